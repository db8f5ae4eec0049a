/*
 * Checks the calculated return of slot machines against simulated play and prices their bonuses,
 * writing plain text to the console. Run takes one machine at a time: it totals the reel sets,
 * computes statistics from those totals under one or more bonus policies, then lets MonteCarlo
 * play the same machine and compares the two returns. Bonuses skips both the reel totals and the
 * spins. Numbers are parsed and printed in the invariant culture, so the text does not change with
 * the computer's locale.
 */
using System.Diagnostics;
using System.Globalization;
using Varnog.Server.Content;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Bench;

/// <summary>
/// Prints each machine's exact statistics and a long Monte Carlo run beside them; the figures in docs/slot-math.md
/// come from here ("--report [spins] [seed]").
/// </summary>
public static class MachineReport
{
    /// <summary>
    /// The switch itself is args[0], so the values start at index 1: spins, seed, then an id that
    /// limits the run to one machine. An id that matches no machine prints nothing and still
    /// returns 0.
    /// </summary>
    public static int Run(string[] args)
    {
        long spins = args.Length > 1 ? long.Parse(args[1], CultureInfo.InvariantCulture) : 10_000_000;
        ulong seed = args.Length > 2 ? ulong.Parse(args[2], CultureInfo.InvariantCulture) : 20140101;
        string content = ContentLocator.Locate(null);
        var catalog = MachineCatalog.Load(content);
        string? only = args.Length > 3 ? args[3] : null;
        var ci = CultureInfo.InvariantCulture;
        foreach (var machine in catalog.Machines.Values.Where(m => only is null || m.Id == only).OrderBy(m => m.Id))
        {
            var sw = Stopwatch.StartNew();
            var enumerated = new Dictionary<ReelSet, ReelSetTotals>();
            // Remembers each reel set's totals, so the Compute calls for other tap policies below
            // reuse them instead of enumerating again. The dictionary is new for each machine
            // because the totals depend on the machine as well as the set.
            ReelSetTotals Totals(ReelSet set) => enumerated.TryGetValue(set, out var t) ? t : enumerated[set] = ExactAnalysis.Enumerate(machine, set);
            var stats = MachineStatistics.Compute(machine, Totals);
            // Read before any printing or further policies, so the time covers only the first
            // computation, including the enumeration it asks for.
            double exactSeconds = sw.Elapsed.TotalSeconds;
            Console.WriteLine(string.Create(ci, $"{machine.Id}: exact RTP {stats.Rtp:P4} (base {stats.BaseGameRtp:P4}, free spins {stats.FeatureRtp:P4}), hit frequency {stats.HitFrequency:P4}, standard deviation {stats.StandardDeviation:F4} bets, feature 1 in {(stats.FeatureFrequency > 0 ? 1 / stats.FeatureFrequency : 0):F1}, {stats.BaseCombinations} combinations, {exactSeconds:F1} s"));
            if (stats.RtpHalfWidth > 0) Console.WriteLine(string.Create(ci, $"  RTP ± {stats.RtpHalfWidth:P4} (95%, from the round bonuses' plays); policy: tap at threshold {stats.Policy.TapAtThreshold}, take offers from {stats.Policy.AcceptOfferAtBets} bets"));
            foreach (var round in stats.RoundBonuses)
                Console.WriteLine(string.Create(ci, $"  {round.ConfigId} ({round.TemplateClass}, {round.StartedBy}): 1 in {1 / round.Frequency:F1} spins, worth {round.MeanMultiple:F4} ± {round.MeanHalfWidth:F4} bets (σ {Math.Sqrt(Math.Max(0, round.SecondMoment - round.MeanMultiple * round.MeanMultiple)):F4}), return {round.Return:P4}, {round.Plays} plays"));
            // The meter's other tap policies: the player waits for a higher threshold.
            for (int k = 1; k < machine.CombinedBonuses.Values.Select(c => c.Triggers.Count).DefaultIfEmpty(0).Max(); k++)
            {
                // Thresholds count from 0, so a largest trigger count of 3 gives k = 1 and 2 here;
                // a machine without combined bonuses gives a maximum of 0 and skips the loop.
                var other = MachineStatistics.Compute(machine, Totals, BonusPlayPolicy.Standard with { TapAtThreshold = k });
                Console.WriteLine(string.Create(ci, $"  tapping at threshold {k}: RTP {other.Rtp:P4} ± {other.RtpHalfWidth:P4}, hit frequency {other.HitFrequency:P4}, standard deviation {other.StandardDeviation:F4}"));
                foreach (var round in other.RoundBonuses.Where(r => r.FromMeter))
                    Console.WriteLine(string.Create(ci, $"    {round.ConfigId} ({round.StartedBy}): 1 in {1 / round.Frequency:F1} spins, worth {round.MeanMultiple:F4} ± {round.MeanHalfWidth:F4} bets, return {round.Return:P4}"));
            }
            foreach (var pick in PickBonusAnalysis.Compute(machine))
                Console.WriteLine(string.Create(ci, $"  {pick.ConfigId}: 1 in {1 / pick.Frequency:F1} spins, worth {pick.MeanMultiple:F4} bets, return {pick.Return:P4}"));
            // A spin count of 0 or less prints the exact figures alone.
            if (spins <= 0) continue;

            sw.Restart();
            var (mean, sd, hits) = MonteCarlo(machine, spins, seed);
            // Half of the 95% interval of the mean: a deviation of 10 bets over 10,000,000 spins
            // gives 19.6 / 3162.3, about 0.0062, printed as 0.62%.
            double half = 1.96 * sd / Math.Sqrt(spins);
            // Both figures can carry sampling error, so their half-widths combine as a root of
            // squares: 0.003 and 0.004 allow a gap of 0.005. Chance alone can exceed a 95% bound
            // now and then.
            bool agrees = Math.Abs(mean - stats.Rtp) <= Math.Sqrt(half * half + stats.RtpHalfWidth * stats.RtpHalfWidth);
            Console.WriteLine(string.Create(ci, $"  Monte Carlo {spins} spins (seed {seed}): RTP {mean:P4} ± {half:P4} (95%), hit frequency {hits:P4}, standard deviation {sd:F4}; {(agrees ? "agrees" : "DISAGREES")} with the exact figure; {sw.Elapsed.TotalSeconds:F1} s"));
        }
        return 0;
    }

