using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.Leagues;

/// <summary>
/// The league's first-time pages (from the league pack, with the valued-VIP page for players who start above the
/// entry tier) and the same pages on demand as the league's info screens. While the first-time pages wait or run the
/// dialog queue is held; every way out of them lets it go.
/// </summary>
public class LeagueFtueManager
{
    public const string StartPrefab = "FtueStarter";
    public const string VIPStopDialog = "WeeklyRaces_Dialog_PreFTUE";
    public const string WRValuedVipDialog = "WeeklyRaces_FTUE_ValuedVIP";
    public const string WR_FTUE_FLAG = "WRFtueCompleted";
    public const string END = "end";
    const string ENTRY_TIER = "NOVICE";
    const float PagePlaneDistance = 49f;

    static readonly string[] Triggers =
    [
        AppEvents.SCENE_CHANGE_COMPLETE, AppEvents.SUPERBONUS_LOBBY_CLOSED, AppEvents.ZUDIZUVARU_LOBBY_CLOSE, AppEvents.ZUDIZUVARU_END_DIALOG_CLOSE, AppEvents.STAMPCARD_FTUE_CLOSE,
        AppEvents.VIP_MYSTERY_REWARD_DIALOG_CLOSE, AppEvents.REPRICE_MOTD_CLOSE, AppEvents.EVENT_PASS_LOBBY_CLOSE, AppEvents.VIP_TOURNEY_LOBBY_CLOSE, AppEvents.VIP_TOURNEY_DAILY_REWARD_DIALOG_CLOSE,
    ];

    readonly LeagueManager manager;
    GameObject? mCurrentPrefab;
    bool mValuedVipDialogShown;
    Action? mCloseCallback;
    bool mInfoInProgress;
    bool waitingForPack;
    bool holdingQueue;
    readonly ObservedNotifications observing = new();

    public LeagueFtueManager(LeagueManager manager)
    {
        this.manager = manager;
        observing.ObserveEach(Triggers, OnTrigger);
        observing.Observe(LeagueManager.LEAGUE_DATA_UPDATED, OnDataUpdated);
    }

    public void Detach()
    {
        observing.StopObserving();
    }

    public bool IsFtueCompleted() => UserGameData.instance?.GetFlag(WR_FTUE_FLAG, 0) == 1;


    public void SetFtueComplete() => UserGameData.instance?.SetFlag(WR_FTUE_FLAG, 1, true);

    public bool isInfoInProgress => mInfoInProgress;
    public bool isHoldingQueue => holdingQueue;
    public GameObject? currentPage => mCurrentPrefab;

    public bool IsEligibleForValuedVIP() =>
        !IsFtueCompleted() && !mValuedVipDialogShown && UserGameData.instance?.leagueState?.tier is { } tier && tier != ENTRY_TIER;

    static bool OtherFeatureHolds() =>
        (Features.SuperBonus.SuperBonusManager.instance?.IsSuperBonusActiveAndDailyReady() ?? false)
        || Features.ZudizuVaru.ZudizuVaruUtil.ShouldHideWRDialogs() || Features.VipTourney.VipTourneyUtil.ShouldHideWRDialogs()
        || Features.StampCard.StampCardUtil.ShouldHideWRDialogs() || Features.EventPass.EventPassUtils.ShouldHideWRDialogs()
        || Features.Reprice2021.RepriceManager.ShouldShowRepriceDialogs() || Utils.IsDialogQueued("vip_mystery_reward");

    void OnTrigger(INotification _) => TryStartFtue();

    /// <summary>
    /// Starts the first-time pages at once, holding the dialog queue, when leagues run, the pages are not done and no
    /// other feature holds the screen (else a later trigger shows them).
    /// </summary>
    public void TryStartFtue()
    {
        if (!MayStartNow() || !manager.IsAlive) return;
        BeginPages();
    }

    // Not over pages already up or waiting (a second chain would stack its pages), nor for a failed pack: no load would ever come, and the mask and held queue would stay for good.
    bool MayStartNow() => LeagueManager.IsLeagueEnabled && !IsFtueCompleted() && !OtherFeatureHolds() && !mInfoInProgress && !waitingForPack
        && mCurrentPrefab is null && !manager.isBundleDownloadFailed;

    void BeginPages()
    {
        HoldQueue(true);
        if (manager.IsBundleLoaded())
        {
            StartPages();
            return;
        }
        waitingForPack = true;
        observing.Observe(LeagueManager.WEEKLY_RACES_BUNDLE_LOADED, OnPackLoaded);
        manager.ShowLoading(LeagueManager.LoadingReason.BUNDLE_DOWNLOAD_FTUE);
    }

