namespace korvo;

/// <summary>
/// The callbacks of one job event, in subscription order. Adding appends; removing takes out the last
/// subscription of the same object and operation, as a multicast delegate would. Raising walks a snapshot,
/// so a callback may subscribe or unsubscribe others while the event runs; the snapshot is reused until the
/// list changes, so a graph whose jobs subscribe to many dependencies does not rebuild a delegate per change.
/// </summary>
internal sealed class HandlerList<T> where T : Delegate
{
    List<T>? handlers;
    T[]? snapshot;

    public void Add(T? handler)
    {
        if (handler is null) return;
        (handlers ??= new List<T>()).Add(handler);
        snapshot = null;
    }

    public void Remove(T? handler)
    {
        if (handler is null || handlers is null) return;
        var index = handlers.LastIndexOf(handler);
        if (index < 0) return;
        handlers.RemoveAt(index);
        snapshot = null;
    }

    public T[] Snapshot() => snapshot ??= handlers is null || handlers.Count == 0 ? Array.Empty<T>() : handlers.ToArray();
}
