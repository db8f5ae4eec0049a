using BenchmarkDotNet.Attributes;
using korvo;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.Startup.Bench;

/// <summary>
/// From the start-up scene to the settled main lobby, headless, against the in-process server: a cold start (a
/// new device: account, archive and packs downloaded) and a warm one (the same game reloading the application,
/// with its player, archive and packs in hand).
/// </summary>
[MemoryDiagnoser]
public class StartupBenchmarks
{
    GameHarness? warm;

    [GlobalSetup(Target = nameof(ColdStartToMainLobby))]
    public void StartCold() => OneGame.Enter();

    [Benchmark]
    public async Task ColdStartToMainLobby()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 5000);
    }

    [GlobalSetup(Target = nameof(WarmStartToMainLobby))]
    public void StartWarm()
    {
        OneGame.Enter();
        warm = GameHarness.StartAsync(new GameHarnessOptions { Render = false }).GetAwaiter().GetResult();
        warm.Boot();
        warm.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 5000);
    }

    [Benchmark]
    public void WarmStartToMainLobby()
    {
        NavService.ReloadApplication(NavService.ReloadReason.NEW_PLAYER_DATA);
        warm!.RunUntil(() => NavService.IsTransitioning, "the reload", 5000);
        warm.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 5000);
    }

    [GlobalCleanup(Target = nameof(WarmStartToMainLobby))]
    public void StopWarm() => warm?.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
