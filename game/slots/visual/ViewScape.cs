using System.Collections;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The root of a visual machine: named view states, the ornaments below it, and the moves between states,
/// which pass through a transitional state ("Source_Destination") when the animator has one and are then
/// complete one end-of-frame after the last ornament reported.
/// </summary>
public class ViewScape : BaseScape
{
    public const string RESET = "Reset";

    public CameraShuttleParameters cameraShuttleParameters = new();
    public bool useAdvancedCameraSystem;

    [NonSerialized]
    public CameraShuttle? cameraShuttle;

    [NonSerialized]
    public readonly Dictionary<string, Ornament> ornaments = new(StringComparer.Ordinal);

    [NonSerialized]
    public ViewState? previousState;

    [NonSerialized]
    public ViewState? currentState;

    [NonSerialized]
    public ViewState? pendingState;

    [NonSerialized]
    public int transitionsInProcess;

    public string startUpPendingState = string.Empty;

    /// <summary>A move through a transitional state is under way (its completion has not run yet).</summary>
    [NonSerialized]
    bool transitionRunning;

    public override Type? RequiredStateBehaviorType => typeof(ViewState);

    public bool isTransitioning => transitionsInProcess > 0;

    protected override void InternalInitialize()
    {
        base.InternalInitialize();
        Deactivate();
        ornaments.Clear();
        // Active below the root by their own flags: the root may wake before its tree is marked active.
        foreach (var ornament in GetComponentsInChildren<Ornament>(true))
            if (ActiveBelowRoot(ornament.transform)) ornaments[ornament.gameObject.name] = ornament;
        foreach (var ornament in ornaments.Values) ornament.InitializeOrnament(this);
        cameraShuttle = CameraShuttle.instance;
    }

    bool ActiveBelowRoot(Transform t)
    {
        for (var at = t; at != null && at != transform; at = at.parent)
            if (!at.gameObject.activeSelf) return false;
        return true;
    }

    public ViewState? FindViewState(string name) => FindState(name) as ViewState;

    public Ornament? FindOrnament(string name) => ornaments.TryGetValue(name, out var o) ? o : null;

    /// <summary>Starts the machine in its starting state and makes the start-up move; true when that move is a transition still to complete.</summary>
    public bool StartMachine()
    {
        if (animator == null || animator.enabled) return false;
        Activate();
        transitionsInProcess = 0;
        transitionRunning = false;
        previousState = null;
        currentState = FindViewState(startingStateName);
        pendingState = null;
        animator.enabled = true;
        foreach (var ornament in ornaments.Values) ornament.StartMachine();
        if (currentState is not null)
        {
            SetStateFlag(currentState.stateName, true);
            OnViewStateEnter(currentState.stateName);
        }
        else ScapeDebug.Log(this, "No starting state named {0}", startingStateName);
        cameraShuttle ??= CameraShuttle.instance;
        if (cameraShuttle != null)
        {
            if (useAdvancedCameraSystem) cameraShuttle.SetShuttleParemeters(cameraShuttleParameters);
            else cameraShuttle.SetLegacyParameters();
            cameraShuttle.EnableShuttle(true);
        }
        if (string.IsNullOrEmpty(startUpPendingState)) return false;
        return StartTransition(startUpPendingState);
    }

    public void StopMachine()
    {
        if (animator == null || !animator.enabled) return;
        cameraShuttle?.EnableShuttle(false);
        foreach (var state in states.Values)
            if (state is ViewState { isTransitionalState: false } v) SetStateFlag(v.stateName, false);
        SetTrigger(RESET);
        foreach (var ornament in ornaments.Values) ornament.StopMachine();
        // A completion still due would otherwise enter its destination on the stopped machine and show its ornaments again.
        transitionRunning = false;
        Deactivate();
    }

