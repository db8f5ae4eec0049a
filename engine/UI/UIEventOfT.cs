namespace Varnog.Engine.UI;

/// <summary>An event of a UI control that carries a value (a toggle's state, a scroll position, a field's text).</summary>
public class UIEvent<T>
{
    readonly List<Action<T>> _listeners = new();

    public List<ListenerCall> persistentCalls { get; } = new();

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(call);
    }

    public void RemoveListener(Action<T> call) => _listeners.Remove(call);

    public void RemoveAllListeners() => _listeners.Clear();

    public int GetPersistentEventCount() => persistentCalls.Count;

    public int listenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        foreach (var call in persistentCalls.ToArray()) call.Invoke(value, true);
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }
}
