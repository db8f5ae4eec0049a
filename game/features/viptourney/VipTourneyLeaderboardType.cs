/*
 * Tells the daily board from the season's; NONE means neither.
 */
namespace Features.VipTourney;

public enum VipTourneyLeaderboardType
{
    DAILY = 0,
    GLOBAL = 1,
    NONE = 2,
}
