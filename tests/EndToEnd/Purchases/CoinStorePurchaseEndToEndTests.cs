using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Server.Faults;

namespace Varnog.EndToEnd.Tests.Purchases;

using Assert = Xunit.Assert;

/// <summary>
/// Buying coins as a player does, against the local deployment with the desktop's simulated Play store: BUY on the
/// lobby bar opens the classic coin store, a pack is bought on the Play sheet, the payments service validates it,
/// the store finishes it and the server's purchase check credits it, once, also across games killed on the way.
/// </summary>
public sealed class CoinStorePurchaseEndToEndTests
{
    static readonly string[] Sets = ["quiet", "classic-store"];

    static async Task<GameHarness> StartInLobby(bool faults = false, string[]? sets = null)
    {
        var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = sets ?? Sets, EnableFaultInjection = faults });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        ReachLobby(game);
        return game;
    }

    /// <summary>
    /// Holds the player one VIP point short of the first tier above the lowest, then starts the game again with the
    /// simulated store and runs it to the lobby: the next purchase's points reach that tier.
    /// </summary>
    internal static async Task RestartOneVipPointShortOfTheFirstTier(GameHarness game, string userId)
    {
        long shortOfTier = UserGameData.VipTierList.First(t => t.index == 1).vipPointsRequired - 1;
        await game.Server.Players.Transact(tx =>
        {
            tx.UpdatePlayer(tx.GetPlayer(userId)! with { VipPoints = shortOfTier });
            return 0;
        });
        game.Relaunch();
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        ReachLobby(game);
    }

    internal static void ReachLobby(GameHarness game, Func<Dialog, bool>? mayStay = null)
    {
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        KitWait(game, () => TOLVAServices.Instance?.IAP is { PurchasableItemsStatus: Vantrel.Payments.IAP.PurchasableItemsStatus.Successful }, "the Play catalogue");
        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false } || DialogManager.instance?.showingDialog is { } up && mayStay?.Invoke(up) == true,
            "no dialog over the lobby" + (mayStay is null ? "" : " but one that may stay"), 2400);
        game.StepSeconds(1f);
    }

    /// <summary>
    /// Waits for work of the kit, stepping the game's frames (see <see cref="Harness.KitWait"/>); they hold time while the
    /// kit's or the game's requests are in flight, so a slow reply never runs out a service time-out that the frames moved.
    /// </summary>
    internal static void KitWait(GameHarness game, Func<bool> done, string what, double seconds = Harness.KitWait.PatienceSeconds) =>
        Harness.KitWait.StepUntil(() => game.StepOrHold(what), done, what, seconds);

    /// <summary>BUY on the lobby bar; the store is the campaign popup of the store-open event it sends.</summary>
    internal static CoinStoreView OpenStoreFromBuy(GameHarness game)
    {
        game.Click(game.Find("BuyButton")!);
        game.RunUntil(() => KORVOSwrve.instance.sentEvents.Any(e => e.name == "coin_store.open"), "the store-open event");
        game.RunUntil(() => DialogManager.instance?.showingDialog is CoinStoreView { coinListings.Count: > 0 }, "the coin store", 2400);
        game.StepFrames(3);
        return (CoinStoreView)DialogManager.instance!.showingDialog!;
    }

    static long ServerCoins(GameHarness game, string userId) => game.Server.Players.Read(tx => tx.GetPlayer(userId)).GetAwaiter().GetResult()!.Coins;

    static int Credits(GameHarness game, string userId) => game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)).GetAwaiter().GetResult().Count;

    /// <summary>The game ends and starts again on the same Play account and server, back in the lobby.</summary>
    static void Restart(GameHarness game)
    {
        game.Relaunch();
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        ReachLobby(game);
    }

    static void CloseConfirmation(GameHarness game)
    {
        KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase confirmation");
        game.StepSeconds(1.5f);
        game.Click(((PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!).continueButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is not PurchaseConfirmationDialog, "the confirmation closed", 600);
    }

    [Fact]
    public async Task A_pack_bought_from_the_classic_store_is_credited_once_and_rolls_into_the_credits()
    {
        await using var game = await StartInLobby();
        var userId = UserGameData.instance.userId!;
        long before = UserGameData.instance.coins;
        var store = OpenStoreFromBuy(game);
        var pack = store.storeProductList[1];

        game.Click(((CoinStorePurchasableView)store.coinListings[1]).buyButton!.gameObject);
        KitWait(game, () => store.onHideDoneCalled, "the store closed by the purchase");
        CloseConfirmation(game);
        game.RunUntil(() => UserGameData.instance.coins > before, "the coins credited", 600);
        game.StepSeconds(2f);

        long server = ServerCoins(game, userId);
        Assert.Equal(server, UserGameData.instance.coins);
        Assert.Equal(1, Credits(game, userId));
        var order = Assert.Single(SimulatedGooglePlayBilling.Ledger);
        Assert.Equal("consumed", order.State);
        var credit = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)));
        // The coins the store showed for the pack are the coins credited.
        Assert.Equal((pack.id, server - before, pack.coinValue), (credit.ProductId, credit.Coins, credit.Coins));
        var purchaser = (Vantrel.Payments.IAP.Impl.InAppPurchaser)TOLVAServices.Instance!.IAP!;
        Assert.Empty(purchaser.GetPassthroughDataRepository().SelectMany((_, _) => true));
        Assert.False(CoinStoreView.isCoinStoreDialogOpen);
        Assert.Equal(UserGameData.instance.coins, (await game.Server.Players.Read(tx => tx.GetPlayer(userId)))!.Coins);
        Assert.False(game.LogContains(korvo.SwrvePopupManager.NO_MANAGER_ERROR));
    }

    [Fact]
    public async Task A_lobby_purchase_leaves_coins_held_back_for_a_level_up_toast_out_of_the_credits_until_the_toast_credits_them()
    {
        await using var game = await StartInLobby();
        var userId = UserGameData.instance.userId!;
        // A spin's level-up paid 7,000 at the server; its toast has not shown them yet, so the balance holds them back.
        const long levelCoins = 7_000;
        await game.Server.Services.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(userId)! with { FreeCoins = tx.GetPlayer(userId)!.FreeCoins + levelCoins }); return 0; });
        UserGameData.instance.AddToDelayedCoinPayouts(CoinChangedReason.SPIN, levelCoins);
        long before = UserGameData.instance.coins;
        var store = OpenStoreFromBuy(game);
        var pack = store.storeProductList[1];

        game.Click(((CoinStorePurchasableView)store.coinListings[1]).buyButton!.gameObject);
        KitWait(game, () => store.onHideDoneCalled, "the store closed by the purchase");
        CloseConfirmation(game);
        game.RunUntil(() => UserGameData.instance.coins > before, "the coins credited", 600);
        var bar = GameObject.FindObjectOfType<LobbyBottomBarView>()!;
        game.RunUntil(() => bar._creditsAvailableLabel!.isComplete, "the credits rolled", 600);
        game.StepSeconds(1f);

        long server = ServerCoins(game, userId);
        string Shown(long coins) => coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        // The pack's coins join the credits; the level's stay out of them (and the balance) while still held back.
        Assert.Equal((before + pack.coinValue, levelCoins), (UserGameData.instance.coins, UserGameData.instance.GetTotalDelayedCoinPayouts()));
        Assert.Equal(Shown(server - levelCoins), bar._creditsAvailableLabel!.textMesh!.text);
        // The toast's trail lands: the level's coins count once, and the balance is the server's.
        UserGameData.instance.ChangeCoinsBalanceBy(levelCoins, CoinChangedReason.SPIN, false, null, true, false, true);
        Assert.Equal(server, UserGameData.instance.coins);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_confirmation_of_a_bought_pack_shows_the_logo_of_the_players_vip_programme(bool loyaltyNetwork)
    {
        // The loyalty network's set switches the VIP centre off; by default the centre has replaced the network.
        await using var game = await StartInLobby(sets: loyaltyNetwork ? [.. Sets, "quorvel-network"] : Sets);
        var store = OpenStoreFromBuy(game);
        game.Click(((CoinStorePurchasableView)store.coinListings[1]).buyButton!.gameObject);
        KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase confirmation");
        game.StepSeconds(1.5f);

        var confirmation = (PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!;
        var network = confirmation.transform.Find("Panel/VipLogos/NetworkLogo")!.gameObject;
        var centre = confirmation.transform.Find("Panel/VipLogos/VipCentreLogo")!.gameObject;
        // The logos are the dialog's own copy's, and exactly the programme's one shows.
        Assert.Equal(new[] { network, centre }, confirmation.vipLogoSprites);
        Assert.Equal((loyaltyNetwork, !loyaltyNetwork), (network.activeInHierarchy, centre.activeInHierarchy));
        Dialogs.SaleOfferEndToEndTests.AssertLogoIsThePointsBadge(loyaltyNetwork ? network : centre,
            confirmation.transform.Find("Panel/VipPoints/Unit")!.gameObject);
        CloseConfirmation(game);
    }

    [Fact]
    public async Task A_sale_pack_sharing_a_store_pack_storeId_is_credited_as_the_sale_pack()
    {
        await using var game = await StartInLobby();
        var userId = UserGameData.instance.userId!;
        var front = GlobalGameData.instance!.storeFront!;
        var tier = UserGameData.instance.GetVipTier(false);
        var sale = front.LookupProduct("store.coins.1.ps", tier, true)!;
        var classic = front.LookupProduct("store.coins.1.cs", tier, true)!;
        // One Play product stands for both packs: the credit must follow the pack the player chose, not the store's.
        Assert.Equal(classic.storeId, sale.storeId);
        long before = UserGameData.instance.coins;

        var succeeded = false;
        PurchaseFlowWrapper.AttemptPurchase(sale, () => succeeded = true, null, false, null);
        CloseConfirmation(game);
        game.RunUntil(() => succeeded && UserGameData.instance.coins > before, "the sale pack credited", 600);
        game.StepSeconds(2f);

        var credit = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)));
        Assert.Equal((sale.id, sale.coinValue), (credit.ProductId, credit.Coins));
        Assert.Equal(before + sale.coinValue, ServerCoins(game, userId));
        Assert.Equal(ServerCoins(game, userId), UserGameData.instance.coins);
    }

    [Theory]
    [InlineData(SimulatedGooglePlayBilling.Outcome.Cancel, PurchaseFlowWrapper.CANCEL_HEADLINE)]
    [InlineData(SimulatedGooglePlayBilling.Outcome.Fail, PurchaseFlowWrapper.ERROR_HEADLINE)]
    public async Task A_cancelled_or_failed_payment_leaves_the_balance_and_tells_the_player(SimulatedGooglePlayBilling.Outcome outcome, string headline)
    {
        await using var game = await StartInLobby();
        var userId = UserGameData.instance.userId!;
        long before = ServerCoins(game, userId);
        var store = OpenStoreFromBuy(game);
        SimulatedGooglePlayBilling.Script(outcome);

        game.Click(((CoinStorePurchasableView)store.coinListings[0]).buyButton!.gameObject);
        KitWait(game, () => DialogManager.instance?.showingDialog is GenericDialogView, "the purchase dialog");
        game.StepFrames(3);

        Assert.Equal(headline, ((GenericDialogView)DialogManager.instance!.showingDialog!).headlineLabel!.text);
        Assert.Equal(before, ServerCoins(game, userId));
        Assert.Equal(before, UserGameData.instance.coins);
        Assert.Equal(0, Credits(game, userId));
        if (outcome != SimulatedGooglePlayBilling.Outcome.Cancel) return;
        // The server hears of the cancelled pack, with its price, id, coins and VIP points.
        var pack = store.storeProductList[0];
        Varnog.Server.Players.PlayerTransaction.AnalyticsEvent? Cancelled() =>
            game.Server.Players.Read(tx => tx.GetAnalyticsEvents(userId)).GetAwaiter().GetResult().FirstOrDefault(e => e.Event == "cancelled_purchase");
        KitWait(game, () => Cancelled() is not null, "the cancelled purchase at the server");
        var sent = Cancelled()!.Parameters.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal((pack.id, pack.coinValue.ToString(System.Globalization.CultureInfo.InvariantCulture)), (sent["package_id"], sent["coins"]));
        Assert.True(sent.ContainsKey("local_price") && sent.ContainsKey("vip_points"));
    }

    [Fact]
    public async Task A_payment_waiting_for_approval_lets_go_of_the_please_wait_and_is_credited_once_when_approved()
    {
        await using var game = await StartInLobby();
        var userId = UserGameData.instance.userId!;
        long before = ServerCoins(game, userId);
        var store = OpenStoreFromBuy(game);
        var pack = store.storeProductList[0];
        SimulatedGooglePlayBilling.Script(SimulatedGooglePlayBilling.Outcome.Pending);

        game.Click(((CoinStorePurchasableView)store.coinListings[0]).buyButton!.gameObject);
        KitWait(game, () => SimulatedGooglePlayBilling.Ledger.Count == 1, "the order held for approval");
        game.StepSeconds(30f);
        // Held for approval: nothing is shown, the please-wait goes and the store stays open; nothing is credited yet.
        Assert.True(PleaseWaitDialog.instance is null or { onHideDoneCalled: true });
        Assert.Same(store, DialogManager.instance?.showingDialog);
        // The purchase is still followed.
        Assert.True(PurchaseFlowWrapper.isPurchasePending);
        Assert.Equal(0, Credits(game, userId));
        Assert.Equal(before, ServerCoins(game, userId));

        SimulatedGooglePlayBilling.Approve(Assert.Single(SimulatedGooglePlayBilling.Ledger).OrderId, answerNow: true);
        KitWait(game, () => Credits(game, userId) == 1, "the approved order credited");
        game.StepSeconds(2f);

        // The approved order is confirmed as the purchase it was: its confirmation shows and the game takes the coins.
        KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase confirmation");
        Assert.False(PurchaseFlowWrapper.isPurchasePending);
        Assert.Equal(before + pack.coinValue, ServerCoins(game, userId));
        Assert.Equal(1, game.Logs.Count(l => l.Message.Contains("Purchase finished: userCoinsValue", StringComparison.Ordinal)));
        Restart(game);
        Assert.Equal(before + pack.coinValue, UserGameData.instance.coins);
        Assert.Equal(1, Credits(game, userId));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1000)]
    public async Task The_check_is_retried_and_confirms_once_or_gives_up_with_one_restart_dialog(int failedAttempts)
    {
        await using var game = await StartInLobby(faults: true);
        var userId = UserGameData.instance.userId!;
        var store = OpenStoreFromBuy(game);
        game.Server.Services.Faults.Add(new FaultRule("tolva/purchase/check", FaultKind.HttpError, failedAttempts, 503));

        game.Click(((CoinStorePurchasableView)store.coinListings[0]).buyButton!.gameObject);
        KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog or GenericDialogView, "the end of the check", 120);
        game.StepSeconds(2f);

        int ignored = game.Logs.Count(l => l.Message.Contains("the purchase is already confirmed, later answers are ignored", StringComparison.Ordinal));
        int forgotten = game.Logs.Count(l => l.Message.Contains("BuyHandlerCallback: requestedProduct is null", StringComparison.Ordinal));
        if (failedAttempts == 2)
        {
            // Through on the third attempt: three answers, one confirmation; the confirmation forgot the product,
            // so the two later answers stop there.
            Assert.IsType<PurchaseConfirmationDialog>(DialogManager.instance!.showingDialog);
            Assert.Equal((0, 2, 1), (ignored, forgotten, Credits(game, userId)));
            Assert.Equal(1, game.Logs.Count(l => l.Message.Contains("Purchase finished: userCoinsValue", StringComparison.Ordinal)));
        }
        else
        {
            // 31 answers: given up on the 30th, the 31st finds the purchase forgotten; one undismissable Restart dialog.
            var dialog = Assert.IsType<GenericDialogView>(DialogManager.instance!.showingDialog);
            Assert.Equal((PurchaseFlowWrapper.RETRY_TIMEOUT_MESSAGE, "Restart", false), (dialog.messageLabel!.text, dialog.buttonLabel!.text, dialog.closeButton!.gameObject.activeSelf));
            Assert.Equal((0, 1, 0), (ignored, forgotten, Credits(game, userId)));
            Assert.Equal(1, game.Logs.Count(l => l.Message.Contains("aborting purchase", StringComparison.Ordinal)));
        }
    }

    public enum KillPoint
    {
        /// <summary>The Play account has the order; the payments service has not validated it.</summary>
        BeforeValidation,
        /// <summary>Validated; the store has not been told to finish it.</summary>
        BeforeFinish,
        /// <summary>Finished (consumed); the game never asked the server to credit it.</summary>
        BeforeCheck,
    }

    [Theory]
    [InlineData(KillPoint.BeforeValidation)]
    [InlineData(KillPoint.BeforeFinish)]
    [InlineData(KillPoint.BeforeCheck)]
    public async Task A_game_killed_during_a_purchase_gets_the_coins_exactly_once_after_the_restart(KillPoint point)
    {
        await using var game = await StartInLobby(faults: true);
        var userId = UserGameData.instance.userId!;
        long before = ServerCoins(game, userId);
        var store = OpenStoreFromBuy(game);
        if (point == KillPoint.BeforeValidation) game.Server.Services.Faults.Add(new FaultRule("gw/iap/v3/transactions", FaultKind.HttpError, 1000, 503));
        if (point == KillPoint.BeforeCheck) game.Server.Services.Faults.Add(new FaultRule("tolva/purchase/check", FaultKind.HttpError, 1000, 503));

        game.Click(((CoinStorePurchasableView)store.coinListings[0]).buyButton!.gameObject);
        KitWait(game, () => SimulatedGooglePlayBilling.Ledger.Count == 1, "the order on the Play account");
        string orderId = SimulatedGooglePlayBilling.Ledger[0].OrderId;
        Varnog.Server.Players.PaymentTransactionRecord? Row() => game.Server.Players.Read(tx => tx.GetPaymentTransaction(orderId)).GetAwaiter().GetResult();
        switch (point)
        {
            case KillPoint.BeforeValidation:
                game.StepSeconds(3f);
                Assert.Null(Row());
                break;
            case KillPoint.BeforeFinish:
                KitWait(game, () => Row() is not null, "the validated order");
                Assert.Equal("purchased", SimulatedGooglePlayBilling.Ledger[0].State);
                break;
            case KillPoint.BeforeCheck:
                KitWait(game, () => SimulatedGooglePlayBilling.Ledger[0].State == "consumed", "the finished order");
                break;
        }
        Assert.Equal(before, ServerCoins(game, userId));

        game.Server.Services.Faults.Clear();
        Restart(game);
        KitWait(game, () => Credits(game, userId) == 1 && SimulatedGooglePlayBilling.Ledger[0].State == "consumed", "the order credited and finished", 60);
        long credited = ServerCoins(game, userId);
        Assert.True(credited > before);
        game.StepSeconds(2f);
        // No purchase is followed after the restart, so the game applies no check answer of the order: its coins come
        // with the player record, which holds them when the order was validated before the start (the record's
        // settling credits it) and otherwise with the next start's.
        Assert.DoesNotContain(game.Logs, l => l.Message.Contains("Purchase finished: userCoinsValue", StringComparison.Ordinal));
        if (point == KillPoint.BeforeValidation)
        {
            // The restart's start and the kit's retry of the pending order run side by side: on a slow machine the order
            // can be validated before the start reads the player record, which then holds its coins already.
            Assert.Contains(UserGameData.instance.coins, new[] { before, credited });
            if (UserGameData.instance.coins == before) Restart(game);
        }
        Assert.Equal(1, Credits(game, userId));
        Assert.Equal(credited, UserGameData.instance.coins);
        Assert.Equal(credited, ServerCoins(game, userId));
    }
}
