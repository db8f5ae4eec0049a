using System.Globalization;
using Framework;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.ZodedAZizer;

/// <summary>
/// Zoded-a-zizer's toolbox: readers of the data file and the player's round with safe answers when either is missing,
/// whether the event runs, its countdown texts, the machine exclusion and opening its lobby. Holds no state of its own.
/// </summary>
public static class ZodedAZizerUtils
{
    /// <summary>The dialogs that count as the event holding the screen (the back button, other features' queues).</summary>
    public static List<string> dialogKeys { get => dialogKeys_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<string>> dialogKeys_perGame = new(() => [
        ZodedAZizerConstants.ZODED_A_ZIZER_MOTD_DIALOG, ZodedAZizerConstants.ZODED_A_ZIZER_INFO_DIALOG, ZodedAZizerConstants.ZODED_A_ZIZER_FEATURE_END_DIALOG,
        ZodedAZizerConstants.ZODED_A_ZIZER_JACKPOT_CLAIM_DIALOG, ZodedAZizerConstants.ZODED_A_ZIZER_JACKPOT_TIMER_END_DIALOG,
    ]);

    const float DEFAULT_STOP_WAIT = 4f;

    static void LogError(string message) => KORVOLogger.Error(LogChannel.ZODEDAZIZER, message, null, false, ZodedAZizerConstants.PROD_MESSAGE, true);

    static ZodedAZizerState? State => UserGameData.instance.zodedAZizerState;

    // Data.

    public static bool hasZodedAzizerData() => GlobalGameData.instance?.zodedAZizerData is not null;

    public static ZodedAZizerJsonObject? GetZodedAZizerData() => GlobalGameData.instance?.zodedAZizerData;

    public static JackpotMeter? GetJackpotMeter() => GetZodedAZizerData()?.jackpotMeter;

    public static Dictionary<string, ZodedAZizerConfig>? GetZodedAZizerConfigs() => GetZodedAZizerData()?.zodedAZizerConfigMap;

    /// <summary>The player's variant's configuration; a state without a variant is given the tuning campaign's.</summary>
    public static ZodedAZizerConfig? GetCurrentVariantZodedAZizerData(bool logError = true)
    {
        if (State is not { } state)
        {
            LogError("ZodedAZizer state null");
            return null;
        }
        if (GetZodedAZizerConfigs() is not { } map)
        {
            LogError("ZodedAZizer config map is null");
            return null;
        }
        var variant = state.activeVariant;
        if (string.IsNullOrEmpty(variant))
        {
            if (CampaignManager.instance.GetActiveCampaignOfType<ZodedAZizerTuningCampaign>() is not { } tuning) return null;
            variant = tuning.zodedAZizerVariant;
            LogError("ZodedAZizer variant null setting to:" + variant);
        }
        if (variant is not null && map.TryGetValue(variant, out var config)) return config;
        if (logError) LogError("zodedAZizer configMap doesn't contain key " + variant);
        return null;
    }

    public static Dictionary<string, ZodedAZizerConfig.WheelBonusCredit>? GetWheelData(int wheel) => wheel switch
    {
        1 => GetCurrentVariantZodedAZizerData()?.wheel1,
        2 => GetCurrentVariantZodedAZizerData()?.wheel2,
        3 => GetCurrentVariantZodedAZizerData()?.wheel3,
        _ => null,
    };

    public static Varnog.Engine.Assets.AssetPack? GetAssetBundle()
    {
        var id = GetZodedAZizerData()?.assetBundleId;
        if (string.IsNullOrEmpty(id) || AssetBundleData.instance is not { } packs || !packs.HasLoadedAssetBundle(id)) return null;
        return packs.GetLoadedAssetBundle(id);
    }

    /// <summary>The data file's wait before the wheel stops by itself; without data it waits four seconds.</summary>
    public static float GetStopButtonWaitDuration() => GetZodedAZizerData() is { } data ? data.stopButtonWaitDuration : DEFAULT_STOP_WAIT;

    // On or off.

    /// <summary>The event runs for the player: the campaigns, the experiment and a state of the running version.</summary>
    public static bool IsZodedAZizerActive()
    {
        if (!FtueManager.getInstance.isFTUEComplete || !Experiments.ZodedAZizer.isEnabled) return false;
        var campaigns = CampaignManager.instance;
        if (campaigns.GetActiveCampaignOfType<ZodedAZizerVersionCampaign>() is not { } version) return false;
        if (campaigns.GetActiveCampaignOfType<ZodedAZizerTuningCampaign>() is null) return false;
        return State is { } state && state.activeVersion == version.version;
    }

    /// <summary>The event runs here: never in, or on the way into, the high-roller lobby, nor on a high-roller machine.</summary>
    public static bool IsZodedAZizerEnabled()
    {
        var location = NavService.IsTransitioning ? NavService.nextLocation : NavService.currentLocation;
        if (location == NavService.Location.HrrLobby) return false;
        if (NavService.IsMachineActive && UserGameData.instance.currentMachineDefinition is { } machine && machine.IsHighRoller()) return false;
        return IsZodedAZizerActive();
    }

    public static int GetActiveVersion() => CampaignManager.instance.GetActiveCampaignOfType<ZodedAZizerVersionCampaign>()?.version ?? -1;

    public static bool HasSeenFTUE() => PlayerPrefs.GetInt(ZodedAZizerConstants.FTUE_PREF, -1) == GetActiveVersion();

    public static void SetSeenFTUE() => PlayerPrefs.SetInt(ZodedAZizerConstants.FTUE_PREF, GetActiveVersion());

    /// <summary>Whether the feature a milestone reward feeds runs, by the reward's exact name; names of no feature are on.</summary>
    public static bool IsRewardActive(string? reward) => reward switch
    {
        "FENNIC" or "ZQM" => FENNICManager.IsFENNICEnabledAndActive(),
        "BINGO" => BingoManager.isBingoEnabled(),
        "DZ" => DeruvuZezuzezUtils.IsDeruvuZezuzezActive(),
        "QUESTS" => Features.Quests.QuestsManager.instance is { isFeatureActive: true },
        "COLLECTIONS" => Features.Collections.CollectionsManager.instance is { isFeatureActive: true },
        _ => true,
    };

    public static bool isZodedAZizerDialogsSeen() =>
        ZodedAZizerLobby.instance != null || ZodedAZizerWheelBonusUI.instance != null || dialogKeys.Any(Utils.IsDialogQueued);

    public static void ShowInfoDialog()
    {
        if (Utils.IsDialogQueued(ZodedAZizerConstants.ZODED_A_ZIZER_INFO_DIALOG)) return;
        if (ZodedAZizerWheelBonusUI.instance is { } wheel && wheel.isActiveAndEnabled && wheel.gameObject.activeInHierarchy) return;
        DialogManager.instance?.QueueDialogOfType(ZodedAZizerConstants.ZODED_A_ZIZER_INFO_DIALOG);
    }

    /// <summary>The mystery box of the reply the open lobby holds, else the one the lobby last remembered.</summary>
    public static string GetMysteryBoxRewardType() =>
        ZodedAZizerLobby.instance?.result?.data is { mysteryBoxResponse: { } box }
            ? box.type.ToString()
            : PlayerPrefs.GetString(ZodedAZizerConstants.MYSTERY_BOX_RESPONSE_PREF, string.Empty);

    public static GameObject? InstantiateGameObjectWithPrefab(string name, GameObject? parent, bool worldPositionStays) =>
        FeatureUtils.InstantiateGameObjectWithPrefab(name, parent, LogChannel.ZODEDAZIZER, worldPositionStays);

    /// <summary>Opens the lobby screen under its container; false while another feature lobby is open or the pack or container is missing.</summary>
    public static bool ShowZodedAZizerLobby()
    {
        if (Utils.AnyFeatureLobbyOpen() || GetAssetBundle() is not { } pack || ZodedAZizerLobbyContainer.instance is not { } container) return false;
        if (pack.LoadAsset<Template>(ZodedAZizerConstants.ZODED_A_ZIZER_LOBBY_PREFAB) is not { } template) return false;
        if (EngineObject.Instantiate(template) is not GameObject lobby) return false;
        lobby.transform.SetParent(container.transform, true);
        RuntimeAddedScript.AttachScript(lobby, nameof(ZodedAZizerLobby));
        NotificationCenter.instance.PostNotification(AppEvents.ZODED_A_ZIZER_LOBBY_OPEN);
        return true;
    }

    // Countdowns.

    public static string CreateCountdownStringForLeftDaysHoursMinutes(long secondsLeft, string? messageAfterCountdown, bool days, bool hours, bool minutes)
    {
        if (secondsLeft <= 0 && !string.IsNullOrEmpty(messageAfterCountdown)) return messageAfterCountdown;
        var text = string.Empty;
        long rest = secondsLeft;
        if (days)
        {
            text += (rest / 86400).ToString(CultureInfo.InvariantCulture) + "d ";
            rest %= 86400;
        }
        if (hours)
        {
            text += (rest / 3600).ToString(CultureInfo.InvariantCulture) + "h ";
            rest %= 3600;
        }
        if (minutes) text += (rest / 60).ToString(CultureInfo.InvariantCulture) + "m";
        return text;
    }

    public static string CreateCountdownStringForLeftHoursMinutes(long secondsLeft, string? messageAfterCountdown)
    {
        if (secondsLeft < 1 && !string.IsNullOrEmpty(messageAfterCountdown)) return messageAfterCountdown;
        long s = Math.Max(0, secondsLeft);
        return (s / 3600).ToString(CultureInfo.InvariantCulture) + ":" + (s % 3600 / 60).ToString("00", CultureInfo.InvariantCulture) + ":"
            + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    public static string GetTimeLeft() => TimeLeftText(ZodedAZizerManager.instance?.EventTimeLeft ?? 0);

    /// <summary>Up to a full day the hours form, beyond it days and hours.</summary>
    public static string TimeLeftText(long secondsLeft) =>
        secondsLeft < 86401 ? CreateCountdownStringForLeftHoursMinutes(secondsLeft, null) : CreateCountdownStringForLeftDaysHoursMinutes(secondsLeft, null, true, true, false);

    // Machines.

    static bool Listed(List<string>? list, string? value) =>
        value is not null && list is not null && list.Any(e => e is not null && e.ToUpperInvariant() == value.ToUpperInvariant());

    /// <summary>The HUD neither animates nor invites a higher bet on an excluded machine; an unknown machine is not excluded.</summary>
    public static bool IsMachineExcluded(string? machineId)
    {
        if (machineId is null || GlobalGameData.instance?.machineContent?.FindMachine(machineId) is not { } entry || GetZodedAZizerData() is not { } data) return false;
        return Listed(data.excludedMachines, machineId) || Listed(data.excludedVariants, entry.GetVariantNameFragment());
    }

    // Meter thresholds: wheel k is earned at f(k) × maxCoinsSunk, truncated.

    public static int WheelCount(ZodedAZizerConfig? config) => config?.wheelMeter?.Count ?? 0;

    public static long Threshold(ZodedAZizerConfig? config, long maxCoinsSunk, int wheel)
    {
        if (wheel <= 0 || config?.wheelMeter is not { } meter || !meter.TryGetValue(wheel.ToString(CultureInfo.InvariantCulture), out var fraction)) return 0;
        double product = fraction * maxCoinsSunk;
        return product >= long.MaxValue ? long.MaxValue : product <= long.MinValue ? long.MinValue : (long)product;
    }

    /// <summary>
    /// How far the coins sunk fill wheel k's stretch of the meter. A stretch of no width (equal thresholds, a meter of
    /// 0) reads full once reached rather than dividing by zero.
    /// </summary>
    public static float SegmentFill(long coinsSunk, long from, long to)
    {
        if (to <= from) return coinsSunk >= to ? 1f : 0f;
        return (float)(((double)coinsSunk - from) / ((double)to - from));
    }
}
