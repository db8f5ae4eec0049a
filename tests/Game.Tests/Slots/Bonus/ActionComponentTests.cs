/*
 * Runs the bonus game's action components one at a time on bare game objects and checks what they
 * leave on the value stack, in the log, on transforms or in other actions. The bridge built in the
 * constructor holds the stack through which most of them take input and return results. Recording
 * actions stand at the end of branches and sequences and keep the values, and the times, they were
 * run with. Components that work over time need Advance after Execute, because nothing moves until
 * the host steps.
 */
using System.Numerics;
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.Slots.Bonus;

public sealed class ActionComponentTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);
    /// <summary>
    /// Handed to the bridge in the constructor, so the sound test can read back what its component
    /// posted.
    /// </summary>
    readonly PostedNotifications posted = new();
    readonly BonusGameBridge bridge;

    /// <summary>
    /// The bridge is built only after the boot, and one step follows so that its own start-up is
    /// over before a test uses it. xUnit makes a new instance per case, so values left on the stack
    /// do not reach the next one.
    /// </summary>
    public ActionComponentTests()
    {
        bed.Boot();
        bridge = BonusScene.Bridge(0, posted, "a", "b");
        bed.Host.Step();
    }

    public void Dispose() => bed.Dispose();

    T Add<T>() where T : ActionComponent => new GameObject(typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// Steps the host in frames of 0.05 s. The small margin stops float rounding from adding a
    /// frame: 0.2 s gives four steps, at 0, 0.05, 0.1 and 0.15. A length that is no multiple of
    /// 0.05 is rounded up to the next frame.
    /// </summary>
    void Advance(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += 0.05f) bed.Host.Step(0.05f);
    }

    [Fact]
    public void Pushed_vectors_leave_their_count_on_top_then_the_first_second_and_third()
    {
        var push = Add<PushVector3ValuesToStack>();
        push.bridge = bridge;
        push.values = [new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0)];

        push.Execute(0);

        // The count comes off first, so a reader knows how many vectors to pop. For them to follow
        // as 1, 2, 3 the component has to push them last to first and the count at the end.
        Assert.Equal(3, bridge.PopFromStackMachine());
        Assert.Equal([1f, 2f, 3f], Enumerable.Range(0, 3).Select(_ => ((Vector3)bridge.PopFromStackMachine()!).X));
    }

    [Fact]
    public void A_match_with_neither_display_logs_each_missing_one_and_moves_nothing()
    {
        var collection = new GameObject("Collection").AddComponent<BonusItemCollectionGameBridge>();
        // The component takes the round from the stack of its own bridge, here a collection bridge
        // in place of the shared one. The action in the round pairs item 0 with item 1, the
        // numbers in both messages.
        collection.PushToStackMachine(new BonusItemCollectionRound(1, false, null, null, null, [new BonusItemCollectionRoundMatchItemAction(0, 1, false)], null));
        var match = Add<MatchDrawnBonusItemsActionComponent>();
        match.bridge = collection;
        match.replaceAfterAnimation = false;
        match.drawnItemContainers = [new GameObject("Drawn0")];
        match.targetItemContainers = [new GameObject("Target0")];

        match.Execute(0);

        // Both messages are expected from one run, in this order, so the component may not stop at
        // the first missing item.
        Assert.Equal(["Item to Move is null when trying to match item:0 to 1", "Item to Reference is null when trying to match item:0 to 1"],
            bed.Log.Shipped.Where(l => l.message.StartsWith("Item to ", StringComparison.Ordinal)).Select(l => l.message));
    }

    [Theory]
    [InlineData(1, true, 0)]
    [InlineData(2, false, 1)]
    [InlineData(null, false, 0)]
    public void A_logical_stack_consumes_its_match_and_leaves_a_mismatch_for_the_next_test(int? top, bool matched, int leftOnStack)
    {
        // The value on the stack is an int and the match value is text, so 1 has to equal "1"
        // across the two types.
        var test = Add<LogicalStackActionComponent>();
        test.bridge = bridge;
        test.logicalMatchValue = "1";
        var match = Add<RecordingAction>();
        var noMatch = Add<RecordingAction>();
        test.matchAction = match;
        test.noMatchAction = noMatch;
        if (top is { } pushed) bridge.PushToStackMachine(pushed);

        test.Execute(0);

        Assert.Equal(matched, match.values.Count == 1);
        Assert.Equal(!matched, noMatch.values.Count == 1);
        // Only a match pops the value. A mismatch leaves it in place, so a further test can look
        // at the same value, as the chain in the next test needs.
        Assert.Equal(leftOnStack, bridge.StackMachineCount());
        // An empty stack is read through the bridge's peek, which says so.
        Assert.Equal(top is null, bed.Log.Shipped.Any(l => l.message == "PickGameLog: stack machine count: 0"));
    }

    [Theory]
    [InlineData(1, "go on")]
    [InlineData(0, "end")]
    [InlineData(2, "bonus")]
    [InlineData(7, "none")]
    public void A_chain_of_logical_stacks_is_a_switch_over_the_pushed_value(int pushed, string branch)
    {
        var branches = new Dictionary<string, RecordingAction> { ["go on"] = Add<RecordingAction>(), ["end"] = Add<RecordingAction>(), ["bonus"] = Add<RecordingAction>(), ["none"] = Add<RecordingAction>() };
        LogicalStackActionComponent Test(string value, string onMatch, ActionComponent next)
        {
            var t = Add<LogicalStackActionComponent>();
            t.bridge = bridge;
            t.logicalMatchValue = value;
            t.matchAction = branches[onMatch];
            t.noMatchAction = next;
            return t;
        }
        // Built from the inside out: each noMatchAction is the next test, and the last one falls
        // to "none". A pushed 2 fails against 1 and 0, stays on the stack both times and is taken
        // by the third test.
        var chain = Test("1", "go on", Test("0", "end", Test("2", "bonus", branches["none"])));
        bridge.PushToStackMachine(pushed);

        chain.Execute(0);

        Assert.Equal([branch], branches.Where(b => b.Value.values.Count > 0).Select(b => b.Key));
    }

    [Fact]
    public void A_timed_run_over_two_actions_and_two_values_makes_three_pauses()
    {
        var run = Add<SequenceMultipleActionValueComponent>();
        var a0 = Add<RecordingAction>();
        var a1 = Add<RecordingAction>();
        run.actions = [a0, a1];
        run.actionValues = [10, 20];
        run.timeBetweenEachAction = 0.5f;
        run.timeBetweenEachActionValue = 0.5f;
        // The constructor has already stepped the host, so times are measured from here and not
        // from zero.
        var start = Time.time;

        run.Execute();
        Advance(2f);

        Assert.Equal([10, 20], a0.values);
        Assert.Equal([10, 20], a1.values);
        var times = a0.times.Concat(a1.times).Select(t => MathF.Round((t - start) / 0.5f)).ToArray();
        // The values form the inner loop: the first action gets 10 and 20 at pauses 0 and 1, the
        // second at 2 and 3. Moving on to the next action costs one pause, not one for the value
        // plus one for the action, which would give 0, 1, 3, 4.
        Assert.Equal([0f, 1f, 2f, 3f], times);
    }

    [Theory]
    [InlineData(2, 5, new[] { -1, -1, 2, 3, 3, 1 })]
    [InlineData(0, 0, new[] { 1, -1, -1, -1, -1, -1 })]
    public void The_step_run_gives_the_step_left_the_second_value_the_steps_passed_both_and_the_step_reached_the_first(int start, int end, int[] expected)
    {
        var run = Add<SequenceTwoActionValueRangeStepExecutionComponent>();
        var steps = Enumerable.Range(0, 6).Select(_ => Add<RecordingAction>()).ToArray();
        run.actions = steps;
        // The first value marks the step reached and the second the step left. From 2 to 5, step 2
        // gets 2, steps 3 and 4 get 1 then 2, and step 5 gets 1. When start and end are both 0
        // nothing is left behind, so step 0 gets only 1.
        run.actionValues = [1, 2];
        run.timeBetweenEachAction = 0.1f;

        run.Execute(start, end);
        Advance(1f);

        // −1: not run; 3: both values in order.
        static int Code(List<int> v) => v.Count == 0 ? -1 : v.SequenceEqual([1, 2]) ? 3 : v.Single();
        // Any other pair, such as 2 before 1, makes Single throw, so a wrong order fails the test
        // and cannot pass as another code.
        Assert.Equal(expected, steps.Select(s => Code(s.values)));
    }

    [Fact]
    public void A_two_value_run_with_three_values_fails_and_runs_nothing()
    {
        var run = Add<SequenceTwoActionValueRangeComponent>();
        var step = Add<RecordingAction>();
        run.actions = [step];
        // The run needs exactly two values. Any other count is refused as a whole with a log line,
        // and the first two are not used on their own.
        run.actionValues = [1, 2, 3];

        run.Execute(0, 0);
        Advance(0.2f);

        Assert.Empty(step.values);
        Assert.Contains(bed.Log.Shipped, l => l.message == "actionValues.Length != 2");
    }

    [Fact]
    public void Random_sounds_without_repeats_alternate_over_a_pool_of_two()
    {
        var sound = Add<PlaySoundActionComponent>();
        sound.bridge = bridge;
        sound.playRandom = true;
        sound.disableRandomRepeats = true;
        sound.randomSoundPool = ["a", "b"];
        // The seed makes the run repeatable, but the outcome does not hang on it: once the last
        // sound is ruled out, a pool of two leaves a single choice.
        sound.random = new Random(3);

        for (var i = 0; i < 8; i++) sound.Execute(0);

        var played = posted.Posted.Where(p => p.name == BonusEvents.PLAY_SOUND).Select(p => (string)p.value!).ToList();
        Assert.Equal(8, played.Count);
        Assert.All(played.Zip(played.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    [Fact]
    public void Move_to_takes_the_popped_position_as_its_target_for_an_object_on_a_canvas_too()
    {
        // With a camera about, a mover that placed the point through it would land elsewhere.
        new GameObject("MainCamera").AddComponent<Camera>();
        var canvas = GameObject.WithTransform("Canvas", typeof(RectTransform));
        var ember = GameObject.WithTransform("Ember", typeof(RectTransform));
        ember.transform.SetParent(canvas.transform, false);
        ember.transform.position = new Vector3(10, 20, 0);
        var move = Add<MoveToActionComponent>();
        move.subject = ember;
        move.bridge = bridge;
        move.destinationFromStack = true;
        // A decoy: with destinationFromStack set, the popped position must win over this field.
        move.destination = new Vector3(-1, -1, 0);
        move.duration = 0.2f;
        bridge.PushToStackMachine(new Vector3(640, 360, 0));

        move.Execute(0);
        Advance(0.5f);

        Assert.Equal(new Vector3(640, 360, 0), ember.transform.position);
        // Undo goes back to the position the object had when Execute ran, so that position has to
        // be kept before the move begins.
        move.Undo();
        Assert.Equal(new Vector3(10, 20, 0), ember.transform.position);
    }

    /// <summary>
    /// Only the subject is set, so the turn, its length and its target come from the component's
    /// defaults. The target is not the passed value itself: −90 ends at −180. The 1.2 s wait has to
    /// outlast the default duration.
    /// </summary>
    [Fact]
    public void Rotate_to_with_its_defaults_turns_the_value_minus_90_to_minus_180()
    {
        var rotate = Add<RotateToActionComponent>();
        rotate.subject = new GameObject("Wheel");

        rotate.Execute(-90);
        Advance(1.2f);

        // Read-back angles are normalised, so −180 comes back as the same turn, 180.
        Assert.Equal(180f, (rotate.subject.transform.localEulerAngles.Z % 360 + 360) % 360, 2);
    }

    [Fact]
    public void The_looping_rotation_ramps_from_one_to_five_degrees_a_frame_in_four_seconds()
    {
        var spin = Add<LoopingRotationActionComponent>();
        spin.subject = new GameObject("Wheel");

        spin.Execute(0);
        Advance(2f);
        // Halfway through the ramp the speed is 1 + 4 × 2 / 4 = 3, compared to one decimal because
        // it is built up over frames. After 4.5 s the ramp is over and the speed must rest at
        // exactly 5.
        Assert.Equal(3f, spin.currentSpeed, 1);
        Advance(2.5f);
        Assert.Equal(5f, spin.currentSpeed);
        spin.Stop();
        // Read after Stop, so any turn made by a later frame shows up as a difference.
        var angle = spin.subject.transform.localEulerAngles.Z;
        Advance(0.2f);
        Assert.Equal(angle, spin.subject.transform.localEulerAngles.Z);
    }

    [Fact]
    public void Readers_given_a_value_of_another_kind_read_their_empty_value_and_log_it()
    {
        var add = Add<AddToValueActionComponent>();
        add.bridge = bridge;
        add.valueFromStack = true;
        add.valueToAdd = 5;
        bridge.PushToStackMachine("text");

        add.Execute(0);

        // The text is popped and counts as 0, so 0 + 5 is pushed back. The wrong value is used up
        // and does not stay beneath the result.
        Assert.Equal(5, bridge.PopFromStackMachine());
        Assert.Contains(bed.Log.Shipped, l => l.message.Contains("wanted an integer from the value stack and popped String text", StringComparison.Ordinal));
    }

    [Fact]
    public void Out_of_range_selections_and_pushes_back_without_subjects_are_logged_and_do_nothing()
    {
        var select = Add<SelectActionActionComponent>();
        select.actions = [Add<RecordingAction>()];
        select.Execute(4);
        var trigger = Add<SetTriggerActionComponent>();
        trigger.bridge = bridge;
        trigger.subject = new GameObject("Animated");
        trigger.subject.AddComponent<Animator>();
        // Pushing back works from the list of subjects, so the single subject set above does not
        // count, and the stack must stay empty.
        trigger.pushSubjectBack = true;

        trigger.Execute(0);

        Assert.Equal(0, bridge.StackMachineCount());
        Assert.Contains(bed.Log.Shipped, l => l.message.Contains("4 is outside its actions of 1", StringComparison.Ordinal));
        Assert.Contains(bed.Log.Shipped, l => l.message.Contains("has no subjects to push back", StringComparison.Ordinal));
    }

    [Fact]
    public void Sibling_index_minus_one_is_the_last_place_and_an_object_without_parent_is_logged()
    {
        var parent = new GameObject("Parent");
        var children = Enumerable.Range(0, 3).Select(i => new GameObject("c" + i)).ToArray();
        foreach (var c in children) c.transform.SetParent(parent.transform, false);
        var move = children[0].AddComponent<SetSiblingIndexActionComponent>();
        move.index = -1;

        move.Execute(0);
        // Child 0 of three ends at index 2, so −1 is read as the end of the list and not as an
        // invalid index.
        Assert.Same(children[0].transform, parent.transform.GetChild(2));

        var orphan = new GameObject("Orphan").AddComponent<SetSiblingIndexActionComponent>();
        orphan.Execute(0);
        Assert.Contains(bed.Log.Shipped, l => l.message.Contains("Orphan has no parent", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Grand Prize", "GRAND prize", true, true, "action", "grandprize")]
    [InlineData("Grand Prize", "grandprize", true, false, "fail", "grandprize")]
    [InlineData("Grand Prize", "Grand Prize", false, false, "action", "Grand Prize")]
    [InlineData("GRAND", "grand", false, false, "fail", "grand")]
    [InlineData(null, "", false, false, "action", null)]
    public void A_selector_runs_its_action_only_when_every_condition_holds_and_the_text_test_keeps_its_normalised_value(
        string? shown, string textValue, bool ignoreCase, bool ignoreSpaces, string branch, string? kept)
    {
        var selector = Add<SelectorActionComponent>();
        var action = Add<RecordingAction>();
        var fail = Add<RecordingAction>();
        selector.action = action;
        selector.failAction = fail;
        PickableObjectWithRevealHasTextSelectorAction? test = null;
        // A null row assigns no selectors at all, and with no condition to fail the action runs.
        if (shown is not null)
        {
            var pickable = BonusScene.Pickable("Shown");
            pickable.SetText(shown);
            test = new GameObject("TextTest").AddComponent<PickableObjectWithRevealHasTextSelectorAction>();
            test.pickableWithReveal = pickable;
            test.textValue = textValue;
            // Ignoring case alone keeps the space: "grand prize" differs from "grandprize" and the
            // second row fails. With both flags, "Grand Prize" and "GRAND prize" both become
            // "grandprize".
            test.ignoreCase = ignoreCase;
            test.ignoreSpaces = ignoreSpaces;
            selector.selectors = [test];
        }

        selector.Execute(7);

        var ran = branch == "action" ? action : fail;
        // The value given to Execute is passed on unchanged to whichever branch runs.
        Assert.Equal([7], ran.values);
        Assert.Empty((branch == "action" ? fail : action).values);
        // The setting itself is left in the compared form, for every later test.
        Assert.Equal(kept, test?.textValue);
    }

    [Fact]
    public void A_sequence_undoes_its_last_action_first()
    {
        var sequence = Add<SequenceActionComponent>();
        var order = new List<string>();
        var first = Add<UndoProbe>();
        first.onUndo = () => order.Add("first");
        var second = Add<UndoProbe>();
        second.onUndo = () => order.Add("second");
        sequence.actions = [first, second];

        sequence.Undo();

        // Undoing in reverse lets each action find the state it left behind, before later ones
        // changed it.
        Assert.Equal(["second", "first"], order);
    }
}

/// <summary>
/// Lets a test see the order of Undo calls through a callback that writes to a shared list. Execute
/// does nothing, and Undo without a callback does nothing either.
/// </summary>
public sealed class UndoProbe : ActionComponent
{
    public Action? onUndo;

    public override void Execute(int value) { }

    public override void Undo() => onUndo?.Invoke();
}
