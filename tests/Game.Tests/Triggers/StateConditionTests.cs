/*
 * Checks the trigger conditions that read machine and bonus states, auto spin, custom states, ids,
 * bonus games, variables and reel ids. A test puts values into the fixture's state or manager,
 * hands fx.Evaluate a condition line spelled as in a script, and compares the satisfied flag. Two
 * tests need a slot machine view, so they build their own VisualTriggerManager on it and
 * deinitialize it at the end. xUnit creates the class anew for each test case, so each row of a
 * theory starts with its own fixture.
 */
using korvo;
using korvo.notifications;
using korvo.VisualTriggers;
using Korvo.Game.Tests.Slots;
using Varnog.Engine;

namespace Korvo.Game.Tests.Triggers;

/// <summary>The conditions over where the machine and the script stand when an event fires.</summary>
public sealed class StateConditionTests : IDisposable
{
    readonly TriggerConditionFixture fx = new();

    public StateConditionTests() => TriggerTestCommands.Register();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// State names match in either case. The number 2 is not accepted in place of a name, and a
    /// bonus test does not hold while the machine stands in a base state.
    /// </summary>
    [Theory]
    [InlineData("base_state_entered -named spinning_state", true)]
    [InlineData("base_state_exited -named SPINNING_STATE", true)]
    [InlineData("base_state_exited -named idle_state", false)]
    [InlineData("base_state_entered -named 2", false)]
    [InlineData("bonus_state_entered -named idle", false)]
    public void While_the_spinning_state_is_left_the_entered_and_exited_tests_both_name_it(string line, bool holds)
    {
        fx.manager.SetCurrentMachineBaseState((int)BaseGameStateMachine.StateId.SPINNING_STATE);
        Assert.Equal(holds, fx.Evaluate(line, firedEvent: VisualTriggerEvent.MACHINE_STATE_EXITED).satisfied);
    }

    [Fact]
    public void In_the_base_game_no_bonus_state_test_holds_and_in_a_bonus_no_base_state_test()
    {
        fx.manager.SetCurrentMachineBaseState((int)BaseGameStateMachine.StateId.IDLE_STATE);
        // Walks the enum itself, so a bonus state added later is covered too. The lower-case
        // spelling keeps a mere difference in case from being the reason for the failure.
        foreach (var name in Enum.GetNames<BonusGameState.StateId>())
        {
            Assert.False(fx.Evaluate("bonus_state_entered -named " + name).satisfied);
            Assert.False(fx.Evaluate("bonus_state_exited -named " + name.ToLowerInvariant()).satisfied);
        }
        fx.manager.SetCurrentMachineBonusState((int)BonusGameState.StateId.FREE_SPIN_INTRO_STATE);
        Assert.True(fx.Evaluate("bonus_state_entered -named free_spin_intro_state").satisfied);
        // The idle base state set earlier no longer counts once a bonus state is set, whichever
        // base name is asked for.
        Assert.All(Enum.GetNames<BaseGameStateMachine.StateId>(), name => Assert.False(fx.Evaluate("base_state_entered -named " + name).satisfied));
        // A later id replaces the earlier one, so the intro state must stop matching.
        fx.manager.SetCurrentMachineBonusState(99);
        Assert.False(fx.Evaluate("bonus_state_entered -named free_spin_intro_state").satisfied);
    }

    /// <summary>
    /// Auto spin is off here, as the first two rows show: "true" fails and "false" holds. "TRUE",
    /// "False" and the empty text hold as well, because a word other than the two lower-case ones
    /// does not restrict the condition.
    /// </summary>
    [Theory]
    [InlineData("true", false)]
    [InlineData("false", true)]
    [InlineData("TRUE", true)]
    [InlineData("False", true)]
    [InlineData("", true)]
    public void Auto_spin_state_knows_only_lower_case_true_and_false(string state, bool holds) =>
        Assert.Equal(holds, fx.Evaluate("autospin_state -state " + state).satisfied);

    /// <summary>
    /// ACTIVATED counts as on just as RUNNING does, which is why "false" fails for it. "TRUE" holds
    /// again without being compared.
    /// </summary>
    [Theory]
    [InlineData(SpinButton.AutoSpinState.RUNNING, "true", true)]
    [InlineData(SpinButton.AutoSpinState.ACTIVATED, "false", false)]
    [InlineData(SpinButton.AutoSpinState.IDLE, "true", false)]
    [InlineData(SpinButton.AutoSpinState.RUNNING, "TRUE", true)]
    public void Auto_spin_is_read_from_the_spin_button_of_the_machines_betting_bar(SpinButton.AutoSpinState buttonState, string state, bool holds)
    {
        fx.Machine();
        var view = new GameObject("view").AddComponent<SlotMachineView>();
        // The new component may already have a trigger manager; it is shut down so that the one
        // built below is the only one working for this view.
        view.triggerManager?.Deinitialize();
        var bar = new GameObject("bar").AddComponent<SlotMachineBettingUIView>();
        var button = new GameObject("spin").AddComponent<SpinButton>();
        // The button is not handed over directly. It hangs below the bar, which the view reaches
        // through its betting manager, and the condition has to find it along that chain.
        button.transform.SetParent(bar.transform, false);
        view.bettingUI = new GameObject("betting").AddComponent<SlotMachineBettingManager>();
        view.bettingUI.bettingUIView = bar;
        button.autoSpinState = buttonState;
        var manager = new VisualTriggerManager(null, null, view, null, null);
        // The condition is built by hand because fx.Evaluate would not use this view's manager.
        // Assert.Single also proves that the line was parsed into exactly one condition.
        var condition = Assert.Single(manager.BuildCommandSet(new List<string> { "autospin_state -state " + state }, VisualTriggerManager.conditionDict));
        Assert.Equal(holds, condition.IsConditionSatisfied(VisualTriggerEvent.SPIN_STARTED, new List<FilterItem>()).satisfied);
        manager.Deinitialize();
    }

