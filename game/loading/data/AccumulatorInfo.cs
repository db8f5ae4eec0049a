namespace korvo;

/// <summary>One global accumulator: its target and the class of its data.</summary>
public class AccumulatorInfo
{
    public int targetAmount;
    public string? dataClassName;
}
