namespace korvo;

/// <summary>The record of "globalaccumulator.json": the accumulators by name.</summary>
public class GlobalAccumulatorJsonObject
{
    public Dictionary<string, AccumulatorInfo>? info;
}
