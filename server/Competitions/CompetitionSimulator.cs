using System.Text;

namespace Varnog.Server.Competitions;

/// <summary>
/// The field of simulated players every local board races against. A bot is made from (seed, instance key, index):
/// its id, name, VIP points and scoring are hashes of those, and its score is a pure function of the clock, so the
/// server stores nothing per bot and the same seed, actions and clock always give the same board.
/// </summary>
/// <remarks>
/// Time is cut into ten-minute slots. Slot k adds ⌊rate × a_k × 600⌋, where the bot's rate is log-normal around the
/// instance's median and a_k is 0 (away) or a pace in [0.5, 1.5]; inside the running slot the score grows linearly.
/// Both factors are non-negative, so a bot's score never falls, and it stops at the scoring end.
/// </remarks>
public static class CompetitionSimulator
{
    /// <summary>Bot ids live in [BotIdBase, BotIdBase + 10^12); real player ids are far below.</summary>
    public const long BotIdBase = 9_000_000_000_000L;
    public const long SlotSeconds = 600;

    /// <summary>Share of slots a bot is away; the mean pace of the others is 1, so the mean of a_k is this complement.</summary>
    public const double AwayShare = 0.35;
    public const double RateSigma = 0.6;

    /// <summary>The median rate that puts a player scoring <paramref name="midTableScore"/> over <paramref name="seconds"/> in the middle of the field.</summary>
    public static double MedianRateFor(double midTableScore, long seconds) =>
        seconds <= 0 ? 0 : midTableScore / (seconds * (1 - AwayShare));

