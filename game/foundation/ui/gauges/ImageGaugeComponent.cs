using Varnog.Engine.UI;

namespace korvo;

/// <summary>A gauge drawn with UI images: the full bar, a left cap, the stretching fill and a right cap.</summary>
public class ImageGaugeComponent : BaseGaugeComponent
{
    public Image? bar;
    public Image? leftCap;
    public Image? fill;
    public Image? rightCap;

    public override void InternalUpdateBar(float percentage)
    {
        if (barService is null || !HasParts(bar, leftCap, fill, rightCap)) return;
        barService.UpdateBarForPercent(percentage, bar!.rectTransform!.rect.width, leftCap!, fill!, rightCap!);
    }
}
