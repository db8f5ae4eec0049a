using System.Globalization;
using Varnog.Server.Bench;
using Varnog.Server.Liveops.Quests;
using Varnog.Server.Players;

namespace Varnog.Server.Tests.SlotMath;

/// <summary>
/// docs/slot-math.md gives what each source a paid spin feeds returns per coin bet, from the economy report's long
/// seeded runs. These tests hold the content to it: a short seeded run of the same simulation lands within three
/// standard errors of each documented share, and the documented sources sum to half a point or more below 100 % at
/// every bet.
/// </summary>
public class EconomyShareTests
{
    /// <summary>The table's source columns (the report's own list), the other column and the machine's own pays left aside.</summary>
    static readonly List<(string Column, string[] Sources, bool Exact)> Columns = EconomyReport.Columns;

    /// <summary>Sources with a column of their own, and the machine's own pays (its exact figure), which the other column leaves out.</summary>
    static readonly HashSet<string> Named = EconomyReport.NamedSources;

    sealed record Row(string Machine, string Bet, long Coins, IReadOnlyDictionary<string, string> Cells);

    static List<Row> DocumentedRows()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Varnog.sln"))) root = Directory.GetParent(root)!.FullName;
        var lines = File.ReadLines(Path.Combine(root, "docs", "slot-math.md")).SkipWhile(l => !l.StartsWith("## Every coin a paid spin returns", StringComparison.Ordinal))
            .Where(l => l.StartsWith('|')).Select(l => l.Split('|', StringSplitOptions.TrimEntries)[1..^1]).ToList();
        var header = lines[0];
        Assert.Equal(EconomyReport.Header, header);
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

    /// <summary>How far below 100 % (in points) every documented row's total stays.</summary>
    const double Margin = 0.5;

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
            Assert.True(Cell(row.Cells["machine's pays"]).Error == 0, $"{row.Machine} {row.Bet}: the machine's pays are its exact figure, not {row.Cells["machine's pays"]}");
            Assert.True(Math.Abs(sum - Cell(row.Cells["total"]).Mean) < 0.02, $"{row.Machine} {row.Bet}: the sources sum to {sum:F2} %, the table says {row.Cells["total"]}");
            // A margin below 100 %, so that a player who only spins loses coins at every bet, also where a measured
            // share was met a little above its mean.
            Assert.True(sum < 100 - Margin, $"{row.Machine} at its {row.Bet} bet returns {sum:F2} % of the coins bet, less than {Margin} % below 100 %");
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

        await using var server = await EconomyReport.Start(1, new SimulatedClock());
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
    const int Parts = 10;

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

    /// <summary>The spins of the suite's short runs: enough for the frequent sources to be measured, a second or two a row.</summary>
    const int ShortRun = 2_000;


    // The rows share nothing (each a server of its own): a class's cases run one after another, so the table is run in
    // parts, each a class of its own beside the others, instead of thirty long runs in a line at the project's end.
    [Part(0)] public sealed class Part0 : SeededRuns;

    [Part(1)] public sealed class Part1 : SeededRuns;

    [Part(2)] public sealed class Part2 : SeededRuns;

    [Part(3)] public sealed class Part3 : SeededRuns;

    [Part(4)] public sealed class Part4 : SeededRuns;

    [Part(5)] public sealed class Part5 : SeededRuns;

    [Part(6)] public sealed class Part6 : SeededRuns;

    [Part(7)] public sealed class Part7 : SeededRuns;

    [Part(8)] public sealed class Part8 : SeededRuns;

    [Part(9)] public sealed class Part9 : SeededRuns;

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
        Type[] parts = [typeof(Part0), typeof(Part1), typeof(Part2), typeof(Part3), typeof(Part4), typeof(Part5), typeof(Part6), typeof(Part7), typeof(Part8), typeof(Part9)];
        Assert.Equal(Enumerable.Range(0, Parts), parts.Select(RowPart));
        var all = DocumentedRowsWithSeeds().Select(r => string.Join("/", r)).ToList();
        var split = parts.SelectMany(p => DocumentedRowsWithSeeds(RowPart(p))).Select(r => string.Join("/", r)).ToList();
        Assert.NotEmpty(all);
        Assert.Equal(all.Order(StringComparer.Ordinal), split.Order(StringComparer.Ordinal));
    }

