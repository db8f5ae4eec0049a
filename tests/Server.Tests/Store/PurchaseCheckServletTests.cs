using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Players;
using Varnog.Server.Store;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Store;

/// <summary>
/// "tolva/purchase/check" and the "user" reply's settling over orders put straight into the payments ledger: one
/// credit per order, priced by the store front for the buyer, never for another player, never twice.
/// </summary>
public sealed class PurchaseCheckServletTests(SharedServer server) : IClassFixture<SharedServer>
{
    /// <summary>The first VIP tier's gift: the bigger packs' points lift a new player into that tier, and the order pays its gift too.</summary>
    const long FirstTierGift = 50_000;

    static string Query((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

    /// <summary>The test's own order id on a server that other tests share (orders are the server's, not a player's).</summary>
    static string Own(ServerHarness h, string orderId) => orderId.Length == 0 ? orderId : h.DevicePrefix + orderId;

    /// <summary>A validated order of the announced product, as the payments service records one.</summary>
    internal static Task Validated(ServerHarness h, string orderId, string buyerUserId, string originalId, string state = "validated", long account = 77, long announcedAt = 1000) =>
        h.Server.Players.Transact(tx =>
        {
            var id = Own(h, orderId);
            var custom = JsonSerializer.Serialize(new Dictionary<string, string> { ["original_id"] = originalId, ["user_id"] = buyerUserId });
            tx.InsertPaymentRequest("req-" + id, account, "google_play", "com.varnog.casino.coins_1", custom, "{}", announcedAt);
            tx.InsertPaymentTransaction(new PaymentTransactionRecord(id, account, "req-" + id, "google_play", "com.varnog.casino.coins_1", 499, state, false, "{}", 1000));
            return 0;
        });

    /// <summary>The pack's coins for the player and the live operations running at the moment.</summary>
    async Task<long> Price(ServerHarness h, string userId, string productId, long at = 1000)
    {
        var catalogue = StoreCatalogue.Load(h.Server.Services.Content);
        var state = await h.Server.Players.Read(tx => PricingState.ForPlayer(tx, userId, at));
        return new StorePricing(catalogue).Price(productId, PurchaseLiveOps.With(state!, h.Server.Services.LiveOpsSets, at))!.Coins;
    }

    internal static async Task<(int Http, JsonElement Body, string? Status)> Check(ServerHarness h, (string UserId, string Token) player, string orderId, string extra = "")
    {
        using var response = await h.Client.GetAsync($"5/tolva/purchase/check?{Query(player)}&orderId={Own(h, orderId)}{extra}");
        var text = await response.Content.ReadAsStringAsync();
        response.Headers.TryGetValues("STATUS", out var status);
        return ((int)response.StatusCode, JsonDocument.Parse(text).RootElement.Clone(), status?.FirstOrDefault());
    }

    static async Task<PlayerRecord> Player(ServerHarness h, string userId) => (await h.Server.Players.Read(tx => tx.GetPlayer(userId)))!;

    /// <summary>The coins of the order's surprise gift (the default schedule runs the sale), credited with the order.</summary>
    static async Task<long> SurpriseGift(ServerHarness h, string userId, string orderId) =>
        (long?)(await h.Server.Players.Read(tx => tx.GetSaleState(userId, SurpriseGiftLogic.OrderKind(Own(h, orderId)))))?["coinReward"] ?? 0;

    [Theory]
    [InlineData("store.coins.1.cs")]
    [InlineData("store.coins.1.ps")]
    public async Task A_validated_order_credits_its_announced_product_once_and_a_repeat_answers_the_same_grant(string productId)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        var before = await Player(h, player.UserId);
        await Validated(h, "GPA.1", player.UserId, productId);
        long priced = await Price(h, player.UserId, productId);

        var first = await Check(h, player, "GPA.1");
        var again = await Check(h, player, "GPA.1");

        var after = await Player(h, player.UserId);
        Assert.Equal(before.Coins + priced + await SurpriseGift(h, player.UserId, "GPA.1"), after.Coins);
        Assert.Equal(before.PaidCoins + priced, after.PaidCoins);
        Assert.True(after.VipPoints > before.VipPoints);
        foreach (var answer in new[] { first, again })
        {
            var data = answer.Body.GetProperty("data");
            Assert.Equal(200, answer.Http);
            Assert.Equal((200, priced, 0L, after.Coins, after.VipPoints, Own(h, "GPA.1")),
                (data.GetProperty("statusCode").GetInt32(), data.GetProperty("paidCoins").GetInt64(), data.GetProperty("freeCoins").GetInt64(),
                    data.GetProperty("userCoinValue").GetInt64(), data.GetProperty("vipPoints").GetInt64(), data.GetProperty("receiptID").GetString()));
        }
        var user = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data");
        Assert.Equal(4.99, user.GetProperty("totalSpendUSD").GetDouble(), 3);
        Assert.Equal(productId, user.GetProperty("purchases").GetProperty(Own(h, "GPA.1")).GetProperty("productId").GetString());
        Assert.Equal(after.Coins, user.GetProperty("coins").GetInt64());
        Assert.True((await h.Server.Players.Read(tx => tx.GetPaymentTransaction(Own(h, "GPA.1"))))!.CreditedByGame);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_single_use_coupon_doubles_one_purchase_only_and_that_purchase_ends_it_also_for_orders_checked_at_once(bool atOnce)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        const string pack = "store.coins.1.cs";
        var coupon = new CouponTerms(900, 200, 2m);
        // In the top VIP tier, so the orders' points move no price.
        await h.Server.Players.Transact(tx =>
        {
            tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { VipPoints = 100_000 });
            tx.SetBuyCoupon(player.UserId, PlayerTransaction.SingleUseCoupon, coupon);
            return 0;
        });
        long doubled = await Price(h, player.UserId, pack);
        var state = await h.Server.Players.Read(tx => PricingState.ForPlayer(tx, player.UserId, 1000));
        long plain = new StorePricing(StoreCatalogue.Load(h.Server.Services.Content))
            .Price(pack, PurchaseLiveOps.With(state! with { SingleUseCoupon = null }, h.Server.Services.LiveOpsSets, 1000))!.Coins;
        Assert.True(doubled > plain);
        var orders = Enumerable.Range(0, 8).Select(i => "GPA.C" + i).ToList();
        foreach (var order in orders) await Validated(h, order, player.UserId, pack);
        var before = await Player(h, player.UserId);

        var checks = new List<(int Http, JsonElement Body, string? Status)>();
        if (atOnce) checks.AddRange(await Task.WhenAll(orders.Select(o => Task.Run(() => Check(h, player, o)))));
        else foreach (var order in orders) checks.Add(await Check(h, player, order));

        var paid = checks.Select(c => c.Body.GetProperty("data").GetProperty("paidCoins").GetInt64()).ToList();
        Assert.Equal(1, paid.Count(c => c == doubled));
        Assert.Equal(orders.Count - 1, paid.Count(c => c == plain));
        Assert.Equal(before.PaidCoins + paid.Sum(), (await Player(h, player.UserId)).PaidCoins);
        // Stored, and answered, as ended from its start: the game reads the answer's coupon as used.
        var stored = await h.Server.Players.Read(tx => tx.GetBuyCoupon(player.UserId, PlayerTransaction.SingleUseCoupon));
        Assert.Equal(coupon with { Duration = 0 }, stored);
        var used = checks.Single(c => c.Body.GetProperty("data").GetProperty("paidCoins").GetInt64() == doubled).Body.GetProperty("data").GetProperty("buyCouponState");
        Assert.Equal((900L, 0L, 2.0), (used.GetProperty("activationTime").GetInt64(), used.GetProperty("duration").GetInt64(), used.GetProperty("multiplier").GetDouble()));
    }

