using System.Numerics;
using Varnog.Engine.Templates;

namespace Varnog.Engine;

/// <summary>
/// Base of everything the engine owns. A destroyed object compares equal to null through
/// <see cref="IsAlive"/>, so holders can test for it the way engine code expects.
/// </summary>
public abstract class EngineObject
{
    static int _nextId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref _nextId);
    }

    public int InstanceId { get; }

    public virtual string name { get; set; } = string.Empty;

    /// <summary>Whether the object is hidden from its scene's listing and the finds, and kept through scene unloads.</summary>
    public HideFlags hideFlags { get; set; }

    internal bool IsHidden => (hideFlags & HideFlags.HideInHierarchy) != 0;

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    /// <summary>True when the reference is set and the object not destroyed.</summary>
    public static bool IsValid(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static implicit operator bool(EngineObject? obj) => IsValid(obj);

    // A destroyed object equals null, as engine code expects ("if (view == null) return;").
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aLive = IsValid(a);
        var bLive = IsValid(b);
        if (!aLive || !bLive) return aLive == bLive && (a is null || b is null || ReferenceEquals(a, b) || (!aLive && !bLive));
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && !IsValid(this);

    public override int GetHashCode() => InstanceId;

    /// <summary>Destroys the object at the end of the frame (a scene object takes its children and components with it).</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        EngineCore.RequireCurrent().ScheduleDestroy(obj);
    }

    /// <summary>Destroys the object now.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.DestroyNow();
    }

    /// <summary>Keeps a root scene object (and its tree) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        var root = go.transform.root.gameObject;
        EngineCore.RequireCurrent().Scenes.MoveToPersistent(root);
    }

    /// <summary>
    /// A copy of a scene object (with its children) or of a component's object, returning the copy's matching
    /// component. The copy keeps the original's name, its references inside the copied tree point at the copy's own
    /// objects, and its scripts wake up as it is created.
    /// </summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Cloning.Clone(original, null, false, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => Cloning.Clone(original, parent, false, null);

    /// <summary>With <paramref name="instantiateInWorldSpace"/> the copy keeps the original's world placement under the new parent.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : EngineObject =>
        Cloning.Clone(original, parent, instantiateInWorldSpace, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Cloning.Clone(original, parent, false, (position, rotation));

    /// <summary>
    /// Builds a copy of a live object ahead of its use, asleep, for the next <see cref="Instantiate{T}(T)"/> of that
    /// object (or of one of its components) in the active scene to take: that call then only places and wakes it.
    /// For an original that stays as it is meanwhile; gives the inactive copy, to look at (not to activate).
    /// </summary>
    public static GameObject PrepareCopy(GameObject original) => Cloning.PrepareCopy(original);

    /// <summary>A new instance of a template (see <see cref="Template.Instantiate(Transform?, bool)"/>).</summary>
    public static GameObject? Instantiate(Template template, Transform? parent = null, bool worldPositionStays = false) =>
        (template ?? throw new ArgumentNullException(nameof(template))).Instantiate(parent, worldPositionStays);

    public static GameObject? Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        (template ?? throw new ArgumentNullException(nameof(template))).Instantiate(position, rotation, parent);

    internal abstract void DestroyNow();

    public override string ToString() => name + " (" + GetType().Name + ")";
}
