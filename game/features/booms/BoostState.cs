namespace Features.Booms;

/// <summary>One boost: a timed multiplier that also collects a payout while it runs.</summary>
public class BoostState : korvo.TimedMultiplierState
{
    public long activeBoostPayout;

    /// <summary>The <see cref="BoostName"/> member's name; null in a new state.</summary>
    public string? activeBoostName;
}
