namespace Vantrel.Core.Util.Storage.Profiling;

/// <summary>A named place in the code and the storage transfers made inside it.</summary>
public class StorageScopeInfo
{
    public StorageScopeInfo(string scopeName) => ScopeName = scopeName;

    public string ScopeName { get; }

    public ulong NumberOfCalls { get; set; }

    public StorageTransferInfo TransferInfo { get; } = new();
}
