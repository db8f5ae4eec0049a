/*
 * Builds the player's part of the application load as a graph of sub-jobs, then runs a last step
 * for the coin store pack and the reprice data. In PopulateSubJobs the user data, game data and
 * Quenda jobs meet in MergeUserAndGameDataJob, which InitialDataPostProcessJob waits for along
 * with the paylines and jackpots; the campaigns job leads to the Tessix and Swrve jobs.
 * FinalExecution then ends the job directly or through OnFinalExecutionJobComplete and FinishFrom.
 * The phase2 switch decides which jobs wait for the archive and whether the last step waits for
 * the coin store pack. A call to setGlobalJob counts only if it comes before PopulateSubJobs.
 */
using korvo.campaigns;
using korvo.social;
using Varnog.Engine;
using System.Globalization;
using Features.InjectableCurrency;
using Features.ZudizuVaru;

namespace korvo;

/// <summary>
/// The player part of the application load: the kit start-up and login, the player's record, experiments,
/// wide-area jackpots, public properties and campaigns, the merge of the player with the game data, and the
/// notification and marketing start-up. Its sub-jobs are built when it executes.
/// </summary>
public class LoadUserJob : DynamicJob
{
    public const string JOB_NAME = "LoadUserJob";
    public const string PREF_TEST = "pref_test";

    public InitTOLVAJob? initTOLVAJob;
    public QuendaApiJob? initQuendaJob;
    public InitSwrveJob? initSwrveJob;
    public InitTessixJob? initTessixJob;
    public UserGameDataApiJob? userDataJob;
    public LoadGameDataTarJob? gameDataJob;
    public ProxyExecutionJob? mergeUserAndGameDataJob;
    public WideAreaProgressiveApiJob? progressiveDataJob;
    public LoadPaylinesTarJob? paylines;
    public ProxyExecutionJob? initialDataPostProcessJob;
    public UserPropertiesApiJob? userPropertiesJob;
    public CampaignApiJob? campaignsJob;
    public QuorvelStatusApiJob? quorvelStatus;
    public AssetBundleCdnRepoJob? coinStoreJob;
    public DependentJob? globalJob;
    public DependentJob? _lorevyDataJob;

    public LoadUserJob(DependentJob[]? dependencies) : base(JOB_NAME, dependencies) { }

    /// <summary>
    /// Read from the controller at each use, so PopulateSubJobs and FinalExecution each see its
    /// value at that moment.
    /// </summary>
    static bool phase2 => LoadTimeImprCtrl.instance.phase2OptEnabled;

    /// <summary>Second-phase mode: only the jobs that read the archive wait for it, not the whole user load.</summary>
    public void setGlobalJob(DependentJob archiveJob) => globalJob = archiveJob;

    /// <summary>
    /// Gives the archive job in second-phase mode once setGlobalJob has set it, and otherwise an
    /// empty array, so the jobs that take it start with no dependency of their own.
    /// </summary>
    DependentJob[] ArchiveDependency() => phase2 && globalJob is not null ? [globalJob] : [];

