/*
 * Answers the game's questions about the player's current boost: whether it runs, how long it has
 * left, whether a reward or a retrigger is due, and which dialog fits. State comes from
 * UserGameData and tuning from GlobalGameData, read afresh on each call and never cached here, so
 * two calls in a row can differ. Time checks compare the current time with an activation time plus
 * a length in seconds. Per-boost settings go through GetBoostConfigByName, which first resolves
 * the player's variant and then looks up the boost in that variant's map.
 */
using System.Globalization;
using Features.Booms.Data;
using Framework.Campaigns.CampaignTypes;
using Framework.GameNotifications.Common;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using Varnog.Engine.Assets;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.Booms;

/// <summary>
/// Readers of the player's boost, as the server last sent it, and of the boosts' data file. The rest of the game
/// reads a boost only through these, so each answers its default when the state, the boost or the data is absent.
/// </summary>
public static class BoomsUtil
{
    const string PROD_MESSAGE = "Whoops something went wrong! Please restart the app.";

    /// <summary>
    /// UserGameData.instance must exist before a state reader is called; only the state inside it
    /// may be null. The data readers also accept a missing GlobalGameData.instance.
    /// </summary>
    static BoomsPlayerState? State => UserGameData.instance.boomsPlayerState;
    static BoostState? Boost => State?.activeBoostState;
    static BoomsJsonObject? Data => GlobalGameData.instance?.boomsData;
    /// <summary>
    /// In seconds, since it is compared with activation times that have retriggerTimeOutInSecs
    /// added to them.
    /// </summary>
    static long Now => TimeUtils.NowInUTC;
    static string NewSuffix => SpecialWinTypesUtils.AreNewWinTypesEnabled() ? "_NEW" : string.Empty;

    internal static void LogError(string message) => KORVOLogger.Error(LogChannel.BOOMS, message, null, false, PROD_MESSAGE, true);

    public static BoostState? GetActiveBoostState() => Boost;
    public static string? GetActiveBoostName() => Boost?.activeBoostName;
    /// <summary>The multiplier whether or not the boost still runs; callers that apply it check <see cref="IsBoostActive(BoostName)"/> first.</summary>
    public static float GetActiveBoostMultiplier() => Boost?.multiplier ?? 0f;
    public static long GetActiveBoostDuration() => Boost?.duration ?? 0;
    public static long GetActiveBoostActivationTime() => Boost?.activationTime ?? 0;
    public static long GetActiveBoostPayout() => Boost?.activeBoostPayout ?? 0;
    public static int GetActiveDayNumber() => State?.activeDayNumber ?? 0;
    public static int GetActiveDayBoostCount() => State?.activeDayBoostCount ?? 0;
    /// <summary>
    /// Versions are compared with the one saved when a dialog was shown; -1 means no state, and the
    /// first-time checks below refuse it.
    /// </summary>
    public static int GetActiveVersion() => State?.activeVersion ?? -1;
    public static long GetRetriggerActivationTime() => State?.retriggerActivationTime ?? 0;
    public static List<int>? GetBoostOrderList() => State?.boostOrderList;
    public static bool IsRetriggerActive() => State?.isRetrigger ?? false;
    public static bool IsBoostRewardGranted() => State?.boostRewardGranted ?? false;
    public static bool IsBoostTriggeredFromSpin() => State?.triggeredFromLastSpin ?? false;

    /// <summary>The spin that triggered a boost is not itself boosted; the name is the caller's boost, already checked active.</summary>
    public static bool IsBoostTriggeredFromSpin(BoostName name) => IsBoostActive(name) && IsBoostTriggeredFromSpin();

    /// <summary>
    /// The end is exclusive: activated at 1000 for 60 seconds, a boost is active at 1059 and over
    /// at 1060. The start is not tested, so an activation time still ahead counts as active.
    /// </summary>
    public static bool IsBoostActive() => Boost is { } b && Now < b.activationTime + b.duration;

