/// <summary>
/// A state of a <see cref="StateMachine"/>, and itself a machine: a state with a starting sub-state enters its
/// nested machine when it is entered (restarting at that sub-state) and leaves it when it is left.
/// Subclasses that override the three state operations call the base operation.
/// </summary>
public class State : StateMachine
{
    public delegate void StateEnteredHandler();

    public delegate void StateExitHander();

    public State(int stateId, string stateName, StateMachine containingMachine)
    {
        this.stateId = stateId;
        this.stateName = stateName;
        containingStateMachine = containingMachine;
    }

    public int stateId { get; }

    public string stateName { get; }

    public StateMachine containingStateMachine { get; }

    public event StateEnteredHandler? StateEnteredEvent;

    public event StateExitHander? StateExitEvent;

    /// <summary>The nested machine is entered before the state's own entered handlers run.</summary>
    public virtual void OnEnterState()
    {
        KORVOLogger.Log(LogChannel.STATE_MACHINE, "Entering State (" + stateName + ")");
        if (IsValidStateMachine()) InitializeStateMachine();
        StateEnteredEvent?.Invoke();
    }

    public virtual void OnUpdateState() { }

    /// <summary>The nested machine's current sub-state is left before the state's own exit handlers run.</summary>
    public virtual void OnExitState()
    {
        KORVOLogger.Log(LogChannel.STATE_MACHINE, "Exiting State (" + stateName + ")");
        if (IsValidStateMachine()) ExitStateMachine();
        StateExitEvent?.Invoke();
    }

    public override string ToString() => stateName;
}
