/*
 * Shows the coin bonus and gem of the last seen VIP tier beside the current tier's gem, plus a
 * countdown of the VIP status boost. CurrentTier and NextTier are looked up afresh on each read,
 * the first from the pref and the second from CoinStoreV2StateManager, both shifted by the tier
 * boost's add-on. SetUp and SetUpPostTransitionInformation draw the gems and boost state. Start
 * runs the countdown separately, until the double boost ends or the row is destroyed.
 */
using System.Globalization;
using Features.CoinStoreV2;
using Features.CoinStoreV2.Dialog;
using Features.CoinStoreV2.Dialog.Extras;
using Features.CoinStoreV2.Manager;
using Features.CoinStoreV2.Type;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The VIP tier's coin bonus: the last seen tier, rising to the current one with "TIER_UP_TRANSITION".</summary>
public class VIPBonusRow : CoinStoreV2BonusRow
{
    public const string TIER_BOOST_TRIGGER = "VipTierBoostTrigger";
    public const string TIER_UP_TRANSITION = "TIER_UP_TRANSITION";

    [RuntimeScriptField] public Text? boostTimerText;
    [RuntimeScriptField] public GameObject? vipGemImage;
    [RuntimeScriptField] public GameObject? vipNextGemImage;
    [RuntimeScriptField] public Animator? vipTierBoostAnimator;

    /// <summary>
    /// True from Start until the first StopBoostTimer, so the observers are released once even when
    /// the boost ends before the row is destroyed.
    /// </summary>
    bool boostTimerRunning;
    readonly ObservedNotifications boostEndObserving = new();

    static int AddOn => Features.VIPCentre.VIPCentreUtil.GetVipTierBoostIndexAddOn();

    /// <summary>
    /// Despite its name this is the last seen tier: with a stored index of 2 and an add-on of 1 it
    /// looks up index 3.
    /// </summary>
    public static VipTierDefinition? CurrentTier => UserGameData.instance.GetVipDefinitionForIndex(CoinStoreV2PrefManager.GetLastVipTierIndexFromPref() + AddOn);

    /// <summary>
    /// The tier the player has now, which the row rises to; it uses the same add-on as CurrentTier,
    /// so a boost shifts both alike.
    /// </summary>
    public static VipTierDefinition? NextTier => UserGameData.instance.GetVipDefinitionForIndex(CoinStoreV2StateManager.GetPlayerLastVipTierIndex() + AddOn);

    /// <summary>
    /// The benefit is a fraction: 0.25 is passed on as 25. A missing tier or one without a coin
    /// benefit counts as 0.
    /// </summary>
    static string TierBonus(VipTierDefinition? tier) => Bonus((tier?.FindBenefitWithTierType(VipTierBenefit.TierTypeID.COINS)?.value ?? 0f) * 100f);

    /// <summary>The VIP status boost's time left, refreshed every second until the double boost ends or the row goes.</summary>
    protected override void Start()
    {
        base.Start();
        FindVariables();
        boostEndObserving.Observe(AppEvents.VIP_DOUBLE_BOOST_END, OnDoubleBoostEnd);
        boostTimerRunning = true;
        // Called once directly because the repeating call first fires after a second, which would
        // leave the text unset until then.
        UpdateBoostTimer();
        InvokeRepeating(nameof(UpdateBoostTimer), 1f, 1f);
    }

    protected override void OnDestroy()
    {
        StopBoostTimer();
        base.OnDestroy();
    }

    void OnDoubleBoostEnd(INotification _) => StopBoostTimer();

    void StopBoostTimer()
    {
        // Cancelled by the same method name that InvokeRepeating was given; this runs before the
        // flag check, so it also happens on a repeated stop.
        CancelInvoke(nameof(UpdateBoostTimer));
        if (!boostTimerRunning) return;
        boostTimerRunning = false;
        boostEndObserving.StopObserving();
    }

    public void UpdateBoostTimer()
    {
        if (boostTimerText == null) return;
        // No boost state counts as zero seconds left.
        long left = UserGameData.instance.vipStatusBoostState?.GetTimeLeft() ?? 0;
        boostTimerText.text = TimeUtils.CreateCountdownStringForLeftSeconds(left, "00:00:00", true, false);
    }

    public override void SetUp()
    {
        bonusType = CoinStoreV2BonusType.VIP;
        base.SetUp();
        SetUpGems();
        SetUpTierBoost();
    }

    void SetUpGems()
    {
        SetGem(vipGemImage, CurrentTier);
        SetGem(vipNextGemImage, NextTier);
    }

    static void SetGem(GameObject? selector, VipTierDefinition? tier) => Utils.InitializeAllVipTierGemSelectors(selector, tier);

    void SetUpTierBoost()
    {
        if (vipTierBoostAnimator == null)
        {
            KORVOLogger.Error(LogChannel.COINSTOREV2, "VipTierBoost Animator is null in VIPBonusRow", null, false);
            return;
        }
        int state = Features.VIPCentre.VIPCentreUtil.GetVipTierBoostState();
        // Only states 1 to 3 reach the animator; any other value, such as 4, becomes 0.
        vipTierBoostAnimator.SetIntegerVerbose(TIER_BOOST_TRIGGER, state is 1 or 2 or 3 ? state : 0);
    }

    public override void SetUpBonusText()
    {
        if (bonusText != null) bonusText.text = TierBonus(CurrentTier);
    }

    public override void SetUpBonusAnimator(bool inTransition)
    {
        if (bonusAnimator == null)
        {
            KORVOLogger.Error(LogChannel.COINSTOREV2, "Bonus Animator is null in VIPBonusRow", null, false);
            return;
        }
        if (!inTransition) return;
        bonusAnimator.SetTriggerVerbose(TIER_UP_TRANSITION);
        // The old bonus is read through the pref, so this belongs before SaveStateInPlayerPref.
        CoinStoreV2Tracker.TrackBonusTransition(CoinStoreV2BonusType.VIP, TierBonus(CurrentTier), TierBonus(NextTier));
    }

    public override void SaveStateInPlayerPref()
    {
        CoinStoreV2PrefManager.SaveLastSeenVipPointsInPref();
        CoinStoreV2PrefManager.SaveLastSeenVipTierInPref();
    }

    public override void SetUpPostTransitionInformation()
    {
        base.SetUpPostTransitionInformation();
        SetUpGems();
        SetUpTierBoost();
    }
}
