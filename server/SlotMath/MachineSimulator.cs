namespace Varnog.Server.SlotMath;

/// <summary>
/// Plays whole rounds the way the server does: a base spin, and when it triggers free spins, every free spin of the
/// bonus (retriggers add the bonus's spins again). Used for Monte Carlo checks and throughput measurements.
/// </summary>
public sealed class MachineSimulator
{
    private readonly SlotMachine _machine;
    private readonly SpinEvaluator _base;
    private readonly Dictionary<string, SpinEvaluator> _free = [];
    private readonly int[] _stops;

    public SlotMachine Machine => _machine;

    public MachineSimulator(SlotMachine machine)
    {
        _machine = machine;
        _base = new SpinEvaluator(machine, machine.NormalReels);
        foreach (var t in machine.FreeSpinTemplates.Values) _free[t.ConfigId] = new SpinEvaluator(machine, t.Reels);
        _stops = new int[Math.Max(machine.NormalReels.ReelCount, machine.FreeSpinTemplates.Values.Select(t => t.Reels.ReelCount).DefaultIfEmpty(0).Max())];
    }

    /// <summary>One base spin with its whole feature; the win in bet units.</summary>
    public long PlayRound(SlotRandom random)
    {
        _base.DrawStops(random, _stops);
        var (units, trigger) = _base.Evaluate(_stops);
        if (trigger < 0) return units;
        var rule = _machine.NormalReels.Scatters[trigger];
        if (_machine.PickBonusTemplates.TryGetValue(rule.Id, out var pick))
            return units + PickBonusValue.Play(pick, PickBonusAnalysis.CountShown(_machine.NormalReels, _stops, rule.Symbol), random) * _machine.BaseBet;

        var template = _machine.FreeSpinTemplates[_machine.NormalReels.Scatters[trigger].Id];
        var evaluator = _free[template.ConfigId];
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
}
