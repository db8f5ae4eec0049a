using System.Text.Json.Nodes;
using Features.StampCard;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Purchases;

using Assert = Xunit.Assert;

/// <summary>
/// The stamp card against the local deployment: a fresh player meets it through its message of the day and its
/// information, whose button starts the first card on the server and, pressed again, lets the classic store with the
/// card's panel come;
/// a purchase adds a stamp there, and the purchase that fills the card pays its reward once, when the reward dialog
/// is closed.
/// </summary>
public sealed class StampCardEndToEndTests
{
    internal static readonly string[] Sets = ["superbonus-off", "quiet", "classic-store", "stampcard"];

    // A Sunday, when the default runs the buy page's mystery gift sale beside the stamp card.
    static readonly DateTimeOffset Sunday = new(2026, 1, 11, 12, 0, 0, TimeSpan.Zero);

    internal static async Task<GameHarness> Start(string[]? sets = null, DateTimeOffset? clockStart = null)
    {
        var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, LiveOpsSets = sets ?? Sets, CloseStampCardIntroduction = false, ClockStart = clockStart,
        });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        CoinStorePurchaseEndToEndTests.KitWait(game, () => TOLVAServices.Instance?.IAP is { PurchasableItemsStatus: Vantrel.Payments.IAP.PurchasableItemsStatus.Successful }, "the Play catalogue");
        return game;
    }

    static JsonObject ServerCard(GameHarness game, string userId) =>
        game.Server.Players.Read(tx => tx.GetSaleState(userId, "stampcard")).GetAwaiter().GetResult()!;

    internal static long ServerCoins(GameHarness game, string userId) => game.Server.Players.Read(tx => tx.GetPlayer(userId)).GetAwaiter().GetResult()!.Coins;

    internal static T Showing<T>(GameHarness game, string what) where T : Dialog
    {
        game.RunUntil(() => DialogManager.instance?.showingDialog is T, what, 2400);
        game.StepSeconds(1f);
        return (T)DialogManager.instance!.showingDialog!;
    }

    internal static CoinStoreView Store(GameHarness game)
    {
        game.RunUntil(() => DialogManager.instance?.showingDialog is CoinStoreView { coinListings.Count: > 0 }, "the coin store", 2400);
        game.StepSeconds(1f);
        return (CoinStoreView)DialogManager.instance!.showingDialog!;
    }

    /// <summary>
    /// The information's button from the message of the day: the first press starts the first card, and the store it
    /// asks for on the card's arrival comes without putting the information away: the classic store waits behind it,
    /// the newer buy page opens over it and the information is back once the page is put away. The next press puts the
    /// information away and lets the store come.
    /// </summary>
    internal static void StartTheCard(GameHarness game, StampCardInfoDialog info)
    {
        game.Click(info.closeButton!.gameObject);
        game.RunUntil(() => StampCardUtil.IsFtueSeen(), "the first card from the server", 2400);
        game.StepSeconds(1f);
        Assert.False(info.onHideDoneCalled);
        if (DialogManager.instance!.showingDialog is CoinstoreV2MainDialog page)
        {
            page.Cancel();
            game.RunUntil(() => DialogManager.instance?.showingDialog == info, "the information again under the buy page", 600);
            game.StepSeconds(1f);
        }
        else Assert.False(Features.CoinStoreV2.CoinStoreV2Utils.IsCoinStoreOpen);
        Assert.Same(info, DialogManager.instance!.showingDialog);
        game.Click(info.closeButton!.gameObject);
        game.RunUntil(() => info.onHideDoneCalled, "the information put away", 600);
    }

    /// <summary>The introduction as a player meets it: the message of the day's button, then the information's.</summary>
    internal static CoinStoreView MeetTheCard(GameHarness game)
    {
        var motd = Showing<StampCardMotdDialog>(game, "the stamp card's message of the day");
        game.Click(motd.okButton!.gameObject);
        var info = Showing<StampCardInfoDialog>(game, "the stamp card's information");
        Assert.True(info.fromMotd);
        StartTheCard(game, info);
        var first = Store(game);
        // The classic store was asked for twice, on the card's arrival and by the second press: one more can wait
        // behind the first, so the player puts the first away and shops in the one that stays.
        first.Cancel();
        game.StepSeconds(2f);
        if (DialogManager.instance?.showingDialog is CoinStoreView next && !ReferenceEquals(next, first)) return Store(game);
        Features.CoinStoreV2.CoinStoreV2Utils.OpenCoinStore(string.Empty);
        return Store(game);
    }

    internal static void Buy(GameHarness game, CoinStoreView store, int index)
    {
        game.Click(((CoinStorePurchasableView)store.coinListings[index]).buyButton!.gameObject);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => store.onHideDoneCalled, "the store closed by the purchase");
        var confirmation = Showing<PurchaseConfirmationDialog>(game, "the purchase confirmation");
        game.Click(confirmation.continueButton!.gameObject);
    }

    static bool[] Filled(StampCardHud hud) =>
        hud.rows.SelectMany(r => r.stamps).Select(s => s.stampAnimator!.GetBool(StampCardConstants.STAMPFILL_TRIGGER)).ToArray();

    [Fact]
    public async Task The_introduction_starts_the_first_card_and_a_purchase_stamps_it()
    {
        await using var game = await Start();
        var userId = UserGameData.instance.userId!;

        var store = MeetTheCard(game);

        var card = ServerCard(game, userId);
        Assert.Equal((1, true, 0), ((int)card["iterationNumber"]!, (bool)card["ftueSeen"]!, (int)card["stampCount"]!));
        Assert.True(StampCardUtil.IsFtueSeen());
        Assert.True(StampCardUtil.IsStampCardFeatureRunning());
        var hud = StampCardHud.instance!;
        Assert.True(store.stampCardObject!.activeInHierarchy);
        Assert.Equal(["Top_TwoStamp", "Mid", "Mid", "Bot"], Enumerable.Range(1, hud.stampCardContainer!.transform.childCount - 1).Select(i => hud.stampCardContainer.transform.GetChild(i).gameObject.name.Replace("(Clone)", "")));
        Assert.Equal(new bool[6], Filled(hud));
        Assert.Matches(@"\d", hud.timerText!.text);

        Buy(game, store, 1);

        // The manager reopens the classic store on the card once the stamp is taken on.
        game.RunUntil(() => UserGameData.instance.stampCardState?.stampCount == 1, "the stamp on the player's card", 2400);
        var reopened = Store(game);
        Assert.Equal(1, (int)ServerCard(game, userId)["stampCount"]!);
        Assert.Equal([true, false, false, false, false, false], Filled(StampCardHud.instance!));
        Assert.True(reopened.stampCardObject!.activeInHierarchy);
        Assert.False(StampCardManager.instance!.stampPurchaseUpdateInProgress);

        // The card's information button opens how it works over the store, which stays below it.
        game.Click(StampCardHud.instance!.infoButton!.gameObject);
        var info = Showing<StampCardInfoDialog>(game, "the card's information from the store");
        Assert.False(info.fromMotd);
        game.Click(info.closeButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is CoinStoreView, "the store again", 600);
        OrdersConsumed(game);
    }

    /// <summary>Every order finished with the store, so nothing is left to restore in a later game.</summary>
    static void OrdersConsumed(GameHarness game) =>
        CoinStorePurchaseEndToEndTests.KitWait(game, () => SimulatedGooglePlayBilling.Ledger.Count > 0 && SimulatedGooglePlayBilling.Ledger.All(o => o.State == "consumed"), "the orders consumed");

    [Fact]
    public async Task The_purchase_that_fills_the_card_pays_its_reward_once_when_the_reward_dialog_closes()
    {
        await using var game = await Start();
        var userId = UserGameData.instance.userId!;
        var store = MeetTheCard(game);
        // Five of six stamps already on the card, as earlier purchases would have left it.
        await game.Server.Players.Transact(tx =>
        {
            var card = tx.GetSaleState(userId, "stampcard")!;
            card["stampCount"] = 5;
            tx.SaveSaleState(userId, "stampcard", card);
            return 0;
        });
        long before = UserGameData.instance.coins;
        var pack = store.storeProductList[1];

        Buy(game, store, 1);

        var reward = Showing<StampCardRewardDialog>(game, "the stamp card's reward");
        // The server pays the coins bought on the card times its bonus (the variant's base of 20 %) with the purchase.
        long expected = (long)Math.Floor(pack.coinValue * 0.2);
        Assert.Equal((expected, 0.3), (reward.coinReward, Math.Round(reward.bonusPercent, 6)));
        Assert.Equal(before + pack.coinValue + expected, ServerCoins(game, userId));
        Assert.Equal(before + pack.coinValue, UserGameData.instance.coins);
        // The reward counts up on its label to the amount.
        var counter = Assert.IsType<UIWinRollUpTextMeshComponent>(reward.rollUpComponent);
        Assert.Same(reward.rewardText, counter.textMesh);
        Assert.Equal(expected, counter.targetValue);
        game.RunUntil(() => counter.isComplete, "the reward counted up", 600);
        Assert.Equal(Utils.CovertToCommaSeperatedString(expected), reward.rewardText!.text);

        game.Click(reward.ctaButton!.gameObject);
        game.StepSeconds(2f);

        Assert.Equal(before + pack.coinValue + expected, UserGameData.instance.coins);
        Assert.Equal(ServerCoins(game, userId), UserGameData.instance.coins);
        var card = UserGameData.instance.stampCardState!;
        Assert.Equal((2, 0), (card.iterationNumber, card.stampCount));
        Assert.False(StampCardManager.instance!.stampPurchaseUpdateInProgress);
        game.StepSeconds(3f);
        Assert.Equal(ServerCoins(game, userId), UserGameData.instance.coins);
        OrdersConsumed(game);
    }

    static string[] RowsOf(StampCardHud hud) =>
        Enumerable.Range(1, hud.stampCardContainer!.transform.childCount - 1).Select(i => hud.stampCardContainer.transform.GetChild(i).gameObject.name.Replace("(Clone)", "")).ToArray();

    static StampCardMarketingBanner CardBanner(CoinstoreV2MainDialog page) =>
        Assert.Single(page.MarketingContainer!.bannerContainer!.GetComponentsInChildren<StampCardMarketingBanner>(true));

    static CoinstoreV2MainDialog BuyPage(GameHarness game)
    {
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is CoinstoreV2MainDialog { ProductRowList.Count: > 0 }, "the buy page");
        game.StepSeconds(1f);
        return (CoinstoreV2MainDialog)DialogManager.instance!.showingDialog!;
    }

    [Fact]
    public async Task In_the_default_the_introduction_opens_the_buy_page_with_the_card_on_its_banner_and_a_purchase_there_stamps_it()
    {
        await using var game = await Start(["superbonus-off"], Sunday);
        var userId = UserGameData.instance.userId!;
        var motd = Showing<StampCardMotdDialog>(game, "the stamp card's message of the day");
        game.Click(motd.okButton!.gameObject);
        var info = Showing<StampCardInfoDialog>(game, "the stamp card's information");
        StartTheCard(game, info);

        var page = BuyPage(game);
        Assert.Equal(1, (int)ServerCard(game, userId)["iterationNumber"]!);
        Assert.Contains(korvo.campaigns.CoinStoreV2BannerType.STAMPCARD, page.MarketingContainer!.DisplayedBanners);
        var hud = CardBanner(page).hud!;
        Assert.Same(StampCardHud.instance, hud);
        Assert.Equal(["Top_TwoStamp", "Mid", "Mid", "Bot"], RowsOf(hud));
        Assert.Equal(new bool[6], Filled(hud));
        Assert.Matches(@"\d", hud.timerText!.text);

        // Once the carousel turns to the card, its information button opens how it works over the buy page, which
        // stays below it.
        game.RunUntil(() => Features.CoinStoreV2.Manager.CoinStoreV2Manager.Instance?.CurrentBannerInDisplay == korvo.campaigns.CoinStoreV2BannerType.STAMPCARD,
            "the card's banner on display", 4800);
        game.StepSeconds(1f);
        game.Click(hud.infoButton!.gameObject);
        var fromBanner = Showing<StampCardInfoDialog>(game, "the card's information from the banner");
        Assert.False(fromBanner.fromMotd);
        Assert.False(page.onHideDoneCalled);
        game.Click(fromBanner.closeButton!.gameObject);
        page = BuyPage(game);

        long before = UserGameData.instance.coins;
        var row = page.ProductRowList[1];
        game.Click(row.buyButton!.gameObject);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => page.onHideDoneCalled, "the page closed by the purchase");
        var confirmation = Showing<PurchaseConfirmationDialog>(game, "the purchase confirmation");
        game.Click(confirmation.continueButton!.gameObject);
        game.RunUntil(() => UserGameData.instance.stampCardState?.stampCount == 1, "the stamp on the player's card", 2400);
        game.RunUntil(() => UserGameData.instance.coins > before, "the coins credited", 600);

        Assert.Equal(1, (int)ServerCard(game, userId)["stampCount"]!);
        // On a Sunday the default runs the store's surprise gift sale too: its gift is revealed, and collecting it opens the page again.
        var surprise = Showing<CoinStoreV2SurpriseRewardDialog>(game, "the surprise gift");
        game.RunUntil(() => surprise.collectButton!.gameObject.activeInHierarchy, "the collect button", 600);
        game.Click(surprise.collectButton!.gameObject);
        var again = BuyPage(game);
        Assert.Equal([true, false, false, false, false, false], Filled(CardBanner(again).hud!));
        Assert.False(StampCardManager.instance!.stampPurchaseUpdateInProgress);
        OrdersConsumed(game);
    }

    [Fact]
    public async Task A_purchase_that_stamps_the_card_and_wins_a_surprise_gift_reveals_the_gift_before_the_store_opens_again()
    {
        await using var game = await Start(["superbonus-off", "quiet", "stampcard", "coinstore-surprise-sale"]);
        var userId = UserGameData.instance.userId!;
        var motd = Showing<StampCardMotdDialog>(game, "the stamp card's message of the day");
        game.Click(motd.okButton!.gameObject);
        var info = Showing<StampCardInfoDialog>(game, "the stamp card's information");
        StartTheCard(game, info);
        var page = BuyPage(game);
        long before = UserGameData.instance.coins;

        game.Click(page.ProductRowList[1].buyButton!.gameObject);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => page.onHideDoneCalled, "the page closed by the purchase");
        var confirmation = Showing<PurchaseConfirmationDialog>(game, "the purchase confirmation");
        var credit = (await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId))).Single();
        long gift = credit.Coins / 4;
        Assert.Equal(before + credit.Coins + gift, ServerCoins(game, userId));
        game.Click(confirmation.continueButton!.gameObject);

        // The stamp is taken on, and the gift the store holds is revealed instead of the store opening again.
        game.RunUntil(() => UserGameData.instance.stampCardState?.stampCount == 1, "the stamp on the player's card", 2400);
        game.RunUntil(() => DialogManager.instance?.showingDialog is CoinStoreV2SurpriseRewardDialog
            || DialogManager.instance?.showingDialog is CoinstoreV2MainDialog, "the gift or the store", 2400);
        var surprise = Assert.IsType<CoinStoreV2SurpriseRewardDialog>(DialogManager.instance!.showingDialog);
        Assert.Equal(1, (int)ServerCard(game, userId)["stampCount"]!);
        Assert.Equal(gift, surprise.surpriseRewardSaleResult!.coinReward);
        game.RunUntil(() => surprise.collectButton!.gameObject.activeInHierarchy, "the collect button", 600);
        game.StepSeconds(1f);
        Assert.Equal(before + credit.Coins, UserGameData.instance.coins);

        game.Click(surprise.collectButton!.gameObject);
        game.RunUntil(() => surprise.onHideDoneCalled, "the gift collected", 300);
        BuyPage(game);
        game.StepSeconds(2f);
        Assert.Equal(before + credit.Coins + gift, UserGameData.instance.coins);
        Assert.Equal(ServerCoins(game, userId), UserGameData.instance.coins);
        Assert.Null(Features.CoinStoreV2.Manager.CoinStoreV2Manager.Instance!.SurpriseRewardSaleResult);
        OrdersConsumed(game);
    }

    // The information has one button: from the message of the day it starts the first card on the server, which
    // asks for the store (the classic store waits behind the information), and pressed again it puts the information
    // away and asks for the store again: with either store the player meets one store, and no second one after it.
    // The player who has met the card so is not shown the introduction again.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_informations_one_button_starts_the_first_card_and_opens_the_store_and_the_introduction_does_not_come_back(bool classicStore)
    {
        await using var game = await Start(classicStore ? ["superbonus-off", "classic-store"] : ["superbonus-off"], Sunday);
        var userId = UserGameData.instance.userId!;
        var motd = Showing<StampCardMotdDialog>(game, "the stamp card's message of the day");
        game.Click(motd.okButton!.gameObject);
        var info = Showing<StampCardInfoDialog>(game, "the stamp card's information");
        Assert.Equal(new[] { info.closeButton! }, info.GetComponentsInChildren<Button>());
        // The button keeps the template's label: the dialog does not relabel it for the way on to the store.
        Assert.Equal("GOT IT", Assert.Single(info.closeButton!.GetComponentsInChildren<Varnog.Engine.UI.Text>()).text);
        StartTheCard(game, info);
        // (Another feature's introduction, such as its message of the day, may come first: the player closes it.)
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } other and not (CoinstoreV2MainDialog or CoinStoreView or StampCardInfoDialog)) other.Hide();
            return Features.CoinStoreV2.CoinStoreV2Utils.IsCoinStoreOpen && DialogManager.instance?.showingDialog is CoinstoreV2MainDialog or CoinStoreView;
        }, "the store after the first card", 2400);
        // The two presses bring one store: put away through its close action, no other follows it.
        var store = DialogManager.instance!.showingDialog!;
        if (store is CoinstoreV2MainDialog page) page.CloseDialog();
        else ((CoinStoreView)store).HandleCloseClicked();
        game.RunUntil(() => store.onHideDoneCalled, "the store put away", 600);
        game.StepSeconds(3f);
        Assert.False(Features.CoinStoreV2.CoinStoreV2Utils.IsCoinStoreOpen);
        Assert.False(DialogManager.instance.showingDialog is CoinstoreV2MainDialog or CoinStoreView);
        Assert.True(StampCardUtil.IsFtueSeen());
        Assert.Equal(1, (int)ServerCard(game, userId)["iterationNumber"]!);
        Assert.True((bool)ServerCard(game, userId)["ftueSeen"]!);
        Assert.False(StampCardUtil.ShouldHideWRDialogs());

        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var shown = new List<string>();
        Dialog? last = null;
        game.StepSeconds(10f);
        game.RunUntilCalm(() =>
        {
            if (DialogManager.instance?.showingDialog is not { onHideDoneCalled: false } d || ReferenceEquals(d, last)) return;
            last = d;
            shown.Add(d.GetType().Name);
            d.Cancel();
        }, "the second start's lobby calm");
        Assert.DoesNotContain(nameof(StampCardMotdDialog), shown);
        Assert.DoesNotContain(nameof(StampCardInfoDialog), shown);
        Assert.True(StampCardUtil.IsFtueSeen());
    }
}
