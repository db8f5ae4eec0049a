/*
 * Drives the reclaim offer end to end against a running test server, over HTTP. A typical test
 * writes a machine session straight into the player's record, asks for the product to get the loss
 * and perhaps an offer, then stores a validated order and reads the coins the purchase check
 * credits for it. The order of those steps matters: asking ends the session, and crediting can
 * change the player's store price, so expected prices are read just before the check. Tests that
 * move the clock or select live operations start their own server, while the others take a view of
 * the shared one with a new player each.
 */
using System.Text.Json;
using Varnog.Server.Players;
using Varnog.Server.Store;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Store;

/// <summary>
/// "reclaim/getproduct" ends the player's machine session and offers its net loss back on the cheapest coin-store
/// pack; the purchase check grants the offer's coins once, only to an order that names the offer within its life.
/// </summary>
public sealed class ReclaimServletTests(SharedServer server) : IClassFixture<SharedServer>
{
    /// <summary>
    /// The packs are listed out of order, so an offer on store.coins.1.cs shows that the pack was
    /// chosen by price and not by its place in the request.
    /// </summary>
    const string StoreIds = "store.coins.3.cs,store.coins.1.cs,store.coins.2.cs";

    static string Query((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

    /// <summary>
    /// Asking changes state: it closes the session, so a test keeps the answer and records a new
    /// session before expecting another loss.
    /// </summary>
    static Task<JsonElement> GetProduct(ServerHarness h, (string UserId, string Token) player) =>
        h.GetJson($"5/reclaim/getproduct?{Query(player)}&storeProductIds={Uri.EscapeDataString(StoreIds)}");

    /// <summary>A machine session as the spins leave it in the player's record.</summary>
    static Task Session(ServerHarness h, string userId, string machine, long bets, long wins) =>
        h.Server.Players.Transact(tx => { ReclaimLogic.OnSpin(tx, userId, machine, bets, wins, h.Server.Services.NowSeconds); return 0; });

    /// <summary>The test's own order id on a server that other tests share (orders are the server's, not a player's).</summary>
    static string Own(ServerHarness h, string orderId) => h.DevicePrefix + orderId;

    /// <summary>
    /// Writes the purchase request and its validated transaction in one transaction, linked by the
    /// request id. The store SKU and the amount stay the same whatever productId is, so the pack
    /// being bought is told only by original_id in the custom JSON.
    /// </summary>
    static Task Order(ServerHarness h, string orderId, string userId, string productId, long announcedAt, string? offerId) =>
        h.Server.Players.Transact(tx =>
        {
            // Credited applies the same prefix, so callers pass the bare order id to both;
            // prefixing it beforehand would make the lookup miss.
            var id = Own(h, orderId);
            var custom = new Dictionary<string, string> { ["original_id"] = productId, ["user_id"] = userId };
            // Without an offer the key is left out altogether, as opposed to being written with a
            // null value.
            if (offerId is not null) custom["reclaim_offer_id"] = offerId;
            tx.InsertPaymentRequest("req-" + id, 77, "google_play", "com.varnog.casino.coins_1", JsonSerializer.Serialize(custom), "{}", announcedAt);
            tx.InsertPaymentTransaction(new PaymentTransactionRecord(id, 77, "req-" + id, "google_play", "com.varnog.casino.coins_1", 499, "validated", false, "{}", 1000));
            return 0;
        });

    /// <summary>
    /// The check is what grants the coins, not just a query, so the first call for an order can
    /// change the player's later store prices.
    /// </summary>
    static async Task<long> Credited(ServerHarness h, (string UserId, string Token) player, string orderId) =>
        (await h.GetJson($"5/tolva/purchase/check?{Query(player)}&orderId={Own(h, orderId)}")).GetProperty("data").GetProperty("paidCoins").GetInt64();

    [Theory]
    [InlineData(900_000L, 100_000L, 800_000L, true)]         // a loss above the threshold is offered back
    [InlineData(150_000L, 100_000L, 50_000L, false)]         // too small a loss
    [InlineData(100_000L, 400_000L, 0L, false)]              // a winning session lost nothing
    [InlineData(90_000_000L, 0L, 90_000_000L, true)]         // the offer's coins are capped
    public async Task A_session_that_lost_coins_is_offered_back_on_the_cheapest_pack_once(long bets, long wins, long lost, bool offered)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        await Session(h, player.UserId, "frostpeak", bets, wins);

        var first = (await GetProduct(h, player)).GetProperty("data");
        var again = (await GetProduct(h, player)).GetProperty("data");

        Assert.Equal(lost, first.GetProperty("coinsLost").GetInt64());
        // A missing offer property and a JSON null both count as no offer.
        Assert.Equal(offered, first.TryGetProperty("offer", out var offer) && offer.ValueKind == JsonValueKind.Object);
        if (offered)
        {
            // The cap applies to the offer's coins only: the 90,000,000 row still reports the
            // whole loss in coinsLost, while coinValue stops at MaxCoinValue.
            Assert.Equal(("store.coins.1.cs", Math.Min(lost, ReclaimTerms.Default.MaxCoinValue), false),
                (offer.GetProperty("productId").GetString(), offer.GetProperty("coinValue").GetInt64(), offer.GetProperty("isPurchaser").GetBoolean()));
            Assert.False(string.IsNullOrEmpty(offer.GetProperty("offerId").GetString()));
        }
        // The session ended with the first answer.
        Assert.Equal(0, again.GetProperty("coinsLost").GetInt64());
        Assert.False(again.TryGetProperty("offer", out var none) && none.ValueKind == JsonValueKind.Object);
    }

    [Fact]
    public async Task After_an_offer_the_next_losing_sessions_are_offered_nothing_until_the_cooldown_has_passed()
    {
        // This clock stands still until advanced, so the cooldown can be tested to the second.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        // Each call records a fresh loss of 900,000 first, so a refusal can only come from the
        // cooldown and not from an empty session.
        async Task<bool> LoseAndAsk()
        {
            await Session(h, player.UserId, "frostpeak", 900_000, 0);
            var data = (await GetProduct(h, player)).GetProperty("data");
            Assert.Equal(900_000, data.GetProperty("coinsLost").GetInt64());
            return data.TryGetProperty("offer", out var offer) && offer.ValueKind == JsonValueKind.Object;
        }

        Assert.True(await LoseAndAsk());
        // Back from the machine again and again the same day: no offer to win it back each time.
        clock.Advance(TimeSpan.FromMinutes(10));
        Assert.False(await LoseAndAsk());
        // 600 seconds have already passed, so this lands on CooldownSeconds - 1 after the offer,
        // still inside the cooldown.
        clock.Advance(TimeSpan.FromSeconds(ReclaimTerms.Default.CooldownSeconds - 601));
        Assert.False(await LoseAndAsk());
        // Now CooldownSeconds + 1 after the offer. The two refused requests in between must not
        // have restarted the cooldown, or this one would be refused too.
        clock.Advance(TimeSpan.FromSeconds(2));
        Assert.True(await LoseAndAsk());
    }

    [Fact]
    public async Task Spins_on_another_machine_start_a_new_session_and_free_spins_bet_nothing()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        await Session(h, player.UserId, "frostpeak", 500_000, 0);
        await Session(h, player.UserId, "emberways", 300_000, 20_000);
        // A free spin arrives as a bet of 0 with a win, which lowers the loss: 300,000 - 20,000 -
        // 30,000 = 250,000. The 500,000 lost on the first machine is dropped by the change of
        // machine.
        await Session(h, player.UserId, "emberways", 0, 30_000);

        var answer = (await GetProduct(h, player)).GetProperty("data");

        Assert.Equal(250_000, answer.GetProperty("coinsLost").GetInt64());
    }

