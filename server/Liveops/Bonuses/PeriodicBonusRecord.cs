namespace Varnog.Server.Liveops.Bonuses;

/// <summary>
/// One stored periodic bonus record: when it was last collected, when it may next be, and (daily) the streak day the
/// next claim pays, 1-based.
/// </summary>
public sealed class PeriodicBonusRecord
{
    public const string Daily = "DAILY";
    public const string Hourly = "HOURLY";

    public string Period { get; set; } = Daily;
    public long LastCollectionTime { get; set; }
    public long NextCollectionTime { get; set; }
    public int Streak { get; set; } = 1;

    /// <summary>The whole-hour zone the last claim's next collection time was reckoned in; null for a record from before it was kept.</summary>
    public int? Zone { get; set; }

    public bool IsReady(long now) => now >= NextCollectionTime;

    public Dictionary<string, object?> ToWire(long now) => new()
    {
        ["period"] = Period,
        ["lastCollectionTime"] = LastCollectionTime,
        ["nextCollectionTime"] = NextCollectionTime,
        ["streak"] = Streak,
        ["state"] = IsReady(now) ? "CALCULATED" : "COLLECTED",
    };
}
