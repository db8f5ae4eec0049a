/*
 * Tests a state machine whose states can hold machines of their own: the order of exits, entries
 * and handlers, transitions fired from inside handlers, and the logging of misuse. Most tests
 * build a Machine, initialise it, fire transitions and compare what was recorded. TracedState and
 * the handlers write to one shared trace list, so a single sequence shows how their calls
 * interleave. The trace is often cleared after the set-up, because initialising already enters
 * Idle.
 */
namespace Korvo.Game.Tests.Foundation;

public class StateMachineTests
{
    /// <summary>
    /// Shared by the tests and by the tables that Machine builds. A transition is matched by its
    /// identity and not by its name, so a test has to fire these same objects.
    /// </summary>
    static readonly Transition Go = new("Go");
    static readonly Transition Back = new("Back");
    static readonly Transition Deeper = new("Deeper");
    static readonly Transition Nowhere = new("Nowhere");

    /// <summary>Idle -Go-> Busy -Back-> Idle; Busy holds a nested machine Inner1 -Deeper-> Inner2.</summary>
    sealed class Machine : StateMachine
    {
        public readonly State Idle;
        public readonly State Busy;
        public readonly State Inner1;
        public readonly State Inner2;

        /// <summary>
        /// Both inner states are always created, but with nested set to false they are never added,
        /// and Busy then acts as a plain state.
        /// </summary>
        public Machine(List<string> trace, bool nested = true)
        {
            Idle = new TracedState(1, "Idle", this, trace);
            Busy = new TracedState(2, "Busy", this, trace);
            Inner1 = new TracedState(21, "Inner1", Busy, trace);
            Inner2 = new TracedState(22, "Inner2", Busy, trace);
            AddState(Idle, true);
            AddState(Busy);
            AddTransition(Idle, Go, Busy);
            AddTransition(Busy, Back, Idle);
            // A transition from Busy to itself, which leaves and enters the state again instead of
            // doing nothing.
            AddTransition(Busy, Go, Busy);
            if (!nested) return;
            Busy.AddState(Inner1, true);
            Busy.AddState(Inner2);
            ((TracedState)Busy).Link(Inner1, Deeper, Inner2);
        }

        /// <summary>
        /// Lets a test add to the outer table after construction, as the test with the twin
        /// transitions does.
        /// </summary>
        public void Link(State begin, Transition transition, State end) => AddTransition(begin, transition, end);
    }

    sealed class TracedState(int id, string name, StateMachine machine, List<string> trace) : State(id, name, machine)
    {
        public override void OnEnterState()
        {
            // The base call enters the nested starting state and runs the handlers, so their trace
            // lines come before this one. OnExitState notes its line before the base call, which
            // puts "exit Busy" ahead of "exit Inner2".
            base.OnEnterState();
            trace.Add("enter " + stateName);
        }

        public override void OnExitState()
        {
            trace.Add("exit " + stateName);
            base.OnExitState();
        }

        /// <summary>
        /// Adds to this state's own nested table; the Machine constructor uses it on Busy.
        /// </summary>
        public void Link(State begin, Transition transition, State end) => AddTransition(begin, transition, end);
    }

    /// <summary>
    /// Starts empty for each test, since xUnit creates a new instance of the class per test method.
    /// </summary>
    readonly List<string> trace = new();

    [Fact]
    public void A_transition_fired_inside_a_post_transition_handler_is_queued_and_taken_before_the_outer_call_returns()
    {
        var machine = new Machine(trace, nested: false);
        machine.InitializeStateMachine();
        // Nullable so that a handler that never ran, leaving null, fails the check below instead
        // of passing as false.
        bool? innerResult = null;
        machine.PostTransitionEvent += (begin, end) =>
        {
            trace.Add("post " + begin.stateName + ">" + end.stateName);
            // The machine is still inside the Go transition here, so Back is queued and the call
            // returns false at once.
            if (end == machine.Busy) innerResult = machine.TransitionFired(Back);
        };
        trace.Clear();

        Assert.True(machine.TransitionFired(Go));

        Assert.False(innerResult);
        // "exit Busy" follows "post Idle>Busy": the queued Back starts only once the handlers of
        // Go are done, yet still before the outer call returns.
        Assert.Equal(new[] { "exit Idle", "enter Busy", "post Idle>Busy", "exit Busy", "enter Idle", "post Busy>Idle" }, trace);
        Assert.True(machine.IsStateActive(1));
    }

