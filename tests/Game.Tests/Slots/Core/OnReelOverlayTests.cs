/*
 * Checks how the overlay-collect state ends, and how overlay views are placed, fly and return to
 * their pool. The collect tests connect an OnReelOverlayStateController to a bare state machine,
 * give it a payout while the reels spin, and imitate flights by posting start and end
 * notifications. LandOn goes straight to the collect, while TumbleWith plays a tumble first so
 * that flights can land early. The placement tests build real views, pools and a prize chest whose
 * HUD answers only when the test says so. Both groups share the booted bed, the notification
 * center and the overlay definitions of "m1".
 */
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using static korvo.BaseGameStateMachine;

namespace Korvo.Game.Tests.Slots.Core;

/// <summary>When the overlay-collect state ends, and placing an overlay object on its reel cell.</summary>
public sealed class OnReelOverlayTests : IDisposable
{
    const string BlockingGem = "GEM_BLOCKING";
    const string Gem = "GEM";

    readonly GameTestBed bed = new(registerScenes: false);
    readonly GlobalMachineDefinition definition = new() { machineId = "m1" };
    readonly BaseGameStateMachine machine = new();
    readonly OnReelOverlayStateController controller = new();
    /// <summary>
    /// Collects the overlay type of each flight handed over to the prize chest, so a test can check
    /// both that it happened and that it happened once.
    /// </summary>
    readonly List<string> prizeChestStarts = new();

    /// <summary>
    /// The bed boots first because the singletons used below depend on it, and the controller is
    /// initialized last, once the player, the definitions and the chest data are in place.
    /// </summary>
    public OnReelOverlayTests()
    {
        bed.Boot();
        var player = UserGameData.instance;
        var state = new UserMachineState();
        state.init(true);
        player.SetUserMachineState("m1", state);
        player.SetCurrentMachineContent(new MachineContentItem { id = "m1" });
        player.SetCurrentMachineDefinition(definition);
        // The blocking flag decides whether the collect waits for a flight. BlockingGem and the
        // chest key are waited for, while Gem is not.
        definition.overlayDefinitions = new List<ReelOverlayObjectDefinition>
        {
            new() { overlayKey = BlockingGem, blocking = true, actionOnLand = ReelOverlayObjectDefinition.TargetActions.GEM_METER },
            new() { overlayKey = Gem, blocking = false },
            new() { overlayKey = PrizeChestBetTier.OVERLAY_DEFINITION_PREFIX + "0", blocking = true, actionOnLand = ReelOverlayObjectDefinition.TargetActions.GET_GOLD_KEY },
        };
        // Bet tier index 0 matches both the "0" at the end of the key's overlay definition and the
        // keyType 0 that Keys() reports.
        GlobalGameData.instance!.SetPrizeChestData(new PrizeChestJsonObject { betTiers = new List<PrizeChestBetTier> { new() { index = 0 } } });
        NotificationCenter.instance.AddObserver(AppEvents.PRIZE_CHEST_WON_ANIMATE_START, n => prizeChestStarts.Add(((OnReelOverlayView)n.value!).overlayType));
        controller.Initialize(machine);
    }

    public void Dispose()
    {
        // The controller goes before the bed, while the services it was initialized with still
        // exist.
        controller.Destroy();
        bed.Dispose();
    }

    /// <summary>
    /// One result with a single gem of the given key; the key's definition settles whether the
    /// collect waits for it.
    /// </summary>
    static OverlayResultInfo Gems(string key) => new() { overlayType = OnReelOverlayStateController.VIP_GEMS, overlayKeys = new List<string> { key }, overlayPositions = { new Point<int>(0, 1) } };

    /// <summary>
    /// Carries no overlay key of its own, only keyType 0, which corresponds to the chest tier and
    /// the definition set up in the constructor.
    /// </summary>
    static OverlayResultInfo Keys() => new() { overlayType = OnReelOverlayStateController.CHEST_KEYS, prizeChestResultInfo = new PrizeChestResultInfo { keyType = 0, keysWon = 1 } };

