using Features.MarketingOptIn;

namespace korvo;

/// <summary>
/// The application data of a load (0.25 to 0.9, to 0.5 when the story game was last played): data versions, the
/// global archive, the account, the player's data and the kit start-up.
/// </summary>
public class LoadAppMasterJob : MasterJob
{
    public GarbageCollectionJob? gcJob;
    public SlotsDataVersionApiJob slotsDataVersionApiJob;
    public StatusApiJob statusJob;
    public BaseLoadAssetBundlesJob preLoadAssets;
    public GlobalCdnTarJob globalTarJob;
    public ReadFromGlobalTarJob readFromGlobalTarJob;
    public CreateUserApiJob? createUserJob;
    public AuthApiJob? authJob;
    public LoadUserJob loadUserJob;
    public SimulateLoadFailureJob? simFailureJob;

    public LoadAppMasterJob(bool isReload) : base("LoadAppMasterJob")
    {
        minProgress = 0.25f;
        maxProgress = NavService.GetLastPlayedLocation() == NavService.Location.Lorevy ? 0.5f : 0.9f;
        UserGameData.instance.SetCachedUserInfo();
        var isNewUser = IsNewUser();
        if (BackgroundWork.Enabled)
        {
            // Frame-budget warm-up of the reply and archive readers on workers: no job, order or outcome of the load changes.
            StartReadyingReplyReading();
            // Frame-budget warm-up of the kit's device facts and classes before the kit job builds it: the kit still starts only there.
            TOLVAServices.ReadyKitStartAhead();
        }

        if (isReload && NavService.UseGarbageCollectionDuringSceneTransitions) AddDependency(gcJob = new GarbageCollectionJob(null), 1f);
        slotsDataVersionApiJob = new SlotsDataVersionApiJob();
        FireTracking(slotsDataVersionApiJob, 3);
        AddDependency(slotsDataVersionApiJob, 1f);
        statusJob = new StatusApiJob([slotsDataVersionApiJob]);
        FireTracking(statusJob, 5);
        AddDependency(statusJob, 1f);
        preLoadAssets = LoadAssetBundlesJobFactory.CreateJob(NavService.nextLocation, isNewUser, [slotsDataVersionApiJob]);
        FireTracking(preLoadAssets, 17);
        AddDependency(preLoadAssets, 3f);
        ServerEventManager.isReadyForProcessing = true;
        globalTarJob = new GlobalCdnTarJob([slotsDataVersionApiJob]);
        FireTracking(globalTarJob, 7);
        AddDependency(globalTarJob, 1f);
        readFromGlobalTarJob = new ReadFromGlobalTarJob([globalTarJob]);
        AddDependency(readFromGlobalTarJob, 1f);

        (createUserJob, authJob) = AddAccountJobs(this, isNewUser);

        var phase2 = LoadTimeImprCtrl.instance.phase2OptEnabled;
        var userDependencies = new List<DependentJob>();
        if (!phase2) userDependencies.Add(globalTarJob);
        if (authJob is not null) userDependencies.Add(authJob);
        loadUserJob = new LoadUserJob(userDependencies.ToArray());
        if (phase2) loadUserJob.setGlobalJob(globalTarJob);
        FireTracking(loadUserJob, 18);
        AddDependency(loadUserJob, 2f);
        if (LocalPrefsUtility.GetSimAppLoadFailures())
            AddDependency(simFailureJob = new SimulateLoadFailureJob(SimulateLoadFailureJob.SimType.AppLoad, dependencies.ToArray()), 1f);
        loadUserJob.JobCompleteEvent += OnLoadUserJobComplete;
        MarketingOptInManager.GetInstance();
    }

