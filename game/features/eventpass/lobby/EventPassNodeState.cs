using Features.BaseBattlePass;
using Features.BattlePass;
using Features.EventPass;

namespace korvo;

/// <summary>The state an event pass node shows for a milestone of a track, from the player's pass.</summary>
public static class EventPassNodeState
{
    /// <summary>
    /// A free node shows its status (LOCKED without a list). A gold node shows its status once the gold pass is
    /// bought; before, a reached one is LOCKED (it buys) and an unreached one UNAVAILABLE.
    /// </summary>
    public static BattlePassRewardState Evaluate(BattlePassRewardType track, int index)
    {
        if (!BaseBattlePassDataManager.IsGoldReward(track))
            return At(EventPassStateManager.GetFreeRewardsStatus(), index) ?? BattlePassRewardState.LOCKED;
        if (EventPassUtils.IsPremiumPassBought() && EventPassStateManager.GetGoldRewardsStatus() is { } gold) return At(gold, index) ?? BattlePassRewardState.LOCKED;
        return BaseBattlePassDataManager.IsMilestoneAchieved(EventPassDataManager.GetMilestoneRewardAtIndex(index), EventPassStateManager.GetUserProgressPoints())
            ? BattlePassRewardState.LOCKED : BattlePassRewardState.UNAVAILABLE;
    }

    static BattlePassRewardState? At(List<BattlePassRewardState>? list, int index) => list is not null && index >= 0 && index < list.Count ? list[index] : null;
}
