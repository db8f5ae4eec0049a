using Varnog.Engine.Assets;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>Downloads one asset pack from the content network, at its definition's path under the asset-pack host.</summary>
public class CDNAssetBundleRequestHandler : NetworkRequestHandler<AssetPack>
{
    /// <summary>The content network's asset-pack address that definitions' paths are relative to; set by the loading pipeline.</summary>
    public static string? assetBundleBaseUrl { get; set; }

    public CDNAssetBundleRequestHandler(AssetBundleDefinition bundleDef) => this.bundleDef = bundleDef ?? throw new ArgumentNullException(nameof(bundleDef));

    public AssetBundleDefinition bundleDef { get; }

    public override string getName() => "CDNAssetBundleRequestHandler(" + bundleDef.id + ")";

    public override AssetPack? GetResult() => GetRequestStatus() == Networking.RequestStatus.SUCCESS ? request?.assetPack : null;

    protected override WebRequest? CreateRequest(out string problem)
    {
        if (string.IsNullOrEmpty(assetBundleBaseUrl))
        {
            problem = "no asset-pack host is set";
            return null;
        }
        problem = string.Empty;
        return WebRequest.GetAssetPack(assetBundleBaseUrl.TrimEnd('/') + "/" + bundleDef.relativePath.TrimStart('/'));
    }

    protected override bool ResultIsUsable() => request?.assetPack is not null;

    protected override void ReleaseResult() => request?.assetPack?.Unload(true);
}
