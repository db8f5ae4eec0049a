using korvo;
using Varnog.Engine;
using Varnog.Engine.UI;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.ProgressiveFrenzy;

/// <summary>
/// The frenzy lobby's own ways out: its bar's MAIN LOBBY goes back to the main lobby, and the corner button of the
/// cross-promotion opens the promoted game's panel with its picture.
/// </summary>
public class FrenzyLobbyNavigationEndToEndTests
{
    static void CloseWithButton(GameHarness game, string label)
    {
        var dialog = DialogManager.instance!.showingDialog;
        if (dialog is null) return;
        var button = dialog.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GetComponentInChildren<Text>()?.text == label);
        if (button != null) game.Click(button.gameObject);
    }

    static async Task<GameHarness> InFrenzyLobby(params string[] sets)
    {
        var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet", "progressive-frenzy", .. sets] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        // A new player's first lobby is up before the lobby pack that holds the frenzy button: the next start has it.
        game.RunUntil(() => LobbyAssetPacks.IsLoaded(LobbyAssetPacks.LOBBY), "the lobby pack", 3000);
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var bar = GameObject.FindObjectsOfType<LobbyTopBar>().Single(b => b.themedLobbyButtonContainer != null);
        game.RunUntil(() => bar.themedLobbyButton != null, "the frenzy button", 600);
        game.Click(bar.themedLobbyButton!.gameObject);
        game.RunUntilSettled(NavService.THEMED_LOBBY_SCENE);
        // The frenzy's introduction on the first visit; GOT IT closes it.
        game.RunUntilCalm(() => CloseWithButton(game, "GOT IT"), "the frenzy lobby free");
        return game;
    }

    [Fact]
    public async Task The_frenzy_lobbys_main_lobby_button_goes_back_to_the_main_lobby()
    {
        await using var game = await InFrenzyLobby();
        var back = game.Find("MetaGameCanvas/TopBar/MainLobby");
        Assert.NotNull(back);
        Assert.Equal("MAIN LOBBY", back!.GetComponentInChildren<Text>()!.text);

        game.Click(back);
        game.RunUntil(() => NavService.IsTransitioning || NavService.currentLocation == NavService.Location.MainLobby, "the way back started", 600);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);
        // The main lobby has no way "back" of its own: its bar offers the frenzy lobby instead.
        Assert.Null(game.Find("MetaGameCanvas/TopBar/MainLobby"));
    }

    [Fact]
    public async Task Every_visit_to_the_frenzy_lobby_is_greeted_by_an_entrance_voice_line()
    {
        await using var game = await InFrenzyLobby();
        int Greetings() => game.Host.Audio.PlayedClips.Count(c => c is "PF_VO_Welcome" or "PF_VO_FeelTheFrenzy");
        game.RunUntil(() => Greetings() == 1, "the first visit's voice line", 600);

        game.Click(game.Find("MetaGameCanvas/TopBar/MainLobby")!);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var bar = GameObject.FindObjectsOfType<LobbyTopBar>().Single(b => b.themedLobbyButtonContainer != null);
        game.RunUntil(() => bar.themedLobbyButton != null, "the frenzy button again", 3000);
        game.Click(bar.themedLobbyButton!.gameObject);
        game.RunUntilSettled(NavService.THEMED_LOBBY_SCENE);

        // The clip is already known to the audio manager from the first visit: the second is greeted all the same.
        game.RunUntil(() => Greetings() == 2, "the second visit's voice line", 600);
    }

    [Fact]
    public async Task The_frenzy_lobbys_other_games_panel_shows_the_promoted_games_picture()
    {
        await using var game = await InFrenzyLobby("xpromo");
        var view = GameObject.FindObjectsOfType<xPromoLobbyView>().Single();
        game.RunUntil(() => view.xPromoButtonWidescreen is { } b && b.gameObject.activeInHierarchy
            || view.xPromoButton4By3 is { } c && c.gameObject.activeInHierarchy, "the other games' corner button", 3000);
        var corner = view.xPromoButtonWidescreen!.gameObject.activeInHierarchy ? view.xPromoButtonWidescreen : view.xPromoButton4By3!;

        game.Click(corner.gameObject);
        game.RunUntil(() => DialogManager.instance!.showingDialog is xPromoDialog, "the other games' panel", 600);
        var panel = (xPromoDialog)DialogManager.instance!.showingDialog!;
        var texts = panel.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        Assert.Contains("TRY OUR OTHER GAMES", texts);
        // The panel shows the experiment's picture of the promoted game, and only what the experiment configures.
        Assert.Equal("xpromo_bingo", panel.promoImage!.sprite!.name);
        Assert.Equal("com.varnog.bingo", panel.quendaRecipient);
        Assert.Contains(xPromoDialog.URLButtonText, texts);
        Assert.DoesNotContain(texts, t => t.Contains("BINGO", StringComparison.OrdinalIgnoreCase));
    }
}
