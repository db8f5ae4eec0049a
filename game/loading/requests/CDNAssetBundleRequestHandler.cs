using System.Collections;
using korvo.Networking;
using Varnog.Engine.Assets;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>
/// Downloads one asset pack from the assets repository through the engine's versioned pack cache and hands
/// it to the pack registry. A pack the registry already holds is answered at once; a pack the version file
/// gives no revision cannot be addressed and fails.
/// </summary>
public class CDNAssetBundleRequestHandler : CdnAssetsRepoRequestHandler<AssetPack>
{
    readonly string? addressProblem;

    public CDNAssetBundleRequestHandler(AssetBundleDefinition bundleDef) : base(RelativePathOf(bundleDef, out var problem), false)
    {
        this.bundleDef = bundleDef;
        addressProblem = problem;
    }

    static string RelativePathOf(AssetBundleDefinition bundleDef, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(bundleDef);
        try
        {
            problem = null;
            return bundleDef.GetRelativePath();
        }
        catch (KeyNotFoundException e)
        {
            problem = e.Message;
            return string.Empty;
        }
    }

    public AssetBundleDefinition bundleDef { get; }

    public override string getName() => "CDNAssetBundleRequestHandler(" + bundleDef.id + ")";

    public static string GetSubFolder(AssetBundleDefinition bundleDef) => bundleDef.type switch
    {
        AssetBundleType.GLOBAL => "global/",
        AssetBundleType.MACHINES => "machines/",
        _ => string.Empty,
    };

    protected override CacheType GetCacheType() => CacheType.ASSET_BUNDLE_CACHE;

    public override IEnumerator Execute() => addressProblem is null ? RunRequest() : FailWithoutSending(addressProblem);

    protected override IEnumerator CreateAndSendRequest(string url)
    {
        var registry = AssetBundleData.instance;
        if (registry != null && registry.GetLoadedAssetBundle(bundleDef) is { } loaded)
        {
            result = loaded;
            status = RequestStatus.SUCCESS;
            yield break;
        }
        yield return InlineRoutine.Run(base.CreateAndSendRequest(url), RoutineRunner.instance);
    }

    /// <summary>The pack's revision, or the probed version when it has none (HEAD) or the deployment versions by time.</summary>
    protected override int GetAssetBundleVersionNumber()
    {
        var revision = AppVersionChecker.instance is { } checker ? SafeRevision(checker) : -1;
        return revision == -1 || LocalPrefsUtility.IsTimeStampVersioning(GetDeployment()) ? timestampVersion : revision;
    }

    int SafeRevision(AppVersionChecker checker)
    {
        try
        {
            return checker.GetRevisionNumberForAsset(bundleDef);
        }
        catch (KeyNotFoundException)
        {
            return -1;
        }
    }

    protected override AssetPack? InternalGetWWWResult(WebRequest transfer)
    {
        var pack = transfer.assetPack;
        if (pack is null) KORVOLogger.Error(LogChannel.ASSET, "Could not find asset bundle file at location " + fluidRequestString);
        AssetBundleData.instance?.ParseAssetBundleRequest(bundleDef, pack);
        return pack;
    }

    protected override IEnumerator UpdateProgress(string url)
    {
        if (www is null && status == RequestStatus.SUCCESS) yield break;
        yield return RoutineRunner.instance.StartCoroutine(base.UpdateProgress(url));
        var registry = AssetBundleData.instance;
        if (www?.assetPack is { } pack && registry != null && !registry.HasLoadedAssetBundle(bundleDef))
        {
            registry.ParseAssetBundleRequest(bundleDef, pack);
            ReleaseTransfer();
        }
    }

    protected override void SetResultFromDeviceStorage() =>
        KORVOLogger.Error(LogChannel.LOGIC, "Somehow we have an asset bundle in storage? Check code flow", null, false);

    /// <summary>Packs never live in device storage.</summary>
    protected override bool IsFileInStorage() => false;

    /// <summary>A pack is the registry's once downloaded: stopping the request must not unload it.</summary>
    protected override void ReleaseResult(WebRequest transfer)
    {
        var registry = AssetBundleData.instance;
        if (transfer.assetPack is { } pack && (registry == null || registry.GetLoadedAssetBundle(bundleDef) != pack)) pack.Unload(true);
    }
}
