/*
 * Shows the player's VIP standing, with a header of gems, points and gauge above an overview or
 * benefits tab. ShowDialog queues the dialog with its tab and source as parameters; SetParameters
 * starts the header animation and opens the tab, and Show sets the campaign theming. While a boost
 * or a VIP for a day runs, Update drives a countdown that refreshes theming, header and benefits
 * once it ends. The VIP notifications observed from Start lead to the same refresh,
 * HandleVipLevelUpEvent. The header's animation runs in a shared process group, so _headerRun
 * marks which run may still draw.
 */
using System.Globalization;
using korvo.campaigns;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The VIP suite: where the player stands in the VIP programme — the gems of the current and next tier, the points
/// still needed counting up beside a filling gauge, an overview and a benefits tab, the theming and countdown of a
/// running VIP boost, and the way to the VIP lobby.
/// </summary>
public class VipInfoDialog : Dialog
{
    /// <summary>
    /// Filled in Start and emptied in OnDestroy, so no notification reaches a destroyed dialog.
    /// </summary>
    readonly ObservedNotifications observing = new();

    public const string DIALOG_KEY = "vip_info";
    public const string DIALOG_KEY_VIP_CENTRE = "vip_info_vc";
    public const string TAB_TO_OPEN = "tab_to_open";
    public const string SOURCE = "source";
    public const string VIP_CANVAS_VIEW_GROUP = "VipCanvasViewGroup";
    public const string EXTRA_TEXT_FORMAT = "MORE VIP {0} REQUIRED";
    public const float COUNTDOWN_INTERVAL = 0.5f;
    public const float HEADER_DELAY_SECONDS = 0.5f;
    public const float HEADER_FILL_SECONDS = 1f;
    static readonly string[] VipChanges = { AppEvents.VIP_LEVEL_UP, AppEvents.VIP_STATUS_BOOST_ACTIVATE, AppEvents.VIP_DOUBLE_BOOST_DIALOG_CLOSE };

    /// <summary>
    /// The names travel as text in the dialog's parameters and the numbers go to the menu as its
    /// selected section, so changing either affects more than this enum. Only OVERVIEW and BENEFITS
    /// open a body here.
    /// </summary>
    public enum Section
    {
        OVERVIEW = 0,
        BENEFITS = 1,
        VELVET_ROOM = 2,
        BACK = 3,
    }

    [NonSerialized] public Section CurrentTab;
    [NonSerialized] public string SourceOfDialog = string.Empty;
    public List<GameObject?> objectsToShowWhenVIPIsMax = new();
    public List<GameObject?> objectsToHideWhenVIPIsMax = new();
    public VipOverviewView? overviewBody;
    public VipBenefitsView? benefitsBody;
    public UIMenuView? menuView;
    public Text? vipPointsRatioLabel;
    public Text? vipTierReachedLabel;
    public Text? vipExtraTextLabel;
    public Image? vipFillImage;
    public VIPTierGameObjectSelector? currentTierSelector;
    public VIPTierGameObjectSelector? nextTierSelector;
    public GameObject? vipBoostTheming;
    public Text? vipBoostTimerText;
    public GameObject? vipForADayTheming;
    public GroupedUIDisabler? vipSuiteUIDisabler;
    public Text? vipForADayTimerText;
    [NonSerialized] public bool isCountdownActive;

    RepeatingCall _countdown;
    /// <summary>
    /// Number of the newest header animation. A step that carries an older number returns without
    /// drawing.
    /// </summary>
    int _headerRun;

    public static void ShowDialog(Section tab, string source)
    {
        var manager = DialogManager.instance;
        if (manager is null) return;
        // Both keys receive the same parameters; only the dialog type that gets queued differs.
        var key = Features.VIPCentre.VIPCentreUtil.HasVipCentreReplacedQuorvel() ? DIALOG_KEY_VIP_CENTRE : DIALOG_KEY;
        manager.QueueDialogOfType(key, new Dictionary<string, object?> { [TAB_TO_OPEN] = tab.ToString(), [SOURCE] = source }, null, true);
        if (tab != Section.BENEFITS) return;
        QueueBenefitsBoostMessage(manager);
    }

    /// <summary>The benefits tab comes with the message of the first running boost.</summary>
    protected static void QueueBenefitsBoostMessage(DialogManager manager)
    {
        var campaigns = CampaignManager.instance;
        // The order is a ranking and at most one branch runs: a status boost comes before the
        // boost campaign, and that before VIP for a day.
        if (Features.VipRewards.VipRewardsUtils.IsVipStatusBoostActive) manager.QueueDialogOfType("vip_status_double_boost", null, null, true);
        else if (campaigns.IsCampaignOfTypeActive<VIPBoostCampaign>()) manager.QueueDialogOfType("vip_status_boost_motd", null, null, true);
        // The VIP-for-a-day message, with its sale ahead of it for a player holding enough lent gems.
        else if (campaigns.IsCampaignOfTypeActive<VIPForADayCampaign>()) VIPForADayMOTD.ShowDialogFromVIPInfo();
    }

