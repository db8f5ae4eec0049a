using System.Numerics;

namespace Varnog.Engine;

/// <summary>A 2D shape in the world that pointer input and point queries can hit.</summary>
public abstract class Collider2D : Behaviour
{
    bool _registered;

    public Vector2 offset { get; set; }

    /// <summary>Kept for callers; there is no physics simulation, so triggers and solid colliders behave alike.</summary>
    public bool isTrigger { get; set; }

    public abstract Bounds bounds { get; }

    /// <summary>Whether a world point (x, y; z ignored) lies inside the shape.</summary>
    public abstract bool OverlapPoint(Vector2 point);

    internal override void RefreshActiveState()
    {
        base.RefreshActiveState();
        Sync(isActiveAndEnabled && !IsDestroyed);
    }

    internal override void OnOwnerDestroyed()
    {
        base.OnOwnerDestroyed();
        Sync(false);
    }

    void Sync(bool active)
    {
        if (active == _registered || EngineCore.Current is not { } core) return;
        _registered = active;
        var list = Physics2D.For(core);
        if (active) list.Add(this);
        else list.Remove(this);
    }
}
