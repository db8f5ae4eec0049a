using System.Text.Json.Serialization;
using System.Text.Json;
using Varnog.Server.Json;

namespace Varnog.Server.Liveops.BattlePass;

/// <summary>One task's progress as the game reads it.</summary>
public sealed class PassTaskState
{
    public long Progress { get; set; }
    public long Goal { get; set; }
    public System.Text.Json.Nodes.JsonArray? TargetList { get; set; }
    public int RewardState { get; set; }

    public PassTaskState Copy()
    {
        var copy = (PassTaskState)MemberwiseClone();
        copy.TargetList = TargetList?.DeepClone().AsArray();
        return copy;
    }
}

public sealed class PassDailyState
{
    public int ActiveDayIndex { get; set; }
    public List<PassTaskState> ActiveDailyChallenges { get; set; } = [];

    /// <summary>"INPROGRESS" or "COMPLETED" (every task of the day done).</summary>
    public string State { get; set; } = PassState.InProgress;

    public PassDailyState Copy()
    {
        var copy = (PassDailyState)MemberwiseClone();
        copy.ActiveDailyChallenges = ActiveDailyChallenges?.ConvertAll(t => t?.Copy()!)!;
        return copy;
    }
}

public sealed class PassInfiniteState
{
    public int ActiveChallengeIndex { get; set; }
    public PassTaskState? ActiveChallengeState { get; set; }

    public PassInfiniteState Copy()
    {
        var copy = (PassInfiniteState)MemberwiseClone();
        copy.ActiveChallengeState = ActiveChallengeState?.Copy();
        return copy;
    }
}

/// <summary>
/// A player's battle pass as the server keeps it; stored and sent in the game's own member names (the record the game
/// reads as its pass state), so what is stored is what the game is told.
/// </summary>
public sealed class PassState
{
    public const string Default = "DEFAULT", Unlocked = "UNLOCKED", Collected = "COLLECTED";
    public const string InProgress = "INPROGRESS", Completed = "COMPLETED";

    public int ActiveVersion { get; set; }
    public string ActiveVariant { get; set; } = "";
    public bool EligibleForSeason { get; set; } = true;
    public long BattlePassPoints { get; set; }
    public List<string> FreeRewardsStatus { get; set; } = [];

    /// <summary>Null until the gold pass is bought.</summary>
    public List<string>? GoldRewardsStatus { get; set; }

    public PassDailyState? ActiveDailyChallengeState { get; set; }
    public PassInfiniteState? ActiveInfiniteChallengeState { get; set; }

    public string ToJson() => StoredRecordJson.Write(this);

    public static PassState? FromJson(string json) => StoredRecordJson.Read<PassState>(json);

    /// <summary>A copy that shares nothing that can change with this state (every member is stored, so a copy of a saved state is what its text reads as).</summary>
    public PassState Copy()
    {
        var copy = (PassState)MemberwiseClone();
        copy.FreeRewardsStatus = FreeRewardsStatus is null ? null! : [.. FreeRewardsStatus];
        copy.GoldRewardsStatus = GoldRewardsStatus is null ? null : [.. GoldRewardsStatus];
        copy.ActiveDailyChallengeState = ActiveDailyChallengeState?.Copy();
        copy.ActiveInfiniteChallengeState = ActiveInfiniteChallengeState?.Copy();
        return copy;
    }

    public Dictionary<string, object?> ToWire() => JsonSerializer.Deserialize<Dictionary<string, object?>>(ToJson(), StoredRecordJson.Options)!;
}
