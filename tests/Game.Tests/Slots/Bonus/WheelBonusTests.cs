/*
 * Runs the wheel, multi-wheel and ladder bonuses against scripted server replies and checks where
 * they land, when they turn and what their labels show. A test puts an instance on the stack,
 * starts the controller on a bridge built in code, queues a reply and posts a tap, then advances
 * time. The stack has to be filled before the start, because the controller reads its opening
 * state from it. Results are read from recorded actions, the values drained from the bridge, the
 * labels and the log.
 */
using korvo;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Slots.Bonus;

public sealed class WheelBonusTests : IDisposable
{
    readonly RoundBonusBed rb = new();

    public void Dispose() => rb.Dispose();

    /// <summary>
    /// Slice i sits at location i and pays i + 1 coins. The extra text lands inside the wheel
    /// object after the slices, so it must begin with a comma.
    /// </summary>
    static string Wheel(int slices, string extra = "") =>
        "{\"slices\":[" + string.Join(",", Enumerable.Range(0, slices).Select(i => "{\"location\":" + i + ",\"coins\":" + (i + 1) + "}")) + "]" + extra + "}";

    /// <summary>
    /// The one-element array serves both as the opening stack and as a reply. Rounds count from 1,
    /// while lastSlice is a location that counts from 0.
    /// </summary>
    static string WheelInstance(string state, int round, int lastSlice, string extra = "", string cls = "WheelBonusInstance") =>
        "[{\"classTypeName\":\"" + cls + "\",\"configId\":\"wheel\",\"currentState\":\"" + state + "\",\"currentRound\":" + round + ",\"lastSlice\":" + lastSlice + extra + "}]";

    (T c, TBridge bridge) Start<T, TBridge>(string template, int objects = 3) where T : BonusGameController where TBridge : BonusGameBridge
    {
        // The action names follow the round: the first wheel uses plain "rotateTo", and the
        // multi-wheel adds the number for a later one, as in "rotateTo2" for round 2.
        var bridge = RoundBonusBed.Bridge<TBridge>(objects, ["summaryWinAmount", "spinsLeft", "multiplier", "total", "win", "summaryMultiplier", "average", "finalAvgBet", "finalMultiplier"],
            ["rotateTo", "rotateTo1", "rotateTo2", "rotateTo3", "stopRotation"]);
        var parsed = typeof(T) == typeof(WheelStepsBonusController) ? RoundBonusBed.Template<WheelStepsBonusTemplate>(template) : RoundBonusBed.Template<WheelBonusTemplate>(template);
        // Registering the controller with the bed makes Dispose destroy it before the game
        // underneath is torn down.
        var c = rb.Made(RoundBonusBed.Create<T>(bridge, parsed, rb.service));
        c.Initialize(null, bridge.gameObject, null);
        rb.Step();
        return (c, bridge);
    }

    /// <summary>
    /// The angle is minus the location times 360 / slices: 5 × 45 = 225 for eight slices, and 3 ×
    /// 51.43 = 154.3, given as 154, for seven. Location 0 needs no turn.
    /// </summary>
    [Theory]
    [InlineData(8, 5, -225)]
    [InlineData(7, 3, -154)]
    [InlineData(12, 0, 0)]
    public void A_spin_lands_on_the_server_s_slice_after_the_wait_then_stops_the_idle_rotation(int slices, int location, int angle)
    {
        rb.Stack(WheelInstance("RUNNING", 1, 0));
        var (_, bridge) = Start<WheelBonusController, BonusGameBridge>("{\"roundList\":[" + Wheel(slices) + "]}");
        // Values pushed during the start are thrown away, so the final drain holds only what the
        // spin pushed.
        RoundBonusBed.Drain(bridge);
        rb.service.replies.Enqueue(WheelInstance("RUNNING", 1, location));
        var rotate = RoundBonusBed.Action(bridge, "rotateTo");
        var stop = RoundBonusBed.Action(bridge, "stopRotation");

        bridge.PostSelection(0);
        rb.Step();
        var tapped = Time.time;
        // 2.4 seconds is just short of the wait of about 2.5, and the next 0.2 passes it. The idle
        // rotation stops about half a second after the turn, inside the last 0.6.
        rb.Advance(2.4f);
        Assert.Empty(rotate.values);
        rb.Advance(0.2f);
        Assert.Equal([angle], rotate.values);
        Assert.Empty(stop.values);
        rb.Advance(0.6f);

        Assert.Equal([0], stop.values);
        Assert.InRange(rotate.times[0] - tapped, 2.45f, 2.6f);
        Assert.InRange(stop.times[0] - rotate.times[0], 0.45f, 0.6f);
        Assert.Equal([location.ToString()], RoundBonusBed.Drain(bridge));
    }

