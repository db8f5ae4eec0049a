using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json;
using Varnog.Server.Json;

namespace Varnog.Server.Liveops.DailyChallengesV2;

/// <summary>The active challenge's task as the game reads it.</summary>
public sealed class DailyChallengeV2TaskState
{
    public const int Init = 0, InProgress = 1, Complete = 2;

    [JsonPropertyName("progress")] public long Progress { get; set; }
    [JsonPropertyName("goal")] public long Goal { get; set; }
    [JsonPropertyName("targetList")] public JsonArray? TargetList { get; set; }
    [JsonPropertyName("isFallbackTask")] public bool IsFallbackTask { get; set; }
    [JsonPropertyName("isDefaultGiftFreeSpinMachineAssigned")] public bool IsDefaultGiftFreeSpinMachineAssigned { get; set; }
    [JsonPropertyName("rewardState")] public int RewardState { get; set; }

    [JsonIgnore] public bool IsComplete => Progress >= Goal;

    public DailyChallengeV2TaskState Copy()
    {
        var copy = (DailyChallengeV2TaskState)MemberwiseClone();
        copy.TargetList = TargetList?.DeepClone().AsArray();
        return copy;
    }
}

/// <summary>The player's daily challenges: the season's version, the variant, the day and the challenge being played.</summary>
public sealed class DailyChallengesV2ServerState
{
    [JsonPropertyName("activeVersion")] public int ActiveVersion { get; set; }
    [JsonPropertyName("activeVariant")] public string ActiveVariant { get; set; } = "";
    [JsonPropertyName("eligibleForSeason")] public bool EligibleForSeason { get; set; } = true;
    [JsonPropertyName("task")] public DailyChallengeV2TaskState? Task { get; set; }
    [JsonPropertyName("activeChallengeNumber")] public int ActiveChallengeNumber { get; set; }
    [JsonPropertyName("activeDay")] public int ActiveDay { get; set; }
    [JsonPropertyName("wasFallbackUsed")] public List<bool> WasFallbackUsed { get; set; } = [];

    /// <summary>The season-wide day the state belongs to (not sent: the game knows the day by its index in the variant).</summary>
    [JsonPropertyName("seasonDay")] public long SeasonDay { get; set; }

    public string ToJson() => StoredRecordJson.Write(this);

    public static DailyChallengesV2ServerState? FromJson(string json) => StoredRecordJson.Read<DailyChallengesV2ServerState>(json);

    /// <summary>A copy that shares nothing that can change with this state.</summary>
    public DailyChallengesV2ServerState Copy()
    {
        var copy = (DailyChallengesV2ServerState)MemberwiseClone();
        copy.Task = Task?.Copy();
        copy.WasFallbackUsed = WasFallbackUsed is null ? null! : [.. WasFallbackUsed];
        return copy;
    }

    /// <summary>The state as the game reads it.</summary>
    public Dictionary<string, object?> ToWire()
    {
        var wire = JsonSerializer.Deserialize<Dictionary<string, object?>>(ToJson(), StoredRecordJson.Options)!;
        wire.Remove("seasonDay");
        return wire;
    }

    public JsonObject ToNode()
    {
        var node = JsonSerializer.SerializeToNode(this, StoredRecordJson.Options)!.AsObject();
        node.Remove("seasonDay");
        return node;
    }
}
