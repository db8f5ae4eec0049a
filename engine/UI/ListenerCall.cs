namespace Varnog.Engine.UI;

/// <summary>
/// A saved binding of an event to a method by name on a target object (a component or a scene object), with
/// an optional fixed argument (text, whole number, number or flag), or passing the event's own value.
/// </summary>
/// <remarks>Stands in until the serialization layer's persistent-call type takes its place.</remarks>
public sealed class ListenerCall
{
    public ListenerCall(EngineObject? target, string methodName, object? argument = null, bool passEventValue = false)
    {
        this.target = target;
        this.methodName = methodName ?? string.Empty;
        this.argument = argument;
        this.passEventValue = passEventValue;
    }

    public EngineObject? target { get; set; }

    public string methodName { get; set; }

    public object? argument { get; set; }

    /// <summary>Pass the value the event carries (a toggle's new state, a field's text) instead of <see cref="argument"/>.</summary>
    public bool passEventValue { get; set; }

    public bool enabled { get; set; } = true;

    /// <summary>Calls the method; a missing or destroyed target is skipped, a missing method logged.</summary>
    internal void Invoke(object? eventValue, bool hasEventValue)
    {
        if (!enabled || target is null || !target.IsAlive) return;
        var value = passEventValue && hasEventValue ? eventValue : argument;
        if (!MethodInvoker.TryInvoke(target, methodName, value))
            Debug.LogWarning("No method '" + methodName + "' that can be called on " + target + ".");
    }
}
