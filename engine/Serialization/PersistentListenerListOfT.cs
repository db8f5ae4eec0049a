namespace Varnog.Engine;

/// <summary>
/// A listener list whose event carries a value: saved calls in <see cref="PersistentListenerMode.EventDefined"/>
/// mode receive it, saved calls with their own argument keep theirs, and run-time listeners take it.
/// </summary>
[Serializable]
public class PersistentListenerList<T> : PersistentListenerList
{
    [NonSerialized] readonly List<Action<T>> _typed = new();

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _typed.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _typed.Remove(listener);

    public override int listenerCount => base.listenerCount + _typed.Count;

    public override void RemoveAllListeners()
    {
        base.RemoveAllListeners();
        _typed.Clear();
    }

    public void Invoke(T value) => InvokeAll(typeof(T), value);

    protected override void InvokeTyped(object? eventValue)
    {
        if (_typed.Count == 0) return;
        var value = eventValue is T t ? t : default!;
        foreach (var listener in _typed.ToArray())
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
