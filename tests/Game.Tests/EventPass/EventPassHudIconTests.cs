/*
 * Exercises the event pass's HUD icon on a test bed whose frames and seconds the tests run by
 * hand. The constructor puts the clock, experiment, campaign, pass data and pass state into shared
 * singletons, and Dispose clears them again. Most tests build an icon from bare parts with Icon(),
 * then change the user's points or bet, post a notification or call the icon, and run just under
 * and just over a delay to pin its timing. The later tests load the shipped asset pack instead, to
 * check that the real templates bind. Machine and points that the icon should see as it starts
 * must be set before it is made.
 */
using Features.EventPass;
using Features.EventPass.Data;
using Features.EventPass.HUD;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.LiveOps.Hud;
using Microsoft.Extensions.Time.Testing;
using Varnog.Engine;
using Varnog.Engine.UI;
using static Korvo.Game.Tests.EventPass.EventPassBed;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.EventPass;

/// <summary>
/// The event pass's icon in the events HUD: its inactive look at a bet too low to earn points, its badge, the
/// tooltips and when they hold back, the season's end reminders, the clicks it refuses and the end of the event.
/// </summary>
public sealed class EventPassHudIconTests : IDisposable
{
    const int Version = 2;
    /// <summary>
    /// Used both to store the bet and as the current machine's id; the two must agree for the icon
    /// to find the bet.
    /// </summary>
    const string Machine = "frostpeak";

    readonly HudTestBed bed = new();
    /// <summary>
    /// This clock stands still unless it is advanced, so the time left in the event does not depend
    /// on when the tests run.
    /// </summary>
    readonly FakeTimeProvider clock = new(Now);
    /// <summary>
    /// Captured by the field initializer, before the constructor body replaces the static clock.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;

    public EventPassHudIconTests()
    {
        TimeUtils.Clock = clock;
        bed.Experiments["qrx_7day_battlepass"] = new(StringComparer.Ordinal) { ["enabled"] = "true" };
        bed.ActiveFeatures.Add("EventPass");
        PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        // The first-access message has been seen: the tests look at the pass's own tooltips.
        PlayerPrefs.SetInt(EventPassHudIcon.ACCESS_KEY, Version);
        Campaigns(Version, 90_000);
        var data = Data(Milestones(100, 200, 400, 700, 1000));
        // The waits below are built around these 3 seconds: 3.2 s is past the tooltip's time and
        // 2.8 s is still within it.
        data.hudTooltipSeconds = 3;
        // The expected texts join prefix and suffix with nothing between them, as in "Bet higher
        // to find " and "!", so the spaces at the ends matter.
        data.toolTipTextsMap = new()
        {
            ["MIN_BET"] = new EventPassTooltipConfig { prefix = "Bet higher to find ", suffix = "!" },
            ["MID_PROGRESS"] = new EventPassTooltipConfig { prefix = "Keep going!" },
            ["FINAL_PROGRESS"] = new EventPassTooltipConfig { prefix = "", suffix = "% left" },
            ["EVENT_END_REMINDER"] = new EventPassTooltipConfig { prefix = "Hurry, ", suffix = " end soon" },
            ["LAST_HOUR"] = new EventPassTooltipConfig { prefix = "Last hour for ", suffix = "!" },
        };
        Install(data);
        Pass(Version);
        // Lets the click test queue a dialog under the periodic bonus's key.
        DialogTestKit.Register<RecordingDialog>("hourly_bonus");
    }

