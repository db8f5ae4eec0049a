namespace korvo.FENNIC;

/// <summary>The leaderboard reply: only its data is read.</summary>
public class FENNICLeaderboardServletResult
{
    public FENNICLeaderboardData? data;
}
