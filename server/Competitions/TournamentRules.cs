using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;

namespace Varnog.Server.Competitions;

/// <summary>
/// One tier of the slot tournaments: the bets that belong to it, its prize pool and its prize bands (last rank, percent
/// of the pool). With a pool share the pool is that share of the coins its entrants bet (the player's and the field's),
/// at most <see cref="PrizePool"/>; without one it is <see cref="PrizePool"/> whole. The field scores at the tier's own
/// pace (points an hour of a mid-table entrant), or at the rules' where the tier sets none.
/// </summary>
public sealed record TournamentTier(int TierId, string Name, long MinBet, long MaxBet, int[] PayoutTiers, int[] PayoutPercentage, long PrizePool,
    double PoolShare = 0, double BotPointsPerHour = -1)
{
    /// <summary>The prize of a rank: its band's share of the pool; nothing beyond the last band or for rank 0.</summary>
    public long PrizeFor(int rank, long pool)
    {
        if (rank < 1) return 0;
        for (int i = 0; i < PayoutTiers.Length && i < PayoutPercentage.Length; i++)
            if (rank <= PayoutTiers[i]) return pool * PayoutPercentage[i] / 100;
        return 0;
    }
}

/// <summary>
/// The slot tournaments of "global/tournaments.json": the tiers, the schedule every tier follows (tournaments of a
/// fixed length with a break between them, counted from an anchor), the tournament machines and the simulated field.
/// </summary>
public sealed record TournamentRules(IReadOnlyList<TournamentTier> Tiers, long Anchor, long Length, long Break, IReadOnlyList<string> Machines,
    int BotCount, long Seed, double BotPointsPerHour, double BotScorePerCoinBet = 1)
{
    public const string DataFile = "global/tournaments.json";


    public long Period => Length + Break;

    /// <summary>The number of the tournament running or next to run at <paramref name="now"/>.</summary>
    public long IndexAt(long now) => now < Anchor ? 0 : (now - Anchor) / Period + ((now - Anchor) % Period >= Length ? 1 : 0);

    public long StartOf(long index) => Anchor + index * Period;

    public long EndOf(long index) => StartOf(index) + Length;

    public TournamentTier? Tier(int tierId) => Tiers.FirstOrDefault(t => t.TierId == tierId);

    /// <summary>The tier of a bet: the last tier whose bets hold it (ranges may overlap); none when no tier does.</summary>
    public TournamentTier? TierForBet(long bet) => Tiers.LastOrDefault(t => t.MinBet <= bet && bet <= t.MaxBet);

    public bool IsTournamentMachine(string machineId) => Machines.Any(m => string.Equals(m, machineId, StringComparison.OrdinalIgnoreCase));

    public static string TournamentId(int tierId, long index) => $"T{tierId.ToString(CultureInfo.InvariantCulture)}-{index.ToString(CultureInfo.InvariantCulture)}";

    public CompetitionInstance Instance(int tierId, long index) =>
        new("tournament", index.ToString(CultureInfo.InvariantCulture), tierId.ToString(CultureInfo.InvariantCulture), 0, Seed, StartOf(index), EndOf(index),
            BotCount, CompetitionSimulator.MedianRateFor(Tier(tierId) is { BotPointsPerHour: >= 0 } tier ? tier.BotPointsPerHour : BotPointsPerHour, 3600));

    /// <summary>
    /// The pool of a tier's tournament at <paramref name="now"/> (frozen at its end): the tier's pool share of the coins
    /// the player bet in it and of the field's (each simulated entrant's score over the score a coin bet makes), at most
    /// the tier's prize pool, so a lone player's prize is a share of what the tournament's entrants bet. A tier without a
    /// pool share has its whole prize pool.
    /// </summary>
    public long PoolOf(TournamentTier tier, long index, long playerCoinIn, long now)
    {
        if (tier.PoolShare <= 0) return tier.PrizePool;
        var instance = Instance(tier.TierId, index);
        ulong key = CompetitionSimulator.KeyOf(instance);
        long at = Math.Min(now, EndOf(index));
        double field = 0;
        for (int i = 0; i < instance.BotCount; i++) field += CompetitionSimulator.BotScore(instance, key, i, at);
        double coinIn = playerCoinIn + (BotScorePerCoinBet > 0 ? field / BotScorePerCoinBet : 0);
        return (long)Math.Min(tier.PrizePool, Math.Floor(tier.PoolShare * coinIn));
    }

    /// <summary>The rules, or none when the file is missing, empty (no tournaments) or broken.</summary>
    public static TournamentRules? Read(ContentStore content)
    {
        if (content.GetFile(DataFile) is not { } file) return null;
        try
        {
            if (ContentJson.ParseNode(file.Bytes) is not JsonObject root || root["schedule"] is not JsonObject schedule) return null;
            var tiers = (root["tierList"] as JsonArray ?? []).OfType<JsonObject>().Select(t => new TournamentTier(
                t["tierID"]?.GetValue<int>() ?? 0, t["name"]?.GetValue<string>() ?? "", t["minBet"]?.GetValue<long>() ?? 0, t["maxBet"]?.GetValue<long>() ?? 0,
                (t["payoutTiers"] as JsonArray ?? []).Select(n => n!.GetValue<int>()).ToArray(),
                (t["payoutPercentage"] as JsonArray ?? []).Select(n => n!.GetValue<int>()).ToArray(),
                t["prizePool"]?.GetValue<long>() ?? 0, Math.Max(0, t["poolShare"]?.GetValue<double>() ?? 0), t["botPointsPerHour"]?.GetValue<double>() ?? -1)).ToList();
            long length = (schedule["lengthMinutes"]?.GetValue<long>() ?? 0) * 60, gap = (schedule["breakMinutes"]?.GetValue<long>() ?? 0) * 60;
            if (tiers.Count == 0 || length <= 0 || gap < 0) return null;
            if (Liveops.CampaignTimes.Time(schedule["anchor"]?.GetValue<string>()) is not { } anchor) return null;
            var machines = (root["machines"] as JsonArray ?? []).Select(n => n?.GetValue<string>()).OfType<string>().ToList();
            return new TournamentRules(tiers, anchor, length, gap, machines, Math.Clamp(root["botCount"]?.GetValue<int>() ?? 20, 0, 200),
                root["seed"]?.GetValue<long>() ?? 1, Math.Max(0, root["botPointsPerHour"]?.GetValue<double>() ?? 10_000),
                root["botScorePerCoinBet"]?.GetValue<double>() ?? 1);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
