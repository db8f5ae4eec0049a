/*
 * Checks which gauges the VIP views pick by giving them an Animator that declares the expected
 * parameters and reading back the trigger or flag they set. Helpers build a view on an inactive
 * holder, attach what it needs and then activate it, so campaigns, the stored choice and player
 * state must be in place before a helper is called. Notifications posted afterwards drive toasts,
 * flying gems and bet changes, and take effect as the host runs. NavService.currentLocation is
 * static, so the tests that set it reset it in a finally block.
 */
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lobby;

/// <summary>The VIP places' bottom-bar gauges: which gauges the containers show, the stored XP-or-gems choice, and the VIP jackpot bar's gems.</summary>
public sealed class VipGaugeTests : IDisposable
{
    readonly PlayerBed t = new();

    public VipGaugeTests()
    {
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup([new("Member", 0), new("Bronze", 1_000)]);
        // The experiment is on for the whole class, which leaves XP in VIP to the campaign a test
        // adds; other keys get null.
        Experiments.lookup = key => key == Experiments.XPInVIP.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
    }

    public void Dispose()
    {
        Experiments.lookup = Experiments.DefaultLookup;
        t.Dispose();
    }

    /// <summary>
    /// Ignoring the times lets a campaign run without dates. A test that needs real dates switches
    /// the flag off again on the returned campaign.
    /// </summary>
    static T Running<T>(T campaign) where T : BaseCampaign
    {
        campaign.ignoreStartAndEndTimes = true;
        CampaignManager.instance.activeCampaigns.Add(campaign);
        return campaign;
    }

    /// <summary>
    /// Fired can report only names in this list. The entry with a space in it is a separate name
    /// from vip_jackpot_xp_in_vip and is matched exactly as written.
    /// </summary>
    static readonly string[] Triggers = { "wr_xp_in_vip", "only_wr", "only_xp_in_vip", "only_vip_jackpot", "vip_jackpot_xp_in_vip", "vip_jackpot_xp_in _vip", "wr_enabled", "default" };

