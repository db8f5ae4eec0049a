using System.Collections;
using System.Globalization;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.Leagues;

/// <summary>
/// The weekly leagues' runtime: decides whether leagues run, keeps the bucket's data fresh with a once-a-second
/// refresh routine, applies the scores spins report between refreshes, announces rank, zone and phase changes,
/// downloads the league pack, runs the league screens' loading mask, opens the screen that fits the race phase and
/// owns the reward flow of a finished race. It lives on the persistent start-up object, so it exists before the
/// first servlet reply and the pending-reward event always has its receiver.
/// </summary>
public partial class LeagueManager : SeasonFeatureManager<LeagueManager>
{
    public enum LoadingReason
    {
        DATA_UPDATE = 0,
        BUNDLE_DOWNLOAD_FTUE = 1,
    }

    public const float REFRESH_RATE_NORMAL = 300.0f;
    public const float REFRESH_RATE_LEAGUE_PROGRESS_ENDED = 5.0f;
    public const float REFRESH_RATE_LEAGUE_ENDED_REWARDS = 5.0f;
    public const float REFRESH_RATE_LOCAL_SCORE_UPDATE = 300.0f;
    public const float REFRESH_RATE_ONE_UNIT = 1.0f;
    public const string LEAGUE_PENDING_REWARDS = "LEAGUE_PENDING_REWARDS";
    public const string DEFAULT_BUNDLE = "WEEKLYRACES";

    public const string LEAGUE_DATA_UPDATED = AppEvents.LEAGUE_DATA_UPDATED;
    public const string LEAGUE_RANK_CHANGED = AppEvents.LEAGUE_RANK_CHANGED;
    public const string LEAGUE_PLSTATUS_CHANGED = AppEvents.LEAGUE_PLSTATUS_CHANGED;
    public const string LEAGUE_STATE_CHANGED = AppEvents.LEAGUE_STATE_CHANGED;
    public const string WEEKLY_RACES_BUNDLE_LOADED = AppEvents.WEEKLY_RACES_BUNDLE_LOADED;
    public const string LEAGUE_REWARDS_RECEIVED = AppEvents.LEAGUE_REWARDS_RECEIVED;

    /// <summary>The manager of the start-up scene; none before it starts or after it is destroyed.</summary>
    public static LeagueManager? instance => current;

    public static bool hasInstance => current is not null;

    [RuntimeScriptField] public GameObject? loadingMaskCanvas;
    [RuntimeScriptField] public GameObject? uiCamera;
    [RuntimeScriptField] public List<GameObject> vipTierBadge = new();

    public LeagueData? leagueData;
    public LeagueRewardData? reward;
    public bool pendingShowLeagueDialog;

    LeagueGetJob? mJob;
    int mRefreshCounter;
    LeagueScoreEntry? mPrevEntry;
    LeagueState? mPrevState;
    bool mIsInitialized;
    bool mShouldProcessDialog;
    bool mInTransition;
    long mCurrentPool;
    bool mIsBundleDownloaded;
    DependentJob? mAssetBundleJob;
    readonly HashSet<LoadingReason> mLoadingReasons = new();
    bool mLbServiceStatus = true;
    int mLbRetryCount;
    bool mShowHudFTUE;
    Coroutine? refreshRoutine;

    LeagueAudioManager? mLeagueAudioManager;
    LeagueFtueManager? mLeagueFtueManager;
    LeagueNotifications? mLeagueNotifications;
    LeagueStats? mLeagueStats;

    /// <summary>The tiers of the player's active league configuration.</summary>
    public List<TierDefinition> activeTiers => GetActiveConfig()?.GetTiers()?.Values.ToList() ?? new();

