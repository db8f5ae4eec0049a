using System.Numerics;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// What every lobby's top bar shows: the player's VIP tier with its gem, the progress to the next tier on a gauge and
/// as a percentage, and the way into a themed lobby while a themed-lobby campaign runs.
/// </summary>
public class CommonLobbyTopBar : JackpotDayTopBar
{
    public Text? vipPercentageLabel;
    public VIPTierGameObjectSelector? gemSelector;
    public VIPTierGameObjectSelector? nextGemSelector;
    public TopBarGauge? vipGauge;
    public GameObject?[] objectsToShowWhenVIPIsMax = Array.Empty<GameObject?>();
    public GameObject?[] objectsToHideWhenVIPIsMax = Array.Empty<GameObject?>();
    public Animator? topBarAnimator;
    public GroupedUIDisabler?[] uiDisablers = Array.Empty<GroupedUIDisabler?>();
    public GameObject? themedLobbyButtonContainer;
    public GameObject?[] themedLobbyActiveObjects = Array.Empty<GameObject?>();
    public GameObject?[] themedLobbyInactiveObjects = Array.Empty<GameObject?>();
    [NonSerialized] public Button? themedLobbyButton;
    public Animator?[] topBarAnimators = Array.Empty<Animator?>();

    static CommonLobbyTopBar? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<CommonLobbyTopBar?> _instance_perGame = new();

    /// <summary>The lobby's current common bar: the main, VIP or high-roller bar made last, absent once it is destroyed.</summary>
    public static CommonLobbyTopBar? instance
    {
        get => _instance != null ? _instance : null;
        protected set => _instance = value;
    }

    readonly ObservedNotifications commonObserving = new();
    // The VIP level-up and boost notifications, observed while a main or VIP lobby's bar asks for them.
    readonly ObservedNotifications boostObserving = new();

    protected static NotificationCenter Bus => NotificationCenter.instance;

    protected override void Start()
    {
        base.Start();
        UpdateVIP();
        commonObserving.ObserveEach(Bus, [AppEvents.USER_VIP_UPDATED, AppEvents.VIP_LEVEL_UP_DIALOG_CLOSED], OnVipChanged);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _boostTimer = default;
        if (ReferenceEquals(_instance, this)) _instance = null;
        if (!NotificationCenter.exists) return;
        commonObserving.StopObserving();
    }

    void OnVipChanged(INotification _) => UpdateVIP();

    /// <summary>The theming a VIP boost gives the bar; the common bar has none.</summary>
    public virtual void UpdateVipCampaignThemingUI() { }

    public virtual void UpdateVIP()
    {
        var player = UserGameData.instance;
        var points = player.vipPoints;
        var realTier = player.GetVipTier(points, true);
        var shownTier = player.GetVipTier(points, false);
        var required = realTier.GetNextTier().vipPointsRequired;
        var percent = realTier.GetProgressPercent(points);
        var nextShown = VipForADayWithoutStatusBoost ? shownTier : shownTier.GetNextTier();
        UpdateVipGauge(shownTier, nextShown, required - points, percent, shownTier.color, 1f, false);
    }

    static bool VipForADayActive => CampaignManager.instance.IsCampaignOfTypeActive<VIPForADayCampaign>();

    static bool VipForADayWithoutStatusBoost => VipForADayActive && !Features.VipRewards.VipRewardsUtils.IsVipStatusBoostActive;

    /// <param name="pointsNeeded">Not used by the common bar.</param>
    /// <param name="factor">Not used by the common bar.</param>
    public virtual void UpdateVipGauge(VipTierDefinition tier, VipTierDefinition nextTier, long pointsNeeded, float percent, Color color, float factor, bool animated)
    {
        if (nextGemSelector != null) nextGemSelector.SetTier(nextTier.index);
        if (vipGauge != null)
        {
            vipGauge.UpdateGauge(percent, animated);
            vipGauge.TintGaugeFill(color);
        }
        if (gemSelector != null) gemSelector.SetTier(tier.index);
        if (vipPercentageLabel == null) return;
        var maxReached = !VipForADayActive && tier.index == nextTier.index;
        SetAll(objectsToShowWhenVIPIsMax, maxReached);
        SetAll(objectsToHideWhenVIPIsMax, !maxReached);
        if (maxReached) return;
        vipPercentageLabel.text = PercentText(percent);
    }

