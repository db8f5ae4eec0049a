using korvo;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.Loading;

/// <summary>
/// The machine definition built after its symbols' and bonus games' assets were made on a worker is the one built
/// with everything made in the build itself.
/// </summary>
public sealed class MachineDefinitionAssetsTests
{
    const string Machine = "frostpeak";

    static string[] Describe(GlobalMachineDefinition definition) =>
    [
        .. definition.symbolList.Select(s => string.Join("|", s.payName, s.type, s.normalSprite?.name, s.normalSprite?.rect,
            s.freeSpinSprite?.name, ReferenceEquals(s.freeSpinSprite, s.normalSprite), s.HasSymbolAnimation)),
        .. definition.bonusGamePrefabs.Select(p => p.Key + "=" + (p.Value is not null)),
        "reels " + definition.reelCount + ", base bet " + definition.baseBet,
    ];

    static GlobalMachineDefinition LoadMachine(GameHarness game)
    {
        NavService.LoadMachine(Machine, null);
        // With background work the scene's build waits behind its load screen, up to three seconds of real time, for
        // the sprites drawn ahead for it: frames of a busy run pass faster than that.
        game.RunUntilSettled(NavService.GetSceneName(NavService.Location.Machine), 60 * 60);
        var definition = UserGameData.instance.currentMachineDefinition!;
        Assert.Equal(Machine, definition.machineId);
        return definition;
    }

    [Fact]
    public async Task With_background_work_the_machine_definition_has_the_same_symbols_art_and_bonus_games()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

        BackgroundWork.Enabled = true;
        string[] ahead;
        try
        {
            ahead = Describe(LoadMachine(game));
        }
        finally
        {
            BackgroundWork.Enabled = false;
        }
        NavService.LoadLobby(NavService.Location.MainLobby);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var atOnce = LoadMachine(game);

        // The machine's art is there to be made: a definition without sprites would compare equal either way.
        Assert.Contains(atOnce.symbolList, s => s.normalSprite is not null);
        Assert.Equal(Describe(atOnce), ahead);
    }
}
