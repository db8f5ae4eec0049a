/*
 * Runs purchase checks against a test server whose coin store has a boost sale on, and looks at
 * what each order does to the player's stored boost. Each test starts its server through
 * SaleRunning, makes a player, has PurchaseCheckServletTests record a validated order and then
 * check it, and reads the boost state back from the player store. A test that needs an earlier
 * boost saves it before the order is checked, because the outcome depends on what the check finds
 * there. The clock stands still at Noon, so times are compared to the exact second.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Liveops.Boosts;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Store;

/// <summary>
/// The coin store's boost sale at the purchase check: the pack's row names a boost and its time, and the order starts
/// exactly that boost in its crediting transaction, only where the store showed the sale.
/// </summary>
public sealed class BoostSaleTests
{
    static readonly DateTimeOffset Noon = new(2026, 12, 27, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Select has to return null here; any other answer ends the test before an order is placed, so
    /// a sale that did not start cannot pass for an order that left the boost alone.
    /// </summary>
    static async Task<ServerHarness> SaleRunning()
    {
        var h = await ServerHarness.Start(time: new FakeTimeProvider(Noon));
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["quiet", "coinstore-booms-sale"]));
        return h;
    }

    /// <summary>
    /// Times are set back from the server's own clock. With startedAgo 700 the boost began at now -
    /// 700 and its 600 s ran out 100 s ago, and retriggerActivationTime falls on that same end, now
    /// - 100. A startedAgo under 600 leaves the boost running.
    /// </summary>
    static Task Boost(ServerHarness h, string userId, long startedAgo, long payout, bool granted) =>
        h.Server.Players.Transact(tx =>
        {
            long now = h.Server.Services.NowSeconds;
            tx.SaveBoomsState(userId, new BoostStateRecord
            {
                activeVersion = 1, activeVariant = "A", boostRewardGranted = granted, retriggerActivationTime = now - startedAgo + 600,
                activeBoostState = new() { activeBoostName = "LUCKY_LOSER", multiplier = 2f, activationTime = now - startedAgo, duration = 600, activeBoostPayout = payout },
            });
            return 0;
        });

    [Theory]
    [InlineData("store.coins.1.cs", "BIG_WIN", 2f)]        // the second place on the page
    [InlineData("store.coins.3.cs", "LUCKY_LOSER", 2f)]    // the fourth
    [InlineData("store.coins.6.cs", null, 0f)]             // the first place gives no boost
    public async Task A_pack_starts_the_boost_its_place_names_for_the_sales_time_and_answers_it(string productId, string? boost, float multiplier)
    {
        await using var h = await SaleRunning();
        var player = await h.NewPlayer();
        // The announcement time is passed because the helper's default, second 1000 of the Unix
        // epoch, lies decades before Noon.
        await PurchaseCheckServletTests.Validated(h, "GPA.B1", player.UserId, productId, announcedAt: h.Server.Services.NowSeconds);

        var answer = await PurchaseCheckServletTests.Check(h, player, "GPA.B1");
        // The second check runs before the state is read, so the assertions on the stored boost
        // cover the repeat as well.
        var again = await PurchaseCheckServletTests.Check(h, player, "GPA.B1");

        long now = h.Server.Services.NowSeconds;
        var state = await h.Server.Players.Read(tx => tx.GetBoomsState(player.UserId));
        var data = answer.Body.GetProperty("data");
        Assert.Equal(200, data.GetProperty("statusCode").GetInt32());
        if (boost is null)
        {
            Assert.Null(state?.activeBoostState);
            Assert.False(data.TryGetProperty("boomsPlayerState", out _));
            return;
        }
        var started = state!.activeBoostState!;
        // The activation time can equal a clock read taken after both checks only because the fake
        // clock does not advance by itself.
        Assert.Equal((boost, multiplier, now, 1800L, 0L, false), (started.activeBoostName, started.multiplier, started.activationTime, started.duration, started.activeBoostPayout, state.isRetrigger));
        Assert.True(state.IsActive(now));
        foreach (var reply in new[] { data, again.Body.GetProperty("data") })
        {
            var wire = reply.GetProperty("boomsPlayerState").GetProperty("activeBoostState");
            Assert.Equal((boost, 1800L), (wire.GetProperty("activeBoostName").GetString(), wire.GetProperty("duration").GetInt64()));
        }
    }

    [Theory]
    [InlineData(300L, 0L, true)]       // a boost still running keeps running as it was
    [InlineData(700L, 400L, false)]    // an ended boost's payout still waits to be paid
    [InlineData(700L, 0L, true)]       // an ended boost whose time can still be bought
    public async Task Where_the_store_hides_the_sale_the_order_leaves_the_boost_alone(long startedAgo, long payout, bool granted)
    {
        await using var h = await SaleRunning();
        var player = await h.NewPlayer();
        await Boost(h, player.UserId, startedAgo, payout, granted);
        // The whole state is kept as JSON, so the later comparison catches a change in any
        // serialised field, not just the boost's name or times.
        var before = (await h.Server.Players.Read(tx => tx.GetBoomsState(player.UserId)))!.ToJson();
        await PurchaseCheckServletTests.Validated(h, "GPA.B2", player.UserId, "store.coins.1.cs", announcedAt: h.Server.Services.NowSeconds);

        var answer = await PurchaseCheckServletTests.Check(h, player, "GPA.B2");

        Assert.Equal(200, answer.Body.GetProperty("data").GetProperty("statusCode").GetInt32());
        Assert.Equal(before, (await h.Server.Players.Read(tx => tx.GetBoomsState(player.UserId)))!.ToJson());
    }

    [Fact]
    public async Task Once_an_ended_boosts_window_for_more_time_is_over_the_order_starts_the_sales_boost()
    {
        await using var h = await SaleRunning();
        var player = await h.NewPlayer();
        // LUCKY_LOSER's window for buying more time is 900 s after its end in the content's tuning.
        await Boost(h, player.UserId, 600 + 900 + 5, 0, true);
        await PurchaseCheckServletTests.Validated(h, "GPA.B3", player.UserId, "store.coins.1.cs", announcedAt: h.Server.Services.NowSeconds);

        await PurchaseCheckServletTests.Check(h, player, "GPA.B3");

        // The earlier boost began 1505 s ago and so ended 905 s ago, 5 s past its 900 s window.
        // The hidden-sale case with startedAgo 700 is only 100 s past its end, which is why that
        // one keeps its boost.
        var state = (await h.Server.Players.Read(tx => tx.GetBoomsState(player.UserId)))!;
        Assert.Equal(("BIG_WIN", h.Server.Services.NowSeconds), (state.activeBoostState!.activeBoostName, state.activeBoostState.activationTime));
    }
}
