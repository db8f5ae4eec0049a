/*
 * Ties a component to the GameObject that holds it and forwards name, tag and lookups there, so a
 * script can reach its siblings through itself. GameObject calls Attach before the first
 * RefreshActiveState, so that hook can rely on gameObject. Removal goes back through the owner,
 * which runs OnOwnerDestroyed while the component still counts as alive.
 */
namespace Varnog.Engine;

/// <summary>Something attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Set only by Attach and not cleared on destruction, so a destroyed component still reaches
    /// its former owner.
    /// </summary>
    GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to a scene object.");

    public Transform transform => gameObject.transform;

    public override string name
    {
        // Shared with the owner: renaming a component renames its object. Before Attach it reads
        // as empty and a set is dropped, whereas tag throws.
        get => _gameObject?.name ?? string.Empty;
        set { if (_gameObject is not null) _gameObject.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public Component? GetComponent(string className) => gameObject.GetComponent(className);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public bool CompareTag(string value) => gameObject.CompareTag(value);

    /// <summary>Called when the owner (or this component) is being destroyed, before it is detached.</summary>
    internal virtual void OnOwnerDestroyed() { }

    /// <summary>Called whenever the owner's active-in-hierarchy state or this component's enabled state changes.</summary>
    internal virtual void RefreshActiveState() { }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        // GameObject.DestroyNow skips the transform in its component loop and marks it destroyed
        // itself, last.
        if (this is Transform)
            throw new InvalidOperationException("A transform cannot be destroyed without its scene object.");
        _gameObject?.RemoveComponentNow(this);
    }
}
