/*
 * Covers the story lobby's top bar: the balances it shows, its store and home buttons, and how it
 * books a purchase. Each test sets the player's coins first, builds the bar through Bar, and posts
 * PURCHASE_MADE with amounts chosen to reveal which of them the bar uses. Frames are then run
 * before the wallet, the held-back payouts and the labels are read. The bed and the tier table are
 * made anew for each test, since the player's data is reached through shared instances.
 */
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lobby;

/// <summary>The story lobby's top bar: its balances, its store button and a purchase made from it.</summary>
public sealed class StoryLobbyTopBarTests : IDisposable
{
    readonly PlayerBed t = new();

    public StoryLobbyTopBarTests()
    {
        // Two tiers are enough: 0 points is Member at index 0, and 1,000 points is Bronze at index
        // 1. A purchase that brings 1,500 points therefore crosses a tier, while one of 20 or 30
        // does not. The bed is a field, so it exists before this line needs the global data.
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup([new("Member", 0), new("Bronze", 1_000)]);
        new GameObject("Root");
    }

    public void Dispose() => t.Dispose();

    StoryLobbyTopBar Bar()
    {
        var root = new GameObject("StoryTopBar");
        // The bar is kept inactive until its labels and button are assigned, and a frame runs
        // after it is switched on, so a test gets a bar that has started.
        root.SetActive(false);
        var bar = root.AddComponent<StoryLobbyTopBar>();
        bar.coinObject = new GameObject("Coins").AddComponent<Text>();
        bar.diamondObject = new GameObject("Diamonds").AddComponent<Text>();
        bar.buyButton = new GameObject("Buy").AddComponent<Button>();
        root.SetActive(true);
        t.bed.Host.Step();
        return bar;
    }

    [Fact]
    public void The_bar_shows_the_story_balances_hides_the_store_without_its_experiment_and_applies_a_purchase_with_its_diamonds()
    {
        // The coins are set before the bar is built, because the first check reads the balance
        // shown at its start.
        t.Player.coins = 1_234_567;
        var bar = Bar();
        Assert.Equal(Utils.instance.CoinsToDisplayString(1_234_567, 7, CoinType.WALLET), bar.coinObject!.text);
        Assert.Equal("0", bar.diamondObject!.text);
        // No test here turns the store's experiment on, so the button must be hidden.
        Assert.False(bar.buyButton!.gameObject.activeSelf);

        // The amounts agree with each other: 1,234,567 coins held plus 1,000 bought are the
        // 1,235,567 of the result. This case checks that everything is booked; a later one tells
        // the two coin sources apart.
        var purchase = new PurchaseProperties { coinsPurchased = 1_000, userVipTotal = 1_500 };
        (purchase.result.diamonds, purchase.result.userCoinValue, purchase.result.vipPoints) = (25, 1_235_567, 1_500);
        NotificationCenter.instance.PostNotification(AppEvents.PURCHASE_MADE, purchase);
        t.bed.Host.RunFrames(3);

        Assert.Equal(1_235_567, t.Player.coins);
        Assert.Equal(1_500, t.Player.vipPoints);
        Assert.Equal(25, t.Player.lorevyState.GetActualDiamondCount());
        Assert.Equal("25", bar.diamondObject.text);
    }

    [Fact]
    public void A_purchase_with_a_surprise_gift_holds_the_gift_back_so_the_balance_with_it_is_the_servers()
    {
        t.Player.coins = 10_000;
        Bar();
        // The server's total already holds the gift; the purchase flow's coins bought leave it out for its collect.
        var purchase = new PurchaseProperties { coinsPurchased = 1_000, userVipTotal = 20 };
        (purchase.result.userCoinValue, purchase.result.vipPoints) = (11_300, 20);
        purchase.result.surpriseRewardSaleResult = new Features.CoinStoreV2.SurpriseGift.SurpriseRewardSaleResult { coinReward = 300 };
        NotificationCenter.instance.PostNotification(AppEvents.PURCHASE_MADE, purchase);
        t.bed.Host.RunFrames(3);

        // The 10,000 coins held and 1,000 bought make 11,000 in the wallet, with the 300 of the
        // gift as a delayed payout. Together they are the server's 11,300, so counting the gift in
        // the wallet as well would show too much.
        Assert.Equal((11_000L, 300L), (t.Player.coins, t.Player.GetTotalDelayedCoinPayouts()));
    }

