/// <summary>
/// The game's shared hierarchical state machine. States have integer ids; the table says, for each transition
/// and begin state, which state it leads to. A transition fired while the machine is in the middle of one is
/// queued and taken after it, in firing order. Every <see cref="State"/> is itself a machine, so a state can
/// hold a nested machine that is entered and left with it. Main thread only.
/// </summary>
public class StateMachine
{
    public delegate void PreTransitionEventHandler(State beginState, State endState);

    public delegate void PostTransitionEventHandler(State beginState, State endState);

    public readonly record struct QueuedTransition(Transition transition, bool errorOnMissing);

    protected readonly OrderedDictionary<int, State> stateDict = new();
    protected readonly Dictionary<int, Dictionary<int, State>> transitionDict = new();
    protected readonly List<QueuedTransition> transitionQueue = new();
    protected State? startingState;
    protected State? currentState;
    protected bool isTransitioning;

    public event PreTransitionEventHandler? PreTransitionEvent;

    public event PostTransitionEventHandler? PostTransitionEvent;

    /// <summary>Adds a state under its id; a second state with the same id is refused and logged.</summary>
    public virtual void AddState(State newState, bool isDefaultState = false)
    {
        if (stateDict.TryGetValue(newState.stateId, out var existing))
        {
            KORVOLogger.Error(LogChannel.LOGIC, "Trying to create a state with ID " + newState.stateId + " (" + newState.stateName
                + "), but a state with that ID already exists (" + existing.stateName + "). State will not be added");
            return;
        }
        if (isDefaultState)
        {
            if (startingState is not null)
                KORVOLogger.Error(LogChannel.LOGIC, "Trying to set a starting state on a state machine that already has a starting state of " + startingState.stateName);
            startingState = newState;
        }
        stateDict.Add(newState.stateId, newState);
    }

    /// <summary>In state <paramref name="begin"/>, <paramref name="transition"/> leads to <paramref name="end"/>.</summary>
    protected void AddTransition(State begin, Transition transition, State end)
    {
        if (!transitionDict.TryGetValue(transition.Id, out var byBegin))
        {
            byBegin = new Dictionary<int, State>();
            transitionDict.Add(transition.Id, byBegin);
        }
        byBegin.Add(begin.stateId, end);
    }

    public bool IsValidStateMachine() => startingState is not null;

    /// <summary>Enters the starting state (and, through it, the starting states of nested machines).</summary>
    public void InitializeStateMachine()
    {
        if (startingState is null)
        {
            KORVOLogger.Error(LogChannel.LOGIC, "Trying to initialize a state machine that does not have a starting state");
            return;
        }
        if (currentState is not null)
            KORVOLogger.Error(LogChannel.LOGIC, "Trying to initialize a state machine that has already been initialized, but not exited");
        currentState = startingState;
        currentState.OnEnterState();
    }

    public void ExitStateMachine()
    {
        if (currentState is null)
        {
            KORVOLogger.Error(LogChannel.LOGIC, "Trying to exit a state machine that has already been exited or not initialized");
            return;
        }
        currentState.OnExitState();
        currentState = null;
    }

    /// <summary>
    /// Fires a transition: true when it was taken here or by a nested machine, false when it was queued,
    /// missing, or the machine is not initialised. Transitions queued meanwhile are taken, in firing order,
    /// before this call returns.
    /// </summary>
    public bool TransitionFired(Transition transition, bool errorOnMissing = true)
    {
        if (isTransitioning)
        {
            transitionQueue.Add(new QueuedTransition(transition, errorOnMissing));
            return false;
        }
        var taken = Fire(transition, errorOnMissing);
        // A queued transition that is missing, or that a nested machine takes, must not strand the ones
        // queued after it: drain the whole queue whatever becomes of each.
        while (!isTransitioning && transitionQueue.Count > 0)
        {
            var queued = transitionQueue[0];
            transitionQueue.RemoveAt(0);
            Fire(queued.transition, queued.errorOnMissing);
        }
        return taken;
    }

    /// <summary>Runs the current state's update (this level only).</summary>
    public void UpdateCurrentState() => currentState?.OnUpdateState();

    /// <summary>Whether the current state of this level has the id; an active sub-state does not count.</summary>
    public bool IsStateActive(int stateId) => currentState is not null && currentState.stateId == stateId;

    public State? GetCurrentMachineState() => currentState;

    public bool RegisterStateEntered(int stateId, State.StateEnteredHandler handler, bool errorOnMissing = true) =>
        ForState(stateId, s => s.StateEnteredEvent += handler, m => m.RegisterStateEntered(stateId, handler, false), errorOnMissing, " to register state entered");

    public bool UnregisterStateEntered(int stateId, State.StateEnteredHandler handler, bool errorOnMissing = true) =>
        ForState(stateId, s => s.StateEnteredEvent -= handler, m => m.UnregisterStateEntered(stateId, handler, false), errorOnMissing, " to unregister state entered");

    public bool RegisterStateExit(int stateId, State.StateExitHander handler, bool errorOnMissing = true) =>
        ForState(stateId, s => s.StateExitEvent += handler, m => m.RegisterStateExit(stateId, handler, false), errorOnMissing, " to register state exited");

    public bool UnregisterStateExit(int stateId, State.StateExitHander handler, bool errorOnMissing = true) =>
        ForState(stateId, s => s.StateExitEvent -= handler, m => m.UnregisterStateExit(stateId, handler, false), errorOnMissing, " to unregister state exited");

    bool Fire(Transition transition, bool errorOnMissing)
    {
        var begin = currentState;
        if (begin is null)
        {
            KORVOLogger.Error(LogChannel.LOGIC, "Trying to fire a transition on a state machine that hasn't been initialized");
            return false;
        }
        if (begin.IsValidStateMachine() && begin.TransitionFired(transition, false)) return true;

        if (!transitionDict.TryGetValue(transition.Id, out var byBegin))
        {
            if (errorOnMissing) KORVOLogger.Error(LogChannel.ASSET, "Could not find a transition for \"" + transition.Name + "\"");
            return false;
        }
        if (!byBegin.TryGetValue(begin.stateId, out var end))
        {
            if (errorOnMissing)
                KORVOLogger.Error(LogChannel.ASSET, "Could not find a transition \"" + transition.Name + "\" for current state \"" + begin.stateName + "\"");
            return false;
        }

        KORVOLogger.Log(LogChannel.STATE_MACHINE, "State machine transition accepted (" + transition.Name + ")");
        isTransitioning = true;
        try
        {
            PreTransitionEvent?.Invoke(begin, end);
            begin.OnExitState();
            currentState = end;
            end.OnEnterState();
            PostTransitionEvent?.Invoke(begin, end);
        }
        finally
        {
            isTransitioning = false;
        }
        return true;
    }

    bool ForState(int stateId, Action<State> apply, Func<StateMachine, bool> askNested, bool errorOnMissing, string purpose)
    {
        if (stateDict.TryGetValue(stateId, out var state))
        {
            apply(state);
            return true;
        }
        var found = false;
        // Every branch is asked, so in each one the state nearest the top gets the handler.
        for (var i = 0; i < stateDict.Count; i++)
            found |= askNested(stateDict.GetAt(i).Value);
        if (!found && errorOnMissing)
            KORVOLogger.Error(LogChannel.STATE_MACHINE, "Could not find a state with id \"" + stateId + "\"" + purpose);
        return found;
    }
}