    /// <summary>
    /// Moves to a state. True when the move passes through a transitional state: it completes later and raises
    /// the completion then. False when the move was immediate (or impossible): nothing more will follow, so a
    /// caller that waits for the completion goes on at once.
    /// </summary>
    public bool StartTransition(string destination)
    {
        ScapeDebug.Log(this, ">>>>>>>>>>>>>>>>> START TRANSITION: {0}->{1}", currentState?.stateName, destination);
        var target = FindViewState(destination);
        if (target is null)
        {
            ScapeDebug.Log(this, "There is no view state named {0}; the machine stays in {1}", destination, currentState?.stateName);
            return false;
        }
        if (transitionRunning)
            ScapeDebug.Log(this, "A transition to {0} was asked for while one to {1} runs", destination, pendingState?.stateName);
        // From the transitional state no move would find its own transitional state, and the abandoned destination's flag would stay on.
        previousState = transitionRunning ? pendingState ?? currentState : currentState;
        var previousName = previousState?.stateName ?? string.Empty;
        OnViewStateExit(previousName);
        if (FindViewState(previousName + "_" + destination) is { } transitional)
        {
            currentState = transitional;
            pendingState = target;
            transitionsInProcess = ornaments.Count;
            transitionRunning = true;
            SetStateFlag(destination, true);
            OnStartTransition(previousName, destination);
            // With no ornament to report back, no completion would come and the machine would hang in the transitional state.
            if (ornaments.Count == 0) StartCoroutine(AllOrnamentsTransitioned());
            return true;
        }
        currentState = target;
        pendingState = null;
        transitionsInProcess = 0;
        transitionRunning = false;
        OnViewStateEnter(destination);
        SetStateFlag(destination, true);
        // A move to the state it is in would otherwise clear the flag it has just set, leaving no state on.
        if (previousName != destination) SetStateFlag(previousName, false);
        InternalOnImmediateMove();
        return false;
    }

    public void OnOrnamentTransitionComplete(Ornament ornament)
    {
        transitionsInProcess--;
        if (transitionsInProcess == 0) StartCoroutine(AllOrnamentsTransitioned());
    }

    IEnumerator AllOrnamentsTransitioned()
    {
        yield return new WaitForEndOfFrame();
        // A move or a stop since the last report abandoned this transition; completing it would enter a state the machine left.
        if (!transitionRunning) yield break;
        ScapeDebug.Log(this, "<<<<<<<<<< TRANS->COMPLETE [A]: {0}->{1}", previousState?.stateName, currentState?.stateName);
        var previousName = previousState?.stateName ?? string.Empty;
        var pendingName = pendingState?.stateName ?? string.Empty;
        OnFinishedTransition(previousName, pendingName);
        // As for an immediate move: a transition back into the state it left keeps that state's flag on.
        if (previousName != pendingName) SetStateFlag(previousName, false);
        previousState = currentState;
        currentState = pendingState;
        transitionRunning = false;
        OnViewStateEnter(pendingName);
        pendingState = null;
        ScapeDebug.Log(this, "<<<<<<<<<< TRANS->COMPLETE [B]: {0}->{1}", previousState?.stateName, currentState?.stateName);
        InternalOnTransitionComplete();
    }

    public void SetStateFlag(string name, bool flag)
    {
        foreach (var ornament in ornaments.Values) SetBool(ornament.animator, name, flag);
        SetBool(animator, name, flag);
    }

    public void SetTrigger(string name)
    {
        foreach (var ornament in ornaments.Values)
            if (ornament.animator != null && ornament.animator.HasParameter(name)) ornament.animator.SetTriggerVerbose(name);
        if (animator != null && animator.HasParameter(name)) animator.SetTriggerVerbose(name);
    }

    static void SetBool(Animator? target, string name, bool flag)
    {
        if (target != null && target.HasParameter(name, AnimatorControllerParameterType.Bool)) target.SetBoolVerbose(name, flag);
    }

    protected virtual void InternalOnTransitionComplete() { }

    /// <summary>After a move without a transitional state; the visual machine lets its bonus ornaments look at the new state.</summary>
    protected virtual void InternalOnImmediateMove() { }

    protected virtual void OnViewStateEnter(string state)
    {
        foreach (var ornament in ornaments.Values) ornament.OnViewStateEnter(state);
    }

    protected virtual void OnViewStateExit(string state)
    {
        foreach (var ornament in ornaments.Values) ornament.OnViewStateExit(state);
    }

    protected virtual void OnStartTransition(string source, string destination)
    {
        foreach (var ornament in ornaments.Values) ornament.OnStartTransition(source, destination);
    }

    protected virtual void OnFinishedTransition(string source, string destination)
    {
        foreach (var ornament in ornaments.Values) ornament.OnFinishedTransition(source, destination);
    }
}
