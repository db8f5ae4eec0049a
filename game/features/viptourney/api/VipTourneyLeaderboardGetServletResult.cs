/*
 * Wraps the leaderboard reply, which VipTourneyLeaderboardGetJob accepts only when data is set.
 */
namespace Features.VipTourney.API;

public class VipTourneyLeaderboardGetServletResult
{
    public VipTourneyLeaderboardGetResult? data;
}
