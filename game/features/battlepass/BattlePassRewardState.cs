namespace Features.BattlePass;

/// <summary>The status of one milestone reward on one track.</summary>
public enum BattlePassRewardState
{
    UNAVAILABLE = 0,
    LOCKED = 1,
    /// <summary>The threshold is not reached yet.</summary>
    DEFAULT = 2,
    /// <summary>Reached, waiting to be collected.</summary>
    UNLOCKED = 3,
    COLLECTED = 4,
}
