namespace korvo;

/// <summary>
/// Reads "appbundleversion.json" from the content network's data folder: the app-bundle versions and asset-pack
/// revisions for the pack registry and the version checker; an installed app below the minimum fails the load.
/// </summary>
public class LoadBundleVersionsJsonJob : LoadJsonCdnJob<AppBundleVersionJsonObject>
{
    public const string FILE_NAME = "appbundleversion.json";

    public LoadBundleVersionsJsonJob() : this(null) { }

    public LoadBundleVersionsJsonJob(DependentJob[]? dependencies) : base("LoadBundleVersionsJsonJob", FILE_NAME, dependencies) { }

    protected override string GetFilePath(LocalPrefsUtility.DeploymentOptions deployment) => "data/json/" + DataRepoVersionManager.versionHash + "/";

    protected override string GetLocalPath() => DataFilePaths.Local("global", fileName);

    protected override void ProcessResults()
    {
        var record = results!;
        var checker = AppVersionChecker.instance;
        if (checker is { isInitialized: true }) checker.Deinitialize();
        if (!LoadBundleVersionsTarJob.TryIndexStores(this, record)) return;
        AssetBundleData.instance?.PopulateDefinitions(record);
        // Without a checker the version step would throw inside the load's routine and leave the job running
        // for ever; the load fails with its reason instead.
        if (checker == null)
        {
            MarkJobFailed("Parsing results failed: there is no app version checker.");
            return;
        }
        checker.Initialize(record);
        if (LocalPrefsUtility.currentDeploymentApi == LocalPrefsUtility.DeploymentOptions.DEV || checker.IsGameVersionUpToDate())
        {
            AppStatusManager.NotifyValidAppVersion();
            MarkJobComplete(JobStatus.Success);
            return;
        }
        AppStatusManager.NotifyBadAppVersion();
        checker.Deinitialize();
        MarkJobFailed(LoadBundleVersionsTarJob.OUTDATED_REASON);
    }
}
