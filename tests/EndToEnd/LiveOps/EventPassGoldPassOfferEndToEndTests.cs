using Features.BattlePass;
using Features.EventPass;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Purchases;
using Varnog.Engine;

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
        await using var game = await PassPlay.StartInLobby(false, g => Varnog.App.SimulatedPlayStore.Install(g.Settings, g.DataFolder, askPlayer: false));
        var session = await PassPlay.SpinToFirstMilestone(game, battlePass: false);
        session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => TOLVAServices.Instance?.IAP is { PurchasableItemsStatus: Vantrel.Payments.IAP.PurchasableItemsStatus.Successful },
            "the Play catalogue");
        game.RunUntil(() => EventPassLobby.instance is not null || (EventPassHudIcon.instance is { } icon && icon.gameObject.activeInHierarchy
            && DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true }), "the lobby's event pass icon", 2400);
        // The first milestone reached may open the path by itself; otherwise the icon opens it.
        if (EventPassLobby.instance is null) game.Click(EventPassHudIcon.instance!.gameObject);
        game.RunUntil(() => EventPassLobby.instance is not null, "the event pass lobby", 600);
        game.StepSeconds(2f);
        var lobby = EventPassLobby.instance!;

        game.Click(lobby.buyButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is EventPassPurchaseDialog, "the gold pass offer", 600);
        var offer = (EventPassPurchaseDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(1.5f);
        var product = EventPassUtils.GetPremiumPassProduct()!;
        Assert.Equal(product.storeId, offer.product!.storeId);
        Assert.Equal(EventPassPurchaseDialog.Dollars(product.price), offer.priceText!.text);
        Assert.Equal("$" + EventPassDataManager.GetPurchaseWorthAmount(), offer.rewardsWorthText!.text);
        // The timer shows its last whole-second tick: the time left now, or a second more.
        long left = EventPassRampManager.GetNoOfSecsLeft();
        Assert.Contains(offer.timerText!.text, new[] { left, left + 1 }.Select(s => TimeUtils.CreateCountdownStringForLeftSeconds(s, "00:00:00", true, true)));

        game.Click(offer.buyButton!.gameObject);
        game.RunUntil(() => !offer.IsAlive || offer.onHideDoneCalled, "the offer closed by the purchase", 600);
        var userId = UserGameData.instance.userId!;
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is EventPassPurchaseConfirmationDialog, "the confirmation", 60);
        var confirmation = (EventPassPurchaseConfirmationDialog)DialogManager.instance!.showingDialog!;
        // The confirmation takes the source when it starts, in its first frame.
        game.StepFrames(2);
        Assert.Equal(EventPassPurchaseSource.LOBBYPREMIUMPASSBUTTON, confirmation._sourceEnum);

        var serverGold = await game.Server.Players.Read(tx => tx.GetEventPass(userId)?.GoldRewardsStatus);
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

    // A gold reward out of reach is a tap on the track like the buy button: its node offers the gold pass, and the
    // offer names the locked node as its source.
    [Fact]
    public async Task A_tap_on_an_unreached_gold_reward_offers_the_gold_pass()
    {
        await using var game = await PassPlay.StartInLobby(false);
        game.RunUntil(() => EventPassHudIcon.instance is { } icon && icon.gameObject.activeInHierarchy
            && DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true }, "the lobby's event pass icon", 2400);
        game.Click(EventPassHudIcon.instance!.gameObject);
        game.RunUntil(() => EventPassLobby.instance is not null, "the event pass lobby", 600);
        game.StepSeconds(2f);

        var node = GameObject.FindObjectsOfType<EventPassRewardNode>()
            .First(n => n.rewardType == BattlePassRewardType.GOLD && n.rewardState == BattlePassRewardState.UNAVAILABLE && n.rewardIndex == 0);
        Assert.Same(node.GetComponent<Varnog.Engine.UI.Button>(), node.nodeButton);
        game.Click(node.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is EventPassPurchaseDialog, "the gold pass offer", 600);
        Assert.Equal(EventPassPurchaseSource.LOBBYLOCKEDNODE, ((EventPassPurchaseDialog)DialogManager.instance!.showingDialog!)._sourceEnum);
    }
}
