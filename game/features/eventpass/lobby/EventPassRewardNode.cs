/*
 * Adapts the shared reward node to the event pass. The reward comes from the pass data and the
 * state from EventPassNodeState, while the base class does the common set-up and display.
 * Notifications about a purchase, a closed reward dialog and a closed replay dialog refresh the
 * node, and clicks go to EventPassManager or to the lobby's gold pass offer.
 */
using Features.BaseBattlePass;
using Features.BattlePass;
using Features.EventPass;
using Features.EventPass.Data;

namespace korvo;

/// <summary>An event pass reward node: coins scaled for the replay, a locked gold reward that buys, an unreached one unavailable.</summary>
public class EventPassRewardNode : BaseBattlePassRewardNode
{
    public override void SetUp(int index, BattlePassRewardType type, string? count, long rewardDuration)
    {
        base.SetUp(index, type, count, rewardDuration);
        wiring.Observe(AppEvents.EVENT_PASS_PURCHASE_UPDATED, _ => SetUpAnimatorState(false));
        // Passes true so that ShowState can tell a refresh after the reward dialog from the
        // others, which pass false.
        wiring.Observe(AppEvents.EVENTPASS_REWARD_DIALOG_CLOSE, _ =>
        {
            SetupIsActive();
            SetUpAnimatorState(true);
        });
        wiring.Observe(AppEvents.EVENT_PASS_REPLAY_DIALOG_CLOSE, _ =>
        {
            // The coin text depends on the replay multiplier, so it is rebuilt here along with the
            // state.
            SetUpCountText();
            SetUpAnimatorState(false);
        });
    }

    public override void SetUpRewardNodeValues(int index, BattlePassRewardType type, string? count, long rewardDuration)
    {
        base.SetUpRewardNodeValues(index, type, count, rewardDuration);
        // Set after the base call, so the event pass's own reward is the one that stays.
        rewardData = EventPassNodeState.RewardAt(type, index);
    }

    /// <summary>Coins grow with the replays: the amount times the reward multiplier raised to the replay number.</summary>
    public override void SetUpCountText()
    {
        if (countText == null) return;
        if (BaseBattlePassDataManager.IsCoinReward(rewardData))
            countText.text = Utils.instance.ConvertToThreeDigitNumber(rewardData!.amount * EventPassUtils.GetReplayMultiplier(EventPassReplayMultiplierType.REWARD));
        else base.SetUpCountText();
    }

    public override void SetUpAnimatorState(bool onRewardDialogClose)
    {
        // Evaluated afresh on each call, since points, purchase and collected status may have
        // changed since the last one.
        rewardState = EventPassNodeState.Evaluate(rewardType, rewardIndex);
        ShowState(true, onRewardDialogClose, EventPassConstants.REWARD_COLLECTED_SOUND);
    }

    public override void OnCollectClick()
    {
        Utils.PlayClickSound();
        // Free spins take their own route, without this node's gameObject.
        if (rewardData?.reward == "FREE_SPIN") EventPassManager.instance?.RewardFreeSpins(rewardIndex, rewardType);
        else EventPassManager.instance?.CollectMilestoneReward(rewardIndex, rewardType, gameObject);
    }

    public override void OnLockButtonClick() => EventPassNodeState.OfferFromLockButton();

    public override void OnNodeButtonClick() => EventPassNodeState.OfferFromLockedNode();
}
