using System.Text.Json;
using Varnog.Server.Json;

namespace Varnog.Server.Competitions;

/// <summary>
/// A player's stored road leaderboard: the event and team, the team's level and when it started, the player's keys in
/// it and over the event, the state, when the level was completed (the team's board freezes there) and the last
/// granted reward (kept whole, so a repeated request reads it back).
/// </summary>
public sealed class FennicRecord
{
    public string EventId { get; set; } = "";
    /// <summary>When the event ends (unix seconds; 0 in records kept from before it was stored), so its end is known after the next event has begun.</summary>
    public long EventEnd { get; set; }
    /// <summary>The player's user id, the id of the player's row (the game finds its own row by it).</summary>
    public string UserId { get; set; } = "";
    public string Tier { get; set; } = "";
    public int Bucket { get; set; }
    public long PlayerNumber { get; set; }
    public int Level { get; set; } = 1;
    public long LevelStart { get; set; }
    public long Collected { get; set; }
    public long TotalCollected { get; set; }
    /// <summary>Base spins played in the event; each spin's key roll is drawn from it.</summary>
    public long Spins { get; set; }
    public int State { get; set; } = FennicLogic.IN_PROGRESS;
    public long? CompletedAt { get; set; }
    public int LevelsCompleted { get; set; }
    public bool EndRewardPaid { get; set; }
    /// <summary>
    /// The end reward the completed levels earned so far: each level's share of it by the player's keys in that level.
    /// None in records kept from before it was counted, whose end reward is the tier's sum per completed level.
    /// </summary>
    public long? EndRewardEarned { get; set; }
    public string? LastReward { get; set; }

    public string ToJson() => StoredRecordJson.Write(this);

    public static FennicRecord? FromJson(string json) => StoredRecordJson.Read<FennicRecord>(json);

    public FennicRecord Copy() => (FennicRecord)MemberwiseClone();
}
