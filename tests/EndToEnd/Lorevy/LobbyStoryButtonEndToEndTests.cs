/*
 * One theory runs the same path for the VIP and the high-roller lobby: boot to the main lobby,
 * load the room, compare the button's count with the player's diamonds, then click and check where
 * the player lands. The waits must come in this order, since a loader or a dialog may still lie
 * over the scene once it has settled.
 */
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Lorevy;

/// <summary>The story game's button with the diamond count sits in the VIP and high-roller lobbies too, and opens the story game from there.</summary>
public class LobbyStoryButtonEndToEndTests
{
    [Theory]
    [InlineData(NavService.Location.VipLobby, NavService.VIP_LOBBY_SCENE, "VipLobbyRoot/LorevyLobbyHUD")]
    [InlineData(NavService.Location.HrrLobby, NavService.HRR_LOBBY_SCENE, "HighRollerRoot/LorevyLobbyHUD")]
    public async Task A_press_on_the_rooms_story_button_opens_the_story_lobby_for_a_player_who_has_played_no_story(NavService.Location room, string scene, string button)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "story"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        // This is the precondition in the test's name: the click is expected to open the story
        // lobby for a player with no last story.
        Assert.True(string.IsNullOrEmpty(UserGameData.instance.lorevyState.lastPlayedStory), "the new player has played a story");

        NavService.LoadLobby(room);
        game.RunUntilSettled(scene, 3000);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the load screen gone", 3000);
        // Comparing with true lets a missing DialogManager count as no dialog showing.
        game.RunUntil(() => game.Find(button) is { activeInHierarchy: true } && DialogManager.instance?.isShowingDialog != true, "the room's story button, free of dialogs", 3000);
        var count = game.Find(button + "/Count")!.GetComponent<Varnog.Engine.UI.Text>()!.text;
        Assert.Equal(UserGameData.instance.lorevyState.diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture), count);

        game.Click(button);
        game.RunUntilSettled(NavService.STORY_LOBBY_SCENE, 3000);
        Assert.Equal(NavService.Location.StoryLobby, NavService.currentLocation);
        // The room must be recorded as the place the player came from, so the main lobby visited
        // earlier would fail here.
        Assert.Equal(room, NavService.previousLocation);
    }
}
