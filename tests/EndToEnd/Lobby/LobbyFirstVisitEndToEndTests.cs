/*
 * Boots the same headless game twice, differing only in the lobby-extras set: with it the lobby
 * gets a trigger manager and its flag goes to 1, without it the manager stays null and the flag 0.
 * Each test starts its own harness, so no player state passes between them.
 */
using korvo;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>The main lobby's guided first visit after a real load: its script runs once and its step is kept by the server.</summary>
public sealed class LobbyFirstVisitEndToEndTests
{
    [Fact]
    public async Task A_new_player_with_the_first_visit_on_runs_the_main_lobby_script_and_the_server_keeps_its_step()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "lobby-extras"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => UserGameData.instance.GetFlag(FTUEInitializerComponent.MAIN_LOBBY_FLAG, 0) == 1, "the first-visit step");

        var lobby = game.Find("LobbyRoot")!.GetComponent<FTUEInitializerComponent>()!;
        Assert.NotNull(lobby.ftueTriggerManager);
        var userId = UserGameData.instance.userID!;
        var stored = 0;
        // The server's copy is polled because it may trail the client's flag. The condition is
        // synchronous, so the read blocks; a flag not yet stored reads as 0 and keeps the loop
        // going.
        game.RunUntil(() =>
        {
            stored = game.Server.Players.Read(tx => tx.GetUserFlags(userId)).GetAwaiter().GetResult().GetValueOrDefault(FTUEInitializerComponent.MAIN_LOBBY_FLAG);
            return stored == 1;
        }, "the server's copy of the step");
        Assert.Equal(0, UserGameData.instance.GetFlag(FTUEInitializerComponent.SLOT_MACHINE_FLAG, 0));
    }

    [Fact]
    public async Task In_the_quiet_set_the_main_lobby_starts_no_first_visit()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        // The extra second gives a script time to start, so the null below does not just mean the
        // check came too early.
        game.StepSeconds(1f);

        Assert.Null(game.Find("LobbyRoot")!.GetComponent<FTUEInitializerComponent>()!.ftueTriggerManager);
        Assert.Equal(0, UserGameData.instance.GetFlag(FTUEInitializerComponent.MAIN_LOBBY_FLAG, 0));
    }
}
