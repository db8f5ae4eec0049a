namespace Varnog.Server.Liveops.Bonuses;

/// <summary>
/// When bonuses come back. The player's zone is the whole-hour offset the game sends with each request: a half-hour
/// zone counts as its whole hours toward zero, as the game itself counts it, so both sides agree on every due time.
/// </summary>
public static class PeriodicBonusClock
{
    public const long DayInSeconds = Conventions.UtcDays.Seconds;
    public const long DefaultHourlyWait = 7200;

    /// <summary>The next local midnight after now in UTC seconds, for a zone of whole hours east of UTC.</summary>
    public static long NextLocalMidnight(long now, int zoneHours) => StartOfLocalDay(LocalDay(now, zoneHours) + 1, zoneHours);

    /// <summary>The local day of an instant in a zone of whole hours east of UTC, as days since 1970 there.</summary>
    public static long LocalDay(long instant, int zoneHours) => Conventions.UtcDays.DayOf(instant + zoneHours * 3600L);

    /// <summary>The instant a local day (days since 1970) starts in a zone of whole hours east of UTC.</summary>
    public static long StartOfLocalDay(long day, int zoneHours) => Conventions.UtcDays.StartOfDay(day) - zoneHours * 3600L;

    /// <summary>The game's whole-hour zone from a request's "timezone"; 0 when it is missing or outside -12 … +14.</summary>
    public static int ZoneOf(string? timezone) =>
        int.TryParse(timezone, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var z) && z is >= -12 and <= 14 ? z : 0;

    /// <summary>The hourly bonus's due time: the wait after the last collection, but never past the next local midnight.</summary>
    public static long NextHourly(long lastCollection, long now, int zoneHours, long wait) =>
        Math.Min(lastCollection + wait, NextLocalMidnight(now, zoneHours));

    /// <summary>The wait shortened (or lengthened) by a campaign's factor, truncated toward zero like the game does.</summary>
    public static long ScaledWait(long wait, float factor)
    {
        float product = factor * wait;
        if (float.IsNaN(product) || float.IsInfinity(product)) return long.MinValue;
        return (long)product;
    }
}
