using Features.DailyChallengesV2.API;
using Features.DailyChallengesV2.Data;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Framework.Campaigns.CampaignTypes;
using Varnog.Engine;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.DailyChallengesV2;

/// <summary>
/// The daily challenges' runtime: fills in the player's state at the first lobby entry, applies the progress the
/// server pushes (held back, in arrival order, while a spin, free spins or a bonus game runs), watches for the end of
/// a challenge day and of the campaign, asks the server to close the day and for the next day's challenges, and runs
/// the gift of free spins the first challenge of a day can be. The client never scores challenges: it takes the
/// server's state whole.
/// </summary>
public class DailyChallengesV2Manager : SeasonFeatureManager<DailyChallengesV2Manager>
{
    public const string FREE_SPIN_GRANTED_MACHINE_ID = DailyChallengesV2Constants.FREE_SPIN_GRANTED_MACHINE_ID;
    public const string FREE_SPINS_DIALOG = DailyChallengesV2Constants.DAILY_CHALLENGES_V2_FREESPINS_DIALOG;
    public const string GO_CTA_ENABLE = AppEvents.DCV2_GO_CTA_ENABLE;
    public const string UPDATE_HUD = AppEvents.DCV2_UPDATE_HUD;
    public const string PROGRESS_UPDATED = AppEvents.DAILY_CHALLENGES_V2_PROGRESS_UPDATED;

    const string SPIN_START = AppEvents.SPIN_START;
    const string FREE_SPIN_OVER = AppEvents.SPIN_SERVLET_FREE_SPIN_OVER_RESULTS_RETURNED;
    const string SUPERBONUS_LOBBY_OPENED = AppEvents.SUPERBONUS_LOBBY_OPENED;
    const string SUPERBONUS_LOBBY_CLOSED = AppEvents.SUPERBONUS_LOBBY_CLOSED;

    public const string DAY_CHECK = nameof(CheckForExpiredChallenges);
    public const string CAMPAIGN_CHECK = nameof(CheckFeatureExpired);

    /// <summary>The manager; settable so a scene-less caller (a tool, a test) can hand one over.</summary>
    public static DailyChallengesV2Manager? instance
    {
        get => current != null ? current : null;
        set => current = value;
    }

    [NonSerialized] Queue<JSON> queuedProgressUpdates = new();
    [NonSerialized] bool destroyed;

    public string? activeVariant;
    public bool isBonusGame { get; private set; }
    public bool isSpinning { get; private set; }
    public bool isFreeSpin;
    public bool isMagicSpinActive { get; private set; }
    public bool requestingEODDialogToBeShown { get; private set; }
    public bool requestingNewChallenges { get; private set; }
    public bool isFeatureEnd;

    /// <summary>From the claim of the gifted free spins until they end or the claim fails.</summary>
    public bool isFreeSpinJobRunning;

    /// <summary>The machine the claimed gift plays on.</summary>
    public string? giftFreeSpinMachine;

    long eventTimeLeft;

    /// <summary>Seconds left of the version campaign, less a margin, as of the last campaign check.</summary>
    public long EventTimeLeft => eventTimeLeft;

    public int queuedProgressUpdateCount => queuedProgressUpdates.Count;

    /// <summary>Loads the gift's machine with the spins the server played; a seam for tests.</summary>
    public Action<Features.BattlePass.BaseFreeSpinRewardServletResult> loadFreeSpinMachine = answer =>
        NavService.LoadDCV2FreeSpinMachine(answer.machineId ?? string.Empty, answer.spinResults, null);

    /// <summary>Whether a machine can be loaded now; a seam for tests.</summary>
    public Func<string?, bool> machineIsAvailable = NavService.MachineIsAvailable;

    /// <summary>Tells the server an event was consumed; a seam for tests.</summary>
    public Action<string> acknowledgeEvent = ServerEventManager.AcknowledgeEvent;

    /// <summary>Starts a claim job; a seam for tests.</summary>
    public Action<DailyChallengesV2FreeSpinsRewardJob> startJob = job => job.Start();

    /// <summary>Starts an end-of-day or new-challenges request; a seam for tests.</summary>
    public Action<DailyChallengesV2StateJob> startStateJob = job => job.Start();

    protected override void Awake()
    {
        base.Awake();
        queuedProgressUpdates = new Queue<JSON>();
        isSpinning = isFreeSpin = requestingEODDialogToBeShown = isFreeSpinJobRunning = false;
    }

    protected override void OnSecondManager() => KORVOLogger.Error(LogChannel.DAILYCHALLENGESV2, "A second daily challenges manager was made.", this, false);

