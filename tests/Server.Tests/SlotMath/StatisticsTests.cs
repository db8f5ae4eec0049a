using Varnog.Server.Content;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Tests.SlotMath;

/// <summary>Shared, because enumerating every machine takes a few seconds.</summary>
public sealed class ShippedMachines
{
    public ShippedMachines()
    {
        Catalog = MachineCatalog.Load(ContentLocator.Locate(null));
        // Fewer plays of the round-by-round bonuses than the documented figures: their worth is an estimate either way,
        // and the tests compare within the intervals.
        Statistics = Catalog.Machines.Values.ToDictionary(m => m.Id, m => MachineStatistics.Compute(m, set => Totals(m, set), roundBonusPlays: RoundBonusPlays));
    }

    public const int RoundBonusPlays = 50_000;

    private readonly Dictionary<ReelSet, ReelSetTotals> _totals = [];

    public ReelSetTotals Totals(SlotMachine machine, ReelSet set)
    {
        lock (_totals)
        {
            if (!_totals.TryGetValue(set, out var t)) _totals[set] = t = ExactAnalysis.Enumerate(machine, set);
            return t;
        }
    }

    public MachineCatalog Catalog { get; }
    public Dictionary<string, MachineStatistics> Statistics { get; }
}

public class StatisticsTests(ShippedMachines shipped) : IClassFixture<ShippedMachines>
{
    public static TheoryData<string> Machines => new() { "frostpeak", "emberways", "tumblegems", "fairground" };

    [Theory]
    [MemberData(nameof(Machines))]
    public void Every_machine_returns_between_92_and_97_percent(string id)
    {
        var stats = shipped.Statistics[id];
        Assert.InRange(stats.Rtp, 0.92, 0.97);
        Assert.InRange(stats.HitFrequency, 0.05, 0.95);
    }

    [Theory]
    [InlineData("frostpeak")]
    [InlineData("emberways")]
    public void Counting_per_reel_gives_the_enumerated_return(string id)
    {
        var machine = shipped.Catalog.Machines[id];
        var sets = new[] { machine.NormalReels }.Concat(machine.FreeSpinTemplates.Values.Select(t => t.Reels)).Distinct();
        foreach (var set in sets)
        {
            var totals = shipped.Totals(machine, set);
            double enumerated = (double)totals.SumUnits / totals.Combinations;
            double counted = PerReelCounting.ExpectedUnits(machine, set);
            Assert.Equal(enumerated, counted, enumerated * 1e-9);
        }
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void A_million_spins_land_within_the_95_percent_interval_of_the_exact_return(string id)
    {
        const int spins = 1_000_000;
        var machine = shipped.Catalog.Machines[id];
        var simulator = new MachineSimulator(machine);
        var random = new SlotRandom(77);
        double sum = 0, squares = 0, bet = machine.BaseBet;
        for (int i = 0; i < spins; i++)
        {
            double x = simulator.PlayRound(random) / bet;
            sum += x;
            squares += x * x;
        }
        double mean = sum / spins;
        double sd = Math.Sqrt((squares / spins - mean * mean) * spins / (spins - 1));
        double half = 1.96 * sd / Math.Sqrt(spins);
        var exact = shipped.Statistics[id];
        // Where the figure is itself an estimate (round-by-round bonuses played), the two intervals combine.
        double allowed = Math.Sqrt(half * half + exact.RtpHalfWidth * exact.RtpHalfWidth);
        Assert.True(Math.Abs(mean - exact.Rtp) <= allowed, $"{id}: Monte Carlo {mean:P3} ± {half:P3}, figure {exact.Rtp:P3} ± {exact.RtpHalfWidth:P3}");
        // The sample's spread should also match the exact volatility closely at this size.
        Assert.Equal(exact.StandardDeviation, sd, exact.StandardDeviation * 0.1);
    }

    [Fact]
    public void The_same_seed_draws_the_same_rounds()
    {
        var machine = shipped.Catalog.Machines["frostpeak"];
        long[] Play(ulong seed)
        {
            var sim = new MachineSimulator(machine);
            var random = new SlotRandom(seed);
            return Enumerable.Range(0, 2000).Select(_ => sim.PlayRound(random)).ToArray();
        }
        Assert.Equal(Play(5), Play(5));
        Assert.NotEqual(Play(5), Play(6));
    }

    [Fact]
    public void Bounded_draws_are_uniform()
    {
        var random = new SlotRandom(1);
        var counts = new int[7];
        for (int i = 0; i < 70_000; i++) counts[random.NextInt(7)]++;
        // Chi-square with 6 degrees of freedom; 22.5 is its 0.1 % critical value.
        double chi = counts.Sum(c => (c - 10_000.0) * (c - 10_000.0) / 10_000.0);
        Assert.True(chi < 22.5, $"chi-square {chi}");
    }

    /// <summary>
    /// docs/slot-math.md states each machine's exact figures; a change to the content that moves them must
    /// come with the document's new figures (and the other way round).
    /// </summary>
    [Theory]
    [MemberData(nameof(Machines))]
    public void The_documented_exact_figures_are_the_contents(string id)
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Varnog.sln"))) root = Directory.GetParent(root)!.FullName;
        var row = File.ReadLines(Path.Combine(root, "docs", "slot-math.md"))
            .Select(l => l.Split('|', StringSplitOptions.TrimEntries))
            .Single(cells => cells.Length > 9 && cells[1] == id && cells[3].EndsWith('%'));
        static double Percent(string cell) => double.Parse(cell.TrimEnd('%', ' '), System.Globalization.CultureInfo.InvariantCulture);
        var stats = shipped.Statistics[id];
        var why = $"docs/slot-math.md disagrees with the content for {id}: update the document (or the content)";
        // Exact figures agree to the fourth decimal; a return resting on played bonuses agrees within the documented
        // figure's interval plus the test's own (from fewer plays, so wider by √(documented plays / test plays)).
        double rtpTolerance = stats.RtpHalfWidth == 0 ? 0.00005
            : stats.RtpHalfWidth * 100 * (1 + Math.Sqrt((double)ShippedMachines.RoundBonusPlays / RoundBonusAnalysis.DefaultPlays));
        double spread = stats.RtpHalfWidth == 0 ? 0.00005 : stats.StandardDeviation * 0.02;

        Assert.True(Math.Abs(stats.Rtp * 100 - Percent(row[3])) < rtpTolerance, why + $": RTP {stats.Rtp * 100:F4} %");
        Assert.True(Math.Abs(stats.BaseGameRtp * 100 - Percent(row[4])) < 0.00005, why + $": base game {stats.BaseGameRtp * 100:F4} %");
        Assert.True(row[5] == "—" ? stats.FeatureRtp == 0 : Math.Abs(stats.FeatureRtp * 100 - Percent(row[5])) < rtpTolerance, why + $": free spins {stats.FeatureRtp * 100:F4} %");
        Assert.True(Math.Abs(stats.HitFrequency * 100 - Percent(row[6])) < 0.00005, why + $": hit frequency {stats.HitFrequency * 100:F4} %");
        Assert.True(Math.Abs(stats.StandardDeviation - Percent(row[7])) < spread, why + $": volatility {stats.StandardDeviation:F4}");
        if (row[8] == "—") Assert.True(stats.FeatureFrequency == 0, why + ": it has a bonus");
        else Assert.True(Math.Abs(1 / stats.FeatureFrequency - Percent(row[8]["1 in ".Length..])) < 0.05, why + $": bonus 1 in {1 / stats.FeatureFrequency:F1}");
    }
}