    /// <summary>
    /// Without a list, any active id holds. In a list, "null" in either case or an empty entry
    /// matches only when no state is active, so "gems" fails against {null,wilds}.
    /// </summary>
    [Theory]
    [InlineData(null, "custom_state_active", false)]
    [InlineData("wilds", "custom_state_active", true)]
    [InlineData(null, "custom_state_active -name_list {wilds,null}", true)]
    [InlineData(null, "custom_state_active -name_list {wilds,NuLl}", true)]
    [InlineData(null, "custom_state_active -name_list {,wilds}", true)]
    [InlineData(null, "custom_state_active -name_list {wilds}", false)]
    [InlineData("wilds", "custom_state_active -name_list {null,wilds}", true)]
    [InlineData("gems", "custom_state_active -name_list {null,wilds}", false)]
    public void An_active_custom_state_is_looked_for_where_null_or_empty_stands_for_none(string? active, string line, bool holds)
    {
        fx.state.SetSpinResults(new SpinServletResult { payoutResult = new PayoutResult(), customStateInstance = active is null ? null : new CustomStateInstance { id = active } });
        Assert.Equal(holds, fx.Evaluate(line).satisfied);
    }

    /// <summary>
    /// The id must differ between the two spins, and a list is compared with the new id: going from
    /// wilds to none matches {null}, while going from wilds to gems does not match {wilds}.
    /// </summary>
    [Theory]
    [InlineData("wilds", "wilds", "custom_state_changed", false)]
    [InlineData(null, null, "custom_state_changed -name_list {null}", false)]
    [InlineData(null, "wilds", "custom_state_changed", true)]
    [InlineData("wilds", null, "custom_state_changed -name_list {null}", true)]
    [InlineData("wilds", "gems", "custom_state_changed -name_list {wilds}", false)]
    public void A_changed_custom_state_needs_a_new_id(string? before, string? after, string line, bool holds)
    {
        CustomStateInstance? State(string? id) => id is null ? null : new CustomStateInstance { id = id };
        // Two results are set in a row so that the first supplies the earlier id. Only the second
        // needs a module state, since the change is read from the latest spin.
        fx.state.SetSpinResults(new SpinServletResult { payoutResult = new PayoutResult(), customStateInstance = State(before) });
        fx.state.SetSpinResults(new SpinServletResult { payoutResult = new PayoutResult { moduleState = new ModuleState() }, customStateInstance = State(after) });
        Assert.Equal(holds, fx.Evaluate(line).satisfied);
        // Without the spin's module state there is no change to tell.
        fx.state.payoutResult.moduleState = null;
        Assert.False(fx.Evaluate(line).satisfied);
    }

    [Fact]
    public void Interaction_and_notification_ids_match_ignoring_case_and_not_before_any_arrived()
    {
        // Before an id has arrived, the contains test and both exact tests must fail, not throw.
        Assert.False(fx.Evaluate("interaction_id -name_contains Bonus").satisfied);
        Assert.False(fx.Evaluate("interaction_id -named x").satisfied);
        Assert.False(fx.Evaluate("notification_recieved -named AppEventX").satisfied);

        foreach (var id in new[] { "bonus_button", "BigBonusPick" })
        {
            fx.state.SetLastInteractionId(id);
            var result = fx.Evaluate("interaction_id -name_contains Bonus");
            Assert.True(result.satisfied);
            // The match passes on one target that carries the id in lower case, whatever the case
            // it was set in: "BigBonusPick" arrives as "bigbonuspick".
            Assert.Equal(id.ToLowerInvariant(), Assert.Single(result.targets).metaData["notification_id"]);
        }
        Assert.True(fx.Evaluate("interaction_id -named BIGBONUSPICK").satisfied);
        // Unlike -name_contains, -named needs the whole id; the same holds for notifications
        // below, where "AppEventSpin" is only a prefix.
        Assert.False(fx.Evaluate("interaction_id -named Bonus").satisfied);

        NotificationCenter.instance.PostNotification("AppEventSpinFinishedToast");
        // The host gets one step between posting and reading, so the test makes no claim about the
        // same frame.
        fx.bed.Host.Step();
        Assert.True(fx.Evaluate("notification_recieved -named appeventspinfinishedtoast").satisfied);
        Assert.False(fx.Evaluate("notification_recieved -named AppEventSpin").satisfied);
    }

