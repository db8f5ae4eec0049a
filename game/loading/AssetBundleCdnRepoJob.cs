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
        request.OnFinish(OnRequestFinished);
        RoutineRunner.instance.StartCoroutine(request.Execute());
    }

    CDNAssetBundleRequestHandler? request;

    // A download that delivered no pack is recorded too, so requests waiting for it are answered.
    void OnRequestFinished(NetworkRequestHandler<Varnog.Engine.Assets.AssetPack> finished)
    {
        var registry = AssetBundleData.instance;
        if (registry != null && !registry.HasLoadedAssetBundle(bundleDef) && registry.HasAssetBundleLoadingInProgress(bundleDef))
            registry.ParseAssetBundleRequest(bundleDef, finished.GetResult());
    }

    public void CancelJob() => request?.StopExecution();
}
