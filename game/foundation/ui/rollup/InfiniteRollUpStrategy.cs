namespace korvo;

/// <summary>A value that grows with time for ever from a start value; a target never limits what it shows.</summary>
public class InfiniteRollUpStrategy : AbstractRollUpStrategy
{
    public double startValue;
    public double increaseRate;
    public float startTime;
    public double fLastValue = double.NaN;

    public InfiniteRollUpStrategy(double startValue, double increaseRate)
    {
        this.startValue = startValue;
        this.increaseRate = increaseRate;
        startTime = Now;
        isComplete = false;
    }

    public void SetIsComplete(bool complete) => isComplete = complete;

    public override bool Update(float dt)
    {
        if (isComplete) return false;
        var v = GetDisplayValue();
        // The last value starts as not-a-number, so the first update always reports a change.
        var changed = v != fLastValue;
        fLastValue = v;
        return changed;
    }

    public override double GetUpdateIncrement(float dt) => Step(dt);

    public override double GetDisplayValue()
    {
        display = startValue + increaseRate * (double)(Now - startTime);
        return RoundHalfEven(display);
    }

    public override string GenerateOutputText() =>
        Utils.instance.CoinsToDisplayString(Math.Floor(GetDisplayValue()), shortHandThreshold, CoinType.DEFAULT);
}
