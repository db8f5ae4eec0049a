namespace Features.Collections;

/// <summary>A card level: the points that fill it and the factor of the coins it pays when completed.</summary>
public class Level
{
    public double rewardMultiplier;
    public long maxPoints;
}
