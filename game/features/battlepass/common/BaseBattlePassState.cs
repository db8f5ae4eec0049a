using Features.BattlePass;

namespace Features.Common;

/// <summary>The pass part of the player state that both passes share: points and the per-track reward statuses.</summary>
public class BaseBattlePassState : FeatureBaseState
{
    public long battlePassPoints;
    public List<BattlePassRewardState>? freeRewardsStatus;

    /// <summary>Null until the gold pass is bought: a list, even an empty one, is how the purchase is recognised.</summary>
    public List<BattlePassRewardState>? goldRewardsStatus;

    public virtual void IncrementBattlePassPoints(long points) => battlePassPoints += points;
}
