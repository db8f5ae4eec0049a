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
}
