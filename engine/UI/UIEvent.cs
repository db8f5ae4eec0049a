namespace Varnog.Engine.UI;

/// <summary>
/// An event of a UI control: saved bindings (<see cref="persistentCalls"/>) run first, then the listeners
/// added in code. A failing listener is logged and the others still run.
/// </summary>
public class UIEvent
{
    readonly List<Action> _listeners = new();

    public List<ListenerCall> persistentCalls { get; } = new();

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(call);
    }

    public void RemoveListener(Action call) => _listeners.Remove(call);

    /// <summary>Removes the listeners added in code (saved bindings stay).</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public int GetPersistentEventCount() => persistentCalls.Count;

    public string GetPersistentMethodName(int index) => persistentCalls[index].methodName;

    public EngineObject? GetPersistentTarget(int index) => persistentCalls[index].target;

    public int listenerCount => _listeners.Count;

    public void Invoke()
    {
        foreach (var call in persistentCalls.ToArray()) call.Invoke(null, false);
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }
}
