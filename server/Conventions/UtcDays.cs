namespace Varnog.Server.Conventions;

/// <summary>
/// Day arithmetic on Unix seconds: days of 24 hours counted from 1 January 1970, in UTC unless a whole-hour offset is
/// added first. Days before 1970 count down (the day of -1 is -1), so a rule never sees two days share a number.
/// </summary>
public static class UtcDays
{
    /// <summary>The seconds in a day.</summary>
    public const long Seconds = 86400;

    /// <summary>The day an instant falls in, as days since 1970.</summary>
    public static long DayOf(long instant) => Math.DivRem(instant, Seconds, out long rest) - (rest < 0 ? 1 : 0);

    /// <summary>The instant the day of <paramref name="instant"/> starts.</summary>
    public static long StartOf(long instant) => StartOfDay(DayOf(instant));

    /// <summary>The instant a day (days since 1970) starts.</summary>
    public static long StartOfDay(long day) => day * Seconds;

    /// <summary>Whole days from <paramref name="from"/> to <paramref name="to"/>, rounded down.</summary>
    public static long Between(long from, long to) => DayOf(to - from);
}
