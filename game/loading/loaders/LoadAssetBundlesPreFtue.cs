/*
 * Builds its two sub-jobs only when PopulateSubJobs is called, after clearing the tar cache. The
 * pack job names the version job as its dependency, so it waits for the data version, and its
 * destination is whatever NavService holds at that moment.
 */
namespace korvo;

/// <summary>Before the first-time experience: the data version and then the slots lobby's packs.</summary>
public class LoadAssetBundlesPreFtue : DynamicJob
{
    public readonly bool isNewUser;
    public SlotsDataVersionApiJob? slotsDataVersionApiJob;
    public BaseLoadAssetBundlesJob? preLoadAssets;

    public LoadAssetBundlesPreFtue(NavService.Location destination, bool isNewUser, DependentJob[]? dependencies)
        : base("LoadAssetBundlesPreFtue", dependencies) => this.isNewUser = isNewUser;

    protected override void PopulateSubJobs()
    {
        DeviceStorageManager.instance?.ClearTarCache();
        _subJobs.AddDependency(slotsDataVersionApiJob = new SlotsDataVersionApiJob());
        _subJobs.AddDependency(preLoadAssets = LoadAssetBundlesJobFactory.CreateJob(NavService.nextLocation, isNewUser, [slotsDataVersionApiJob]));
    }
}
