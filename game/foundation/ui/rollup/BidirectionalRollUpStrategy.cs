/*
 * Lets the base class count down as well as up, by accepting lower targets and leaving the step's
 * sign to the speed.
 */
namespace korvo;

/// <summary>Counts up or down: any target other than the current one is accepted.</summary>
public class BidirectionalRollUpStrategy : AbstractRollUpStrategy
{
    public bool useDecimals = true;

    /// <summary>
    /// From 100 to a target of 40 over 2 seconds the speed is -30, and the base stops once the
    /// display is at or below 40.
    /// </summary>
    public override bool IsValidRequest(double targetAmount) => targetAmount != target;

    public override double GetUpdateIncrement(float dt) => Step(dt);

    public override double GetDisplayValue() => RoundHalfEven(display);

    public override string GenerateOutputText()
    {
        // The text rounds down while GetDisplayValue rounds to nearest: 12.7 gives 12 here and 13
        // there.
        var n = (long)Math.Floor(display);
        return shortHandThreshold > 3
            ? Utils.instance.FormattedStringFromNumber(n, shortHandThreshold, useDecimals, coinType, false)
            : Utils.instance.FormattedThreeDigitStringFromNumber(n, coinType);
    }
}
