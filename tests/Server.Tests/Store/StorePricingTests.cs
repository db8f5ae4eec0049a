/*
 * Prices packs from a store front written to a temporary folder, so each expected number can be
 * worked out from the JSON in the test. Pricing writes the two content files and loads a catalogue
 * over them; a PricingState then says who buys and when, either built by hand or read from a
 * player store with ForPlayer. The tier names and the level bonus are checked against the
 * repository's own content instead, so those expectations change with it.
 */
using Varnog.Server.Content;
using Varnog.Server.Store;

namespace Varnog.Server.Tests.Store;

/// <summary>The local deployment's own pack pricing over a small store front: stages, rounding and bad input.</summary>
public sealed class StorePricingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives each case its own
    /// folder and parallel runs don't meet.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "varnog-store-pricing-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that only read the repository's content never create the folder, and Delete would
        // throw on a missing one.
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    /// <summary>
    /// Bronze lists another benefit ahead of COINS, so code that took the first benefit, with its
    /// value of 3, instead of looking for the type would give itself away.
    /// </summary>
    const string Tiers = """
    { "vipTierDefinitions": [ { "displayName": "Member", "vipPointsRequired": 0 },
      { "displayName": "Bronze", "vipPointsRequired": 1000, "benefits": [ { "tierTypeId": "DAILY_BONUS", "value": 3 }, { "tierTypeId": "COINS", "value": 0.1 } ] } ] }
    """;

    /// <summary>
    /// The store front is pasted in as raw JSON and must be a complete object. Files are written
    /// before the catalogue is loaded, as it is built from them.
    /// </summary>
    StorePricing Pricing(string storeFront, string tiers = Tiers)
    {
        Directory.CreateDirectory(Path.Combine(root, "global"));
        File.WriteAllText(Path.Combine(root, "global", "gamedata.json"), "{ \"productTriggersForBuyCoupon\": [\"cs\"], \"productTriggersForMultiBuyCoupon\": [\"cs\"], \"storeFrontDefinition\": " + storeFront + " }");
        File.WriteAllText(Path.Combine(root, "global", "quorvel.json"), tiers);
        return new StorePricing(StoreCatalogue.Load(new ContentStore(root, TimeProvider.System, TimeSpan.FromHours(1))));
    }

    /// <summary>
    /// a.cs and b.cs are coin store packs; b.ps is a sale pack tied to b.cs by the shared storeId,
    /// and its own coinValue of 1 would show at once if it were used. The classic row has neither
    /// storeId nor trigger. Rounding to a multiple of 1 leaves the computed coins unchanged.
    /// </summary>
    const string Packs = """
    { "stores": [ { "id": "STORE_MEMBER", "productIDs": ["a.cs", "b.cs"] } ],
      "products": [ { "id": "a.cs", "storeId": "a", "price": 1.99, "coinValue": 1000000, "trigger": "cs" },
                    { "id": "b.cs", "storeId": "b", "price": 4.99, "coinValue": 3000000, "trigger": "cs" },
                    { "id": "b.ps", "storeId": "b", "price": 4.99, "coinValue": 1, "coinGrantPercent": 0.29, "vipGrantPercent": 1.5, "trigger": "ps" },
                    { "id": "classic", "price": 9.99, "coinValue": 12345 } ],
      "roundingRules": { "version": 2, "rules": [ { "min": 0, "max": 100000000, "multiple": 1 } ] } }
    """;

    [Fact]
    public void The_shipped_tiers_keep_their_upper_case_keys_where_a_display_name_reads_apart()
    {
        var content = new ContentStore(ContentLocator.Locate(null), TimeProvider.System, TimeSpan.FromHours(1));

        // The entry tier shows as "Classic" but sales, rewards and the game's animators know it as "MEMBER".
        Assert.Equal(new[] { "MEMBER", "BRONZE", "SILVER", "GOLD", "PLATINUM" }, StoreCatalogue.Load(content).Tiers.Select(t => t.Name));
        Assert.Equal("MEMBER", Varnog.Server.Play.VipGems.VipServlets.TierName(content, 0));
        Assert.Equal("BRONZE", Varnog.Server.Play.VipGems.VipServlets.TierName(content, 1));
    }

    /// <summary>
    /// 1,000 points reach Bronze with its 10 %. The sale multiplies on top: 1,000,000 * 1.1 * 1.2 =
    /// 1,320,000, where adding the two percentages would give 1,300,000. The VIP points stay at 200
    /// for the 1.99 pack in all three cases.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1_000_000)]
    [InlineData(1_000, false, 1_100_000)]
    [InlineData(1_000, true, 1_320_000)]
    public void The_tiers_coins_benefit_and_a_coin_sale_multiply_the_pack(long vipPoints, bool sale, long coins)
    {
        var pricing = Pricing(Packs);

        var priced = pricing.Price("a.cs", new PricingState { VipPoints = vipPoints, CoinSale = sale ? new CoinSaleTerms(0.2m) : null })!;

        Assert.Equal(coins, priced.Coins);
        Assert.Equal(200, priced.VipPoints);
    }

    /// <summary>
    /// -0.25 leaves three quarters of the pack. -1.5 would make the factor -0.5; such a sale is
    /// ignored and the full 1,000,000 is credited. The fraction comes as text because an attribute
    /// can't take a decimal.
    /// </summary>
    [Theory]
    [InlineData("-0.25", 750_000)]
    [InlineData("-1.5", 1_000_000)]
    public void A_negative_coin_sale_fraction_lowers_the_pack_and_one_below_minus_one_credits_no_negative_coins(string fraction, long coins)
    {
        var sale = new CoinSaleTerms(decimal.Parse(fraction, System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(coins, Pricing(Packs).Price("a.cs", new PricingState { CoinSale = sale })!.Coins);
    }

    [Fact]
    public void A_sale_pack_takes_the_coin_store_packs_coins_and_an_exact_grant_percent()
    {
        var priced = Pricing(Packs).Price("b.ps", new PricingState())!;

        // 0.29 × 3,000,000 exactly; a binary fraction would fall one coin short.
        Assert.Equal(870_000, priced.Coins);
        // The 4.99 pack counts as 500 points before the grant of 1.5, which makes 750; 499 would
        // give 748.5.
        Assert.Equal(750, priced.VipPoints);
    }

    /// <summary>A sale pack carries its coin-store counterpart's vaults only when its row grants a vault.</summary>
    [Theory]
    [InlineData("b.ps", 2, 3)]
    [InlineData("b.gr", 0, 0)]
    [InlineData("c.ps", 0, 0)]
    public void A_sale_pack_carries_its_counterparts_vaults_only_when_its_row_grants_one(string productId, int vaultId, int count)
    {
        // b.ps has the flag and a counterpart with a vault. b.gr shares that counterpart but lacks
        // the flag, and c.ps has the flag but its counterpart c.cs has no vault; both give (0, 0).
        var pricing = Pricing("""
        { "products": [ { "id": "b.cs", "storeId": "b", "price": 4.99, "coinValue": 3000000, "trigger": "cs", "vaultInfo": { "id": 2, "count": 3 } },
                        { "id": "b.ps", "storeId": "b", "price": 4.99, "coinValue": 1, "trigger": "ps", "vaultGrantFlag": true },
                        { "id": "b.gr", "storeId": "b", "price": 4.99, "coinValue": 1, "trigger": "gr" },
                        { "id": "c.cs", "storeId": "c", "price": 1.99, "coinValue": 1000000, "trigger": "cs" },
                        { "id": "c.ps", "storeId": "c", "price": 1.99, "coinValue": 1, "trigger": "ps", "vaultGrantFlag": true } ] }
        """);

        Assert.Equal((vaultId, count), pricing.Vaults(productId, new PricingState()));
    }

    /// <summary>
    /// The single-use multiplier is a whole factor and the multi-use one a fraction added to 1. On
    /// the second store that makes 1,000,000 * 1.5 * 1.25 = 1,875,000, on the first just 1,000,000
    /// * 1.25.
    /// </summary>
    [Theory]
    [InlineData(true, 1_875_000)]
    [InlineData(false, 1_250_000)]
    public void Both_coupons_apply_on_the_second_store_and_only_the_multi_use_one_on_the_first(bool secondStore, long coins)
    {
        var pricing = Pricing(Packs);
        var state = new PricingState
        {
            NowSeconds = 1000, SecondCoinStore = secondStore,
            SingleUseCoupon = new CouponTerms(900, 200, 1.5m), MultiUseCoupon = new CouponTerms(900, 200, 0.25m),
        };

        Assert.Equal(coins, pricing.Price("a.cs", state)!.Coins);
        // Both coupons began at 900 and last 200 seconds, so 1100 is their end and no longer
        // inside: the plain price returns.
        Assert.Equal(1_000_000, pricing.Price("a.cs", state with { NowSeconds = 1100 })!.Coins);
    }

    [Theory]
    [InlineData("2.5", 2_500_000)]
    [InlineData("0", 0)]
    [InlineData("NaN", 1_000_000)]
    [InlineData("Infinity", 1_000_000)]
    [InlineData("-2", 1_000_000)]
    [InlineData("99999999999999999999999999", long.MaxValue)]
    [InlineData(",3", 1_000_000)] // the pack's place holds an empty entry, which keeps its place and is no number
    public void Per_player_multipliers_that_are_no_number_of_at_least_zero_count_as_one_and_huge_ones_saturate(string entry, long coins)
    {
        // The two properties are parallel comma-separated lists: the multiplier at a.cs's position
        // in store_ is the one that applies to it. For ",3" that position is empty, and the 3
        // belongs to no pack.
        var state = new PricingState { PublicProperties = new Dictionary<string, string> { ["store_"] = "a.cs", ["cs_multipliers"] = entry } };

        Assert.Equal(coins, Pricing(Packs).Price("a.cs", state)!.Coins);
    }

    [Fact]
    public void A_classic_package_grants_its_own_coins_and_an_unknown_one_is_none()
    {
        var pricing = Pricing(Packs);

        // 5,000 points are enough for Bronze, yet its 10 % is not added to a classic package.
        Assert.Equal(12_345, pricing.Price("classic", new PricingState { VipPoints = 5_000 })!.Coins);
        Assert.Null(pricing.Price("nope", new PricingState()));
    }

    /// <summary>
    /// The cases lie halfway between two multiples and go to the even one: 1050 is 10.5 hundreds
    /// and falls to 10, 1150 is 11.5 and rises to 12. No rule covers 5,000,005, so it goes to the
    /// nearest ten, again to even.
    /// </summary>
    [Theory]
    [InlineData(995, 1000)]
    [InlineData(1050, 1000)]
    [InlineData(1150, 1200)]
    [InlineData(5_000_005, 5_000_000)]
    public void Version_2_rounding_takes_the_first_covering_rule_else_a_multiple_of_ten(long value, long rounded)
    {
        var pricing = Pricing("""{ "roundingRules": { "version": 2, "rules": [ { "min": 0, "max": 1000, "multiple": 10 }, { "min": 1000, "max": 1000000, "multiple": 100 } ] } }""");

        Assert.Equal(rounded, pricing.RoundForDisplay(value));
    }

    [Fact]
    public async Task The_players_stored_coupons_tier_and_store_list_price_the_pack_and_an_ended_coupon_adds_nothing()
    {
        // Comes before the player store because it creates the folder the database file is put in.
        var pricing = Pricing(Packs);
        // Disposed at the end of the test and so before the class's Dispose, which deletes the
        // folder holding the open database.
        using var store = new Varnog.Server.Players.PlayerStore(Path.Combine(root, "players.db"));
        var (player, _) = await store.GetOrCreateForDevice("dev", "ANDROID", 1000, 100);
        // Stores each thing that affects the price in its own place, the points on the player and
        // the coupon and lists beside it, so the state read back shows that ForPlayer gathers them
        // all.
        await store.Transact(tx =>
        {
            tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { VipPoints = 1_000 });
            tx.SetBuyCoupon(player.UserId, Varnog.Server.Players.PlayerTransaction.MultiUseCoupon, new CouponTerms(900, 200, 0.25m));
            tx.SetPublicProperty(player.UserId, "store_", "b.cs,a.cs");
            tx.SetPublicProperty(player.UserId, "cs_multipliers", "1,2");
            return 0;
        });

        var running = (await store.Read(tx => PricingState.ForPlayer(tx, player.UserId, 1000)))!;
        // 1100 is the coupon's end, 900 + 200. The stored coupon is still there, but the price
        // falls from 2,750,000 to 2,200,000.
        var ended = (await store.Read(tx => PricingState.ForPlayer(tx, player.UserId, 1100)))!;

        // a.cs is second in the player's list: ×2, then the tier's 10 % and the running coupon's 25 %.
        Assert.Equal(1_000_000 * 2 * 1.1m * 1.25m, pricing.Price("a.cs", running)!.Coins);
        Assert.Equal(1_000_000 * 2 * 1.1m, pricing.Price("a.cs", ended)!.Coins);
        Assert.Null(await store.Read(tx => PricingState.ForPlayer(tx, "nobody", 1000)));
    }

    // The deployment's own store: a level's bonus shows as itself on the second store's packs. With the general display
    // rounding to the hundred thousand, 5 % on a 1,000,000 pack read 1,100,000, as if it were 10 %.
    [Theory]
    [InlineData(9, 1_000_000, 2_750_000)]
    [InlineData(10, 1_050_000, 2_890_000)]   // 2,887,500 to the ten thousand
    [InlineData(20, 1_100_000, 3_020_000)]   // 3,025,000: halves to even
    public void The_contents_level_bonus_raises_the_second_stores_packs_by_its_own_percentage(int level, long first, long second)
    {
        // Reads the repository's real content, so changing its level bonuses, pack coins or
        // rounding rules means recomputing these numbers. Level 9 gets no bonus, 10 gets 5 % and
        // 20 gets 10 %.
        var content = new ContentStore(Path.Combine(RepoRoot(), "content"), TimeProvider.System, TimeSpan.FromHours(1));
        var pricing = new StorePricing(StoreCatalogue.Load(content));
        var state = new PricingState { Level = level, LevelBonusEnabled = true, SecondCoinStore = true };

        Assert.Equal((first, second), (pricing.Price("store.coins.6.cs", state)!.Coins, pricing.Price("store.coins.1.cs", state)!.Coins));
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until it meets the solution file, so the test
    /// doesn't depend on the working directory. It has to run from inside the repository tree.
    /// </summary>
    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Varnog.sln"))) dir = dir.Parent;
        return dir!.FullName;
    }
}

