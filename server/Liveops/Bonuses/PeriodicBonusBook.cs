namespace Varnog.Server.Liveops.Bonuses;

/// <summary>Everything the server keeps of a player's free-coin bonuses, stored as one JSON value.</summary>
public sealed class PeriodicBonusBook
{
    public PeriodicBonusRecord Daily { get; set; } = new() { Period = PeriodicBonusRecord.Daily };
    public PeriodicBonusRecord Hourly { get; set; } = new() { Period = PeriodicBonusRecord.Hourly };
    public SuperBonusBoard? Super { get; set; }

    /// <summary>A copy that shares nothing that can change with this book.</summary>
    public PeriodicBonusBook Copy() => new() { Daily = Daily.Copy(), Hourly = Hourly.Copy(), Super = Super?.Copy() };

    /// <summary>A new player's book: both bonuses ready at once.</summary>
    public static PeriodicBonusBook New(long now) => new()
    {
        Daily = new PeriodicBonusRecord { Period = PeriodicBonusRecord.Daily, NextCollectionTime = now },
        Hourly = new PeriodicBonusRecord { Period = PeriodicBonusRecord.Hourly, NextCollectionTime = now },
    };
}
