using System.Text.Json;
using Varnog.Server.Json;

namespace Varnog.Server.Liveops.ZudizuVaru;

/// <summary>
/// A player's stored season: the meter, picks, boards and their turned panels, where each board's key panel hides
/// (never sent), the leaderboard points, and the season's payout once settled.
/// </summary>
public sealed class ZudizuVaruRecord
{
    public int Season { get; set; }
    public int Iteration { get; set; }
    public double Accumulator { get; set; }
    public long Picks { get; set; }
    public long TotalPicks { get; set; }
    public int Board { get; set; }
    public int BoardPicks { get; set; }
    public int FtuePicks { get; set; }

    /// <summary>The coins bet behind the meter's units (each unit at the bet that filled it): a new pick's stake is their mean.</summary>
    public double MeterStake { get; set; }

    /// <summary>The stakes of the held picks the meter earned, oldest first; held picks beyond them (free or bought) have none.</summary>
    public List<long> PickStakes { get; set; } = [];

    /// <summary>Turned panels of the active board, by column then row (1 turned).</summary>
    public List<List<int>> Panels { get; set; } = [];

    public int KeyX { get; set; }
    public int KeyY { get; set; }
    public long Score { get; set; }

    /// <summary>Per iteration, the player's own background order.</summary>
    public List<List<int>> RandomisedOrders { get; set; } = [];

    public bool RewardStarted { get; set; }
    public bool RewardGiven { get; set; }
    public long Reward { get; set; }
    public int Rank { get; set; }

    /// <summary>The frozen final board the payout was settled from, as sent.</summary>
    public string? FinalEntriesJson { get; set; }

    /// <summary>The rivals developer cheats added to the season's board; null for none.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public List<Competitions.AddedRival>? AddedRivals { get; set; }

    public string ToJson() => StoredRecordJson.Write(this);

    public static ZudizuVaruRecord? FromJson(string json) => StoredRecordJson.Read<ZudizuVaruRecord>(json);

    /// <summary>A copy that shares nothing that can change with this record.</summary>
    public ZudizuVaruRecord Copy()
    {
        var copy = (ZudizuVaruRecord)MemberwiseClone();
        copy.Panels = Panels?.ConvertAll(column => column is null ? null! : new List<int>(column))!;
        copy.PickStakes = PickStakes is null ? [] : new List<long>(PickStakes);
        copy.RandomisedOrders = RandomisedOrders?.ConvertAll(order => order is null ? null! : new List<int>(order))!;
        copy.AddedRivals = Competitions.AddedRival.CopyAll(AddedRivals);
        return copy;
    }
}
