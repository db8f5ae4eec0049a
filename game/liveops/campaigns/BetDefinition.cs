namespace korvo.campaigns;

/// <summary>A bet range and its steps, as a bet override campaign carries it.</summary>
public class BetDefinition
{
    public long minBet;
    public long maxBet;
    public long[]? betPattern;
}
