/*
 * Exercises EventsHUDManager through a HudTestBed: slot order, icon placement, feature activity,
 * and the events that hide the panes or block taps. A test usually sets the experiment, active
 * features and location, gets the HUD from bed.EventsHud, then posts app events or looks up
 * anchors and checks slots, panes and logs. The constructor turns the new HUD on, so a test that
 * needs it off must say so before asking for the HUD. Location and transition are static in
 * NavService and are reset in Dispose.
 */
using korvo;
using Varnog.Engine;
using Varnog.Engine.Events;

namespace Korvo.Game.Tests.LiveOps.Hud;

/// <summary>The new events HUD: which feature holds which slot, and when its panes hide or ignore taps.</summary>
public sealed class EventsHudTests : IDisposable
{
    readonly HudTestBed bed = new();

    public EventsHudTests() => bed.NewHud(true);

    /// <summary>
    /// Resets both navigation values, since a leftover high-roller location or transition would
    /// change which features count as active in a later test.
    /// </summary>
    public void Dispose()
    {
        NavService.currentLocation = NavService.Location.Undefined;
        NavService.transitionContext = NavService.TransitionContext.NoneInProgress;
        bed.Dispose();
    }

    /// <summary>
    /// The right pane has nine slots, written as a comma-separated list. DailyChallengesV2 is fixed
    /// at index 3 and the others fill from index 0. In the first row VipTourney, EventPass, FENNIC
    /// and Bingo take 0 to 3, so the fixed feature finds Bingo in its place and is refused with an
    /// error. In the second, InjectableCurrency takes 0 and indexes 1 and 2 stay empty. ZodedAZizer
    /// is active in the third row but gets no right slot.
    /// </summary>
    [Theory]
    [InlineData("VipTourney,EventPass,FENNIC,Bingo,DailyChallengesV2", "VipTourney,EventPass,FENNIC,Bingo,,,,,",
        "Feature HUD already present at position Bingo, Cannot add the new feature HUD for DailyChallengesV2")]
    [InlineData("DailyChallengesV2,InjectableCurrency", "InjectableCurrency,,,DailyChallengesV2,,,,,", null)]
    [InlineData("ZodedAZizer,DailyChallengesV2,Bingo", "Bingo,,,DailyChallengesV2,,,,,", null)]
    [InlineData("", ",,,,,,,,", null)]
    public void The_default_order_gives_active_features_the_first_free_right_slots_and_a_fixed_one_its_own(string active, string expectedRight, string? error)
    {
        // Dropping empty entries makes the last row mean no active features, not one feature with
        // an empty key.
        foreach (var key in active.Split(',', StringSplitOptions.RemoveEmptyEntries)) bed.ActiveFeatures.Add(key);
        var hud = bed.EventsHud();

        Assert.Equal(expectedRight, string.Join(",", hud.rightPanelOrder!.Select(k => k ?? string.Empty)));
        // The left order is the same in all four rows, although none of them activates BattlePass
        // or Quest.
        Assert.Equal(new[] { "BattlePass", "Quest" }, hud.leftPanelOrder);
        var placementErrors = bed.Bed.Log.Errors.Where(e => e.Contains("Feature HUD already present", StringComparison.Ordinal)).ToList();
        if (error is null) Assert.Empty(placementErrors);
        else Assert.Contains(placementErrors, e => e.Contains(error, StringComparison.Ordinal));
    }

    [Fact]
    public void A_left_key_whose_feature_is_off_holds_its_slot_and_an_unknown_key_is_warned_about()
    {
        var hud = bed.EventsHud();
        var pack = Audio.AudioTestBed.LoadPack("HUDTESTICONS", "Feature_Quest", "{ \"root\": { \"name\": \"QuestIcon\" } }");

        // Quest was not made active, yet it keeps the second left slot. Left keys hold their place
        // whether or not the feature runs.
        Assert.Same(hud.leftPanelSlots[1], hud.GetAnchor("Quest"));
        var icon = hud.AddHud(pack, "Quest", "Feature_Quest");
        Assert.NotNull(icon);
        Assert.Same(hud.leftPanelSlots[1]!.transform, icon!.transform.parent);

        // Uses the same pack and template that just worked, so the null can only come from the
        // unknown key.
        Assert.Null(hud.AddHud(pack, "Unheard", "Feature_Quest"));
        // VipTourney is a known feature, but right slots go to active ones only. While it is off
        // it has no anchor and draws the same warning as an unknown key.
        Assert.Null(hud.GetAnchor("VipTourney"));
        Assert.Contains(bed.Bed.Log.Warnings, w => w.Contains("Feature key 'Unheard' is either invalid or not present in EventsHUDOrderingV2Campaign", StringComparison.Ordinal));
        Assert.Contains(bed.Bed.Log.Warnings, w => w.Contains("Feature key 'VipTourney' is either invalid", StringComparison.Ordinal));
    }

