namespace korvo;

/// <summary>Only the slots lobby's packs, at 0.9 of the bar (it does not move): the story game was last played and is now off.</summary>
public class LoadAssetBundlesMasterJob : MasterJob
{
    public readonly BaseLoadAssetBundlesJob packs;

    public LoadAssetBundlesMasterJob(NavService.Location destination, bool isNewUser) : base("LoadAssetBundlesMasterJob")
    {
        minProgress = 0.9f;
        maxProgress = 0.9f;
        AddDependency(packs = LoadAssetBundlesJobFactory.CreateJob(destination, isNewUser, null), 1f);
    }
}
