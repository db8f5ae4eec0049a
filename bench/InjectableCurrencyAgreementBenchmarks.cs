/*
 * Compares two implementations of the same reward arithmetic, then times each. Setup gives both
 * the same file bytes, selects the multipliers through the experiment table and walks every
 * variant, replay and round, throwing if any figures differ. Client gets its figures from static
 * game helpers that depend on the shared player state, while Server passes everything as
 * arguments. The two benchmarks repeat that walk and add up the figures, so after a successful
 * Setup they return equal sums.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Features.InjectableCurrency;
using IntermediateJsonObjects;
using korvo;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Server.Liveops.InjectableCurrency;

namespace Varnog.Bench;

/// <summary>
/// The event currency's round arithmetic as the game shows it and as the local server credits it, over the shipped
/// data file: every round's target, coins, alternate coins and vault count for replays 0 to 30, with the tuning's
/// first and second multipliers. The set-up refuses to measure when the two sides disagree anywhere, and prints the
/// figures of the last replay, so a run both checks the agreement and reports what it costs each side to work a
/// whole event out.
/// </summary>
[MemoryDiagnoser]
public class InjectableCurrencyAgreementBenchmarks
{
    /// <summary>
    /// Inclusive: the loops run from 0 to 30, which is 31 replays.
    /// </summary>
    public const int LastIteration = 30;

    /// <summary>
    /// Setup runs again for each value, so both sets of multipliers are checked as well as timed.
    /// </summary>
    [Params(false, true)]
    public bool V2;

    HeadlessHost? host;
    InjectableCurrencyRules? server;
    /// <summary>
    /// The same object is installed as the player's state in Setup. Client writes to it before it
    /// calls the helpers, so replacing only one of the two references would leave them reading
    /// stale values.
    /// </summary>
    InjectableCurrencyState state = new();

    static string DataFile()
    {
        // Climbs from the binaries' directory to the first one that holds both the data file and
        // the solution file. Needing both means that a copy of the content without the solution
        // beside it is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "global", "injectable_currency.json");
            if (File.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Varnog.sln"))) return candidate;
        }
        throw new FileNotFoundException("The shipped event currency data file was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>One round of one replay as a side works it out.</summary>
    public readonly record struct RoundFigures(int Target, long Coins, long AlternateCoins, long Vaults);

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(render: false);
        new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        // Read once and handed to both parsers, so a disagreement cannot come from different
        // input.
        var bytes = File.ReadAllBytes(DataFile());
        GlobalGameData.instance!.SetInjectableCurrencyData(JsonConvert.DeserializeObject<InjectableCurrencyJsonObject>(System.Text.Encoding.UTF8.GetString(bytes)));
        server = InjectableCurrencyRules.Parse(bytes) ?? throw new InvalidDataException("The server cannot read the data file.");
        QuendaManager.PopulateQuenda(JObject.Parse("{ \"data\": [ { \"experiment\": \"" + Experiments.InjectableCurrencyTuning.KEY
            + "\", \"variables\": { \"is_v2_enabled\": " + (V2 ? "true" : "false") + " } } ] }"));
        // The game side learns of the multipliers only through this experiment, while the server
        // side is passed V2 directly. If the value did not take, the two would be compared under
        // different settings.
        if (Experiments.InjectableCurrencyTuning.isV2Enabled != V2) throw new InvalidOperationException("The tuning experiment did not take the multipliers asked for.");
        state = new InjectableCurrencyState();
        UserGameData.instance.injectableCurrencyState = state;

        var disagreements = new List<string>();
        foreach (var (variant, rules) in server.Variants)
        {
            // Has to be set before Client is called, because Client sets the replay and the round
            // but not the variant.
            state.activeVariant = variant;
            for (var iteration = 0; iteration <= LastIteration; iteration++)
                for (var round = 0; round < rules.Rounds.Count; round++)
                {
                    var client = Client(round, iteration);
                    var credited = Server(rules, round, iteration);
                    // Record equality compares all four figures, so one differing value is enough
                    // to list the round. Differences are collected rather than thrown at once, so
                    // the final message names them all.
                    if (client != credited) disagreements.Add(string.Format(CultureInfo.InvariantCulture, "{0} replay {1} round {2}: game {3}, server {4}", variant, iteration, round, client, credited));
                }
            // The list is made here, while this variant is still the active one; a lazy query read
            // later would use whatever state was current by then.
            var last = Enumerable.Range(0, rules.Rounds.Count).Select(r => Client(r, LastIteration)).ToList();
            // Rounds are printed from 1, whereas the disagreement messages count them from 0.
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "// variant {0}, {1} multipliers, replay {2}: {3}", variant, V2 ? "second" : "first", LastIteration,
                string.Join("; ", last.Select((f, r) => "round " + (r + 1) + " target " + f.Target + " coins " + f.Coins + " alternate " + f.AlternateCoins + " vaults " + f.Vaults))));
        }
        if (disagreements.Count > 0)
            throw new InvalidOperationException("The game and the server disagree on the event currency's rounds:\n" + string.Join("\n", disagreements));
        Console.WriteLine("// the game and the server agree on every round of replays 0-" + LastIteration);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The player data is static and outlives this class, so the state is detached before the
        // host goes.
        UserGameData.instance.injectableCurrencyState = null;
        host?.Dispose();
    }

    /// <summary>
    /// Works out one round through the game's helpers. The caller must have set activeVariant.
    /// </summary>
    RoundFigures Client(int round, int iteration)
    {
        // Both fields are written before any helper runs: the three reward helpers take no
        // arguments, so the state is their only way to know the replay and the round.
        state.iterationNumber = iteration;
        state.currentRound = round;
        return new RoundFigures(InjectableCurrencyUtils.GetTotalRequiredCollectibles(round), InjectableCurrencyUtils.GetCoinRewardAmount(),
            InjectableCurrencyUtils.GetAlternateCoinRewardAmount(), (long)InjectableCurrencyUtils.GetVaultCount());
    }

    /// <summary>
    /// Works out the same round from the parsed rules alone, without touching the player's state.
    /// </summary>
    RoundFigures Server(InjectableCurrencyVariant rules, int round, int iteration)
    {
        var reward = rules.Rounds[round].Reward;
        // Gives 0 when the round has no reward, the member is missing or its value is not a
        // number, so a round without coins still yields comparable figures.
        long Read(string name) => reward?[name] is { } n && n.GetValueKind() == System.Text.Json.JsonValueKind.Number ? n.GetValue<long>() : 0;
        // A missing step anywhere along this path gives a count of 0.
        long count = reward?["featureRewardData"]?["collectionRewardData"]?["vaultInfo"]?["count"]?.GetValue<long>() ?? 0;
        // Coins, alternate coins and vaults go through the same scaling and differ only in their
        // base amount; the target has a calculation of its own.
        return new RoundFigures(InjectableCurrencyRules.Target(rules, round, iteration, V2), InjectableCurrencyRules.ScaledCoins(Read("amount"), rules, iteration, V2),
            InjectableCurrencyRules.ScaledCoins(Read("alternateCoinValue"), rules, iteration, V2), InjectableCurrencyRules.ScaledCoins(count, rules, iteration, V2));
    }

    /// <summary>Every round of every replay as the game's screens work it out.</summary>
    [Benchmark(Baseline = true)]
    public long GameWorksOutTheEvent()
    {
        // The sum is returned so that the work has a used result and cannot be optimised away.
        long sum = 0;
        foreach (var (variant, rules) in server!.Variants)
        {
            // Setting the variant and the state fields is part of the measured time, since the
            // game side cannot work without them.
            state.activeVariant = variant;
            for (var iteration = 0; iteration <= LastIteration; iteration++)
                for (var round = 0; round < rules.Rounds.Count; round++)
                {
                    var f = Client(round, iteration);
                    sum += f.Target + f.Coins + f.AlternateCoins + f.Vaults;
                }
        }
        return sum;
    }

    /// <summary>The same rounds as the server credits them.</summary>
    [Benchmark]
    public long ServerWorksOutTheEvent()
    {
        long sum = 0;
        // Only the rules are needed here, as the server side has no active variant to select. The
        // loops otherwise match the game's, so the two timings cover the same rounds.
        foreach (var rules in server!.Variants.Values)
            for (var iteration = 0; iteration <= LastIteration; iteration++)
                for (var round = 0; round < rules.Rounds.Count; round++)
                {
                    var f = Server(rules, round, iteration);
                    sum += f.Target + f.Coins + f.AlternateCoins + f.Vaults;
                }
        return sum;
    }
}
