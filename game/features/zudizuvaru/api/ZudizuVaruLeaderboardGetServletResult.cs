namespace Features.ZudizuVaru.API;

/// <summary>The reply of "zudizuvaru/leaderboard/get".</summary>
public class ZudizuVaruLeaderboardGetServletResult
{
    public ZudizuVAruLeaderboardGetResult? data;
}
