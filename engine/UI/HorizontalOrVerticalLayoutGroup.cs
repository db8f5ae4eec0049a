namespace Varnog.Engine.UI;

/// <summary>
/// Lines children up along one axis with spacing. Children keep their own size unless the group controls
/// it; spare space goes to flexible children (every child counts as flexible when forced to expand), or
/// moves the row as the alignment says when none is.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    float _spacing;
    bool _expandWidth = true, _expandHeight = true, _controlWidth, _controlHeight, _scaleWidth, _scaleHeight, _reverse;

    public float spacing { get => _spacing; set => SetLayoutField(ref _spacing, value); }

    public bool childForceExpandWidth { get => _expandWidth; set => SetLayoutField(ref _expandWidth, value); }

    public bool childForceExpandHeight { get => _expandHeight; set => SetLayoutField(ref _expandHeight, value); }

    public bool childControlWidth { get => _controlWidth; set => SetLayoutField(ref _controlWidth, value); }

    public bool childControlHeight { get => _controlHeight; set => SetLayoutField(ref _controlHeight, value); }

    public bool childScaleWidth { get => _scaleWidth; set => SetLayoutField(ref _scaleWidth, value); }

    public bool childScaleHeight { get => _scaleHeight; set => SetLayoutField(ref _scaleHeight, value); }

    public bool reverseArrangement { get => _reverse; set => SetLayoutField(ref _reverse, value); }

    /// <summary>The axis children are lined up along: 0 horizontal, 1 vertical.</summary>
    protected abstract int MainAxis { get; }

    protected override void CalculateAxis(int axis)
    {
        var paddingOnAxis = axis == 0 ? padding.horizontal : padding.vertical;
        var control = axis == 0 ? childControlWidth : childControlHeight;
        var expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var along = axis == MainAxis;
        float totalMin = paddingOnAxis, totalPreferred = paddingOnAxis, totalFlexible = 0;
        for (var i = 0; i < rectChildren.Count; i++)
        {
            var (min, preferred, flexible) = ChildSizes(rectChildren[i], axis, control, expand);
            var scale = ScaleOf(rectChildren[i], axis);
            min *= scale;
            preferred *= scale;
            if (along)
            {
                var gap = i > 0 ? spacing : 0;
                totalMin += min + gap;
                totalPreferred += preferred + gap;
                totalFlexible += flexible;
            }
            else
            {
                totalMin = MathF.Max(totalMin, min + paddingOnAxis);
                totalPreferred = MathF.Max(totalPreferred, preferred + paddingOnAxis);
                totalFlexible = MathF.Max(totalFlexible, flexible);
            }
        }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected override void SetAxis(int axis)
    {
        var rt = rectTransform!;
        var size = axis == 0 ? rt.rect.width : rt.rect.height;
        var control = axis == 0 ? childControlWidth : childControlHeight;
        var expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var count = rectChildren.Count;

        if (axis != MainAxis)
        {
            var inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (var k = 0; k < count; k++)
            {
                var child = rectChildren[k];
                var (min, preferred, flexible) = ChildSizes(child, axis, control, expand);
                var scale = ScaleOf(child, axis);
                var space = Math.Clamp(inner, min, flexible > 0 ? MathF.Max(min, size) : preferred);
                var start = GetStartOffset(axis, space * scale);
                if (control) SetChildAlongAxis(child, axis, start, space);
                else SetChildAlongAxis(child, axis, start + (space - child.sizeDelta[axis]) * alignment);
            }
            return;
        }

        var pos = (float)(axis == 0 ? padding.left : padding.top);
        var totalPreferred = GetTotalPreferredSize(axis);
        var totalMin = GetTotalMinSize(axis);
        var totalFlexible = GetTotalFlexibleSize(axis);
        var perFlexible = 0f;
        var surplus = size - totalPreferred;
        if (surplus > 0)
        {
            if (totalFlexible <= 0) pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? padding.horizontal : padding.vertical));
            else perFlexible = surplus / totalFlexible;
        }
        var squeeze = totalMin != totalPreferred ? MathUtil.Clamp01((size - totalMin) / (totalPreferred - totalMin)) : 0f;
        for (var k = 0; k < count; k++)
        {
            var child = rectChildren[reverseArrangement ? count - 1 - k : k];
            var (min, preferred, flexible) = ChildSizes(child, axis, control, expand);
            var scale = ScaleOf(child, axis);
            var childSize = MathUtil.LerpUnclamped(min, preferred, squeeze) + flexible * perFlexible;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - child.sizeDelta[axis]) * alignment);
            pos += childSize * scale + spacing;
        }
    }

    (float min, float preferred, float flexible) ChildSizes(RectTransform child, int axis, bool control, bool expand)
    {
        float min, preferred, flexible;
        if (!control)
        {
            min = preferred = child.sizeDelta[axis];
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (expand) flexible = MathF.Max(flexible, 1);
        return (min, preferred, flexible);
    }

    float ScaleOf(RectTransform child, int axis)
    {
        var use = axis == 0 ? childScaleWidth : childScaleHeight;
        if (!use) return 1f;
        return axis == 0 ? child.localScale.X : child.localScale.Y;
    }
}
