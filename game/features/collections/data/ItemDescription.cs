namespace Features.Collections;

/// <summary>A card's story: its name and one line per level.</summary>
public class ItemDescription
{
    public int id;
    public string name = string.Empty;
    public List<string>? levels;
}
