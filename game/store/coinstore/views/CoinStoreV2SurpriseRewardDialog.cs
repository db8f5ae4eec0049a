/*
 * Shows the surprise gift that came with a coin store purchase and hands it over. SetParameters
 * stores the sale result, Start parses the reward kind and subscribes to the reveal's
 * notification, and ShowDetails then fills the labels and applies the timed rewards. A collect, by
 * button or by an expired timer, runs OnCollectButtonClick and ProcessRewards, which pays coins
 * and vaults or starts the reward's follow-up. The flags detailsShown and collected keep each of
 * the two halves to a single run.
 */
using System.Globalization;
using Features.Booms;
using Features.CoinStoreV2;
using Features.CoinStoreV2.SurpriseGift;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The coin store's surprise gift after a purchase ("coinstore_v2_surprisegift_" + the gift's type): its reveal shows
/// the reward the server picked; timed rewards reach the player as the details appear, coins and vaults when the
/// player collects, or when a shown timer runs out. Collecting re-opens the coin store.
/// </summary>
public class CoinStoreV2SurpriseRewardDialog : Dialog
{
    public const float ROLL_UP_SECONDS = 20f;
    public const string COUPON_TEXT = "You Won an EXTRA {0}% COUPON!";

    [RuntimeScriptField] public Text? coinRewardText, vaultCountText, xpMultiplierText, xpTimerText, couponPercentText, couponTimerText, doubleBoostTimerText, boomsMultiplierText, boomsTimerText;
    [RuntimeScriptField] public Animator? vaultAnimator, boomsAnimator;
    [RuntimeScriptField] public Button? collectButton;
    [RuntimeScriptField] public CoinStoreV2SurpriseRewardContainer? rewardContainer;

    public SurpriseRewardSaleResult? surpriseRewardSaleResult;
    public RewardState.Type reward = RewardState.Type.COINS;
    public UIWinRollUpTextMeshComponent? rollUpComponent;
    public VaultInfo? vaultInfo;
    public bool collected;
    public bool detailsShown;

    readonly ObservedNotifications observing = new();

