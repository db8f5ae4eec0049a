using System.Collections.Concurrent;

namespace Varnog.Server.Gateway;

/// <summary>The payments service's server settings: players blocked from buying and the daily US-dollar cap.</summary>
public sealed class PaymentsControls
{
    private readonly ConcurrentDictionary<long, bool> _blocked = new();
    private long _dailyCapCents = -1;

    public bool IsBlocked(long account) => _blocked.ContainsKey(account);

    public void SetBlocked(long account, bool blocked)
    {
        if (blocked) _blocked[account] = true;
        else _blocked.TryRemove(account, out _);
    }

    /// <summary>The cap in whole US cents a player may spend per UTC day; none means no cap.</summary>
    public long? DailyCapCents
    {
        get => Interlocked.Read(ref _dailyCapCents) is var cap and >= 0 ? cap : null;
        set => Interlocked.Exchange(ref _dailyCapCents, value is { } v and >= 0 ? v : -1);
    }
}