    /// <summary>The start of the manager: its companions, its flags and its observers (the spin observer comes with the first enabled lobby).</summary>
    protected override void Listen()
    {
        current = this;
        mLbRetryCount = 0;
        mLbServiceStatus = true;
        mIsBundleDownloaded = false;
        mProfilePicCache.Clear();
        mLeagueAudioManager = new LeagueAudioManager();
        mLeagueFtueManager = new LeagueFtueManager(this);
        mLeagueNotifications = new LeagueNotifications();
        mLeagueStats = new LeagueStats();
        mLeagueStats.Init();
        mShowHudFTUE = !mLeagueFtueManager.IsFtueCompleted();
        // The server event manager may have been set up before this object started; the receiver must be there for the first reply either way.
        if (!ServerEventManager.HasCallback(LEAGUE_PENDING_REWARDS)) ServerEventManager.RegisterCallback(LEAGUE_PENDING_REWARDS, HandlePendingRewards);
        Observe(AppEvents.SCENE_CHANGE_REQUESTED, OnSceneChangeRequested);
        Observe(AppEvents.SCENE_CHANGE_COMPLETE, OnSceneChangeComplete);
        Observe(AppEvents.ANY_LOBBY_ENTERED, OnAnyLobbyEntered);
        Observe(AppEvents.CAMPAIGN_DATA_LOADED, OnCampaignDataLoaded);
        // Each closing alone may free the screen (an array registration would wait for all of them).
        foreach (var name in HoldReleasedNotifications) Observe(name, OnSuperBonusLobbyClosed);
    }

    protected internal override void TakeFirstLobbyEntry(INotification notification) => OnAnyLobbyEnteredFirst(notification);

    protected internal override void TakeRestart(INotification notification) => OnGameRestarted(notification);

    protected override void OnSecondManager() => KORVOLogger.Error(LogChannel.LEAGUES, "A second league manager was made.", this, false);

    protected override void OnDestroy()
    {
        if (mJob is not null) mJob.JobCompleteEvent -= OnUpdateResponse;
        mJob = null;
        if (isListening)
        {
            mLeagueAudioManager?.Detach();
            mLeagueFtueManager?.Detach();
            mLeagueStats?.Detach();
        }
        mIsInitialized = false;
        base.OnDestroy();
    }

    // ---- questions ----

    static LeagueState? State => UserGameData.instance?.leagueState;

    /// <summary>Leagues run: an active, unlocked campaign, a started league state and the league definitions.</summary>
    public static bool IsLeagueEnabled =>
        LeagueCampaign.IsCampaignActive() && !LeagueCampaign.IsLocked() && State is { } state && state.state != LeagueState.State.INIT
        && GlobalGameData.instance?.leaguesDefinitions is not null;

    /// <summary>The league campaign exists, active or locked.</summary>
    public static bool IsActiveOrLocked() => LeagueCampaign.IsCampaignActive();

    public static LeagueConfig? GetConfigByName(string? name) => GlobalGameData.instance?.leaguesDefinitions?.GetLeagueConfig(name);

    public static LeagueConfig? GetActiveConfig() => GetConfigByName(State?.activeConfig);

    public static TierDefinition? GetCurrentTierDefinition() => GetActiveConfig()?.GetTierDefinition(State?.tier);

    public TierDefinition? GetTierDefinitionByName(string? tierName) => GetActiveConfig()?.GetTierDefinition(tierName);

    public float GetCoinStoreBonusPercent() =>
        IsLeagueEnabled && GetCurrentTierDefinition() is { } tier ? tier.coinPackBonusPercent : 0f;

    public float GetCoinStoreBonusPercent(string? tierName) =>
        IsLeagueEnabled && GetTierDefinitionByName(tierName) is { } tier ? tier.coinPackBonusPercent : 0f;

    public ChestRewardItem? GetChestReward(string? chestKey) => GetActiveConfig()?.GetChestItem(chestKey);

    public int GetCurrentRank() => leagueData?.GetMyEntry()?.rank ?? -1;

    public string GetCurrentStatus() => leagueData?.GetMyEntry()?.playerStatus ?? string.Empty;

