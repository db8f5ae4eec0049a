using Features.PopcornSale;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Purchases;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Navigation;

/// <summary>
/// Escape, as the window sends it, over the dialogs a player meets in the main lobby: the sales and the coin store hold
/// the back button while they are up or waiting, as does any dialog over the super bonus panel; a plain introduction
/// over the bare lobby is put away. None of the presses ends the game.
/// </summary>
public sealed class BackOverLobbyDialogsEndToEndTests
{
    sealed record Row(string[] Sets, bool CloseBingo, Func<GameHarness, Dialog> Open);

    static readonly Dictionary<string, Row> Rows = new()
    {
        ["popcorn sale"] = new(["superbonus-off", "quiet", "classic-store", "popcorn-sale"], true, game =>
        {
            PutAwayArrivals(game);
            PopcornSaleUtils.OpenPopcornSaleDialog("lobby_test");
            return Await<PopcornSaleDialog>(game, "the popcorn sale");
        }),
        ["gold rush sale"] = new(["quiet", "goldrush-sale"], true, game => Await<GoldRushSaleDialog>(game, "the gold rush sale")),
        ["coin store from BUY"] = new(["superbonus-off", "quiet"], true, game =>
        {
            PutAwayArrivals(game);
            game.Click(game.Find("BuyButton")!);
            return Await<CoinstoreV2MainDialog>(game, "the coin store");
        }),
        // Bingo alone, so that no other feature's introduction waits in the queue behind it (back waits for those).
        ["bingo introduction over the lobby"] = new(["superbonus-off", "quiet", "bingo"], false, game => Await<BingoIntroDialog>(game, "the bingo introduction")),
        ["bingo introduction over the super bonus"] = new([], false, game =>
        {
            PutAwayArrivals(game);
            // With today's bonus taken the panel brings no daily board of its own.
            GameHarness.TodaysBonusCollected();
            Assert.True(Features.SuperBonus.SuperBonusUtils.ShowSuperBonusLobby());
            game.RunUntil(() => SuperBonusLobby.instance != null, "the super bonus panel");
            PutAwayArrivals(game);
            Assert.NotNull(SuperBonusLobby.instance);
            DialogManager.instance!.QueueDialogOfType(BingoManager.V2_INTRO_DIALOG, new() { ["allowMultiples"] = false, ["family"] = "session_start" });
            return Await<BingoIntroDialog>(game, "the bingo introduction over the panel");
        }),
    };

    static bool Up(Dialog dialog) => dialog.IsAlive && !dialog.onHideDoneCalled && dialog.gameObject.activeInHierarchy;

    static T Await<T>(GameHarness game, string what) where T : Dialog
    {
        game.RunUntil(() => DialogManager.instance?.showingDialog is T shown && Up(shown), what, 3600);
        return (T)DialogManager.instance!.showingDialog!;
    }

    static void PutAwayArrivals(GameHarness game) =>
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); }, "the arrivals put away");

    static void Escape(GameHarness game)
    {
        game.Host.PressKey(KeyCode.Escape);
        game.StepFrames(3);
        game.StepSeconds(1f);
    }

    [Theory]
    [InlineData("popcorn sale", false)]
    [InlineData("gold rush sale", false)]
    [InlineData("coin store from BUY", false)]
    [InlineData("bingo introduction over the lobby", true)]
    [InlineData("bingo introduction over the super bonus", false)]
    public async Task Escape_over_a_lobby_dialog_puts_it_away_only_where_back_is_free(string dialog, bool putAway)
    {
        var row = Rows[dialog];
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, LiveOpsSets = row.Sets, CloseBingoDialogs = row.CloseBingo, CloseSaleOffers = false,
        });
        game.Boot();
        // Bingo's introduction comes by itself as the lobby comes up, and stays until put away.
        CoinStorePurchaseEndToEndTests.ReachLobby(game, up => up is BingoIntroDialog);
        var shown = row.Open(game);
        game.StepSeconds(1.5f);

        Escape(game);
        Assert.False(game.Host.Engine.QuitRequested, "Escape over the " + dialog + " ended the game");
        if (putAway)
        {
            game.RunUntil(() => !Up(shown), "the " + dialog + " put away by back", 600);
            Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);
            return;
        }
        Escape(game);
        Assert.True(Up(shown) && ReferenceEquals(DialogManager.instance!.showingDialog, shown), "Escape put away the " + dialog);
        Assert.False(game.Host.Engine.QuitRequested, "a second Escape over the " + dialog + " ended the game");

        if (SuperBonusLobby.instance is { } panel)
        {
            // The hold was the panel's: once the introduction is closed by its X, back closes the panel itself.
            game.Click(((BingoIntroDialog)shown).closeButton!.gameObject);
            game.RunUntil(() => !Up(shown), "the introduction closed by its X", 600);
            game.RunUntilCalm(() => { }, "nothing over the panel");
            Escape(game);
            game.RunUntil(() => SuperBonusLobby.instance == null, "the super bonus panel closed by back", 600);
            Assert.False(game.Host.Engine.QuitRequested);
        }
    }
}
