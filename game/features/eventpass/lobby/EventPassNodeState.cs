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
        return BaseBattlePassDataManager.IsMilestoneAchieved(EventPassDataManager.GetMilestoneRewardAtIndex(index), EventPassStateManager.GetUserEventPassPoints())
            ? BattlePassRewardState.LOCKED : BattlePassRewardState.UNAVAILABLE;
    }

    public static Features.BattlePass.Data.RewardData? RewardAt(BattlePassRewardType track, int index) =>
        BaseBattlePassDataManager.IsGoldReward(track) ? EventPassDataManager.GetGoldRewardAtIndex(index) : EventPassDataManager.GetFreeRewardAtIndex(index);

    /// <summary>A click on a gold reward's lock button: the open lobby's gold pass offer.</summary>
    public static void OfferFromLockButton()
    {
        Utils.PlayClickSound();
        EventPassLobby.instance?.OnRewardNodeLockButtonClicked();
    }

    /// <summary>A click on a locked or unreached reward node itself: the open lobby's gold pass offer.</summary>
    public static void OfferFromLockedNode()
    {
        Utils.PlayClickSound();
        EventPassLobby.instance?.OnLockedRewardNodeClicked();
    }

    static BattlePassRewardState? At(List<BattlePassRewardState>? list, int index) => list is not null && index >= 0 && index < list.Count ? list[index] : null;
}
