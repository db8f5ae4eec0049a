namespace Varnog.Server.SlotMath;

/// <summary>
/// Expected base-game win of a lines or ways reel set computed from per-reel symbol frequencies, without visiting
/// stop combinations. Reels stop independently and uniformly, so each pay line sees on reel r a symbol drawn from
/// that reel's strip frequencies, and ways counts factor into per-reel expectations. This is a second, independent
/// route to the exact RTP, used to check the enumeration.
/// </summary>
public static class PerReelCounting
{
    /// <summary>Expected win per spin in bet units (tumbling is not covered: its chains depend on the whole window).</summary>
    public static double ExpectedUnits(SlotMachine machine, ReelSet set)
    {
        if (machine.Tumbling) throw new InvalidOperationException("tumble chains cannot be counted per reel");
        double result = ExpectedScatterUnits(machine, set);
        result += set.PayType == PayType.Ways ? ExpectedWaysUnits(machine, set) : machine.Paylines.Length * ExpectedLineUnits(machine, set);
        return result;
    }

    private static double[] Frequencies(SlotMachine machine, int[] strip)
    {
        var f = new double[machine.Symbols.Count];
        foreach (int s in strip) f[s] += 1.0 / strip.Length;
        return f;
    }

    private static double ExpectedLineUnits(SlotMachine machine, ReelSet set)
    {
        int n = set.ReelCount;
        var freq = set.Strips.Select(s => Frequencies(machine, s)).ToArray();
        var seq = new int[n];
        double total = 0;
        void Visit(int r, double p)
        {
            if (r == n)
            {
                total += p * LinePay(machine, set, seq);
                return;
            }
            for (int s = 0; s < freq[r].Length; s++)
            {
                if (freq[r][s] == 0) continue;
                seq[r] = s;
                Visit(r + 1, p * freq[r][s]);
            }
        }
        Visit(0, 1);
        return total;
    }

    private static int LinePay(SlotMachine machine, ReelSet set, int[] seq)
    {
        int n = seq.Length;
        int wilds = 0;
        while (wilds < n && machine.Symbols[seq[wilds]].IsWild) wilds++;
        int wildPay = wilds > 0 ? set.PayFor(seq[0], wilds) : 0;
        int symPay = 0;
        if (wilds < n && machine.Symbols[seq[wilds]].IsSubstitutable)
        {
            int s = seq[wilds];
            int run = wilds;
            while (run < n && (seq[run] == s || machine.Symbols[seq[run]].IsWild)) run++;
            symPay = set.PayFor(s, run);
        }
        return Math.Max(wildPay, symPay);
    }

    private static double ExpectedWaysUnits(SlotMachine machine, ReelSet set)
    {
        int n = set.ReelCount;
        double total = 0;
        for (int s = 0; s < machine.Symbols.Count; s++)
        {
            bool wildRow = machine.Symbols[s].IsWild;
            // Per reel: A = E[count of s or wild], B = E[count of wild when s is absent], Z = P(no s and no wild).
            var a = new double[n];
            var b = new double[n];
            var z = new double[n];
            for (int r = 0; r < n; r++)
            {
                var strip = set.Strips[r];
                int len = strip.Length;
                for (int stop = 0; stop < len; stop++)
                {
                    int own = 0, wild = 0;
                    for (int row = 0; row < set.Heights[r]; row++)
                    {
                        int c = strip[(stop + row) % len];
                        if (c == s) own++;
                        else if (machine.Symbols[c].IsWild) wild++;
                    }
                    int count = wildRow ? own : own + wild;
                    a[r] += (double)count / len;
                    if (own == 0) b[r] += (double)(wildRow ? 0 : wild) / len;
                    if (count == 0) z[r] += 1.0 / len;
                }
            }
            double prodA = 1, prodB = 1;
            for (int k = 1; k <= n; k++)
            {
                prodA *= a[k - 1];
                prodB *= b[k - 1];
                int pay = set.PayFor(s, k);
                if (pay == 0) continue;
                total += pay * (prodA - prodB) * (k < n ? z[k] : 1);
            }
        }
        return total;
    }

    private static double ExpectedScatterUnits(SlotMachine machine, ReelSet set)
    {
        double total = 0;
        foreach (var rule in set.Scatters)
        {
            // Distribution of the counted scatters over the reels seen so far; adjacency stops at the first empty reel.
            var dist = new double[set.Heights.Sum() + 1];
            dist[0] = 1;
            var stopped = new double[dist.Length];
            for (int r = 0; r < set.ReelCount; r++)
            {
                var strip = set.Strips[r];
                var onReel = new double[set.Heights[r] + 1];
                for (int stop = 0; stop < strip.Length; stop++)
                {
                    int c = 0;
                    for (int row = 0; row < set.Heights[r]; row++)
                    {
                        if (strip[(stop + row) % strip.Length] == rule.Symbol) c++;
                    }
                    onReel[c] += 1.0 / strip.Length;
                }
                var next = new double[dist.Length];
                for (int have = 0; have < dist.Length; have++)
                {
                    if (dist[have] == 0) continue;
                    for (int c = 0; c < onReel.Length; c++)
                    {
                        if (rule.Adjacent && c == 0) stopped[have] += dist[have] * onReel[0];
                        else if (have + c < next.Length) next[have + c] += dist[have] * onReel[c];
                    }
                }
                dist = next;
            }
            for (int k = 0; k < dist.Length; k++) total += (dist[k] + stopped[k]) * rule.PayFor(k) * machine.BaseBet;
        }
        return total;
    }
}
