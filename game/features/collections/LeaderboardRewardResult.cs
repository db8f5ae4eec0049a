namespace korvo.Collections;

/// <summary>A board's payout: coins, the final rank (0 unranked), the final board, whether the claim came too late, and the season.</summary>
public class LeaderboardRewardResult : ServletResult
{
    public long reward;
    public int rank;
    public List<LeaderboardScoreEntry>? scoreEntries;
    public bool expired;
    public int version;
}
