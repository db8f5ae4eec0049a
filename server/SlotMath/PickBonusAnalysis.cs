namespace Varnog.Server.SlotMath;

/// <summary>
/// Exact return of a machine's pick bonuses. The trigger counts come from the joint count of every triggering
/// scatter symbol, reel by reel (reels are independent, every stop equally likely), with the first triggering row
/// taking the spin. An on-reel pick is worth the mean of its pays for the count (pool pays: the pool's mean); a
/// first match is worth its exact expectation over every order in which the board can be revealed.
/// </summary>
public static class PickBonusAnalysis
{
    /// <summary>One pick bonus: how often it is the spin's bonus, and its mean worth in total bets.</summary>
    public sealed record Figures(string ConfigId, double Frequency, double MeanMultiple)
    {
        public double Return => Frequency * MeanMultiple;
    }

    public static IReadOnlyList<Figures> Compute(SlotMachine machine)
    {
        var set = machine.NormalReels;
        var rows = set.Scatters.Where(r => r.MinBonusCount > 0).ToArray();
        if (!rows.Any(r => machine.PickBonusTemplates.ContainsKey(r.Id))) return [];
        if (rows.Any(r => r.Adjacent)) throw new InvalidOperationException($"{machine.Id}: pick bonuses are analysed for scatter rows counted anywhere, not adjacent ones");
        var joint = JointCounts(set, rows);
        var byRowAndCount = new Dictionary<(int row, int count), double>();
        foreach (var (counts, p) in joint)
        {
            for (int i = 0; i < rows.Length; i++)
            {
                if (!rows[i].Triggers(counts[i])) continue;
                byRowAndCount[(i, counts[i])] = byRowAndCount.GetValueOrDefault((i, counts[i])) + p;
                break;
            }
        }
        var result = new List<Figures>();
        for (int i = 0; i < rows.Length; i++)
        {
            if (!machine.PickBonusTemplates.TryGetValue(rows[i].Id, out var template)) continue;
            double frequency = 0, value = 0;
            foreach (var ((row, count), p) in byRowAndCount.Where(e => e.Key.row == i))
            {
                frequency += p;
                value += p * MeanMultiple(template, count);
            }
            result.Add(new Figures(template.ConfigId, frequency, frequency == 0 ? 0 : value / frequency));
        }
        return result;
    }

    /// <summary>The mean worth, in total bets, of a bonus triggered by that many symbols.</summary>
    public static double MeanMultiple(PickBonusTemplate template, int count) => Moments(template, count).Mean;

    /// <summary>The first two moments of a bonus's worth in total bets, for that many triggering symbols.</summary>
    public static (double Mean, double Second) Moments(PickBonusTemplate template, int count)
    {
        if (template.Kind == PickBonusKind.FirstMatch) return FirstMatchMoments(template);
        double m1 = 0, m2 = 0;
        foreach (var pay in template.Pays)
        {
            var amounts = template.AmountsFor(pay, count) is { Length: > 0 } a ? a : [pay.Coins];
            m1 += amounts.Average(x => (double)x) / template.Pays.Count;
            m2 += amounts.Average(x => (double)x * x) / template.Pays.Count;
        }
        return (m1, m2);
    }

    /// <summary>The exact moments of a first match: every unrevealed entry is equally likely to be the next pick.</summary>
    public static (double Mean, double Second) FirstMatchMoments(PickBonusTemplate template)
    {
        int n = template.Board.Count;
        if (n > 24) throw new InvalidOperationException("a first-match board of more than 24 entries is too large to enumerate");
        var memo = new Dictionary<int, (double, double)>();
        return Expect(0, new int[template.MatchTypes.Count]);

        (double, double) Expect(int revealed, int[] buckets)
        {
            if (memo.TryGetValue(revealed, out var known)) return known;
            double s1 = 0, s2 = 0;
            int choices = 0;
            for (int j = 0; j < n; j++)
            {
                if ((revealed & (1 << j)) != 0) continue;
                choices++;
                var next = (int[])buckets.Clone();
                foreach (var t in template.Board[j])
                {
                    int k = IndexOf(template.MatchTypes, t);
                    if (k >= 0) next[k]++;
                }
                int winner = Array.FindIndex(next, c => c >= 3);
                if (winner >= 0)
                {
                    double pay = template.MatchPays[template.MatchTypes[winner]];
                    s1 += pay;
                    s2 += pay * pay;
                }
                else
                {
                    var (a, b) = Expect(revealed | (1 << j), next);
                    s1 += a;
                    s2 += b;
                }
            }
            var moments = choices == 0 ? (0, 0) : (s1 / choices, s2 / choices);
            memo[revealed] = moments;
            return moments;
        }
    }

    /// <summary>How many cells of the window at these stops show the symbol.</summary>
    public static int CountShown(ReelSet set, ReadOnlySpan<int> stops, int symbol)
    {
        int n = 0;
        for (int r = 0; r < set.ReelCount; r++)
        {
            var strip = set.Strips[r];
            for (int row = 0; row < set.Heights[r]; row++)
                if (strip[(stops[r] + row) % strip.Length] == symbol) n++;
        }
        return n;
    }

    static int IndexOf(IReadOnlyList<string> list, string value)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == value) return i;
        return -1;
    }

    /// <summary>The distribution of the counts of each row's symbol in the whole window.</summary>
    static Dictionary<int[], double> JointCounts(ReelSet set, ScatterRule[] rows)
    {
        var comparer = new CountsComparer();
        var dist = new Dictionary<int[], double>(comparer) { [new int[rows.Length]] = 1.0 };
        for (int r = 0; r < set.ReelCount; r++)
        {
            var strip = set.Strips[r];
            var reel = new Dictionary<int[], double>(comparer);
            for (int stop = 0; stop < strip.Length; stop++)
            {
                var counts = new int[rows.Length];
                for (int row = 0; row < set.Heights[r]; row++)
                {
                    int symbol = strip[(stop + row) % strip.Length];
                    for (int i = 0; i < rows.Length; i++)
                        if (rows[i].Symbol == symbol) counts[i]++;
                }
                reel[counts] = reel.GetValueOrDefault(counts) + 1.0 / strip.Length;
            }
            var next = new Dictionary<int[], double>(comparer);
            foreach (var (a, pa) in dist)
                foreach (var (b, pb) in reel)
                {
                    var sum = a.Zip(b, (x, y) => x + y).ToArray();
                    next[sum] = next.GetValueOrDefault(sum) + pa * pb;
                }
            dist = next;
        }
        return dist;
    }

    sealed class CountsComparer : IEqualityComparer<int[]>
    {
        public bool Equals(int[]? x, int[]? y) => x is not null && y is not null && x.AsSpan().SequenceEqual(y);

        public int GetHashCode(int[] obj)
        {
            var h = new HashCode();
            foreach (var v in obj) h.Add(v);
            return h.ToHashCode();
        }
    }
}
