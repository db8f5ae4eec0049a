namespace Varnog.Engine.Events;

/// <summary>Finds what lies under a screen point for the event system; each kind covers its own objects.</summary>
public abstract class BaseRaycaster : Behaviour
{
    bool _registered;

    /// <summary>The camera the raycaster sees through; none for an overlay canvas.</summary>
    public abstract Camera? eventCamera { get; }

    /// <summary>Adds the hits at <paramref name="eventData"/>'s position, top-most first.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    /// <summary>Drops what the raycaster keeps of a tree that has changed shape since (it is found again at the next hit test).</summary>
    internal virtual void ReleaseStale(EngineCore core) { }

    /// <summary>Which raycasters' hits come first: screen-space UI before the world.</summary>
    internal abstract int Precedence { get; }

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
        core.HierarchyVersion++;
        var list = Raycasters.For(core);
        if (active) list.Add(this);
        else list.Remove(this);
    }
}