    /// <summary>
    /// Runs one spin without tumbles up to the entry of the collect. The payout is set while the
    /// reels spin, before the collect needs it. With nothing to wait for, the machine has already
    /// moved on to POST_SPIN_STATE when this returns.
    /// </summary>
    void LandOn(params OverlayResultInfo[] overlays)
    {
        machine.TransitionFired(ACTIVATED);
        machine.TransitionFired(SPINNING_STARTED);
        controller.SetPayout(new PayoutResult { moduleState = new ModuleState { overlayResultInfoList = overlays.ToList() } });
        machine.TransitionFired(SPINNING_STOPPED);
        machine.TransitionFired(TUMBLE_FLOW_LOOP_FINISHED);
    }

    void FlightEnds(string overlayType, string key) => FlightEnds(Flight(overlayType, key));

    /// <summary>
    /// Builds a bare view with just the type and definition the controller looks at. It is neither
    /// pooled nor animated, so a flight starts and ends only when a test posts it.
    /// </summary>
    OnReelOverlayView Flight(string overlayType, string key)
    {
        var view = new GameObject("Overlay").AddComponent<OnReelOverlayView>();
        view.overlayType = overlayType;
        view.definition = definition.GetOverlayDefinition(key);
        return view;
    }

    void FlightStarts(OnReelOverlayView view)
    {
        NotificationCenter.instance.PostNotification(AppEvents.ON_REEL_OVERLAY_ANIMATE_START, view);
        bed.Host.Step();
    }

    /// <summary>
    /// Posts the landing and steps the host once, so that work left for the next step is done
    /// before the caller asserts.
    /// </summary>
    void FlightEnds(OnReelOverlayView view)
    {
        NotificationCenter.instance.PostNotification(AppEvents.ON_REEL_OVERLAY_ANIMATE_END, view);
        bed.Host.Step();
    }

    /// <summary>
    /// A tumbling machine: the reels stop and the overlays take off, then the tumbles play before the collect is
    /// entered. <paramref name="landingsBefore"/> of the blocking flights land during the tumbles, the rest after the
    /// collect has been entered.
    /// </summary>
    (List<OnReelOverlayView> flights, Func<int> collected) TumbleWith(int landingsBefore, OverlayResultInfo[] results, params (string type, string key)[] flights)
    {
        if (machine.currentStateId == StateId.INACTIVE_STATE) machine.TransitionFired(ACTIVATED);
        machine.TransitionFired(SPINNING_STARTED);
        controller.SetPayout(new PayoutResult { moduleState = new ModuleState { overlayResultInfoList = results.ToList() } });
        machine.TransitionFired(SPINNING_STOPPED);
        // Returned as a function rather than a number, because the caller needs the count after
        // further landings, not the count at this point.
        var collected = 0;
        machine.RegisterStateEntered((int)StateId.POST_SPIN_STATE, () => collected++);
        // The list is needed because Select is lazy: without it, each loop below would build new
        // views, and the flights that land would not be those that took off.
        var views = flights.Select(f => Flight(f.type, f.key)).ToList();
        foreach (var view in views) FlightStarts(view);
        // The machine is still in the tumble loop here, so the controller has to remember these
        // landings until the collect begins.
        foreach (var view in views.Take(landingsBefore)) FlightEnds(view);
        // One full tumble leads back to the loop state, from which the collect can be entered.
        machine.TransitionFired(TUMBLE_PAY_LINE_SPEW_START);
        machine.TransitionFired(TUMBLE_REEL_CASCADE_START);
        machine.TransitionFired(TUMBLE_REEL_CASCADE_FINISHED);
        Assert.Equal(StateId.TUMBLE_FLOW_LOOP_STATE, machine.currentStateId);
        machine.TransitionFired(TUMBLE_FLOW_LOOP_FINISHED);
        return (views, () => collected);
    }

    /// <summary>
    /// Names the same definition as the third entry made in the constructor, which is blocking and
    /// has the gold key as its target.
    /// </summary>
    const string Key = PrizeChestBetTier.OVERLAY_DEFINITION_PREFIX + "0";

