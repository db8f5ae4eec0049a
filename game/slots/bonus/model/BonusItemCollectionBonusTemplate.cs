using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace korvo;

/// <summary>A collecting game whose whole course the server decides at entry; the client replays its rounds.</summary>
[Serializable]
public class BonusItemCollectionBonusTemplate : BonusTemplate
{
    public BonusItem[]? bonusItems;
    public BonusItemCollectionDefinition[]? collectionsByItemIds;
    public int initialNumberOfBonusItems;
    public int numberOfBonusItemsDrawnPerRound;
    public BonusItemCollectionRoundBonus[]? roundBonuses;

    /// <summary>Item id (upper case) → item; built when the template is read.</summary>
    [JsonIgnore] public Dictionary<string, BonusItem> bonusItemDictionary = new(StringComparer.Ordinal);

    [OnDeserialized]
    internal void OnDeserialized(StreamingContext context)
    {
        bonusItemDictionary = new Dictionary<string, BonusItem>(StringComparer.Ordinal);
        foreach (var item in bonusItems ?? [])
            bonusItemDictionary.Add((item ?? throw new JsonSerializationException("bonusItems holds a null item")).GetId(), item);
        bonusItems = null;
    }
}
