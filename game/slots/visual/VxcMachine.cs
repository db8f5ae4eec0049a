namespace korvo;

/// <summary>The game's visual machine: a view-scape with a transition package per state and the bonus games' ornaments.</summary>
public class VxcMachine : ViewScape
{
    public const string IdleStateName = "Idle";
    public const string BaseStateName = "Base";
    public const string FreeSpinStateName = "FreeSpin";

    public event Action? OnTransitionCompleted;

    /// <summary>View-state name to the transition package of that state, as a scene or template stores it.</summary>
    [Serializable]
    public class PackageDictionary : SerializableDictionary<string, TransitionPackage>
    {
    }

    public PackageDictionary packages = new();

    public LegacyBonusOrnament[] bonusOrnaments = Array.Empty<LegacyBonusOrnament>();

    public TransitionPackage? GetPackageForCurrentState() =>
        currentState is not null && packages.TryGetValue(currentState.stateName, out var p) && p != null ? p : null;

    public LegacyBonusOrnament? FindBonusOrnamentByStateName(string name) => bonusOrnaments.FirstOrDefault(o => o != null && o.stateActiveIn == name);

    public LegacyBonusOrnament? FindBonusOrnamentByPrefabName(string name) => bonusOrnaments.FirstOrDefault(o => o != null && o.prefabName == name);

    /// <summary>Starts with a move to the given state; true when that move is a transition still to complete.</summary>
    public bool StartMachineWithOverrideState(string state)
    {
        startUpPendingState = state;
        return StartMachine();
    }

    protected override void InternalOnTransitionComplete()
    {
        OnTransitionCompleted?.Invoke();
        CheckBonusOrnaments();
    }

    // Kept against a hang: a bonus state reached without a transitional state raises no completion, so its bonus would never start.
    protected override void InternalOnImmediateMove() => CheckBonusOrnaments();

    void CheckBonusOrnaments()
    {
        foreach (var ornament in bonusOrnaments)
            if (ornament != null) ornament.CheckForBonusGame();
    }

    /// <summary>
    /// Runs <paramref name="completed"/> once the move to <paramref name="destination"/> is complete: when its
    /// transition completes, or at once when the move was immediate (no completion event follows then).
    /// </summary>
    public void TransitionTo(string destination, Action completed)
    {
        void Handler()
        {
            OnTransitionCompleted -= Handler;
            completed();
        }
        OnTransitionCompleted += Handler;
        if (StartTransition(destination)) return;
        OnTransitionCompleted -= Handler;
        completed();
    }
}
