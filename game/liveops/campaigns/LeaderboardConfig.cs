namespace korvo.campaigns;

/// <summary>A VIP tourney leaderboard's settings.</summary>
public class LeaderboardConfig
{
    public int bucketSize;
    public string? leaderboardName;
    public long rewardExpirySecs;
    public string? seasonId;
}