    [Fact]
    public void Entering_a_state_enters_its_nested_starting_state_before_its_own_handlers()
    {
        using var log = new LogCapture();
        CoreLogger.AddChannel(LogChannel.STATE_MACHINE);
        var machine = new Machine(trace);
        machine.InitializeStateMachine();
        machine.RegisterStateEntered(21, () => trace.Add("handler Inner1"));
        machine.RegisterStateEntered(2, () => trace.Add("handler Busy"));
        trace.Clear();
        // Drops the lines logged while initialising, so that only those caused by Go are compared.
        log.EngineLines.Clear();

        machine.TransitionFired(Go);

        // The traced states note their entry after the base entry (and so after its handlers) has run.
        Assert.Equal(new[] { "exit Idle", "handler Inner1", "enter Inner1", "handler Busy", "enter Busy" }, trace);
        // The log names Busy before Inner1 while the trace has them the other way round: a state
        // logs its entry before its nested machine starts.
        Assert.Equal(new[]
        {
            "STATE_MACHINE-LOG: State machine transition accepted (Go)",
            "STATE_MACHINE-LOG: Exiting State (Idle)",
            "STATE_MACHINE-LOG: Entering State (Busy)",
            "STATE_MACHINE-LOG: Entering State (Inner1)",
        }, log.Logs);
    }

    [Fact]
    public void A_nested_machine_gets_a_transition_first()
    {
        var machine = new Machine(trace);
        machine.InitializeStateMachine();
        machine.TransitionFired(Go);
        trace.Clear();

        Assert.True(machine.TransitionFired(Deeper));
        // Busy itself is neither left nor entered when its nested machine takes the transition.
        Assert.Equal(new[] { "exit Inner1", "enter Inner2" }, trace);
        Assert.True(machine.IsStateActive(2));
        // A machine answers only for its own current state, so the outer one says no to 22 while
        // Busy says yes.
        Assert.False(machine.IsStateActive(22));
        Assert.True(machine.Busy.IsStateActive(22));

        // Back is not in the nested table: the outer machine takes it and the nested one is left first.
        trace.Clear();
        Assert.True(machine.TransitionFired(Back));
        Assert.Equal(new[] { "exit Busy", "exit Inner2", "enter Idle" }, trace);
    }

    [Fact]
    public void A_self_transition_restarts_the_nested_machine()
    {
        var machine = new Machine(trace);
        machine.InitializeStateMachine();
        machine.TransitionFired(Go);
        machine.TransitionFired(Deeper);
        trace.Clear();

        Assert.True(machine.TransitionFired(Go));
        // The nested table has no Go, so the outer machine takes it. The nested machine was at
        // Inner2 and begins again at Inner1 rather than resuming.
        Assert.Equal(new[] { "exit Busy", "exit Inner2", "enter Inner1", "enter Busy" }, trace);
    }

