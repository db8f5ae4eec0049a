using System.Text.Json;
using Varnog.Server.Players;
using Varnog.Server.Store;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Store;

/// <summary>
/// The sale offers' orders priced on the server from the player's record and the sale as it ran at the
/// announcement: the timed sales' and the limited-quantity sale's packs at their counterpart's coins raised by the
/// sale's bonus, the reclaim offer at its coins once, everything else at the catalogue.
/// </summary>
public sealed class SaleOfferPricingTests
{
    static readonly long SaleStart = DateTimeOffset.Parse("2025-01-01T00:00:00Z").ToUnixTimeSeconds();

    static string Query((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

    /// <summary>A validated order announced with the attributes the game's purchase request carries.</summary>
    static Task Order(ServerHarness h, string orderId, string userId, string productId, long announcedAt, params (string Key, string Value)[] extra) =>
        h.Server.Players.Transact(tx =>
        {
            var custom = new Dictionary<string, string> { ["original_id"] = productId, ["user_id"] = userId };
            foreach (var (k, v) in extra) custom[k] = v;
            tx.InsertPaymentRequest("req-" + orderId, 77, "google_play", "com.varnog.casino.coins_1", JsonSerializer.Serialize(custom), "{}", announcedAt);
            tx.InsertPaymentTransaction(new PaymentTransactionRecord(orderId, 77, "req-" + orderId, "google_play", "com.varnog.casino.coins_1", 499, "validated", false, "{}", 1000));
            return 0;
        });

    static async Task<long> Credited(ServerHarness h, (string UserId, string Token) player, string orderId)
    {
        var reply = await h.GetJson($"5/tolva/purchase/check?{Query(player)}&orderId={orderId}");
        return reply.GetProperty("data").GetProperty("paidCoins").GetInt64();
    }

    /// <summary>The pack's coins at the catalogue for the player and the running live operations.</summary>
    static async Task<long> Catalogue(ServerHarness h, string userId, string productId, long at)
    {
        var state = await h.Server.Players.Read(tx => PricingState.ForPlayer(tx, userId, at));
        return new StorePricing(StoreCatalogue.Load(h.Server.Services.Content)).Price(productId, PurchaseLiveOps.With(state!, h.Server.Services.LiveOpsSets, at))!.Coins;
    }

    // The purchaser sale of the "lobby-offers" set: four-hour sessions with bonuses of 50, 100 and 150 %.
    [Theory]
    [InlineData("sale_purchaser", 1 * 3600, 150)]      // first session
    [InlineData("sale_purchaser_v2", 5 * 3600, 200)]   // second session
    [InlineData("sale_purchaser", 13 * 3600, 150)]     // the fourth session starts the bonuses over
    public async Task A_purchaser_sale_order_gets_its_counterparts_coins_with_the_bonus_of_the_session_it_was_announced_in(string origin, long sinceStart, int percentOfStore)
    {
        await using var h = await ServerHarness.Start();
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["quiet", "lobby-offers"]));
        var player = await h.NewPlayer();
        long at = SaleStart + sinceStart;
        await Order(h, "GPA.sb", player.UserId, "store.coins.2.sb", at, ("origin", origin), ("bonus_index", "9"));

        // Priced before the purchase raises the player's tier: the second store rounds before its sales, so the
        // bonus multiplies the store's own coins exactly.
        long expected = await Catalogue(h, player.UserId, "store.coins.2.cs", at) * percentOfStore / 100;

        Assert.Equal(expected, await Credited(h, player, "GPA.sb"));
    }

