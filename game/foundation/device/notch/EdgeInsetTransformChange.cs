/*
 * Adds another form of the position step: with UseRelative set on a RectTransform,
 * ApplyPositionChange shifts the edge offsets; otherwise the base class moves the object.
 */
using System.Numerics;
using korvo;
using Varnog.Engine;

namespace Notch;

/// <summary>The screen-shape change with an edge-inset mode: insets a rectangle's edges instead of moving it.</summary>
public abstract class EdgeInsetTransformChange : ScreenShapeTransformChange
{
    public bool UseRelative;
    public float left;
    public float top;
    public float right;
    public float bottom;

    public override void ApplyPositionChange()
    {
        if (!UseRelative || transform is not RectTransform rt)
        {
            base.ApplyPositionChange();
            return;
        }
        var k = UseAbsolute ? 0f : 1f;
        var min = rt.offsetMin;
        rt.offsetMin = new Vector2(left + k * min.X, bottom + k * min.Y);
        var max = rt.offsetMax;
        // Subtracted so that positive values move these edges inwards too: right = 20 turns -10
        // into -30, or into -20 with UseAbsolute.
        rt.offsetMax = new Vector2(k * max.X - right, k * max.Y - top);
    }
}