    [Theory]
    [InlineData(850L)]   // announced before the coupon started
    [InlineData(1000L)]  // announced while it ran: the first order uses it
    public async Task A_single_use_coupon_raises_at_most_one_order_and_none_announced_before_it_started(long announcedAt)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        const string pack = "store.coins.1.cs";
        var coupon = new CouponTerms(900, 200, 2m);
        await h.Server.Players.Transact(tx =>
        {
            tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { VipPoints = 100_000 });
            tx.SetBuyCoupon(player.UserId, PlayerTransaction.SingleUseCoupon, coupon);
            return 0;
        });
        var state = await h.Server.Players.Read(tx => PricingState.ForPlayer(tx, player.UserId, announcedAt));
        long plain = new StorePricing(StoreCatalogue.Load(h.Server.Services.Content))
            .Price(pack, PurchaseLiveOps.With(state! with { SingleUseCoupon = null }, h.Server.Services.LiveOpsSets, announcedAt))!.Coins;
        var orders = Enumerable.Range(0, 4).Select(i => $"GPA.E{announcedAt}.{i}").ToList();
        foreach (var order in orders) await Validated(h, order, player.UserId, pack, announcedAt: announcedAt);

        var paid = new List<long>();
        foreach (var order in orders) paid.Add((await Check(h, player, order)).Body.GetProperty("data").GetProperty("paidCoins").GetInt64());

        long[] expected = announcedAt < coupon.ActivationTime ? [plain, plain, plain, plain] : [2 * plain, plain, plain, plain];
        Assert.Equal(expected, paid);
        var stored = await h.Server.Players.Read(tx => tx.GetBuyCoupon(player.UserId, PlayerTransaction.SingleUseCoupon));
        // A coupon no order used stays as it was, for an order announced while it runs.
        Assert.Equal(announcedAt < coupon.ActivationTime ? coupon : coupon with { Duration = 0 }, stored);
    }

    [Theory]
    // activation, duration, second → whether the coupon runs then
    [InlineData(900L, 200L, 899L, false)]
    [InlineData(900L, 200L, 900L, true)]
    [InlineData(900L, 200L, 1099L, true)]
    [InlineData(900L, 200L, 1100L, false)]
    [InlineData(900L, 0L, 850L, false)]   // used up: at no time, also before its start
    [InlineData(900L, 0L, 900L, false)]
    public void A_coupon_runs_from_its_activation_for_its_duration(long activation, long duration, long at, bool runs) =>
        Assert.Equal(runs, new CouponTerms(activation, duration, 2m).IsActiveAt(at));

    [Theory]
    [InlineData(-1L, "true", true)]    // the order's points reach the first VIP tier: its gift comes with the order
    [InlineData(0L, "true", false)]    // already in that tier before the order: no tier-up, no gift
    [InlineData(-1L, "false", false)]  // tier-up gifts switched off: the game would never show one, so none is paid
    public async Task An_order_whose_vip_points_raise_the_tier_carries_and_credits_the_new_tiers_gift_once(long offsetFromTier, string giftsOn, bool tierUp)
    {
        var experiments = new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["qrx_vip_mysteryreward"] = new Dictionary<string, string> { ["enabled"] = "true", ["frequent"] = "true", ["levelup"] = giftsOn },
        };
        await using var h = await ServerHarness.Start(gameExperiments: experiments);
        var player = await h.NewPlayer();
        await Validated(h, "GPA.V", player.UserId, "store.coins.1.cs");
        var state = await h.Server.Players.Read(tx => PricingState.ForPlayer(tx, player.UserId, 1000));
        long vip = new StorePricing(StoreCatalogue.Load(h.Server.Services.Content)).Price("store.coins.1.cs", PurchaseLiveOps.With(state!, h.Server.Services.LiveOpsSets, 1000))!.VipPoints;
        Assert.True(vip > 0);
        // The first tier starts at 1,000 points: the order lands on it from just below, or starts on it.
        long start = offsetFromTier < 0 ? 1000 - vip : 1000;
        await h.Server.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { VipPoints = start }); return 0; });
        long priced = await Price(h, player.UserId, "store.coins.1.cs");
        var before = await Player(h, player.UserId);

        var first = (await Check(h, player, "GPA.V")).Body.GetProperty("data");
        var again = (await Check(h, player, "GPA.V")).Body.GetProperty("data");

        var after = await Player(h, player.UserId);
        long gift = tierUp ? 50_000 : 0;
        Assert.Equal(before.Coins + priced + gift + await SurpriseGift(h, player.UserId, "GPA.V"), after.Coins);
        foreach (var data in new[] { first, again })
        {
            Assert.Equal(tierUp, data.TryGetProperty("vipLevelUpRewardResult", out var result));
            if (tierUp)
                Assert.Equal((true, "COINS", 50_000L), (result.GetProperty("rewardGranted").GetBoolean(), result.GetProperty("reward").GetString(), result.GetProperty("coinReward").GetInt64()));
        }
        Assert.Equal(after.Coins, first.GetProperty("userCoinValue").GetInt64());
    }

    [Theory]
    [InlineData(true, -1L, 5L, 0L)]   // VIP for a day runs and the order earns the first tier: the temporary gems become the player's own
    [InlineData(true, -1000L, 0L, 5L)] // the order earns no tier: the gems stay temporary
    [InlineData(false, -1L, 0L, 5L)]  // the campaign is over: nothing moves
    public async Task An_order_that_earns_the_first_vip_tier_during_vip_for_a_day_makes_the_temporary_gems_the_players_own(bool forADay, long offsetFromTier,
        long gemsAfter, long temporaryAfter)
    {
        await using var h = await ServerHarness.Start();
        if (forADay) Assert.Null(h.Server.Services.LiveOpsSets.Select(["vip-for-a-day"]));
        var player = await h.NewPlayer();
        await Validated(h, "GPA.D", player.UserId, "store.coins.1.cs");
        var state = await h.Server.Players.Read(tx => PricingState.ForPlayer(tx, player.UserId, 1000));
        long vip = new StorePricing(StoreCatalogue.Load(h.Server.Services.Content)).Price("store.coins.1.cs", PurchaseLiveOps.With(state!, h.Server.Services.LiveOpsSets, 1000))!.VipPoints;
        long start = offsetFromTier == -1 ? 1000 - vip : Math.Max(0, 1000 - vip - 500);
        await h.Server.Players.Transact(tx =>
        {
            tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { VipPoints = start, Level = 8 });
            tx.SaveVipProgressive(tx.GetVipProgressive(player.UserId) with { TemporaryGems = 5 });
            return 0;
        });

        Assert.Equal(200, (await Check(h, player, "GPA.D")).Http);
        Assert.Equal(200, (await Check(h, player, "GPA.D")).Http);

        var gems = await h.Server.Players.Read(tx => tx.GetVipProgressive(player.UserId));
        Assert.Equal((gemsAfter, temporaryAfter), (gems.GemCount, gems.TemporaryGems));
    }

    [Theory]
    [InlineData(-1L, true)]   // the order lifts the player into the tourney's first tier: the answer says the player is now in the season
    [InlineData(-1000L, false)] // far below the tier, the order lifts nobody: no tourney state rides on the order
    [InlineData(0L, false)]   // already in the tier before the order: nothing changed for the tourney
    public async Task An_order_that_raises_the_vip_tier_answers_the_seasons_tourney_state_on_every_check(long offsetFromTier, bool tierUp)
    {
        // Four hours into the tourney's first season.
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(new DateTimeOffset(2025, 12, 1, 4, 0, 0, TimeSpan.Zero)));
        var player = await h.NewPlayer();
        await Validated(h, "GPA.T", player.UserId, "store.coins.1.cs");
        var state = await h.Server.Players.Read(tx => PricingState.ForPlayer(tx, player.UserId, 1000));
        long vip = new StorePricing(StoreCatalogue.Load(h.Server.Services.Content)).Price("store.coins.1.cs", PurchaseLiveOps.With(state!, h.Server.Services.LiveOpsSets, 1000))!.VipPoints;
        long start = offsetFromTier switch { 0 => 1000, -1 => 1000 - vip, _ => Math.Max(0, 1000 - vip - 500) };
        await h.Server.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { VipPoints = start }); return 0; });

        var first = (await Check(h, player, "GPA.T")).Body.GetProperty("data");
        var again = (await Check(h, player, "GPA.T")).Body.GetProperty("data");

        var user = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("vipTourneyState");
        foreach (var data in new[] { first, again })
        {
            Assert.Equal(tierUp, data.TryGetProperty("vipTourneyState", out var tourney));
            if (!tierUp) continue;
            // The same state the player's record gives: in the season, on the day's challenge and board.
            Assert.True(tourney.GetProperty("eligibleForSeason").GetBoolean());
            Assert.Equal(user.GetProperty("activeVersion").GetInt32(), tourney.GetProperty("activeVersion").GetInt32());
            Assert.Equal(user.GetProperty("lastSavedPlayerId").GetInt64(), tourney.GetProperty("lastSavedPlayerId").GetInt64());
            Assert.Equal(user.GetProperty("vipTourneyActiveChallengeState").GetProperty("leaderboardName").GetString(),
                tourney.GetProperty("vipTourneyActiveChallengeState").GetProperty("leaderboardName").GetString());
        }
    }

    [Fact]
    public async Task A_credited_order_carries_the_players_quests_route_as_the_player_record_holds_it()
    {
        // A day inside a quests season.
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(new DateTimeOffset(2025, 12, 29, 4, 0, 0, TimeSpan.Zero)));
        var player = await h.NewPlayer();
        var route = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("questsState").GetRawText();
        await Validated(h, "GPA.Q", player.UserId, "store.coins.1.cs");

        var answer = await Check(h, player, "GPA.Q");

        Assert.Equal(route, answer.Body.GetProperty("data").GetProperty("questsState").GetRawText());
    }

    /// <summary>An ended boost of the player, its payout paid, as the reward request leaves it.</summary>
    static Task EndedBoost(ServerHarness h, string userId, bool retriggered = false, long endedAgo = 60) =>
        h.Server.Players.Transact(tx =>
        {
            var now = h.Server.Services.NowSeconds;
            tx.SaveBoomsState(userId, new Varnog.Server.Liveops.Boosts.BoostStateRecord
            {
                activeVersion = 1, activeVariant = "A", isRetrigger = retriggered, boostRewardGranted = true, triggerSource = "VIP_MYSTERY_REWARD",
                activeBoostState = new() { activeBoostName = "BIG_WIN", multiplier = 2f, activationTime = now - 1800 - endedAgo, duration = 1800, activeBoostPayout = 500 },
            });
            return 0;
        });

    [Theory]
    [InlineData("cs", true, true)]    // boost time rides on coin packs
    [InlineData("cs", false, false)]  // sold as dedicated packs: a coin pack's time is not applied, as the game does not apply it
    [InlineData("brt", false, true)]  // a dedicated pack always carries its time
    public async Task A_coin_pack_restarts_the_boost_only_while_coin_packs_carry_boost_time(string trigger, bool coinPacksCarryTime, bool restarts)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        await EndedBoost(h, player.UserId);
        var now = h.Server.Services.NowSeconds;

        bool applied = await h.Server.Players.Transact(tx => Varnog.Server.Liveops.Boosts.BoostLogic.ApplyBoughtTime(tx, player.UserId, trigger, 900, now, coinPacksCarryTime));

        var state = (await h.Server.Players.Read(tx => tx.GetBoomsState(player.UserId)))!;
        Assert.Equal((restarts, restarts, restarts ? 900L : 1800L), (applied, state.isRetrigger, state.activeBoostState!.duration));
    }

    [Theory]
    [InlineData("BOOMS_TIME_2", false, 1800L)]   // a boost-time pack restarts the ended boost for its time
    [InlineData("BOOMS_TIME_1", true, 0L)]       // one bought retrigger per boost: a second keeps the state
    [InlineData("store.coins.1.cs", false, 0L)]  // a coin pack without time leaves the boost alone
    public async Task Bought_boost_time_restarts_the_ended_boost_as_a_retrigger_in_the_crediting_transaction(string productId, bool alreadyRetriggered, long restartedFor)
    {
        // A still clock: the restart's activation time is the request's second, which a loaded machine can pass.
        await using var h = await ServerHarness.Start(time: new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 12, 28, 12, 0, 0, TimeSpan.Zero)));
        var player = await h.NewPlayer();
        await EndedBoost(h, player.UserId, alreadyRetriggered);
        var before = await Player(h, player.UserId);
        await Validated(h, "GPA.7", player.UserId, productId);
        long priced = await Price(h, player.UserId, productId);

        var answer = await Check(h, player, "GPA.7");

        var now = h.Server.Services.NowSeconds;
        var state = (await h.Server.Players.Read(tx => tx.GetBoomsState(player.UserId)))!;
        var data = answer.Body.GetProperty("data");
        Assert.Equal(before.Coins + priced + await SurpriseGift(h, player.UserId, "GPA.7"), (await Player(h, player.UserId)).Coins);
        if (restartedFor > 0)
        {
            Assert.Equal((now, restartedFor, 0L, true, false), (state.activeBoostState!.activationTime, state.activeBoostState.duration,
                state.activeBoostState.activeBoostPayout, state.isRetrigger, state.boostRewardGranted));
            // Still the boost the mystery reward granted: its source is one the game knows, not a purchase's own.
            Assert.Equal("VIP_MYSTERY_REWARD", data.GetProperty("boomsPlayerState").GetProperty("triggerSource").GetString());
            Assert.Equal(restartedFor, data.GetProperty("extraBoostTime").GetInt64());
            Assert.Equal(restartedFor, data.GetProperty("boomsPlayerState").GetProperty("activeBoostState").GetProperty("duration").GetInt64());
        }
        else
        {
            Assert.Equal(1800, state.activeBoostState!.duration);
            Assert.True(state.activeBoostState.activationTime < now - 1800);
        }
    }

    [Fact]
    public async Task Bought_boost_time_leaves_the_boost_alone_while_boosts_are_switched_off_and_still_credits_the_coins()
    {
        var off = new Dictionary<string, IReadOnlyDictionary<string, string>> { ["qrx_booms_ramp"] = new Dictionary<string, string> { ["enabled"] = "false" } };
        await using var h = await ServerHarness.Start(gameExperiments: off);
        var player = await h.NewPlayer();
        await EndedBoost(h, player.UserId);
        var before = await Player(h, player.UserId);
        await Validated(h, "GPA.8", player.UserId, "BOOMS_TIME_2");
        long priced = await Price(h, player.UserId, "BOOMS_TIME_2");

        await Check(h, player, "GPA.8");

        var state = (await h.Server.Players.Read(tx => tx.GetBoomsState(player.UserId)))!;
        Assert.Equal(before.Coins + priced, (await Player(h, player.UserId)).Coins);
        Assert.Equal((false, 1800L), (state.isRetrigger, state.activeBoostState!.duration));
    }

    [Theory]
    [InlineData("store.coins.1.cs", "VIP_POINTS", 1.333f, 100L, 666L)]  // 500 × 1.333 in single precision, truncated
    [InlineData("store.coins.1.cs", "VIP_POINTS", 1.333f, 1900L, 500L)] // the boost ended before the order was announced
    [InlineData("store.coins.1.cs", "BIG_WIN", 2f, 100L, 500L)]         // another boost leaves VIP points alone
    [InlineData("store.coins.1.ps", "VIP_POINTS", 1.5f, 100L, 1125L)]   // boosted first, then the sale pack's grant percent
    public async Task A_running_vip_points_boost_multiplies_the_orders_vip_points_in_the_crediting_transaction(string productId, string boost, float multiplier, long startedAgo, long vip)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        // The boost is judged at the order's announcement, the moment the store showed its points.
        const long announced = 1000;
        await h.Server.Players.Transact(tx =>
        {
            tx.SaveBoomsState(player.UserId, new Varnog.Server.Liveops.Boosts.BoostStateRecord
            {
                activeVersion = 1, activeVariant = "A",
                activeBoostState = new() { activeBoostName = boost, multiplier = multiplier, activationTime = announced - startedAgo, duration = 1800 },
            });
            return 0;
        });
        var before = await Player(h, player.UserId);
        await Validated(h, "GPA.B", player.UserId, productId, announcedAt: announced);

        var first = (await Check(h, player, "GPA.B")).Body.GetProperty("data");
        var again = (await Check(h, player, "GPA.B")).Body.GetProperty("data");

        var after = await Player(h, player.UserId);
        Assert.Equal(before.VipPoints + vip, after.VipPoints);
        Assert.Equal(after.VipPoints, first.GetProperty("vipPoints").GetInt64());
        Assert.Equal(after.VipPoints, again.GetProperty("vipPoints").GetInt64());
    }

    [Fact]
    public async Task An_order_announced_during_the_coin_sale_is_credited_with_the_sale_the_store_showed()
    {
        await using var h = await ServerHarness.Start();
        // The coin sale belongs to the classic store, and shows while no sale ranked above it runs.
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["sales-off", "classic-store"]));
        var player = await h.NewPlayer();
        // The sale of the week in progress.
        long saleStart = Varnog.Server.Liveops.CampaignRuns.RunAt(TimeSpan.FromDays(7), DateTimeOffset.UtcNow).Start.ToUnixTimeSeconds();
        await Validated(h, "GPA.before", player.UserId, "store.coins.1.cs", announcedAt: saleStart - 3600);
        await Validated(h, "GPA.during", player.UserId, "store.coins.1.cs", announcedAt: saleStart + 3600);

        long before = (await Check(h, player, "GPA.before")).Body.GetProperty("data").GetProperty("paidCoins").GetInt64();
        long during = (await Check(h, player, "GPA.during")).Body.GetProperty("data").GetProperty("paidCoins").GetInt64();

        // The pack's 2,750,000 as the store shows it, and with the sale's half more (4,125,000 to the ten thousand, halves to even).
        Assert.Equal(2_750_000, before);
        Assert.Equal(4_120_000, during);
    }

    [Fact]
    public async Task A_coin_sale_under_a_running_sale_offer_is_not_shown_and_adds_nothing()
    {
        await using var h = await ServerHarness.Start();
        // The classic store with the default's popcorn sale, which ranks above the coin sale.
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["classic-store"]));
        var player = await h.NewPlayer();
        long duringBoth = DateTimeOffset.Parse("2025-01-01T01:00:00Z").ToUnixTimeSeconds();
        await Validated(h, "GPA.both", player.UserId, "store.coins.1.cs", announcedAt: duringBoth);

        Assert.Equal(2_750_000, (await Check(h, player, "GPA.both")).Body.GetProperty("data").GetProperty("paidCoins").GetInt64());
    }

    // the pack, bought from the store or the out-of-diamonds page → the diamonds the page showed under the default's
    // diamond sale (half again, to the ten for display: 45 + 22 shows as 70)
    [Theory]
    [InlineData(3, false, 390L)]
    [InlineData(3, true, 390L)]
    [InlineData(1, false, 70L)]
    [InlineData(1, true, 70L)]
    public async Task A_diamond_pack_joins_the_story_wallet_once_with_the_running_diamond_sales_extra_its_page_showed(int pack, bool fromPage, long diamonds)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        // Announced while the default live operations' diamond sale runs.
        long announced = DateTimeOffset.Parse("2026-01-05T12:00:00Z").ToUnixTimeSeconds();
        var playId = "com.varnog.casino.diamonds_" + pack;
        await h.Server.Players.Transact(tx =>
        {
            var custom = new Dictionary<string, object> { ["original_id"] = "store.diamonds." + pack + ".ds", ["user_id"] = player.UserId };
            if (fromPage) custom["lorevy_ood"] = true;
            tx.InsertPaymentRequest("req-" + Own(h, "GPA.d"), 77, "google_play", playId, JsonSerializer.Serialize(custom), "{}", announced);
            tx.InsertPaymentTransaction(new PaymentTransactionRecord(Own(h, "GPA.d"), 77, "req-" + Own(h, "GPA.d"), "google_play", playId, 999, "validated", false, "{}", 1000));
            return 0;
        });

        var first = await Check(h, player, "GPA.d");
        var again = await Check(h, player, "GPA.d");

        var wallet = await h.Server.Players.Read(tx => tx.GetLorevy(player.UserId));
        Assert.Equal((diamonds, diamonds), (wallet.DiamondCount, wallet.PaidDiamonds));
        Assert.All(new[] { first, again }, a => Assert.Equal(diamonds, a.Body.GetProperty("data").GetProperty("diamonds").GetInt64()));
    }

    // catalogue diamonds, the store's diamond sale and the out-of-diamonds page's bonus (none: no sale runs), bought from
    // the page → the diamonds credited, rounded as the shipped store front shows them
    [Theory]
    [InlineData(45L, null, null, false, 45L)]      // no sale: the catalogue's pack as it is
    [InlineData(45L, 0.5f, 0.5, false, 70L)]
    [InlineData(260L, 0.25f, 0.5, false, 320L)]    // 325 to the ten, halves to even
    [InlineData(260L, 0.25f, 0.5, true, 390L)]     // the page's own bonus, not the store's
    [InlineData(45L, 0f, 0.5, false, 40L)]         // a sale of nothing still rounds the pack as its row shows it
    [InlineData(1500L, 0.333f, 0.5, false, 2000L)]
    public void A_diamond_pack_credits_what_the_page_it_was_bought_from_showed(long catalogue, float? sale, double? pageBonus, bool fromPage, long credited)
    {
        var pricing = new StorePricing(StoreCatalogue.Load(new Varnog.Server.Content.ContentStore(Varnog.Server.Content.ContentLocator.Locate(null), TimeProvider.System, TimeSpan.FromHours(1))));
        var state = new PricingState { DiamondSaleMultiplier = sale, OutOfDiamondsBonus = (decimal?)pageBonus };

        Assert.Equal(credited, PurchaseCredits.DiamondsFor(catalogue, state, fromPage, pricing.RoundForDisplay));
    }

    [Fact]
    public async Task An_order_of_another_player_answers_403_and_credits_nobody()
    {
        await using var h = server.View();
        var buyer = await h.NewPlayer();
        var other = await h.NewPlayer("device-2");
        await Validated(h, "GPA.2", buyer.UserId, "store.coins.1.cs");
        var before = await Player(h, other.UserId);

        var answer = await Check(h, other, "GPA.2");

        Assert.Equal(200, answer.Http);
        Assert.Equal(403, answer.Body.GetProperty("data").GetProperty("statusCode").GetInt32());
        Assert.Equal(before, await Player(h, other.UserId));
        Assert.False((await h.Server.Players.Read(tx => tx.GetPaymentTransaction(Own(h, "GPA.2"))))!.CreditedByGame);
    }

    [Theory]
    [InlineData(false, null, "", 404)]
    [InlineData(false, "store.coins.1.cs", "", 404)]
    [InlineData(true, null, "", 404)]
    // The check reads the order id alone: a product named beside it credits nothing.
    [InlineData(true, null, "&productId=store.coins.1.cs", 404)]
    [InlineData(true, "no.such.pack", "", 409)]
    public async Task An_order_missing_from_the_ledger_is_an_http_error_the_game_retries_and_credits_nothing(bool developer, string? placedFor, string extra, int status)
    {
        await using var h = await ServerHarness.Start(developer: developer);
        var player = await h.NewPlayer();
        if (placedFor is not null)
            await h.Server.Players.Transact(tx =>
            {
                PurchaseCredits.PlaceFakeOrder(tx, player.UserId, "GPA.unknown", placedFor);
                return 0;
            });
        var before = await Player(h, player.UserId);

        var answer = await Check(h, player, "GPA.unknown", extra);

        Assert.Equal(status, answer.Http);
        Assert.NotNull(answer.Status);
        Assert.Equal(before, await Player(h, player.UserId));
    }

    [Fact]
    public async Task A_developer_servers_purchase_cheat_places_an_order_its_check_credits_once_to_its_buyer_alone()
    {
        await using var h = await ServerHarness.Start(developer: true);
        var player = await h.NewPlayer();
        var other = await h.NewPlayer("device-2");
        var before = await Player(h, player.UserId);
        long priced = await Price(h, player.UserId, "store.coins.2.cs", h.Server.Services.NowSeconds);
        using var cheat = await h.Client.GetAsync($"5/cheat?type=purchase&param0=store.coins.2.cs&{Query(player)}");
        var placed = JsonDocument.Parse(await cheat.Content.ReadAsStringAsync()).RootElement.GetProperty("data");
        var order = placed.GetProperty("purchaseTransactionId").GetString()!;
        // The product comes back as the game's product record reads it.
        var bought = placed.GetProperty("purchasedProduct");
        Assert.Equal(("store.coins.2.cs", "cs"), (bought.GetProperty("id").GetString(), bought.GetProperty("trigger").GetString()));

        // Another player's check of the order finds no order of theirs.
        Assert.Equal(404, (await Check(h, other, order)).Http);
        var first = await Check(h, player, order);
        var again = await Check(h, player, order);

        Assert.Equal("store.coins.2.cs", first.Body.GetProperty("data").GetProperty("productID").GetString());
        Assert.Equal(before.Coins + priced + FirstTierGift + await SurpriseGift(h, player.UserId, order), (await Player(h, player.UserId)).Coins);
        Assert.Equal(priced, again.Body.GetProperty("data").GetProperty("paidCoins").GetInt64());
        Assert.Equal(403, (await Check(h, other, order)).Body.GetProperty("data").GetProperty("statusCode").GetInt32());
    }

    [Fact]
    public async Task A_check_without_an_order_id_is_refused()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        Assert.Equal(400, (await Check(h, player, "")).Http);
    }

    [Theory]
    [InlineData("validated")]
    [InlineData("consumed")]
    public async Task The_user_reply_credits_an_unchecked_order_once_and_a_later_check_credits_nothing(string state)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        var other = await h.NewPlayer("device-2");
        var before = await Player(h, player.UserId);
        var otherBefore = await Player(h, other.UserId);
        await Validated(h, "GPA.3", player.UserId, "store.coins.3.cs", state);
        long priced = await Price(h, player.UserId, "store.coins.3.cs");

        var first = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data");
        var second = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data");
        await h.GetJson($"5/user?{Query(other)}");
        var check = await Check(h, player, "GPA.3");

        long total = before.Coins + priced + FirstTierGift + await SurpriseGift(h, player.UserId, "GPA.3");
        Assert.Equal(total, first.GetProperty("coins").GetInt64());
        Assert.Equal(total, second.GetProperty("coins").GetInt64());
        Assert.Equal(total, (await Player(h, player.UserId)).Coins);
        Assert.Equal(otherBefore.Coins, (await Player(h, other.UserId)).Coins);
        Assert.Equal((priced, total), (check.Body.GetProperty("data").GetProperty("paidCoins").GetInt64(), check.Body.GetProperty("data").GetProperty("userCoinValue").GetInt64()));
    }

    [Fact]
    public async Task The_second_stores_coin_sale_prices_a_pack_by_its_index_and_the_reply_carries_the_store_record()
    {
        await using var h = await ServerHarness.Start();
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["quiet", "coinstore-coins-sale"]));
        var player = await h.NewPlayer();
        // The sale's run in progress: the set runs it a day at a time.
        long saleStart = Varnog.Server.Liveops.CampaignRuns.RunAt(TimeSpan.FromDays(1), DateTimeOffset.UtcNow).Start.ToUnixTimeSeconds();
        await Validated(h, "GPA.v2", player.UserId, "store.coins.1.cs", announcedAt: saleStart + 3600);
        long plain = await ServerPriceWithout(h, player.UserId, "store.coins.1.cs", saleStart + 3600);

        var answer = (await Check(h, player, "GPA.v2")).Body.GetProperty("data");

        // "store.coins.1.cs" is the second pack of the store, whose fraction for the first tier is 0.25.
        Assert.Equal((long)(plain * 1.25m), answer.GetProperty("paidCoins").GetInt64());
        var state = answer.GetProperty("coinStoreV2State");
        Assert.Equal((0, 1), (state.GetProperty("ftueVersion").GetInt32(), state.GetProperty("level").GetInt32()));
        Assert.True(state.GetProperty("vipPoints").GetInt64() > 0);
    }

    /// <summary>
    /// On the album's first Thursday, the day the default runs the second store's collections sale (and neither the
    /// gold rush nor the popcorn sale above it), a pack's vaults are raised to the ceiling of count × (1 + its index's
    /// fraction, 0.5 for the first two packs) and join the album in the crediting transaction, once, also without the
    /// sale offers ("sales-off"). A popcorn pack carries its coin-store counterpart's own vaults. Without the album
    /// ("quiet") a pack carries none.
    /// </summary>
    [Theory]
    [InlineData("sales-off", "store.coins.6.cs", 1, 2)]
    [InlineData("sales-off", "store.coins.1.cs", 1, 3)]
    [InlineData("sales-off", "store.coins.5.cs", 4, 6)]
    [InlineData(null, "store.coins.1.ps", 1, 2)]
    [InlineData(null, "store.coins.1.cs", 1, 3)]
    [InlineData("quiet", "store.coins.1.cs", 0, 0)]
    public async Task A_packs_vaults_join_the_running_album_once_with_the_collections_sales_extra(string? set, string productId, int vaultId, int count)
    {
        var seasonDay = new DateTimeOffset(2025, 12, 4, 4, 0, 0, TimeSpan.Zero);
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(seasonDay));
        if (set is not null) Assert.Null(h.Server.Services.LiveOpsSets.Select([set]));
        var player = await h.NewPlayer();
        await Validated(h, "GPA.vault", player.UserId, productId, announcedAt: seasonDay.ToUnixTimeSeconds() - 60);

        var first = (await Check(h, player, "GPA.vault")).Body.GetProperty("data");
        var again = (await Check(h, player, "GPA.vault")).Body.GetProperty("data");

        var record = await h.Server.Players.Read(tx => tx.GetCollections(player.UserId));
        Assert.Equal(count, record?.ActiveVaults.GetValueOrDefault(vaultId) ?? 0);
        foreach (var answer in new[] { first, again })
        {
            if (count == 0)
            {
                Assert.False(answer.TryGetProperty("vaultInfo", out _));
                continue;
            }
            var vaults = answer.GetProperty("vaultInfo");
            Assert.Equal((vaultId, count), (vaults.GetProperty("id").GetInt32(), vaults.GetProperty("count").GetInt32()));
            Assert.Equal(count, answer.GetProperty("collectionsState").GetProperty("activeVaults").GetProperty(vaultId.ToString(System.Globalization.CultureInfo.InvariantCulture)).GetProperty("count").GetInt32());
        }
    }

    /// <summary>The pack's coins with the second store on and no differential sale.</summary>
    static async Task<long> ServerPriceWithout(ServerHarness h, string userId, string productId, long at)
    {
        var catalogue = StoreCatalogue.Load(h.Server.Services.Content);
        var state = await h.Server.Players.Read(tx => PricingState.ForPlayer(tx, userId, at));
        var priced = PurchaseLiveOps.With(state!, h.Server.Services.LiveOpsSets, at) with { DifferentialCoinSale = null };
        Assert.True(priced.SecondCoinStore);
        return new StorePricing(catalogue).Price(productId, priced)!.Coins;
    }

    /// <summary>The passes' gold tracks as the player reply carries them: null while not bought.</summary>
    static async Task<(JsonElement Battle, JsonElement Event)> Passes(ServerHarness h, (string UserId, string Token) player)
    {
        var user = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data");
        return (user.GetProperty("battlePassState"), user.GetProperty("eventPassState"));
    }

    [Theory]
    [InlineData("battlepass.gold.1.bp", true, false, 0)]
    [InlineData("battlepass.gold.2.bp", true, false, 1000)]
    [InlineData("eventpass.gold.ep", false, true, 0)]
    [InlineData("store.coins.1.cs", false, false, 0)]
    public async Task A_gold_pass_order_opens_the_gold_track_of_its_pass_in_the_crediting_transaction_once(string productId, bool battle, bool eventPass, long points)
    {
        // Four hours into a season of both passes.
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(new DateTimeOffset(2025, 12, 29, 4, 0, 0, TimeSpan.Zero)));
        var player = await h.NewPlayer();
        var before = await Passes(h, player);
        Assert.Equal(JsonValueKind.Null, before.Battle.GetProperty("goldRewardsStatus").ValueKind);
        Assert.Equal(JsonValueKind.Null, before.Event.GetProperty("goldRewardsStatus").ValueKind);
        await Validated(h, "GPA.pass", player.UserId, productId);
        await Validated(h, "GPA.again", player.UserId, productId);

        Assert.Equal(200, (await Check(h, player, "GPA.pass")).Http);
        var once = await Passes(h, player);
        Assert.Equal(200, (await Check(h, player, "GPA.pass")).Http);
        Assert.Equal(200, (await Check(h, player, "GPA.again")).Http);
        var after = await Passes(h, player);

        Assert.Equal(battle ? JsonValueKind.Array : JsonValueKind.Null, once.Battle.GetProperty("goldRewardsStatus").ValueKind);
        Assert.Equal(eventPass ? JsonValueKind.Array : JsonValueKind.Null, once.Event.GetProperty("goldRewardsStatus").ValueKind);
        Assert.Equal(before.Battle.GetProperty("battlePassPoints").GetInt64() + points, once.Battle.GetProperty("battlePassPoints").GetInt64());
        // A second order of a pass already bought changes nothing: its bonus points are not added again.
        Assert.Equal(once.Battle.GetRawText(), after.Battle.GetRawText());
        Assert.Equal(once.Event.GetRawText(), after.Event.GetRawText());
        if (battle)
        {
            // The bonus points reach the first milestone (500): its free and gold rewards wait to be collected.
            var gold = once.Battle.GetProperty("goldRewardsStatus").EnumerateArray().Select(e => e.GetString()).ToList();
            var free = once.Battle.GetProperty("freeRewardsStatus").EnumerateArray().Select(e => e.GetString()).ToList();
            Assert.Equal(points >= 500 ? "UNLOCKED" : "DEFAULT", free[0]);
            Assert.Equal(free[0], gold[0]);
            Assert.Equal(10, gold.Count);
            // The game unlocks the milestones the bonus points reach (500 and 1,000) itself as the purchase lands, before
            // any bet: the purchase pays for them, so they collect at once for their whole sums, and the next stays locked.
            if (points >= 500)
            {
                long coins = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("coins").GetInt64();
                foreach (var (index, track, sum) in new[] { (0, "FREE", 25_000L), (0, "GOLD", 50_000L), (1, "GOLD", 80_000L) })
                {
                    var answer = (await h.GetJson($"5/battlepass/reward/collect?{Query(player)}&rewardIndex={index}&rewardType={track}")).GetProperty("data");
                    Assert.Equal(sum, answer.GetProperty("coinReward").GetInt64());
                    coins += sum;
                }
                var user = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data");
                Assert.Equal(coins, user.GetProperty("coins").GetInt64());
                Assert.Equal(["COLLECTED", "COLLECTED", "DEFAULT"], user.GetProperty("battlePassState").GetProperty("goldRewardsStatus").EnumerateArray().Take(3).Select(e => e.GetString()));
            }
        }
    }

    [Fact]
    public async Task A_gem_package_adds_the_gems_it_names_and_only_a_full_set_of_seven_becomes_a_held_magic_spin()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        async Task<(int Held, int Gems, JsonElement State)> Buy(string orderId, string productId)
        {
            await Validated(h, orderId, player.UserId, productId);
            var answer = await Check(h, player, orderId);
            Assert.Equal(200, answer.Http);
            var (held, _) = await h.Server.Players.Read(tx => tx.GetMagicSpins(player.UserId));
            return (held, await h.Server.Players.Read(tx => tx.GetMagicSpinGems(player.UserId)), answer.Body.GetProperty("data").GetProperty("magicSpinsState"));
        }
        static (int, int) Wire(JsonElement state) => (state.GetProperty("collectedMagicSpinGems").GetInt32(), state.GetProperty("state").GetInt32());

        // One gem, then four: five of a set of seven, still being collected, and no spin to play.
        var one = await Buy("GPA.gem1", "magic_spins.gems.1.ms");
        Assert.Equal((0, 1, (1, 0)), (one.Held, one.Gems, Wire(one.State)));
        var four = await Buy("GPA.gem4", "magic_spins.gems.4.ms");
        Assert.Equal((0, 5, (5, 0)), (four.Held, four.Gems, Wire(four.State)));
        Assert.Equal((5, 0), Wire((await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("magicSpinsState")));

        // Three more pass the set's seven: one held spin, reported as a full set that is collected (the meter stands
        // ready), and the eighth gem waits on the server for the next set.
        var three = await Buy("GPA.gem3", "magic_spins.gems.3.ms");
        Assert.Equal((1, 1, (7, 1)), (three.Held, three.Gems, Wire(three.State)));
        Assert.Equal((7, 1), Wire((await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("magicSpinsState")));
        // The whole set at once is one more spin; a repeat of its check adds nothing.
        var seven = await Buy("GPA.gem7", "magic_spins.gems.7.ms");
        Assert.Equal((2, 1), (seven.Held, seven.Gems));
        Assert.Equal(200, (await Check(h, player, "GPA.gem7")).Http);
        Assert.Equal((2, 1), ((await h.Server.Players.Read(tx => tx.GetMagicSpins(player.UserId))).Held, await h.Server.Players.Read(tx => tx.GetMagicSpinGems(player.UserId))));
    }
}
