using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Draws a one-piece bar at a fraction, with a UI image or a sprite renderer; skips an identical fraction.</summary>
public class OnePieceBarService
{
    public float percentFilled = -0.000001f;

    public void UpdateBarForPercent(float percent, float width, Image middle)
    {
        if (percentFilled == percent) return;
        var mid = middle.rectTransform!;
        mid.sizeDelta = new Vector2(percent * width, mid.rect.height);
        if (!BarSizing.AnchorsCoincide(mid)) BarSizing.ClampNegativeWidth(mid);
        percentFilled = percent;
    }

    public void UpdateBarForPercent(float percent, SpriteRenderer fullBar, SpriteRenderer middle)
    {
        if (percentFilled == percent) return;
        var s = middle.transform.localScale;
        middle.transform.localScale = new Vector3(fullBar.transform.localScale.X * percent, s.Y, s.Z);
        percentFilled = percent;
    }
}
