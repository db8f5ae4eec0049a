/*
 * Runs the lobby's views in an engine that steps only when a test tells it to. A typical test
 * stores player and machine data in the shared singletons, builds a view on an inactive object,
 * activates it so that it wakes with its fields set, then steps frames and reads the view's public
 * state. Strip and Initialize give a carousel over plain entries for motion and layout;
 * TwoMachineStrip and BuildCarousel give one over machine buttons. The two tests of icons made on
 * worker threads hold those workers at a gate, so that what the main thread does meanwhile can be
 * checked. Static switches such as Experiments.lookup outlive a view, so tests that change them
 * mostly put them back in a finally block.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lobby;

/// <summary>The lobby's views in a headless engine: the button service, the carousel's build and motion, the bars and the loading bar.</summary>
public sealed class LobbyViewTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so each case, and each row of a
    /// theory, gets its own bed. Frames pass only when a test steps it.
    /// </summary>
    readonly GameTestBed bed = new();

    /// <summary>
    /// Booting here, before the test body, lets the tests use singletons such as
    /// UserGameData.instance with no setup of their own.
    /// </summary>
    public LobbyViewTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    // A card moved between slots keeps the size it shows at, whatever the slot's own scale, and stands upright on the
    // slot's spot: the slots themselves must therefore all be of one size (the shipped lobbies' are checked beside them).
    [Fact]
    public void A_card_moved_between_slots_keeps_its_shown_size_and_stands_upright_on_each_slots_spot()
    {
        var strip = new GameObject("Strip");
        // Three different scales, so a card that merely kept its local scale would show at a
        // different size in each slot. To show at 1.5 the card needs a local scale of 1.5 / 0.64 =
        // 2.34375 in the first slot, 1.5 in the second and about 1.705 in the third.
        var slots = new[] { (0.64f, -1290f), (1f, 0f), (0.88f, 430f) }.Select(d =>
        {
            var slot = new GameObject("Slot");
            slot.transform.SetParent(strip.transform, false);
            slot.transform.localScale = new System.Numerics.Vector3(d.Item1, d.Item1, 1f);
            slot.transform.localPosition = new System.Numerics.Vector3(d.Item2, 0f, 0f);
            return slot.AddComponent<CarouselIconView>();
        }).ToList();
        var card = new GameObject("Card");
        card.transform.localScale = new System.Numerics.Vector3(1.5f, 1.5f, 1f);
        // The card starts rolled by 0.4 radians; without that, the check for the identity rotation
        // would pass even if the slot never reset it.
        card.transform.localRotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(0f, 0f, 0.4f);
        var entry = new Entry { AssociatedSceneObject = card };
        // The same card goes through the slots one after another, so each move starts from the
        // local scale the previous slot left. An error in one correction would be carried into the
        // next.
        foreach (var slot in slots)
        {
            slot.UpdateCarouselIcon(entry);
            Assert.Same(slot.transform, card.transform.parent);
            Assert.Same(entry, slot.iconData);
            // lossyScale is the product of the scales up the parents, so it carries rounding;
            // hence a distance limit rather than equality.
            Assert.True(System.Numerics.Vector3.Distance(new System.Numerics.Vector3(1.5f, 1.5f, 1f), card.transform.lossyScale) < 1e-4f, card.transform.lossyScale.ToString());
            Assert.Equal((System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity), (card.transform.localPosition, card.transform.localRotation));
        }
        EngineObject.Destroy(strip);
        EngineObject.Destroy(card);
    }

    /// <summary>
    /// Builds a controller with the given triggers and a single Idle state. No transition is
    /// declared, so the tests can read a set trigger back with IsTriggerSet. The names are pasted
    /// into the JSON unescaped, so they must hold no quote or backslash.
    /// </summary>
    static AnimatorController Controller(params string[] triggers) =>
        AnimatorController.Parse("{ \"parameters\": [" + string.Join(",", triggers.Select(t => "{ \"name\": \"" + t + "\", \"type\": \"Trigger\" }")) +
                                 "], \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"Idle\" } ] } ] }");

    // ---- button service ----

    [Theory]
    [InlineData(false, false, SlotMachineButtonService.State.IDLE, false, true, true)]
    [InlineData(true, false, SlotMachineButtonService.State.IDLE, false, true, false)]
    [InlineData(true, true, SlotMachineButtonService.State.IDLE, false, true, true)]
    [InlineData(false, false, SlotMachineButtonService.State.SELECTING, false, true, false)]
    [InlineData(false, false, SlotMachineButtonService.State.DISABLED, false, true, false)]
    [InlineData(false, false, SlotMachineButtonService.State.IDLE, true, true, false)]
    [InlineData(false, false, SlotMachineButtonService.State.IDLE, false, false, false)]
    public void A_machine_may_load_only_when_unlocked_or_forced_idle_not_dragged_and_after_the_carousel_is_ready(bool locked, bool force,
        SlotMachineButtonService.State state, bool dragging, bool ready, bool expected)
    {
        // The map holds whether the machine is unlocked, the opposite of the row's first value.
        UserGameData.instance.machineStates = new() { ["m"] = Unlocked(!locked) };
        // The first row is the all-clear case, and the others spoil one condition each: lock,
        // state, drag or readiness. The row with both flags set shows that force overrides the
        // lock; force together with another obstacle isn't covered.
        var service = new SlotMachineButtonService { state = state, blockedByCarouselAction = dragging, carouselReady = ready };

        Assert.Equal(expected, service.CheckCanLoad("m", force));
    }

    /// <summary>
    /// The texts are checked in order of precedence: a lock beats the high-roller mark, and the
    /// high-roller mark beats the high-limit one. Each of those items carries the weaker mark too,
    /// so swapping two checks in the service would fail here.
    /// </summary>
    [Fact]
    public void A_machine_without_a_stored_state_counts_as_unlocked_and_its_text_follows_its_kind()
    {
        var service = new SlotMachineButtonService();
        UserGameData.instance.machineStates = new() { ["locked"] = Unlocked(false) };

        Assert.True(service.CheckCanLoad("never-seen", false));
        Assert.Equal("PLAY NOW", service.IconTextForMachine(new MachineContentItem { id = "never-seen" }));
        // Locked and high roller at once: the required level is shown, not PREMIUM.
        Assert.Equal("LEVEL 12", service.IconTextForMachine(new MachineContentItem { id = "locked", requiredLevel = 12, isHighRoller = true }));
        Assert.Equal("PREMIUM", service.IconTextForMachine(new MachineContentItem { id = "hr", isHighRoller = true, isHighLimit = true }));
        Assert.Equal("HIGH LIMIT", service.IconTextForMachine(new MachineContentItem { id = "hl", isHighLimit = true }));
        // disabled is a view onto state: setting it moves the service to DISABLED, and clearing it
        // goes back to IDLE.
        service.disabled = true;
        Assert.Equal(SlotMachineButtonService.State.DISABLED, service.state);
        service.disabled = false;
        Assert.Equal(SlotMachineButtonService.State.IDLE, service.state);
    }

    // ---- carousel ----

    sealed class Entry : ICarouselIconData
    {
        /// <summary>
        /// The only thing the motion tests need of an entry. With no machine or button behind it, a
        /// ring can be laid out without any lobby content.
        /// </summary>
        public GameObject? AssociatedSceneObject { get; init; }
    }

    /// <summary>
    /// Builds a strip of empty slots and wakes it, but gives it no ring: callers go on with
    /// Initialize or BuildCarousel. The button template may be null, which the build test without a
    /// template relies on.
    /// </summary>
    static CarouselView Strip(int slots, Template? buttonTemplate = null, LobbyType lobby = LobbyType.STANDARD_LOBBY)
    {
        var strip = GameObject.WithTransform("Carousel", typeof(RectTransform));
        // Kept inactive until the lobby type, the template and the slots are in place, because the
        // view reads its setup as it wakes. Activated earlier, it would decide on the first-visit
        // lobby and on making cards ahead from unset fields.
        strip.SetActive(false);
        var view = strip.AddComponent<CarouselView>();
        view.typeFilterSrl = lobby;
        view.machineButtonFrame = buttonTemplate;
        for (var i = 0; i < slots; i++)
        {
            var slot = GameObject.WithTransform("MachineIcon" + i, typeof(RectTransform));
            slot.transform.SetParent(strip.transform, false);
            // The index gives the slot its place on the strip, so it must run from 0 without gaps.
            slot.AddComponent<CarouselIconView>().iconIndexEditor = i;
        }
        // The view wakes inside this call, so callers can read results such as blockSliding
        // without stepping a frame.
        strip.SetActive(true);
        return view;
    }

    /// <summary>
    /// Lays out a ring of plain entries and steps until the view reports itself ready. Tests that
    /// read offsets or fling the strip need this first.
    /// </summary>
    void Initialize(CarouselView view, int entries)
    {
        // The result is dropped: the call is made for what it does to the view, and it comes
        // before the ring is handed over.
        view.GetNumberOfIcons();
        var ring = Enumerable.Range(0, entries).Select(i => (ICarouselIconData)new Entry { AssociatedSceneObject = new GameObject("Entry" + i) }).ToList();
        view.InitializeCarouselInformation(ring);
        bed.StepUntil(() => view.hasInitialized);
    }

    /// <summary>
    /// The same press is made in both rows; only the SuperBonusLobby object differs. With it
    /// present the press must not count as one on the strip.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_press_on_the_strip_drags_it_unless_a_feature_lobby_is_open_over_it(bool lobbyOpen, bool clicked)
    {
        var view = Strip(5);
        var lobby = lobbyOpen ? new GameObject("SuperBonusLobby").AddComponent<SuperBonusLobby>() : null;
        var middle = new System.Numerics.Vector2(960, 540);
        // Pointer input is queued and takes effect in the next step, so the move and the press
        // arrive together and the strip is asked only after that frame.
        Varnog.Engine.Input.QueuePointerMove(middle);
        Varnog.Engine.Input.QueuePointerDown(middle);
        bed.Host.Step();
        try
        {
            Assert.Equal(clicked, view.IsCarouselClicked());
        }
        finally
        {
            // Input is static, so the press is released and a frame run to take it in, even when
            // the assertion fails. The lobby object is then destroyed at once rather than at the
            // end of a frame.
            Varnog.Engine.Input.QueuePointerUp(middle);
            bed.Host.Step();
            if (lobby != null) EngineObject.DestroyImmediate(lobby.gameObject);
        }
    }

    /// <summary>
    /// Follows one fling from push to rest. The offset is the whole-slot part of the strip's
    /// position and lastAnimationPos the part between slots, so resting on a slot means zero
    /// velocity together with a zero position.
    /// </summary>
    [Fact]
    public void A_fling_coasts_at_the_minimum_speed_at_least_and_comes_to_rest_on_a_whole_slot_then_reports_the_stop()
    {
        var view = Strip(7);
        Initialize(view, 9);
        var stops = 0;
        // Counts the notifications rather than noting that one came, so a stop reported twice
        // fails as well.
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.CAROUSEL_SPINNING_STOP_EVENT, _ => stops++);
        var start = view.iconDataIndexOffset;

        view.MoveCarouselByDelta(0.2f);
        var speeds = new List<float>();
        // The limit of 600 frames ends the loop should the strip never stop; the velocity check
        // after it then fails.
        for (var i = 0; i < 600 && view.carouselVelocity != 0f; i++)
        {
            bed.Host.Step();
            // The final zero is left out: it is the stop itself and would break the minimum-speed
            // check below.
            if (view.carouselVelocity != 0f) speeds.Add(Math.Abs(view.carouselVelocity));
        }
        // More frames after the stop, so that a late or repeated stop notification is counted
        // before the assertions.
        for (var i = 0; i < 10; i++) bed.Host.Step();

        Assert.Equal(0f, view.carouselVelocity);
        Assert.Equal(0f, view.lastAnimationPos);
        Assert.NotEqual(start, view.iconDataIndexOffset);
        Assert.All(speeds, s => Assert.True(s >= view.minimumVelocityToPass - 1e-6f, "coasted below the minimum at " + s));
        Assert.Equal(1, stops);
    }

    /// <summary>
    /// Freezing means that position and velocity are both kept: the push is neither applied nor
    /// lost, and the strip carries on from it after the dialog.
    /// </summary>
    [Fact]
    public void While_a_dialog_shows_the_strip_freezes_even_mid_coast_and_moves_on_once_it_hides()
    {
        var view = Strip(7);
        Initialize(view, 9);
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>("freeze");
        DialogManager.instance!.QueueDialogOfType("freeze");
        bed.StepUntil(() => DialogManager.instance.isShowingDialog);
        view.MoveCarouselByDelta(0.2f);
        // Taken after the push, so the comparison below measures the frames alone and not anything
        // the push itself changed.
        var (offset, position) = (view.iconDataIndexOffset, view.lastAnimationPos);

        for (var i = 0; i < 30; i++) bed.Host.Step();
        Assert.Equal((offset, position), (view.iconDataIndexOffset, view.lastAnimationPos));
        // Equal to the delta given, with no slowing: the coast must not decay while the strip
        // stands still.
        Assert.Equal(0.2f, view.carouselVelocity);

        DialogManager.instance.showingDialog!.Hide();
        bed.StepUntil(() => !DialogManager.instance.isShowingDialog);
        bed.Host.Step();
        // One frame after the dialog has gone is enough for the strip to have moved, in the offset
        // or in the part between slots.
        Assert.NotEqual((offset, position), (view.iconDataIndexOffset, view.lastAnimationPos));
    }

    /// <summary>
    /// Separates noticing a press from acting on it: mouseDownEvent records the press, and
    /// isActiveSliding says that the drag has begun. Under a dialog only the first may be set; once
    /// it hides, the press is used up and the drag starts.
    /// </summary>
    [Fact]
    public void A_press_made_while_a_dialog_shows_moves_nothing_and_is_kept_until_the_dialog_hides_where_it_starts_the_drag()
    {
        var view = Strip(7);
        Initialize(view, 9);
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>("press");
        DialogManager.instance!.QueueDialogOfType("press");
        bed.StepUntil(() => DialogManager.instance.isShowingDialog);
        var (offset, position) = (view.iconDataIndexOffset, view.lastAnimationPos);
        var middle = new System.Numerics.Vector2(960, 540);
        try
        {
            Varnog.Engine.Input.QueuePointerMove(middle);
            Varnog.Engine.Input.QueuePointerDown(middle);
            // Several frames rather than one, so a press that is kept at first but dropped on a
            // later frame is caught.
            for (var i = 0; i < 5; i++) bed.Host.Step();
            Assert.True(view.mouseDownEvent, "the press was dropped under the dialog");
            Assert.False(view.isActiveSliding);
            Assert.Equal((offset, position, 0f), (view.iconDataIndexOffset, view.lastAnimationPos, view.carouselVelocity));

            DialogManager.instance.showingDialog!.Hide();
            bed.StepUntil(() => !DialogManager.instance.isShowingDialog);
            bed.Host.Step();
            Assert.True(view.isActiveSliding);
            // The press is cleared as the drag takes it over, so it can't start a second one.
            Assert.False(view.mouseDownEvent);
        }
        finally
        {
            Varnog.Engine.Input.QueuePointerUp(middle);
            bed.Host.Step();
        }
    }

    // Built again while its animation plays something other than its loop (the strip slid out while magic spins run),
    // the strip drives the state playing at the rebuild, and its loop again once that plays.
    [Fact]
    public void A_strip_built_again_follows_the_state_its_animation_plays_then_until_the_loop_plays()
    {
        var view = Strip(5);
        // The controller declares two states and no transitions, so the state changes only when
        // the view or the test plays another one.
        var animator = view.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimatorController.Parse("""
            { "layers": [ { "name": "Base", "defaultState": "Loop",
              "states": [ { "name": "Loop", "loop": true }, { "name": "LobbyAnimOut", "loop": false } ] } ] }
            """);
        Initialize(view, 6);
        var loop = animator.GetCurrentAnimatorStateInfo(0).fullPathHash;
        Assert.Equal(loop, view.animationStateHash);

        // The out animation doesn't loop. A frame is run before its hash is read, so that the
        // animator has entered it.
        view.AnimateCarouselOut();
        bed.Host.Step();
        var outState = animator.GetCurrentAnimatorStateInfo(0).fullPathHash;
        Assert.NotEqual(loop, outState);
        // A second ring of the same size is given to the same view while LobbyAnimOut plays, which
        // is the rebuild under test.
        var ring = Enumerable.Range(0, 6).Select(i => (ICarouselIconData)new Entry { AssociatedSceneObject = new GameObject("Again" + i) }).ToList();
        view.InitializeCarouselInformation(ring);
        for (var i = 0; i < 3; i++) bed.Host.Step();
        Assert.Equal(outState, view.animationStateHash);

        // Playing the loop directly stands for the strip coming back in; the view must notice the
        // change by itself, with no further rebuild.
        animator.Play("Loop");
        for (var i = 0; i < 3; i++) bed.Host.Step();
        Assert.Equal(loop, view.animationStateHash);
    }

    [Fact]
    public void Slots_show_the_ring_from_the_start_rotation_and_hide_the_entries_off_the_strip()
    {
        var view = Strip(7);
        Initialize(view, 9);

        // The start rotation is 1 - 7 / 2 = -2: slot 2 shows the first entry.
        Assert.Equal(7, view.iconDataIndexOffset);
        // In a ring of nine, -2 wraps to 9 - 2 = 7. Slot i shows entry (7 + i) mod 9, so slot 0
        // shows entry 7, slot 1 entry 8 and slot 2 entry 0.
        Assert.Same(view.carouselDataList[0], view.carouselIconViews[2].iconData);
        // The seven slots take entries 7, 8, 0, 1, 2, 3 and 4; entries 5 and 6 have no slot and
        // must be inactive.
        Assert.Equal(7, view.carouselDataList.Count(e => e.AssociatedSceneObject!.activeSelf));

        // A turn by 3 moves the offset from 7 to (7 + 3) mod 9 = 1, so slot 0 now shows entry 1.
        view.UpdateCarouselAnimation(3);
        Assert.Same(view.carouselDataList[1], view.carouselIconViews[0].iconData);
    }

    /// <summary>
    /// The first two rows hand the decoration over in each direction. The last three keep it where
    /// it was: the neighbour is of another group, both groups are empty (which doesn't count as
    /// sharing one), or no campaign runs.
    /// </summary>
    [Theory]
    // From the start offset 7 of 8 entries on 5 slots: a turn by +1 makes the offset 0, so the decoration goes from the
    // entry at 0 to the one at 1; a turn by -1 makes it 6, so it goes from (6 + 5) mod 8 = 3 to 2.
    [InlineData(1, 0, 1, "g", "g", true, true)]
    [InlineData(-1, 3, 2, "g", "g", true, true)]
    [InlineData(1, 0, 1, "g", "h", true, false)]
    [InlineData(1, 0, 1, "", "", true, false)]
    [InlineData(1, 0, 1, "g", "g", false, false)]
    public void A_linked_jackpot_groups_decoration_moves_to_the_next_entry_of_its_group_as_the_strip_turns(int turn, int source, int target,
        string sourceGroup, string targetGroup, bool campaign, bool handedOver)
    {
        var view = Strip(5);
        view.GetNumberOfIcons();
        var service = new SlotMachineButtonService();
        var buttons = new List<LoadSlotMachineButtonView>();
        var ring = new List<ICarouselIconData>();
        for (var i = 0; i < 8; i++)
        {
            var go = GameObject.WithTransform("Button" + i, typeof(RectTransform));
            go.SetActive(false);
            var button = go.AddComponent<LoadSlotMachineButtonView>();
            buttons.Add(button);
            // The other entries each get a group of their own, so the target is the only possible
            // partner of the source.
            var group = i == source ? sourceGroup : i == target ? targetGroup : "other" + i;
            ring.Add(new BaseMachineCarouselIconData(null, service, button, 1f, default) { machineContentItem = new MachineContentItem { id = "m" + i, groupId = group } });
        }
        var decoration = GameObject.WithTransform("GroupDecoration", typeof(RectTransform));
        // The decoration is tied to its button twice, as a child in the scene and through the
        // groupDecoration field. A handover must change both, so both are checked at the end.
        decoration.transform.SetParent(buttons[source].transform, false);
        buttons[source].groupDecoration = decoration;
        view.InitializeCarouselInformation(ring);
        Assert.Equal(7, view.iconDataIndexOffset);
        // Set after the ring is laid out, so the turn below is the first motion that sees the
        // campaign.
        view.linkedJackpotsCampaign = campaign ? new korvo.campaigns.LinkedJackpotsCampaign() : null;

        view.UpdateCarouselAnimation(turn);

        var holder = handedOver ? buttons[target] : buttons[source];
        Assert.Same(holder.transform, decoration.transform.parent);
        Assert.Same(decoration, holder.groupDecoration);
        // The button that doesn't hold the decoration must have a null field; otherwise two
        // buttons would claim the same object.
        Assert.Null((handedOver ? buttons[source] : buttons[target]).groupDecoration);
    }

    /// <summary>
    /// Three entries can't fill five slots without one entry, and so one scene object, being wanted
    /// in two places. Doubling gives 3 x 2 = 6, enough for all five.
    /// </summary>
    [Fact]
    public void A_ring_shorter_than_the_strip_is_doubled_so_every_slot_has_an_entry()
    {
        var view = Strip(5);
        Initialize(view, 3);

        Assert.Equal(6, view.carouselDataList.Count);
    }

    /// <summary>A five-slot standard lobby strip over the machines alpha and beta, with plain machine buttons.</summary>
    (CarouselView view, SlotMachineButtonService service) TwoMachineStrip()
    {
        // Prepares the content a machine strip needs and returns the strip awake but not built;
        // the caller starts BuildCarousel with the returned service.
        bed.AddMachine("alpha");
        bed.AddMachine("beta");
        // The key is the name of the strip's lobby type, and the order of the ids is the order in
        // which the machines come round in the ring.
        GlobalGameData.instance!.machineContent!.lobbyMachineLists = new() { ["STANDARD_LOBBY"] = new() { "alpha", "beta" } };
        // Both properties point to the same dictionary, so the machines are the same whichever of
        // them the build reads.
        GlobalGameData.instance.machineContent.devLobbyMachineLists = GlobalGameData.instance.machineContent.lobbyMachineLists;
        FtueManager.getInstance.setFTUEComplete();
        var button = Template.Parse("""{ "root": { "name": "Button", "rectTransform": {}, "components": [ { "type": "korvo.LoadSlotMachineButtonView" } ] } }""");
        var view = Strip(5, button);
        view.typeFilterSrl = LobbyType.STANDARD_LOBBY;
        return (view, new SlotMachineButtonService());
    }

    [Fact]
    public void The_build_makes_one_plus_slots_over_machines_copies_of_the_lobby_list_with_a_button_each()
    {
        var (view, service) = TwoMachineStrip();

        view.StartCoroutine(view.BuildCarousel(service));
        // Two conditions are needed: the buttons are made first, and each entry is then bound to
        // its own, which clears needsInit.
        bed.StepUntil(() => view.buttonsComplete && view.carouselDataList.OfType<BaseMachineCarouselIconData>().All(e => !e.needsInit), 120);

        var entries = view.carouselDataList.OfType<BaseMachineCarouselIconData>().ToList();
        // Five slots over two machines give 1 + 5 / 2 = 3 copies in integer division, and 3 x 2 =
        // 6 entries.
        Assert.Equal(6, entries.Count);
        Assert.Equal(new[] { "alpha", "beta", "alpha", "beta", "alpha", "beta" }, entries.Select(e => e.machineId));
        Assert.All(entries, e => Assert.Same(service, e.carouselButton!.buttonService));
        // Copies of one machine don't share a button: each entry has its own object, since two
        // copies can be on the strip at once.
        Assert.Equal(6, view.m_buttons.Distinct().Count());
    }

    // The ring takes the billboards before the watch-to-earn machines (the advertisement manager places its cards
    // by a ring index that counts the billboards), so the order comes from the kinds, not from the components'.
    [Theory]
    [InlineData(new[] { "korvo.CarouselAdManager", "korvo.CarouselBillboardManager" }, new[] { typeof(CarouselBillboardManager), typeof(CarouselAdManager) })]
    [InlineData(new[] { "korvo.CarouselBillboardManager" }, new[] { typeof(CarouselBillboardManager) })]
    [InlineData(new string[0], new Type[0])]
    public void A_strip_takes_the_billboard_manager_then_the_advertisement_manager_beside_it_as_it_is_made(string[] components, Type[] expected)
    {
        var listed = string.Concat(components.Select(c => ", { \"type\": \"" + c + "\" }"));
        // The managers follow the view in the component list in the order of the row. An empty row
        // leaves the view alone, and its manager list must then be empty.
        var template = Template.Parse("{ \"root\": { \"name\": \"Carousel\", \"rectTransform\": {}, \"components\": [ { \"type\": \"korvo.CarouselView\" }" + listed + " ] } }");
        var view = template.Instantiate()!.GetComponent<CarouselView>()!;

        // Compares exact types in order, so a missing manager, an extra one or a swapped pair
        // fails.
        Assert.Equal(expected, view.carouselEntryManagers.Select(m => m.GetType()));
    }

    // A rebuild (the VIP bar asks for one after a level-up) replaces every card: the previous ring's buttons are
    // destroyed, and the new ring is of new entries on new buttons, so no destroyed card is shown.
    [Fact]
    public void A_rebuilt_strip_destroys_every_card_of_its_previous_ring_and_shows_only_new_ones()
    {
        var (view, service) = TwoMachineStrip();
        void Build()
        {
            view.StartCoroutine(view.BuildCarousel(service));
            // On the second build the finished first ring could still satisfy the wait below,
            // which would then end at once. This frame lets the rebuild get under way first.
            bed.Host.Step();
            bed.StepUntil(() => view.buttonsComplete && view.carouselDataList.OfType<BaseMachineCarouselIconData>().All(e => !e.needsInit), 120);
        }
        Build();
        // Copied into new lists, so the old entries can still be compared if the view clears or
        // refills its own list.
        var before = view.carouselDataList.ToList();
        var beforeCards = before.Select(e => e.AssociatedSceneObject!).ToList();

        Build();
        // One more frame for destructions that are carried out only as a frame ends.
        bed.Host.Step();

        // A destroyed object's C# reference isn't null, so the engine has to be asked whether it
        // is still alive.
        Assert.All(beforeCards, card => Assert.False(EngineObject.IsValid(card), card.name + " of the previous ring was kept"));
        var after = view.carouselDataList;
        Assert.Equal(6, after.Count);
        Assert.Empty(after.Intersect(before));
        Assert.All(after, e => Assert.True(EngineObject.IsValid(e.AssociatedSceneObject)));
        Assert.All(view.carouselIconViews, slot => Assert.True(slot.iconData!.AssociatedSceneObject!.activeSelf));
    }

    /// <summary>
    /// Both rows must end with the same cards; they differ in which thread makes the icons. With
    /// preparation on, workers make them before the build; with it off, the main thread does so
    /// during the build.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cards_are_built_with_their_buttons_and_show_their_pack_icons_whether_made_ahead_on_workers_or_while_built(bool prepare)
    {
        // Icons of a kind that says which thread made them, in a machine icon pack as the lobby's own.
        var madeOn = new List<int>();
        // Open from the start when nothing is prepared: the main thread then makes the icons
        // itself, and a closed gate would hold it until the timeout with nobody left to open it.
        using var gate = new ManualResetEventSlim(!prepare);
        Varnog.Engine.Assets.AssetLoaders.Register<Varnog.Engine.Rendering.Sprite>("threadmarkedicon", c =>
        {
            // The limit turns a gate that is never opened into a failure instead of a hang.
            if (!gate.Wait(TimeSpan.FromSeconds(20))) throw new TimeoutException("the test never let the icons be made");
            // Two workers can get here at the same time, and List isn't made for concurrent
            // writes.
            lock (madeOn) madeOn.Add(Environment.CurrentManagedThreadId);
            return Varnog.Engine.Rendering.Sprite.Create(new Varnog.Engine.Rendering.Texture(2, 2, new byte[16], c.Name), name: c.Name);
        });
        var pack = IconPack("threadmarkedicon");
        var previous = CarouselView.PrepareCardsInBackground;
        // Must be set before the strip is created, since the strip reads it as it wakes. It is
        // static, so the old value is put back at the end.
        CarouselView.PrepareCardsInBackground = prepare;
        try
        {
            // The prefab name must match a template in the pack from IconPack, which names them by
            // id plus "_Universal".
            bed.AddMachine("alpha").universalPrefab = "alpha_Universal";
            bed.AddMachine("beta").universalPrefab = "beta_Universal";
            GlobalGameData.instance!.machineContent!.lobbyMachineLists = new() { ["STANDARD_LOBBY"] = new() { "alpha", "beta" } };
            GlobalGameData.instance.machineContent.devLobbyMachineLists = GlobalGameData.instance.machineContent.lobbyMachineLists;
            FtueManager.getInstance.setFTUEComplete();
            var button = Template.Parse("""{ "root": { "name": "Button", "rectTransform": {}, "components": [ { "type": "korvo.LoadSlotMachineButtonView" } ] } }""");
            var view = Strip(5, button);
            view.typeFilterSrl = LobbyType.STANDARD_LOBBY;
            var main = Environment.CurrentManagedThreadId;
            if (prepare)
            {
                // The strip began making its icons as it woke; nothing of them is made until the test lets it.
                bed.Host.RunFrames(3);
                lock (madeOn) Assert.Empty(madeOn);
                gate.Set();
                // The build starts only after the prepared cards are done, so it finds them made
                // and has no reason to wait or to make its own.
                Assert.True(view.cardsMadeAhead.Wait(TimeSpan.FromSeconds(20)));
            }

            // Starting the coroutine runs it up to its first yield, so the buttons can be checked
            // right after this line without a step.
            view.StartCoroutine(view.BuildCarousel(new SlotMachineButtonService()));

            // In the build's first frame: the buttons, then an entry for each machine copy, each with the button made
            // for it taking its machine; the ring is laid out a frame later, after the entry managers.
            Assert.Equal(new[] { "alpha", "beta", "alpha", "beta", "alpha", "beta" }, view.m_buttons.Select(b => b!.machineId));
            Assert.Empty(view.carouselDataList);
            bed.Host.Step();
            Assert.Equal(6, view.carouselDataList.OfType<BaseMachineCarouselIconData>().Count());
            bed.StepUntil(() => view.buttonsComplete && view.carouselDataList.OfType<BaseMachineCarouselIconData>().All(e => !e.needsInit), 600);

            var entries = view.carouselDataList.OfType<BaseMachineCarouselIconData>().ToList();
            Assert.Equal(6, entries.Count);
            foreach (var entry in entries)
            {
                // Inactive children are included, because cards off the strip are hidden but must
                // have their icon too.
                var shown = entry.carouselButton!.GetComponentsInChildren<Image>(true).Select(i => i.sprite).Where(s => s is not null).ToList();
                // The pack is asked for the icon by name and the card must show that very sprite,
                // so a card bound to the other machine's icon fails.
                Assert.Contains(pack.LoadAsset<Varnog.Engine.Rendering.Sprite>(entry.machineId + "_icon"), shown);
            }
            lock (madeOn)
            {
                // Six cards but two icons: each is made once and shared among the copies, and the
                // lookups above make no more.
                Assert.Equal(2, madeOn.Count);
                // The row's flag is compared with "not on the main thread": true requires a worker
                // for both icons, false requires the main thread.
                Assert.All(madeOn, thread => Assert.Equal(prepare, thread != main));
            }
        }
        finally
        {
            CarouselView.PrepareCardsInBackground = previous;
            pack.Unload(true);
        }
    }

    /// <summary>
    /// In both rows the icons are held on workers while the build runs. The build must lay out the
    /// ring with its cards unbound, keep the frames going, and bind the cards once the icons are
    /// there.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_build_binds_no_card_while_workers_are_still_making_its_icon_and_never_waits_for_them_on_the_main_thread(bool stripMakesThemAhead)
    {
        // Icons whose making on a worker the test holds, in a machine icon pack as the lobby's own.
        var madeOn = new List<int>();
        // Counts the icons whose making has begun, whereas madeOn lists the finished ones. A
        // worker raises it before it waits, so the value 2 means that both are held at the gate.
        var making = 0;
        using var gate = new ManualResetEventSlim(false);
        Varnog.Engine.Assets.AssetLoaders.Register<Varnog.Engine.Rendering.Sprite>("heldicon", c =>
        {
            Interlocked.Increment(ref making);
            if (!gate.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the test never let the icons be made");
            lock (madeOn) madeOn.Add(Environment.CurrentManagedThreadId);
            return Varnog.Engine.Rendering.Sprite.Create(new Varnog.Engine.Rendering.Texture(2, 2, new byte[16], c.Name), name: c.Name);
        });
        var pack = IconPack("heldicon");
        var previous = CarouselView.PrepareCardsInBackground;
        // Made ahead by the strip as it wakes, or loaded on workers of their own with the templates read already (as a
        // pack's own making ahead, or another requester of its icons, does).
        CarouselView.PrepareCardsInBackground = stripMakesThemAhead;
        // Loading the template first, on this thread, leaves just the icon for the worker. Each
        // loop turn has its own id, so the two tasks ask for different icons.
        if (!stripMakesThemAhead)
            foreach (var id in new[] { "alpha", "beta" })
            {
                pack.LoadAsset<Template>(id + "_Universal");
                _ = Task.Run(() => pack.LoadAsset<Varnog.Engine.Rendering.Sprite>(id + "_icon"));
            }
        // Lets the icons go should the main thread sit waiting for the workers holding them, so that shows as a failure, not a hang.
        var releasedForTheMainThread = false;
        // Made without a due time, this timer does nothing until Change arms it below. The flag is
        // set before the gate opens, so whoever gets past the gate because of it finds it set.
        using var watchdog = new Timer(_ =>
        {
            releasedForTheMainThread = true;
            gate.Set();
        });
        try
        {
            bed.AddMachine("alpha").universalPrefab = "alpha_Universal";
            bed.AddMachine("beta").universalPrefab = "beta_Universal";
            GlobalGameData.instance!.machineContent!.lobbyMachineLists = new() { ["STANDARD_LOBBY"] = new() { "alpha", "beta" } };
            GlobalGameData.instance.machineContent.devLobbyMachineLists = GlobalGameData.instance.machineContent.lobbyMachineLists;
            FtueManager.getInstance.setFTUEComplete();
            var button = Template.Parse("""{ "root": { "name": "Button", "rectTransform": {}, "components": [ { "type": "korvo.LoadSlotMachineButtonView" } ] } }""");
            var view = Strip(5, button);
            view.typeFilterSrl = LobbyType.STANDARD_LOBBY;
            var main = Environment.CurrentManagedThreadId;
            // The workers have made both icon templates and sit in the making of their icons.
            // Frames go by until the workers are done, however long the machine takes them.
            bool StepUntilWorkersDid(Func<bool> done)
            {
                // Limited by time, not by frames: headless frames can pass much faster than the
                // workers progress. The short sleep leaves them room to run, and the condition is
                // asked once more at the end, so success right at the deadline still counts.
                var waited = System.Diagnostics.Stopwatch.StartNew();
                while (!done() && waited.Elapsed < TimeSpan.FromSeconds(20))
                {
                    bed.Host.Step();
                    Thread.Sleep(1);
                }
                return done();
            }
            // Without this the build could start before the workers have taken the icons, and the
            // case under test would not arise. The counter is written by other threads, hence the
            // volatile read.
            Assert.True(StepUntilWorkersDid(() => Volatile.Read(ref making) == 2));

            // Armed for the build alone. Ten seconds is shorter than the thirty the loader waits,
            // so a blocked main thread is set free and reported by the flag before the loader
            // throws.
            watchdog.Change(TimeSpan.FromSeconds(10), Timeout.InfiniteTimeSpan);
            view.StartCoroutine(view.BuildCarousel(new SlotMachineButtonService()));
            bed.Host.RunFrames(30);
            // Disarmed before the checks, so a slow run can't set the flag after the frames have
            // passed.
            watchdog.Change(Timeout.Infinite, Timeout.Infinite);

            Assert.False(releasedForTheMainThread, "the main thread waited in a load for the workers making the icons");
            var entries = view.carouselDataList.OfType<BaseMachineCarouselIconData>().ToList();
            // The ring is complete although no icon is: 1 + 5 / 2 = 3 copies of two machines.
            Assert.Equal(6, entries.Count);
            // Every card, those whose buttons were there as the build began too, waits for its icon.
            Assert.All(entries, e => Assert.True(e.needsInit && e.isLoadingTemplate && e.carouselButton == null));

            gate.Set();
            // Asks the entries collected before the gate opened, so the waiting cards themselves
            // must be finished and not replaced by new ones.
            Assert.True(StepUntilWorkersDid(() => view.buttonsComplete && entries.All(e => !e.needsInit)));
            foreach (var entry in entries)
            {
                var shown = entry.carouselButton!.GetComponentsInChildren<Image>(true).Select(i => i.sprite).Where(s => s is not null).ToList();
                Assert.Contains(pack.LoadAsset<Varnog.Engine.Rendering.Sprite>(entry.machineId + "_icon"), shown);
            }
            lock (madeOn)
            {
                Assert.Equal(2, madeOn.Count);
                // Once the build is involved it could also have made an icon itself; neither of
                // the two may come from the main thread.
                Assert.All(madeOn, thread => Assert.NotEqual(main, thread));
            }
        }
        finally
        {
            // Opened before the unload and even after a failed assertion, so no worker stays in
            // the loader until its timeout.
            gate.Set();
            CarouselView.PrepareCardsInBackground = previous;
            pack.Unload(true);
        }
    }

    /// <summary>Entries of a kind whose templates workers are making for as long as the test says.</summary>
    public sealed class EntriesMadeByWorkers : CarouselEntryManager
    {
        /// <summary>
        /// Public so that the test can end the wait; it is true from the start, so the build meets
        /// a manager that isn't ready.
        /// </summary>
        public bool making = true;
        /// <summary>
        /// Counts calls rather than entries. AddEntryIcons puts nothing into the package, so the
        /// ring holds machine entries alone.
        /// </summary>
        public int added;

        public override void AddEntryIcons(CarouselEntryPackage package, LobbyType lobbyType) => added++;

        public override bool EntriesWouldWaitForWorkers(LobbyType lobbyType) => making;
    }

    /// <summary>
    /// Checks both sides of the wait: while the manager reports workers, it isn't asked for entries
    /// and no ring appears; afterwards it is asked once and the ring follows within a few frames.
    /// </summary>
    [Fact]
    public void The_build_asks_an_entry_manager_for_its_entries_and_lays_out_the_ring_only_once_no_worker_is_making_them()
    {
        bed.AddMachine("alpha");
        GlobalGameData.instance!.machineContent!.lobbyMachineLists = new() { ["STANDARD_LOBBY"] = new() { "alpha" } };
        GlobalGameData.instance.machineContent.devLobbyMachineLists = GlobalGameData.instance.machineContent.lobbyMachineLists;
        FtueManager.getInstance.setFTUEComplete();
        var button = Template.Parse("""{ "root": { "name": "Button", "rectTransform": {}, "components": [ { "type": "korvo.LoadSlotMachineButtonView" } ] } }""");
        var view = Strip(3, button);
        var entries = view.gameObject.AddComponent<EntriesMadeByWorkers>();
        // Registered by hand, because the component is added after the strip has woken and
        // gathered the managers beside it.
        view.carouselEntryManagers.Add(entries);

        view.StartCoroutine(view.BuildCarousel(new SlotMachineButtonService()));
        bed.Host.RunFrames(10);

        Assert.Equal(0, entries.added);
        Assert.Empty(view.carouselDataList);
        entries.making = false;
        bed.StepUntil(() => view.carouselDataList.Count > 0, 10);
        // Exactly one call: a build that asked again on each waiting frame would add the manager's
        // entries several times.
        Assert.Equal(1, entries.added);
        // One machine on three slots gives 1 + 3 / 1 = 4 copies.
        Assert.Equal(4, view.carouselDataList.OfType<BaseMachineCarouselIconData>().Count());
    }

    [Fact]
    public void Without_a_button_template_the_build_logs_it_and_finishes_keeping_the_unfinished_entries_in_the_ring()
    {
        bed.AddMachine("alpha");
        GlobalGameData.instance!.machineContent!.lobbyMachineLists = new() { ["STANDARD_LOBBY"] = new() { "alpha" } };
        GlobalGameData.instance.machineContent.devLobbyMachineLists = GlobalGameData.instance.machineContent.lobbyMachineLists;
        FtueManager.getInstance.setFTUEComplete();
        var view = Strip(3);
        view.typeFilterSrl = LobbyType.STANDARD_LOBBY;
        var finished = false;
        // Wraps the build to learn when it ends: the flag is set only after the inner routine has
        // no more steps. What the build yields is passed on, so its waits work as if it had been
        // started directly.
        IEnumerator<object?> Build()
        {
            var routine = view.BuildCarousel(new SlotMachineButtonService());
            while (routine.MoveNext()) yield return routine.Current;
            finished = true;
        }
        view.StartCoroutine(Build());

        bed.StepUntil(() => finished, 120);

        Assert.True(finished);
        // The machine's four copies stay in the ring, each still waiting for a button that never came.
        var entries = view.carouselDataList.OfType<BaseMachineCarouselIconData>().ToList();
        Assert.Equal(4, entries.Count);
        // needsInit staying true is what tells an unfinished entry from a bound one; each keeps
        // its machine all the same.
        Assert.All(entries, e => Assert.True(e.needsInit && e.carouselButton is null && e.machineContentItem?.id == "alpha"));
        // One error for each attempt at a button: 1 + 3 slots / 1 machine = 4 buttons, each tried twice in the first
        // batch (from both ends) and twice in the pass after it.
        Assert.Equal(16, bed.Log.EngineLines.Count(l => l.text.Contains("machineButtonFrame prefab is not set in the CarouselView inspector", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The rows are: the guided visit on and not done, on but already done, and skipped. Only the
    /// first holds the strip, which then also reports FTUE_LOBBY in place of its own type.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, false, false)]
    public void The_guided_first_visit_holds_the_strip_on_the_first_time_machines_and_the_skip_marks_the_lobby_visit_done(bool skip, bool start,
        bool visitDone, bool held)
    {
        FtueManager.getInstance.setFTUEComplete();
        // The visit counts as done when the main lobby flag holds COMPLETE; an empty map means it
        // hasn't happened yet.
        UserGameData.instance.flags = visitDone ? new() { [FTUEInitializerComponent.MAIN_LOBBY_FLAG] = FtueDataManager.COMPLETE } : new();
        // Answers for the two experiments of the row and gives null for any other key, so no other
        // experiment is switched on.
        Experiments.lookup = key => (key == Experiments.SkipFTUE.KEY && skip) || (key == Experiments.StartFTUE.KEY && start)
            ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        try
        {
            // The strip decides as it wakes, so the flags and the experiments must be in place
            // before this call.
            var view = Strip(3);
            Assert.Equal(held, view.blockSliding);
            Assert.Equal(held ? LobbyType.FTUE_LOBBY : LobbyType.STANDARD_LOBBY, view.TypeFilterSrl);
            // In the skip row the flag map starts empty, so a true result here means that waking
            // the strip has recorded the visit.
            Assert.Equal(skip || visitDone, FtueDataManager.IsPlayerFtueComplete(FTUEInitializerComponent.MAIN_LOBBY_FLAG));
        }
        finally
        {
            // The lookup is static and would otherwise carry this row's experiments into later
            // tests.
            Experiments.lookup = Experiments.DefaultLookup;
        }
    }

    /// <summary>
    /// Guards the limit of the first visit: it takes over the standard lobby's strip alone,
    /// although the other strips wake under the same flags and experiments.
    /// </summary>
    [Theory]
    [InlineData(LobbyType.VIP_LOBBY)]
    [InlineData(LobbyType.HIGH_ROLLER_LOBBY)]
    [InlineData(LobbyType.STORY_LOBBY)]
    public void Another_lobbys_strip_keeps_its_own_machines_and_slides_while_the_guided_first_visit_runs(LobbyType lobby)
    {
        // The guided first visit of the main lobby is on and not done.
        FtueManager.getInstance.setFTUEComplete();
        UserGameData.instance.flags = new();
        Experiments.lookup = key => key == Experiments.StartFTUE.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        try
        {
            var view = Strip(3, lobby: lobby);
            Assert.Equal(lobby, view.TypeFilterSrl);
            Assert.False(view.blockSliding);

            // The main lobby's strip, in the same state, is the one held on the first-time machines.
            var main = Strip(3);
            // The counter-check: without it the test would also pass if the guided visit weren't
            // running at all.
            Assert.Equal(LobbyType.FTUE_LOBBY, main.TypeFilterSrl);
            Assert.True(main.blockSliding);
        }
        finally
        {
            Experiments.lookup = Experiments.DefaultLookup;
        }
    }

    // ---- machine button ----

    [Fact]
    public void A_locked_button_is_tinted_grey_keeping_alpha_and_shows_its_level_while_an_unlocked_one_says_play_now()
    {
        var root = GameObject.WithTransform("Button", typeof(RectTransform));
        var button = root.AddComponent<LoadSlotMachineButtonView>();
        var art = GameObject.WithTransform("Art", typeof(RectTransform));
        art.transform.SetParent(root.transform, false);
        var image = art.AddComponent<Image>();
        // Three different channels and an alpha below 1, so the tint's effect on each can be told
        // apart.
        image.color = new Color(1f, 0.8f, 0.2f, 0.6f);
        var level = GameObject.WithTransform("Level", typeof(RectTransform));
        level.transform.SetParent(root.transform, false);
        button.levelRequiredStarText = level.AddComponent<Text>();
        var text = GameObject.WithTransform("Text", typeof(RectTransform));
        text.transform.SetParent(root.transform, false);
        button.buttonText = text.AddComponent<Text>();
        UserGameData.instance.machineStates = new() { ["locked"] = Unlocked(false) };

        button.init(new MachineContentItem { id = "locked", requiredLevel = 9 }, LoadSlotMachineAbstractView.State.LOCKED, null, 9, 0, 1f, default);
        button.ButtonShouldInitForState(LoadSlotMachineAbstractView.State.LOCKED, 9);

        // The tint replaces the colour and leaves the alpha alone. Multiplying by grey instead
        // would give 0.5, 0.4 and 0.1.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.6f), image.color);
        Assert.Equal("9", button.levelRequiredStarText.text);
        Assert.NotEqual(LoadSlotMachineButtonView.PLAY_NOW_TEXT, button.buttonText.text);
        // A locked card without its machine's animated icon says so: the icons should have been set to idle.
        Assert.Contains(bed.Log.Errors, e => e.Contains("There is no animationObject on the button Button", StringComparison.Ordinal));

        // Unlocks the stored state and then tells the button, which doesn't have to be created
        // again to change its text.
        UserGameData.instance.machineStates["locked"].init(true);
        button.ButtonShouldInitForState(LoadSlotMachineAbstractView.State.PLAYNOW, 9);
        Assert.Equal(LoadSlotMachineButtonView.PLAY_NOW_TEXT, button.buttonText.text);
    }

    // ---- loading bar ----

    [Fact]
    public void The_loading_bar_never_moves_backwards_and_stops_once_full()
    {
        var bar = new GameObject("Bar").AddComponent<ThreePieceLoadingBarView>();
        bar.Restartbar();

        bar.UpdateBar(0.3f);
        bed.Host.Step();
        // Lower than the value already drawn, so it must be ignored: the bar stays at 0.3 and goes
        // on loading.
        bar.UpdateBar(0.2f);
        bed.Host.Step();
        Assert.Equal(0.3f, bar.drawnPercent, 3);
        Assert.Equal(ThreePieceLoadingBarView.State.LOADING, bar.state);

        bar.UpdateBar(1f);
        bed.Host.Step();
        bed.Host.Step();
        Assert.Equal(1f, bar.drawnPercent, 3);
        Assert.Equal(ThreePieceLoadingBarView.State.FINISHED, bar.state);

        // A restart takes effect at once, with no frame in between, and is allowed to go back to
        // zero where UpdateBar is not.
        bar.Restartbar();
        Assert.Equal(0f, bar.drawnPercent);
    }

    // ---- bottom bar ----

    [Theory]
    [InlineData(5000, false, true)]
    [InlineData(5000, true, false)]
    [InlineData(500, false, false)]
    public void The_credits_pulse_only_when_they_rise_and_roll_rather_than_jump(long next, bool instant, bool pulses)
    {
        var go = new GameObject("Bar");
        go.SetActive(false);
        var view = go.AddComponent<CommonBottomBarView>();
        var label = new GameObject("Credits");
        label.AddComponent<Text>();
        view._creditsAvailableLabel = label.AddComponent<UIWinRollUpTextMeshComponent>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller("playAnimation");
        view._creditAnimator = animator;
        go.SetActive(true);
        // Sets a starting amount to compare with: 5000 is then a rise and 500 a fall. It is set as
        // a jump, which doesn't pulse, so the trigger checked below can come only from the second
        // call.
        view.UpdateCreditsLabel(1000, 1f, true);

        view.UpdateCreditsLabel(next, 1f, instant);

        Assert.Equal(pulses, animator.IsTriggerSet("playAnimation"));
        // The label gets its new target in each row; the pulse is decoration on top of it.
        Assert.Equal(next, view._creditsAvailableLabel.lastTargetAmount);
    }

    /// <summary>
    /// The experiment has to be on and has to name the wallet. With "inflows" in its place, or with
    /// no experiment set, the amount is written out in full.
    /// </summary>
    [Theory]
    [InlineData(null, "123,456,789")]
    [InlineData("enabled,wallet", "123.5M")]
    [InlineData("enabled,inflows", "123,456,789")]
    public void The_credits_go_short_at_three_digits_only_while_the_wallet_is_truncated(string? switchedOn, string shown)
    {
        if (switchedOn is not null)
        {
            // Each listed name becomes a variable with the value "true", so "enabled,wallet"
            // switches on two of them.
            var variables = switchedOn.Split(',').ToDictionary(v => v, _ => "true");
            Experiments.lookup = key => key == Experiments.CoinTruncate.KEY ? variables : null;
        }
        var go = new GameObject("Bar");
        go.SetActive(false);
        var view = go.AddComponent<CommonBottomBarView>();
        var label = new GameObject("Credits");
        var text = label.AddComponent<Text>();
        view._creditsAvailableLabel = label.AddComponent<UIWinRollUpTextMeshComponent>();
        view._creditsAvailableLabel.textMesh = text;
        go.SetActive(true);
        bed.Host.Step();

        view.UpdateCreditsLabel(123_456_789, 1f, true);
        // The amount is set as a jump, but the text is read only after a frame has passed.
        bed.Host.Step();

        Assert.Equal(shown, text.text);
    }

    /// <summary>
    /// Gains of one and two levels have a trigger each, as from 4 to 5 and from 5 to 7. The gain of
    /// three from 3 to 6 goes to SetLevel.
    /// </summary>
    [Theory]
    [InlineData(4, 5, "IncreaseLevelByOne")]
    [InlineData(5, 7, "IncreaseLevelByTwo")]
    [InlineData(3, 6, "SetLevel")]
    public void The_level_abacus_moves_by_the_levels_gained_within_a_block_and_resets_across_blocks(int before, int after, string trigger)
    {
        var go = new GameObject("Level");
        go.SetActive(false);
        var view = go.AddComponent<BottomBarLevelBarView>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimatorController.Parse("""
            { "parameters": [ { "name": "IncreaseLevelByOne", "type": "Trigger" }, { "name": "IncreaseLevelByTwo", "type": "Trigger" },
                              { "name": "SetLevel", "type": "Trigger" }, { "name": "LevelMod5", "type": "Int" } ],
              "layers": [ { "name": "Base", "states": [ { "name": "Idle" } ] } ] }
            """);
        go.SetActive(true);
        // Cleared in case waking the view has set it; otherwise the row that expects SetLevel
        // could pass without the call below doing anything.
        animator.ResetTrigger("SetLevel");

        view.AbacusAnimation(before, after);

        Assert.True(animator.IsTriggerSet(trigger));
        // Milestone gives the next multiple of five above the level. A level that is itself a
        // multiple goes on to the following one, so 7 gives 10 and 10 gives 15.
        Assert.Equal(10, BottomBarLevelBarView.Milestone(7));
        Assert.Equal(15, BottomBarLevelBarView.Milestone(10));
    }

    // A level bar whose star and abacus have their triggers, first enabled at the player's level.
    (BottomBarLevelBarView view, Text label, Animator star) LevelBar(int level)
    {
        // Stored before the object is activated, because the bar takes its first label and its
        // star's look from the player's data when it is enabled.
        UserGameData.instance.levelState.level = level;
        var go = new GameObject("Level");
        go.SetActive(false);
        var view = go.AddComponent<BottomBarLevelBarView>();
        go.AddComponent<Animator>().runtimeAnimatorController = Controller("SetLevel", "IncreaseLevelByOne", "IncreaseLevelByTwo");
        var label = new GameObject("Label").AddComponent<Text>();
        view._levelLabel = label;
        var star = new GameObject("Star").AddComponent<Animator>();
        star.runtimeAnimatorController = Controller("Reset", "DoubleXPLevel", "NormalLevel", "playAnimation");
        view.levelStarAnimator = star;
        go.SetActive(true);
        bed.Host.Step();
        return (view, label, star);
    }

    [Fact]
    public void After_a_level_up_the_bar_counts_one_update_per_level_passed_before_it_shows_the_new_level()
    {
        var (view, label, _) = LevelBar(3);
        Assert.Equal("LEVEL 3", label.text);

        // The spin passed two levels: its update ends the old level, and the bar waits for one more update per level.
        UserGameData.instance.levelState.level = 5;
        view.UpdateLevelGauge("LEVEL 5", 0, 0f, 1f, true);
        view.UpdateLevelGauge("LEVEL 5", 120, 0.1f, 1f, true);
        // The levels gained are 5 - 3 = 2. After the update that ends level 3, one of the two
        // further ones has come, so the old label must still stand although the text passed in is
        // already the new one.
        Assert.Equal("LEVEL 3", label.text);
        view.UpdateLevelGauge("LEVEL 5", 120, 0.1f, 1f, true);
        Assert.Equal("LEVEL 5", label.text);
        Assert.False(view.isLevelUp);
    }

    /// <summary>
    /// The campaign itself is active in both rows; what differs is whether the player's own
    /// campaigns list it. Exactly one of the two star triggers must be set.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_star_wears_the_double_xp_look_while_a_bonus_xp_campaign_of_the_players_own_runs(bool playersCampaign, bool doubleXp)
    {
        var now = DateTime.UtcNow;
        // Runs from a day ago to a day ahead, so the clock can't decide the result while the test
        // runs.
        korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new korvo.campaigns.UserCampaign { id = "bonusxp", subType = "BonusXpCampaign", campaignStart = now.AddDays(-1), campaignEnd = now.AddDays(1) });
        // The key has to equal the campaign's id, and the value is a timestamp 3600 past the
        // current one. The null in the other row stands for a player with no campaigns.
        UserGameData.instance.userCampaigns = playersCampaign ? new() { ["bonusxp"] = Vantrel.Core.Util.TimeUtil.CurrentTimestamp + 3600 } : null;
        try
        {
            var (_, _, star) = LevelBar(3);
            Assert.Equal(doubleXp, star.IsTriggerSet("DoubleXPLevel"));
            Assert.Equal(!doubleXp, star.IsTriggerSet("NormalLevel"));
        }
        finally
        {
            // The campaign list belongs to a shared manager, so only this test's entry is taken
            // out again, by its id.
            korvo.campaigns.CampaignManager.instance.activeCampaigns.RemoveAll(c => c.id == "bonusxp");
            UserGameData.instance.userCampaigns = null;
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Landed_xp_particles_pulse_the_star_in_a_machine_except_during_its_free_spins(bool freeSpins, bool pulses)
    {
        var (_, _, star) = LevelBar(3);
        // Cleared so that only the notification below can account for a pulse.
        star.ResetTrigger("playAnimation");
        var machine = new UserMachineState();
        // Free spins are recognised by what lies on the machine's bonus stack; without the flag
        // the stack is left as a new state has it.
        if (freeSpins) machine.bonusGameStack = new List<BonusInstance> { new FreeSpinBonusInstance { freeSpins = 3 } };
        var player = UserGameData.instance;
        var states = player.GetUserMachineStates();
        player.SetUserMachineStates(new() { ["m"] = machine });
        // The machine is made the current one under the same id as the stored state, so that the
        // bar can find that state.
        player.SetCurrentMachineContent(new MachineContentItem { id = "m" });
        try
        {
            korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.XP_PARTICLE_LANDED);
            bed.Host.Step();
            Assert.Equal(pulses, star.IsTriggerSet("playAnimation"));
        }
        finally
        {
            // The current machine is cleared and the saved states put back, since the player's
            // data is shared.
            player.SetCurrentMachineContent(null);
            player.SetUserMachineStates(states);
        }
    }

    /// <summary>
    /// Makes a stored machine state; passing false gives a locked one. The machine map needs an
    /// entry for a lock to exist at all, as an absent machine counts as unlocked.
    /// </summary>
    static UserMachineState Unlocked(bool unlocked)
    {
        var state = new UserMachineState();
        state.init(unlocked);
        return state;
    }

    /// <summary>A machine icon pack of two machines, "alpha" and "beta", whose icon templates show icons of the loader kind given.</summary>
    static Varnog.Engine.Assets.AssetPack IconPack(string iconKind)
    {
        // The pack carries the lobby's own machine icon pack name, by which the views find it.
        // Callers register the loader for the icon kind before any icon is loaded, and unload the
        // pack when done.
        var writer = new Varnog.Engine.Assets.AssetPackWriter(LobbyAssetPacks.MACHINE_ICONS);
        foreach (var id in new[] { "alpha", "beta" })
        {
            // One byte is enough content, since the tests' loaders don't read it and make a small
            // sprite of their own.
            writer.AddAsset(id + "_icon", iconKind, id + ".bin", new byte[] { 1 });
            // The template names its icon through "$asset", so the card's image gets the sprite
            // that the registered loader made.
            writer.AddAsset(id + "_Universal", "template", id + ".json", System.Text.Encoding.UTF8.GetBytes(
                "{ \"root\": { \"name\": \"" + id + "_Universal\", \"rectTransform\": {}, \"components\": [ { \"type\": \"Varnog.Engine.UI.Image\", \"fields\": { \"sprite\": { \"$asset\": \"" + id + "_icon\" } } } ] } }"));
        }
        return Varnog.Engine.Assets.AssetPack.LoadFromMemory(writer.ToBytes())!;
    }
}
