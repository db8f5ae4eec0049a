using Vantrel.Core.Util;

namespace Vantrel.Kit.Tests.Services.Net.Support;

/// <summary>Holds the kit clock still; only <see cref="Advance"/> moves it.</summary>
public sealed class KitClock : IDisposable
{
    // Near the real time: the kit clock counts float seconds from its first reading, which may have been real.
    DateTime _now = DateTime.UtcNow;

    public KitClock()
    {
        TimeUtil.OverrideDateTimeUtc = _now;
        _ = TimeUtil.CurrentTime;
    }

    public void Advance(double seconds)
    {
        _now = _now.AddSeconds(seconds);
        TimeUtil.OverrideDateTimeUtc = _now;
    }

    public void Dispose() => TimeUtil.OverrideDateTimeUtc = null;
}