    static Animator Recording(GameObject holder)
    {
        var controller = new AnimatorController("Gauges");
        foreach (var trigger in Triggers) controller.AddParameter(trigger, AnimatorControllerParameterType.Trigger);
        foreach (var flag in new[] { "vip_jackpot_xp_in_vip_bool", VipGaugeStates.PARAM_IS_USER_STATE_XP, BottomBarVIPJackpotBarView.ANIMATOR_BOOL_ELIGIBLE_STATE,
                     BottomBarVIPJackpotBarView.ANIMATOR_BOOL_INELIGIBLE_STATE, BottomBarVIPJackpotBarBetPopUpView.ANIMATION_TRIGGER_PLAY_POPUP })
            controller.AddParameter(flag, AnimatorControllerParameterType.Bool);
        controller.AddParameter(MachineGaugeContainerView.PARAM_MACHINE_TYPE, AnimatorControllerParameterType.Int);
        var animator = holder.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    /// <summary>
    /// Null means that no listed trigger is set. SingleOrDefault throws when several are, so a view
    /// that fires two gauges at once fails the test too.
    /// </summary>
    static string? Fired(Animator animator) => Triggers.SingleOrDefault(animator.IsTriggerSet);

    /// <summary>
    /// The view picks its gauges while it is being activated, with no frame stepped, so whatever it
    /// reads must be set before this call.
    /// </summary>
    BottomBarVIPGuageContainerView LobbyContainer()
    {
        var holder = new GameObject("Gauges");
        holder.SetActive(false);
        // The state machine comes first on the object, so it is live when the view wakes.
        var animator = Recording(holder);
        var view = holder.AddComponent<BottomBarVIPGuageContainerView>();
        view.mainAnimator = animator;
        holder.SetActive(true);
        return view;
    }

    /// <summary>
    /// With a league the trigger is wr_xp_in_vip or only_wr, depending on XP in VIP. Without one,
    /// the jackpot alone, XP alone or both show, and nothing fires when neither is available. When
    /// both are available and XP is preferred, no trigger fires and the flag alone carries the
    /// choice.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, "only_vip_jackpot", null)]
    [InlineData(true, false, false, false, "vip_jackpot_xp_in_vip", false)]
    [InlineData(true, false, false, true, null, true)]
    [InlineData(true, true, false, true, "only_xp_in_vip", null)]
    [InlineData(false, true, false, false, null, null)]
    [InlineData(true, false, true, false, "wr_xp_in_vip", null)]
    [InlineData(false, false, true, false, "only_wr", null)]
    public void The_vip_lobby_shows_the_gauges_the_campaigns_the_league_and_the_stored_choice_allow(
        bool xpInVip, bool jackpotOff, bool league, bool prefersXp, string? trigger, bool? xpState)
    {
        if (xpInVip) Running(new XPInVIPCampaign());
        if (jackpotOff) Running(new DisableVIPJackpotCampaign());
        if (league) Running(new LeagueCampaign());
        korvo.PlayerPrefs.SetBool(UserVIPGuagePreference.IS_VIP_GUAGE_XP, prefersXp);
        var animator = LobbyContainer().mainAnimator!;
        Assert.Equal(trigger, Fired(animator));
        // A null xpState leaves the flag unchecked for that row.
        if (xpState is { } xp) Assert.Equal(xp, animator.GetBool(VipGaugeStates.PARAM_IS_USER_STATE_XP));
    }

    /// <summary>
    /// XP in VIP swaps the plain jackpot bar for the XP one and shows the toggle. Gems then fly to
    /// the toggle's target if that is active, otherwise to the XP jackpot bar's. The level bar is
    /// Xp without the campaign, Gems with it, and XpWR when a league runs as well.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "Jackpot", "Xp")]
    [InlineData(true, false, true, "Toggle", "Gems")]
    [InlineData(true, false, false, "XpJackpot", "Gems")]
    [InlineData(true, true, true, "Toggle", "XpWR")]
    public void The_vip_lobby_bar_shows_the_jackpot_gems_or_the_gem_gauge_with_its_toggle_and_gems_fly_to_the_target_in_use(
        bool xpInVip, bool league, bool toggleTargetShown, string target, string levelBar)
    {
        if (xpInVip) Running(new XPInVIPCampaign());
        if (league) Running(new LeagueCampaign());
        NavService.currentLocation = NavService.Location.VipLobby;
        try
        {
            var root = new GameObject("BottomBar");
            root.SetActive(false);
            var bar = root.AddComponent<CommonBottomBarView>();
            bar.location = NavService.Location.VipLobby;
            // Names double as expected results: the bar XpJackpot gets a target called
            // XpJackpotTarget, so the assertions can tell which object was chosen.
            BottomBarVIPJackpotBarView Jackpot(string name)
            {
                var view = new GameObject(name).AddComponent<BottomBarVIPJackpotBarView>();
                view.transform.SetParent(root.transform);
                view.gemCollectTarget = new GameObject(name + "Target");
                view.gemCollectTarget.transform.SetParent(view.transform);
                return view;
            }
            BottomBarLevelBarView Level(string name)
            {
                var view = new GameObject(name).AddComponent<BottomBarLevelBarView>();
                view.transform.SetParent(root.transform);
                return view;
            }
            bar.bottomBarVipJackpotBarView = Jackpot("Jackpot");
            bar.bottomBarVipJackpotXPBarView = Jackpot("XpJackpot");
            bar.bottomBarVipXPBarView = Level("Xp");
            bar.bottomBarVipXPBarViewWR = Level("XpWR");
            bar.bottomBarLevelGemBarView = Level("Gems");
            bar.toggleButtonContainer = new GameObject("Toggle").AddComponent<ToggleButtonView>();
            bar.toggleButtonContainer.transform.SetParent(root.transform);
            bar.toggleButtonContainer.gemCollectTarget = new GameObject("ToggleTarget");
            bar.toggleButtonContainer.gemCollectTarget.transform.SetParent(bar.toggleButtonContainer.transform);
            // This flag is the only difference between the second and third rows, which expect
            // Toggle and XpJackpot.
            bar.toggleButtonContainer.gemCollectTarget.SetActive(toggleTargetShown);
            root.SetActive(true);

            Assert.Equal(!xpInVip, bar.bottomBarVipJackpotBarView.gameObject.activeSelf);
            Assert.Equal(xpInVip, bar.bottomBarVipJackpotXPBarView.gameObject.activeSelf);
            Assert.Equal(xpInVip, bar.toggleButtonContainer.gameObject.activeSelf);
            Assert.Equal(target + "Target", bar.gemCollectTarget!.name);
            Assert.Equal(xpInVip ? "XpJackpot" : "Jackpot", bar.vipJackpotView!.name);
            Assert.Equal(levelBar, bar.bottomLevelbar!.name);
        }
        finally
        {
            NavService.currentLocation = NavService.Location.Undefined;
        }
    }

    [Fact]
    public void Pressing_the_toggle_twice_puts_the_gauge_and_the_stored_choice_back()
    {
        Running(new XPInVIPCampaign());
        var view = LobbyContainer();
        var animator = view.mainAnimator!;
        Assert.False(animator.GetBool(VipGaugeStates.PARAM_IS_USER_STATE_XP));

        // A press changes the stored choice and the animator flag together, so both are checked
        // after it. From false they go to true, and the second press brings them back.
        view.OnGuageToggleClick();
        Assert.True(UserVIPGuagePreference.IsPlayerPreferenceXP());
        Assert.True(animator.GetBool(VipGaugeStates.PARAM_IS_USER_STATE_XP));
        view.OnGuageToggleClick();
        Assert.False(UserVIPGuagePreference.IsPlayerPreferenceXP());
        Assert.False(animator.GetBool(VipGaugeStates.PARAM_IS_USER_STATE_XP));
    }

    [Fact]
    public void In_a_vip_machine_that_shows_gems_an_open_level_up_toast_shows_the_xp_gauge_until_it_closes()
    {
        Running(new XPInVIPCampaign());
        var state = t.EnterMachine("vipslot");
        // The machine's content requires VIP tier 1, for which the container sets the machine type
        // parameter to 2.
        t.Player.SetCurrentMachineContent(new MachineContentItem { id = "vipslot", requiredVipTier = 1 });
        NavService.currentLocation = NavService.Location.Machine;
        try
        {
            var holder = new GameObject("MachineGauges");
            holder.SetActive(false);
            var recording = Recording(holder);
            var view = holder.AddComponent<MachineGaugeContainerView>();
            view.mainAnimator = recording;
            holder.SetActive(true);
            var animator = view.mainAnimator;
            Assert.Equal(2, animator.GetInteger(MachineGaugeContainerView.PARAM_MACHINE_TYPE));
            Assert.False(animator.GetBool(VipGaugeStates.PARAM_IS_USER_STATE_XP));

            // The flag is true only while the toast is open: it starts false, and closing the
            // toast brings it back to false.
            NotificationCenter.instance.PostNotification(AppEvents.LEVEL_UP_TOAST_OPENED);
            t.bed.Host.Step();
            Assert.True(animator.GetBool(VipGaugeStates.PARAM_IS_USER_STATE_XP));
            NotificationCenter.instance.PostNotification(AppEvents.LEVEL_UP_TOAST_CLOSED);
            t.bed.Host.Step();
            Assert.False(animator.GetBool(VipGaugeStates.PARAM_IS_USER_STATE_XP));
        }
        finally
        {
            NavService.currentLocation = NavService.Location.Undefined;
        }
    }

    /// <summary>
    /// The bar reads its gem count as it wakes, so callers set the player's state first and can
    /// check amountOfGems without stepping a frame.
    /// </summary>
    BottomBarVIPJackpotBarView JackpotBar()
    {
        // A hit time of a quarter of long.MaxValue lies far in the future, so the tier is not due
        // during a test.
        VipProgressiveDataSource.instance.HandleTiers([new() { vipTierIndex = 0, gemCount = 100, startValue = 10_000, rateIncrease = 5, startTime = 0, hitTime = long.MaxValue / 4 }]);
        var holder = new GameObject("JackpotBar");
        holder.SetActive(false);
        var animator = Recording(holder);
        var view = holder.AddComponent<BottomBarVIPJackpotBarView>();
        view.mainAnimator = animator;
        view.amountText = new GameObject("Gems").AddComponent<Text>();
        view.extraVipGemsTimerText = new GameObject("Timer").AddComponent<Text>();
        holder.SetActive(true);
        return view;
    }

    /// <summary>
    /// The gem extension is what makes the bar count an overlay; without it the quantity is
    /// ignored.
    /// </summary>
    OnReelOverlayView Overlay(int quantity, bool gem)
    {
        var overlay = new GameObject("Overlay").AddComponent<OnReelOverlayView>();
        overlay.quantity = quantity;
        if (gem) overlay.gameObject.AddComponent<OnReelGemViewExtension>();
        return overlay;
    }

    [Fact]
    public void A_gem_flown_from_the_reels_adds_its_quantity_when_it_lands_and_other_overlays_add_nothing()
    {
        t.Player.vipProgressiveState = new VipProgressiveState { gemCount = 7 };
        var bar = JackpotBar();
        Assert.Equal(7, bar.amountOfGems);
        Assert.Equal("7", bar.amountText!.text);

        // Both overlays start together. After 60 frames of 1/60 second the gem is still in flight
        // and the count is 7; within 30 more it lands and makes 10. Counting the plain overlay's 5
        // as well would give 15.
        NotificationCenter.instance.PostNotification(AppEvents.ON_REEL_OVERLAY_ANIMATE_START, Overlay(3, true));
        NotificationCenter.instance.PostNotification(AppEvents.ON_REEL_OVERLAY_ANIMATE_START, Overlay(5, false));
        t.bed.Host.RunFrames(60, 1f / 60);
        Assert.Equal(7, bar.amountOfGems);
        t.bed.Host.RunFrames(30, 1f / 60);
        Assert.Equal(10, bar.amountOfGems);
        Assert.Equal("10", bar.amountText.text);
    }

    [Fact]
    public void Vip_for_a_day_shows_the_temporary_gems()
    {
        Running(new VIPForADayCampaign());
        // The temporary gems replace the stored 7; adding the two would give 47.
        t.Player.vipProgressiveState = new VipProgressiveState { gemCount = 7, temporaryGems = 40 };
        Assert.Equal(40, JackpotBar().amountOfGems);
    }

    [Fact]
    public void A_bet_below_the_extra_gems_minimum_is_ineligible_and_the_countdown_stops_with_the_campaign()
    {
        var campaign = Running(new ExtraVipGemsCampaign { minimumBet = 500 });
        // This undoes the flag that Running set, so the start and end below decide whether the
        // campaign runs.
        campaign.ignoreStartAndEndTimes = false;
        campaign.campaignStart = TimeUtils.DateTimeFromUTC(TimeUtils.NowInUTC - 10);
        campaign.campaignEnd = TimeUtils.DateTimeFromUTC(TimeUtils.NowInUTC + 90);
        var bar = JackpotBar();
        var animator = bar.mainAnimator!;

        // The bet is posted as a long. 100 is below the minimum of 500, while 500 itself already
        // qualifies.
        NotificationCenter.instance.PostNotification(AppEvents.BET_AMOUNT_CHANGED, 100L);
        t.bed.Host.Step();
        Assert.True(animator.GetBool(BottomBarVIPJackpotBarView.ANIMATOR_BOOL_INELIGIBLE_STATE));
        Assert.False(animator.GetBool(BottomBarVIPJackpotBarView.ANIMATOR_BOOL_ELIGIBLE_STATE));
        NotificationCenter.instance.PostNotification(AppEvents.BET_AMOUNT_CHANGED, 500L);
        t.bed.Host.Step();
        Assert.True(animator.GetBool(BottomBarVIPJackpotBarView.ANIMATOR_BOOL_ELIGIBLE_STATE));
        // The end was set 90 seconds ahead, which is 0:01:30. The pattern accepts 0:01:20 to
        // 0:01:39, which leaves room for seconds that pass while the test runs.
        Assert.Matches(@"^0:01:[23]\d$", bar.extraVipGemsTimerText!.text);

        // With the end in the past, the next step drops the campaign; a further step must then
        // leave the timer text as it was.
        campaign.campaignEnd = TimeUtils.DateTimeFromUTC(TimeUtils.NowInUTC - 1);
        t.bed.Host.Step();
        Assert.Null(bar.extraVipGemsCampaign);
        var last = bar.extraVipGemsTimerText.text;
        t.bed.Host.Step();
        Assert.Equal(last, bar.extraVipGemsTimerText.text);
    }
}
