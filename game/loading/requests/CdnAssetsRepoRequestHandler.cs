/*
 * Supplies the address parts of the assets repository, each chosen by deployment: LOCAL reads
 * unversioned files under the persistent data folder, the others go to the assets server.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>A file of the assets repository: asset packs and textures, below the packs' engine-version folder.</summary>
public abstract class CdnAssetsRepoRequestHandler<TResult> : CdnRequestHandler<TResult> where TResult : class
{
    protected CdnAssetsRepoRequestHandler(string relativePath, bool lazy) : base(relativePath, lazy) { }

    protected override LocalPrefsUtility.DeploymentOptions GetDeployment() => LocalPrefsUtility.GetDeploymentCDNAssets();

    protected override bool ShouldUseVersioning(LocalPrefsUtility.DeploymentOptions deployment) => deployment != LocalPrefsUtility.DeploymentOptions.LOCAL;

    /// <summary>
    /// Goes by the argument, not by GetDeployment: under LOCAL the version probe of a pack also
    /// assembles the DEV address.
    /// </summary>
    protected override string GetServerPath(LocalPrefsUtility.DeploymentOptions deployment) =>
        deployment == LocalPrefsUtility.DeploymentOptions.LOCAL ? string.Format("file://{0}", Application.persistentDataPath) : Configs.CDN_ASSETS_SERVER_PATH;

    /// <summary>
    /// LOCAL is passed on as well, so local packs are looked up below the folder AssetBundleData
    /// names for it.
    /// </summary>
    protected override string GetFilePath(LocalPrefsUtility.DeploymentOptions deployment) => AssetBundleData.GetAssetBundleFilePath(deployment);
}
