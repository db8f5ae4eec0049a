namespace korvo;

/// <summary>The collectible of a periodic bonus choice.</summary>
public class PeriodicBonusCollectible
{
    public string? name;

    public static PeriodicBonusCollectible create(string name) => new() { name = name };
}
