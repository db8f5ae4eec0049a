/*
 * Exercises VxcMachine, which moves between named animator states, together with its ornaments,
 * transition packages, bonus hosting and design viewer. Build instantiates a JSON template and
 * initializes the machine; a test then starts it, asks for a move and runs frames so that pending
 * reports and completions are delivered. A move from A to B is transitional when the animator has
 * a state named A_B, and otherwise happens at once. A transitional move finishes only after its
 * ornaments have reported, and the ornament named Custom reports only when a test makes it.
 */
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.FoundationData;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace Korvo.Game.Tests.Slots.Visual;

public sealed class VisualMachineTests : IDisposable
{
    /// <summary>
    /// Holds the engine whose host advances frames and time; a new one is made for each test case
    /// and disposed with it.
    /// </summary>
    readonly TestEngine engine = new();

    public void Dispose()
    {
        // The flag is static and would outlive the test that set it, so it is cleared here for
        // whichever test runs next.
        TransitionPackage.isFlipReelsTriggered = false;
        engine.Dispose();
    }

    // States Base, FreeSpin and Bonus; only Base→FreeSpin has a transitional state, unless a test adds more.
    static string Controller(string[]? extraStates = null) => """
        { "name": "Machine", "parameters": [ { "name": "Idle", "type": "Bool" }, { "name": "Base", "type": "Bool" },
            { "name": "FreeSpin", "type": "Bool" }, { "name": "Bonus", "type": "Bool" }, { "name": "Reset", "type": "Trigger" } ],
          "layers": [ { "name": "Base Layer", "defaultState": "Idle", "states": [
            { "name": "Idle", "behaviours": [ { "type": "korvo.ViewState", "fields": { "stateName": "Idle" } } ] },
            { "name": "Base", "behaviours": [ { "type": "korvo.ViewState", "fields": { "stateName": "Base" } } ] },
            { "name": "FreeSpin", "behaviours": [ { "type": "korvo.ViewState", "fields": { "stateName": "FreeSpin" } } ] },
            { "name": "Bonus", "behaviours": [ { "type": "korvo.ViewState", "fields": { "stateName": "Bonus" } } ] },
            { "name": "Base_FreeSpin", "behaviours": [ { "type": "korvo.ViewState", "fields": { "stateName": "Base_FreeSpin" } } ] }
        """ + string.Concat((extraStates ?? Array.Empty<string>()).Select(n =>
            $$""", { "name": "{{n}}", "behaviours": [ { "type": "korvo.ViewState", "fields": { "stateName": "{{n}}" } } ] }""")) + " ] } ] }";

    /// <summary>
    /// Makes one ornament with its own animator and a child sprite whose renderer shows whether the
    /// ornament is drawn. Keys and values are paired by position: type is the visual state in Base,
    /// baseFreeSpin the one in Base_FreeSpin, and FreeSpin and Bonus are both Active.
    /// </summary>
    static string OrnamentNode(string name, string type, string kind, string baseFreeSpin) => $$"""
        { "name": "{{name}}", "components": [
            { "type": "Varnog.Engine.Animator", "fields": { "runtimeAnimatorController": {{Controller()}} } },
            { "type": "{{kind}}", "fields": { "visualStates": { "_keys": ["Base", "FreeSpin", "Bonus", "Base_FreeSpin"],
                "_values": ["{{type}}", "Active", "Active", "{{baseFreeSpin}}"] } } } ],
          "children": [ { "name": "Art", "components": [ { "type": "Varnog.Engine.SpriteRenderer" } ] } ] }
        """;

