using System.Globalization;
using System.Text.Json;
using Varnog.Server.Content;
using Varnog.Server.Hosting;
using Varnog.Server.Play;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Bench;

/// <summary>
/// What a paid spin returns with the default content, source by source ("--economy [spins] [seed] [machine]"): for
/// every machine at its lowest, default and highest bet, a new player's paid spins (and the free spins they win) are
/// played in-process through the spin servlet's own service on a server started with the default content, and each
/// source's coins are summed per coin bet with the standard error of that mean. The machine's own pays are its exact
/// figure (docs/slot-math.md); the simulation measures every other source the spin feeds. The table in
/// docs/slot-math.md comes from here; the test suite runs the same simulation on a few thousand spins.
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
    public sealed record Run(IReadOnlyList<Share> Shares, long PaidSpins, int Level)
    {
        public double Total => Shares.Sum(s => s.Mean);
        public Share Of(string source) => Shares.FirstOrDefault(s => s.Source == source) ?? new Share(source, 0, 0);
    }

    public static async Task<int> Main(string[] args)
    {
        var ci = CultureInfo.InvariantCulture;
        // "--workers N": the runs played at once (a quarter of the processors by default).
        int at = Array.IndexOf(args, "--workers");
        int workerCount = at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], ci) : Math.Max(1, Environment.ProcessorCount / 4);
        if (at >= 0) args = [.. args[..at], .. args[Math.Min(args.Length, at + 2)..]];
        var given = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        int spins = given.Length > 0 ? int.Parse(given[0], ci) : 100_000;
        ulong seed = given.Length > 1 ? ulong.Parse(given[1], ci) : 20140101;
        string? only = given.Length > 2 ? given[2] : null;
        // "--no-exact" shows the simulated machine pays in place of the exact figure (for tuning: the enumeration takes minutes).
        bool noExact = args.Contains("--no-exact");
        var catalog = MachineCatalog.Load(ContentLocator.Locate(null));
        long bank;
        await using (var probe = await Start(seed)) bank = probe.Services.StartingCoins();
        Console.WriteLine($"{spins:N0} paid spins per machine and bet, seed {seed} (each run a server of its own, seeded seed + its index), "
            + $"{SecondsPerSpin} s between spins; shares in % of the coins bet, ± one standard error");
        var machines = catalog.Machines.Values.Where(m => only is null || m.Id == only).OrderBy(m => m.Id, StringComparer.Ordinal).ToList();
        var exacts = machines.ToDictionary(m => m.Id, m => noExact ? Task.FromResult(double.NaN) : Task.Run(() => MachineStatistics.Compute(m).Rtp));
        var jobs = machines.SelectMany(m => Bets(m, bank).Select(b => (Machine: m, b.Label, b.Bet))).ToList();
        using var workers = new SemaphoreSlim(workerCount);
        var runs = jobs.Select((job, index) => Task.Run(async () =>
        {
            await workers.WaitAsync();
            try
            {
                await using var server = await Start(seed + (ulong)index);
                var machine = server.Services.Machines.Catalog.Find(job.Machine.Id)!;
                var clock = System.Diagnostics.Stopwatch.StartNew();
                var run = await Simulate(server, machine, job.Bet, spins, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
                return (Run: run, Seconds: clock.Elapsed.TotalSeconds);
            }
            finally
            {
                workers.Release();
            }
        })).ToList();
        // Each run's line is printed as soon as it ends (with the machine's exact figure once that is enumerated).
        var printing = new SemaphoreSlim(1, 1);
        await Task.WhenAll(jobs.Select(async (job, i) =>
        {
            var (run, seconds) = await runs[i];
            double exact = await exacts[job.Machine.Id];
            var others = run.Shares.Where(s => s.Source != Play.SpinSources.Machine).OrderByDescending(s => s.Mean).ToList();
            double total = (double.IsNaN(exact) ? run.Of(Play.SpinSources.Machine).Mean : exact) + others.Where(s => s.Source != Play.SpinSources.BonusEnd).Sum(s => s.Mean);
            string head = string.Create(ci, $"{job.Machine.Id} {job.Label} {job.Bet}: machine {(double.IsNaN(exact) ? "" : exact.ToString("P4", ci) + " exact, ")}simulated {run.Of(Play.SpinSources.Machine).Mean:P2} ± {run.Of(Play.SpinSources.Machine).StandardError:P2}; ");
            string rest = string.Join("; ", others.Select(s => string.Create(ci, $"{s.Source} {s.Mean:P4} ± {s.StandardError:P4}")));
            await printing.WaitAsync();
            Console.WriteLine(head + rest + string.Create(ci, $"; total {total:P2}; level {run.Level} at the end; {seconds:F0} s"));
            printing.Release();
        }));
        // The quest route as a player who plays it through meets it: each stop's reward over the coins its goals ask.
        await using (var probe = await Start(seed))
            foreach (var (generation, v2) in new[] { ("first", false), ("second", true) })
                if (probe.Services.QuestsRules?.For(v2).GetValueOrDefault(probe.Services.QuestsRules.QuestConfig ?? "") is { } route)
                    for (int iteration = 0; iteration < 3; iteration++)
                    {
                        var stops = QuestStops(route, v2, iteration);
                        Console.WriteLine(string.Create(ci, $"quest route ({generation} generation) iteration {iteration}: ")
                            + string.Join(", ", stops.Select(s => string.Create(ci, $"{s.Machine} {s.Reward:N0} for {s.CoinsAsked:N0} bet ({s.Reward / s.CoinsAsked:P3})")))
                            + string.Create(ci, $"; the route {stops.Sum(s => s.Reward):N0} for {stops.Sum(s => s.CoinsAsked):N0} ({stops.Sum(s => s.Reward) / stops.Sum(s => s.CoinsAsked):P3})"));
                    }
        foreach (var machine in machines.Where(m => args.Contains("--broke-all") || m.Id == "frostpeak"))
        {
            await using var server = await Start(seed);
            var broke = await ToBroke(server, server.Services.Machines.Catalog.Find(machine.Id)!, DateTimeOffset.UtcNow.ToUnixTimeSeconds(), 200_000);
            Console.WriteLine(string.Create(ci, $"a new player on {machine.Id} at the default bet {DefaultBet(machine, bank)}: {(broke.Broke ? "out of coins" : "still playing")} after {broke.PaidSpins:N0} paid spins, level {broke.Level}, {broke.Coins:N0} coins left; coins by source: ")
                + string.Join(", ", broke.Sources.OrderByDescending(kv => kv.Value).Select(kv => string.Create(ci, $"{kv.Key} {kv.Value:N0}"))));
        }
        return 0;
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

    /// <summary>A server with the default content and an in-memory player store, its spins counting their sources.</summary>
    public static Task<LocalServer> Start(ulong seed) => LocalServer.StartAsync(new LocalServerOptions
    {
        Port = 0, DatabasePath = LocalServerOptions.InMemoryDatabase, LogFilePath = LocalServerOptions.NoLogFile, RandomSeed = seed, CountSpinSources = true,
        TimeProvider = new EconomyLiveops.SimulatedTime(),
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

    /// <summary>A new player, made and logged in as the game does it (the first login starts the boosts' state); its id and token.</summary>
    public static async Task<(string User, string Token)> NewPlayer(LocalServer server, HttpClient client)
    {
        string device = "economy-" + Guid.NewGuid().ToString("N");
        var created = JsonDocument.Parse(await client.GetStringAsync($"5/user/create?platform=ANDROID&deviceId={device}")).RootElement;
        string user = created.GetProperty("data").GetProperty("userId").GetString()!;
        var auth = JsonDocument.Parse(await client.GetStringAsync($"5/auth?ll=1&deviceId={device}&userID={user}&platform=ANDROID")).RootElement;
        string token = auth.GetProperty("data").GetProperty("authToken").GetString()!;
        using var login = await client.GetAsync($"5/user?access_token={Uri.EscapeDataString(token)}&userID={user}&platform=ANDROID");
        login.EnsureSuccessStatusCode();
        return (user, token);
    }

    /// <summary>
    /// What the game does with a spin's rewards that wait for the player: a vault the spin dropped is opened
    /// ("collections/openVault"), and every pending server event is collected ("serverevent/ack"), each through its
    /// servlet. The coins each brought, by source.
    /// </summary>
    static async Task<List<(string Source, long Coins)>> Collect(LocalServer server, HttpClient client, string user, string token, SpinResult result,
        List<JsonElement> events)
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
    /// <see cref="SecondsPerSpin"/> seconds from <paramref name="start"/>; the player's balance is kept far above the bet so
    /// the run is never cut short. A pick or round bonus the reels start is set aside unplayed: its worth is in the
    /// machine's exact figure.
    /// </summary>
    public static async Task<Run> Simulate(LocalServer server, SlotMachine machine, long bet, int paidSpins, long start)
    {
        using var client = new HttpClient { BaseAddress = server.BaseUrl };
        var (user, token) = await NewPlayer(server, client);
        var sums = new Dictionary<string, (double Sum, double Squares)>(StringComparer.Ordinal);
        var cycle = new Dictionary<string, long>(StringComparer.Ordinal);
        void Close()
        {
            foreach (var key in sums.Keys.Union(cycle.Keys).ToList())
            {
                double x = cycle.GetValueOrDefault(key) / (double)bet;
                var (s, q) = sums.GetValueOrDefault(key);
                sums[key] = (s + x, q + x * x);
            }
            cycle.Clear();
        }
        long now = start, paid = 0;
        long allMin = server.Services.Machines.Catalog.Machines.Values.Min(m => m.BaseBet * m.BetSteps[0].Multiplier);
        long claimed = 0;
        var liveops = new EconomyLiveops(server, client, user, token, machine);
        while (true)
        {
            var (result, free, events) = await server.Players.Transact(tx =>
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
                var spun = server.Spins.SpinIn(tx, machine, user, bet, null, now, allMin, bingoCollect: false);
                return (spun, free, tx.PendingServerEvents(user).Events);
            });
            if (result.ErrorCode is not null) throw new InvalidOperationException($"{machine.Id} at {bet}: {result.ErrorCode} {result.Message}");
            if (!free)
            {
                if (paid == paidSpins) break;
                if (paid > 0) Close();
                paid++;
            }
            if (claimed > 0) cycle[BoostSource] = cycle.GetValueOrDefault(BoostSource) + claimed;
            foreach (var (source, coins) in result.Sources ?? new Dictionary<string, long>()) cycle[source] = cycle.GetValueOrDefault(source) + coins;
            foreach (var (source, coins) in await Collect(server, client, user, token, result, events)) cycle[source] = cycle.GetValueOrDefault(source) + coins;
            foreach (var (source, coins) in await liveops.AfterSpin(result, bet, now)) cycle[source] = cycle.GetValueOrDefault(source) + coins;
            now += SecondsPerSpin;
        }
        Close();
        int level = await server.Players.Read(tx => tx.GetPlayer(user)!.Level);
        var shares = sums.Select(kv =>
        {
            double mean = kv.Value.Sum / paid;
            double variance = Math.Max(0, kv.Value.Squares / paid - mean * mean);
            return new Share(kv.Key, mean, Math.Sqrt(variance / paid));
        }).OrderBy(s => s.Source, StringComparer.Ordinal).ToList();
        return new Run(shares, paid, level);
    }

    /// <summary>A new player's run to broke: what was left, after how many paid spins, at which level.</summary>
    public sealed record BrokeRun(bool Broke, long PaidSpins, int Level, long Coins, IReadOnlyDictionary<string, long> Sources);

    /// <summary>
    /// A new player spinning the machine at the bet the game opens it at, with every coin the spins bring (levels,
    /// features), until the balance no longer covers the lowest bet or <paramref name="limit"/> paid spins; a player who
    /// cannot cover the bet it plays steps down the ladder, as the game's out-of-coins path has it.
    /// </summary>
    public static async Task<BrokeRun> ToBroke(LocalServer server, SlotMachine machine, long start, long limit)
    {
        using var client = new HttpClient { BaseAddress = server.BaseUrl };
        var (user, token) = await NewPlayer(server, client);
        long bank = await server.Players.Read(tx => tx.GetPlayer(user)!.Coins);
        long bet = DefaultBet(machine, bank), lowest = machine.BaseBet * machine.BetSteps[0].Multiplier;
        long allMin = server.Services.Machines.Catalog.Machines.Values.Min(m => m.BaseBet * m.BetSteps[0].Multiplier);
        long now = start, paid = 0;
        var sources = new Dictionary<string, long>(StringComparer.Ordinal);
        var liveops = new EconomyLiveops(server, client, user, token, machine);
        while (paid < limit)
        {
            var (result, free, coins, events) = await server.Players.Transact(tx =>
            {
                var state = tx.GetMachineState(user, machine.Id);
                bool free = state?.Bonus is { Settled: false, SpinsLeft: > 0 };
                if (state is { } s && (s.Pick is { IsOpen: true } || s.Round is { IsOpen: true })) tx.SaveMachineState(s with { Pick = null, Round = null });
                Liveops.Boosts.BoostLogic.Reward(tx, user, now);
                long coins = tx.GetPlayer(user)!.Coins;
                var spun = free || coins >= bet ? server.Spins.SpinIn(tx, machine, user, bet, null, now, allMin, bingoCollect: false) : null;
                return (spun, free, coins, spun is null ? [] : tx.PendingServerEvents(user).Events);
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
            foreach (var (source, c) in await Collect(server, client, user, token, result, events)) sources[source] = sources.GetValueOrDefault(source) + c;
            foreach (var (source, c) in await liveops.AfterSpin(result, bet, now - SecondsPerSpin)) sources[source] = sources.GetValueOrDefault(source) + c;
        }
        var end = await server.Players.Read(tx => tx.GetPlayer(user)!);
        return new BrokeRun(false, paid, end.Level, end.Coins, sources);
    }
}
