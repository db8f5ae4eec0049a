using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Draws a bar of three pieces (left cap, stretching middle, right cap at the middle's end) at a fraction,
/// with UI images or with sprite renderers. It remembers the last fraction drawn and skips an identical one;
/// that starts just below 0, so a first update to 0 is drawn.
/// </summary>
public class ThreePieceBarService
{
    public float percentFilled = -0.000001f;

    public void UpdateBarForPercent(float percent, float width, Image leftCap, Image middle, Image rightCap)
    {
        if (percentFilled == percent) return;
        var left = leftCap.rectTransform!;
        var mid = middle.rectTransform!;
        var right = rightCap.rectTransform!;
        var usable = width - (left.rect.width + right.rect.width) - left.rect.x;
        BarSizing.SetMiddleWidth(mid, usable, percent);
        var p = right.localPosition;
        right.localPosition = new Vector3(mid.localPosition.X + mid.rect.width, p.Y, p.Z);
        percentFilled = percent;
    }

    /// <summary>The sprite form; the left cap is not used.</summary>
    public void UpdateBarForPercent(float percent, SpriteRenderer fullBar, SpriteRenderer? leftCap, SpriteRenderer middle, SpriteRenderer rightCap)
    {
        if (percentFilled == percent) return;
        var s = middle.transform.localScale;
        middle.transform.localScale = new Vector3(fullBar.transform.localScale.X * percent, s.Y, s.Z);
        var p = rightCap.transform.localPosition;
        rightCap.transform.localPosition = new Vector3(middle.transform.localPosition.X + middle.bounds.size.X, p.Y, p.Z);
        percentFilled = percent;
    }
}
