/*
 * Supplies the current time and converts dates to and from Unix time. Readings use the override
 * date when one is set and the system's UTC clock otherwise, so setting it moves the timestamps
 * and CurrentTime together. Dates are brought to UTC before the epoch is subtracted, and
 * out-of-range conversions report a failed precondition and return the nearest limit. The override
 * and the start time each have their own lock.
 */
using Vantrel.Core.ErrorHandling;

namespace Vantrel.Core.Util;

/// <summary>
/// The kit clock: UTC now, or a process-wide override date; and conversions between dates and Unix
/// timestamps in seconds and milliseconds. Every kit time reading goes through it.
/// </summary>
public static class TimeUtil
{
    /// <summary>
    /// Two to the 63rd, one above long.MaxValue, which a double cannot hold exactly; it therefore
    /// serves as an exclusive upper bound.
    /// </summary>
    const double TwoTo63 = 9223372036854775808.0;

    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    static readonly object OverrideDateTimeUtcLockObject = new();
    static readonly object startTimeLockObject = new();
    static DateTime? overrideDateTimeUtc { get => overrideDateTimeUtc_perGame.Value; set => overrideDateTimeUtc_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DateTime?> overrideDateTimeUtc_perGame = new();
    static DateTime? startTime { get => startTime_perGame.Value; set => startTime_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DateTime?> startTime_perGame = new();

    public static DateTime? OverrideDateTimeUtc
    {
        get
        {
            lock (OverrideDateTimeUtcLockObject) return overrideDateTimeUtc;
        }
        set
        {
            lock (OverrideDateTimeUtcLockObject) overrideDateTimeUtc = value;
        }
    }

    public static DateTime CurrentDateTime
    {
        get
        {
            lock (OverrideDateTimeUtcLockObject)
            {
                // The property takes the same lock again, which works because a thread may
                // re-enter a lock it holds.
                var o = OverrideDateTimeUtc;
                if (o.HasValue) return o.Value;
            }
            return DateTime.UtcNow;
        }
    }

    public static long CurrentTimestamp => DateTimeToTimestamp(CurrentDateTime);

    public static double CurrentTimestampDouble => DateTimeToTimestampDouble(CurrentDateTime);

    public static long CurrentTimeStampInMilliseconds
    {
        get
        {
            // Read once into a local, so a change by another thread cannot fall between the test
            // and the use.
            var o = OverrideDateTimeUtc;
            var utc = o.HasValue ? ToUtc(o.Value) : DateTime.UtcNow;
            // Whole-tick arithmetic avoids the rounding of a double; the division drops any part
            // of a millisecond.
            return (utc.Ticks - Epoch.Ticks) / TimeSpan.TicksPerMillisecond;
        }
    }

    /// <summary>Seconds since the first reading of this property, on the kit clock (follows the override).</summary>
    public static float CurrentTime
    {
        get
        {
            // Held while CurrentDateTime takes the override lock. Code holding the override lock
            // must not take this one, or two threads could deadlock.
            lock (startTimeLockObject)
            {
                // The first reading fixes the start, so it returns about 0. An override set later
                // shifts the result, and one earlier than the start makes it negative.
                startTime ??= CurrentDateTime;
                return (float)(CurrentDateTime - startTime.Value).TotalSeconds;
            }
        }
    }

    /// <summary>
    /// Drops the fraction toward zero: 1.9 gives 1, and -1.5, before the epoch, gives -1.
    /// </summary>
    public static long DateTimeToTimestamp(DateTime date) => Truncate(DateTimeToTimestampDouble(date));

    public static double DateTimeToTimestampDouble(DateTime date) => (ToUtc(date) - Epoch).TotalSeconds;

    public static double DateTimeToMillisecondsTimestamp(DateTime date) => (ToUtc(date) - Epoch).TotalMilliseconds;

    public static long DateTimeToMillisecondsTimeStampAsLong(DateTime date) => Truncate(DateTimeToMillisecondsTimestamp(date));

    public static DateTime TimestampToDateTime(long timestamp) => MillisecondsTimestampToDateTime(timestamp * 1000.0);

    public static DateTime TimestampToDateTime(double timestampInSeconds) => MillisecondsTimestampToDateTime(timestampInSeconds * 1000.0);

    public static DateTime MillisecondsTimestampToDateTime(double timestamp)
    {
        var minValue = DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
        var maxValue = DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc);
        if (!Preconditions.False(double.IsNaN(timestamp), "timestamp not a number")) return minValue;
        // Both TimeSpan limits are tested before the cast below, so that the multiplication into
        // ticks cannot overflow a long.
        if (timestamp <= TimeSpan.MinValue.TotalMilliseconds)
        {
            Preconditions.True(false, "timestamp min ms");
            return minValue;
        }
        if (timestamp >= TimeSpan.MaxValue.TotalMilliseconds)
        {
            Preconditions.True(false, "timestamp max ms");
            return maxValue;
        }
        // Rounds to whole milliseconds, halves away from zero: 1.5 becomes 2 ms, or 20000 ticks.
        // Finer parts are lost.
        var ticks = (long)Math.Round(timestamp, MidpointRounding.AwayFromZero) * TimeSpan.TicksPerMillisecond;
        // These ticks count from the epoch, so the limit is the distance from 1970 to the last
        // date.
        if (ticks >= DateTime.MaxValue.Ticks - Epoch.Ticks)
        {
            Preconditions.True(false, "timestamp max ticks");
            return maxValue;
        }
        // Before year 1 there is no date to give; the earliest one stands in.
        if (ticks < -Epoch.Ticks)
        {
            Preconditions.True(false, "timestamp min ticks");
            return minValue;
        }
        return new DateTime(Epoch.Ticks + ticks, DateTimeKind.Utc);
    }

    /// <summary>
    /// ToUniversalTime treats an unspecified kind as local time, so such dates shift by the
    /// machine's offset.
    /// </summary>
    static DateTime ToUtc(DateTime date) => date.Kind == DateTimeKind.Utc ? date : date.ToUniversalTime();

    static long Truncate(double value)
    {
        // NaN fails both comparisons and so ends up as long.MaxValue.
        if (!Preconditions.True(value >= -TwoTo63 && value < TwoTo63, "double timestamp range"))
            return value < -TwoTo63 ? long.MinValue : long.MaxValue;
        return (long)value;
    }
}
