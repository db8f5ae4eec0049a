/*
 * Checks the conditions that judge what a spin paid or changed apart from its symbols. Most tests
 * pass a PayoutResult to Spin, which wraps it in a server result and stores it in the fixture's
 * state, then evaluate a condition line and read the outcome, the targets' metadata or the log.
 * Several conditions compare the spin with data held elsewhere, such as the machine state, the
 * player's points or a saved free spin count, so a test sets both sides before it evaluates. The
 * extra reward tests also count posted events.
 */
using korvo;
using korvo.FENNIC;
using korvo.VisualTriggers;
using Korvo.Game.Tests.Slots;
using Varnog.Engine;

namespace Korvo.Game.Tests.Triggers;

/// <summary>The conditions over what a spin brought besides its symbols: extra pays, free spins, rewards, progressives and overlays.</summary>
public sealed class OutcomeConditionTests : IDisposable
{
    readonly TriggerConditionFixture fx = new();
    /// <summary>
    /// The machine state the fixture set up. Tests change it in place to put the machine in a bonus
    /// or to give it accumulators, and the conditions see the change.
    /// </summary>
    readonly UserMachineState machineState;

    public OutcomeConditionTests() => machineState = fx.Machine();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Stores the payout as the current spin. The optional action runs before the result is handed
    /// over, so fields that sit beside the payout, such as the points, are in place when the state
    /// receives them.
    /// </summary>
    PayoutResult Spin(PayoutResult payout, Action<SpinServletResult>? more = null)
    {
        var spin = new SpinServletResult { payoutResult = payout };
        more?.Invoke(spin);
        fx.state.SetSpinResults(spin);
        return payout;
    }

    [Theory]
    [InlineData("coins", true)]
    [InlineData("freeSpins", false)]
    [InlineData("bonusTriggers", false)]
    [InlineData("freeReels", false)]
    [InlineData("respin", false)]
    [InlineData("bonusGame", false)]
    public void Spin_no_extra_pays_holds_only_for_a_spin_that_paid_coins_alone(string extra, bool holds)
    {
        var payout = new PayoutResult { totalPayout = 500, moduleState = new ModuleState() };
        // Each case adds one extra to a spin that paid 500, so a failure points at that extra. The
        // word "coins" matches no case and leaves the payout as it is, which is the one that
        // holds.
        switch (extra)
        {
            case "freeSpins": payout.freeSpins = 5; payout.totalPayout = 0; break;
            case "bonusTriggers": payout.bonusTriggers = new List<string> { "PICK" }; break;
            case "freeReels": payout.freeReels = true; break;
            case "respin": payout.moduleState.respinState = new List<bool> { true }; break;
            case "bonusGame":
                // Here the spin itself brings nothing extra: the bonus on the machine is enough to
                // make the condition fail.
                machineState.machineState = UserMachineState.State.BONUS;
                machineState.bonusGameStack = new List<BonusInstance> { new FreeSpinBonusInstance { freeSpins = 3 } };
                break;
        }
        Spin(payout);
        Assert.Equal(holds, fx.Evaluate("spin_no_extra_pays").satisfied);
        Assert.Contains(fx.Logs, l => l.Contains("Spin extra payout condition found to be " + (holds ? "True" : "False"), StringComparison.Ordinal));
        // A reply without a payout has nothing extra to tell, whatever the machine state.
        fx.state.SetSpinResults(new SpinServletResult());
        Assert.True(fx.Evaluate("spin_no_extra_pays").satisfied);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(7, true)]
    public void More_free_spins_left_than_the_spin_used_up_are_additional_spins(int left, bool holds)
    {
        // The player has 5 free spins before the spin, and the spin uses one, so 4 are expected to
        // be left. A reply with 4 is no gain, while 5 already means that one was added.
        machineState.bonusGameStack = new List<BonusInstance> { new FreeSpinBonusInstance { freeSpins = 5 } };
        var view = new GameObject("view").AddComponent<SlotMachineView>();
        fx.bed.Host.Step();
        // The test builds its own manager for this view below, so one the view may have made is
        // shut down first.
        view.triggerManager?.Deinitialize();
        view.freeSpinViewController ??= new FreeSpinMachineViewController(view, UserGameData.instance, korvo.notifications.NotificationCenter.instance, korvo.process.ProcessCenter.instance);
        // Keeps the count the condition later compares with. It has to come after the stack with 5
        // free spins was set and before the reply is stored.
        view.freeSpinViewController.SavePreviousFreeSpinsAmount();
        var manager = new VisualTriggerManager(null, null, view, null, null);
        manager.stateData.SetSpinResults(new SpinServletResult { payoutResult = new PayoutResult(), bonusGameStack = new List<BonusInstance> { new FreeSpinBonusInstance { freeSpins = left } } });
        // The condition is built from its text line and asked directly, since it must belong to
        // this manager and its view rather than to the fixture's.
        var condition = Assert.Single(manager.BuildCommandSet(new List<string> { "additional_free_spins_awarded" }, VisualTriggerManager.conditionDict));
        Assert.Equal(holds, condition.IsConditionSatisfied(VisualTriggerEvent.SPIN_FINISHED, new List<FilterItem>()).satisfied);
        if (holds) Assert.Contains(fx.Logs, l => l.Contains("Fresspins increased from 4 to " + left, StringComparison.Ordinal));
        // Without a free-spin bonus first on the spin's stack there is nothing to compare.
        manager.stateData.SetSpinResults(new SpinServletResult { payoutResult = new PayoutResult(), bonusGameStack = new List<BonusInstance> { new BonusInstance() } });
        Assert.False(condition.IsConditionSatisfied(VisualTriggerEvent.SPIN_FINISHED, new List<FilterItem>()).satisfied);
        manager.Deinitialize();
    }

