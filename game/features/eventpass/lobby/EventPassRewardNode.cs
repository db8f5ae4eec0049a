using Features.BaseBattlePass;
using Features.BattlePass;
using Features.EventPass;
using korvo.Audio;
using korvo.notifications;

namespace korvo;

/// <summary>An event pass reward node: coins scaled for the replay, a locked gold reward that buys, an unreached one unavailable.</summary>
public class EventPassRewardNode : BaseBattlePassRewardNode
{
    bool listening;

    public override void SetUp(int index, BattlePassRewardType type, string? count, long rewardDuration)
    {
        base.SetUp(index, type, count, rewardDuration);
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

    public override void SetUpRewardNodeValues(int index, BattlePassRewardType type, string? count, long rewardDuration)
    {
        base.SetUpRewardNodeValues(index, type, count, rewardDuration);
        rewardData = BaseBattlePassDataManager.IsGoldReward(type) ? EventPassDataManager.GetGoldRewardAtIndex(index) : EventPassDataManager.GetFreeRewardAtIndex(index);
    }

    /// <summary>Coins grow with the replays: the amount times the reward multiplier raised to the replay number.</summary>
    public override void SetUpCountText()
    {
        if (countText == null) return;
        if (BaseBattlePassDataManager.IsCoinReward(rewardData))
            countText.text = TextSwitcher.ConvertToThreeDigitNumber(rewardData!.amount * EventPassUtils.GetReplayMultiplier(Features.EventPass.Data.EventPassReplayMultiplierType.REWARD));
        else base.SetUpCountText();
    }

    public override void SetUpAnimatorState(bool onRewardDialogClose)
    {
        rewardState = EventPassNodeState.Evaluate(rewardType, rewardIndex);
        switch (rewardState)
        {
            case BattlePassRewardState.UNAVAILABLE:
                SetTrigger(UNAVAILABLE_TRIGGER);
                SetUpNodeButton();
                break;
            case BattlePassRewardState.LOCKED:
                SetTrigger(LOCKED_TRIGGER);
                SetUpNodeButton();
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
                if (onRewardDialogClose) AudioManager.PlaySound(EventPassConstants.REWARD_COLLECTED_SOUND);
                break;
        }
    }

    public override void OnCollectClick()
    {
        Utils.PlayClickSound();
        if (rewardData?.reward == "FREE_SPIN") EventPassManager.instance?.RewardFreeSpins(rewardIndex, rewardType);
        else EventPassManager.instance?.CollectMilestoneReward(rewardIndex, rewardType, gameObject);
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

    void OnRewardDialogClose(INotification? _)
    {
        SetupIsActive();
        SetUpAnimatorState(true);
    }

    void OnReplay(INotification? _)
    {
        SetUpCountText();
        SetUpAnimatorState(false);
    }
}
