namespace Varnog.Server.Liveops.Bonuses;

/// <summary>
/// One stored periodic bonus record: when it was last collected, in which zone, when it may next be, and (daily) the
/// streak day the next claim pays, 1-based.
/// </summary>
public sealed class PeriodicBonusRecord
{
    public const string Daily = "DAILY";
    public const string Hourly = "HOURLY";

    public string Period { get; set; } = Daily;
    public long LastCollectionTime { get; set; }
    public long NextCollectionTime { get; set; }
    public int Streak { get; set; } = 1;

    /// <summary>
    /// The whole-hour zone the last claim named, which its next collection time was reckoned in; null when no claim
    /// since the record was made or reset (the next collection time alone decides then).
    /// </summary>
    public int? Zone { get; set; }

    /// <summary>
    /// Hourly: the latest instant a local day began on which a claim fell, each day counted in the zone its claim
    /// named; null where Zone is, and for a record from before it was kept (the last claim's own day stands for it).
    /// </summary>
    public long? DayStart { get; set; }

    public PeriodicBonusRecord Copy() => (PeriodicBonusRecord)MemberwiseClone();

    /// <summary>
    /// When a claim naming the zone is due. The daily bonus: at the later of the next local midnight after the last
    /// claim in that claim's zone (the instant kept) and the start of the local day after the last claim's own, in
    /// the zone this claim names. So each paid claim falls on a later local day of its own zone than the last one
    /// did in its own, and a zone moved east never brings the kept instant forward: a zone moved west an hour a day
    /// no longer pays twice a day, while a traveller east claims at the instant its game shows. The hourly bonus:
    /// after its whole wait from the last claim, or at the first local midnight of the zone named that ends the last
    /// claim's day there and comes a whole day or more after the latest day start claimed on: the midnight ends a
    /// wait early at most once a day, whatever zones the claims name.
    /// </summary>
    public long DueAt(int zoneHours, long hourlyWait)
    {
        if (Zone is not int zone) return NextCollectionTime;
        if (Period == Hourly)
        {
            long started = DayStart ?? OwnDayStart(zone);
            return Math.Min(LastCollectionTime + hourlyWait,
                PeriodicBonusClock.NextLocalMidnight(Math.Max(LastCollectionTime, started + PeriodicBonusClock.DayInSeconds - 1), zoneHours));
        }
        long day = PeriodicBonusClock.LocalDay(LastCollectionTime, zone);
        return Math.Max(PeriodicBonusClock.NextLocalMidnight(LastCollectionTime, zone), PeriodicBonusClock.StartOfLocalDay(day + 1, zoneHours));
    }

    long OwnDayStart(int zone) => PeriodicBonusClock.StartOfLocalDay(PeriodicBonusClock.LocalDay(LastCollectionTime, zone), zone);

    /// <summary>
    /// Whether a daily claim naming the zone keeps the streak: the local day before it, in its own zone, was claimed
    /// on (or the claim is on a day already counted). Days are counted in the zone of the claim, with the last claim
    /// placed in it too, so a zone moved between claims neither breaks an honest streak nor stretches one.
    /// </summary>
    public bool KeepsStreak(long now, int zoneHours)
    {
        if (LastCollectionTime <= 0) return true;
        long claimed = PeriodicBonusClock.LocalDay(LastCollectionTime, zoneHours);
        if (Zone is int zone) claimed = Math.Max(claimed, PeriodicBonusClock.LocalDay(LastCollectionTime, zone));
        return PeriodicBonusClock.LocalDay(now, zoneHours) - claimed <= 1;
    }

    /// <summary>Records a paid claim at now in the zone, with the next collection time it sets.</summary>
    public void Collected(long now, int zoneHours, long next)
    {
        long started = PeriodicBonusClock.StartOfLocalDay(PeriodicBonusClock.LocalDay(now, zoneHours), zoneHours);
        DayStart = Zone is int zone ? Math.Max(started, DayStart ?? OwnDayStart(zone)) : started;
        LastCollectionTime = now;
        NextCollectionTime = next;
        Zone = zoneHours;
    }

    /// <summary>Makes the bonus due now in every zone, forgetting the last claim (the developer cheats).</summary>
    public void MakeDue(long now)
    {
        LastCollectionTime = 0;
        NextCollectionTime = now;
        Zone = null;
        DayStart = null;
    }

    /// <summary>
    /// Moves every kept instant of the record back by <paramref name="seconds"/>, as if that much time had passed
    /// since the last claim: the bonus comes due when it would have then, and the streak counts the days as it
    /// would have (the developer's "setmidnight").
    /// </summary>
    public void MoveBack(long seconds)
    {
        if (LastCollectionTime > 0) LastCollectionTime -= seconds;
        NextCollectionTime -= seconds;
        if (DayStart is long start) DayStart = start - seconds;
    }

    /// <summary>The user record's state, for a game in the zone: the next collection time is when a claim from it is due.</summary>
    public Dictionary<string, object?> ToWire(long now, int zoneHours, long hourlyWait)
    {
        long due = DueAt(zoneHours, hourlyWait);
        return new()
        {
            ["period"] = Period,
            ["lastCollectionTime"] = LastCollectionTime,
            ["nextCollectionTime"] = due,
            ["streak"] = Streak,
            ["state"] = now >= due ? "CALCULATED" : "COLLECTED",
        };
    }
}
