using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using korvo;
using Newtonsoft.Json;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.Playtest.Bench;

/// <summary>
/// The nightly soak: the play-test harness, inside a headless staging game with developer mode against the
/// in-process server, opens a machine from the lobby, spins it the given number of times by tapping its spin
/// button (waiting while the button takes no tap), and goes back to the lobby. Each invocation is one whole run; time
/// and allocations are per tap of spin. The short run gives a figure in minutes, the long one is the soak the nightly build runs.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class SoakBenchmarks
{
    const string PROFILE = "soak_spins";

    GameHarness? game;
    string? profileText;

    [GlobalSetup]
    public void Setup()
    {
        profileText = File.ReadAllText(Path.Combine(RepoContent(), "test", "testprofiles", PROFILE + ".json"));
        game = GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, DeveloperMode = true, DeploymentApi = LocalPrefsUtility.DeploymentOptions.STAGING, LiveOpsSets = ["superbonus-off", "quiet"],
        }).GetAwaiter().GetResult();
        game.Boot();
        CalmLobby(game);
        // Enough coins that ten thousand spins at the machine's first bet never run dry.
        var userId = UserGameData.instance.userID;
        game.Server.Players.Transact(tx =>
        {
            tx.UpdatePlayer(tx.GetPlayer(userId)! with { FreeCoins = 1_000_000_000_000_000L });
            return 0;
        }).GetAwaiter().GetResult();
        NavService.ReloadApplication(NavService.ReloadReason.NEW_PLAYER_DATA);
        game.RunUntil(() => NavService.IsTransitioning, "the reload");
        CalmLobby(game);
        MirkatManager.random = new Random(5);
        if (!ConsoleCommandRegistry.Run("mirkat")) throw new InvalidOperationException("The console has no harness command.");
        game.RunUntil(() => game.LogContains("Downloaded definitions object."), "the definitions downloaded", 5000);
    }

    [GlobalCleanup]
    public void Cleanup() => game?.DisposeAsync().AsTask().GetAwaiter().GetResult();

    [Benchmark(OperationsPerInvoke = 100)]
    public void Soak100Spins() => Soak(100);

    [Benchmark(OperationsPerInvoke = 10_000)]
    public void Soak10000Spins() => Soak(10_000);

    void Soak(int spins)
    {
        var profile = JsonConvert.DeserializeObject<TestProfileJsonObject>(profileText!)!;
        profile.transitionLoops![0].repetitions = spins - 1;
        var before = game!.Server.Players.GetPlayer(UserGameData.instance.userID).GetAwaiter().GetResult()!.Spins;
        MirkatManager.instance!.HandleProfile(PROFILE, profile);
        game.RunUntil(MirkatManager.IsTestActive, "the run started");
        game.RunUntil(() => !MirkatManager.IsTestActive(), "the run ended", spins * 3600 + 36_000);
        var after = game.Server.Players.GetPlayer(UserGameData.instance.userID).GetAwaiter().GetResult()!.Spins;
        // A run that lost its way measures nothing: it must have tapped spin exactly as asked and finished.
        var results = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(game.DataFolder, "automated_test_output.json")));
        var summary = results["summary"]!.Values<string>().ToList();
        var taps = summary.Count(l => l == "Clicking object: SpinButton");
        if (taps != spins || after - before < spins * 9 / 10 || summary[^1] != "Test completed.")
            throw new InvalidOperationException("The soak tapped spin " + taps + " times and the server spun " + (after - before) + " of " + spins
                + ", ending with \"" + summary[^1] + "\".");
        // A tap while a win still counts up ends the count rather than spinning; the server's count says how many spun.
        // The game's own errors on the way are the soak's findings, printed rather than failing the measurement.
        Console.WriteLine("// Soak: " + taps + " taps of spin, " + (after - before) + " spins on the server, " + results["errors"]!.Count()
            + " errors" + (results["errors"]!.FirstOrDefault() is { } first ? ", the first: " + first : "."));
    }

    static void CalmLobby(GameHarness game)
    {
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 5000);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true }, "the carousel built");
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        for (var i = 0; i < 5; i++)
        {
            game.StepSeconds(1f);
            while (DialogManager.instance?.showingDialog is { } dialog)
            {
                dialog.Hide();
                game.StepSeconds(0.5f);
            }
        }
    }

    static string RepoContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Varnog.sln"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("The repository's content folder was not found above " + AppContext.BaseDirectory);
    }
}