    /// <summary>
    /// Readies, on any thread and running none of the game's code, the reading of the load's replies and archive entries
    /// whose records are many classes (the player's record, the campaigns, the global game data and pay lines, then the
    /// global archive's other files), ahead of
    /// their first read on the main thread: describing those classes was most of those reads, on the load's critical
    /// path and inside one frame. The archive's records are readied on a thread of their own beside the player's record, as both are
    /// read at about the same time (the player's record waits for the game data's, which is handed over before it).
    /// </summary>
    public static void ReadyReplyReading()
    {
        var archive = StartReadyingArchiveReading();
        // The code that takes the archive's records in (the game data's first), beside their reading's readying.
        var takingIn = Task.Factory.StartNew(static () => ReadFromGlobalTarJob.ReadyTakingIn(), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        // Each step waits out a frame that holds the start's background work back (the kit's start).
        Varnog.Engine.WorkerHold.Pause();
        UserGameDataApiJob.ReadyReading();
        Varnog.Engine.WorkerHold.Pause();
        CampaignApiJob.ReadyReading();
        archive.GetAwaiter().GetResult();
        takingIn.GetAwaiter().GetResult();
    }

    static Task? archiveReadying => archiveReadying_perGame.Value;
    private static readonly global::Varnog.Engine.GameStatic<Task?> archiveReadying_perGame = new();

    /// <summary>
    /// Once a game: readies, on a thread of its own, the reading of the global archive's files (the game data and pay
    /// lines first), whose jobs each read their file within their own step. The window's start begins it beside its
    /// own warm-up, well ahead of the load, as the archive's jobs run at once when an earlier run unpacked it; the
    /// load's own readying waits for the same work, not doing it again.
    /// </summary>
    public static Task StartReadyingArchiveReading()
    {
        if (archiveReadying is { } started) return started;
        var readying = new Task(ReadyArchiveReading, CancellationToken.None, TaskCreationOptions.LongRunning);
        if (Interlocked.CompareExchange(ref archiveReadying_perGame.Ref, readying, null) is { } other) return other;
        readying.Start(TaskScheduler.Default);
        return readying;
    }

    static void ReadyArchiveReading()
    {
        Varnog.Engine.WorkerHold.Pause();
        LoadGameDataTarJob.ReadyReading();
        Varnog.Engine.WorkerHold.Pause();
        LoadPaylinesTarJob.ReadyReading();
        // The archive's other files: their jobs all begin in one frame once the archive is in (at once when it was
        // unpacked by an earlier run), each reading its file there. Readied side by side, they are all ready by then.
        Parallel.ForEach(ReadFromGlobalTarJob.RecordTypes(), new ParallelOptions { MaxDegreeOfParallelism = ArchiveReadiers }, static record =>
        {
            Varnog.Engine.WorkerHold.Pause();
            JSONService.WarmReading(record);
        });
    }

    /// <summary>Threads that ready the reading of the global archive's other files side by side.</summary>
    const int ArchiveReadiers = 4;

    static int readyingStarted { get => readyingStarted_perGame.Value; set => readyingStarted_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> readyingStarted_perGame = new();

    /// <summary>
    /// Once a process, in the window (where work may go to workers): <see cref="ReadyReplyReading"/> on a thread of its own as the
    /// first load begins, so the player's record and the campaigns, which come some hundreds of milliseconds later, are
    /// read with their classes described (each read paid 100-170 ms for it, on the load's critical path).
    /// </summary>
    static void StartReadyingReplyReading()
    {
        if (Interlocked.Exchange(ref readyingStarted_perGame.Ref, 1) != 0) return;
        _ = Task.Factory.StartNew(ReadyReplyReading, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>A player without a cached user id or access token is new.</summary>
    public static bool IsNewUser() =>
        string.IsNullOrEmpty(UserGameData.instance.userID) || string.IsNullOrEmpty(UserGameData.instance.accessToken);

    /// <summary>
    /// The account jobs: a new player creates the account, then authenticates; a known player authenticates only
    /// while the app status holds no valid authentication.
    /// </summary>
    internal static (CreateUserApiJob?, AuthApiJob?) AddAccountJobs(MasterJob master, bool isNewUser)
    {
        CreateUserApiJob? create = null;
        AuthApiJob? auth = null;
        if (isNewUser)
        {
            KORVOLogger.Log(LogChannel.FTUE, "Creating New User");
            master.AddDependency(create = new CreateUserApiJob(), 1f);
        }
        if (isNewUser || AppStatusManager.isAuthValid != AppCondition.Valid)
        {
            if (!isNewUser) KORVOLogger.Log(LogChannel.FTUE, "Authentificating user");
            auth = new AuthApiJob(create is null ? null : [create]);
            if (master is LoadAppMasterJob) FireTracking(auth, 4);
            master.AddDependency(auth, 1f);
        }
        return (create, auth);
    }

    /// <summary>Load-funnel tracking of one sub-job of the application load (step 1).</summary>
    public static void FireTracking(DependentJob? job, int subStep)
    {
        if (job is null) return;
        job.JobCompleteEvent += j => LoadFunnelTracker.instance?.TrackSubSteps(1, subStep, j.getExecutionTime());
    }

    public void OnLoadUserJobComplete(DependentJob job)
    {
        if (job.status != JobStatus.Success) return;
        GDPRManager.instance.Initialize();
        var player = UserGameData.instance;
        KORVOLogger.Log(LogChannel.GDPR, "Player status:" + player.playerStatus);
        KORVOLogger.Log(LogChannel.GDPR, "Compliance Type:" + player.complianceType);
        if (player.playerStatus is PLAYER_STATUS.PAYMENTS_SELF_SUSPEND or PLAYER_STATUS.ACTIVE) return;
        DisplaySuspendedDialog();
    }

    public static void DisplaySuspendedDialog()
    {
        if (DialogManager.instance is null)
        {
            KORVOLogger.Warning(LogChannel.GDPR, "DialogManager.instance is null in PreLoadAppMaster: gdpr_confirm");
            return;
        }
        GDPRConfirmDialog.ShowDialog();
    }
}