    [Fact]
    public void A_copy_that_fails_is_logged_by_the_runner_and_leaves_the_anchor_empty()
    {
        var hud = bed.EventsHud();
        var pack = Audio.AudioTestBed.LoadPack("HUDTESTBROKEN", "Feature_Quest", "{ \"root\": { \"name\": \"QuestIcon\" } }");
        // Disposes the template inside the loaded pack, so the lookup still has a pack and a name
        // to work with but the copy cannot succeed.
        pack.LoadAsset<Varnog.Engine.Templates.Template>("Feature_Quest")!.Dispose();

        Assert.Null(hud.AddHud(pack, "Quest", "Feature_Quest"));
        // A failed copy must leave no half-built child behind in the slot.
        Assert.Equal(0, hud.leftPanelSlots[1]!.transform.childCount);
        Assert.Contains(bed.Bed.Log.Errors, e => e.Contains("InstantiateGameObject failed. Name: Feature_Quest", StringComparison.Ordinal));
    }

    [Fact]
    public void The_order_follows_activity_on_each_lookup()
    {
        var hud = bed.EventsHud();
        // FENNIC is off at this point. The next lookup finds it with no event posted in between,
        // which shows that the order is worked out per lookup and not kept from start.
        Assert.Null(hud.GetAnchor("FENNIC"));

        bed.ActiveFeatures.Add("FENNIC");

        Assert.Same(hud.rightPanelSlots[0], hud.GetAnchor("FENNIC"));
        // The road leaderboard's slot follows its activity alone, also while its own pack is not on the device yet.
        GlobalGameData.instance!.fennicDefinitions = new UI.FENNIC.FENNICDefinition { bundleId = "FENNICTRAIL-not-loaded" };
        Assert.Same(hud.rightPanelSlots[0], hud.GetAnchor("FENNIC"));
    }

