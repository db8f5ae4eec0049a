using Features.CoinStoreV2;
using Framework.Campaigns.CampaignTypes;
using korvo;
using korvo.campaigns;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Server.Store;

namespace Varnog.EndToEnd.Tests;

/// <summary>
/// Each coin pack the store shows must grant what the server grants: the game's product lookup over the content it
/// loaded and the server's own pricing over the same content agree for every product and a table of player states.
/// </summary>
public class StorePricingContractTests(SharedGame lobby) : IClassFixture<SharedGame>
{
    public sealed record Case(
        string Name,
        long VipPoints,
        int Level,
        bool LevelBonus = false,
        bool LeagueBonus = false,
        decimal? SingleCoupon = null,
        decimal? MultiCoupon = null,
        bool CouponEnded = false,
        Dictionary<string, string>? Properties = null,
        decimal? CoinSale = null,
        Dictionary<string, decimal[]>? CoinSaleByTier = null,
        bool SecondStore = false,
        bool StarterBonus = false,
        decimal[]? DifferentialCoins = null,
        decimal[]? DifferentialVip = null,
        float? VipBoost = null,
        float? StatusBoost = null,
        bool VipBoostCampaign = false,
        bool VipForADay = false)
    {
        public override string ToString() => Name;
    }

    static readonly Dictionary<string, string> PerPlayer = new()
    {
        ["store_"] = "store.coins.2.cs,store.coins.6.cs,store.coins.1.cs,store.coins.3.cs,store.coins.5.cs,store.coins.4.cs",
        ["cs_multipliers"] = "1.5,2,0.75,NaN,1.125,-4",
        ["ps_multipliers"] = "1.2,1.4",
        ["gr_multipliers"] = "Infinity,0,3",
        ["sale_"] = "store.coins.5.cs,store.coins.6.cs",
    };

    // Empty entries keep their places: a pack listed at an empty entry takes 1, and the numbers after it stay with their packs.
    static readonly Dictionary<string, string> PerPlayerWithGaps = new()
    {
        ["store_"] = "store.coins.2.cs,store.coins.6.cs,store.coins.1.cs,store.coins.3.cs,store.coins.5.cs,store.coins.4.cs",
        ["cs_multipliers"] = "1.5,,2,1.25,",
        ["ps_multipliers"] = ",1.4",
    };