    protected override void Start()
    {
        base.Start();
        requestingEODDialogToBeShown = false;
    }

    protected override void Listen()
    {
        destroyed = false;
        ServerEventManager.RegisterCallback(DailyChallengesV2Constants.CHALLENGE_UPDATE_EVENT, OnProgressEvent);
        ServerEventManager.RegisterCallback(DailyChallengesV2Constants.EOD_UPDATE_EVENT, OnEodEvent);
        foreach (var (name, handler) in Observers()) Observe(name, handler);
    }

    protected internal override void TakeFirstLobbyEntry(INotification notification) => OnInitialize(notification);

    protected internal override void TakeRestart(INotification notification) => OnGameRestarted(notification);

    protected internal override void TakeBonusGameEnter(INotification notification) => OnBonusGameEnter(notification);

    protected internal override void TakeBonusGameExit(INotification notification) => OnBonusGameExit(notification);

    (string, Action<INotification>)[] Observers() =>
    [
        (AppEvents.LEVEL_UP_TOAST_CLOSED, OnInitialize), (PROGRESS_UPDATED, OnProgressUpdated),
        (SPIN_START, OnSpinStart), (AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE, OnWinStateComplete),
        (AppEvents.ANY_LOBBY_ENTERED, OnBonusGameExit), (AppEvents.FREE_SPIN_TRANSITION_IN, OnFreeSpinTransitionIn),
        (FREE_SPIN_OVER, OnFreeSpinsOver), (AppEvents.PERIODIC_BONUS_COLLECTED, OnQueueTrigger),
        (SUPERBONUS_LOBBY_CLOSED, OnQueueTrigger), (AppEvents.DCV2_RESET_UPON_NEW_DAY, OnResetUponNewDay),
        (AppEvents.SLOT_MACHINE_READY, OnSlotMachineReady), (AppEvents.DAILY_CHALLENGES_V2_CHALLENGE_COMPLETED, OnChallengeCompleted),
        (AppEvents.DCV2_GIFT_FREE_SPIN_COMPLETED, OnChallengeCompleted), (AppEvents.MAGIC_SPINS_HIDE_UI, OnMagicSpinsHide),
        (AppEvents.MAGIC_SPINS_UNLOCK_UI, OnMagicSpinsUnlock), (AppEvents.SCENE_CHANGE_COMPLETE, OnSceneChangeComplete),
        (AppEvents.DIALOG_QUEUE_EMPTIED, OnDialogQueueEmpty),
    ];

    protected override void OnDestroy()
    {
        CancelInvoke();
        queuedProgressUpdates.Clear();
        destroyed = true;
        base.OnDestroy();
    }

    static void Post(string name) => NotificationCenter.instance.PostNotification(name);

    static DailyChallengesV2State? State => UserGameData.instance.dailyChallengesV2State;

    static DailyChallengesV2VersionCampaign? VersionCampaign() => CampaignManager.instance.GetActiveCampaignOfType<DailyChallengesV2VersionCampaign>();

    // Start-up.

    void OnInitialize(INotification? _) => InitializeFeature();

    public void InitializeFeature()
    {
        var version = VersionCampaign();
        if (version is not null && State is { task: { } task } old && old.activeVersion != version.version && !task.isRewardCollected)
        {
            ShowEODDialog();
            KORVOLogger.Log(LogChannel.DAILYCHALLENGESV2, "DAILYCHALLENGESV2 Initialization stopped since reward from previous version hasn't been collected yet");
        }
        if (DailyChallengesV2RampManager.IsVersionAndTuningActive())
        {
            InitializeDailyChallengesV2State();
            Post(AppEvents.DAILY_CHALLENGES_V2_STATE_INITIALIZED);
            // Also when already open: with an unlock level of 1 a level-1 player would have the feature without its pack.
            if (DailyChallengesV2RampManager.ShouldDownloadAssetBundle() || DailyChallengesV2RampManager.IsDailyChallengesV2UnlockedAtCurrentLevel())
                DownloadDailyChallengesV2Bundle();
        }
        if (DailyChallengesV2RampManager.IsDailyChallengesV2ActiveAndUnlocked())
        {
            Post(UPDATE_HUD);
            CancelInvoke(DAY_CHECK);
            InvokeRepeating(DAY_CHECK, 0f, 10f);
        }
        CancelInvoke(CAMPAIGN_CHECK);
        InvokeRepeating(CAMPAIGN_CHECK, 0f, 1f);
    }