    // The story lobby shows no new VIP tier: the coins bought (the purchase flow counts a tier's gift among them here)
    // join the balance at once, while the filled stamp card's reward still waits for its own dialog.
    [Fact]
    public void A_purchase_that_raises_the_vip_tier_shows_no_tier_up_and_only_the_stamp_cards_reward_is_held()
    {
        t.Player.coins = 10_000;
        Bar();
        var purchase = new PurchaseProperties { coinsPurchased = 6_000, userVipTotal = 1_500 };
        (purchase.result.userCoinValue, purchase.result.vipPoints) = (16_200, 1_500);
        // The tier's 5,000 coins are already part of the 6,000 in coinsPurchased. Adding them
        // again, or holding them back, would break the sums below.
        purchase.result.vipLevelUpRewardResult = new Features.VipRewards.VipMysteryRewardResult { rewardGranted = true, reward = "COINS", coinReward = 5_000 };
        purchase.result.stampCardPurchaseResponse = new Features.StampCard.StampCardPurchaseResponse { stampCardCompletionReward = 200 };
        NotificationCenter.instance.PostNotification(AppEvents.PURCHASE_MADE, purchase);
        t.bed.Host.RunFrames(3);

        Assert.Equal(1, t.Player.GetVipTier(false).index);
        Assert.Empty(t.Queued(LevelUpManager.VIP_LEVEL_UP_DIALOG_KEY));
        // 10,000 + 6,000 = 16,000 go to the wallet and the stamp card's 200 are held, which gives
        // the server's 16,200. The tier itself has risen, as 1,500 points pass the 1,000 of
        // Bronze, but no dialog is queued for it.
        Assert.Equal((16_000L, 200L), (t.Player.coins, t.Player.GetTotalDelayedCoinPayouts()));
    }

    [Fact]
    public void The_bar_applies_the_coins_bought_not_the_servers_total_and_posts_the_diamond_refresh()
    {
        t.Player.coins = 10_000;
        var bar = Bar();
        var refreshed = 0;
        NotificationCenter.instance.AddObserver(AppEvents.LOREVY_REFRESH_DIAMOND_COUNT, _ => refreshed++);
        // The server's total of 99,999 disagrees with the sum on purpose: 10,000 + 400 = 10,400
        // can come out only if the bar adds the coins bought.
        var purchase = new PurchaseProperties { coinsPurchased = 400, userVipTotal = 30 };
        (purchase.result.userCoinValue, purchase.result.vipPoints, purchase.result.diamonds) = (99_999, 30, 12);
        NotificationCenter.instance.PostNotification(AppEvents.PURCHASE_MADE, purchase);
        t.bed.Host.RunFrames(3);

        Assert.Equal((10_400L, 30L), (t.Player.coins, t.Player.vipPoints));
        // Bought diamonds have to count in the total and among the paid ones, so both read 12.
        Assert.Equal((12L, 12L), (t.Player.lorevyState.GetActualDiamondCount(), t.Player.lorevyState.GetPaidDiamonds()));
        // One purchase gives exactly one refresh; the observer was added after the bar was built,
        // so nothing from its start is counted.
        Assert.Equal(1, refreshed);
        Assert.Equal("12", bar.diamondObject!.text);
    }

    [Fact]
    public void Home_goes_back_to_the_main_lobby_when_the_last_slots_place_is_the_story_lobby()
    {
        var bar = Bar();
        // Returning to the last slots place would here lead back to the story lobby the player is
        // leaving, so the main lobby has to be chosen instead.
        NavService.lastSlotsLocation = NavService.Location.StoryLobby;
        bar.OnHomeClick();
        Assert.Equal(NavService.Location.MainLobby, NavService.nextLocation);
    }
}
