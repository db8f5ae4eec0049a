using System.Text.Json.Nodes;
using System.Text.Json;
using Varnog.Server.Json;

namespace Varnog.Server.Competitions;

/// <summary>
/// A player's stored league: the tier and configuration of the race, the race's start, the score and coins sunk in it,
/// the bucket, the id the player's row carries, the rivals cheats added, and the last settlement (kept whole, so a repeated request reads it back).
/// </summary>
public sealed class LeagueRecord
{
    public string Tier { get; set; } = "";
    public string Config { get; set; } = "";
    public long RaceStart { get; set; }
    public long Score { get; set; }
    public long CoinSunk { get; set; }
    public int Bucket { get; set; }
    public long PlayerNumber { get; set; }
    public long SettledRaceStart { get; set; } = -1;
    public string? Settlement { get; set; }

    /// <summary>The rivals developer cheats added to the race's board (a new race's board has none); null for none.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public List<AddedRival>? AddedRivals { get; set; }

    public string ToJson() => StoredRecordJson.Write(this);

    public static LeagueRecord? FromJson(string json) => StoredRecordJson.Read<LeagueRecord>(json);

    public LeagueRecord Copy()
    {
        var copy = (LeagueRecord)MemberwiseClone();
        copy.AddedRivals = AddedRival.CopyAll(AddedRivals);
        return copy;
    }

    public JsonObject? SettlementNode => Settlement is null ? null : JsonNode.Parse(Settlement) as JsonObject;
}
