using Features.BaseBattlePass;
using Features.BattlePass;
using Features.EventPass;
using korvo.Audio;
using korvo.notifications;

namespace korvo;

/// <summary>An event pass vault node: the event pass's state rule; its vault count grows with the replays, rounded up.</summary>
public class EventPassVaultRewardNode : BaseBattlePassVaultRewardNode
{
    bool listening;

    public override void SetUp(int index, BattlePassRewardType type)
    {
        base.SetUp(index, type);
        var bus = NotificationCenter.instance;
        bus.AddObserver(EventPassLobby.PURCHASE_UPDATED, OnGoldPassPurchase);
        bus.AddObserver(EventPassManager.REWARD_DIALOG_CLOSE, OnRewardDialogClose);
        bus.AddObserver(EventPassLobby.REPLAY_DIALOG_CLOSE, OnReplay);
        listening = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!listening || !NotificationCenter.exists) return;
        var bus = NotificationCenter.instance;
        bus.RemoveObserver(EventPassLobby.PURCHASE_UPDATED, OnGoldPassPurchase);
        bus.RemoveObserver(EventPassManager.REWARD_DIALOG_CLOSE, OnRewardDialogClose);
        bus.RemoveObserver(EventPassLobby.REPLAY_DIALOG_CLOSE, OnReplay);
        listening = false;
    }

    public override void SetUpRewardNodeValues(int index, BattlePassRewardType type)
    {
        base.SetUpRewardNodeValues(index, type);
        rewardData = BaseBattlePassDataManager.IsGoldReward(type) ? EventPassDataManager.GetGoldRewardAtIndex(index) : EventPassDataManager.GetFreeRewardAtIndex(index);
    }

    public static int ScaledCount(int count, double multiplier) => (int)Math.Ceiling(count * multiplier);

    public override void SetUpCountText(int count)
    {
        if (count > 0 && countText != null)
            countText.text = "x" + ScaledCount(count, EventPassUtils.GetReplayMultiplier(Features.EventPass.Data.EventPassReplayMultiplierType.REWARD))
                .ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override void SetUpAnimatorState(bool onRewardDialogClose)
    {
        rewardState = EventPassNodeState.Evaluate(rewardType, rewardIndex);
        switch (rewardState)
        {
            case BattlePassRewardState.UNAVAILABLE:
                SetTrigger(BaseBattlePassRewardNode.UNAVAILABLE_TRIGGER);
                SetUpNodeButton();
                break;
            case BattlePassRewardState.LOCKED:
                SetTrigger(BaseBattlePassRewardNode.LOCKED_TRIGGER);
                SetUpNodeButton();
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
                if (onRewardDialogClose) AudioManager.PlaySound(EventPassConstants.REWARD_COLLECTED_SOUND);
                break;
        }
    }

    public override void OnCollectClick()
    {
        Utils.PlayClickSound();
        EventPassManager.instance?.CollectMilestoneReward(rewardIndex, rewardType, gameObject);
    }

    public override void OnLockButtonClick()
    {
        Utils.PlayClickSound();
        EventPassLobby.instance?.OnBuyButtonClicked(EventPassPurchaseSource.LOBBYPREMIUMLOCKBUTTON);
    }

    public override void OnNodeButtonClick()
    {
        Utils.PlayClickSound();
        EventPassLobby.instance?.OnBuyButtonClicked(EventPassPurchaseSource.LOBBYLOCKEDNODE);
    }

    void OnGoldPassPurchase(INotification? _) => SetUpAnimatorState(false);

    void OnRewardDialogClose(INotification? _) => SetUpAnimatorState(true);

    void OnReplay(INotification? _)
    {
        SetUpAnimatorState(false);
        SetUpCountText(GetVaultInfo()?.count ?? 0);
    }
}
