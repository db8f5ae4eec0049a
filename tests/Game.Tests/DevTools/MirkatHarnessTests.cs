/*
 * Drives MirkatManager, with its states, transitions and loops, on an engine without a display,
 * handing it definitions and profiles directly. The constructor boots the bed, wakes the harness
 * and gives it two states and four transitions. A test then either processes a single
 * MirkatTransition or MirkatState by hand, or starts a whole run with HandleProfile and advances
 * it with Step. Outcomes are read from the click counter, the manager's outputObject and the
 * results file. The harness instance, its random source, the deployment setting and the cheat
 * values are static, so the order of setup and clean-up matters.
 */
using System.Numerics;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.Navigation;
using Newtonsoft.Json.Linq;
using Varnog.Engine;
using Varnog.Engine.UI;
using EngineInput = Varnog.Engine.Input;

namespace Korvo.Game.Tests.DevTools;

/// <summary>
/// The play-test harness on a headless engine: transitions' timing, which transitions are valid, the weighted
/// choice, loops, the results and the measurements. The definitions are two states, "lobby" and "slot", whose
/// transitions click named buttons, wait, or need a dialog.
/// </summary>
public sealed class MirkatHarnessTests : IDisposable
{
    /// <summary>
    /// Seconds per simulated frame. A quarter has an exact binary form, so sums of frames hit whole
    /// seconds without drift: Step(4) is exactly one second. The frame counts in the tests below
    /// are worked out from this value and change with it.
    /// </summary>
    const float Frame = 0.25f;

    /// <summary>
    /// Created before the constructor body runs, but the engine is usable only after Boot.
    /// </summary>
    readonly GameTestBed bed = new();
    /// <summary>
    /// The harness made by the constructor. The test that adds a second harness replaces
    /// MirkatManager.instance, while this field goes on pointing at the first.
    /// </summary>
    readonly MirkatManager manager;
    /// <summary>
    /// Raised only by the listener on SpinButton, so it counts clicks that really reached the
    /// button rather than clicks the harness logged.
    /// </summary>
    int clicks;

    /// <summary>
    /// The deployment is set to staging before the harness exists, because in production it neither
    /// runs nor writes. The definitions are handed over only after the components have woken and
    /// one frame has passed.
    /// </summary>
    public MirkatHarnessTests()
    {
        bed.Boot();
        LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DeploymentOptions.STAGING;
        var holder = new GameObject("Mirkat");
        // The holder stays inactive until it carries all three components, so none of them wakes
        // while a sibling it may look for is still missing.
        holder.SetActive(false);
        holder.AddComponent<MirkatManager>();
        holder.AddComponent<MirkatPerformanceStats>();
        holder.AddComponent<InputSimulator>();
        holder.SetActive(true);
        manager = MirkatManager.instance!;
        bed.Host.Step();
        manager.HandleDefinitions(Definitions());
        var spin = Button("SpinButton", new Vector2(900, 500));
        spin.onClick.AddListener(() => clicks++);
    }

    /// <summary>
    /// The run is stopped while the engine still exists, and the bed goes last. The random source
    /// is static and two tests seed it, so a fresh one is put in for whichever test comes next.
    /// </summary>
    public void Dispose()
    {
        MirkatManager.StopTest();
        MirkatManager.random = new Random();
        bed.Dispose();
    }

    /// <summary>
    /// Each call builds new objects, so a second harness shares none with the first. At 0.25
    /// seconds a frame, "spin" lasts 4 frames, "menu" 2 and "wait" 20, which is its delay of 2
    /// seconds plus its 3 seconds to failure. "closeDialog" is the only one marked as a dialog
    /// button and belongs to the lobby alone.
    /// </summary>
    static TestDefinitionsJsonObject Definitions() => new()
    {
        gameStatesDefinitions = new[]
        {
            new TestStateJsonObject { stateId = "lobby", transitions = new HashSet<string> { "spin", "menu", "wait", "closeDialog" } },
            new TestStateJsonObject { stateId = "slot", transitions = new HashSet<string> { "spin", "wait", "menu" } },
        },
        transitionDefinitions = new[]
        {
            new TestTransitionJsonObject { transitionId = "spin", action = "CLICK", targetInformation = new TargetInformationJsonObject { names = new[] { "SpinButton" } }, nextState = "slot", builtInDelay = 1, maximumTimeUntilFailure = 5 },
            new TestTransitionJsonObject { transitionId = "menu", action = "WAIT", nextState = "lobby", builtInDelay = 0.5f, maximumTimeUntilFailure = 0 },
            new TestTransitionJsonObject { transitionId = "wait", action = "WAIT", nextState = "lobby", builtInDelay = 2, maximumTimeUntilFailure = 3 },
            new TestTransitionJsonObject { transitionId = "closeDialog", action = "WAIT", detectionCriteria = new DetectionCriteriaJsonObject { isDialogButton = true }, nextState = "lobby" },
        },
    };

