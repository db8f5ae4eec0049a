/*
 * Presents a milestone's reward on the gold or free track and passes its taps on to the pass
 * manager or the lobby. SetUp runs the base set-up first, then registers two observers through the
 * inherited wiring; both lead to SetUpAnimatorState, which evaluates the state anew and shows it.
 * The reward data looked up for the index decides which collect call a tap makes.
 */
using Features.BaseBattlePass;
using Features.BattlePass;
using korvo.Audio;

namespace korvo;

/// <summary>A battle pass reward node: its state from the player's pass, re-evaluated when a reward dialog or the gold pass purchase closes.</summary>
public class BattlePassRewardNode : BaseBattlePassRewardNode
{
    public override void SetUp(int index, BattlePassRewardType type, string? count, long rewardDuration)
    {
        base.SetUp(index, type, count, rewardDuration);
        wiring.Observe(AppEvents.BATTLE_PASS_BOUGHT_DIALOG_CLOSE, _ => SetUpAnimatorState(false));
        wiring.Observe(AppEvents.BATTLEPASS_REWARD_DIALOG_CLOSE, _ =>
        {
            SetupIsActive();
            SetUpAnimatorState(true);
        });
    }

    public override void SetUpRewardNodeValues(int index, BattlePassRewardType type, string? count, long rewardDuration)
    {
        base.SetUpRewardNodeValues(index, type, count, rewardDuration);
        rewardData = BaseBattlePassDataManager.IsGoldReward(type) ? BattlePassUtil.GetGoldRewardAtIndex(index) : BattlePassUtil.GetFreeRewardAtIndex(index);
    }

    public override void SetUpAnimatorState(bool onRewardDialogClose)
    {
        rewardState = BattlePassNodeState.Evaluate(rewardType, rewardIndex);
        ShowState(false, onRewardDialogClose, REWARD_COLLECT_SOUND);
    }

    public override void OnCollectClick()
    {
        AudioManager.PlaySound(REWARD_COLLECT_SOUND);
        // A reward text of exactly FREE_SPIN takes the spins path; other texts, and missing reward
        // data, go to milestone collection.
        if (rewardData?.reward == "FREE_SPIN") BattlePassManager.instance?.RewardFreeSpins(rewardIndex, rewardType);
        else BattlePassManager.instance?.CollectMilestoneReward(rewardIndex, rewardType, gameObject);
    }

    public override void OnLockButtonClick() => BattlePassLobby.instance?.OnGoldPassNodeLockClick();
}
