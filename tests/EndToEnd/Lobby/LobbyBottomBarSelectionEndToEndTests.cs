using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// The main lobby bar's buttons that report a selection: a press is handled (what it opens is asked for) and the log
/// does not call the handled tap unhandled.
/// </summary>
public sealed class LobbyBottomBarSelectionEndToEndTests
{
    const string Bar = "LobbyRoot/Canvas/BottomBar/";
    const string Unhandled = "Unhandled user selection for LobbyBottomBar";

    [Theory]
    [InlineData("BuyButton", "coinstore_v2_dialog")]
    [InlineData("MagicSpinsInfoButton", null)]
    public async Task A_pressed_bar_button_is_handled_without_an_unhandled_selection_warning(string button, string? dialog)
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

        game.Click(Bar + button);
        game.StepFrames(10);
        if (dialog is null) game.RunUntil(() => DialogManager.instance?.showingDialog is MagicSpinsDialogContentView, "the magic-spins information", 600);
        else Assert.Contains(dialog, requested);
        Assert.DoesNotContain(game.Logs, l => l.Message.Contains(Unhandled, StringComparison.Ordinal));
    }
}
