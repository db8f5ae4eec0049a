namespace Varnog.Engine;

/// <summary>The states of a layer, the one it starts in, and the transitions that may leave any state.</summary>
public sealed class AnimatorStateMachine
{
    public List<AnimatorState> states { get; } = new();

    public AnimatorState? defaultState { get; set; }

    public List<AnimatorStateTransition> anyStateTransitions { get; } = new();

    /// <summary>
    /// Ways in when the layer starts: the first whose conditions hold picks the first state, else
    /// <see cref="defaultState"/> is played. Only their destination and conditions count.
    /// </summary>
    public List<AnimatorStateTransition> entryTransitions { get; } = new();

    /// <summary>Adds a state; the first one added becomes the default.</summary>
    public AnimatorState AddState(string name, AnimationClip? motion = null)
    {
        var s = new AnimatorState { name = name, motion = motion };
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition { destinationState = destination };
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorStateTransition AddEntryTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition { destinationState = destination };
        entryTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name) => states.FirstOrDefault(s => s.name == name);
}
