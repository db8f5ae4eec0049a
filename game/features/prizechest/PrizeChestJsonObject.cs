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

/// <summary>One prize-chest bet tier: the bet that qualifies, the keys that open its chest and the player's keys now.</summary>
public class PrizeChestBetTier
{
    public const string OVERLAY_DEFINITION_PREFIX = "PRIZE_CHEST_";

    /// <summary>Its position in the list, set once the file is read.</summary>
    public int index;

    public string? name;
    public long qualifyingBet;
    public PrizeChestLootTable lootTable = new();

    /// <summary>The player's keys of this tier while the app runs: loaded from the player state, then each spin's.</summary>
    public int curKeyCount;

    /// <summary>The key overlay's definition for this tier.</summary>
    public string overlayDefinitionKey => OVERLAY_DEFINITION_PREFIX + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void UpdateFromUserData() =>
        curKeyCount = UserGameData.instance.prizeChestProgressState?.keyProgress is { } progress
            && progress.TryGetValue(index.ToString(System.Globalization.CultureInfo.InvariantCulture), out var keys) ? keys : 0;

    public int GetKeyCount() => curKeyCount;

    public void SetKeyCount(int keys) => curKeyCount = keys;

    public string GetKeyCountFormatted() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", curKeyCount, lootTable?.keyRequirement ?? 0);
}

/// <summary>What opens a prize chest.</summary>
public class PrizeChestLootTable
{
    public int keyRequirement;
}
