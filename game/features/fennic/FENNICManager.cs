using System.Collections;
using korvo.campaigns;
using Features;
using korvo.FENNIC;
using korvo.notifications;
using korvo.social;
using UI.FENNIC;
using UI.FENNIC.managers;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The road leaderboard's runtime: decides whether the event is on (for the player, the event and a machine), keeps
/// the last leaderboard reply fresh on a once-a-second refresh routine whose rate follows the time left, runs the
/// countdown of the registered timer labels, starts the reward flow when the server reports a completed level or an
/// ended event, credits a collected reward and takes the reward a server event delivers.
/// </summary>
public class FENNICManager : SeasonFeatureManager<FENNICManager>
{
    public const float REFRESH_RATE_ONE_UNIT = 1.0f;
    public const float REFRESH_RATE_NORMAL = 120.0f;
    public const float REFRESH_RATE_QUICK = 30.0f;
    public const float REFRESH_RATE_EVENT_END = 5.0f;

    public const string FENNIC_DATA_UPDATED = AppEvents.FENNIC_DATA_UPDATED;
    public const string FENNIC_BUNDLE_LOADED = AppEvents.FENNIC_BUNDLE_LOADED;
    public const string FENNIC_EVENT_ENDED = AppEvents.FENNIC_EVENT_ENDED;

    const string SPIN_FINISHED = AppEvents.SPIN_FINISHED;
    const string SUPERBONUS_LOBBY_CLOSED = AppEvents.SUPERBONUS_LOBBY_CLOSED;

    /// <summary>The manager of the start-up scene; none before it starts or after it is destroyed.</summary>
    public static FENNICManager? instance { get => current; private set => current = value; }