    public static TheoryData<int> GemLandings => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(GemLandings))]
    public void Blocking_gems_end_the_collect_once_whether_they_land_before_or_after_it_is_entered(int landingsBefore)
    {
        var (flights, collected) = TumbleWith(landingsBefore, [Gems(BlockingGem), Gems(BlockingGem)],
            (OnReelOverlayStateController.VIP_GEMS, BlockingGem), (OnReelOverlayStateController.VIP_GEMS, BlockingGem));
        bed.Host.Step();
        // One early landing is enough: with 1 or 2 the collect has already ended, and with 0 the
        // machine still waits.
        Assert.Equal(landingsBefore > 0 ? StateId.POST_SPIN_STATE : StateId.ON_REEL_OVERLAY_COLLECT_STATE, machine.currentStateId);

        // With 0 both gems land here and the first ends the collect. With 1 the second gem lands
        // after the collect was left. With 2 nothing remains to land.
        foreach (var view in flights.Skip(landingsBefore)) FlightEnds(view);

        Assert.Equal(StateId.POST_SPIN_STATE, machine.currentStateId);
        Assert.Equal(1, collected());
        // Two early landings both fire the transition as the collect begins; the second finds the machine past the
        // collect, which it reports, and changes nothing. A flight landing after the collect was left fires nothing.
        var missing = bed.Log.Errors.Count(e => e.Contains("Could not find a transition \"On Reel Overlay Collected\" for current state", StringComparison.Ordinal));
        Assert.Equal(landingsBefore == 2 ? 1 : 0, missing);
    }

    [Theory]
    // The key lands during the tumbles, or after the collect began; a gem that is not waited for lands on either side.
    [InlineData(1)]
    [InlineData(0)]
    public void A_key_hands_over_to_the_prize_chest_once_whether_it_lands_before_or_after_the_collect_is_entered(int landingsBefore)
    {
        // The key is listed first, so a landingsBefore of 1 lands the key alone during the
        // tumbles, and 0 lands the key and then the gem after the collect began.
        var (flights, collected) = TumbleWith(landingsBefore, [Keys(), Gems(Gem)],
            (OnReelOverlayStateController.CHEST_KEYS, Key), (OnReelOverlayStateController.VIP_GEMS, Gem));
        bed.Host.Step();
        foreach (var view in flights.Skip(landingsBefore)) FlightEnds(view);
        bed.Host.Step();

        Assert.Equal(new[] { OnReelOverlayStateController.CHEST_KEYS }, prizeChestStarts);
        // Unlike a gem, a landed key does not end the collect; it only starts the chest, and the
        // machine keeps waiting.
        Assert.Equal(StateId.ON_REEL_OVERLAY_COLLECT_STATE, machine.currentStateId);
        // The chest's presentation ends the collect (its own tests show it); its end notification alone does not.
        NotificationCenter.instance.PostNotification(AppEvents.PRIZE_CHEST_WON_ANIMATE_END);
        bed.Host.Step();
        Assert.Equal(StateId.ON_REEL_OVERLAY_COLLECT_STATE, machine.currentStateId);
        // Takes the place of the chest's presentation, which would fire this transition when it is
        // done.
        machine.TransitionFired(ON_REEL_OVERLAY_COLLECTED);
        bed.Host.Step();

        Assert.Equal(StateId.POST_SPIN_STATE, machine.currentStateId);
        Assert.Equal(1, collected());
        Assert.Equal(new[] { OnReelOverlayStateController.CHEST_KEYS }, prizeChestStarts);
    }

    [Fact]
    public void A_flight_of_the_last_collect_landing_in_the_next_spins_tumbles_does_not_end_its_collect()
    {
        // Two blocking gems, of which the first to land ends the collect, so the second is still
        // in the air when the next spin starts.
        LandOn(Gems(BlockingGem), Gems(BlockingGem));
        var first = Flight(OnReelOverlayStateController.VIP_GEMS, BlockingGem);
        var late = Flight(OnReelOverlayStateController.VIP_GEMS, BlockingGem);
        FlightStarts(first);
        FlightStarts(late);
        FlightEnds(first);
        Assert.Equal(StateId.POST_SPIN_STATE, machine.currentStateId);
        // Carries the machine on to the cycling pay lines, where a new spin is accepted.
        foreach (var t in new[] { POST_SPIN_FINISHED, WIN_DIALOGS_FINISHED, PAY_LINE_SPEW_FINISHED, SPECIAL_WIN_ANIMATIONS_COMPLETE, POST_BIG_WIN_COMPLETE, PROGRESSIVE_WIN_COMPLETE })
            machine.TransitionFired(t);
        // Registered after the first collect has ended, so it counts the second spin's collect
        // alone.
        var collected = 0;
        machine.RegisterStateEntered((int)StateId.POST_SPIN_STATE, () => collected++);

        machine.TransitionFired(SPINNING_STARTED);
        controller.SetPayout(new PayoutResult { moduleState = new ModuleState { overlayResultInfoList = [Gems(BlockingGem)] } });
        machine.TransitionFired(SPINNING_STOPPED);
        // The late gem has the same type and definition as the one this spin waits for, but it
        // took off in the previous spin. Counting it as an early landing would end the new collect
        // before its own gem arrives.
        FlightEnds(late);
        machine.TransitionFired(TUMBLE_FLOW_LOOP_FINISHED);
        bed.Host.Step();

        Assert.Equal(StateId.ON_REEL_OVERLAY_COLLECT_STATE, machine.currentStateId);
        Assert.Equal(0, collected);
    }

    [Fact]
    public void Gems_the_machine_does_not_wait_for_end_the_collect_at_once()
    {
        // No flight is posted: the controller finds nothing blocking and ends the collect as soon
        // as it is entered.
        LandOn(Gems(Gem));

        Assert.Equal(StateId.POST_SPIN_STATE, machine.currentStateId);
        Assert.Empty(controller.overlayCollectables);
    }

    [Fact]
    public void Several_blocking_gems_end_the_collect_with_the_first_flight_and_the_later_flights_change_nothing()
    {
        LandOn(Gems(BlockingGem), Gems(BlockingGem));
        Assert.Equal(StateId.ON_REEL_OVERLAY_COLLECT_STATE, machine.currentStateId);
        // Counts entries into the next state, because the state alone would not reveal a collect
        // that ended twice.
        var collected = 0;
        machine.RegisterStateEntered((int)StateId.POST_SPIN_STATE, () => collected++);

        FlightEnds(OnReelOverlayStateController.VIP_GEMS, BlockingGem);
        Assert.Equal(StateId.POST_SPIN_STATE, machine.currentStateId);
        FlightEnds(OnReelOverlayStateController.VIP_GEMS, BlockingGem);
        FlightEnds(OnReelOverlayStateController.VIP_GEMS, BlockingGem);

        Assert.Equal(1, collected);
        Assert.Equal(StateId.POST_SPIN_STATE, machine.currentStateId);
        // Both later flights arrive outside the collect, so the controller must not fire the
        // transition again; doing so would log it as missing.
        Assert.DoesNotContain(bed.Log.Errors, e => e.Contains("On Reel Overlay Collected", StringComparison.Ordinal));
    }

    [Fact]
    public void With_blocking_keys_a_gem_flight_does_not_end_the_collect_and_the_key_flight_hands_over_to_the_prize_chest()
    {
        LandOn(Gems(BlockingGem), Keys());
        // Both types are waited for, in the order of the results. The presence of keys changes the
        // rule for gems, whose landing would otherwise end the collect.
        Assert.Equal(new[] { OnReelOverlayStateController.VIP_GEMS, OnReelOverlayStateController.CHEST_KEYS }, controller.overlayCollectables);

        FlightEnds(OnReelOverlayStateController.VIP_GEMS, BlockingGem);
        Assert.Equal(StateId.ON_REEL_OVERLAY_COLLECT_STATE, machine.currentStateId);
        FlightEnds(OnReelOverlayStateController.CHEST_KEYS, PrizeChestBetTier.OVERLAY_DEFINITION_PREFIX + "0");
        bed.Host.Step();

        Assert.Equal(new[] { OnReelOverlayStateController.CHEST_KEYS }, prizeChestStarts);
        Assert.Equal(StateId.ON_REEL_OVERLAY_COLLECT_STATE, machine.currentStateId);
        machine.TransitionFired(ON_REEL_OVERLAY_COLLECTED);
        // The collect is already over, so this gem must leave the machine in POST_SPIN_STATE.
        FlightEnds(OnReelOverlayStateController.VIP_GEMS, BlockingGem);
        Assert.Equal(StateId.POST_SPIN_STATE, machine.currentStateId);
    }

    [Fact]
    public void A_blocking_flight_of_an_unknown_kind_is_reported_and_ends_nothing()
    {
        LandOn(Gems(BlockingGem));

        // The definition is a blocking one, so the flight gets past the blocking check and fails
        // only on its type.
        FlightEnds("MYSTERY", BlockingGem);

        Assert.Contains(bed.Log.Errors, e => e.Contains("MYSTERY overlayType found in OnReelOverlayStateController.HandleOnReelAnimateEnd()", StringComparison.Ordinal));
        Assert.Equal(StateId.ON_REEL_OVERLAY_COLLECT_STATE, machine.currentStateId);
    }

    /// <summary>
    /// The three ways a running flight can stop: by arriving, by its object being destroyed, or by
    /// an early return to the pool.
    /// </summary>
    public enum FlightFate { Lands, Destroyed, BackToItsPool }

    [Theory]
    [InlineData(FlightFate.Lands)]
    [InlineData(FlightFate.Destroyed)]
    [InlineData(FlightFate.BackToItsPool)]
    public void A_collect_flight_tells_its_end_once_whether_it_lands_or_is_cut_short(FlightFate fate)
    {
        // Supplies the context whose command binder starts the collect flight below.
        var root = new GameObject("SlotMachineRoot").AddComponent<SlotMachineRoot>();
        var pool = new GameObject("Pool").AddComponent<PooledGameObjectServiceComponent>();
        pool.MakePool(new GameObject("GemTemplate").AddComponent<OnReelOverlayView>(), BlockingGem);
        var view = (OnReelOverlayView)pool.Get(BlockingGem)!;
        view.Initialize(System.Numerics.Vector2.Zero, new System.Numerics.Vector3(5f, 0f, 0f), 1, definition.GetOverlayDefinition(BlockingGem),
            OnReelOverlayStateController.VIP_GEMS, 1);
        // A short flight of half a second, so the three seconds run later are ample for it to
        // land.
        view.definition!.animationTime = 0.5f;
        var ends = new List<object?>();
        NotificationCenter.instance.AddObserver(AppEvents.ON_REEL_OVERLAY_ANIMATE_END, n => ends.Add(n.value));
        // Read after the view was handed out, so that only resets caused by the flight or the
        // early return are counted.
        var handOuts = view.resetCount;

        root.context!.commandBinder.ReactTo(Commands.ON_REEL_OVERLAY_COLLECT, view);
        // Stops just after the wait, about 0.1 seconds into the half-second flight, so the two
        // cut-short cases interrupt a flight in progress.
        bed.Host.RunSeconds(view.waitTime + 0.1f);
        Assert.Empty(ends);
        switch (fate)
        {
            case FlightFate.Destroyed:
                EngineObject.Destroy(view.gameObject);
                break;
            case FlightFate.BackToItsPool:
                pool.Return(view);
                break;
        }
        bed.Host.RunSeconds(3f);

        // Whatever the fate, the end is told once and carries this view; a collect waiting for it
        // would otherwise hang or be ended twice.
        Assert.Equal(new object?[] { view }, ends);
        // A tween left running would go on moving an object that is destroyed or back in its pool.
        Assert.False(Varnog.Engine.Tweening.Tween.IsTweening(view.gameObject));
        // Landed, it goes back to its pool once; sent back early, it is not sent back a second time.
        if (fate != FlightFate.Destroyed) Assert.Equal(handOuts + 1, view.resetCount);
        // Destroying the view after its end was told must not tell it again. The steps that follow
        // give a delayed notification time to show up.
        EngineObject.Destroy(view.gameObject);
        bed.Host.Step();
        bed.Host.Step();
        Assert.Single(ends);
    }

    /// <summary>A prize chest whose events-HUD icon asks to be waited for; the test decides when it has focused, and how often it says so.</summary>
    sealed class HudPrizeChest : PrizeChestController
    {
        /// <summary>
        /// Keeps the callbacks without calling them, so a test can answer late and can count how
        /// often the HUD was asked.
        /// </summary>
        public readonly List<Action> focusCallbacks = new();

        public override bool FocusHudIcon(Action onFocused)
        {
            focusCallbacks.Add(onFocused);
            // True tells the caller that an answer will come through the callback.
            return true;
        }
    }

    [Fact]
    public void A_key_is_placed_at_once_flies_as_the_key_and_a_hud_answer_after_take_off_leaves_it_flying()
    {
        var root = new GameObject("SlotMachineRoot").AddComponent<SlotMachineRoot>();
        var slotView = new GameObject("Machine").AddComponent<SlotMachineView>();
        var chest = slotView.gameObject.AddComponent<HudPrizeChest>();
        slotView.prizeChestController = chest;
        var controllerView = slotView.gameObject.AddComponent<OnReelOverlayControllerView>();
        controllerView.slotMachineView = slotView;
        controllerView.overlayPool = new GameObject("Pool").AddComponent<PooledGameObjectServiceComponent>();
        // As in the machine, the template sleeps under an inactive holder and only its copies are mediated.
        var holder = new GameObject("Templates");
        // Set before the template is parented, so the template is inactive in the hierarchy by the
        // time the pool takes it.
        holder.SetActive(false);
        var asleep = new GameObject("KeyTemplate");
        asleep.transform.SetParent(holder.transform, false);
        controllerView.overlayPool.MakePool(asleep.AddComponent<OnReelOverlayView>(), Key);
        var cell = new GameObject("Cell").transform;
        var overlay = new ReelIndexOverlay { overlayDefinitionKey = Key, overlayType = OnReelOverlayStateController.CHEST_KEYS, overlayCount = 2 };
        var starts = new List<OnReelOverlayView>();
        NotificationCenter.instance.AddObserver(AppEvents.ON_REEL_OVERLAY_ANIMATE_START, n => starts.Add((OnReelOverlayView)n.value!));

        // Placement does not wait for the HUD: the key is on its cell with its quantity of 2
        // although no callback has run.
        var key = controllerView.AddOverlayForKey(overlay, cell)!;
        Assert.Same(cell, key.transform.parent);
        Assert.Equal(2, key.quantity);
        bed.Host.Step();
        // The end of the spin is what sends the placed key on its flight.
        NotificationCenter.instance.PostNotification(AppEvents.SPIN_FINISHED);
        bed.Host.Step();
        bed.Host.Step();

        Assert.Equal(new[] { key }, starts);
        Assert.True(key.executed);
        Assert.Same(definition.GetOverlayDefinition(Key), key.definition);
        Assert.Equal(OnReelOverlayStateController.CHEST_KEYS, key.overlayType);
        // Take-off moves the key to another parent. Remembering that parent lets the end of the
        // test show that the key was not pulled back.
        var inFlight = key.transform.parent;
        Assert.NotSame(cell, inFlight);
        // Zero serves as a marker: if the late answer placed the key again, the quantity would
        // return to 2.
        key.quantity = 0;
        chest.focusCallbacks.Single()();
        Assert.Equal(0, key.quantity);
        Assert.Same(inFlight, key.transform.parent);
    }

    [Fact]
    public void An_overlay_bound_for_the_win_meter_flies_to_the_betting_bars_win_meter()
    {
        var root = new GameObject("Root");
        var slotView = root.AddComponent<SlotMachineView>();
        slotView.bettingUI = new GameObject("Betting").AddComponent<SlotMachineBettingManager>();
        var bar = new GameObject("BettingBar").AddComponent<SlotMachineBettingUIView>();
        bar.winMeterTarget = new GameObject("WinMeter");
        // A position away from the origin, so a target left at its default could not pass for the
        // meter.
        bar.winMeterTarget.transform.position = new System.Numerics.Vector3(3f, -4f, 0f);
        slotView.bettingUI.bettingUIView = bar;
        var controllerView = root.AddComponent<OnReelOverlayControllerView>();
        controllerView.slotMachineView = slotView;

        // The target comes from the definition's actionOnLand and is read through the slot view's
        // betting UI; no pool or chest is needed.
        var target = controllerView.GetTargetForOverlay(new ReelOverlayObjectDefinition { actionOnLand = ReelOverlayObjectDefinition.TargetActions.WIN_METER });

        Assert.Equal(new System.Numerics.Vector3(3f, -4f, 0f), target);
    }

    /// <summary>A machine whose prize chest's HUD takes the overlays' callbacks, with one pooled overlay template of the key.</summary>
    static (OnReelOverlayControllerView controllerView, HudPrizeChest chest) MachineWithPrizeChest(string templateName, string key)
    {
        var root = new GameObject("Root");
        var slotView = root.AddComponent<SlotMachineView>();
        var chest = root.AddComponent<HudPrizeChest>();
        slotView.prizeChestController = chest;
        var controllerView = root.AddComponent<OnReelOverlayControllerView>();
        controllerView.slotMachineView = slotView;
        controllerView.overlayPool = new GameObject("Pool").AddComponent<PooledGameObjectServiceComponent>();
        // The pool is keyed by the definition key, which is how AddOverlayForKey finds the
        // template for an overlay.
        controllerView.overlayPool.MakePool(new GameObject(templateName).AddComponent<OnReelOverlayView>(), key);
        return (controllerView, chest);
    }

    /// <summary>
    /// The moment at which the HUD's answer arrives, relative to the life of the pooled view it was
    /// asked for.
    /// </summary>
    public enum HudAnswer
    {
        WhileOnItsCell,
        AfterGoingBackToItsPool,
        AfterTheNextHandOut,
    }

    [Theory]
    [InlineData(HudAnswer.WhileOnItsCell)]
    [InlineData(HudAnswer.AfterGoingBackToItsPool)]
    [InlineData(HudAnswer.AfterTheNextHandOut)]
    public void A_key_is_placed_at_once_and_again_when_the_hud_answers_while_it_still_sits_on_its_cell(HudAnswer answer)
    {
        var (controllerView, chest) = MachineWithPrizeChest("KeyTemplate", Key);
        var cell = new GameObject("Cell").transform;
        var elsewhere = new GameObject("Elsewhere").transform;
        var overlay = new ReelIndexOverlay { overlayDefinitionKey = Key, overlayType = OnReelOverlayStateController.CHEST_KEYS, overlayCount = 2 };

        var placed = controllerView.AddOverlayForKey(overlay, cell)!;
        Assert.Same(cell, placed.transform.parent);
        Assert.Equal(2, placed.quantity);
        // Single also asserts that placing one key asks the HUD once.
        var hud = chest.focusCallbacks.Single();
        var expectedParent = cell;
        var expectedQuantity = 2;
        switch (answer)
        {
            case HudAnswer.WhileOnItsCell:
                // Moves the key away and clears its quantity without returning it, so a second
                // placement becomes visible: the answer must restore the cell and the 2.
                placed.transform.SetParent(elsewhere, false);
                placed.quantity = 0;
                break;
            case HudAnswer.AfterGoingBackToItsPool:
                // Once returned, the view no longer belongs to this placement, so the answer must
                // leave its parent and its zero alone.
                controllerView.ReturnOverlay(placed);
                placed.transform.SetParent(elsewhere, false);
                placed.quantity = 0;
                expectedParent = elsewhere;
                expectedQuantity = 0;
                break;
            case HudAnswer.AfterTheNextHandOut:
                controllerView.ReturnOverlay(placed);
                var otherCell = new GameObject("OtherCell").transform;
                var next = controllerView.AddOverlayForKey(new ReelIndexOverlay { overlayDefinitionKey = Key, overlayType = OnReelOverlayStateController.CHEST_KEYS, overlayCount = 5 }, otherCell)!;
                // The pool hands out the same instance again, so comparing references cannot
                // expose the old callback. If it still acted, it would drag the view from
                // OtherCell back to Cell and turn its 5 into 2.
                Assert.Same(placed, next);
                expectedParent = otherCell;
                expectedQuantity = 5;
                break;
        }

        hud();

        Assert.Same(expectedParent, placed.transform.parent);
        Assert.Equal(expectedQuantity, placed.quantity);
    }

    [Fact]
    public void A_gem_is_placed_at_once_without_asking_the_prize_chests_hud()
    {
        var (controllerView, chest) = MachineWithPrizeChest("GemTemplate", BlockingGem);
        var cell = new GameObject("Cell").transform;

        var gem = controllerView.AddOverlayForKey(new ReelIndexOverlay { overlayDefinitionKey = BlockingGem, overlayType = OnReelOverlayStateController.VIP_GEMS, overlayCount = 3 }, cell)!;

        Assert.Same(cell, gem.transform.parent);
        Assert.Equal(3, gem.quantity);
        // Only overlays bound for the chest involve its HUD. The chest is present here, so an
        // empty list shows that the gem did not ask it.
        Assert.Empty(chest.focusCallbacks);
    }
}