    /// <summary>A part of the documented table's rows (the part its class is marked with), each run as before.</summary>
    [RunsLong]
    public abstract class SeededRuns
    {
        [Theory]
        [RowsOfThePart]
        public Task A_short_seeded_run_lands_within_three_standard_errors_of_each_documented_share(string machineId, string bet, ulong seed) =>
            ShortSeededRun(machineId, bet, seed);
    }

    static async Task ShortSeededRun(string machineId, string bet, ulong seed)
    {
        var row = DocumentedRows().Single(r => r.Machine == machineId && r.Bet == bet);
        var clock = new SimulatedClock();
        await using var server = await EconomyReport.Start(seed, clock);
        var machine = server.Services.Machines.Catalog.Find(machineId)!;
        Assert.Equal(row.Coins, EconomyReport.Bets(machine, server.Services.StartingCoins()).Single(b => b.Label == bet).Bet);

        var run = await EconomyReport.Simulate(server, clock, machine, row.Coins, ShortRun);

        // The spins of the report's run of this row, which the documented standard errors come from.
        double documentedSpins = double.Parse(row.Cells["spins"].Replace(",", ""), CultureInfo.InvariantCulture);
        var others = run.Shares.Where(s => !Named.Contains(s.Source)).ToList();
        // The drawn sources without a column of their own (the VIP tourney, the leagues) are the other column. The
        // scheduled columns (the passes, the challenges, the boosts, the pots, the road leaderboard) are compared too:
        // their documented errors come from the spread of the long run's batches of a few thousand spins, which holds
        // the clusters a short run meets first (a boost's ten minutes, a day's first challenges, a team's first level).
        var measured = Columns.Where(c => !c.Exact).Select(c => (c.Column, Share: EconomyReport.Combined(c.Column, [.. c.Sources.Select(run.Find).OfType<EconomyReport.Share>()])))
            .Append(("other", EconomyReport.Combined("other", others)));
        foreach (var (column, simulated) in measured)
        {
            var (documented, documentedError) = Cell(row.Cells[column]);
            // The difference of the two means has both their errors: this run's is its own measured one, or the table's
            // scaled to this run's spins where that is larger (a rare prize this run saw too seldom to measure its spread,
            // or saw once, which its own error measures better than the table's), and the table's mean carries its own.
            double own = Math.Max(simulated.StandardError * 100, documentedError * Math.Sqrt(documentedSpins / ShortRun));
            double error = Math.Sqrt(own * own + documentedError * documentedError);
            Assert.True(Math.Abs(simulated.Mean * 100 - documented) <= 3 * error,
                $"{machineId} at {row.Coins}: {column} returned {simulated.Mean * 100:F4} % ± {simulated.StandardError * 100:F4} % in {ShortRun} spins; the table says {row.Cells[column]}");
        }
        // The level-ups follow the ladder's rule and the fire-XP boosts the run met: the run's own coins are the closed
        // form's to the coin.
        Assert.Equal(EconomyReport.LevelUpShare(server.Services.Levels.Table, row.Coins, ShortRun, run.XpMultipliers), run.Of("levelUps").Mean, 12);
    }

    /// <summary>
    /// The columns whose coins the spin itself credits in rare, large sums: a short run's error on them is too wide to
    /// see a drift that matters (twice the challenge rewards moves tumblegems' 0.27 % by as much as 2,000 spins' error),
    /// so they get a run of their own of <see cref="LongRun"/> paid spins through the spin alone.
    /// </summary>
    static readonly string[] RareSpinColumns = ["symbol challenges"];

    /// <summary>The paid spins of the rare columns' run: enough to see a drift of a few tenths of a point, a few seconds a row.</summary>
    const int LongRun = 60_000;

