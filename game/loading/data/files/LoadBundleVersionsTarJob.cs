namespace korvo;

/// <summary>
/// Reads "appbundleversion.json" of the global archive: the app-bundle versions, the asset-pack revisions and
/// the minimum version of the app, which an outdated app fails on. Once the version checker is set up the job
/// reads nothing.
/// </summary>
public class LoadBundleVersionsTarJob : GlobalTarJob<AppBundleVersionJsonObject>
{
    const string FILE = "appbundleversion.json";

    public const string OUTDATED_REASON = "LoadBundleVersionsTarJob: AppVersionChecker.instance.IsGameVersionUpToDate returned false";

    public LoadBundleVersionsTarJob() : base("LoadBundleVersionsJob", FILE) { }

    public LoadBundleVersionsTarJob(DependentJob[] dependencies) : base("LoadBundleVersionsJob", FILE, dependencies) { }

    public override void ExecuteJob()
    {
        if (AppVersionChecker.instance is { isInitialized: true }) MarkJobComplete(JobStatus.Success);
        else base.ExecuteJob();
    }

    protected override void Apply(GlobalGameData hub, AppBundleVersionJsonObject record)
    {
    }

    protected override void ProcessResults()
    {
        var record = results!;
        var checker = AppVersionChecker.instance;
        if (checker == null)
        {
            MarkJobFailed("Parsing results failed: there is no app version checker.");
            return;
        }
        if (!TryIndexStores(this, record)) return;
        if (AssetBundleData.instance is { } registry) registry.PopulateDefinitions(record);
        checker.Initialize(record);
        if (LocalPrefsUtility.currentDeploymentApi == LocalPrefsUtility.DeploymentOptions.DEV || checker.IsGameVersionUpToDate())
        {
            AppStatusManager.NotifyValidAppVersion();
            MarkJobComplete(JobStatus.Success);
            return;
        }
        AppStatusManager.NotifyBadAppVersion();
        // Left set up, the next run of this job would skip the check and pass the outdated app as a success.
        checker.Deinitialize();
        MarkJobFailed(OUTDATED_REASON);
    }

    /// <summary>Indexes the file's store entries; a store id listed twice fails the job with the duplicate as its reason.</summary>
    internal static bool TryIndexStores(DependentJob job, AppBundleVersionJsonObject record)
    {
        try
        {
            record.appBundleVersionDefinitions?.SetupContentDictionary();
            return true;
        }
        catch (ArgumentException e)
        {
            job.MarkJobFailed("Parsing results failed: " + e.Message);
            return false;
        }
    }
}