    /// <summary>
    /// A high-roller lobby shuts out both features, while a high-roller machine shuts out only
    /// Bingo. In the last row the player is still in the main lobby but moving to the high-roller
    /// one, and the destination already counts.
    /// </summary>
    [Theory]
    [InlineData(NavService.Location.MainLobby, null, false, true, true)]
    [InlineData(NavService.Location.HrrLobby, null, false, false, false)]
    [InlineData(NavService.Location.Machine, null, true, false, true)]
    [InlineData(NavService.Location.MainLobby, NavService.Location.HrrLobby, false, false, false)]
    public void Bingo_and_zoded_a_zizer_stay_out_of_the_high_roller_rooms(NavService.Location current, NavService.Location? next, bool highRollerMachine, bool bingo, bool zoded)
    {
        bed.ActiveFeatures.Add("Bingo");
        // The two features get their activity from different places: Bingo from the bed's set,
        // ZodedAZizer from its own manager's flag.
        ZodedAZizerManager.instance = new ZodedAZizerManager { isFeatureActive = true };
        NavService.currentLocation = current;
        if (next is { } destination)
        {
            NavService.transitionContext = NavService.TransitionContext.LobbyToLobby;
            NavService.OverrideNextLocation(destination);
        }
        if (highRollerMachine)
        {
            // Registers the machine as high roller under the same id the current definition names;
            // the two must match for the room to count as one.
            bed.Bed.AddMachine("bigroller", isHighRoller: true);
            UserGameData.instance.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = "bigroller" });
        }

        Assert.Equal(bingo, EventsHUDManager.IsFeatureActive("Bingo"));
        Assert.Equal(zoded, EventsHUDManager.IsFeatureActive("ZodedAZizer"));
    }

    /// <summary>
    /// The new HUD has priority: with both experiments on, only it is in use. With both off neither
    /// is, so the rule checked at the end is that the two never run together.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, true, false)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, false, false)]
    public void Exactly_one_hud_is_in_use(bool newHud, bool oldHud, bool newInUse, bool oldInUse)
    {
        bed.NewHud(newHud);
        bed.OldHud(oldHud);

        Assert.Equal(newInUse, EventsHUDManager.IsQUENDAEnabled());
        Assert.Equal(oldInUse, FeatureHUDManager.IsQUENDAEnabled());
        Assert.False(newInUse && oldInUse);
    }

    [Fact]
    public void Bonus_games_play_out_and_in_and_feature_lobbies_and_magic_spins_take_the_panes_away()
    {
        var hud = bed.EventsHud();
        var animator = hud.gameObject.AddComponent<Animator>();
        hud.animator = animator;
        // The controller is put on after the HUD has been set up, so the bonus-game events below
        // have an animator to drive.
        animator.runtimeAnimatorController = OutInController();

        bed.Post("VIP_TOURNEY_LOBBY_OPEN");
        Assert.False(hud.leftPanel!.activeSelf);
        Assert.False(hud.rightpanel!.activeSelf);

        // The panes are still hidden by the lobby here and no close event is posted. Leaving the
        // bonus game alone brings them back.
        bed.Post("AppEventOnBonusGameEnter");
        Assert.True(IsIn(animator, "Out"));
        bed.Post("AppEventOnBonusGameExit");
        Assert.True(IsIn(animator, "In"));
        Assert.True(hud.leftPanel.activeSelf && hud.rightpanel.activeSelf);
        // Gives the HUD one frame before the recorder is checked for the panel-enabled event.
        bed.Host.Step();
        Assert.Contains(AppEvents.HUD_PANEL_ENABLED, bed.Bed.Recorder.Names);

        bed.Post("MagicSpinsHideUI");
        Assert.False(hud.rightpanel.activeSelf);
        // The end of a machine's intro must not bring the panes back while magic spins hide them;
        // only MagicSpinsShowUI does so here.
        bed.Post("AppEventSlotMachineIntroAnimOver");
        Assert.False(hud.rightpanel.activeSelf);
        bed.Post("MagicSpinsShowUI");
        Assert.True(hud.rightpanel.activeSelf);
    }

    [Fact]
    public void Auto_spin_makes_the_icons_ignore_taps_until_it_ends()
    {
        var hud = bed.EventsHud();
        // Placed inside the first right slot, so a click reaches the icon through the HUD's own
        // pane.
        var icon = TestHudIcon.Create(hud.rightPanelSlots[0]!.transform);
        bed.Post(AppEvents.ANY_LOBBY_ENTERED);
        bed.Host.Click(icon.gameObject);
        Assert.Equal(1, icon.taps);

        bed.Post("GameEventAutoSpinStart");
        bed.Host.Click(icon.gameObject);
        // The count stays at 1: the tap during auto spin was dropped, not queued. After the cancel
        // the next tap makes it 2, not 3.
        Assert.Equal(1, icon.taps);

        bed.Post("CancelAutoSpin");
        bed.Host.Click(icon.gameObject);
        Assert.Equal(2, icon.taps);
    }

    [Fact]
    public void The_hud_switched_off_at_start_only_announces_itself()
    {
        // Overrides the constructor's setting and must come before the HUD is obtained, since the
        // switch matters when the HUD starts.
        bed.NewHud(false);
        var hud = bed.EventsHud();

        Assert.Same(hud, EventsHUDManager.Instance);
        Assert.Contains(AppEvents.EVENTS_HUD_INTANCE_ASSIGNED, bed.Bed.Recorder.Names);
        Assert.DoesNotContain(EventsHUDManager.INITIALIZED, bed.Bed.Recorder.Names);
        // An event that hides the panes of a running HUD changes nothing here, so a switched-off
        // HUD does not react to lobby events.
        bed.Post("VIP_TOURNEY_LOBBY_OPEN");
        Assert.True(hud.leftPanel!.activeSelf);
    }

    [Theory]
    [InlineData("ZUDIZUVARU_LOBBY_OPEN", "ZUDIZUVARU_LOBBY_CLOSE")]
    [InlineData("VIP_TOURNEY_LOBBY_OPEN", "VIP_TOURNEY_LOBBY_CLOSE")]
    [InlineData("ZODED_A_ZIZER_LOBBY_OPEN", "ZODED_A_ZIZER_LOBBY_CLOSE")]
    [InlineData("EVENT_PASS_LOBBY_OPEN", "EVENT_PASS_LOBBY_CLOSE")]
    public void A_feature_lobby_takes_the_panes_away_until_it_closes(string open, string close)
    {
        var hud = bed.EventsHud();

        bed.Post(open);
        // Negating the "or" requires both panes to be hidden; the "and" after the close event
        // requires both to be back.
        Assert.False(hud.leftPanel!.activeSelf || hud.rightpanel!.activeSelf);
        bed.Post(close);
        Assert.True(hud.leftPanel.activeSelf && hud.rightpanel!.activeSelf);
    }

    static bool IsIn(Animator animator, string state) => animator.GetCurrentAnimatorStateInfo(0).IsName(state);

    /// <summary>
    /// The "out" trigger leads to Out from any state, and "in" leads from Out to In. Durations are
    /// zero, so there is no blend during which IsIn could still see the earlier state. Shown is the
    /// default, which keeps the start distinct from having played In.
    /// </summary>
    static AnimatorController OutInController() => AnimatorController.Parse("""
        { "name": "OutIn", "parameters": [{"name": "out", "type": "Trigger"}, {"name": "in", "type": "Trigger"}],
          "layers": [{"name": "Base", "defaultState": "Shown", "states": [
            {"name": "Shown"},
            {"name": "Out", "transitions": [{"to": "In", "conditions": [{"parameter": "in", "mode": "If"}], "duration": 0}]},
            {"name": "In"}],
            "anyState": [{"to": "Out", "conditions": [{"parameter": "out", "mode": "If"}], "duration": 0, "canTransitionToSelf": false}]}]}
        """);
}
