namespace Varnog.Server.SlotMath;

/// <summary>
/// Exact return-to-player, hit frequency and volatility of a machine, per base spin in units of the total bet,
/// free spins included. The free-spin feature is a branching process: a bonus of N spins where each spin
/// retriggers N more with probability q; its first two moments have closed forms (see docs/slot-math.md).
/// </summary>
public sealed record MachineStatistics(
    string MachineId,
    double Rtp,
    double BaseGameRtp,
    double FeatureRtp,
    double HitFrequency,
    double StandardDeviation,
    double FeatureFrequency,
    long BaseCombinations)
{
    public static MachineStatistics Compute(SlotMachine machine) => Compute(machine, set => ExactAnalysis.Enumerate(machine, set));

    /// <param name="enumerate">The totals of a reel set (callers may cache them).</param>
    public static MachineStatistics Compute(SlotMachine machine, Func<ReelSet, ReelSetTotals> enumerate)
    {
        var set = machine.NormalReels;
        var totals = enumerate(set);
        double combos = totals.Combinations;
        double bet = machine.BaseBet;
        double mean0 = (double)totals.SumUnits / combos;
        double second0 = (double)totals.SumSquaredUnits / combos;

        double mean = mean0, second = second0, featureMean = 0, featureFreq = 0;
        var cache = new Dictionary<string, (double G1, double G2)>();
        for (int i = 0; i < set.Scatters.Length; i++)
        {
            if (totals.TriggerCombinations[i] == 0 || !machine.FreeSpinTemplates.TryGetValue(set.Scatters[i].Id, out var template)) continue;
            if (!cache.TryGetValue(template.ConfigId, out var g)) cache[template.ConfigId] = g = FeatureMoments(machine, template, enumerate(template.Reels));
            double p = totals.TriggerCombinations[i] / combos;
            double w0i = (double)totals.SumUnitsWhenTriggered[i] / combos;
            mean += p * g.G1;
            featureMean += p * g.G1;
            second += 2 * w0i * g.G1 + p * g.G2;
            featureFreq += p;
        }
        // A pick bonus's worth V depends only on its trigger count c, so E[W₀·V] = Σ E[W₀·1{c}]·E[V|c].
        foreach (var ((row, count), (n, whenTriggered)) in totals.PickTriggers ?? new Dictionary<(int Row, int Count), (long Combinations, Int128 SumUnits)>())
        {
            var (v1, v2) = PickBonusAnalysis.Moments(machine.PickBonusTemplates[set.Scatters[row].Id], count);
            double p = n / combos;
            mean += p * v1 * bet;
            featureMean += p * v1 * bet;
            second += 2 * ((double)whenTriggered / combos) * v1 * bet + p * v2 * bet * bet;
            featureFreq += p;
        }
        double variance = second - mean * mean;
        return new MachineStatistics(
            machine.Id,
            mean / bet,
            mean0 / bet,
            featureMean / bet,
            totals.WinOrTriggerCombinations / combos,
            Math.Sqrt(Math.Max(0, variance)) / bet,
            featureFreq,
            totals.Combinations);
    }

    /// <summary>First and second moments (in bet units) of a whole free-spin bonus, retriggers included.</summary>
    public static (double G1, double G2) FeatureMoments(SlotMachine machine, FreeSpinTemplate template, ReelSetTotals totals)
    {
        double c = totals.Combinations;
        double m = template.TotalMultiplier;
        double mu = m * (double)totals.SumUnits / c;
        double w2 = m * m * (double)totals.SumSquaredUnits / c;
        double q = totals.TriggerCombinations.Sum() / c;
        double wr = 0;
        foreach (var s in totals.SumUnitsWhenTriggered) wr += m * (double)s / c;
        double n = template.Spins;
        if (n * q >= 1) throw new MachineDefinitionException($"{machine.Id}: free spins of {template.ConfigId} retrigger too often to end (N·q = {n * q:F3})");
        double g1 = n * mu / (1 - n * q);
        double g2 = (n * (w2 + 2 * wr * g1) + (n - 1) * g1 * g1 / n) / (1 - n * q);
        return (g1, g2);
    }
}