    public static TheoryData<Case> Cases() => new()
    {
        new Case("member at level 1", 0, 1),
        new Case("bronze with the level bonus", 1_500, 25, LevelBonus: true),
        new Case("platinum at the top level, every standing bonus switched on", 200_000, 100, LevelBonus: true, LeagueBonus: true),
        new Case("silver with both coupons, first store", 6_000, 12, SingleCoupon: 1.5m, MultiCoupon: 0.25m),
        new Case("silver with both coupons, second store", 6_000, 12, SingleCoupon: 1.5m, MultiCoupon: 0.25m, SecondStore: true),
        new Case("gold with a single-use coupon only", 25_000, 30, SingleCoupon: 1.3m, LevelBonus: true),
        new Case("coupons that ended", 25_000, 30, SingleCoupon: 2m, MultiCoupon: 1m, CouponEnded: true),
        new Case("per-player multipliers", 1_500, 40, Properties: PerPlayer),
        new Case("per-player multipliers with empty entries", 1_500, 40, Properties: PerPlayerWithGaps),
        new Case("flat coin sale", 0, 5, CoinSale: 0.2m),
        new Case("tiered coin sale with the player's sale list", 1_500, 5, CoinSale: 0.2m, Properties: PerPlayer,
            CoinSaleByTier: new() { ["BRONZE"] = [0.1m, 0.35m, 0.5m] }),
        new Case("tiered coin sale over the store order", 1_500, 60, LevelBonus: true, CoinSale: 0.15m,
            CoinSaleByTier: new() { ["BRONZE"] = [0.1m, 0.2m, 0.3m, 0.4m, 0.5m, 0.6m, 0.7m] }),
        new Case("coin sale while the second store runs", 6_000, 60, CoinSale: 0.5m, SecondStore: true, MultiCoupon: 0.1m),
        new Case("everything at once, second store", 200_000, 75, LevelBonus: true, LeagueBonus: true, SingleCoupon: 1.25m,
            MultiCoupon: 0.5m, Properties: PerPlayer, SecondStore: true, StarterBonus: true),
        new Case("coin and VIP points differential sales of the second store", 6_000, 60, LevelBonus: true, SecondStore: true, MultiCoupon: 0.1m,
            DifferentialCoins: [0.25m, 0m, 0.5m, 0.75m, 1m, 1.25m], DifferentialVip: [0.5m, 0.5m, 1m, 0m, 1m, 2m]),
        new Case("a running VIP points boost", 1_500, 20, VipBoost: 1.333f),
        new Case("a VIP points boost under the second store's VIP points sale", 6_000, 60, SecondStore: true, VipBoost: 1.5f,
            DifferentialVip: [0.5m, 0.25m, 1m, 0m, 0.125m, 2m]),
        new Case("bronze under a two-tier status boost", 1_500, 20, StatusBoost: 2f),
        new Case("a status boost past the highest tier", 25_000, 30, StatusBoost: 3f, SecondStore: true),
        new Case("a member under a status boost, with the second store's coin sale", 0, 3, StatusBoost: 1f, SecondStore: true,
            DifferentialCoins: [0.25m, 0.25m, 0.5m, 0.5m, 0.75m, 1m]),
        new Case("silver under a VIP boost campaign", 6_000, 30, VipBoostCampaign: true),
        new Case("a member of level 8 under a day of VIP", 0, 8, VipForADay: true),
        new Case("a member below level 8 under a day of VIP", 0, 7, VipForADay: true),
        new Case("bronze under a day of VIP", 1_500, 20, VipForADay: true),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public Task Every_content_product_grants_the_coins_and_vip_points_the_server_grants(Case c) =>
        // No case steps the game, and each sets every value the comparison reads (putting back the lookups and
        // campaigns it swapped): one booted lobby serves them all.
        lobby.RunAsync(() => GameHarness.StartAsync(new GameHarnessOptions { Render = false }), game =>
        {
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        }, game => Compare(game, c));

    static void Compare(GameHarness game, Case c)
    {
        var front = GlobalGameData.instance!.storeFront!;
        var pricing = new StorePricing(StoreCatalogue.Load(game.Server.Content));
        Assert.NotEmpty(pricing.Catalogue.Products);

        var savedLookup = Experiments.lookup;
        var savedCampaigns = CampaignManager.instance.activeCampaigns.ToList();
        var savedBoost = UserGameData.instance.boomsPlayerState;
        var savedStatus = UserGameData.instance.vipStatusBoostState;
        try
        {
            var state = Apply(c);
            // The store looks packs up for the tier it shows, which a boost lifts.
            var tier = UserGameData.instance.GetVipTier(c.VipPoints, false);
            foreach (var id in pricing.Catalogue.Products.Keys)
            {
                var server = pricing.Price(id, state)!;
                var client = front.LookupProduct(id, tier, false);
                Assert.True(client is not null, id + " is missing from the game's store front");
                Assert.Equal((id, server.Coins, server.VipPoints), (id, client!.coinValue, client.GetVipValue()));
            }
        }
        finally
        {
            Experiments.lookup = savedLookup;
            UserGameData.instance.boomsPlayerState = savedBoost;
            UserGameData.instance.vipStatusBoostState = savedStatus;
            CampaignManager.instance.activeCampaigns.Clear();
            CampaignManager.instance.activeCampaigns.AddRange(savedCampaigns);
        }
    }

    /// <summary>
    /// The default deployment as a player finds it, where the gold rush sale runs above the buy page's own coin and VIP
    /// points sales (which the player is therefore not shown): a pack bought through its row is credited the coins and
    /// VIP points its row showed, and the purchase's success dialog shows those too.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public async Task In_the_default_deployment_a_pack_bought_on_the_buy_page_credits_what_its_row_and_its_success_dialog_show(int index)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => TOLVAServices.Instance?.IAP is { PurchasableItemsStatus: Vantrel.Payments.IAP.PurchasableItemsStatus.Successful }, "the Play catalogue");
        // The first session's introductions are put away as a player closes them.
        for (int frame = 0; frame < 1200 && !(frame > 300 && DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true }); frame++)
        {
            if (DialogManager.instance?.showingDialog is { } shown) shown.Cancel();
            game.Step();
        }
        Assert.True(Features.GoldRushSale.GoldRushSaleUtils.IsFeatureActive(), "the gold rush runs in the default deployment");
        var userId = UserGameData.instance.userId!;
        long before = UserGameData.instance.coins;
        CoinStoreV2Utils.OpenCoinStore(string.Empty);
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is CoinstoreV2MainDialog { ProductRowList.Count: > 0 }, "the buy page");
        game.StepFrames(3);
        var page = (CoinstoreV2MainDialog)DialogManager.instance!.showingDialog!;
        var row = page.ProductRowList[index];
        var pack = page.DisplayedProducts[index];
        var shownCoins = row.coinAmountText!.gameObject.activeSelf ? row.coinAmountText.text : row.coinAmountWithSaleText!.text;
        long shownPoints = pack.GetVipValue();

        game.Click(row.buyButton!.gameObject);
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase's success dialog");
        game.StepSeconds(1.5f);
        var success = (PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!;
        game.RunUntil(() => UserGameData.instance.coins > before, "the coins credited", 600);
        var credit = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)));

        string Shown(long coins) => Utils.instance.CoinsToDisplayString(coins, -1, CoinType.INFLOW);
        Assert.Equal((pack.id, shownCoins, shownCoins, "+" + Utils.instance.CoinsToDisplayString(shownPoints, CoinType.DEFAULT)),
            (credit.ProductId, Shown(credit.Coins), success.coinAmountLabel!.text, success.vipPointsAmountLabel!.text));
        Assert.Equal(shownPoints, credit.VipPoints);
        Assert.Equal(before + credit.Coins, UserGameData.instance.coins);
    }

    /// <summary>
    /// The buy page's VIP points sale as a player meets it: its banner says the sale's best percentage, each pack's
    /// sweetener row the points its own percentage gives (the sale's figure for the pack's place on the page) over the
    /// points before it, and the purchase credits exactly those points, which its success dialog shows.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5)]
    [InlineData(3, 1.0)]
    public async Task Under_the_vip_points_sale_a_pack_credits_the_points_its_row_shows_at_its_own_percentage(int index, double fraction)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "coinstore-vip-sale"] });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => TOLVAServices.Instance?.IAP is { PurchasableItemsStatus: Vantrel.Payments.IAP.PurchasableItemsStatus.Successful }, "the Play catalogue");
        for (int frame = 0; frame < 1200 && !(frame > 300 && DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true }); frame++)
        {
            if (DialogManager.instance?.showingDialog is { } shown) shown.Cancel();
            game.Step();
        }
        var userId = UserGameData.instance.userId!;
        var pointsBefore = (await game.Server.Players.GetPlayer(userId))!.VipPoints;
        game.Click("LobbyRoot/Canvas/BottomBar/BuyButton");
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is CoinstoreV2MainDialog { ProductRowList.Count: > 0 }, "the buy page");
        game.StepSeconds(1f);
        var page = (CoinstoreV2MainDialog)DialogManager.instance!.showingDialog!;
        var banner = page.GetComponentsInChildren<VIPPointsSaleMarketingBanner>(true).Single();
        Assert.Equal("100%", banner.bonusText!.text);
        var row = page.ProductRowList[index];
        var pack = page.DisplayedProducts[index];
        var sweetener = row.GetComponentsInChildren<VcPointsSweetenerRow>(true).Single();
        var basePoints = (long)Math.Round(pack.price, MidpointRounding.ToEven) * 100;
        long expected = (long)Math.Round(basePoints * (1 + fraction), MidpointRounding.ToEven);
        string Points(long p) => Utils.instance.CoinsToDisplayString(p, 12, CoinType.DEFAULT);
        Assert.Equal((Points(expected), Points(basePoints), true),
            (sweetener.vcPointsText!.text, sweetener.oldVcPointsText!.text, sweetener.oldVcPointsObject!.activeInHierarchy));

        game.Click(row.buyButton!.gameObject);
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase's success dialog");
        game.StepSeconds(1.5f);
        var success = (PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!;
        var credit = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)));
        Assert.Equal((expected, "+" + Utils.instance.CoinsToDisplayString(expected, CoinType.DEFAULT)), (credit.VipPoints, success.vipPointsAmountLabel!.text));
        Assert.Equal(pointsBefore + expected, (await game.Server.Players.GetPlayer(userId))!.VipPoints);
    }

    /// <summary>
    /// The VIP points sale's days in the default deployment, where the gold rush runs above it: the sale adds nothing
    /// to the packs then, so the buy page shows no VIP points sale banner promising what the purchase would not
    /// credit, and a pack's row, its credit and its success dialog agree on the pack's own points.
    /// </summary>
    [Fact]
    public async Task Under_the_gold_rush_the_vip_points_sale_promises_nothing_the_purchase_does_not_credit()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "coinstore-vip-sale"] });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => TOLVAServices.Instance?.IAP is { PurchasableItemsStatus: Vantrel.Payments.IAP.PurchasableItemsStatus.Successful }, "the Play catalogue");
        for (int frame = 0; frame < 1200 && !(frame > 300 && DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true }); frame++)
        {
            if (DialogManager.instance?.showingDialog is { } shown) shown.Cancel();
            game.Step();
        }
        Assert.True(Features.GoldRushSale.GoldRushSaleUtils.IsFeatureActive(), "the gold rush runs in the default deployment");
        var userId = UserGameData.instance.userId!;
        CoinStoreV2Utils.OpenCoinStore(string.Empty);
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is CoinstoreV2MainDialog { ProductRowList.Count: > 0 }, "the buy page");
        game.StepSeconds(1f);
        var page = (CoinstoreV2MainDialog)DialogManager.instance!.showingDialog!;
        var banners = page.GetComponentsInChildren<VIPPointsSaleMarketingBanner>(true);
        var row = page.ProductRowList[3];
        var pack = page.DisplayedProducts[3];
        var sweetener = row.GetComponentsInChildren<VcPointsSweetenerRow>(true).Single();
        var basePoints = (long)Math.Round(pack.price, MidpointRounding.ToEven) * 100;
        string Points(long p) => Utils.instance.CoinsToDisplayString(p, 12, CoinType.DEFAULT);
        Assert.Equal((0, Points(basePoints), false), (banners.Length, sweetener.vcPointsText!.text, sweetener.oldVcPointsObject!.activeInHierarchy));

        game.Click(row.buyButton!.gameObject);
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase's success dialog");
        game.StepSeconds(1.5f);
        var success = (PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!;
        var credit = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)));
        Assert.Equal((basePoints, "+" + Utils.instance.CoinsToDisplayString(basePoints, CoinType.DEFAULT)), (credit.VipPoints, success.vipPointsAmountLabel!.text));
    }

    /// <summary>
    /// The default deployment's gold rush: its active deal bought through the sale's own buy button credits the coins
    /// the deal's after-bonus figure shows, and its success dialog shows those too.
    /// </summary>
    [Fact]
    public async Task In_the_default_deployment_the_gold_rush_credits_what_its_deal_shows()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => TOLVAServices.Instance?.IAP is { PurchasableItemsStatus: Vantrel.Payments.IAP.PurchasableItemsStatus.Successful }, "the Play catalogue");
        for (int frame = 0; frame < 1200 && !(frame > 300 && DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true }); frame++)
        {
            if (DialogManager.instance?.showingDialog is { } shown) shown.Cancel();
            game.Step();
        }
        var userId = UserGameData.instance.userId!;
        long before = UserGameData.instance.coins;
        Features.GoldRushSale.GoldRushSaleUtils.OpenSaleDialog("test");
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is GoldRushSaleDialog, "the gold rush");
        game.StepSeconds(1.5f);
        var sale = (GoldRushSaleDialog)DialogManager.instance!.showingDialog!;
        // The deal on show: the first until its offers sell out, then the second chance.
        bool second = Features.GoldRushSale.GoldRushSaleManager.Instance!.ActiveDeal == Features.GoldRushSale.GoldRushSaleManager.DealFace.DEAL_TWO;
        var shownCoins = (second ? sale.coinPostBonusDeal2 : sale.coinPostBonusDeal1_1)!.text;

        game.Click(sale.buyButton!.gameObject);
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase's success dialog");
        game.StepSeconds(1.5f);
        var success = (PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!;
        game.RunUntil(() => UserGameData.instance.coins > before, "the coins credited", 600);
        var credit = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)));
        Assert.Equal((shownCoins, shownCoins), (Utils.instance.CoinsToDisplayString(credit.Coins, -1, CoinType.INFLOW), success.coinAmountLabel!.text));
        // The pack's VIP points may lift the tier, whose gift lands too once collected: the balance is the server's.
        await CollectToTheServersBalance(game, userId);
        Assert.True(UserGameData.instance.coins >= before + credit.Coins);
    }

    /// <summary>
    /// Plays out what follows a purchase as a player does, collecting a new tier's gift, until the balance is the
    /// server's: a gift in the server's total joins the balance once, when collected.
    /// </summary>
    static async Task CollectToTheServersBalance(GameHarness game, string userId)
    {
        var server = (await game.Server.Players.GetPlayer(userId))!;
        try
        {
            game.RunUntil(() =>
            {
                switch (DialogManager.instance?.showingDialog)
                {
                    case PurchaseConfirmationDialog { onHideDoneCalled: false } confirmation when confirmation.continueButton is { } ok && ok.gameObject.activeInHierarchy:
                        game.Click(ok.gameObject);
                        break;
                    case VIPLevelUpDialogView { onHideDoneCalled: false } levelUp when levelUp.collectButton is { } collect && collect.gameObject.activeInHierarchy:
                        if (levelUp.lastTrigger != VIPLevelUpDialogView.EXIT_DIALOG) game.Click(collect.gameObject);
                        break;
                    case VipMysteryRewardDialog { onHideDoneCalled: false } gift when gift.collectButton is { } take && take.gameObject.activeInHierarchy:
                        game.Click(take.gameObject);
                        break;
                    // A surprise gift's coins are held back from the balance until it is collected.
                    case CoinStoreV2SurpriseRewardDialog { onHideDoneCalled: false } surprise when surprise.collectButton is { } claim && claim.gameObject.activeInHierarchy:
                        game.Click(claim.gameObject);
                        break;
                    // After a gift the store opens again; the player closes it.
                    case CoinstoreV2MainDialog { onHideDoneCalled: false } store:
                        store.Cancel();
                        break;
                }
                return UserGameData.instance.coins == server.FreeCoins + server.PaidCoins;
            }, $"the server's balance of {server.FreeCoins + server.PaidCoins:N0}", 3000);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException(e.Message + $" The game shows {UserGameData.instance.coins:N0}, holding back {UserGameData.instance.GetTotalDelayedCoinPayouts():N0}.", e);
        }
    }

    static async Task<GameHarness> StartForPurchases(params string[] sets)
    {
        var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = sets, CloseSaleOffers = false, CloseLobbyOffers = false });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        ReachLobbyForPurchases(game);
        return game;
    }

    static void ReachLobbyForPurchases(GameHarness game)
    {
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => TOLVAServices.Instance?.IAP is { PurchasableItemsStatus: Vantrel.Payments.IAP.PurchasableItemsStatus.Successful }, "the Play catalogue");
        game.RunUntil(() => SwrvePopupManager.Instance?.popupsByEvent is not null && KORVOSwrve.instance.isEnabled, "the campaign popups' first rebuild");
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); }, "the first session's introductions put away");
    }

    /// <summary>
    /// Buys what <paramref name="buy"/> presses: the success dialog's coins, and the server's credit of
    /// <paramref name="productId"/> with the balance brought to the server's.
    /// </summary>
    static async Task<(string Shown, Varnog.Server.Players.PurchaseCreditRecord Credit)> BuyAndCredit(GameHarness game, string productId, Action buy)
    {
        var userId = UserGameData.instance.userId!;
        buy();
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase's success dialog");
        game.StepSeconds(1.5f);
        var success = (PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!;
        var credit = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)), c => c.ProductId == productId);
        string shown = success.coinAmountLabel!.text;
        await CollectToTheServersBalance(game, userId);
        return (shown, credit);
    }

    static string Display(long coins) => Utils.instance.CoinsToDisplayString(coins, -1, CoinType.INFLOW);

    /// <summary>
    /// The limited-quantity sale a cancelled purchase brings to a player who had not paid when the game loaded: its
    /// named "lq" pack at the non-payers' bonus, also after a first purchase in the session (the game's purchase list
    /// is the load's). The coins it shows are the coins "Purchase Successful" shows and the server credits.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_limited_quantity_sale_credits_what_its_dialog_and_its_success_dialog_show(bool paidThisSession)
    {
        await using var game = await StartForPurchases("superbonus-off", "sales-off");
        if (paidThisSession)
        {
            var first = GlobalGameData.instance!.storeFront!.LookupProduct("store.coins.1.cs", UserGameData.instance.GetVipTier(false), true)!;
            bool done = false;
            PurchaseFlowWrapper.AttemptPurchase(first, () => done = true, () => done = true, false, null);
            Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => done, "the first purchase");
            game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); }, "the first purchase's dialogs put away");
            Assert.Null(UserGameData.instance.GetBiggestPurchase());
        }
        // What a purchase the player cancels sends the marketing service.
        KORVOSwrve.instance.NamedEvent("purchase.iap.user_cancelled", null);
        var sale = ShownOverTheOthers<LimitedQuantitySaleDialog>(game, "the limited-quantity sale");
        var product = sale.product!;
        Assert.Equal(("store.coins.1.lq", "100%"), (product.id, sale.percentBonusLabel!.text));
        string shown = sale.coinsLabel!.text;

        var (success, credit) = await BuyAndCredit(game, product.id, () => game.Click(sale.buyButton!.gameObject));
        Assert.Equal((shown, shown), (success, Display(credit.Coins)));
        Assert.Equal(product.coinValue, credit.Coins);
    }

    /// <summary>
    /// The purchaser sale the lobby's return event brings: its "sb" package just above the biggest purchase, with the
    /// coins of its coin-store counterpart under the sale's bonus; offered to everyone by the lobby-offers set, and in
    /// the default deployment to a player who had paid when the game loaded. The coins it shows are the coins
    /// "Purchase Successful" shows and the server credits.
    /// </summary>
    [Theory]
    [InlineData(false, "store.coins.1.sb")]
    [InlineData(true, "store.coins.2.sb")]
    public async Task The_purchaser_sale_credits_what_its_dialog_and_its_success_dialog_show(bool payerInTheDefaultDeployment, string package)
    {
        await using var game = await StartForPurchases(payerInTheDefaultDeployment ? ["superbonus-off"] : ["quiet", "lobby-offers"]);
        if (payerInTheDefaultDeployment)
        {
            var first = GlobalGameData.instance!.storeFront!.LookupProduct("store.coins.1.cs", UserGameData.instance.GetVipTier(false), true)!;
            bool done = false;
            PurchaseFlowWrapper.AttemptPurchase(first, () => done = true, () => done = true, false, null);
            Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => done, "the first purchase");
            await CollectToTheServersBalance(game, UserGameData.instance.userId!);
            game.Relaunch();
            Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
            ReachLobbyForPurchases(game);
            Assert.NotNull(UserGameData.instance.GetBiggestPurchase());
        }
        KORVOSwrve.instance.NamedEvent("lobby.return", null);
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } other and not SalePurchaserDialog) other.Cancel();
            return DialogManager.instance?.showingDialog is SalePurchaserDialog;
        }, "the purchaser sale", 1200);
        game.StepSeconds(1f);
        var sale = (SalePurchaserDialog)DialogManager.instance!.showingDialog!;
        var product = sale.product!;
        Assert.Equal((package, "50%"), (product.id, sale.percentBonusLabel!.text));
        string shown = sale.coinAmountLabel!.text;

        var (success, credit) = await BuyAndCredit(game, product.id, () => game.Click(sale.buyButton!.gameObject));
        Assert.Equal((shown, shown), (success, Display(credit.Coins)));
        Assert.Equal(product.coinValue, credit.Coins);
    }

    /// <summary>
    /// A player whose VIP gift lifted Bronze to Gold for an hour: the buy page's VIP bonus, a buy-page pack, the gold
    /// rush's deal, a popcorn pack and the purchaser sale's package each show the lifted tier's coins, and the server
    /// credits those same coins.
    /// </summary>
    [Theory]
    [InlineData("buy page")]
    [InlineData("gold rush")]
    [InlineData("popcorn sale")]
    [InlineData("purchaser sale")]
    public async Task A_status_boosted_player_is_credited_what_the_store_and_each_sale_show(string kind)
    {
        await using var game = await StartForPurchases(kind switch
        {
            "popcorn sale" => ["superbonus-off", "quiet", "classic-store", "popcorn-sale"],
            "purchaser sale" => ["quiet", "lobby-offers"],
            _ => ["superbonus-off"],
        });
        var userId = UserGameData.instance.userId!;
        long now = game.Clock.GetUtcNow().ToUnixTimeSeconds();
        await game.Server.Services.Players.Transact(tx =>
        {
            tx.UpdatePlayer(tx.GetPlayer(userId)! with { VipPoints = 1_000 });
            tx.SetBoost(userId, Varnog.Server.Competitions.VipMysteryRewardServlet.StatusBoost, new Varnog.Server.Players.PlayerTransaction.TimedBoost(now - 60, 3600, 2));
            return 0;
        });
        game.Relaunch();
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        ReachLobbyForPurchases(game);
        Assert.Equal(("BRONZE", "GOLD"), (UserGameData.instance.GetVipTier(true).name.ToUpperInvariant(), UserGameData.instance.GetVipTier(false).name.ToUpperInvariant()));

        string shown, productId;
        Action buy;
        switch (kind)
        {
            case "buy page":
            {
                CoinStoreV2Utils.OpenCoinStore(string.Empty);
                Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is CoinstoreV2MainDialog { ProductRowList.Count: > 0 }, "the buy page");
                game.StepFrames(3);
                var page = (CoinstoreV2MainDialog)DialogManager.instance!.showingDialog!;
                var row = page.ProductRowList[1];
                shown = row.coinAmountText!.gameObject.activeSelf ? row.coinAmountText.text : row.coinAmountWithSaleText!.text;
                productId = page.DisplayedProducts[1].id;
                buy = () => game.Click(row.buyButton!.gameObject);
                break;
            }
            case "gold rush":
            {
                Features.GoldRushSale.GoldRushSaleUtils.OpenSaleDialog("test");
                Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is GoldRushSaleDialog, "the gold rush");
                game.StepSeconds(1.5f);
                var sale = (GoldRushSaleDialog)DialogManager.instance!.showingDialog!;
                var manager = Features.GoldRushSale.GoldRushSaleManager.Instance!;
                bool second = manager.ActiveDeal == Features.GoldRushSale.GoldRushSaleManager.DealFace.DEAL_TWO;
                shown = (second ? sale.coinPostBonusDeal2 : sale.coinPostBonusDeal1_1)!.text;
                productId = manager.ActivePack!.ProductID;
                buy = () => game.Click(sale.buyButton!.gameObject);
                break;
            }
            case "purchaser sale":
            {
                KORVOSwrve.instance.NamedEvent("lobby.return", null);
                var sale = ShownOverTheOthers<SalePurchaserDialog>(game, "the purchaser sale");
                shown = sale.coinAmountLabel!.text;
                productId = sale.product!.id;
                buy = () => game.Click(sale.buyButton!.gameObject);
                break;
            }
            default:
            {
                Features.PopcornSale.PopcornSaleUtils.OpenPopcornSaleDialog("lobby_test");
                game.RunUntil(() => DialogManager.instance?.showingDialog is PopcornSaleDialog, "the popcorn sale", 2400);
                game.StepSeconds(1.5f);
                var sale = Assert.IsType<PopcornSaleDialogV1>(DialogManager.instance!.showingDialog);
                shown = sale.coinAmounts[2]!.text;
                productId = sale.products[2]!.id;
                buy = () => game.Click(sale.buyButtons[2]!.gameObject);
                break;
            }
        }
        buy();
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase's success dialog");
        game.StepSeconds(1.5f);
        var success = ((PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!).coinAmountLabel!.text;
        var credit = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)), c => c.ProductId == productId);
        // The gold rush and the popcorn sale write their coins in full, the buy page and the purchaser sale as the
        // store's short form.
        string Written(long coins) => kind is "buy page" or "purchaser sale" ? Display(coins) : Utils.CovertToCommaSeperatedString(coins);
        Assert.Equal((kind, Written(credit.Coins)), (kind, shown));
        Assert.Equal(Display(credit.Coins), success);
        await CollectToTheServersBalance(game, userId);
    }

    /// <summary>
    /// The boost as a player meets it: a Bronze player's next start brings the frequent VIP gift, here the double
    /// status boost; its AWESOME brings the boost's message ("You are now a GOLD!"), and the buy page opened from the
    /// lobby's BUY then shows, and the server credits, the lifted tier's coins.
    /// </summary>
    [Fact]
    public async Task A_start_up_gift_of_a_double_status_boost_lifts_what_the_buy_page_shows_and_credits()
    {
        await using var game = await StartForPurchases("superbonus-off", "vip-status-gift");
        var userId = UserGameData.instance.userId!;
        // A player who has been through the VIP centre's introduction and has since reached Bronze.
        Features.VIPCentre.VIPCentreUtil.MarkFeatureFtueFlowFinish();
        Features.VIPCentre.VIPCentreUtil.MarkVipInfoV2DialogClose();
        korvo.PlayerPrefs.Save();
        await game.Server.Services.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(userId)! with { VipPoints = 1_000 }); return 0; });
        game.Relaunch();
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

        var gift = ShownOverTheOthers<VipMysteryRewardDialog>(game, "the start-up VIP gift");
        Assert.Equal(("MYSTERY GIFT!", "AWESOME"), (gift.doubleBoostTitleText!.text, gift.collectButtonText!.text));
        game.Click(gift.collectButton!.gameObject);
        var message = ShownOverTheOthers<VIPDoubleBoostMOTD>(game, "the double boost's message");
        Assert.Equal("You are now a Gold!", message.vipTierLabel!.GetComponent<Varnog.Engine.UI.Text>()!.text, ignoreCase: true);
        Assert.Equal(("BRONZE", "GOLD"), (UserGameData.instance.GetVipTier(true).name.ToUpperInvariant(), UserGameData.instance.GetVipTier(false).name.ToUpperInvariant()));
        game.Click(message.closeButton!.gameObject);
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); }, "the lobby free again");

        // BUY may bring a running sale first; put away, it leads on to the buy page.
        game.Click(game.Find("BuyButton")!);
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () =>
        {
            if (DialogManager.instance?.showingDialog is GoldRushSaleDialog { onHideDoneCalled: false, closeButton: { } x } && x.gameObject.activeInHierarchy) game.Click(x.gameObject);
            else if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } other and not CoinstoreV2MainDialog and not GoldRushSaleDialog) other.Cancel();
            return DialogManager.instance?.showingDialog is CoinstoreV2MainDialog { ProductRowList.Count: > 0 };
        }, "the buy page");
        game.StepFrames(3);
        var page = (CoinstoreV2MainDialog)DialogManager.instance!.showingDialog!;
        var row = page.ProductRowList[1];
        string shown = row.coinAmountText!.gameObject.activeSelf ? row.coinAmountText.text : row.coinAmountWithSaleText!.text;
        var (success, credit) = await BuyAndCredit(game, page.DisplayedProducts[1].id, () => game.Click(row.buyButton!.gameObject));
        Assert.Equal((shown, shown), (success, Display(credit.Coins)));
    }

    /// <summary>Puts the case into the game's state and answers the same state as the server keeps it.</summary>
    static PricingState Apply(Case c)
    {
        long now = TimeUtils.NowInUTC;
        var experiments = new Dictionary<string, Dictionary<string, string>>
        {
            [Experiments.CoinStoreV2.KEY] = new() { ["enabled"] = c.SecondStore ? "true" : "false" },
            [Experiments.CoinStoreLevelBonus.KEY] = new() { ["enabled"] = c.LevelBonus ? "true" : "false" },
            [Experiments.CoinStoreLeagueBonus.KEY] = new() { ["enabled"] = c.LeagueBonus ? "true" : "false" },
            [Experiments.StarterPack.KEY] = new() { ["bonus_applied"] = c.StarterBonus ? "true" : "false" },
        };
        Experiments.lookup = key => experiments.GetValueOrDefault(key);

        var campaigns = CampaignManager.instance.activeCampaigns;
        campaigns.RemoveAll(x => x is CoinSaleCampaign or CoinStoreV2TuningCampaign or CoinStoreV2DifferentialSaleCampaign or SalePriorityOrderCampaign or DiamondSaleCampaign
            or VIPBoostCampaign or VIPForADayCampaign);
        if (c.VipBoostCampaign) campaigns.Add(new VIPBoostCampaign { ignoreStartAndEndTimes = true });
        if (c.VipForADay) campaigns.Add(new VIPForADayCampaign { ignoreStartAndEndTimes = true });
        UserGameData.instance.vipStatusBoostState = c.StatusBoost is { } lift ? new VipStatusBoostState { activationTime = now - 60, duration = 3600, multiplier = lift } : null;
        if (c.SecondStore) campaigns.Add(new CoinStoreV2TuningCampaign { ignoreStartAndEndTimes = true });
        var tierName = UserGameData.instance.GetVipTier(c.VipPoints, false).name.ToUpperInvariant();
        foreach (var (type, fractions) in new[] { (CoinStoreV2SaleType.COINS, c.DifferentialCoins), (CoinStoreV2SaleType.VIP, c.DifferentialVip) })
            if (fractions is not null)
                campaigns.Add(new CoinStoreV2DifferentialSaleCampaign
                {
                    ignoreStartAndEndTimes = true, saleType = type, supportedProductTrigger = ["cs"],
                    saleConfigByVipTier = new() { [tierName] = new Features.CoinStoreV2.CoinStoreV2SaleRewardData { bonusPercentageSaleData = fractions.ToList() } },
                });
        DifferentialCoinSaleTerms? Terms(decimal[]? fractions) =>
            fractions is null ? null : new DifferentialCoinSaleTerms(new Dictionary<string, IReadOnlyList<decimal>> { [tierName] = fractions }, ["cs"]);
        if (c.CoinSale is { } percent)
            campaigns.Add(new CoinSaleCampaign
            {
                ignoreStartAndEndTimes = true, bonusCoinsPercentage = (float)percent,
                bonusCoinsPercentageByQVTier = c.CoinSaleByTier?.ToDictionary(p => p.Key, p => p.Value.Select(v => (float)v).ToArray()),
            });

        var player = UserGameData.instance;
        player.levelState.level = c.Level;
        player.vipPoints = c.VipPoints;
        long start = c.CouponEnded ? now - 200 : now - 10;
        player.buyCouponState = c.SingleCoupon is { } s ? new BuyCouponState { activationTime = start, duration = 100, multiplier = (float)s } : null;
        player.multiUseBuyCouponState = c.MultiCoupon is { } m ? new MultiUseBuyCouponState { activationTime = start, duration = 100, multiplier = (float)m } : null;
        var properties = new UserPublicPropertyData();
        foreach (var (key, value) in c.Properties ?? new()) properties.data[key] = value;
        player.publicPropertyData = properties;
        player.boomsPlayerState = c.VipBoost is { } boost
            ? new Features.Booms.BoomsPlayerState
            {
                activeVersion = 1,
                activeBoostState = new Features.Booms.BoostState { activeBoostName = "VIP_POINTS", multiplier = boost, activationTime = now - 60, duration = 3600 },
            }
            : null;

        return new PricingState
        {
            VipPoints = c.VipPoints,
            Level = c.Level,
            LeagueBonusFraction = (decimal)(Features.Leagues.LeagueManager.instance?.GetCoinStoreBonusPercent() ?? 0f),
            SingleUseCoupon = c.SingleCoupon is { } s2 ? new CouponTerms(start, 100, s2) : null,
            MultiUseCoupon = c.MultiCoupon is { } m2 ? new CouponTerms(start, 100, m2) : null,
            PublicProperties = c.Properties ?? new(),
            CoinSale = c.CoinSale is { } f ? new CoinSaleTerms(f, c.CoinSaleByTier?.ToDictionary(p => p.Key, p => (IReadOnlyList<decimal>)p.Value)) : null,
            SecondCoinStore = c.SecondStore,
            DifferentialCoinSale = Terms(c.DifferentialCoins),
            DifferentialVipSale = Terms(c.DifferentialVip),
            LevelBonusEnabled = c.LevelBonus,
            LeagueBonusEnabled = c.LeagueBonus,
            StarterPackBonusApplied = c.StarterBonus,
            VipPointsBoost = c.VipBoost ?? 0f,
            VipStatusBoost = c.StatusBoost ?? 0d,
            VipBoostCampaign = c.VipBoostCampaign,
            VipForADayCampaign = c.VipForADay,
            NowSeconds = now,
        };
    }

    /// <summary>
    /// Puts away every other dialog until one of type <typeparamref name="T"/> has been the one on screen for a second
    /// of game time. A dialog may open over it in that second (the store opening by itself stacks over a start-up
    /// gift that arrived in the same frames): that one is put away too and the second counts again once it shows.
    /// </summary>
    static T ShownOverTheOthers<T>(GameHarness game, string what) where T : Dialog
    {
        T? seen = null;
        var since = DateTimeOffset.MinValue;
        game.RunUntil(() =>
        {
            var showing = DialogManager.instance?.showingDialog;
            if (showing is T { onHideDoneCalled: false } wanted)
            {
                if (!ReferenceEquals(wanted, seen)) (seen, since) = (wanted, game.Clock.GetUtcNow());
                return game.Clock.GetUtcNow() - since >= TimeSpan.FromSeconds(1);
            }
            seen = null;
            if (showing is { onHideDoneCalled: false } other and not T) other.Cancel();
            return false;
        }, what, 1200 + 60);
        return seen!;
    }
}