    protected override void PopulateSubJobs()
    {
        ServerEventManager.RegisterStaticCallbacks();
        var kit = TOLVAServices.Instance;
        // A kit that is already initialised and logged in needs no job; initTOLVAJob then stays
        // null, and the Quenda job waits for the user data alone.
        if (kit == null || !kit.isInitialized || !kit.isLoggedIn)
        {
            initTOLVAJob = new InitTOLVAJob(InitTOLVAJob.JOB_NAME, ArchiveDependency());
            Sub(initTOLVAJob, 10);
        }
        gameDataJob = new LoadGameDataTarJob(ArchiveDependency());
        userDataJob = new UserGameDataApiJob();
        LoadAppMasterJob.FireTracking(userDataJob, 11);
        initQuendaJob = new QuendaApiJob([userDataJob]);
        LoadAppMasterJob.FireTracking(initQuendaJob, 12);
        // The merge reads just userDataJob's results, but it also waits for the game data and the
        // Quenda job, so both have finished before the player's record is parsed.
        mergeUserAndGameDataJob = new ProxyExecutionJob("MergeUserAndGameDataJob", MergeUserAndGameDataJob, [userDataJob, gameDataJob, initQuendaJob]);
        Sub(gameDataJob);
        Sub(userDataJob);
        Sub(mergeUserAndGameDataJob);
        if (initTOLVAJob is not null) initQuendaJob.AddDependency(initTOLVAJob);
        initQuendaJob.JobCompleteEvent += _ => QuendaManager.PrepareToShowQuendaDialog();
        Sub(initQuendaJob);

        progressiveDataJob = new WideAreaProgressiveApiJob();
        LoadAppMasterJob.FireTracking(progressiveDataJob, 9);
        paylines = new LoadPaylinesTarJob(ArchiveDependency());
        initialDataPostProcessJob = new ProxyExecutionJob("InitialDataPostProcessJob", InitialDataPostProcessJob, [paylines, progressiveDataJob, mergeUserAndGameDataJob]);
        Sub(progressiveDataJob);
        Sub(paylines);
        Sub(initialDataPostProcessJob);

        userPropertiesJob = new UserPropertiesApiJob();
        Sub(userPropertiesJob, 8);
        // In second-phase mode this job is not created here and quorvelStatus stays null.
        if (!phase2)
        {
            quorvelStatus = new QuorvelStatusApiJob([initialDataPostProcessJob, userPropertiesJob]);
            Sub(quorvelStatus, 13);
        }
        // Second-phase mode waits for the game data in place of the user properties, so a slow
        // properties reply does not hold up campaigns or the Tessix and Swrve jobs behind them.
        campaignsJob = new CampaignApiJob([initQuendaJob, phase2 ? gameDataJob : userPropertiesJob]);
        LoadAppMasterJob.FireTracking(campaignsJob, 14);
        campaignsJob.JobCompleteEvent += OnCampaignsDone;
        Sub(campaignsJob);
        initTessixJob = new InitTessixJob([campaignsJob]);
        Sub(initTessixJob);
        // A sub-job in the faster load too: started by the post-load runner it misses the first lobby's entry event, so a new player's terms never show.
        Sub(initSwrveJob = new InitSwrveJob([campaignsJob]));

        // In second-phase mode the flush waits for the campaigns; otherwise it has no dependency.
        // A null return means no job to add.
        _lorevyDataJob = LorevyBatchProcessor.FlushAll(new DefaultLorevyFlushResultHandler(), phase2 ? [campaignsJob] : null);
        if (_lorevyDataJob is not null) Sub(_lorevyDataJob, 19);
    }

    /// <summary>
    /// A step of 0 means no tracking from here: userDataJob, for one, was already given step 11 by
    /// a direct FireTracking call, and passing a step as well would track it twice.
    /// </summary>
    void Sub(DependentJob job, int funnelSubStep = 0)
    {
        if (funnelSubStep > 0) LoadAppMasterJob.FireTracking(job, funnelSubStep);
        _subJobs.AddDependency(job);
    }

    void OnCampaignsDone(DependentJob job)
    {
        var player = UserGameData.instance;
        // The saved flag limits the log entry to one per set of preferences. With no player the
        // flag stays unset, so a later load can still log it.
        if (!PlayerPrefs.GetBool(PREF_TEST, false) && player is not null)
        {
            QRXSplunk.LogWithQueue(LogType.Log, LogChannel.OPTIMIZATION, "This should be fired once : " + player.userID, "UserLogin Complete", null, false);
            PlayerPrefs.SetBool(PREF_TEST, true);
            PlayerPrefs.Save();
        }
        if (Experiments.CampaignDynamicDialogs.isEnabled) CampaignManager.instance.PrepareToShowCampaignDialog();
    }

    void MergeUserAndGameDataJob(DependentJob job, ProxyCompletedHandler done)
    {
        UserGameData.instance.ParseRequest(userDataJob!.results);
        SocialCenter.instance?.onPreLoadAppFinished();
        done(true);
    }

    /// <summary>
    /// Runs after the merge, as it reads the merged player. An exception is logged and reported as
    /// done(false), and the return keeps done(true) from following it.
    /// </summary>
    void InitialDataPostProcessJob(DependentJob job, ProxyCompletedHandler done)
    {
        try
        {
            var player = UserGameData.instance;
            GlobalGameData.instance?.machineContent?.SetupContentForWatchToEarnSpins(player.watchToEarnState.lastKnownRewardDefinition?.machineIds);
            player.UpdateMachineLockedStates();
            if (GlobalGameData.instance is { } hub) NewPlayerService.instance.HandleGlobalGameData(hub);
            NewPlayerService.instance.HandleUserUser(player);
            WideAreaProgressiveManager.instance?.ParseRequest(progressiveDataJob!.results);
            TournamentDataSource.InitConfigs();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            done(false);
            return;
        }
        done(true);
    }

