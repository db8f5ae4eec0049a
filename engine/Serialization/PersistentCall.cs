using Varnog.Engine.Serialization;

namespace Varnog.Engine;

/// <summary>
/// One saved binding of an event to a method: the target object (a component or a scene object), the method's
/// name and the argument to pass. Saved in templates and copied with clones; the call goes through
/// <see cref="TypeRegistry"/>.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public EngineObject? target;
    public string methodName = string.Empty;
    public PersistentListenerMode mode;
    public string stringArgument = string.Empty;
    public int intArgument;
    public float floatArgument;
    public bool boolArgument;
    public string[] stringArrayArgument = [];

    // A target named by its object and its component's class when the template was read, before that component was
    // there: a script attached by name at run time, such as a dialog's. The call looks for it when it is made.
    [NonSerialized] GameObject? _pendingHolder;
    [NonSerialized] string? _pendingComponent;

    public PersistentCall() { }

    /// <summary>Binds the call to the component of class <paramref name="componentClass"/> (full or short name, or a base class's) that <paramref name="holder"/> will carry.</summary>
    internal void TargetLater(GameObject holder, string componentClass)
    {
        target = null;
        _pendingHolder = holder;
        _pendingComponent = componentClass;
    }

    /// <summary>The object and class of a target not found yet, if the call has one.</summary>
    internal (GameObject Holder, string Component)? PendingTarget =>
        _pendingHolder is { } holder && _pendingComponent is { } component && !EngineObject.IsValid(target) ? (holder, component) : null;

    /// <summary>
    /// The target, looking for a pending one on its object first: null while that object has no such component
    /// (then logged, since the call was meant for it) or once the object is gone.
    /// </summary>
    EngineObject? ResolveTarget()
    {
        if (EngineObject.IsValid(target) || PendingTarget is not { } pending) return target;
        var (holder, component) = pending;
        if (!EngineObject.IsValid(holder)) return null;
        foreach (var c in holder.GetComponents<Component>())
        {
            if (!TypeLookup.IsNamed(c.GetType(), component)) continue;
            target = c;
            _pendingHolder = null;
            _pendingComponent = null;
            return c;
        }
        Debug.LogError("No " + component + " on " + holder.name + " for a saved listener calling " + methodName + ".", holder);
        return null;
    }

    public PersistentCall(EngineObject? target, string methodName, MethodArgument argument = default)
    {
        this.target = target;
        this.methodName = methodName ?? string.Empty;
        mode = argument.Kind switch
        {
            MethodArgumentKind.String => PersistentListenerMode.String,
            MethodArgumentKind.Int => PersistentListenerMode.Int,
            MethodArgumentKind.Float => PersistentListenerMode.Float,
            MethodArgumentKind.Bool => PersistentListenerMode.Bool,
            MethodArgumentKind.StringArray => PersistentListenerMode.StringArray,
            _ => PersistentListenerMode.Void,
        };
        stringArgument = argument.StringValue ?? string.Empty;
        intArgument = argument.IntValue;
        floatArgument = argument.FloatValue;
        boolArgument = argument.BoolValue;
        stringArrayArgument = argument.StringArrayValue ?? [];
    }

    /// <summary>The saved argument (none for <see cref="PersistentListenerMode.Void"/> and event-defined calls).</summary>
    public MethodArgument Argument => mode switch
    {
        PersistentListenerMode.String => MethodArgument.Of(stringArgument),
        PersistentListenerMode.Int => MethodArgument.Of(intArgument),
        PersistentListenerMode.Float => MethodArgument.Of(floatArgument),
        PersistentListenerMode.Bool => MethodArgument.Of(boolArgument),
        PersistentListenerMode.StringArray => MethodArgument.Of(stringArrayArgument),
        _ => MethodArgument.None,
    };

    /// <summary>
    /// Calls the method. A destroyed or missing target is skipped quietly (the object it pointed at is gone);
    /// a method that does not exist is logged. False when nothing was called.
    /// </summary>
    public bool Invoke(Type? eventArgumentType = null, object? eventArgument = null)
    {
        if (string.IsNullOrEmpty(methodName) || !EngineObject.IsValid(ResolveTarget())) return false;
        bool called;
        if (mode == PersistentListenerMode.EventDefined)
        {
            called = eventArgumentType is not null
                ? TypeRegistry.InvokeMethod(target!, methodName, eventArgumentType, eventArgument)
                : TypeRegistry.InvokeMethod(target!, methodName);
            if (!called && eventArgumentType is not null && TypeRegistry.FindMethod(target!.GetType(), methodName, eventArgumentType) is null)
                Debug.LogError("No method " + methodName + "(" + eventArgumentType.Name + ") on " + target!.GetType().Name + " for a saved listener.", target);
            return called;
        }
        var argument = Argument;
        var type = target!.GetType();
        if (TypeRegistry.FindMethod(type, methodName, argument.ParameterType) is null && TypeRegistry.FindMethod(type, methodName, null) is null)
        {
            Debug.LogError("No method " + methodName + argument + " on " + type.Name + " for a saved listener.", target);
            return false;
        }
        return TypeRegistry.InvokeMethod(target!, methodName, argument);
    }

    public override string ToString() => (target is null ? PendingTarget is { } pending ? pending.Component + " (not attached yet)" : "None" : target.GetType().Name) + "." + methodName + (mode == PersistentListenerMode.EventDefined ? "(event)" : Argument.ToString());
}
