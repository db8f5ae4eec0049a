/*
 * Prices products for a test player and checks each stage on the way from catalogue record to
 * final coins. A case usually calls Front to index a catalogue and publish it in GlobalGameData,
 * then sets the player, campaign or experiment state a bonus reads, and asks LookupProduct for a
 * priced copy. That copy carries a list of multipliers by kind, which the cases read through
 * Multiplier. The remaining cases call a single stage directly: rounding, store lookup, coupons,
 * sale bonuses or vault grants. Much of the state is global, so the constructor installs the tiers
 * and the experiment lookup anew for each test.
 */
using Features.CoinStoreV2;
using Features.CoinStoreV2.Manager;
using Framework;
using Framework.Campaigns.CampaignTypes;
using Framework.Product;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Player;
using Newtonsoft.Json;
using Varnog.Engine;

namespace Korvo.Game.Tests.Store;

/// <summary>Pricing a product for the player: the store front's lookups, display rounding, bonus stages and coupons.</summary>
public sealed class StorePricingTests : IDisposable
{
    readonly PlayerBed t = new();
    /// <summary>
    /// The lookup installed by the constructor reads this dictionary at each call, so a test may
    /// fill it at any time before the code under test asks. A key that is absent answers null.
    /// </summary>
    readonly Dictionary<string, Dictionary<string, string>> experiments = new();

    public StorePricingTests()
    {
        // Only Bronze has a coins benefit. Silver's benefit is of another type, which lets a case
        // tell a tier without a coins bonus from no tier at all.
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup([
            new("Member", 0),
            new("Bronze", 1_000) { benefits = { new VipTierBenefit { tierType = VipTierBenefit.TierTypeID.COINS, value = 0.1f } } },
            new("Silver", 5_000) { benefits = { new VipTierBenefit { tierType = VipTierBenefit.TierTypeID.DAILY_BONUS, value = 0.5f } } },
        ]);
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
        t.Player.publicPropertyData = new UserPublicPropertyData();
    }

    public void Dispose()
    {
        Experiments.lookup = Experiments.DefaultLookup;
        t.Dispose();
    }

    /// <summary>
    /// The figures are chosen to tell rules apart. c2.cs and base499 share a price but not their
    /// coins, double099 holds twice the coins of base099, and ps1 has a coinValue of 1 that would
    /// stand out if it were ever used as the pack's worth. The last three records have no trigger.
    /// </summary>
    const string Catalogue = """
    {
      "baseFactor": 500000,
      "stores": [ { "id": "STORE_MEMBER", "productIDs": ["c1.cs", "c2.cs", "c3.cs"] } ],
      "products": [
        { "id": "c1.cs", "storeId": "c1", "price": 1.99, "coinValue": 1000000, "trigger": "cs" },
        { "id": "c2.cs", "storeId": "c2", "price": 4.99, "coinValue": 3000000, "trigger": "cs" },
        { "id": "c3.cs", "storeId": "c3", "price": 9.99, "coinValue": 7000000, "trigger": "cs" },
        { "id": "base099", "price": 0.99, "coinValue": 500000, "trigger": "cs" },
        { "id": "base499", "price": 4.99, "coinValue": 2500000, "trigger": "cs" },
        { "id": "double099", "price": 0.99, "coinValue": 1000000, "trigger": "cs" },
        { "id": "ps1", "storeId": "c2", "price": 4.99, "coinValue": 1, "coinGrantPercent": 1, "trigger": "ps" },
        { "id": "coins_bronze_1", "price": 1.99, "coinValue": 10 },
        { "id": "coins_silver_1", "price": 1.99, "coinValue": 20 },
        { "id": "plain", "price": 1.99, "coinValue": 30 }
      ]
    }
    """;

    static StoreFrontDefinition Front(string json = Catalogue)
    {
        var front = JsonConvert.DeserializeObject<StoreFrontDefinition>(json)!;
        front.SetupDictionaries();
        // Publishing the front matters as much as returning it: coupon, vault and purchase helpers
        // are called without a front and find the catalogue through the global data.
        GlobalGameData.instance!.storeFront = front;
        return front;
    }

    /// <summary>
    /// Tiers are looked up by upper-case name, so callers may write "Bronze" as the constructor
    /// does. An unknown name would give null here, which the pricing takes as no tier.
    /// </summary>
    static VipTierDefinition Tier(string name) => UserGameData.instance.GetVipDefinitionForName(name.ToUpperInvariant())!;

