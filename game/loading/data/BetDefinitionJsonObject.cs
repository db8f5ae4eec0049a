namespace korvo;

/// <summary>A machine's bets: the lowest, the highest and the steps between.</summary>
public class BetDefinitionJsonObject
{
    public long minBet;
    public long maxBet;
    public long[]? betPattern;
}
