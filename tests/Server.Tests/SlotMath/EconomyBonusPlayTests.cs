using Varnog.Server.Bench;
using Varnog.Server.Hosting;
using Varnog.Server.Play;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Tests.SlotMath;

/// <summary>
/// The economy report's simulated machine pays count what the machine's exact figure counts: the pick and round
/// bonuses a spin starts and the ticket meter's bonus are played as the game plays them, their coins tallied with
/// the spin. Left unplayed, emberways' simulated pays were its base game alone, some 20 points under its figure.
/// </summary>
[RunsLong]
public class EconomyBonusPlayTests
{
    /// <summary>Stops of the machine's base reels whose first triggering scatter row starts <paramref name="configId"/> (none trigger when null).</summary>
    static int[] StopsStarting(SlotMachine machine, string? configId)
    {
        var evaluator = new SpinEvaluator(machine, machine.NormalReels);
        var random = new SlotRandom(7);
        var stops = new int[machine.NormalReels.ReelCount];
        for (int tries = 0; tries < 1_000_000; tries++)
        {
            evaluator.DrawStops(random, stops);
            var outcome = new SpinOutcome { Reels = machine.NormalReels, InitialStops = stops };
            evaluator.Evaluate(stops, outcome);
            if (configId is null ? outcome.BonusTriggers.Count == 0 : outcome.BonusTriggers.FirstOrDefault() == configId) return stops.ToArray();
        }
        throw new InvalidOperationException($"{machine.Id}: no stops start {configId ?? "nothing"}");
    }

    static async Task<(LocalServer Server, HttpClient Client, string User, string Token, SlotMachine Machine, long Bet)> NewPlayerOn(string machineId)
    {
        var server = await EconomyReport.Start(20140101, new SimulatedClock());
        var client = new HttpClient { BaseAddress = server.BaseUrl };
        var (user, token) = await EconomyReport.NewPlayer(server, client);
        var machine = server.Services.Machines.Catalog.Find(machineId)!;
        return (server, client, user, token, machine, machine.BaseBet * machine.BetSteps[0].Multiplier);
    }

    static Task<SpinResult> Spin(LocalServer server, SlotMachine machine, string user, long bet, int[] stops) => server.Players.Transact(tx =>
        server.Spins.SpinIn(tx, machine, user, bet, stops, server.Services.NowSeconds, bet, new SpinRequest { BingoCollect = false }));

    static Task<long> Coins(LocalServer server, string user) => server.Players.Read(tx => tx.GetPlayer(user)!.Coins);

