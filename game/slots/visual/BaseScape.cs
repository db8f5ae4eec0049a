namespace korvo;

/// <summary>A scape: an animator whose states carry named state behaviours.</summary>
public class BaseScape : AnimatorObject
{
    public string startingStateName = string.Empty;

    [NonSerialized]
    public readonly Dictionary<string, BaseState> states = new(StringComparer.Ordinal);

    /// <summary>The kind of state behaviour this scape's animator states carry (an authoring aid).</summary>
    public virtual Type? RequiredStateBehaviorType => null;

    protected override void InternalInitialize()
    {
        states.Clear();
        if (animator == null) return;
        foreach (var state in animator.GetBehaviours<BaseState>()) states[state.stateName] = state;
    }

    public IEnumerable<string> stateNames => states.Keys;

    public IEnumerable<BaseState> stateValues => states.Values;

    public bool HasState(string name) => states.ContainsKey(name);

    public BaseState? FindState(string name) => states.TryGetValue(name, out var s) ? s : null;
}
