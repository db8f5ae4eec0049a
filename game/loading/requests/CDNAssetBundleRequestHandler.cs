using Varnog.Engine.Assets;
using Varnog.Engine.Web;
using Deployment = LocalPrefsUtility.DeploymentOptions;

namespace korvo;

/// <summary>Downloads one asset pack from the content network, at its definition's path under the asset-pack host.</summary>
public class CDNAssetBundleRequestHandler : NetworkRequestHandler<AssetPack>
{
    /// <summary>The content network's asset-pack address that definitions' paths are relative to; set by the loading pipeline.</summary>
    public static string? assetBundleBaseUrl { get; set; }

    public CDNAssetBundleRequestHandler(AssetBundleDefinition bundleDef)
        : base((bundleDef ?? throw new ArgumentNullException(nameof(bundleDef))).relativePath.TrimStart('/'), false, 30000)
    {
        this.bundleDef = bundleDef;
        // A pack download is tried once; the loading pipeline decides about another attempt.
        MAX_RETRIES = 0;
    }

    public AssetBundleDefinition bundleDef { get; }

    public override string getName() => "CDNAssetBundleRequestHandler(" + bundleDef.id + ")";

    public override AssetPack? GetResult() => GetRequestStatus() == Networking.RequestStatus.SUCCESS ? result : null;

    protected override bool ShouldUseVersioning(Deployment deployment) => false;

    protected override string? GetServerPath(Deployment deployment) => assetBundleBaseUrl?.TrimEnd('/');

    protected override Deployment GetDeployment() => LocalPrefsUtility.GetDeploymentCDNAssets();

    protected override WebRequest? CreateWebRequest(string url)
    {
        if (string.IsNullOrEmpty(assetBundleBaseUrl))
        {
            KORVOLogger.Warning(LogChannel.ASSET, "No asset-pack host is set: " + bundleDef.id + " cannot be downloaded");
            return null;
        }
        return WebRequest.GetAssetPack(url);
    }

    protected override AssetPack? InternalGetWWWResult(WebRequest www) => www.assetPack;

    protected override bool ReplyIsUsable(WebRequest www) => www.assetPack is not null;
}
