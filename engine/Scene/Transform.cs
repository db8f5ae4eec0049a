using System.Collections;
using System.Numerics;

namespace Varnog.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent,
/// with world values derived and cached. Children are kept in sibling order.
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    internal readonly List<Transform> ChildList = new();
    Transform? _parent;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Matrix4x4 _world = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    bool _dirty = true;
    int _worldVersion;

    /// <summary>Set while the UI system has this object queued as a layout root.</summary>
    internal bool LayoutQueued;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => ChildList.Count;

    public Transform GetChild(int index) => ChildList[index];

    public IEnumerator<Transform> GetEnumerator() => ChildList.ToList().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); OnLocalPositionChanged(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); OnLocalScaleChanged(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => localRotation = MathUtil.FromEuler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return _world; }
    }

    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set => localPosition = _parent is null ? value : Vector3.Transform(value, _parent.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.FromEuler(value);
    }

    /// <summary>World scale ignoring skew (the product of local scales along the chain).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (IsDestroyed || ReferenceEquals(newParent, _parent)) return;
        if (newParent is not null)
        {
            if (newParent.IsDestroyed) throw new InvalidOperationException("Cannot parent to a destroyed object.");
            for (var p = newParent; p is not null; p = p._parent)
                if (ReferenceEquals(p, this)) throw new InvalidOperationException("Cannot parent an object under itself or its descendant.");
        }

        OnBeforeParentChange();
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var go = gameObject;

        if (_parent is null) go.scene.RemoveRoot(go);
        else _parent.ChildList.Remove(this);

        _parent = newParent;
        if (newParent is null)
        {
            go.scene = EngineCore.RequireCurrent().Scenes.ActiveScene;
            go.scene.AddRoot(go);
        }
        else
        {
            newParent.ChildList.Add(this);
            SetSceneRecursive(newParent.gameObject.scene);
        }

        if (worldPositionStays)
        {
            _localPosition = newParent is null ? worldPos : Vector3.Transform(worldPos, newParent.worldToLocalMatrix);
            _localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkDirty();
        EngineCore.HierarchyChanged();
        OnParentChanged();
        go.RefreshHierarchyActive();
    }

    /// <summary>Hook for rect transforms, which resolve against the parent's rectangle.</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>Hook for rect transforms: a layout that reads children's scale places them again.</summary>
    protected virtual void OnLocalScaleChanged() { }

    /// <summary>Hook for rect transforms: the old parent's layout loses a child.</summary>
    protected virtual void OnBeforeParentChange() { }

    /// <summary>Hook for rect transforms: a parent's layout places children in sibling order.</summary>
    protected virtual void OnSiblingOrderChanged() { }

    /// <summary>
    /// Changes each time the world matrix is recomputed, so caches derived from it (inverse matrices, hit
    /// rectangles) can tell whether they are still valid. Reading it brings the matrix up to date first.
    /// </summary>
    public int worldVersion
    {
        get { Refresh(); return _worldVersion; }
    }

    /// <summary>Hook for rect transforms, whose anchored position follows the local position.</summary>
    protected virtual void OnLocalPositionChanged() { }

    /// <summary>Finds a descendant by name or "/"-separated path of names ("Panel/Button").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.ChildList)
                if (!c.IsDestroyed && c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>The first descendant, at any depth, with this name (depth-first, inactive ones included).</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var go in GameObject.Walk(gameObject, true))
            if (!ReferenceEquals(go, gameObject) && go.name == childName) return go.transform;
        return null;
    }

    public bool IsChildOf(Transform? other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent.ChildList.IndexOf(this);
        return gameObject.scene.RootList.IndexOf(gameObject);
    }

    public void SetSiblingIndex(int index)
    {
        EngineCore.HierarchyChanged();
        if (_parent is null)
        {
            gameObject.scene.MoveRoot(gameObject, index);
            return;
        }
        var list = _parent.ChildList;
        var from = list.IndexOf(this);
        list.Remove(this);
        var to = Math.Clamp(index, 0, list.Count);
        list.Insert(to, this);
        if (from != to) OnSiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        foreach (var c in ChildList.ToArray()) c.SetParent(null, true);
    }

    /// <summary>Path of names from the root ("Root/Panel/Button").</summary>
    public string GetPath()
    {
        var names = new Stack<string>();
        for (var t = this; t is not null; t = t._parent) names.Push(t.gameObject.name);
        return string.Join('/', names);
    }

    internal void DetachForDestroy()
    {
        if (_parent is not null)
        {
            OnBeforeParentChange();
            EngineCore.HierarchyChanged();
            _parent.ChildList.Remove(this);
            _parent = null;
        }
    }

    void SetSceneRecursive(Scene scene)
    {
        gameObject.scene = scene;
        foreach (var c in ChildList) c.SetSceneRecursive(scene);
    }

    protected void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        foreach (var c in ChildList) c.MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _dirty = false;
        _worldVersion++;
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;
}
