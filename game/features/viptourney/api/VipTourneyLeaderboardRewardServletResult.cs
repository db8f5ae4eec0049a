/*
 * Pairs a payout with the server events that came in the same reply; either may be null.
 */
namespace Features.VipTourney.API;

public class VipTourneyLeaderboardRewardServletResult
{
    public VipTourneyLeaderboardRewardResult? data;
    public List<Framework.ServerEvent>? serverEvents;
}
