using Varnog.Engine.Serialization;

namespace Varnog.Engine;

/// <summary>
/// An event with saved listeners (bound in a template, copied with clones) and run-time listeners (added in code,
/// never saved). <see cref="Invoke"/> calls the saved ones in order, then the run-time ones; one that throws is
/// logged and the rest still run. A button's click event is one of these.
/// </summary>
[Serializable]
public class PersistentListenerList
{
    [SerializeField] List<PersistentCall> calls = new();

    [NonSerialized] readonly List<Action> _listeners = new();

    internal List<PersistentCall> Calls => calls;

    /// <summary>The saved calls in order (the list itself: changes are kept).</summary>
    public IList<PersistentCall> PersistentCalls => calls;

    public int GetPersistentEventCount() => calls.Count;

    public string GetPersistentMethodName(int index) => calls[index].methodName;

    public void AddPersistentListener(EngineObject target, string methodName, MethodArgument argument = default) =>
        calls.Add(new PersistentCall(target, methodName, argument));

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Run-time listeners added in code.</summary>
    public virtual int listenerCount => _listeners.Count;

    /// <summary>Saves a call whose method receives the event's own value.</summary>
    public void AddEventDefinedListener(EngineObject target, string methodName) =>
        calls.Add(new PersistentCall(target, methodName) { mode = PersistentListenerMode.EventDefined });

    /// <summary>Removes the run-time listeners; the saved ones stay.</summary>
    public virtual void RemoveAllListeners() => _listeners.Clear();

    public void Invoke() => InvokeAll(null, null);

    /// <summary>Saved calls with the event's value (used by the typed lists), then the run-time listeners.</summary>
    protected void InvokeAll(Type? eventType, object? eventValue)
    {
        foreach (var call in calls.ToArray())
        {
            try
            {
                call.Invoke(eventType, eventValue);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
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
        InvokeTyped(eventValue);
    }

    /// <summary>Hook for typed lists to call their own run-time listeners.</summary>
    protected virtual void InvokeTyped(object? eventValue) { }
}
