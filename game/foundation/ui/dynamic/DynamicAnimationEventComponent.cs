namespace korvo;

/// <summary>A table of callbacks by key that a template's animation events call with their text.</summary>
public class DynamicAnimationEventComponent : DynamicComponent
{
    public Dictionary<string, AnimationEventDelegate>? animationEventDelegates = new(StringComparer.Ordinal);

    public override string? GetKey() => null;

    public override void SetWithValueFromKey(string value)
    {
    }

    public override string? GetValue() => null;

    public void DynamicAnimationEventInvoke(string key)
    {
        if (animationEventDelegates is not null && animationEventDelegates.TryGetValue(key, out var callback)) callback();
    }

    protected override void OnDestroy() => animationEventDelegates = null;
}
