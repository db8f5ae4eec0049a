/*
 * Finds the size of an object by choosing one value among the layout elements on it. The axis
 * methods pick width for 0 and height for any other number, and the size methods then pass Get a
 * reader for a single property. Nothing is cached, so each call walks the component list again.
 */
namespace Varnog.Engine.UI;

/// <summary>Reads the layout sizes of an object from the layout elements on it.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => axis == 0 ? GetMinWidth(rt) : GetMinHeight(rt);

    public static float GetPreferredSize(RectTransform rt, int axis) => axis == 0 ? GetPreferredWidth(rt) : GetPreferredHeight(rt);

    public static float GetFlexibleSize(RectTransform rt, int axis) => axis == 0 ? GetFlexibleWidth(rt) : GetFlexibleHeight(rt);

    public static float GetMinWidth(RectTransform rt) => Get(rt, static e => e.minWidth, 0);

    public static float GetMinHeight(RectTransform rt) => Get(rt, static e => e.minHeight, 0);

    /// <summary>Preferred width, never below the minimum.</summary>
    public static float GetPreferredWidth(RectTransform rt) => MathF.Max(GetMinWidth(rt), Get(rt, static e => e.preferredWidth, 0));

    /// <summary>
    /// Minimum and preferred height may come from different components, so they can disagree: a
    /// minimum of 50 with a preferred 30 gives 50.
    /// </summary>
    public static float GetPreferredHeight(RectTransform rt) => MathF.Max(GetMinHeight(rt), Get(rt, static e => e.preferredHeight, 0));

    public static float GetFlexibleWidth(RectTransform rt) => Get(rt, static e => e.flexibleWidth, 0);

    public static float GetFlexibleHeight(RectTransform rt) => Get(rt, static e => e.flexibleHeight, 0);

    /// <summary>True when a layout group should skip the object.</summary>
    public static bool IgnoresLayout(RectTransform rt)
    {
        // A disabled LayoutElement does not count, so switching it off puts the object back into
        // layout.
        foreach (var c in rt.gameObject.ComponentList)
            if (c is LayoutElement { ignoreLayout: true } e && e.isActiveAndEnabled) return true;
        return false;
    }

    /// <summary>
    /// The highest priority wins and a tie goes to the larger value. Negative values are dropped
    /// before priorities are compared: a group at priority 0 reporting 120 loses to a LayoutElement
    /// at 1 holding 80, but wins if that one holds -1.
    /// </summary>
    static float Get(RectTransform rt, Func<ILayoutElement, float> read, float fallback)
    {
        var best = fallback;
        var bestPriority = int.MinValue;
        foreach (var c in rt.gameObject.ComponentList)
        {
            if (c is not ILayoutElement e || c.IsDestroyed) continue;
            if (c is Behaviour { isActiveAndEnabled: false }) continue;
            var v = read(e);
            if (v < 0) continue;
            var p = e.layoutPriority;
            if (p > bestPriority)
            {
                best = v;
                bestPriority = p;
            }
            else if (p == bestPriority && v > best) best = v;
        }
        return best;
    }
}
