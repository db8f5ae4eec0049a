using System.Collections.Concurrent;

namespace Varnog.Server.Operator;

/// <summary>Reel stops an operator has queued for a player's next spins on a machine; each spin takes one.</summary>
public sealed class ForcedReels
{
    private readonly ConcurrentDictionary<(string User, string Machine), ConcurrentQueue<int[]>> _queued = new();

    public void Add(string userId, string machineId, int[] stops) =>
        _queued.GetOrAdd((userId, machineId.ToLowerInvariant()), _ => new ConcurrentQueue<int[]>()).Enqueue(stops);

    public int[]? Take(string userId, string machineId) =>
        _queued.TryGetValue((userId, machineId.ToLowerInvariant()), out var queue) && queue.TryDequeue(out var stops) ? stops : null;

    public int Pending(string userId, string machineId) =>
        _queued.TryGetValue((userId, machineId.ToLowerInvariant()), out var queue) ? queue.Count : 0;
}
