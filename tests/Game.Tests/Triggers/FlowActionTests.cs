/*
 * Runs short scripts of flow actions through a real trigger manager and reads what they logged,
 * posted or stored. Script puts blocks, variables and triggers into one definition set, and
 * bed.Manager turns that into a manager; the tests then fire events and step the host to let waits
 * pass. The test_log lines end up in bed.Texts in the order they ran, so most checks compare that
 * order before and after time moves. Two tests go round the manager: one calls the argument reader
 * directly, the other builds actions on a state that has no manager.
 */
using korvo;
using korvo.notifications;
using korvo.VisualTriggers;

namespace Korvo.Game.Tests.Triggers;

/// <summary>The flow actions: running named blocks now, on a condition or after events, waits and their interruption, comments, traces, broadcasts and first-time steps.</summary>
public sealed class FlowActionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so a bed is never shared between two
    /// of them.
    /// </summary>
    readonly ScriptActionBed bed = new();

    public void Dispose() => bed.Dispose();

    static ActionBlockDefinition Block(string name, params string[] lines) => new() { blockName = name, actions = lines.ToList() };

    /// <summary>
    /// Globals are written as name:type:value, for example go:bool:false. Blocks are added before
    /// the manager is built from the set, so a trigger can name them from its first event on.
    /// </summary>
    VisualTriggerManager Script(ActionBlockDefinition[] blocks, string[] globals, params VisualTriggerDefinition[] triggers)
    {
        var set = new VisualTriggerDefinitionSet { variableList = ScriptActionBed.Globals(globals), triggerList = triggers.ToList() };
        set.actionBlockList.AddRange(blocks);
        return bed.Manager(set);
    }

    [Fact]
    public void A_failed_condition_skips_the_block_and_its_wait_and_else_runs_the_other_block()
    {
        // With go false, the first line is skipped and its two-second wait with it. The third
        // line's !go holds, so it runs a and not its else; the fourth fails and runs b. That gives
        // next, a, b.
        var manager = Script(new[] { Block("a", "test_log -text a"), Block("b", "test_log -text b") }, new[] { "go:bool:false" },
            ScriptActionBed.Trigger("t", "spin_started", pre: new[]
            {
                "execute_action_block -named a -if go -wait 2",
                "test_log -text next",
                "execute_action_block -named a -if !go -else b",
                "execute_action_block -named a -if go -else b",
            }));
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        Assert.Equal(new[] { "next", "a", "b" }, bed.Texts);
        Assert.Contains(bed.log.Logs, l => l.Contains("Not executing action block a because condition wasn't met"));
        // The part after " frame " is compared alone: one distinct value proves that the whole
        // list ran in a single frame, so the skipped line's wait cost no time.
        var frames = ScriptActionBed.Journal.Select(j => j.Split(" frame ")[1]).Distinct();
        Assert.Single(frames);
    }

    /// <summary>
    /// The brackets are optional. A second equals sign cuts the value, so a=1=2 gives a=1; a
    /// repeated name keeps its last value, so x ends as 5; a piece without a value is dropped and
    /// reported, while the pieces before it still count.
    /// </summary>
    [Theory]
    [InlineData("(x=1,y=2)", "x=1;y=2", null)]
    [InlineData("x=1,y", "x=1", "y")]
    [InlineData("(a=1=2)", "a=1", null)]
    [InlineData("(x=1,x=5)", "x=5", null)]
    public void Arguments_are_name_value_pieces_and_a_piece_without_a_value_is_reported(string text, string expected, string? faulty)
    {
        var args = ExecuteActionBlockAction.ReadArguments(text);
        Assert.Equal(expected, string.Join(";", args.Select(a => a.Key + "=" + a.Value)));
        if (faulty is null) Assert.Empty(bed.log.Errors);
        else Assert.Contains(bed.log.Errors, e => e.Contains("execute_action_block argument " + faulty + " is not in the correct format \"name=value\""));
    }

    [Fact]
    public void A_started_block_gets_its_arguments_and_runs_beside_the_list_that_started_it()
    {
        var block = Block("sum", "pause -wait 0.2", "test_log -text sum:%x%+%y%");
        // Only x is passed by the trigger, so y falls back to its default and the text becomes
        // sum:4+none.
        block.args = new Dictionary<string, ActionBlockArgument>
        {
            ["x"] = new() { type = "double", defaultValue = "0" },
            ["y"] = new() { type = "string", defaultValue = "none" },
        };
        var manager = Script(new[] { block }, Array.Empty<string>(),
            ScriptActionBed.Trigger("t", "spin_started", pre: new[] { "execute_action_block -named sum -args (x=4)", "test_log -text after" }));
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        // The block is held by its own pause of 0.2 seconds, but the list that started it goes
        // straight on, so after is logged first. Running 0.4 seconds then leaves ample time for
        // the block to finish.
        Assert.Equal(new[] { "after" }, bed.Texts);
        bed.host.RunSeconds(0.4f, 0.05f);
        Assert.Equal(new[] { "after", "sum:4+none" }, bed.Texts);
    }

    [Fact]
    public void A_delayed_block_runs_on_the_counted_event_and_an_unknown_event_runs_nothing()
    {
        // The delay counts firings of its event: the first spin_finished leaves late pending and
        // the second runs it. The misspelt name and the bare number 3 are refused with an error,
        // and their blocks stay unrun even when bet and reel events follow. The listen trigger has
        // no actions, so any text must come from a delayed block.
        var manager = Script(new[] { Block("late", "test_log -text late") }, Array.Empty<string>(),
            ScriptActionBed.Trigger("t", "spin_started", pre: new[]
            {
                "execute_action_block -named late -event_based_delay spin_finished -event_delay_count 2",
                "execute_action_block -named late -event_based_delay bet_amout_changed -event_delay_count 1",
                "execute_action_block -named late -event_based_delay 3 -event_delay_count 1",
            }),
            ScriptActionBed.Trigger("listen", "spin_finished,bet_amount_changed,reel_stopped"));
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_FINISHED);
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.BET_AMOUNT_CHANGED);
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.REEL_STOPPED);
        Assert.Empty(bed.Texts);
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_FINISHED);
        Assert.Equal(new[] { "late" }, bed.Texts);
        Assert.Contains(bed.log.Errors, e => e.Contains("\"bet_amout_changed\" is not a valid event. It is being used in execute_action_block -named late -event_based_delay bet_amout_changed"));
        Assert.Contains(bed.log.Errors, e => e.Contains("\"3\" is not a valid event."));
    }

    [Fact]
    public void A_trace_logs_the_rest_of_its_line_with_variables_on_the_trace_channel()
    {
        // The second line is a trace without any text; it must pass without an error, which the
        // last check covers.
        bed.Run(new[] { "x:double:3", "who:string:reel" }, "trace value is %x% on %who%", "trace");
        Assert.Contains(bed.log.Logs, l => l.Contains("value is 3 on reel"));
        Assert.Contains(bed.log.Shipped, s => s.channel == LogChannel.VISUAL_TRIGGER_TRACE && s.message.Contains("value is 3 on reel"));
        Assert.Empty(bed.log.Errors);
    }

    /// <summary>
    /// The first two lines are taken whole as text, so their -wait 2 means nothing and after is
    /// logged at once. The other three are parsed as actions, even comment, and hold the list for
    /// two seconds.
    /// </summary>
    [Theory]
    [InlineData("// not now -wait 2", false)]
    [InlineData("trace not now -wait 2", false)]
    [InlineData("comment not now -wait 2", true)]
    [InlineData("pause -wait 2", true)]
    [InlineData("empty_action -wait 2", true)]
    public void Comment_and_trace_lines_are_never_read_for_a_wait_but_a_comment_action_is(string line, bool waits)
    {
        bed.Run(Array.Empty<string>(), line, "test_log -text after");
        Assert.Equal(waits ? Array.Empty<string>() : new[] { "after" }, bed.Texts);
        // Slightly longer than the wait, so that rounding of the 0.1 second steps can't leave it
        // unfinished. For the lines that don't wait, it shows that after isn't logged twice.
        bed.host.RunSeconds(2.2f, 0.1f);
        Assert.Equal(new[] { "after" }, bed.Texts);
    }

    [Fact]
    public void Interrupting_a_named_wait_ends_it_at_the_next_frame()
    {
        // The pause would last 100 seconds, so resumed can appear within a few frames only through
        // the interrupt. The second interrupt names an id that nothing waits under: it must
        // neither log an interruption nor raise an error.
        var manager = Script(Array.Empty<ActionBlockDefinition>(), Array.Empty<string>(),
            ScriptActionBed.Trigger("long", "spin_started", pre: new[] { "pause -wait 100 -action_id hold", "test_log -text resumed" }),
            ScriptActionBed.Trigger("cut", "spin_finished", pre: new[] { "interrupt_wait -action_id hold", "interrupt_wait -action_id nobody" }));
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        bed.host.RunFrames(3);
        Assert.Empty(bed.Texts);
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_FINISHED);
        Assert.Contains(bed.log.Logs, l => l.Contains("Interrupting wait on action hold."));
        Assert.DoesNotContain(bed.log.Logs, l => l.Contains("Interrupting wait on action nobody."));
        bed.host.RunFrames(2);
        Assert.Equal(new[] { "resumed" }, bed.Texts);
        Assert.Empty(bed.log.Errors);
    }

    /// <summary>
    /// Without a parameter the notification carries null; -value gives it the text, and
    /// -incrementBy gives it the number.
    /// </summary>
    [Theory]
    [InlineData("broadcast_event -named VT_TEASE", null)]
    [InlineData("broadcast_event -named VT_TEASE -value glow", "glow")]
    [InlineData("broadcast_event -named VT_TEASE -incrementBy 3", 3)]
    public void A_broadcast_reaches_the_games_observers_and_the_scripts_own_triggers(string line, object? value)
    {
        var received = new List<INotification>();
        NotificationCenter.instance.AddObserver("VT_TEASE", n => received.Add(n));
        var manager = Script(Array.Empty<ActionBlockDefinition>(), Array.Empty<string>(),
            ScriptActionBed.Trigger("send", "spin_started", pre: new[] { line }),
            ScriptActionBed.Trigger("hear", "notification_fired", pre: new[] { "test_log -text heard" }));
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        // No host frame is stepped in this test, so the notification center is updated by hand
        // before the received list is read.
        NotificationCenter.instance.Update();
        var notification = Assert.Single(received);
        Assert.Equal(value, notification.value);
        Assert.Contains("heard", bed.Texts);
        Assert.Equal("VT_TEASE", manager.stateData.lastNotificationId);
    }

    /// <summary>
    /// The names slot_machine and lorevy_lobby are wrapped as ftue_..._step, while my_flow is used
    /// as the flag unchanged. With -completed false the flag becomes -1 and the given step 4 is not
    /// stored. A step may also be a variable: n resolves to 7.
    /// </summary>
    [Theory]
    [InlineData("save_ftue_step -named slot_machine -step 4", "ftue_slot_machine_step", 4)]
    [InlineData("save_ftue_step -named slot_machine -step 4 -type a -completed false", "ftue_slot_machine_step", -1)]
    [InlineData("save_ftue_step -named lorevy_lobby -step 2", "ftue_lorevy_lobby_step", 2)]
    [InlineData("save_ftue_step -named my_flow -step n", "my_flow", 7)]
    public void A_first_time_step_is_kept_in_the_players_flags(string line, string flag, int expected)
    {
        // Starts from empty flags, so the value read below can only come from the line under test.
        UserGameData.instance.flags = new Dictionary<string, int>();
        bed.Run(new[] { "n:double:7" }, line);
        Assert.Equal(expected, UserGameData.instance.flags[flag]);
    }

    [Fact]
    public void Flow_actions_without_a_manager_or_reels_do_nothing_and_never_wait()
    {
        // The state is given null for everything it could lean on. Both actions must return
        // quietly, and NeedsToWait must say false although the line asks for two seconds, or a
        // list would be held up by a block that never ran.
        var state = new TriggerStateData(null, null, null);
        var orphan = new ExecuteActionBlockAction("execute_action_block -named a -wait 2", state);
        orphan.Execute(new List<FilterItem>(), null, Guid.Empty);
        Assert.False(orphan.NeedsToWait(Guid.Empty));
        var reset = new ResetFiltersAction("reset_filters", state);
        reset.Execute(new List<FilterItem>(), null, Guid.Empty);
        Assert.Empty(state.GetAllSymbolsOnScreen());
        state.Destroy();
    }
}