    /// <summary>
    /// Extra states go only into the machine's own animator; the ornaments keep the default
    /// controller and have no table entry for them. Plain is Active throughout. Custom is Disabled
    /// in Base and ActiveCustom in Base_FreeSpin, which is what makes that transition wait for a
    /// manual report. The $ref entries name nodes of this same template, so those node names must
    /// stay in step with them.
    /// </summary>
    static string MachineTemplate(string startUp, string bonusState = "Bonus", string[]? extraStates = null) => $$"""
        { "root": { "name": "Vxc", "components": [
            { "type": "Varnog.Engine.Animator", "fields": { "runtimeAnimatorController": {{Controller(extraStates)}} } },
            { "type": "korvo.VxcMachine", "fields": { "startingStateName": "Idle", "startUpPendingState": "{{startUp}}",
                "packages": { "_keys": ["FreeSpin"], "_values": [ { "$ref": "Package", "type": "korvo.TransitionPackage" } ] },
                "bonusOrnaments": [ { "$ref": "BonusSpot", "type": "korvo.LegacyBonusOrnament" } ] } } ],
          "children": [
            {{OrnamentNode("Plain", "Active", "korvo.Ornament", "Active")}},
            {{OrnamentNode("Custom", "Disabled", "korvo.Ornament", "ActiveCustom")}},
            { "name": "BonusSpot", "components": [
                { "type": "Varnog.Engine.Animator", "fields": { "runtimeAnimatorController": {{Controller()}} } },
                { "type": "korvo.LegacyBonusOrnament", "fields": { "stateActiveIn": "{{bonusState}}", "prefabName": "PickGame",
                    "visualStates": { "_keys": ["Base", "FreeSpin", "Bonus", "Base_FreeSpin"], "_values": ["Active", "Active", "Active", "Active"] } } } ] },
            { "name": "Package", "components": [ { "type": "korvo.TransitionPackage" } ] } ] } }
        """;

    /// <summary>
    /// Initializes the machine but does not start it, so tests can subscribe to events or edit
    /// ornament tables first. Passing "FreeSpin_Base" as an extra state, for example, turns the
    /// move from FreeSpin to Base from an immediate one into a transitional one.
    /// </summary>
    VxcMachine Build(string startUp = "Base", params string[] extraStates)
    {
        var root = Template.Parse(MachineTemplate(startUp, extraStates: extraStates)).Instantiate()!;
        var machine = root.GetComponent<VxcMachine>()!;
        machine.Initialize();
        return machine;
    }

    /// <summary>
    /// Reports and completions are delivered as frames run, so a test has to call this before it
    /// expects a transitional move to end.
    /// </summary>
    void Frames(int n = 1) => engine.Host.RunFrames(n);

    /// <summary>
    /// Reads the machine animator's bool parameter that bears a state's name. Both the old and the
    /// new state's flags are on during a transition, and only the new one's afterwards.
    /// </summary>
    static bool Flag(VxcMachine m, string name) => m.animator!.GetBool(name);