    [Fact]
    public void A_slice_outside_the_wheel_is_a_breaking_error_no_rotation_and_the_template_still_goes_on()
    {
        rb.Stack(WheelInstance("RUNNING", 1, 0));
        var (_, bridge) = Start<WheelBonusController, BonusGameBridge>("{\"roundList\":[" + Wheel(8) + "]}");
        RoundBonusBed.Drain(bridge);
        // Eight slices have locations 0 to 7, so 8 is the first one outside.
        rb.service.replies.Enqueue(WheelInstance("RUNNING", 1, 8));
        // The index is read only after the start has had time to settle, so the later + 1 counts
        // just the move that the failed spin caused.
        rb.Advance(1.1f);
        var index = bridge.currentTriggerIndex;

        bridge.PostSelection(0);
        rb.Advance(4f);

        Assert.Empty(RoundBonusBed.Action(bridge, "rotateTo").values);
        Assert.Equal(index + 1, bridge.currentTriggerIndex);
        Assert.Contains(rb.bed.Log.Shipped, l => l is { channel: LogChannel.GAMEPLAY, breaking: true } && l.message.StartsWith(WheelBonusController.SLICE_OUTSIDE_WHEEL));
    }

    [Fact]
    public void The_multi_wheel_lands_a_later_wheel_past_the_earlier_wheels_slices_and_moves_on_to_the_reply_s_round()
    {
        rb.Stack(WheelInstance("RUNNING", 2, 0));
        var (c, bridge) = Start<MultiWheelBonusController, MultiWheelBonusGameBridge>(
            "{\"useNewWheelPerRound\":true,\"roundList\":[" + Wheel(10) + "," + Wheel(10) + "," + Wheel(10) + "]}");
        RoundBonusBed.Drain(bridge);
        // The tap is made in round 2 and the reply already names round 3. The landing belongs to
        // the second wheel: 10 slices of the first plus location 4 give 14, and 14 × 36 = 504
        // degrees.
        rb.service.replies.Enqueue(WheelInstance("RUNNING", 3, 4));

        bridge.PostSelection(0);
        rb.Advance(3.5f);

        Assert.Equal(["14"], RoundBonusBed.Drain(bridge));
        Assert.Equal([-504], RoundBonusBed.Action(bridge, "rotateTo2").values);
        Assert.Empty(RoundBonusBed.Action(bridge, "rotateTo").values);
        // The wheel index follows the round in the reply, and the move from round 2 to 3 makes the
        // landed slice an ADVANCE.
        Assert.Equal(3, c.wheelIndex);
        Assert.Equal(MultiWheelBonusController.SliceType.ADVANCE, c.landedSliceType);
    }

    [Fact]
    public void A_multiplier_pick_shows_the_won_multiplier_on_the_picked_object_and_the_others_elsewhere()
    {
        const string multipliers = "\"multipliers\":[{\"value\":2,\"weight\":5},{\"value\":3,\"weight\":3},{\"value\":5,\"weight\":1}]";
        rb.Stack(WheelInstance("MULTIPLIER_PICK", 1, 0));
        var (_, bridge) = Start<WheelBonusController, BonusGameBridge>("{" + multipliers + ",\"roundList\":[" + Wheel(8) + "]}");
        rb.service.replies.Enqueue(WheelInstance("RUNNING", 1, 0, ",\"globalMultiplier\":{\"value\":3,\"weight\":3}"));

        bridge.PostSelection(0);
        rb.Step(2);

        // The won 3x goes to the tapped object 0, and the multipliers not won fill the other
        // objects in template order.
        Assert.Equal(["3x", "2x", "5x"], bridge.GetRevealables().Select(o => o!.GetText()));
        Assert.Equal("3x", bridge.dynamicLabelByName["summaryMultiplier"].GetText());
    }

