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
    /// <summary>
    /// The 95 % half-width of <see cref="Rtp"/> when part of it is estimated by play (round-by-round bonuses' worth);
    /// 0 when every part is exact.
    /// </summary>
    public double RtpHalfWidth { get; init; }

    /// <summary>The round-by-round bonuses' frequencies and worth (empty on a machine without them).</summary>
    public IReadOnlyList<RoundBonusFigure> RoundBonuses { get; init; } = [];

    /// <summary>The player's policy the figures assume where the player's choices change a bonus's worth.</summary>
    public BonusPlayPolicy Policy { get; init; } = BonusPlayPolicy.Standard;

    public static MachineStatistics Compute(SlotMachine machine) => Compute(machine, set => ExactAnalysis.Enumerate(machine, set));

    /// <param name="enumerate">The totals of a reel set (callers may cache them).</param>
    /// <param name="policy">How the player taps the meter and takes offers (the standard policy when none).</param>
    /// <param name="roundBonusPlays">Plays per round-by-round bonus for its worth.</param>
    public static MachineStatistics Compute(SlotMachine machine, Func<ReelSet, ReelSetTotals> enumerate, BonusPlayPolicy? policy = null,
        int roundBonusPlays = RoundBonusAnalysis.DefaultPlays, ulong roundBonusSeed = RoundBonusAnalysis.DefaultSeed)
    {
        policy ??= BonusPlayPolicy.Standard;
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
        // Round-by-round bonuses started by the reels: the worth does not depend on the triggering window.
        var rounds = RoundBonusAnalysis.Compute(machine, totals, policy, roundBonusPlays, roundBonusSeed);
        double halfSquared = 0, hit = totals.WinOrTriggerCombinations / combos;
        for (int i = 0; i < set.Scatters.Length; i++)
        {
            var figure = rounds.FirstOrDefault(f => !f.FromMeter && f.ConfigId == set.Scatters[i].Id);
            if (figure is null) continue;
            double p = figure.Frequency;
            mean += p * figure.MeanMultiple * bet;
            featureMean += p * figure.MeanMultiple * bet;
            second += 2 * ((double)totals.SumUnitsWhenTriggered[i] / combos) * figure.MeanMultiple * bet + p * figure.SecondMoment * bet * bet;
            featureFreq += p;
            halfSquared += Math.Pow(p * figure.MeanHalfWidth, 2);
        }
        // A tapped combined bonus comes on a spin whose own win it does not depend on.
        double beforeMeter = mean;
        foreach (var figure in rounds.Where(f => f.FromMeter))
        {
            double f = figure.Frequency;
            mean += f * figure.MeanMultiple * bet;
            featureMean += f * figure.MeanMultiple * bet;
            second += 2 * f * figure.MeanMultiple * bet * beforeMeter + f * figure.SecondMoment * bet * bet;
            hit += f * (1 - totals.WinOrTriggerCombinations / combos);
            halfSquared += Math.Pow(f * figure.MeanHalfWidth, 2);
        }
        double variance = second - mean * mean;
        return new MachineStatistics(
            machine.Id,
            mean / bet,
            mean0 / bet,
            featureMean / bet,
            hit,
            Math.Sqrt(Math.Max(0, variance)) / bet,
            featureFreq,
            totals.Combinations)
        {
            RtpHalfWidth = Math.Sqrt(halfSquared),
            RoundBonuses = rounds,
            Policy = policy,
        };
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