    /// <summary>
    /// These are the method names that StartTimer hands to InvokeRepeating. A new timer method has
    /// to be listed here too, or collecting would not cancel it.
    /// </summary>
    static readonly string[] Timers = [nameof(FireXpTimer), nameof(CouponTimer), nameof(StatusBoostTimer), nameof(BoostTimer)];

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // A missing entry or one of another type leaves the field as it was, and the rest of the
        // dialog copes with a null result.
        if (parameters.GetValueOrDefault("surpriseRewardSaleResult") is SurpriseRewardSaleResult result) surpriseRewardSaleResult = result;
    }

    public override void Show()
    {
        if (DifferentialSaleUtils.GetActiveSurpriseGiftAudio() is { Length: > 0 } audio) AudioManager.PlaySound(audio);
    }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(collectButton, OnCollectButtonClick);
        // Without a readable reward the details are never subscribed to and the reward stays
        // COINS. The button is registered before this check, so the player can still leave the
        // dialog.
        if (VipMysteryRewardDialog.ParseReward(surpriseRewardSaleResult?.reward) is not { } parsed) return;
        reward = parsed;
        observing.Observe(AppEvents.COIN_STORE_SURPRISE_REWARD_ENABLED, _ => ShowDetails());
        Features.CoinStoreV2.Dialog.CoinStoreV2Tracker.TrackSurpriseRewardSaleEconomy(parsed, surpriseRewardSaleResult);
    }

    protected override void OnDestroy()
    {
        if (!collected)
        {
            // Put away before it started, it has not read its reward yet.
            if (VipMysteryRewardDialog.ParseReward(surpriseRewardSaleResult?.reward) is { } parsed) reward = parsed;
            // Coins put away without their COLLECT would be lost: they are in the server's balance and held back only for this gift.
            if (reward == RewardState.Type.COINS)
            {
                // Set first so that a late collect cannot pay again. For COINS, ProcessRewards
                // only changes the balance and opens no dialog, which suits a page being torn
                // down.
                collected = true;
                ProcessRewards();
            }
        }
        StopObserving();
        base.OnDestroy();
    }

    void StopObserving() => observing.StopObserving();

    /// <summary>
    /// The percentage comes from the same helper that ProcessRewards uses when it opens the store,
    /// so the label and the store's coupon information agree.
    /// </summary>
    public static string CouponText(float multiplier) => string.Format(CultureInfo.InvariantCulture, COUPON_TEXT, VipMysteryRewardDialog.DiscountPercent(multiplier));

    /// <summary>The reward's details as its reveal comes; timed rewards are the player's from here on.</summary>
    public void ShowDetails()
    {
        // The reveal posts again each time it is re-enabled: running the details again would stack a second count-up on the label and second repeating timers.
        if (detailsShown) return;
        // Set before any work, so a second reveal returns even when the first run left the switch
        // early.
        detailsShown = true;
        var player = UserGameData.instance;
        var result = surpriseRewardSaleResult;
        switch (reward)
        {
            case RewardState.Type.COINS:
                // Without a label there is no count-up, but the coins are still paid on collect,
                // because ProcessRewards reads the amount from the result.
                if (coinRewardText == null) break;
                coinRewardText.text = Utils.CovertToCommaSeperatedString(result?.coinReward ?? 0);
                rollUpComponent = gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
                rollUpComponent.textMesh = coinRewardText;
                StartRollUp();
                break;
            case RewardState.Type.COLLECTIONS:
                // Kept in a field because ProcessRewards adds the vaults from it on collect.
                vaultInfo = result?.vaultInfo;
                if (vaultInfo is null) break;
                // The trigger is the vault's name in upper case, so a vault named "gold" would
                // fire "GOLD". HasParameter keeps a vault without its own animation from firing an
                // unknown trigger.
                if (GlobalGameData.instance?.collectionsData?.GetVaultWithId(vaultInfo.id) is { } vault && vaultAnimator != null && vault.name is { Length: > 0 } name
                    && vaultAnimator.HasParameter(name.ToUpperInvariant()))
                    vaultAnimator.SetTriggerVerbose(name.ToUpperInvariant());
                if (vaultCountText != null) vaultCountText.text = "X" + vaultInfo.count.ToString(CultureInfo.InvariantCulture);
                break;
            case RewardState.Type.FIRE_XP:
                if (result?.fireXpState is not { } fire) break;
                // The player's state is updated before the notification, so listeners that look at
                // it find the new boost. FireXpTimer reads its time from there as well.
                player.UpdateFireXpState(fire);
                NotificationCenter.instance.PostNotification(VipMysteryRewardDialog.FIRE_XP_ACTIVATED);
                // The state has been applied by now; without its inner part there is just no
                // multiplier or countdown to show.
                if (fire.fireXp is not { } xp) break;
                if (xpMultiplierText != null) xpMultiplierText.text = string.Format(CultureInfo.InvariantCulture, "{0}XP", xp.xpMultiplier);
                StartTimer(nameof(FireXpTimer), xpTimerText);
                break;
            case RewardState.Type.BUY_COUPON:
                if (result?.buyCouponState is not { } coupon) break;
                player.UpdateBuyCouponState(coupon);
                if (couponPercentText != null) couponPercentText.text = CouponText(player.buyCouponState?.multiplier ?? 1);
                StartTimer(nameof(CouponTimer), couponTimerText);
                break;
            case RewardState.Type.BOOMS:
                player.UpdateBoomsPlayerState(result?.boomsPlayerState);
                if (boomsAnimator != null && BoomsUtil.GetBoostTrigger() is { Length: > 0 } trigger && boomsAnimator.HasParameter(trigger)) boomsAnimator.SetTriggerVerbose(trigger);
                float multiplier = BoomsUtil.GetActiveBoostMultiplier();
                // The label appears only for a multiplier above 1: 1.5 reads "1.5X", while at 1
                // the template's label is left alone.
                if (boomsMultiplierText != null && Common.CompareFloats(multiplier, 1) > 0)
                {
                    boomsMultiplierText.gameObject.SetActive(true);
                    boomsMultiplierText.text = string.Format(CultureInfo.InvariantCulture, "{0}X", multiplier);
                }
                StartTimer(nameof(BoostTimer), boomsTimerText);
                break;
            case RewardState.Type.VIP_STATUS_BOOST:
                if (result?.vipStatusBoostState is not { } status) break;
                player.UpdateVipStatusBoostState(status);
                StartTimer(nameof(StatusBoostTimer), doubleBoostTimerText);
                break;
        }
    }

    public virtual void StartRollUp()
    {
        // ShowDetails attaches the component for COINS only, so for another reward a call does
        // nothing.
        if (rollUpComponent is null) return;
        rollUpComponent.SetStrategy(new DefaultRollUpStrategy());
        rollUpComponent.SetTargetWithDuration(surpriseRewardSaleResult?.coinReward ?? 0, ROLL_UP_SECONDS, false, 10);
    }

    void StartTimer(string method, Text? label)
    {
        // The zero delay fills the label at once, and then it ticks every second. Without a label
        // no timer runs, so that reward is collected by the button alone.
        if (label != null) InvokeRepeating(method, 0, 1);
    }

    /// <summary>
    /// The timers read the time left from live game state and not from the sale result. A missing
    /// state counts as 0 seconds and so collects on the first tick.
    /// </summary>
    public void FireXpTimer() => TimerStep(UserGameData.instance.fireXpState?.GetTimeLeft() ?? 0, xpTimerText);
    public void CouponTimer() => TimerStep(UserGameData.instance.buyCouponState?.GetTimeLeft() ?? 0, couponTimerText);
    public void StatusBoostTimer() => TimerStep(UserGameData.instance.vipStatusBoostState?.GetTimeLeft() ?? 0, doubleBoostTimerText);
    public void BoostTimer() => TimerStep(BoomsUtil.GetActiveBoostTimeLeft(), boomsTimerText);

    /// <summary>A reward whose time has run out is collected as if the button had been pressed.</summary>
    void TimerStep(long secondsLeft, Text? label)
    {
        // One second left still counts down; 0 or less collects. The label is written after that
        // too, so the closing dialog shows the final value.
        if (secondsLeft < 1) OnCollectButtonClick();
        if (label != null) label.text = TimeUtils.CreateCountdownStringForLeftSeconds(secondsLeft, "00:00:00", true, false);
    }

    public void OnCollectButtonClick()
    {
        if (collected) return;
        // Set before anything else: the Cancel below leads to OnDestroy, which would otherwise pay
        // the coins a second time, and a double tap would pay twice.
        collected = true;
        PlayClickSound();
        ProcessRewards();
        NotificationCenter.instance.PostNotification(AppEvents.COIN_STORE_SURPRISE_REWARD_DIALOG_CLOSE);
        // Stopped before Cancel so that no tick reaches the dialog while it closes.
        foreach (var timer in Timers) CancelInvoke(timer);
        Cancel();
        StopObserving();
    }

    void ProcessRewards()
    {
        var player = UserGameData.instance;
        // Marked for each kind of reward, including FIRE_XP, which has no case below because
        // ShowDetails has already applied it.
        if (surpriseRewardSaleResult is { } paidResult) paidResult.paid = true;
        switch (reward)
        {
            case RewardState.Type.COINS:
                player.ChangeCoinsBalanceBy(surpriseRewardSaleResult?.coinReward ?? 0, CoinChangedReason.COINSTOREV2SURPRISEREWARD, false, null, true, true, true);
                break;
            case RewardState.Type.COLLECTIONS:
                if (vaultInfo is null) break;
                player.collectionsState?.AddVaults(vaultInfo.id, vaultInfo.count);
                NotificationCenter.instance.PostNotification(VipMysteryRewardDialog.VAULT_PURCHASE);
                break;
            case RewardState.Type.BUY_COUPON:
                // A coupon is already active by now, so collecting it opens the store where it can
                // be spent.
                CoinStoreV2Utils.OpenCoinStore(CoinStoreTracker.GetVmrCouponInfo(VipMysteryRewardDialog.DiscountPercent(player.buyCouponState?.multiplier ?? 1)));
                break;
            case RewardState.Type.BOOMS:
                BoomsManager.instance?.ActivateNewBoost();
                break;
            case RewardState.Type.VIP_STATUS_BOOST:
                NotificationCenter.instance.PostNotification(VipMysteryRewardDialog.STATUS_BOOST_ACTIVATE);
                // The check keeps a boost dialog that is already waiting from being queued twice.
                if (!Utils.IsDialogQueued(Features.VipRewards.VipRewardsUtils.DOUBLE_BOOST_DIALOG_KEY))
                    DialogManager.instance?.QueueDialogOfType(Features.VipRewards.VipRewardsUtils.DOUBLE_BOOST_DIALOG_KEY, null, null, true);
                break;
        }
    }

    public override void TrackView()
    {
        Features.CoinStoreV2.Dialog.CoinStoreV2Tracker.TrackView_SurpriseRewardDialog(type);
        Features.CoinStoreV2.Dialog.CoinStoreV2Tracker.TrackSurpriseReward(surpriseRewardSaleResult, type);
    }

    public override void TrackClose() => Features.CoinStoreV2.Dialog.CoinStoreV2Tracker.TrackClose_SurpriseRewardDialog(type);
}
