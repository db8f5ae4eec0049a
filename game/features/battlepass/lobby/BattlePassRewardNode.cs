using korvo.Audio;
using korvo.process;
using Features.BaseBattlePass;
using Features.BattlePass;
using korvo.notifications;

namespace korvo;

/// <summary>A battle pass reward node: its state from the player's pass, re-evaluated when a reward dialog or the gold pass purchase closes.</summary>
public class BattlePassRewardNode : BaseBattlePassRewardNode
{
    bool listening;

    public override void SetUp(int index, BattlePassRewardType type, string? count, long rewardDuration)
    {
        base.SetUp(index, type, count, rewardDuration);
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

    public override void SetUpRewardNodeValues(int index, BattlePassRewardType type, string? count, long rewardDuration)
    {
        base.SetUpRewardNodeValues(index, type, count, rewardDuration);
        rewardData = BaseBattlePassDataManager.IsGoldReward(type) ? BattlePassUtil.GetGoldRewardAtIndex(index) : BattlePassUtil.GetFreeRewardAtIndex(index);
    }

    public override void SetUpAnimatorState(bool onRewardDialogClose)
    {
        rewardState = BattlePassNodeState.Evaluate(rewardType, rewardIndex);
        switch (rewardState)
        {
            case BattlePassRewardState.LOCKED:
                SetTrigger(LOCKED_TRIGGER);
                SetUpCollectButton();
                break;
            case BattlePassRewardState.DEFAULT:
                SetTrigger(NORMAL_TRIGGER);
                break;
            case BattlePassRewardState.UNLOCKED:
                SetTrigger(COLLECT_TRIGGER);
                SetUpCollectButton();
                break;
            case BattlePassRewardState.COLLECTED:
                ShowCollected();
                if (onRewardDialogClose) AudioManager.PlaySound(REWARD_COLLECT_SOUND);
                break;
        }
    }

    public override void OnCollectClick()
    {
        AudioManager.PlaySound(REWARD_COLLECT_SOUND);
        if (rewardData?.reward == "FREE_SPIN") BattlePassManager.instance?.RewardFreeSpins(rewardIndex, rewardType);
        else BattlePassManager.instance?.CollectMilestoneReward(rewardIndex, rewardType, gameObject);
    }

    public override void OnLockButtonClick() => BattlePassLobby.instance?.OnGoldPassNodeLockClick();

    void OnGoldPassPurchase(INotification? _) => SetUpAnimatorState(false);

    void OnRewardDialogClose(INotification? _)
    {
        SetupIsActive();
        SetUpAnimatorState(true);
    }
}