    /// <summary>The documented rows that show a rare column, each with its seed.</summary>
    public static TheoryData<string, string, ulong> RowsWithRareSpinColumns()
    {
        var data = new TheoryData<string, string, ulong>();
        ulong seed = 1;
        foreach (var row in DocumentedRows())
        {
            if (RareSpinColumns.Any(c => row.Cells[c] != "—")) data.Add(row.Machine, row.Bet, seed);
            seed++;
        }
        return data;
    }

    /// <summary>
    /// Paid spins at one bet through the spin itself and the features that pay with its own win, none of the liveops
    /// registered (a spin service of its own over an in-memory store, seeded as the report's server is): its free
    /// spins played, the clock moved as the report moves it, four seconds a spin. Each source the spin credits is
    /// summed per paid spin, its share's standard error measured from these spins.
    /// </summary>
    static Dictionary<string, (double Mean, double Error)> SpinOnlyRun(ulong seed, string machineId, long bet, int paidSpins)
    {
        var content = new Varnog.Server.Content.ContentStore(Varnog.Server.Content.ContentLocator.Locate(null), TimeProvider.System, TimeSpan.FromHours(1));
        var machines = new Varnog.Server.Content.MachineCatalogProvider(content);
        using var players = new PlayerStore(PlayerStore.InMemory);
        var spins = new Varnog.Server.Play.SpinService(players, machines, new Varnog.Server.SlotMath.SlotRandom(seed), new LevelTableProvider(content)) { CountSources = true };
        var machine = machines.Catalog.Find(machineId)!;
        long now = new SimulatedClock().Seconds;
        string user = players.GetOrCreateForDevice("rare", "ANDROID", 1_000L * bet * paidSpins, now).GetAwaiter().GetResult().Player.UserId;
        long allMin = machines.Catalog.Machines.Values.Min(m => m.BaseBet * m.BetSteps[0].Multiplier);
        var sums = new Dictionary<string, (double Sum, double Squares)>(StringComparer.Ordinal);
        var spin = new Dictionary<string, long>(StringComparer.Ordinal);
        int paid = 0;
        void Close()
        {
            foreach (var key in sums.Keys.Union(spin.Keys).ToList())
            {
                double x = spin.GetValueOrDefault(key) / (double)bet;
                var (s, q) = sums.GetValueOrDefault(key);
                sums[key] = (s + x, q + x * x);
            }
            spin.Clear();
        }
        // Spins in batches of one transaction each: a commit a spin would take most of the time.
        bool done = false;
        while (!done)
        {
            var batch = players.Transact(tx =>
            {
                var spun = new List<(IReadOnlyDictionary<string, long>? Sources, bool Free)>();
                for (int i = 0; i < 1_000; i++)
                {
                    var state = tx.GetMachineState(user, machine.Id);
                    bool free = state?.Bonus is { Settled: false, SpinsLeft: > 0 };
                    if (state is { } s && (s.Pick is { IsOpen: true } || s.Round is { IsOpen: true })) tx.SaveMachineState(s with { Pick = null, Round = null });
                    var result = spins.SpinIn(tx, machine, user, bet, null, now, allMin, Varnog.Server.Play.SpinRequest.None);
                    if (result.ErrorCode is not null) throw new InvalidOperationException($"{machineId} at {bet}: {result.ErrorCode} {result.Message}");
                    spun.Add((result.Sources, free));
                    now += EconomyReport.SecondsPerSpin;
                }
                return spun;
            }).GetAwaiter().GetResult();
            foreach (var (sources, free) in batch)
            {
                if (!free)
                {
                    if (paid == paidSpins)
                    {
                        done = true;
                        break;
                    }
                    if (paid > 0) Close();
                    paid++;
                }
                foreach (var (source, coins) in sources ?? new Dictionary<string, long>()) spin[source] = spin.GetValueOrDefault(source) + coins;
            }
        }
        Close();
        return sums.ToDictionary(kv => kv.Key, kv =>
        {
            double mean = kv.Value.Sum / paid;
            return (mean * 100, Math.Sqrt(Math.Max(0, kv.Value.Squares / paid - mean * mean) / paid) * 100);
        });
    }

