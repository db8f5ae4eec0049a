using Varnog.Engine;

namespace korvo;

/// <summary>
/// Sets the reusable screen components of a developer showcase screen going once: the gauge fills, the flip
/// countdown shows its number and the roll-up label counts to its amount. The effects, clipping and labels of
/// the screen run by themselves.
/// </summary>
public class UiComponentsShowcase : Behaviour
{
    public BaseGaugeComponent? gauge;
    public float gaugePercent = 0.65f;
    public float gaugeSeconds = 0.1f;
    public FlipableCountdown? countdown;
    public long countdownNumber = 12345;
    public UIWinRollUpComponent? rollUp;
    public long rollUpTarget = 1234567;
    public float rollUpSeconds = 0.1f;

    protected override void Start()
    {
        if (gauge is not null)
        {
            gauge.UpdateGauge(0);
            gauge.UpdateGaugeAnimated(gaugePercent, gaugeSeconds);
        }
        countdown?.SetNextNumber(countdownNumber).SwapCountdown();
        rollUp?.SetTargetWithDuration(rollUpTarget, rollUpSeconds, true);
    }
}
