namespace Vantrel.Core.Util;

/// <summary>
/// A thread-safe memoising map: the first read of a key calls the load function and keeps its result (also an
/// empty one). It never evicts; past <see cref="Capacity"/> loads, further keys are loaded on every read.
/// The load runs under the lock, so loads of one cache never overlap.
/// </summary>
public sealed class AutoCache<TKey, TValue> where TKey : notnull
{
    readonly Func<TKey, TValue> _lazyLoadFunc;
    readonly Dictionary<TKey, TValue> _cache = new();
    readonly object _lockObj = new();
    int _cacheCount;

    public AutoCache(Func<TKey, TValue> lazyLoadFunc, int capacity = int.MaxValue)
    {
        _lazyLoadFunc = lazyLoadFunc;
        Capacity = capacity;
    }

    public int Capacity { get; }

    public TValue this[TKey key] => GetOrCache(key);

    public TKey[] Keys
    {
        get
        {
            lock (_lockObj) return _cache.Keys.ToArray();
        }
    }

    public TValue[] Values
    {
        get
        {
            lock (_lockObj) return _cache.Values.ToArray();
        }
    }

    public void Flush()
    {
        lock (_lockObj)
        {
            _cacheCount = 0;
            _cache.Clear();
        }
    }

    TValue GetOrCache(TKey key)
    {
        lock (_lockObj)
        {
            if (_cache.TryGetValue(key, out var kept)) return kept;
            if (_cacheCount < Capacity)
            {
                // Counted before loading: a load that throws still uses up its place.
                _cacheCount++;
                var value = _lazyLoadFunc(key);
                _cache.Add(key, value);
                return value;
            }
            return _lazyLoadFunc(key);
        }
    }
}
