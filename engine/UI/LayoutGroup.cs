using System.Numerics;

namespace Varnog.Engine.UI;

/// <summary>
/// Places the object's active children (those not ignoring layout). Each frame before drawing, groups first
/// report their sizes from the bottom of the tree up, then place children from the top down, widths before
/// heights. A group is itself a layout element, so groups nest and size fitters can read them.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement
{
    readonly float[] _totalMin = new float[2];
    readonly float[] _totalPreferred = new float[2];
    readonly float[] _totalFlexible = new float[2];
    RectOffset _padding;

    protected LayoutGroup()
    {
        _padding = new RectOffset { Changed = SetLayoutDirty };
    }

    public RectOffset padding
    {
        get => _padding;
        set
        {
            if (_padding.Changed == (Action)SetLayoutDirty) _padding.Changed = null;
            _padding = value ?? new RectOffset();
            _padding.Changed = SetLayoutDirty;
            SetLayoutDirty();
        }
    }

    TextAnchor _childAlignment = TextAnchor.UpperLeft;

    public TextAnchor childAlignment { get => _childAlignment; set => SetLayoutField(ref _childAlignment, value); }

    public RectTransform? rectTransform => transform as RectTransform;

    public virtual float minWidth => _totalMin[0];
    public virtual float preferredWidth => _totalPreferred[0];
    public virtual float flexibleWidth => _totalFlexible[0];
    public virtual float minHeight => _totalMin[1];
    public virtual float preferredHeight => _totalPreferred[1];
    public virtual float flexibleHeight => _totalFlexible[1];
    public virtual int layoutPriority => 0;

    /// <summary>
    /// Whether the group's own sizes follow its children's sizes. A group that does not (a grid of fixed cells)
    /// need not be laid out again when a child's content changes, only when children come, go or move.
    /// </summary>
    internal virtual bool ReadsChildSizes => true;

    /// <summary>The children being laid out, gathered when the widths are calculated.</summary>
    protected List<RectTransform> rectChildren { get; } = new();

    internal void CalculateLayoutInput(int axis)
    {
        if (axis == 0) GatherChildren();
        CalculateAxis(axis);
    }

    internal void SetLayout(int axis)
    {
        if (rectTransform is null) return;
        SetAxis(axis);
    }

    /// <summary>Works out and reports (<see cref="SetLayoutInputForAxis"/>) the group's sizes along an axis.</summary>
    protected abstract void CalculateAxis(int axis);

    /// <summary>Places the children along an axis.</summary>
    protected abstract void SetAxis(int axis);

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        _totalMin[axis] = totalMin;
        _totalPreferred[axis] = totalPreferred;
        _totalFlexible[axis] = totalFlexible;
    }

    protected float GetTotalMinSize(int axis) => _totalMin[axis];
    protected float GetTotalPreferredSize(int axis) => _totalPreferred[axis];
    protected float GetTotalFlexibleSize(int axis) => _totalFlexible[axis];

    /// <summary>0 for left/top, 0.5 for centre, 1 for right/bottom, from <see cref="childAlignment"/>.</summary>
    protected float GetAlignmentOnAxis(int axis)
    {
        var a = (int)childAlignment;
        return axis == 0 ? a % 3 * 0.5f : a / 3 * 0.5f;
    }

    /// <summary>Where content of a given size (padding not included) starts so that it sits as aligned.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var rt = rectTransform!;
        var required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.horizontal : _padding.vertical);
        var available = axis == 0 ? rt.rect.width : rt.rect.height;
        var surplus = available - required;
        return (axis == 0 ? _padding.left : _padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>
    /// Puts a child at <paramref name="pos"/> from the group's left (axis 0) or top (axis 1) edge and, when
    /// given, sets its size along that axis. The child is anchored to the group's top-left corner.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        var topLeft = new Vector2(0, 1);
        if (child.anchorMin != topLeft) child.anchorMin = topLeft;
        if (child.anchorMax != topLeft) child.anchorMax = topLeft;
        var sd = child.sizeDelta;
        if (size is { } s && sd[axis] != s)
        {
            sd[axis] = s;
            child.sizeDelta = sd;
        }
        var extent = child.sizeDelta[axis];
        var ap = child.anchoredPosition;
        var value = axis == 0 ? pos + extent * child.pivot.X : -pos - extent * (1 - child.pivot.Y);
        if (ap[axis] != value)
        {
            ap[axis] = value;
            child.anchoredPosition = ap;
        }
    }

    internal override void OnActiveChanged(bool active)
    {
        if (EngineCore.Current is not { } core) return;
        var list = UISystem.For(core).LayoutControllers;
        if (active) list.Add(this);
        else list.Remove(this);
    }

    void GatherChildren()
    {
        rectChildren.Clear();
        foreach (var child in transform.ChildList)
        {
            if (child is not RectTransform rt || child.IsDestroyed || !child.gameObject.activeInHierarchy) continue;
            if (LayoutUtility.IgnoresLayout(rt)) continue;
            rectChildren.Add(rt);
        }
    }
}
