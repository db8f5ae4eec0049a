namespace Varnog.Engine;

/// <summary>
/// A way out of a state (or out of any state): taken when every condition holds and, with
/// <see cref="hasExitTime"/>, once the state has played to <see cref="exitTime"/> (a fraction of its length;
/// in a looping state below 1 it is reached once per loop). It blends into the destination over
/// <see cref="duration"/> (seconds, or a fraction of the source state's length) and starts it at
/// <see cref="offset"/>. Triggers among the conditions are used up when it is taken. A transition with
/// neither conditions nor an exit time is never taken.
/// </summary>
public sealed class AnimatorStateTransition
{
    public AnimatorState? destinationState { get; set; }

    public List<AnimatorCondition> conditions { get; } = new();

    public bool hasExitTime { get; set; }

    public float exitTime { get; set; } = 1f;

    public float duration { get; set; }

    public bool hasFixedDuration { get; set; } = true;

    /// <summary>Normalised time the destination starts at.</summary>
    public float offset { get; set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; set; } = true;

    /// <summary>A muted transition is never taken.</summary>
    public bool mute { get; set; }

    public string name { get; set; } = string.Empty;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditions.Add(new AnimatorCondition { mode = mode, threshold = threshold, parameter = parameter });
        return this;
    }
}
