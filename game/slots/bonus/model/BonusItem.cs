using Newtonsoft.Json;

namespace korvo;

/// <summary>An item an item-collection game can show; ids are compared in upper case.</summary>
[Serializable]
public class BonusItem
{
    public string? id;
    public string? name;
    public long value;

    [JsonConstructor]
    public BonusItem(string? id, string? name, long value)
    {
        this.id = id?.ToUpperInvariant();
        this.name = name;
        this.value = value;
    }

    public string GetId() => (id ?? string.Empty).ToUpperInvariant();
}
