using System.Globalization;
using Varnog.Server.Bench;
using Varnog.Server.Liveops.Quests;

namespace Varnog.Server.Tests.SlotMath;

/// <summary>
/// docs/slot-math.md gives what each source a paid spin feeds returns per coin bet, from the economy report's long
/// seeded runs. These tests hold the content to it: a short seeded run of the same simulation lands within three
/// standard errors of each documented share, and the documented sources sum below 100 % at every bet.
/// </summary>
public class EconomyShareTests
{
    /// <summary>The documented table's source columns, by the name the spins count them under.</summary>
    static readonly (string Column, string Source)[] Columns =
    [
        ("linked jackpots", "linkedJackpots"), ("wide-area jackpots", "wideAreaJackpots"), ("symbol challenges", "symbolChallenges"),
        ("prize chest", "PrizeChest"), ("boosts", "Boost"), ("level-ups", "levelUps"), ("battle pass", "BattlePass"), ("daily challenges", "DailyChallenges"),
        ("frenzy pots", EconomyReport.FrenzySource), ("quest rewards", EconomyReport.QuestSource), ("collections", EconomyReport.CollectionsSource),
        ("bingo", EconomyLiveops.BingoSource), ("tournaments", EconomyLiveops.TournamentSource),
    ];

    /// <summary>Sources with a column of their own, and the machine's own pays (its exact figure), which the other column leaves out.</summary>
    static readonly HashSet<string> Named = [.. Columns.Select(c => c.Source), "machine", "bonusEnd"];

    sealed record Row(string Machine, string Bet, long Coins, IReadOnlyDictionary<string, string> Cells);

