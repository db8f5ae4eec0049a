/*
 * Keeps game time as the last server time plus the device time elapsed since that sync, and falls
 * back to the device clock until SynceServerTime has run. The midnight, conversion and countdown
 * methods build on NowInUTC or on a time passed in. Device time and zone come from Clock, so
 * swapping the provider moves all of them together. Some midnights start from the UTC date and
 * others from the local calendar date, so check which one a caller needs.
 */
using System.Globalization;

namespace korvo;

/// <summary>
/// The game's clock in whole UTC seconds since 1970, following the server once synchronised,
/// plus date conversions, midnights and countdown texts.
/// </summary>
public static class TimeUtils
{
    public const int SECONDS_IN_A_DAY = 86400;
    public const int SECONDS_IN_A_HOUR = 3600;
    public const int SECONDS_IN_A_MINUTE = 60;
    /// <summary>
    /// Marks a server time that was never set; NowInUTC then uses the device clock.
    /// </summary>
    public const int UNINITALIZED = 0;

    public static readonly DateTime utcStart = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    static long serverUtcTime { get => serverUtcTime_perGame.Value; set => serverUtcTime_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<long> serverUtcTime_perGame = new(() => UNINITALIZED);
    static DateTime timeOfLastSync { get => timeOfLastSync_perGame.Value; set => timeOfLastSync_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DateTime> timeOfLastSync_perGame = new(() => DateTime.MinValue);

    /// <summary>
    /// Source of the device's time and zone. The host's clock by default; tests and tools swap in a
    /// manual one so countdowns can be checked without waiting.
    /// </summary>
    public static TimeProvider Clock { get => Clock_perGame.Value; set => Clock_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<TimeProvider> Clock_perGame = new(() => TimeProvider.System);

    /// <summary>A developer's shift of the player's clock in seconds, taken from the player record outside production.</summary>
    public static long timeOffsetInSecs { get => timeOffsetInSecs_perGame.Value; set => timeOffsetInSecs_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<long> timeOffsetInSecs_perGame = new(() => 0);

    public static long NowInUTC
    {
        get
        {
            // Just the difference between two device readings counts, so a device clock that is an
            // hour off cancels out. The cast drops the fraction of a second.
            if (serverUtcTime != UNINITALIZED && timeOfLastSync != DateTime.MinValue)
                return serverUtcTime + (long)(DeviceUtcNow() - timeOfLastSync).TotalSeconds;
            return DeviceNowInUTC;
        }
    }

    public static long DeviceNowInUTC => (long)(DeviceUtcNow() - utcStart).TotalSeconds;

    /// <summary>
    /// Latency is applied as seconds, and its sign does not matter. Moving the sync moment back
    /// adds it to the clock: 5000999 ms with latency 2 stores 5000, and NowInUTC reads 5002 right
    /// afterwards.
    /// </summary>
    public static void SynceServerTime(long serverTimeMS, long latency)
    {
        serverUtcTime = serverTimeMS / 1000;
        timeOfLastSync = DeviceUtcNow().AddSeconds(-Math.Abs((double)latency));
    }

    public static DateTime DateTimeFromUTC(long seconds) => utcStart.AddSeconds(seconds);

    public static DateTime LocalDateTimeFromUTC(long seconds) =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTimeFromUTC(seconds), Clock.LocalTimeZone);

    /// <summary>
    /// A time not marked UTC is read as wall time in Clock's zone, whatever the host's zone is. The
    /// kind is cleared first because ConvertTimeToUtc rejects a Local time paired with another
    /// zone. A wall time skipped by a daylight saving change throws an ArgumentException.
    /// </summary>
    public static long DateTimeToUTC(DateTime dateTime)
    {
        var utc = dateTime.Kind == DateTimeKind.Utc
            ? dateTime
            : TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(dateTime, DateTimeKind.Unspecified), Clock.LocalTimeZone);
        return (long)(utc - utcStart).TotalSeconds;
    }

    /// <summary>
    /// Counts the date's face value and ignores its kind, unlike DateTimeToUTC: midnight on 2
    /// January 1970 gives 86400 in every zone.
    /// </summary>
    public static long TotalSeconds(DateTime dateTime) => (long)(dateTime - new DateTime(1970, 1, 1)).TotalSeconds;

    public static DateTime GetUTCNowInDateTime() => DateTimeFromUTC(NowInUTC);

    public static DateTime GetLocalNowInDateTime() => LocalDateTimeFromUTC(NowInUTC);

    public static int TimezoneOffset => Clock.LocalTimeZone.GetUtcOffset(Clock.GetUtcNow()).Hours;

    public static long ToLocalTime(long seconds) => seconds - TimezoneOffset * (long)SECONDS_IN_A_HOUR;

    public static long GetMidNightTimeInUTC() => DateTimeToUTC(UtcMidnight(DateTimeFromUTC(NowInUTC)));

    public static long GetNextMidNightTimeInUTC() => DateTimeToUTC(UtcMidnight(DateTimeFromUTC(NowInUTC)).AddDays(1));

    /// <summary>
    /// Starts from the midnight that opens startTime's UTC day: 90000 with 1 day gives 86400 +
    /// 86400 = 172800. Zero days gives that day's own midnight.
    /// </summary>
    public static long GetMidnightTimeInUTC(long startTime, int days) =>
        DateTimeToUTC(UtcMidnight(DateTimeFromUTC(startTime)).AddDays(days));

    /// <summary>
    /// Takes the local calendar date and marks its midnight as UTC. At 23:00 UTC on 1 January in a
    /// +2 zone the local date is 2 January, so the result is 3 January 00:00 UTC.
    /// </summary>
    public static long NextMidnightInUTC => DateTimeToUTC(UtcMidnight(LocalDateTimeFromUTC(NowInUTC)).AddDays(1));

    public static long ToMidnightForTime(long seconds) => DateTimeToUTC(UtcMidnight(LocalDateTimeFromUTC(seconds)));

    public static DateTime NextNthDayMidnight(int days) => UtcMidnight(LocalDateTimeFromUTC(NowInUTC)).AddDays(days);

    /// <summary>
    /// 3725 gives "1:02:05", or "1h:02m:05s" with includeHms; 65 without alwaysShowHours gives
    /// "01:05". Hours are not capped at a day, so 90000 gives "25:00:00". With no message, a
    /// finished countdown shows zeros.
    /// </summary>
    public static string CreateCountdownStringForLeftSeconds(long numberOfSecondsLeft, string messageAfterCountdown = "",
        bool alwaysShowHours = true, bool includeHms = false)
    {
        if (numberOfSecondsLeft < 1 && !string.IsNullOrEmpty(messageAfterCountdown)) return messageAfterCountdown;
        // A deadline already passed reads as zero, never as a negative clock.
        var n = Math.Max(0, numberOfSecondsLeft);
        var hours = n / SECONDS_IN_A_HOUR;
        var minutes = n % SECONDS_IN_A_HOUR / SECONDS_IN_A_MINUTE;
        var seconds = n % SECONDS_IN_A_HOUR % SECONDS_IN_A_MINUTE;
        var hoursPart = n > 3599 || alwaysShowHours ? hours.ToString(CultureInfo.InvariantCulture) : string.Empty;
        var minutesPart = minutes.ToString("D2", CultureInfo.InvariantCulture);
        var secondsPart = seconds.ToString("D2", CultureInfo.InvariantCulture);
        if (includeHms)
        {
            if (hoursPart.Length > 0) hoursPart += "h";
            minutesPart += "m";
            secondsPart += "s";
        }
        return hoursPart.Length > 0
            ? hoursPart + ":" + minutesPart + ":" + secondsPart
            : minutesPart + ":" + secondsPart;
    }

    public static string CreateCountDownString(long numberOfSecondsLeft, string messageAfterCountdown = "", bool alwaysShowHours = true)
    {
        // Exactly one day still reads "24:00:00". From 86401 the days are rounded up, so the count
        // starts at 2 and the plural always fits.
        if (numberOfSecondsLeft < 86401)
            return CreateCountdownStringForLeftSeconds(numberOfSecondsLeft, messageAfterCountdown, alwaysShowHours);
        var days = (long)MathF.Ceiling((float)numberOfSecondsLeft / SECONDS_IN_A_DAY);
        return string.Format(CultureInfo.InvariantCulture, "{0} days", days);
    }

    public static string CreateCountdownStringForDateTime(DateTime targetDateTime, string messageAfterCountdown = "", bool includeHms = false)
    {
        // The target must be wall time in Clock's zone, because the subtraction ignores kinds and
        // converts nothing.
        var span = targetDateTime - GetLocalNowInDateTime();
        if (span < TimeSpan.Zero)
        {
            if (!string.IsNullOrEmpty(messageAfterCountdown)) return messageAfterCountdown;
            span = TimeSpan.Zero;
        }
        // Whole days fold into the hours: a span of one day and two hours starts with "26".
        var hours = ((long)Math.Floor(span.TotalHours)).ToString(CultureInfo.InvariantCulture);
        var minutes = span.Minutes.ToString("D2", CultureInfo.InvariantCulture);
        var seconds = span.Seconds.ToString("D2", CultureInfo.InvariantCulture);
        if (includeHms)
        {
            hours += "h";
            minutes += "m";
            seconds += "s";
        }
        return hours + ":" + minutes + ":" + seconds;
    }

    /// <summary>
    /// Shows the largest unit that fits and drops the rest: 7199 gives "1 Hour" and 172800 gives "2
    /// Days".
    /// </summary>
    public static string CreateCountdownStringForLeftDaysHoursMinutesForSingleUnit(long numberOfSecondsLeft, string messageAfterCountdown = "")
    {
        if (numberOfSecondsLeft < 1 && !string.IsNullOrEmpty(messageAfterCountdown)) return messageAfterCountdown;
        // A deadline already passed reads "0 Second", never a negative count such as "-90000 Second".
        var n = Math.Max(0, numberOfSecondsLeft);
        long amount;
        string unit;
        if (n >= SECONDS_IN_A_DAY) { amount = n / SECONDS_IN_A_DAY; unit = " Day"; }
        else if (n >= SECONDS_IN_A_HOUR) { amount = n / SECONDS_IN_A_HOUR; unit = " Hour"; }
        else if (n >= SECONDS_IN_A_MINUTE) { amount = n / SECONDS_IN_A_MINUTE; unit = " Minute"; }
        else { amount = n; unit = " Second"; }
        return amount.ToString(CultureInfo.InvariantCulture) + unit + (amount > 1 ? "s" : string.Empty);
    }

    static DateTime DeviceUtcNow() => Clock.GetUtcNow().UtcDateTime;

    /// <summary>
    /// Relabels the date as UTC without shifting it, so that DateTimeToUTC applies no zone offset
    /// afterwards.
    /// </summary>
    static DateTime UtcMidnight(DateTime dateTime) => DateTime.SpecifyKind(dateTime.Date, DateTimeKind.Utc);
}
