namespace Varnog.Engine;

/// <summary>
/// A handle on a Java object across the Android bridge. The desktop build has no Java side: calls reach
/// the classes and objects of <see cref="AndroidJavaSimulator"/>. Calls fail on any platform but Android.
/// </summary>
public class AndroidJavaObject : IDisposable
{
    readonly SimulatedJavaObject _target;
    bool _disposed;

    internal AndroidJavaObject(SimulatedJavaObject target)
    {
        _target = target;
        AndroidJavaSimulator.HandleOpened();
    }

    /// <summary>
    /// A new instance of <paramref name="className"/> made by its constructor with <paramref name="args"/>. On the
    /// simulated side a class that defines a "&lt;init&gt;" method builds the instance; one that does not answers
    /// instance calls with its own members.
    /// </summary>
    public AndroidJavaObject(string className, params object?[] args)
        : this(AndroidJavaSimulator.NewInstance(className, args ?? Array.Empty<object?>()))
    {
    }

    public string ClassName => _target.ClassName;

    public void Call(string methodName, params object?[] args) => Invoke(methodName, args);

    public T Call<T>(string methodName, params object?[] args) => Convert<T>(Invoke(methodName, args));

    public T Get<T>(string fieldName)
    {
        CheckUsable();
        return Convert<T>(_target.Read(fieldName));
    }

    public void CallStatic(string methodName, params object?[] args) => Invoke(methodName, args);

    public T CallStatic<T>(string methodName, params object?[] args) => Convert<T>(Invoke(methodName, args));

    public T GetStatic<T>(string fieldName) => Get<T>(fieldName);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        AndroidJavaSimulator.HandleReleased();
        GC.SuppressFinalize(this);
    }

    object? Invoke(string methodName, object?[] args)
    {
        CheckUsable();
        return _target.Invoke(methodName, args);
    }

    void CheckUsable()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Application.platform != RuntimePlatform.Android)
            throw new PlatformNotSupportedException("The Android bridge is only available on Android.");
    }

    static T Convert<T>(object? value)
    {
        if (value is null) return default!;
        if (value is SimulatedJavaObject simulated && typeof(T).IsAssignableFrom(typeof(AndroidJavaObject)))
            return (T)(object)new AndroidJavaObject(simulated);
        return (T)value;
    }
}