    static List<Row> DocumentedRows()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Varnog.sln"))) root = Directory.GetParent(root)!.FullName;
        var lines = File.ReadLines(Path.Combine(root, "docs", "slot-math.md")).SkipWhile(l => !l.StartsWith("## Every coin a paid spin returns", StringComparison.Ordinal))
            .Where(l => l.StartsWith('|')).Select(l => l.Split('|', StringSplitOptions.TrimEntries)[1..^1]).ToList();
        var header = lines[0];
        Assert.Equal(["machine", "bet", "coins"], header[..3]);
        return lines.Skip(2).TakeWhile(cells => cells.Length == header.Length)
            .Select(cells => new Row(cells[0], cells[1], long.Parse(cells[2].Replace(",", ""), CultureInfo.InvariantCulture),
                header.Zip(cells).ToDictionary(p => p.First, p => p.Second))).ToList();
    }

    /// <summary>A cell's share in percent and its standard error (0 for an exact figure, a dash for nothing).</summary>
    static (double Mean, double Error) Cell(string text)
    {
        if (text is "—" or "") return (0, 0);
        var parts = text.TrimEnd('%', ' ').Split('±', StringSplitOptions.TrimEntries);
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), parts.Length > 1 ? double.Parse(parts[1], CultureInfo.InvariantCulture) : 0);
    }

    [Fact]
    public void Every_machine_at_every_documented_bet_returns_less_than_it_takes()
    {
        var rows = DocumentedRows();
        var catalog = Varnog.Server.Content.MachineCatalog.Load(Varnog.Server.Content.ContentLocator.Locate(null));
        // The rewarded-ad machine is never paid for: its spins are covered by the ad.
        foreach (var machine in catalog.Machines.Values.Where(m => m.Id != Varnog.Server.Play.WatchToEarn.WatchToEarnReward.Machine))
            Assert.Equal(["lowest", "default", "highest"], rows.Where(r => r.Machine == machine.Id).Select(r => r.Bet));
        foreach (var row in rows)
        {
            double sum = Cell(row.Cells["machine's pays"]).Mean + Columns.Sum(c => Cell(row.Cells[c.Column]).Mean) + Cell(row.Cells["other"]).Mean;
            Assert.True(Math.Abs(sum - Cell(row.Cells["total"]).Mean) < 0.02, $"{row.Machine} {row.Bet}: the sources sum to {sum:F2} %, the table says {row.Cells["total"]}");
            Assert.True(sum < 100, $"{row.Machine} at its {row.Bet} bet returns {sum:F2} % of the coins bet");
        }
    }

    /// <summary>The most a quest route's reward may pay per coin its machine stop asks to be bet (docs/slot-math.md).</summary>
    const double QuestRouteBudget = 0.005;

    static QuestStop Machine(string id, params QuestTask[] tasks) => new(QuestStop.Machine, id, tasks, 0, []);

    static QuestStop Coins(string type, long coins) => new(type, null, [], coins, []);

    /// <summary>The route the default content shipped before its rewards were held to the coins its goals ask to be bet.</summary>
    static readonly QuestRoute SpinsForFixedSums = new(
    [
        Machine("frostpeak", new QuestTask("SPINS", 3)), Coins(QuestStop.CoinReward, 100_000),
        Machine("emberways", new QuestTask("SPINS", 5), new QuestTask("WINS", 2)),
        new QuestStop(QuestStop.MiniGame, null, [], 0, [new QuestPrizeRange(50_000, 150_000, 25_000), new QuestPrizeRange(100_000, 300_000, 50_000)]),
        Machine("tumblegems", new QuestTask("BETS", 500_000)), Coins(QuestStop.JackpotReward, 1_000_000),
    ], 1.1, 1.5);

    /// <summary>The reward stops whose expected coins pass the budget of the coins bet, each with the first of ten iterations where it does.</summary>
    static List<string> StopsOverBudget(QuestRoute route, bool v2) =>
        [.. Enumerable.Range(0, 10).SelectMany(iteration => EconomyReport.QuestStops(route, v2, iteration)
                .Where(s => s.Reward > QuestRouteBudget * s.CoinsAsked).Select(s => (s.Machine, Iteration: iteration)))
            .GroupBy(s => s.Machine).Select(g => $"{g.Key} from iteration {g.Min(s => s.Iteration)}")];

    [Fact]
    public async Task Every_quest_reward_pays_at_most_half_a_percent_of_the_coins_its_stop_asks_to_be_bet_on_every_replay()
    {
        // The faults this holds off: spin tasks paying fixed sums, a bet task paying twice its coins, and replays
        // raising rewards faster than goals, which takes a reward within the budget on the first run out of it later.
        foreach (bool v2 in new[] { false, true })
            Assert.Equal(["frostpeak from iteration 0", "emberways from iteration 0", "tumblegems from iteration 0"], StopsOverBudget(SpinsForFixedSums, v2));
        var rising = new QuestRoute([Machine("frostpeak", new QuestTask("BETS", 1_000_000)), Coins(QuestStop.CoinReward, 4_000)], 1.1, 1.5);
        Assert.Equal(["frostpeak from iteration 1"], StopsOverBudget(rising, true));
        Assert.Empty(StopsOverBudget(rising, false));

        await using var server = await EconomyReport.Start(1);
        var rules = server.Services.QuestsRules!;
        foreach (bool v2 in new[] { false, true })
        {
            var route = rules.For(v2)[rules.QuestConfig!];
            Assert.Equal(3, EconomyReport.QuestStops(route, v2, 0).Count);
            Assert.Empty(StopsOverBudget(route, v2));
            Assert.True(route.RewardMultiplier <= route.DifficultyMultiplier, $"replays raise rewards x{route.RewardMultiplier}, goals x{route.DifficultyMultiplier}");
        }
    }

    /// <summary>The parts the documented rows are run in: row i in part i mod <see cref="Parts"/>.</summary>
    const int Parts = 6;

    /// <summary>Every row of the documented table, each with a seed of its own, or only those of one part.</summary>
    public static TheoryData<string, string, ulong> DocumentedRowsWithSeeds(int? part = null)
    {
        var data = new TheoryData<string, string, ulong>();
        ulong seed = 1;
        foreach (var row in DocumentedRows())
        {
            if (part is not { } only || (int)((seed - 1) % Parts) == only) data.Add(row.Machine, row.Bet, seed);
            seed++;
        }
        return data;
    }

    // The rows share nothing (each a server of its own): a class's cases run one after another, so the table is run in
    // parts, each a class of its own beside the others, instead of thirty long runs in a line at the project's end.
    [Part(0)] public sealed class Part0 : SeededRuns;

    [Part(1)] public sealed class Part1 : SeededRuns;

    [Part(2)] public sealed class Part2 : SeededRuns;

    [Part(3)] public sealed class Part3 : SeededRuns;

    [Part(4)] public sealed class Part4 : SeededRuns;

    [Part(5)] public sealed class Part5 : SeededRuns;

    [AttributeUsage(AttributeTargets.Class)]
    sealed class PartAttribute(int index) : Attribute
    {
        public int Index { get; } = index;
    }

    /// <summary>The documented rows of the part its test class is marked with.</summary>
    sealed class RowsOfThePartAttribute : Xunit.Sdk.DataAttribute
    {
        public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod) =>
            DocumentedRowsWithSeeds(RowPart(testMethod.ReflectedType!));
    }

    static int RowPart(Type runs) =>
        runs.GetCustomAttributes(typeof(PartAttribute), false).Cast<PartAttribute>().Single().Index;

    [Fact]
    public void The_parts_hold_every_documented_row_once()
    {
        Type[] parts = [typeof(Part0), typeof(Part1), typeof(Part2), typeof(Part3), typeof(Part4), typeof(Part5)];
        Assert.Equal(Enumerable.Range(0, Parts), parts.Select(RowPart));
        var all = DocumentedRowsWithSeeds().Select(r => string.Join("/", r)).ToList();
        var split = parts.SelectMany(p => DocumentedRowsWithSeeds(RowPart(p))).Select(r => string.Join("/", r)).ToList();
        Assert.NotEmpty(all);
        Assert.Equal(all.Order(StringComparer.Ordinal), split.Order(StringComparer.Ordinal));
    }

    /// <summary>A part of the documented table's rows (the part its class is marked with), each run as before.</summary>
    public abstract class SeededRuns
    {
        [Theory]
        [RowsOfThePart]
        public Task A_short_seeded_run_lands_within_three_standard_errors_of_each_documented_share(string machineId, string bet, ulong seed) =>
            ShortSeededRun(machineId, bet, seed);
    }

    static async Task ShortSeededRun(string machineId, string bet, ulong seed)
    {
        const int spins = 2_000;
        var row = DocumentedRows().Single(r => r.Machine == machineId && r.Bet == bet);
        await using var server = await EconomyReport.Start(seed);
        var machine = server.Services.Machines.Catalog.Find(machineId)!;
        Assert.Equal(row.Coins, EconomyReport.Bets(machine, server.Services.StartingCoins()).Single(b => b.Label == bet).Bet);

        var run = await EconomyReport.Simulate(server, machine, row.Coins, spins, DateTimeOffset.UtcNow.ToUnixTimeSeconds());

        // The spins of the report's run of this row, which the documented standard errors come from.
        double documentedSpins = double.Parse(row.Cells["spins"].Replace(",", ""), CultureInfo.InvariantCulture);
        // The other column: every source without a column of its own, summed per spin, their standard errors combined as
        // for independent sources.
        var others = run.Shares.Where(s => !Named.Contains(s.Source)).ToList();
        var other = new EconomyReport.Share("other", others.Sum(s => s.Mean), Math.Sqrt(others.Sum(s => s.StandardError * s.StandardError)));
        foreach (var (column, simulated) in Columns.Select(c => (c.Column, run.Of(c.Source))).Append(("other", other)))
        {
            var (documented, documentedError) = Cell(row.Cells[column]);
            // The run's own error, or the documented one widened to this run's fewer spins where the run saw too few
            // events to measure its spread (a rare prize).
            double error = Math.Max(simulated.StandardError * 100, documentedError * Math.Sqrt(documentedSpins / spins));
            Assert.True(Math.Abs(simulated.Mean * 100 - documented) <= 3 * error + 1e-9,
                $"{machineId} at {row.Coins}: {column} returned {simulated.Mean * 100:F4} % ± {simulated.StandardError * 100:F4} % in {spins} spins; the table says {row.Cells[column]}");
        }
    }
}
