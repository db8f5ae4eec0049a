/*
 * Runs starter pack purchases through the purchase check of a server whose clock stands still and
 * whose experiments are built for each test. Start places the offer's window relative to that
 * clock, Buy records a validated payment and has it credited, and CounterpartCoins buys the
 * ordinary pack for a fresh player to learn the price to compare with. Each HTTP test starts its
 * own server because the experiments are fixed at start. The coupon's own conditions are tested on
 * StarterPackLogic.Coupon alone.
 */
using System.Text.Json;
using Varnog.Server.Players;
using Varnog.Server.Store;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Store;

/// <summary>
/// The starter pack's order on the server: its pack's coins only while the offer is open to the player (inside the
/// window, after the time-out since the last one), else its coin store counterpart's; the buy is recorded, starts the
/// coupon with the coupon experiment on, and the purchase and user replies carry it.
/// </summary>
public sealed class StarterPackServerTests
{
    const string Pack = "store.coins.1.stp";
    const long PackCoins = 10_000_000;

    static string Query((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

    /// <summary>
    /// Whole seconds in UTC, so the window's edges can be set to the exact second of the server's
    /// clock.
    /// </summary>
    static string Utc(long seconds) => DateTimeOffset.FromUnixTimeSeconds(seconds).ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Values are strings, numbers and flags included, as the experiments hold them. The coupon
    /// experiment is present in both cases and only its enabled value changes, so switching it off
    /// is tested apart from leaving it out.
    /// </summary>
    static IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> Experiments(long start, long end, bool coupon) =>
        new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            [StarterPackLogic.Experiment] = new Dictionary<string, string>
            { ["enabled"] = "true", ["startTime"] = Utc(start), ["endTime"] = Utc(end), ["product_id"] = Pack, ["buyTimeOut"] = "3600", ["bonus_applied"] = "false" },
            [StarterPackLogic.CouponExperiment] = new Dictionary<string, string> { ["enabled"] = coupon ? "true" : "false", ["multiplier"] = "0.25", ["duration"] = "86400" },
        };

    static readonly DateTimeOffset Now = new(2030, 6, 1, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Must stay below Now: static fields are initialised from top to bottom, and above it this
    /// would be computed from a default date.
    /// </summary>
    static readonly long NowSeconds = Now.ToUnixTimeSeconds();

    /// <summary>
    /// startIn and endIn are seconds from the clock's fixed time, negative for the past.
    /// </summary>
    static Task<ServerHarness> Start(long startIn, long endIn, bool coupon) =>
        ServerHarness.Start(time: new Microsoft.Extensions.Time.Testing.FakeTimeProvider(Now), gameExperiments: Experiments(NowSeconds + startIn, NowSeconds + endIn, coupon));

    /// <summary>
    /// Puts in what a finished payment leaves behind, a request and a validated transaction linked
    /// by the request id, then asks for the order, which credits it. The order id must be new for
    /// each purchase, since the request id is derived from it. The at value only stamps the
    /// records; the server's clock doesn't move.
    /// </summary>
    static async Task<JsonElement> Buy(ServerHarness h, (string UserId, string Token) player, string order, long at, string product = Pack)
    {
        await h.Server.Players.Transact(tx =>
        {
            var custom = JsonSerializer.Serialize(new Dictionary<string, string> { ["original_id"] = product, ["user_id"] = player.UserId, ["origin"] = "starter_pack" });
            tx.InsertPaymentRequest("req-" + order, 77, "google_play", "com.varnog.casino.coins_1", custom, "{}", at);
            tx.InsertPaymentTransaction(new PaymentTransactionRecord(order, 77, "req-" + order, "google_play", "com.varnog.casino.coins_1", 499, "validated", false, "{}", at));
            return 0;
        });
        return (await h.GetJson($"5/tolva/purchase/check?{Query(player)}&orderId={order}")).GetProperty("data");
    }

    /// <summary>What the coin store's pack of the same item credits a new player at that moment.</summary>
    static async Task<long> CounterpartCoins(ServerHarness h, long at) =>
        (await Buy(h, await h.NewPlayer(), "GPA.store-" + at, at, "store.coins.1.cs")).GetProperty("paidCoins").GetInt64();

    /// <summary>
    /// Both edges are outside: with a start of 0 or an end of 0 the purchase falls exactly on the
    /// edge and is priced as the store's pack. The last case buys ten minutes before the opening.
    /// </summary>
    [Theory]
    [InlineData(-60, 3600, true)]
    [InlineData(0, 3600, false)]      // the window opens after this second
    [InlineData(-3600, 0, false)]     // and has closed at its end
    [InlineData(600, 3600, false)]
    public async Task The_pack_is_credited_at_its_own_coins_only_inside_its_window(long startIn, long endIn, bool open)
    {
        await using var h = await Start(startIn, endIn, false);
        var player = await h.NewPlayer();
        long at = h.Server.Services.NowSeconds;

        var data = await Buy(h, player, "GPA.stp1", at);

        // Asked of a new player, so the first purchase can't affect the price. The inequality
        // makes sure the two possible outcomes differ; otherwise the next assertion would pass
        // whichever price was used.
        long store = await CounterpartCoins(h, at);
        Assert.NotEqual(PackCoins, store);
        Assert.Equal(open ? PackCoins : store, data.GetProperty("paidCoins").GetInt64());
        // A purchase outside the window doesn't count as a starter pack, so its time stays 0 and
        // starts no time-out.
        Assert.Equal(open ? at : 0, data.GetProperty("lastStarterPackBuyTime").GetInt64());
    }

    [Fact]
    public async Task A_second_pack_within_the_time_out_is_the_stores_and_the_user_record_keeps_the_first_buy()
    {
        // The window reaches a day to both sides, so only the time-out of 3,600 seconds can turn
        // the second pack down.
        await using var h = await Start(-86_400, 86_400, true);
        var player = await h.NewPlayer();
        long at = h.Server.Services.NowSeconds;
        long coinsBefore = (await h.Server.Players.GetPlayer(player.UserId))!.Coins;

        var first = await Buy(h, player, "GPA.stp1", at);
        // Asks again for the order already credited: the reply is the same, but the sum below
        // contains its coins once.
        var again = (await h.GetJson($"5/tolva/purchase/check?{Query(player)}&orderId=GPA.stp1")).GetProperty("data");
        var second = await Buy(h, player, "GPA.stp2", at + 10);

        Assert.Equal((PackCoins, PackCoins), (first.GetProperty("paidCoins").GetInt64(), again.GetProperty("paidCoins").GetInt64()));
        long secondCoins = second.GetProperty("paidCoins").GetInt64();
        Assert.NotEqual(PackCoins, secondCoins);
        Assert.Equal(coinsBefore + PackCoins + secondCoins, (await h.Server.Players.GetPlayer(player.UserId))!.Coins);
        var user = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data");
        // The first purchase's time, not at + 10: the second was credited as a store pack and
        // leaves the record alone, so it doesn't lengthen the time-out.
        Assert.Equal(at, user.GetProperty("lastStarterPackBuyTime").GetInt64());
        // The offer's purchase started the multi-use coupon, which the purchase's answer carried.
        var coupon = first.GetProperty("multiUseBuyCouponState");
        Assert.Equal((at, 86_400L, 0.25), (coupon.GetProperty("activationTime").GetInt64(), coupon.GetProperty("duration").GetInt64(), coupon.GetProperty("multiplier").GetDouble()));
    }

    /// <summary>
    /// Besides the switch, both values must parse and be positive: "soon" is no number and -5 no
    /// length of time, and either one means no coupon at all.
    /// </summary>
    [Theory]
    [InlineData("true", "0.25", "86400", true)]
    [InlineData("false", "0.25", "86400", false)]
    [InlineData("true", "soon", "86400", false)]
    [InlineData("true", "0.25", "-5", false)]
    public void The_coupon_starts_only_switched_on_with_a_positive_multiplier_and_duration(string enabled, string multiplier, string duration, bool starts)
    {
        var v = new System.Text.Json.Nodes.JsonObject { ["enabled"] = enabled, ["multiplier"] = multiplier, ["duration"] = duration };
        Assert.Equal(starts, StarterPackLogic.Coupon(v, 100) is not null);
    }
}
