using System.Globalization;
using System.Text.Json;
using Varnog.Server.Content;
using Varnog.Server.Hosting;
using Varnog.Server.Play;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;
using Varnog.Server.Liveops.Quests;

namespace Varnog.Server.Bench;

/// <summary>
/// What a paid spin returns with the default content, source by source ("--economy [spins] [seed] [machine[,machine…]] [--bets lowest,default,highest]"): for
/// every machine at its lowest, default and highest bet, a new player's paid spins (and the free spins they win) are
/// played in-process through the spin servlet's own service on a server started with the default content and a
/// simulated clock (<see cref="SimulatedClock"/>), and each source's coins are summed per coin bet with the standard
/// error of that mean. The machine's own pays, the level-ups, the linked jackpots, the high-roller wheel and the prize
/// chest are exact (the machine's enumeration and each rule's closed form); the simulation measures every other source
/// the spin feeds. It prints the markdown table of
/// docs/slot-math.md as the page holds it; the test suite runs the same simulation on a few thousand spins. With
/// "--check PAGE" it then holds each row run to the page's row of the same machine and bet and exits 1 naming every
/// cell that left it by more than three standard errors.
/// </summary>
public static class EconomyReport
{
    /// <summary>Seconds between a player's spins in the simulation (about an auto-spin's pace): what time-based rules see.</summary>
    public const long SecondsPerSpin = 4;

    /// <summary>The boosts' source: the coins they credit with a spin, and the held payout of an ended boost when collected.</summary>
    public const string BoostSource = "Boost";

    /// <summary>The progressive frenzy's shares of the pots dropped while the player bet, as their events are collected.</summary>
    public const string FrenzySource = "frenzyPots";

    /// <summary>The quests' coin rewards, as their events are collected.</summary>
    public const string QuestSource = "questRewards";

    /// <summary>The collections' card levels and album rewards of the vaults the spins dropped, as each vault is opened.</summary>
    public const string CollectionsSource = "collections";

    /// <summary>The event pass's source: the coins its tasks pay with a spin and its milestones as they are claimed.</summary>
    public const string EventPassSource = "EventPass";

    /// <summary>The pass's source: the coins its tasks pay with a spin and its milestones as they are claimed.</summary>
    public const string BattlePassSource = "BattlePass";

    /// <summary>The pick bonuses' coins (first match, on-reel pick), as the game plays them through "bonus".</summary>
    public const string PickBonusSource = "pickBonus";

    /// <summary>The round-by-round bonuses' coins (the reels' and the ticket meter's), as the game plays them through "bonus".</summary>
    public const string RoundBonusSource = "roundBonus";

    /// <summary>
    /// The machine's own pays as a simulation tallies them: each paid spin's coins of <see cref="MachinePaySources"/>
    /// summed before its share is taken, so its error is that of the whole (its parts come from the same spins).
    /// </summary>
    public const string SimulatedPaysSource = "machine's pays";

    /// <summary>What the machine's exact figure counts: the spins' pays, a free-spin bonus's end, and the pick and round bonuses.</summary>
    public static readonly string[] MachinePaySources = [Play.SpinSources.Machine, Play.SpinSources.BonusEnd, PickBonusSource, RoundBonusSource];

    /// <summary>The daily challenges' sources (both generations): their tasks' coins and the final reward as it is collected.</summary>
    public const string DailyChallengesSource = "DailyChallenges", DailyChallengesV2Source = "DailyChallengesV2";

    /// <summary>
    /// The table's columns between the machine's pays and the total, each with the sources it sums; "other" takes every
    /// source without a column. A column is <c>Exact</c> where its rule has a closed form the report computes.
    /// </summary>
    public static readonly List<(string Column, string[] Sources, bool Exact)> Columns =
    [
        ("linked jackpots", [Play.SpinSources.LinkedJackpots], true), ("wide-area jackpots", [Play.SpinSources.WideAreaJackpots], false),
        ("symbol challenges", [Play.SpinSources.SymbolChallenges], false), ("prize chest", ["PrizeChest"], true), ("boosts", [BoostSource], false),
        ("level-ups", [Play.SpinSources.LevelUps], true), ("battle pass", [BattlePassSource], false), ("event pass", [EventPassSource], false),
        ("daily challenges", [DailyChallengesSource, DailyChallengesV2Source], false), ("frenzy pots", [FrenzySource], false),
        ("collections", [CollectionsSource], false), ("quest rewards", [QuestSource], false),
        ("bingo", [EconomyLiveops.BingoSource], false), ("tournaments", [EconomyLiveops.TournamentSource], false),
        ("road leaderboard", [EconomyLiveops.FennicSource], false), ("zudizu varu", [EconomyLiveops.ZudizuVaruSource], false),
        ("story game", [EconomyLiveops.StorySource], false),
        ("high-roller wheel", [HighRollerSource], true),
    ];

    /// <summary>The high-roller room's wheel, credited with the spin that completes a cycle of its points.</summary>
    public const string HighRollerSource = "HighRoller";

    /// <summary>
    /// The columns paid on a schedule rather than drawn spin by spin: the passes' and the challenges' rewards come at
    /// points and days reached (the first soonest), the quests' at a route's stops, the boosts, frenzy and wide-area
    /// pots at hours passed, the road leaderboard's levels at the team's pace. Their errors come from batches of <see cref="BatchSpins"/> paid spins, not from single spins.
    /// </summary>
    public static readonly HashSet<string> ScheduledColumns = ["battle pass", "event pass", "daily challenges", "quest rewards", "boosts", "frenzy pots", "wide-area jackpots", "road leaderboard"];

    /// <summary>Paid spins of a batch of the scheduled sources' errors: four hours of the simulated clock, a boost's cycle.</summary>
    public const long BatchSpins = 3_600;

    /// <summary>The table's header row and its rule, as docs/slot-math.md holds them.</summary>
    public static string[] Header => ["machine", "bet", "coins", "spins", "machine's pays", .. Columns.Select(c => c.Column), "other", "total"];

    /// <summary>The source of a collected server event's coins by its type; other events' coins count by their type.</summary>
    static string EventSource(string type) => type switch
    {
        Play.Jackpots.FrenzyPots.MissedEvent => FrenzySource,
        Liveops.Quests.QuestsLogic.RewardEventType => QuestSource,
        _ => "event " + type,
    };

    /// <summary>One source's return per coin bet and the standard error of that mean.</summary>
    public sealed record Share(string Source, double Mean, double StandardError);

    /// <summary>A run of paid spins at one bet: each source's share, the paid spins played and the player's level at the end.</summary>
    /// <param name="XpMultipliers">Each paid spin's fire-XP multiplier, 1 where no boost ran.</param>
    public sealed record Run(IReadOnlyList<Share> Shares, long PaidSpins, int Level, IReadOnlyList<double> XpMultipliers)
    {
        public double Total => Shares.Sum(s => s.Mean);
        public Share Of(string source) => Find(source) ?? new Share(source, 0, 0);
        public Share? Find(string source) => Shares.FirstOrDefault(s => s.Source == source);
    }