    /// <summary>
    /// Follows one transitional move from start to end. The event, the state change and the
    /// clearing of the old flag must all wait for Custom's report and then for one more frame.
    /// </summary>
    [Fact]
    public void A_transition_completes_one_frame_after_the_last_ornament_reports_and_only_then_raises_the_completion()
    {
        var machine = Build();
        Assert.False(machine.StartMachine()); // Idle→Base has no transitional state
        Assert.Equal("Base", machine.currentState!.stateName);
        var completions = 0;
        machine.OnTransitionCompleted += () => completions++;

        // True means that a transitional state was entered; an immediate move returns false.
        Assert.True(machine.StartTransition("FreeSpin"));
        Assert.Equal("Base_FreeSpin", machine.currentState!.stateName);
        Assert.True(Flag(machine, "FreeSpin"));
        Assert.True(Flag(machine, "Base"));
        // Five frames are far more than the plain ornaments need, so whatever is still outstanding
        // can only be waiting for Custom.
        Frames(5);
        // The plain ornaments reported at the end of the first frame; the custom one owes its report.
        Assert.Equal(1, machine.transitionsInProcess);
        Assert.Equal(0, completions);

        var custom = (Ornament)machine.FindOrnament("Custom")!;
        Assert.True(custom.isVisible);
        custom._TransitionComplete();
        custom._TransitionComplete(); // a second report in the same transition is ignored
        Assert.Equal(0, completions);
        Frames();
        Assert.Equal(1, completions);
        Assert.Equal("FreeSpin", machine.currentState!.stateName);
        // The previous state is the transitional one just left, not Base where the move began.
        Assert.Equal("Base_FreeSpin", machine.previousState!.stateName);
        Assert.Null(machine.pendingState);
        Assert.False(Flag(machine, "Base"));
        Assert.True(Flag(machine, "FreeSpin"));
        Assert.NotNull(machine.GetPackageForCurrentState());
        // The template maps a package only to FreeSpin, so the lookup succeeds now that the
        // machine has arrived there.
        Assert.Same(machine.packages["FreeSpin"], machine.GetPackageForCurrentState());
        // Further frames must not raise the completion again.
        Frames(3);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// The animator has no Base_Bonus state, so the move ends inside the call. The caller's
    /// callback and the bonus ornament's entered event both fire at once, while
    /// OnTransitionCompleted stays silent even after more frames.
    /// </summary>
    [Fact]
    public void An_immediate_move_raises_no_completion_but_tells_the_bonus_ornament_and_lets_waiting_callers_go_on()
    {
        var machine = Build();
        machine.StartMachine();
        var completions = 0;
        machine.OnTransitionCompleted += () => completions++;
        // The same ornament is found by the state it is active in and by its prefab name, both set
        // in the template.
        var spot = machine.FindBonusOrnamentByStateName("Bonus")!;
        Assert.Same(spot, machine.FindBonusOrnamentByPrefabName("PickGame"));
        var entered = new List<LegacyBonusOrnament>();
        spot.enteredBonusStateEvent += entered.Add;

        var done = false;
        machine.TransitionTo("Bonus", () => done = true);
        Assert.True(done);
        Assert.Equal(new[] { spot }, entered);
        Assert.True(Flag(machine, "Bonus"));
        Assert.False(Flag(machine, "Base"));
        Frames(3);
        Assert.Equal(0, completions);
        Assert.Single(entered);
    }

    /// <summary>
    /// TransitionTo takes a callback that runs after a transitional move completes, or before the
    /// call returns when the move is immediate. The total of 2 at the end also shows that the first
    /// callback was dropped after use, as running it again would give 3.
    /// </summary>
    [Fact]
    public void Waiting_for_a_transitional_move_runs_the_callback_once_after_it_completes()
    {
        var machine = Build();
        machine.StartMachine();
        var runs = 0;
        machine.TransitionTo("FreeSpin", () => runs++);
        Assert.Equal(0, runs);
        ((Ornament)machine.FindOrnament("Custom")!)._ShowAndTransition();
        Frames(2);
        Assert.Equal(1, runs);
        machine.TransitionTo("Base", () => runs++); // FreeSpin→Base is immediate here
        Assert.Equal(2, runs);
    }

    /// <summary>
    /// Asking for Base halfway through Base_FreeSpin treats the machine as already in FreeSpin, so
    /// the next move is looked up as FreeSpin to Base. The interrupted move never raises its
    /// completion: the count is 1 for the transitional way back and 0 for the immediate one.
    /// </summary>
    [Theory]
    [InlineData(true)] // back through FreeSpin_Base
    [InlineData(false)] // back with no transitional state for the move
    public void A_move_asked_for_during_a_transition_starts_from_its_destination_and_leaves_only_the_new_state_s_flag_on(bool throughFreeSpinBase)
    {
        var machine = throughFreeSpinBase ? Build("Base", "FreeSpin_Base") : Build();
        machine.StartMachine();
        var completions = 0;
        machine.OnTransitionCompleted += () => completions++;
        Assert.True(machine.StartTransition("FreeSpin"));

        Assert.Equal(throughFreeSpinBase, machine.StartTransition("Base"));
        Assert.Equal("FreeSpin", machine.previousState!.stateName);
        Assert.Equal(throughFreeSpinBase ? "FreeSpin_Base" : "Base", machine.currentState!.stateName);
        // Nobody reports for Custom here. The ornament tables have no entry for FreeSpin_Base, and
        // an ornament without a visual state for a transition reports by itself.
        Frames(3);
        Assert.Equal("Base", machine.currentState!.stateName);
        Assert.True(Flag(machine, "Base"));
        Assert.False(Flag(machine, "FreeSpin"));
        Assert.False(machine.isTransitioning);
        Assert.Equal(throughFreeSpinBase ? 1 : 0, completions);
    }

    /// <summary>
    /// With no ornament to wait for, the transition still does not end inside the call: the
    /// callback count is 0 right after TransitionTo and 1 once frames have run. This machine starts
    /// directly in Base and has no packages.
    /// </summary>
    [Fact]
    public void A_machine_without_ornaments_completes_its_transition_at_the_end_of_the_frame()
    {
        var root = Template.Parse($$"""
            { "root": { "name": "Bare", "components": [
                { "type": "Varnog.Engine.Animator", "fields": { "runtimeAnimatorController": {{Controller()}} } },
                { "type": "korvo.VxcMachine", "fields": { "startingStateName": "Base" } } ] } }
            """).Instantiate()!;
        var machine = root.GetComponent<VxcMachine>()!;
        machine.Initialize();
        Assert.Empty(machine.ornaments);
        machine.StartMachine();
        var done = 0;
        machine.TransitionTo("FreeSpin", () => done++);
        Assert.Equal("Base_FreeSpin", machine.currentState!.stateName);
        Assert.Equal(0, done);
        Frames(2);
        Assert.Equal(1, done);
        Assert.Equal("FreeSpin", machine.currentState!.stateName);
        Assert.False(Flag(machine, "Base"));
        Assert.True(Flag(machine, "FreeSpin"));
    }

    /// <summary>
    /// The old and the new state share one flag here, so switching off the old state's flag on
    /// arrival would leave the machine in Base with Base turned off.
    /// </summary>
    [Theory]
    [InlineData(false)] // immediate, as free spins won inside free spins return to the free-spin state
    [InlineData(true)] // through an authored Base_Base
    public void A_move_into_the_state_the_machine_is_in_keeps_that_state_s_flag_on(bool transitional)
    {
        var machine = transitional ? Build("Base", "Base_Base") : Build();
        machine.StartMachine();
        var completions = 0;
        machine.OnTransitionCompleted += () => completions++;

        Assert.Equal(transitional, machine.StartTransition("Base"));
        Frames(3);
        Assert.Equal("Base", machine.currentState!.stateName);
        Assert.True(Flag(machine, "Base"));
        Assert.Equal(transitional ? 1 : 0, completions);
    }

    /// <summary>
    /// Stopping has to cancel both the reports still due and a completion already scheduled. If
    /// either survived, it would fire while the machine is stopped or be added to the count after
    /// the restart.
    /// </summary>
    [Theory]
    [InlineData(true)] // stopped while the plain ornaments' reports are still due
    [InlineData(false)] // stopped after the last report, its completion due at the end of the frame
    public void A_machine_stopped_during_a_transition_never_completes_it_and_moves_again_once_restarted(bool beforeTheLastReports)
    {
        var machine = Build();
        machine.StartMachine();
        var completions = 0;
        machine.OnTransitionCompleted += () => completions++;
        var plain = machine.FindOrnament("Plain")!;
        var custom = (Ornament)machine.FindOrnament("Custom")!;
        Assert.True(machine.StartTransition("FreeSpin"));
        // One frame lets the plain ornaments report, which makes Custom's report below the last
        // one. Without the frame, Custom reports first and theirs are still due when the machine
        // stops.
        if (!beforeTheLastReports) Frames();
        custom._TransitionComplete();
        machine.StopMachine();
        Frames(3);
        Assert.Equal(0, completions);
        // Stopping leaves currentState where it was, in the middle of the transition, but hides
        // the ornaments and clears the destination's flag.
        Assert.Equal("Base_FreeSpin", machine.currentState!.stateName);
        Assert.False(plain.isVisible);
        Assert.False(plain.GetComponentInChildren<SpriteRenderer>(true)!.enabled);
        Assert.False(Flag(machine, "FreeSpin"));

        Assert.False(machine.StartMachine()); // Idle→Base is immediate
        Assert.Equal("Base", machine.currentState!.stateName);
        // The same move is made again after the restart. Exactly one completion in total shows
        // that nothing from the stopped run leaked into this one.
        Assert.True(machine.StartTransition("FreeSpin"));
        custom._TransitionComplete();
        Frames(2);
        Assert.Equal(1, completions);
        Assert.Equal("FreeSpin", machine.currentState!.stateName);
        Assert.True(plain.isVisible);
    }

    /// <summary>
    /// A state that the table can't resolve must neither change the ornament nor hold up the
    /// transition. The lookup must not repair or extend the table either, which the closing counts
    /// check.
    /// </summary>
    [Theory]
    [InlineData(false)] // lists out of step: the transitional state's key has no value beside it
    [InlineData(true)] // the transitional state's entry is missing
    public void A_state_without_a_visual_state_leaves_the_ornament_as_it_is_reports_and_keeps_the_table(bool keyMissing)
    {
        var machine = Build();
        var plain = machine.FindOrnament("Plain")!;
        var table = plain.visualStates;
        // Makes arrival in FreeSpin visible in the result: Plain stays shown through the
        // unresolved transitional state and is then hidden, which proves that the remaining
        // entries still work.
        table.ChangeValue("FreeSpin", Ornament.VisualStateType.Disabled);
        // Removing the key leaves three keys and three values. The other case drops only the value
        // at index 3, which belongs to Base_FreeSpin, and leaves four keys beside three values.
        if (keyMissing) table.Remove("Base_FreeSpin");
        else table.values.RemoveAt(3);
        var custom = (Ornament)machine.FindOrnament("Custom")!;

        machine.StartMachine();
        Assert.True(plain.isVisible);
        var done = 0;
        machine.TransitionTo("FreeSpin", () => done++);
        Frames(2);
        Assert.True(plain.isVisible);
        Assert.Equal(1, machine.transitionsInProcess); // only the custom ornament still owes its report
        custom._TransitionComplete();
        Frames(2);
        Assert.Equal(1, done);
        Assert.False(plain.isVisible);
        Assert.Equal(keyMissing ? 3 : 4, table.keys.Count);
        Assert.Equal(3, table.values.Count);
    }

    /// <summary>
    /// References inside a copied machine must lead to the copy's own children, and the tables must
    /// be separate objects of the same dictionary types. Otherwise a change to one machine would
    /// show up in the other.
    /// </summary>
    [Fact]
    public void A_copy_of_a_machine_carries_its_own_tables_pointing_into_the_copy()
    {
        var machine = Build();
        var copy = EngineObject.Instantiate(machine.gameObject).GetComponent<VxcMachine>()!;
        copy.Initialize();

        Assert.IsType<VxcMachine.PackageDictionary>(copy.packages);
        Assert.Equal(new[] { "FreeSpin" }, copy.packages.keys);
        Assert.Same(copy.transform.Find("Package")!.GetComponent<TransitionPackage>(), copy.packages["FreeSpin"]);
        var plain = copy.FindOrnament("Plain")!;
        Assert.IsType<Ornament.VisualStateDictionary>(plain.visualStates);
        Assert.NotSame(machine.FindOrnament("Plain")!.visualStates, plain.visualStates);
        Assert.Equal(new[] { "Base", "FreeSpin", "Bonus", "Base_FreeSpin" }, plain.visualStates.keys);
        Assert.Equal(Ornament.VisualStateType.Disabled, copy.FindOrnament("Custom")!.visualStates["Base"]);
    }

    /// <summary>
    /// An immediate move returns false as well, so the result alone can't show that the move was
    /// refused; the unchanged state and flag do.
    /// </summary>
    [Fact]
    public void A_move_to_a_state_the_animator_lacks_changes_nothing_and_reports_no_transition()
    {
        var machine = Build();
        machine.StartMachine();
        Assert.False(machine.StartTransition("Nowhere"));
        Assert.Equal("Base", machine.currentState!.stateName);
        Assert.True(Flag(machine, "Base"));
    }

    /// <summary>
    /// The bracketed tag is the name of the template's root object. A failed assertion is written
    /// as a log line on the same channel rather than thrown.
    /// </summary>
    [Fact]
    public void The_machine_s_log_lines_go_out_on_its_channel_named_after_the_scape_and_reach_the_remote_log()
    {
        var machine = Build();
        machine.StartMachine();
        // Capturing begins after the machine has started, so the start-up lines are not among
        // those checked.
        using var log = new Korvo.Game.Tests.Foundation.LogCapture();
        machine.StartTransition("FreeSpin");
        ScapeDebug.Assert(false, machine, "{0} owes {1}", "Custom", 1);
        // An assertion that holds writes nothing, which is why the failed one above must still be
        // the last line shipped.
        ScapeDebug.Assert(true, machine, "never written");

        Assert.Contains((LogChannel.VXC, LogType.Log, "[Vxc] >>>>>>>>>>>>>>>>> START TRANSITION: Base->FreeSpin", false), log.Shipped);
        Assert.Contains((LogChannel.VXC, LogType.Log, "[Vxc] >> OnStartTransition: Plain:Base_FreeSpin", false), log.Shipped);
        Assert.Equal((LogChannel.VXC, LogType.Log, "ASSERTION FAILED [Vxc] Custom owes 1", false), log.Shipped[^1]);
        Assert.All(log.Shipped, line => Assert.Equal(LogChannel.VXC, line.channel));
    }

    /// <summary>
    /// The ornament tables have no entry for Idle, so starting into it leaves the ornaments hidden.
    /// They appear only on the move to Base, and stopping hides them again and disables their
    /// animators.
    /// </summary>
    [Fact]
    public void In_the_idle_state_ornaments_neither_show_nor_hide_and_starting_or_stopping_twice_does_nothing()
    {
        var machine = Build(startUp: "");
        var plain = machine.FindOrnament("Plain")!;
        Assert.False(plain.isVisible);
        Assert.False(machine.StartMachine());
        Assert.Equal("Idle", machine.currentState!.stateName);
        Assert.False(plain.isVisible);
        Assert.False(plain.GetComponentInChildren<SpriteRenderer>(true)!.enabled);
        // This repeated start must leave the machine as it is; the move to Base below still works
        // after it.
        Assert.False(machine.StartMachine());

        machine.StartTransition("Base");
        Assert.True(plain.isVisible);
        Assert.True(plain.GetComponentInChildren<SpriteRenderer>(true)!.enabled);
        machine.StopMachine();
        Assert.False(machine.isActive);
        Assert.False(plain.isVisible);
        Assert.False(plain.animator!.enabled);
        machine.StopMachine();
        Assert.False(machine.isActive);
    }

    /// <summary>
    /// The ornament takes over the game object, places it under the holder and releases it when the
    /// bridge reports that the game has finished.
    /// </summary>
    [Fact]
    public void A_bonus_ornament_hosts_its_game_until_the_bridge_reports_the_end()
    {
        var machine = Build();
        machine.StartMachine();
        var spot = machine.FindBonusOrnamentByStateName("Bonus")!;
        var holder = new GameObject("Holder");
        var game = new GameObject("PickGame");
        // A scale other than one shows that hosting resets it.
        game.transform.localScale = new System.Numerics.Vector3(3, 3, 3);
        var bridge = game.AddComponent<BonusGameBridge>();
        var completed = new List<LegacyBonusOrnament>();
        spot.bonusCompleteEvent += completed.Add;

        spot.PrepForBonusGame(game, holder.transform);
        spot.StartBonusGame();
        Assert.Same(holder.transform, game.transform.parent);
        Assert.Equal(System.Numerics.Vector3.One, game.transform.localScale);
        bridge.PostFinished();
        // The second report must be ignored, so the completion event is raised once only.
        bridge.PostFinished();
        Assert.Equal(new[] { spot }, completed);
        Assert.Null(spot.bonusGameObject);
        // The ornament drops its reference at once, but the game object itself is gone only after
        // a frame has run.
        Frames();
        Assert.False(game.IsAlive);
    }

    /// <summary>
    /// Stands in for the notification dispatcher and keeps each post in order. The overload without
    /// a value forwards to the other with null, so both kinds end up in the same list.
    /// </summary>
    sealed class Recorder : INotificationDispatcher
    {
        public readonly List<(string name, object? value)> Posted = new();

        public INotification PostNotification(string name) => PostNotification(name, null);

        public INotification PostNotification(string name, object? obj)
        {
            Posted.Add((name, obj));
            return new Notification(name, obj);
        }
    }

    /// <summary>
    /// Each row gives the method, its argument, the notification name and value expected, and
    /// whether the reel-flip flag ends up set. A null name means that nothing is posted.
    /// PostVisualTriggerEvent differs from the sound methods: its argument becomes the
    /// notification's name and no value is sent.
    /// </summary>
    [Theory]
    [InlineData("PostRemoveUI", null, "TransitionRemoveUI", null, false)]
    [InlineData("PostReturnUI", null, "TransitionReturnUI", null, false)]
    [InlineData("PostPlaySound", "Chime", "TransitionPlaySound", "Chime", false)]
    [InlineData("PostStopSound", "Chime", "TransitionStopSound", "Chime", false)]
    [InlineData("PostPlayMusic", "Loop", "TransitionPlayMusic", "Loop", false)]
    [InlineData("PostStopMusic", null, "TransitionStopMusic", null, false)]
    [InlineData("PostSpinRequest", null, "TransitionRequestSpin", null, false)]
    [InlineData("PostFlipFreeSpinReelSymbols", null, "TransitionFlipFreeSpinReelSymbols", null, false)]
    [InlineData("PostFlipReelSymbols", null, "TransitionFlipReelSymbols", null, true)]
    [InlineData("PostVisualTriggerEvent", "ShowYeti", "ShowYeti", null, false)]
    [InlineData("PostFlipReelSymbolsWithoutNotification", null, null, null, true)]
    [InlineData("PostPlayLoopingSound", "Hum", null, null, false)]
    public void Package_events_post_their_notifications(string method, string? argument, string? posted, string? value, bool flips)
    {
        TransitionPackage.isFlipReelsTriggered = false;
        var package = new GameObject("Package").AddComponent<TransitionPackage>();
        // The methods are found by name through reflection, so renaming one breaks its row only
        // when the tests run.
        var info = typeof(TransitionPackage).GetMethod(method)!;
        info.Invoke(package, argument is null ? null : new object[] { argument }); // no dispatcher: nothing is posted
        // The call without a dispatcher may already have set the flag, so it is cleared again
        // before the call that is measured.
        TransitionPackage.isFlipReelsTriggered = false;

        var recorder = new Recorder();
        package.Initialize(recorder);
        info.Invoke(package, argument is null ? null : new object[] { argument });
        Assert.Equal(posted is null ? Array.Empty<(string, object?)>() : new[] { (posted, (object?)value) }, recorder.Posted);
        Assert.Equal(flips, TransitionPackage.isFlipReelsTriggered);
    }

    /// <summary>
    /// Replaces the launch step with a counter, so the test can see that Activate reached it
    /// without running a real bonus game.
    /// </summary>
    sealed class RecordingSimulator : BaseBonusGameSimulator
    {
        public int launched;

        protected override void Launch() => launched++;
    }

    /// <summary>
    /// The viewer is added last, when the machine and the simulator beneath it are ready to be
    /// found. It is given neither of them directly, and the simulator is not told about the stage
    /// either.
    /// </summary>
    [Fact]
    public void The_design_viewer_gathers_its_simulators_starts_the_machine_a_second_later_and_a_simulator_hosts_its_bonus()
    {
        var machine = Build();
        var bonusSpot = machine.transform.Find("BonusSpot")!.GetComponent<LegacyBonusOrnament>()!;
        var viewerObject = new GameObject("Viewer");
        var simulatorObject = new GameObject("PickSimulator");
        simulatorObject.transform.SetParent(viewerObject.transform, false);
        var stage = new GameObject("Stage");
        stage.AddComponent<Varnog.Engine.UI.Canvas>();
        stage.transform.SetParent(simulatorObject.transform, false);
        var simulator = simulatorObject.AddComponent<RecordingSimulator>();
        simulator.bonusOrnament = bonusSpot;
        simulator.bonusPrefab = Template.Parse("""{ "root": { "name": "PickGame", "components": [ { "type": "korvo.BonusGameBridge" } ] } }""");
        var viewer = viewerObject.AddComponent<MachineDesignViewer>();

        Frames(2);
        Assert.Same(machine, viewer.machine);
        // Simulators are registered in a static table under the name of their ornament's object,
        // not under their own name.
        Assert.Same(simulator, MachineDesignViewer.simulators["BonusSpot"]);
        Assert.False(viewer.isMachineActive);
        // 1.2 seconds goes past the one-second delay; the check before it shows that the machine
        // had not started early.
        engine.Host.RunSeconds(1.2f);
        Assert.True(viewer.isMachineActive);
        Assert.True(machine.animator!.enabled, "the visual machine was not started");

        simulator.Activate();
        Assert.Equal(1, simulator.launched);
        Assert.NotNull(simulator.bridge);
        // The game created from the prefab is placed under the simulator's child that carries the
        // Canvas.
        Assert.Same(stage.transform, bonusSpot.bonusGameObject!.transform.parent);

        // Stopping through the viewer also stops the visual machine, which shows in its animator
        // being disabled.
        viewer.StopMachine();
        Assert.False(viewer.isMachineActive);
        Assert.False(machine.animator.enabled);
    }
}
