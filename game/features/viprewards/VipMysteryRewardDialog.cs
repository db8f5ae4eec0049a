/*
 * Presents one VIP gift and applies it once. SetParameters must run before Start, which resolves
 * the reward name, fills the matching panel through SetUpDetails and tracks the gift. Timed kinds
 * register a step with StartTimer, and Update repeats it each second. The button and an expired
 * countdown both reach Finish, where the collected flag lets only the first call apply the reward,
 * post the close notifications and cancel the dialog. State records for XP, coupon, booms and
 * status boost are stored on the player when the panel is filled; coins and vaults are added only
 * on collection.
 */
using Features.Booms;
using Features.CoinStoreV2;
using Features.VipRewards;
using korvo.Audio;
using korvo.notifications;
using Newtonsoft.Json.Linq;
using Varnog.Engine;
using Varnog.Engine.UI;
using RewardType = Features.VipRewards.VipRewardType;

namespace korvo;

/// <summary>
/// The VIP mystery gift: what was won (coins rolled up, vaults, boosted XP, a coin-store coupon, a boost or a doubled
/// status boost) with the countdown of a timed gift, applied when the player collects it or when its time runs out.
/// A reward name this client does not know is shown, applied and tracked as the record's coins.
/// </summary>
public class VipMysteryRewardDialog : Dialog
{
    public const string SOUND = "VC_MysteryReward";
    public const string LEVEL_UP_TITLE = "STATUS UPGRADE GIFT!", FREQUENT_TITLE = "MYSTERY GIFT!";
    public const string FIRE_XP_ACTIVATED = AppEvents.FIRE_XP_ACTIVATED, VAULT_PURCHASE = AppEvents.COLLECTIONS_VAULT_PURCHASE, STATUS_BOOST_ACTIVATE = AppEvents.VIP_STATUS_BOOST_ACTIVATE;
    public const float ROLL_UP_SECONDS = 2f;

    [RuntimeScriptField] public Animator? rewardAnimator, vaultAnimator, boomsAnimator;
    [RuntimeScriptField] public Text? coinRewardText, vaultCountText, boomsTimerText, xpTimerText, saleTimerText, doubleBoostTimerText;
    [RuntimeScriptField] public Button? collectButton;
    [RuntimeScriptField] public Text? collectButtonText, couponPercentText, xpMultiplierText, boostMultiplierText;
    [RuntimeScriptField] public GameObject? boostMultiplier;
    [RuntimeScriptField] public Text? coinsTitleText, vaultTitleText, xpTitleText, boomsTitleText, couponTitleText, doubleBoostTitleText;
    [RuntimeScriptField] public GameObject? coinShower;

    public VipMysteryRewardResult? vipMysteryRewardResult;
    public int rewardType;
    public RewardType vipRewardType = RewardType.FREQUENT;
    public bool isLevelUpReward;
    public VipTierDefinition? currentVipTierDefinition;
    public RewardState.Type reward = RewardState.Type.COINS;
    public UIWinRollUpTextMeshComponent? rollUpComponent;
    public VaultInfo? vaultInfo;
    /// <summary>
    /// Set by Finish and not cleared in this class, so a click and an expiring countdown cannot
    /// both pay out the gift.
    /// </summary>
    public bool collected;

