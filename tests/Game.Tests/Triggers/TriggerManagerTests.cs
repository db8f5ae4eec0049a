/*
 * Runs whole trigger scripts through a VisualTriggerManager and checks which actions ran, in what
 * order and on which frame. A test describes its script with Trigger, builds it with Manager,
 * fires an event or posts a notification, and steps the headless host when waits or items need
 * frames to pass. The test commands write to a static journal, which Texts reads back without
 * frame numbers, while script errors are read from the log capture. The host and the log capture
 * must exist before a manager is built and outlive it.
 */
using korvo;
using korvo.notifications;
using korvo.VisualTriggers;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.Triggers;

public sealed class TriggerManagerTests : IDisposable
{
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();
    /// <summary>
    /// Remembers the managers built for a test so that Dispose can release them even when an
    /// assertion throws halfway.
    /// </summary>
    readonly List<VisualTriggerManager> managers = new();

    public TriggerManagerTests()
    {
        CoreLogger.AddChannel(LogChannel.VISUAL_TRIGGERS);
        TriggerTestCommands.Register();
    }

    public void Dispose()
    {
        // Managers go first, while the host and the log capture they work with still exist.
        foreach (var manager in managers) manager.Deinitialize();
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Static, and mostly compared as a whole, so a test with a second scenario clears it in
    /// between to keep old entries out.
    /// </summary>
    static List<string> Journal => TriggerTestCommands.Journal;

    /// <summary>
    /// Builds a definition from comma-separated event names; an empty string gives an empty set of
    /// names, not a set holding one blank. Lists left out become empty lists. The parameter order
    /// is not the running order: the waiting per-item actions run before the simultaneous ones.
    /// </summary>
    static VisualTriggerDefinition Trigger(string name, string events, string[]? conditions = null, string[]? pre = null, string[]? each = null,
        string[]? waiting = null, string[]? post = null, bool blocking = true, string[]? filters = null) => new()
        {
            triggerName = name,
            onEventNames = new HashSet<string>(events.Split(',', StringSplitOptions.RemoveEmptyEntries)),
            isBlocking = blocking,
            conditions = conditions?.ToList() ?? new(),
            filters = filters?.ToList() ?? new(),
            actions = new ActionSet
            {
                preActions = pre?.ToList() ?? new(),
                forEachActions = each?.ToList() ?? new(),
                forEachWaitingActions = waiting?.ToList() ?? new(),
                postActions = post?.ToList() ?? new(),
            },
        };

    VisualTriggerManager Manager(params VisualTriggerDefinition[] triggers) => Manager(new VisualTriggerDefinitionSet { triggerList = triggers.ToList() });

    VisualTriggerManager Manager(VisualTriggerDefinitionSet set)
    {
        // No reel set is passed, which is why the current reel id is null in these tests.
        var manager = new VisualTriggerManager(set, null);
        managers.Add(manager);
        return manager;
    }

    /// <summary>
    /// Cuts an entry such as "w@0 frame 12" down to "w@0". The journal is read again on each use,
    /// so the same expression shows later entries too.
    /// </summary>
    IEnumerable<string> Texts => Journal.Select(j => j.Split(" frame ")[0]);

    [Fact]
    public void The_triggers_an_event_reaches_follow_the_script_as_it_is_rebuilt_or_grows()
    {
        var manager = Manager(Trigger("first", "spin_started", pre: new[] { "test_log -text first" }));
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        // Adds to the script already loaded, so the next event reaches both "first" and "added".
        manager.BuildTriggersFromDefinitions(new List<VisualTriggerDefinition> { Trigger("added", "spin_started", pre: new[] { "test_log -text added" }) });
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        // Replaces the script instead: the last event reaches "reloaded" alone. The three events
        // therefore log one, two and one entries.
        manager.InitializeTriggers(new VisualTriggerDefinitionSet { triggerList = { Trigger("reloaded", "spin_started", pre: new[] { "test_log -text reloaded" }) } });
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        Assert.Equal(new[] { "first", "first", "added", "reloaded" }, Texts);
    }

    /// <summary>
    /// The rows mix a lone variable or number with close relatives such as (n), n*2 and n-1. In
    /// 1E+2 the plus sign belongs to the number, so the result is 100 and not a sum.
    /// </summary>
    [Theory]
    [InlineData("n", "4", 4)]
    [InlineData("-n", "4", -4)]
    [InlineData("n", "-2.5", -2.5)]
    [InlineData("(n)", "3", 3)]
    [InlineData("n*2", "3", 6)]
    [InlineData("n-1", "3", 2)]
    [InlineData("1E+2", "0", 100)]
    public void An_expression_of_a_lone_variable_or_number_has_the_value_the_parser_gives(string expression, string start, double expected)
    {
        var manager = Manager(new VisualTriggerDefinitionSet { variableList = { new VariableDefinition { name = "n", type = "double", startingValue = start } } });
        Assert.Equal(expected, manager.stateData.EvaluateExpression(expression, Guid.Empty, Guid.Empty));
        // The same expression is also worked out the long way, by writing the variable values into
        // the text and parsing it; both ways must agree.
        Assert.Equal(korvo.KorvoMathParser.MathParser.Parse(manager.stateData.variableMap.SubstituteMathExpression(expression, Guid.Empty, Guid.Empty)),
            manager.stateData.EvaluateExpression(expression, Guid.Empty, Guid.Empty));
    }

    [Fact]
    public void An_event_reaches_a_trigger_by_the_event_names_its_definition_holds_at_that_moment_and_a_missing_reel_set_is_none()
    {
        var definition = Trigger("late", "spin_started", pre: new[] { "test_log -text late" });
        var manager = Manager(definition);
        // Reaches nothing yet, as the definition names only spin_started; the single "late" entry
        // below comes from the second firing.
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_FINISHED);
        // The trigger shares its event names with the definition, so a name added later is heard from then on.
        definition.onEventNames!.Add("spin_finished");
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_FINISHED);
        Assert.Equal(new[] { "late" }, Texts);
        Assert.Null(manager.getCurrentReelId());
    }

    [Fact]
    public void An_empty_script_has_no_triggers_and_never_blocks()
    {
        var manager = Manager();
        Assert.Contains(log.Logs, l => l.Contains("Found 0 triggers to create"));
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        NotificationCenter.instance.PostNotification("AppEventSomething");
        // Update follows the post so that the notification has been delivered before the
        // assertions look.
        NotificationCenter.instance.Update();
        Assert.False(manager.IsBlockingTriggerExecuting());
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Event_names_match_only_in_lower_case_and_command_names_in_any_case()
    {
        // Only the lower-case, correctly spelled event names can be reached, so "caps" and "typo"
        // stay silent, while TEST_LOG in capitals still finds its command.
        var manager = Manager(
            Trigger("caps", "SPIN_FINISHED", pre: new[] { "test_log -text caps" }),
            Trigger("lower", "spin_finished", pre: new[] { "TEST_LOG -text lower" }),
            Trigger("typo", "bet_amout_changed", pre: new[] { "test_log -text typo" }),
            Trigger("bet", "bet_amount_changed", pre: new[] { "test_log -text bet" }),
            Trigger("none", ""));
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_FINISHED);
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.BET_AMOUNT_CHANGED);
        Assert.Equal(new[] { "lower", "bet" }, Texts);
        Assert.Contains(log.Errors, e => e.Contains("The visual trigger none has no \"onEventNames\", which is required or the trigger will never fire."));
        // Of five definitions only "none", which has no event names, is left out. A name that
        // matches no event does not keep a trigger from being created.
        Assert.Equal(4, manager.triggers.Count);
    }

    [Fact]
    public void Every_notification_but_a_restart_fires_notification_fired_with_its_name_only()
    {
        var manager = Manager(Trigger("n", "notification_fired", pre: new[] { "test_log -text seen" }));
        NotificationCenter.instance.PostNotification("GameEventSpinDone", 42);
        NotificationCenter.instance.Update();
        Assert.Contains("seen", Texts);
        Assert.Equal("GameEventSpinDone", manager.stateData.lastNotificationId);

        // Both notifications are posted before one Update: the restart empties the trigger list,
        // so the one behind it finds nothing to fire.
        NotificationCenter.instance.PostNotification(AppEvents.GAME_RESTARTED);
        NotificationCenter.instance.PostNotification("AfterRestart");
        // Counted before the Update, so the comparison covers the restart itself as well as the
        // notification after it.
        var seen = Journal.Count;
        NotificationCenter.instance.Update();
        Assert.Empty(manager.triggers);
        Assert.Equal(seen, Journal.Count);
    }

    [Fact]
    public void An_unknown_command_drops_its_whole_list_and_a_line_that_fails_to_build_only_itself()
    {
        // The unknown condition takes test_bool -value false down with it, leaving no condition to
        // hold the trigger back. The unknown post action likewise loses "lost", whereas test_throw
        // fails while being built and only its own line goes.
        var manager = Manager(Trigger("t", "spin_started",
            conditions: new[] { "test_bool -value false", "no_such_condition -x 1" },
            pre: new[] { "test_log -text one", "test_throw", "test_log -text two" },
            post: new[] { "test_log -text lost", "no_such_action" }));
        Assert.Contains(log.Errors, e => e.Contains("Unrecognized command \"no_such_condition\" in \"no_such_condition -x 1\". The list of available commands of this type are {"));
        Assert.Contains(log.Errors, e => e.Contains("The command \"test_throw\" is not structured in a valid way. Refer to the trigger documentation for correct usage of actions.\n\nMessage:\ncannot build test_throw\n\nCall Stack:\n"));
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        Assert.Equal(new[] { "one", "two" }, Texts);
    }

    [Fact]
    public void A_trigger_that_refires_itself_is_stopped_at_the_eleventh_nesting()
    {
        // Setting x fires variable_changed from inside the action, so each level starts the next
        // before it reaches its own "after".
        var manager = Manager(new VisualTriggerDefinitionSet
        {
            variableList = { new VariableDefinition { name = "x", type = "double", startingValue = "0" } },
            triggerList = { Trigger("again", "variable_changed", pre: new[] { "test_set -name x -value x+1", "test_log -text after" }) },
        });
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.VARIABLE_CHANGED);
        Assert.Contains(log.Errors, e => e.Contains("10 visual triggers have executed recursively. There's  probably a recursive error in your visual triggers. Turning off visual Triggers. The execution stack looks like this: {again, again"));
        // The call from the test is the first level and x grows by one per level; the tenth set
        // asks for an eleventh level, which is refused, so x stays at 10.
        Assert.Equal(10, manager.stateData.variableMap.GetDoubleVariableValue("x", Guid.Empty, Guid.Empty));
        Assert.Empty(manager.triggers);
        Assert.Empty(manager.triggerStack);
        // Stopping removes the triggers but does not cut off the levels under way: the ten of them
        // unwind and log "after".
        Assert.Equal(10, Texts.Count(t => t == "after"));
        // Fired once more to show that the manager stays off; the count remains 10.
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.VARIABLE_CHANGED);
        Assert.Equal(10, Texts.Count(t => t == "after"));
    }

    [Fact]
    public void Triggers_of_one_event_run_in_order_and_see_what_earlier_ones_set()
    {
        // Conditions are checked when a trigger's turn comes. The first sets x to 5, so x>4 holds
        // for the second and its negation stops the third. Had they been checked up front with x
        // at 0, the second would be silent and "negated" would run.
        var manager = Manager(new VisualTriggerDefinitionSet
        {
            variableList = { new VariableDefinition { name = "x", type = "double", startingValue = "0" } },
            triggerList =
            {
                Trigger("first", "spin_started", pre: new[] { "test_set -name x -value 5", "test_log -text first" }),
                Trigger("second", "spin_started", conditions: new[] { "test_bool -value x>4" }, pre: new[] { "test_log -text second" }),
                Trigger("negated", "spin_started", conditions: new[] { "test_bool -value x>4 -negate", "test_true" }, pre: new[] { "test_log -text negated" }),
            },
        });
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        Assert.Equal(new[] { "first", "second" }, Texts);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_timed_wait_holds_the_trigger_and_only_a_blocking_one_holds_the_machine(bool blocking)
    {
        var manager = Manager(Trigger("w", "payout_recieved", pre: new[] { "test_log -text a -wait 0.5 -action_id pause" }, post: new[] { "test_log -text b" }, blocking: blocking));
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.PAYOUT_RECIEVED);
        // The first action runs inside the call above, so the wait is already under way without a
        // frame having passed.
        Assert.Equal(blocking, manager.IsBlockingTriggerExecuting());
        // The -action_id given in the line is the key by which a running action can be found while
        // it waits.
        Assert.Equal("pause", manager.stateData.FindExecutingAction("pause")?.actionId);
        // 0.4 seconds fall short of the 0.5 second wait; the further 0.3 below bring the total to
        // 0.7, past it with room for rounding in the steps.
        host.RunSeconds(0.4f, 0.1f);
        Assert.Equal(new[] { "a" }, Texts);
        host.RunSeconds(0.3f, 0.1f);
        Assert.Equal(new[] { "a", "b" }, Texts);
        Assert.False(manager.IsBlockingTriggerExecuting());
        Assert.Empty(manager.stateData.executingActions);
    }

    [Fact]
    public void Items_run_one_after_another_then_all_at_once_then_the_post_actions()
    {
        // The waiting list takes the three items one per frame, then the other list takes them
        // together in one frame, and the post action comes in a later frame.
        var manager = Manager(Trigger("items", "reel_stopped", conditions: new[] { "test_items -count 3" },
            waiting: new[] { "test_log -text w" }, each: new[] { "test_log -text e" }, post: new[] { "test_log -text post" }));
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.REEL_STOPPED);
        Assert.True(manager.IsBlockingTriggerExecuting());
        host.RunFrames(10);
        Assert.Equal(new[] { "w@0", "w@1", "w@2", "e@0", "e@1", "e@2", "post" }, Texts);
        // Reads the frame number back out of a journal entry, the part that Texts cuts off.
        int Frame(int i) => int.Parse(Journal[i].Split(" frame ")[1]);
        Assert.True(Frame(0) < Frame(1) && Frame(1) < Frame(2));
        Assert.True(Frame(3) == Frame(4) && Frame(4) == Frame(5) && Frame(5) < Frame(6));
        Assert.False(manager.IsBlockingTriggerExecuting());

        Journal.Clear();
        // Reuses the same manager with a new script; test_first cuts the three items to one before
        // the per-item action, so only e@0 is logged.
        manager.InitializeTriggers(new VisualTriggerDefinitionSet
        {
            triggerList = { Trigger("one", "reel_stopped", conditions: new[] { "test_items -count 3" }, filters: new[] { "test_first" }, each: new[] { "test_log -text e" }) },
        });
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.REEL_STOPPED);
        host.RunFrames(3);
        Assert.Equal(new[] { "e@0" }, Texts);
    }

    [Fact]
    public void A_trigger_with_items_but_no_per_item_actions_still_takes_the_per_item_frame_before_its_post_actions()
    {
        var manager = Manager(Trigger("plain", "reel_stopped", conditions: new[] { "test_items -count 3" }, post: new[] { "test_log -text post" }));
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.REEL_STOPPED);
        Assert.True(manager.IsBlockingTriggerExecuting());
        // Nothing is logged by the call itself: having items costs a frame even with no per-item
        // action to run, and the trigger blocks meanwhile.
        Assert.Empty(Texts);
        host.RunFrames(2);
        Assert.Equal(new[] { "post" }, Texts);
        Assert.False(manager.IsBlockingTriggerExecuting());
    }

    [Fact]
    public void An_event_wait_goes_on_only_after_a_matching_interaction_that_came_after_the_action()
    {
        var manager = Manager(Trigger("dialog", "spin_started", pre: new[] { "test_log -text open -event_id_strict_wait CLOSED", "test_log -text closed" }));
        // This CLOSED is delivered before the action starts, so the strict wait must not accept
        // it.
        NotificationCenter.instance.PostNotification(VisualTriggerManager.INTERACTION_NOTIFICATION, "CLOSED");
        NotificationCenter.instance.Update();
        host.Step();
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        // Enough frames for the wait to end wrongly if the earlier CLOSED counted.
        host.RunFrames(3);
        Assert.Equal(new[] { "open" }, Texts);
        // An interaction with another id arrives during the wait and must not end it either.
        NotificationCenter.instance.PostNotification(VisualTriggerManager.INTERACTION_NOTIFICATION, "OTHER");
        NotificationCenter.instance.Update();
        host.RunFrames(3);
        Assert.Equal(new[] { "open" }, Texts);
        // Called directly instead of through a posted notification. The last interaction id is set
        // at once, but the waiting trigger is only checked after the Update and the frames below.
        manager.OnExecuteInteractionEvent("CLOSED");
        Assert.Equal("CLOSED", manager.stateData.lastInteractionId);
        NotificationCenter.instance.Update();
        host.RunFrames(2);
        Assert.Equal(new[] { "open", "closed" }, Texts);
    }

    [Fact]
    public void Named_blocks_take_their_arguments_and_can_wait_for_events()
    {
        var manager = Manager(new VisualTriggerDefinitionSet
        {
            actionBlockList =
            {
                new ActionBlockDefinition
                {
                    // The names between percent signs in the action line are replaced by argument
                    // values, or by these defaults when the caller gives none.
                    blockName = "blk",
                    args = { ["n"] = new ActionBlockArgument { type = "double", defaultValue = "2" }, ["s"] = new ActionBlockArgument { type = "string", defaultValue = "hi" } },
                    actions = { "test_log -text %s%:%n%" },
                },
            },
            triggerList = { Trigger("spin", "spin_started", pre: new[] { "test_log -text trigger" }) },
        });
        // Passing n as 5 and leaving s out gives "hi:5". The unknown "bogus" is reported but does
        // not keep the block from running.
        manager.OnExecuteActionBlockEvent("blk", Guid.NewGuid(), null, new Dictionary<string, string> { ["n"] = "5", ["bogus"] = "1" });
        Assert.Equal(new[] { "hi:5" }, Texts);
        Assert.Contains(log.Errors, e => e.Contains("execute_action_block argument: \"bogus\" is not a valid argument"));

        Journal.Clear();
        var scope = Guid.NewGuid();
        // With a count of 2 the block lets the first spin pass and runs on the second, ahead of
        // that event's triggers. No arguments are given, so the defaults make it "hi:2".
        manager.OnExecuteActionBlockEvent("blk", scope, new DelayedActionBlockInformation { eventToExecuteOn = VisualTriggerEvent.SPIN_STARTED, eventCountRemaining = 2, actionBlockScope = scope }, null);
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        Assert.Equal(new[] { "trigger" }, Texts);
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        Assert.Equal(new[] { "trigger", "hi:2", "trigger" }, Texts);

        // An unknown block name ends in a logged error, not in an exception thrown at the caller.
        manager.OnExecuteActionBlockEvent("missing", Guid.NewGuid(), null, null);
        Assert.Contains(log.Errors, e => e.Contains("Attempt to get a key \"missing\""));
    }

    [Fact]
    public void An_action_that_fails_ends_its_block_and_releases_the_machine()
    {
        // The failure ends only the list it stands in: "never" is skipped, but the post actions
        // still run and no action is left marked as executing.
        var manager = Manager(Trigger("bad", "spin_started", pre: new[] { "test_fail", "test_log -text never" }, post: new[] { "test_log -text post" }));
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        Assert.Contains(log.Errors, e => e.Contains("The action \"test_fail\" failed and its block stops here: broken action"));
        Assert.Equal(new[] { "post" }, Texts);
        Assert.False(manager.IsBlockingTriggerExecuting());
        Assert.Empty(manager.stateData.executingActions);
    }

    /// <summary>
    /// A failing condition is not the same as a false one, so -negate must not turn it into a pass.
    /// Unlike a failing action, it also keeps the post actions from running.
    /// </summary>
    [Theory]
    [InlineData("test_broken", null, "The condition \"test_broken\" failed: broken condition")]
    [InlineData("test_broken -negate", null, "The condition \"test_broken -negate\" failed: broken condition")]
    [InlineData("test_items -count 3", "test_broken_filter", "The filter \"test_broken_filter\" failed: broken filter")]
    public void A_condition_or_filter_that_fails_runs_none_of_its_triggers_actions_and_the_next_trigger_still_runs(string condition, string? filter, string error)
    {
        var manager = Manager(
            Trigger("bad", "reel_stopped", conditions: new[] { condition }, filters: filter is null ? null : new[] { filter },
                pre: new[] { "test_log -text pre" }, each: new[] { "test_log -text e" }, post: new[] { "test_log -text post" }),
            Trigger("next", "reel_stopped", pre: new[] { "test_log -text next" }));
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.REEL_STOPPED);
        host.RunFrames(3);
        Assert.Contains(log.Errors, e => e.Contains(error));
        Assert.Equal(new[] { "next" }, Texts);
        Assert.False(manager.IsBlockingTriggerExecuting());
        // The failed trigger must leave the stack too, since entries left behind would count
        // towards the nesting limit.
        Assert.Empty(manager.triggerStack);
    }

    [Fact]
    public void A_managers_routines_run_on_the_shared_host_even_when_the_manager_has_a_host_of_its_own()
    {
        var set = new VisualTriggerDefinitionSet { triggerList = { Trigger("w", "payout_recieved", pre: new[] { "test_log -text a -wait 0.5" }, post: new[] { "test_log -text b" }) } };
        var tour = new CollectionsFTUETriggerManager(set, null, null, null, null);
        // Built without the Manager helper, so it is added by hand for Dispose to release.
        managers.Add(tour);
        tour.ExecuteTriggersForEvent(VisualTriggerEvent.PAYOUT_RECIEVED);
        Assert.Equal(new[] { "a" }, Texts);

        // The tour's own host going away leaves the waiting trigger running; the shared host going away stops it.
        tour.routineRunner!.Deinitialize();
        host.RunSeconds(0.7f, 0.1f);
        Assert.Equal(new[] { "a", "b" }, Texts);

        Journal.Clear();
        tour.ExecuteTriggersForEvent(VisualTriggerEvent.PAYOUT_RECIEVED);
        // The same 0.7 seconds pass as before, but the shared host is gone, so the wait never ends
        // and "b" is missing.
        VisualTriggerRountineRunner.instance.Deinitialize();
        host.RunSeconds(0.7f, 0.1f);
        Assert.Equal(new[] { "a" }, Texts);
    }

    [Fact]
    public void Actions_bound_to_the_manager_run_named_blocks_and_fire_interactions_nested_in_the_dispatch()
    {
        // The block runs to its end inside the test_block action, and its click fires the
        // "clicked" trigger on the way, so both log before "after". No frame is stepped, which
        // shows that it happens within the one call.
        var manager = Manager(new VisualTriggerDefinitionSet
        {
            actionBlockList = { new ActionBlockDefinition { blockName = "blk", actions = { "test_log -text block", "test_click -id BUTTON" } } },
            triggerList =
            {
                Trigger("start", "game_init", pre: new[] { "test_block -name blk", "test_log -text after" }),
                Trigger("clicked", "vt_interaction", pre: new[] { "test_log -text clicked" }),
            },
        });
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.GAME_INIT);
        Assert.Equal(new[] { "block", "clicked", "after" }, Texts);
        Assert.Equal("BUTTON", manager.stateData.lastInteractionId);
    }
}
