/*
 * Numbers the challenge kinds explicitly; an unset value is DAILY, not NONE.
 */
namespace Features.Common;

public enum BattlePassChallengeType
{
    DAILY = 0,
    INFINITE = 1,
    NONE = 2,
}
