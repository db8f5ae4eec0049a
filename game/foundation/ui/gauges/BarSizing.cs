using System.Numerics;
using Varnog.Engine;

namespace korvo;

/// <summary>Sizing of a bar's stretching middle, fixed-size or stretched between anchors.</summary>
internal static class BarSizing
{
    public static bool AnchorsCoincide(RectTransform rt) => Vector2.DistanceSquared(rt.anchorMin, rt.anchorMax) < 1e-10f;

    /// <summary>The middle's width as a fraction of the usable width, whichever way it is anchored.</summary>
    public static void SetMiddleWidth(RectTransform mid, float usable, float percent)
    {
        if (AnchorsCoincide(mid))
        {
            mid.sizeDelta = new Vector2(usable * percent, mid.rect.height);
            return;
        }
        mid.sizeDelta = new Vector2(-(usable - usable * percent), mid.rect.height);
        ClampNegativeWidth(mid);
    }

    /// <summary>A stretched rectangle whose width came out negative is made 0 wide.</summary>
    public static void ClampNegativeWidth(RectTransform mid)
    {
        var width = mid.rect.width;
        if (width < 0) mid.sizeDelta = new Vector2(mid.sizeDelta.X - width, mid.sizeDelta.Y);
    }
}