    static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    static ulong KeyHash(string key)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in Encoding.UTF8.GetBytes(key)) h = (h ^ b) * 1099511628211UL;
        return h;
    }

    static ulong Hash(long seed, ulong key, int index, long salt) =>
        Mix(Mix(Mix((ulong)seed ^ key) ^ (ulong)index) ^ (ulong)salt);

    /// <summary>A uniform number in [0, 1) from the hash.</summary>
    static double Unit(ulong h) => (h >> 11) * (1.0 / (1UL << 53));

    /// <summary>The hash an instance's bots grow from (its key's), for a caller asking about many of its bots.</summary>
    public static ulong KeyOf(CompetitionInstance instance) => KeyHash(instance.Key);

    /// <summary>A bot's decimal id: a hashed block of the reserved range with the index in its last three digits, so two bots of an instance never share one.</summary>
    public static long BotId(CompetitionInstance instance, int index) => BotId(instance, KeyOf(instance), index);

    public static long BotId(CompetitionInstance instance, ulong key, int index) =>
        BotIdBase + (long)(Hash(instance.Seed, key, index, -1) % 999_999_999UL) * 1000 + index % 1000;

    public static string BotName(CompetitionInstance instance, int index, IReadOnlyList<string> names) => BotName(instance, KeyOf(instance), index, names);

    public static string BotName(CompetitionInstance instance, ulong key, int index, IReadOnlyList<string> names) =>
        names.Count == 0 ? $"Player {index + 1}" : names[(int)(Hash(instance.Seed, key, index, -2) % (ulong)names.Count)];

    /// <summary>VIP points inside the tier's band [low, high].</summary>
    public static long BotVipPoints(CompetitionInstance instance, int index, long low, long high) =>
        high <= low ? low : low + (long)(Hash(instance.Seed, KeyHash(instance.Key), index, -3) % (ulong)(high - low + 1));

    /// <summary>A bot's points a second while active: log-normal around the instance's median.</summary>
    public static double Rate(CompetitionInstance instance, int index) => Rate(instance, KeyOf(instance), index);

    static double Rate(CompetitionInstance instance, ulong key, int index)
    {
        double u1 = 1 - Unit(Hash(instance.Seed, key, index, -4)), u2 = Unit(Hash(instance.Seed, key, index, -5));
        double z = Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2);
        return instance.MedianRate * Math.Exp(RateSigma * z);
    }

    /// <summary>The bot's pace in slot <paramref name="slot"/>: 0 when away, else in [0.5, 1.5].</summary>
    public static double Pace(CompetitionInstance instance, ulong key, int index, long slot)
    {
        ulong h = Hash(instance.Seed, key, index, slot);
        if (Unit(h) < AwayShare) return 0;
        return 0.5 + Unit(Mix(h));
    }

    /// <summary>The bot's score at <paramref name="now"/>, frozen at the instance's end.</summary>
    public static long BotScore(CompetitionInstance instance, int index, long now) => BotScore(instance, KeyOf(instance), index, now);

    public static long BotScore(CompetitionInstance instance, ulong key, int index, long now)
    {
        long t = Math.Clamp(now, instance.Start, Math.Max(instance.Start, instance.End)) - instance.Start;
        if (t <= 0) return 0;
        double rate = Rate(instance, key, index);
        long full = t / SlotSeconds, score = 0;
        long blocks = full / BlockSlots;
        for (long b = 0; b < blocks; b++) score += BlockScore(instance, key, index, rate, b);
        for (long k = blocks * BlockSlots; k < full; k++) score += SlotScore(instance, key, index, rate, k);
        long inside = t - full * SlotSeconds;
        if (inside > 0)
        {
            long whole = (long)Math.Floor(rate * Pace(instance, key, index, full) * SlotSeconds);
            score += whole * inside / SlotSeconds;
        }
        return score;
    }

    /// <summary>Slots summed together once and remembered: six hours.</summary>
    public const int BlockSlots = 36;
    const int MaxRememberedBlocks = 1 << 18;

    // A bot's completed blocks never change, so their sums are remembered for the process (a pure function's
    // results; nothing is stored with the player). A board of a season's tenth day then adds forty sums a bot
    // instead of fourteen hundred slots.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(long Seed, ulong Key, int Index, long Block, double Rate), long> Blocks = new();

    static long SlotScore(CompetitionInstance instance, ulong key, int index, double rate, long slot) =>
        (long)Math.Floor(rate * Pace(instance, key, index, slot) * SlotSeconds);

    static long BlockScore(CompetitionInstance instance, ulong key, int index, double rate, long block)
    {
        var id = (instance.Seed, key, index, block, rate);
        if (Blocks.TryGetValue(id, out long known)) return known;
        long sum = 0;
        for (long k = block * BlockSlots, end = k + BlockSlots; k < end; k++) sum += SlotScore(instance, key, index, rate, k);
        if (Blocks.Count >= MaxRememberedBlocks) Blocks.Clear();
        Blocks[id] = sum;
        return sum;
    }

    /// <summary>A real member of the board.</summary>
    public sealed record Member(string PlayerId, long Score, string Name, long VipPoints);

    /// <summary>
    /// The board at <paramref name="now"/>: the real members and the bots, only scores of 1 and more, sorted by score
    /// (highest first) and then by id as a number, ranked from 1.
    /// </summary>
    public static List<CompetitionEntry> Standings(CompetitionInstance instance, IEnumerable<Member> members, long now,
        IReadOnlyList<string> names, long vipLow, long vipHigh)
    {
        var rows = new List<(long Id, Member M)>();
        foreach (var m in members)
            if (m.Score >= 1) rows.Add((long.TryParse(m.PlayerId, out long id) ? id : long.MaxValue, m));
        for (int i = 0; i < instance.BotCount; i++)
        {
            long score = BotScore(instance, i, now);
            if (score < 1) continue;
            long id = BotId(instance, i);
            rows.Add((id, new Member(id.ToString(System.Globalization.CultureInfo.InvariantCulture), score, BotName(instance, i, names), BotVipPoints(instance, i, vipLow, vipHigh))));
        }
        rows.Sort((a, b) => b.M.Score != a.M.Score ? b.M.Score.CompareTo(a.M.Score) : a.Id != b.Id ? a.Id.CompareTo(b.Id) : string.CompareOrdinal(a.M.PlayerId, b.M.PlayerId));
        var entries = new List<CompetitionEntry>(rows.Count);
        for (int r = 0; r < rows.Count; r++) entries.Add(new CompetitionEntry(r + 1, rows[r].M.PlayerId, rows[r].M.Score, rows[r].M.Name, rows[r].M.VipPoints));
        return entries;
    }

    /// <summary>
    /// The coins of each rewarded rank: the pool split by the weights (entry r−1 for rank r), rounded down; a rank
    /// beyond the weights, or a pool or weights that are not positive, gets nothing.
    /// </summary>
    public static long RewardForRank(long pool, IReadOnlyList<double> weights, int rank)
    {
        if (pool <= 0 || rank < 1 || rank > weights.Count) return 0;
        double total = 0;
        foreach (var w in weights) if (w > 0) total += w;
        double mine = weights[rank - 1];
        if (total <= 0 || mine <= 0) return 0;
        return (long)decimal.Floor(pool * (decimal)mine / (decimal)total);
    }
}
