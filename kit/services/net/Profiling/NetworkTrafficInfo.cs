/*
 * Accumulates the traffic of one scope, one URL or the whole program. It has no locking of its
 * own; NetworkScopeManager updates the sum and count together under its lock. Single sizes are
 * added only for URL entries, so an empty size list does not mean there was no traffic.
 */
namespace Vantrel.Core.Net.Profiling;

/// <summary>Bytes and transfers one way and the other, with the size of every single transfer and who made it.</summary>
public class NetworkTrafficInfo
{
    /// <summary>
    /// A set, so a caller that makes many transfers is listed once.
    /// </summary>
    readonly HashSet<string> transferCallers = new(StringComparer.Ordinal);

    public NetworkTrafficInfo()
    {
    }

    public NetworkTrafficInfo(NetworkTrafficInfo other)
    {
        IncomingTransferredBytes = other.IncomingTransferredBytes;
        OutgoingTransferredBytes = other.OutgoingTransferredBytes;
        IncomingTransfers = other.IncomingTransfers;
        OutgoingTransfers = other.OutgoingTransfers;
        // New lists are made so that recording into one object does not change the other.
        IncomingBytesList = new List<ulong>(other.IncomingBytesList);
        OutgoingBytesList = new List<ulong>(other.OutgoingBytesList);
        foreach (var caller in other.transferCallers) transferCallers.Add(caller);
    }

    public ulong IncomingTransferredBytes { get; set; }

    public ulong OutgoingTransferredBytes { get; set; }

    public ulong IncomingTransfers { get; set; }

    public ulong OutgoingTransfers { get; set; }

    public List<ulong> IncomingBytesList { get; } = new();

    public List<ulong> OutgoingBytesList { get; } = new();

    /// <summary>
    /// Builds a new array on each read, so changing it does not affect the recorded callers.
    /// </summary>
    public string[] TransferCallers => transferCallers.ToArray();

    public bool IsTrafficDetected => IncomingTransfers > 0 || OutgoingTransfers > 0;

    public void AddTransferCaller(string caller) => transferCallers.Add(caller);
}
