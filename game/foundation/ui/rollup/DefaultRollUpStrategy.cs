namespace korvo;

/// <summary>Counts up only; shows whole coins.</summary>
public class DefaultRollUpStrategy : AbstractRollUpStrategy
{
    // A display above the target drops to it in one step.
    public override double GetUpdateIncrement(float dt) => display > target ? target - display : Step(dt);

    public override double GetDisplayValue() => RoundHalfEven(display);

    public override string GenerateOutputText()
    {
        var n = (long)Math.Floor(display);
        return useThreeDigitFormat
            ? Utils.instance.FormattedThreeDigitStringFromNumber(n, coinType)
            : Utils.instance.CoinsToDisplayString(n, shortHandThreshold, coinType);
    }
}
