using Varnog.Engine;

/// <summary>
/// Named pools of reusable objects, each made from one template. A pool grows by one copy whenever a request
/// finds no live parked object; parked objects are inactive children of the service and go with it.
/// </summary>
public class PooledGameObjectServiceComponent : Behaviour
{
    public sealed class ReusablePool
    {
        public ReusablePool(ReusableObject template) => this.template = template;

        public Queue<ReusableObject> objectPool { get; } = new();

        public ReusableObject? template { get; internal set; }
    }

    Dictionary<string, ReusablePool>? pools = new(StringComparer.Ordinal);

    /// <summary>Makes the key's pool with one parked copy; a key that has a pool keeps its first template.</summary>
    public void MakePool(ReusableObject template, string key)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (pools is null || pools.ContainsKey(key)) return;
        pools[key] = new ReusablePool(template);
        Return(Get(key));
    }

    /// <summary>A live object of the key's pool (a new copy when none is parked); none when the key has no pool.</summary>
    public ReusableObject? Get(string key)
    {
        if (pools is null || !pools.TryGetValue(key, out var pool)) return null;
        ReusableObject? item = null;
        while (pool.objectPool.Count > 0)
        {
            var candidate = pool.objectPool.Dequeue();
            if (candidate.IsAlive && candidate.gameObject.IsAlive)
            {
                item = candidate;
                break;
            }
        }
        if (item is null)
        {
            // Copying a template destroyed elsewhere throws out of the caller's spin step.
            if (pool.template is not { IsAlive: true } template) return null;
            item = EngineObject.Instantiate(template);
        }
        item.parentPool = this;
        item.gameObject.SetActive(true);
        item.Reset();
        item.poolKey = key;
        return item;
    }

    /// <summary>Parks an object in the pool its key names. None is ignored.</summary>
    public void Return(ReusableObject? item)
    {
        if (item is null) return;
        // A destroyed object has no transform to park, and a destroyed service no pools: either would throw.
        if (!item.IsAlive || pools is null) return;
        // A key naming no pool here would throw after the object was already deactivated under the service, lost to its caller.
        if (item.poolKey is not { } key || !pools.TryGetValue(key, out var pool)) return;
        // Parking one object twice would hand it out twice.
        if (pool.objectPool.Contains(item)) return;
        item.transform.SetParent(transform, false);
        item.gameObject.SetActive(false);
        item.Reset();
        pool.objectPool.Enqueue(item);
    }

    protected override void OnDestroy()
    {
        if (pools is null) return;
        foreach (var pool in pools.Values)
        {
            foreach (var parked in pool.objectPool)
                if (parked.IsAlive) parked.parentPool = null;
            pool.objectPool.Clear();
            pool.template = null;
        }
        pools = null;
    }
}
