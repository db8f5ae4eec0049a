/*
 * Adapts the shared vault node to the event pass, with the same state rule, refresh notifications
 * and lock clicks as the plain reward node. It differs in its count, which is scaled and rounded
 * up, and in collecting, which has a single route through EventPassManager.
 */
using Features.BattlePass;
using Features.EventPass;
using Features.EventPass.Data;

namespace korvo;

/// <summary>An event pass vault node: the event pass's state rule; its vault count grows with the replays, rounded up.</summary>
public class EventPassVaultRewardNode : BaseBattlePassVaultRewardNode
{
    public override void SetUp(int index, BattlePassRewardType type)
    {
        base.SetUp(index, type);
        wiring.Observe(AppEvents.EVENT_PASS_PURCHASE_UPDATED, _ => SetUpAnimatorState(false));
        wiring.Observe(AppEvents.EVENTPASS_REWARD_DIALOG_CLOSE, _ => SetUpAnimatorState(true));
        wiring.Observe(AppEvents.EVENT_PASS_REPLAY_DIALOG_CLOSE, _ =>
        {
            SetUpAnimatorState(false);
            // Without vault info the count falls back to 0, which SetUpCountText ignores, so the
            // old text stays.
            SetUpCountText(GetVaultInfo()?.count ?? 0);
        });
    }

    public override void SetUpRewardNodeValues(int index, BattlePassRewardType type)
    {
        base.SetUpRewardNodeValues(index, type);
        rewardData = EventPassNodeState.RewardAt(type, index);
    }

    /// <summary>
    /// Rounds up so that a fraction still adds a whole vault: 3 at a multiplier of 1.5 is 4.5 and
    /// shows as 5.
    /// </summary>
    public static int ScaledCount(int count, double multiplier) => (int)Math.Ceiling(count * multiplier);

    /// <summary>
    /// Expects the unscaled count, as the multiplier is applied here; passing a scaled one would
    /// multiply twice.
    /// </summary>
    public override void SetUpCountText(int count)
    {
        if (count > 0 && countText != null)
            countText.text = "x" + ScaledCount(count, EventPassUtils.GetReplayMultiplier(EventPassReplayMultiplierType.REWARD)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override void SetUpAnimatorState(bool onRewardDialogClose)
    {
        rewardState = EventPassNodeState.Evaluate(rewardType, rewardIndex);
        ShowState(true, onRewardDialogClose, EventPassConstants.REWARD_COLLECTED_SOUND);
    }

    public override void OnCollectClick()
    {
        Utils.PlayClickSound();
        EventPassManager.instance?.CollectMilestoneReward(rewardIndex, rewardType, gameObject);
    }

    public override void OnLockButtonClick() => EventPassNodeState.OfferFromLockButton();

    public override void OnNodeButtonClick() => EventPassNodeState.OfferFromLockedNode();
}