    /// <summary>
    /// The choices are dealt by the game's shared shuffle, which moves every entry: scripted draws 1 then 0 turn
    /// 5, 8, 10 into 10, 5, 8; the won number then trades places with the tapped object 0 when it is offered.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { "5", "10", "8" })]
    [InlineData(7, new[] { "10", "5", "8" })] // not offered: nothing is swapped
    public void A_number_of_spins_pick_deals_the_shuffled_choices_and_shows_the_won_number_where_the_player_tapped(int won, string[] shown)
    {
        rb.Stack(WheelInstance("NUM_SPINS_PICK", 1, 0, ",\"selectedNumRoundsChoice\":{\"type\":\"COUNT\",\"countValue\":" + won + "}"));
        var (c, bridge) = Start<WheelBonusController, BonusGameBridge>(
            "{\"numRoundsChoices\":[{\"type\":\"COUNT\",\"countValue\":5},{\"type\":\"COUNT\",\"countValue\":8},{\"type\":\"COUNT\",\"countValue\":10}],\"roundList\":[" + Wheel(8) + "]}");
        // The last entry is swapped first: draw 1 swaps indexes 2 and 1, giving 5, 10, 8; draw 0
        // swaps indexes 1 and 0, giving 10, 5, 8.
        var random = new Korvo.Game.Tests.Foundation.ScriptedRandom([1, 0]);
        var original = SharedRandom.Source;
        SharedRandom.Source = random;
        // The pick is handled by a direct call with no tap posted, so the tapped object is set by
        // hand and the won number comes from the instance already on the stack.
        c.lastChoice = 0;
        try
        {
            c.HandleNumSpinsPick();
            rb.Step(2);
        }
        finally
        {
            // The source is shared by the whole process, so it is put back even when the pick
            // throws; otherwise later shuffles would draw from the two-entry script.
            SharedRandom.Source = original;
        }

        // The upper bounds 2 and 1 are exclusive and equal the index being swapped, so an entry
        // cannot be swapped with itself. That is what makes every entry move.
        Assert.Equal([(0, 2), (0, 1)], random.Draws);
        Assert.Equal(shown, bridge.GetRevealables().Select(o => o!.GetText()));
    }

    [Fact]
    public void A_negative_tap_is_sent_as_tapped_and_a_round_past_the_wheels_lands_nowhere()
    {
        rb.Stack(WheelInstance("RUNNING", 1, 0));
        var (c, bridge) = Start<WheelBonusController, BonusGameBridge>("{\"roundList\":[" + Wheel(8) + "]}");
        RoundBonusBed.Drain(bridge);
        // The template has one wheel, so round 2 has no slices, and location 3, valid on the first
        // wheel, is outside.
        rb.service.replies.Enqueue(WheelInstance("RUNNING", 2, 3));

        bridge.PostSelection(-1);
        rb.Advance(4f);

        Assert.Equal([(-1, -1)], rb.service.sent);
        Assert.Equal(-1, c.lastChoice);
        Assert.Empty(c.CurrentRound().slices!);
        Assert.Empty(RoundBonusBed.Action(bridge, "rotateTo").values);
        Assert.Contains(rb.bed.Log.Shipped, l => l is { breaking: true } && l.message.StartsWith(WheelBonusController.SLICE_OUTSIDE_WHEEL));
    }

    /// <summary>
    /// The multi-wheel's running win rolls up from the number its label shows: a plain number is the start (400 is
    /// already past the 300 won, so the label keeps it), a text that is not one (a grouped "1,250") starts from 0.
    /// </summary>
    [Theory]
    [InlineData("400", "400")]
    [InlineData("1,250", "300")]
    [InlineData("WIN", "300")]
    public void The_multi_wheel_rolls_its_running_win_up_from_the_label_s_number_or_from_0(string before, string shown)
    {
        rb.Stack(WheelInstance("RUNNING", 1, 0, ",\"runningPayout\":300"));
        var (_, bridge) = Start<MultiWheelBonusController, MultiWheelBonusGameBridge>("{\"useNewWheelPerRound\":true,\"roundList\":[" + Wheel(8) + "]}");
        var label = bridge.dynamicLabelByName["win"];
        // The text has to be in place before the rollup is posted, because the rollup takes its
        // starting number from it.
        label.SetText(before);

        bridge.PostTextRollup("win");
        rb.Advance(10f);

        Assert.Equal(shown, label.GetText());
    }