    /// <summary>Whether the feature runs on a machine (id, variant fragment); the visual-trigger loader asks before a machine loads.</summary>
    public static Func<string, string?, bool> IsFENNICEnabledOnMachine { get => IsFENNICEnabledOnMachine_perGame.Value; set => IsFENNICEnabledOnMachine_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<string, string?, bool>> IsFENNICEnabledOnMachine_perGame = new(() => (machine, variant) => IsEnabledOnMachine(machine, variant));

    /// <summary>Enabled for the player with its current event running; other features ask it.</summary>
    public static Func<bool> IsFENNICEnabledAndActive { get => IsFENNICEnabledAndActive_perGame.Value; set => IsFENNICEnabledAndActive_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> IsFENNICEnabledAndActive_perGame = new(() => () => IsFENNICEnabled() && IsCurrentFENNICEventActive());

    public FENNICLeaderboardData? _fennicLeaderboardData;
    public FENNICRewardResult? _fennicRewardResult;
    public FENNICRewardManager? _fennicRewardManager;
    public FENNICFtueManager? _fennicFtueManager;
    public FENNICAudioManager? _fennicAudioManager;
    public FENNICLocalNotifications? _fennicLocalNotifications;

    FENNICLeaderboardJob? mJob;
    DependentJob? mAssetBundleJob;
    Coroutine? checkDataRoutine;
    bool isCheckDataRunning;
    bool mIsBundleDownloaded;
    bool mIsInitialized;
    bool mInTransition;
    int mRefreshCounter;
    bool mRewardFlowStarted;
    bool isLobbyEnteredFirst;
    bool pendingLobbyEntered, pendingSceneChanged;
    Coroutine? featureTimerRoutine;
    readonly List<Text> timerTexts = new();

    public bool IsDataInitialized { get; private set; }
    public bool isRcaTriggered { get; private set; }
    public bool inBonusGame { get; private set; }
    public PayoutResult? lastPayoutResult { get; private set; }
    public bool isRewardFlowStarted => mRewardFlowStarted;
    public bool isRefreshing => isCheckDataRunning;
    public int refreshCounter => mRefreshCounter;

    static FENNICPlayerState? State => UserGameData.instance.fennicPlayerState;

    // ---- enablement ----

    public static bool IsFENNICEnabled()
    {
        if (UserGameData.instance.currentMachineDefinition is { } machine && machine.IsHighRoller()) return false;
        if (!CampaignManager.instance.IsCampaignOfTypeActive<FENNICTierCampaign>()) return false;
        return State is { eventId: { Length: > 0 } };
    }

    public static bool IsCurrentFENNICEventActive() => FENNICUtil.GetTimeLeftForEvent(State?.eventId) > 0;

    static bool IsEnabledOnMachine(string? machineId, string? variantId)
    {
        if (!IsFENNICEnabled() || !IsCurrentFENNICEventActive() || GlobalGameData.instance?.fennicDefinitions is not { } defs) return false;
        if (machineId is not null && defs.excludedMachines is { } machines && machines.Any(m => Same(m, machineId))) return false;
        if (variantId is not null && defs.excludedVariants is { } variants && variants.Any(v => Same(v, variantId))) return false;
        return defs.bundleId is not null && Framework.DialogUtils.GetAssetBundle(defs.bundleId) is not null;
    }

    static bool Same(string? a, string b) => a is not null && string.Equals(a.ToUpperInvariant(), b.ToUpperInvariant(), StringComparison.Ordinal);

    // ---- life ----

    protected override void Listen()
    {
        instance = this;
        ServerEventManager.RegisterCallback(ServerEvents.FENNIC_PENDING_REWARD, HandleFENNICCoinReward);
        _fennicRewardManager = new FENNICRewardManager(this);
        _fennicFtueManager = new FENNICFtueManager();
        _fennicAudioManager = new FENNICAudioManager();
        _fennicLocalNotifications = new FENNICLocalNotifications();
        Observe(AppEvents.SCENE_CHANGE_REQUESTED, OnSceneChangeRequested);
        Observe(AppEvents.SCENE_CHANGE_COMPLETE, OnSceneChangeComplete);
        Observe(AppEvents.PAYOUT_RECEIVED, OnPayoutReceived);
        Observe(SPIN_FINISHED, OnSpinFinished);
    }

    protected internal override void TakeFirstLobbyEntry(INotification notification) => OnAnyLobbyEnteredFirst(notification);

    protected internal override void TakeRestart(INotification notification) => OnGameRestarted(notification);

    protected internal override void TakeBonusGameEnter(INotification notification) => OnBonusGameEnter(notification);

    protected internal override void TakeBonusGameExit(INotification notification) => OnBonusGameExit(notification);

    protected override void OnDestroy()
    {
        if (mJob is not null) mJob.JobCompleteEvent -= OnUpdateResponse;
        mJob = null;
        // The one-off wait for the super bonus lobby goes with the manager's other observations.
        _fennicFtueManager?.Detach();
        _fennicAudioManager?.Detach();
        base.OnDestroy();
    }

    // ---- lobby entries, scene changes ----

    static bool SuperBonusWaiting => Features.SuperBonus.SuperBonusManager.instance is { } superBonus && superBonus.IsSuperBonusActiveAndDailyReady();

    void OnAnyLobbyEnteredFirst(INotification _) => EnterFirstLobby();

    public void EnterFirstLobby()
    {
        if (SuperBonusWaiting)
        {
            pendingLobbyEntered = true;
            Observe(SUPERBONUS_LOBBY_CLOSED, OnSuperBonusLobbyClosed);
            return;
        }
        KORVOLogger.Log(LogChannel.FENNIC, "In lobby entered first");
        isLobbyEnteredFirst = true;
        if (!IsFENNICEnabled() || State is not { } state) return;
        UpdateData();
        if (!mIsInitialized && state.state is not (FENNICState.LEVEL_REWARD or FENNICState.END_REWARD))
        {
            mIsInitialized = true;
            StartCheckData();
        }
        if (FtueManager.getInstance.isFTUEComplete) StartDownloadBundle();
        FENNICTracker.TrackCurrentRank(state);
        if (featureTimerRoutine is not null) StopCoroutine(featureTimerRoutine);
        featureTimerRoutine = StartCoroutine(FeatureTimer(state.eventId));
        _fennicRewardManager?.ProcessPendingRewards();
    }

    void OnSceneChangeRequested(INotification _)
    {
        KORVOLogger.Log(LogChannel.FENNIC, "In change scene requested");
        mInTransition = true;
    }

    void OnSceneChangeComplete(INotification _) => CompleteSceneChange();

    public void CompleteSceneChange()
    {
        if (SuperBonusWaiting)
        {
            pendingSceneChanged = true;
            Observe(SUPERBONUS_LOBBY_CLOSED, OnSuperBonusLobbyClosed);
            return;
        }
        KORVOLogger.Log(LogChannel.FENNIC, "In change scene completed");
        bool firstJustHandled = isLobbyEnteredFirst;
        mInTransition = false;
        lastPayoutResult = null;
        isRcaTriggered = false;
        inBonusGame = false;
        if (!firstJustHandled && IsFENNICEnabled() && IsCurrentFENNICEventActive()
            && State is { state: not (FENNICState.LEVEL_REWARD or FENNICState.END_REWARD) })
            DoDelayedUpdate();
        isLobbyEnteredFirst = false;
        StartDownloadBundle();
    }

    void OnSuperBonusLobbyClosed(INotification _)
    {
        StopObserving(SUPERBONUS_LOBBY_CLOSED, OnSuperBonusLobbyClosed);
        if (pendingLobbyEntered)
        {
            pendingLobbyEntered = false;
            EnterFirstLobby();
        }
        if (pendingSceneChanged)
        {
            pendingSceneChanged = false;
            CompleteSceneChange();
        }
    }

    void OnGameRestarted(INotification _)
    {
        IsDataInitialized = false;
        mIsInitialized = false;
    }

    void OnBonusGameEnter(INotification _)
    {
        KORVOLogger.Log(LogChannel.FENNIC, "OnBonus game enter");
        inBonusGame = true;
    }

    void OnBonusGameExit(INotification _)
    {
        inBonusGame = false;
        lastPayoutResult = null;
        KORVOLogger.Log(LogChannel.FENNIC, "Making bonus game null");
    }

    void OnPayoutReceived(INotification notification) => lastPayoutResult = notification.value as PayoutResult;

    void OnSpinFinished(INotification _) => isRcaTriggered = false;

    // ---- data and refresh ----

    public void UpdateData()
    {
        KORVOLogger.Log(LogChannel.FENNIC, "calling update data");
        if (mJob is not null) return;
        var job = new FENNICLeaderboardJob();
        mJob = job;
        job.JobCompleteEvent += OnUpdateResponse;
        job.JobFailedEvent += OnUpdateFailed;
        job.Start();
    }

    void OnUpdateFailed(DependentJob job)
    {
        job.JobCompleteEvent -= OnUpdateResponse;
        job.JobFailedEvent -= OnUpdateFailed;
        if (ReferenceEquals(mJob, job)) mJob = null;
    }

    void OnUpdateResponse(DependentJob job)
    {
        job.JobCompleteEvent -= OnUpdateResponse;
        job.JobFailedEvent -= OnUpdateFailed;
        if (ReferenceEquals(mJob, job)) mJob = null;
        if (job is FENNICLeaderboardJob board) ApplyLeaderboard(board.results);
    }

    /// <summary>
    /// Takes a leaderboard reply: a state in play is stored at once; a completed level or ended event starts the reward
    /// flow, which stores it once the flow proceeds (until then the HUDs keep showing the old state).
    /// </summary>
    public void ApplyLeaderboard(FENNICLeaderboardData? data)
    {
        _fennicLeaderboardData = data;
        try { ApplyState(data); }
        finally { _fennicLocalNotifications?.TrySchedulingLocalNotifications(); }
    }

    void ApplyState(FENNICLeaderboardData? data)
    {
        if (data?.fennicPlayerState is not { } state) return;
        IsDataInitialized = true;
        if (state.state == FENNICState.IN_PROGRESS && State is { } stored && stored.rank != state.rank)
            FENNICTracker.TrackRankChange(state.rank, stored.rank, state.level);
        if (state.state is not (FENNICState.LEVEL_REWARD or FENNICState.END_REWARD))
        {
            KORVOLogger.Log(LogChannel.FENNIC, "updating fennic state");
            UserGameData.instance.UpdateFENNICState(state);
            NotificationCenter.instance.PostNotification(FENNIC_DATA_UPDATED);
        }
        else StartCoroutine(StartRewardFlow());
    }

    public void StartCheckData()
    {
        if (isCheckDataRunning) return;
        isCheckDataRunning = true;
        checkDataRoutine = StartCoroutine(CheckData());
    }

    public void StopCheckData()
    {
        if (!isCheckDataRunning) return;
        KORVOLogger.Log(LogChannel.FENNIC, "stopping check data");
        if (checkDataRoutine is not null) StopCoroutine(checkDataRoutine);
        checkDataRoutine = null;
        isCheckDataRunning = false;
    }

    IEnumerator CheckData()
    {
        while (true)
        {
            RefreshTick();
            yield return new WaitForSeconds(REFRESH_RATE_ONE_UNIT);
        }
    }

    /// <summary>One pass of the refresh routine: counts a second when refreshing may run; true when it asked for a delayed update.</summary>
    public bool RefreshTick()
    {
        if (!IsFENNICEnabled()) return false;
        float rate = IsCurrentFENNICEventActive() ? GetRefreshRate() : GetEndRefreshRate();
        if (State is null || mInTransition || !FtueManager.getInstance.isFTUEComplete || NavService.isErrorActive) return false;
        mRefreshCounter++;
        if (mRefreshCounter <= rate) return false;
        DoDelayedUpdate();
        mRefreshCounter = 0;
        return true;
    }

    /// <summary>The quick rate in the event's last hour (1 to 3599 s left), else the normal rate.</summary>
    public float GetRefreshRate() => RateFor(FENNICUtil.GetTimeLeftForEvent(State?.eventId));

    public static float RateFor(long timeLeft) => timeLeft is >= 1 and <= 3599 ? GetQuickUpdateRate() : GetNormalRefreshRate();

    public static float GetQuickUpdateRate() => OrDefault(VRuntimeManager.GetFENNICQuickUpdateRate(), REFRESH_RATE_QUICK);

    public static float GetNormalRefreshRate() => OrDefault(VRuntimeManager.GetFENNICNormalRefreshRate(), REFRESH_RATE_NORMAL);

    public static float GetEndRefreshRate() => OrDefault(VRuntimeManager.GetFENNICEndRefreshRate(), REFRESH_RATE_EVENT_END);

    static float OrDefault(int configured, float constant) => configured != 0 ? configured : constant;

    public void DoDelayedUpdate()
    {
        KORVOLogger.Log(LogChannel.FENNIC, "starting delay update");
        StartCoroutine(DelayedUpdate());
    }

    IEnumerator DelayedUpdate()
    {
        yield return new WaitForSeconds(2f);
        UpdateData();
    }

    // ---- rewards ----

    /// <summary>
    /// The reward flow: refreshing stops, the flow waits while dialogs may not show, then the reward is requested and
    /// the reply's state stored. It always runs on the manager, so leaving a machine never strands a started flow.
    /// </summary>
    public IEnumerator StartRewardFlow()
    {
        if (mRewardFlowStarted) yield break;
        StopCheckData();
        mRewardFlowStarted = true;
        while (QuestsLobby.instance != null || mInTransition || !CanShowDialog() || inBonusGame || isRcaTriggered) yield return null;
        KORVOLogger.Log(LogChannel.FENNIC, "starting processing reward");
        _fennicRewardManager?.processRewards();
        KORVOLogger.Log(LogChannel.FENNIC, "updating fennic state");
        if (_fennicLeaderboardData?.fennicPlayerState is { } state) UserGameData.instance.UpdateFENNICState(state);
        NotificationCenter.instance.PostNotification(FENNIC_DATA_UPDATED);
    }

    /// <summary>Starts the reward flow on the manager itself (a flow asked for by a machine's HUD too).</summary>
    public void RunRewardFlow() => StartCoroutine(StartRewardFlow());

    public void CompleteRewardFlow() => mRewardFlowStarted = false;

    /// <summary>
    /// A failed reward request ends the flow and restarts refreshing, which the flow stopped: left started, the flow
    /// would never run again in the session. The next refresh, still showing the reward, starts it again.
    /// </summary>
    public void OnRewardRequestFailed()
    {
        CompleteRewardFlow();
        StartCheckData();
    }

    public bool CanShowDialog()
    {
        var user = UserGameData.instance;
        if (user.currentMachineState is { } machineState && machineState.HasBonusGame()) return false;
        // Only a machine the catalogue knows has a variant to judge; an unknown one does not hold rewards back.
        if (user.currentMachineDefinition is { } machine && GlobalGameData.instance?.machineContent?.FindMachine(machine.machineId) is { } item
            && !IsFENNICEnabledOnMachine(machine.machineId, item.GetVariantNameFragment())) return false;
        if (lastPayoutResult is not { } payout) return true;
        if (payout.bonusTriggers is { Count: > 0 } || payout.freeReels) return false;
        if (payout.extraUserRewards is not null) isRcaTriggered = true;
        return payout.moduleState?.respinState is null;
    }

    public void OnRewardCollect(FENNICRewardResult? reward, long totalReward)
    {
        UserGameData.instance.ChangeCoinsBalanceBy(totalReward, CoinChangedReason.FENNIC, false, reward, true, false, false);
        FENNICRewardManager.ClearPendingRewardData();
        mRewardFlowStarted = false;
        StartCheckData();
    }

    /// <summary>
    /// The server event that carries a reward: an empty or unreadable reward is ignored and not acknowledged; any
    /// other is acknowledged and kept as the pending reward.
    /// </summary>
    public void HandleFENNICCoinReward(JSON serverEvent)
    {
        if (ReadCoinReward(serverEvent) is not { } read) return;
        ServerEventManager.AcknowledgeEvent(read.Id);
        FENNICRewardManager.SetPendingRewardData(read.Reward);
    }

    public static (string Id, FENNICRewardResult Reward)? ReadCoinReward(JSON? serverEvent)
    {
        if (serverEvent is null || !serverEvent.isValid) return null;
        var id = serverEvent.getString("id", string.Empty, string.Empty) ?? string.Empty;
        var text = serverEvent.getJSON("data")?.getString("REWARD", string.Empty, string.Empty) ?? string.Empty;
        if (text.Length == 0) return null;
        var reward = FENNICRewardManager.ReadReward(text);
        return reward is null ? null : (id, reward);
    }

    // ---- pack ----

    public void StartDownloadBundle()
    {
        if (mIsBundleDownloaded || !IsFENNICEnabled() || !FtueManager.getInstance.isFTUEComplete || mAssetBundleJob is not null) return;
        var job = new AssetBundleCdnRepoJob(AssetBundleData.FENNIC_ASSET_PACK_ID, AssetBundleData.FENNIC_ASSET_PACK_ID, false);
        mAssetBundleJob = job;
        SoloJob.Execute(job, OnBundleJobEnded, OnBundleJobEnded);
    }

    void OnBundleJobEnded(DependentJob job)
    {
        if (!ReferenceEquals(mAssetBundleJob, job)) return;
        if (job.status != DependentJob.JobStatus.Success)
        {
            // The job is kept, so no download starts again this run: a first-time flow waiting for the pack gives up.
            if (job.status is DependentJob.JobStatus.Failed or DependentJob.JobStatus.Skipped or DependentJob.JobStatus.Cancelled) FENNICFtueManager.instance?.OnBundleUnavailable();
            return;
        }
        mAssetBundleJob = null;
        mIsBundleDownloaded = true;
        NotificationCenter.instance.PostNotification(FENNIC_BUNDLE_LOADED);
    }

    public AssetPack? GetAssetBundle() => FENNICUtil.GetAssetBundle();

    public bool IsBundleLoaded() => mIsBundleDownloaded;

    /// <summary>The pack's download ended without the pack; it is not asked for again in this run.</summary>
    public bool IsBundleDownloadFailed => !mIsBundleDownloaded && mAssetBundleJob is { status: DependentJob.JobStatus.Failed or DependentJob.JobStatus.Skipped or DependentJob.JobStatus.Cancelled };

    // ---- pictures ----

    /// <summary>Puts a member's network picture on an image once it has downloaded; an id of none leaves the image as it is.</summary>
    public void SetProfileImageAsync(string? networkId, Image? image)
    {
        if (string.IsNullOrEmpty(networkId) || image is null) return;
        StartCoroutine(LoadProfileImage(networkId, image));
    }

    IEnumerator LoadProfileImage(string networkId, Image image)
    {
        // As large as the image's current sprite texture; an image with no sprite asks at the size it is shown.
        var current = image.sprite?.texture;
        var shown = image.rectTransform?.rect;
        int width = Math.Max(1, current?.Width ?? (shown is { } r ? (int)r.width : 0));
        int height = Math.Max(1, current?.Height ?? (shown is { } h ? (int)h.height : 0));
        Texture? downloaded = null;
        yield return SocialCenter.instance.GetProfilePictureOfNonFriend(
            FacebookSocialNetwork.GetPictureURL(networkId, width, height, null), width, height, t => downloaded = t.Version > 0 ? t : null);
        // A picture that never loaded (version 0) and a dialog closed while it was on its way keep the default.
        if (downloaded is null || !image.IsAlive || !image.gameObject.activeSelf || !image.gameObject.activeInHierarchy) yield break;
        try
        {
            image.sprite = new Sprite(downloaded, new RectF(0, 0, downloaded.Width, downloaded.Height), System.Numerics.Vector2.Zero);
        }
        catch (Exception)
        {
            // The image keeps the picture it had.
        }
    }

    // ---- countdown ----

    public void RegisterForTimeUpdate(Text label)
    {
        if (State is { } state) label.text = TimerText(FENNICUtil.GetTimeLeftForEvent(state.eventId));
        if (!timerTexts.Contains(label)) timerTexts.Add(label);
    }

    public void UnRegisterForTimeUpdate(Text label) => timerTexts.Remove(label);

    public void UpdateTimerTexts(string text)
    {
        timerTexts.RemoveAll(t => t == null);
        foreach (var label in timerTexts) label.text = text;
    }

    static string TimerText(long seconds) => Utils.GetTimerText(seconds);

    IEnumerator FeatureTimer(string? eventId)
    {
        while (true)
        {
            long left = FENNICUtil.GetTimeLeftForEvent(eventId);
            UpdateTimerTexts(TimerText(left));
            if (left <= 0)
            {
                NotificationCenter.instance.PostNotification(FENNIC_EVENT_ENDED);
                yield break;
            }
            yield return new WaitForSeconds(CountdownWait(left));
        }
    }

    /// <summary>Beyond a day the countdown next wakes on a whole number of days left; within the last day each second.</summary>
    public static float CountdownWait(long timeLeft) => timeLeft > 86400 ? timeLeft % 86400 : 1f;
}
