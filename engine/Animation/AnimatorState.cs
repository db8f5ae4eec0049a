namespace Varnog.Engine;

/// <summary>
/// A state of an animator layer: the clip it plays, how fast, the transitions out of it and the behaviours
/// told about it. Whether it loops comes from its clip.
/// </summary>
public sealed class AnimatorState
{
    string _name = string.Empty;

    public string name
    {
        get => _name;
        set
        {
            _name = value ?? string.Empty;
            nameHash = Animator.StringToHash(_name);
        }
    }

    public int nameHash { get; private set; } = Animator.StringToHash(string.Empty);

    public string tag { get; set; } = string.Empty;

    /// <summary>The clip played; none makes an empty state that lasts one second.</summary>
    public AnimationClip? motion { get; set; }

    public float speed { get; set; } = 1f;

    /// <summary>A float parameter multiplying the speed, when <see cref="speedParameterActive"/>.</summary>
    public string speedParameter { get; set; } = string.Empty;

    public bool speedParameterActive { get; set; }

    /// <summary>Normalised time the state starts at when entered without a transition offset.</summary>
    public float cycleOffset { get; set; }

    /// <summary>Whether the state starts over when it ends; null: as its clip says.</summary>
    public bool? loop { get; set; }

    public List<AnimatorStateTransition> transitions { get; } = new();

    public List<StateMachineBehaviour> behaviours { get; } = new();

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition { destinationState = destination };
        transitions.Add(t);
        return t;
    }

    public T AddStateMachineBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var b = new T();
        behaviours.Add(b);
        return b;
    }

    internal float Length => motion is { length: > 0 } clip ? clip.length : 1f;

    internal bool Loops => loop ?? motion?.isLooping ?? false;
}
