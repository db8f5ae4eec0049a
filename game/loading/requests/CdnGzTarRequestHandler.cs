/*
 * Fetches an archive for its side effect: the inherited flow probes the version, downloads the
 * bytes and has StoreDownload save them under archiveKey, while the handler itself yields no
 * result. Under the LOCAL data deployment Execute skips that flow and finishes at once.
 */
using System.Collections;
using korvo.Networking;
using korvo.tarprocessor;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>
/// Downloads a gzip tar archive of the data repository; the storing step unpacks it under its archive key
/// with the probed version. It always downloads: the archive is kept as a folder, not as a file.
/// </summary>
public class CdnGzTarRequestHandler : CdnRequestHandler<TarProcessor>
{
    public CdnGzTarRequestHandler(string relativePath, string archiveKey) : base(relativePath, false) => this.archiveKey = archiveKey;

    public string archiveKey { get; }

    protected override CacheType GetCacheType() => CacheType.TAR_ARCHIVE;

    /// <summary>
    /// Replaces the key derived from the path, so whoever reads the unpacked archive must use the
    /// same archiveKey.
    /// </summary>
    protected override string GetDeviceStorageKey() => archiveKey;

    protected override LocalPrefsUtility.DeploymentOptions GetDeployment() => LocalPrefsUtility.GetDeploymentCDNData();

    protected override bool ShouldUseVersioning(LocalPrefsUtility.DeploymentOptions deployment) => deployment != LocalPrefsUtility.DeploymentOptions.LOCAL;

    /// <summary>
    /// The LOCAL branch serves ExecuteVersionCheck, which assembles an address without going
    /// through Execute.
    /// </summary>
    protected override string GetServerPath(LocalPrefsUtility.DeploymentOptions deployment) =>
        deployment == LocalPrefsUtility.DeploymentOptions.LOCAL ? string.Format("file://{0}", Configs.LOCAL_DATA_REPO_PATH) : Configs.CDN_DATA_SERVER_PATH;

    protected override string GetFilePath(LocalPrefsUtility.DeploymentOptions deployment) =>
        deployment == LocalPrefsUtility.DeploymentOptions.LOCAL ? string.Empty : "data/json/" + DataRepoVersionManager.versionHash + "/";

    /// <summary>
    /// Null even after success; the content is reached through storage.
    /// </summary>
    public override TarProcessor? GetResult() => null;

    protected override TarProcessor? InternalGetWWWResult(WebRequest transfer) => null;

    /// <summary>
    /// Nothing to load: if the key is found in storage at the probed version, the request succeeds
    /// without a transfer.
    /// </summary>
    protected override void SetResultFromDeviceStorage() { }

    protected override TarProcessor? CreateEmptyResult() => new();

    public override IEnumerator Execute() =>
        LocalPrefsUtility.GetDeploymentCDNData() == LocalPrefsUtility.DeploymentOptions.LOCAL ? FinishAtOnce() : RunRequest();

    IEnumerator FinishAtOnce()
    {
        // RunRequest is bypassed here, so this moves the status on from PENDING.
        status = RequestStatus.IN_PROGRESS;
        yield return RoutineRunner.instance.StartCoroutine(SucceedWithoutSending());
    }
}
