/*
 * Wraps the season payout's reply; CollectionsLeaderboardRewardJob checks only data, so server
 * events alone do not count as its data.
 */
namespace korvo.Collections;

public class LeaderboardRewardServletResult : ServletResult
{
    public CollectionsLeaderboardRewardResult? data;
    public List<Framework.ServerEvent>? serverEvents;
}
