using korvo;
using Varnog.Engine;

namespace Korvo.Game.Tests.Kit;

public class EconomyStatisticsTests
{
    [Theory]
    [InlineData(300, "mixed_spend", -300, -700)]
    [InlineData(5000, "paid_spend", -1000, 0)]
    [InlineData(0, "free_spend", 0, -1000)]
    public void A_bet_spends_paid_coins_first_and_the_rest_free(long paidCoins, string flow, long paid, long free)
    {
        using var bed = new KitTestBed();
        var player = UserGameData.instance;
        player.coins = 10_000;
        player.paidCoins = paidCoins;
        var balanceWhenReported = new List<long>();
        UserGameDataTrackManager.reported = r => balanceWhenReported.Add(player.coins);

        player.ChangeCoinsBalanceBy(-1000, CoinChangedReason.SPIN);

        Assert.Equal(new[] { 10_000L }, balanceWhenReported);

        var call = Assert.Single(bed.Calls("economy"));
        Assert.Equal(flow, call["currencyFlow"]);
        Assert.Equal(flow, call["currency4"]);
        Assert.Equal(-1000d, call["amount1"]);
        Assert.Equal((double)paid, call["amount2"]);
        Assert.Equal((double)free, call["amount3"]);
        // Tracked before it is applied: the total is the balance after the bet.
        Assert.Equal(9000d, call["totalAmount"]);
        Assert.Equal(9000, player.coins);
        Assert.Equal(("game_actions", "spin"), (call.Taxonomy!.Kingdom, call.Taxonomy.Phylum));
    }

    [Theory]
    [InlineData(10_000, "big_win")]
    [InlineData(9_999, "not_big_win")]
    public void A_win_of_at_least_the_multiple_of_the_bet_is_a_big_win(long win, string clazz)
    {
        using var bed = new KitTestBed();
        var data = new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        data.rewardsDefinition = new RewardsDefinition { bigWinMultiplier = 10 };
        UserGameData.instance.SetCurrentMachineContent(new MachineContentItem { id = "m" });
        UserGameData.instance.SetUserMachineState("m", new UserMachineState { betCost = 1000 });

        UserGameDataTrackManager.TrackCoinStats(win, CoinChangedReason.SPIN, new SpinServletResult());

        var call = Assert.Single(bed.Calls("economy"));
        Assert.Equal(("reels_won", clazz, "@spin"), (call.Taxonomy!.Phylum, call.Taxonomy.Class, call.Taxonomy.Genus));
        Assert.Equal("free_credit", call["currencyFlow"]);
    }

    [Fact]
    public void A_win_without_the_spin_reply_and_an_unknown_reason_send_nothing()
    {
        using var bed = new KitTestBed();
        UserGameDataTrackManager.TrackCoinStats(500, CoinChangedReason.SPIN, null);
        UserGameDataTrackManager.TrackCoinStats(500, (CoinChangedReason)45, null);

        Assert.Empty(bed.Calls("economy"));
        Assert.Contains("GAMEPLAY-ERROR: Undefined Coin Changed type: 45", bed.Log.Errors);
    }

    [Fact]
    public void Customer_service_grants_carry_the_balance_before_the_grant_and_a_reduction_is_a_free_spend()
    {
        using var bed = new KitTestBed();
        UserGameData.instance.coins = 2000;
        UserGameDataTrackManager.TrackCoinStats(500, CoinChangedReason.CUSTOMER_SERVICE, null);
        UserGameDataTrackManager.TrackCoinStats(-200, CoinChangedReason.SERVER_ADJUSTMENT, null);

        var calls = bed.Calls("economy").ToList();
        Assert.Equal(("coins", 2000d, "customer_service"), (calls[0].Name, (double?)calls[0]["totalAmount"], calls[0].Taxonomy!.Kingdom));
        Assert.Equal(("free_spend", 1800d), ((string?)calls[1]["currencyFlow"], (double?)calls[1]["totalAmount"]));
    }

    [Theory]
    [InlineData("sp2", "start_pack")]
    [InlineData("oc", "out_of_coins")]
    [InlineData("zz", "unknown")]
    [InlineData("sb", "unknown")]
    public void Package_types_follow_the_product_trigger(string trigger, string expected)
    {
        using var bed = new KitTestBed();
        Assert.Equal(expected, UserGameDataTrackManager.GetPackageType(trigger));
    }

    [Fact]
    public void A_coin_purchase_is_a_paid_credit_with_the_price_in_the_taxonomy()
    {
        using var bed = new KitTestBed();
        UserGameData.instance.coins = 100;
        var product = new ProductDefinition { id = "coins_1", storeId = "store.coins.1", trigger = "cs", price = 4.99f, pricePercent = 1.25f };

        UserGameDataTrackManager.TrackCoinStats(50_000, CoinChangedReason.PURCHASE, product);

        var call = Assert.Single(bed.Calls("economy"));
        Assert.Equal("paid_credit", call["currencyFlow"]);
        Assert.Equal(new[] { "purchase", "buy_page", "store.coins.1", "4.99", "undefined" },
            new[] { call.Taxonomy!.Kingdom, call.Taxonomy.Phylum, call.Taxonomy.Class, call.Taxonomy.Family, call.Taxonomy.Genus });
        Assert.Equal((50_000d, 125d, 50_100d), ((double?)call["amount2"], (double?)call["amount3"], (double?)call["totalAmount"]));
    }
}
