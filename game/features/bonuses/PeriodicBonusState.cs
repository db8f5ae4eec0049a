namespace korvo;

/// <summary>The player's record of one periodic (hourly or daily) bonus, as the server sends it.</summary>
public class PeriodicBonusState
{
    public enum Period
    {
        UNSET = 0,
        HOURLY = 1,
        DAILY = 2,
    }

    public Period period;

    /// <summary>When the bonus was last collected, in UTC seconds since 1970.</summary>
    public long lastCollectionTime;

    /// <summary>When the bonus can next be collected, in UTC seconds since 1970.</summary>
    public long nextCollectionTime;

    /// <summary>Days in a row the bonus was collected.</summary>
    public int consecutiveDayCount;

    /// <summary>
    /// The daily bonus comes back at the coming local midnight; an hourly bonus keeps the time the server gave it,
    /// since its interval belongs to the periodic bonus feature.
    /// </summary>
    public void RedetermineCollectionTime()
    {
        if (period != Period.DAILY) return;
        var local = TimeUtils.Clock.GetLocalNow();
        var midnight = new DateTimeOffset(local.Date.AddDays(1), local.Offset);
        nextCollectionTime = midnight.ToUnixTimeSeconds();
    }
}
