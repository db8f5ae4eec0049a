namespace Features.Booms.Data;

/// <summary>The tuning of one boost in one variant; the trigger, multiplier, duration and cool-down are the server's, carried here.</summary>
public class BoostConfig
{
    public List<double>? triggerProbabilities;
    public float boostMultiplier;
    public long durationInSecs;
    public long retriggerTimeOutInSecs;
    public long coolDownTimeInSecs;
    public bool showSummary;
    public bool endPayout;
}