    /// <summary>
    /// The name must match the enum member exactly, including case, and the boost must still be
    /// running.
    /// </summary>
    public static bool IsBoostActive(BoostName name) =>
        Boost?.activeBoostName is { } active && active == name.ToString() && IsBoostActive();

    /// <summary>Never more than the duration, also when the activation lies ahead; 0 or less once ended.</summary>
    public static long GetActiveBoostTimeLeft() =>
        Math.Min(GetActiveBoostActivationTime() + GetActiveBoostDuration() - Now, GetActiveBoostDuration());

    public static int GetActiveBoostNumber() => GetBoostNumber(GetActiveBoostName());

    /// <summary>
    /// Only an exact, case-sensitive member name gives a number: "LEAGUE" gives 3 and "league"
    /// gives 0. Enum.TryParse also accepts digits, so "3" would pass as LEAGUE without the
    /// int.TryParse test; with it the result is 0.
    /// </summary>
    public static int GetBoostNumber(string? name) =>
        !string.IsNullOrEmpty(name) && Enum.TryParse<BoostName>(name, false, out var n) && Enum.IsDefined(n) && !int.TryParse(name, out _) ? (int)n : 0;

    /// <summary>
    /// Picks the balance that the named boost adds to. Any name without its own case, null
    /// included, falls through to coins.
    /// </summary>
    public static long GetFinalTotalForABoost(string? name) => name switch
    {
        "LEAGUE" => UserGameData.instance.leagueState?.score ?? 0,
        "VIP_POINTS" => UserGameData.instance.vipPoints,
        _ => UserGameData.instance.coins,
    };

    /// <summary>
    /// A payout under 1 means there is nothing to grant, which also covers having no boost. This
    /// one waits for the boost to end, while ShouldGiveReward is already true during the run.
    /// </summary>
    public static bool IsRewardGrantPending() => !IsBoostActive() && GetActiveBoostPayout() >= 1 && !IsBoostRewardGranted();
    public static bool ShouldGiveReward() => GetActiveBoostPayout() >= 1 && !IsBoostRewardGranted();

    /// <summary>
    /// The summary follows the grant, so the granted flag must be set here, the reverse of the
    /// reward checks. The config lookup comes last because it can log errors and is needed only
    /// once the first two tests pass.
    /// </summary>
    public static bool IsSummaryPendingForBoost() =>
        GetActiveBoostPayout() >= 1 && IsBoostRewardGranted() && GetBoostConfigByName(GetActiveBoostName()) is { showSummary: true };

    public static bool ShouldShowSummary(string? name) => GetBoostConfigByName(name)?.showSummary ?? false;

    /// <summary>
    /// A missing config gives 0, which makes the retrigger window end at the moment it starts.
    /// </summary>
    public static long GetBoostRetriggerTimeOut(string? name) => GetBoostConfigByName(name)?.retriggerTimeOutInSecs ?? 0;

    /// <summary>
    /// With a retrigger activation at 5000 and a timeout of 300, the window is open up to 5299 and
    /// shut at 5300. Each read repeats the config lookup for the active boost.
    /// </summary>
    static long RetriggerEnd => GetRetriggerActivationTime() + GetBoostRetriggerTimeOut(GetActiveBoostName());
    public static bool IsValidForRetrigger() => Now < RetriggerEnd;
    /// <summary>
    /// Falls to 0 and below once the window has passed; the purchase dialogs close on anything
    /// under 1.
    /// </summary>
    public static long GetRetriggerTimeLeft() => RetriggerEnd - Now;
    /// <summary>
    /// True while the window is open and the state's retrigger flag is not set, so it tells of an
    /// offer still open and not of a retriggered boost running.
    /// </summary>
    public static bool IsBoostInRetrigger() => !IsRetriggerActive() && IsValidForRetrigger();

    /// <summary>One bought retrigger per triggered boost.</summary>
    public static bool CanBuyRetrigger() => Experiments.Booms.isEnabled && !IsBoostActive() && !IsRetriggerActive();