    /// <summary>Fills in a state the server has not given a variant yet: the tuning campaign's, on today's first challenge.</summary>
    public void InitializeDailyChallengesV2State()
    {
        if (State is not { } state || !string.IsNullOrEmpty(state.activeVariant)) return;
        if (CampaignManager.instance.GetActiveCampaignOfType<DailyChallengesV2TuningCampaign>() is { } tuning) activeVariant = tuning.variant;
        var variant = activeVariant;
        if (string.IsNullOrEmpty(variant))
        {
            KORVOLogger.Warning(LogChannel.DAILYCHALLENGESV2, "DAILYCHALLENGESV2Variant is Null");
            return;
        }
        if (DailyChallengesV2Util.Data()?.dailyChallengesVariantMap is not { } map)
        {
            KORVOLogger.Warning(LogChannel.DAILYCHALLENGESV2, "DAILYCHALLENGESV2 Config Data is null");
            return;
        }
        if (!map.ContainsKey(variant))
        {
            KORVOLogger.Warning(LogChannel.DAILYCHALLENGESV2, "DAILYCHALLENGESV2 Variant:" + variant + " is not present in DAILYCHALLENGESV2 dailyChallengesList");
            return;
        }
        // The day is counted round the days of the variant being set: with the state's variant still empty it would read 0.
        int day = DayIndexOf(map[variant]);
        if (state.activeDay != day && state.task?.rewardState == ChallengeRewardState.COMPLETE)
        {
            KORVOLogger.Log(LogChannel.DAILYCHALLENGESV2, "Not performing Initializatation as Reward from the last day hasn't been rewarded yet.");
            return;
        }
        state.activeChallengeNumber = 0;
        state.activeVariant = variant;
        state.activeDay = day == -1 ? 0 : day;
        if (GetActiveChallengeData() is not { } challenge) return;
        var task = new DailyChallengesV2TaskState { progress = 0, rewardState = ChallengeRewardState.INIT, isFallbackTask = false };
        task.SetTargetList(challenge.targetList);
        task.SetGoal(challenge.goal);
        state.task = task;
        UserGameData.instance.UpdateDailyChallengeV2State(state);
    }

    /// <summary>The campaign's day: whole day lengths since its start, round the variant's list of days; -1 without a campaign or a day length.</summary>
    public int GetCurrentDayIndex() => DayIndexOf(getActiveVariantData());

    int DayIndexOf(DailyChallengesV2Data? data)
    {
        int d = DailyChallengesV2Util.Data()?.dailyChallengesDuration ?? 0;
        int index = -1;
        if (VersionCampaign() is { } version && d != 0)
            index = (int)((TimeUtils.NowInUTC - TimeUtils.DateTimeToUTC(version.campaignStart)) / d);
        if (data is null) return 0;
        int n = data.dailyChallengesList?.Count ?? 0;
        return n >= 1 && index != -1 ? index % n : index;
    }

    // Lookups.

    public string? getActiveVariant() => State?.activeVariant;

    public DailyChallengesV2Data? getActiveVariantData() =>
        getActiveVariant() is { Length: > 0 } variant && DailyChallengesV2Util.Data()?.dailyChallengesVariantMap?.GetValueOrDefault(variant) is { } data ? data : null;

