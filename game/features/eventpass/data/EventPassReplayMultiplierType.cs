/*
 * Keys the map of replay multipliers that an EventPassConfig carries.
 */
namespace Features.EventPass.Data;

public enum EventPassReplayMultiplierType
{
    TARGET_BET = 0,
    DROP_RATE = 1,
    REWARD = 2,
}