    /// <summary>
    /// CanBuyRetrigger can be true with no boost at all, so the name is tested first. The
    /// BoostRetriggerBuy experiment must be off, as it switches the offer to the dialog with
    /// several packs.
    /// </summary>
    public static bool CanPurchaseRetrigger() =>
        GetActiveBoostName() is not null && CanBuyRetrigger() && IsValidForRetrigger() && !Experiments.BoostRetriggerBuy.isEnabled;

    /// <summary>The window is not checked: a coin purchase started inside it completes after it.</summary>
    public static bool CanCompleteRetriggerPurchase() =>
        GetActiveBoostName() is not null && CanBuyRetrigger() && !Experiments.BoostRetriggerBuy.isEnabled;

    /// <summary>
    /// For LEAGUE under the new win types the key ends in "_LEAGUE_NEW". Callers check for an
    /// active boost first, since a null name would leave the part after the underscore empty.
    /// </summary>
    public static string GetInfoDialogKey() => BoomsConstants.DIALOG_KEY_INFO + "_" + GetActiveBoostName() + NewSuffix;
    public static string GetSummaryDialogKey() => BoomsConstants.DIALOG_KEY_SUMMARY + "_" + GetActiveBoostName() + NewSuffix;
    public static string GetRewardDialogKey() => BoomsConstants.DIALOG_KEY_REWARD + "_" + GetActiveBoostName() + NewSuffix;
    /// <summary>
    /// The two purchase keys hold no boost name, so one dialog serves all the boosts.
    /// </summary>
    public static string GetSinglePurchaseDialogKey() => BoomsConstants.DIALOG_KEY_SINGLE_RETRIGGER_PURCHASE + NewSuffix;
    public static string GetMultiplePurchaseDialogKey() => BoomsConstants.DIALOG_KEY_MULTIPLE_RETRIGGER_PURCHASE + NewSuffix;

    public static string GetRetriggerPurchaseDialogKey() =>
        Experiments.BoostRetriggerBuy.isEnabled ? GetMultiplePurchaseDialogKey() : GetSinglePurchaseDialogKey();

    /// <summary>
    /// Offers the info dialog once per boost name and version: the dialog saves the version when
    /// shown, so a saved 3 blocks version 3 and lets version 4 through. A dialog already in the
    /// queue is not offered again.
    /// </summary>
    public static bool CanShowActiveBoostFTUE() =>
        GetActiveBoostName() is { } name && !Utils.IsDialogQueued(GetInfoDialogKey()) && GetActiveVersion() != -1
        && PlayerPrefs.GetInt(BoomsConstants.INFO_DIALOG_PREF + name) != GetActiveVersion();

    /// <summary>
    /// Works like the info check with its own saved version. Both purchase dialogs write the same
    /// preference, so seeing either one counts for both.
    /// </summary>
    public static bool CanShowRetriggerFTUE() =>
        GetActiveBoostName() is { } name && !Utils.IsDialogQueued(GetRetriggerPurchaseDialogKey()) && GetActiveVersion() != -1
        && PlayerPrefs.GetInt(BoomsConstants.RETRIGGER_DIALOG_PREF + name) != GetActiveVersion();

    /// <summary>
    /// False also when there is no DialogManager yet.
    /// </summary>
    public static bool IsDialogValidForBoost(string key) => DialogManager.instance?.FindDialogType(key) is not null;

    /// <summary>
    /// "Seen" here means that one of the boost's dialogs is in the dialog queue, not that the
    /// player has looked at it.
    /// </summary>
    public static bool IsBoomsDialogSeen()
    {
        if (GetActiveBoostName() is null) return false;
        string[] always = [GetInfoDialogKey(), GetSinglePurchaseDialogKey(), GetMultiplePurchaseDialogKey(), BoomsConstants.DIALOG_KEY_PURCHASE_SUCCESS];
        if (always.Any(Utils.IsDialogQueued)) return true;
        // Summary and reward keys count only when a dialog type is found for them, a test the keys
        // above do not go through.
        return new[] { GetSummaryDialogKey(), GetRewardDialogKey() }.Any(k => IsDialogValidForBoost(k) && Utils.IsDialogQueued(k));
    }