    public override List<string> GetRequiredAssetPackIds() => new();

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // Emptied first because the animation only starts to fill the gauge after
        // HEADER_DELAY_SECONDS.
        if (vipFillImage != null) vipFillImage.fillAmount = 0f;
        InitHeader();
        menuView?.init();
        var tab = parameters.TryGetValue(TAB_TO_OPEN, out var t) ? t as string ?? string.Empty : string.Empty;
        // TryParse also accepts numbers, so "7" would parse and IsDefined has to reject it. Case
        // matters: "overview" fails and opens BENEFITS, as does a missing or non-string value.
        NavigateToTab(Enum.TryParse<Section>(tab, false, out var section) && Enum.IsDefined(section) ? section : Section.BENEFITS);
        SourceOfDialog = parameters.TryGetValue(SOURCE, out var s) ? s as string ?? string.Empty : string.Empty;
        KORVOSwrve.instance.NamedEvent("vip_suite.open", null);
    }

    public override void Show()
    {
        UpdateVipCampaignThemingUI();
        if (vipSuiteUIDisabler != null)
        {
            // The suite's grouped controls stay disabled until the first-time experience is
            // complete.
            var incomplete = !FtueManager.getInstance.isFTUEComplete;
            vipSuiteUIDisabler.SetGroupedUIDisabled(incomplete, incomplete);
        }
    }

    protected override void Start()
    {
        base.Start();
        foreach (var name in VipChanges) observing.Observe(name, HandleVipLevelUpEvent);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (vipBoostTheming is { activeInHierarchy: true } || vipForADayTheming is { activeInHierarchy: true }) RebuildBenefits();
    }

    protected override void Update()
    {
        if (isCountdownActive && _countdown.Due(Time.deltaTime)) UpdateVipBoostTimer();
    }

    protected override void OnDestroy()
    {
        StopCountdown();
        // Outdates the running header animation, since the kill below is skipped when the process
        // runner isn't idle and its steps may still arrive.
        _headerRun++;
        if (ProcessCenter.instance.state == ProcessCenter.State.IDLE) ProcessCenter.instance.ForGroupNamed(VIP_CANVAS_VIEW_GROUP).KillAll();
        observing.StopObserving();
        base.OnDestroy();
    }

    public override void Hide(ActionType actionType)
    {
        base.Hide(actionType);
        StopCountdown();
    }

    public override void Cancel()
    {
        base.Cancel();
        StopCountdown();
    }

    // ---- header ----

    /// <summary>The header: the max-tier state, or the gems and the points still needed rolling up beside the gauge.</summary>
    public void InitHeader()
    {
        var player = UserGameData.instance;
        var points = player.vipPoints;
        var earned = player.GetVipTier(true);
        var boosted = player.GetVipTier(false);
        var nextEarned = earned.GetNextTier();
        var nextBoosted = boosted.GetNextTier();
        // Points are counted from the earned tier, while the gems show the boosted one. With 6,000
        // points and the next earned tier at 20,000, 14,000 remain. The max state is taken when
        // nothing remains, or when the boosted tier has no higher one even though points are still
        // missing.
        var remaining = nextEarned.vipPointsRequired - points;
        if (remaining < 1 || ReferenceEquals(nextBoosted, boosted) || nextBoosted.index == boosted.index)
        {
            SetMaxTierState(true);
            if (!Experiments.NewVipTiers.isEnabled) currentTierSelector?.UpdateMaxVipTier(earned.index);
            return;
        }
        SetMaxTierState(false);
        // Draws the gems and a "0" at once, so the header isn't blank or outdated during the delay
        // before the animation.
        UpdateVipInfo(boosted, nextBoosted, "0", remaining == 1);
        var progress = earned.GetProgressPercent(points);
        var rollUp = new DefaultRollUpStrategy();
        rollUp.Initialize(0, 0, 0f, 0f);
        rollUp.SetTargetWithFactor(remaining, 1f, false);
        // The dialog is built from inside the process runner's step (the dialog queue shows it there), where the
        // runner refuses kills: an earlier header's chain is then left to run out, and only the newest one draws.
        var run = ++_headerRun;
        var group = ProcessCenter.instance.ForGroupNamed(VIP_CANVAS_VIEW_GROUP);
        if (group.state == ProcessCenter.State.IDLE) group.KillAll();
        void Step(float v)
        {
            // If a level-up starts run 2 while run 1 is still animating, the steps of run 1 end
            // here and the two don't fight over the labels and the gauge.
            if (run != _headerRun || this == null) return;
            // The count advances by frame time and the gauge by the eased value, so the two move
            // independently until the closing step.
            rollUp.Update(Time.deltaTime);
            if (v >= 1f) rollUp.RequestFinish();
            // During a VIP for a day without a status boost, both gems show the boosted tier. It
            // is asked again at each step, so a campaign that starts or ends mid-animation is
            // picked up.
            var next = CampaignManager.instance.IsCampaignOfTypeActive<VIPForADayCampaign>() && !StatusBoost ? boosted : nextBoosted;
            UpdateVipInfo(boosted, next, rollUp.GenerateOutputText(), remaining == 1);
            if (vipFillImage == null) return;
            vipFillImage.fillAmount = v;
            vipFillImage.color = boosted.color;
        }
        // The fill ends below 1 unless the tier is complete, so without this last step the count would stop short of the points remaining.
        group.Chain(WaitFor.Seconds(HEADER_DELAY_SECONDS), InterpolationProcess.EaseOutBack(0f, progress, HEADER_FILL_SECONDS, Step), PerformAction.On(() =>
        {
            // Requested before the step so that its text is already the full count. With progress
            // at 0.4, Step alone would not ask for the finish, as it does so only from 1 upwards.
            rollUp.RequestFinish();
            Step(progress);
        }));
    }

    /// <summary>
    /// Switches the two lists in opposite directions, so an object listed in both ends up following
    /// the show list, which is applied last. Empty entries are skipped.
    /// </summary>
    void SetMaxTierState(bool max)
    {
        foreach (var o in objectsToHideWhenVIPIsMax)
            if (o != null) o.SetActive(!max);
        foreach (var o in objectsToShowWhenVIPIsMax)
            if (o != null) o.SetActive(max);
    }

    /// <summary>
    /// Runs at each animation step and takes finished text, so it must stay free of side effects
    /// beyond the labels and gems. The selectors get the plain tier index here.
    /// </summary>
    public void UpdateVipInfo(VipTierDefinition tier, VipTierDefinition nextTier, string pointsText, bool exactlyOnePoint)
    {
        if (vipPointsRatioLabel != null) vipPointsRatioLabel.text = pointsText;
        currentTierSelector?.SetTier(tier.index);
        nextTierSelector?.SetTier(nextTier.index);
        if (vipExtraTextLabel != null) vipExtraTextLabel.text = ExtraText(exactlyOnePoint);
        if (vipTierReachedLabel != null) vipTierReachedLabel.gameObject.SetActive(false);
    }

    /// <summary>
    /// True gives "MORE VIP POINT REQUIRED", false the plural. It depends on the points remaining,
    /// not on the number the count is passing through.
    /// </summary>
    public static string ExtraText(bool exactlyOnePoint) => string.Format(CultureInfo.InvariantCulture, EXTRA_TEXT_FORMAT, exactlyOnePoint ? "POINT" : "POINTS");

    // ---- theming and countdown ----

    static bool StatusBoost => Features.VipRewards.VipRewardsUtils.IsVipStatusBoostActive;

    /// <summary>
    /// A status boost claims the boost theming and suppresses that of VIP for a day, but the boost
    /// campaign doesn't, so both can show together.
    /// </summary>
    public void UpdateVipCampaignThemingUI()
    {
        var campaigns = CampaignManager.instance;
        var isBoosted = StatusBoost || campaigns.IsCampaignOfTypeActive<VIPBoostCampaign>();
        var isVipForADay = campaigns.IsCampaignOfTypeActive<VIPForADayCampaign>();
        if (vipBoostTheming != null) vipBoostTheming.SetActive(isBoosted);
        if (vipForADayTheming != null) vipForADayTheming.SetActive(isVipForADay && !StatusBoost);
        if (!isBoosted && !isVipForADay)
        {
            StopCountdown();
            return;
        }
        // A countdown already under way is left alone, so repeated refreshes don't restart its
        // interval.
        if (isCountdownActive) return;
        isCountdownActive = true;
        _countdown = new RepeatingCall(0f, COUNTDOWN_INTERVAL);
    }

    void StopCountdown() => isCountdownActive = false;

    /// <summary>
    /// Either writes the time left and returns, or falls through to the end, where the countdown
    /// stops and the dialog is refreshed. The fall-through happens when a status boost has run out
    /// or when no boost or campaign is active any more.
    /// </summary>
    public void UpdateVipBoostTimer()
    {
        var player = UserGameData.instance;
        var campaigns = CampaignManager.instance;
        if (StatusBoost && player.vipStatusBoostState is { } boost)
        {
            // Seconds left: activated at 1,000 with a duration of 600, a boost has 300 left at
            // 1,300.
            var left = boost.activationTime + boost.duration - TimeUtils.NowInUTC;
            if (left > 0)
            {
                if (vipBoostTimerText != null) vipBoostTimerText.text = TimeUtils.CreateCountdownStringForLeftSeconds(left, "00:00:00", true, false);
                return;
            }
        }
        else if (!StatusBoost && (campaigns.IsCampaignOfTypeActive<VIPBoostCampaign>() || campaigns.IsCampaignOfTypeActive<VIPForADayCampaign>()))
        {
            // The two campaigns are checked separately because both may run and each has its own
            // label. At zero the old text stays until the campaign is no longer active.
            if (campaigns.GetActiveCampaignOfType<VIPBoostCampaign>() is { } vipBoost && campaigns.TimeLeftInActiveCampaign(vipBoost) is var boostLeft and > 0
                && vipBoostTimerText != null)
                vipBoostTimerText.text = VIPBoostCampaign.CreateCountdownString(boostLeft);
            if (campaigns.GetActiveCampaignOfType<VIPForADayCampaign>() is { } forADay && campaigns.TimeLeftInActiveCampaign(forADay) is var dayLeft and > 0
                && vipForADayTimerText != null)
                vipForADayTimerText.text = VIPBoostCampaign.CreateCountdownString(dayLeft);
            return;
        }
        // Must come before the refresh, which starts a new countdown if another boost or campaign
        // is still running; stopping afterwards would switch that one off.
        StopCountdown();
        HandleVipLevelUpEvent(null);
    }

    /// <summary>
    /// The notification itself is not read, so the countdown can pass null to get the same refresh.
    /// </summary>
    public void HandleVipLevelUpEvent(INotification? _)
    {
        UpdateVipCampaignThemingUI();
        InitHeader();
        RebuildBenefits();
    }

    void RebuildBenefits()
    {
        HideBenefitsBody();
        ShowBenefitsBody();
    }

    // ---- tabs and buttons ----

    public void NavigateToTab(Section section)
    {
        // Both bodies are hidden before one is shown, so they never overlap. VELVET_ROOM and BACK
        // only mark the menu entry and leave the body area empty.
        HideBenefitsBody();
        if (overviewBody != null) overviewBody.gameObject.SetActive(false);
        menuView?.SetSectionSelected((int)section);
        if (section == Section.OVERVIEW) overviewBody?.Show();
        else if (section == Section.BENEFITS) ShowBenefitsBody();
        CurrentTab = section;
    }

    /// <summary>
    /// Does nothing without a body. Tab changes and rebuilds go through this method and
    /// ShowBenefitsBody, so a derived dialog can replace the body by overriding the pair.
    /// </summary>
    public virtual void HideBenefitsBody() => benefitsBody?.Hide();

    public virtual void ShowBenefitsBody() => benefitsBody?.Show();

    public virtual void OnOverviewClicked()
    {
        TrackClick("overview");
        NavigateToTab(Section.OVERVIEW);
    }

    public virtual void OnBenefitsClicked()
    {
        TrackClick("benefits");
        NavigateToTab(Section.BENEFITS);
    }

    /// <summary>
    /// Hides the dialog in any case. For a player already in the VIP lobby that is all, and no
    /// click is counted.
    /// </summary>
    public virtual void OnVIPClicked()
    {
        Hide();
        if (NavService.currentLocation == NavService.Location.VipLobby) return;
        TrackClick("vip_lobby");
        NavService.LoadLobby(NavService.Location.VipLobby);
    }

    public void OnInfoClicked()
    {
        // Opens the page only if an address is set; the click is counted either way.
        if (Urls.QUORVEL_INFO is { Length: > 0 } url) Application.OpenURL(url);
        TrackClick("info_url");
    }

    /// <summary>
    /// Replaces the dialog with a fresh one on the benefits tab, which can also queue the message
    /// of a running boost.
    /// </summary>
    public void OnInfoButtonClicked()
    {
        Hide();
        ShowDialog(Section.BENEFITS, string.Empty);
    }

    public override void TrackView() => TrackCount(string.Empty, "view");

    public override void TrackClose() => TrackCount(string.Empty, "close");

    public override void TrackClick(string buttonName) => TrackCount(buttonName, "click");

    /// <summary>
    /// Counts under DIALOG_KEY even when the dialog was opened as DIALOG_KEY_VIP_CENTRE, so both
    /// variants share one set of figures.
    /// </summary>
    static void TrackCount(string phylum, string genus) => DialogTracking.Count("dialog", DIALOG_KEY, phylum, genus);
}
