/*
 * Member names must match the boost names in the player's state exactly, and their numbers select
 * the logo in the purchase dialogs' animators.
 */
namespace Features.Booms;

/// <summary>The kinds of boost.</summary>
public enum BoostName
{
    NONE = 0,
    BIG_WIN = 1,
    LUCKY_LOSER = 2,
    LEAGUE = 3,
    LEVEL_UP = 4,
    BIGGEST_WIN = 5,
    VIP_POINTS = 6,
}
