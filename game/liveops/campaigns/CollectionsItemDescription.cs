namespace korvo.campaigns;

/// <summary>One collectible item of the collections ramp.</summary>
public class CollectionsItemDescription
{
    public int id;
    public string? name;
    public List<string>? levels;
}