    [Theory]
    [MemberData(nameof(RowsWithRareSpinColumns))]
    public void A_longer_run_of_the_spin_lands_within_three_standard_errors_of_each_rare_documented_share(string machineId, string bet, ulong seed)
    {
        var row = DocumentedRows().Single(r => r.Machine == machineId && r.Bet == bet);
        var run = SpinOnlyRun(seed, machineId, row.Coins, LongRun);
        foreach (var column in RareSpinColumns)
        {
            var (documented, documentedError) = Cell(row.Cells[column]);
            var (mean, error) = Columns.Single(c => c.Column == column).Sources.Select(s => run.GetValueOrDefault(s))
                .Aggregate((Mean: 0.0, Error: 0.0), (a, s) => (a.Mean + s.Mean, Math.Sqrt(a.Error * a.Error + s.Error * s.Error)));
            // This run's own error, measured from its spins, beside the table's: a few reward events in the run keep
            // it from being taken as none.
            Assert.True(mean > 0, $"{machineId} at {row.Coins}: {column} paid nothing in {LongRun} spins; the table says {row.Cells[column]}");
            double both = Math.Sqrt(error * error + documentedError * documentedError);
            Assert.True(Math.Abs(mean - documented) <= 3 * both,
                $"{machineId} at {row.Coins}: {column} returned {mean:F4} % ± {error:F4} % in {LongRun} spins; the table says {row.Cells[column]}");
        }
    }

    [Fact]
    public void The_benchs_check_names_each_cell_beyond_three_standard_errors_of_the_page()
    {
        // The page's tumblegems default row, and rows measured against it with one cell changed at a time.
        var page = EconomyReport.DocumentedTable(File.ReadLines(Path.Combine(Root(), "docs", "slot-math.md")))[("tumblegems", "default")];
        string[] Measured(params (string Column, string Cell)[] changes)
        {
            var cells = EconomyReport.Header.Select(c => page[c]).ToArray();
            foreach (var (column, cell) in changes) cells[Array.IndexOf(EconomyReport.Header, column)] = cell;
            return cells;
        }
        var (challenges, error, _) = EconomyReport.ParseCell(page["symbol challenges"]);
        string Shifted(double errors, double ownError) => string.Create(CultureInfo.InvariantCulture, $"{challenges + errors * error:F4} ± {ownError:F4}");
        Assert.Empty(EconomyReport.ShareDepartures(page, Measured()));
        // Both errors together: 4 of the page's errors with the same error again is 2.8 of the difference's, 5 is 3.5.
        Assert.Empty(EconomyReport.ShareDepartures(page, Measured(("symbol challenges", Shifted(4, error)))));
        Assert.Equal(["symbol challenges"], EconomyReport.ShareDepartures(page, Measured(("symbol challenges", Shifted(5, error)))).Select(d => d.Split(':')[0]));
        Assert.Equal(["symbol challenges"], EconomyReport.ShareDepartures(page, Measured(("symbol challenges", Shifted(-5, error)))).Select(d => d.Split(':')[0]));
        // A dash is nothing paid: a source the page never saw pays within three of its own errors or is named.
        Assert.Empty(EconomyReport.ShareDepartures(page, Measured(("tournaments", "0.0200 ± 0.0100"))));
        Assert.Equal(["tournaments"], EconomyReport.ShareDepartures(page, Measured(("tournaments", "0.0400 ± 0.0100"))).Select(d => d.Split(':')[0]));
        Assert.Equal(["prize chest"], EconomyReport.ShareDepartures(page, Measured(("prize chest", "—"))).Select(d => d.Split(':')[0]));
        // An exact figure is the page's to the last place over the same spins, and not held over others.
        Assert.Equal(["level-ups"], EconomyReport.ShareDepartures(page, Measured(("level-ups", "0.0001"))).Select(d => d.Split(':')[0]));
        Assert.Empty(EconomyReport.ShareDepartures(page, Measured(("level-ups", "0.0001"), ("spins", "2,000"))));
        // A row of another bet is not compared cell by cell.
        Assert.Single(EconomyReport.ShareDepartures(page, Measured(("coins", "20,000"), ("symbol challenges", Shifted(9, error)))));
    }

