using korvo;
using Varnog.App;
using Varnog.Engine;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// The command line's visits as a tester meets them: a first start's terms come first and are answered before the
/// visit leaves the lobby, and the story buy page shows also on a start that lands in the story lobby.
/// </summary>
public sealed class LobbyVisitEndToEndTests
{
    static Task<GameHarness> Start() => GameHarness.StartAsync(new GameHarnessOptions { Render = false, CloseLobbyOffers = false });

    // Leaving the lobby takes the queued terms down unanswered: the visit in the window waits for the player's answer,
    // however long it takes, and goes once the terms are accepted; without the wait it left under the terms.
    [Fact]
    public async Task A_first_starts_visit_waits_under_the_terms_and_goes_once_they_are_accepted()
    {
        await using var game = await Start();
        game.Boot();
        LobbyVisit.Start(LobbyVisit.HRR_LOBBY, waitsForTerms: true);
        game.RunUntil(() => DialogManager.instance?.showingDialog is GDPRTOSDynamicDialog { onHideDoneCalled: false }, "the new player's terms", 3000);
        var terms = (GDPRTOSDynamicDialog)DialogManager.instance!.showingDialog!;
        game.StepFrames(LobbyVisit.SETTLED_FRAMES * 5);
        Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);
        Assert.True(terms.IsAlive && !terms.onHideDoneCalled, "the terms were taken down unanswered");

        game.Click(terms.GetComponentsInChildren<DynamicButton>(true).Single(b => b.buttonKey == "accept_button").gameObject);
        game.RunUntilSettled(NavService.HRR_LOBBY_SCENE, 6000);
        Assert.True(UserGameData.instance.HasFlag(UserFlagKeys.GDPR_TOS_ACCEPTED));
    }

    // A player who left the game in the story lobby starts there; the buy page comes over it as over the story lobby
    // the visit opens from the main lobby.
    [Fact]
    public async Task The_story_buy_page_shows_on_a_start_that_lands_in_the_story_lobby()
    {
        await using var game = await Start();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        NavService.LoadStoryLobby();
        game.RunUntilSettled(NavService.STORY_LOBBY_SCENE, 3000);

        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.STORY_LOBBY_SCENE, 3000);
        LobbyVisit.Start(LobbyVisit.STORY_BUY_PAGE);
        game.RunUntil(() => GameObject.FindObjectOfType<OutofDiamondsBuyPage>() is { gameObject.activeInHierarchy: true }, "the buy page over the story lobby", 3000);
        Assert.Equal(NavService.Location.StoryLobby, NavService.currentLocation);
    }
}
