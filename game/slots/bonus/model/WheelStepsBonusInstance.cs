/*
 * Adds the ladder position to the wheel game's state and reports the running payout unscaled,
 * where the base class multiplies it by betScale.
 */
namespace korvo;

/// <summary>A wheel-steps game in progress.</summary>
public class WheelStepsBonusInstance : WheelBonusInstance
{
    public int currentStep;
    public int previousStep;
    public string? progressiveName;
    public long betCost;

    public override long CalculateTotalWin() => runningPayout;
}
