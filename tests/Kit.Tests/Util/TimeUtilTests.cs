/*
 * Checks conversions between dates and Unix timestamps in both directions, and the clock that code
 * can replace through a static override. Setting the override fixes "now" for the whole process,
 * so Dispose clears it after each test. Out-of-range timestamps are expected to be clamped and
 * logged rather than to throw.
 */
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Util;

public sealed class TimeUtilTests : IDisposable
{
    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    readonly LogCapture _log = new();

    public void Dispose()
    {
        // Left set, the override would freeze the time seen by whatever runs next in the process.
        TimeUtil.OverrideDateTimeUtc = null;
        _log.Dispose();
    }

    [Fact]
    public void The_override_stands_for_now()
    {
        TimeUtil.OverrideDateTimeUtc = Epoch.AddSeconds(5);
        Assert.Equal(Epoch.AddSeconds(5), TimeUtil.CurrentDateTime);
        Assert.Equal(5, TimeUtil.CurrentTimestamp);
        Assert.Equal(5.0, TimeUtil.CurrentTimestampDouble);
        Assert.Equal(5000, TimeUtil.CurrentTimeStampInMilliseconds);
        // A millisecond is 10,000 ticks, so this is 1.5999 ms and must be cut to 1, not rounded to
        // 2.
        TimeUtil.OverrideDateTimeUtc = Epoch.AddTicks(15_999);
        Assert.Equal(1, TimeUtil.CurrentTimeStampInMilliseconds);
        TimeUtil.OverrideDateTimeUtc = null;
        Assert.InRange(TimeUtil.CurrentDateTime, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));
    }

    [Fact]
    public void Dates_convert_to_timestamps_truncating_toward_zero()
    {
        // This date is 1.5 seconds before the epoch; truncating gives -1 where rounding down would
        // give -2.
        Assert.Equal(-1, TimeUtil.DateTimeToTimestamp(new DateTime(1969, 12, 31, 23, 59, 58, 500, DateTimeKind.Utc)));
        Assert.Equal(-1500, TimeUtil.DateTimeToMillisecondsTimeStampAsLong(new DateTime(1969, 12, 31, 23, 59, 58, 500, DateTimeKind.Utc)));
        Assert.Equal(1.5, TimeUtil.DateTimeToTimestampDouble(Epoch.AddMilliseconds(1500)));
        Assert.Equal(0.25, TimeUtil.DateTimeToMillisecondsTimestamp(Epoch.AddTicks(2500)));
        var local = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Local);
        // The expected value is worked out from the machine's own time zone, so the test holds
        // wherever it runs.
        Assert.Equal(new DateTimeOffset(local).ToUnixTimeSeconds(), TimeUtil.DateTimeToTimestamp(local));
        // A date with no stated kind is taken as local time, not as UTC.
        var unspecified = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        Assert.Equal(TimeUtil.DateTimeToTimestamp(local), TimeUtil.DateTimeToTimestamp(unspecified));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Timestamps_convert_to_utc_dates_with_range_checks()
    {
        var zero = TimeUtil.TimestampToDateTime(0L);
        Assert.Equal(Epoch, zero);
        Assert.Equal(DateTimeKind.Utc, zero.Kind);
        // In this direction a fraction of a millisecond is rounded, not cut: 1.5 gives 2 and -1.5
        // gives -2.
        Assert.Equal(Epoch.AddMilliseconds(2), TimeUtil.MillisecondsTimestampToDateTime(1.5));
        Assert.Equal(Epoch.AddMilliseconds(-2), TimeUtil.MillisecondsTimestampToDateTime(-1.5));
        Assert.Equal(Epoch.AddSeconds(1.25), TimeUtil.TimestampToDateTime(1.25));
        Assert.Empty(_log.Entries);

        // The kind is compared separately because DateTime equality ignores it.
        var far = TimeUtil.MillisecondsTimestampToDateTime(1e18);
        Assert.Equal((DateTime.MaxValue, DateTimeKind.Utc), (far, far.Kind));
        Assert.Contains(_log.Messages, m => m.EndsWith(" timestamp max ms"));
        // The last representable date lies about 2.5e14 ms after the epoch, so 3e14 is too late
        // although its tick count still fits in a long; 1e18 ms would overflow a long of ticks.
        // The two cases log different messages.
        var ticks = TimeUtil.MillisecondsTimestampToDateTime(3e14);
        Assert.Equal((DateTime.MaxValue, DateTimeKind.Utc), (ticks, ticks.Kind));
        Assert.Contains(_log.Messages, m => m.EndsWith(" timestamp max ticks"));
        var min = TimeUtil.MillisecondsTimestampToDateTime(-1e18);
        Assert.Equal((DateTime.MinValue, DateTimeKind.Utc), (min, min.Kind));
        Assert.Contains(_log.Messages, m => m.EndsWith(" timestamp min ms"));
        // The earliest date lies about 6.2e13 ms before the epoch, so this is out of range; NaN
        // ends at the same minimum.
        Assert.Equal(DateTime.MinValue, TimeUtil.MillisecondsTimestampToDateTime(-1e14));
        Assert.Equal(DateTime.MinValue, TimeUtil.MillisecondsTimestampToDateTime(double.NaN));
        Assert.Equal(DateTime.MaxValue, TimeUtil.TimestampToDateTime(long.MaxValue));
    }

    [Fact]
    public void The_seconds_clock_starts_near_zero_and_follows_the_override()
    {
        var start = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        TimeUtil.OverrideDateTimeUtc = start;
        // Only differences from this reading are checked, since the clock's zero point may lie at
        // an earlier moment.
        var first = TimeUtil.CurrentTime;
        TimeUtil.OverrideDateTimeUtc = start.AddSeconds(10);
        // The clock's start is taken at its first reading in the process (maybe by an earlier test, years
        // before the override), so allow for the float's resolution at that distance.
        var resolution = MathF.Max(1e-3f, 2 * MathF.BitIncrement(MathF.Abs(first)) - 2 * MathF.Abs(first));
        // The tolerance is twice the gap to the next float, and at least 0.001. Around 1e8
        // seconds, some three years, neighbouring floats are 8 apart, so 16 seconds are allowed.
        Assert.InRange(TimeUtil.CurrentTime - first, 10f - resolution, 10f + resolution);
        // The clock is not monotonic: moving the override back an hour must move the reading back
        // as well.
        TimeUtil.OverrideDateTimeUtc = start.AddHours(-1);
        Assert.True(TimeUtil.CurrentTime < first);
    }
}
