using System.Collections.Concurrent;

namespace Varnog.Server.Operator;

/// <summary>Wheel outcomes an operator has queued for a player's next magic-spin draws (a machine id, or "coins"); each draw takes one.</summary>
public sealed class MagicSpinDraws
{
    private readonly ConcurrentDictionary<string, ConcurrentQueue<string>> _queued = new(StringComparer.Ordinal);

    public void Set(string userId, IEnumerable<string> draws) => _queued[userId] = new ConcurrentQueue<string>(draws);

    public string? Take(string userId) => _queued.TryGetValue(userId, out var queue) && queue.TryDequeue(out var draw) ? draw : null;
}