    static string Root()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Varnog.sln"))) root = Directory.GetParent(root)!.FullName;
        return root;
    }

    /// <summary>The machines' exact returns (the "Exact figures" table) by machine id.</summary>
    static Dictionary<string, string> ExactReturns()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Varnog.sln"))) root = Directory.GetParent(root)!.FullName;
        return File.ReadLines(Path.Combine(root, "docs", "slot-math.md")).SkipWhile(l => !l.StartsWith("## Exact figures", StringComparison.Ordinal))
            .SkipWhile(l => !l.StartsWith('|')).TakeWhile(l => l.StartsWith('|')).Skip(2).Select(l => l.Split('|', StringSplitOptions.TrimEntries))
            .ToDictionary(c => c[1], c => c[3].TrimEnd('%', ' '));
    }

    [Fact]
    public async Task The_exact_columns_are_their_rules_figures()
    {
        var exact = ExactReturns();
        var clock = new SimulatedClock();
        await using var server = await EconomyReport.Start(1, clock);
        var table = server.Services.Levels.Table;
        var campaign = server.Spins.LinkedJackpotsStreak(clock.Seconds);
        Assert.NotNull(campaign);
        var room = Varnog.Server.Play.HighRollerRoom.Read(server.Content);
        var chests = Varnog.Server.Liveops.PrizeChests.PrizeChestRules.Read(server.Services.Content, server.Services.LiveOpsSets);
        Assert.NotNull(chests);
        foreach (var row in DocumentedRows())
        {
            // A variant plays the reels of the machine it is named after.
            string reels = row.Machine.Split('_')[^1];
            Assert.Equal(exact[reels], row.Cells["machine's pays"]);
            long spins = long.Parse(row.Cells["spins"].Replace(",", ""), CultureInfo.InvariantCulture);
            Assert.Equal((EconomyReport.LevelUpShare(table, row.Coins, spins) * 100).ToString("F4", CultureInfo.InvariantCulture), row.Cells["level-ups"]);
            // The linked jackpots' renewal sum for the row's bet, a dash on a machine without them.
            double linked = EconomyReport.LinkedJackpotShare(server.Services.Machines.Catalog.Find(row.Machine)!, row.Coins, campaign);
            Assert.Equal(double.IsNaN(linked) ? "—" : (linked * 100).ToString("F4", CultureInfo.InvariantCulture), row.Cells["linked jackpots"]);
            // The high-roller wheel's share of the coins bet, a dash off the room's machines.
            double wheel = EconomyReport.HighRollerShare(room, server.Services.Machines.Catalog.Find(row.Machine)!, row.Coins);
            Assert.Equal(double.IsNaN(wheel) ? "—" : (wheel * 100).ToString("F4", CultureInfo.InvariantCulture), row.Cells["high-roller wheel"]);
            // The prize chest's long-run share at the row's bet, a dash where the bet reaches no tier.
            double chest = EconomyReport.PrizeChestShare(chests, server.Services.Machines.Catalog.Find(row.Machine)!, row.Coins);
            Assert.Equal(double.IsNaN(chest) ? "—" : (chest * 100).ToString("F4", CultureInfo.InvariantCulture), row.Cells["prize chest"]);
        }
    }

    [Fact]
    public async Task No_daily_challenge_gives_high_roller_points_so_the_wheels_exact_column_holds_every_point()
    {
        // The wheel's column counts the points bets earn. A challenge's fixed points come whatever the bet that reached
        // its goal: bet_1m's 5, every other day, paid some 4 % of the bets at the room's lowest bet and stood outside it.
        await using var server = await EconomyReport.Start(1, new SimulatedClock());
        var plan = Varnog.Server.Liveops.Challenges.DailyChallengePlan.Read(server.Content);
        Assert.False(plan.IsEmpty);
        var points = plan.Challenges.SelectMany(c => c.Rewards.Select(r => (c.Key, r))).Concat(plan.FinalRewards.Select(r => ("final reward", r)))
            .Where(p => p.r.Reward == Varnog.Server.Liveops.Challenges.DailyChallengeReward.HRR_TOKEN).Select(p => p.Item1);
        Assert.Empty(points);
    }

    [Theory]
    // A point per 1,000 coins bet: at 50 a spin earns one with a chance of 5 %, at 2,500 two and one more half the
    // time; a fixed point a spin pays a wheel every cycle's spins, whatever the bet.
    [InlineData(1_000L, 50L)]
    [InlineData(1_000L, 2_500L)]
    [InlineData(0L, 400L)]
    public void The_high_roller_wheels_exact_share_is_what_the_rooms_points_pay(long coinsPerPoint, long bet)
    {
        var room = new Varnog.Server.Play.HighRollerRoom(new HashSet<string> { "hrr_frostpeak" }, 1, 10, [1_000, 3_000, 8_000], coinsPerPoint);
        var catalog = Varnog.Server.Content.MachineCatalog.Load(Varnog.Server.Content.ContentLocator.Locate(null));
        var machine = catalog.Find("hrr_frostpeak")!;
        double exact = EconomyReport.HighRollerShare(room, machine, bet);
        Assert.True(double.IsNaN(EconomyReport.HighRollerShare(room, catalog.Find("frostpeak")!, bet)));

        // The room's own rule spin by spin: every full cycle of points spins the wheel, its slices drawn alike.
        var random = new Varnog.Server.SlotMath.SlotRandom(20140101);
        const int Spins = 200_000;
        long points = 0, paid = 0;
        var wheels = new List<long>();
        for (int i = 0; i < Spins; i++)
        {
            points += room.PointsFor(machine.Id, unpaid: false, bet, random);
            while (room.OwesBigReward(points, paid))
            {
                paid++;
                wheels.Add(room.Wheel![random.NextInt(room.Wheel.Count)]);
            }
        }
        double staked = (double)bet * Spins, measured = wheels.Sum() / staked;
        // The wheel's coins over the stake, as a count of cycles times a slice: both spreads counted.
        var slices = room.Wheel!;
        double mean = slices.Average(), variance = slices.Average(w => (w - mean) * (w - mean));
        double error = Math.Sqrt(wheels.Count * (variance + mean * mean)) / staked;
        Assert.True(Math.Abs(measured - exact) <= 3 * error, $"the room paid {measured:P3} ± {error:P3}, the closed form says {exact:P3}");
    }

    [Fact]
    public async Task The_linked_columns_exact_share_is_what_the_streak_rule_pays_the_pots_growth_included()
    {
        // The linked machine's pots at 100 coins growing 2 a second and a campaign returning half of each bet: at 20
        // coins a spin every 4 seconds a streak of 3 takes some 20 spins, in which the pot grows by more than half, so
        // the later steps take longer and the rule pays clearly more than the campaign's return per coin bet. The
        // streaks as a spin plays them (each win starting its pot again) must pay the renewal sum's figure, within
        // three standard errors of the run, and not that return.
        await using var h = await Http.ServerHarness.Start(seed: 20140101);
        var machine = h.Server.Services.Machines.Catalog.Find("linked_tumblegems")!;
        foreach (var tier in machine.LinkedJackpots!.Definitions!)
        {
            tier.BaseValue = 100;
            tier.IncreaseRatePerSecond = 2;
        }
        var campaign = new Varnog.Server.Play.Jackpots.LinkedJackpotStreaks.Campaign(3, 0.5);
        const long Bet = 20;
        double exact = EconomyReport.LinkedJackpotShare(machine, Bet, campaign);
        Assert.InRange(exact, 0.6, 0.75);

        var player = await h.NewPlayer();
        string group = machine.LinkedJackpots.LinkedJackpotsId!;
        var random = new Varnog.Server.SlotMath.SlotRandom(20140101);
        var accumulators = new Dictionary<string, int>();
        var won = new Dictionary<(string Group, int Tier), long>();
        // Each win ends a cycle of the renewal process: its pot and its spins. The first starts wherever the tier's
        // period stands, so it is left out.
        var cycles = await h.Server.Players.Transact(tx =>
        {
            var ended = new List<(long Pot, long Spins)>();
            long now = 1_800_000_000, spins = 0;
            while (ended.Count < 301)
            {
                now += EconomyReport.SecondsPerSpin;
                spins++;
                var outcome = Varnog.Server.Play.Jackpots.LinkedJackpotStreaks.OnSpin(tx, player.UserId, machine, campaign, Bet, unpaid: false,
                    accumulators, [], won, now, random);
                if (outcome.Reward == 0) continue;
                foreach (int tier in outcome.TiersWon) won[(group, tier)] = now;
                ended.Add((outcome.Reward, spins));
                spins = 0;
            }
            return ended.Skip(1).ToList();
        });
        double staked = Bet * (double)cycles.Sum(c => c.Spins), measured = cycles.Sum(c => c.Pot) / staked;
        // The renewal-reward estimate's standard error: the spread of each cycle's pot about the share of its stake.
        double error = Math.Sqrt(cycles.Sum(c => Math.Pow(c.Pot - measured * Bet * c.Spins, 2))) / staked;
        Assert.True(Math.Abs(measured - exact) <= 3 * error, $"the streaks paid {measured:P2} ± {error:P2}, the renewal sum says {exact:P2}");
        Assert.True(exact - campaign.ReturnPerCoinBet > 3 * error, $"the pot's growth adds {exact - campaign.ReturnPerCoinBet:P2}, within the run's error {error:P2}");
    }

    [Fact]
    public void The_level_ups_closed_form_pays_each_level_reached_once()
    {
        // A ladder of three levels 100 XP apart, paying 10, 20 and 30 coins, one XP a coin bet: 25 spins of 10 coins
        // reach 250 XP, levels 2 and 3 (30 coins over 250 bet); further spins reach no level beyond the last.
        var table = new LevelTable(Enumerable.Range(1, 3).Select(n => new LevelDefinition(n, (n - 1) * 100, n * 100, n * 10, 0,
            new Dictionary<string, float> { ["MAIN_LOBBY"] = 1f })));
        Assert.Equal(50 / 250.0, EconomyReport.LevelUpShare(table, 10, 25), 12);
        Assert.Equal(50 / 10_000.0, EconomyReport.LevelUpShare(table, 10, 1_000), 12);
        Assert.Equal(0, EconomyReport.LevelUpShare(table, 10, 9));
        // Nine spins reach no level, unless fire XP doubles five of them: 140 XP reach level 2 (20 coins over 90 bet).
        Assert.Equal(20 / 90.0, EconomyReport.LevelUpShare(table, 10, 9, [2, 2, 2, 2, 2, 1, 1, 1, 1]), 12);
        Assert.Equal(0, EconomyReport.LevelUpShare(table, 10, 9, [1, 1, 1, 1, 1, 1, 1, 1, 1]));
    }

    [Fact]
    public async Task The_same_seed_plays_the_same_run_twice()
    {
        // Two servers of one seed: the player's id, every draw and the clock come from the seed and the simulated
        // clock, so every source's coins agree to the coin (a random player id or a wall-clock reading would not).
        async Task<EconomyReport.Run> Once()
        {
            var clock = new SimulatedClock();
            await using var server = await EconomyReport.Start(7, clock);
            return await EconomyReport.Simulate(server, clock, server.Services.Machines.Catalog.Find("tumblegems")!, 10_000, 300);
        }
        var first = await Once();
        var second = await Once();
        Assert.Equal(first.Shares, second.Shares);
        Assert.True(first.Shares.Count > 2, "the run credits the machine's pays, the level-ups and more");
    }
}
