namespace korvo;

/// <summary>A named collection of item ids of a template.</summary>
[Serializable]
public class BonusItemCollectionDefinition
{
    public string? id;
    public string? name;
    public string[]? collectionItemIds;
}
