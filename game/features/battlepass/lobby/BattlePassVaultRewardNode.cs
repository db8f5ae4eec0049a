/*
 * Drives a milestone's vault node: it looks up the reward for its track and index, shows the
 * evaluated state and forwards taps. Both observers registered in SetUp end in SetUpAnimatorState,
 * whose flag tells the display whether a closing reward dialog caused the refresh. A collect tap
 * goes to CollectMilestoneReward whatever the reward's kind.
 */
using Features.BaseBattlePass;
using Features.BattlePass;
using korvo.Audio;

namespace korvo;

/// <summary>A battle pass vault node: the battle pass's node state rule, re-evaluated when a reward dialog or the gold pass purchase closes.</summary>
public class BattlePassVaultRewardNode : BaseBattlePassVaultRewardNode
{
    public override void SetUp(int index, BattlePassRewardType type)
    {
        base.SetUp(index, type);
        wiring.Observe(AppEvents.BATTLE_PASS_BOUGHT_DIALOG_CLOSE, _ => SetUpAnimatorState(false));
        wiring.Observe(AppEvents.BATTLEPASS_REWARD_DIALOG_CLOSE, _ => SetUpAnimatorState(true));
    }

    public override void SetUpRewardNodeValues(int index, BattlePassRewardType type)
    {
        base.SetUpRewardNodeValues(index, type);
        // The same index addresses both tracks; the type alone picks which one is read.
        rewardData = BaseBattlePassDataManager.IsGoldReward(type) ? BattlePassUtil.GetGoldRewardAtIndex(index) : BattlePassUtil.GetFreeRewardAtIndex(index);
    }

    public override void SetUpAnimatorState(bool onRewardDialogClose)
    {
        rewardState = BattlePassNodeState.Evaluate(rewardType, rewardIndex);
        ShowState(false, onRewardDialogClose, BaseBattlePassRewardNode.REWARD_COLLECT_SOUND);
    }

    public override void OnCollectClick()
    {
        AudioManager.PlaySound(BaseBattlePassRewardNode.REWARD_COLLECT_SOUND);
        BattlePassManager.instance?.CollectMilestoneReward(rewardIndex, rewardType, gameObject);
    }

    public override void OnLockButtonClick() => BattlePassLobby.instance?.OnGoldPassNodeLockClick();
}
