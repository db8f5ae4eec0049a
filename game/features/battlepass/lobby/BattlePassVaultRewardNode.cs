using korvo.Audio;
using korvo.process;
using Features.BaseBattlePass;
using Features.BattlePass;
using korvo.notifications;

namespace korvo;

/// <summary>A battle pass vault node: the battle pass's node state rule, re-evaluated when a reward dialog or the gold pass purchase closes.</summary>
public class BattlePassVaultRewardNode : BaseBattlePassVaultRewardNode
{
    bool listening;

    public override void SetUp(int index, BattlePassRewardType type)
    {
        base.SetUp(index, type);
        var bus = NotificationCenter.instance;
        bus.AddObserver(BattlePassLobby.BOUGHT_DIALOG_CLOSE, OnGoldPassPurchase);
        bus.AddObserver(BattlePassNodeState.REWARD_DIALOG_CLOSE, OnRewardDialogClose);
        listening = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!listening || !NotificationCenter.exists) return;
        var bus = NotificationCenter.instance;
        bus.RemoveObserver(BattlePassLobby.BOUGHT_DIALOG_CLOSE, OnGoldPassPurchase);
        bus.RemoveObserver(BattlePassNodeState.REWARD_DIALOG_CLOSE, OnRewardDialogClose);
        listening = false;
    }

    public override void SetUpRewardNodeValues(int index, BattlePassRewardType type)
    {
        base.SetUpRewardNodeValues(index, type);
        rewardData = BaseBattlePassDataManager.IsGoldReward(type) ? BattlePassUtil.GetGoldRewardAtIndex(index) : BattlePassUtil.GetFreeRewardAtIndex(index);
    }

    public override void SetUpAnimatorState(bool onRewardDialogClose)
    {
        rewardState = BattlePassNodeState.Evaluate(rewardType, rewardIndex);
        switch (rewardState)
        {
            case BattlePassRewardState.LOCKED:
                SetTrigger(BaseBattlePassRewardNode.LOCKED_TRIGGER);
                SetUpCollectButton();
                break;
            case BattlePassRewardState.DEFAULT:
                SetTrigger(BaseBattlePassRewardNode.NORMAL_TRIGGER);
                break;
            case BattlePassRewardState.UNLOCKED:
                SetTrigger(BaseBattlePassRewardNode.COLLECT_TRIGGER);
                SetUpCollectButton();
                break;
            case BattlePassRewardState.COLLECTED:
                SetTrigger(BaseBattlePassRewardNode.TICK_TRIGGER);
                if (onRewardDialogClose) AudioManager.PlaySound(BaseBattlePassRewardNode.REWARD_COLLECT_SOUND);
                break;
        }
    }

    public override void OnCollectClick()
    {
        AudioManager.PlaySound(BaseBattlePassRewardNode.REWARD_COLLECT_SOUND);
        BattlePassManager.instance?.CollectMilestoneReward(rewardIndex, rewardType, gameObject);
    }

    public override void OnLockButtonClick() => BattlePassLobby.instance?.OnGoldPassNodeLockClick();

    void OnGoldPassPurchase(INotification? _) => SetUpAnimatorState(false);

    void OnRewardDialogClose(INotification? _) => SetUpAnimatorState(true);
}
