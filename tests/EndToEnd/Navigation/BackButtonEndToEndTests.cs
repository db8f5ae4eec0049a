using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Purchases;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Navigation;

/// <summary>
/// The back button (Escape) after the trips a player makes: into the story and back, into the frenzy lobby and back,
/// it still takes a lobby back to the main lobby, and from the main lobby it still quits, each press as the window
/// sends the key.
/// </summary>
public sealed class BackButtonEndToEndTests
{
    static void Settle(GameHarness game, string scene)
    {
        game.RunUntilSettled(scene, 3000);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the loader gone", 3000);
        // What a scene brings by itself the player puts away.
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); }, "the dialogs over " + scene + " put away");
    }

    static void Back(GameHarness game, string to)
    {
        game.Host.PressKey(KeyCode.Escape);
        game.Step();
        Settle(game, to);
    }

    // A Monday runs the gold rush, a Saturday the popcorn sale, each opening on the player's scene changes.
    [Theory]
    [InlineData("2026-01-05T12:00:00Z")]
    [InlineData("2026-01-10T12:00:00Z")]
    public async Task After_story_and_frenzy_trips_escape_still_goes_back_a_lobby_and_quits_from_the_main_lobby(string clock)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, LiveOpsSets = ["superbonus-off"], ClockStart = DateTimeOffset.Parse(clock, System.Globalization.CultureInfo.InvariantCulture),
        });
        game.Boot();
        CoinStorePurchaseEndToEndTests.ReachLobby(game);
        Settle(game, NavService.MAIN_LOBBY_SCENE);

        for (var trip = 0; trip < 2; trip++)
        {
            NavService.LoadStoryLobby();
            Settle(game, NavService.STORY_LOBBY_SCENE);
            NavService.LoadLorevy("story1", null);
            Settle(game, NavService.LOREVY_SCENE);
            Back(game, NavService.STORY_LOBBY_SCENE);
            Back(game, NavService.MAIN_LOBBY_SCENE);

            NavService.LoadLobby(NavService.Location.ThemedLobby);
            Settle(game, NavService.THEMED_LOBBY_SCENE);
            Back(game, NavService.MAIN_LOBBY_SCENE);
            Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);
        }

        NavService.LoadLobby(NavService.Location.VipLobby);
        Settle(game, NavService.VIP_LOBBY_SCENE);
        Back(game, NavService.MAIN_LOBBY_SCENE);
        Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);

        Assert.False(game.Host.Engine.QuitRequested);
        game.Host.PressKey(KeyCode.Escape);
        game.StepFrames(2);
        Assert.True(game.Host.Engine.QuitRequested, "Escape in the main lobby quits");
    }
}