    /// <summary>
    /// The singletons outlive the test, so machine, pass state, campaigns, pass data and asset
    /// packs are cleared here; leftovers would change how the next test's icon starts. The bed is
    /// disposed last, after the state set on top of it.
    /// </summary>
    public void Dispose()
    {
        UserGameData.instance.SetCurrentMachineContent(null);
        UserGameData.instance.eventPassState = null;
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is EventPassVersionCampaign or EventPassTuningCampaign or EventsHUDOrderingV2Campaign);
        GlobalGameData.instance?.SetEventPassData(null);
        Varnog.Engine.Assets.AssetPack.UnloadAllAssetPacks(true);
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    static T Child<T>(Component parent, string name) where T : Component
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        return child.AddComponent<T>();
    }

    /// <summary>
    /// Builds an icon with its parts assigned by hand, and runs frames only afterwards so that it
    /// starts with them in place. On return it has started and become EventPassHudIcon.instance.
    /// </summary>
    EventPassHudIcon Icon()
    {
        var icon = new GameObject("EventPassIcon").AddComponent<EventPassHudIcon>();
        icon.hudAnimator = Child<Animator>(icon, "Look");
        icon.notifObject = new GameObject("Badge");
        icon.notifObject.transform.SetParent(icon.transform, false);
        icon.notifCountText = Child<Text>(icon, "BadgeCount");
        (icon.pointsText, icon.pointsInactiveText) = (Child<Text>(icon, "Points"), Child<Text>(icon, "PointsInactive"));
        icon.tooltipAnchor = HudTestBed.Rect("Tooltip", icon.transform, 196, 120);
        // The tooltip starts hidden, so finding it active later means that the icon showed it.
        icon.tooltipAnchor.SetActive(false);
        icon.tooltipText = Child<Text>(icon, "TooltipText");
        bed.Host.RunFrames(2);
        return icon;
    }

    /// <summary>
    /// The bet is stored before the machine becomes current, so whoever looks up the current
    /// machine finds its bet in place. Without this call the icon is in a lobby.
    /// </summary>
    static void InMachine(long bet)
    {
        UserGameData.instance.SetUserMachineState(Machine, new UserMachineState { betCost = bet });
        UserGameData.instance.SetCurrentMachineContent(new MachineContentItem { id = Machine });
    }

    [Theory]
    [InlineData(true, 500L, 0L, true)] // in a machine below the eligible bet
    [InlineData(true, 1000L, 0L, false)] // at the eligible bet
    [InlineData(false, 0L, 0L, false)] // in a lobby: no machine, no bet
    [InlineData(true, 500L, 1000L, false)] // the pass complete: nothing left to earn
    public void The_icon_turns_inactive_with_the_minimum_bet_tooltip_only_in_a_machine_below_the_bet_while_points_remain(
        bool inMachine, long bet, long points, bool inactive)
    {
        // Points and reward are set before the icon exists, so the look is the one it picks on
        // starting. At 1000 of 1000 points a bet of 500 no longer matters.
        UserGameData.instance.eventPassState!.battlePassPoints = points;
        // One unlocked free reward is what makes the badge count 1 in all the cases.
        UserGameData.instance.eventPassState.freeRewardsStatus![0] = Features.BattlePass.BattlePassRewardState.UNLOCKED;
        if (inMachine) InMachine(bet);
        var icon = Icon();
        // The last trigger sent is compared, since the bare Animator made by Icon() has no look of
        // its own to inspect.
        Assert.Equal(inactive ? EventPassHudIcon.INACTIVE_TRIGGER : EventPassHudIcon.IDLE_TRIGGER, icon.lastHudTrigger);
        Assert.Equal(inactive, icon.tooltipAnchor!.activeSelf);
        Assert.Equal(inactive ? "Bet higher to find !" : string.Empty, icon.tooltipText!.text);
        // The badge counts the rewards waiting, and hides while the look is inactive.
        Assert.Equal(("1", !inactive), (icon.notifCountText!.text, icon.notifObject!.activeSelf));
        Assert.Equal(points + "/1000", icon.pointsText!.text);
    }

    [Fact]
    public void A_raised_bet_brings_the_active_look_back_and_the_tooltip_goes_after_its_seconds()
    {
        InMachine(500);
        var icon = Icon();
        // Confirms that the low bet brought up the tooltip, so its absence at the end means that
        // it went away.
        Assert.True(icon.isShowingTooltip);
        // The notification posted next carries no amount, so the new bet has to be stored first
        // for the icon to read it.
        UserGameData.instance.SetUserMachineState(Machine, new UserMachineState { betCost = 1000 });
        bed.Post(AppEvents.BET_AMOUNT_CHANGED);
        Assert.Equal(EventPassHudIcon.IDLE_TRIGGER, icon.lastHudTrigger);
        bed.Host.RunSeconds(3.2f);
        Assert.False(icon.isShowingTooltip);
    }

    [Theory]
    [InlineData("collectible")]
    [InlineData(AppEvents.ON_BONUS_GAME_ENTER)]
    [InlineData(AppEvents.MAGIC_SPINS_HIDE_UI)]
    public void Tooltips_hold_back_while_a_collectible_flies_in_bonus_games_and_under_magic_spins(string cause)
    {
        var icon = Icon();
        // A flying collectible is reported by a call on the icon, while the other causes reach it
        // as notifications.
        if (cause == "collectible") icon.SetCollectibleFlying();
        else bed.Post(cause);
        // The tooltip is asked for directly, so it is the request itself that must be refused; no
        // bet or progress rule is involved.
        icon.ShowToolTip(EventPassTooltipType.MID_PROGRESS, "Keep going!");
        Assert.False(icon.isShowingTooltip);
        Assert.False(icon.tooltipAnchor!.activeSelf);
    }

    [Theory]
    [InlineData(1, EventPassTooltipType.LAST_HOUR, "Last hour for !")]
    [InlineData(2, EventPassTooltipType.EVENT_END_REMINDER, "Hurry,  end soon")]
    public void The_seasons_end_reminder_shows_once_in_its_form_for_the_hours_left(int hours, EventPassTooltipType type, string text)
    {
        var icon = Icon();
        // The hours left travel as the notification's payload and choose the form: 1 gives the
        // last hour's text, 2 the general reminder.
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.EVENTPASS_X_HR_LEFT, hours);
        bed.Host.Step();
        Assert.Equal((type, text), (icon.lastTooltipType, icon.tooltipText!.text));
        // The first reminder must have gone before the second notification, or a tooltip still up
        // could be what holds the second back.
        bed.Host.RunSeconds(3.2f);
        // Clearing the field makes a second showing visible: it would set the type again, and the
        // assertion expects null.
        icon.lastTooltipType = null;
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.EVENTPASS_X_HR_LEFT, hours);
        bed.Host.Step();
        Assert.Null(icon.lastTooltipType);
        Assert.False(icon.isShowingTooltip);
    }

    [Theory]
    [InlineData("periodic bonus")]
    [InlineData(AppEvents.SPIN_START)]
    [InlineData(AppEvents.AUTO_SPIN_START)]
    [InlineData(AppEvents.ON_BONUS_GAME_ENTER)]
    public void A_click_does_nothing_while_a_periodic_bonus_waits_or_the_machine_is_busy(string cause)
    {
        // With the lobby's prefab loaded, a click that was let through would have something to
        // open, so the null below speaks for the refusal.
        LoadLobbyPack();
        var icon = Icon();
        if (cause == "periodic bonus") DialogManager.instance!.QueueDialogOfType("hourly_bonus");
        else bed.Post(cause);
        icon.OnHudClicked();
        bed.Host.RunFrames(2);
        Assert.Null(korvo.EventPassLobby.instance);
    }

    /// <summary>
    /// The pack holds one template with nothing but a named root, which is enough for the lobby's
    /// prefab to be found by name.
    /// </summary>
    static void LoadLobbyPack() =>
        Audio.AudioTestBed.LoadPack(AssetBundleData.EVENTPASS_ASSET_PACK_ID, EventPassConstants.EVENT_PASS_LOBBY_PREFAB,
            "{ \"root\": { \"name\": \"" + EventPassConstants.EVENT_PASS_LOBBY_PREFAB + "\" } }");

    [Fact]
    public void The_events_end_during_autospin_keeps_the_icon_until_the_spins_win_presentation_is_over()
    {
        var icon = Icon();
        bed.Post(AppEvents.AUTO_SPIN_START);
        bed.Post(AppEvents.SPIN_START);
        bed.Post(EventPassManager.ENDED);
        bed.Host.RunFrames(2);
        // The end is noted in featureEnded while the spin runs, but the icon itself stays.
        Assert.True(icon.IsAlive);
        Assert.True(icon.featureEnded);
        // The spin's win presentation is over with this notification, and the icon kept back until
        // now is destroyed and gives up the static instance.
        bed.Post(AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE);
        bed.Host.RunFrames(2);
        Assert.False(icon.IsAlive);
        Assert.Null(EventPassHudIcon.instance);
    }

    // The tip stands where the icon's template lays it, whichever pane the events HUD's order puts the icon in.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_minimum_bet_tip_stands_where_its_template_lays_it_in_either_pane(bool leftPane)
    {
        // The left panel lists plain keys, while the right one takes panel items, so each side is
        // filled in its own way.
        var order = new EventsHUDOrderV2();
        if (leftPane) order.leftPanel.Add(EventPassHudIcon.KEY);
        else order.rightPanel.Add(new EventsHUDPanelItem(EventPassHudIcon.KEY, 0, false));
        CampaignManager.instance.activeCampaigns.Add(new EventsHUDOrderingV2Campaign { id = "order", ignoreStartAndEndTimes = true, order = order });
        // Checks that the order took effect; otherwise both cases could be testing the same pane.
        Assert.Equal(leftPane, bed.EventsHud().FeatureIsOnLeftPane(EventPassHudIcon.KEY));
        InMachine(500);
        var icon = Icon();
        // The position is set after the icon has started, so what is compared below is whether
        // showing the tip moves it. The tip's right edge is anchored to the icon's left edge, 6
        // units further left.
        var tip = icon.tooltipAnchor!.GetComponent<RectTransform>()!;
        (tip.anchorMin, tip.anchorMax, tip.pivot, tip.anchoredPosition) = (new(0f, 0.5f), new(0f, 0.5f), new(1f, 0.5f), new(-6f, 0f));

        icon.ShowToolTip(EventPassTooltipType.MIN_BET, "Bet higher to find !");

        Assert.True(icon.tooltipAnchor.activeSelf);
        // Both panes expect the same four values: the pane must not mirror or shift the tip.
        Assert.Equal((new System.Numerics.Vector2(0f, 0.5f), new System.Numerics.Vector2(0f, 0.5f), new System.Numerics.Vector2(1f, 0.5f), new System.Numerics.Vector2(-6f, 0f)),
            (tip.anchorMin, tip.anchorMax, tip.pivot, tip.anchoredPosition));
    }

    [Fact]
    public void An_older_icon_destroyed_after_a_newer_started_leaves_the_newer_one_taking_the_spins()
    {
        var older = Icon();
        // A newer icon is the one the spins go to once it has started, not as soon as it is made.
        var made = new GameObject("EventPassIcon").AddComponent<EventPassHudIcon>();
        Assert.Same(older, EventPassHudIcon.instance);
        bed.Host.RunFrames(2);
        Assert.Same(made, EventPassHudIcon.instance);
        // Removes the extra icon so that the rest of the test has just the older one and a fully
        // built newer one.
        EngineObject.DestroyImmediate(made.gameObject);
        var newer = Icon();
        Assert.Same(newer, EventPassHudIcon.instance);
        // The older icon goes while the newer holds the static instance; clearing the field
        // without checking whose it is would leave the spins without an icon.
        EngineObject.DestroyImmediate(older.gameObject);
        Assert.Same(newer, EventPassHudIcon.instance);
        UserGameData.instance.eventPassState!.battlePassPoints = 250;
        // What the machine's accumulator update does with the icon it finds.
        EventPassHudIcon.instance!.UpdateProgressAfterSpin();
        Assert.Equal("250/1000", newer.pointsText!.text);
    }

    [Fact]
    public void Points_that_land_while_the_icon_is_hidden_show_when_it_comes_back()
    {
        var icon = Icon();
        UserGameData.instance.eventPassState!.battlePassPoints = 75;
        // The visible icon updates its text within the call itself, with no frame run in between.
        icon.UpdateProgressAfterSpin();
        Assert.Equal("75/1000", icon.pointsText!.text);

        // A dialog or a lobby hides the HUD as the next spin's points land.
        icon.gameObject.SetActive(false);
        UserGameData.instance.eventPassState.battlePassPoints = 100;
        icon.UpdateProgressAfterSpin();
        // A hidden icon is not refreshed by the spin; it catches up when it shows again.
        Assert.Equal("75/1000", icon.pointsText.text);
        icon.gameObject.SetActive(true);
        // One frame is enough for the icon to catch up after it is shown again; no further spin is
        // needed.
        bed.Host.RunFrames(1);

        Assert.Equal("100/1000", icon.pointsText.text);
    }

    [Fact]
    public void A_hidden_icon_checks_the_milestones_a_spin_reached_after_the_same_delay()
    {
        var icon = Icon();
        // 50 points lie below the first milestone at 100, so this check runs its course and finds
        // nothing. The 2 seconds let it finish before the one being timed starts.
        UserGameData.instance.eventPassState!.battlePassPoints = 50;
        icon.UpdateProgressAfterSpin();
        bed.Host.RunSeconds(2f);
        Assert.Equal(0, EventPassUtils.GetMilestoneUnlocked());

        icon.gameObject.SetActive(false);
        UserGameData.instance.eventPassState.battlePassPoints = 250;
        icon.UpdateProgressAfterSpin();
        // The delay is 1.5 s: after 1.3 s nothing may be marked, and 0.4 s later, at 1.7 s, the
        // check must have run although the icon is inactive.
        bed.Host.RunSeconds(1.3f);
        Assert.Equal(0, EventPassUtils.GetMilestoneUnlocked());
        bed.Host.RunSeconds(0.4f);

        // 250 points pass the milestones at 100 and 200 but not the one at 400, hence 2.
        Assert.Equal(2, EventPassUtils.GetMilestoneUnlocked());
    }

    [Fact]
    public void A_later_spins_points_do_not_put_off_the_milestone_check_an_earlier_spin_started()
    {
        var icon = Icon();
        var cancels = 0;
        // Counts the requests to stop the auto spin, which show when a milestone check has found
        // something.
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.CANCEL_AUTO_SPIN, _ => cancels++);

        // An auto spin reaches the first milestone; the next spin's points land before its check is due.
        UserGameData.instance.eventPassState!.battlePassPoints = 120;
        icon.UpdateProgressAfterSpin();
        bed.Host.RunSeconds(1f);
        UserGameData.instance.eventPassState.battlePassPoints = 150;
        icon.UpdateProgressAfterSpin();
        // This is 1.4 s after the first spin's points, just short of the delay; 0.2 s later the
        // check is due. Had the second spin restarted the wait, it would be due at 2.5 s and the
        // count would still be 0.
        bed.Host.RunSeconds(0.4f);
        Assert.Equal(0, cancels);
        bed.Host.RunSeconds(0.2f);

        // 1.5 s after the first spin's points, not 1.5 s after the last spin's.
        Assert.Equal(1, cancels);
        Assert.Equal(1, EventPassUtils.GetMilestoneUnlocked());
    }

    [Fact]
    public void A_hidden_icon_destroyed_before_its_milestone_check_leaves_the_spins_and_the_lobby_alone()
    {
        var icon = Icon();
        UserGameData.instance.eventPassState!.battlePassPoints = 50;
        icon.UpdateProgressAfterSpin();
        bed.Host.RunSeconds(2f);
        var cancels = 0;
        // The observer is added after the first check has run, so the count covers just the check
        // left pending by the destroyed icon.
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.CANCEL_AUTO_SPIN, _ => cancels++);

        // The first milestone lands while the HUD is hidden, and the icon goes before its check is due.
        icon.gameObject.SetActive(false);
        UserGameData.instance.eventPassState.battlePassPoints = 120;
        icon.UpdateProgressAfterSpin();
        EngineObject.DestroyImmediate(icon.gameObject);
        // Runs well past the time the check was due, so one that outlived its icon would have
        // shown itself as a cancelled spin, an opened lobby or a marked milestone.
        bed.Host.RunSeconds(EventPassHudIcon.MILESTONE_CHECK_DELAY + 0.5f);

        Assert.Equal(0, cancels);
        Assert.Null(korvo.EventPassLobby.instance);
        Assert.Equal(0, EventPassUtils.GetMilestoneUnlocked());
    }

    [Theory]
    [InlineData(false)] // the HUD is already hidden as the tooltip shows
    [InlineData(true)] // the HUD is hidden while the tooltip is up
    public void A_tooltip_goes_after_its_seconds_even_when_the_icon_is_hidden(bool hiddenAfterShowing)
    {
        var icon = Icon();
        // The icon was made in the lobby, where it shows no tooltip, so in this case it is already
        // hidden when the low bet brings one up.
        if (!hiddenAfterShowing) icon.gameObject.SetActive(false);
        InMachine(500);
        bed.Post(AppEvents.BET_AMOUNT_CHANGED);
        Assert.True(icon.isShowingTooltip);
        Assert.Equal(EventPassTooltipType.MIN_BET, icon.lastTooltipType);
        bed.Host.RunSeconds(1f);
        if (hiddenAfterShowing) icon.gameObject.SetActive(false);
        // In both cases 2.8 s have passed since the tooltip came up, 0.2 s short of its time; the
        // next wait brings it to 3.2 s. Hiding the icon may neither end the tooltip early nor keep
        // it up.
        bed.Host.RunSeconds(1.8f);
        Assert.True(icon.isShowingTooltip);
        bed.Host.RunSeconds(0.4f);

        Assert.False(icon.isShowingTooltip);
    }

    [Fact]
    public void A_milestone_check_due_as_the_hud_is_hidden_still_runs_after_its_delay()
    {
        var icon = Icon();
        UserGameData.instance.eventPassState!.battlePassPoints = 50;
        icon.UpdateProgressAfterSpin();
        bed.Host.RunSeconds(2f);

        UserGameData.instance.eventPassState.battlePassPoints = 250;
        icon.UpdateProgressAfterSpin();
        bed.Host.RunSeconds(0.5f);
        // The icon is hidden 0.5 s into the delay. The next 1.2 s bring the total to 1.7 s, so the
        // check counts from the spin and is neither dropped nor restarted.
        icon.gameObject.SetActive(false);
        bed.Host.RunSeconds(1.2f);

        Assert.Equal(2, EventPassUtils.GetMilestoneUnlocked());
    }

    /// <summary>
    /// Loads the event pass's pack from the repository's content directory. Packs already loaded
    /// are dropped first, and the new one is entered in AssetBundleData under its id so that code
    /// asking by id gets this same pack.
    /// </summary>
    static Varnog.Engine.Assets.AssetPack ShippedPack()
    {
        Varnog.Engine.Assets.AssetPack.UnloadAllAssetPacks(true);
        var pack = Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Loading.RepoRoot.Path, "content", "assetpacks", AssetBundleData.EVENTPASS_ASSET_PACK_ID))!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(AssetBundleData.EVENTPASS_ASSET_PACK_ID, AssetBundleType.GLOBAL, false), pack);
        return pack;
    }

    /// <summary>
    /// Instantiates a template and attaches the script by its class name, which is why callers pass
    /// nameof and then fetch the component from the copy.
    /// </summary>
    static GameObject FromPack(Varnog.Engine.Assets.AssetPack pack, string template, string script)
    {
        var copy = pack.LoadAsset<Varnog.Engine.Templates.Template>(template)!.Instantiate(null)!;
        RuntimeAddedScript.AttachScript(copy, script);
        return copy;
    }

    /// <summary>
    /// Returns a new object on each call, because a test sets the trail's name to null on the one
    /// it gets.
    /// </summary>
    static EventPassThemeConfig Theme() => new()
    {
        hudUI = new EventPassInjectableUIConfig { collectibleImage = "pearl", collectibleInactiveImage = "pearl_grey", collectibleTrail = "pearl_trail" },
    };

    [Theory]
    [InlineData(500L, false, "Inactive")] // below the eligible bet: the grey look
    [InlineData(1000L, false, "Active")]
    [InlineData(1000L, true, "GoldFrame")] // the gold pass bought: the lit look in its gold frame
    public void The_shipped_icon_binds_its_parts_and_its_animator_shows_the_look(long bet, bool goldPass, string shown)
    {
        var pack = ShippedPack();
        // A list of gold reward states, one entry per milestone, is what marks the gold pass as
        // bought; it is in place before the icon starts.
        if (goldPass) UserGameData.instance.eventPassState!.goldRewardsStatus = Enumerable.Repeat(Features.BattlePass.BattlePassRewardState.DEFAULT, 5).ToList();
        InMachine(bet);
        var icon = FromPack(pack, EventPassHudIcon.PREFAB, nameof(EventPassHudIcon)).GetComponent<EventPassHudIcon>()!;
        bed.Host.RunFrames(3);
        Assert.NotNull(icon.hudAnimator);
        // The test assigns none of these parts, so those found here were bound by the icon from
        // the shipped template. A renamed child in the template would show up as a null.
        Assert.All(new Component?[] { icon.pointsText, icon.pointsInactiveText, icon.timerText, icon.timerInactiveText, icon.collectibleImage,
            icon.collectibleInactiveImage, icon.tooltipAnimator, icon.tooltipText, icon.notifCountText }, Assert.NotNull);
        Assert.Equal("0/1000", icon.pointsInactiveText!.text);
        bool lit = shown != "Inactive";
        // The gold frame is a layer over the active look, not a third look: in that case both
        // Active and GoldFrame are on.
        Assert.Equal((lit, !lit, goldPass), (icon.transform.Find("Active")!.gameObject.activeSelf, icon.transform.Find("Inactive")!.gameObject.activeSelf,
            icon.transform.Find("GoldFrame")!.gameObject.activeSelf));
        // Only the inactive look carries the minimum bet's tooltip.
        Assert.Equal(!lit, icon.tooltipAnchor!.activeSelf && icon.tooltipAnchor.transform.Find("Panel")!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // no trail named: the template's pearl stays
    public void The_collectible_takes_the_themes_trail_sprite_only_when_the_theme_names_one(bool named)
    {
        var pack = ShippedPack();
        var theme = Theme();
        if (!named) theme.hudUI!.collectibleTrail = null;
        GlobalGameData.instance!.eventPassData!.themeConfigMap = new() { ["reef"] = theme };
        // The theme is found in two steps, from the state's theme id to a name and from that name
        // to its configuration, so both maps must use "reef". The id falls back to 0 when there is
        // no state.
        GlobalGameData.instance.eventPassData.themeNameMap = new() { [EventPassStateManager.GetState()?.themeId ?? 0] = "reef" };
        var collectible = FromPack(pack, "DiruvuvUvid_Collectible", nameof(EventPassCollectible)).GetComponent<EventPassCollectible>()!;
        // The template's own sprite is noted before any frame runs, so that the case without a
        // trail has something to compare with.
        var before = collectible.collectibleImage!.sprite;
        bed.Host.RunFrames(2);
        Assert.Equal(named ? pack.LoadAsset<Varnog.Engine.Rendering.Sprite>("pearl_trail") : before, collectible.collectibleImage.sprite);
    }
}
