namespace korvo;

/// <summary>The job that downloads and loads one asset pack; completion handlers receive the job itself.</summary>
public class AssetBundleCdnRepoJob
{
    public AssetBundleDefinition bundleDef;
    public string name = string.Empty;
    public bool skipOnFailure;

    public AssetBundleCdnRepoJob(AssetBundleDefinition bundleDef) => this.bundleDef = bundleDef;

    public AssetBundleCdnRepoJob(string jobName, AssetBundleDefinition bundleDef, bool skipOnFailure)
    {
        name = jobName;
        this.bundleDef = bundleDef;
        this.skipOnFailure = skipOnFailure;
    }

    /// <summary>Takes the loaded pack, joins the download already running, or downloads it into the registry.</summary>
    public void Start()
    {
        var registry = AssetBundleData.instance;
        if (registry == null || registry.HasLoadedAssetBundle(bundleDef) || registry.HasAssetBundleLoadingInProgress(bundleDef)) return;
        registry.MarkAssetBundleLoadingIsInProgress(bundleDef, this);
        request = new CDNAssetBundleRequestHandler(bundleDef);
        RoutineRunner.instance.StartCoroutine(request.Execute());
    }

    CDNAssetBundleRequestHandler? request;

    public void CancelJob() => request?.StopExecution();
}
