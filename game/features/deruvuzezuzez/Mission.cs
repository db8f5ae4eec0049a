namespace Features.DeruvuZezuzez;

public class Mission
{
    public string? name;

    /// <summary>Node ids in play order.</summary>
    public List<string>? nodes;

    /// <summary>At least two; the HUD reads the freeze warnings from the second.</summary>
    public List<Booster>? boosters;
}
