using Features.BattlePass;
using Features.EventPass;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Purchases;

namespace Varnog.EndToEnd.Tests.LiveOps;

using Assert = Xunit.Assert;

/// <summary>
/// The gold pass bought the way a player buys it: the pass lobby's buy button brings the offer from the pass's pack,
/// its buy button goes through the simulated store, and the confirmation reports the lobby's button as the source
/// while the gold track opens at the server's statuses.
/// </summary>
public sealed class EventPassGoldPassOfferEndToEndTests
{
    [Fact]
    public async Task The_lobbys_buy_button_offers_the_gold_pass_whose_purchase_confirms_and_opens_the_gold_track()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        CoinStorePurchaseEndToEndTests.ReachLobby(game);
        game.RunUntil(() => EventPassManager.instance is { isFeatureActive: true } && EventPassHudIcon.instance is { } icon && icon.gameObject.activeInHierarchy,
            "the event pass and its icon", 2400);
        game.StepSeconds(1f);
        game.Click(EventPassHudIcon.instance!.gameObject);
        game.RunUntil(() => EventPassLobby.instance is not null, "the event pass lobby", 600);
        game.StepSeconds(1f);
        var lobby = EventPassLobby.instance!;

        game.Click(lobby.buyButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is EventPassPurchaseDialog, "the gold pass offer", 600);
        var offer = (EventPassPurchaseDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(1.5f);
        var product = EventPassUtils.GetPremiumPassProduct()!;
        Assert.Same(product, offer.product);
        Assert.Equal(EventPassPurchaseDialog.Dollars(product.price), offer.priceText!.text);
        Assert.Equal("$" + EventPassDataManager.GetPurchaseWorthAmount(), offer.rewardsWorthText!.text);
        Assert.Equal(EventPassUtils.GetTimeLeftText(), offer.timerText!.text);

        game.Click(offer.buyButton!.gameObject);
        game.RunUntil(() => !offer.IsAlive || offer.onHideDoneCalled, "the offer closed by the purchase", 600);
        var userId = UserGameData.instance.userId!;
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is EventPassPurchaseConfirmationDialog, "the confirmation", 60);
        var confirmation = (EventPassPurchaseConfirmationDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal(EventPassPurchaseSource.LOBBYPREMIUMPASSBUTTON, confirmation._sourceEnum);

        var serverGold = game.Server.Players.Read(tx => tx.GetEventPass(userId)?.GoldRewardsStatus).GetAwaiter().GetResult();
        Assert.NotNull(serverGold);
        Assert.Equal(serverGold, UserGameData.instance.eventPassState!.goldRewardsStatus!.Select(s => s.ToString()).ToList());
        Assert.True(EventPassUtils.IsPremiumPassBought());

        game.StepSeconds(1f);
        game.Click(confirmation.ctaButton!.gameObject);
        game.RunUntil(() => !confirmation.IsAlive || confirmation.onHideDoneCalled, "the confirmation closed", 600);
        game.StepSeconds(1f);
        Assert.NotNull(EventPassLobby.instance);
        Assert.False(EventPassUtils.IsPremiumPassBuyDialogsShowing());
    }
}
