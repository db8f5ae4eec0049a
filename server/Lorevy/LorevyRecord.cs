using System.Text.Json.Serialization;
using System.Text.Json;
using Varnog.Server.Json;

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

    /// <summary>How many times the player finished each story; a finished story has no place until it is played again.</summary>
    [JsonPropertyName("storiesCompleted")] public Dictionary<string, int> StoriesCompleted { get; set; } = new(StringComparer.Ordinal);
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

    /// <summary>The game's view of the wallet ("lorevyState"), with the stories finished.</summary>
    public Dictionary<string, object?> WalletJson() => new()
    {
        ["diamondCount"] = DiamondCount,
        ["paidDiamonds"] = PaidDiamonds,
        ["storiesCompleted"] = new Dictionary<string, int>(StoriesCompleted, StringComparer.Ordinal),
    };

    /// <summary>
    /// Ends the player's place in a finished story: the story counts as completed once more and is played again from
    /// its start. Returns how many times it was finished before.
    /// </summary>
    public int CompleteStory(string storyId)
    {
        var before = StoriesCompleted.GetValueOrDefault(storyId);
        StoriesCompleted[storyId] = before + 1;
        Stories.Remove(storyId);
        return before;
    }

    /// <summary>The game's view of every story ("userLorevyStoryStates").</summary>
    public Dictionary<string, object?> StoriesJson() => Stories.ToDictionary(s => s.Key, s => (object?)s.Value.ToJson(), StringComparer.Ordinal);

    /// <summary>A copy that shares nothing that can change with this record.</summary>
    public LorevyRecord Copy()
    {
        var copy = (LorevyRecord)MemberwiseClone();
        copy.Stories = Stories?.ToDictionary(s => s.Key, s => s.Value?.Copy()!, StringComparer.Ordinal)!;
        copy.StoriesCompleted = StoriesCompleted is null ? null! : new Dictionary<string, int>(StoriesCompleted, StringComparer.Ordinal);
        copy.AppliedBatches = AppliedBatches?.ToList()!;
        return copy;
    }

    public string ToJson() => StoredRecordJson.Write(this);

    public static LorevyRecord FromJson(string json)
    {
        var record = StoredRecordJson.Read<LorevyRecord>(json) ?? new LorevyRecord();
        record.StoriesCompleted = new Dictionary<string, int>(record.StoriesCompleted ?? new(), StringComparer.Ordinal);
        // Records kept from before finished stories were counted held a finished story as a completed place on no
        // node, which the game could only resume into a node that does not exist.
        foreach (var (id, state) in record.Stories.Where(s => s.Value.ChapterState == LorevyStoryRecord.Completed && s.Value.CurrentNodeId is null).ToList())
        {
            record.Stories.Remove(id);
            record.StoriesCompleted[id] = Math.Max(1, record.StoriesCompleted.GetValueOrDefault(id));
        }
        return record;
    }
}
