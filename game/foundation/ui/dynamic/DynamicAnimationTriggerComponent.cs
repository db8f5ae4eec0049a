/*
 * Hands the value it receives to the animator as the trigger's name; without an animator the value
 * is dropped.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>Sets the trigger its key's value names.</summary>
public class DynamicAnimationTriggerComponent : DynamicComponent
{
    public string Key = string.Empty;
    public Animator? animator;

    public override string GetKey() => Key;

    public override void SetWithValueFromKey(string value)
    {
        if (animator != null) animator.SetTriggerVerbose(value);
    }

    public override string? GetValue() => null;
}
