using System.Text.Json;
using System.Text.Json.Serialization;
using Varnog.Server.Json;

namespace Varnog.Server.Liveops.Quests;

/// <summary>A task's progress on a machine stop.</summary>
public sealed class QuestTaskState
{
    [JsonPropertyName("progress")] public long Progress { get; set; }
    [JsonPropertyName("goal")] public long Goal { get; set; }
    [JsonPropertyName("rewardState")] public int RewardState { get; set; }

    public QuestTaskState Copy() => (QuestTaskState)MemberwiseClone();
}

/// <summary>The player's progress on one stop (state: 0 locked, 1 unlocked, 2 completed; type as the game's enumeration number).</summary>
public sealed class QuestStopState
{
    [JsonPropertyName("type")] public int Type { get; set; }
    [JsonPropertyName("machineId")] public string? MachineId { get; set; }
    [JsonPropertyName("challenges")] public List<QuestTaskState> Challenges { get; set; } = [];
    [JsonPropertyName("state")] public int State { get; set; }

    public QuestStopState Copy()
    {
        var copy = (QuestStopState)MemberwiseClone();
        copy.Challenges = Challenges?.ConvertAll(t => t?.Copy()!)!;
        return copy;
    }
}

/// <summary>The player's quests: the season's version, the route, the active stop, the iteration and the generation.</summary>
public sealed class QuestsServerState
{
    public const int Locked = 0, Unlocked = 1, Completed = 2;

    [JsonPropertyName("activeVersion")] public int ActiveVersion { get; set; }
    [JsonPropertyName("activeVariant")] public string? ActiveVariant { get; set; }
    [JsonPropertyName("eligibleForSeason")] public bool EligibleForSeason { get; set; } = true;
    [JsonPropertyName("activeConfigId")] public string ActiveConfigId { get; set; } = "";
    [JsonPropertyName("challenges")] public List<QuestStopState> Challenges { get; set; } = [];
    [JsonPropertyName("activeChallengeState")] public QuestStopState? ActiveChallengeState { get; set; }
    [JsonPropertyName("activeChallengeIndex")] public int ActiveChallengeIndex { get; set; }
    [JsonPropertyName("iterationNumber")] public int IterationNumber { get; set; }
    [JsonPropertyName("v2Ramped")] public bool V2Ramped { get; set; }

    public string ToJson() => StoredRecordJson.Write(this);

    public static QuestsServerState? FromJson(string json) => StoredRecordJson.Read<QuestsServerState>(json);

    /// <summary>A copy that shares nothing that can change with this state.</summary>
    public QuestsServerState Copy()
    {
        var copy = (QuestsServerState)MemberwiseClone();
        copy.Challenges = Challenges?.ConvertAll(s => s?.Copy()!)!;
        copy.ActiveChallengeState = ActiveChallengeState?.Copy();
        return copy;
    }

    /// <summary>
    /// The state as a reply carries it: its stored JSON (nulls written), made of a copy when the reply is written,
    /// so a spin's transaction does not encode it a second time and decode it again.
    /// </summary>
    public WireJson ToWire() => new(Copy(), StoredRecordJson.Options);
}