    public static int GetRankInternal(LeagueScoreEntry entry) => entry.score != 0 ? entry.rank : -1;

    /// <summary>Seconds to the end of the race's current phase on the device clock; negative once it passed, -1 without a state or config.</summary>
    public static long getTimeLeftCurrentState()
    {
        if (State is not { } state || GetConfigByName(state.activeConfig) is not { } config) return -1;
        long start = state.leagueStartTime, cycle = config.GetTotalDuration();
        long end = state.state switch
        {
            LeagueState.State.INPROGRESS => start + cycle - config.expiryMinutes * 60L,
            LeagueState.State.ENDED or LeagueState.State.PENDINGSTART => start + cycle,
            _ => start,
        };
        return end - TimeUtils.DeviceNowInUTC;
    }

    public static string GetAssetPackName() =>
        State?.activeConfig is { } name && GetConfigByName(name)?.assetBundleName is { } pack ? pack : DEFAULT_BUNDLE;

    public static bool isDefaultBundle => GetAssetPackName() == DEFAULT_BUNDLE;

    public static Varnog.Engine.Assets.AssetPack? GetAssetBundle() =>
        GlobalGameData.instance?.leaguesDefinitions is null ? null : AssetBundleData.instance?.GetLoadedAssetBundle(AssetBundleData.FindDefinition(GetAssetPackName(), true));

    public bool IsBundleLoaded() => mIsBundleDownloaded;
    public bool GetLbServiceStatus() => mLbServiceStatus;
    public long GetPreviousPlayerId() => mPreviousPlayerId;
    public long GetCurrentPool() => mCurrentPool;
    public void SetPoolValue(long pool) => mCurrentPool = pool;
    public LeagueAudioManager? GetAudioManager() => mLeagueAudioManager;
    public LeagueFtueManager? GetFtueManager() => mLeagueFtueManager;
    public LeagueStats? GetLeagueStatsManager() => mLeagueStats;
    public bool ShouldShowHudFTUE() => mShowHudFTUE;
    public void SetShouldShowHudFTUE() => mShowHudFTUE = false;
    public bool isInitialized => mIsInitialized;
    public bool isUpdateInFlight => mJob is not null;
    public void DataUpdated() { }

    public string GetDebugInfo() => "[IsBundleDownloaded, " + (mIsBundleDownloaded ? "True" : "False") + "]";

    // ---- commands ----

    public void SetLBServiceStatus(bool ok)
    {
        mLbServiceStatus = ok;
        mLbRetryCount = ok ? 0 : mLbRetryCount + 1;
    }

    public void ShowLoading(LoadingReason reason)
    {
        mLoadingReasons.Add(reason);
        loadingMaskCanvas?.SetActive(true);
    }

    public void HideLoading(LoadingReason reason)
    {
        mLoadingReasons.Remove(reason);
        if (mLoadingReasons.Count == 0) loadingMaskCanvas?.SetActive(false);
    }

    public void SwapDialogTypeBundleId() => DialogManager.instance?.SwapBundleIdForName(DEFAULT_BUNDLE, GetAssetPackName());

    // ---- lobby entries, scene changes ----

    void OnAnyLobbyEnteredFirst(INotification _) => EnterFirstLobby();

    public void EnterFirstLobby()
    {
        if (!IsLeagueEnabled) return;
        SwapDialogTypeBundleId();
        if (!mIsInitialized)
        {
            mIsInitialized = true;
            Observe(AppEvents.SPIN_SERVLET_RESULTS_RETURNED, OnSpinResults);
            refreshRoutine = StartCoroutine(RefreshRoutine());
        }
        UpdateData(true);
        if (FtueManager.getInstance.isFTUEComplete) StartDownloadBundle();
        var state = State!;
        mPreviousPlayerId = state.lastSavedPlayerId;
        if (state.state == LeagueState.State.PROCESSREWARDS) ShowLeagueDialog(false);
        mPrevState = state.clone();
        LeagueHUD.instance?.TryShowingToaster();
        ProcessPendingReward();
        mShowHudFTUE = !(mLeagueFtueManager?.IsFtueCompleted() ?? true);
    }

