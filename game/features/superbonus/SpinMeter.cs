namespace Features.SuperBonus;

/// <summary>The spin meter: full at <see cref="maxValue"/> coins sunk, its steps ascending by threshold.</summary>
public class SpinMeter
{
    public long maxValue;
    public List<spinMeterStep>? steps;
}
