namespace Varnog.Server.SlotMath;

/// <summary>
/// One round-by-round bonus of a machine: how often a base spin starts it (by its reels, or, for a combined bonus's
/// threshold, by the meter the player taps), and its worth in total bets, estimated by playing it through the server's
/// strategy: mean, second moment, and the 95 % half-width of the mean.
/// </summary>
public sealed record RoundBonusFigure(
    string ConfigId,
    string TemplateClass,
    string StartedBy,
    double Frequency,
    double MeanMultiple,
    double SecondMoment,
    double MeanHalfWidth,
    long Plays)
{
    /// <summary>Whether the meter starts it rather than the reels.</summary>
    public bool FromMeter { get; init; }

    /// <summary>Its share of the return to player, in total bets per base spin.</summary>
    public double Return => Frequency * MeanMultiple;
}
