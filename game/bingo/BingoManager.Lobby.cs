/*
 * Brings bingo into a lobby visit: reminders, asset pack, HUD icon and dialogs. Start checks that
 * bingo runs here, then attaches the icon or loads the pack first, and observes the lobby's
 * notifications. The pack, the events HUD and the intro animation can become ready in different
 * orders, so each one's handler tries again, with hudAttached and introAnimationFinished holding
 * the progress. QueueIntroDialog picks the dialog, and OnDestroy removes the observers.
 */
using Features.Reprice2021;
using korvo.campaigns;
using korvo.notifications;

namespace korvo;

public partial class BingoManager
{
    public const string HUD_KEY = "Bingo";
    public const string INTRO_DIALOG = "bingo_intro";
    public const string V2_INTRO_DIALOG = "bingo_v2_intro";
    public const string STATUS_DIALOG = "bingo_status";
    public const string V2_STATUS_DIALOG = "bingo_v2_status";
    public const string INTRO_VIEWED_FLAG = "bingo_intro_dialog_viewed";
    public const string V2_INTRO_VIEWED_FLAG = "bingo_v2_intro_dialog_viewed";

    [NonSerialized] public BingoCampaign? bingoCampaign;
    [NonSerialized] public AssetBundleCdnRepoJob? bingoJob;
    [NonSerialized] public bool introAnimationFinished;
    [NonSerialized] public bool hudAttached;
    /// <summary>
    /// Set once Start has registered its observers, so OnDestroy skips the removal after an early
    /// return.
    /// </summary>
    [NonSerialized] bool observing;

    /// <summary>
    /// The campaign version is part of the key, so a new version starts with no day stored: version
    /// 3 gives "BINGO_V2_INFO_3".
    /// </summary>
    public static string V2InfoKey(BingoCampaign campaign) => "BINGO_V2_INFO_" + campaign.version.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Start of a lobby visit: reminders, the pack, the HUD icon and the dialogs, in the lobbies bingo runs in.</summary>
    protected override void Start()
    {
        if (!isBingoEnabled())
        {
            BingoNotifications.CancelAll();
            return;
        }
        bingoCampaign = ActiveCampaign;
        if (bingoCampaign is null) return;
        // Reminders are scheduled before the lobby checks, so they are set even in a lobby where
        // bingo does not run.
        BingoNotifications.ScheduleCampaign(bingoCampaign, Definition);
        if (LobbyName(NavService.nextLocation) is not { } lobby) return;
        // Comparing with true also stops on a missing definition or a missing lobby list.
        if (Definition?.activeLobbies?.Contains(lobby) != true) return;
        string pack = Definition.assetBundleId ?? string.Empty;
        if (AssetBundleData.instance?.HasLoadedAssetBundle(pack) == true) AttachHUD(null);
        else
        {
            bingoJob = new AssetBundleCdnRepoJob(pack, pack, false);
            SoloJob.Execute(bingoJob, OnBundleLoadComplete, OnBundleLoadFailed);
        }
        var bus = NotificationCenter.instance;
        bus.AddObserver(AppEvents.LOBBY_FINISH_INTRO_ANIMATION, HandleFinishIntroAnimation);
        bus.AddObserver(AppEvents.EVENTS_HUD_INITIALIZED, AttachHUD);
        bus.AddObserver(AppEvents.ZUDIZUVARU_LOBBY_CLOSE, QueueIntroDialog);
        bus.AddObserver(AppEvents.REPRICE_MOTD_CLOSE, QueueIntroDialog);
        observing = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        bingoJob = null;
        if (!observing) return;
        var bus = NotificationCenter.instance;
        bus.RemoveObserver(AppEvents.LOBBY_FINISH_INTRO_ANIMATION, HandleFinishIntroAnimation);
        bus.RemoveObserver(AppEvents.EVENTS_HUD_INITIALIZED, AttachHUD);
        bus.RemoveObserver(AppEvents.ZUDIZUVARU_LOBBY_CLOSE, QueueIntroDialog);
        bus.RemoveObserver(AppEvents.REPRICE_MOTD_CLOSE, QueueIntroDialog);
    }

    void OnBundleLoadComplete(DependentJob _)
    {
        bingoJob = null;
        AttachHUD(null);
    }

    void OnBundleLoadFailed(DependentJob _)
    {
        bingoJob = null;
        KORVOLogger.Error(LogChannel.BINGO, "Bingo bundle load failed");
    }

    /// <summary>The icon in the events HUD when it is in use; then the intro once the lobby's intro has played.</summary>
    public void AttachHUD(INotification? _)
    {
        // Without a usable events HUD, or with the icon already attached, the icon is skipped and
        // the intro check below still runs.
        if (EventsHUDManager.Instance is { } events && EventsHUDManager.IsQUENDAEnabled() && !hudAttached)
        {
            var pack = AssetBundleData.instance?.GetLoadedAssetBundle(Definition?.assetBundleId);
            // A pack not loaded yet ends the attempt; OnBundleLoadComplete calls this method again
            // once it is there.
            if (pack is null) return;
            string template = bingoCampaign?.bingoCampaignVersion == BingoCampaign.BingoVersion.V1 ? "Feature_Bingo_v1" : "Feature_Bingo";
            // hudAttached stays false when no icon was added, so a later notification can retry.
            if (events.AddHud(pack, HUD_KEY, template) is null) return;
            hudAttached = true;
        }
        // If the animation has not finished, HandleFinishIntroAnimation queues the dialog later.
        if (introAnimationFinished) QueueIntroDialog(null);
    }

    void HandleFinishIntroAnimation(INotification? _)
    {
        introAnimationFinished = true;
        QueueIntroDialog(null);
    }

    /// <summary>
    /// The intro the first time, else (daily bingo) the status once per campaign day; never over the zudizu-varu lobby
    /// or the reprice message, whose closing asks again.
    /// </summary>
    public void QueueIntroDialog(INotification? _)
    {
        if (ZudizuVaruLobby.instance is not null || RepriceManager.ShowingRepriceMotd) return;
        var campaign = bingoCampaign ?? ActiveCampaign;
        if (campaign is null) return;
        bool v2 = campaign.bingoCampaignVersion == BingoCampaign.BingoVersion.V2;
        var dialogs = DialogManager.instance;
        // Checked before anything is stored, so a missing dialog manager does not use up the day's
        // status.
        if (dialogs is null) return;
        // This method only reads the viewed flag; until it is set elsewhere, each call asks for
        // the intro again and never reaches the status.
        if (UserGameData.instance.GetFlag(v2 ? V2_INTRO_VIEWED_FLAG : INTRO_VIEWED_FLAG, 0) == 0)
        {
            dialogs.QueueDialogOfType(v2 ? V2_INTRO_DIALOG : INTRO_DIALOG,
                new Dictionary<string, object?> { ["allowMultiples"] = false, ["family"] = "session_start" });
            return;
        }
        // Only V2 has a daily status, so other versions end here once the intro has been viewed.
        if (!v2) return;
        int day = campaign.GetBingoV2Day();
        string key = V2InfoKey(campaign);
        // With nothing stored the value reads −1, which matches no day from 0 up. If 1 is stored
        // on day 2, the status is queued and 2 is stored; further calls that day return here.
        if (PlayerPrefs.GetInt(key, -1) == day) return;
        dialogs.QueueDialogOfType(V2_STATUS_DIALOG, new Dictionary<string, object?> { ["allowMultiples"] = false });
        // The day is marked when the dialog is queued, not when the player sees it.
        PlayerPrefs.SetInt(key, day);
    }
}
