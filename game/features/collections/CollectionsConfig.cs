using System.Runtime.Serialization;

namespace Features.Collections;

/// <summary>One season's album: the items and their levels, the bet thresholds and the factors every coin reward is scaled by.</summary>
public class CollectionsConfig
{
    public long targetBet;
    public double[]? dropFactors;
    public double[]? hardnessFactors;
    public double albumCompletionRewardMultiplier;
    public double[]? leaderboardRewardMultipliers;
    public long secondsBetweenFreeVaults;
    public List<BetLevel>? betLevels;
    public int fixedItemCount;
    public List<Item>? items;
    public FtueVaultGrant? ftueVaultGrant;

    [Newtonsoft.Json.JsonIgnore]
    public Dictionary<int, Item> itemMap = new();

    public Item? GetItemById(int itemId) => itemMap.GetValueOrDefault(itemId);

    /// <summary>The level of the last threshold the bet reaches, 0 below them all; the thresholds rise in order.</summary>
    public int GetBetLevelForBet(long bet)
    {
        int level = 0;
        foreach (var entry in betLevels ?? new List<BetLevel>())
        {
            if (entry.minBet > bet) break;
            level = entry.level;
        }
        return level;
    }

    /// <summary>Two items under one id would make a grant's card ambiguous, so the configuration is refused.</summary>
    [OnDeserialized]
    internal void OnDeserialized(StreamingContext context)
    {
        itemMap = new Dictionary<int, Item>();
        foreach (var item in items ?? new List<Item>())
            if (!itemMap.TryAdd(item.id, item)) throw new InvalidDataException("Duplicate item id " + item.id);
    }
}
