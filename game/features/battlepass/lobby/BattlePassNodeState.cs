using korvo.Audio;
using korvo.process;
using Features.BaseBattlePass;
using Features.BattlePass;

namespace korvo;

/// <summary>The state a battle pass node shows for a milestone of a track, from the player's pass.</summary>
public static class BattlePassNodeState
{
    /// <summary>
    /// A free node shows its status (LOCKED without a list). A gold node shows its status once the gold pass is
    /// bought; before, it is LOCKED, or with the revamped offers LOCKED only once reached and DEFAULT until then.
    /// </summary>
    public static BattlePassRewardState Evaluate(BattlePassRewardType track, int index)
    {
        if (!BaseBattlePassDataManager.IsGoldReward(track))
            return At(BattlePassUtil.GetFreeRewardsStatus(), index) ?? BattlePassRewardState.LOCKED;
        if (BattlePassUtil.IsGoldPassBought() && BattlePassUtil.GetGoldRewardsStatus() is { } gold) return At(gold, index) ?? BattlePassRewardState.LOCKED;
        if (!Experiments.BattlePassV2.IsGoldPassRewardNodeCtaRevamped) return BattlePassRewardState.LOCKED;
        return BaseBattlePassDataManager.IsMilestoneAchieved(BattlePassUtil.GetMilestoneRewardAtIndex(index), BattlePassUtil.GetUserBattlePassPoints())
            ? BattlePassRewardState.LOCKED : BattlePassRewardState.DEFAULT;
    }

    static BattlePassRewardState? At(List<BattlePassRewardState>? list, int index) => list is not null && index >= 0 && index < list.Count ? list[index] : null;
}
