/*
 * Drives the coin store from notifications: a static table pairs each event with a handler, and
 * StartListening binds that table to this object. The first lobby decides whether the store is
 * active, fetches its asset bundle and sets up the sale timers. A loaded bundle, or a closed VIP
 * or league dialog, may then start a coroutine that waits for a quiet screen and opens the store.
 * A surprise reward is kept in a property when it arrives, shown once the purchase success dialog
 * closes, and followed by the store again. OnDestroy ends the coroutines and the observing
 * together.
 */
using System.Collections;
using Features.CoinStoreV2.API;
using Features.CoinStoreV2.SurpriseGift;
using Features.Leagues;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;

namespace Features.CoinStoreV2.Manager;

/// <summary>
/// The second coin store's background work, held by the main scene: on the session's first lobby it loads the
/// store's pack, watches the differential sales (reminders, end notices, tracking) and opens the store by itself
/// when the player has something new to see there; it copies the server's coin store state from spin and league
/// replies and reopens the store after the dialogs that close it for a moment.
/// </summary>
public class CoinStoreV2Manager : Behaviour
{
    public const string AUTO_OPEN_SOURCE = "auto_open";
    public const string ASSET_JOB_NAME = "coinStoreDialog";

    static CoinStoreV2Manager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<CoinStoreV2Manager?> _instance_perGame = new();

    public static CoinStoreV2Manager? Instance => _instance != null ? _instance : null;

    /// <summary>
    /// Taken once at the first lobby; later scene changes rely on this value and don't ask again.
    /// </summary>
    [NonSerialized] public bool isCoinStoreV2Active;
    /// <summary>
    /// True from the scene change request until its completion; it holds back the automatic
    /// opening.
    /// </summary>
    [NonSerialized] public bool inTransition;

    public CoinStoreV2BannerType? CurrentBannerInDisplay { get; set; }

    /// <summary>
    /// Filled when the reward notification arrives and kept until the gift dialog's callback clears
    /// it, since the dialog is queued only after the purchase success dialog closes.
    /// </summary>
    public SurpriseRewardSaleResult? SurpriseRewardSaleResult { get; set; }

    /// <summary>Starts the pack download; a seam for tests.</summary>
    public Action<DependentJob, SoloJobResultHandler?> startSoloJob = (job, done) => SoloJob.Execute(job, done, null);

    /// <summary>Starts a network job; a seam for tests.</summary>
    public Action<DependentJob> startJob = job => job.Start();

    Coroutine? autoOpen;
    readonly List<Coroutine> endRoutines = new();

