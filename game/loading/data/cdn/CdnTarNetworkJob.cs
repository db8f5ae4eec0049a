using Varnog.Engine;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>
/// Fetches a gzip-compressed tar archive of data files from the data folder of the content network and
/// unpacks it under its archive key; an archive already unpacked with the version the server reports is
/// used as it is. The data-file jobs then read the unpacked files.
/// </summary>
public class CdnTarNetworkJob : CdnNetworkJob<object>
{
    readonly string _relativePath;

    public CdnTarNetworkJob(string jobName, string relativePath, string archiveKey, DependentJob[]? dependencies) : base(jobName, dependencies)
    {
        _relativePath = relativePath;
        this.archiveKey = archiveKey;
    }

    public string archiveKey { get; }

    protected override LocalPrefsUtility.DeploymentOptions GetDeployment() => LocalPrefsUtility.GetDeploymentCDNData();

    protected override bool ShouldUseVersioning(LocalPrefsUtility.DeploymentOptions deployment) => deployment != LocalPrefsUtility.DeploymentOptions.LOCAL;

    protected override string GetServerPath(LocalPrefsUtility.DeploymentOptions deployment) =>
        deployment == LocalPrefsUtility.DeploymentOptions.LOCAL ? "file://" + LocalPrefsUtility.GetLocalPathToSlotsDataRepo() : Configs.CDN_DATA_SERVER_PATH;

    protected override string GetFilePath(LocalPrefsUtility.DeploymentOptions deployment) =>
        deployment == LocalPrefsUtility.DeploymentOptions.LOCAL ? string.Empty : "data/json/" + DataRepoVersionManager.versionHash + "/";

    protected override string GetRelativePath() => _relativePath;

    protected override string GetDeviceStorageKey() => archiveKey;

    protected override CacheType GetCacheType() => CacheType.TAR_ARCHIVE;

    /// <summary>A LOCAL data deployment reads the data files from the local repository instead.</summary>
    public override void ExecuteJob()
    {
        if (GetDeployment() == LocalPrefsUtility.DeploymentOptions.LOCAL) MarkJobComplete(JobStatus.Success);
        else base.ExecuteJob();
    }

    protected override bool IsFileInStorage()
    {
        var storage = DeviceStorageManager.instance;
        if (storage == null || _timestampVersion == 0 || Application.isEditor || !storage.HasDirectory(archiveKey, _timestampVersion)) return false;
        KORVOLogger.LogFormat(LogChannel.ASSET, "HasDirectory: {0} is {1}", archiveKey, "True");
        return true;
    }

    // The unpacked folder is the result; the data-file jobs read it.
    protected override void SetResultFromDeviceStorage()
    {
    }

    protected override object? InternalGetWWWResult(WebRequest transfer) => null;

    /// <summary>A download that cannot be unpacked (damaged, or larger than decompression allows) fails the job.</summary>
    protected override void StoreDownload(WebRequest transfer)
    {
        try
        {
            base.StoreDownload(transfer);
        }
        catch (InvalidDataException e)
        {
            MarkJobFailed("The archive " + archiveKey + " could not be unpacked: " + e.Message);
        }
    }
}
