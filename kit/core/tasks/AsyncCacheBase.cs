using Vantrel.Core.Util;

namespace Vantrel.Core.Tasks;

/// <summary>
/// A thread-safe, size-bounded cache with least-recently-used eviction in front of an asynchronous source.
/// Subclasses say how to fetch values and which of two values is newer; lookups are answered from memory and
/// what is missing is fetched (never under the lock). Concurrent misses of one key each fetch on their own.
/// </summary>
public abstract class AsyncCacheBase<TKey, TValue>
    where TKey : notnull
{
    public const int DefaultMax = 1024;

    readonly int max;
    readonly Dictionary<TKey, CacheOptimization> cache;
    readonly LinkedList<TKey> list = new();
    readonly object lockObject = new();

    protected AsyncCacheBase()
        : this(DefaultMax)
    {
    }

    protected AsyncCacheBase(int max)
    {
        this.max = max;
        cache = new Dictionary<TKey, CacheOptimization>(max);
    }

    /// <summary>A key's place in the recency order and its value.</summary>
    protected readonly record struct CacheOptimization(LinkedListNode<TKey> ListNode, TValue Value);

    public virtual int Count
    {
        get
        {
            lock (lockObject) return cache.Count;
        }
    }

    public virtual Task<Option<TValue>> Get(TKey key)
    {
        lock (lockObject)
        {
            if (TryLookup(key, true, out var value)) return Task.FromResult(Option<TValue>.Some(value));
        }
        return Fetch(key).CallbackOrForwardErrors(fetched =>
        {
            var option = fetched.Result;
            if (!option.IsSet) return Option<TValue>.None;
            lock (lockObject)
            {
                Store(key, option.Value);
                // The cached value may have been the newer one.
                return cache.TryGetValue(key, out var entry) ? Option<TValue>.Some(entry.Value) : option;
            }
        });
    }

    public virtual Task<IReadOnlyDictionary<TKey, TValue>> Get(ISet<TKey> keys)
    {
        Dictionary<TKey, TValue> found;
        lock (lockObject) found = Lookup(keys, true);
        if (found.Count == keys.Count) return Task.FromResult(CollectionsUtil.AsReadOnly<TKey, TValue>(found));
        var missing = new HashSet<TKey>(keys);
        missing.ExceptWith(found.Keys);
        return Fetch(missing).CallbackOrForwardErrors(fetched =>
        {
            var values = fetched.Result;
            lock (lockObject)
            {
                StoreMany(values, values.Count);
                foreach (var key in missing)
                    if (cache.TryGetValue(key, out var entry))
                        found[key] = entry.Value;
            }
            return CollectionsUtil.AsReadOnly<TKey, TValue>(found);
        });
    }

    /// <summary>From memory only; a found key becomes the most recently used.</summary>
    public virtual Option<TValue> GetDirect(TKey key)
    {
        lock (lockObject) return TryLookup(key, true, out var value) ? Option<TValue>.Some(value) : Option<TValue>.None;
    }

    public virtual IReadOnlyDictionary<TKey, TValue> GetDirect(ISet<TKey> keys)
    {
        lock (lockObject) return CollectionsUtil.AsReadOnly<TKey, TValue>(Lookup(keys, true));
    }

    /// <summary>Stores <paramref name="updated"/> unless the cached value is newer; the key becomes the most recently used either way.</summary>
    public virtual bool Update(TKey key, TValue updated)
    {
        lock (lockObject) return Store(key, updated);
    }

    /// <summary>Makes room for the whole batch first (a batch larger than the bound empties the cache) and gives the keys stored.</summary>
    public virtual ISet<TKey> Update(IDictionary<TKey, TValue> updates)
    {
        lock (lockObject) return StoreMany(updates, updates.Count);
    }

    public virtual void Evict(TKey key)
    {
        lock (lockObject) EvictKey(key);
    }

    public virtual void EvictAll()
    {
        lock (lockObject)
        {
            cache.Clear();
            list.Clear();
        }
    }

    /// <summary>The source's value, or empty when the source has none.</summary>
    protected abstract Task<Option<TValue>> Fetch(TKey key);

    /// <summary>The values the source has for <paramref name="keys"/>.</summary>
    protected abstract Task<IReadOnlyDictionary<TKey, TValue>> Fetch(ISet<TKey> keys);

    /// <summary>True when <paramref name="other"/> is to replace <paramref name="original"/>.</summary>
    protected abstract bool IsNewer(TValue original, TValue other);

    void Touch(LinkedListNode<TKey> node)
    {
        list.Remove(node);
        list.AddFirst(node);
    }

    bool TryLookup(TKey key, bool touch, out TValue value)
    {
        if (cache.TryGetValue(key, out var entry))
        {
            if (touch) Touch(entry.ListNode);
            value = entry.Value;
            return true;
        }
        value = default!;
        return false;
    }

    Dictionary<TKey, TValue> Lookup(IEnumerable<TKey> keys, bool touch)
    {
        var found = new Dictionary<TKey, TValue>();
        foreach (var key in keys)
            if (TryLookup(key, touch, out var value))
                found[key] = value;
        return found;
    }

    bool Store(TKey key, TValue updated)
    {
        if (cache.TryGetValue(key, out var entry))
        {
            Touch(entry.ListNode);
            if (!IsNewer(entry.Value, updated)) return false;
            cache[key] = entry with { Value = updated };
            return true;
        }
        if (cache.Count > 0 && cache.Count >= max) EvictLeastRecentlyUsed();
        cache[key] = new CacheOptimization(list.AddFirst(key), updated);
        return true;
    }

    HashSet<TKey> StoreMany(IEnumerable<KeyValuePair<TKey, TValue>> updates, int count)
    {
        var stored = new HashSet<TKey>();
        if (count == 0) return stored;
        if (count > max)
        {
            cache.Clear();
            list.Clear();
        }
        else
        {
            while (cache.Count > 0 && cache.Count > max - count) EvictLeastRecentlyUsed();
        }
        foreach (var (key, value) in updates)
        {
            if (cache.TryGetValue(key, out var entry))
            {
                Touch(entry.ListNode);
                if (!IsNewer(entry.Value, value)) continue;
                cache[key] = entry with { Value = value };
            }
            else
            {
                cache[key] = new CacheOptimization(list.AddFirst(key), value);
            }
            stored.Add(key);
        }
        return stored;
    }

    void EvictLeastRecentlyUsed()
    {
        var last = list.Last!;
        list.RemoveLast();
        cache.Remove(last.Value);
    }

    void EvictKey(TKey key)
    {
        if (cache.Remove(key, out var entry)) list.Remove(entry.ListNode);
    }
}
