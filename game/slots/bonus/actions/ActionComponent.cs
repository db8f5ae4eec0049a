using System.Numerics;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// One step of a bonus template's script, found by <see cref="actionName"/>. Actions share data through the
/// bridge's value stack; each reader takes the kind it needs and logs a value of another kind, reading it as the
/// kind's empty value.
/// </summary>
public abstract class ActionComponent : Behaviour
{
    public string _actionName = string.Empty;

    public virtual string actionName => _actionName;

    public abstract void Execute(int value);

    public virtual void Undo() { }

    public virtual void Stop() { }

    public override string ToString() => GetType().Name + " (" + actionName + ")";

    /// <summary>The popped value as an integer: an empty stack gives 0, another kind 0 with a log.</summary>
    protected int PopInt(BonusGameBridge? bridge)
    {
        if (bridge == null) return NoBridge(0);
        var value = bridge.PopFromStackMachine();
        switch (value)
        {
            case int i: return i;
            case long l when l is >= int.MinValue and <= int.MaxValue: return (int)l;
            default:
                Wrong("an integer", value);
                return 0;
        }
    }

    protected string? PopString(BonusGameBridge? bridge)
    {
        if (bridge == null) return NoBridge<string?>(null);
        var value = bridge.PopFromStackMachine();
        if (value is string s) return s;
        Wrong("a text", value);
        return null;
    }

    protected Vector3? PopVector(BonusGameBridge? bridge)
    {
        if (bridge == null) return NoBridge<Vector3?>(null);
        var value = bridge.PopFromStackMachine();
        if (value is Vector3 v) return v;
        Wrong("a position", value);
        return null;
    }

    protected GameObject? PopObject(BonusGameBridge? bridge)
    {
        if (bridge == null) return NoBridge<GameObject?>(null);
        var value = bridge.PopFromStackMachine();
        switch (value)
        {
            case GameObject g: return g;
            case Component c: return c.gameObject;
            default:
                Wrong("a scene object", value);
                return null;
        }
    }

    T NoBridge<T>(T empty)
    {
        KORVOLogger.Warning(LogChannel.GAMEPLAY, ToString() + " reads the value stack but has no bridge");
        return empty;
    }

    void Wrong(string wanted, object? value) =>
        KORVOLogger.Warning(LogChannel.GAMEPLAY, ToString() + " wanted " + wanted + " from the value stack and popped " +
                                                 (value is null ? "nothing" : value.GetType().Name + " " + BonusGameBridge.ValueText(value)));

    /// <summary>The entry at an index, or none with a log when the index is outside the array.</summary>
    protected T? At<T>(T?[]? array, int index, string what) where T : class
    {
        if (array is not null && index >= 0 && index < array.Length) return array[index];
        KORVOLogger.Warning(LogChannel.GAMEPLAY, ToString() + ": " + index + " is outside its " + what + " of " + (array?.Length ?? 0));
        return null;
    }
}
