/*
 * Numbers the tourney's challenges explicitly, so reordering members changes no value.
 */
namespace Features.VipTourney;

public enum VipTourneyChallengeName
{
    BIG_WIN = 0,
    COIN_SINK = 1,
    STREAKS = 2,
    COLLECTIONS = 3,
    WINNING_SPINS = 4,
}
