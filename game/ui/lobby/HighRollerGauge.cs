using System.Globalization;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The fill gauge of the high-roller bars: the fill image is sized to a fraction of the full bar's width, at once or
/// over a second. Each gauge runs its animation in its own process group, so a new animated update cancels the last
/// one and starts from the fill actually shown.
/// </summary>
public class HighRollerGauge : View
{
    public Image? bar;
    public Image? fill;
    public Animator? animator;

    [NonSerialized] public OnePieceBarService barService = new();
    [NonSerialized] public string processGroupName = string.Empty;

    readonly ProcessCenter processCenter = ProcessCenter.instance;

    protected override void Awake()
    {
        base.Awake();
        processGroupName = GetHashCode().ToString(CultureInfo.InvariantCulture);
    }

    float Width => bar != null && bar.rectTransform is { } rect ? rect.rect.width : 0f;

    /// <summary>The fill shown last; 0 before the first.</summary>
    public float shownFraction => Math.Max(0f, barService.percentFilled);

    void Size(float fraction)
    {
        if (fill == null) barService.percentFilled = fraction;
        else barService.UpdateBarForPercent(fraction, Width, fill);
    }

    public void UpdateGauge(float fraction, bool animated)
    {
        if (!animated)
        {
            Size(fraction);
            return;
        }
        var start = shownFraction;
        processCenter.ForGroupNamed(processGroupName).KillAll();
        processCenter.ForGroupNamed(processGroupName).All(InterpolationProcess.Linear(start, fraction, 1f, Size));
        if (animator != null) animator.SetTriggerVerbose(fraction < 1f ? "increment" : "lastIncrement");
    }

    public void TintGaugeFill(Color color)
    {
        if (fill != null) fill.color = color;
    }
}