    public static async Task<int> Main(string[] args)
    {
        var ci = CultureInfo.InvariantCulture;
        // "--workers N": the runs played at once (a quarter of the processors by default).
        // Options with a value are taken out first, so what is left are the positional arguments.
        // "--check docs/slot-math.md": each row printed is held to the page's row of its machine and bet, cell by cell
        // (ShareDepartures); the run exits 1 naming every cell that left its figure.
        string? checkPage = TakeOption(ref args, "--check");
        string? workersGiven = TakeOption(ref args, "--workers");
        int workerCount = workersGiven is not null ? int.Parse(workersGiven, ci) : Math.Max(1, Environment.ProcessorCount / 4);
        // "--bets default,highest": only those of each machine's rows (lowest, default, highest), each with its seed from the whole table.
        var labels = TakeOption(ref args, "--bets")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.Ordinal);
        // "--vip-tier N": each row's player starts at the N-th VIP tier's points (0, the new player's, by default), so
        // the tier's features (the VIP tourney from the first tier) play; the table's rows are a new player's.
        int vipTier = TakeOption(ref args, "--vip-tier") is { } tier ? int.Parse(tier, ci) : 0;
        var given = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        int spins = given.Length > 0 ? int.Parse(given[0], ci) : 100_000;
        ulong seed = given.Length > 1 ? ulong.Parse(given[1], ci) : 20140101;
        // The machine argument may name several machines, comma-separated.
        var only = given.Length > 2 ? given[2].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.Ordinal) : null;
        // "--no-exact" shows the simulated machine pays in place of the exact figure (for tuning: the enumeration takes
        // minutes): the player then plays every pick and round bonus and taps the ticket meter, as the figure has them played.
        bool noExact = args.Contains("--no-exact");
        // The page's machine pays are the exact figures; the simulated ones of "--no-exact" are a tuning aid measured on
        // other spins (its bonuses played), so a check asks for the exact ones.
        if (checkPage is not null && noExact)
        {
            Console.Error.WriteLine("--check holds each row to the page's exact machine pays: run it without --no-exact");
            return 2;
        }
        var documented = checkPage is null ? null : DocumentedTable(File.ReadLines(checkPage));
        var catalog = MachineCatalog.Load(ContentLocator.Locate(null));
        long bank;
        LevelTable levels;
        Play.Jackpots.LinkedJackpotStreaks.Campaign? linked;
        Play.HighRollerRoom room;
        Liveops.PrizeChests.PrizeChestRules? chests;
        var start = new SimulatedClock();
        await using (var probe = await Start(seed, start))
        {
            bank = probe.Services.StartingCoins();
            levels = probe.Services.Levels.Table;
            linked = probe.Spins.LinkedJackpotsStreak(start.Seconds);
            room = Play.HighRollerRoom.Read(probe.Content);
            chests = Liveops.PrizeChests.PrizeChestRules.Read(probe.Services.Content, probe.Services.LiveOpsSets);
        }
        // Rows keep their index in the whole table, so one machine's rows are seeded as in the full run.
        var all = catalog.Machines.Values.Where(m => m.Id != Play.WatchToEarn.WatchToEarnReward.Machine).OrderBy(m => m.Id, StringComparer.Ordinal)
            .SelectMany(m => Bets(m, bank).Select(b => (Machine: m, b.Label, b.Bet))).Select((job, index) => (job.Machine, job.Label, job.Bet, Index: index)).ToList();
        var jobs = all.Where(j => (only is null || only.Contains(j.Machine.Id)) && (labels is null || labels.Contains(j.Label))).ToList();
        var machines = jobs.Select(j => j.Machine).Distinct().ToList();
        // A variant ("hrr_", "vip_", "linked_") plays the reels of the machine it is named after: one enumeration serves both.
        string Reels(SlotMachine m) => catalog.Find(m.Id[(m.Id.LastIndexOf('_') + 1)..])?.Id ?? m.Id;
        var enumerated = machines.Select(Reels).Distinct().ToDictionary(id => id, id => noExact ? Task.FromResult(double.NaN) : Task.Run(() => MachineStatistics.Compute(catalog.Find(id)!).Rtp));
        var exacts = machines.ToDictionary(m => m.Id, m => enumerated[Reels(m)]);
        using var workers = new SemaphoreSlim(workerCount);
        var runs = jobs.Select(job => Task.Run(async () =>
        {
            await workers.WaitAsync();
            try
            {
                var clock = new SimulatedClock();
                await using var server = await Start(seed + (ulong)job.Index, clock);
                var run = await Simulate(server, clock, server.Services.Machines.Catalog.Find(job.Machine.Id)!, job.Bet, spins, vipTier, playBonuses: noExact);
                Console.Error.WriteLine(string.Create(ci, $"{job.Machine.Id} {job.Label} {job.Bet}: done, level {run.Level}; other: ")
                    + string.Join(", ", run.Shares.Where(s => !NamedSources.Contains(s.Source)).Select(s => s.Source + " " + Measured(s))));
                return run;
            }
            finally
            {
                workers.Release();
            }
        })).ToList();
        Console.WriteLine(string.Create(ci, $"{spins:N0} paid spins a row, seed {seed} + the row's index, the clock from {SimulatedClock.Start:yyyy-MM-dd HH:mm} UTC, {SecondsPerSpin} s a spin"));
        Console.WriteLine();
        Console.WriteLine("| " + string.Join(" | ", Header) + " |");
        Console.WriteLine("|" + string.Concat(Header.Select(_ => "---|")));
        var departures = new List<string>();
        for (int i = 0; i < jobs.Count; i++)
        {
            var job = jobs[i];
            var run = await runs[i];
            double exact = await exacts[job.Machine.Id];
            string row = TableRow(job.Machine, job.Label, job.Bet, run, exact, LevelUpShare(levels, job.Bet, run.PaidSpins, run.XpMultipliers), LinkedJackpotShare(job.Machine, job.Bet, linked),
                HighRollerShare(room, job.Machine, job.Bet), PrizeChestShare(chests, job.Machine, job.Bet));
            Console.WriteLine(row);
            if (documented is null) continue;
            var cells = TableCells(row);
            if (documented.TryGetValue((job.Machine.Id, job.Label), out var page))
                departures.AddRange(ShareDepartures(page, cells).Select(d => $"{job.Machine.Id} {job.Label} {d}"));
            else departures.Add($"{job.Machine.Id} {job.Label}: no row of the page");
        }
        Console.WriteLine();
        // What the "other" column sums, source by source, row by row (the VIP tourney's payouts among them at a VIP tier).
        for (int i = 0; i < jobs.Count; i++)
            if ((await runs[i]).Shares.Where(s => !NamedSources.Contains(s.Source)).ToList() is { Count: > 0 } others)
                Console.WriteLine(string.Create(ci, $"{jobs[i].Machine.Id} {jobs[i].Label} other: ") + string.Join(", ", others.Select(s => s.Source + " " + Measured(s))));
        Console.WriteLine();
        // The quest route as a player who plays it through meets it: each stop's reward over the coins its goals ask.
        await using (var probe = await Start(seed, new SimulatedClock()))
            foreach (var (generation, v2) in new[] { ("first", false), ("second", true) })
                if (probe.Services.QuestsRules is { } quests && quests.For(v2).GetValueOrDefault(quests.QuestConfig ?? "") is { } route)
                    for (int iteration = 0; iteration < 3; iteration++)
                    {
                        var stops = QuestStops(route, v2, iteration);
                        Console.WriteLine(string.Create(ci, $"quest route ({generation} generation) iteration {iteration}: ")
                            + string.Join(", ", stops.Select(s => string.Create(ci, $"{s.Machine} {s.Reward:N0} for {s.CoinsAsked:N0} bet ({s.Reward / s.CoinsAsked:P3})")))
                            + string.Create(ci, $"; the route {stops.Sum(s => s.Reward):N0} for {stops.Sum(s => s.CoinsAsked):N0} ({stops.Sum(s => s.Reward) / stops.Sum(s => s.CoinsAsked):P3})"));
                    }
        foreach (var machine in machines.Where(m => args.Contains("--broke-all") || m.Id == "frostpeak"))
        {
            var clock = new SimulatedClock();
            await using var server = await Start(seed, clock);
            var broke = await ToBroke(server, clock, server.Services.Machines.Catalog.Find(machine.Id)!, 200_000);
            Console.WriteLine(string.Create(ci, $"a new player on {machine.Id} at the default bet {DefaultBet(machine, bank)}: {(broke.Broke ? "out of coins" : "still playing")} after {broke.PaidSpins:N0} paid spins, level {broke.Level}, {broke.Coins:N0} coins left; coins by source: ")
                + string.Join(", ", broke.Sources.OrderByDescending(kv => kv.Value).Select(kv => string.Create(ci, $"{kv.Key} {kv.Value:N0}"))));
        }
        if (documented is null) return 0;
        Console.WriteLine();
        // A check that ran no row checked nothing: it must not read as a pass.
        if (jobs.Count == 0)
        {
            Console.WriteLine($"check: no row of {checkPage} was run (the machines and bets asked for match none)");
            return 1;
        }
        foreach (var departure in departures) Console.WriteLine("check: " + departure);
        Console.WriteLine(departures.Count == 0
            ? $"check: every cell of the {jobs.Count} rows run is within three standard errors of {checkPage}"
            : $"check: {departures.Count} cells left their figure in {checkPage}");
        return departures.Count == 0 ? 0 : 1;
    }

    /// <summary>A table row's cells, as the page and <see cref="TableRow"/> write them.</summary>
    static string[] TableCells(string line) => line.Split('|', StringSplitOptions.TrimEntries)[1..^1];

    /// <summary>
    /// The page's table of every coin a paid spin returns (the first table under its heading whose header is
    /// <see cref="Header"/>): each row's cells by column, by its machine and bet label.
    /// </summary>
    public static Dictionary<(string Machine, string Bet), Dictionary<string, string>> DocumentedTable(IEnumerable<string> page)
    {
        var lines = page.SkipWhile(l => !l.StartsWith("## Every coin a paid spin returns", StringComparison.Ordinal))
            .SkipWhile(l => !l.StartsWith('|')).TakeWhile(l => l.StartsWith('|')).Select(TableCells).ToList();
        if (lines.Count < 2 || !lines[0].SequenceEqual(Header)) throw new InvalidDataException("the page has no table of the economy report's columns");
        return lines.Skip(2).ToDictionary(cells => (cells[0], cells[1]), cells => Header.Zip(cells).ToDictionary(p => p.First, p => p.Second));
    }

    /// <summary>A cell's figure in percent: its error where measured, none where exact; a dash (no source paid) is 0 ± 0.</summary>
    public static (double Mean, double Error, bool Exact) ParseCell(string text)
    {
        if (text is "—" or "") return (0, 0, false);
        var parts = text.Split('±', StringSplitOptions.TrimEntries);
        double mean = double.Parse(parts[0], CultureInfo.InvariantCulture);
        return parts.Length > 1 ? (mean, double.Parse(parts[1], CultureInfo.InvariantCulture), false) : (mean, 0, true);
    }

    /// <summary>
    /// The cells of a measured row that leave the page's row of the same machine and bet: a measured cell whose mean
    /// differs from the page's by more than three standard errors of the difference (both errors together; a dash
    /// counts as nothing paid, with no error), an exact cell (the rules' own figures) that is not the page's to the
    /// last place where both rows played the same spins, and a row whose coins bet differ. The total is the sum of the
    /// rest and is not held on its own.
    /// </summary>
    public static List<string> ShareDepartures(IReadOnlyDictionary<string, string> page, IReadOnlyList<string> measured)
    {
        var found = new List<string>();
        var cells = Header.Zip(measured).ToDictionary(p => p.First, p => p.Second);
        if (cells["coins"] != page["coins"]) return [$"bet {cells["coins"]}: the page's row bets {page["coins"]}"];
        bool sameSpins = cells["spins"] == page["spins"];
        foreach (var column in Header.Skip(4).Where(c => c != "total"))
        {
            var (mean, error, exact) = ParseCell(cells[column]);
            var (documented, documentedError, documentedExact) = ParseCell(page[column]);
            if (exact && documentedExact)
            {
                if (sameSpins && cells[column] != page[column]) found.Add($"{column}: {cells[column]}, the page says {page[column]} (an exact figure)");
                continue;
            }
            double both = Math.Sqrt(error * error + documentedError * documentedError);
            if (Math.Abs(mean - documented) > 3 * both)
                found.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{column}: {cells[column]}, the page says {page[column]} ({(both > 0 ? $"{Math.Abs(mean - documented) / both:F1} standard errors" : "neither has an error")})"));
        }
        return found;
    }

    /// <summary>The value of an option ("--name value"), taken out of <paramref name="args"/> with it; none when absent.</summary>
    static string? TakeOption(ref string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        if (at < 0) return null;
        string? value = at + 1 < args.Length ? args[at + 1] : null;
        args = [.. args[..at], .. args[Math.Min(args.Length, at + 2)..]];
        return value;
    }

    /// <summary>The sources the table's columns show (the machine's pays with its bonus ends and bonuses among them); the rest are "other".</summary>
    public static readonly HashSet<string> NamedSources = [.. Columns.SelectMany(c => c.Sources), .. MachinePaySources, SimulatedPaysSource];

    /// <summary>A measured share as the table shows it: percent to four places ± one standard error.</summary>
    public static string Measured(Share share) => string.Create(CultureInfo.InvariantCulture, $"{share.Mean * 100:F4} ± {share.StandardError * 100:F4}");

    /// <summary>
    /// One row of the table: the machine's exact pays (the simulated ones ± their error where <paramref name="exact"/>
    /// is NaN), each column's share (exact, measured ± its error, or a dash where no source of it paid and it has no
    /// rule on this machine), the other sources summed (their errors combined as for independent sources) and the total.
    /// </summary>
    public static string TableRow(SlotMachine machine, string label, long bet, Run run, double exact, double levelUps, double linked, double highRoller,
        double prizeChest)
    {
        var ci = CultureInfo.InvariantCulture;
        var cells = new List<string> { machine.Id, label, bet.ToString("N0", ci), run.PaidSpins.ToString("N0", ci) };
        // Simulated, the machine's pays are its spins', its free spins' and their bonuses' ends and its pick and round
        // bonuses', as the exact figure counts them.
        var simulatedPays = run.Of(SimulatedPaysSource);
        double total = double.IsNaN(exact) ? simulatedPays.Mean : exact;
        cells.Add(double.IsNaN(exact) ? Measured(simulatedPays) : (exact * 100).ToString("F4", ci));
        foreach (var (column, sources, isExact) in Columns)
        {
            if (isExact)
            {
                double share = column switch { "level-ups" => levelUps, "linked jackpots" => linked, "prize chest" => prizeChest, _ => highRoller };
                if (double.IsNaN(share))
                {
                    cells.Add("—");
                    continue;
                }
                total += share;
                cells.Add((share * 100).ToString("F4", ci));
                continue;
            }
            var shares = sources.Select(run.Find).OfType<Share>().ToList();
            var sum = Combined(column, shares);
            total += sum.Mean;
            cells.Add(shares.Count > 0 ? Measured(sum) : "—");
        }
        var others = run.Shares.Where(s => !NamedSources.Contains(s.Source)).ToList();
        var other = Combined("other", others);
        total += other.Mean;
        cells.Add(others.Count > 0 ? Measured(other) : "—");
        cells.Add((total * 100).ToString("F2", ci));
        return "| " + string.Join(" | ", cells) + " |";
    }

    /// <summary>Shares summed per spin, their standard errors combined as for independent sources.</summary>
    public static Share Combined(string name, IReadOnlyCollection<Share> shares) =>
        new(name, shares.Sum(s => s.Mean), Math.Sqrt(shares.Sum(s => s.StandardError * s.StandardError)));

    /// <summary>The linked jackpots' streak threshold of the campaign running at a time, as the server's spins play it.</summary>
    public static Play.Jackpots.LinkedJackpotStreaks.Campaign? LinkedJackpotsStreak(this SpinService spins, long now) =>
        spins.Features.Winning.OfType<Play.Jackpots.LinkedJackpotsSpinFeature>().Single().Streak(now);

    /// <summary>
    /// The level-ups' exact share of <paramref name="spins"/> paid spins at <paramref name="bet"/> from a new player's
    /// level 1: the ladder's XP for each bet is fixed by the level it is made at, so the levels reached and their coins
    /// follow from the rule alone (the spin's own <see cref="Play.SpinService.GainXp"/>), over the coins bet. A run that met
    /// fire-XP boosts (a pass reward it claimed) gives each paid spin's XP multiplier in <paramref name="xpMultipliers"/>,
    /// which the spin's fire-XP part applies as <see cref="Liveops.BattlePass.FireXpSpinFeature.BoostedXp"/> does; without it no boost ran.
    /// </summary>
    public static double LevelUpShare(LevelTable table, long bet, long spins, IReadOnlyList<double>? xpMultipliers = null)
    {
        var player = new Players.PlayerRecord("levels", "levels", null, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, "US");
        long coins = 0;
        for (int i = 0; i < spins; i++)
        {
            var boost = xpMultipliers is { } m && i < m.Count && m[i] != 1 ? new PlayerTransaction.TimedBoost(0, 1, m[i]) : null;
            coins += Play.SpinService.GainXp(ref player, table, Liveops.BattlePass.FireXpSpinFeature.BoostedXp(table[player.Level].XpForBet(bet), boost)).Sum(l => l.Coins);
        }
        return coins / ((double)bet * spins);
    }

    /// <summary>
    /// The linked jackpots' exact share of the coins bet at <paramref name="bet"/> on the machine, for a player spinning
    /// every <see cref="SecondsPerSpin"/> seconds with the running campaign; NaN where the machine plays no linked
    /// jackpots. The streak restarts with the pot at each win, so the wins make a renewal process: from a win, spin n
    /// steps the streak with the rule's chance against the pot as it stands then (its base plus its growth since the win,
    /// within its period), the streak reaching the threshold wins that pot. Its share is the expected pot won over the
    /// coins bet in the expected spins between two wins, summed over the spins until less than 1e-12 of the chance is
    /// left. The pot grows while the streak climbs and a step's chance falls as the pot grows, so the later steps take
    /// longer and the share is a little above the campaign's return per coin bet where the pot grows much within a streak.
    /// </summary>
    public static double LinkedJackpotShare(SlotMachine machine, long bet, Play.Jackpots.LinkedJackpotStreaks.Campaign? campaign)
    {
        if (campaign is null || !Play.Jackpots.LinkedJackpotStreaks.Plays(machine)) return double.NaN;
        int highest = Play.Jackpots.LinkedJackpotStreaks.HighestQualifying(machine, bet);
        if (highest < 0) return 0;
        var tier = machine.LinkedJackpots!.Definitions![highest];
        int threshold = campaign.Threshold;
        var streak = new double[threshold];
        streak[0] = 1;
        double left = 1, won = 0, spins = 0;
        for (long n = 1; left > 1e-12 && n < 1_000_000_000; n++)
        {
            long pot = Play.Jackpots.LinkedJackpotPeriods.Value(tier, 0, n * SecondsPerSpin);
            double p = Play.Jackpots.LinkedJackpotStreaks.StepChance(threshold, bet, pot, campaign.ReturnPerCoinBet);
            double win = streak[threshold - 1] * p;
            won += win * pot;
            spins += win * n;
            left -= win;
            for (int k = threshold - 1; k > 0; k--) streak[k] = streak[k] * (1 - p) + streak[k - 1] * p;
            streak[0] *= 1 - p;
        }
        return won / (bet * spins);
    }

    /// <summary>
    /// The high-roller wheel's exact share of the coins bet on <paramref name="machine"/>; NaN off the room's machines.
    /// Where the room's points follow the bet (a point for each <see cref="Play.HighRollerRoom.CoinsPerPoint"/> coins, the
    /// rest of a bet a point with the chance of its share) a coin bet earns 1 / CoinsPerPoint points on average whatever
    /// the bet, and each cycle of points spins the wheel once, its slices drawn alike: the share is the wheel's mean over
    /// the coins a cycle takes. Where points come a fixed number a spin, a wheel comes every cycle's worth of spins, so
    /// the share falls as the bet rises.
    /// </summary>
    public static double HighRollerShare(Play.HighRollerRoom room, SlotMachine machine, long bet)
    {
        if (!room.Machines.Contains(machine.Id)) return double.NaN;
        if (room.CycleLength <= 0 || room.Wheel is not { Count: > 0 } wheel) return 0;
        return room.CoinsPerPoint > 0
            ? wheel.Average() / ((double)room.CycleLength * room.CoinsPerPoint)
            : wheel.Average() * room.PointsPerSpin / ((double)room.CycleLength * bet);
    }

    /// <summary>
    /// The prize chest's exact share of the coins bet at <paramref name="bet"/> on the machine; NaN where the chests are
    /// off, the machine carries none or the bet reaches no tier. A paid spin at the tier the bet reaches wins a key with
    /// the tier's chance, and every key requirement's worth of keys opens one chest (the keys start again at 0), so a key
    /// is worth a share of its tier's chest in the long run. A chest draws its prizes by weight: coins are their multiple
    /// of the tier's qualifying bet, a key prize that share of its tier's chest for each key, and gems or a magic spin no
    /// coins. Held to <see cref="Liveops.PrizeChests.PrizeChestLogic.MaxNestedChests"/> chests a spin, a chain of key
    /// prizes that could go deeper has no such sum and is refused.
    /// </summary>
    public static double PrizeChestShare(Liveops.PrizeChests.PrizeChestRules? rules, SlotMachine machine, long bet)
    {
        if (rules is null || !rules.IsOnMachine(machine.Id)) return double.NaN;
        int tier = rules.QualifiedTier(bet);
        if (tier < 0) return double.NaN;
        var chest = rules.Tiers[tier];
        if (chest.KeyRequirement < 1) return 0;
        return Math.Clamp(chest.KeyChance, 0, 1) / chest.KeyRequirement * ChestValue(rules, tier, 0) / bet;
    }

    /// <summary>The coins a chest of the tier pays on average when it opens at the depth given (0 for the spin's own chest).</summary>
    static double ChestValue(Liveops.PrizeChests.PrizeChestRules rules, int tier, int depth)
    {
        var chest = rules.Tiers[tier];
        int totalWeight = chest.Loot.Sum(l => Math.Max(0, l.Weight));
        if (totalWeight == 0) return 0;
        double prize = 0;
        foreach (var loot in chest.Loot.Where(l => l.Weight > 0))
        {
            double value = loot.Type switch
            {
                "PRIZE_CHEST_KEY" => KeyValue(rules, loot, depth),
                "MAGIC_SPIN_GEMS" or "MAGIC_SPINS" => 0,
                _ => (double)loot.Amount * chest.QualifyingBet,
            };
            prize += value * loot.Weight / totalWeight;
        }
        return chest.PrizeCount * prize;
    }

    /// <summary>What a key prize won in a chest at <paramref name="depth"/> is worth: its keys' share of their tier's chest.</summary>
    static double KeyValue(Liveops.PrizeChests.PrizeChestRules rules, Liveops.PrizeChests.ChestLoot loot, int depth)
    {
        if (loot.KeyTier < 0 || loot.KeyTier >= rules.Tiers.Count) return 0;
        var next = rules.Tiers[loot.KeyTier];
        if (next.KeyRequirement < 1) return 0;
        if (depth + 1 >= Liveops.PrizeChests.PrizeChestLogic.MaxNestedChests)
            throw new InvalidDataException($"a prize chest's key prizes reach past {Liveops.PrizeChests.PrizeChestLogic.MaxNestedChests} chests a spin: its share has no closed form");
        return Math.Max(1, loot.Amount) / (double)next.KeyRequirement * ChestValue(rules, loot.KeyTier, depth + 1);
    }

    /// <summary>
    /// A quest route's reward stops on one iteration, each with what the machine stop before it pays and asks: the
    /// reward's expected coins (a mini-game's prize ranges drawn alike, then their steps alike) and the coins its bet
    /// tasks ask to be bet, both scaled for the iteration as the server scales them. A stop's spin and win tasks ask for
    /// no coins of their own, so a stop without a bet task asks for none and its reward is not bounded by the bet.
    /// </summary>
    public static IReadOnlyList<(string Machine, double Reward, long CoinsAsked)> QuestStops(Liveops.Quests.QuestRoute route, bool v2, int iteration)
    {
        var stops = new List<(string, double, long)>();
        for (int i = 1; i < route.Stops.Count; i++)
        {
            var stop = route.Stops[i];
            if (!stop.IsReward || route.Stops[i - 1] is not { Type: Liveops.Quests.QuestStop.Machine } machine) continue;
            double reward = stop.Type == Liveops.Quests.QuestStop.MiniGame && stop.Prizes.Count > 0
                ? stop.Prizes.Average(r => Enumerable.Range(0, (int)((r.Max - r.Min) / r.Step) + 1)
                    .Average(k => (double)Liveops.Quests.QuestsLogic.Scale(r.Min + k * r.Step, route.RewardMultiplier, iteration, v2)))
                : Liveops.Quests.QuestsLogic.Scale(stop.Reward, route.RewardMultiplier, iteration, v2);
            long asked = machine.Tasks.Where(t => t.Action == "BETS").Sum(t => Liveops.Quests.QuestsLogic.Scale(t.Goal, route.DifficultyMultiplier, iteration, v2));
            stops.Add((machine.MachineId ?? "", reward, asked));
        }
        return stops;
    }

    /// <summary>A server with the default content, an in-memory player store and the simulated clock, its spins counting their sources.</summary>
    public static Task<LocalServer> Start(ulong seed, SimulatedClock clock) => LocalServer.StartAsync(new LocalServerOptions
    {
        Port = 0, DatabasePath = LocalServerOptions.InMemoryDatabase, LogFilePath = LocalServerOptions.NoLogFile, RandomSeed = seed, CountSpinSources = true,
        TimeProvider = clock,
    });

    /// <summary>The machine's lowest, default and highest bet.</summary>
    public static IEnumerable<(string Label, long Bet)> Bets(SlotMachine machine, long startingBank)
    {
        yield return ("lowest", machine.BaseBet * machine.BetSteps[0].Multiplier);
        yield return ("default", DefaultBet(machine, startingBank));
        yield return ("highest", machine.BaseBet * machine.BetSteps[^1].Multiplier);
    }

    /// <summary>
    /// The bet the game opens the machine at for a new player: the ladder step at or below the suggested bet (2 % of the
    /// coins), one step lower while the slot machine's first-time tutorial is not done.
    /// </summary>
    public static long DefaultBet(SlotMachine machine, long coins)
    {
        long suggested = (long)(0.02 * coins);
        int index = 0;
        for (int i = 0; i < machine.BetSteps.Count; i++)
            if (machine.BaseBet * machine.BetSteps[i].Multiplier <= suggested) index = i;
        return machine.BaseBet * machine.BetSteps[Math.Max(0, index - 1)].Multiplier;
    }

    /// <summary>
    /// A new player, made and logged in as the game does it (the first login starts the boosts' state); its id and
    /// token. The player is stored first under an id and device of the server's seed, with the starting bank as the
    /// device's first create makes it, since the features that draw per player (the prize chests, the streaks) seed
    /// from its id: a random id would move them on every run.
    /// </summary>
    public static async Task<(string User, string Token)> NewPlayer(LocalServer server, HttpClient client)
    {
        ulong seed = server.Services.Random.Seed;
        string device = "economy-" + seed.ToString("x16", CultureInfo.InvariantCulture);
        string id = (1_000_000_000_000_000L + (long)(seed % 9_000_000_000_000_000UL)).ToString(CultureInfo.InvariantCulture);
        long now = server.Services.NowSeconds, bank = server.Services.StartingCoins();
        await server.Players.Transact(tx =>
        {
            if (tx.GetPlayerByDevice(device) is null) tx.InsertPlayer(new Players.PlayerRecord(id, device, "ANDROID", now, now, now, bank, 0, 0, 0, 1, 0, 0, "US"));
            return 0;
        });
        var created = JsonDocument.Parse(await client.GetStringAsync($"5/user/create?platform=ANDROID&deviceId={device}")).RootElement;
        string user = created.GetProperty("data").GetProperty("userId").GetString()!;
        var auth = JsonDocument.Parse(await client.GetStringAsync($"5/auth?ll=1&deviceId={device}&userID={user}&platform=ANDROID")).RootElement;
        string token = auth.GetProperty("data").GetProperty("authToken").GetString()!;
        using var login = await client.GetAsync($"5/user?access_token={Uri.EscapeDataString(token)}&userID={user}&platform=ANDROID");
        login.EnsureSuccessStatusCode();
        return (user, token);
    }

    /// <summary>Spins (about seven minutes) before the simulated player tries again a milestone the season's bets did not yet cover.</summary>
    public const long ClaimRetrySpins = 100;

    /// <summary>
    /// What a player does with the bonuses a spin leaves waiting, as the machine's exact figure has them played: a pick
    /// or round bonus the reels started is entered and played to its end through the bonus servlet's own rounds
    /// (<see cref="PlayOpenBonus"/>); then, after a paid spin, a ticket meter that has lit is tapped at once
    /// ("combinedbonus/trigger", the figures' tap policy) and the bonus it starts is played the same way. The coins each
    /// bonus credited, by source.
    /// </summary>
    public static async Task<List<(string Source, long Coins)>> PlayBonuses(LocalServer server, HttpClient client, string user, string token, SlotMachine machine,
        long now)
    {
        var played = new List<(string, long)>();
        if (await server.Players.Transact(tx => PlayOpenBonus(server, tx, machine, user, now)) is { } started) played.Add(started);
        foreach (var combined in machine.CombinedBonuses.Values)
        {
            int wanted = Math.Min(BonusPlayPolicy.Standard.TapAtThreshold, combined.Triggers.Count - 1);
            var state = await server.Players.Read(tx => tx.GetMachineState(user, machine.Id));
            if ((state?.Accumulators?.GetValueOrDefault(combined.AccumulatorId) ?? 0) < combined.Triggers[wanted].MinAccumulatorCount) continue;
            using var tapped = await client.GetAsync($"5/combinedbonus/trigger?machineId={Uri.EscapeDataString(machine.Id)}&combinedBonusId={Uri.EscapeDataString(combined.Id)}"
                + $"&access_token={Uri.EscapeDataString(token)}&userID={user}&platform=ANDROID");
            tapped.EnsureSuccessStatusCode();
            if (await server.Players.Transact(tx => PlayOpenBonus(server, tx, machine, user, now)) is { } tappedBonus) played.Add(tappedBonus);
        }
        return played;
    }

    /// <summary>
    /// Plays the machine's waiting pick or round bonus to its end, call by call as the game makes them through "bonus"
    /// (<see cref="PickBonusRounds.PlayIn"/>, <see cref="Play.RoundBonus.RoundBonusRounds.PlayIn"/>): entered, then each
    /// unrevealed object in turn, a round bonus's calls by <see cref="Play.RoundBonus.RoundBonusPlayer.Next"/> with the
    /// figures' policy (an offer of 10 bets or more taken). Its source and the coins the player's balance gained; none
    /// when no bonus waits.
    /// </summary>
    public static (string Source, long Coins)? PlayOpenBonus(LocalServer server, PlayerTransaction tx, SlotMachine machine, string user, long now)
    {
        long before = tx.GetPlayer(user)!.Coins;
        string? source = null;
        var random = server.Services.Random;
        var levels = server.Services.Levels.Table;
        for (int call = 0; ; call++)
        {
            if (call > Play.RoundBonus.RoundBonusPlayer.MaxCalls) throw new InvalidOperationException($"{machine.Id}: a bonus did not end after {call} calls");
            var state = tx.GetMachineState(user, machine.Id);
            if (state?.Pick is { IsOpen: true } pick)
            {
                source = PickBonusSource;
                int choice = pick.Status == PickBonusState.PENDING ? -1 : Math.Max(0, Array.IndexOf(pick.Revealed ?? [], false));
                PickBonusRounds.PlayIn(tx, machine, user, choice, null, null, random, levels, now);
            }
            else if (state?.Round is { IsOpen: true } round && machine.RoundBonusTemplates.TryGetValue(round.ConfigId, out var template))
            {
                source = RoundBonusSource;
                var request = round.Status == RoundBonusState.PENDING
                    ? new Play.RoundBonus.RoundBonusRequest(-1, -1, null)
                    : Play.RoundBonus.RoundBonusPlayer.Next(template, Play.RoundBonus.RoundBonusNodes.Parse(round.Instance), round.BetScale, BonusPlayPolicy.Standard);
                Play.RoundBonus.RoundBonusRounds.PlayIn(tx, machine, user, request, null, random, levels, now);
            }
            else break;
        }
        return source is null ? null : (source, tx.GetPlayer(user)!.Coins - before);
    }

    /// <summary>The player's records that tell which rewards wait to be claimed, as the spin's transaction left them.</summary>
    sealed record Claimable(Liveops.BattlePass.PassState? Battle, Liveops.EventPass.EventPassServerState? EventPass,
        Liveops.Challenges.DailyChallengeSet? Daily, Liveops.DailyChallengesV2.DailyChallengesV2ServerState? DailyV2)
    {
        public static Claimable Of(PlayerTransaction tx, string user) =>
            new(tx.GetBattlePass(user)?.Copy(), tx.GetEventPass(user)?.Copy(), tx.GetDailyChallenges(user), tx.GetDailyChallengesV2(user));
    }

    /// <summary>
    /// What the game does with a spin's rewards that wait for the player: a vault the spin dropped is opened
    /// ("collections/openVault"), a reward the spin unlocked is claimed, and every pending server event is collected
    /// ("serverevent/ack"), each through its servlet. The coins each brought, by source.
    /// </summary>
    static async Task<List<(string Source, long Coins)>> Collect(LocalServer server, HttpClient client, string user, string token, SpinResult result,
        List<JsonElement> events, Claimable claims, long spin, Dictionary<string, long> retries)
    {
        var collected = new List<(string, long)>();
        string auth = $"access_token={Uri.EscapeDataString(token)}&userID={user}&platform=ANDROID";
        Task<long> Coins() => server.Players.Read(tx => tx.GetPlayer(user)!.Coins);
        if (result.Data?["payoutResult"] is Dictionary<string, object?> payout && payout.GetValueOrDefault("moduleState") is Dictionary<string, object?> module
            && module.GetValueOrDefault("overlayResultInfo") is List<object?> overlays)
            foreach (var overlay in overlays.OfType<Dictionary<string, object?>>().Where(o => o.GetValueOrDefault("overlayType") as string == "COLLECTIONS"))
            {
                if ((overlay["data"] as Dictionary<string, object?>)?.GetValueOrDefault("vaultId") is not int vault) continue;
                long before = await Coins();
                using var opened = await client.GetAsync($"5/collections/openVault?vaultId={vault}&{auth}");
                opened.EnsureSuccessStatusCode();
                collected.Add((CollectionsSource, await Coins() - before));
            }
        // The rewards the game claims by a request of their own once a spin completes them: the passes' unlocked
        // milestones (coins and vaults by "reward/collect"; free spins by "reward/freespins/claim") and the daily
        // challenges' completed sets or challenges. Each is claimed through its servlet, the balance's change its coins.
        var (battle, eventPass, daily, dailyV2) = claims;
        async Task Claim(string source, string path)
        {
            long before = await Coins();
            using var claimed = await client.GetAsync(path + (path.Contains('?') ? "&" : "?") + auth);
            long coins = await Coins() - before;
            if (coins != 0) collected.Add((source, coins));
        }
        async Task Milestones(string source, string pass, List<string>? free, List<string>? gold)
        {
            foreach (var (track, statuses) in new[] { ("FREE", free), ("GOLD", gold) })
                for (int i = 0; statuses is not null && i < statuses.Count; i++)
                {
                    string key = pass + ":" + track + ":" + i.ToString(CultureInfo.InvariantCulture);
                    if (statuses[i] != Liveops.BattlePass.PassState.Unlocked || retries.GetValueOrDefault(key) > spin) continue;
                    long before = await Coins();
                    using var reply = await client.GetAsync($"5/{pass}/reward/collect?rewardIndex={i}&rewardType={track}&{auth}");
                    var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
                    if (reply.StatusCode == System.Net.HttpStatusCode.Conflict)
                    {
                        string? code = body.TryGetProperty("data", out var d) && d.ValueKind == JsonValueKind.Object && d.TryGetProperty("errorCode", out var c) ? c.GetString() : null;
                        // A milestone the season's bets do not cover yet waits: the player looks again at the pass a while later.
                        if (code == Liveops.BattlePass.PassRewardClaims.CoinBudget.NotYetCovered) retries[key] = spin + ClaimRetrySpins;
                        else await Claim(source, $"5/{pass}/reward/freespins/claim?rewardIndex={i}&rewardType={track}");
                        continue;
                    }
                    // A vault reward joins the album: the game opens it, its cards' coins counting to the pass.
                    if (body.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object && data.TryGetProperty("activeVaults", out var vaults)
                        && vaults.ValueKind == JsonValueKind.Object)
                        foreach (var vault in vaults.EnumerateObject())
                        {
                            using var opened = await client.GetAsync($"5/collections/openVault?vaultId={vault.Name}&{auth}");
                            opened.EnsureSuccessStatusCode();
                        }
                    if (await Coins() - before is var coins and not 0) collected.Add((source, coins));
                }
        }
        await Milestones(BattlePassSource, "battlepass", battle?.FreeRewardsStatus, battle?.GoldRewardsStatus);
        await Milestones(EventPassSource, "eventpass", eventPass?.FreeRewardsStatus, eventPass?.GoldRewardsStatus);
        if (daily is { State: Liveops.Challenges.DailyChallengeSet.COMPLETED }) await Claim(DailyChallengesSource, "5/user/challenges/daily/collect");
        if (dailyV2?.Task is { IsComplete: true } && dailyV2.ActiveChallengeNumber > 0) await Claim(DailyChallengesV2Source, "5/dailyChallengesV2/reward/collect");
        foreach (var e in events)
        {
            if (e.GetProperty("id").GetString() is not { } id) continue;
            long before = await Coins();
            using var acked = await client.GetAsync($"5/serverevent/ack?eventID={Uri.EscapeDataString(id)}&{auth}");
            acked.EnsureSuccessStatusCode();
            long coins = await Coins() - before;
            if (coins != 0) collected.Add((EventSource(e.GetProperty("type").GetString() ?? ""), coins));
        }
        return collected;
    }

    /// <summary>
    /// A new player's <paramref name="paidSpins"/> paid spins at one bet, with the free spins they win, a spin every
    /// <see cref="SecondsPerSpin"/> seconds of the server's simulated clock from where it stands; the player's balance is kept far above the bet so
    /// the run is never cut short. A pick or round bonus the reels start is set aside unplayed, its worth being in the
    /// machine's exact figure, unless <paramref name="playBonuses"/> asks for the machine's pays simulated: then every
    /// bonus is played as <see cref="PlayBonuses"/> plays it, its coins counted to the paid spin that started it.
    /// </summary>
    public static async Task<Run> Simulate(LocalServer server, SimulatedClock clock, SlotMachine machine, long bet, int paidSpins, int vipTier = 0,
        bool playBonuses = false)
    {
        using var client = new HttpClient { BaseAddress = server.BaseUrl };
        var (user, token) = await NewPlayer(server, client);
        if (vipTier > 0)
        {
            long points = Play.VipGems.VipServlets.TierThresholds(server.Services.Content)[vipTier];
            await server.Players.Transact(tx =>
            {
                tx.UpdatePlayer(tx.GetPlayer(user)! with { VipPoints = points });
                return 0;
            });
        }
        var sums = new Dictionary<string, (double Sum, double Squares)>(StringComparer.Ordinal);
        var cycle = new Dictionary<string, long>(StringComparer.Ordinal);
        // The scheduled sources' coins by batch of BatchSpins paid spins, and the batches' means and squares.
        var batch = new Dictionary<string, double>(StringComparer.Ordinal);
        var batches = new Dictionary<string, (double Sum, double Squares)>(StringComparer.Ordinal);
        long batchCount = 0, now = clock.Seconds, paid = 0;
        var xpMultipliers = new List<double>();
        void Close()
        {
            foreach (var key in sums.Keys.Union(cycle.Keys).ToList())
            {
                double x = cycle.GetValueOrDefault(key) / (double)bet;
                var (s, q) = sums.GetValueOrDefault(key);
                sums[key] = (s + x, q + x * x);
                batch[key] = batch.GetValueOrDefault(key) + x;
            }
            cycle.Clear();
            if (paid % BatchSpins != 0) return;
            batchCount++;
            foreach (var key in batches.Keys.Union(batch.Keys).ToList())
            {
                double x = batch.GetValueOrDefault(key) / BatchSpins;
                var (s, q) = batches.GetValueOrDefault(key);
                batches[key] = (s + x, q + x * x);
            }
            batch.Clear();
        }
        long allMin = server.Services.Machines.Catalog.Machines.Values.Min(m => m.BaseBet * m.BetSteps[0].Multiplier);
        long claimed = 0;
        var liveops = new EconomyLiveops(server, client, user, token, machine);
        var retries = new Dictionary<string, long>(StringComparer.Ordinal);
        long spins = 0;
        while (true)
        {
            clock.Seconds = now;
            var (result, free, events, claims) = await server.Players.Transact(tx =>
            {
                var player = tx.GetPlayer(user)!;
                if (player.Coins < 1_000L * bet) tx.UpdatePlayer(player with { FreeCoins = player.FreeCoins + 1_000_000L * bet });
                // An ended boost's held payout is collected as the game collects it, which lets the next boost start.
                long held = tx.GetPlayer(user)!.Coins;
                Liveops.Boosts.BoostLogic.Reward(tx, user, now);
                claimed = tx.GetPlayer(user)!.Coins - held;
                var state = tx.GetMachineState(user, machine.Id);
                bool free = state?.Bonus is { Settled: false, SpinsLeft: > 0 };
                if (state is { } s && (s.Pick is { IsOpen: true } || s.Round is { IsOpen: true })) tx.SaveMachineState(s with { Pick = null, Round = null });
                var spun = server.Spins.SpinIn(tx, machine, user, bet, null, now, allMin, new Play.SpinRequest { BingoCollect = false });
                return (spun, free, tx.PendingServerEvents(user).Events, Claimable.Of(tx, user));
            });
            if (result.ErrorCode is not null) throw new InvalidOperationException($"{machine.Id} at {bet}: {result.ErrorCode} {result.Message}");
            if (!free)
            {
                if (paid == paidSpins) break;
                if (paid > 0) Close();
                paid++;
                // The fire-XP boost the reply carries is the one that multiplied this spin's XP.
                xpMultipliers.Add(result.Data?.GetValueOrDefault("fireXpState") is Dictionary<string, object?> { } fireXp
                    && fireXp.GetValueOrDefault("fireXp") is Dictionary<string, object?> record && record.GetValueOrDefault("xpMultiplier") is double multiplier ? multiplier : 1);
            }
            void Add(string source, long coins)
            {
                cycle[source] = cycle.GetValueOrDefault(source) + coins;
                if (MachinePaySources.Contains(source)) cycle[SimulatedPaysSource] = cycle.GetValueOrDefault(SimulatedPaysSource) + coins;
            }
            if (claimed > 0) Add(BoostSource, claimed);
            foreach (var (source, coins) in result.Sources ?? new Dictionary<string, long>()) Add(source, coins);
            if (playBonuses)
                foreach (var (source, coins) in await PlayBonuses(server, client, user, token, machine, now)) Add(source, coins);
            foreach (var (source, coins) in await Collect(server, client, user, token, result, events, claims, spins++, retries)) Add(source, coins);
            foreach (var (source, coins) in await liveops.AfterSpin(result, bet, now)) Add(source, coins);
            now += SecondsPerSpin;
        }
        Close();
        int level = await server.Players.Read(tx => tx.GetPlayer(user)!.Level);
        var scheduled = Columns.Where(c => ScheduledColumns.Contains(c.Column)).SelectMany(c => c.Sources).ToHashSet(StringComparer.Ordinal);
        var shares = sums.Select(kv =>
        {
            double mean = kv.Value.Sum / paid;
            double variance = Math.Max(0, kv.Value.Squares / paid - mean * mean);
            if (!scheduled.Contains(kv.Key) || batchCount < 2) return new Share(kv.Key, mean, Math.Sqrt(variance / paid));
            // A scheduled source pays in clusters (a boost's ten minutes, a day's challenges), so the spins' own spread
            // understates its error: the error is the spread of the batches' means instead, and never less than the
            // spins' own (a few batches that happened to pay alike, two in a short run, spread by nothing).
            var (bs, bq) = batches.GetValueOrDefault(kv.Key);
            double batchMean = bs / batchCount;
            double batchVariance = Math.Max(0, (bq - batchCount * batchMean * batchMean) / (batchCount - 1));
            return new Share(kv.Key, mean, Math.Max(Math.Sqrt(batchVariance / batchCount), Math.Sqrt(variance / paid)));
        }).OrderBy(s => s.Source, StringComparer.Ordinal).ToList();
        return new Run(shares, paid, level, xpMultipliers);
    }

    /// <summary>A new player's run to broke: what was left, after how many paid spins, at which level.</summary>
    public sealed record BrokeRun(bool Broke, long PaidSpins, int Level, long Coins, IReadOnlyDictionary<string, long> Sources);

    /// <summary>
    /// A new player spinning the machine at the bet the game opens it at, with every coin the spins bring (levels,
    /// features), until the balance no longer covers the lowest bet or <paramref name="limit"/> paid spins; a player who
    /// cannot cover the bet it plays steps down the ladder, as the game's out-of-coins path has it. The player plays
    /// every bonus its spins start and taps the ticket meter as it lights (<see cref="PlayBonuses"/>).
    /// </summary>
    public static async Task<BrokeRun> ToBroke(LocalServer server, SimulatedClock clock, SlotMachine machine, long limit)
    {
        using var client = new HttpClient { BaseAddress = server.BaseUrl };
        var (user, token) = await NewPlayer(server, client);
        long bank = await server.Players.Read(tx => tx.GetPlayer(user)!.Coins);
        long bet = DefaultBet(machine, bank), lowest = machine.BaseBet * machine.BetSteps[0].Multiplier;
        long allMin = server.Services.Machines.Catalog.Machines.Values.Min(m => m.BaseBet * m.BetSteps[0].Multiplier);
        long now = clock.Seconds, paid = 0;
        var sources = new Dictionary<string, long>(StringComparer.Ordinal);
        var liveops = new EconomyLiveops(server, client, user, token, machine);
        var retries = new Dictionary<string, long>(StringComparer.Ordinal);
        long spins = 0;
        while (paid < limit)
        {
            clock.Seconds = now;
            var (result, free, coins, events, claims) = await server.Players.Transact(tx =>
            {
                var state = tx.GetMachineState(user, machine.Id);
                bool free = state?.Bonus is { Settled: false, SpinsLeft: > 0 };
                if (state is { } s && (s.Pick is { IsOpen: true } || s.Round is { IsOpen: true })) tx.SaveMachineState(s with { Pick = null, Round = null });
                Liveops.Boosts.BoostLogic.Reward(tx, user, now);
                long coins = tx.GetPlayer(user)!.Coins;
                var spun = free || coins >= bet ? server.Spins.SpinIn(tx, machine, user, bet, null, now, allMin, new Play.SpinRequest { BingoCollect = false }) : null;
                return (spun, free, coins, spun is null ? [] : tx.PendingServerEvents(user).Events, Claimable.Of(tx, user));
            });
            now += SecondsPerSpin;
            if (result is null)
            {
                if (coins < lowest) return new BrokeRun(true, paid, await server.Players.Read(tx => tx.GetPlayer(user)!.Level), coins, sources);
                while (bet > lowest && bet > coins) bet = machine.BetSteps.Select(s => machine.BaseBet * s.Multiplier).Where(b => b < bet).Max();
                continue;
            }
            if (result.ErrorCode is not null) throw new InvalidOperationException($"{machine.Id} at {bet}: {result.ErrorCode} {result.Message}");
            if (!free) paid++;
            foreach (var (source, c) in result.Sources ?? new Dictionary<string, long>()) sources[source] = sources.GetValueOrDefault(source) + c;
            foreach (var (source, c) in await PlayBonuses(server, client, user, token, machine, now - SecondsPerSpin)) sources[source] = sources.GetValueOrDefault(source) + c;
            foreach (var (source, c) in await Collect(server, client, user, token, result, events, claims, spins++, retries)) sources[source] = sources.GetValueOrDefault(source) + c;
            foreach (var (source, c) in await liveops.AfterSpin(result, bet, now - SecondsPerSpin)) sources[source] = sources.GetValueOrDefault(source) + c;
        }
        var end = await server.Players.Read(tx => tx.GetPlayer(user)!);
        return new BrokeRun(false, paid, end.Level, end.Coins, sources);
    }
}
