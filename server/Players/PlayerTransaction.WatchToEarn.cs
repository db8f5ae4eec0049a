/*
 * Keeps a player's watched-ad counters in one row that is read and replaced whole, with None
 * standing for a player who has no row yet.
 */
namespace Varnog.Server.Players;

/// <summary>The player's watched ads as stored: the current viewing period's ads and start, and the banked reward spins.</summary>
public sealed record WatchToEarnRecord(int AdsThisPeriod, long PeriodStart, int BankedSpins)
{
    public static readonly WatchToEarnRecord None = new(0, 0, 0);
}

public sealed partial class PlayerTransaction
{
    public WatchToEarnRecord GetWatchToEarn(string userId)
    {
        using var r = Command("SELECT ads_this_period, period_start, banked_spins FROM watch_to_earn WHERE user_id = $user", ("$user", userId)).ExecuteReader();
        return r.Read() ? new WatchToEarnRecord(r.GetInt32(0), r.GetInt64(1), r.GetInt32(2)) : WatchToEarnRecord.None;
    }

    /// <summary>
    /// Stores the values as given instead of adding them: with 2 banked spins stored, a record
    /// holding 3 leaves 3, not 5. Callers therefore build the record from the current one. The
    /// table's checks refuse negative ad and spin counts.
    /// </summary>
    public void SaveWatchToEarn(string userId, WatchToEarnRecord record) =>
        Command("""
            INSERT INTO watch_to_earn (user_id, ads_this_period, period_start, banked_spins) VALUES ($user, $ads, $start, $banked)
            ON CONFLICT (user_id) DO UPDATE SET ads_this_period = excluded.ads_this_period, period_start = excluded.period_start,
                banked_spins = excluded.banked_spins
            """, ("$user", userId), ("$ads", record.AdsThisPeriod), ("$start", record.PeriodStart), ("$banked", record.BankedSpins)).ExecuteNonQuery();
}
