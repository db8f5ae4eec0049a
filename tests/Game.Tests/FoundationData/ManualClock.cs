/*
 * Gives tests a time source that stands still until Advance is called. Wall-clock time and the
 * timestamp are separate fields, and Advance moves both by the same span, so they cannot drift
 * apart.
 */
namespace Korvo.Game.Tests.FoundationData;

/// <summary>A clock tests move by hand, in a time zone of their choosing.</summary>
public sealed class ManualClock : TimeProvider
{
    DateTimeOffset _now;
    long _timestamp;
    readonly TimeZoneInfo _zone;

    public ManualClock(DateTimeOffset start, TimeZoneInfo? zone = null)
    {
        _now = start;
        _zone = zone ?? TimeZoneInfo.Utc;
    }

    public static TimeZoneInfo Zone(int hours, int minutes = 0) =>
        TimeZoneInfo.CreateCustomTimeZone("Test" + hours + "_" + minutes, new TimeSpan(hours, minutes, 0), "Test", "Test");

    public override DateTimeOffset GetUtcNow() => _now;

    public override TimeZoneInfo LocalTimeZone => _zone;

    /// <summary>
    /// Must match the unit Advance adds: two seconds add 20,000,000 ticks, which at 10,000,000 per
    /// second read as two seconds again.
    /// </summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => _timestamp;

    public void Advance(TimeSpan by)
    {
        _now += by;
        _timestamp += by.Ticks;
    }

    public void AdvanceSeconds(double seconds) => Advance(TimeSpan.FromSeconds(seconds));

    public void AdvanceMilliseconds(long ms) => Advance(TimeSpan.FromMilliseconds(ms));
}