    public static string GetBoostTrigger()
    {
        // Number 0 covers a null, unknown or "NONE" name, so past this line the name is set and
        // the parse below finds a member.
        if (GetActiveBoostNumber() == 0) return "NONE";
        var member = Enum.Parse<BoostName>(GetActiveBoostName()!.ToUpperInvariant());
        // Only BIG_WIN has a separate trigger for the new win types; the other names are returned
        // unchanged.
        return member == BoostName.BIG_WIN ? "BIG_WIN" + NewSuffix : member.ToString();
    }

    /// <summary>Hours and minutes of boost time; seconds are never shown.</summary>
    public static string GetCountDownString(long seconds)
    {
        // Catches zero and negative times, which the arithmetic below is not meant for.
        if (seconds < 1) return "00:00:00";
        long hours = seconds / 3600, rest = seconds % 3600;
        // 36000 is ten hours and 599 is the last second before ten minutes, the points where a
        // leading zero is no longer needed. 5400 gives 1 hour and a rest of 1800, so "01:30:00";
        // 300 gives "00:05:00". Hours are not capped, so 360000 gives "100:00:00".
        return (seconds < 36000 ? "0" : "") + hours.ToString(CultureInfo.InvariantCulture) + ":"
            + (rest <= 599 ? "0" : "") + (rest / 60).ToString(CultureInfo.InvariantCulture) + ":00";
    }

    /// <summary>The running clock of the boost panel and dialogs: hours always shown, "00:00:00" once the time is up.</summary>
    public static string GetTimerText(long secondsLeft) => TimeUtils.CreateCountdownStringForLeftSeconds(secondsLeft, "00:00:00", true);

    /// <summary>
    /// The data's pack id, "NEW" appended under the new win types; none without boost data. A data file without a pack
    /// id gives its empty or absent id as it is (or the bare "NEW"): see <see cref="HasPackId"/>.
    /// </summary>
    public static string? GetAssetBundleId() =>
        Data is not { } data ? null : SpecialWinTypesUtils.AreNewWinTypesEnabled() ? data.assetBundleId + "NEW" : data.assetBundleId;

    /// <summary>Whether the boost data names a pack at all, so that <see cref="GetAssetBundleId"/> is a pack to fetch or bind.</summary>
    public static bool HasPackId() => Data?.assetBundleId is { Length: > 0 };

    /// <summary>
    /// An empty or absent id is stopped here, so no lookup is made for it.
    /// </summary>
    public static AssetPack? GetAssetBundle() =>
        GetAssetBundleId() is { Length: > 0 } id ? AssetBundleData.instance?.GetLoadedAssetBundle(id) : null;

    public static bool HasBoomsData() => Data is not null;
    public static int GetNoOfBoosts() => Data?.noOfBoosts ?? 0;
    public static int GetNoOfBuyPacks() => Data?.noOfBuyPacks ?? 0;
    public static int GetHudToggleTimeInLobby() => Data?.hudToggleTimeInLobby ?? 0;
    public static int GetHudToggleTimeInMachine() => Data?.hudToggleTimeInMachine ?? 0;
    public static int GetTooltipShowTime() => Data?.tooltipShowTime ?? 0;
    public static List<string>? GetExcludedMachines() => Data?.excludedMachines;
    /// <summary>
    /// Without data the delay is 10 seconds, unlike the other numbers here, which fall back to 0.
    /// </summary>
    public static float GetRewardJobDelaySeconds() => Data?.rewardJobDelaySeconds ?? 10f;
    public static List<string>? GetExcludedVariants() => Data?.excludedVariants;
    public static Dictionary<int, string>? GetBoostsNameMap() => Data?.boostNameMap;
    public static bool IsNotificationsEnabled() => Data?.notificationsEnabled ?? false;
    public static Dictionary<GameNotificationId, BoomsNotificationData>? GetNotifications() => Data?.notifications;
    public static Dictionary<string, string>? GetNotificationTitleTexts() => Data?.notificationsTitleTexts;
    public static Dictionary<string, BoomsConfig>? GetBoomsConfigMap() => Data?.boomsConfigMap;

