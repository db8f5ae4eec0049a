namespace Varnog.Engine.Injection;

/// <summary>
/// A context's event channel: views and mediators dispatch string-keyed events, which run the bound
/// commands and then reach any listeners.
/// </summary>
public sealed class EventDispatcher
{
    readonly Dictionary<string, List<Action<object?>>> _listeners = new(StringComparer.Ordinal);
    readonly CommandBinder? _commands;

    public EventDispatcher(CommandBinder? commands = null) => _commands = commands;

    public void AddListener(string key, Action<object?> listener)
    {
        if (!_listeners.TryGetValue(key, out var list)) _listeners[key] = list = new List<Action<object?>>();
        list.Add(listener);
    }

    public void RemoveListener(string key, Action<object?> listener)
    {
        if (_listeners.TryGetValue(key, out var list)) list.Remove(listener);
    }

    public void Dispatch(string key, object? data = null)
    {
        _commands?.ReactTo(key, data);
        if (!_listeners.TryGetValue(key, out var list)) return;
        foreach (var l in list.ToArray()) l(data);
    }
}
