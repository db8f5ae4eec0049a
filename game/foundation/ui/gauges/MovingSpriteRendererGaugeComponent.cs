using System.Numerics;
using Varnog.Engine;

namespace korvo;

/// <summary>A gauge whose bar slides in from the left instead of growing: at 1 it sits at 0, at 0 one width to the left.</summary>
public class MovingSpriteRendererGaugeComponent : BaseGaugeComponent
{
    public SpriteRenderer? bar;
    public SpriteRenderer? leftCap;
    public SpriteRenderer? fill;
    public SpriteRenderer? rightCap;

    [NonSerialized]
    public float percentFilled;

    public override float GetCurrentPercentage() => percentFilled;

    public override void InternalUpdateBar(float percentage)
    {
        if (bar is null) return;
        if (percentFilled != 0 && percentFilled == percentage) return;
        var w = bar.bounds.size.X;
        var p = bar.transform.localPosition;
        bar.transform.localPosition = new Vector3(w * percentage - w, p.Y, p.Z);
        percentFilled = percentage;
    }
}
