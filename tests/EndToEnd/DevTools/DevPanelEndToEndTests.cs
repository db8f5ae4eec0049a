using System.Numerics;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.DevTools;

/// <summary>The developer panel in the running game: opened by three fingers outside production, used with the pointer.</summary>
public class DevPanelEndToEndTests
{
    static async Task<GameHarness> Lobby(LocalPrefsUtility.DeploymentOptions? deployment)
    {
        var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, DeveloperMode = true, DeploymentApi = deployment, LiveOpsSets = ["superbonus-off", "quiet"],
        });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        game.StepSeconds(2f);
        while (DialogManager.instance?.showingDialog is { } dialog)
        {
            dialog.Hide();
            game.StepSeconds(0.5f);
        }
        return game;
    }

    static void ThreeFingers(GameHarness game)
    {
        for (var finger = 0; finger < 3; finger++) Input.QueueTouchDown(finger, new Vector2(600 + 200 * finger, 500));
        game.Step();
        for (var finger = 0; finger < 3; finger++) Input.QueueTouchUp(finger, new Vector2(600 + 200 * finger, 500));
        game.Step();
    }

    [Fact]
    public async Task Three_fingers_open_the_panel_and_an_unknown_dynamic_dialog_says_it_could_not_be_shown()
    {
        await using var game = await Lobby(LocalPrefsUtility.DeploymentOptions.STAGING);

        ThreeFingers(game);
        Assert.True(DevPanelView.isShowing);
        Assert.StartsWith("Deployment API: STAGING\n", DevPanelView.instance.buildText!.text);
        game.Click("UtilitiesTab");
        Assert.True(game.Find("UtilitiesPage") is not null);
        DevPanelView.instance.dynamicDialogPrefabName!.text = "NoSuchDialog";
        game.Click("ShowDynamicDialogButton");

        Assert.False(DevPanelView.isShowing);
        game.RunUntil(() => DialogManager.instance?.showingDialog is GenericDialogView, "the generic message");
        var message = ((GenericDialogView)DialogManager.instance!.showingDialog!).messageLabel!.text;
        Assert.Equal("Failed to show dialog named \"NoSuchDialog\" from bundle ID \"DIALOGS\"", message);
        DialogManager.instance.showingDialog!.Hide();
        game.StepSeconds(0.5f);

        ThreeFingers(game);
        Assert.True(DevPanelView.isShowing);
        Assert.True(game.Find("UtilitiesPage") is not null);
        Assert.Null(game.Find("CheatsPage"));
    }

    [Fact]
    public async Task The_add_coins_button_credits_the_server_and_the_reloaded_game_shows_the_new_balance()
    {
        await using var game = await Lobby(LocalPrefsUtility.DeploymentOptions.STAGING);
        var before = (await game.Server.Players.GetPlayer(UserGameData.instance.userID))!.Coins;

        ThreeFingers(game);
        game.Click("AddCoinsButton");
        game.RunUntil(() => NavService.IsTransitioning, "the reload");
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);

        var after = (await game.Server.Players.GetPlayer(UserGameData.instance.userID))!.Coins;
        Assert.Equal(before + DevPanelView.DEFAULT_ADD_COINS, after);
        Assert.Equal(after, UserGameData.instance.coins);
    }

    [Fact]
    public async Task In_production_neither_the_gesture_nor_the_console_reach_the_developer_tools()
    {
        await using var game = await Lobby(null);

        ThreeFingers(game);
        game.StepFrames(3);

        Assert.False(DevPanelView.exists);
        Assert.Empty(ConsoleCommandRegistry.commands);
        Assert.Null(ConsoleLoopbackPage.url);
        Assert.False(GameObject.FindObjectOfType<MirkatManager>(true)!.gameObject.activeSelf);
    }
}
