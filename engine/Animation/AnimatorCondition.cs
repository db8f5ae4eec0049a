namespace Varnog.Engine;

/// <summary>One test a transition needs to pass: a parameter compared by a mode with a threshold.</summary>
public sealed class AnimatorCondition
{
    public AnimatorConditionMode mode { get; set; } = AnimatorConditionMode.If;

    public string parameter { get; set; } = string.Empty;

    public float threshold { get; set; }
}