    [Theory]
    [InlineData("", -3600L)]                   // no sale named: the catalogue's pack
    [InlineData("sale_purchaser", -3600L)]     // announced before the sale's window
    [InlineData("sale_nonpurchaser", 3600L)]   // a sale that is not running
    public async Task A_sale_pack_order_no_running_sale_covers_is_credited_at_the_catalogues_coins(string origin, long sinceStart)
    {
        await using var h = await ServerHarness.Start();
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["quiet", "lobby-offers"]));
        var player = await h.NewPlayer();
        long at = SaleStart + sinceStart;
        await Order(h, "GPA.sb", player.UserId, "store.coins.2.sb", at, ("origin", origin));
        long expected = await Catalogue(h, player.UserId, "store.coins.2.sb", at);

        Assert.Equal(expected, await Credited(h, player, "GPA.sb"));
    }

    [Fact]
    public async Task A_purchaser_sale_ends_for_a_player_past_its_level()
    {
        await using var h = await ServerHarness.Start();
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["quiet", "lobby-offers"]));
        var player = await h.NewPlayer();
        await h.Server.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { Level = 1001 }); return 0; });
        long at = SaleStart + 3600;
        await Order(h, "GPA.sb", player.UserId, "store.coins.2.sb", at, ("origin", "sale_purchaser"));
        long expected = await Catalogue(h, player.UserId, "store.coins.2.sb", at);

        Assert.Equal(expected, await Credited(h, player, "GPA.sb"));
    }

    // The default limited-quantity sale: payers 50 % on any "lq" pack, others 100 % on store.coins.1's. A payer is one
    // whose purchase was credited before the game's last load, as the game's purchase list has it; a first purchase
    // in the session leaves the player offered, and credited, the non-payers' pack.
    [Theory]
    [InlineData(false, false, "store.coins.1.lq", 200)]
    [InlineData(false, false, "store.coins.2.lq", 0)]   // a non-payer is offered only the named pack
    [InlineData(true, true, "store.coins.2.lq", 150)]
    [InlineData(true, false, "store.coins.1.lq", 200)]
    [InlineData(true, false, "store.coins.2.lq", 0)]
    public async Task A_limited_quantity_order_gets_the_bonus_of_a_payer_or_a_non_payer_as_the_game_loaded_the_players_purchases(
        bool paid, bool loadedSince, string productId, int percentOfStore)
    {
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        long at = SaleStart + 3600;
        if (paid)
        {
            clock.Advance(TimeSpan.FromMinutes(1));
            await Order(h, "GPA.first", player.UserId, "store.coins.1.cs", at);
            await Credited(h, player, "GPA.first");
            clock.Advance(TimeSpan.FromMinutes(1));
            if (loadedSince) await h.GetJson($"5/user?{Query(player)}");
        }
        await Order(h, "GPA.lq", player.UserId, productId, at, ("lq", paid && loadedSince ? "payer_coin_bonus_percent" : "non_payer_coin_bonus_percent"));

        long expected = percentOfStore == 0
            ? await Catalogue(h, player.UserId, productId, at)
            : await Catalogue(h, player.UserId, productId.Replace(".lq", ".cs"), at) * percentOfStore / 100;

        long coins = await Credited(h, player, "GPA.lq");

        Assert.Equal(expected, coins);
        // Asked again, the order answers its recorded grant: one credit.
        Assert.Equal(coins, await Credited(h, player, "GPA.lq"));
    }

    [Fact]
    public async Task A_limited_quantity_sale_that_ran_out_of_packages_sells_at_the_catalogue()
    {
        await using var h = await ServerHarness.Start();
        var player = await h.NewPlayer();
        // After the sale's end time no package is left.
        long at = 4102358400 + 60;
        await Order(h, "GPA.lq", player.UserId, "store.coins.1.lq", at);
        long expected = await Catalogue(h, player.UserId, "store.coins.1.lq", at);

        Assert.Equal(expected, await Credited(h, player, "GPA.lq"));
    }

    // The "milestone-sale" set lists store.coins.1/2/3.mls with bonuses 0.25, 0.5 and 1.0.
    [Theory]
    [InlineData(1, "store.coins.2.mls", 150)]   // the pack last offered, with its bonus
    [InlineData(1, "store.coins.1.mls", 100)]   // another milestone pack: the catalogue's
    [InlineData(-1, "store.coins.1.mls", 100)]  // never offered
    public async Task A_milestone_pack_gets_its_listed_bonus_only_as_the_pack_last_offered_to_the_player(int lastPackIndex, string productId, int percentOfCatalogue)
    {
        await using var h = await ServerHarness.Start();
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["quiet", "milestone-sale"]));
        var player = await h.NewPlayer();
        await h.Server.Players.Transact(tx =>
        {
            var state = MilestoneSaleLogic.Fresh();
            state["lastPackIndex"] = lastPackIndex;
            state["lastSaleTrigger"] = lastPackIndex < 0 ? MilestoneSaleLogic.None : MilestoneSaleLogic.BigWin;
            tx.SaveSaleState(player.UserId, MilestoneSaleLogic.Kind, state);
            return 0;
        });
        long at = SaleStart + 3600;
        await Order(h, "GPA.mls", player.UserId, productId, at);
        long expected = await Catalogue(h, player.UserId, productId, at) * percentOfCatalogue / 100;

        Assert.Equal(expected, await Credited(h, player, "GPA.mls"));
    }

    // The "popcorn-sale" set lists store.coins.1/2/3.ps at 0.25, 0.5 and 1.0; "goldrush-sale" store.coins.1.gr and
    // store.coins.3.gr at 0.5 and 1.0; each is timed from its campaign's start as the server serves it (the popcorn
    // campaign's current two-day run, the gold rush one from 2026-01-01).
    [Theory]
    [InlineData("popcorn-sale", "store.coins.2.ps", 3600, 150)]
    [InlineData("popcorn-sale", "store.coins.3.ps", 3600, 200)]
    [InlineData("popcorn-sale", "store.coins.4.ps", 3600, 100)]   // a popcorn pack the sale does not list
    [InlineData("popcorn-sale", "store.coins.2.ps", -3600, 100)]  // announced before the campaign started
    [InlineData("goldrush-sale", "store.coins.1.gr", 3600, 150)]
    [InlineData("goldrush-sale", "store.coins.3.gr", 3600, 200)]
    [InlineData("goldrush-sale", "store.coins.2.gr", 3600, 100)]
    [InlineData("goldrush-sale", "store.coins.3.gr", -3600, 100)]
    [InlineData("goldrush-sale", "store.coins.2.ps", 3600, 100)]  // the popcorn sale is not running
    public async Task A_listed_sale_pack_gets_its_own_bonus_while_its_campaign_runs(string set, string productId, long sinceStart, int percentOfCatalogue)
    {
        await using var h = await ServerHarness.Start();
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["quiet", set]));
        var player = await h.NewPlayer();
        var campaign = h.Server.Services.LiveOpsSets.Campaigns().OfType<System.Text.Json.Nodes.JsonObject>().Single(c => (string?)c["id"] == set);
        long at = DateTimeOffset.Parse((string)campaign["startTime"]!, System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.AssumeUniversal).ToUnixTimeSeconds() + sinceStart;
        await Order(h, "GPA.listed", player.UserId, productId, at);
        long expected = await Catalogue(h, player.UserId, productId, at) * percentOfCatalogue / 100;

        Assert.Equal(expected, await Credited(h, player, "GPA.listed"));
    }

    [Theory]
    [InlineData(10, 1, 4, 0)]
    [InlineData(7 * 3600, 2, 5, 3)]
    [InlineData(9 * 3600, 2, 3, 1)]
    [InlineData(100, 0, 5, 0)]      // a session of no length keeps the first bonus
    [InlineData(100, 2, 0, 0)]      // no bonuses
    [InlineData(-5, 2, 5, 0)]       // before the start
    public void The_session_index_rounds_the_bonuses_and_never_divides_by_zero(long since, double hours, int count, int index)
    {
        Assert.Equal(index, SaleOfferPricing.SessionIndex(since, hours, count));
    }

    // A gold rush deal bought ends the sale for the player: the campaigns servlet leaves its campaign out of that
    // player's list for the rest of its run, so neither deal is offered again; another player still has it.
    [Fact]
    public async Task A_gold_rush_deal_bought_takes_the_sales_campaign_out_of_the_buyers_list()
    {
        await using var h = await ServerHarness.Start();
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["quiet", "goldrush-sale"]));
        var buyer = await h.NewPlayer("device-buyer");
        var other = await h.NewPlayer("device-other");
        static async Task<bool> Listed(ServerHarness h, (string UserId, string Token) player) =>
            (await h.GetJson($"5/campaigns?{Query(player)}")).GetProperty("data").GetProperty("campaignList").EnumerateArray()
                .Any(c => c.GetProperty("type").GetString() == SaleOfferPricing.GoldRushCampaign);
        Assert.True(await Listed(h, buyer));

        long now = h.Server.Services.Time.GetUtcNow().ToUnixTimeSeconds();
        await Order(h, "GPA.gr", buyer.UserId, "store.coins.3.gr", now);
        Assert.True(await Credited(h, buyer, "GPA.gr") > 0);

        Assert.False(await Listed(h, buyer));
        Assert.True(await Listed(h, other));
    }
}