    [Fact]
    public async Task Real_spins_feed_the_session_with_their_bets_and_wins()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        long bets = 0, wins = 0;
        for (int i = 0; i < 12; i++)
        {
            var payout = (await h.Spin(player, "frostpeak", 25)).GetProperty("data").GetProperty("payoutResult");
            // Free reels cost the player nothing, so counting their 25 would overstate the
            // expected loss.
            if (!payout.GetProperty("freeReels").GetBoolean()) bets += 25;
            // A spin's win is spread over lines, scatters and tumbles; leaving one out would make
            // the expected loss too high.
            wins += payout.GetProperty("lines").EnumerateArray().Sum(l => l.GetProperty("amount").GetInt64())
                + payout.GetProperty("scatters").EnumerateArray().Sum(s => s.GetProperty("amount").GetInt64())
                + payout.GetProperty("tumblePayoutResults").EnumerateArray().Sum(t => t.GetProperty("payout").GetInt64());
        }

        var answer = (await GetProduct(h, player)).GetProperty("data");

        // The spins may come out ahead, and a net win is reported as a loss of 0, never as a
        // negative number.
        Assert.Equal(Math.Max(0, bets - wins), answer.GetProperty("coinsLost").GetInt64());
    }

    [Fact]
    public async Task The_offers_order_is_credited_its_coins_once_and_the_same_pack_otherwise_at_its_store_price()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        await Session(h, player.UserId, "frostpeak", 2_000_000, 0);
        var offer = (await GetProduct(h, player)).GetProperty("data").GetProperty("offer");
        string id = offer.GetProperty("offerId").GetString()!;
        // One timestamp serves both the announcements and the expected prices, so they are worked
        // out for the same moment.
        long now = h.Server.Services.NowSeconds;
        var catalogue = new StorePricing(StoreCatalogue.Load(h.Server.Services.Content));
        long StorePrice(PricingState s) => catalogue.Price("store.coins.1.cs", PurchaseLiveOps.With(s, h.Server.Services.LiveOpsSets, now))!.Coins;
        long storeBefore = StorePrice((await h.Server.Players.Read(tx => PricingState.ForPlayer(tx, player.UserId, now)))!);

        await Order(h, "GPA.store", player.UserId, "store.coins.1.cs", now, null);
        Assert.Equal(storeBefore, await Credited(h, player, "GPA.store"));
        await Order(h, "GPA.wrongid", player.UserId, "store.coins.1.cs", now, "not-the-offer");
        // Read again because the order just credited may have moved the player's store price;
        // storeBefore could be out of date. An unknown offer id does not reject the order, it only
        // loses the offer's coins.
        long storeAfterOne = StorePrice((await h.Server.Players.Read(tx => PricingState.ForPlayer(tx, player.UserId, now)))!);
        Assert.Equal(storeAfterOne, await Credited(h, player, "GPA.wrongid"));

        await Order(h, "GPA.reclaim", player.UserId, "store.coins.1.cs", now, id);
        Assert.Equal(2_000_000, await Credited(h, player, "GPA.reclaim"));
        // The same order asked again answers the same amount, although the offer is already used
        // up.
        Assert.Equal(2_000_000, await Credited(h, player, "GPA.reclaim"));

        // The offer is bought: a second order naming it gets the store's price.
        long storeNow = StorePrice((await h.Server.Players.Read(tx => PricingState.ForPlayer(tx, player.UserId, now)))!);
        await Order(h, "GPA.again", player.UserId, "store.coins.1.cs", now, id);
        Assert.Equal(storeNow, await Credited(h, player, "GPA.again"));
    }

    /// <summary>
    /// Each row breaks one condition only: the first names the right pack one second too late, the
    /// second is in time at 60 seconds but names another pack.
    /// </summary>
    [Theory]
    [InlineData(OfferLife + 1, "store.coins.1.cs")]   // announced after the offer's life
    [InlineData(60, "store.coins.2.cs")]                      // another pack than the offer's
    public async Task An_order_outside_the_offers_life_or_for_another_pack_is_priced_by_the_store(long announcedAfter, string productId)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        await Session(h, player.UserId, "frostpeak", 2_000_000, 0);
        var offer = (await GetProduct(h, player)).GetProperty("data").GetProperty("offer");
        // The server's clock is not moved; only the announcement time stored with the request lies
        // ahead, and that is what the offer's life is measured against.
        long at = h.Server.Services.NowSeconds + announcedAfter;
        // The expected price is taken at the announcement time too, for both the player's state
        // and the live operations.
        var state = (await h.Server.Players.Read(tx => PricingState.ForPlayer(tx, player.UserId, at)))!;
        long store = new StorePricing(StoreCatalogue.Load(h.Server.Services.Content)).Price(productId, PurchaseLiveOps.With(state, h.Server.Services.LiveOpsSets, at))!.Coins;
        await Order(h, "GPA.late", player.UserId, productId, at, offer.GetProperty("offerId").GetString());

        Assert.Equal(store, await Credited(h, player, "GPA.late"));
    }

    // The default rules' offer life.
    const long OfferLife = 24 * 3600;

    [Fact]
    public async Task With_the_offer_switched_off_a_loss_is_reported_without_an_offer()
    {
        await using var h = await ServerHarness.Start();
        // The selection holds for the whole server, hence one of its own here. The same loss of
        // 2,000,000 does bring an offer in the tests on the shared server.
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["quiet"]));
        var player = await h.NewPlayer();
        await Session(h, player.UserId, "frostpeak", 2_000_000, 0);

        var answer = (await GetProduct(h, player)).GetProperty("data");

        Assert.Equal(2_000_000, answer.GetProperty("coinsLost").GetInt64());
        Assert.False(answer.TryGetProperty("offer", out var offer) && offer.ValueKind == JsonValueKind.Object);
    }
}
