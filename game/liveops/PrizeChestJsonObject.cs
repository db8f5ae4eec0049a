using System.Runtime.Serialization;

namespace korvo;

/// <summary>The record of the global data's "prizechest.json": the prize-chest bet tiers, lowest first.</summary>
public class PrizeChestJsonObject
{
    public List<PrizeChestBetTier>? betTiers;

    [OnDeserialized]
    void OnDeserialized(StreamingContext context)
    {
        if (betTiers is null) throw new InvalidDataException("prizechest.json has no betTiers.");
        for (var i = 0; i < betTiers.Count; i++) betTiers[i].index = i;
    }

    /// <summary>The tier at a position; outside the list a warning and none.</summary>
    public PrizeChestBetTier? GetByIndex(int index)
    {
        if (betTiers is not null && index >= 0 && index < betTiers.Count) return betTiers[index];
        Varnog.Engine.Debug.LogWarningFormat("Tried to get prize chest bet tier for out of range index: {0}", index);
        return null;
    }
}

/// <summary>One prize-chest bet tier; the prize-chest feature reads the rest of its keys.</summary>
public class PrizeChestBetTier
{
    public const string OVERLAY_DEFINITION_PREFIX = "PRIZE_CHEST_";

    /// <summary>Its position in the list, set once the file is read.</summary>
    public int index;

    /// <summary>The machine overlay definition of this tier's keys.</summary>
    public string overlayDefinitionKey => OVERLAY_DEFINITION_PREFIX + index;
}
