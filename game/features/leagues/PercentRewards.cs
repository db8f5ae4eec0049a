namespace Features.Leagues;

/// <summary>A share of the ranked players below the top ranks and the chest they win.</summary>
public class PercentRewards
{
    public float percent;
    public string? chest;
}
