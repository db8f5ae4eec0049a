namespace Vantrel.Core.Util.Storage.Profiling;

/// <summary>One whole measurement: per scope, per file and in total.</summary>
public class ProfilerState
{
    public ProfilerState()
    {
    }

    /// <summary>A copy: scope records are shared, file records and the total are copied.</summary>
    public ProfilerState(ProfilerState? other)
    {
        if (other is null) return;
        UsedScopeInfos = new Dictionary<string, StorageScopeInfo>(other.UsedScopeInfos);
        FileTransferInfos = new Dictionary<string, StorageTransferInfo>(other.FileTransferInfos.Count);
        foreach (var pair in other.FileTransferInfos) FileTransferInfos.Add(pair.Key, new StorageTransferInfo(pair.Value));
        TotalTransferInfo = new StorageTransferInfo(other.TotalTransferInfo);
    }

    public Dictionary<string, StorageScopeInfo> UsedScopeInfos { get; set; } = new();

    public Dictionary<string, StorageTransferInfo> FileTransferInfos { get; set; } = new();

    public StorageTransferInfo TotalTransferInfo { get; set; } = new();

    public void Reset()
    {
        UsedScopeInfos.Clear();
        FileTransferInfos.Clear();
        TotalTransferInfo = new StorageTransferInfo();
    }
}