    /// <summary>"100%" for a full gauge, else the whole percentage truncated, as the formatter writes it.</summary>
    public static string PercentText(float percent) =>
        percent == 1f ? "100%" : Utils.instance.FormattedStringFromNumber((long)(percent * 100f), 2, true, CoinType.DEFAULT) + "%";

    const float BOOST_TIMER_INTERVAL = 0.5f;

    // The status boost's countdown of the main and VIP lobbies' bars: running while the double-boost look shows.
    RepeatingCall _boostTimer;

    protected bool BoostTimerDue(float dt) => _boostTimer.Due(dt);

    /// <summary>
    /// The VIP-boost look the main and VIP lobbies' bars share: the double-boost look with its countdown (at once, then
    /// twice a second) while a timed status boost runs, else the boost and VIP-for-a-day looks of their campaigns.
    /// </summary>
    protected void ThemeForBoosts(GameObject? boost, GameObject? forADay, GameObject? doubleBoost)
    {
        if (Features.VipRewards.VipRewardsUtils.IsVipStatusBoostActive)
        {
            SetActive(doubleBoost, true);
            SetActive(boost, false);
            SetActive(forADay, false);
            _boostTimer = new RepeatingCall(0f, BOOST_TIMER_INTERVAL);
            return;
        }
        var campaigns = CampaignManager.instance;
        SetActive(doubleBoost, false);
        SetActive(boost, campaigns.IsCampaignOfTypeActive<VIPBoostCampaign>());
        SetActive(forADay, campaigns.IsCampaignOfTypeActive<VIPForADayCampaign>());
    }

    /// <summary>One tick of the status boost's countdown; once the boost has ended the countdown stops and the VIP display is rebuilt.</summary>
    protected void BoostTimerTick(Text? timer)
    {
        if (!Features.VipRewards.VipRewardsUtils.IsVipStatusBoostActive)
        {
            _boostTimer = default;
            UpdateVIP();
            UpdateVipCampaignThemingUI();
            return;
        }
        var left = UserGameData.instance.vipStatusBoostState?.GetTimeLeft() ?? 0;
        if (left > 0 && timer != null) timer.text = TimeUtils.CreateCountdownStringForLeftSeconds(left, "00:00:00", true, false);
    }

    /// <summary>The boost notifications: on the first two the VIP display is rebuilt before the theming, on the last three after it.</summary>
    public static readonly string[] BoostStarted = { AppEvents.VIP_STATUS_BOOST_ACTIVATE, AppEvents.VIP_DOUBLE_BOOST_DIALOG_CLOSE };
    public static readonly string[] BoostEnded = { AppEvents.VIP_DOUBLE_BOOST_END, AppEvents.VIP_STATUS_BOOST_END, AppEvents.VIP_FOR_A_DAY_END };

    /// <summary>Observes (or stops observing) the VIP level-up and boost notifications that re-theme the main and VIP lobbies' bars.</summary>
    protected void ObserveBoosts(bool observe)
    {
        if (!observe)
        {
            boostObserving.StopObserving();
            return;
        }
        var bus = Bus;
        boostObserving.Observe(bus, AppEvents.VIP_LEVEL_UP, OnVipLevelUpTheming);
        boostObserving.ObserveEach(bus, BoostStarted, OnBoostStarted);
        boostObserving.ObserveEach(bus, BoostEnded, OnBoostEnded);
    }

    void OnVipLevelUpTheming(INotification _) => UpdateVipCampaignThemingUI();

    void OnBoostStarted(INotification _)
    {
        UpdateVIP();
        UpdateVipCampaignThemingUI();
    }

    void OnBoostEnded(INotification _)
    {
        UpdateVipCampaignThemingUI();
        UpdateVIP();
    }

    protected static void SetAll(GameObject?[]? objects, bool active)
    {
        if (objects is null) return;
        foreach (var o in objects)
            if (o != null) o.SetActive(active);
    }

