using System.Numerics;

namespace Varnog.Engine;

/// <summary>
/// The transform of a UI object: a rectangle placed by anchors (fractions of the parent rect), a pivot,
/// an anchored position and a size delta. Rect space has y up, like the parent's local space; reference
/// (screen) space has y down with the origin at the top-left. A rect transform without a rect-transform
/// parent resolves against the 1920x1080 reference area.
/// </summary>
public class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta = new(100, 100);
    Vector2 _anchoredPosition;
    bool _placing;
    Matrix4x4 _referenceInverse;
    int _referenceInverseVersion = -1;
    bool _referenceInvertible;

    public static readonly Vector2 ReferenceSize = new(1920, 1080);

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; Changed(resized: true); } } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; Changed(resized: true); } } }
    public Vector2 pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; Changed(resized: true); } } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; Changed(resized: true); } } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; Changed(resized: false); } } }

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - offsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
            Changed(resized: true);
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - offsetMax;
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
            Changed(resized: true);
        }
    }

    /// <summary>The parent's rect size (the reference area at the top of a UI tree).</summary>
    public Vector2 ParentSize => parent is RectTransform p ? p.rect.size : ReferenceSize;

    /// <summary>The rectangle in local space, relative to the pivot (x, y is the lower-left corner).</summary>
    public RectF rect
    {
        get
        {
            var size = RectSize;
            return new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 RectSize
    {
        get
        {
            var ps = ParentSize;
            return (_anchorMax - _anchorMin) * ps + _sizeDelta;
        }
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var ps = ParentSize;
        var s = _sizeDelta;
        if (axis == Axis.Horizontal) s.X = size - (_anchorMax.X - _anchorMin.X) * ps.X;
        else s.Y = size - (_anchorMax.Y - _anchorMin.Y) * ps.Y;
        sizeDelta = s;
    }

    /// <summary>
    /// Where the pivot sits in the parent's local space: the anchor reference point inside the parent rect
    /// plus the anchored position. Kept in the transform's local position so world math stays one path.
    /// Only a change of size or pivot moves the children's anchor points, so a move does not touch them.
    /// </summary>
    void Changed(bool resized)
    {
        Place();
        if (resized)
            foreach (var child in ChildList)
                if (child is RectTransform rt) rt.ParentResized();
        UI.UISystem.MarkLayout(this, self: resized);
    }

    void Place()
    {
        var lp = localPosition;
        _placing = true;
        try
        {
            localPosition = new Vector3(AnchorReference() + _anchoredPosition, lp.Z);
        }
        finally
        {
            _placing = false;
        }
    }

    // The parent's layout root already covers this subtree, so nothing is marked here.
    void ParentResized()
    {
        Place();
        if (_anchorMin == _anchorMax) return;
        foreach (var child in ChildList)
            if (child is RectTransform rt) rt.ParentResized();
    }

    /// <summary>The point in the parent's local space that the anchored position is measured from.</summary>
    Vector2 AnchorReference()
    {
        var ps = ParentSize;
        var parentPivot = parent is RectTransform p ? p.pivot : Vector2.Zero;
        var parentMin = -parentPivot * ps;
        return parentMin + ps * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    // Moving the transform directly (a tween, an animation) moves the anchored position with it, so a later
    // re-layout keeps the object where it was put.
    protected override void OnLocalPositionChanged()
    {
        if (_placing) return;
        var lp = localPosition;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
        UI.UISystem.MarkLayout(this, self: false);
    }

    protected override void OnParentChanged() => Changed(resized: true);

    protected override void OnBeforeParentChange() => UI.UISystem.MarkLayout(this, self: false);

    protected override void OnSiblingOrderChanged() => UI.UISystem.MarkLayout(this, self: false);

    protected override void OnLocalScaleChanged() => UI.UISystem.MarkScale(this);

    /// <summary>Re-derives placement after a parent's rect changed.</summary>
    public void ForceUpdateRect() => Changed(resized: true);

    /// <summary>
    /// The rect in reference (screen) space, y down. Ignores rotation; scale is applied.
    /// </summary>
    public RectF GetScreenRect()
    {
        var r = rect;
        var m = localToReferenceMatrix;
        var a = Vector3.Transform(new Vector3(r.x, r.y, 0), m);
        var b = Vector3.Transform(new Vector3(r.x + r.width, r.y + r.height, 0), m);
        var minX = MathF.Min(a.X, b.X);
        var maxX = MathF.Max(a.X, b.X);
        var minY = MathF.Min(a.Y, b.Y);
        var maxY = MathF.Max(a.Y, b.Y);
        // UI space has its origin at the reference area's lower-left corner with y up.
        return new RectF(minX, ReferenceSize.Y - maxY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// Maps this rect's local space into UI space (the reference area, origin lower-left, y up). A UI tree is
    /// placed on the screen by its own transforms only: whatever non-UI parent holds its root is ignored, as a
    /// screen-space canvas is.
    /// </summary>
    public Matrix4x4 localToReferenceMatrix
    {
        get
        {
            var top = (Transform)this;
            while (top.parent is RectTransform up) top = up;
            var holder = top.parent;
            if (holder is null) return localToWorldMatrix;
            return Matrix4x4.Invert(holder.localToWorldMatrix, out var inv) ? localToWorldMatrix * inv : localToWorldMatrix;
        }
    }

    /// <summary>The four corners in reference (screen) space, y down: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        var m = localToReferenceMatrix;
        corners[0] = ToScreen(Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m));
        corners[1] = ToScreen(Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m));
        corners[2] = ToScreen(Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m));
        corners[3] = ToScreen(Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m));
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>A reference-space point (y down) in this rect's local space; false when the mapping is degenerate.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        // Hit tests ask this for every pointer event; the inverse only changes with the world matrix.
        var version = worldVersion;
        if (version != _referenceInverseVersion)
        {
            _referenceInvertible = Matrix4x4.Invert(localToReferenceMatrix, out _referenceInverse);
            _referenceInverseVersion = version;
        }
        var inv = _referenceInverse;
        if (!_referenceInvertible)
        {
            local = default;
            return false;
        }
        var p = Vector3.Transform(new Vector3(screenPoint.X, ReferenceSize.Y - screenPoint.Y, 0), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>True when a reference-space point (y down) lies inside the rect, rotation included.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (!ScreenPointToLocal(screenPoint, out var local)) return false;
        var r = rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }

    static Vector2 ToScreen(Vector3 ui) => new(ui.X, ReferenceSize.Y - ui.Y);

    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }
}
