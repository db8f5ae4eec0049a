using Varnog.Engine.Injection;

/// <summary>A view that a <see cref="PooledGameObjectServiceComponent"/> keeps for reuse.</summary>
public class ReusableObject : View, IReusable
{
    /// <summary>The service that last handed this object out; cleared when that service goes while it is parked.</summary>
    [NonSerialized]
    public PooledGameObjectServiceComponent? parentPool;

    /// <summary>The key of the pool the object belongs to; set on every hand-out.</summary>
    [NonSerialized]
    public string? poolKey;

    /// <summary>Runs on every hand-out and every return; the base has nothing to reset.</summary>
    public virtual void Reset() { }
}