    void OnAnyLobbyEntered(INotification _)
    {
        mBingoInProgress = false;
        if (IsLeagueEnabled && State!.state == LeagueState.State.PROCESSREWARDS) ShowLeagueDialog(false);
    }

    void OnSceneChangeRequested(INotification _) => mInTransition = true;

    void OnSceneChangeComplete(INotification _)
    {
        mInTransition = false;
        StartDownloadBundle();
    }

    void OnGameRestarted(INotification _)
    {
        mLoadingReasons.Clear();
        loadingMaskCanvas?.SetActive(false);
        mLbRetryCount = 0;
        mLbServiceStatus = true;
        // The restart drops every dialog, so a reward flow left open (its settlement request failed) is ended here and
        // the next lobby entry while rewards are due starts it again.
        CompleteRewardFlow();
    }

    void OnCampaignDataLoaded(INotification _)
    {
        if (!LeagueCampaign.IsCampaignActive() || korvo.social.SocialCenter.instance.IsLoggedInToNetwork(korvo.social.SocialCenter.Network.FACEBOOK)) return;
        // No name was handed over (a guest): the player keeps the name they have rather than an empty one.
        if (string.IsNullOrEmpty(mDisplayName)) return;
        UserGameData.instance.SetPlayerName(mDisplayName);
        UserGameData.instance.SetDefaultPlayerName(mDisplayName);
    }

    // ---- data ----

    public void UpdateData(bool processDialog)
    {
        if (State is { state: LeagueState.State.PROCESSREWARDS } || mJob is not null) return;
        mShouldProcessDialog = processDialog;
        KORVOLogger.Log(LogChannel.LEAGUES, "Update Data Called");
        var job = new LeagueGetJob();
        mJob = job;
        job.JobCompleteEvent += OnUpdateResponse;
        job.JobFailedEvent += OnUpdateFailed;
        job.Start();
    }

    void OnUpdateFailed(DependentJob job)
    {
        job.JobFailedEvent -= OnUpdateFailed;
        job.JobCompleteEvent -= OnUpdateResponse;
        HideLoading(LoadingReason.DATA_UPDATE);
        if (ReferenceEquals(mJob, job)) mJob = null;
    }

    public void DoDelayedUpdate() => StartCoroutine(DelayedUpdate());

    IEnumerator DelayedUpdate()
    {
        yield return new WaitForSeconds(2f);
        UpdateData(false);
    }

    void OnUpdateResponse(DependentJob job)
    {
        job.JobCompleteEvent -= OnUpdateResponse;
        job.JobFailedEvent -= OnUpdateFailed;
        if (ReferenceEquals(mJob, job)) mJob = null;
        if (job.status != DependentJob.JobStatus.Success)
        {
            HideLoading(LoadingReason.DATA_UPDATE);
            return;
        }
        if (job is not LeagueGetJob get) return;
        ApplyLeagueData(get.results);
    }

