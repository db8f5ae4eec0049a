using System.Collections.Concurrent;

namespace Varnog.Server.Liveops.Boosts;

/// <summary>A boost an operator has promised a player's next base spin, by name; the spin takes it whether or not it can trigger.</summary>
public sealed class BoostForcedTriggers
{
    private readonly ConcurrentDictionary<string, string> _next = new(StringComparer.Ordinal);

    public void Set(string userId, string boost) => _next[userId] = boost;

    public string? Take(string userId) => _next.TryRemove(userId, out var boost) ? boost : null;
}