    public string getActiveDay() => (State?.activeDay ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public int getActiveChallengeNumber() => State?.activeChallengeNumber ?? 0;

    public ChallengeV2TaskData? getFallbackTaskData() => getActiveVariantData()?.featureUnavailableFallbackTask;

    public ChallengeV2TaskData? GetActiveChallengeData()
    {
        var state = State;
        var data = getActiveVariantData();
        if (state?.task is { isFallbackTask: true } && data?.featureUnavailableFallbackTask is { } fallback) return fallback;
        if (state is null || data?.dailyChallengesList?.GetValueOrDefault(getActiveDay()) is not { } list
            || state.activeChallengeNumber < 0 || state.activeChallengeNumber >= list.Count)
        {
            KORVOLogger.Warning(LogChannel.DAILYCHALLENGESV2, "active variant data not found");
            return null;
        }
        return list[state.activeChallengeNumber];
    }

    public bool IsInfiniteChallengeActive() => GetActiveChallengeData()?.action == DailyChallengesV2Constants.INFINITE_CHALLENGE_ACTION_TEXT;

    static bool IsGiftable(string? machineId) => GlobalGameData.instance?.machineContent?.FindMachine(machineId) is not { isGiftable: false };

    /// <summary>The machine a challenge's go button leads to.</summary>
    public string? GetTargetMachine()
    {
        var machine = State?.task?.GetTargetType(ChallengeTargetState.NAME.MACHINE) ?? string.Empty;
        if (GetActiveChallengeData()?.action == DailyChallengesV2Constants.GIFT_FREESPINS_ACTION_TEXT && machine.Length > 0 && !IsGiftable(machine))
            machine = DailyChallengesV2Util.Data()?.defaultGiftFreeSpinMachine ?? string.Empty;
        if (machine.Length > 0 && machine != ChallengeTargetState.VALUE.ANY.ToString()) return machine;
        var favourite = UserGameData.instance.GetFavoriteMachineKey();
        if (AssetBundleData.instance?.HasLoadedAssetBundle("MACHINEICONS") == true && Experiments.qrx_daily_challenges_v2_Go_CTA.isEnabled
            && !string.IsNullOrEmpty(favourite) && !UserGameData.instance.IsMachineLocked(favourite))
            return favourite;
        return DailyChallengesV2Util.Data()?.defaultGoCTAMachine;
    }

    /// <summary>The machine the gift plays on: the task's, or the favourite for any machine, replaced by the default one when it cannot be gifted.</summary>
    public string? GetGiftMachine()
    {
        var machine = State?.task?.GetTargetType(ChallengeTargetState.NAME.MACHINE);
        if (string.IsNullOrEmpty(machine) || machine == ChallengeTargetState.VALUE.ANY.ToString()) machine = UserGameData.instance.GetFavoriteMachineKey();
        if (!IsGiftable(machine)) machine = DailyChallengesV2Util.Data()?.defaultGiftFreeSpinMachine;
        return machine;
    }

    // Progress from the server.

    bool PlayBusy => isSpinning || isFreeSpin || isBonusGame;

    void OnProgressEvent(JSON serverEvent)
    {
        // A destroyed manager takes nothing: the event stays unacknowledged for the next one.
        if (destroyed) return;
        HandleChallengesProgressUpdate(serverEvent);
    }

    void OnEodEvent(JSON serverEvent)
    {
        if (destroyed) return;
        HandleEODUpdate(serverEvent);
    }

    public void HandleChallengesProgressUpdate(JSON? serverEvent)
    {
        if (DataToHandleNow(serverEvent, out var id) is not { } data) return;
        if (data.getObject(DailyChallengesV2Constants.DAILY_CHALLENGES_V2_PROGRESS_DATA) is not string { Length: > 0 } payload) return;
        DailyChallengesV2ProgressData? progress;
        try
        {
            progress = JSONService.Deserialize<DailyChallengesV2ProgressData>(payload);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or InvalidCastException or OverflowException)
        {
            KORVOLogger.Warning(LogChannel.DAILYCHALLENGESV2, "DailyChallengesV2 progress payload unreadable: " + e.Message);
            return;
        }
        // A payload without a state is left unacknowledged, so the server delivers it again.
        if (progress?.dailyChallengesV2state is not { } newState) return;
        UserGameData.instance.UpdateDailyChallengeV2State(newState);
        if (id.Length > 0) acknowledgeEvent(id);
        Post(PROGRESS_UPDATED);
    }

    /// <summary>
    /// The day's end arrives on its own event. Held back like progress, it is replayed through the progress handler,
    /// which leaves it unacknowledged: the server delivers it again with a later reply.
    /// </summary>
    public void HandleEODUpdate(JSON? serverEvent)
    {
        if (DataToHandleNow(serverEvent, out var id) is not { } data) return;
        if (data.getObject(DailyChallengesV2Constants.DCV2_EOD) is string { Length: > 0 } && id.Length > 0) acknowledgeEvent(id);
    }

    /// <summary>
    /// A server event's data and id when it is handled now; none for an event without data, or while a play is busy,
    /// when the event is held back with the progress updates.
    /// </summary>
    JSON? DataToHandleNow(JSON? serverEvent, out string id)
    {
        id = string.Empty;
        if (serverEvent?.jsonDict is null) return null;
        if (PlayBusy)
        {
            queuedProgressUpdates.Enqueue(serverEvent);
            return null;
        }
        if (serverEvent.getJSON("data") is not { jsonDict: not null } data) return null;
        id = serverEvent.getObject("id")?.ToString() ?? string.Empty;
        return data;
    }

    public void HandleQueuedProgressUpdates()
    {
        int n = queuedProgressUpdates.Count;
        for (int i = 0; i < n && queuedProgressUpdates.Count > 0; i++) HandleChallengesProgressUpdate(queuedProgressUpdates.Dequeue());
    }

    void OnQueueTrigger(INotification? _) => HandleQueuedProgressUpdates();

    void OnProgressUpdated(INotification? _)
    {
        if (State is { task.isComplete: true } state) DailyChallengesV2Tracker.TrackChallengeCompleted(state.activeChallengeNumber, state.activeDay);
    }

    void OnChallengeCompleted(INotification? _)
    {
        if (State is { task.isComplete: true } state && GetActiveChallengeData() is { } challenge
            && challenge.action != DailyChallengesV2Constants.INFINITE_CHALLENGE_ACTION_TEXT)
            DailyChallengesV2Tracker.TrackChallengeCompleteMilestone(state.activeChallengeNumber);
    }

    void OnSpinStart(INotification? _) => isSpinning = true;

    void OnWinStateComplete(INotification? _)
    {
        isSpinning = false;
        HandleQueuedProgressUpdates();
        LoadPendingGift();
    }

    void OnBonusGameEnter(INotification? _) => isBonusGame = true;

    void OnBonusGameExit(INotification? _)
    {
        isBonusGame = false;
        HandleQueuedProgressUpdates();
        LoadPendingGift();
    }

    void OnFreeSpinTransitionIn(INotification? _) => isFreeSpin = true;

    void OnGameRestarted(INotification? _) => isBonusGame = isSpinning = isFreeSpin = false;

    void OnMagicSpinsHide(INotification? _) => isMagicSpinActive = true;

    void OnMagicSpinsUnlock(INotification? _) => isMagicSpinActive = false;

    void OnSceneChangeComplete(INotification? _) => CheckFeatureExpired();

    // The day cycle.

    public void CheckFeatureExpired()
    {
        var campaigns = CampaignManager.instance;
        eventTimeLeft = VersionCampaign() is { } version && campaigns.IsCampaignActive(version) ? campaigns.TimeLeftInActiveCampaign(version) - 10 : 0;
        if (eventTimeLeft > 0) return;
        eventTimeLeft = 0;
        Post(DailyChallengesV2Constants.ENDED);
        if (isSpinning || isBonusGame || isFreeSpin || isMagicSpinActive || isFreeSpinJobRunning) return;
        isFeatureEnd = true;
        ShowEODDialog();
        CancelInvoke(DAY_CHECK);
        CancelInvoke(CAMPAIGN_CHECK);
    }

    public void CheckForExpiredChallenges()
    {
        if (DailyChallengesV2RampManager.IsDailyChallengesV2ActiveAndUnlocked() && State is { } state && GetCurrentDayIndex() != state.activeDay) ShowEODDialog();
    }

    public void ShowEODDialog()
    {
        if (requestingEODDialogToBeShown || State is not { task: { } task } || task.rewardState == ChallengeRewardState.COMPLETE) return;
        requestingEODDialogToBeShown = true;
        KORVOLogger.Log(LogChannel.DAILYCHALLENGESV2, "DCV2 Challenges expired, requesting new one!");
        var job = new RequestEndOfDayJob(isFeatureEnd);
        job.JobCompleteEvent += _ =>
        {
            if (job.results is { } reply)
            {
                UserGameData.instance.UpdateDailyChallengeV2State(reply.dailyChallengesV2State);
                CheckAndShowDayEndDialog(reply.previousDayState);
                Post(AppEvents.DAILY_CHALLENGES_V2_STATE_UPDATED);
            }
            requestingEODDialogToBeShown = false;
        };
        job.JobFailedEvent += _ => requestingEODDialogToBeShown = false;
        job.JobCanceledEvent += _ => requestingEODDialogToBeShown = false;
        startStateJob(job);
    }

    /// <summary>The day-end dialog the day that ended earned; its key, or none when no dialog is due.</summary>
    public string? CheckAndShowDayEndDialog(DailyChallengesV2State? previous)
    {
        var key = DayEndDialogFor(previous);
        if (key is null) return null;
        Dictionary<string, object?>? parameters = isFeatureEnd ? new() { ["isFeatureEnd"] = true } : null;
        if (!DailyChallengesV2Util.IsDialogQueued(key)) DialogManager.instance?.QueueDialogOfType(key, parameters);
        return key;
    }

    string? DayEndDialogFor(DailyChallengesV2State? previous)
    {
        const string NO_REWARD = DailyChallengesV2Constants.DAILY_CHALLENGES_V2_FEATURE_END_DIALOG;
        if (previous is null || previous.activeDay < 0 || previous.activeChallengeNumber < 0)
        {
            KORVOLogger.Warning(LogChannel.DAILYCHALLENGESV2, "previousDayDailyChallengeState not found!");
            return null;
        }
        if (getActiveVariantData()?.dailyChallengesList is not { } days)
        {
            if (previous.task is { isComplete: true, goal: not 0 })
            {
                KORVOLogger.Warning(LogChannel.DAILYCHALLENGESV2, "activeVariantData not found!, but the userData has challenge Completed");
                return null;
            }
            return NO_REWARD;
        }
        if (days.GetValueOrDefault(previous.activeDay.ToString(System.Globalization.CultureInfo.InvariantCulture)) is not { } list)
        {
            KORVOLogger.Warning(LogChannel.DAILYCHALLENGESV2, "not challenges found for previousActiveDay!");
            return null;
        }
        if (previous.activeChallengeNumber >= list.Count)
        {
            KORVOLogger.Warning(LogChannel.DAILYCHALLENGESV2, "activeChallenge Number is greater than number of tasksMentioned.");
            return null;
        }
        if (previous.task is not { } task)
        {
            KORVOLogger.Warning(LogChannel.DAILYCHALLENGESV2, "previousDayState.task is null");
            return null;
        }
        if (list[previous.activeChallengeNumber].action == DailyChallengesV2Constants.INFINITE_CHALLENGE_ACTION_TEXT)
            return task.progress != 0 ? DailyChallengesV2Constants.DAILY_CHALLENGES_V2_FEATURE_END_DIALOG_WITH_INFINITE_REWARD : NO_REWARD;
        return task.isComplete ? DailyChallengesV2Constants.DAILY_CHALLENGES_V2_FEATURE_END_DIALOG_WITH_REWARD : NO_REWARD;
    }

    void OnResetUponNewDay(INotification? _) => HandleChangeOfDay();

    public void HandleChangeOfDay()
    {
        if (requestingNewChallenges || !DailyChallengesV2RampManager.IsDailyChallengesV2ActiveAndUnlockedWithoutVersionCheck()) return;
        DailyChallengesV2Tracker.TrackNewDay(GetTargetMachine(), State?.activeDay ?? 0);
        PlayerPrefs.SetBool(DailyChallengesV2Constants.CHALLENGE1_AUDIO_PLAYED_FOR_THE_DAY, false);
        requestingNewChallenges = true;
        var job = new RequestNewChallengesJob();
        job.JobCompleteEvent += _ =>
        {
            requestingNewChallenges = false;
            if (job.results is not { } reply)
            {
                KORVOLogger.Error(LogChannel.NETWORK, "RequestNewChallengesJob is null", null, false, DailyChallengesV2Util.PROD_MESSAGE, true);
                return;
            }
            UserGameData.instance.UpdateDailyChallengeV2State(reply.dailyChallengesV2State);
            Post(AppEvents.DCV2_NEWDAY_CHALLENGES_SET);
            UnlockTrackingForFirstChallenge();
        };
        job.JobFailedEvent += _ => requestingNewChallenges = false;
        job.JobCanceledEvent += _ => requestingNewChallenges = false;
        startStateJob(job);
    }

    public void UnlockTrackingForFirstChallenge()
    {
        if (State is not { } state) return;
        if (PlayerPrefs.GetInt(DailyChallengesV2Constants.CHALLENGE_1_UNLOCKED_DAY, -1) == state.activeDay || state.activeChallengeNumber != 0) return;
        DailyChallengesV2Tracker.TrackChallengeUnlocked(0, GetTargetMachine(), state.activeDay);
        PlayerPrefs.SetInt(DailyChallengesV2Constants.CHALLENGE_1_UNLOCKED_DAY, state.activeDay);
    }

    public void ShowInfoDialog(bool fromLobby)
    {
        if (!DailyChallengesV2Util.HasSeenInfoDialog())
        {
            PlayerPrefs.SetInt(DailyChallengesV2Constants.INFO_PREF, DailyChallengesV2RampManager.GetActiveVersion());
            PlayerPrefs.Save();
        }
        if (DailyChallengesV2Util.IsDialogQueued(DailyChallengesV2Constants.DAILY_CHALLENGES_V2_INFO_DIALOG)) return;
        DialogManager.instance?.QueueDialogOfType(DailyChallengesV2Constants.DAILY_CHALLENGES_V2_INFO_DIALOG,
            new Dictionary<string, object?> { ["fromLobby"] = fromLobby, ["allowMultiples"] = false });
    }

    public void DownloadDailyChallengesV2Bundle()
    {
        var id = DailyChallengesV2Util.Data()?.assetBundleId;
        if (string.IsNullOrEmpty(id))
        {
            KORVOLogger.Error(LogChannel.DAILYCHALLENGESV2, "DailyChallengesV2 asset bundle id null", null, false, DailyChallengesV2Util.PROD_MESSAGE, true);
            return;
        }
        if (AssetBundleData.instance?.HasLoadedAssetBundle(id) == true) return;
        SoloJob.Execute(PackDownload(id), job =>
        {
            if (job.status == DependentJob.JobStatus.Success) Post(AppEvents.DAILY_CHALLENGES_V2_BUNDLE_LOADED);
        }, null);
    }

    /// <summary>
    /// The feature pack's download. A new version's announcement, queued as the icon is put in once the pack is in, is
    /// built in that frame: in the window it is made, with its sprites, on workers from the moment the pack opens.
    /// </summary>
    public static AssetBundleCdnRepoJob PackDownload(string id)
    {
        var job = new AssetBundleCdnRepoJob(id, id, false);
        if (DailyChallengesV2Util.CanShowMOTDDialog()) job.MakeDialogAheadToo(DailyChallengesV2Constants.DAILY_CHALLENGES_V2_MOTD_DIALOG);
        return job;
    }

    // Collecting a challenge's reward.

    /// <summary>A reward collection is with the server.</summary>
    public bool rewardCollectJobRunning { get; private set; }

    /// <summary>Starts a reward collection; a seam for tests.</summary>
    public Action<DailyChallengesV2RewardCollectJob> startCollectJob = job => job.Start();

    /// <summary>
    /// Asks the server for the completed challenge's reward (the lobby's collect button), one at a time.
    /// <paramref name="done"/> hears the server's reply (null when the job completed without one);
    /// <paramref name="failed"/>, when given, hears a failed or cancelled job, which otherwise reaches
    /// <paramref name="done"/> as null. Nothing is credited here: the lobby's presentation credits it at its end,
    /// through <see cref="CreditCollectedReward"/>.
    /// </summary>
    public void CollectChallengeReward(Action<DailyChallengesV2RewardCollectResultData?>? done = null, Action? failed = null)
    {
        if (rewardCollectJobRunning) return;
        rewardCollectJobRunning = true;
        var job = new DailyChallengesV2RewardCollectJob();
        job.JobCompleteEvent += _ =>
        {
            rewardCollectJobRunning = false;
            done?.Invoke(job.results?.data);
        };
        void Failed(DependentJob _)
        {
            rewardCollectJobRunning = false;
            if (failed != null) failed();
            else done?.Invoke(null);
        }
        job.JobFailedEvent += Failed;
        job.JobCanceledEvent += Failed;
        startCollectJob(job);
    }

    /// <summary>
    /// Tracks a collected reward against the state before the collect: a free-spins gift with the machine it was
    /// granted on (and forgets that machine), any other challenge with its number.
    /// </summary>
    public static void TrackCollectedReward(DailyChallengesV2RewardCollectResultData answer, bool freeSpinsGift)
    {
        var state = UserGameData.instance.dailyChallengesV2State;
        string number = (state?.activeChallengeNumber ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        int day = state?.activeDay ?? 0;
        long after = UserGameData.instance.coins + answer.coinReward;
        if (freeSpinsGift)
        {
            DailyChallengesV2Tracker.TrackFreeSpinChallengeReward(PlayerPrefs.GetString(FREE_SPIN_GRANTED_MACHINE_ID, string.Empty), number, answer.coinReward, after, day);
            PlayerPrefs.DeleteKey(FREE_SPIN_GRANTED_MACHINE_ID);
            PlayerPrefs.Save();
        }
        else DailyChallengesV2Tracker.TrackChallengeCompletionReward(number, day, answer.coinReward, after);
    }

    /// <summary>
    /// Makes a collected reward the player's: the server's state with the next challenge, the coins (rolled up at
    /// once, not from the delayed payouts), and the news that the next challenge is open.
    /// </summary>
    public static void CreditCollectedReward(DailyChallengesV2RewardCollectResultData answer)
    {
        if (answer.dailyChallengesV2State is { } next) UserGameData.instance.UpdateDailyChallengeV2State(next);
        if (answer.coinReward != 0)
            UserGameData.instance.ChangeCoinsBalanceBy(answer.coinReward, CoinChangedReason.DAILYCHALLENGESV2, false, null, true, true, false);
        Post(AppEvents.DAILY_CHALLENGES_V2_STATE_UPDATED);
        Post(AppEvents.DCV2_NEXT_CHALLENGE_UNLOCKED);
    }

    // The gift of free spins.

    void OnSlotMachineReady(INotification? _) => ShowGiftFreeSpinPopUpInOtherMachines();

    public void ShowGiftFreeSpinPopUpInOtherMachines()
    {
        if (!DailyChallengesV2RampManager.IsDailyChallengesV2ActiveAndUnlocked() || DailyChallengesV2Util.GetTimeLeft() <= 0 || State is not { task: { } task } state) return;
        // Only a day whose first challenge is the gift offers it: a plain first challenge on the same machine has no spins to claim.
        if (Framework.Lorevy.LorevyUtils.GetCurrentMachineId() == GetGiftMachine() && state.activeChallengeNumber == 0 && !task.isComplete
            && GetActiveChallengeData()?.action == DailyChallengesV2Constants.GIFT_FREESPINS_ACTION_TEXT)
            ShowFreeSpinPopUpDialog();
    }

    /// <summary>Queues the gift's offer unless it is queued or showing already.</summary>
    public void ShowFreeSpinPopUpDialog()
    {
        var dialogs = DialogManager.instance;
        if (dialogs?.FindDialogType(FREE_SPINS_DIALOG) is not { } type || dialogs.isDialogTypeQueuedOrShowing(type)) return;
        dialogs.QueueDialogOfType(FREE_SPINS_DIALOG);
    }

    /// <summary>
    /// Claims the gifted free spins; nothing while a claim or its spins are running, nor once the gift challenge is
    /// complete (its spins were played: a stale button must not play them again). The developer's tools claim whatever
    /// the player's state says (<paramref name="anyState"/>), since their server set the gift up itself.
    /// </summary>
    public void GiftFreeSpins(bool anyState = false)
    {
        if (isFreeSpinJobRunning) return;
        if (!anyState && State is { activeChallengeNumber: 0, task.isComplete: true }
            && GetActiveChallengeData()?.action == DailyChallengesV2Constants.GIFT_FREESPINS_ACTION_TEXT)
            return;
        isFreeSpinJobRunning = true;
        var job = new DailyChallengesV2FreeSpinsRewardJob();
        job.JobCompleteEvent += _ => OnGiftClaimed(job);
        job.JobFailedEvent += _ => OnGiftClaimFailed();
        job.JobCanceledEvent += _ => OnGiftClaimFailed();
        startJob(job);
    }

    Features.BattlePass.BaseFreeSpinRewardServletResult? pendingGift;

    /// <summary>A claimed gift whose machine waits for the dialogs, a spin or a bonus game to finish.</summary>
    public bool hasPendingGift => pendingGift is not null;

    void OnGiftClaimed(DailyChallengesV2FreeSpinsRewardJob job)
    {
        if (job.results?.data is not { } answer)
        {
            OnGiftClaimFailed();
            return;
        }
        giftFreeSpinMachine = answer.machineId;
        PlayerPrefs.SetString(FREE_SPIN_GRANTED_MACHINE_ID, answer.machineId ?? string.Empty);
        PlayerPrefs.Save();
        // The server has played and credited the spins: with a dialog, a spin or a bonus game in the way the machine
        // loads once they are done, so the claim neither loses its spins nor stays running for good.
        pendingGift = answer;
        LoadPendingGift();
    }

    static bool DialogsBusy() => DialogManager.instance is { } dialogs && (dialogs.isShowingDialog || !dialogs.isQueuedDialogsEmpty);

    void OnDialogQueueEmpty(INotification? _) => LoadPendingGift();

    void LoadPendingGift()
    {
        if (pendingGift is not { } answer || DialogsBusy() || isSpinning || isBonusGame) return;
        pendingGift = null;
        if (!machineIsAvailable(answer.machineId))
        {
            isFreeSpinJobRunning = false;
            Post(GO_CTA_ENABLE);
            return;
        }
        loadFreeSpinMachine(answer);
    }

    void OnGiftClaimFailed()
    {
        isFreeSpinJobRunning = false;
        Post(GO_CTA_ENABLE);
    }

    void OnFreeSpinsOver(INotification? _)
    {
        isFreeSpin = false;
        if (isFreeSpinJobRunning)
        {
            if (State is { task: { } task } state)
            {
                task.SetProgress(task.goal);
                DailyChallengesV2Tracker.TrackFreeSpinGranted(giftFreeSpinMachine, task.goal, state.activeDay);
            }
            isFreeSpinJobRunning = false;
            Post(UPDATE_HUD);
            Post(PROGRESS_UPDATED);
        }
        HandleQueuedProgressUpdates();
    }
}
