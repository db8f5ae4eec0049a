/*
 * Supplies the assets repository's address parts to the load-graph jobs, as
 * CdnAssetsRepoRequestHandler does for the request handlers; the two must agree for both to reach
 * the same files.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>A content job of the assets repository (asset packs), below the packs' engine-version folder.</summary>
public abstract class CdnRepoNetworkJob<T> : CdnNetworkJob<T> where T : class
{
    protected CdnRepoNetworkJob(string jobName, DependentJob[]? dependencies) : base(jobName, dependencies) { }

    protected CdnRepoNetworkJob(string jobName, string relativePath) : base(jobName) { }

    protected override LocalPrefsUtility.DeploymentOptions GetDeployment() => LocalPrefsUtility.GetDeploymentCDNAssets();

    protected override bool ShouldUseVersioning(LocalPrefsUtility.DeploymentOptions deployment) => deployment != LocalPrefsUtility.DeploymentOptions.LOCAL;

    /// <summary>
    /// Answers for the deployment passed in: in a development or local deployment one pack probe
    /// assembles the DEV address first and then that of the current deployment.
    /// </summary>
    protected override string GetServerPath(LocalPrefsUtility.DeploymentOptions deployment) =>
        deployment == LocalPrefsUtility.DeploymentOptions.LOCAL ? string.Format("file://{0}", Application.persistentDataPath) : Configs.CDN_ASSETS_SERVER_PATH;

    protected override string GetFilePath(LocalPrefsUtility.DeploymentOptions deployment) => AssetBundleData.GetAssetBundleFilePath(deployment);
}
