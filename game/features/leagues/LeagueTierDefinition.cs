namespace Features.Leagues;

/// <summary>One tier of a league configuration: its coin-pack bonus and its neighbours by name.</summary>
public class LeagueTierDefinition
{
    public string name = string.Empty;

    /// <summary>The coin store's bonus of the tier as a fraction; 0 for none.</summary>
    public float coinPackBonusPercent;

    /// <summary>Name of the tier a promotion leads to; none at the top.</summary>
    public string? next;

    /// <summary>Name of the tier a demotion leads to; none at the bottom.</summary>
    public string? prev;
}
