using System.Text.Json.Serialization;
using System.Text.Json;
using Varnog.Server.Json;

namespace Varnog.Server.Liveops.EventPass;

/// <summary>A player's event pass as the server keeps it, stored and sent in the game's own member names.</summary>
public sealed class EventPassServerState
{

    public int ActiveVersion { get; set; }
    public string ActiveVariant { get; set; } = "";
    public bool EligibleForSeason { get; set; } = true;
    public long BattlePassPoints { get; set; }
    public List<string> FreeRewardsStatus { get; set; } = [];

    /// <summary>Null until the gold pass is bought.</summary>
    public List<string>? GoldRewardsStatus { get; set; }

    public int ThemeId { get; set; }
    public string SeasonVipTier { get; set; } = "";
    public bool EligibleForReplay { get; set; }
    public bool IsReplayMultiplierApplicable { get; set; }
    public int IterationNumber { get; set; }

    public string ToJson() => StoredRecordJson.Write(this);

    public static EventPassServerState? FromJson(string json) => StoredRecordJson.Read<EventPassServerState>(json);

    /// <summary>A copy that shares nothing that can change with this state.</summary>
    public EventPassServerState Copy()
    {
        var copy = (EventPassServerState)MemberwiseClone();
        copy.FreeRewardsStatus = FreeRewardsStatus is null ? null! : [.. FreeRewardsStatus];
        copy.GoldRewardsStatus = GoldRewardsStatus is null ? null : [.. GoldRewardsStatus];
        return copy;
    }

    public Dictionary<string, object?> ToWire() => JsonSerializer.Deserialize<Dictionary<string, object?>>(ToJson(), StoredRecordJson.Options)!;
}
