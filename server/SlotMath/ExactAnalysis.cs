/*
 * Computes exact totals for a reel set by evaluating each stop combination once. Each stop of the
 * first reel is one parallel task that counts through the other reels and fills its own partial;
 * once all tasks are done, the partials are added into one ReelSetTotals.
 */
namespace Varnog.Server.SlotMath;

/// <summary>Enumerates every stop combination of a reel set, in parallel over the first reel's stops.</summary>
public static class ExactAnalysis
{
    public static ReelSetTotals Enumerate(SlotMachine machine, ReelSet set)
    {
        int reels = set.ReelCount;
        int rules = set.Scatters.Length;
        // One slot per first-reel stop: each task writes only its own, so no lock is needed.
        var partials = new ReelSetTotals[set.Strips[0].Length];
        // Marks the scatter rules whose triggers are also tallied by symbols shown: those with a
        // pick bonus template, and only on the machine's normal reels.
        var pickRows = set.Scatters.Select(r => set == machine.NormalReels && machine.PickBonusTemplates.ContainsKey(r.Id)).ToArray();
        Parallel.For(0, set.Strips[0].Length, first =>
        {
            var evaluator = new SpinEvaluator(machine, set);
            var stops = new int[reels];
            stops[0] = first;
            long combos = 0, winning = 0, winOrTrigger = 0;
            Int128 sum = 0, sumSq = 0;
            var triggers = new long[rules];
            var whenTriggered = new Int128[rules];
            var byCount = new Dictionary<(int, int), (long, Int128)>();
            while (true)
            {
                var (units, trigger) = evaluator.Evaluate(stops);
                combos++;
                sum += units;
                // The cast comes before the multiplication, so the square is computed in 128 bits.
                sumSq += (Int128)units * units;
                if (units > 0) winning++;
                // A combination that both pays and triggers counts once here, so this can be less
                // than winning plus triggers.
                if (units > 0 || trigger >= 0) winOrTrigger++;
                if (trigger >= 0)
                {
                    triggers[trigger]++;
                    whenTriggered[trigger] += units;
                    if (pickRows[trigger])
                    {
                        var key = (trigger, PickBonusAnalysis.CountShown(set, stops, set.Scatters[trigger].Symbol));
                        var (n, u) = byCount.GetValueOrDefault(key);
                        byCount[key] = (n + 1, u + units);
                    }
                }
                // Steps the stops like an odometer, last reel fastest. With strips of 4, 2 and 3
                // stops, each task makes 2 × 3 = 6 combinations, 24 in all; a carry that reaches
                // reel 0, which stays fixed, ends the task.
                int r = reels - 1;
                while (r >= 1)
                {
                    if (++stops[r] < set.Strips[r].Length) break;
                    stops[r] = 0;
                    r--;
                }
                if (r < 1) break;
            }
            partials[first] = new ReelSetTotals(combos, sum, sumSq, winning, winOrTrigger, triggers, whenTriggered, byCount);
        });

        long c = 0, w = 0, wt = 0;
        Int128 s = 0, s2 = 0;
        var t = new long[rules];
        var st = new Int128[rules];
        var pc = new Dictionary<(int Row, int Count), (long Combinations, Int128 SumUnits)>();
        foreach (var p in partials)
        {
            foreach (var (key, (n, u)) in p.PickTriggers ?? new Dictionary<(int Row, int Count), (long Combinations, Int128 SumUnits)>())
            {
                // A key not seen before yields (0, 0), so the first partial holding it starts the
                // sum.
                var (n0, u0) = pc.GetValueOrDefault(key);
                pc[key] = (n0 + n, u0 + u);
            }
            c += p.Combinations;
            s += p.SumUnits;
            s2 += p.SumSquaredUnits;
            w += p.WinningCombinations;
            wt += p.WinOrTriggerCombinations;
            for (int i = 0; i < rules; i++)
            {
                t[i] += p.TriggerCombinations[i];
                st[i] += p.SumUnitsWhenTriggered[i];
            }
        }
        return new ReelSetTotals(c, s, s2, w, wt, t, st, pc);
    }
}
