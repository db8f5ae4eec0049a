/*
 * Runs the main lobby's top bar on top of the VIP display, jackpot countdown and boost logic it
 * inherits. Start subscribes to the notifications and sets up both room entries, each switched as
 * a whole between open and locked. From then on notifications refresh the theming, the jackpot day
 * and the VIP entry, while Update polls two half-second repeating calls, one for the extra-gems
 * countdown and one for the boost countdown. The boost call only runs once ThemeForBoosts has
 * started it.
 */
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The main lobby's top bar: beside the VIP display of every lobby bar, the entries to the VIP and high-roller rooms
/// (locked until the player qualifies), the high-roller points towards the next big reward, the extra-VIP-gems
/// countdown and the theming of a running VIP boost.
/// </summary>
public class LobbyTopBar : CommonLobbyTopBar
{
    readonly ObservedNotifications observing = new();

    public const string ANIMATOR_TRIGGER_IS_FINAL_HOURS = "isFinalHours";
    public const string FTUE_COMPLETE = AppEvents.FTUE_COMPLETE;

    public GameObject? vipBoostTheming;
    public GameObject? vipForADayTheming;
    public GameObject? vipDoubleBoostTheming;
    public Text? vipBoostTimer;
    public Animator? extraVipGemsAnimator;
    public Text? extraVipGemsTimerText;
    public HighRollerGauge? highRollerGauge;
    public GameObject? highRollerGaugeContainer;
    public GameObject? highRollerComingSoon;
    public Text? highRollerGaugeText;
    public Button? highRollerRoomButton;
    public GroupedUIDisabler? hrDisabler;
    public GameObject? lockIcon;
    public Button? vipRoomButton;
    public GameObject? vipGaugeContainer;
    public GameObject? vipComingSoon;
    public Text? vipGaugeText;
    public GroupedUIDisabler? vipDisabler;
    public GameObject? vipLockIcon;
    public GameObject? vipGemFrames;
    public GameObject? vipGemsContainer;
    public GameObject?[] vipLogoSprites = Array.Empty<GameObject?>();

    const float TIMER_INTERVAL = 0.5f;
    RepeatingCall _extraGemsTimer;
    /// <summary>
    /// Set once Start has subscribed, so OnDestroy skips the unsubscribing for a bar destroyed
    /// before it started.
    /// </summary>
    bool _observingMain;

    protected override void Awake()
    {
        base.Awake();
        // Registered in Awake so that the bar can be found before its Start runs; the base class
        // clears the slot on destruction.
        instance = this;
    }

    protected override void Start()
    {
        base.Start();
        observing.Observe(Bus, AppEvents.VIP_PROGRESSIVE_TIERS_UPDATED, OnVipProgressiveTiersUpdated);
        ObserveBoosts(true);
        observing.Observe(Bus, FTUE_COMPLETE, OnFtueComplete);
        _observingMain = true;

        SetUpHighRollerRoom();
        if (vipRoomButton != null) setUpVipLobbyButton(FtueManager.getInstance.isFTUEComplete);
        UpdateThemedLobbyButton();
        UpdateVipCampaignThemingUI();
        Utils.InitializeVipLogo(vipLogoSprites);
    }

    protected override void OnEnableStep()
    {
        // Chosen afresh at each enabling, since a boost may have begun or ended while the bar was
        // off; with a status boost running this also restarts its countdown.
        UpdateVipCampaignThemingUI();
        base.OnEnableStep();
        // The zero delay makes the first update due at once, so the label does not show an old
        // time for half a second.
        _extraGemsTimer = new RepeatingCall(0f, TIMER_INTERVAL);
    }

