/*
 * Points the JSON handling of its base class at the data files, which on the server sit in a
 * folder per repository hash.
 */
namespace korvo;

/// <summary>A file of the data repository, in the folder of the current data-repository hash.</summary>
public abstract class CdnDataRepoRequestHandler<TResult> : CdnJsonRepoRequestHandler<TResult> where TResult : class
{
    protected CdnDataRepoRequestHandler(string relativePath, bool lazy) : base(relativePath, lazy) { }

    protected override LocalPrefsUtility.DeploymentOptions GetDeployment() => LocalPrefsUtility.GetDeploymentCDNData();

    protected override string GetServerPath(LocalPrefsUtility.DeploymentOptions deployment) =>
        deployment == LocalPrefsUtility.DeploymentOptions.LOCAL ? string.Format("file://{0}", Configs.LOCAL_DATA_REPO_PATH) : Configs.CDN_DATA_SERVER_PATH;

    /// <summary>
    /// With the hash "abc" this gives "data/json/abc/". The default storage key leaves the hash
    /// out, so a stored copy is matched by its probed version alone.
    /// </summary>
    protected override string GetFilePath(LocalPrefsUtility.DeploymentOptions deployment) =>
        deployment == LocalPrefsUtility.DeploymentOptions.LOCAL ? string.Empty : "data/json/" + DataRepoVersionManager.versionHash + "/";
}
