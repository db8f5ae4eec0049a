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

    public static readonly Vector2 ReferenceSize = new(1920, 1080);

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; Changed(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; Changed(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; Changed(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; Changed(); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Changed(); } }

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - offsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
            Changed();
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
            Changed();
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
    /// </summary>
    void Changed()
    {
        var ps = ParentSize;
        var parentPivot = parent is RectTransform p ? p.pivot : Vector2.Zero;
        var parentMin = -parentPivot * ps;
        var anchorRef = parentMin + ps * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
        var lp = localPosition;
        localPosition = new Vector3(anchorRef + _anchoredPosition, lp.Z);
        foreach (var child in ChildList)
            if (child is RectTransform rt) rt.Changed();
    }

    protected override void OnParentChanged() => Changed();

    /// <summary>Re-derives placement after a parent's rect changed.</summary>
    public void ForceUpdateRect() => Changed();

    /// <summary>
    /// The rect in reference (screen) space, y down. Ignores rotation; scale is applied.
    /// </summary>
    public RectF GetScreenRect()
    {
        var r = rect;
        var m = localToWorldMatrix;
        var a = Vector3.Transform(new Vector3(r.x, r.y, 0), m);
        var b = Vector3.Transform(new Vector3(r.x + r.width, r.y + r.height, 0), m);
        var minX = MathF.Min(a.X, b.X);
        var maxX = MathF.Max(a.X, b.X);
        var minY = MathF.Min(a.Y, b.Y);
        var maxY = MathF.Max(a.Y, b.Y);
        // World UI space has its origin at the reference area's lower-left corner with y up.
        return new RectF(minX, ReferenceSize.Y - maxY, maxX - minX, maxY - minY);
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }
}
