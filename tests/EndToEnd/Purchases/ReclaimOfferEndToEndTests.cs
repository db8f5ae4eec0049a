using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Purchases;

using Assert = Xunit.Assert;

/// <summary>
/// The reclaim offer on the main road: a machine session that loses coins, then the lobby, whose load asks the
/// server for the offer; the dialog names the machine and the loss, and buying it credits the offer's coins once,
/// while the same pack bought from the coin store is credited at the store's price.
/// </summary>
public sealed class ReclaimOfferEndToEndTests
{
    static readonly string[] Sets = ["superbonus-off", "quiet", "classic-store", "reclaim"];

    /// <summary>The running machine session's bets less its wins, as the server keeps them.</summary>
    static long SessionLoss(GameHarness game, string userId)
    {
        var session = game.Server.Players.Read(tx => tx.GetSaleState(userId, Varnog.Server.Store.ReclaimLogic.Kind)).GetAwaiter().GetResult()?["session"];
        return session is null ? 0 : (long)session["bets"]! - (long)session["wins"]!;
    }

    [Fact]
    public async Task A_losing_session_is_offered_back_in_the_lobby_and_its_purchase_is_credited_once_with_the_offers_coins()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = Sets });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        CoinStorePurchaseEndToEndTests.ReachLobby(game);
        var userId = UserGameData.instance.userId!;
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        var machineName = UserGameData.instance.currentMachineContent!.name!;
        for (var i = 0; i < session.View.machineDefinition!.betSteps.Length; i++) session.View.AdjustBet(1);
        // Spins at the top bet until the session has lost a little over the server's threshold of 100,000 coins.
        long lost = 0;
        for (var spins = 0; lost <= 150_000; spins++)
        {
            Assert.True(spins < 40, "the session never lost enough");
            session.SpinToReady();
            lost = SessionLoss(game, userId);
        }

        session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => DialogManager.instance?.showingDialog is ReclaimDialog, "the reclaim offer", 2400);
        var dialog = (ReclaimDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(1f);

        Assert.Equal(lost, dialog.coinsLost);
        Assert.Equal(lost, dialog.product!.coinValue);
        // The cheapest of the coin store's packs the load named.
        var cheapest = CoinStoreView.GetStoreProductsList().MinBy(p => p.price)!.id;
        Assert.Equal(cheapest, dialog.product.id);
        Assert.Equal(machineName.ToUpperInvariant(), dialog.gameNameLabel!.text);
        Assert.Equal(Utils.instance.CoinsToDisplayString(lost, CoinType.INFLOW), dialog.coinAmountLabel!.text);

        long before = UserGameData.instance.coins;
        game.Click(dialog.buyButton!.gameObject);
        CloseConfirmation(game);
        game.RunUntil(() => UserGameData.instance.coins > before, "the offer's coins credited", 600);
        game.StepSeconds(2f);
        var credit = Assert.Single(Credits(game, userId));
        Assert.Equal((cheapest, lost), (credit.ProductId, credit.Coins));
        Assert.Equal(before + lost, UserGameData.instance.coins);
        Assert.Equal(UserGameData.instance.coins, ServerCoins(game, userId));

        // The same pack from the store, with no offer named, is the store's pack at the store's coins.
        var front = GlobalGameData.instance!.storeFront!;
        var pack = front.LookupProduct(cheapest, UserGameData.instance.GetVipTier(false), true)!;
        long store = pack.coinValue;
        before = UserGameData.instance.coins;
        var succeeded = false;
        PurchaseFlowWrapper.AttemptPurchase(pack, () => succeeded = true, null, false, null);
        CloseConfirmation(game);
        game.RunUntil(() => succeeded && UserGameData.instance.coins > before, "the store pack credited", 600);
        var credits = Credits(game, userId);
        Assert.Equal(2, credits.Count);
        Assert.Equal(store, credits[^1].Coins);
        Assert.NotEqual(lost, store);
        // No second offer: the session ended with the lobby's load.
        Assert.False(Utils.IsDialogQueued(ReclaimDialog.RECLAIM));
        Assert.True(AssetBundleData.instance!.HasLoadedAssetBundle(ReclaimManager.ASSET_PACK_ID));
    }

    [Fact]
    public async Task With_the_offer_switched_off_no_load_asks_for_it()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet"] });
        game.Boot();
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        session.SpinToReady();
        session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.StepSeconds(2f);

        Assert.False(game.LogContains("Received servlet results."));
        Assert.Null(ReclaimManager.instance.servletResults);
        Assert.IsNotType<ReclaimDialog>(DialogManager.instance?.showingDialog);
    }

    [Fact]
    public async Task A_refused_offer_request_fails_the_lobby_load_onto_the_error_screen_and_its_retry_reloads_into_the_lobby()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = Sets });
        game.Boot();
        CoinStorePurchaseEndToEndTests.ReachLobby(game);
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        session.SpinToReady();

        // The lobby load that follows the machine asks for the offer, and the server refuses it once.
        game.Server.Faults.Add(new Varnog.Server.Faults.FaultRule("reclaim/getproduct", Varnog.Server.Faults.FaultKind.HttpError, 1, 500));
        session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        game.RunUntilScene(NavService.ERROR_SCENE);
        game.StepFrames(3);
        Assert.Equal(GetReclaimProductApiJob.JOB_NAME, AppStatusManager.apiRequestNameThatCausedFailure);
        Assert.Empty(game.Server.Faults.Pending);

        game.Click("UniversalErrorRoot/Canvas/Panel/Button");
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);
        Assert.False(NavService.isErrorActive);
    }

    static void CloseConfirmation(GameHarness game)
    {
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase confirmation");
        game.StepSeconds(1.5f);
        game.Click(((PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!).continueButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is not PurchaseConfirmationDialog, "the confirmation closed", 600);
    }

    static long ServerCoins(GameHarness game, string userId) => game.Server.Players.Read(tx => tx.GetPlayer(userId)).GetAwaiter().GetResult()!.Coins;

    static List<Varnog.Server.Players.PurchaseCreditRecord> Credits(GameHarness game, string userId) =>
        game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)).GetAwaiter().GetResult();
}