    /// <summary>
    /// The table is static, so handlers get the manager as an argument instead of capturing one.
    /// The battle pass entry reopens the store only if its dialog still counts as open, and the two
    /// state entries ignore replies that carry no coin store state.
    /// </summary>
    static readonly (string Name, Action<CoinStoreV2Manager, INotification> Handle)[] Observed =
    {
        (AppEvents.ANY_LOBBY_ENTERED_FIRST, (m, _) => m.OnLobbyEnteredFirst()),
        (AppEvents.SCENE_CHANGE_REQUESTED, (m, _) => m.inTransition = true),
        (AppEvents.SCENE_CHANGE_COMPLETE, (m, _) => m.OnSceneChangeComplete()),
        (AppEvents.COINSTORE_V2_BUNDLE_LOADED, (m, _) => { if (CoinStoreV2Utils.ShouldAutoPopUpCoinStore()) m.StartAutoOpen(); }),
        (AppEvents.SPIN_SERVLET_RESULTS_RETURNED, (_, _) => CopySpinState()),
        (AppEvents.LEAGUE_REWARDS_RECEIVED, (_, n) => { if (n.value is LeagueRewardResult { coinstoreV2State: { } s }) UserGameData.instance.UpdateCoinStoreV2State(s); }),
        (AppEvents.VIP_LEVEL_UP_DIALOG_CLOSED, (m, _) => m.OnBonusMayHaveChanged()),
        (AppEvents.LEAGUE_LEADERBOARD_DIALOG_CLOSE, (m, _) => m.OnBonusMayHaveChanged()),
        (AppEvents.BATTLE_PASS_LOBBY_CLOSE, (_, _) => { if (CoinstoreV2MainDialog.IsCoinStoreV2DialogOpen) CoinStoreV2Utils.OpenCoinStore(string.Empty); }),
        (AppEvents.COIN_STORE_V2_CLOSE, (m, _) => m.CurrentBannerInDisplay = null),
        (AppEvents.COIN_STORE_SURPRISE_REWARD_RECEIVED, (m, n) => { if (n.value is SurpriseRewardSaleResult r) m.SurpriseRewardSaleResult = r; }),
        (AppEvents.COINSTORE_PURCHASE_SUCCESS_DIALOG_CLOSE, (m, _) => m.ShowSurpriseGiftDialog()),
        (AppEvents.COIN_STORE_SURPRISE_REWARD_DIALOG_CLOSE, (_, _) => CoinStoreV2Utils.OpenCoinStore(string.Empty)),
    };

    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        // A second manager is reported but still takes over as the current instance.
        if (_instance != null && !ReferenceEquals(_instance, this))
            KORVOLogger.Error(LogChannel.COINSTOREV2, "A second coin store manager was made.", this, false);
        _instance = this;
    }

    protected override void Start() => StartListening();

    public void StartListening()
    {
        // Start and Ensure can both call this on the same object; without the check each handler
        // would be registered twice and run twice per event.
        if (observing.count > 0) return;
        foreach (var (name, handle) in Observed) observing.Observe(name, n => handle(this, n));
    }

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        endRoutines.Clear();
        autoOpen = null;
        observing.StopObserving();
        // Clears the reference only if it is this object, so destroying an older manager doesn't
        // drop a newer one that took its place.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>The manager, made on first use where no scene holds one (tests).</summary>
    public static CoinStoreV2Manager Ensure()
    {
        if (Instance is { } existing) return existing;
        var manager = new GameObject("CoinStoreV2Manager").AddComponent<CoinStoreV2Manager>();
        // Listening begins here at once, so the returned manager reacts to events before its Start
        // has run.
        manager.StartListening();
        return manager;
    }

    // ---- session set-up ----

    public void OnLobbyEnteredFirst()
    {
        isCoinStoreV2Active = CoinStoreV2Utils.IsCoinStoreV2Active;
        if (isCoinStoreV2Active) CheckAndDownloadAssetBundle();
        WatchCampaigns();
    }

    void OnSceneChangeComplete()
    {
        inTransition = false;
        // The check repeats on each arrival in a lobby. If the bundle is already loaded, the
        // loaded notification is posted again, and with it the question whether the store should
        // open by itself.
        if (isCoinStoreV2Active && NavService.LocationIsALobby(NavService.currentLocation)) CheckAndDownloadAssetBundle();
    }

    public void CheckAndDownloadAssetBundle()
    {
        var id = Experiments.CoinStoreV2.assetBundleId;
        // A loaded bundle needs no job, but the notification is still posted because the automatic
        // opening hangs on it.
        if (AssetBundleData.instance?.GetLoadedAssetBundle(id) is not null)
        {
            NotificationCenter.instance.PostNotification(AppEvents.COINSTORE_V2_BUNDLE_LOADED);
            return;
        }
        if (string.IsNullOrEmpty(id))
        {
            KORVOLogger.Error(LogChannel.COINSTOREV2, "CoinStoreV2 asset bundle id null in QUENDA", null, false);
            return;
        }
        startSoloJob(new AssetBundleCdnRepoJob(ASSET_JOB_NAME, id, false), job =>
        {
            // Only success is announced; after a failed download the next arrival in a lobby tries
            // again.
            if (job.status == DependentJob.JobStatus.Success) NotificationCenter.instance.PostNotification(AppEvents.COINSTORE_V2_BUNDLE_LOADED);
        });
    }

    public void WatchCampaigns()
    {
        // Earlier reminders go first, so those scheduled below replace them instead of adding to
        // them.
        CoinStoreV2NotificationManager.CancelAllNotifications();
        foreach (var sale in DifferentialSaleUtils.GetActiveDifferentialSales())
        {
            long left = CampaignManager.instance.TimeLeftInActiveCampaign(sale);
            // A sale with no time left gets neither a reminder nor an end timer, yet it is still
            // tracked below if visible.
            if (left > 0)
            {
                CoinStoreV2NotificationManager.ScheduleSaleReminderNotif(sale);
                endRoutines.Add(StartCoroutine(SaleEnd(sale.GetSaleType(), left)));
            }
            if (DifferentialSaleUtils.IsDifferentialSaleVisible(sale.GetSaleType()))
                Dialog.CoinStoreV2Tracker.Track_ActiveDifferentialSale(sale, CoinStoreV2Utils.GetStoreProductsList());
        }
    }

    IEnumerator SaleEnd(CoinStoreV2SaleType type, long seconds)
    {
        yield return new WaitForSeconds(seconds);
        // Visibility is checked after the wait, not before, so a sale hidden in the meantime ends
        // without a notification.
        if (DifferentialSaleUtils.IsDifferentialSaleVisible(type)) NotificationCenter.instance.PostNotification(AppEvents.COINSTORE_V2_DIFFERENTIAL_SALE_ENDED, type);
    }

    // ---- opening by itself ----

    void OnBonusMayHaveChanged()
    {
        if (CoinStoreV2Utils.HaveAddedNewBonus() || CoinStoreV2Utils.ShouldShowBonusTransition()) StartAutoOpen();
    }

    public void StartAutoOpen()
    {
        // A newer request replaces the waiting one, so two triggers close together open the store
        // once.
        if (autoOpen is not null) StopCoroutine(autoOpen);
        autoOpen = StartCoroutine(CheckAndOpenCoinStoreV2Dialog());
    }

    /// <summary>Waits, without limit, for a quiet screen: no dialog shown or queued, no feature lobby, no reprice or league reward flow, no scene change.</summary>
    public bool CanAutoOpenNow() =>
        DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true }
        && !Utils.AnyFeatureLobbyOpen()
        && !Reprice2021.RepriceManager.ShouldShowRepriceDialogs()
        && !LeaguesUtils.IsLeagueRewardFlowBusy()
        && !inTransition && !NavService.IsTransitioning;

    /// <summary>
    /// Tests the screen once per frame until it is quiet. While there is no dialog manager the test
    /// is false, so the wait goes on. The reason for opening was judged by whoever started this and
    /// isn't checked again here.
    /// </summary>
    IEnumerator CheckAndOpenCoinStoreV2Dialog()
    {
        while (!CanAutoOpenNow()) yield return new WaitForEndOfFrame();
        // Cleared before opening, so a later StartAutoOpen doesn't try to stop a coroutine that
        // has done its waiting.
        autoOpen = null;
        CoinStoreV2Utils.OpenCoinStore(AUTO_OPEN_SOURCE);
    }

    // ---- state copies and the first-time job ----

    static void CopySpinState()
    {
        // A spin result without a coin store state leaves the player's present state untouched.
        if (UserGameData.instance.lastSpinResult is { coinstoreV2State: { } state }) UserGameData.instance.UpdateCoinStoreV2State(state);
    }

    public void RunSetFtueJob()
    {
        var job = new CoinStoreV2SetFtueSeenJob();
        // Runs on success and on failure alike: it frees the running flag and raises the local
        // state to the experiment's version, if there is a state.
        void Done()
        {
            CoinStoreV2SetFtueSeenJob.IsJobRunning = false;
            if (UserGameData.instance.coinStoreV2State is { } state) state.ftueVersion = Experiments.CoinStoreV2.ftueVersion;
        }
        job.JobCompleteEvent += _ => Done();
        job.JobFailedEvent += _ => Done();
        if (CoinStoreV2SetFtueSeenJob.IsJobRunning) return;
        // Set before the job starts; if the job finished inside the start call, setting it
        // afterwards would leave the flag on and block later calls.
        CoinStoreV2SetFtueSeenJob.IsJobRunning = true;
        startJob(job);
    }

    // ---- the surprise gift ----

    void ShowSurpriseGiftDialog()
    {
        if (SurpriseRewardSaleResult is not { } result) return;
        var key = DifferentialSaleUtils.GetSurpriseRewardDialogKey();
        // A gift dialog already in the queue is enough; the stored result stays as it is.
        if (Utils.IsDialogQueued(key)) return;
        DialogManager.instance?.QueueDialogOfType(key, new Dictionary<string, object?> { ["surpriseRewardSaleResult"] = result },
            () => SurpriseRewardSaleResult = null, true);
    }

    /// <summary>Closes the store and opens it anew a moment later, on this object, which outlives the dialog.</summary>
    public void ReOpen(CoinstoreV2MainDialog dialog)
    {
        // The close comes first and the opening waits 0.05 seconds. The coroutine belongs to this
        // manager because one on the dialog could end with it.
        dialog.HandleCloseClicked(false);
        StartCoroutine(OpenAfter(0.05f));
    }

    static IEnumerator OpenAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        CoinStoreV2Utils.OpenCoinStore(string.Empty);
    }
}
