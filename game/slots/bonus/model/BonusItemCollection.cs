using Newtonsoft.Json;

namespace korvo;

/// <summary>Items in slots: entry i shows in slot i of its row, and round actions address items by these indexes.</summary>
[Serializable]
public class BonusItemCollection
{
    public enum BonusItemCollectionType
    {
        DRAWN = 0,
        MATCHED = 1,
        TARGET = 2,
    }

    public string? id;
    public string? name;

    /// <summary>A null entry is an empty slot.</summary>
    public string?[]? collectionItemIds;

    [JsonConstructor]
    public BonusItemCollection(string? id, string? name, string?[]? collectionItemIds)
    {
        this.id = id?.ToUpperInvariant();
        this.name = name;
        this.collectionItemIds = collectionItemIds;
    }

    public string GetId() => (id ?? string.Empty).ToUpperInvariant();
}
