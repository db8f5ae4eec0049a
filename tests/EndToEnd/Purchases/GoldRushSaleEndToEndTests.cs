using Features.CoinStoreV2;
using Features.GoldRushSale;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Purchases;

/// <summary>
/// The gold rush sale through the game and its server: its dialog opens on reaching the lobby with its pack
/// downloaded, and deal one's counter is where the server's clock puts it, also after the game restarts later.
/// </summary>
public class GoldRushSaleEndToEndTests
{
    // The set's campaign starts 2026-01-01 00:00 and takes one offer every two hours from 9,999.
    static int Expected(GameHarness game)
    {
        long elapsed = game.Clock.GetUtcNow().ToUnixTimeSeconds() - new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        return 9999 - (int)(elapsed / 7200) - (elapsed % 7200 >= 1 ? 1 : 0);
    }

    /// <summary>The Play store installed, the sale's dialog up in the lobby and the store's catalogue in, so its pack can be bought.</summary>
    static GoldRushSaleDialog OpenLobbyWithTheCatalogue(GameHarness game)
    {
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        var dialog = OpenLobby(game);
        game.StepSeconds(1.5f);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => TOLVAServices.Instance?.IAP is { PurchasableItemsStatus: Vantrel.Payments.IAP.PurchasableItemsStatus.Successful }, "the Play catalogue");
        return dialog;
    }

    static GoldRushSaleDialog OpenLobby(GameHarness game)
    {
        game.Boot();
        game.RunUntil(() => DialogManager.instance?.showingDialog is GoldRushSaleDialog, "the gold rush dialog", 2400);
        return (GoldRushSaleDialog)DialogManager.instance!.showingDialog!;
    }

    static string Shown(GoldRushSaleDialog dialog) =>
        string.Concat(dialog.FlipableCountdown!.FlipUnitObjects.Select(u => u.flipBoxText!.text));

    [Fact]
    public async Task The_dialog_opens_on_the_lobby_and_its_counter_follows_the_server_clock_across_a_restart()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "goldrush-sale"], CloseSaleOffers = false });
        // A Play account of this game's own: a restart must not meet orders another game left with the store.
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        await game.SignInAsync();

        var dialog = OpenLobby(game);
        game.StepSeconds(1.5f);
        int first = Expected(game);
        Assert.Equal(first, GoldRushSaleManager.Instance!.DealOneCounter);
        Assert.Equal(first.ToString("0000", System.Globalization.CultureInfo.InvariantCulture), Shown(dialog));
        Assert.Equal("$4.99", dialog.price!.text);
        // Each deal's extras strip, made from the built-in template, carries that deal's pack.
        var packs = GoldRushSaleManager.Instance.PackDefinitions;
        Assert.Equal(packs[0].ProductID, dialog.sweetenerContainerDeal1_1!.SweetenerGameObject!.ProductDefinition?.id);
        Assert.Equal(packs[1].ProductID, dialog.sweetenerContainerDeal2!.SweetenerGameObject!.ProductDefinition?.id);

        game.Clock.Advance(TimeSpan.FromHours(5));
        game.Relaunch();
        dialog = OpenLobby(game);
        game.StepSeconds(1.5f);

        int later = Expected(game);
        Assert.InRange(later, first - 3, first - 2);
        Assert.Equal(later, GoldRushSaleManager.Instance!.DealOneCounter);
        Assert.Equal(later.ToString("0000", System.Globalization.CultureInfo.InvariantCulture), Shown(dialog));
    }

    // The lobby's BUY carries the sale's counter while deal one runs: its flip counter follows each drop, and its clock
    // plays the drop animation once the drops reach the tuned threshold (three in this set).
    [Fact]
    public async Task The_lobby_buy_button_shows_the_counter_and_its_clock_counts_the_drops()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "goldrush-sale"], CloseSaleOffers = false });
        await game.SignInAsync();
        OpenLobby(game);
        game.StepSeconds(1.5f);

        var hud = game.Find("BuyButton")!.transform.Find("GoldRush")!.gameObject;
        Assert.True(hud.activeInHierarchy);
        var flip = hud.GetComponent<Features.GoldRushSale.UI.GoldRushSaleHudFlipCountdown>()!;
        var clock = hud.GetComponentInChildren<Features.GoldRushSale.UI.GoldRushSaleHudClock>()!;
        Assert.NotNull(clock.clockAnimator);
        string Digits() => string.Concat(flip.FlipableCountdown!.FlipUnitObjects.Select(u => u.flipBoxText!.text));
        Assert.Equal(Expected(game).ToString("0000", System.Globalization.CultureInfo.InvariantCulture), Digits());

        // Deal one's first count on reaching the lobby may already have dropped it; the clock sums from there.
        int start = clock.DropAccumulator;
        var accumulated = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            game.Clock.Advance(TimeSpan.FromHours(2));
            game.StepSeconds(1.5f);
            Assert.Equal(Expected(game), GoldRushSaleManager.Instance!.DealOneCounter);
            Assert.Equal(Expected(game).ToString("0000", System.Globalization.CultureInfo.InvariantCulture), Digits());
            accumulated.Add(clock.DropAccumulator);
        }
        // One drop per two hours: the sum rises by one and restarts at 0 on the update that reaches three.
        Assert.Contains(0, accumulated);
        Assert.Equal(Enumerable.Range(1, 3).Select(k => (start + k) % 3).ToList(), accumulated);

        // The VIP room's BUY carries the same counter (the offers that come on entry put away).
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } d && d.isActiveAndEnabled) d.Hide(); });
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        game.RunUntilSettled(NavService.VIP_LOBBY_SCENE, 3000);
        var vipHud = game.Find("VipLobbyRoot/Canvas/BottomBar/BuyButton/GoldRush")!;
        game.RunUntil(() => vipHud.activeInHierarchy, "the counter on the VIP room's buy button", 600);
        var vipFlip = vipHud.GetComponent<Features.GoldRushSale.UI.GoldRushSaleHudFlipCountdown>()!;
        Assert.Equal(Expected(game).ToString("0000", System.Globalization.CultureInfo.InvariantCulture),
            string.Concat(vipFlip.FlipableCountdown!.FlipUnitObjects.Select(u => u.flipBoxText!.text)));
    }

    // The sale's X closes it and opens the coin store in its place, whether the sale came by itself on the lobby or
    // stood in for BUY; BUY after that brings the running sale again, not the store.
    [Fact]
    public async Task Its_x_closes_the_sale_and_opens_the_coin_store_whatever_opened_it()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "goldrush-sale"], CloseSaleOffers = false });
        await game.SignInAsync();
        var dialog = OpenLobby(game);

        CoinstoreV2MainDialog StoreAfterX(GoldRushSaleDialog sale, string what)
        {
            game.StepSeconds(1f);
            game.Click(sale.closeButton!.gameObject);
            game.RunUntil(() => sale.onHideDoneCalled && DialogManager.instance?.showingDialog is CoinstoreV2MainDialog { onHideDoneCalled: false }, "the coin store after " + what, 2400);
            var store = (CoinstoreV2MainDialog)DialogManager.instance!.showingDialog!;
            Assert.Equal(GoldRushSaleConstants.SALE_CLOSE_SOURCE, store.DialogTriggerSource);
            Assert.DoesNotContain(DialogManager.instance!.dialogs, d => d is GoldRushSaleDialog { onHideDoneCalled: false });
            return store;
        }

        // Came up by itself on the lobby.
        var store = StoreAfterX(dialog, "the sale that came by itself");
        game.Click(store.closeButton!.gameObject);
        game.RunUntil(() => store.onHideDoneCalled && DialogManager.instance?.showingDialog is null, "the store closed", 2400);

        // BUY while the sale runs brings the sale again; its X goes on to the store.
        game.Click(game.Find("BuyButton")!);
        game.RunUntil(() => DialogManager.instance?.showingDialog is GoldRushSaleDialog { onHideDoneCalled: false }, "the gold rush dialog from BUY");
        StoreAfterX((GoldRushSaleDialog)DialogManager.instance!.showingDialog!, "the sale BUY brought");
    }

    [Fact]
    public async Task The_active_pack_bought_from_the_dialog_is_credited_once_under_the_blocking_wait()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "goldrush-sale"], CloseSaleOffers = false });
        var dialog = OpenLobbyWithTheCatalogue(game);
        var userId = UserGameData.instance.userId!;
        var pack = GoldRushSaleManager.Instance!.ActivePack!.ProductDefinition!;
        Assert.Equal("store.coins.1.gr", pack.id);
        long before = UserGameData.instance.coins;

        game.Click(dialog.buyButton!.gameObject);
        game.StepFrames(2);
        // The wait blocks the screen until the purchase settles; a second tap buys nothing more.
        Assert.NotNull(PleaseWaitDialog.instance);
        game.Click(dialog.buyButton!.gameObject);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase confirmation");
        Assert.True(dialog.onHideDoneCalled);
        game.StepSeconds(1.5f);
        game.Click(((PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!).continueButton!.gameObject);
        game.RunUntil(() => UserGameData.instance.coins > before, "the pack credited", 900);
        game.StepSeconds(2f);

        var credit = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)));
        Assert.Equal((pack.id, pack.coinValue), (credit.ProductId, credit.Coins));
        Assert.Equal(before + pack.coinValue, UserGameData.instance.coins);
        Assert.Equal(UserGameData.instance.coins, (await game.Server.Players.Read(tx => tx.GetPlayer(userId)))!.Coins);
        // The order is finished with the store, so nothing of it is left to restore later.
        CoinStorePurchaseEndToEndTests.KitWait(game, () => SimulatedGooglePlayBilling.Ledger.Count == 1 && SimulatedGooglePlayBilling.Ledger.All(o => o.State == "consumed"), "the order consumed");
        // A deal bought ends the sale for the player: the server leaves its campaign out of the buyer's list, so the
        // campaign manager's next refresh (every five minutes) takes it away; it is not offered again, in this session
        // or the next.
        var bought = game.Clock.GetUtcNow();
        game.RunUntil(() => !GoldRushSaleUtils.IsCampaignActive(), "the sale gone at the next campaign refresh", 60 * 320);
        Assert.InRange(game.Clock.GetUtcNow() - bought, TimeSpan.Zero, TimeSpan.FromSeconds(301));
        Assert.True(GoldRushSaleManager.Instance!.IsDataValid);
        Assert.False(GoldRushSaleUtils.IsFeatureVisible());
        Assert.DoesNotContain(DialogManager.instance!.dialogs, d => d is GoldRushSaleDialog { onHideDoneCalled: false });
        game.Relaunch();
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.StepSeconds(10f);
        Assert.False(GoldRushSaleUtils.IsCampaignActive());
        Assert.DoesNotContain(DialogManager.instance!.dialogs, d => d is GoldRushSaleDialog);
    }

    // Until the campaign refresh takes the sale away, BUY still brings the dialog of a sale whose deal the player bought,
    // but the server no longer sells its packs to that player: the second purchase fails before the store is paid,
    // nothing more is credited and the balance stays the server's.
    [Fact]
    public async Task A_deal_bought_is_not_sold_again_before_the_sale_leaves_the_game()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "goldrush-sale"], CloseSaleOffers = false });
        var dialog = OpenLobbyWithTheCatalogue(game);
        var userId = UserGameData.instance.userId!;
        var pack = GoldRushSaleManager.Instance!.ActivePack!.ProductDefinition!;
        long before = UserGameData.instance.coins;

        game.Click(dialog.buyButton!.gameObject);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase confirmation");
        game.StepSeconds(1.5f);
        game.Click(((PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!).continueButton!.gameObject);
        game.RunUntil(() => UserGameData.instance.coins > before, "the pack credited", 900);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => SimulatedGooglePlayBilling.Ledger.Count == 1 && SimulatedGooglePlayBilling.Ledger.All(o => o.State == "consumed"), "the order consumed");
        long afterFirst = UserGameData.instance.coins;
        Assert.Equal(before + pack.coinValue, afterFirst);

        // Still before the next campaign refresh: BUY brings the sale's dialog again.
        int wait = 0;
        Assert.True(GoldRushSaleUtils.IsCampaignActive());
        game.TapInCalm(() => game.Find("BuyButton")!, () => DialogManager.instance?.showingDialog is GoldRushSaleDialog { onHideDoneCalled: false }, "the gold rush dialog from BUY",
            () =>
            {
                // The purchase's chain (a new VIP status among it) is put away as a player does, through its buttons.
                switch (DialogManager.instance?.showingDialog)
                {
                    case VIPLevelUpDialogView { collectButton: { } collect } when collect.gameObject.activeInHierarchy && collect.interactable && ++wait % 90 == 0:
                        game.Click(collect.gameObject);
                        break;
                    case { } other when other is not VIPLevelUpDialogView and not GoldRushSaleDialog && other.isActiveAndEnabled:
                        other.Hide();
                        break;
                }
            });
        var again = (GoldRushSaleDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(1.5f);
        game.Click(again.buyButton!.gameObject);
        game.StepFrames(2);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => PleaseWaitDialog.instance is null, "the second purchase settled");
        game.StepSeconds(3f);

        // Refused before the store: no second order, no confirmation, one credit, the balance the server's.
        Assert.Single(SimulatedGooglePlayBilling.Ledger);
        Assert.DoesNotContain(DialogManager.instance!.dialogs, d => d is PurchaseConfirmationDialog { onHideDoneCalled: false });
        // The purchase flow says it could not complete the purchase; its OK goes back to the sale's dialog, which a
        // failed purchase keeps up for another try.
        var error = Assert.IsType<GenericDialogView>(DialogManager.instance.showingDialog, exactMatch: false);
        Assert.Equal(PurchaseFlowWrapper.ERROR_HEADLINE, error.headlineLabel!.text);
        Assert.False(again.onHideDoneCalled);
        game.StepSeconds(1f);
        // The sale under it holds the back button: Escape leaves the error up, and the game with it.
        game.Host.PressKey(Varnog.Engine.KeyCode.Escape);
        game.StepFrames(3);
        game.StepSeconds(1f);
        Assert.Same(error, DialogManager.instance!.showingDialog);
        Assert.False(error.onHideDoneCalled);
        Assert.False(game.Host.Engine.QuitRequested);
        game.Click(error.actionButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog == again, "the sale's dialog back after the error", 600);
        var credit = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)));
        Assert.Equal(pack.id, credit.ProductId);
        Assert.Equal(afterFirst, UserGameData.instance.coins);
        Assert.Equal(afterFirst, (await game.Server.Players.Read(tx => tx.GetPlayer(userId)))!.Coins);

        // The refusal said so once: the sale's X leads to the buy page, a pack bought there is collected, and the lobby
        // comes back with no error screen telling the player to restart the game, then or later.
        var seen = new List<Dialog>();
        void Note()
        {
            if (DialogManager.instance?.showingDialog is { } up && !seen.Contains(up)) seen.Add(up);
        }
        game.Click(again.closeButton!.gameObject);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => { Note(); return DialogManager.instance?.showingDialog is CoinstoreV2MainDialog { ProductRowList.Count: > 0 }; }, "the buy page");
        game.StepSeconds(1.5f);
        var page = (CoinstoreV2MainDialog)DialogManager.instance!.showingDialog!;
        game.Click(page.ProductRowList[1].buyButton!.gameObject);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => { Note(); return DialogManager.instance?.showingDialog is PurchaseConfirmationDialog { continueButton.interactable: true }; }, "Purchase Successful");
        game.StepSeconds(1.5f);
        game.Click(((PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!).continueButton!.gameObject);
        game.RunUntilCalm(() =>
        {
            Note();
            // What comes after the collect (a new VIP status, the buy page again, any error screen) is put away once seen.
            if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } up) up.Cancel();
        }, "the lobby after the collect");
        game.StepSeconds(5f);
        Note();
        Assert.DoesNotContain(seen, d => d is ErrorDialogView);
        Assert.Equal(2, (await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId))).Count);
        Assert.Equal(UserGameData.instance.coins, (await game.Server.Players.Read(tx => tx.GetPlayer(userId)))!.Coins);
    }

    // The default deployment runs its sales on their own days: on a Monday the gold rush alone (the popcorn sale waits
    // for the weekend), on the lobby and behind the BUY button, until its campaign ends.
    [Fact]
    public async Task On_a_monday_the_default_runs_the_gold_rush_alone_which_comes_up_in_the_lobby_and_buy_opens_it()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"], CloseSaleOffers = false });
        await game.SignInAsync();
        game.Boot();
        // The default deployment also runs the VIP tourney, whose first-time flow tells a Member it is for Bronze and
        // up: the player puts that away first.
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is VipTourneySplashScreenDialog or VipTourneyNonEligibleMOTDDialog) DialogManager.instance.showingDialog.Cancel();
            return DialogManager.instance?.showingDialog is GoldRushSaleDialog;
        }, "the gold rush dialog", 2400);
        var dialog = (GoldRushSaleDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal(DayOfWeek.Monday, game.Clock.GetUtcNow().DayOfWeek);
        Assert.False(Features.PopcornSale.PopcornSaleUtils.IsFeatureActive());

        dialog.Cancel();
        var buy = game.Find("BuyButton")!.GetComponent<UIBuyButtonView>()!;
        // What else the lobby brings meanwhile the player puts away.
        game.TapInCalm(() => buy.gameObject, () => DialogManager.instance?.showingDialog is GoldRushSaleDialog, "the gold rush dialog from BUY",
            () => { if (DialogManager.instance?.showingDialog is { } other and not GoldRushSaleDialog) other.Cancel(); });
        Assert.IsType<GoldRushSaleDialog>(DialogManager.instance!.showingDialog);
        Assert.DoesNotContain(DialogManager.instance.dialogs, d => d.type?.key == CoinStoreV2Utils.COIN_STORE_V2_DIALOG_KEY);
    }
    // The counter of offers left stands on the bar's BUY, which the running sale stands in for: a tap on it is BUY's.
    [Fact]
    public async Task A_tap_on_the_bars_offers_left_counter_opens_the_sale_as_buy_does()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "goldrush-sale"] });
        OpenLobby(game).Cancel();
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); });
        GameObject? counter = null;
        game.RunUntil(() => (counter = game.Find("LobbyRoot/Canvas/BottomBar/BuyButton/GoldRush")) is not null, "the bar's offers left counter", 600);
        Assert.Equal(GoldRushSaleManager.Instance!.DealOneCounter.ToString("0000", System.Globalization.CultureInfo.InvariantCulture),
            string.Concat(counter!.GetComponentInChildren<FlipableCountdown>()!.FlipUnitObjects.Select(u => u.flipBoxText!.text)));

        game.Click(counter.transform.Find("Counter")!.gameObject);

        game.RunUntil(() => DialogManager.instance?.showingDialog is GoldRushSaleDialog, "the gold rush dialog from the counter", 600);
    }
}
