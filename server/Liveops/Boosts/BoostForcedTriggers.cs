using System.Collections.Concurrent;

namespace Varnog.Server.Liveops.Boosts;

/// <summary>A boost an operator has promised a player, by name; the first base spin that may start a boost takes it.</summary>
public sealed class BoostForcedTriggers
{
    private readonly ConcurrentDictionary<string, string> _next = new(StringComparer.Ordinal);

    public void Set(string userId, string boost) => _next[userId] = boost;

    public string? Take(string userId) => _next.TryRemove(userId, out var boost) ? boost : null;
}
