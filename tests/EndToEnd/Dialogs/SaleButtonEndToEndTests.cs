using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Server.Players;

namespace Varnog.EndToEnd.Tests.Dialogs;

/// <summary>
/// The bottom bar's sale button under the default live operations: a tap opens the sale its marketing event's first
/// popup offers the player, each time. A player who has not paid gets the new players' sale while at its levels and
/// the non-purchasers' sale after them; one who has paid gets the purchasers' sale, whose button counts its session
/// down. It opened nothing for a payer, and for the others only once.
/// </summary>
public sealed class SaleButtonEndToEndTests
{
    static async Task<GameHarness> Lobby(bool payer, int level)
    {
        var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"], CloseLobbyOffers = false, CloseSaleOffers = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        {
            // A player some levels on, back for another session.
            string user = UserGameData.instance.userID;
            long now = game.Clock.GetUtcNow().ToUnixTimeSeconds();
            await game.Server.Players.Transact(tx =>
            {
                if (payer) tx.InsertPurchaseCredit(new PurchaseCreditRecord("GPA.paid", user, "store.coins.1.cs", 2_750_000, 100, 0, 499, now - 60));
                tx.UpdatePlayer(tx.GetPlayer(user)! with { Level = level, Xp = 0 });
                return 0;
            });
            game.Relaunch();
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        }
        game.RunUntil(() => SwrvePopupManager.Instance?.popupsByEvent is not null && KORVOSwrve.instance.isEnabled, "the campaign popups' first rebuild");
        // What the lobby brings by itself is put away first.
        Dialog? last = null;
        game.RunUntilCalm(() =>
        {
            if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } d && !ReferenceEquals(d, last)) { last = d; d.Cancel(); }
        }, "a calm lobby");
        return game;
    }

    [Theory]
    [InlineData(false, 9, typeof(SaleNewPlayerDialog), "store.coins.1.sb")]
    [InlineData(false, 12, typeof(SaleNonPurchaserDialog), "store.coins.2.sb")]
    // The biggest purchase cost 4.99: the package just above it.
    [InlineData(true, 9, typeof(SalePurchaserDialog), "store.coins.2.sb")]
    public async Task Each_tap_of_the_sale_button_opens_the_players_sale(bool payer, int level, Type sale, string productId)
    {
        await using var game = await Lobby(payer, level);
        var button = game.Find("LobbyRoot/Canvas/BottomBar/SaleButton")!;
        Assert.True(button.activeInHierarchy, "the sale button on the bar");
        Assert.Equal((payer, !payer), (Experiments.SalePurchaserDialog.isEnabled, Experiments.SaleNonPurchaserDialog.isEnabled));
        Assert.Equal(payer, button.GetComponent<SaleButtonView>()!.countdownText!.gameObject.activeSelf);

        for (int tap = 1; tap <= 2; tap++)
        {
            game.Click(button);
            game.RunUntil(() => DialogManager.instance?.showingDialog is SalePurchaserDialog { onHideDoneCalled: false } d && d.gameObject.activeInHierarchy,
                "the sale from tap " + tap, 1200);
            var shown = (SalePurchaserDialog)DialogManager.instance!.showingDialog!;
            Assert.Equal(sale, shown.GetType());
            game.StepSeconds(1f);
            // It stays up for the player, with its pack: no other sale's script rides along on the shared template to close it.
            Assert.False(shown.onHideDoneCalled, "the sale from tap " + tap + " closed itself");
            Assert.Equal(productId, shown.product?.id);
            // The package carries the coins of its coin-store counterpart for the player's tier, raised by the sale's bonus.
            var counterpart = GlobalGameData.instance!.storeFront!.LookupProduct(shown.product!.storeId + ".cs", UserGameData.instance.GetVipTier(false), true)!;
            Assert.Equal(counterpart.coinValue * (shown.bonusValue + 100) / 100, shown.product.coinValue);
            Assert.Single(shown.GetComponents<Dialog>());
            shown.Cancel();
            game.RunUntil(() => DialogManager.instance?.showingDialog is null, "the sale closed");
        }
    }
}
