namespace Varnog.Engine.UI;

/// <summary>Base of the UI components: tells the UI system when the component starts or stops taking part.</summary>
public abstract class UIBehaviour : Behaviour
{
    bool _registered;

    /// <summary>Enabled on an active object (and not destroyed).</summary>
    public bool IsActive() => isActiveAndEnabled && !IsDestroyed;

    /// <summary>Called when the component joins (true) or leaves (false) the active UI.</summary>
    internal virtual void OnActiveChanged(bool active) { }

    /// <summary>Asks for this object's layout (and the layout groups it sits in) to run again before the next draw.</summary>
    protected void SetLayoutDirty() => UISystem.MarkLayout(transform, self: true, content: true);

    /// <summary>Like <see cref="SetLayoutDirty"/>, for a change of whether or where the object is placed (every group places it again).</summary>
    protected void SetPlacementDirty() => UISystem.MarkLayout(transform, self: true, content: false);

    /// <summary>Sets a field that layout reads, marking the layout when the value changes.</summary>
    protected void SetLayoutField<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetLayoutDirty();
    }

    internal override void RefreshActiveState()
    {
        base.RefreshActiveState();
        Sync();
    }

    internal override void OnOwnerDestroyed()
    {
        base.OnOwnerDestroyed();
        if (_registered)
        {
            _registered = false;
            EngineCore.HierarchyChanged();
            OnActiveChanged(false);
            MarkIfLayoutPart();
        }
    }

    void Sync()
    {
        var active = isActiveAndEnabled && !IsDestroyed;
        if (active == _registered) return;
        _registered = active;
        EngineCore.HierarchyChanged();
        OnActiveChanged(active);
        MarkIfLayoutPart();
    }

    void MarkIfLayoutPart()
    {
        if (this is ILayoutElement or ContentSizeFitter) SetPlacementDirty();
    }
}
