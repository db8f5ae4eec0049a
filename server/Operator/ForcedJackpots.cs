using System.Collections.Concurrent;

namespace Varnog.Server.Operator;

/// <summary>
/// The wide-area jackpot a developer's "wapwin" cheat set for a player's next spin (developer mode): that spin carries
/// it as its forced jackpot index, on whichever machine it plays, and takes it; one set again before then replaces it.
/// </summary>
public sealed class ForcedJackpots
{
    private readonly ConcurrentDictionary<string, int> _pending = new(StringComparer.Ordinal);

    public void Set(string userId, int progressiveIndex) => _pending[userId] = progressiveIndex;

    public int? Take(string userId) => _pending.TryRemove(userId, out var index) ? index : null;
}
