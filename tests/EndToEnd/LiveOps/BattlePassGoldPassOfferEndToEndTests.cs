using Features.BattlePass;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Purchases;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.LiveOps;

using Assert = Xunit.Assert;

/// <summary>
/// The battle pass's gold pass bought from its lobby: the lobby's buy button brings the three-product offer from the
/// pass's pack, a product's button buys through the simulated store, the confirmation shows the product's points,
/// and its close hides the lobby's offer while the gold nodes take the server's statuses.
/// </summary>
public sealed class BattlePassGoldPassOfferEndToEndTests
{
    [Fact]
    public async Task The_lobbys_buy_button_offers_the_gold_pass_whose_confirmation_opens_the_gold_track_as_the_server_has_it()
    {
        await using var game = await PassPlay.StartInLobby(battlePass: true, g => Varnog.App.SimulatedPlayStore.Install(g.Settings, g.DataFolder, askPlayer: false));
        var session = await PassPlay.SpinToFirstMilestone(game, battlePass: true);
        session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => TOLVAServices.Instance?.IAP is { PurchasableItemsStatus: Vantrel.Payments.IAP.PurchasableItemsStatus.Successful },
            "the Play catalogue");
        game.RunUntil(() => BattlePassHudIcon.instance is { } icon && icon.gameObject.activeInHierarchy
            && DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true }, "the lobby's pass icon", 2400);
        game.Click(BattlePassHudIcon.instance!.gameObject);
        game.RunUntil(() => BattlePassLobby.instance is not null, "the pass lobby", 600);
        game.StepSeconds(4.5f);
        var lobby = BattlePassLobby.instance!;
        var gold = lobby.battlePassRewardTrack!.rewardNodes.Where(n => n.rewardType == BattlePassRewardType.GOLD).OrderBy(n => n.rewardIndex).ToList();
        Assert.All(gold, n => Assert.Equal((BattlePassRewardState.LOCKED, BaseBattlePassRewardNode.LOCKED_TRIGGER), (n.rewardState, n.lastTrigger)));
        Assert.False(lobby.rewardSectionAnimator!.GetBool(BattlePassLobby.GOLD_PASS_BOUGHT));

        game.Click(lobby.buyGoldPassButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is BattlePassGoldPassBuyDialog, "the gold pass offer", 600);
        var offer = (BattlePassGoldPassBuyDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(1.5f);
        var products = BattlePassGoldPassBuyDialog.GoldPassProducts();
        Assert.Equal(3, products.Count);
        Assert.Equal(BattlePassGoldPassBuyDialog.Dollars(products[1]!.price), offer.buyAmountText2!.text);
        // The dearer products add points, shown on the first two slots (the only ones with a points row); the last
        // is the gold pass alone, the one the single offer sells. Each slot's worth is the gold track's.
        Assert.Equal(new[] { true, true, false }, products.Select(p => p!.battlePassPoints > 0));
        Assert.True(products[0]!.price > products[1]!.price && products[1]!.price > products[2]!.price);
        Assert.Equal((products[0]!.battlePassPoints.ToString(System.Globalization.CultureInfo.InvariantCulture), products[1]!.battlePassPoints.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (offer.gemCountText1!.text, offer.gemCountText2!.text));
        Assert.True(offer.gemCountText1.gameObject.activeInHierarchy && offer.gemIcon1!.activeInHierarchy);

        long pointsBefore = UserGameData.instance.battlePassState!.battlePassPoints;
        game.Click(offer.buyButton2!.gameObject);
        game.RunUntil(() => !offer.IsAlive || offer.onHideDoneCalled, "the offer closed by the purchase", 600);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is BattlePassGoldPassBoughtDialog, "the confirmation", 60);
        var confirmation = (BattlePassGoldPassBoughtDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal((products[1]!.battlePassPoints, products[1]!.id), (confirmation.BattlePassPoints, confirmation.PurchasedProductId));
        // The second product grants points: the confirmation's points row comes in with its animation.
        Assert.True(products[1]!.battlePassPoints > 0);
        Assert.Equal(products[1]!.battlePassPoints.ToString(System.Globalization.CultureInfo.InvariantCulture), confirmation.gemCountText!.text);
        game.StepSeconds(1f);
        Assert.True(confirmation.gemCountText.gameObject.activeInHierarchy);
        Assert.True(BattlePassUtil.IsGoldPassBought());
        // The lobby shows the purchase only once the player has seen the confirmation.
        Assert.True(lobby.buyGoldPassButton.gameObject.activeSelf);

        var userId = UserGameData.instance.userId!;
        var serverPass = (await game.Server.Players.Read(tx => tx.GetBattlePass(userId)))!;
        Assert.Equal(serverPass.GoldRewardsStatus, UserGameData.instance.battlePassState!.goldRewardsStatus!.Select(s => s.ToString()).ToList());
        Assert.Equal(pointsBefore + products[1]!.battlePassPoints, serverPass.BattlePassPoints);

        game.StepSeconds(1f);
        game.Click(confirmation.ctaButton!.gameObject);
        game.RunUntil(() => !confirmation.IsAlive || confirmation.onHideDoneCalled, "the confirmation closed", 600);
        game.StepSeconds(2f);
        Assert.Same(lobby, BattlePassLobby.instance);
        Assert.True(lobby.rewardSectionAnimator.GetBool(BattlePassLobby.GOLD_PASS_BOUGHT));
        Assert.False(lobby.buyGoldPassButton.gameObject.activeSelf);
        Assert.False(lobby.buyGoldPassContainer!.gameObject.activeSelf);
        var statuses = UserGameData.instance.battlePassState!.goldRewardsStatus!;
        Assert.Equal(BattlePassRewardState.UNLOCKED, statuses[0]);
        Assert.All(gold, n => Assert.Equal(statuses[n.rewardIndex], n.rewardState));
        Assert.Equal(BaseBattlePassRewardNode.COLLECT_TRIGGER, gold[0].lastTrigger);
        Assert.All(gold.Where(n => n.rewardState == BattlePassRewardState.DEFAULT), n => Assert.Equal(BaseBattlePassRewardNode.NORMAL_TRIGGER, n.lastTrigger));
    }
}
