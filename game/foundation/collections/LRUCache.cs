namespace korvo;

/// <summary>A fixed-capacity map that forgets its least recently used entry when full. All operations take constant time.</summary>
public class LRUCache<K, V> where K : notnull
{
    readonly int capacity;
    readonly Dictionary<K, LinkedListNode<LRUCacheItem<K, V>>> cacheMap = new();
    // Least recently used first.
    readonly LinkedList<LRUCacheItem<K, V>> lruList = new();

    public LRUCache(int capacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "A cache holds at least one entry.");
        this.capacity = capacity;
    }

    /// <summary>The stored value, which becomes the most recently used; V's empty value when absent.</summary>
    public V? get(K key)
    {
        if (!cacheMap.TryGetValue(key, out var node)) return default;
        lruList.Remove(node);
        lruList.AddLast(node);
        return node.Value.value;
    }

    /// <summary>Stores a new entry as the most recently used, first forgetting the least recently used when full.</summary>
    public void add(K key, V val)
    {
        // Callers add only after a missed get; a key added again replaces its entry rather than
        // leaving a second node the map no longer knows.
        if (cacheMap.TryGetValue(key, out var existing))
        {
            lruList.Remove(existing);
            cacheMap.Remove(key);
        }
        if (cacheMap.Count >= capacity) RemoveFirst();
        var node = new LinkedListNode<LRUCacheItem<K, V>>(new LRUCacheItem<K, V>(key, val));
        lruList.AddLast(node);
        cacheMap.Add(key, node);
    }

    public void RemoveFirst()
    {
        var node = lruList.First;
        if (node is null) return;
        lruList.RemoveFirst();
        cacheMap.Remove(node.Value.key);
    }

    internal int Count => cacheMap.Count;
}