    /// <summary>
    /// A missing map and a missing id both give null, so callers need only one test.
    /// </summary>
    public static BoomsNotificationData? GetNotificationData(GameNotificationId id) => GetNotifications()?.GetValueOrDefault(id);
    public static Dictionary<string, string>? GetNotificationSubtitleTexts(GameNotificationId id) => GetNotificationData(id)?.notificationsSubTitleTexts;

    /// <summary>
    /// The name is tested first because a dictionary lookup throws on a null key.
    /// </summary>
    public static string? GetNotificationSubTitleForBoost(GameNotificationId id, string? name) =>
        name is not null ? GetNotificationSubtitleTexts(id)?.GetValueOrDefault(name) : null;

    public static string? GetNotificationTitleForBoost(string? name) => name is not null ? GetNotificationTitleTexts()?.GetValueOrDefault(name) : null;

    /// <summary>Seconds from now; an end warning whose lead exceeds the boost is due at once.</summary>
    public static long GetNotificationTriggerTime(GameNotificationId id) => GetNotificationData(id) switch
    {
        null => 0,
        { type: BoomsNotificationData.TYPE.START } d => d.notificationTriggerInSeconds,
        var d => Math.Max(0, GetActiveBoostDuration() - d.notificationTriggerInSeconds),
    };

    /// <summary>
    /// Finds the tuning for the player's variant, taking the state's variant first and the tuning
    /// campaign's second. Each missing step ends in null; logError decides whether the steps after
    /// the state check report it.
    /// </summary>
    public static BoomsConfig? GetCurrentVariantBoomsConfig(bool logError)
    {
        // A missing state is logged even when logError is false.
        if (State is not { } state)
        {
            LogError("Booms state null");
            return null;
        }
        if (GetBoomsConfigMap() is not { } map)
        {
            if (logError) LogError("boomsConfigMap null");
            return null;
        }
        var variant = state.activeVariant;
        // The campaign is asked only when the state names no variant.
        if (string.IsNullOrEmpty(variant) && CampaignManager.instance.GetActiveCampaignOfType<BoomsTuningCampaign>() is { } tuning)
        {
            KORVOLogger.Warning(LogChannel.BOOMS, "BoomsUtil: Booms variant null setting to:" + tuning.boomsVariant);
            // Only the local copy changes. The state keeps its empty variant, so the next call
            // takes this path and warns again.
            variant = tuning.boomsVariant;
        }
        // Reached with an empty variant when no tuning campaign is active or when the campaign
        // names none either.
        if (string.IsNullOrEmpty(variant))
        {
            if (logError) LogError("Booms variant null");
            return null;
        }
        if (map.TryGetValue(variant, out var config)) return config;
        if (logError) LogError("boomsConfigMap doesn't contain key " + variant);
        return null;
    }

    /// <summary>
    /// Asks for errors to be logged, so a reader polled by a timer, such as GetRetriggerTimeLeft,
    /// logs on each tick while the config is missing.
    /// </summary>
    public static Dictionary<string, BoostConfig>? GetCurrentVariantBoostConfigMap() => GetCurrentVariantBoomsConfig(true)?.boostConfigMap;

    /// <summary>
    /// Returning early on an empty name keeps a player without a boost from causing config errors
    /// in the log, and keeps a null key out of the dictionary.
    /// </summary>
    public static BoostConfig? GetBoostConfigByName(string? name) =>
        string.IsNullOrEmpty(name) ? null : GetCurrentVariantBoostConfigMap()?.GetValueOrDefault(name);
}