    void OnPackLoaded(INotification _)
    {
        observing.StopObserving(LeagueManager.WEEKLY_RACES_BUNDLE_LOADED, OnPackLoaded);
        waitingForPack = false;
        manager.HideLoading(LeagueManager.LoadingReason.BUNDLE_DOWNLOAD_FTUE);
        StartPages();
    }

    /// <summary>The pack did not arrive: the waiting pages give up and the screen is freed.</summary>
    public void OnBundleDownloadFailed()
    {
        if (!waitingForPack) return;
        observing.StopObserving(LeagueManager.WEEKLY_RACES_BUNDLE_LOADED, OnPackLoaded);
        waitingForPack = false;
        manager.HideLoading(LeagueManager.LoadingReason.BUNDLE_DOWNLOAD_FTUE);
        HoldQueue(false);
    }

    void HoldQueue(bool hold)
    {
        holdingQueue = hold;
        DialogManager.instance?.SetCheckOnUpdate(!hold);
    }

    void StartPages()
    {
        manager.GetLeagueStatsManager()?.TrackFtueStart();
        manager.GetAudioManager()?.StartMusic();
        ShowPrefab(VIPStopDialog);
    }

    /// <summary>The info pages on demand; <paramref name="closeCallback"/> runs when they end (none: the league dialog opens).</summary>
    public void StartInfo(Action? closeCallback)
    {
        if (mInfoInProgress) return;
        mInfoInProgress = true;
        mCloseCallback = closeCallback;
        manager.GetLeagueStatsManager()?.TrackInfoButtonClick(false);
        var starter = LeagueTemplates.Instantiate(StartPrefab, manager.gameObject);
        string? first = starter is null ? null : (RuntimeAddedScript.AttachScript(starter, "FtueStartScript") as FtueStartScript)?.GetStartingPrefab();
        ShowPrefab(first);
    }

    void ShowPrefab(string? name)
    {
        var page = LeagueTemplates.Instantiate(name, manager.gameObject);
        if (page is null)
        {
            // A missing page stops the chain, and is let go of: kept, the held queue froze every later dialog for good.
            StopChain();
            return;
        }
        mCurrentPrefab = page;
        if (page.GetComponent<Varnog.Engine.UI.Canvas>() is { } canvas)
        {
            // The pages stand just in front of the league camera, over the lobby's own screens.
            canvas.planeDistance = PagePlaneDistance;
            if (manager.uiCamera?.GetComponent<Camera>() is { } camera) canvas.worldCamera = camera;
        }
        if (name == WRValuedVipDialog) RuntimeAddedScript.AttachScript(page, nameof(korvo.LeagueValuedVIP));
        if (page.GetComponentInChildren<LeagueFtueLinker>() is { } linker) linker.SetNextButtonCallback(OnNextClicked);
    }

    public void OnNextClicked(string next)
    {
        DestroyPage();
        if (next != END)
        {
            ShowPrefab(next);
            return;
        }
        if (IsEligibleForValuedVIP())
        {
            mValuedVipDialogShown = true;
            ShowPrefab(WRValuedVipDialog);
            return;
        }
        EndChain();
    }

    void DestroyPage()
    {
        if (mCurrentPrefab is null) return;
        mCurrentPrefab.SetActive(false);
        DestroyUtilities.KorvoDestroy(mCurrentPrefab);
        mCurrentPrefab = null;
    }

    void StopChain()
    {
        mInfoInProgress = false;
        mCloseCallback = null;
        HoldQueue(false);
    }

    void EndChain()
    {
        manager.GetLeagueStatsManager()?.TrackInfoButtonClick(true);
        mInfoInProgress = false;
        var callback = mCloseCallback;
        mCloseCallback = null;
        if (callback is not null) callback();
        else manager.ShowLeagueDialog(false);
        HoldQueue(false);
        if (!IsFtueCompleted())
        {
            manager.GetAudioManager()?.EndMusic();
            manager.GetLeagueStatsManager()?.TrackFtueEnd();
            SetFtueComplete();
        }
    }

    void OnDataUpdated(INotification _)
    {
        if (UserGameData.instance?.leagueState?.state != LeagueState.State.PROCESSREWARDS || mCurrentPrefab is null) return;
        DestroyPage();
        mInfoInProgress = false;
        // Ended without their last page, the pages would hold the queue, and every later dialog, for good.
        HoldQueue(false);
        manager.ShowLeagueDialog(false);
    }
}
