using korvo;
using Varnog.Engine;
using PlayerPrefs = korvo.PlayerPrefs;
using Varnog.Engine.Assets;

namespace Features.DailyChallengesV2;

/// <summary>What the daily challenges' manager, requests, HUD and tracker share: the data, the time left, the pack and the dialogs.</summary>
public static class DailyChallengesV2Util
{
    public const string PROD_MESSAGE = "Whoops something went wrong! Please restart the app.";

    public static IntermediateJsonObjects.DailyChallengesV2JsonObject? Data() => GlobalGameData.instance?.dailyChallengeV2Data;

    public static bool hasDailyChallengesV2Data => Data() is not null;

    public static DateTime nowUTC => TimeUtils.utcStart.AddSeconds(TimeUtils.NowInUTC);

    /// <summary>
    /// Until the campaign's last day the player counts down to the end of the UTC day, the day the challenges
    /// change; on the last day, to the campaign's end.
    /// </summary>
    public static long GetTimeLeft()
    {
        long left = DailyChallengesV2Manager.instance?.EventTimeLeft ?? 0;
        return left <= DailyChallengesV2Constants.DAY_DURATION ? left : TimeUtils.GetNextMidNightTimeInUTC() - TimeUtils.NowInUTC;
    }

    public static AssetPack? GetAssetBundle()
    {
        if (Data()?.assetBundleId is not { Length: > 0 } id) return null;
        if (AssetBundleData.instance is { } bundles && bundles.HasLoadedAssetBundle(id)) return bundles.GetLoadedAssetBundle(id);
        DailyChallengesV2Manager.instance?.DownloadDailyChallengesV2Bundle();
        return null;
    }

    public static bool IsDailyChallengesAssetBundleDownloaded() => IsBundleLoaded();

    static bool BundleLoaded() => Data()?.assetBundleId is { Length: > 0 } id && AssetBundleData.instance?.HasLoadedAssetBundle(id) == true;

    /// <summary>Whether the feature's pack is loaded; a seam for tests.</summary>
    public static Func<bool> IsBundleLoaded { get => IsBundleLoaded_perGame.Value; set => IsBundleLoaded_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> IsBundleLoaded_perGame = new(() => BundleLoaded);

    public static bool IsDialogQueued(string key) =>
        DialogManager.instance is { } dialogs && dialogs.FindDialogType(key) is { } type && dialogs.isDialogTypeQueuedOrShowing(type);

    public static bool HasSeenInfoDialog()
    {
        int version = DailyChallengesV2RampManager.GetActiveVersion();
        return version == -1 || PlayerPrefs.GetInt(DailyChallengesV2Constants.INFO_PREF, 0) == version;
    }

    public static bool CanShowMOTDDialog()
    {
        if (IsDialogQueued(DailyChallengesV2Constants.DAILY_CHALLENGES_V2_MOTD_DIALOG) || !DailyChallengesV2RampManager.IsDailyChallengesV2UnlockedAtCurrentLevel()) return false;
        int version = DailyChallengesV2RampManager.GetActiveVersion();
        return version != -1 && PlayerPrefs.GetInt(DailyChallengesV2Constants.MOTD_PREF, 0) != version && DailyChallengesV2RampManager.IsFtueComplete();
    }

    public static DailyChallengesV2State? GetActiveDailyChallengeState() => UserGameData.instance.dailyChallengesV2State;

    public static int GetActiveDay()
    {
        if (GetActiveDailyChallengeState() is { } state) return state.activeDay;
        KORVOLogger.Warning(LogChannel.DAILYCHALLENGESV2, "Daily Challenges V2 usergame data state is null");
        return 0;
    }

    public static int GetActiveChallengeNumber()
    {
        if (GetActiveDailyChallengeState() is { } state) return state.activeChallengeNumber;
        KORVOLogger.Warning(LogChannel.DAILYCHALLENGESV2, "Daily Challenges V2 usergame data state is null");
        return 0;
    }

    /// <summary>Opens the feature's lobby in its container once its pack is loaded; another feature's lobby keeps it closed.</summary>
    public static void ShowDailyChallengesV2Lobby(string? source)
    {
        if (korvo.QuestsLobby.instance is not null || CollectionsLobby.instance is not null
            || DeruvuZezuzezNodeLobby.instance is not null || DeruvuZezuzezMissionLobby.instance is not null
            || ZudizuVaruLobby.instance is not null || ZodedAZizerLobby.instance is not null || EventPassLobby.instance is not null)
            return;
        if (BattlePassLobby.instance is not null) HandleBpLobbyOpenCase();
        DailyChallengesV2Tracker.TrackMainUIView(source, GetActiveDailyChallengeState()?.activeDay ?? 0);
        if (GetAssetBundle() is not { } pack || DailyChallengesV2LobbyContainer.instance is not { } container) return;
        if (pack.LoadAsset<Varnog.Engine.Templates.Template>(DailyChallengesV2Constants.DAILY_CHALLENGES_V2_LOBBY_PREFAB) is not { } template) return;
        var lobby = EngineObject.Instantiate(template, container.transform, true);
        RuntimeAddedScript.AttachScript(lobby, "DailyChallengesV2Lobby");
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.DAILY_CHALLENGES_V2_LOBBY_OPEN);
    }

    /// <summary>The battle pass lobby gives way to this one and comes back, once, when this one closes.</summary>
    public static void HandleBpLobbyOpenCase()
    {
        // Closed as its own button closes it, so its music stops and the sounds it paused come back.
        BattlePassLobby.instance?.CloseLobby();
        var waiting = new korvo.notifications.ObservedNotifications();
        waiting.Observe(AppEvents.DAILY_CHALLENGES_V2_LOBBY_CLOSE, _ =>
        {
            waiting.StopObserving();
            Features.BattlePass.BattlePassUtil.ShowBattlePassLobby(string.Empty);
        });
    }
}