    protected override void Update()
    {
        base.Update();
        var dt = Time.deltaTime;
        if (_extraGemsTimer.Due(dt)) UpdateExtraVipGemsTimer();
        if (BoostTimerDue(dt)) UpdateVIPBoostTimer();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!_observingMain || !NotificationCenter.exists) return;
        _observingMain = false;
        observing.StopObserving();
        ObserveBoosts(false);
    }

    void OnVipProgressiveTiersUpdated(INotification _)
    {
        // The order matters: UpdateJackpotDay sets isJackpotDay, which UpdateExtraVIPGemsAnimator
        // then reads.
        UpdateJackpotDay();
        UpdateExtraVIPGemsAnimator();
    }

    void OnFtueComplete(INotification _) => setUpVipLobbyButton(true);

    void SetUpHighRollerRoom()
    {
        // A missing configuration counts as unlocked, because the pattern matches only when a
        // configuration exists and says locked.
        var locked = GlobalGameData.instance?.highRollerConfiguration is { isHrrLocked: true };
        if (highRollerRoomButton != null)
        {
            highRollerRoomButton.enabled = !locked;
            highRollerRoomButton.interactable = !locked;
        }
        SetActive(highRollerGaugeContainer, !locked);
        if (highRollerGaugeText != null) highRollerGaugeText.enabled = !locked;
        SetActive(highRollerComingSoon, locked);
        SetActive(lockIcon, locked);
        // A locked room stops here, so its points and gauge are not computed.
        if (locked)
        {
            if (hrDisabler != null) hrDisabler.SetGroupedUIDisabled(true, true);
            return;
        }
        if (hrDisabler != null) hrDisabler.SetGroupedUIDisabled(false, false);
        UpdateExtraVIPGemsAnimator();
        UpdateHighRollerPoints();
    }

    /// <summary>
    /// True opens the VIP room entry, false shows it locked with the coming-soon sign. Start passes
    /// whether the first-visit steps are complete, and the FTUE_COMPLETE notification later opens
    /// it without a reload.
    /// </summary>
    public void setUpVipLobbyButton(bool flag)
    {
        if (vipRoomButton != null)
        {
            vipRoomButton.enabled = flag;
            vipRoomButton.interactable = flag;
        }
        SetActive(vipGaugeContainer, flag);
        if (vipGaugeText != null) vipGaugeText.enabled = flag;
        SetActive(vipComingSoon, !flag);
        SetActive(vipLockIcon, !flag);
        if (vipDisabler != null) vipDisabler.SetGroupedUIDisabled(!flag, true);
        SetActive(vipGemsContainer, flag);
    }

    public void UpdateHighRollerPoints()
    {
        if (highRollerGauge == null) return;
        var cycle = GlobalGameData.instance?.highRollerConfiguration?.bigRewardCycleLength ?? 0;
        // A table without a cycle has no reward to fill towards: the gauge shows empty and nothing is counted down.
        if (cycle <= 0)
        {
            highRollerGauge.UpdateGauge(0f, false);
            if (highRollerGaugeText != null) highRollerGaugeText.text = string.Empty;
            return;
        }
        // Only progress within the current cycle counts. With a cycle of 500, 1230 points leave
        // 230: the gauge stands at 0.46 and the text reads "270 MORE". At exactly 1000 points it
        // starts over, empty with "500 MORE".
        var points = UserGameData.instance.highRollerRoomPoints % cycle;
        // The cast comes before the division; whole-number division would give 0 throughout the
        // cycle.
        highRollerGauge.UpdateGauge((float)points / cycle, false);
        if (highRollerGaugeText != null) highRollerGaugeText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} MORE", cycle - points);
    }

    public void UpdateExtraVIPGemsAnimator()
    {
        var campaigns = CampaignManager.instance;
        var campaign = campaigns.GetActiveCampaignOfType<ExtraVipGemsCampaign>();
        // The gems look needs a running campaign, a VIP player and no jackpot day, so the jackpot
        // countdown takes precedence over it.
        if (campaign is not null && UserGameData.instance.IsVip() && !isJackpotDay)
        {
            extraVipGemsAnimator.SetBoolVerbose("extraVipGems", true);
            // True once the time left is down to the campaign's final-hours limit: with a limit of
            // 7200 seconds, 7200 left already counts and 7201 does not.
            extraVipGemsAnimator.SetBoolVerbose(ANIMATOR_TRIGGER_IS_FINAL_HOURS, campaign.finalHoursInSeconds >= campaigns.TimeLeftInActiveCampaign(campaign));
            return;
        }
        extraVipGemsAnimator.SetBoolVerbose("extraVipGems", false);
    }

    public void UpdateExtraVipGemsTimer()
    {
        var campaigns = CampaignManager.instance;
        if (campaigns.GetActiveCampaignOfType<ExtraVipGemsCampaign>() is not { } campaign) return;
        var left = campaigns.TimeLeftInActiveCampaign(campaign);
        // Under a second left, the animator is re-evaluated and the label keeps its last text
        // instead of counting to zero or below.
        if (left < 1)
        {
            UpdateExtraVIPGemsAnimator();
            return;
        }
        if (extraVipGemsTimerText != null) extraVipGemsTimerText.text = TimeUtils.CreateCountdownStringForLeftSeconds(left, string.Empty, true, false);
    }

    public override void UpdateVipCampaignThemingUI() => ThemeForBoosts(vipBoostTheming, vipForADayTheming, vipDoubleBoostTheming);

    public void UpdateVIPBoostTimer() => BoostTimerTick(vipBoostTimer);

    public void OnGoToVipSuiteButtonHit() => GoToLobby("vip_lobby_button", NavService.Location.VipLobby);

    public void OnGoToHighRollerSuiteButtonHit() => GoToLobby("hrr_lobby_button", NavService.Location.HrrLobby);
}
