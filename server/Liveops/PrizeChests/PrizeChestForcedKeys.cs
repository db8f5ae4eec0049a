using System.Collections.Concurrent;

namespace Varnog.Server.Liveops.PrizeChests;

/// <summary>A key an operator has promised a player's next base spin, of one tier whatever the bet; the spin takes it.</summary>
public sealed class PrizeChestForcedKeys
{
    private readonly ConcurrentDictionary<string, int> _next = new(StringComparer.Ordinal);

    public void Set(string userId, int tier) => _next[userId] = tier;

    public int? Take(string userId) => _next.TryRemove(userId, out var tier) ? tier : null;
}
