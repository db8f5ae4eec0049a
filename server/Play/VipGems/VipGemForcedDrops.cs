using System.Collections.Concurrent;

namespace Varnog.Server.Play.VipGems;

/// <summary>Jackpot gems an operator has promised a player's next paid spin on a VIP machine; the spin takes them.</summary>
public sealed class VipGemForcedDrops
{
    private readonly ConcurrentDictionary<string, int> _next = new(StringComparer.Ordinal);

    public void Set(string userId, int gems) => _next[userId] = gems;

    public int? Take(string userId) => _next.TryRemove(userId, out var gems) ? gems : null;
}
