namespace korvo;

/// <summary>The player's record of one periodic (hourly or daily) bonus, as the server sends it.</summary>
public class PeriodicBonusState
{
    /// <summary>When the bonus can next be collected, in UTC seconds since 1970.</summary>
    public long nextCollectionTime;
}
