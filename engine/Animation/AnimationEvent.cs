namespace Varnog.Engine;

/// <summary>
/// A call at a time in a clip: the method of that name on the animated object's scripts, given the parameter
/// that fits its argument type (text, list of texts, whole number, number, flag from the whole number, object, or the event
/// itself), or nothing.
/// </summary>
public sealed class AnimationEvent
{
    public float time { get; set; }

    public string functionName { get; set; } = string.Empty;

    public string stringParameter { get; set; } = string.Empty;

    /// <summary>A list of texts, for a method that takes a string array (a round's per-item triggers, say).</summary>
    public string[] stringArrayParameter { get; set; } = [];

    public int intParameter { get; set; }

    public float floatParameter { get; set; }

    public object? objectReferenceParameter { get; set; }

    /// <summary>The state being played when an animator fires the event.</summary>
    public AnimatorStateInfo animatorStateInfo { get; internal set; }

    public bool isFiredByAnimator { get; internal set; }

    public bool isFiredByLegacy { get; internal set; }

    public AnimationEvent Clone() => (AnimationEvent)MemberwiseClone();
}