    /// <summary>
    /// The two messages tell apart a transition found in no table entry and one that exists but
    /// does not leave the current state. A null expectation means that nothing is logged.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", true, "ASSET-ERROR: Could not find a transition for \"Nowhere\"")]
    [InlineData("Back", true, "ASSET-ERROR: Could not find a transition \"Back\" for current state \"Idle\"")]
    [InlineData("Back", false, null)]
    public void A_missing_transition_is_logged_unless_told_otherwise_and_changes_nothing(string name, bool errorOnMissing, string? expected)
    {
        using var log = new LogCapture();
        var machine = new Machine(trace);
        machine.InitializeStateMachine();
        var transition = name == "Back" ? Back : Nowhere;

        Assert.False(machine.TransitionFired(transition, errorOnMissing));

        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, log.Errors);
        Assert.True(machine.IsStateActive(1));
    }

    [Fact]
    public void Queued_transitions_keep_draining_past_one_that_is_missing_or_taken_by_a_nested_machine()
    {
        using var log = new LogCapture();
        var machine = new Machine(trace);
        machine.InitializeStateMachine();
        var fired = false;
        // Queues three transitions on the first arrival in Busy. Nowhere is logged as missing,
        // Deeper is taken by the nested machine, and Back then returns to Idle.
        machine.PostTransitionEvent += (_, end) =>
        {
            if (fired || end != machine.Busy) return;
            fired = true;
            machine.TransitionFired(Nowhere);
            machine.TransitionFired(Deeper);
            machine.TransitionFired(Back);
        };

        // The result is that of Go alone; the missing Nowhere in the queue does not turn it false.
        Assert.True(machine.TransitionFired(Go));

        Assert.True(machine.IsStateActive(1));
        Assert.Contains("enter Inner2", trace);
        Assert.Equal(new[] { "ASSET-ERROR: Could not find a transition for \"Nowhere\"" }, log.Errors);
    }

    [Fact]
    public void Transitions_made_with_one_name_get_consecutive_ids_and_are_not_interchangeable()
    {
        var first = new Transition("Twin");
        var second = new Transition("Twin");
        // Ids count downwards: each new transition gets one less than the last, and GUID holds the
        // id that comes next.
        Assert.Equal(first.Id - 1, second.Id);
        Assert.Equal(second.Id - 1, Transition.GUID);

        var machine = new Machine(trace);
        machine.Link(machine.Idle, first, machine.Busy);
        machine.InitializeStateMachine();
        Assert.False(machine.TransitionFired(second, false));
        Assert.True(machine.TransitionFired(first));
    }

    [Fact]
    public void Registering_by_id_reaches_nested_states_and_logs_an_unknown_id()
    {
        using var log = new LogCapture();
        var machine = new Machine(trace);
        var exits = 0;
        State.StateExitHander onExit = () => exits++;

        // The search goes down into Busy to find 22, and works before the machine is initialised.
        Assert.True(machine.RegisterStateExit(22, onExit));
        Assert.False(machine.RegisterStateEntered(99, () => { }));
        Assert.False(machine.UnregisterStateExit(98, onExit));
        // The last argument silences the error, so 97 is absent from the messages below.
        Assert.False(machine.RegisterStateEntered(97, () => { }, false));

        Assert.Equal(new[]
        {
            "STATE_MACHINE-ERROR: Could not find a state with id \"99\" to register state entered",
            "STATE_MACHINE-ERROR: Could not find a state with id \"98\" to unregister state exited",
        }, log.Errors);

        machine.InitializeStateMachine();
        machine.TransitionFired(Go);
        machine.TransitionFired(Deeper);
        machine.TransitionFired(Back);
        // Deeper enters Inner2 and Back leaves it, once on this trip. The same trip after
        // unregistering must leave the count at 1.
        Assert.Equal(1, exits);

        Assert.True(machine.UnregisterStateExit(22, onExit));
        machine.TransitionFired(Go);
        machine.TransitionFired(Deeper);
        machine.TransitionFired(Back);
        Assert.Equal(1, exits);
    }

    [Fact]
    public void Misuse_of_a_machine_is_logged_and_leaves_it_as_it_was()
    {
        using var log = new LogCapture();
        var machine = new Machine(trace, nested: false);
        var empty = new StateMachine();

        machine.AddState(new State(1, "Impostor", machine));
        // The second starting state is logged as an error and still becomes the start, which the
        // check for state 3 below relies on. The state with the duplicate id 1, by contrast, is
        // not added.
        machine.AddState(new State(3, "Other", machine), true);
        empty.InitializeStateMachine();
        empty.ExitStateMachine();
        Assert.False(empty.TransitionFired(Go));

        Assert.Equal(new[]
        {
            "LOGIC-ERROR: Trying to create a state with ID 1 (Impostor), but a state with that ID already exists (Idle). State will not be added",
            "LOGIC-ERROR: Trying to set a starting state on a state machine that already has a starting state of Idle",
            "LOGIC-ERROR: Trying to initialize a state machine that does not have a starting state",
            "LOGIC-ERROR: Trying to exit a state machine that has already been exited or not initialized",
            "LOGIC-ERROR: Trying to fire a transition on a state machine that hasn't been initialized",
        }, log.Errors);

        machine.InitializeStateMachine();
        Assert.True(machine.IsStateActive(3));
        Assert.Null(empty.GetCurrentMachineState());
    }

    [Fact]
    public void A_machine_can_be_exited_and_initialised_again()
    {
        using var log = new LogCapture();
        var machine = new Machine(trace);
        machine.InitializeStateMachine();
        machine.InitializeStateMachine();
        Assert.Equal(new[] { "LOGIC-ERROR: Trying to initialize a state machine that has already been initialized, but not exited" }, log.Errors);

        // Exiting clears the current state, which is what allows the machine to be initialised
        // again without an error.
        machine.ExitStateMachine();
        Assert.Null(machine.GetCurrentMachineState());
        machine.InitializeStateMachine();
        Assert.Same(machine.Idle, machine.GetCurrentMachineState());
    }

    [Fact]
    public void A_handler_that_throws_mid_transition_does_not_leave_the_machine_queuing_forever()
    {
        var machine = new Machine(trace, nested: false);
        machine.InitializeStateMachine();
        var throwNext = true;
        machine.PreTransitionEvent += (_, _) =>
        {
            if (!throwNext) return;
            // Cleared before the throw so that the second Go gets through the same handler.
            throwNext = false;
            throw new InvalidOperationException("handler failed");
        };

        Assert.Throws<InvalidOperationException>(() => machine.TransitionFired(Go));
        // True means that the transition ran at once. Had the machine still thought itself in
        // mid-transition, it would have queued Go and returned false.
        Assert.True(machine.TransitionFired(Go));
        Assert.True(machine.IsStateActive(2));
    }
}