    protected static void SetActive(GameObject? o, bool active)
    {
        if (o != null) o.SetActive(active);
    }

    public void SetDisabled(bool disabled)
    {
        foreach (var disabler in uiDisablers)
            if (disabler != null) disabler.SetGroupedUIDisabled(disabled, false);
    }

    public void SetAdditionalAnimatorTrigger(string trigger)
    {
        if (topBarAnimators is null) return;
        foreach (var animator in topBarAnimators)
            if (animator != null) animator.SetTriggerVerbose(trigger);
    }

    public void UpdateThemedLobbyButton()
    {
        var campaign = CampaignManager.instance.GetActiveCampaignOfType<ThemeCampaign>(c => c.lobbyType == LobbyType.THEMED_LOBBY);
        if (campaign is null)
        {
            SetAll(themedLobbyActiveObjects, false);
            SetAll(themedLobbyInactiveObjects, true);
            SetActive(themedLobbyButtonContainer, false);
            return;
        }
        SetAll(themedLobbyActiveObjects, true);
        SetAll(themedLobbyInactiveObjects, false);
        SetActive(themedLobbyButtonContainer, true);
        canShowJackpotDay = false;
        if (themedLobbyButton != null || string.IsNullOrEmpty(campaign.navButtonPrefab) || themedLobbyButtonContainer == null) return;
        var name = NavService.nextLocation == NavService.Location.MainLobby ? campaign.navButtonPrefab : campaign.vipHrrNavButtonPrefab;
        if (string.IsNullOrEmpty(name)) return;
        // Built only from a lobby pack already in: a lobby whose bar starts before the pack arrives shows no button.
        if (LobbyAssetPacks.Find(LobbyAssetPacks.LOBBY) is { } pack && pack.LoadAsset<Template>(name) is { } template)
            MakeThemedLobbyButton(template);
    }

    void MakeThemedLobbyButton(Template template)
    {
        var made = template.Instantiate(themedLobbyButtonContainer!.transform);
        if (made is null) return;
        made.transform.localPosition = Vector3.Zero;
        made.transform.localRotation = Quaternion.Identity;
        made.transform.localScale = Vector3.One;
        made.SetActive(true);
        themedLobbyButton = made.GetComponentInChildren<Button>(true);
        themedLobbyButton?.onClick.AddListener(OnGoToThemedSuiteButtonHit);
        foreach (var disabler in uiDisablers)
            if (disabler != null) disabler.UpdateElements();
    }

    // ---- button actions ----

    public void OnVIPSuitInfoButtonHit() => VipInfoDialog.ShowDialog(VipInfoDialog.Section.OVERVIEW, "vip_suite_info_button_lobby");

    public void OnVIPGaugeContainerButtonHit()
    {
        KORVOSwrve.instance.NamedEvent("top_vip.open", null);
        TrackServiceManager.TrackCountClick("lobby", "vip_info", string.Empty, string.Empty);
        if (NavService.currentLocation == NavService.Location.MainLobby) KORVOSwrve.instance.FTUEEvent("lobby.click", "vipInfo", 0);
        VipInfoDialog.ShowDialog(VipInfoDialog.Section.BENEFITS, "vip_gauge_button_lobby");
    }

    public void ShowHighRollerInfo()
    {
        HighRollerInfoDialog.ShowDialog();
        TrackServiceManager.TrackCountClick("lobby", "hrr_info", string.Empty, string.Empty);
        if (NavService.currentLocation == NavService.Location.MainLobby) KORVOSwrve.instance.FTUEEvent("lobby.click", "hrrInfo", 0);
    }

    public void OnGoToThemedSuiteButtonHit() => GoToLobby("themed_lobby_button", NavService.Location.ThemedLobby);

    /// <summary>Locks the bar's buttons, counts the click and leaves for the lobby.</summary>
    protected void GoToLobby(string kingdom, NavService.Location destination)
    {
        SetDisabled(true);
        TrackServiceManager.TrackCountClick("lobby", kingdom, string.Empty, string.Empty);
        NavService.LoadLobby(destination);
    }
}