    /// <summary>
    /// Makes a 200 by 100 button centred on the given point, in pixels from the lower left corner
    /// of the screen. At (900, 500) it covers 800 to 1000 across and 450 to 550 up.
    /// </summary>
    static Button Button(string name, Vector2 position)
    {
        // The first button of a test creates the canvas and later ones find it by name, so they
        // share one parent and one coordinate system.
        var canvas = GameObject.Find("HarnessCanvas");
        if (canvas is null)
        {
            canvas = GameObject.WithTransform("HarnessCanvas", typeof(RectTransform));
            canvas.AddComponent<Canvas>();
        }
        var go = GameObject.WithTransform(name, typeof(RectTransform));
        go.transform.SetParent(canvas.transform, false);
        var rect = go.GetComponent<RectTransform>()!;
        // With both anchors at zero, anchoredPosition counts from the canvas's lower left corner,
        // which lets the tests write positions as plain screen coordinates.
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.sizeDelta = new Vector2(200, 100);
        rect.anchoredPosition = position;
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// Builds the smallest profile a run needs. The weights are keyed by state id, and a state that
    /// is entered needs an entry there, or the run stops with an error. The reelStop cheat is
    /// present in every profile but takes effect only when a loop lists the pair "cheat reelStop".
    /// </summary>
    static TestProfileJsonObject Profile(string start, Dictionary<string, TransitionWeightJsonObject[]> weights, params TransitionLoopJsonObject[] loops) => new()
    {
        profileId = "unit",
        startingState = start,
        transitionWeights = weights,
        transitionLoops = loops,
        cheatCommands = new Dictionary<string, CheatCommandJsonObject> { ["reelStop"] = new() { cheatType = "debugspin index", cheatArgs = "1,2,3,4,5" } },
    };

    /// <summary>
    /// Keeps the entries in the order given, which matters because the weighted choice walks them
    /// in that order.
    /// </summary>
    static TransitionWeightJsonObject[] W(params (string id, float weight)[] entries) =>
        entries.Select(e => new TransitionWeightJsonObject { transitionId = e.id, weight = e.weight }).ToArray();

    /// <summary>
    /// Advances the whole engine, so a running test moves on through the manager's own update.
    /// Tests that call ProcessTransition themselves bypass this and move only their own transition.
    /// </summary>
    void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) bed.Host.Step(Frame);
    }

    /// <summary>
    /// Throws if no results file exists, so each test that reads it also proves that stopping the
    /// run wrote one.
    /// </summary>
    static string Results() => File.ReadAllText(Application.persistentDataPath + MirkatManager.OUTPUT_FILE);

    /// <summary>
    /// Processes the transition directly, without a run. The first frame finds the target, the
    /// second clicks it, and the rest wait: four frames of 0.25 make the built-in delay of 1
    /// second. The last check on the counter shows that the delay does not click again.
    /// </summary>
    [Fact]
    public void A_click_lands_in_its_second_frame_and_the_transition_lasts_its_built_in_delay()
    {
        var transition = new MirkatTransition();
        transition.SetTransition(MirkatManager.GetTransitionByName("spin"));

        transition.ProcessTransition(Frame);
        Assert.Equal(0, clicks);
        transition.ProcessTransition(Frame);
        Assert.Equal(1, clicks);
        transition.ProcessTransition(Frame);
        Assert.Equal(TransitionState.POSTDELAY, transition.transitionState);
        transition.ProcessTransition(Frame);
        Assert.Equal(TransitionState.FINISHED, transition.transitionState);
        Assert.Equal(1, clicks);
        Assert.Contains("Clicking object: SpinButton", manager.outputObject.summary);
    }

    /// <summary>
    /// The delay of 2 and the limit of 3 add up to 5 seconds, or 20 frames. The transition must
    /// still be unfinished after 20 and finished after 22, so the test allows for frames spent on
    /// changing state.
    /// </summary>
    [Fact]
    public void A_wait_runs_its_delay_and_its_time_to_failure_before_it_finishes()
    {
        var transition = new MirkatTransition();
        transition.SetTransition(MirkatManager.GetTransitionByName("wait"));
        for (var t = 0; t < 20; t++) transition.ProcessTransition(Frame);
        Assert.NotEqual(TransitionState.FINISHED, transition.transitionState);

        transition.ProcessTransition(Frame);
        transition.ProcessTransition(Frame);
        Assert.Equal(TransitionState.FINISHED, transition.transitionState);
        // The lower bound of 5.125 shows that the timer has gone past 5 seconds by at least one
        // more frame; the upper bound of 5.51 allows two frames and some rounding.
        Assert.InRange(transition.timer, 5.0f + Frame / 2, 5.0f + 2 * Frame + 0.01f);
    }

    /// <summary>
    /// The button reaches 100 pixels to each side and 50 up and down. At (-50, -20) its upper right
    /// corner is at (50, 30), on the screen; at (-150, -60) that corner is at (-50, -10), off it.
    /// At x = 1850 the left edge is at 1750 and still visible, while at 2050 it is at 1950 and past
    /// the right edge.
    /// </summary>
    [Theory]
    [InlineData(900, 500, true)]
    [InlineData(-50, -20, true)]
    [InlineData(1850, 1000, true)]
    [InlineData(-150, -60, false)]
    [InlineData(2050, 500, false)]
    public void A_button_is_clickable_while_one_corner_is_on_the_screen(float x, float y, bool clickable)
    {
        var button = Button("Probe", new Vector2(x, y));

        Assert.Equal(clickable, MirkatState.IsClickable(button.gameObject, null));
    }

    /// <summary>
    /// The position is well inside the screen, so only the interactable flag can cause the refusal,
    /// and the log must give that reason.
    /// </summary>
    [Fact]
    public void A_button_that_takes_no_taps_is_not_clickable()
    {
        var button = Button("Disabled", new Vector2(900, 300));
        button.interactable = false;

        Assert.False(MirkatState.IsClickable(button.gameObject, null));
        Assert.Contains("Target's Button component cannot be clicked: Disabled", manager.outputObject.fullLog);
    }

    /// <summary>
    /// Checks the same state before and after a dialog opens, so that the dialog alone accounts for
    /// the change. "menu" goes from valid to invalid and "closeDialog" the other way.
    /// </summary>
    [Fact]
    public void With_a_dialog_open_only_dialog_transitions_are_valid()
    {
        var state = new MirkatState();
        state.SetState(manager.states["lobby"]);
        Assert.True(state.DetectValidTransition("menu"));
        Assert.False(state.DetectValidTransition("closeDialog"));

        DialogTestKit.Register<RecordingDialog>("harness");
        DialogManager.instance!.QueueDialogOfType("harness");
        // A queued dialog need not be showing at once, so frames run until it is; checking earlier
        // could still see the state without a dialog.
        bed.StepUntil(() => DialogManager.instance.isShowingDialog);

        Assert.False(state.DetectValidTransition("menu"));
        Assert.False(state.DetectValidTransition("spin"));
        Assert.True(state.DetectValidTransition("closeDialog"));
        Assert.Contains("menu is not a dialog button, and there is a dialog open.", manager.outputObject.fullLog);
        DialogManager.instance.showingDialog!.Hide();
    }

    /// <summary>
    /// The weights add up to 4 and the draw u is scaled by that sum. 0.25 gives 1, which still
    /// falls to "spin" because its upper bound is included; 0.26 gives 1.04, which passes "spin",
    /// gains nothing from "menu" with weight 0, and lands on "wait".
    /// </summary>
    [Theory]
    [InlineData(0f, "spin")]
    [InlineData(0.25f, "spin")]
    [InlineData(0.26f, "wait")]
    [InlineData(1f, "wait")]
    public void Weights_one_nought_and_three_pick_the_first_up_to_a_quarter_and_the_third_above(float u, string chosen)
    {
        var state = new MirkatState();
        state.SetState(manager.states["lobby"]);

        state.StartTransition(W(("spin", 1), ("menu", 0), ("wait", 3)), u);

        Assert.Equal(chosen, state.currentTransition.data?.transitionId);
    }

    /// <summary>
    /// Follows a loop through entry, one repetition and its end. Its pairs belong to the slot, so
    /// starting in the lobby leaves it idle. One repetition means two passes: two clicks and two
    /// cheat commands.
    /// </summary>
    [Fact]
    public void A_loop_starts_only_in_its_state_runs_its_cheat_and_its_pairs_once_more_for_one_repetition()
    {
        MirkatManager.random = new Random(1);
        var loop = new TransitionLoopJsonObject
        {
            loopId = "spins", stateIdTransitionPairsList = new[] { "cheat reelStop", "slot spin" }, chanceToEnter = 1, repetitions = 1, consumable = true,
        };
        manager.HandleProfile("unit", Profile("lobby", new() { ["lobby"] = W(("menu", 1)), ["slot"] = W(("menu", 1)) }, loop));
        // HandleProfile has already chosen the first transition here, before any frame has run.
        Assert.Equal("menu", manager.currentState.currentTransition.data!.transitionId);
        Assert.False(manager.currentLoop.IsActive());

        // Entering the slot starts the loop. The cheat pair takes no frame of its own: it has run
        // and "spin" is already current when the call returns.
        manager.ChangeState("slot", false);
        Assert.Equal("spin", manager.currentState.currentTransition.data!.transitionId);
        Assert.Equal("1,2,3,4,5", CheatCommands.forcedReelsString);
        // Four frames are the full second that "spin" lasts; its click falls within them.
        Step(4);
        Assert.Equal(1, clicks);

        // Clearing the forced reels shows that the value seen after the next frame comes from the
        // cheat running again, not from the first pass.
        CheatCommands.Reset();
        Step();
        Assert.Equal("1,2,3,4,5", CheatCommands.forcedReelsString);
        Assert.Contains(manager.outputObject.fullLog, l => l.StartsWith("Repeating Transition Loop: spins", StringComparison.Ordinal));
        // Enough frames for the second spin to click and finish. The loop is then over and, being
        // consumable, does not start again, so the weights decide and give "menu".
        Step(5);

        Assert.Equal(2, clicks);
        Assert.False(manager.currentLoop.IsActive());
        Assert.Equal("menu", manager.currentState.currentTransition.data!.transitionId);
        Assert.Equal(2, manager.outputObject.fullLog.Count(l => l == "Cheat command: debugspin index 1,2,3,4,5"));
    }

    /// <summary>
    /// Both profiles run for 24 frames, or 6 seconds, which leaves time for several one-second
    /// spins. Only the consumable flag differs between the loops.
    /// </summary>
    [Fact]
    public void A_consumable_loop_runs_once_per_profile_download_and_a_plain_one_again_whenever_it_is_not_running()
    {
        MirkatManager.random = new Random(1);
        var once = new TransitionLoopJsonObject { loopId = "once", stateIdTransitionPairsList = new[] { "slot spin" }, chanceToEnter = 1, consumable = true };
        manager.HandleProfile("unit", Profile("slot", new() { ["lobby"] = W(("menu", 1)), ["slot"] = W(("menu", 1)) }, once));
        Step(24);
        Assert.Equal(1, manager.outputObject.fullLog.Count(l => l.StartsWith("Entering Transition Loop: once", StringComparison.Ordinal)));
        // The mark is set on the loop object that came with the profile, so it lasts as long as
        // that object; a newly downloaded profile brings an unmarked one.
        Assert.True(once.consumed);
        // Ends the first run before the second profile is handed over, so the two loops never
        // compete in one run.
        MirkatManager.StopTest();

        var again = new TransitionLoopJsonObject { loopId = "again", stateIdTransitionPairsList = new[] { "slot spin" }, chanceToEnter = 1 };
        manager.HandleProfile("unit", Profile("slot", new() { ["lobby"] = W(("menu", 1)), ["slot"] = W(("menu", 1)) }, again));
        Step(24);
        Assert.True(manager.outputObject.fullLog.Count(l => l.StartsWith("Entering Transition Loop: again", StringComparison.Ordinal)) > 1);
    }

    /// <summary>
    /// Posts the error as the game's logger would, with no run active, and lets a frame pass so
    /// that the checks do not depend on delivery inside the post itself.
    /// </summary>
    [Fact]
    public void Errors_of_the_game_land_in_every_results_list_with_their_prefix()
    {
        NotificationCenter.instance.PostNotification(AppEvents.ERROR_FROM_CORE_LOGGER, "broken reel");
        bed.Host.Step();

        Assert.Contains("ERROR: broken reel", manager.outputObject.summary);
        Assert.Contains("ERROR: broken reel", manager.outputObject.fullLog);
        Assert.Contains("ERROR: broken reel", manager.outputObject.errors);
    }

    /// <summary>
    /// Puts the worst figures at the top: low for frame rates, high for load times. The two entries
    /// at 30 must also keep the order in which they were logged.
    /// </summary>
    [Fact]
    public void Frame_rates_sort_lowest_first_and_load_times_longest_first()
    {
        MirkatManager.LogFPS("thirty", 30);
        MirkatManager.LogFPS("twenty", 20);
        MirkatManager.LogFPS("also thirty", 30);
        MirkatManager.LogSceneLoad("two", 2);
        MirkatManager.LogSceneLoad("five", 5);

        Assert.Equal(new[] { "twenty", "thirty", "also thirty" }, manager.outputObject.fpsSorted.Select(e => e.data));
        Assert.Equal(new[] { "five", "two" }, manager.outputObject.sceneLoadTimesSorted.Select(e => e.data));
    }

    /// <summary>
    /// The lobby offers only "closeDialog", which is not valid without a dialog. 58 frames are 14.5
    /// seconds and the run must still be active; 62 are 15.5, past the limit of 15.
    /// </summary>
    [Fact]
    public void Fifteen_seconds_without_a_valid_transition_fail_the_run_and_write_the_results()
    {
        manager.HandleProfile("unit", Profile("lobby", new() { ["lobby"] = W(("closeDialog", 1)) }));
        Step(58);
        Assert.True(MirkatManager.IsTestActive());

        Step(4);

        Assert.False(MirkatManager.IsTestActive());
        var results = JObject.Parse(Results());
        Assert.Contains("No transitions were found for state: lobby", results["fullLog"]!.Values<string>());
        // Compares the property names as a sequence, so the order of the lists in the written file
        // is fixed as well as their presence.
        Assert.Equal(new[] { "summary", "fullLog", "errors", "fpsSorted", "sceneLoadTimesSorted" }, results.Properties().Select(p => p.Name));
    }

    /// <summary>
    /// Three frames hold the touch for 0.75 seconds, which is too short to stop the run; five make
    /// 1.25. The current "wait" lasts 5 seconds, so it cannot be what ends the run.
    /// </summary>
    [Fact]
    public void A_real_touch_held_for_a_second_stops_the_run()
    {
        manager.HandleProfile("unit", Profile("lobby", new() { ["lobby"] = W(("wait", 1)) }));
        EngineInput.QueueTouchDown(0, new Vector2(100, 100));
        Step(3);
        Assert.True(MirkatManager.IsTestActive());

        Step(2);

        Assert.False(MirkatManager.IsTestActive());
        Assert.Contains("TAPPED TO STOP.", JObject.Parse(Results())["summary"]!.Values<string>());
        // Lifts the finger and runs one more frame, so that the touch is over before the test
        // ends.
        EngineInput.QueueTouchUp(0, new Vector2(100, 100));
        bed.Host.Step();
    }

    /// <summary>
    /// 12 frames are 3 seconds, far longer than a click needs, yet the transition must remain in
    /// its first phase. Once loading ends, the usual two frames bring the click, so no time was
    /// saved up meanwhile.
    /// </summary>
    [Fact]
    public void Nothing_advances_while_a_scene_loads()
    {
        manager.HandleProfile("unit", Profile("lobby", new() { ["lobby"] = W(("spin", 1)) }));
        manager.performanceStats!.isLoading = true;
        Step(12);
        Assert.Equal(0, clicks);
        Assert.Equal(TransitionState.TARGETING, manager.currentState.currentTransition.transitionState);

        manager.performanceStats.isLoading = false;
        Step(2);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The first profile starts in a state without a definition; the second starts in a known state
    /// whose weights are missing. Both must end at once, without a frame, and still write their
    /// results.
    /// </summary>
    [Fact]
    public void A_profile_naming_an_unknown_state_or_no_weights_stops_with_its_error()
    {
        manager.HandleProfile("unit", Profile("nowhere", new()));
        Assert.False(MirkatManager.IsTestActive());
        Assert.Contains(JObject.Parse(Results())["errors"]!.Values<string>(), l => l!.Contains("nowhere", StringComparison.Ordinal));

        manager.HandleProfile("unit", Profile("slot", new() { ["lobby"] = W(("menu", 1)) }));
        Assert.False(MirkatManager.IsTestActive());
        Assert.Contains(JObject.Parse(Results())["errors"]!.Values<string>(), l => l!.Contains("no transition weights for the state slot", StringComparison.Ordinal));
    }

    /// <summary>
    /// Feeds Measure directly, so the frame times are exact. One frame of 1/25 second and one of
    /// 1/35 set the lowest and peak rates.
    /// </summary>
    [Fact]
    public void A_visit_of_120_frames_over_4_seconds_reports_its_average_peak_and_lowest_frame_rates()
    {
        manager.HandleProfile("unit", Profile("lobby", new() { ["lobby"] = W(("wait", 1)) }));
        var stats = manager.performanceStats!;
        stats.AutoTestStarted();
        stats.Measure(1f / 25);
        stats.Measure(1f / 35);
        // The other 118 frames share what is left of the 4 seconds, about 0.0333 each or 30 a
        // second. They stay between both extremes, and the average is 120 / 4 = 30.
        var rest = (4f - 1f / 25 - 1f / 35) / 118;
        for (var i = 0; i < 118; i++) stats.Measure(rest);

        // The start of a load ends the visit to the scene, and that is when its single line of
        // frame rates is logged.
        stats.LoadBegins_("Lobby");

        var line = manager.outputObject.fpsSorted.Single();
        Assert.Equal(30f, line.weight, 2);
        Assert.StartsWith("Ending scene: Lobby, Average FPS: 30", line.data);
        Assert.Contains(", Peak FPS: 35", line.data);
        Assert.Contains(", Lowest FPS: 25", line.data);
        Assert.True(stats.isLoading);
    }

    /// <summary>
    /// The loaded notification is posted twice for one request, and the second must not add another
    /// entry. The 1.5 seconds are fed in by hand; the upper bound of 1.6 leaves room for the short
    /// frames stepped around them.
    /// </summary>
    [Fact]
    public void A_machine_load_announced_by_its_job_and_by_the_navigation_is_reported_once()
    {
        manager.HandleProfile("unit", Profile("lobby", new() { ["lobby"] = W(("wait", 1)) }));
        var stats = manager.performanceStats!;
        var bus = NotificationCenter.instance;
        bus.PostNotification(AppEvents.SLOT_MACHINE_LOAD_REQUESTED, "m1");
        bed.Host.Step();
        Assert.True(stats.isLoading);
        stats.Measure(1.5f);

        bus.PostNotification(AppEvents.SLOT_MACHINE_STATE_LOADED);
        bus.PostNotification(AppEvents.SLOT_MACHINE_STATE_LOADED);
        bed.Host.Step();

        // The frames stepped while loading count too; the load keeps its time once it has ended.
        var load = Assert.Single(manager.outputObject.sceneLoadTimesSorted);
        Assert.InRange(stats.loadingTime, 1.5f, 1.6f);
        Assert.Equal(stats.loadingTime, load.weight);
        // The log writes its number in the invariant culture, so the expected text must too, or
        // the test would fail on machines that use a decimal comma.
        Assert.EndsWith(" loaded after: " + stats.loadingTime.ToString(System.Globalization.CultureInfo.InvariantCulture) + " seconds", load.data);
        Assert.False(stats.isLoading);
    }

    /// <summary>
    /// No notification of a starting load comes first, so isLoading is false throughout. The
    /// arrival in the lobby alone must produce the one entry.
    /// </summary>
    [Fact]
    public void The_lobby_entered_after_the_apps_reload_which_begins_no_load_is_still_reported_as_a_lobby_load()
    {
        manager.HandleProfile("unit", Profile("lobby", new() { ["lobby"] = W(("wait", 1)) }));
        var stats = manager.performanceStats!;
        Assert.False(stats.isLoading);

        NotificationCenter.instance.PostNotification(AppEvents.LOBBY_ENTERED);
        bed.Host.Step();

        var load = Assert.Single(manager.outputObject.sceneLoadTimesSorted);
        Assert.Contains(" loaded after: ", load.data);
        Assert.False(stats.isLoading);
    }

    /// <summary>
    /// No profile is handed over, so neither the notification nor the measured half second may
    /// count. This keeps figures from before a run out of its results.
    /// </summary>
    [Fact]
    public void Before_any_run_load_notifications_change_no_figure()
    {
        var stats = manager.performanceStats!;
        NotificationCenter.instance.PostNotification(AppEvents.ENTERING_LOBBY);
        bed.Host.Step();
        stats.Measure(0.5f);

        Assert.False(stats.isLoading);
        Assert.Equal((0f, 0f, 0f, 0), (stats.peakFPS, stats.lowestFPS, stats.sceneTime, stats.frameCount));
        Assert.Empty(manager.outputObject.fpsSorted);
    }

    /// <summary>
    /// The ids are compared in order, so the template must list a state's transitions as its
    /// definition does. The loop's pair joins the first state and its first transition: "lobby
    /// spin".
    /// </summary>
    [Fact]
    public void The_template_profile_weighs_every_transition_nought_and_loops_the_first_states_first_transition()
    {
        MirkatManager.OutputTemplate();

        var template = JObject.Parse(File.ReadAllText(Application.persistentDataPath + MirkatManager.TEMPLATE_FILE));
        Assert.Equal("lobby", (string?)template["startingState"]);
        Assert.All(template["transitionWeights"]!["lobby"]!, w => Assert.Equal(0f, (float)w["weight"]!));
        Assert.Equal(new[] { "spin", "menu", "wait", "closeDialog" }, template["transitionWeights"]!["lobby"]!.Select(w => (string?)w["transitionId"]));
        Assert.Equal("lobby spin", (string?)template["transitionLoops"]![0]!["stateIdTransitionPairsList"]![0]);
        Assert.Equal("debugspin custom", (string?)template["cheatCommands"]!["reelStop"]!["cheatType"]);
    }

    /// <summary>Records the pointer events a target receives, in order.</summary>
    sealed class PointerRecorder : Behaviour, Varnog.Engine.Events.IPointerEnterHandler, Varnog.Engine.Events.IPointerDownHandler,
        Varnog.Engine.Events.IPointerUpHandler, Varnog.Engine.Events.ISubmitHandler
    {
        public readonly List<string> events = new();
        public void OnPointerEnter(Varnog.Engine.Events.PointerEventData eventData) => events.Add("enter");
        public void OnPointerDown(Varnog.Engine.Events.PointerEventData eventData) => events.Add("down");
        public void OnPointerUp(Varnog.Engine.Events.PointerEventData eventData) => events.Add("up");
        public void OnSubmit(Varnog.Engine.Events.BaseEventData eventData) => events.Add("submit");
    }

    // A bonus transition while a bonus game runs targets the game's first active button and nothing else, even when an
    // object of its names is on screen; without a running game, or without the bonus mark, the names decide.
    [Theory]
    [InlineData(true, true, true, "Active")]
    [InlineData(true, true, false, null)]
    [InlineData(true, false, true, "Named")]
    [InlineData(false, true, true, "Named")]
    public void A_bonus_transition_targets_only_the_running_bonus_games_first_active_button(bool bonus, bool running, bool activeButton, string? expected)
    {
        // Every button lies far off the screen, yet "Named" is still expected in two cases, so
        // finding a target does not depend on where it is.
        Button("Named", new Vector2(-2000, -2000));
        GameObject? bridge = null;
        if (running)
        {
            bridge = new GameObject("Bridge");
            // The inactive button is the first child, so a search that took the first button
            // without looking at its state would pick it. With "Active" switched off too, the
            // target must be null rather than "Named".
            var asleep = Button("Asleep", new Vector2(-2000, -2000)).gameObject;
            asleep.transform.SetParent(bridge.transform, false);
            asleep.SetActive(false);
            var active = Button("Active", new Vector2(-2000, -2000)).gameObject;
            active.transform.SetParent(bridge.transform, false);
            active.SetActive(activeButton);
            bridge.AddComponent<BonusGameBridge>();
        }
        var transition = new MirkatTransition();
        transition.SetTransition(new TestTransitionJsonObject
        {
            transitionId = "press", action = "CLICK", targetInformation = new TargetInformationJsonObject { names = new[] { "Named" }, bonus = bonus }, builtInDelay = 0, maximumTimeUntilFailure = 10,
        });

        transition.ProcessTransition(Frame);

        Assert.Equal(expected, transition.target?.name);
        if (bridge is not null) EngineObject.Destroy(bridge);
    }

    /// <summary>
    /// The stale object is set after SetTransition and before targeting. The frame must drop it
    /// without taking "Named" in its place, and report this through the shipped log.
    /// </summary>
    [Fact]
    public void A_target_already_held_when_targeting_is_ignored_and_none_is_acquired()
    {
        Button("Named", new Vector2(-2000, -2000));
        var transition = new MirkatTransition();
        transition.SetTransition(new TestTransitionJsonObject
        {
            transitionId = "press", action = "CLICK", targetInformation = new TargetInformationJsonObject { names = new[] { "Named" } }, builtInDelay = 0, maximumTimeUntilFailure = 10,
        });
        transition.target = new GameObject("Stale");

        transition.ProcessTransition(Frame);

        Assert.Null(transition.target);
        Assert.Contains(bed.Log.Shipped, l => l.message.Contains("Attempting to acquire a target when a target already exists. Ignoring."));
    }

    /// <summary>
    /// A click runs through all four events within two frames. 14 frames are 3.5 seconds, which
    /// covers the press and a hold of three seconds; the failure limit of 10 is too far off to end
    /// the hold early.
    /// </summary>
    [Theory]
    [InlineData("CLICK", 2, new[] { "enter", "down", "up", "submit" })]
    [InlineData("HOLD", 2, new[] { "enter", "down" })]
    [InlineData("HOLD", 14, new[] { "enter", "down", "up" })]
    public void Clicks_and_holds_go_straight_to_the_target_a_hold_lets_go_after_three_seconds_without_a_submit(string action, int frames, string[] received)
    {
        // The recorder sits on the button's own object. As that lies off the screen, events that
        // arrive must have been sent to the object itself, not found through a screen position.
        var target = Button("Target", new Vector2(-2000, -2000)).gameObject.AddComponent<PointerRecorder>();
        var transition = new MirkatTransition();
        transition.SetTransition(new TestTransitionJsonObject
        {
            transitionId = "press", action = action, targetInformation = new TargetInformationJsonObject { names = new[] { "Target" } }, builtInDelay = 0, maximumTimeUntilFailure = 10,
        });

        for (var i = 0; i < frames; i++) transition.ProcessTransition(Frame);

        Assert.Equal(received, target.events);
    }

    /// <summary>
    /// After two frames the mouse is at the start with the button down. Four more frames, one
    /// second, bring it to 900, halfway from 400 to 1400; another four complete the drag in two
    /// seconds and release the button.
    /// </summary>
    [Fact]
    public void A_drag_moves_the_simulated_mouse_from_its_start_to_its_end_object_with_the_button_held()
    {
        Button("From", new Vector2(400, 300));
        Button("To", new Vector2(1400, 300));
        var simulator = InputSimulator.instance!;
        // The drag is read back through Input, so the simulator has to be supplying the input. It
        // is switched off again at the end of the test.
        simulator.simulatingInput = true;
        var transition = new MirkatTransition();
        transition.SetTransition(new TestTransitionJsonObject
        {
            transitionId = "drag", action = "DRAG", targetInformation = new TargetInformationJsonObject { names = new[] { "From", "To" } }, builtInDelay = 0, maximumTimeUntilFailure = 5,
        });

        transition.ProcessTransition(Frame);
        transition.ProcessTransition(Frame);
        Assert.True(Input.GetMouseButton(0));
        var start = Input.mousePosition;
        for (var i = 0; i < 4; i++) transition.ProcessTransition(Frame);
        var halfway = Input.mousePosition;
        for (var i = 0; i < 4; i++) transition.ProcessTransition(Frame);

        Assert.Equal(400f, start.X, 1);
        Assert.Equal(900f, halfway.X, 1);
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(TransitionState.POSTDELAY, transition.transitionState);
        simulator.simulatingInput = false;
    }

    /// <summary>
    /// The profile comes first and must be kept without starting a run; HandleDefinitions then
    /// starts it. The newer harness becomes the instance, and the clash is logged as an error.
    /// </summary>
    [Fact]
    public void A_second_harness_replaces_the_first_and_a_profile_that_arrives_before_the_definitions_waits_for_them()
    {
        var holder = new GameObject("Second");
        holder.SetActive(false);
        var late = holder.AddComponent<MirkatManager>();
        holder.SetActive(true);

        late.HandleProfile("unit", Profile("lobby", new() { ["lobby"] = W(("wait", 1)) }));
        Assert.False(late.isTestActive);

        late.HandleDefinitions(Definitions());

        Assert.True(late.isTestActive);
        Assert.Equal("wait", late.currentState.currentTransition.data!.transitionId);
        Assert.Same(late, MirkatManager.instance);
        Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.LOGIC && l.message == "We're creating a MirkatManager when we already have one. Something has gone deeply wrong.");
    }

    /// <summary>
    /// A null profile stands for a failed download. No run starts, so nothing is written, but the
    /// error stays in the output lists and appears in the file when the next run stops.
    /// </summary>
    [Fact]
    public void A_failed_profile_download_runs_nothing_and_writes_nothing_its_error_waits_for_the_next_stop()
    {
        var output = Application.persistentDataPath + MirkatManager.OUTPUT_FILE;
        // Removes any file left by an earlier run, so that its absence afterwards shows that this
        // call wrote nothing.
        File.Delete(output);
        manager.HandleProfile("missing", null);

        Assert.False(MirkatManager.IsTestActive());
        Assert.False(File.Exists(output));
        Assert.Contains("ERROR: The test profile missing could not be downloaded.", manager.outputObject.summary);

        manager.HandleProfile("unit", Profile("lobby", new() { ["lobby"] = W(("menu", 1)) }));
        MirkatManager.StopTest();
        Assert.Contains("ERROR: The test profile missing could not be downloaded.", JObject.Parse(Results())["summary"]!.Values<string>());
    }

    [Theory]
    [InlineData("debugspin index", "1,2,3,4,5 2,0,0,0,0")]
    [InlineData("debugspin custom", "m2,m2,m2,m2,m2 random")]
    public void A_debug_spin_cheat_takes_its_argument_text_as_one_word(string type, string args)
    {
        // The cheat values are static, so anything left by another test is cleared before the
        // empty ones are checked.
        CheatCommands.Reset();
        manager.EnterCheatCommand(type, args);

        // A blank in the text does not make a second word: no stacks and no random offsets are taken from it.
        Assert.Equal(string.Empty, CheatCommands.forcedStacksString);
        Assert.Null(CheatCommands.lastRandom);
        // Only the index form is checked against the forced reels; for the custom form the command
        // in the log is the evidence.
        if (type == "debugspin index") Assert.Equal("1,2,3,4,5 2,0,0,0,0", CheatCommands.forcedReelsString);
        Assert.Contains("Cheat command: " + type + " " + args, manager.outputObject.fullLog);
    }

    /// <summary>
    /// Changes the setting after the harness has been set up for staging, so the check has to
    /// happen at each call. The constructor sets staging again for the next test.
    /// </summary>
    [Fact]
    public void In_production_the_harness_neither_runs_nor_writes()
    {
        LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DeploymentOptions.PRODUCTION;
        MirkatManager.RunTest("unit");
        MirkatManager.OutputTemplate();
        bed.Host.Step();

        Assert.False(MirkatManager.IsTestActive());
        Assert.False(File.Exists(Application.persistentDataPath + MirkatManager.TEMPLATE_FILE));
        Assert.False(File.Exists(Application.persistentDataPath + MirkatManager.OUTPUT_FILE));
    }
}
