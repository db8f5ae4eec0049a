using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Kit;
using Newtonsoft.Json;
using Varnog.Engine;

namespace Korvo.Game.Tests.Player;

/// <summary>
/// The feature records a spin, a purchase or a push reward carries, applied through the player state: each reaches its
/// feature at the point the player state applies it, before or after the others as the replies are applied.
/// </summary>
public sealed class FeatureRecordTests : IDisposable
{
    readonly KitTestBed bed = new();
    readonly List<string> posted = new();

    public FeatureRecordTests()
    {
        foreach (var name in new[] { AppEvents.MAGIC_SPINS_STATE_CHANGED, AppEvents.BUY_COUPON_USED, AppEvents.ON_USER_CAMPAIGNs_UPDATED, AppEvents.SPIN_SERVLET_RESULTS_RETURNED })
            NotificationCenter.instance.AddObserver(name, _ => posted.Add(name));
    }

    public void Dispose() => bed.Dispose();

    static UserGameData Player => UserGameData.instance;

    List<string> Delivered()
    {
        NotificationCenter.instance.Update();
        return posted;
    }

    List<string> EconomyNames() => bed.Calls("economy").Select(c => c.Name ?? string.Empty).ToList();

    static void EnterMachine(string id = "m1")
    {
        Player.SetUserMachineState(id, new UserMachineState());
        Player.SetCurrentMachineContent(new MachineContentItem { id = id });
        Player.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = id });
    }

    // The chest's overlay is taken from the applied module state before the payout's features: its key is tracked
    // before the bingo token, and the campaign it won is announced before the reply is.
    [Fact]
    public void An_applied_spin_opens_the_prize_chest_before_the_payouts_features_take_their_part()
    {
        var data = new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        data.SetPrizeChestData(JsonConvert.DeserializeObject<PrizeChestJsonObject>(
            """{"betTiers":[{"name":"Bronze","qualifyingBet":100,"lootTable":{"keyRequirement":5}}]}"""));
        EnterMachine();
        var chest = JsonConvert.DeserializeObject<OverlayResultInfo>(
            """{"overlayType":"CHEST_KEYS","data":{"keyType":0,"prizes":[{"type":6,"data":{"userCampaigns":{"xp2":3}}}]}}""")!;
        var module = new ModuleState
        {
            overlayResultInfoList = [new OverlayResultInfo { overlayType = "BINGO", bingoResultInfo = new BingoResultInfo { collected = 2 } }, chest],
        };

        Player.UpdateWithSpinServletResult(new SpinServletResult { coins = Player.coins, payoutResult = new PayoutResult { moduleState = module } });

        Assert.Equal(new Dictionary<string, long> { ["xp2"] = 3 }, Player.userCampaigns);
        var names = EconomyNames();
        Assert.InRange(names.IndexOf("bronze_key"), 0, names.IndexOf("colletibles") - 1);
        Assert.Equal([AppEvents.ON_USER_CAMPAIGNs_UPDATED, AppEvents.SPIN_SERVLET_RESULTS_RETURNED], Delivered());
    }

    // A magic-spin product is tracked by the gems it gives, any other by its coins; never both.
    [Theory]
    [InlineData("magic_spin_5", "magic_spin_gems", "coins")]
    [InlineData("coins_1", "coins", "magic_spin_gems")]
    public void A_purchase_is_tracked_by_its_own_currency_only(string storeId, string tracked, string notTracked)
    {
        Player.magicSpinsState = new MagicSpinsState { collectedMagicSpinGems = 1 };
        Player.UpdateWithBuyProductServletResult(new PurchaseProperties
        {
            productDefinition = new ProductDefinition { storeId = storeId, trigger = "cs", magicSpinGems = 5 },
            result = new BuyProductTOLVAResult { userCoinValue = Player.coins + 100, paidCoins = 100 },
        });

        var names = EconomyNames();
        Assert.Contains(tracked, names);
        Assert.DoesNotContain(notTracked, names);
    }

    // The reply's magic-spins record replaces the held one and is announced once the coins are, only when it changed;
    // a reply without one keeps the held record.
    public static TheoryData<string, bool, bool> MagicRecords => new()
    {
        { "purchase", true, true }, { "purchase", false, false },
        { "push", true, true }, { "push", false, false },
    };

    [Theory]
    [MemberData(nameof(MagicRecords))]
    public void A_reply_with_a_changed_magic_spins_record_announces_it_and_an_unchanged_one_does_not(string reply, bool changed, bool announced)
    {
        var held = new MagicSpinsState { collectedMagicSpinGems = 3 };
        Player.magicSpinsState = held;
        var carried = new MagicSpinsState { collectedMagicSpinGems = changed ? 4 : 3 };
        if (reply == "purchase")
            Player.UpdateWithBuyProductServletResult(new PurchaseProperties
            {
                productDefinition = new ProductDefinition { storeId = "coins_1", trigger = "stp" },
                result = new BuyProductTOLVAResult { userCoinValue = Player.coins, magicSpinsState = carried },
            });
        else
            Player.UpdateWithPushNotificationRewardServletResult(new PushNotificationRewardServletResult { coins = Player.coins, magicSpinsState = carried }, null);

        Assert.Same(carried, Player.magicSpinsState);
        Assert.Equal(announced, Delivered().Contains(AppEvents.MAGIC_SPINS_STATE_CHANGED));

        // A reply with no record keeps the one held, and announces nothing.
        posted.Clear();
        Player.UpdateWithPushNotificationRewardServletResult(new PushNotificationRewardServletResult { coins = Player.coins }, null);
        Assert.Same(carried, Player.magicSpinsState);
        Assert.DoesNotContain(AppEvents.MAGIC_SPINS_STATE_CHANGED, Delivered());
    }

    // The coupon's use is tracked with the coupon that was running, before the reply's coupon replaces it.
    [Theory]
    [InlineData("cs", true)]
    [InlineData("ss", false)]
    public void A_coin_store_purchase_that_uses_up_the_coupon_is_tracked_with_the_coupon_it_used(string trigger, bool used)
    {
        Player.buyCouponState = new BuyCouponState { activationTime = TimeUtils.NowInUTC - 10, duration = 3600, multiplier = 2f };
        using var tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((_, _, _, _, _, _, _) => { });
        Player.UpdateCouponState(new PurchaseProperties
        {
            productDefinition = new ProductDefinition { storeId = "coins_1", trigger = trigger },
            result = new BuyProductTOLVAResult { buyCouponState = new BuyCouponState { activationTime = 0, duration = 1, multiplier = 3f } },
        });

        Assert.Equal(used, Player.isBuyCouponUsed);
        Assert.Equal(3f, Player.buyCouponState!.multiplier);
        var coupons = tracking.EconomyEvents.Select(e => e.taxonomy?.Genus).Where(g => g?.StartsWith("dc_coupon_") == true).ToList();
        Assert.Equal(used ? ["dc_coupon_2"] : [], coupons);
        Assert.Equal(used, Delivered().Contains(AppEvents.BUY_COUPON_USED));
    }
}