    /// <summary>
    /// The summary shows the win before the multiplier, 600 / 3 = 200. With no multiplier it stays
    /// 600, and a multiplier of 0 shows 0 where a division would fail. The total is 40 × 25 = 1000.
    /// </summary>
    [Theory]
    [InlineData("summaryWinAmount", ",\"runningPayout\":600,\"globalMultiplier\":{\"value\":3}", "200")]
    [InlineData("summaryWinAmount", ",\"runningPayout\":600", "600")]
    [InlineData("summaryWinAmount", ",\"runningPayout\":600,\"globalMultiplier\":{\"value\":0}", "0")]
    [InlineData("total", ",\"runningPayout\":40,\"betScale\":25", "1000")]
    public void The_summary_divides_by_the_won_multiplier_and_the_total_scales_by_the_bet(string label, string extra, string shown)
    {
        rb.Stack(WheelInstance("COMPLETE", 1, 0, extra));
        var (_, bridge) = Start<WheelBonusController, BonusGameBridge>("{\"roundList\":[" + Wheel(8) + "]}");

        bridge.PostTextRollup(label);
        rb.Advance(10f);

        // Group separators are removed so that only the digits are compared.
        Assert.Equal(shown, bridge.dynamicLabelByName[label].GetText()!.Replace(",", ""));
    }

    [Fact]
    public void Spins_left_counts_the_spins_made_since_the_start_against_the_won_number()
    {
        rb.Stack(WheelInstance("RUNNING", 1, 0, ",\"selectedNumRoundsChoice\":{\"type\":\"COUNT\",\"countValue\":10}"));
        var (_, bridge) = Start<WheelBonusController, BonusGameBridge>("{\"roundList\":[" + Wheel(8) + "," + Wheel(8) + "," + Wheel(8) + "," + Wheel(8) + "]}");
        for (var spin = 0; spin < 3; spin++)
        {
            // The replies name rounds 2, 3 and 4, which is why the template needs four wheels.
            // Three spins from a won number of 10 leave 7.
            rb.service.replies.Enqueue(WheelInstance("RUNNING", spin + 2, 1, ",\"selectedNumRoundsChoice\":{\"type\":\"COUNT\",\"countValue\":10}"));
            bridge.PostSelection(0);
            rb.Step();
        }

        bridge.PostTextRollup("spinsLeft");
        rb.Step();

        Assert.Equal("7", bridge.dynamicLabelByName["spinsLeft"].GetText());
    }

    [Fact]
    public void Total_bet_multipliers_show_slices_as_they_are_and_read_the_payout_and_bet_in_base_bets()
    {
        // With a base bet of 100 and total bet multipliers on, the slice stays 5, the payout is
        // 1000 / 100 = 10 and the bet is 2 × 100 = 200. With them off, the slice becomes 5 × 100 =
        // 500 and the other two are read unchanged.
        UserGameData.instance.currentMachineDefinition!.baseBet = 100;
        var slice = new WheelSlice { coins = 5 };
        var instance = new WheelBonusInstance { runningPayout = 1000, betScale = 2 };

        Assert.Equal((5L, 10L, 200L), (instance.CalculateSliceValue(true, slice), instance.CalculateRunningPayout(true), instance.CalculateBetMultiplier(true)));
        Assert.Equal((500L, 1000L, 2L), (instance.CalculateSliceValue(false, slice), instance.CalculateRunningPayout(false), instance.CalculateBetMultiplier(false)));
    }

    // ---- the ladder ----

    static string Steps(int slices, int gameOverAt = -1) =>
        "{\"stepRound\":{\"slices\":[" + string.Join(",", Enumerable.Range(0, slices).Select(i => "{\"text\":\"s" + i + "\",\"location\":" + i + ",\"type\":\"" + (i == gameOverAt ? "GAMEOVER" : "NORMAL") + "\"}")) +
        "]},\"steps\":[" + string.Join(",", Enumerable.Range(0, 6).Select(i => "{\"text\":\"step" + i + "\",\"multiplier\":" + (i + 1) * 10 + "}")) + "]";

