/*
 * Exercises a BonusGameBridge built in code by BonusScene: its trigger sequence, reveals, labels,
 * global actions and finish notification. The bed supplies the host that is stepped by hand and
 * the log the tests read, while `posted` collects what the bridge dispatches. Most tests take a
 * bridge from Started, already initialised and one frame old. A test that swaps chapters, labels
 * or the animator afterwards calls Initialize again, so the bridge starts over with the new
 * fields.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using Korvo.Game.Tests.UiComponents;
using Varnog.Engine;

namespace Korvo.Game.Tests.Slots.Bonus;

public sealed class BonusGameBridgeTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this list starts empty and
    /// the DoesNotContain checks see only what the current test posted.
    /// </summary>
    readonly PostedNotifications posted = new();

    public BonusGameBridgeTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Bridge has already called Initialize with chapter 0; the one step here lets a frame pass, so
    /// tests act on a bridge that is past its start.
    /// </summary>
    BonusGameBridge Started(int objects, params string[] sequence)
    {
        var bridge = BonusScene.Bridge(objects, posted, sequence);
        bed.Host.Step();
        return bridge;
    }

    void Advance(float seconds)
    {
        // Small steps let timed work fall between two checks. The 1e-4 margin absorbs the rounding
        // error that builds up in t: 0.9 seconds gives 18 steps, where a sum landing just under
        // 0.9 would otherwise add a nineteenth. A length that is no multiple of 0.05 is rounded
        // up.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.05f) bed.Host.Step(0.05f);
    }

    /// <summary>
    /// Returns the one trigger that is set and clears it, so the next call sees only what was set
    /// since. Null means none was set; two at once make SingleOrDefault throw, which fails the
    /// test.
    /// </summary>
    static string? TakeTrigger(Animator animator, params string[] names)
    {
        // The list must be built before the resets. Left lazy, the query would run again in
        // SingleOrDefault, after the triggers were cleared, and find nothing.
        var set = names.Where(animator.IsTriggerSet).ToList();
        foreach (var n in set) animator.ResetTrigger(n);
        return set.SingleOrDefault();
    }

    [Fact]
    public void A_chapter_starts_the_sequence_at_its_name_and_the_sequence_ends_with_false()
    {
        var bridge = BonusScene.Bridge(0, posted, "intro", "pick", "bonus2", "end");
        bridge.triggerChapters = ["intro", "bonus2"];
        var animator = Animators.WithTriggers(bridge.gameObject, 1f, false, "intro", "pick", "bonus2", "end");
        bridge.mainAnimator = animator;
        // Chapter 1 is "bonus2", which stands at index 2 of the sequence, so play starts there and
        // not at index 1. The earlier Initialize inside Bridge knew only the chapter "intro" and
        // had no animator, hence this second call.
        bridge.Initialize(posted, null, 1);

        Assert.True(bridge.Proceed());
        Assert.Equal("bonus2", TakeTrigger(animator, "intro", "pick", "bonus2", "end"));
        Assert.True(bridge.Proceed());
        Assert.Equal("end", TakeTrigger(animator, "intro", "pick", "bonus2", "end"));
        Assert.False(bridge.Proceed());
        Assert.Null(TakeTrigger(animator, "intro", "pick", "bonus2", "end"));
    }

    /// <summary>
    /// One row lies past the end and one below zero. Bridge makes the first trigger the only
    /// chapter, which is where the "1 chapters" in the expected message comes from.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_chapter_outside_the_chapters_is_logged_and_plays_from_the_start(int chapter)
    {
        var bridge = BonusScene.Bridge(0, posted, "intro", "pick");
        bridge.Initialize(posted, null, chapter);

        Assert.Equal(0, bridge.currentTriggerIndex);
        Assert.Contains(bed.Log.Shipped, l => l.message.Contains("is not among the template's 1 chapters", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_pop_yields_the_integer_0_with_its_two_log_lines_and_an_empty_stash_changes_nothing()
    {
        var bridge = Started(0);
        bridge.ApplyStash();

        Assert.Equal(0, bridge.PopFromStackMachine());
        Assert.Equal(0, bridge.StackMachineCount());
        // Other messages may be in the log as well, so only the two prefixes are kept; the
        // comparison then checks both their number and their order.
        var lines = bed.Log.Shipped.Select(l => l.message).Where(m => m.StartsWith("Stack empty") || m.StartsWith("Bonus Stack Pop")).ToList();
        Assert.Equal(["Stack empty", "Bonus Stack Pop: 0"], lines);
    }

    [Fact]
    public void Values_given_to_the_next_objects_reveal_only_the_selected_one_and_proceed_once()
    {
        var bridge = Started(5, "a", "b", "c");
        bridge.lastChoice = 1;
        // ToArray runs the Select once. A lazy query would add another RecordingAction on each
        // enumeration, and the actions checked below would not be those attached to the objects.
        var actions = bridge.GetRevealables().Select(o => o!.gameObject.AddComponent<RecordingAction>()).ToArray();
        foreach (var (o, a) in bridge.GetRevealables().Zip(actions)) o!.actionOnWinReveal = a;

        // Three values for five objects: objects 0 to 2 take the texts, and only index 1, the last
        // choice, is revealed and has its action run.
        Assert.True(bridge.ProceedWithValues(["A", "B", "C"], -1));

        var objects = bridge.GetRevealables();
        Assert.Equal(["A", "B", "C"], objects.Take(3).Select(o => o!.GetText()));
        Assert.Equal([false, true, false, false, false], objects.Select(o => o!.revealed));
        Assert.Equal([0], actions[1].values);
        Assert.Empty(actions[0].values);
        Assert.DoesNotContain(BonusEvents.SEQUENTIAL_REVEAL_FINISHED, posted.Names);
        // The index names the next trigger to play, so 1 after a start at 0 means the bridge
        // proceeded a single time.
        Assert.Equal(1, bridge.currentTriggerIndex);
        bridge.AddCurrentRoundRevealables(1);
        // The three valued objects already fill slots 0 to 2 of the round, so the next one added
        // is object 3, in slot 3.
        Assert.Same(objects[3], bridge.currentRoundRevealables![3]);
    }

    [Fact]
    public void A_sequential_reveal_waits_between_reveals_then_posts_its_end_and_proceeds()
    {
        var bridge = Started(3, "a", "b");
        bridge.AddCurrentRoundRevealables(3);
        var objects = bridge.GetRevealables();

        // Object 2 is revealed first and object 0 after one interval of 1 second. The -1 between
        // them is skipped and costs no interval, or object 0 would still be hidden at 1.1 seconds.
        bridge.ProceedWithMultipleReveals([2, -1, 0], [true, false, true], 1.0f, -1);
        Advance(0.9f);
        Assert.Equal([false, false, true], objects.Select(o => o!.revealed));
        Advance(0.2f);
        Assert.Equal([true, false, true], objects.Select(o => o!.revealed));
        Assert.DoesNotContain(BonusEvents.SEQUENTIAL_REVEAL_FINISHED, posted.Names);
        Assert.Equal(0, bridge.currentTriggerIndex);
        // At 1.9 seconds both reveals are done, but a full interval also follows the last one. The
        // end is posted and the sequence moves on only between 1.9 and 2.1 seconds.
        Advance(0.8f);
        Assert.Equal(0, bridge.currentTriggerIndex);
        Advance(0.2f);
        Assert.Contains(BonusEvents.SEQUENTIAL_REVEAL_FINISHED, posted.Names);
        Assert.Equal(1, bridge.currentTriggerIndex);
    }

    [Fact]
    public void Reveal_all_on_a_round_already_revealed_says_none_is_left_and_still_proceeds()
    {
        var bridge = Started(2, "a");
        bridge.AddCurrentRoundRevealables(2);
        foreach (var o in bridge.GetRevealables()) o!.Reveal(true, false, -1);

        Assert.True(bridge.ProceedWithRevealAll());
        Assert.Contains(BonusEvents.NONE_LEFT_TO_REVEAL, posted.Names);
    }

    [Fact]
    public void Reveal_all_reveals_the_rest_as_non_wins_without_their_actions()
    {
        var bridge = Started(3, "a");
        bridge.AddCurrentRoundRevealables(3);
        bridge.lastChoice = 0;
        var objects = bridge.GetRevealables();
        // One object is opened beforehand, so the call meets a mixed round: it must open the two
        // that remain, and it must not report that none is left.
        objects[0]!.Reveal(true, false, -1);
        var action = objects[2]!.gameObject.AddComponent<RecordingAction>();
        objects[2]!.actionOnWinReveal = action;

        bridge.ProceedWithRevealAll();

        Assert.All(objects, o => Assert.True(o!.revealed));
        // Object 2 carries a win action and is now revealed, yet the action has no recorded value,
        // which shows that it was opened as a non-win.
        Assert.Empty(action.values);
        Assert.DoesNotContain(BonusEvents.NONE_LEFT_TO_REVEAL, posted.Names);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_selection_outside_the_objects_is_logged_and_the_template_still_moves_on(int choice)
    {
        var bridge = Started(2, "a", "b");
        bridge.lastChoice = choice;

        // With two objects, neither 7 nor -1 selects one. Nothing is revealed, but the trigger
        // index still goes from 0 to 1, so a bad choice does not hold the screen at its current
        // step.
        Assert.True(bridge.ProceedWithValue("X", "0"));
        Assert.Equal(1, bridge.currentTriggerIndex);
        Assert.All(bridge.GetRevealables(), o => Assert.False(o!.revealed));

        bridge.ProceedWithCurrentPickableTextSwitcher(new Dictionary<string, string>(), -1);
        Assert.Equal(2, bridge.currentTriggerIndex);
    }

    [Fact]
    public void Empty_values_and_reveals_outside_the_round_are_logged_and_proceed()
    {
        var bridge = Started(2, "a", "b", "c");
        bridge.ProceedWithValues([], -1);
        bridge.AddCurrentRoundRevealables(1);
        // The round holds one object, so 5 is passed over and 0 is revealed although the list of
        // win flags is empty. With an interval of 0 the call also proceeds at once, without a step
        // of the host.
        bridge.ProceedWithMultipleReveals([5, 0], [], 0f, -1);

        Assert.Equal(2, bridge.currentTriggerIndex);
        Assert.True(bridge.GetRevealables()[0]!.revealed);
        // Two objects exist, so 9 and -3 are both out of range; an exception from either call
        // would fail the test.
        bridge.RestoreRevealable(9, "x", true);
        bridge.HideRevealable(-3);
        Assert.Contains(bed.Log.Shipped, l => l.message.StartsWith("RestoreRevealable: 9", StringComparison.Ordinal));
    }

    [Fact]
    public void Picking_the_value_lights_the_tracking_markers_of_its_row()
    {
        var bridge = Started(2, "a");
        var row = new GameObject("Villain").AddComponent<RevealTrackingContainer>();
        row.revealValue = "villain";
        row.markerAnimators = Enumerable.Range(0, 3).Select(i => Animators.WithTriggers(new GameObject("m" + i), 1f, false, "reveal")).ToArray<Animator?>();
        bridge.revealTrackingContainers = [row];
        bridge.lastChoice = 1;

        // The value has two parts that match the row, so markerIndex goes from 0 to 2 and the
        // first two of its three markers are triggered.
        bridge.ProceedWithValue("villain,villain", null);

        Assert.Equal(2, row.markerIndex);
        Assert.Equal([true, true, false], row.markerAnimators.Select(a => a!.IsTriggerSet("reveal")));
        Assert.Same(bridge.GetRevealables()[1], bridge.GetSelectedPickableObjectChoice());
    }

    /// <summary>
    /// The result is the new count of lit markers, or -1 when nothing was lit. From 2 of 3, one
    /// match gives 3; from 3 the row is full and gives -1, as does a value with no matching part.
    /// </summary>
    [Theory]
    [InlineData("v,v", 0, 2)]
    [InlineData("v", 2, 3)]
    [InlineData("v", 3, -1)]
    [InlineData("w,x", 0, -1)]
    public void A_tracking_row_counts_each_matching_part_until_it_is_full(string value, int lit, int expected)
    {
        var row = new GameObject("Row").AddComponent<RevealTrackingContainer>();
        row.revealValue = "v";
        // The three slots hold null animators, so the count depends on the length of the array and
        // a missing animator must not stop it.
        row.markerAnimators = new Animator?[3];
        row.markerIndex = lit;

        Assert.Equal(expected, row.UpdateWithValue(value));
    }

    [Fact]
    public void Two_labels_of_one_name_keep_the_first_and_the_start_still_runs()
    {
        var bridge = BonusScene.Bridge(0, posted);
        var first = BonusScene.Label("total", bridge.transform);
        var second = BonusScene.Label("total", bridge.transform);
        bridge._dynamicLabels = [first, second];
        var started = false;
        bridge.Initialize(posted, () => started = true, 0);
        bed.Host.Step();

        Assert.True(started);
        bridge.SetTextForItemNamed("total", "100");
        Assert.Equal("100", first.GetText());
        Assert.NotEqual("100", second.GetText());
        bridge.PostTextRollup("missing");
        Assert.Contains(bed.Log.Errors, e => e == "Trying to set non-existent dynamic text named missing");
    }

    [Fact]
    public void The_post_finished_callbacks_run_at_once_and_the_controller_hears_the_end_one_frame_step_later()
    {
        var bridge = BonusScene.Bridge(0, korvo.notifications.NotificationCenter.instance);
        var order = new List<string>();
        bridge.OnPostFinishedFinish += () => order.Add("callback");
        // The real notification center is used here because PostedNotifications records at the
        // moment of posting and could not show that the observer hears the end only after a step.
        korvo.notifications.NotificationCenter.instance.AddObserver(BonusEvents.FINISHED, Heard);
        try
        {
            bridge.PostFinished();
            order.Add("posted");
            bed.Host.Step();
        }
        finally
        {
            // The center is a shared instance that outlives this test, so the observer is removed
            // even when an assertion or a step throws.
            korvo.notifications.NotificationCenter.instance.RemoveObserver(BonusEvents.FINISHED, Heard);
        }
        Assert.Equal(["callback", "posted", "heard"], order);

        void Heard(INotification n) => order.Add("heard");
    }

    [Fact]
    public void The_first_global_action_of_a_name_runs_with_the_value_and_an_unknown_name_warns()
    {
        var bridge = Started(0);
        var first = bridge.gameObject.AddComponent<RecordingAction>();
        first._actionName = "spin";
        var second = bridge.gameObject.AddComponent<RecordingAction>();
        second._actionName = "spin";
        bridge.globalActions = [first, second];

        Assert.Same(first, bridge.ExecuteAndReturnGlobalActionNamed("spin", 7));
        Assert.Null(bridge.ExecuteAndReturnGlobalActionNamed("stop", 1));
        Assert.Equal([7], first.values);
        Assert.Empty(second.values);
        Assert.Contains(bed.Log.Warnings, w => w == "Global action with name 'stop' does not exist.");
    }
}
