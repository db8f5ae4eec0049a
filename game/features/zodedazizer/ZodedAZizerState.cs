namespace Features.ZodedAZizer;

/// <summary>The player's round: coins sunk toward the meter's end, and the jackpot's points and unlock time (0 points: locked).</summary>
public class ZodedAZizerState : Features.Common.FeatureBaseState
{
    public long zodedAZizerCoinsSunk;
    public long maxCoinsSunk;
    public long jackpotMeterPoints;

    /// <summary>UTC seconds.</summary>
    public long jackpotActivationTime;

    public bool useAlternate;
    public long currentJackpotReward;
}
