namespace Varnog.Server.Liveops.Bonuses;

/// <summary>
/// When bonuses come back. The player's zone is the whole-hour offset the game sends with each request: a half-hour
/// zone counts as its whole hours toward zero, as the game itself counts it, so both sides agree on every due time.
/// </summary>
public static class PeriodicBonusClock
{
    public const long DayInSeconds = 86400;
    public const long DefaultHourlyWait = 7200;

    /// <summary>The next local midnight after now in UTC seconds, for a zone of whole hours east of UTC.</summary>
    public static long NextLocalMidnight(long now, int zoneHours)
    {
        long shift = zoneHours * 3600L;
        long localDay = Math.DivRem(now + shift, DayInSeconds, out long rest) - (rest < 0 ? 1 : 0);
        return (localDay + 1) * DayInSeconds - shift;
    }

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