    /// <summary>
    /// Without a finished FTUE or a pack id there is no coin store pack to fetch, and the job
    /// succeeds at once, skipping the reprice step too.
    /// </summary>
    protected override void FinalExecution()
    {
        var packId = Experiments.DiamondStore.assetBundleId;
        if (!FtueManager.getInstance.isFTUEComplete || string.IsNullOrEmpty(packId))
        {
            MarkJobComplete(JobStatus.Success);
            return;
        }
        coinStoreJob = new AssetBundleCdnRepoJob("coinStoreDialog", packId, false);
        if (!phase2)
        {
            if (Experiments.Reprice.isRepriceEnabled)
            {
                // Both outcomes lead to the reprice step, so a failed coin store pack does not by
                // itself fail the user load on this path.
                coinStoreJob.JobCompleteEvent += ExecuteRepriceJob;
                coinStoreJob.JobFailedEvent += ExecuteRepriceJob;
            }
            else
            {
                // With no reprice the pack's own outcome decides: FinishFrom fails the user load
                // if the pack failed.
                coinStoreJob.JobCompleteEvent += OnFinalExecutionJobComplete;
                coinStoreJob.JobFailedEvent += OnFinalExecutionJobComplete;
            }
            coinStoreJob.Start();
            return;
        }
        // The post-load runner takes the pack, so this job ends without waiting for it, and the
        // reprice step gets null instead of a finished job.
        PostLoadJobsRunner.GetInstance().AddJob(coinStoreJob);
        if (Experiments.Reprice.isRepriceEnabled) ExecuteRepriceJob(null);
        else MarkJobComplete(JobStatus.Success);
    }

    public void ExecuteRepriceJob(DependentJob? job)
    {
        RepriceDataManager.instance.Initialize(job, null);
        DependentJob next;
        // An unset flag reads as 0. With version 2, a player whose flag is 0 gets the
        // RepriceApiJob, while one whose flag is 2 gets just the splash pack.
        if (Experiments.Reprice.isRepriceEnabled &&
            UserGameData.instance.GetFlag(RepriceDataManager.USER_FLAG_SAW_REPRICE_DIALOGS, 0) != Experiments.Reprice.version)
        {
            next = new RepriceApiJob();
            LoadAppMasterJob.FireTracking(next, 16);
        }
        else next = new AssetBundleCdnRepoJob("reprice_splash", RepriceApiJob.SPLASH_PACK, false);
        // Attached before Start, so an outcome reported during Start is not missed; that outcome
        // finishes the user load.
        next.JobCompleteEvent += OnFinalExecutionJobComplete;
        next.JobFailedEvent += OnFinalExecutionJobComplete;
        next.Start();
    }

    public void OnFinalExecutionJobComplete(DependentJob job)
    {
        // Both handlers come off before finishing, so one job cannot finish the user load twice.
        job.JobCompleteEvent -= OnFinalExecutionJobComplete;
        job.JobFailedEvent -= OnFinalExecutionJobComplete;
        FinishFrom(this, job);
    }

    /// <summary>Finishes a job from the outcome of the job it waited for: failed fails it, success completes it.</summary>
    public static void FinishFrom(DependentJob waiting, DependentJob job)
    {
        switch (job.status)
        {
            case JobStatus.Failed:
                waiting.MarkJobFailed(string.Format(CultureInfo.InvariantCulture, "Job {0} failed!", job.name));
                break;
            case JobStatus.Success:
                waiting.MarkJobComplete(JobStatus.Success);
                break;
            // Any other status is just logged, and the waiting job is neither completed nor
            // failed.
            default:
                KORVOLogger.WarningFormat(LogChannel.JOBS, "Dependent job {0} has an unexcpected status - {1}, something goes wrong.", job.name, job.status);
                break;
        }
    }

    public override void CancelJob()
    {
        // The coin store pack is not among the _subJobs, so it is cancelled by hand. The pattern
        // passes over a null field and a job that has already ended.
        if (coinStoreJob is { status: JobStatus.Created or JobStatus.Waiting or JobStatus.Executing }) coinStoreJob.CancelJob();
        base.CancelJob();
    }
}
