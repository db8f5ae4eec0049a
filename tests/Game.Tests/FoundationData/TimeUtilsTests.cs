/*
 * Checks the clock, time zone, midnight and countdown functions of TimeUtils at a fixed moment.
 * TimeUtils keeps its clock and server sync in static state, so the constructor installs a manual
 * clock and clears the sync, and Dispose clears the sync again and puts the system clock back.
 * Tests that need another zone replace the clock themselves and rely on the same cleanup. The
 * countdown theories pass plain seconds and do not depend on the moment chosen.
 */
using korvo;

namespace Korvo.Game.Tests.FoundationData;

public sealed class TimeUtilsTests : IDisposable
{
    /// <summary>
    /// Late evening in UTC, so that a zone a few hours ahead is already on the next calendar day;
    /// the midnight test depends on this.
    /// </summary>
    static readonly DateTimeOffset Start = new(2024, 3, 10, 22, 30, 15, TimeSpan.Zero);
    readonly ManualClock clock;

    public TimeUtilsTests()
    {
        clock = new ManualClock(Start, ManualClock.Zone(0));
        TimeUtils.Clock = clock;
        TimeUtils.SynceServerTime(0, 0); // back to the device clock
    }

    public void Dispose()
    {
        // Without this reset, a server time set by one test would remain in the static state for
        // whatever runs next.
        TimeUtils.SynceServerTime(0, 0);
        TimeUtils.Clock = TimeProvider.System;
    }

    [Fact]
    public void Unsynchronised_the_clock_is_the_devices()
    {
        Assert.Equal(Start.ToUnixTimeSeconds(), TimeUtils.NowInUTC);
        Assert.Equal(TimeUtils.DeviceNowInUTC, TimeUtils.NowInUTC);
        // Fractions of a second are cut off, not rounded: 1.9 seconds later the clock reads only
        // one second more.
        clock.AdvanceSeconds(1.9);
        Assert.Equal(Start.ToUnixTimeSeconds() + 1, TimeUtils.NowInUTC);
    }

    /// <summary>
    /// The server time is in milliseconds and the latency in seconds, and the latency's sign is
    /// ignored. For both rows the result is 1,000,000,000 + 2 + 10 = 1,000,000,012.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-2)]
    public void After_a_sync_the_clock_follows_the_server_plus_latency_and_device_time_since(long latency)
    {
        TimeUtils.SynceServerTime(1_000_000_000_000, latency);
        clock.AdvanceSeconds(10);
        Assert.Equal(1_000_000_012, TimeUtils.NowInUTC);
        Assert.NotEqual(TimeUtils.DeviceNowInUTC, TimeUtils.NowInUTC);

        // A server time of zero drops the sync, and the device clock counts again.
        TimeUtils.SynceServerTime(0, 0);
        Assert.Equal(TimeUtils.DeviceNowInUTC, TimeUtils.NowInUTC);
    }

    /// <summary>
    /// Minutes are cut towards zero, so -3:30 becomes -3 and not -4, and 5:30 becomes 5. The
    /// conversion in between works from that whole-hour offset, which is where its 10800 seconds
    /// come from.
    /// </summary>
    [Fact]
    public void Zone_offsets_keep_only_whole_hours()
    {
        TimeUtils.Clock = new ManualClock(Start, ManualClock.Zone(-3, -30));
        Assert.Equal(-3, TimeUtils.TimezoneOffset);
        Assert.Equal(1000 + 10800, TimeUtils.ToLocalTime(1000));
        TimeUtils.Clock = new ManualClock(Start, ManualClock.Zone(5, 30));
        Assert.Equal(5, TimeUtils.TimezoneOffset);
    }