    // Beats in frame updates: a repeating call dropped while the dialog is covered would never collect when time runs out.
    readonly List<Action> timers = [];
    /// <summary>
    /// Seconds until the next beat, shared by the steps in timers; StartTimer sets it back to 1.
    /// </summary>
    float untilNextBeat;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // The record may come typed or as JSON. A missing key or another type gives null, and the
        // dialog then behaves as a coin gift of 0.
        vipMysteryRewardResult = parameters.GetValueOrDefault("vipMysteryRewardResult") switch
        {
            VipMysteryRewardResult r => r,
            JToken t => t.ToObject<VipMysteryRewardResult>(),
            _ => null,
        };
        // Takes the enum, an int, or a long, which is how Newtonsoft reads JSON integers into
        // plain objects. Other values, a missing key included, mean FREQUENT.
        rewardType = parameters.GetValueOrDefault("rewardType") switch
        {
            RewardType t => (int)t,
            int i => i,
            long l => (int)l,
            _ => (int)RewardType.FREQUENT,
        };
        vipRewardType = (RewardType)rewardType;
        // Only a boxed true counts; a missing key, null or the text "true" gives false.
        isLevelUpReward = parameters.GetValueOrDefault("isLevelUpReward") is true;
        // Read once on opening, so tracking keeps naming this tier even after SetUpDetails stores
        // a new status boost.
        currentVipTierDefinition = UserGameData.instance.GetVipTier(false);
    }

    public override void Show() => AudioManager.PlaySound(SOUND);

    /// <summary>The reward type the record names, exactly as spelled; none for a name that is no member.</summary>
    public static RewardState.Type? ParseReward(string? name) =>
        name is not null && Enum.GetNames<RewardState.Type>().Contains(name, StringComparer.Ordinal) ? Enum.Parse<RewardState.Type>(name) : null;

    /// <summary>What the collect button says for a kind; none leaves the template's text.</summary>
    public static string? CollectText(RewardState.Type type) => type switch
    {
        RewardState.Type.COINS or RewardState.Type.COLLECTIONS => "COLLECT",
        RewardState.Type.FIRE_XP or RewardState.Type.BOOMS or RewardState.Type.VIP_STATUS_BOOST => "AWESOME",
        RewardState.Type.BUY_COUPON => "BUY COINS",
        _ => null,
    };

    /// <summary>The coupon's discount in percent, worked in single precision: 1.25 gives "25", 1.125 "12.5".</summary>
    public static string DiscountPercent(float multiplier)
    {
        // A multiplier of 1, which the callers pass when the player has no coupon state, gives
        // "0"; 1.5 gives "50".
        float percent = (multiplier - 1f) * 100f;
        // The shortest round-trip text shows a float's noise (a 1.1 coupon would read "10.000002"); seven significant digits read "10".
        return percent.ToString("G7", System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(collectButton, Collect);
        // The parsed name is kept apart from the fallback. For an unknown or missing name,
        // caption, tracking and payout follow COINS, but parsed stays null, so the animator
        // trigger and SetUpDetails are skipped.
        var parsed = ParseReward(vipMysteryRewardResult?.reward);
        reward = parsed ?? RewardState.Type.COINS;
        if (collectButtonText != null && CollectText(reward) is { } caption) collectButtonText.text = caption;
        if (parsed is { } type)
        {
            // The trigger is built from the member's name, so FIRE_XP fires "vipReward_fire_xp";
            // renaming a member changes the trigger the animator must have.
            rewardAnimator?.SetTriggerVerbose("vipReward_" + type.ToString().ToLowerInvariant());
            SetUpDetails();
        }
        // Reports the gift on opening, not on collection. If its time had already run out,
        // SetUpDetails has collected it by now, so the click is tracked before this.
        TrackRewards();
    }

    string Title => isLevelUpReward ? LEVEL_UP_TITLE : FREQUENT_TITLE;

    static void SetTitle(Text? title, string text)
    {
        if (title != null) title.text = text;
    }

    void SetUpDetails()
    {
        var player = UserGameData.instance;
        var record = vipMysteryRewardResult;
        switch (reward)
        {
            case RewardState.Type.COINS:
                SetTitle(coinsTitleText, Title);
                if (coinRewardText != null)
                {
                    // The full amount is written first; StartRollUp then drives the same text up
                    // to it.
                    coinRewardText.text = Utils.CovertToCommaSeperatedString(record?.coinReward ?? 0);
                    StartRollUp();
                }
                if (coinShower != null) coinShower.SetActive(true);
                break;
            case RewardState.Type.COLLECTIONS:
                SetTitle(vaultTitleText, Title);
                // Kept in the field because ApplyReward adds the vaults from it. With no vault
                // record only the title is set, and collecting adds nothing.
                vaultInfo = record?.vaultInfo;
                if (vaultInfo is null) break;
                // An id the game data does not hold only skips the animation; the count is still
                // shown.
                var vault = GlobalGameData.instance?.collectionsData?.GetVaultWithId(vaultInfo.id);
                if (vaultAnimator != null && vault is not null) vaultAnimator.SetTriggerVerbose("vaultId_" + vault.name.ToLowerInvariant());
                if (vaultCountText != null) vaultCountText.text = "X" + vaultInfo.count.ToString(System.Globalization.CultureInfo.InvariantCulture);
                break;
            case RewardState.Type.FIRE_XP:
                SetTitle(xpTitleText, Title);
                if (record?.fireXpState is not { } fire) break;
                // Must come before the notification and the timer: FireXpTimer reads the time left
                // from the player, not from this record.
                player.UpdateFireXpState(fire);
                NotificationCenter.instance.PostNotification(FIRE_XP_ACTIVATED);
                if (fire.fireXp is not { } xp) break;
                if (xpMultiplierText != null) xpMultiplierText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}X", xp.xpMultiplier);
                StartTimer(FireXpTimer, xpTimerText);
                break;
            case RewardState.Type.BUY_COUPON:
                SetTitle(couponTitleText, Title);
                if (record?.buyCouponState is not { } coupon) break;
                // Stored before the percent and the countdown read it back from the player. In the
                // other order, a player without a coupon would show 0 seconds left and the gift
                // would collect itself at once.
                player.UpdateBuyCouponState(coupon);
                if (couponPercentText != null) couponPercentText.text = DiscountPercent(player.buyCouponState?.multiplier ?? 1) + "% coupon!";
                StartTimer(CouponTimer, saleTimerText);
                break;
            case RewardState.Type.BOOMS:
                SetTitle(boomsTitleText, Title);
                if (record?.boomsPlayerState is not { } booms) break;
                player.UpdateBoomsPlayerState(booms);
                boomsAnimator?.SetIntegerVerbose("boostName", BoomsUtil.GetActiveBoostNumber());
                float multiplier = BoomsUtil.GetActiveBoostMultiplier();
                // The badge appears only for a multiplier above 1 by more than 0.00001: 2 shows
                // "2X", while 1 leaves the badge objects untouched.
                if (boostMultiplier != null && boostMultiplierText != null && multiplier > 1 && Math.Abs(multiplier - 1) > 1e-5f)
                {
                    boostMultiplier.SetActive(true);
                    boostMultiplierText.gameObject.SetActive(true);
                    boostMultiplierText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}X", multiplier);
                }
                StartTimer(BoostTimer, boomsTimerText);
                break;
            case RewardState.Type.VIP_STATUS_BOOST:
                SetTitle(doubleBoostTitleText, Title);
                if (record?.vipStatusBoostState is not { } status) break;
                // The boost is stored here; ApplyReward later only announces it and queues its
                // message.
                player.UpdateVipStatusBoostState(status);
                StartTimer(StatusBoostTimer, doubleBoostTimerText);
                break;
        }
    }

    public virtual void StartRollUp()
    {
        if (coinRewardText == null) return;
        rollUpComponent = gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
        rollUpComponent.textMesh = coinRewardText;
        rollUpComponent.SetStrategy(new DefaultRollUpStrategy());
        rollUpComponent.SetTargetWithDuration(vipMysteryRewardResult?.coinReward ?? 0, ROLL_UP_SECONDS, false, 10);
    }

    /// <summary>A repeating timer beats at once and then every second, only when its text is there.</summary>
    void StartTimer(Action step, Text? label)
    {
        // Without a label no step is registered, so such a gift is collected by the button alone.
        if (label == null) return;
        // Added before the first step runs, because that step may find the time already out and
        // collect; Finish then clears the list with this entry in it.
        timers.Add(step);
        untilNextBeat = 1f;
        step();
    }

    protected override void Update()
    {
        if (timers.Count == 0) return;
        // With 0.25 seconds left, a frame of 2.5 seconds gives -2.25, which the loop below raises
        // to 0.75. One beat fires and the one-second rhythm is kept.
        untilNextBeat -= Time.deltaTime;
        if (untilNextBeat > 0) return;
        // After a long frame the beats it missed are skipped, not fired all at once.
        while (untilNextBeat <= 0) untilNextBeat += 1f;
        // Walks a copy because a step can collect, and Finish clears the list; changing a list
        // while it is enumerated throws. The collected check stops the remaining steps.
        foreach (var step in timers.ToArray())
            if (!collected) step();
    }

    /// <summary>
    /// The time left is read from the player on each beat, and a missing state counts as 0, which
    /// collects the gift.
    /// </summary>
    public void CouponTimer() => TimerStep(UserGameData.instance.buyCouponState?.GetTimeLeft() ?? 0, saleTimerText);

    public void StatusBoostTimer() => TimerStep(UserGameData.instance.vipStatusBoostState?.GetTimeLeft() ?? 0, doubleBoostTimerText);

    public void FireXpTimer() => TimerStep(UserGameData.instance.fireXpState?.GetTimeLeft() ?? 0, xpTimerText);

    public void BoostTimer() => TimerStep(BoomsUtil.GetActiveBoostTimeLeft(), boomsTimerText);

    /// <summary>A gift whose time has run out is collected as if the button had been pressed.</summary>
    void TimerStep(long secondsLeft, Text? label)
    {
        // Times are whole seconds, so 1 still counts down while 0 or a negative value collects.
        // The label is written even after collecting.
        if (secondsLeft < 1) Collect();
        if (label != null) label.text = TimeUtils.CreateCountdownStringForLeftSeconds(secondsLeft, "00:00:00", true, false);
    }

    public void Collect() => Finish("CollectButton");

    void Finish(string button)
    {
        if (collected) return;
        // Set before anything else runs, so a listener or a later beat that calls Collect again
        // returns at once.
        collected = true;
        PlayClickSound();
        TrackClick(button);
        // The reward is applied before the close notifications, so their listeners find the player
        // already changed.
        ApplyReward();
        var bus = NotificationCenter.instance;
        // Depends on the rewardType parameter, while the title and the coin change use
        // isLevelUpReward. The two are read separately, so a caller must pass both in agreement.
        if (vipRewardType == RewardType.LEVEL_UP) bus.PostNotification(AppEvents.VIP_LEVEL_UP_DIALOG_CLOSED);
        bus.PostNotification(AppEvents.VIP_MYSTERY_REWARD_DIALOG_CLOSE);
        timers.Clear();
        Cancel();
    }

    void ApplyReward()
    {
        var player = UserGameData.instance;
        // FIRE_XP has no case because SetUpDetails already stored and announced it.
        switch (reward)
        {
            case RewardState.Type.COINS:
                long coins = vipMysteryRewardResult?.coinReward ?? 0;
                player.ChangeCoinsBalanceBy(coins, CoinChangedReason.VIPMYSTERYREWARD, false, null, true, true, isLevelUpReward);
                break;
            case RewardState.Type.COLLECTIONS:
                if (vaultInfo is null) break;
                player.collectionsState?.AddVaults(vaultInfo.id, vaultInfo.count);
                NotificationCenter.instance.PostNotification(VAULT_PURCHASE);
                break;
            case RewardState.Type.BUY_COUPON:
                // The coupon was stored on opening; collecting only opens the coin store, with the
                // percent worked out again from the player's state.
                CoinStoreV2Utils.OpenCoinStore(CoinStoreTracker.GetVmrCouponInfo(DiscountPercent(player.buyCouponState?.multiplier ?? 1)));
                break;
            case RewardState.Type.BOOMS:
                BoomsManager.instance?.ActivateNewBoost();
                break;
            case RewardState.Type.VIP_STATUS_BOOST:
                NotificationCenter.instance.PostNotification(STATUS_BOOST_ACTIVATE);
                // Skipped when the message is already queued, so a second status gift does not add
                // it twice.
                if (!Utils.IsDialogQueued(VipRewardsUtils.DOUBLE_BOOST_DIALOG_KEY))
                    DialogManager.instance?.QueueDialogOfType(VipRewardsUtils.DOUBLE_BOOST_DIALOG_KEY, new Dictionary<string, object?> { ["showNow"] = true }, null, true);
                break;
        }
    }

    string TierName => currentVipTierDefinition?.name ?? string.Empty;

    void TrackRewards()
    {
        // Uses the resolved reward, so an unknown name is reported as COINS.
        VipRewardsTracker.TrackVC_MysteryRewards(TierName, reward.ToString(), vipRewardType.ToString());
        VipRewardsTracker.TrackVipMysteryRewardEconomy(reward, vipRewardType, vipMysteryRewardResult);
    }

    /// <summary>
    /// The button name is not passed on, so a press and an expired countdown are tracked alike.
    /// </summary>
    public override void TrackClick(string buttonName) => VipRewardsTracker.TrackVC_MysteryRewardDialogClick(TierName, vipRewardType.ToString());

    public override void TrackView() => VipRewardsTracker.TrackVC_MysteryRewardDialogView(TierName, vipRewardType.ToString());
}
