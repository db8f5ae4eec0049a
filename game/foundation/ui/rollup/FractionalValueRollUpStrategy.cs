namespace korvo;

/// <summary>Counts up only; shows the value with its fraction.</summary>
public class FractionalValueRollUpStrategy : AbstractRollUpStrategy
{
    public override double GetUpdateIncrement(float dt) => display > target ? target - display : Step(dt);

    public override double GetDisplayValue() => display;

    public override string GenerateOutputText() => Utils.instance.CoinsToDisplayString(display, 12, CoinType.DEFAULT);
}
