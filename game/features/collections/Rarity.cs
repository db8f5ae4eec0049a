namespace Features.Collections;

/// <summary>One card rarity of the collections file.</summary>
public class Rarity
{
    public int id;
}
