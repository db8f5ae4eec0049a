using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Purchases;

using Assert = Xunit.Assert;

/// <summary>
/// The starter pack on a session's first lobby: its popup shows the experiment's pack, buying it through the simulated
/// billing credits the pack's own coins once, and its confirmation's close brings the buy coupon dialog for the
/// coupon the purchase started.
/// </summary>
public sealed class StarterPackEndToEndTests
{
    static readonly string[] Sets = ["superbonus-off", "quiet", "classic-store", "starter-pack"];

    [Fact]
    public async Task The_first_lobbys_starter_pack_is_bought_once_at_its_coins_and_its_coupon_is_explained()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = Sets });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => TOLVAServices.Instance?.IAP is { PurchasableItemsStatus: Vantrel.Payments.IAP.PurchasableItemsStatus.Successful }, "the Play catalogue");
        game.RunUntil(() => SwrvePopupManager.Instance?.popupsByEvent is not null && KORVOSwrve.instance.isEnabled, "the campaign popups' first rebuild");
        // The session's first lobby entry, as the lobby sends it once the popups are in place.
        KORVOSwrve.instance.NamedEvent("lobby.enter_first", null);
        game.RunUntil(() => DialogManager.instance?.showingDialog is StarterPackDialog, "the starter pack", 2400);
        var dialog = (StarterPackDialog)DialogManager.instance!.showingDialog!;
        var userId = UserGameData.instance.userId!;
        game.StepSeconds(1f);

        Assert.Equal("store.coins.1.stp", dialog.product!.id);
        Assert.Equal(("$19.99", "75%", "$4.99"), (dialog.priceAmount!.text, dialog.discountAmount!.text, dialog.buyAmount!.text));
        Assert.True(dialog.couponLogo!.activeSelf);
        Assert.Equal(StarterPackConstants.STARTER_PACK_NEW_PLAYER_DIALOG, dialog.TrackingKey);

        long before = UserGameData.instance.coins;
        game.Click(dialog.buyButton!.gameObject);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase confirmation");
        game.StepSeconds(1.5f);
        game.Click(((PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!).continueButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is StarterPackBuyCouponDialog, "the buy coupon dialog", 1200);
        var coupon = (StarterPackBuyCouponDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(1f);

        var credit = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)));
        Assert.Equal(("store.coins.1.stp", 10_000_000L), (credit.ProductId, credit.Coins));
        Assert.Equal(before + 10_000_000, UserGameData.instance.coins);
        Assert.Equal(UserGameData.instance.coins, (await game.Server.Players.Read(tx => tx.GetPlayer(userId)))!.Coins);
        // The game keeps the buy the server recorded: the offer is closed for its time-out.
        long recorded = await game.Server.Players.Read(tx => Varnog.Server.Store.StarterPackLogic.LastBuyTime(tx, userId));
        Assert.True(recorded > 0);
        Assert.Equal(recorded, UserGameData.instance.lastStarterPackBuyTime);
        Assert.False(Features.StarterPack.StarterPackUtils.IsStarterPackDialogActive());
        Assert.Equal(("25%", "25% Coupon", "1 Day"), (coupon.discountConfig!.text, coupon.couponConfig!.text, coupon.durationConfig!.text));

        game.Click(coupon.closeButton!.gameObject);
        game.RunUntil(() => coupon.onHideDoneCalled, "the coupon dialog closed", 600);
        // Explained once: no second coupon dialog follows.
        game.StepSeconds(2f);
        Assert.IsNotType<StarterPackBuyCouponDialog>(DialogManager.instance?.showingDialog);
        Assert.False(Utils.IsDialogQueued(StarterPackConstants.STARTER_PACK_COUPON_NEW_PLAYER_DIALOG));
    }
}
