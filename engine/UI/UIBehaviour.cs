namespace Varnog.Engine.UI;

/// <summary>Base of the UI components: tells the UI system when the component starts or stops taking part.</summary>
public abstract class UIBehaviour : Behaviour
{
    bool _registered;

    /// <summary>Enabled on an active object (and not destroyed).</summary>
    public bool IsActive() => isActiveAndEnabled && !IsDestroyed;

    /// <summary>Called when the component joins (true) or leaves (false) the active UI.</summary>
    internal virtual void OnActiveChanged(bool active) { }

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
            OnActiveChanged(false);
        }
    }

    void Sync()
    {
        var active = isActiveAndEnabled && !IsDestroyed;
        if (active == _registered) return;
        _registered = active;
        OnActiveChanged(active);
    }
}