    /// <summary>
    /// With a name, the first trigger must match: in Y, X the X comes second and does not count.
    /// Without a name, any trigger will do, and an empty list fails.
    /// </summary>
    [Theory]
    [InlineData("spin_triggers_bonus -named X", new[] { "Y", "X" }, false)]
    [InlineData("spin_triggers_bonus -named X", new[] { "X", "Y" }, true)]
    [InlineData("spin_triggers_bonus", new[] { "Y" }, true)]
    [InlineData("spin_triggers_bonus", new string[0], false)]
    public void Only_the_first_bonus_trigger_is_compared(string line, string[] triggers, bool holds)
    {
        Spin(new PayoutResult { bonusTriggers = triggers.ToList() });
        Assert.Equal(holds, fx.Evaluate(line).satisfied);
    }

    [Fact]
    public void Extra_rewards_split_into_parts_or_one_item_per_reward_and_say_so_once()
    {
        // A fixed seed makes the random split the same on each run. The value of 0 is what the
        // -value_at_most test further down relies on.
        var rewards = new ExtraUserRewards { value = 0, key = new List<ExtraRewardDefinition> { new() { type = "COINS", amount = 12000 } }, random = new Random(3) };
        Spin(new PayoutResult { extraUserRewards = rewards });
        // Events from the setup are cleared, so that the count below is that of the evaluation
        // alone.
        fx.bed.Recorder.Clear();
        var parts = fx.Evaluate("extra_user_rewards -create_parts [2,4]");
        Assert.True(parts.satisfied);
        // One item per piece the split made (it may add small pieces to reach the win).
        Assert.NotEmpty(parts.targets);
        // The pieces are left in valueList by the evaluation, so their number is compared with
        // that list instead of a fixed one. The items for them carry no metadata.
        Assert.Equal(rewards.valueList.Count, parts.targets.Count);
        Assert.All(parts.targets, i => Assert.Empty(i.metaData));
        // The host is stepped before counting, so that an event posted by the evaluation has been
        // delivered. However many parts there are, one event is expected.
        fx.bed.Host.Step();
        Assert.Equal(1, fx.bed.Recorder.Count(AppEvents.EXTRA_CREDIT_REWARDS_WON));

        // Without parts there is one item per reward, holding its type and its amount as a long.
        // The bound is inclusive: a value of 0 is at most 0.
        var each = Assert.Single(fx.Evaluate("extra_user_rewards -value_at_most 0").targets);
        Assert.Equal(("COINS", (object)12000L), (each.metaData["EXTRA_REWARD_TYPE"], each.metaData["EXTRA_REWARD_AMOUNT"]));
        // Bounds the wrong way round are the same range.
        var reversed = fx.Evaluate("extra_user_rewards -create_parts [4,2]");
        Assert.True(reversed.satisfied);
        Assert.Equal(rewards.valueList.Count, reversed.targets.Count);
        // A range that allows no parts at all makes the condition fail.
        Assert.False(fx.Evaluate("extra_user_rewards -create_parts [0,0]").satisfied);
        // One reward at index 0 is a high-roller random credit.
        Assert.Equal(12000L, Assert.Single(fx.Evaluate("high_roller_random_credit").targets).metaData["EXTRA_REWARD_AMOUNT"]);
    }

