using korvo.Audio;
using korvo.process;
using System.Collections;
using Features.BattlePass;
using Features.BattlePass.Data;
using Features.CoinStoreV2;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A pass's reward node of every kind but vaults: its reward, its count, its state and, for a collected boost that
/// still runs, the boost's countdown. Both passes derive their nodes from it and decide the state themselves.
/// </summary>
public class BaseBattlePassRewardNode : RuntimeAddedScript
{
    public const string LOCKED_TRIGGER = "Locked", NORMAL_TRIGGER = "Normal", COLLECT_TRIGGER = "Collect", TIMER_TRIGGER = "Timer", TICK_TRIGGER = "Tick";
    public const string UNAVAILABLE_TRIGGER = "Unavailable";
    public const string REWARD_COLLECT_SOUND = "Reward_Collect";

    [RuntimeScriptField] public Animator? rewardAnimator;
    [RuntimeScriptField] public Button? collectButton;
    [RuntimeScriptField] public Text? countText;
    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public Button? buyButton;
    [RuntimeScriptField] public Button? nodeButton;

    public BattlePassRewardState rewardState;
    public int rewardIndex;
    public RewardData? rewardData;
    public BattlePassRewardType rewardType;
    public long duration;
    public long activationTime;
    public bool isActive;
    public long runningDuration;
    public string? rewardCount;

    protected readonly PassNodeWiring wiring = new();

    /// <summary>The trigger last set on the node's animator (also without an animator).</summary>
    public string? lastTrigger => wiring.lastTrigger;

    Coroutine? timer;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopTimer();
        wiring.StopObserving();
    }

    public virtual void SetUp(int index, BattlePassRewardType type, string? count, long rewardDuration)
    {
        SetUpRewardNodeValues(index, type, count, rewardDuration);
        SetupIsActive();
        SetUpAnimatorState(false);
        SetUpCountText();
    }

    public virtual void SetUpRewardNodeValues(int index, BattlePassRewardType type, string? count, long rewardDuration)
    {
        rewardIndex = index;
        rewardType = type;
        rewardCount = count;
        duration = rewardDuration;
    }

    /// <summary>Whether the player's boost of this reward's kind runs, whichever source granted it.</summary>
    public void SetupIsActive()
    {
        if (duration < 1) return;
        var user = UserGameData.instance;
        switch (rewardData?.reward)
        {
            case "FIRE_XP" when user.fireXpState?.fireXp is { } xp:
                (activationTime, runningDuration) = (xp.activationTime, xp.duration);
                break;
            case "BIG_WIN" when user.bigWinState is { } bigWin:
                (activationTime, runningDuration) = (bigWin.activationTime, bigWin.duration);
                break;
            case "BUY_COUPON" when user.buyCouponState is { } coupon:
                (activationTime, runningDuration) = (coupon.activationTime, coupon.duration);
                break;
        }
        if (activationTime != 0) isActive = activationTime + runningDuration - TimeUtils.NowInUTC > 0;
    }

    public virtual void SetUpAnimatorState(bool onRewardDialogClose) { }

    public virtual void SetUpCountText()
    {
        if (countText != null && rewardCount is not null) countText.text = rewardCount;
    }

    public virtual void OnCollectClick() { }

    public virtual void OnLockButtonClick() { }

    public virtual void OnNodeButtonClick() { }

    protected void SetTrigger(string trigger) => wiring.SetTrigger(rewardAnimator, trigger);

    public void SetUpCollectButton() => wiring.SetUpCollectButton(collectButton, rewardState, OnCollectClick, OnLockButtonClick);

    public void SetUpNodeButton() => wiring.SetUpNodeButton(nodeButton, rewardState, OnNodeButtonClick);

    public void SetUpBuyButton() => wiring.SetUpBuyButton(buyButton, () =>
    {
        Utils.PlayClickSound();
        CoinStoreV2Utils.OpenCoinStore(string.Empty);
    });

    /// <summary>The state's trigger and buttons; a collected node shows its boost's countdown or its tick, with the sound after a reward dialog.</summary>
    protected void ShowState(bool nodeButtonOffers, bool onRewardDialogClose, string collectedSound) =>
        wiring.Show(rewardState, rewardAnimator, nodeButtonOffers, collectButton, nodeButton, OnCollectClick, OnLockButtonClick, OnNodeButtonClick, () =>
        {
            ShowCollected();
            if (onRewardDialogClose) AudioManager.PlaySound(collectedSound);
        });

    /// <summary>
    /// The collected boost's countdown, every half second; at its end the node turns to "Tick". A node whose template
    /// has no timer text runs no countdown.
    /// </summary>
    public void SetUpTimerText()
    {
        StopTimer();
        if (timerText == null) return;
        timer = StartCoroutine(Timer());
    }

    protected void StopTimer()
    {
        if (timer != null) StopCoroutine(timer);
        timer = null;
    }

    IEnumerator Timer()
    {
        yield return new WaitForSeconds(0.1f);
        while (true)
        {
            long left = Math.Min(activationTime + runningDuration - TimeUtils.NowInUTC, runningDuration);
            if (left <= 0)
            {
                timer = null;
                SetTrigger(TICK_TRIGGER);
                yield break;
            }
            timerText!.text = TimeUtils.CreateCountdownStringForLeftSeconds(left);
            yield return new WaitForSeconds(0.5f);
        }
    }

    /// <summary>The collected state: a running boost's countdown, else the tick.</summary>
    protected void ShowCollected()
    {
        if (duration > 0 && isActive)
        {
            SetTrigger(TIMER_TRIGGER);
            SetUpBuyButton();
            SetUpTimerText();
        }
        else
        {
            StopTimer();
            SetTrigger(TICK_TRIGGER);
        }
    }
}
