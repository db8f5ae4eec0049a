using Newtonsoft.Json;

namespace korvo;

/// <summary>A multiplier a round can award; its id is what the pick display shows.</summary>
[Serializable]
public class BonusItemCollectionRoundBonus
{
    public string? id;
    public string? name;
    public float multiplier;

    [JsonConstructor]
    public BonusItemCollectionRoundBonus(string? id, string? name, float multiplier)
    {
        this.id = id;
        this.name = name;
        this.multiplier = multiplier;
    }
}