    /// <summary>Applies a "leagues/get" reply: stores the data and state, detects changes and opens the reward when it just became due.</summary>
    public void ApplyLeagueData(LeagueData? data)
    {
        leagueData = data;
        BugsnagLogger.LeaveBreadcrumb("LeagueGetJob complete");
        if (data?.state is not { } newState || State is not { } stored) return;
        bool rewardDue = (stored.state == LeagueState.State.ENDED && newState.state == LeagueState.State.PROCESSREWARDS)
            || (mShouldProcessDialog && newState.state == LeagueState.State.PROCESSREWARDS);
        mShouldProcessDialog = false;
        UserGameData.instance.UpdateLeagueState(newState);
        KORVOLogger.Log(LogChannel.LEAGUES, "LeagueState updated");
        var entry = data.GetMyEntry();
        if (newState.state == LeagueState.State.INPROGRESS && entry is not null && newState.score != entry.score)
            UpdateScoreLocal(newState.score);
        KORVOLogger.Log(LogChannel.LEAGUES, string.Format(CultureInfo.InvariantCulture, "Update Complete. New state {0}", newState.state));
        NotificationCenter.instance.PostNotification(LEAGUE_DATA_UPDATED);
        if (rewardDue && NavService.LocationIsALobby(NavService.currentLocation) && !mBingoInProgress) ShowLeagueDialog(false);
        entry = data.GetMyEntry();
        if (newState.state == LeagueState.State.INPROGRESS && entry is not null)
        {
            if (mPrevEntry is null || mPrevState is null)
            {
                mPrevEntry = entry.clone();
                mPrevState = UserGameData.instance.leagueState!.clone();
            }
            ProcessRankChanges();
            ProcessStateChanges();
        }
        mLeagueNotifications?.TrySchedulingLocalNotifications();
        if (newState.state == LeagueState.State.PROCESSREWARDS || getTimeLeftCurrentState() > 0) HideLoading(LoadingReason.DATA_UPDATE);
    }

    // ---- refresh ----

    /// <summary>The normal spacing of refreshes: the runtime override, or five minutes.</summary>
    public static float GetNormalRefreshRate() =>
        VRuntimeManager.GetLeagueNormalRefreshRate() is var rate && rate > 0 ? rate : REFRESH_RATE_NORMAL;

    public static float GetLocalUpdateRefreshRate() =>
        VRuntimeManager.GetLeagueLocalScoreRefreshRate() is var rate && rate > 0 ? rate : REFRESH_RATE_LOCAL_SCORE_UPDATE;

    /// <summary>The spacing of the next refresh: shorter around a phase end, longer after local scores, backed off after service failures.</summary>
    public float GetRefreshRate()
    {
        float rate = GetNormalRefreshRate();
        var state = State!.state;
        if (state is LeagueState.State.INPROGRESS or LeagueState.State.ENDED or LeagueState.State.PENDINGSTART && getTimeLeftCurrentState() < 1)
            rate = state == LeagueState.State.INPROGRESS ? REFRESH_RATE_LEAGUE_PROGRESS_ENDED : REFRESH_RATE_LEAGUE_ENDED_REWARDS;
        else if (leagueData?.IsLocalUpdated() == true)
            rate = GetLocalUpdateRefreshRate();
        if (!mLbServiceStatus) rate += (float)Math.Pow(2, mLbRetryCount);
        return rate;
    }

    IEnumerator RefreshRoutine()
    {
        while (true)
        {
            RefreshTick();
            yield return new WaitForSeconds(REFRESH_RATE_ONE_UNIT);
        }
    }

    /// <summary>One pass of the refresh routine; true when it asked for a delayed update.</summary>
    public bool RefreshTick()
    {
        if (!IsLeagueEnabled) return false;
        float rate = GetRefreshRate();
        bool requested = false;
        var state = State!;
        if (state.state != LeagueState.State.PROCESSREWARDS && !mInTransition && FtueManager.getInstance.isFTUEComplete && !NavService.isErrorActive)
        {
            mRefreshCounter++;
            if (rate < mRefreshCounter)
            {
                DoDelayedUpdate();
                mRefreshCounter = 0;
                requested = true;
            }
        }
        if (leagueData?.GetMyEntry() is { } entry)
            KORVOLogger.Log(LogChannel.LEAGUES, string.Format(CultureInfo.InvariantCulture, "Current state : {0} : time left to refresh : {1}, Local Update : {2}, Score : {3}, Rank :{4}",
                state.state, rate - mRefreshCounter, leagueData.IsLocalUpdated() ? "True" : "False", entry.score, entry.rank));
        else
            KORVOLogger.Log(LogChannel.LEAGUES, string.Format(CultureInfo.InvariantCulture, "Current state : {0} : time left to refresh : {1}", state.state, rate - mRefreshCounter));
        return requested;
    }