    /// <summary>
    /// The ladder reuses the wheel's instance form in round 1 and adds the step left and the step
    /// reached, both counted from 0.
    /// </summary>
    static string StepInstance(string state, int lastSlice, int previous, int current, string extra = "") =>
        WheelInstance(state, 1, lastSlice, ",\"previousStep\":" + previous + ",\"currentStep\":" + current + extra, "WheelStepsBonusInstance");

    /// <summary>
    /// Stands in for the ladder's climbing action and notes each requested range of steps with the
    /// time of the request.
    /// </summary>
    sealed class RecordingRange : SequenceMultipleActionValueRangeComponent
    {
        public readonly List<(int from, int to, float at)> runs = new();

        public override bool validateToExecute(int startIndex, int endIndex)
        {
            runs.Add((startIndex, endIndex, Time.time));
            // Refusing the run means that the request is recorded and no step action is executed.
            return false;
        }
    }

    (WheelStepsBonusController c, WheelStepsBonusGameBridge bridge, RecordingRange steps) StartSteps(string template)
    {
        var bridge = RoundBonusBed.Bridge<WheelStepsBonusGameBridge>(1, ["total", "average", "finalAvgBet", "finalMultiplier"], ["rotateTo", "stopRotation"]);
        var range = new GameObject("steps").AddComponent<RecordingRange>();
        range._actionName = WheelStepsBonusController.STEP_ACTIONS;
        // The recorder must be among the global actions before the controller starts, since the
        // start itself already asks for a climb to the current step.
        bridge.globalActions = [.. bridge.globalActions!, range];
        // Six texts match the six steps that Steps writes.
        bridge.stepTextGroup = Enumerable.Range(0, 6).Select(i => new GameObject("step" + i).AddComponent<Text>()).ToArray<Text?>();
        var c = rb.Made(new WheelStepsBonusController(NotificationCenter.instance, ProcessCenter.instance, bridge, RoundBonusBed.Template<WheelStepsBonusTemplate>(template), rb.service));
        c.Initialize(null, bridge.gameObject, null);
        rb.Step();
        return (c, bridge, range);
    }

    /// <summary>
    /// Each spin adds 630 degrees, one and three quarter turns, to the slice's own angle: 630 + 2 ×
    /// 45 = 720 for eight slices, and 630 + 60 = 690 for six.
    /// </summary>
    [Theory]
    [InlineData(8, 2, -720)]
    [InlineData(8, 0, -630)]
    [InlineData(6, 1, -690)]
    public void A_ladder_spin_turns_at_once_past_the_extra_turns_and_climbs_four_seconds_later(int slices, int location, int angle)
    {
        rb.Stack(StepInstance("RUNNING", 0, 0, 2));
        // Steps leaves its JSON object open so that a test can add members, and the caller has to
        // supply the closing brace.
        var (_, bridge, steps) = StartSteps(Steps(slices) + "}");
        // The start climbs from 0 to the current step, so the spin's own climb is the second
        // recorded run.
        Assert.Equal([(0, 2)], steps.runs.Select(r => (r.from, r.to)));
        RoundBonusBed.Drain(bridge);
        rb.service.replies.Enqueue(StepInstance("RUNNING", location, 2, 3));

        bridge.PostSelection(0);
        rb.Step(2);
        var rotate = RoundBonusBed.Action(bridge, "rotateTo");
        Assert.Equal([angle], rotate.values);
        // At 3.8 seconds only the opening climb is recorded; the next 0.4 passes the four-second
        // wait.
        rb.Advance(3.8f);
        Assert.Single(steps.runs);
        rb.Advance(0.4f);

        Assert.Equal((2, 3), (steps.runs[1].from, steps.runs[1].to));
        Assert.InRange(steps.runs[1].at - rotate.times[0], 3.95f, 4.2f);
        Assert.Equal([location.ToString()], RoundBonusBed.Drain(bridge));
    }

