using Varnog.Server.Play.RoundBonus;

namespace Varnog.Server.SlotMath;

/// <summary>
/// The round-by-round bonuses' figures. How often the reels start one is exact (the trigger combinations of the base
/// game's enumeration); how often the meter starts a combined bonus follows from the player's tap policy and the
/// accumulator's grant (a deterministic cycle). A bonus's worth is estimated by playing it many times through the
/// server's own strategy (<see cref="RoundBonusPlayer"/>): several of these games draw from the whole history of
/// the game (item bags, offers rolled again, wheels whose slices end the game), so an exact expectation would mean
/// a second implementation of their rules. The plays are split into fixed seeded streams, so a figure is the same
/// for the same seed on any machine.
/// </summary>
public static class RoundBonusAnalysis
{
    public const int DefaultPlays = 400_000;
    public const ulong DefaultSeed = 20140101;
    private const int Streams = 8;

    public static IReadOnlyList<RoundBonusFigure> Compute(SlotMachine machine, ReelSetTotals totals, BonusPlayPolicy policy, int plays = DefaultPlays, ulong seed = DefaultSeed)
    {
        var figures = new List<RoundBonusFigure>();
        var set = machine.NormalReels;
        for (int i = 0; i < set.Scatters.Length; i++)
        {
            var rule = set.Scatters[i];
            if (!machine.RoundBonusTemplates.TryGetValue(rule.Id, out var template) || machine.PickBonusTemplates.ContainsKey(rule.Id)) continue;
            var (m1, m2, half) = Worth(machine, template, policy, plays, seed);
            figures.Add(new RoundBonusFigure(template.ConfigId, template.TemplateClass, $"{rule.MinBonusCount}+ {machine.Symbols[rule.Symbol].PayName}",
                (double)totals.TriggerCombinations[i] / totals.Combinations, m1, m2, half, plays));
        }
        foreach (var combined in machine.CombinedBonuses.Values.OrderBy(c => c.Id, StringComparer.Ordinal))
        {
            var taps = TapFrequencies(combined, machine.AccumulatorGrants.GetValueOrDefault(combined.AccumulatorId), policy.TapAtThreshold);
            for (int k = 0; k < combined.Triggers.Count; k++)
            {
                if (taps[k] == 0 || !machine.RoundBonusTemplates.TryGetValue(combined.Triggers[k].ConfigId, out var template)) continue;
                var (m1, m2, half) = Worth(machine, template, policy, plays, seed);
                figures.Add(new RoundBonusFigure(template.ConfigId, template.TemplateClass, $"{combined.AccumulatorId} {combined.Triggers[k].MinAccumulatorCount}",
                    taps[k], m1, m2, half, plays)
                { FromMeter = true });
            }
        }
        return figures;
    }

    /// <summary>
    /// Per paid base spin, how often each threshold's bonus is cashed in by a player who taps when the meter reaches
    /// the threshold they wait for (the server starts the highest threshold reached and keeps what carries over).
    /// The meter's counts repeat, so one cycle of them gives the frequencies exactly.
    /// </summary>
    public static double[] TapFrequencies(CombinedBonusDefinition combined, int grant, int tapAtThreshold)
    {
        var result = new double[combined.Triggers.Count];
        if (grant <= 0 || combined.Triggers.Count == 0) return result;
        int wanted = Math.Clamp(tapAtThreshold, 0, combined.Triggers.Count - 1);
        var seen = new Dictionary<int, (long Spin, long[] Taps)>();
        var taps = new long[combined.Triggers.Count];
        int count = 0;
        for (long spin = 0; ; spin++)
        {
            if (seen.TryGetValue(count, out var first))
            {
                long length = spin - first.Spin;
                for (int k = 0; k < result.Length; k++) result[k] = (double)(taps[k] - first.Taps[k]) / length;
                return result;
            }
            seen[count] = (spin, (long[])taps.Clone());
            count += grant;
            if (count < combined.Triggers[wanted].MinAccumulatorCount) continue;
            int at = combined.HighestReached(count);
            taps[at]++;
            count = combined.Remaining(count, at);
        }
    }

    /// <summary>Mean and second moment of the bonus's win in total bets, and the 95 % half-width of the mean.</summary>
    public static (double Mean, double SecondMoment, double HalfWidth) Worth(SlotMachine machine, RoundBonusTemplate template, BonusPlayPolicy policy, int plays, ulong seed)
    {
        var sums = new double[Streams];
        var squares = new double[Streams];
        // At a bet of a whole number of base bets so that the strategies' coin rounding (a fifth, a half) matches play at ordinary bets.
        long bet = machine.BaseBet * machine.BetSteps.Select(s => s.Multiplier).DefaultIfEmpty(1).Min();
        Parallel.For(0, Streams, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(Streams, Environment.ProcessorCount) }, s =>
        {
            var random = new SlotRandom(seed ^ (0x9E3779B97F4A7C15UL * (ulong)(s + 1)) ^ Hash(template.ConfigId));
            int share = plays / Streams + (s < plays % Streams ? 1 : 0);
            double sum = 0, square = 0;
            for (int i = 0; i < share; i++)
            {
                double x = (double)RoundBonusPlayer.Play(template, machine, bet, policy, random) / bet;
                sum += x;
                square += x * x;
            }
            sums[s] = sum;
            squares[s] = square;
        });
        double mean = sums.Sum() / plays, second = squares.Sum() / plays;
        double variance = Math.Max(0, second - mean * mean) * plays / Math.Max(1, plays - 1);
        return (mean, second, 1.96 * Math.Sqrt(variance / plays));
    }

    /// <summary>A stable hash (string hashes change per process), so each bonus has its own stream for a seed.</summary>
    private static ulong Hash(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (var c in text) h = (h ^ c) * 1099511628211UL;
        return h;
    }
}
