using Framework;

namespace Features.ZudizuVaru.API;

/// <summary>The reply of "zudizuvaru/leaderboard/reward", with the server events that announce the result.</summary>
public class ZudizuVaruLeaderboardRewardServletResult
{
    public ZudizuVaruLeaderboardRewardResult? data;
    public List<ServerEvent>? serverEvents;
}
