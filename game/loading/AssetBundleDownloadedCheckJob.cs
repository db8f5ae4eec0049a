/*
 * Reports through the job's final status whether a pack is at hand, trying the registry of loaded
 * packs before the engine's cache, and skips the base ExecuteJob, so it does not register as the
 * pack's loader.
 */
using Varnog.Engine.Assets;

namespace korvo;

/// <summary>Asks only whether a pack is loaded or in the engine's pack cache; it never downloads.</summary>
public class AssetBundleDownloadedCheckJob : AssetBundleCdnRepoJob
{
    public AssetBundleDownloadedCheckJob(string jobName, AssetBundleDefinition bundleDef) : base(jobName, bundleDef) { }

    public override void ExecuteJob()
    {
        var registry = AssetBundleData.instance;
        if (registry != null && registry.HasLoadedAssetBundle(bundleDef))
        {
            results = registry.GetLoadedAssetBundle(bundleDef);
            MarkJobComplete(JobStatus.Success);
            return;
        }
        var url = AssembleRequestString(GetRelativePath());
        var version = GetAssetBundleVersionNumber();
        // The cast wraps instead of throwing: a version of -1 is looked up as 4294967295.
        var cached = AssetPackCache.Shared.IsVersionCached(url, unchecked((uint)version));
        KORVOLogger.LogFormat(LogChannel.LOADTIMEPROFILER, cached ? "Asset request : {0} with version {1} is cached" : "Asset request : {0} with version {1} is not cached",
            RequestUrl.Mask(url), version);
        // A cached pack is not opened here, so unlike the registry branch this Success sets no
        // results.
        MarkJobComplete(cached ? JobStatus.Success : JobStatus.Failed);
    }
}
