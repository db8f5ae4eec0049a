using Varnog.Engine;

namespace korvo;

/// <summary>A gauge drawn with sprite renderers in the world: the fill scales with the bar, the right cap follows it.</summary>
public class SpriteRendererGaugeComponent : BaseGaugeComponent
{
    public SpriteRenderer? bar;
    public SpriteRenderer? leftCap;
    public SpriteRenderer? fill;
    public SpriteRenderer? rightCap;

    public override void InternalUpdateBar(float percentage)
    {
        if (barService is null || !HasParts(bar, fill, rightCap)) return;
        barService.UpdateBarForPercent(percentage, bar!, leftCap, fill!, rightCap!);
    }
}
