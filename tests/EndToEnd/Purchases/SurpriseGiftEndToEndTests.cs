using Features.CoinStoreV2;
using korvo;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.Purchases;

using Assert = Xunit.Assert;

/// <summary>
/// The coin store's surprise gift sale against the local deployment and the simulated Play store: a pack bought during
/// the sale comes with the server's gift, whose coins wait for the gift's dialog; the dialog reveals them, counts them
/// up, adds them once on collect and re-opens the store, the game ending at the server's balance.
/// </summary>
public sealed class SurpriseGiftEndToEndTests
{
    static long ServerCoins(GameHarness game, string userId) => game.Server.Players.Read(tx => tx.GetPlayer(userId)).GetAwaiter().GetResult()!.Coins;

    [Fact]
    public async Task A_surprise_gift_purchase_is_revealed_and_its_coins_collected_once()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet", "coinstore-surprise-sale"] });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        CoinStorePurchaseEndToEndTests.ReachLobby(game);
        var userId = UserGameData.instance.userId!;
        var pack = CoinStoreV2Utils.GetStoreProductsList()[1];
        long before = UserGameData.instance.coins;

        PurchaseFlowWrapper.AttemptPurchase(pack, null, null, false, null);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase confirmation");
        var credit = (await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId))).Single();
        long gift = credit.Coins / 4;
        // The server credits the gift with the purchase; the game holds it back until the collect.
        Assert.Equal(before + credit.Coins + gift, ServerCoins(game, userId));
        game.StepSeconds(1.5f);
        game.Click(((PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!).continueButton!.gameObject);

        game.RunUntil(() => DialogManager.instance?.showingDialog is CoinStoreV2SurpriseRewardDialog, "the surprise gift", 600);
        var surprise = (CoinStoreV2SurpriseRewardDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal("coinstore_v2_surprisegift_MYSTERY_GIFT", surprise.type!.key);
        Assert.Equal(gift, surprise.surpriseRewardSaleResult!.coinReward);
        game.RunUntil(() => surprise.detailsShown, "the gift revealed", 300);
        // The gift's coins count up to the amount over twenty seconds.
        Assert.Equal(gift, surprise.rollUpComponent!.targetValue);
        game.RunUntil(() => surprise.collectButton!.gameObject.activeInHierarchy, "the collect button", 300);
        // The gift's coins wait for the collect.
        game.StepSeconds(1f);
        Assert.Equal(before + credit.Coins, UserGameData.instance.coins);

        game.Click(surprise.collectButton!.gameObject);
        game.RunUntil(() => surprise.onHideDoneCalled, "the gift collected", 300);
        game.RunUntil(() => DialogManager.instance?.showingDialog is CoinstoreV2MainDialog, "the store opened again", 1200);
        game.StepSeconds(2f);
        Assert.Equal(ServerCoins(game, userId), UserGameData.instance.coins);
        Assert.Equal(before + credit.Coins + gift, UserGameData.instance.coins);
        Assert.Equal(0, UserGameData.instance.GetTotalDelayedCoinPayouts());
    }

    [Fact]
    public async Task A_surprise_gift_bought_in_a_machine_leaves_the_credits_at_the_servers_balance_before_and_after_the_collect()
    {
        var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet", "coinstore-surprise-sale"] });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        await using var m = new Slots.SlotSession { Game = game };
        m.EnterFromLobby();
        var userId = UserGameData.instance.userId!;
        var pack = CoinStoreV2Utils.GetStoreProductsList()[1];
        var credits = SlotMachineBettingUIView.instance!._creditsAvailableLabel!;
        string Shown(long coins) => Utils.instance.CoinsToDisplayString(coins, 16, CoinType.DEFAULT);

        PurchaseFlowWrapper.AttemptPurchase(pack, null, null, false, null);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase confirmation");
        long gift = (await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId))).Single().Coins / 4;
        game.StepSeconds(1.5f);
        game.Click(((PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!).continueButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is CoinStoreV2SurpriseRewardDialog, "the surprise gift", 600);
        var surprise = (CoinStoreV2SurpriseRewardDialog)DialogManager.instance!.showingDialog!;
        game.RunUntil(() => surprise.collectButton!.gameObject.activeInHierarchy, "the collect button", 300);
        game.StepSeconds(1f);
        // Before the collect the machine's credits are the server's balance less the gift it holds back.
        long server = ServerCoins(game, userId);
        Assert.Equal((server - gift, gift), (UserGameData.instance.coins, UserGameData.instance.GetTotalDelayedCoinPayouts()));
        game.RunUntil(() => credits.isComplete, "the credits rolled", 600);
        Assert.Equal(Shown(server - gift), credits.textMesh!.text);

        game.Click(surprise.collectButton!.gameObject);
        game.RunUntil(() => surprise.onHideDoneCalled, "the gift collected", 300);
        game.StepSeconds(2f);
        game.RunUntil(() => credits.isComplete, "the credits rolled", 600);
        // After it the gift counts once: the credits shown are the server's stored balance.
        Assert.Equal((server, 0L), (UserGameData.instance.coins, UserGameData.instance.GetTotalDelayedCoinPayouts()));
        Assert.Equal(server, ServerCoins(game, userId));
        Assert.Equal(Shown(server), credits.textMesh!.text);
    }
}
