/*
 * Keeps bytes and transfer counts apart for reads and writes, with the callers that made them. It
 * does no locking itself; StorageScopeManager changes it under its own lock.
 */
namespace Vantrel.Core.Util.Storage.Profiling;

/// <summary>The transfer counters of one subject: a file, a scope or the total.</summary>
public class StorageTransferInfo
{
    /// <summary>
    /// A set, so a caller that reports many times is listed once.
    /// </summary>
    readonly HashSet<string> transferCallers = new();

    public StorageTransferInfo()
    {
    }

    /// <summary>
    /// Copies the lists and the callers, so later counts in one record do not show in the other.
    /// Null gives an empty record.
    /// </summary>
    public StorageTransferInfo(StorageTransferInfo? other)
    {
        if (other is null) return;
        InputBytes = other.InputBytes;
        OutputBytes = other.OutputBytes;
        InputTransfers = other.InputTransfers;
        OutputTransfers = other.OutputTransfers;
        foreach (var caller in other.transferCallers) transferCallers.Add(caller);
        InputBytesList = new List<ulong>(other.InputBytesList);
        OutputBytesList = new List<ulong>(other.OutputBytesList);
    }

    public ulong InputBytes { get; set; }

    /// <summary>The size of each read in arrival order (kept for files only).</summary>
    public List<ulong> InputBytesList { get; private set; } = new();

    public ulong OutputBytes { get; set; }

    public List<ulong> OutputBytesList { get; private set; } = new();

    public ulong InputTransfers { get; set; }

    public ulong OutputTransfers { get; set; }

    /// <summary>
    /// The counts are tested too, so a transfer of zero bytes is still detected.
    /// </summary>
    public bool IsTransferDetected => InputBytes != 0 || OutputBytes != 0 || InputTransfers != 0 || OutputTransfers != 0;

    public string[] TransferCallers
    {
        get
        {
            var callers = new string[transferCallers.Count];
            transferCallers.CopyTo(callers);
            return callers;
        }
    }

    public void AddTransferCaller(string caller) => transferCallers.Add(caller);
}
