using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Lorevy;

/// <summary>
/// The stories' invitation as the deployment configures it: its popup on the lobby's return event shows the
/// invitation's template once per player, its play button leads into the story lobby, the seen flag reaches the
/// server, and a later return queues it again only for it to hide at once.
/// </summary>
public sealed class StoryIntroEndToEndTests
{
    static int Queued(GameHarness game) =>
        game.Logs.Count(l => l.Message.Contains("Creating and showing", StringComparison.Ordinal) && l.Message.Contains("LorevyIntroDialog", StringComparison.Ordinal));

    [Fact]
    public async Task The_invitation_shows_once_its_play_button_opens_the_story_lobby_and_a_later_return_hides_it_at_once()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "story", "story-intro"] });
        var userId = await game.SignInAsync();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        game.RunUntil(() => SwrvePopupManager.Instance?.popupsByEvent is not null && KORVOSwrve.instance.isEnabled, "the campaign popups' first rebuild");
        Assert.True(LorevyRampManager.instance.isLorevyEnabled);

        KORVOSwrve.instance.NamedEvent("lobby.return", null);
        game.RunUntil(() => DialogManager.instance?.showingDialog is LorevyIntroDialog { onHideDoneCalled: false } d && d.transform.GetChild(0).gameObject.activeInHierarchy,
            "the stories' invitation", 1200);
        var intro = (LorevyIntroDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(0.5f);
        Assert.Equal("NEW: STORIES!", intro.transform.Find("Content/Panel/Header/Title")!.GetComponent<Varnog.Engine.UI.Text>()!.text);
        Assert.Equal(1, UserGameData.instance.GetFlag(LorevyIntroDialog.VIEWED_FLAG, 0));

        game.Click(intro.transform.Find("Content/Panel/PlayButton")!.gameObject);
        game.RunUntilSettled(NavService.STORY_LOBBY_SCENE, 3000);
        Assert.Equal(NavService.Location.StoryLobby, NavService.currentLocation);
        game.RunUntil(() => game.Server.Players.Read(tx => tx.GetUserFlags(userId)).Result.GetValueOrDefault(LorevyIntroDialog.VIEWED_FLAG) == 1,
            "the seen flag on the server", 600);

        // Queued again: the dialog hides itself before it ever shows.
        NavService.LoadLobby(NavService.Location.MainLobby);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the lobby loader gone");
        var queuedBefore = Queued(game);
        KORVOSwrve.instance.NamedEvent("lobby.return", null);
        game.RunUntil(() => Queued(game) > queuedBefore, "the invitation queued again", 1200);
        game.StepSeconds(1f);
        Assert.False(DialogManager.instance!.showingDialog is LorevyIntroDialog { onHideDoneCalled: false } again
            && again.transform.GetChild(0).gameObject.activeInHierarchy);
        Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);
    }
}
