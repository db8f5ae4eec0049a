using System.Text.Json;
using System.Text.Json.Serialization;

namespace Varnog.Server.Lorevy;

/// <summary>The player's story record as stored; its members travel to the game under the same names.</summary>
public sealed class LorevyRecord
{
    /// <summary>How many applied batch ids are remembered: far more than the game ever keeps unsent.</summary>
    public const int RememberedBatches = 256;

    [JsonPropertyName("diamondCount")] public long DiamondCount { get; set; }
    [JsonPropertyName("paidDiamonds")] public long PaidDiamonds { get; set; }
    [JsonPropertyName("currentDiamondXP")] public long CurrentDiamondXP { get; set; }
    [JsonPropertyName("ftueDiamondsPaid")] public bool FtueDiamondsPaid { get; set; }
    [JsonPropertyName("stories")] public Dictionary<string, LorevyStoryRecord> Stories { get; set; } = new(StringComparer.Ordinal);
    [JsonPropertyName("appliedBatches")] public List<string> AppliedBatches { get; set; } = new();

    public void Spend(long diamonds)
    {
        DiamondCount -= diamonds;
        PaidDiamonds = Math.Max(0, PaidDiamonds - diamonds);
    }

    public void RememberBatch(string batchId)
    {
        AppliedBatches.Add(batchId);
        if (AppliedBatches.Count > RememberedBatches) AppliedBatches.RemoveRange(0, AppliedBatches.Count - RememberedBatches);
    }

    /// <summary>The game's view of the wallet ("lorevyState").</summary>
    public Dictionary<string, object?> WalletJson() => new()
    {
        ["diamondCount"] = DiamondCount,
        ["paidDiamonds"] = PaidDiamonds,
    };

    /// <summary>The game's view of every story ("userLorevyStoryStates").</summary>
    public Dictionary<string, object?> StoriesJson() => Stories.ToDictionary(s => s.Key, s => (object?)s.Value.ToJson(), StringComparer.Ordinal);

    static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    public static LorevyRecord FromJson(string json) => JsonSerializer.Deserialize<LorevyRecord>(json, Options) ?? new LorevyRecord();
}
