using Varnog.Server.Play.RoundBonus;

namespace Varnog.Server.SlotMath;

/// <summary>
/// Plays whole rounds the way the server does: a base spin, and when it triggers free spins, every free spin of the
/// bonus (retriggers add the bonus's spins again); a pick bonus or a round-by-round bonus is played to its end. A
/// paid base spin fills the machine's accumulators, and when the player's policy says so the meter is tapped after
/// the spin for the combined bonus, played as the server plays it. Used for Monte Carlo checks and throughput
/// measurements, at the machine's base bet.
/// </summary>
public sealed class MachineSimulator
{
    private readonly SlotMachine _machine;
    private readonly SpinEvaluator _base;
    private readonly Dictionary<string, SpinEvaluator> _free = [];
    private readonly int[] _stops;
    private readonly BonusPlayPolicy _policy;
    private readonly Dictionary<string, int> _accumulators = new(StringComparer.Ordinal);

    public SlotMachine Machine => _machine;

    public MachineSimulator(SlotMachine machine, BonusPlayPolicy? policy = null)
    {
        _machine = machine;
        _policy = policy ?? BonusPlayPolicy.Standard;
        _base = new SpinEvaluator(machine, machine.NormalReels);
        foreach (var t in machine.FreeSpinTemplates.Values) _free[t.ConfigId] = new SpinEvaluator(machine, t.Reels);
        _stops = new int[Math.Max(machine.NormalReels.ReelCount, machine.FreeSpinTemplates.Values.Select(t => t.Reels.ReelCount).DefaultIfEmpty(0).Max())];
    }

    /// <summary>One base spin with its whole feature (and a tapped combined bonus); the win in bet units.</summary>
    public long PlayRound(SlotRandom random)
    {
        _base.DrawStops(random, _stops);
        var (units, trigger) = _base.Evaluate(_stops);
        if (trigger >= 0) units += PlayFeature(trigger, random);
        return units + Accumulate(random);
    }

    private long PlayFeature(int trigger, SlotRandom random)
    {
        var rule = _machine.NormalReels.Scatters[trigger];
        if (_machine.PickBonusTemplates.TryGetValue(rule.Id, out var pick))
            return PickBonusValue.Play(pick, PickBonusAnalysis.CountShown(_machine.NormalReels, _stops, rule.Symbol), random) * _machine.BaseBet;
        // At the base bet a coin is a bet unit.
        if (_machine.RoundBonusTemplates.TryGetValue(rule.Id, out var round))
            return RoundBonusPlayer.Play(round, _machine, _machine.BaseBet, _policy, random);

        var template = _machine.FreeSpinTemplates[rule.Id];
        var evaluator = _free[template.ConfigId];
        long units = 0;
        long remaining = template.Spins;
        while (remaining > 0)
        {
            remaining--;
            evaluator.DrawStops(random, _stops);
            var (freeUnits, retrigger) = evaluator.Evaluate(_stops);
            units += freeUnits * template.TotalMultiplier;
            if (retrigger >= 0) remaining += template.Spins;
        }
        return units;
    }

    /// <summary>The paid spin's tickets, and the combined bonus when the meter has reached the threshold the player waits for.</summary>
    private long Accumulate(SlotRandom random)
    {
        foreach (var (id, add) in _machine.AccumulatorGrants) _accumulators[id] = _accumulators.GetValueOrDefault(id) + add;
        long units = 0;
        foreach (var combined in _machine.CombinedBonuses.Values)
        {
            int count = _accumulators.GetValueOrDefault(combined.AccumulatorId);
            int wanted = Math.Min(_policy.TapAtThreshold, combined.Triggers.Count - 1);
            if (count < combined.Triggers[wanted].MinAccumulatorCount) continue;
            // The server cashes the meter in for the highest threshold it reaches, whichever the player waited for.
            int at = combined.HighestReached(count);
            _accumulators[combined.AccumulatorId] = combined.Remaining(count, at);
            if (_machine.RoundBonusTemplates.TryGetValue(combined.Triggers[at].ConfigId, out var template))
                units += RoundBonusPlayer.Play(template, _machine, _machine.BaseBet, _policy, random);
        }
        return units;
    }
}