    [Fact]
    public void Bonus_instances_pick_choices_transition_packages_and_expressions()
    {
        var machineState = fx.Machine();
        Assert.False(fx.Evaluate("bonus_game_instance -configId pick1").satisfied);
        // The last entry of the list is the running bonus: pick1 matches, while wheel below it
        // does not.
        machineState.bonusGameStack = new List<BonusInstance> { new() { configId = "wheel" }, new() { configId = "pick1" } };
        Assert.True(fx.Evaluate("bonus_game_instance -configId pick1").satisfied);
        Assert.False(fx.Evaluate("bonus_game_instance -configId wheel").satisfied);
        fx.state.variableMap.CreateStringVariable("game", "pick1", Guid.Empty);
        // %game% is replaced by the variable's value, so the list reads {wheel,pick1} when it is
        // compared.
        Assert.True(fx.Evaluate("bonus_game_instance -configId_list {wheel,%game%}").satisfied);

        Assert.False(fx.Evaluate("pick_game_choice -configId pick1").satisfied);
        fx.manager.SetLastPickGameChoice(new PickGameChoice { bonusId = "pick1" });
        Assert.True(fx.Evaluate("pick_game_choice -configId pick1").satisfied);

        fx.manager.SetNewTransitionPackage("clouds", "open");
        Assert.True(fx.Evaluate("current_transition_package -named clouds").satisfied);
        Assert.True(fx.Evaluate("current_transition_package -named clouds -animation open").satisfied);
        Assert.False(fx.Evaluate("current_transition_package -named clouds -animation close").satisfied);
        // Package names are compared with case, unlike the state names and ids above.
        Assert.False(fx.Evaluate("current_transition_package -named Clouds").satisfied);

        fx.state.variableMap.CreateDoubleVariable("count", 3, Guid.Empty);
        Assert.True(fx.Evaluate("variable_value -expression (count>=3)").satisfied);
        // The log must give the evaluated result and the condition line word for word, so
        // rewording that message breaks this test.
        Assert.Contains(fx.Logs, l => l.Contains("Found expression True to be true for condition \"variable_value -expression (count>=3)\"", StringComparison.Ordinal));
        Assert.False(fx.Evaluate("variable_value -expression (count>3)").satisfied);
    }

    [Fact]
    public void The_last_reel_id_is_the_old_one_during_reel_changed_and_the_new_one_after()
    {
        var machine = MachineFiles.Build("frostpeak");
        var content = fx.bed.AddMachine("frostpeak");
        // The entry with the larger multiplier comes first. As the expected journal shows, a bet
        // of 100 gives the low reel and a bet of 2000 the high one.
        content.reelOverrides = new Dictionary<string, ReelOverrideItem[]> { ["normalReels"] = [new ReelOverrideItem { reel = "high", betMultiplier = 1000 }, new ReelOverrideItem { reel = "low", betMultiplier = 0 }] };
        var machineState = new UserMachineState { betCost = 100 };
        UserGameData.instance.SetUserMachineState("frostpeak", machineState);
        UserGameData.instance.SetCurrentMachineContent(content);
        UserGameData.instance.SetCurrentMachineDefinition(machine);
        var view = new GameObject("view").AddComponent<SlotMachineView>();
        view.triggerManager?.Deinitialize();
        // Both triggers have the same condition and log the name of their own event, so the
        // journal tells during which event "high" was already the last reel id.
        view.triggerManager = new VisualTriggerManager(new VisualTriggerDefinitionSet
        {
            triggerList = new[] { "reel_changed", "post_reel_changed" }.Select(e => new VisualTriggerDefinition
            {
                triggerName = e, onEventNames = new HashSet<string> { e }, conditions = new List<string> { "last_reel_id -named high" },
                actions = new ActionSet { preActions = new List<string> { "test_log -text " + e } },
            }).ToList(),
        }, null, view, null, null);
        // Lets the view settle at the first bet; clearing the journal afterwards keeps entries
        // from that step out of the comparison.
        fx.bed.Host.Step();
        TriggerTestCommands.Journal.Clear();
        // The stored bet changes before the notification goes out, and both carry 2000, so a
        // reader of either one sees the new bet.
        machineState.betCost = 2000;
        NotificationCenter.instance.PostNotification(AppEvents.BET_AMOUNT_CHANGED, 2000L);
        fx.bed.Host.Step();
        // During reel_changed the id is still that of the low reel, so only the later event may
        // leave an entry.
        Assert.Equal(new[] { "post_reel_changed" }, TriggerTestCommands.Journal.Select(j => j.Split(' ')[0]));
        Assert.False(fx.Evaluate("last_reel_id").satisfied);
        view.triggerManager.Deinitialize();
    }
}