    // ---- local score and changes ----

    void OnSpinResults(INotification _)
    {
        if (UserGameData.instance?.lastSpinResult?.leagueSpinResult is not { } spin) return;
        UpdateScoreLocal(spin.score);
        mCurrentPool = spin.pool;
    }

    public void UpdateScoreLocal(long score)
    {
        if (leagueData is null) return;
        KORVOLogger.Log(LogChannel.LEAGUES, string.Format(CultureInfo.InvariantCulture, "Score updated locally to {0}", score));
        leagueData.LocalScoreUpdate(score);
        ProcessRankChanges();
    }

    void ProcessRankChanges()
    {
        if (leagueData?.leaderboard is null || State is not { } state || leagueData.GetMyEntry() is not { } entry || mPrevState is null) return;
        if (state.leagueStartTime == mPrevState.leagueStartTime && mPrevEntry is not null)
        {
            int from = GetRankInternal(mPrevEntry), to = GetRankInternal(entry);
            var bus = NotificationCenter.instance;
            if (from != to)
            {
                KORVOLogger.Log(LogChannel.LEAGUES, string.Format(CultureInfo.InvariantCulture, "Rank Update From : Rank: {0}, Score: {1}; To : Rank:{2} , Score:{3}", from, mPrevEntry.score, to, entry.score));
                bus.PostNotification(LEAGUE_RANK_CHANGED, new RankChange { from = from, to = to, chestKey = entry.chestKey });
            }
            if (mPrevEntry.playerStatus != entry.playerStatus)
                bus.PostNotification(LEAGUE_PLSTATUS_CHANGED, new PLStatusChange { from = mPrevEntry.playerStatus, to = entry.playerStatus });
        }
        mPrevEntry = entry.clone();
    }

    void ProcessStateChanges()
    {
        if (mPrevState is null || State is not { } state) return;
        if (mPrevState.state != state.state)
            NotificationCenter.instance.PostNotification(LEAGUE_STATE_CHANGED, new Dictionary<string, LeagueState>
            {
                ["from"] = mPrevState.clone(),
                ["to"] = state.clone(),
            });
        // A new race is taken note of too, or its rank changes would never be announced after its first comparison.
        if (mPrevState.state != state.state || mPrevState.leagueStartTime != state.leagueStartTime) mPrevState = state.clone();
    }

    // ---- asset pack ----

    public void StartDownloadBundle()
    {
        if (mIsBundleDownloaded || !IsLeagueEnabled || !FtueManager.getInstance.isFTUEComplete || mAssetBundleJob is not null) return;
        var pack = GetAssetPackName();
        // The HUD's badge is built from it as the league's data comes: its pictures are drawn as the pack comes in.
        var job = new AssetBundleCdnRepoJob(pack, pack, false) { drawsSpritesAhead = true };
        mAssetBundleJob = job;
        SoloJob.Execute(job, OnBundleJobEnded, OnBundleJobEnded);
    }

    /// <summary>The league pack's download failed; it is not tried again while the manager lives.</summary>
    public bool isBundleDownloadFailed => mAssetBundleJob is { hasCompleted: true, status: not DependentJob.JobStatus.Success };

    void OnBundleJobEnded(DependentJob job)
    {
        if (!ReferenceEquals(mAssetBundleJob, job)) return;
        if (job.status != DependentJob.JobStatus.Success)
        {
            // The failed job stays (no second download); the waiting first-time flow lets go of the mask and queue it would hold for good.
            mLeagueFtueManager?.OnBundleDownloadFailed();
            return;
        }
        mAssetBundleJob = null;
        mIsBundleDownloaded = true;
        NotificationCenter.instance.PostNotification(WEEKLY_RACES_BUNDLE_LOADED);
    }
}
