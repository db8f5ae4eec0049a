using System.Numerics;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Lorevy;

/// <summary>
/// A story-first player's first story: the first view brings the welcome panel with the diamonds the player is
/// given, the panel holds the story until its collect button is pressed, and the collect credits the diamonds in the
/// game and on the server once.
/// </summary>
public class StoryWelcomeEndToEndTests
{
    static Vector2 Centre(GameObject go)
    {
        var c = go.GetComponent<RectTransform>()!.GetScreenRect().center;
        return new Vector2(c.X, c.Y);
    }

    [Fact]
    public async Task The_first_view_shows_the_welcome_panel_whose_collect_credits_the_welcome_diamonds_once_and_lets_the_story_go_on()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { LiveOpsSets = ["story-first", "superbonus-off"] });
        game.Boot();
        game.RunUntil(() => !NavService.IsTransitioning && GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null
            && NavService.currentLocation != NavService.Location.Undefined, "the first load done", 3000);
        var userId = UserGameData.instance.userId!;
        NavService.LoadLorevy("story1", null);
        game.RunUntil(() => NavService.currentLocation == NavService.Location.Lorevy && !NavService.IsTransitioning
            && GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null && LorevyGameHandler.instance is LorevySlideGUIHandler, "the story screen", 3000);
        var handler = (LorevySlideGUIHandler)LorevyGameHandler.instance!;
        var panel = handler.ftueContainer!;
        Assert.False(panel.activeSelf);

        var name = handler._nameScreenComponentComp!;
        game.RunUntil(() => name.gameObject.activeInHierarchy, "the name screen");
        game.Click(name.ctaButton!.gameObject);
        game.RunUntil(() => handler.currentNode is { id: "s1_intro" }, "the first view");
        game.RunUntil(() => panel.activeInHierarchy, "the welcome panel", 120);
        // The running story campaign names the welcome amount.
        Assert.Equal("20", panel.transform.Find("Panel/Count")!.GetComponent<Text>()!.text);
        var before = UserGameData.instance.lorevyState.diamondCount;

        // While the panel is up a tap on the story reaches the panel, not the view beneath it.
        game.RunUntil(() => handler.nodeUIComponent is { isTappable: true }, "the view tappable", 600);
        game.ClickAt(new Vector2(200, 360));
        game.StepFrames(3);
        Assert.Equal("s1_intro", handler.currentNode!.id);

        game.Click(panel.transform.Find("Panel/Collect")!.gameObject);
        game.StepFrames(2);
        Assert.False(panel.activeSelf);
        Assert.Equal(before + 20, UserGameData.instance.lorevyState.diamondCount);
        game.RunUntil(() => game.Server.Players.Read(tx => tx.GetLorevy(userId)).GetAwaiter().GetResult().FtueDiamondsPaid, "the server's welcome grant");
        Assert.Equal(20, (await game.Server.Players.Read(tx => tx.GetLorevy(userId))).DiamondCount);

        // The story goes on under the pointer, and the panel does not come back on the next view.
        game.ClickAt(Centre(handler.nodeUIComponent!.gameObject));
        game.RunUntil(() => handler.currentNode?.id != "s1_intro", "the next view", 600);
        game.StepFrames(5);
        Assert.False(panel.activeSelf);
        Assert.Equal(before + 20, UserGameData.instance.lorevyState.diamondCount);
    }

    [Fact]
    public async Task The_story_lobby_runs_its_first_time_steps_for_a_story_first_player_and_stores_the_step_on_the_server()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["story-first", "superbonus-off"] });
        var userId = await game.SignInAsync();
        game.Boot();
        game.RunUntil(() => !NavService.IsTransitioning && GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null
            && NavService.currentLocation != NavService.Location.Undefined, "the first load done", 3000);
        if (NavService.currentLocation != NavService.Location.StoryLobby)
        {
            NavService.LoadStoryLobby();
            game.RunUntilSettled(NavService.STORY_LOBBY_SCENE, 3000);
        }

        Assert.Equal(1, FtueDataManager.GetFtueActionStep("story_lobby"));
        game.RunUntil(() => game.Server.Players.Read(tx => tx.GetUserFlags(userId)).Result.GetValueOrDefault(FTUEInitializerComponent.STORY_LOBBY_FLAG) == 1,
            "the story lobby's step on the server", 600);
    }
}