    [Fact]
    public void A_negative_ladder_tap_is_sent_and_a_reply_off_the_wheel_lands_nowhere_without_a_message_and_goes_on()
    {
        rb.Stack(StepInstance("RUNNING", 0, 0, 1));
        var (c, bridge, steps) = StartSteps(Steps(8) + "}");
        RoundBonusBed.Drain(bridge);
        rb.service.replies.Enqueue(StepInstance("RUNNING", 8, 1, 2));
        rb.Advance(1.1f);
        var index = bridge.currentTriggerIndex;

        // A selection whose value is not a number is ignored, so no request goes out and the
        // queued reply is left for the real tap.
        bridge.PostNotification(BonusEvents.SELECTION, "not a pick");
        rb.Step(2);
        Assert.Empty(rb.service.sent);

        bridge.PostSelection(-1);
        rb.Advance(5f);

        Assert.Equal([(-1, -1)], rb.service.sent);
        Assert.Equal(-1, c.lastChoice);
        Assert.Empty(RoundBonusBed.Action(bridge, "rotateTo").values);
        Assert.Empty(RoundBonusBed.Drain(bridge));
        // The only run is the opening climb. The reply names step 2, yet a landing off the wheel
        // starts no climb and pushes nothing.
        Assert.Single(steps.runs);
        Assert.Equal(index + 1, bridge.currentTriggerIndex);
        // Here the ladder differs from the plain wheel, which logs a breaking gameplay error for a
        // slice outside its range.
        Assert.DoesNotContain(rb.bed.Log.Shipped, l => l.breaking && l.channel == LogChannel.GAMEPLAY);
    }

    [Fact]
    public void A_finished_ladder_pushes_the_step_reached_then_0_and_shows_that_step_s_multiplier()
    {
        rb.Stack(StepInstance("COMPLETE", 0, 4, 5, ",\"runningPayout\":700"));
        var (_, bridge, _) = StartSteps(Steps(8) + "}");
        RoundBonusBed.Drain(bridge);

        bridge.PostRoundFinished();
        bridge.PostTextRollup("total");
        rb.Advance(10f);

        // Drain reads from the top, so the step reached, 5, was pushed first and 0 after it. Step
        // 5 carries the multiplier (5 + 1) × 10 = 60.
        Assert.Equal(["0", "5"], RoundBonusBed.Drain(bridge));
        Assert.Equal("60", bridge.dynamicLabelByName["finalMultiplier"].GetText());
        Assert.Equal("700", bridge.dynamicLabelByName["total"].GetText());
    }

    [Fact]
    public void A_progressive_ladder_shows_each_progressive_and_announces_the_one_won()
    {
        var definition = UserGameData.instance.currentMachineDefinition!;
        definition.progressiveDefinitions = [new ProgressiveDefinition { id = "p1", staticBetMultiplier = 100 }, new ProgressiveDefinition { id = "p2", staticBetMultiplier = 500 }];
        rb.bed.state.progressiveStates =
        [
            new ProgressiveState { definitionId = "p1", state = ProgressiveState.State.COMPLETE, total = 50000 },
            new ProgressiveState { definitionId = "p2", state = ProgressiveState.State.RUNNING, total = 20000 },
            new ProgressiveState { definitionId = "unknown", state = ProgressiveState.State.RUNNING, total = 5 },
        ];
        rb.Stack(StepInstance("COMPLETE", 0, 1, 2, ",\"betCost\":100,\"progressiveName\":\"GRAND\""));
        var announced = new List<object?>();
        // The observer is added before the controller starts, so an announcement made during the
        // start is caught too.
        NotificationCenter.instance.AddObserver(AppEvents.WHEEL_STEP_BONUS_TRIGGER, n => announced.Add(n.value));

        var (_, bridge, _) = StartSteps(Steps(8) + ",\"useProgressives\":true}");
        bridge.PostTextRollup("total");
        rb.Step(2);

        // A completed progressive shows its total as it is, 50000. A running one adds its static
        // multiplier times the bet cost: 20000 + 500 × 100 = 70000. The state without a definition
        // gets no text, and the remaining steps are blank.
        Assert.Equal(["50000", "70000", "", "", "", ""], bridge.stepTextGroup!.Select(t => t!.text));
        Assert.Equal(["GRAND"], announced);
    }
}
