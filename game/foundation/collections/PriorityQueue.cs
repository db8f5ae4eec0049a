namespace Assets.Scripts.UI.Utility;

/// <summary>
/// Objects ordered by an integer priority, lower numbers first and first in, first out within a priority.
/// The dialog and toast queues wait in one. Main thread only.
/// </summary>
public class PriorityQueue
{
    public PriorityQueue() { }

    /// <summary>Priority to its queue, ascending. A queue that has been emptied stays in the map.</summary>
    public SortedDictionary<int, Queue<object>> storage { get; set; } = new();

    public int total_size { get; set; }

    public bool IsEmpty() => total_size == 0;

    public void Enqueue(object item, int prio)
    {
        if (!storage.TryGetValue(prio, out var queue))
        {
            queue = new Queue<object>();
            storage.Add(prio, queue);
        }
        queue.Enqueue(item);
        total_size++;
    }

    /// <summary>The oldest item of the lowest priority that has items. Callers ask <see cref="IsEmpty"/> first.</summary>
    public object? Dequeue()
    {
        if (total_size == 0) throw new InvalidOperationException("Please check that priorityQueue is not empty before dequeing");
        foreach (var queue in storage.Values)
        {
            if (queue.Count == 0) continue;
            total_size--;
            return queue.Dequeue();
        }
        return null;
    }

    public object? Peek()
    {
        if (total_size == 0) throw new InvalidOperationException("Please check that priorityQueue is not empty before peeking");
        foreach (var queue in storage.Values)
            if (queue.Count > 0) return queue.Peek();
        return null;
    }

    /// <summary>The oldest item of that priority, which must hold one.</summary>
    public object Dequeue(int prio)
    {
        var item = storage[prio].Dequeue();
        total_size--;
        return item;
    }

    /// <summary>All items: priorities ascending, each priority's items oldest first.</summary>
    public List<object> GetContents()
    {
        var contents = new List<object>(total_size);
        foreach (var queue in storage.Values) contents.AddRange(queue);
        return contents;
    }

    public void EmptyQueue()
    {
        var count = total_size;
        for (var i = 0; i < count; i++) Dequeue();
    }

    /// <summary>A new queue of the same items (shared) under the same priorities in the same order.</summary>
    public PriorityQueue Clone()
    {
        var clone = new PriorityQueue();
        foreach (var (prio, queue) in storage) clone.storage.Add(prio, new Queue<object>(queue));
        clone.total_size = total_size;
        return clone;
    }
}