    void SecondStore(bool on)
    {
        // An earlier tuning campaign is removed first, so repeated calls never stack two and a
        // call with false really turns the store off.
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is CoinStoreV2TuningCampaign);
        if (on) CampaignManager.instance.activeCampaigns.Add(new CoinStoreV2TuningCampaign { ignoreStartAndEndTimes = true });
        experiments[Experiments.CoinStoreV2.KEY] = new() { ["enabled"] = on ? "true" : "false" };
    }

    /// <summary>
    /// With a base factor of 500,000 the price 0.99 counts as 1 and 4.99 as 5, giving 500,000 and
    /// 2,500,000 base coins. double099 holds 1,000,000 coins against a base of 500,000, so half of
    /// it is saving: 0.5.
    /// </summary>
    [Theory]
    [InlineData("base099", 500000, 0f)]
    [InlineData("base499", 2500000, 0f)]
    [InlineData("double099", 500000, 0.5f)]
    public void The_base_rate_turns_the_price_into_coins_and_the_saving_follows_the_pack(string id, long baseCoins, float pricePercent)
    {
        var product = Front().LookupProduct(id, null, false)!;

        Assert.Equal(baseCoins, product.baseCoinValue);
        Assert.Equal(pricePercent, product.pricePercent);
    }

    /// <summary>
    /// Halves go to the even multiple. Under the first rule 995 is 99.5 tens and becomes 1000; 25
    /// is 2.5 tens and becomes 20, 35 is 3.5 and becomes 40. Under the second, 1050 is 10.5
    /// hundreds and becomes 1000, 1150 is 11.5 and becomes 1200. 5,000,005 lies outside both rules
    /// and is rounded to tens.
    /// </summary>
    [Theory]
    [InlineData(995, 1000)]
    [InlineData(1050, 1000)]
    [InlineData(1150, 1200)]
    [InlineData(1000, 1000)]
    [InlineData(25, 20)]
    [InlineData(35, 40)]
    [InlineData(5_000_005, 5_000_000)]
    public void Rounding_rules_of_version_2_take_the_first_covering_rule_else_a_multiple_of_ten(long value, long expected)
    {
        var front = Front("""
        { "roundingRules": { "version": 2, "rules": [ { "min": 0, "max": 1000, "multiple": 10 }, { "min": 1000, "max": 1000000, "multiple": 100 } ] } }
        """);

        Assert.Equal(expected, front.RoundForDisplay(value));
    }

    [Fact]
    public void A_zero_base_factor_or_rounding_multiple_gives_finite_figures_instead_of_dividing_by_zero()
    {
        var front = Front(Catalogue.Replace("\"baseFactor\": 500000", "\"baseFactor\": 0", StringComparison.Ordinal));
        var product = front.LookupProduct("double099", null, false)!;
        // A base factor of zero gives a zero saving and base price. Float division would not throw
        // here but would yield NaN or infinity, which would then spread through the later figures.
        Assert.Equal(0f, product.pricePercent);
        Assert.Equal(0f, product.basePrice);

        var rounded = Front("""
        { "roundingRules": { "version": 2, "rules": [ { "min": 0, "max": 1000, "multiple": 0 } ] } }
        """);
        // The covering rule has a multiple of zero, so the multiple of ten takes over: 25 becomes
        // 20 and 994 becomes 990.
        Assert.Equal(20, rounded.RoundForDisplay(25));
        Assert.Equal(990, rounded.RoundForDisplay(994));
    }

    [Fact]
    public void Rounding_version_1_is_the_games_general_rounding() =>
        Assert.Equal(Utils.instance.RoundForDisplay(1_234_567), Front().RoundForDisplay(1_234_567));

    /// <summary>
    /// Five ids are too few, six that resolve make the custom store, and one unknown id among six
    /// rejects the whole list. A trailing comma does not help: it adds a sixth entry, but an empty
    /// one that resolves to nothing.
    /// </summary>
    [Theory]
    [InlineData("c1.cs,c2.cs,c3.cs,base099,base499", "STORE_MEMBER")]
    [InlineData("c1.cs,c2.cs,c3.cs,base099,base499,double099", StoreFrontDefinition.CUSTOM_USER_STORE_ID)]
    [InlineData("c1.cs,c2.cs,c3.cs,base099,base499,nope", "STORE_MEMBER")]
    [InlineData("c1.cs,c2.cs,c3.cs,base099,base499,", "STORE_MEMBER")]
    public void A_per_player_store_needs_six_ids_that_all_resolve(string listed, string expectedStore)
    {
        var front = Front();
        // The property key is the lower-cased store prefix, while the lookups below are given
        // "STORE_".
        t.Player.publicPropertyData!.data["store_"] = listed;

        var store = front.LookupStore("STORE_", Tier("Member"), true)!;
        var storeV2 = front.LookupStoreV2("STORE_", Tier("Member"), true)!;

        Assert.Equal(expectedStore, store.id);
        Assert.Equal(expectedStore, storeV2.id);
        // The custom store keeps the ids in the order the property lists them, which is the order
        // the positions count by.
        if (expectedStore == StoreFrontDefinition.CUSTOM_USER_STORE_ID) Assert.Equal(listed.Split(','), store.productIDs);
    }

    /// <summary>
    /// Packs are compared by price, not by their place in the catalogue: 0.50 finds base099
    /// although three dearer packs precede it. Equal prices keep catalogue order, so 2.00 gives the
    /// 3,000,000 of c2.cs and not the 2,500,000 of base499. 5.00 just misses 4.99 and moves up to
    /// c3.cs, and 20.00, dearer than every pack, falls back to the dearest.
    /// </summary>
    [Theory]
    [InlineData(5.00f, 7000000)]
    [InlineData(20.00f, 7000000)]
    [InlineData(1.00f, 1000000)]
    [InlineData(0.50f, 500000)]
    [InlineData(2.00f, 3000000)]
    public void The_base_coins_of_a_price_come_from_the_first_coin_store_pack_costing_at_least_that(float price, long coins) =>
        Assert.Equal(coins, Front().GetBaseCoinGrantValue(price));

    [Fact]
    public void Without_coin_store_packs_the_base_coins_are_zero() =>
        Assert.Equal(0, Front("""{ "products": [ { "id": "x", "price": 1, "trigger": "ps" } ] }""").GetBaseCoinGrantValue(1));

    [Fact]
    public void A_sale_pack_takes_its_coins_from_the_coin_store_and_its_grant_percent()
    {
        var front = Front("""
        { "products": [ { "id": "cs5", "price": 4.99, "coinValue": 3000000, "trigger": "cs" },
                        { "id": "gr1", "price": 4.99, "coinValue": 1, "coinGrantPercent": 1.5, "trigger": "gr" } ] }
        """);

        var product = front.LookupProduct("gr1", null, false)!;

        // The pack's own coinValue of 1 is ignored: 3,000,000 from the coin store pack at the same
        // price times 1.5 is 4,500,000. The next check makes sure that the multiplication did not
        // touch the coin store's record.
        Assert.Equal(4_500_000, product.CoinValue_PreBonus);
        Assert.Equal(3_000_000, front.FindProduct("cs5")!.coinValue);
    }

    [Fact]
    public void A_classic_package_comes_back_as_the_catalogue_record_and_upgrades_to_the_players_tier()
    {
        var front = Front();
        // 6,000 points put the player past Silver's threshold of 5,000, so Silver is the tier that
        // upgrades aim for.
        t.Player.vipPoints = 6_000;

        var first = front.LookupProduct("coins_bronze_1", Tier("Bronze"), false);
        // Classic packages skip the pricing copy: the same instance comes back each time, so a
        // caller that changes it changes the catalogue.
        Assert.Same(first, front.LookupProduct("coins_bronze_1", Tier("Bronze"), false));
        // The last argument asks for the upgrade, and the player's own tier decides it, not the
        // Bronze tier passed in.
        Assert.Same(front.FindProduct("coins_silver_1"), front.LookupProduct("coins_bronze_1", Tier("Bronze"), true));
        Assert.Equal("coins_silver_1", front.UpgradeCoinPackage("coins_bronze_1"));
        Assert.Equal("plain", front.UpgradeCoinPackage("plain"));
        Assert.Same(front.FindProduct("plain"), front.LookupProduct("plain", null, true));
    }

    [Fact]
    public void A_priced_product_is_a_copy_and_the_vip_benefit_is_its_tiers_coins_bonus_or_none()
    {
        var front = Front();

        var bronze = front.LookupProduct("c1.cs", Tier("Bronze"), false)!;
        var silver = front.LookupProduct("c1.cs", Tier("Silver"), false)!;
        var none = front.LookupProduct("c1.cs", null, false)!;

        // Bonuses are added to the product they price. Working on the catalogue's record would
        // pile them up from one lookup to the next, which is why its multiplier list must still be
        // empty at the end.
        Assert.NotSame(front.FindProduct("c1.cs"), bronze);
        Assert.Equal(1.1m, Multiplier(bronze, ProductBonusEnum.VIP_TIER_BENEFIT_BONUS));
        // A tier without a coins benefit still gets an entry, with the neutral factor 1, just as a
        // null tier does.
        Assert.Equal(1m, Multiplier(silver, ProductBonusEnum.VIP_TIER_BENEFIT_BONUS));
        Assert.Equal(1m, Multiplier(none, ProductBonusEnum.VIP_TIER_BENEFIT_BONUS));
        Assert.Equal(1m, Multiplier(none, ProductBonusEnum.USER_PROPERTIES_BONUS));
        // 1,000,000 coins times Bronze's 1.1; coinPercent reports the added share, 0.1, and not
        // the factor.
        Assert.Equal(1_100_000, bronze.coinValue);
        Assert.Equal(0.1f, bronze.coinPercent, 3);
        Assert.Empty(front.FindProduct("c1.cs")!.CoinBonusMultiplierList);
    }

    /// <summary>
    /// Null means that no bonus of this kind was attached, while 1 means that one was attached and
    /// changes nothing. Many cases below rest on that difference.
    /// </summary>
    static decimal? Multiplier(ProductDefinition p, ProductBonusEnum kind) =>
        p.CoinBonusMultiplierList.FirstOrDefault(m => m.ProductBonusEnum == kind)?.Multiplier;

    [Theory]
    [InlineData("2.5", 2.5)]
    [InlineData("0", 0)]
    [InlineData("NaN", 1)]
    [InlineData("Infinity", 1)]
    [InlineData("-3", 1)]
    [InlineData("lots", 1)]
    [InlineData("", 1)] // a trailing comma leaves an empty entry at the pack's place, not the last number
    [InlineData(",2.5", 1)] // an empty entry keeps its place: the next number belongs to the next pack
    public void A_per_player_multiplier_that_is_no_finite_number_of_at_least_zero_counts_as_one(string entry, double expected)
    {
        var front = Front();
        t.Player.publicPropertyData!.data["store_"] = "c1.cs,c2.cs";
        // c2.cs is the second id in the store list, so its multiplier is the second entry. The 1.5
        // in front belongs to c1.cs and must never be used for this pack.
        t.Player.publicPropertyData.data["cs_multipliers"] = "1.5," + entry;

        var product = front.LookupProduct("c2.cs", null, false)!;

        Assert.Equal((decimal)expected, Multiplier(product, ProductBonusEnum.USER_PROPERTIES_BONUS));
        // Replacing an unusable entry by 1 is not silent: it ships a warning on the coin store
        // channel, while the usable entries 2.5 and 0 ship none.
        Assert.Equal(expected == 1 && entry != "1", t.bed.Log.Shipped.Any(l => l.channel == LogChannel.COINSTOREV2 && l.type == LogType.Warning));
    }

    [Fact]
    public void The_players_campaigns_in_the_public_properties_are_read_as_the_records_their_types_name()
    {
        var properties = JsonConvert.DeserializeObject<UserPublicPropertyData>(
            """{ "data": { "campaigns": "[{\"type\": \"VIPForADayCampaign\", \"id\": \"vfad\"}, {\"type\": \"NoSuchCampaign\", \"id\": \"plain\"}]" } }""")!;

        var campaigns = properties.GetCampaigns();
        Assert.IsType<VIPForADayCampaign>(campaigns[0]);
        // The exact type is compared, because an assignability check would also pass for any
        // derived campaign. An unknown type name still yields a record, with its id intact.
        Assert.Equal(typeof(BaseCampaign), campaigns[1].GetType());
        Assert.Equal(new[] { "vfad", "plain" }, campaigns.Select(c => c.id));
    }

    [Fact]
    public void Sale_packs_find_their_position_through_the_coin_store_counterpart()
    {
        var properties = new UserPublicPropertyData();
        properties.data["store_"] = "c1.cs,c2.cs,c3.cs";
        properties.data["dd_offers"] = "a,dd2";

        // ps1 is not in the list itself; its storeId "c2" leads to c2.cs, at position 1.
        Assert.Equal(1, properties.GetIndexForProduct(new ProductDefinition { id = "ps1", storeId = "c2", trigger = "ps" }, false));
        Assert.Equal(2, properties.GetIndexForProduct(new ProductDefinition { id = "c3.cs", storeId = "c3", trigger = "cs" }, false));
        // A coin store product is sought by its own id, and "c2" is not "c2.cs". The miss answers
        // 0 here, whereas the trigger "oc" below answers -1.
        Assert.Equal(0, properties.GetIndexForProduct(new ProductDefinition { id = "c2", storeId = "c2", trigger = "cs" }, false));
        // The trigger "dd" has a list of its own, so the position comes from "dd_offers" and the
        // storeId plays no part.
        Assert.Equal(1, properties.GetIndexForProduct(new ProductDefinition { id = "dd2", storeId = "x", trigger = "dd" }, false));
        Assert.Equal(-1, properties.GetIndexForProduct(new ProductDefinition { id = "o", trigger = "oc" }, false));
    }

    [Theory]
    // multipliers text (none: the key is missing), position, multiplier
    [InlineData("1,1.5,2", 7, 2f)] // past the end: the last entry
    [InlineData("1,1.5,2", 1, 1.5f)]
    [InlineData("1,1.5,2", -1, 1f)]
    [InlineData(null, 0, 1f)]
    [InlineData("1.5,,2", 1, 1f)] // the empty entry holds position 1 ...
    [InlineData("1.5,,2", 2, 2f)] // ... so the 2 stays at position 2
    [InlineData("1.5,2,", 5, 1f)] // past the end of a list ending in a comma: its last, empty, entry
    [InlineData("", 0, 1f)]
    public void The_multiplier_of_a_position_is_that_entry_of_the_comma_split_list_empty_entries_keeping_their_places(string? text, int idx, float expected)
    {
        var properties = new UserPublicPropertyData();
        if (text is not null) properties.data["cs_multipliers"] = text;

        // The float and the decimal reader are held to the same answers, so a change to how one
        // splits the list or treats an empty entry has to be made in the other too.
        Assert.Equal(expected, properties.GetMultiplierForTrigger("cs", idx));
        Assert.Equal((decimal)expected, properties.GetMultiplierDecimalForTrigger("cs", idx));
    }

    [Fact]
    public void Products_for_a_tier_list_every_triggered_product_and_that_tiers_classic_packages()
    {
        var front = Front();

        var bronze = front.GetAllProductIdsForVipTier(Tier("Bronze"));
        var all = front.GetAllProductIdsForVipTier(null);

        Assert.Contains("coins_bronze_1", bronze);
        Assert.DoesNotContain("coins_silver_1", bronze);
        // "plain" has no trigger and is no tier's classic package, so a tier's list leaves it out.
        // Only the list for a null tier holds it, and that list is the whole catalogue in its own
        // order.
        Assert.DoesNotContain("plain", bronze);
        Assert.Contains("ps1", bronze);
        Assert.Equal(new[] { "c1.cs", "c2.cs", "c3.cs", "base099", "base499", "double099", "ps1", "coins_bronze_1", "coins_silver_1", "plain" }, all);
    }

    /// <summary>
    /// 1,000,000 × 1.1 × 1.05 is 1,155,000 on both stores. Times 1.2 that would be 1,386,000, and
    /// neither final figure is that: 1,440,000 is 1.2 times 1,200,000, so on the second store the
    /// sale multiplies an already rounded amount, while the first store ends on 1,400,000.
    /// </summary>
    [Theory]
    [InlineData(false, 1_155_000, 1_400_000)]
    [InlineData(true, 1_155_000, 1_440_000)]
    public void Standing_bonuses_multiply_exactly_and_the_sale_stage_acts_on_their_result(bool secondStore, long afterImplicit, long final)
    {
        Front();
        SecondStore(secondStore);
        var p = new ProductDefinition { id = "x", trigger = "cs", CoinValue_PreBonus = 1_000_000 };
        p.AddCoinBonusMultiplier(ProductBonusEnum.VIP_TIER_BENEFIT_BONUS, 1m + ProductBonusMultiplier.FromFloat(0.1f));
        p.AddCoinBonusMultiplier(ProductBonusEnum.LEAGUE_BONUS, 1m + ProductBonusMultiplier.FromFloat(0.05f));

        p.ApplyCoinBonusMultiplier();
        Assert.Equal(afterImplicit, p.CoinValue_AfterImplicitBonus);
        Assert.Equal(Utils.instance.RoundForDisplay(afterImplicit), p.coinValue);

        p.AddCoinBonusMultiplier(ProductBonusEnum.COIN_SALE_BONUS, 1.2m);
        // The second call starts again from CoinValue_PreBonus with the longer list. Were it to
        // build on the first call's result, the standing bonuses would count twice.
        p.ApplyCoinBonusMultiplier();
        Assert.Equal(final, p.coinValue);
        Assert.Equal(final, p.CoinValue_PostBonus);
    }

    [Fact]
    public void A_second_bonus_of_one_kind_is_refused_with_an_error_and_the_first_stays()
    {
        var p = new ProductDefinition { id = "x", trigger = "cs", CoinValue_PreBonus = 1000 };
        p.AddCoinBonusMultiplier(ProductBonusEnum.COIN_SALE_BONUS, 1.2m);
        p.AddCoinBonusMultiplier(ProductBonusEnum.COIN_SALE_BONUS, 3m);

        // The list holds one entry per kind, so the later 3 is dropped and does not replace or
        // multiply the first 1.2.
        Assert.Equal(1.2m, Assert.Single(p.CoinBonusMultiplierList).Multiplier);
        var error = Assert.Single(t.bed.Log.Shipped, l => l.message.Contains("more than once"));
        Assert.Equal(LogChannel.COINSTOREV2, error.channel);
        // The dollar sign is part of the logged text, so a search for this error has to include
        // it.
        Assert.Equal("Trying to add $COIN_SALE_BONUS more than once in CoinBonusMultiplierList", error.message);
        Assert.Contains(t.bed.Log.Dialogs, d => d.prodMessage == "Whoops something went wrong! Please restart the app.");
    }

    [Fact]
    public void Huge_multipliers_saturate_the_coins_instead_of_throwing()
    {
        Front();
        // Half of long.MaxValue times 1e20 is about 4.6e38, beyond what a decimal can hold, so the
        // multiplication itself has to be guarded and not only the conversion back to long.
        var p = new ProductDefinition { id = "x", trigger = "cs", CoinValue_PreBonus = long.MaxValue / 2 };
        p.AddCoinBonusMultiplier(ProductBonusEnum.USER_PROPERTIES_BONUS, 1e20m);
        p.AddCoinBonusMultiplier(ProductBonusEnum.COIN_SALE_BONUS, 1e20m);

        p.ApplyCoinBonusMultiplier();

        Assert.Equal(long.MaxValue, p.CoinValue_AfterImplicitBonus);
        // The displayed figure is rounded on its own, so the test asks only that it stays huge and
        // positive and has not wrapped round.
        Assert.True(p.coinValue > long.MaxValue / 2);
    }

    /// <summary>
    /// The two coupons store their worth differently: the single one holds the whole factor, 1.5,
    /// and the multi-use one the added share, 0.25, which becomes 1.25. Together they give 1.875.
    /// The multi-use coupon is attached first, and the list's order is part of the check.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { ProductBonusEnum.MULTIUSE_BUY_COUPON_BONUS, ProductBonusEnum.BUY_COUPON_BONUS }, 1.875)]
    [InlineData(false, new[] { ProductBonusEnum.MULTIUSE_BUY_COUPON_BONUS }, 1.25)]
    public void Both_coupons_apply_on_the_second_store_and_the_multi_use_one_alone_on_the_first(bool secondStore, ProductBonusEnum[] kinds, double factor)
    {
        Front();
        SecondStore(secondStore);
        GlobalGameData.instance!.productTriggersForBuyCoupon = ["cs"];
        GlobalGameData.instance.productTriggersForMultiBuyCoupon = ["cs"];
        // Activated 10 seconds ago with a duration of 100, both coupons are running when the bonus
        // is applied.
        t.Player.buyCouponState = new BuyCouponState { activationTime = TimeUtils.NowInUTC - 10, duration = 100, multiplier = 1.5f };
        t.Player.multiUseBuyCouponState = new MultiUseBuyCouponState { activationTime = TimeUtils.NowInUTC - 10, duration = 100, multiplier = 0.25f };
        var p = new ProductDefinition { id = "x", trigger = "cs" };

        p.ApplyCouponBonus();

        Assert.Equal(kinds, p.CoinBonusMultiplierList.Select(m => m.ProductBonusEnum));
        Assert.Equal((decimal)factor, p.CoinBonusMultiplierList.Aggregate(1m, (f, m) => f * m.Multiplier));
    }

    [Fact]
    public void Coupons_report_their_kind_discount_and_end_notification()
    {
        GlobalGameData.instance!.productTriggersForBuyCoupon = ["cs"];
        var now = TimeUtils.NowInUTC;
        t.Player.buyCouponState = new BuyCouponState { activationTime = now - 10, duration = 100, multiplier = 1.25f };
        t.Player.multiUseBuyCouponState = new MultiUseBuyCouponState { activationTime = now - 100, duration = 200, multiplier = 0.25f };

        Assert.Equal(CoinStoreV2CouponType.BOTH, BuyCouponUtils.GetCouponType());
        // There is no joint discount: BOTH answers 0, so a caller has to ask for each kind
        // separately. 1.25 as a factor and 0.25 as a share both read as 25 percent.
        Assert.Equal(0f, BuyCouponUtils.GetCouponDiscount(CoinStoreV2CouponType.BOTH));
        Assert.Equal(25f, BuyCouponUtils.GetCouponDiscount(CoinStoreV2CouponType.SINGLE));
        Assert.Equal(25f, BuyCouponUtils.GetCouponDiscount(CoinStoreV2CouponType.MULTIPLE));
        Assert.Equal(now - 100, BuyCouponUtils.GetCouponActivationTime(CoinStoreV2CouponType.MULTIPLE));
        Assert.Equal(100, BuyCouponUtils.GetCouponDuration(CoinStoreV2CouponType.SINGLE));
        Assert.Equal(0, BuyCouponUtils.GetCouponDuration(CoinStoreV2CouponType.NONE));
        Assert.Equal("COINSTORE_V2_BUYCOUPON_END_SINGLE", BuyCouponUtils.GetBuyCouponNotification(CoinStoreV2CouponType.SINGLE));
        // The store's dialog listens by names of its own: each kind's built name must be one of them.
        Assert.Equal(korvo.CoinstoreV2MainDialog.CouponEndSingle, BuyCouponUtils.GetBuyCouponNotification(CoinStoreV2CouponType.SINGLE));
        Assert.Equal(korvo.CoinstoreV2MainDialog.CouponEndMultiple, BuyCouponUtils.GetBuyCouponNotification(CoinStoreV2CouponType.MULTIPLE));
        Assert.True(BuyCouponUtils.IsSingleBuyCouponApplicable("cs"));
        // Coupon triggers are compared with regard to case, unlike the trigger lookup of the store
        // front.
        Assert.False(BuyCouponUtils.IsSingleBuyCouponApplicable("CS"));
        // The multi-use coupon is running, but this test lists "cs" only for the single one: being
        // active is not enough to be applicable.
        Assert.False(BuyCouponUtils.IsMultipleBuyCouponApplicable("cs"));

        // Started 100 seconds ago with a duration of 100, the coupon is at its very end, and that
        // moment already counts as over.
        t.Player.buyCouponState.activationTime = now - 100;
        Assert.False(BuyCouponUtils.IsSingleBuyCouponActive());
        Assert.Equal(CoinStoreV2CouponType.MULTIPLE, BuyCouponUtils.GetCouponType());
        t.Player.multiUseBuyCouponState = null;
        Assert.Equal(CoinStoreV2CouponType.NONE, BuyCouponUtils.GetCouponType());
        // Asking for the discount of a coupon the player does not hold gives 0 and does not throw.
        Assert.Equal(0f, BuyCouponUtils.GetCouponDiscount(CoinStoreV2CouponType.MULTIPLE));
    }

    /// <summary>
    /// lastPackIndex chooses the entry: 1 takes the second fraction, and 2 lies past the end of the
    /// list, which gives the neutral factor 1. The nine-digit fraction would lose its tail if it
    /// passed through a float on the way.
    /// </summary>
    [Theory]
    [InlineData("0.25,0.5", 1, "1.5")]
    [InlineData("0.25,0.123456789", 1, "1.123456789")]
    [InlineData("0.25,0.5", 2, "1")]
    public void The_milestone_bonus_is_the_offered_packs_fraction_exactly_as_listed(string bonus, int lastPack, string factor)
    {
        var front = Front();
        experiments[Experiments.MilestoneSale.KEY] = new() { ["enabled"] = "true", ["packs"] = "m1,m2", ["bonus"] = bonus };
        t.Player.milestoneSaleState = new Features.MilestoneSale.MilestoneSaleState { lastPackIndex = lastPack };
        var p = new ProductDefinition { id = "m2", trigger = "mls" };

        front.AddMilestoneSaleBonusReward(p);

        // The expected factor is written as text because an attribute cannot hold a decimal and a
        // double might not match exactly.
        Assert.Equal(decimal.Parse(factor, System.Globalization.CultureInfo.InvariantCulture), Multiplier(p, ProductBonusEnum.MILESTONE_SALE_BONUS));
    }

    [Theory]
    [InlineData("ps1", "0.5,0.25", 1.25)]
    [InlineData("ps1", "0.5,oops", 1.0)]
    [InlineData("ps1", "0.5", 1.0)]
    [InlineData("ps1", "0.5,0", 1.0)]
    [InlineData("ps1", "0.5,-0.25", 0.75)]
    public void The_popcorn_bonus_is_the_entry_at_the_packs_position_and_a_bad_or_missing_one_adds_nothing(string id, string bonus, double factor)
    {
        var front = Front();
        // The spaces round the ids and the trailing comma are deliberate: ps1 must still be found,
        // at position 1, and so take the second bonus entry.
        experiments[Experiments.QRXPopcornSale.KEY] = new() { ["packs"] = " other , ps1 ,", ["bonus"] = bonus };
        var p = new ProductDefinition { id = id, trigger = "ps" };

        front.AddPopcornBonusReward(p);

        // A bad or missing entry attaches the factor 1, so the kind is present in the list. A
        // negative entry is valid and lowers the coins: -0.25 gives 0.75.
        Assert.Equal((decimal)factor, Multiplier(p, ProductBonusEnum.POPCORN_SALE_BONUS));
    }

    // A blank entry keeps its place in both lists (only entries empty between their commas are dropped), so a pack
    // after it takes the bonus at its own place.
    [Theory]
    [InlineData("a, ,b", "0.1, ,0.3", "b", 1.3)]
    [InlineData("a, ,b", "0.1, ,0.3", "a", 1.1)]
    [InlineData("a,,b", "0.1,,0.3", "b", 1.3)]
    [InlineData(" a , ,b ", "0.1,0.3", "b", 1.0)]
    public void The_popcorn_bonus_lines_up_with_the_packs_when_an_entry_is_blank(string packs, string bonus, string id, double factor)
    {
        var front = Front();
        experiments[Experiments.QRXPopcornSale.KEY] = new() { ["packs"] = packs, ["bonus"] = bonus };
        var p = new ProductDefinition { id = id, trigger = "ps" };

        front.AddPopcornBonusReward(p);

        Assert.Equal((decimal)factor, Multiplier(p, ProductBonusEnum.POPCORN_SALE_BONUS));
    }

    [Fact]
    public void A_product_missing_from_the_popcorn_packs_logs_and_gets_no_bonus()
    {
        var front = Front();
        experiments[Experiments.QRXPopcornSale.KEY] = new() { ["packs"] = "a,b", ["bonus"] = "0.5,0.5" };
        var p = new ProductDefinition { id = "ps1", trigger = "ps" };

        front.AddPopcornBonusReward(p);

        // A pack missing from the list gets no entry at all, whereas a listed pack with an
        // unusable bonus gets the factor 1.
        Assert.Empty(p.CoinBonusMultiplierList);
        Assert.Contains(t.bed.Log.Shipped, l => l.message == "pack not found");
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_second_store_needs_its_tuning_campaign_and_its_experiment(bool campaign, bool enabled, bool active)
    {
        if (campaign) CampaignManager.instance.activeCampaigns.Add(new CoinStoreV2TuningCampaign { ignoreStartAndEndTimes = true });
        experiments[Experiments.CoinStoreV2.KEY] = new() { ["enabled"] = enabled ? "true" : "false" };

        // Two properties answer the same question for different callers and have to agree in every
        // combination.
        Assert.Equal(active, CoinStoreV2RampManager.IsCoinStoreV2Active);
        Assert.Equal(active, CoinStoreV2Utils.IsCoinStoreV2Active);
    }

    /// <summary>
    /// The tier list decides by place: c1.cs is first in the catalogue's store and takes 0.2, c3.cs
    /// is third and takes 0.5. c1.cs alone would prove little, since the campaign's general
    /// percentage is 0.2 as well.
    /// </summary>
    [Theory]
    [InlineData(false, "c1.cs", 1.2)]
    [InlineData(false, "c3.cs", 1.5)]
    [InlineData(true, "c1.cs", null)]
    [InlineData(false, "tf1", 1.5)] // a booster pack takes the percentage at its coin-store counterpart's place (c3.cs)
    public void The_coin_sale_runs_on_the_first_store_with_its_tier_percentages(bool secondStore, string id, double? factor)
    {
        // The booster row is spliced into the shared catalogue for this test. Its storeId "c3" is
        // what ties it to c3.cs.
        var front = Front(Catalogue.Replace("\"products\": [", "\"products\": [ { \"id\": \"tf1\", \"storeId\": \"c3\", \"price\": 9.99, \"coinValue\": 100000, \"trigger\": \"tf\" },"));
        SecondStore(secondStore);
        CampaignManager.instance.activeCampaigns.Add(new CoinSaleCampaign
        {
            ignoreStartAndEndTimes = true, bonusCoinsPercentage = 0.2f,
            bonusCoinsPercentageByQVTier = new() { ["BRONZE"] = [0.2f, 0.3f, 0.5f] },
        });

        var p = front.LookupProduct(id, Tier("Bronze"), false)!;

        Assert.Equal(!secondStore, Features.CoinSale.CoinSaleUtils.IsFeatureVisible());
        Assert.Equal(factor is null ? null : (decimal)factor, Multiplier(p, ProductBonusEnum.COIN_SALE_BONUS));
    }

    // A fraction is converted as it stands, a negative one too; one no decimal holds adds nothing, and one below -1,
    // whose factor would turn the coins negative, is left out.
    [Theory]
    [InlineData(0.2f, 1.2)]
    [InlineData(-0.25f, 0.75)]
    [InlineData(float.NaN, 1.0)]
    [InlineData(float.PositiveInfinity, 1.0)]
    [InlineData(-1.5f, null)]
    public void A_coin_sale_fraction_becomes_one_plus_its_decimal_and_never_doubles_or_negates_the_coins(float fraction, double? factor)
    {
        var front = Front();
        // The price without the sale is taken before the campaign is added, so it serves as the
        // baseline for the last check.
        var plain = front.LookupProduct("c2.cs", null, false)!.coinValue;
        CampaignManager.instance.activeCampaigns.Add(new CoinSaleCampaign { ignoreStartAndEndTimes = true, bonusCoinsPercentage = fraction });

        var p = front.LookupProduct("c2.cs", null, false)!;

        Assert.Equal(factor is null ? null : (decimal)factor, Multiplier(p, ProductBonusEnum.COIN_SALE_BONUS));
        // With 0.2 the 3,000,000 coins of c2.cs become 3,600,000 and with -0.25 they become
        // 2,250,000. Where the bonus is left out, the baseline has to come back unchanged.
        Assert.Equal(Utils.instance.RoundForDisplay((long)(plain * (factor ?? 1.0))), p.coinValue);
    }

    [Fact]
    public void Leagues_give_the_coin_store_no_bonus_while_they_are_off()
    {
        var front = Front();
        experiments[Experiments.CoinStoreLeagueBonus.KEY] = new() { ["enabled"] = "true" };

        // The experiment is on, yet the bonus is 0, because the leagues themselves are off. The
        // pack is then priced after the manager has been shut down, and no league entry may
        // appear.
        Assert.Equal(0f, Features.Leagues.LeagueManager.Ensure().GetCoinStoreBonusPercent());
        Features.Leagues.LeagueManager.Shutdown();
        Assert.Null(Multiplier(front.LookupProduct("c1.cs", null, false)!, ProductBonusEnum.LEAGUE_BONUS));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_starter_pack_takes_the_tiers_bonus_only_when_its_experiment_applies_it(bool applied, bool hasBenefit)
    {
        var front = Front("""{ "products": [ { "id": "stp1", "price": 4.99, "coinValue": 1000000, "trigger": "stp" } ] }""");
        experiments[Experiments.StarterPack.KEY] = new() { ["bonus_applied"] = applied ? "true" : "false" };

        var p = front.LookupProduct("stp1", Tier("Bronze"), false)!;

        // Without the experiment's consent the tier entry is still attached, as the factor 1, and
        // not left out.
        Assert.Equal(hasBenefit ? 1.1m : 1m, Multiplier(p, ProductBonusEnum.VIP_TIER_BENEFIT_BONUS));
    }

    /// <summary>Only a row that grants a vault takes its counterpart's base vault, and only while collections run.</summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void A_sale_pack_takes_its_counterparts_vault_only_when_its_row_grants_one(bool grantFlag, bool collectionsActive, bool granted)
    {
        var front = Front("""
        { "products": [
            { "id": "c2.cs", "storeId": "c2", "price": 4.99, "coinValue": 3, "trigger": "cs", "vaultInfo": { "id": 9, "count": 2 } },
            { "id": "ps1", "storeId": "c2", "price": 4.99, "coinValue": 1, "coinGrantPercent": 1, "trigger": "ps", "vaultGrantFlag": true }
        ] }
        """);
        // The collections manager is a static instance that the grant reads, so it is put in place
        // for the call and cleared in the finally block, or later tests would find collections
        // running.
        Features.Collections.CollectionsManager.instance = new Features.Collections.CollectionsManager { isFeatureActive = collectionsActive };
        try
        {
            // The copy is made first and the initialiser then overrides its flag, so the
            // catalogue's row keeps vaultGrantFlag true in every case.
            var product = new ProductDefinition(front.FindProduct("ps1")!) { vaultGrantFlag = grantFlag };

            FeatureUtils.GrantVaultForProduct(product, null);

            // The pack's own row has no vault, so id 9 and count 2 can only have come from c2.cs
            // through the shared storeId.
            Assert.Equal(granted ? (9, 2) : null, product.vaultInfo is { } v ? (v.id, v.count) : ((int, int)?)null);
            Assert.Equal(grantFlag, product.vaultGrantFlag);
            // The grant has to be a separate object. Sharing the counterpart's vault would let a
            // change to the sale pack reach the coin store product.
            if (granted) Assert.NotSame(FeatureUtils.FetchCsProduct(product, null)!.baseVaultInfo, product.vaultInfo);
        }
        finally
        {
            Features.Collections.CollectionsManager.instance = null;
        }
    }

    /// <summary>
    /// Every popcorn, milestone and gold rush pack of the shipped catalogue grants the vault of its coin-store
    /// counterpart, as the server credits it with the purchase.
    /// </summary>
    [Fact]
    public void The_shipped_sale_packs_grant_their_counterparts_vaults()
    {
        var file = File.ReadAllText(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "global", "gamedata.json"));
        var json = Newtonsoft.Json.Linq.JObject.Parse(file)["storeFrontDefinition"]!.ToString();
        var front = Front(json);
        Features.Collections.CollectionsManager.instance = new Features.Collections.CollectionsManager { isFeatureActive = true };
        try
        {
            var sales = new[] { "ps", "mls", "gr" }.SelectMany(front.GetAllProductsForTrigger).ToList();
            // Without this check the loop would pass on an empty list, for instance if the
            // triggers were renamed in the shipped data.
            Assert.NotEmpty(sales);
            foreach (var row in sales)
            {
                var product = new ProductDefinition(row);
                FeatureUtils.GrantVaultForProduct(product, null);
                // The counterpart's id is the row's storeId plus ".cs". A missing product or vault
                // fails right here with a null reference.
                var counterpart = front.FindProduct(row.storeId + ".cs")!.vaultInfo!;
                Assert.True(product.vaultInfo is { } v && (v.id, v.count) == (counterpart.id, counterpart.count), row.id);
            }
        }
        finally
        {
            Features.Collections.CollectionsManager.instance = null;
        }
    }

    [Fact]
    public void A_sale_pack_without_a_coin_store_counterpart_is_reported()
    {
        Front("""{ "products": [] }""");

        FeatureUtils.GrantVaultForProduct(new ProductDefinition { id = "ps9", storeId = "zz", trigger = "ps" }, null);

        // A "ps" pack is reported on the milestone sale channel as well, and the message has two
        // spaces after "for"; both are matched exactly.
        Assert.Contains(t.bed.Log.Shipped, l => l.channel == LogChannel.MILESTONESALE && l.message == "CS counterpart Product not found for  Sale Product : ps9");
    }

    [Fact]
    public void The_golden_egg_sells_the_last_savings_fund_the_player_holds()
    {
        var front = Front("""{ "products": [ { "id": "egg1", "price": 2.99, "coinValue": 5, "vipGems": 7, "trigger": "EGG" } ] }""");

        // Without a savings fund the product is priced at nothing: the catalogue's own 5 coins and
        // 7 gems are overwritten.
        Assert.Equal((0, 0), (front.LookupProduct("egg1", null, false)!.coinValue, front.LookupProduct("egg1", null, false)!.vipGems));

        t.Player.activePowerups = [new SavingsFundPowerup { balance = 40_000, vipGems = 3 }, new PowerupResult(), new SavingsFundPowerup { balance = 70_000, vipGems = 9 }];
        var egg = front.LookupProduct("egg1", null, false)!;

        // The last fund wins, neither the first nor the sum of 110,000, and the powerup of another
        // kind between them is passed over.
        Assert.Equal((70_000, 9), (egg.coinValue, egg.vipGems));
    }

    // None is the answer for a product the front does not hold; a record that breaks the pricing is a fault of
    // its own and surfaces as one, not as a product the store lacks.
    [Fact]
    public void Only_a_missing_product_answers_none_and_a_pricing_fault_is_not_hidden_as_one()
    {
        var front = Front();
        Assert.Null(front.LookupProduct("nope.cs", null, false));
        Assert.Null(front.LookupProduct(null, null, false));
        // This front was never indexed with SetupDictionaries, and a lookup on it still answers
        // null.
        Assert.Null(new StoreFrontDefinition().LookupProduct("c1.cs", null, false));

        var broken = new VipTierDefinition("Broken", 0) { benefits = null! };
        // A tier with null benefits makes the pricing throw, and the exception has to reach the
        // caller. Turning it into null would make it look like a product that does not exist.
        Assert.ThrowsAny<Exception>(() => front.LookupProduct("c1.cs", broken, false));
        Assert.DoesNotContain(t.bed.Log.Shipped, l => l.message.StartsWith("Could not price product", StringComparison.Ordinal));
    }

    [Fact]
    public void Garbled_comma_lists_of_the_server_never_throw_and_never_give_a_negative_or_unbounded_bonus()
    {
        var front = Front();
        // The fixed seed repeats the same 300 rounds on every run, so a failure can be reproduced.
        var random = new Random(20261228);
        // The letters are enough to spell "NaN", "Infinity" and exponents, which number parsers
        // accept, along with signs, blanks and stray commas.
        const string alphabet = "0123456789.,-+eE NaInfity\t";
        string Garble() => new(Enumerable.Range(0, random.Next(0, 24)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());
        for (int round = 0; round < 300; round++)
        {
            t.Player.publicPropertyData = new UserPublicPropertyData();
            // c2.cs always stands between two commas and so can be found, but its position shifts
            // with the commas that the first garbled part happens to hold.
            t.Player.publicPropertyData.data["store_"] = Garble() + ",c2.cs," + Garble();
            t.Player.publicPropertyData.data["cs_multipliers"] = Garble();
            t.Player.publicPropertyData.data["sale_"] = Garble();
            experiments[Experiments.QRXPopcornSale.KEY] = new() { ["packs"] = Garble() + ",ps1", ["bonus"] = Garble() };

            var product = front.LookupProduct("c2.cs", null, false);
            var popcorn = new ProductDefinition { id = "ps1", trigger = "ps" };
            front.AddPopcornBonusReward(popcorn);
            // Only the absence of an exception matters here; the garbled "store_" list may or may
            // not resolve.
            front.LookupStore("STORE_", null, true);

            Assert.NotNull(product);
            Assert.All(product!.CoinBonusMultiplierList.Concat(popcorn.CoinBonusMultiplierList), m => Assert.True(m.Multiplier >= 0));
            Assert.True(product.coinValue >= 0);
        }
    }

    /// <summary>
    /// Level 25 falls in the range 10 to 49, whose 10 is a whole percent and becomes the factor
    /// 1.1. Level 5 earns 0 percent, and then no entry is attached at all, unlike the tier benefit,
    /// which leaves a factor of 1.
    /// </summary>
    [Theory]
    [InlineData(25, true, 1.1)]
    [InlineData(5, true, null)]
    [InlineData(25, false, null)]
    public void The_level_bonus_attaches_while_its_experiment_runs_and_the_level_earns_one(int level, bool enabled, double? factor)
    {
        var front = Front();
        GlobalGameData.instance!.coinStoreLevelDefinitions = [new() { minLevel = 1, maxLevel = 9, bonusPercent = 0 }, new() { minLevel = 10, maxLevel = 49, bonusPercent = 10 }];
        experiments[Experiments.CoinStoreLevelBonus.KEY] = new() { ["enabled"] = enabled ? "true" : "false" };
        t.Player.levelState.level = level;

        var p = front.LookupProduct("c1.cs", null, false)!;

        Assert.Equal(factor is null ? null : (decimal)factor, Multiplier(p, ProductBonusEnum.LEVEL_BONUS));
        Assert.Equal(factor is null ? 1_000_000 : 1_100_000, p.coinValue);
    }

    [Fact]
    public void A_diamond_sale_adds_its_share_of_the_diamonds_and_the_out_of_diamonds_sale_works_from_the_pack()
    {
        var front = Front();
        var pack = new ProductDefinition { id = "d", trigger = "ds", diamonds = 200, packDiamonds = 100 };
        // With no sale running the same instance comes back. Once one runs, the result is a
        // changed copy, which is why the pack still holds 200 diamonds afterwards.
        Assert.Same(pack, front.UpgradeForDiamondSale(pack));
        Assert.Equal(0, pack.GetOutofDiamondsBonusPercentage());

        CampaignManager.instance.activeCampaigns.Add(new DiamondSaleCampaign { ignoreStartAndEndTimes = true, saleMultiplier = 0.5f, outofDiamondsBonusMultiplier = 2f });

        // 200 diamonds plus half of them is 300. The next line reaches 300 by another way: it
        // starts from packDiamonds, 100, and adds 200 percent of that.
        Assert.Equal(300, front.UpgradeForDiamondSale(pack).diamonds);
        Assert.Equal(300, front.UpgradeForOutOfDiamondsSale(pack).diamonds);
        Assert.Equal(200, pack.diamonds);
        // The bonus is the running sale's, whichever copy of the pack asks.
        Assert.Equal((200.0, 200.0), (pack.GetOutofDiamondsBonusPercentage(), new ProductDefinition(pack).GetOutofDiamondsBonusPercentage()));
    }

    [Fact]
    public void The_biggest_purchase_is_the_dearest_of_the_players_history()
    {
        // The dearest entry has the lowest timestamp and stands neither first nor last, so a
        // choice by date or by position would fail. The null entry must be skipped.
        t.Player.purchases = JsonConvert.DeserializeObject<Dictionary<string, PurchaseInfo>>("""
        { "a": { "orderId": "o1", "productId": "c1.cs", "price": 4.99, "timestamp": 100 },
          "b": { "orderId": "o2", "productId": "c3.cs", "price": 19.99, "timestamp": 50 },
          "c": null,
          "d": { "orderId": "o3", "productId": "c2.cs", "price": 9.99, "timestamp": 300 } }
        """);

        var biggest = t.Player.GetBiggestPurchase()!;

        Assert.Equal(("o2", "c3.cs", 19.99f, 50L), (biggest.orderId, biggest.productId, biggest.price, biggest.timestamp));
        // The product lookup goes through the published store front, so the catalogue has to be in
        // place before it is asked.
        Front();
        Assert.Equal(("c3.cs", "c3"), (t.Player.GetBiggestPurchaseProduct()?.id, t.Player.GetBiggestPurchaseProduct()?.storeId));
        t.Player.purchases = new();
        // An empty history answers null for the purchase, and the product lookup passes that on as
        // null.
        Assert.Null(t.Player.GetBiggestPurchase());
        Assert.Null(t.Player.GetBiggestPurchaseProduct());
    }
}