    [Fact]
    public void Conversions_and_midnights_in_a_zone_ahead_of_utc()
    {
        // 22:30 UTC on the 10th is already 01:30 on the 11th at UTC+3.
        TimeUtils.Clock = new ManualClock(Start, ManualClock.Zone(3));
        var now = Start.ToUnixTimeSeconds();
        var utcMidnight = new DateTimeOffset(2024, 3, 10, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        // Labels a calendar date as UTC without shifting it, so the expected values are the local
        // day's midnight written as if it were UTC.
        var dayAsUtc = (DateTime d) => new DateTimeOffset(DateTime.SpecifyKind(d, DateTimeKind.Utc)).ToUnixTimeSeconds();

        // These three count in UTC days, where it is still the 10th, so three days on is the 13th.
        Assert.Equal(utcMidnight, TimeUtils.GetMidNightTimeInUTC());
        Assert.Equal(utcMidnight + 86400, TimeUtils.GetNextMidNightTimeInUTC());
        Assert.Equal(utcMidnight + 3 * 86400, TimeUtils.GetMidnightTimeInUTC(now, 3));
        // From here the local day counts, and that is already the 11th: the next midnight is the
        // 12th, and two days on is the 13th.
        Assert.Equal(dayAsUtc(new DateTime(2024, 3, 12)), TimeUtils.NextMidnightInUTC);
        Assert.Equal(dayAsUtc(new DateTime(2024, 3, 11)), TimeUtils.ToMidnightForTime(now));
        Assert.Equal(new DateTime(2024, 3, 13), TimeUtils.NextNthDayMidnight(2));
        // Comparing DateTime values ignores Kind, so the line above would pass with any kind; it
        // has to be checked separately.
        Assert.Equal(DateTimeKind.Utc, TimeUtils.NextNthDayMidnight(2).Kind);

        Assert.Equal(new DateTime(2024, 3, 11, 1, 30, 15), TimeUtils.LocalDateTimeFromUTC(now));
        Assert.Equal(now, TimeUtils.DateTimeToUTC(TimeUtils.LocalDateTimeFromUTC(now)));
        Assert.Equal(now, TimeUtils.DateTimeToUTC(TimeUtils.DateTimeFromUTC(now)));
        // TotalSeconds counts the wall-clock reading as it stands, so the local time comes out
        // three hours ahead of the real UTC second.
        Assert.Equal(now + 3 * 3600, TimeUtils.TotalSeconds(TimeUtils.LocalDateTimeFromUTC(now)));
    }

    /// <summary>
    /// Hours appear when asked for or when they are not zero, and they do not wrap into days:
    /// 360000 seconds is 100:00:00. At zero or below, a non-empty message replaces the clock;
    /// otherwise the countdown stops at zero.
    /// </summary>
    [Theory]
    [InlineData(3725, "", true, false, "1:02:05")]
    [InlineData(3725, "", true, true, "1h:02m:05s")]
    [InlineData(125, "", false, false, "02:05")]
    [InlineData(125, "", false, true, "02m:05s")]
    [InlineData(125, "", true, false, "0:02:05")]
    [InlineData(3600, "", false, false, "1:00:00")]
    [InlineData(0, "", true, false, "0:00:00")]
    [InlineData(0, "Done!", true, false, "Done!")]
    [InlineData(-5, "", true, false, "0:00:00")] // a deadline already passed never shows a negative clock
    [InlineData(-5, "", false, false, "00:00")]
    [InlineData(-5, "Done!", true, false, "Done!")]
    [InlineData(360000, "", true, false, "100:00:00")]
    public void Countdown_for_left_seconds(long seconds, string message, bool alwaysShowHours, bool includeHms, string expected) =>
        Assert.Equal(expected, TimeUtils.CreateCountdownStringForLeftSeconds(seconds, message, alwaysShowHours, includeHms));

    /// <summary>
    /// Exactly one day still shows as a clock. Beyond that, days are rounded up: 86401 seconds is
    /// already "2 days", and 172801 is "3 days".
    /// </summary>
    [Theory]
    [InlineData(86400, "24:00:00")]
    [InlineData(86401, "2 days")]
    [InlineData(172800, "2 days")]
    [InlineData(172801, "3 days")]
    [InlineData(59, "0:00:59")]
    public void Countdown_string_switches_to_days_above_one_day(long seconds, string expected) =>
        Assert.Equal(expected, TimeUtils.CreateCountDownString(seconds));

    /// <summary>
    /// Only the largest unit is shown and the rest is dropped, so 7199 seconds is "1 Hour" although
    /// it is one second short of two. The plural starts at 2, which makes zero "0 Second", and
    /// negative values count as zero.
    /// </summary>
    [Theory]
    [InlineData(90000, "1 Day")]
    [InlineData(172800, "2 Days")]
    [InlineData(7199, "1 Hour")]
    [InlineData(60, "1 Minute")]
    [InlineData(119, "1 Minute")]
    [InlineData(120, "2 Minutes")]
    [InlineData(1, "1 Second")]
    [InlineData(59, "59 Seconds")]
    [InlineData(0, "0 Second")]
    [InlineData(-30, "0 Second")]
    public void Countdown_in_the_largest_single_unit(long seconds, string expected) =>
        Assert.Equal(expected, TimeUtils.CreateCountdownStringForLeftDaysHoursMinutesForSingleUnit(seconds));

    [Fact]
    public void Countdown_to_a_date_time_counts_total_hours_and_clamps_the_past()
    {
        TimeUtils.Clock = new ManualClock(Start, ManualClock.Zone(2));
        // Deadlines are built from the local time of the same clock, so the two-hour zone cancels
        // out and only the added seconds remain. In the next line, 26 hours do not turn into a
        // day.
        var localNow = TimeUtils.GetLocalNowInDateTime();
        Assert.Equal("26:01:05", TimeUtils.CreateCountdownStringForDateTime(localNow.AddSeconds(26 * 3600 + 65)));
        Assert.Equal("0h:00m:09s", TimeUtils.CreateCountdownStringForDateTime(localNow.AddSeconds(9), "", true));
        Assert.Equal("0:00:00", TimeUtils.CreateCountdownStringForDateTime(localNow.AddSeconds(-9)));
        Assert.Equal("over", TimeUtils.CreateCountdownStringForDateTime(localNow.AddSeconds(-9), "over"));
    }
}