    /// <summary>
    /// The value is 9 and both bounds include it, so at least 9 together with at most 9 holds.
    /// Against 9.5 an exact match fails, so the 9 is not matched by rounding.
    /// </summary>
    [Theory]
    [InlineData("extra_user_rewards -value_at_least 10", false)]
    [InlineData("extra_user_rewards -value_at_least 9 -value_at_most 9", true)]
    [InlineData("extra_user_rewards -value_exactly 9.5", false)]
    [InlineData("extra_user_rewards -value_at_most 8", false)]
    public void Extra_rewards_whose_value_fails_a_test_do_not_hold_and_post_nothing(string line, bool holds)
    {
        Spin(new PayoutResult { extraUserRewards = new ExtraUserRewards { value = 9, key = new List<ExtraRewardDefinition> { new(), new() } } });
        fx.bed.Recorder.Clear();
        Assert.Equal(holds, fx.Evaluate(line).satisfied);
        fx.bed.Host.Step();
        // The event is tied to the outcome: a line that fails one of its value tests must post
        // nothing.
        Assert.Equal(holds ? 1 : 0, fx.bed.Recorder.Count(AppEvents.EXTRA_CREDIT_REWARDS_WON));
        // Two rewards are a wheel, not a random credit.
        Assert.False(fx.Evaluate("high_roller_random_credit").satisfied);
    }

    [Fact]
    public void The_single_comparisons_of_the_spin_result()
    {
        // The spin reports 40 points. If the player already has 40 nothing was won, but with 30
        // the spin's total is higher and counts as an award.
        Spin(new PayoutResult(), s => s.highRollerRoomPoints = 40);
        UserGameData.instance.highRollerRoomPoints = 40;
        Assert.False(fx.Evaluate("high_roller_point_award").satisfied);
        UserGameData.instance.highRollerRoomPoints = 30;
        Assert.True(fx.Evaluate("high_roller_point_award").satisfied);
        // The spin above has neither of these two results, and their conditions answer false
        // instead of failing on the missing objects.
        Assert.False(fx.Evaluate("fire_xp_active").satisfied);
        Assert.False(fx.Evaluate("fennic_keys_awarded").satisfied);
        Spin(new PayoutResult(), s =>
        {
            s.fireXpState = new FireXpState { isFireXpActive = true };
            s.fennicSpinResult = new FENNICSpinResult { keyAwarded = 2 };
        });
        Assert.True(fx.Evaluate("fire_xp_active").satisfied);
        Assert.True(fx.Evaluate("fennic_keys_awarded").satisfied);
        // A key count of 0 does not hold, and the 9 in teamCollection makes no difference to that.
        var reply = MachineFiles.Read<SpinServletResult>("""{ "fennicSpinResult": { "keyAwarded": 0, "teamCollection": 9 } }""");
        fx.state.SetSpinResults(reply);
        Assert.False(fx.Evaluate("fennic_keys_awarded").satisfied);
    }

    [Fact]
    public void Accumulators_updated_by_the_spin_and_kept_by_the_machine()
    {
        Spin(new PayoutResult());
        Assert.False(fx.Evaluate("accumulator_update").satisfied);
        Assert.False(fx.Evaluate("accumulator_state").satisfied);
        // The update is read from the spin, while accumulator_state reads the machine's own
        // dictionary. That is why one can hold without the other.
        Spin(new PayoutResult { accumulatorUpdates = new List<AccumulatorUpdate> { new() { accumulator = "gems", newValue = 3 } } });
        Assert.True(fx.Evaluate("accumulator_update").satisfied);
        machineState.accumulators = new Dictionary<string, int> { ["gems"] = 3, ["keys"] = 1 };
        var result = fx.Evaluate("accumulator_state");
        // Each accumulator gives one item with its key and value. The counts are stored as int but
        // arrive in the metadata as double, hence 3d and 1d.
        Assert.Equal(new[] { ("gems", (object?)3d), ("keys", 1d) }, result.targets.Select(i => ((string)i.metaData["ACCUMULATOR_KEY"]!, i.metaData["ACCUMULATOR_VALUE"])));
    }