    [Theory]
    [InlineData("emberways", "ONREELPICK", EconomyReport.PickBonusSource)]
    [InlineData("emberways", "firstmatch", EconomyReport.PickBonusSource)]
    [InlineData("fairground", "offer", EconomyReport.RoundBonusSource)]
    [InlineData("fairground", "monte", EconomyReport.RoundBonusSource)]
    public async Task A_bonus_the_reels_start_is_played_to_its_end_and_its_credit_counted_to_its_source(string machineId, string configId, string source)
    {
        var (server, client, user, token, machine, bet) = await NewPlayerOn(machineId);
        await using var _ = server;
        using var __ = client;
        var spun = await Spin(server, machine, user, bet, StopsStarting(machine, configId));
        Assert.Null(spun.ErrorCode);
        var waiting = await server.Players.Read(tx => tx.GetMachineState(user, machine.Id)!);
        Assert.True(waiting.Pick is { IsOpen: true } || waiting.Round is { IsOpen: true }, $"{machineId}: the spin left no {configId} waiting");

        long before = await Coins(server, user);
        var played = await EconomyReport.PlayBonuses(server, client, user, token, machine, server.Services.NowSeconds);
        long gained = await Coins(server, user) - before;

        var state = await server.Players.Read(tx => tx.GetMachineState(user, machine.Id)!);
        long credited = source == EconomyReport.PickBonusSource ? PickBonusPlay.TotalWin(state.Pick!) : state.Round!.CreditedCoins;
        Assert.False(state.Pick?.IsOpen ?? state.Round!.IsOpen);
        Assert.Equal(configId, state.Pick?.ConfigId ?? state.Round!.ConfigId);
        Assert.True(credited > 0, $"{machineId}: {configId} credited nothing");
        Assert.Equal(new[] { (source, credited) }, played);
        Assert.Equal(credited, gained);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public async Task The_ticket_meter_is_tapped_as_soon_as_it_lights_and_its_bonus_played(int paidSpins, bool lit)
    {
        var (server, client, user, token, machine, bet) = await NewPlayerOn("fairground");
        await using var _ = server;
        using var __ = client;
        var quiet = StopsStarting(machine, null);
        for (int i = 0; i < paidSpins; i++) Assert.Null((await Spin(server, machine, user, bet, quiet)).ErrorCode);
        var meter = machine.CombinedBonuses.Values.Single();

        long before = await Coins(server, user);
        var played = await EconomyReport.PlayBonuses(server, client, user, token, machine, server.Services.NowSeconds);
        long gained = await Coins(server, user) - before;

        var state = await server.Players.Read(tx => tx.GetMachineState(user, machine.Id)!);
        if (!lit)
        {
            Assert.Empty(played);
            Assert.Equal(0, gained);
            Assert.Equal(paidSpins, state.Accumulators![meter.AccumulatorId]);
            return;
        }
        Assert.Equal(meter.Triggers[0].ConfigId, state.Round!.ConfigId);
        Assert.True(state.Round.Credited && state.Round.CreditedCoins > 0, "the meter's bonus credited nothing");
        Assert.Equal(new[] { (EconomyReport.RoundBonusSource, state.Round.CreditedCoins) }, played);
        Assert.Equal(state.Round.CreditedCoins, gained);
        Assert.Equal(0, state.Accumulators![meter.AccumulatorId]);
    }

    /// <summary>Paid spins of the simulated machine pays' run: its error is some 4 points, a fifth of what emberways' picks return.</summary>
    const int Spins = 4_000;

    // Each machine's run is a class of its own, beside the others: a class runs its cases one after another, and the
    // three long runs in a line were the longest chain of the project's run.
    public sealed class OnEmberways() : SimulatedPays("emberways");

    public sealed class OnFairground() : SimulatedPays("fairground");

    public sealed class OnFrostpeak() : SimulatedPays("frostpeak");

    /// <summary>One machine's simulated pays, held to its exact figure.</summary>
    [RunsLong]
    public abstract class SimulatedPays(string machineId)
    {
        [Fact]
        public Task The_simulated_machine_pays_land_within_three_standard_errors_of_the_exact_figure() => SimulatedPaysLand(machineId);
    }

    static async Task SimulatedPaysLand(string machineId)
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Varnog.sln"))) root = Directory.GetParent(root)!.FullName;
        var page = EconomyReport.DocumentedTable(File.ReadLines(Path.Combine(root, "docs", "slot-math.md")));
        double exact = EconomyReport.ParseCell(page[(machineId, "lowest")]["machine's pays"]).Mean;

        var clock = new SimulatedClock();
        await using var server = await EconomyReport.Start(20140101, clock);
        var machine = server.Services.Machines.Catalog.Find(machineId)!;
        var run = await EconomyReport.Simulate(server, clock, machine, machine.BaseBet * machine.BetSteps[0].Multiplier, Spins, playBonuses: true);

        var pays = run.Of(EconomyReport.SimulatedPaysSource);
        // The whole is the sum of its parts, spin by spin.
        Assert.Equal(EconomyReport.MachinePaySources.Sum(s => run.Of(s).Mean), pays.Mean, 12);
        Assert.True(Math.Abs(pays.Mean * 100 - exact) <= 3 * pays.StandardError * 100,
            $"{machineId}: the simulated pays are {EconomyReport.Measured(pays)} % in {Spins} spins; the exact figure is {exact:F4} %");
    }
}
