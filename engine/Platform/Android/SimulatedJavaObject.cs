namespace Varnog.Engine;

/// <summary>
/// A Java class or object of the simulated Android side: fields and methods that answer calls made through
/// <see cref="AndroidJavaObject"/>. A class holds its static members here, an instance its own.
/// </summary>
public sealed class SimulatedJavaObject
{
    readonly Dictionary<string, object?> _fields = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<object?[], object?>> _methods = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _calls = new(StringComparer.Ordinal);

    public SimulatedJavaObject(string className) => ClassName = className;

    public string ClassName { get; }

    public SimulatedJavaObject SetField(string name, object? value)
    {
        _fields[name] = value;
        return this;
    }

    public SimulatedJavaObject SetMethod(string name, Func<object?[], object?> body)
    {
        _methods[name] = body;
        return this;
    }

    public SimulatedJavaObject RemoveMethod(string name)
    {
        _methods.Remove(name);
        return this;
    }

    public bool HasMethod(string name) => _methods.ContainsKey(name);

    /// <summary>How many times <paramref name="method"/> was called across the bridge.</summary>
    public int CallCount(string method) => _calls.GetValueOrDefault(method);

    internal object? Invoke(string method, object?[] args)
    {
        _calls[method] = CallCount(method) + 1;
        if (!_methods.TryGetValue(method, out var body))
            throw new AndroidJavaException("java.lang.NoSuchMethodError: " + ClassName + "." + method);
        return body(args);
    }

    internal object? Read(string field)
    {
        if (!_fields.TryGetValue(field, out var value))
            throw new AndroidJavaException("java.lang.NoSuchFieldError: " + ClassName + "." + field);
        return value;
    }
}
