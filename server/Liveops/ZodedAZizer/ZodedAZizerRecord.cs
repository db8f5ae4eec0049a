using System.Text.Json;
using Varnog.Server.Json;

namespace Varnog.Server.Liveops.ZodedAZizer;

/// <summary>
/// A player's stored zoded-a-zizer: the season, the coins sunk into the meter,
/// and the jackpot meter with its unlock time and the milestones of it already paid.
/// </summary>
public sealed class ZodedAZizerRecord
{
    public int Season { get; set; }
    public long CoinsSunk { get; set; }
    public long JackpotPoints { get; set; }
    public long JackpotActivationTime { get; set; }
    public int MilestonesPaid { get; set; }

    public string ToJson() => StoredRecordJson.Write(this);

    public static ZodedAZizerRecord? FromJson(string json) => StoredRecordJson.Read<ZodedAZizerRecord>(json);
}
