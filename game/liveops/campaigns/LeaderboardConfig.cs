namespace korvo.campaigns;

/// <summary>A leaderboard's identity as the server sends it inside feature states (the VIP tourney, zudizu varu).</summary>
public class LeaderboardConfig
{
    public int bucketSize;
    public string? leaderboardName;
    public long rewardExpirySecs;
    public string? seasonId;
}
