using System.Collections.Concurrent;
using Features.CoinStoreV2;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Purchases;

using Assert = Xunit.Assert;

/// <summary>
/// The second coin store against the local deployment with the desktop's simulated Play store: BUY opens the buy
/// page, a pack bought there is credited once with the coins its row showed (a coin differential sale included),
/// the check's store record replaces the player's, and the first-time presentation is recorded once.
/// </summary>
public sealed class CoinStoreV2EndToEndTests
{
    static async Task<GameHarness> StartInLobby(string[] sets, ConcurrentQueue<string>? requests = null, bool developer = false)
    {
        var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, LiveOpsSets = sets, RequestObserver = requests is null ? null : (_, path) => requests.Enqueue(path), DeveloperMode = developer,
        });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        return Settle(game);
    }

    static GameHarness Settle(GameHarness game)
    {
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        CoinStorePurchaseEndToEndTests.KitWait(game, () => TOLVAServices.Instance?.IAP is { PurchasableItemsStatus: Vantrel.Payments.IAP.PurchasableItemsStatus.Successful }, "the Play catalogue");
        return game;
    }

    static CoinstoreV2MainDialog OpenFromBuy(GameHarness game)
    {
        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false }, "no dialog over the lobby", 2400);
        game.StepSeconds(1f);
        game.Click(game.Find("BuyButton")!);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is CoinstoreV2MainDialog { ProductRowList.Count: > 0 }, "the buy page");
        game.StepFrames(3);
        return (CoinstoreV2MainDialog)DialogManager.instance!.showingDialog!;
    }

    static long ServerCoins(GameHarness game, string userId) => game.Server.Players.Read(tx => tx.GetPlayer(userId)).GetAwaiter().GetResult()!.Coins;

    [Theory]
    [InlineData(null)]
    [InlineData("coinstore-coins-sale")]
    [InlineData("coinstore-vip-sale")]
    public async Task A_pack_bought_on_the_buy_page_is_credited_once_with_the_coins_and_points_its_row_showed(string? sale)
    {
        bool coinSale = sale == "coinstore-coins-sale";
        await using var game = await StartInLobby(sale is null ? ["quiet"] : ["quiet", sale]);
        var userId = UserGameData.instance.userId!;
        long before = UserGameData.instance.coins;
        long vipBefore = UserGameData.instance.vipPoints;
        var page = OpenFromBuy(game);
        var row = page.ProductRowList[1];
        var pack = page.DisplayedProducts[1];
        Assert.Equal(coinSale, row.saleBannerTagObject!.activeSelf);
        Assert.Equal(coinSale, pack.coinValue > pack.CoinValue_AfterImplicitBonus_RoundOff);
        Assert.Equal(Utils.instance.CoinsToDisplayString(pack.coinValue, -1, CoinType.INFLOW), coinSale ? row.coinAmountWithSaleText!.text : row.coinAmountText!.text);

        game.Click(row.buyButton!.gameObject);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => page.onHideDoneCalled, "the page closed by the purchase");
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase confirmation");
        game.RunUntil(() => UserGameData.instance.coins > before, "the coins credited", 600);
        game.StepSeconds(2f);

        var credit = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)));
        Assert.Equal((pack.id, pack.coinValue, pack.GetVipValue()), (credit.ProductId, credit.Coins, credit.VipPoints));
        Assert.Equal(sale == "coinstore-vip-sale", pack.GetVipValue() > pack.GetVipValueBeforeSale());
        Assert.Equal(ServerCoins(game, userId), UserGameData.instance.coins);
        Assert.Equal(before + pack.coinValue, UserGameData.instance.coins);
        // The check's store record replaced the player's: it knows the points the pack brought.
        Assert.True(UserGameData.instance.coinStoreV2State!.vipPoints > vipBefore);
        Assert.Equal(UserGameData.instance.vipPoints, UserGameData.instance.coinStoreV2State.vipPoints);
        Assert.False(PleaseWaitDialog.instance is { onHideDoneCalled: false });
    }

    /// <summary>
    /// Under the VIP points sale each row's VIP points strike through the points the deployment's catalogue stores for
    /// the pack (its price in whole dollars × 100) beside the sale's points, which the purchase credits.
    /// </summary>
    [Fact]
    public async Task Under_the_vip_points_sale_each_row_strikes_through_the_catalogues_points_of_its_pack()
    {
        await using var game = await StartInLobby(["quiet", "coinstore-vip-sale"]);
        var page = OpenFromBuy(game);
        var shown = page.ProductRowList.Select(row => row.GetComponentsInChildren<VcPointsSweetenerRow>().Single())
            .Select(r => (r.oldVcPointsObject!.activeInHierarchy, r.oldVcPointsText!.text)).ToList();
        Assert.Equal([(true, "200"), (true, "500"), (true, "1,000"), (true, "2,000"), (true, "5,000"), (true, "10,000")], shown);
        Assert.All(page.DisplayedProducts.Zip(page.ProductRowList), p =>
            Assert.Equal(Utils.instance.CoinsToDisplayString(p.First.GetVipValue(), 12, CoinType.DEFAULT), p.Second.GetComponentsInChildren<VcPointsSweetenerRow>().Single().vcPointsText!.text));
    }

    /// <summary>
    /// The VIP points of a pack are VIP points from the row to the credit: the row's figure sits on the VIP points' gem
    /// that says "VIP", the server credits them as VIP points (no VIP gems), and "Purchase Successful" shows them on the
    /// same gem named "VIP POINTS", with no gems row and no playing-card symbol.
    /// </summary>
    [Fact]
    public async Task A_packs_vip_points_are_shown_and_credited_as_vip_points_from_the_row_to_the_confirmation()
    {
        await using var game = await StartInLobby(["quiet"]);
        var userId = UserGameData.instance.userId!;
        long vipBefore = (await game.Server.Players.Read(tx => tx.GetPlayer(userId)))!.VipPoints;
        var page = OpenFromBuy(game);
        var row = page.ProductRowList[0];
        var pack = page.DisplayedProducts[0];
        Assert.Equal(200, pack.GetVipValue());
        var points = Assert.Single(row.GetComponentsInChildren<VcPointsSweetenerRow>());
        Assert.Equal("200", points.vcPointsText!.text);
        Assert.Equal("VIP", points.transform.Find("Icon/Tag")?.GetComponent<Varnog.Engine.UI.Text>()?.text);

        game.Click(row.buyButton!.gameObject);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase confirmation");
        game.StepSeconds(1.5f);
        var confirmation = (PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!;
        Assert.True(confirmation.vipPointsDisplay!.activeInHierarchy);
        Assert.False(confirmation.gemsDisplay!.activeInHierarchy);
        Assert.Equal("+200", confirmation.vipPointsAmountLabel!.text);
        var icon = confirmation.vipPointsDisplay.transform.Find("Icon")!.GetComponent<Varnog.Engine.UI.Image>()!;
        Assert.Contains("vip_points", icon.sprite!.name, StringComparison.Ordinal);
        Assert.Equal("VIP POINTS", confirmation.vipPointsDisplay.transform.Find("Unit")?.GetComponent<Varnog.Engine.UI.Text>()?.text);

        var credit = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)));
        Assert.Equal(200, credit.VipPoints);
        Assert.Equal(vipBefore + 200, (await game.Server.Players.Read(tx => tx.GetPlayer(userId)))!.VipPoints);
        Assert.Equal(0, UserGameData.instance.vipProgressiveState?.gemCount ?? 0);
    }

    /// <summary>
    /// A pack that brings a vault, bought on the lobby's buy page while the album runs: "Purchase Successful" shows the
    /// vault, and the album has it at once, as many vaults as the server added in the purchase.
    /// </summary>
    [Fact]
    public async Task A_pack_with_a_vault_bought_in_the_lobby_puts_its_vault_in_the_album_at_once()
    {
        await using var game = await StartInLobby(["superbonus-off", "sales-off"]);
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); }, "the first session's introductions put away");
        var userId = UserGameData.instance.userId!;
        Assert.True(Features.Collections.CollectionsManager.instance is { isFeatureActive: true }, "the album runs in the default");
        int before = Features.Collections.CollectionsUtil.GetPendingVaultCount();
        long coinsBefore = UserGameData.instance.coins;
        var page = OpenFromBuy(game);
        int index = page.DisplayedProducts.FindIndex(p => p.vaultInfo is { count: > 0 });
        Assert.True(index >= 0, "a pack on the buy page brings a vault");
        var vault = page.DisplayedProducts[index].vaultInfo!;

        game.Click(page.ProductRowList[index].buyButton!.gameObject);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase confirmation");
        game.StepSeconds(1.5f);
        var confirmation = (PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!;
        Assert.True(confirmation.vaultCountLabel!.gameObject.activeInHierarchy);
        Assert.Equal("x" + vault.count, confirmation.vaultCountLabel.text);
        game.Click(confirmation.continueButton!.gameObject);
        game.RunUntil(() => UserGameData.instance.coins > coinsBefore, "the coins credited", 600);
        game.StepSeconds(2f);

        var server = (await game.Server.Players.Read(tx => tx.GetCollections(userId)))!;
        Assert.Equal(before + vault.count, Features.Collections.CollectionsUtil.GetPendingVaultCount());
        Assert.Equal(server.ActiveVaults.Values.Sum(), Features.Collections.CollectionsUtil.GetPendingVaultCount());
    }

    [Fact]
    public async Task The_first_time_presentation_opens_the_page_by_itself_and_is_recorded_once()
    {
        var requests = new ConcurrentQueue<string>();
        // The other arrivals that open by themselves (the super bonus's board, the passes' introductions) have their
        // own tests: the presentation is alone on the first lobby.
        await using var game = await StartInLobby(["quiet", "coinstore-ftue"], requests);
        var userId = UserGameData.instance.userId!;

        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is CoinstoreV2MainDialog, "the buy page opened by itself", 60);
        var page = (CoinstoreV2MainDialog)DialogManager.instance!.showingDialog!;
        CoinStorePurchaseEndToEndTests.KitWait(game, () => game.Server.Players.Read(tx => tx.GetCoinStoreFtueVersion(userId)).GetAwaiter().GetResult() == 1, "the presentation recorded");
        // The game takes the version once the server's answer is in, which can come after the server stored it.
        game.RunUntil(() => UserGameData.instance.coinStoreV2State?.ftueVersion == 1, "the presentation's answer taken");
        game.StepSeconds(2f);

        Assert.True(page.showFtue);
        Assert.Equal("auto_open", page.DialogTriggerSource);
        Assert.Single(requests, p => p.Contains("coinstorev2/setFtueSeen", StringComparison.Ordinal));
        Assert.Equal(1, UserGameData.instance.coinStoreV2State!.ftueVersion);
        Assert.False(CoinStoreV2Utils.ShouldShowFtue());
    }

    [Fact]
    public async Task The_boost_sale_shows_its_banner_and_tags_the_packs_it_boosts_with_the_boost_time_and_a_tagged_pack_starts_that_boost()
    {
        await using var game = await StartInLobby(["quiet", "coinstore-booms-sale"]);
        var userId = UserGameData.instance.userId!;
        var page = OpenFromBuy(game);
        game.StepFrames(5);

        var banner = Assert.IsType<BoomsBoosterSaleMarketingBanner>(page.MarketingContainer!.GetComponentInChildren<CoinStoreV2MarketingBanner>());
        Assert.Equal("2X", banner.bonusText!.text);
        var tags = page.ProductRowList.Select(r => r.tagContainer!.GetComponentInChildren<CoinStoreV2DifferentialTag>()).ToList();
        // The shipped sale gives no boost with the first pack and half an hour of big wins or lucky losers with the others.
        Assert.Null(tags[0]);
        var tag = Assert.IsType<BoomsBoostSaleTag>(tags[1]);
        Assert.Equal(("00:30:00", "BIG_WIN"), (tag.timerText!.text, tag.boosterReward!.boostName));
        Assert.Equal("00:30:00", Assert.IsType<BoomsBoostSaleTag>(tags[5]).timerText!.text);
        Assert.Null(UserGameData.instance.boomsPlayerState?.activeBoostState);

        game.Click(page.ProductRowList[1].buyButton!.gameObject);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => page.onHideDoneCalled, "the page closed by the purchase");
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase confirmation");

        // The boost the tag named runs, on the server and in the game, for the tag's time.
        var stored = (await game.Server.Players.Read(tx => tx.GetBoomsState(userId)))!.activeBoostState!;
        var running = UserGameData.instance.boomsPlayerState!.activeBoostState!;
        Assert.Equal(("BIG_WIN", 1800L, 2f), (stored.activeBoostName, stored.duration, stored.multiplier));
        Assert.Equal((stored.activeBoostName, stored.activationTime, stored.duration, stored.multiplier),
            (running.activeBoostName, running.activationTime, running.duration, running.multiplier));
        Assert.True(Features.Booms.BoomsUtil.IsBoostActive());
        // While it runs the store no longer offers the sale.
        Assert.False(DifferentialSaleUtils.IsDifferentialSaleVisible(korvo.campaigns.CoinStoreV2SaleType.BOOMS));
    }

    [Fact]
    public async Task The_gold_pass_banner_opens_the_battle_pass_and_the_page_comes_back_when_it_closes()
    {
        await using var game = await StartInLobby(["quiet", "coinstore-battlepass-banner"]);
        // The banner opens the pass's lobby from the pass's own pack, which may come a little after the lobby, and with it
        // the pass's introduction (put away by the harness): the store is opened once both are behind the player.
        game.RunUntil(() => Features.BattlePass.BattlePassUtil.GetAssetBundle() is not null && !Features.BattlePass.BattlePassUtil.CanShowIntroDialog()
            && DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true }, "the pass's pack and its introduction put away", 2400);
        var page = OpenFromBuy(game);
        game.StepFrames(5);
        var banner = Assert.IsType<BattlePassMarketingBanner>(page.MarketingContainer!.GetComponentInChildren<CoinStoreV2MarketingBanner>());
        Assert.StartsWith("$", banner.bonusText!.text);

        game.Click(banner.cta1!.gameObject);
        game.StepFrames(3);

        Assert.NotNull(BattlePassLobby.instance);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => page.onHideDoneCalled, "the page closed by the battle pass");
        Assert.True(CoinstoreV2MainDialog.IsCoinStoreV2DialogOpen);
    }

    // The operator's coupon is the player's stored coupon, which the game takes with the player record at its next
    // start: from then the buy page's bonus column shows it with its discount and time left, and the packs are priced
    // and credited with it.
    [Fact]
    public async Task An_operators_coupon_shows_on_the_buy_page_from_the_next_start_and_the_pack_bought_is_credited_as_its_row_showed()
    {
        await using var game = await StartInLobby(["quiet"], developer: true);
        var userId = UserGameData.instance.userId!;
        long baseCoins = OpenFromBuy(game).DisplayedProducts[0].coinValue;
        DialogManager.instance!.showingDialog!.Hide();
        using var http = new HttpClient { BaseAddress = game.Server.BaseUrl };
        long now = game.Clock.GetUtcNow().ToUnixTimeSeconds();
        var put = await System.Net.Http.Json.HttpClientJsonExtensions.PutAsJsonAsync(http, "_operator/coupons",
            new { userId, kind = "single", activationTime = now, duration = 7_200, multiplier = 1.25 });
        Assert.True(put.IsSuccessStatusCode, await put.Content.ReadAsStringAsync());

        game.Relaunch();
        game.Boot();
        Settle(game);
        var page = OpenFromBuy(game);
        game.StepSeconds(1f);
        var coupon = Assert.Single(page.gameObject.GetComponentsInChildren<CoinStoreV2BuyCoupon>(true));
        Assert.True(coupon.gameObject.activeInHierarchy, "the coupon's badge shows");
        Assert.Equal(CoinStoreV2CouponType.SINGLE, coupon.couponType);
        Assert.Equal("25%", coupon.discountText!.text);
        var left = System.Text.RegularExpressions.Regex.Match(coupon.timerText!.text, @"^(\d+):(\d\d):(\d\d)$");
        Assert.True(left.Success, coupon.timerText.text);
        Assert.InRange(long.Parse(left.Groups[1].Value) * 3600 + int.Parse(left.Groups[2].Value) * 60 + int.Parse(left.Groups[3].Value), 7_200 - 60, 7_200);

        var row = page.ProductRowList[0];
        var pack = page.DisplayedProducts[0];
        Assert.Equal(baseCoins * 5 / 4, pack.coinValue);
        Assert.Equal(Utils.instance.CoinsToDisplayString(pack.coinValue, -1, CoinType.INFLOW), row.coinAmountText!.text);
        long before = UserGameData.instance.coins;
        game.Click(row.buyButton!.gameObject);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase confirmation");
        game.RunUntil(() => UserGameData.instance.coins > before, "the coins credited", 600);
        var credit = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)));
        Assert.Equal((pack.id, pack.coinValue), (credit.ProductId, credit.Coins));
        Assert.Equal(ServerCoins(game, userId), UserGameData.instance.coins);
    }

    [Fact]
    public async Task The_mystery_gift_sale_has_its_banner_whose_countdown_shows_the_sales_time_left_and_the_gift_kinds_icon()
    {
        await using var game = await StartInLobby(["quiet", "coinstore-surprise-sale"]);
        var page = OpenFromBuy(game);
        game.StepSeconds(1f);

        Assert.Equal(new[] { korvo.campaigns.CoinStoreV2BannerType.SURPRISE_GIFT }, page.MarketingContainer!.DisplayedBanners);
        var countdown = Assert.Single(page.MarketingContainer.bannerContainer!.GetComponentsInChildren<Features.CoinStoreV2.UI.DifferentialSurpriseGiftCountdownView>(true));
        long left = korvo.campaigns.CampaignManager.instance.TimeLeftInActiveCampaign(DifferentialSaleUtils.GetActiveDifferentialSale(korvo.campaigns.CoinStoreV2SaleType.SURPRISE_GIFT)!);
        var shown = System.Text.RegularExpressions.Regex.Match(countdown.countdownText!.text, @"^(\d+):(\d\d):(\d\d)$");
        Assert.True(shown.Success, countdown.countdownText.text);
        long read = long.Parse(shown.Groups[1].Value) * 3600 + int.Parse(shown.Groups[2].Value) * 60 + int.Parse(shown.Groups[3].Value);
        // The text is refreshed each second.
        Assert.InRange(read - left, 0, 2);
        var icon = Resources.Load<Varnog.Engine.Rendering.Sprite>("BuyPage/MysteryGift");
        Assert.NotNull(icon);
        Assert.Same(icon, countdown.hudIconImage!.GetComponent<Varnog.Engine.UI.Image>()!.sprite);
        Assert.Same(icon, countdown.hudIconGlowImage!.GetComponent<Varnog.Engine.UI.Image>()!.sprite);
    }

    [Fact]
    public async Task The_player_drags_the_banners_to_the_next_sale_and_its_tags_replace_the_old_ones()
    {
        await using var game = await StartInLobby(["quiet", "coinstore-coins-sale", "coinstore-vip-sale"]);
        var page = OpenFromBuy(game);
        var container = page.MarketingContainer!;
        Assert.Equal(new[] { korvo.campaigns.CoinStoreV2BannerType.COINS, korvo.campaigns.CoinStoreV2BannerType.VIP }, container.DisplayedBanners);
        Assert.IsType<CoinSaleTag>(page.ProductRowList[0].tagContainer!.GetComponentInChildren<CoinStoreV2DifferentialTag>());

        Varnog.Engine.Events.PointerTester.Drag(game.Host, container.bannerContainer!, new System.Numerics.Vector2(-container.CarouselSwipe!.paneWidth / 2, 0), 6);
        game.StepSeconds(1f);

        Assert.Equal(1, container.CarouselSwipe.CurrentCarousel);
        Assert.Equal(korvo.campaigns.CoinStoreV2BannerType.VIP, Features.CoinStoreV2.Manager.CoinStoreV2Manager.Instance!.CurrentBannerInDisplay);
        Assert.IsType<VipPointsSaleTag>(page.ProductRowList[0].tagContainer!.GetComponentInChildren<CoinStoreV2DifferentialTag>());
    }
}
