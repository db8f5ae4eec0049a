using System.Text.Json.Serialization;
using System.Text.Json;
using Varnog.Server.Json;

namespace Varnog.Server.Collections;

/// <summary>
/// A player's collections of one season as stored: the game's state members (same names and numbers as the game
/// reads them) and the server's own score, settlement and draw counter.
/// </summary>
public sealed class CollectionsRecord
{
    public const int NotGranted = 0, Granted = 1, Opened = 2;

    [JsonPropertyName("activeVersion")] public int ActiveVersion { get; set; }
    [JsonPropertyName("activeConfig")] public string ActiveConfig { get; set; } = "";
    [JsonPropertyName("activeVaults")] public SortedDictionary<int, int> ActiveVaults { get; set; } = new();
    [JsonPropertyName("nextCollectionTime")] public long NextCollectionTime { get; set; }
    [JsonPropertyName("items")] public SortedDictionary<int, ItemProgress> Items { get; set; } = new();
    [JsonPropertyName("nLevelUpgrades")] public long LevelUpgrades { get; set; }
    [JsonPropertyName("ftueVaultState")] public int FtueVaultState { get; set; }
    [JsonPropertyName("iterationNumber")] public int IterationNumber { get; set; }
    [JsonPropertyName("leaderboardUnlocked")] public bool LeaderboardUnlocked { get; set; }
    [JsonPropertyName("score")] public long Score { get; set; }
    [JsonPropertyName("draws")] public long Draws { get; set; }
    /// <summary>The season this record's player was last paid for (0 none); a repeated payout call reads it back.</summary>
    [JsonPropertyName("settledVersion")] public int SettledVersion { get; set; }
    [JsonPropertyName("settledRank")] public int SettledRank { get; set; }
    [JsonPropertyName("settledReward")] public long SettledReward { get; set; }
    /// <summary>The rivals developer cheats added to the season's board; null for none.</summary>
    [JsonPropertyName("addedRivals"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<Varnog.Server.Competitions.AddedRival>? AddedRivals { get; set; }

    public sealed class ItemProgress
    {
        [JsonPropertyName("level")] public int Level { get; set; } = 1;
        [JsonPropertyName("points")] public long Points { get; set; }

        public ItemProgress Copy() => (ItemProgress)MemberwiseClone();
    }

    public int Pending(int vaultId) => ActiveVaults.GetValueOrDefault(vaultId);

    public void AddVaults(int vaultId, int count)
    {
        if (count <= 0) return;
        ActiveVaults[vaultId] = Pending(vaultId) + count;
    }

    /// <summary>A copy that shares nothing that can change with this record (every member is stored, so a copy of a saved record is what its text reads as).</summary>
    public CollectionsRecord Copy()
    {
        var copy = (CollectionsRecord)MemberwiseClone();
        // A stored null (never written by this server) is kept as the null it reads as.
        copy.ActiveVaults = ActiveVaults is null ? null! : new SortedDictionary<int, int>(ActiveVaults);
        copy.Items = Items is null ? null! : new SortedDictionary<int, ItemProgress>(Items.ToDictionary(i => i.Key, i => i.Value?.Copy()!));
        copy.AddedRivals = Varnog.Server.Competitions.AddedRival.CopyAll(AddedRivals);
        return copy;
    }

    public string ToJson() => StoredRecordJson.Write(this);

    public static CollectionsRecord FromJson(string json) => StoredRecordJson.Read<CollectionsRecord>(json) ?? new CollectionsRecord();
}
