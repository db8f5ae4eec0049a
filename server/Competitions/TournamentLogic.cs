using System.Globalization;
using Varnog.Server.Players;

namespace Varnog.Server.Competitions;

/// <summary>
/// The slot tournaments as the server runs them: base spins on a tournament machine score the win into the running
/// tournament of the bet's tier; the board is the player among the simulated field; a tournament that has ended is
/// settled once for the player (its band's prize credited in the caller's transaction) and its payout waits to be
/// claimed, which hands it out once.
/// </summary>
public static class TournamentLogic
{
    public const string ACTIVE = "ACTIVE", PENDING_START = "PENDING_START", COMPLETED = "COMPLETED";

    /// <summary>A spin's score: the win of a base spin inside a tier's bets on a tournament machine while the tier's tournament runs.</summary>
    public static void OnSpin(PlayerTransaction tx, TournamentRules? rules, string userId, string machineId, long bet, long win, bool freeSpin, long now)
    {
        if (rules is null || freeSpin || !rules.IsTournamentMachine(machineId) || rules.TierForBet(bet) is not { } tier) return;
        long index = rules.IndexAt(now);
        if (now < rules.StartOf(index) || now >= rules.EndOf(index)) return;
        var record = tx.GetTournaments(userId) ?? new TournamentRecord();
        string id = TournamentRules.TournamentId(tier.TierId, index);
        if (!record.Entries.TryGetValue(id, out var entry)) record.Entries[id] = entry = new TournamentRecord.Entry { Tier = tier.TierId, Index = index };
        entry.Score += win;
        entry.CoinIn += bet;
        tx.SaveTournaments(userId, record);
    }

    /// <summary>The board of a tournament at <paramref name="now"/> (frozen at its end): the player and the bots, best first, ranked from 1.</summary>
    public static List<CompetitionEntry> Board(TournamentRules rules, int tierId, long index, string userId, long playerScore, long now, IReadOnlyList<string> names) =>
        CompetitionSimulator.Standings(rules.Instance(tierId, index), [new CompetitionSimulator.Member(userId, playerScore, "You", 0)],
            Math.Min(now, rules.EndOf(index)), names, 0, 0);

    /// <summary>Settles every ended tournament the player scored in, once: the rank at its end and its band's prize, credited to <paramref name="player"/>.</summary>
    public static void Settle(TournamentRules rules, TournamentRecord record, ref PlayerRecord player, long now, IReadOnlyList<string> names)
    {
        foreach (var entry in record.Entries.Values.OrderBy(e => e.Index))
        {
            if (entry.Settled || now < rules.EndOf(entry.Index)) continue;
            entry.Settled = true;
            string userId = player.UserId;
            var board = Board(rules, entry.Tier, entry.Index, userId, entry.Score, now, names);
            entry.Rank = board.FirstOrDefault(e => e.PlayerId == userId)?.Rank ?? 0;
            entry.Payout = rules.Tier(entry.Tier) is { } tier ? tier.PrizeFor(entry.Rank, rules.PoolOf(tier, entry.Index, entry.CoinIn, now)) : 0;
            if (entry.Payout > 0) player = player with { FreeCoins = player.FreeCoins + entry.Payout, LastActionAt = now };
            entry.CoinTotal = player.FreeCoins + player.PaidCoins;
            entry.Claimed = entry.Payout <= 0;
        }
    }

    static long Ms(long seconds) => seconds * 1000;

    /// <summary>The tier's tournaments the player sees: the last one that ended and the one running or next, with their boards.</summary>
    public static List<Dictionary<string, object?>> Status(TournamentRules rules, TournamentTier tier, TournamentRecord record, string userId, long now, IReadOnlyList<string> names)
    {
        long index = rules.IndexAt(now);
        var list = new List<Dictionary<string, object?>>();
        foreach (long i in index > 0 ? new[] { index - 1, index } : new[] { index })
        {
            string id = TournamentRules.TournamentId(tier.TierId, i);
            long score = record.Entries.TryGetValue(id, out var entry) ? entry.Score : 0;
            long coinIn = entry?.CoinIn ?? 0;
            string state = now >= rules.EndOf(i) ? COMPLETED : now >= rules.StartOf(i) ? ACTIVE : PENDING_START;
            var board = state == PENDING_START ? [] : Board(rules, tier.TierId, i, userId, score, now, names);
            list.Add(new Dictionary<string, object?>
            {
                ["tournament"] = new Dictionary<string, object?>
                {
                    ["tournamentID"] = id, ["tierID"] = tier.TierId, ["state"] = state, ["startTime"] = Ms(rules.StartOf(i)), ["endTime"] = Ms(rules.EndOf(i)),
                    ["prizePool"] = state == PENDING_START ? rules.PoolOf(tier, i, 0, rules.StartOf(i)) : rules.PoolOf(tier, i, coinIn, now),
                },
                ["leaderboard"] = new Dictionary<string, object?>
                {
                    ["users"] = board.Select(e => new Dictionary<string, object?>
                    {
                        ["uid"] = e.PlayerId, ["rank"] = e.Rank, ["score"] = e.Score, ["name"] = e.PlayerId == userId ? null : e.Name,
                        ["uidHash"] = (long)(uint)e.PlayerId.GetHashCode(StringComparison.Ordinal),
                    }).ToList(),
                },
            });
        }
        return list;
    }

    /// <summary>The payouts waiting to be claimed, marked claimed: each is handed out once.</summary>
    public static List<Dictionary<string, object?>> Claim(TournamentRecord record)
    {
        var payouts = new List<Dictionary<string, object?>>();
        foreach (var (id, entry) in record.Entries.OrderBy(e => e.Value.Index))
        {
            if (!entry.Settled || entry.Claimed) continue;
            entry.Claimed = true;
            payouts.Add(new Dictionary<string, object?>
            {
                ["tournamentID"] = id, ["tier"] = entry.Tier, ["rank"] = entry.Rank, ["amount"] = entry.Payout, ["userCoinTotal"] = entry.CoinTotal,
            });
        }
        return payouts;
    }

    public static bool HasUnclaimed(TournamentRecord record) => record.Entries.Values.Any(e => e.Settled && !e.Claimed);

    public static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
