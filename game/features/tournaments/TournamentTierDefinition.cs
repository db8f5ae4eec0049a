namespace korvo;

/// <summary>One tier of the tournaments file: the bets that belong to it (inclusive) and its prize bands (last rank, percent of the pool).</summary>
public class TournamentTierDefinition
{
    public int tierID;
    public string? name;
    public long minBet;
    public long maxBet;
    public int[]? payoutTiers;
    public int[]? payoutPercentage;

    public bool Holds(long bet) => minBet <= bet && bet <= maxBet;
}
