/*
 * Queues a chain in which each job depends on the one before: data version, global archive,
 * archive reading, game data, lobby packs. PopulateSubJobs builds it when the session flag is set
 * and then resets that flag. Two handlers on the game data job take down the version checker and
 * recompute the state that rests on game data.
 */
using korvo.campaigns;
namespace korvo;

/// <summary>
/// After a first-time experience completed in this session: the data version, the global archive and game data
/// again, then the slots lobby's packs. Otherwise it builds nothing and completes on the next frame.
/// </summary>
public class LoadAssetBundlesPostFtue : DynamicJob
{
    public readonly bool isNewUser;
    public SlotsDataVersionApiJob? slotsDataVersionApiJob;
    public BaseLoadAssetBundlesJob? preLoadAssets;
    public GlobalCdnTarJob? globalTarJob;
    public ReadFromGlobalTarJob? readFromGlobalTarJob;
    public LoadGameDataTarJob? loadGameDataTarJob;

    public LoadAssetBundlesPostFtue(NavService.Location destination, bool isNewUser, DependentJob[]? dependencies)
        : base("LoadAssetBundlesPostFtue", dependencies) => this.isNewUser = isNewUser;

    protected override void PopulateSubJobs()
    {
        var ftue = FtueManager.getInstance;
        if (!ftue.ftueCompletedInSession) return;
        DeviceStorageManager.instance?.ClearTarCache();
        _subJobs.AddDependency(slotsDataVersionApiJob = new SlotsDataVersionApiJob());
        ServerEventManager.isReadyForProcessing = true;
        _subJobs.AddDependency(globalTarJob = new GlobalCdnTarJob([slotsDataVersionApiJob]));
        _subJobs.AddDependency(readFromGlobalTarJob = new ReadFromGlobalTarJob([globalTarJob]));
        _subJobs.AddDependency(loadGameDataTarJob = new LoadGameDataTarJob([readFromGlobalTarJob]));
        // Handlers run in the order they subscribe, so the version checker is deinitialized before
        // RefreshLockedStates runs.
        loadGameDataTarJob.JobCompleteEvent += ResetAssetBundleCache;
        // The next location is read here, when the sub-jobs are populated, not when this job is
        // constructed.
        _subJobs.AddDependency(preLoadAssets = LoadAssetBundlesJobFactory.CreateJob(NavService.nextLocation, isNewUser, [loadGameDataTarJob]));
        // The flag is reset once the chain is built, not when it completes, so another job of this
        // type populated later adds nothing unless the flag is set again.
        ftue.ResetFtueCompletedInSessionFlag();
        loadGameDataTarJob.JobCompleteEvent += RefreshLockedStates;
    }

    public void ResetAssetBundleCache(DependentJob job) => AppVersionChecker.instance?.Deinitialize();

    /// <summary>
    /// The catalogue's lobby cache is reset before the player's machine locks are updated, and
    /// campaigns are reinitialized after that. The machine ids passed last are null when no reward
    /// definition is known.
    /// </summary>
    public void RefreshLockedStates(DependentJob job)
    {
        var catalogue = GlobalGameData.instance?.machineContent;
        catalogue?.ResetLobbyCache();
        var player = UserGameData.instance;
        player.UpdateMachineLockedStates();
        CampaignManager.instance.ReinitializeAllCampaigns();
        VipProgressiveDataSource.instance.UpdateProgressiveTiers();
        catalogue?.SetupContentForWatchToEarnSpins(player.watchToEarnState.lastKnownRewardDefinition?.machineIds);
    }
}