    /// <summary>"--bonuses [plays] [seed]": each round-by-round bonus's worth alone, without enumerating the reels (for tuning).</summary>
    public static int Bonuses(string[] args)
    {
        int plays = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : RoundBonusAnalysis.DefaultPlays;
        ulong seed = args.Length > 2 ? ulong.Parse(args[2], CultureInfo.InvariantCulture) : RoundBonusAnalysis.DefaultSeed;
        var catalog = MachineCatalog.Load(ContentLocator.Locate(null));
        var ci = CultureInfo.InvariantCulture;
        foreach (var machine in catalog.Machines.Values.Where(m => m.RoundBonusTemplates.Count > 0).OrderBy(m => m.Id))
        {
            foreach (var template in machine.RoundBonusTemplates.Values.OrderBy(t => t.ConfigId, StringComparer.Ordinal))
            {
                var (mean, second, half) = RoundBonusAnalysis.Worth(machine, template, BonusPlayPolicy.Standard, plays, seed);
                // Deviation from the second moment: mean 2 and second moment 13 give √(13 − 4) =
                // 3. The floor at 0 keeps a slightly negative rounding result from becoming NaN.
                Console.WriteLine(string.Create(ci, $"{machine.Id} {template.ConfigId}: worth {mean:F4} ± {half:F4} bets, σ {Math.Sqrt(Math.Max(0, second - mean * mean)):F4}"));
            }
            foreach (var combined in machine.CombinedBonuses.Values)
                for (int k = 0; k < combined.Triggers.Count; k++)
                {
                    var f = RoundBonusAnalysis.TapFrequencies(combined, machine.AccumulatorGrants.GetValueOrDefault(combined.AccumulatorId), k);
                    Console.WriteLine(string.Create(ci, $"{machine.Id} {combined.Id} tapped at threshold {k}: {string.Join(", ", f.Select(x => x.ToString("F4", ci)))} per spin"));
                }
        }
        return 0;
    }

    /// <summary>
    /// Returns the mean and deviation in bets per spin, and the share of spins that paid. The
    /// processor count sets both the streams and their shares, so a repeat needs the same count as
    /// well as the same seed and spins.
    /// </summary>
    public static (double Mean, double StandardDeviation, double HitFrequency) MonteCarlo(SlotMachine machine, long spins, ulong seed)
    {
        // Independent streams per worker so the run uses every core and stays reproducible from the seed.
        int workers = Environment.ProcessorCount;
        // Each worker writes only its own slot, so no lock is needed, and adding the slots in
        // index order keeps the floating-point sum the same between runs.
        var sums = new double[workers];
        var squares = new double[workers];
        var hitCounts = new long[workers];
        Parallel.For(0, workers, w =>
        {
            var sim = new MachineSimulator(machine);
            var random = new SlotRandom(seed + (ulong)w * 0x9E3779B97F4A7C15UL);
            // The first workers take the remainder, so the shares add up to exactly spins: 10
            // spins over 4 workers are 3, 3, 2 and 2.
            long share = spins / workers + (w < spins % workers ? 1 : 0);
            double bet = machine.BaseBet;
            double s = 0, s2 = 0;
            long h = 0;
            for (long i = 0; i < share; i++)
            {
                double x = sim.PlayRound(random) / bet;
                s += x;
                s2 += x * x;
                if (x > 0) h++;
            }
            sums[w] = s;
            squares[w] = s2;
            hitCounts[w] = h;
        });
        double mean = sums.Sum() / spins;
        double variance = squares.Sum() / spins - mean * mean;
        // The factor n / (n − 1) turns the variance into the sample estimate: wins of 0, 0, 0 and
        // 4 bets have mean 1 and variance 3, which becomes 4, so the deviation is 2 and the hit
        // frequency 0.25.
        return (mean, Math.Sqrt(variance * spins / (spins - 1)), (double)hitCounts.Sum() / spins);
    }
}
