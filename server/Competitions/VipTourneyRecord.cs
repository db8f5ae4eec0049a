using System.Text.Json;
using Varnog.Server.Json;

namespace Varnog.Server.Competitions;

/// <summary>
/// A player's stored tourney: the season and day it belongs to, the day's challenge and points, the season's points,
/// the winning streak the streak challenge counts, the last ended day waiting for its settlement, and the season's
/// grant once made, and the hall of fame: the top three of each season the player was paid for, oldest first.
/// </summary>
public sealed class VipTourneyRecord
{
    public int Season { get; set; }
    public int Day { get; set; }
    public string? Challenge { get; set; }
    public long DayPoints { get; set; }
    public long SeasonPoints { get; set; }
    public int Streak { get; set; }
    public int? EndedDay { get; set; }
    public string? EndedChallenge { get; set; }
    public long EndedDayPoints { get; set; }
    public bool GlobalGrantStarted { get; set; }
    public bool GlobalRewardGiven { get; set; }
    public long GlobalReward { get; set; }
    public int GlobalRank { get; set; }
    public List<List<CompetitionEntry>> HallOfFame { get; set; } = [];
    /// <summary>The rivals developer cheats added to the day's board (a new day's board has none) and to the season's; null for none.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public List<AddedRival>? DailyAddedRivals { get; set; }
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public List<AddedRival>? GlobalAddedRivals { get; set; }
    /// <summary>The ended day's added rivals, kept with it until its settlement.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public List<AddedRival>? EndedDailyAddedRivals { get; set; }

    /// <summary>The seasons the hall of fame keeps.</summary>
    public const int HallOfFameSeasons = 10;

    public string ToJson() => StoredRecordJson.Write(this);

    public static VipTourneyRecord? FromJson(string json) => StoredRecordJson.Read<VipTourneyRecord>(json);

    /// <summary>A copy that shares nothing that can change with this record (the entries themselves cannot).</summary>
    public VipTourneyRecord Copy()
    {
        var copy = (VipTourneyRecord)MemberwiseClone();
        copy.DailyAddedRivals = AddedRival.CopyAll(DailyAddedRivals);
        copy.GlobalAddedRivals = AddedRival.CopyAll(GlobalAddedRivals);
        copy.EndedDailyAddedRivals = AddedRival.CopyAll(EndedDailyAddedRivals);
        copy.HallOfFame = HallOfFame?.ConvertAll(season => season is null ? null! : new List<CompetitionEntry>(season))!;
        return copy;
    }
}