    [Fact]
    public void Won_wide_area_progressives_and_progressives_in_a_state()
    {
        // An entry with a win of 0 is passed over, so the single target is the 2500.
        Spin(new PayoutResult { wapInfos = new List<WideAreaProgressiveInfo> { new() { win = 0 }, new() { win = 2500 } } });
        Assert.Equal(2500d, Assert.Single(fx.Evaluate("progressive_awarded").targets).metaData[ProgressiveAwardedCondition.PROGRESSIVE_VALUE]);

        fx.state.SetProgressiveStates(new List<ProgressiveState>
        {
            new() { definitionId = "p1", progressiveName = "Mini", state = ProgressiveState.State.COMPLETE },
            new() { definitionId = "p2", progressiveName = "Grand", state = ProgressiveState.State.RUNNING },
        });
        // Gives the key of the one progressive that matched, or null if none did. More than one
        // match would throw, so each line also proves that it picks no second progressive.
        string? Key(string line) => fx.Evaluate(line).targets.SingleOrDefault()?.metaData[ProgressiveStateFilterCondition.COMPLETED_PROGRESSIVE_STATES_METADATA_KEY] as string;
        // State words are matched in any case. Both the state and the name must fit: Grand is
        // running, so asking for it as complete finds nothing, and from the list of two names
        // RUNNING leaves only Grand.
        Assert.Equal("Mini", Key("progressive_state_filter -state complete -named Mini"));
        Assert.Null(Key("progressive_state_filter -state complete -named Grand"));
        Assert.Equal("Grand", Key("progressive_state_filter -state RUNNING -name_list {Mini,Grand}"));
        // With use_progressive_id the name is compared with definitionId, and the key that comes
        // back is the id too. Without it, p1 is taken as a progressive name and finds nothing.
        Assert.Equal("p1", Key("progressive_state_filter -use_progressive_id true -state Complete -named p1"));
        Assert.Null(Key("progressive_state_filter -state complete -named p1"));
        // A word that is no state matches nothing, and says so.
        Assert.False(fx.Evaluate("progressive_state_filter -state done -named Mini").satisfied);
        Assert.Contains(fx.Errors, e => e.Contains("\"done\" is not a progressive state", StringComparison.Ordinal));
        fx.state.SetProgressiveStates(null);
        Assert.False(fx.Evaluate("progressive_state_filter -state complete -named Mini").satisfied);
    }

    /// <summary>
    /// Read from JSON because the data has a different shape per overlay: a nested tier name in
    /// one, a plain number in another.
    /// </summary>
    static OverlayResultInfo Overlay(string json) => MachineFiles.Read<OverlayResultInfo>(json);

    [Fact]
    public void The_first_bingo_result_ends_the_walk_and_other_types_match_on_a_field_of_their_data()
    {
        var emptyBingo = Overlay("""{ "overlayType": "BINGO", "data": { "collected": 0 } }""");
        var fullBingo = Overlay("""{ "overlayType": "BINGO", "data": { "collected": 2 } }""");
        var pass = Overlay("""{ "overlayType": "EVENTPASS", "data": { "tier": { "name": "Gold" } } }""");
        var plain = Overlay("""{ "overlayType": "EVENTPASS", "data": { "points": 5 } }""");
        var module = new ModuleState { overlayResultInfoList = new List<OverlayResultInfo> { emptyBingo, fullBingo, plain, pass } };
        Spin(new PayoutResult { moduleState = module });

        // The empty bingo comes first and settles the answer, although the second one has
        // collected 2. With the order turned round the same two results hold.
        Assert.False(fx.Evaluate("overlay_result -type BINGO").satisfied);
        module.overlayResultInfoList = new List<OverlayResultInfo> { fullBingo, emptyBingo };
        Assert.True(fx.Evaluate("overlay_result -type BINGO").satisfied);
        Assert.Same(fullBingo, fx.state.curOverlayResultInfo);

        module.overlayResultInfoList = new List<OverlayResultInfo> { plain, pass };
        // The result with points has no tier.name and is passed over, so the walk reaches the
        // second one. Gold matches gold, as case is ignored.
        Assert.True(fx.Evaluate("overlay_result -type EVENTPASS -field tier.name -value gold").satisfied);
        Assert.Same(pass, fx.state.curOverlayResultInfo);
        // The field holds the number 5 and the line gives the text 5: they count as equal.
        Assert.True(fx.Evaluate("overlay_result -type EVENTPASS -field points -value 5").satisfied);
        Assert.Same(plain, fx.state.curOverlayResultInfo);
        Assert.False(fx.Evaluate("overlay_result -type EVENTPASS -field tier.name -value silver").satisfied);
        // The last result of the type looked at stays, for the actions that read it.
        Assert.Same(pass, fx.state.curOverlayResultInfo);
        // A field path that cannot be read makes the condition fail quietly rather than throw. So
        // do a line without a type and a type that no result has.
        Assert.False(fx.Evaluate("overlay_result -type EVENTPASS -field [[bad").satisfied);
        Assert.False(fx.Evaluate("overlay_result -field points").satisfied);
        Assert.False(fx.Evaluate("overlay_result -type COLLECTIONS").satisfied);
    }
}
