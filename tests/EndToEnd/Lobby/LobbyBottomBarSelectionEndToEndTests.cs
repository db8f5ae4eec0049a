using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// The main lobby bar's buttons that report a selection: a press plays the click once, writes the bar's selection
/// warning once, and is handled (what it opens is asked for).
/// </summary>
public sealed class LobbyBottomBarSelectionEndToEndTests
{
    const string Bar = "LobbyRoot/Canvas/BottomBar/";
    const string Unhandled = "Unhandled user selection for LobbyBottomBar";

    [Theory]
    [InlineData("BuyButton", "coinstore_v2_dialog")]
    [InlineData("MagicSpinsInfoButton", null)]
    public async Task A_pressed_bar_button_clicks_and_warns_once_and_is_handled(string button, string? dialog)
    {
        // Without sale offers (BUY would open the sale) and the super bonus (it locks the bar until collected).
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["sales-off", "superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        game.RunUntil(() => LobbyAssetPacks.IsLoaded(LobbyAssetPacks.LOBBY), "the lobby pack");
        game.StepSeconds(1f);
        game.RunUntilCalm(() =>
        {
            if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } intro) intro.Hide();
        }, "a calm lobby");
        var target = game.Find(Bar + button);
        Assert.True(target is { activeInHierarchy: true }, button + " is not shown");
        var requested = new List<string>();
        DialogManager.instance!.DialogRequested += (key, _) => requested.Add(key);
        game.ClearLogs();
        game.Host.Audio.Clear();

        game.Click(Bar + button);
        game.StepFrames(10);
        if (dialog is null) game.RunUntil(() => DialogManager.instance?.showingDialog is MagicSpinsDialogContentView, "the magic-spins information", 600);
        else Assert.Contains(dialog, requested);
        Assert.Single(game.Logs, l => l.Message.Contains(Unhandled, StringComparison.Ordinal));
        Assert.Single(game.Host.Audio.PlayedClips, c => c == "button_05");
    }
}
