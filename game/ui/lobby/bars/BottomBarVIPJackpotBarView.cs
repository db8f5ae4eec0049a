/*
 * Keeps a running gem count in amountOfGems and turns it into a gem text and a coin counter that
 * goes on rising. The first enabling looks up the campaign, loads the count from the player's
 * state and subscribes to the events; destruction ends the subscriptions. Between state updates
 * the count is provisional: reel gems are added locally, and the next gem update or collection
 * overwrites the sum with the stored figure. Every change of the count ends in UpdateDisplay. The
 * campaign side runs apart from this, with Update driving the countdown and bet changes setting
 * the animator.
 */
using System.Collections;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The VIP jackpot bar of the VIP places' bottom bar: the player's jackpot gems and the coins they are worth, rising
/// live; gems landing on the reels add to it as they arrive, and an extra-VIP-gems campaign shows its countdown and
/// whether the bet qualifies.
/// </summary>
public class BottomBarVIPJackpotBarView : View
{
    public const string ANIMATOR_BOOL_ELIGIBLE_STATE = "EligibleState";
    public const string ANIMATOR_BOOL_INELIGIBLE_STATE = "IneligibleState";
    /// <summary>How long a gem takes to fly from the reels to the bar.</summary>
    public const float GEM_FLIGHT_SECONDS = 1.4f;

    public Text? amountText;
    public Text? extraVipGemsTimerText;
    public UIWinRollUpTextMeshComponent? amountOfCoinsFromGemsRollUpText;
    public Animator? mainAnimator;
    /// <summary>
    /// Read once, at the first enabling, and only if a campaign is running; when false, neither
    /// eligibility bool is set until a bet change arrives.
    /// </summary>
    public bool startEligible;
    [NonSerialized] public long amountOfGems;
    [NonSerialized] public VipProgressiveDataSource? vipProgressiveDataSource;
    [NonSerialized] public ExtraVipGemsCampaign? extraVipGemsCampaign;
    public GameObject? gemCollectTarget;

    bool _enabledOnce;
    readonly ObservedNotifications observing = new();

    static NotificationCenter Bus => NotificationCenter.instance;

    protected override void OnEnable()
    {
        // Enabling happens again whenever the bar is shown anew; without this guard each showing
        // would subscribe the handlers once more.
        if (_enabledOnce) return;
        _enabledOnce = true;
        extraVipGemsCampaign = CampaignManager.instance.GetActiveCampaignOfType<ExtraVipGemsCampaign>();
        InitializeGemAmount(false);
        observing.Observe(AppEvents.ON_REEL_OVERLAY_ANIMATE_START, OnOverlayAnimateStart);
        observing.Observe(AppEvents.VIP_PROGRESSIVE_COLLECTED, OnCollected);
        observing.Observe(AppEvents.BET_AMOUNT_CHANGED, OnBetAmountChanged);
        observing.ObserveEach([AppEvents.VIPGEMS_UPDATED, AppEvents.VIP_PROGRESSIVE_TIERS_UPDATED], OnGemsUpdated);
        if (extraVipGemsCampaign is not null && startEligible) SetEligible(true);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        vipProgressiveDataSource = null;
        extraVipGemsCampaign = null;
        observing.StopObserving();
    }

    static bool VipForADay => CampaignManager.instance.IsCampaignOfTypeActive<VIPForADayCampaign>();

    static VipProgressiveState? State => UserGameData.instance.vipProgressiveState;

    public void InitializeGemAmount(bool ignoreVipForADay)
    {
        vipProgressiveDataSource = VipProgressiveDataSource.instance;
        // With 40 temporary and 500 stored gems during a VIP-for-a-day campaign, false gives 40
        // and true gives 500. A missing state counts as 0.
        amountOfGems = VipForADay && !ignoreVipForADay ? State?.temporaryGems ?? 0 : State?.gemCount ?? 0;
        UpdateDisplay();
    }

    void UpdateDisplay()
    {
        var definition = (vipProgressiveDataSource ?? VipProgressiveDataSource.instance).DefinitionForUsersTier();
        if (amountText != null)
            amountText.text = definition is null ? string.Empty : Utils.instance.FormattedStringFromNumber(amountOfGems, CoinType.DEFAULT);
        // Without a definition for the tier the gem text is emptied, while the coin counter is
        // left as it was.
        if (definition is null) return;
        var share = VipProgressiveDataSource.GetCurrentPercentOwned(definition, amountOfGems);
        var start = VipProgressiveDataSource.GetCurrentPayout(definition, share);
        // The counter climbs by the player's part of the rate: a share of 0.25 and a rateIncrease
        // of 200 pass 50 to the strategy.
        JackpotCounter.Start(amountOfCoinsFromGemsRollUpText, new InfiniteRollUpStrategy(start, share * definition.rateIncrease));
    }

    void OnCollected(INotification _) => InitializeGemAmount(false);

    void OnGemsUpdated(INotification _)
    {
        // Replaces the count instead of adding to it, so gems already added by GemHit are not
        // counted twice once the state includes them.
        amountOfGems = VipForADay ? State?.temporaryGems ?? 0 : State?.gemCount ?? 0;
        UpdateDisplay();
    }

    void OnOverlayAnimateStart(INotification notification)
    {
        if (!gameObject.activeInHierarchy) return;
        StartCoroutine(GemHit(notification.value as OnReelOverlayView));
    }

    IEnumerator GemHit(OnReelOverlayView? overlay)
    {
        // A notification value of another type arrives here as null and ends the routine, as does
        // an overlay without the gem extension.
        if (overlay == null || overlay.GetComponentInChildren<OnReelGemViewExtension>(true) is null) yield break;
        yield return new WaitForSeconds(GEM_FLIGHT_SECONDS);
        amountOfGems += overlay.quantity;
        UpdateDisplay();
    }

    void OnBetAmountChanged(INotification notification)
    {
        // The pattern matches only a boxed long; an int of the same amount would be ignored.
        if (extraVipGemsCampaign is null || notification.value is not long bet) return;
        // The minimum itself qualifies: with a minimumBet of 500, 500 is eligible and 499 is not.
        SetEligible(bet >= extraVipGemsCampaign.minimumBet);
    }

    void SetEligible(bool eligible)
    {
        mainAnimator.SetBoolVerbose(ANIMATOR_BOOL_ELIGIBLE_STATE, eligible);
        mainAnimator.SetBoolVerbose(ANIMATOR_BOOL_INELIGIBLE_STATE, !eligible);
    }

    protected override void Update()
    {
        if (extraVipGemsCampaign is null) return;
        var left = CampaignManager.instance.TimeLeftInActiveCampaign(extraVipGemsCampaign);
        if (left <= 0)
        {
            // Dropping the reference stops the countdown and makes later bet changes leave the
            // animator alone.
            extraVipGemsCampaign = null;
            return;
        }
        if (extraVipGemsTimerText != null) extraVipGemsTimerText.text = TimeUtils.CreateCountdownStringForLeftSeconds(left, string.Empty, true, false);
    }

    public void OnShowVIPWelcomeDialog() => VIPWelcomeDialogView.ShowDialog();
}
