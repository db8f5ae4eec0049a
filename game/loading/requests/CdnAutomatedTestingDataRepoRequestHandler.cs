/*
 * Points the JSON handling of its base class at the automated-test files, under a deployment
 * setting separate from that of the data repository.
 */
namespace korvo;

/// <summary>A file of the automated-test repository ("test/" on the data host).</summary>
public abstract class CdnAutomatedTestingDataRepoRequestHandler<TResult> : CdnJsonRepoRequestHandler<TResult> where TResult : class
{
    protected CdnAutomatedTestingDataRepoRequestHandler(string relativePath, bool lazy) : base(relativePath, lazy) { }

    protected override LocalPrefsUtility.DeploymentOptions GetDeployment() => LocalPrefsUtility.GetDeploymentCDNAutomatedTestingData();

    protected override string GetServerPath(LocalPrefsUtility.DeploymentOptions deployment) =>
        deployment == LocalPrefsUtility.DeploymentOptions.LOCAL ? string.Format("file://{0}", Configs.LOCAL_AUTOMATED_TEST_REPO_PATH) : Configs.CDN_DATA_SERVER_PATH;

    /// <summary>
    /// Under LOCAL the server path is already the repository root, so no folder is added; elsewhere
    /// "test/" separates these files from "data/json/" on the same host.
    /// </summary>
    protected override string GetFilePath(LocalPrefsUtility.DeploymentOptions deployment) =>
        deployment == LocalPrefsUtility.DeploymentOptions.LOCAL ? string.Empty : "test/";
}
