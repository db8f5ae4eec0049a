namespace Features.Collections;

/// <summary>A card rarity; its <see cref="type"/> is the word inside the rarity's template names.</summary>
public class Rarity
{
    public int id;
    public string type = string.Empty;
}
