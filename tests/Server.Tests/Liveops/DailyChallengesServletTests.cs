/*
 * Runs the daily challenges end to end over HTTP, from the player record and spins to the
 * initialize and collect requests. Tests that depend on the day start their own server with a fake
 * clock at a fixed noon, which decides the set handed out. Spins move the set forward through the
 * normal route, while tests about the final reward write a finished set straight into the player
 * store and then call collect. Replies are compared with the stored set, coins and VIP points. In
 * the JSON a state of 0 is open, 1 completed and 2 collected.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Liveops.Challenges;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Liveops;

/// <summary>The daily challenges through the servlets: the player record, spins and their server events, renewal and collect.</summary>
public class DailyChallengesServletTests(SharedServer server) : IClassFixture<SharedServer>
{
    /// <summary>
    /// This is UTC day 20458, an even number, so the content's two alternating sets give the first
    /// one: spin_25, win_15 and bet_1m. Moving the date by one day would change the keys the tests
    /// expect.
    /// </summary>
    static readonly DateTimeOffset Noon = new(2026, 1, 5, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The token is escaped because it may hold characters that have a meaning in a query string.
    /// </summary>
    static string Query((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

    static JsonElement Challenge(JsonElement set, string key) => set.GetProperty("challengeMap").GetProperty(key);

    [Fact]
    public async Task The_record_carries_the_days_set_and_each_spin_reports_its_progress_beside_the_reply()
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(Noon));
        var player = await h.NewPlayer();
        var set = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("dailyChallengesState");
        Assert.Equal(("daily-20260105", "daily", 0), (set.GetProperty("id").GetString(), set.GetProperty("tag").GetString(), set.GetProperty("state").GetInt32()));
        Assert.Equal(["spin_25", "win_15", "bet_1m"], set.GetProperty("challengeMap").EnumerateObject().Select(p => p.Name));

        // Ends up holding the balance after the 24th spin, the starting point for checking the
        // 25th.
        long coinsBefore = 0;
        JsonElement reply = default;
        for (int i = 1; i <= 25; i++)
        {
            reply = await h.Spin(player, "frostpeak", 250);
            // Single demands exactly one challenge event per spin, even though each spin moves
            // more than one challenge: changes are reported together.
            var serverEvent = Assert.Single(reply.GetProperty("serverEvents").EnumerateArray(), e => e.GetProperty("type").GetString()!.StartsWith("CHALLENGE_", StringComparison.Ordinal));
            // Inside a server event the set travels as a string of JSON and needs a second parse,
            // unlike the player record, where it is a plain object.
            var sent = JsonDocument.Parse(serverEvent.GetProperty("data").GetProperty("dailyChallengesState").GetString()!).RootElement;
            Assert.True(serverEvent.GetProperty("isAutoConsumed").GetBoolean());
            Assert.Equal(i, Challenge(sent, "spin_25").GetProperty("task").GetProperty("progress").GetInt64());
            // Bets add up to 6,250 by the last spin, so this challenge shows steady progress
            // without being reached.
            Assert.Equal(250L * i, Challenge(sent, "bet_1m").GetProperty("task").GetProperty("progress").GetInt64());
            long payout = reply.GetProperty("data").GetProperty("payoutResult").GetProperty("dailyChallengesPayout").GetInt64();
            if (i < 25)
            {
                Assert.Equal(0, payout);
                coinsBefore = reply.GetProperty("data").GetProperty("coins").GetInt64();
                continue;
            }
            // The 25th spin reaches "Warm Up": collected at once, its coins in the balance and in the spin's total, named as
            // the spin's challenge payout.
            Assert.Equal("CHALLENGE_COLLECTED", serverEvent.GetProperty("type").GetString());
            Assert.Equal(2, Challenge(sent, "spin_25").GetProperty("state").GetInt32());
            Assert.Equal(50, payout);
            long win = reply.GetProperty("data").GetProperty("payoutResult").GetProperty("totalPayout").GetInt64();
            Assert.True(win >= 50, "the total holds the challenge's coins");
            // The total already includes the 50 challenge coins, so adding dailyChallengesPayout
            // again would count them twice. If the reels paid 120, the total would be 170 and the
            // balance would change by -250 + 170 = -80.
            Assert.Equal(coinsBefore - 250 + win, reply.GetProperty("data").GetProperty("coins").GetInt64());
        }
        // Within the same day initialize must return the stored set with its progress, not hand
        // out a fresh one.
        var stored = (await h.GetJson($"5/user/challenges/daily/initialize?{Query(player)}")).GetProperty("data");
        Assert.Equal(2, Challenge(stored, "spin_25").GetProperty("state").GetInt32());
        Assert.Equal("daily-20260105", stored.GetProperty("id").GetString());
    }

    [Fact]
    public async Task A_plan_the_host_gives_replaces_the_contents_in_the_record_the_spins_and_the_stored_set()
    {
        // One challenge with a goal of one spin and no final rewards, under a key the content does
        // not use, so a set taken from the content by mistake would show at once.
        var plan = new DailyChallengePlan([new("one_spin", "First Spin", null, DailyChallengeKind.SPINS, 1, [new("COINS", 1000)])], []);
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(Noon), dailyChallenges: plan);
        var player = await h.NewPlayer();
        var set = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("dailyChallengesState");
        Assert.Equal(["one_spin"], set.GetProperty("challengeMap").EnumerateObject().Select(p => p.Name));

        // The first spin reaches it, which completes the whole set, and pays it with the spin.
        var reply = await h.Spin(player, "frostpeak", 250);
        Assert.Equal("CHALLENGE_PROGRESSED_ALL_COMPLETE", Assert.Single(reply.GetProperty("serverEvents").EnumerateArray(), e => e.GetProperty("type").GetString()!.StartsWith("CHALLENGE_", StringComparison.Ordinal)).GetProperty("type").GetString());
        Assert.Equal(1000, reply.GetProperty("data").GetProperty("payoutResult").GetProperty("dailyChallengesPayout").GetInt64());
        // Reading the set back shows that the host's plan also reached storage and that the spin's
        // result was saved.
        var stored = (await h.GetJson($"5/user/challenges/daily/initialize?{Query(player)}")).GetProperty("data");
        Assert.Equal(2, Challenge(stored, "one_spin").GetProperty("state").GetInt32());
    }

    [Fact]
    public async Task An_ended_set_is_renewed_unless_its_final_reward_waits_and_collect_pays_it_once()
    {
        var clock = new FakeTimeProvider(Noon);
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        // The set is still open, so there is no final reward to give and collect answers 400.
        using (var early = await h.Client.GetAsync($"5/user/challenges/daily/collect?{Query(player)}"))
            Assert.Equal(400, (int)early.StatusCode);

        // Every challenge done: the set is completed and outlives its day until collected.
        await h.Server.Services.Players.Transact(tx =>
        {
            // Writing the state directly avoids playing every challenge to its goal and pays no
            // challenge coins, so the balance checked later moves only by the final reward. The
            // change lasts only because the set is saved again within the transaction.
            var set = tx.GetDailyChallenges(player.UserId)!;
            foreach (var c in set.Challenges) (c.Progress, c.State) = (c.Goal, DailyChallengeSet.COLLECTED);
            set.State = DailyChallengeSet.COMPLETED;
            tx.SaveDailyChallenges(player.UserId, set);
            return 0;
        });
        // It is now noon on 6 January, twelve hours past the set's end, yet initialize must still
        // return the set of the 5th.
        clock.Advance(TimeSpan.FromDays(1));
        var waiting = (await h.GetJson($"5/user/challenges/daily/initialize?{Query(player)}")).GetProperty("data");
        Assert.Equal(("daily-20260105", 1), (waiting.GetProperty("id").GetString(), waiting.GetProperty("state").GetInt32()));

        var before = (await h.Server.Services.Players.GetPlayer(player.UserId))!;
        var collected = (await h.GetJson($"5/user/challenges/daily/collect?{Query(player)}")).GetProperty("data");
        Assert.Equal(("daily-20260105", 2), (collected.GetProperty("id").GetString(), collected.GetProperty("state").GetInt32()));
        var after = (await h.Server.Services.Players.GetPlayer(player.UserId))!;
        // 500 coins and 25 VIP points are the final rewards in the content's plan. Both balances
        // are read around the collect call alone, so nothing else can account for the difference.
        Assert.Equal((before.Coins + 500, before.VipPoints + 25), (after.Coins, after.VipPoints));

        // Collected and ended: the next request hands out the new day's set, and there is nothing left to collect.
        var renewed = (await h.GetJson($"5/user/challenges/daily/initialize?{Query(player)}")).GetProperty("data");
        Assert.Equal(("daily-20260106", 0), (renewed.GetProperty("id").GetString(), renewed.GetProperty("state").GetInt32()));
        // The new day's set is open, so a second collect is refused just as the early one was, and
        // the balance must not move.
        using (var again = await h.Client.GetAsync($"5/user/challenges/daily/collect?{Query(player)}"))
            Assert.Equal(400, (int)again.StatusCode);
        Assert.Equal(after.Coins, (await h.Server.Services.Players.GetPlayer(player.UserId))!.Coins);
    }

    /// <summary>
    /// The columns are whether the campaign runs, how many points the player is short of the tier,
    /// and the own and temporary gems expected afterwards.
    /// </summary>
    [Theory]
    [InlineData(true, 25L, 7L, 0L)]   // VIP for a day runs and the reward's 25 points reach the first tier: the temporary gems become the player's own
    [InlineData(true, 26L, 2L, 5L)]   // the reward stops a point short of the tier: nothing moves
    [InlineData(false, 25L, 2L, 5L)]  // the tier is reached without the campaign: nothing moves
    public async Task Collecting_the_final_reward_into_the_first_vip_tier_during_vip_for_a_day_makes_the_temporary_gems_the_players_own(bool forADay,
        long shortOfTier, long gemsAfter, long temporaryAfter)
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(Noon));
        // The campaign is selected before the player is created and the reward collected. A null
        // result is required here, so the test stops early if the selection is not accepted.
        if (forADay) Assert.Null(h.Server.Services.LiveOpsSets.Select(["vip-for-a-day"]));
        var player = await h.NewPlayer();
        // Makes sure that a set is stored, because the transaction below reads it and would fail
        // on null.
        await h.GetJson($"5/user/challenges/daily/initialize?{Query(player)}");
        await h.Server.Services.Players.Transact(tx =>
        {
            var set = tx.GetDailyChallenges(player.UserId)!;
            foreach (var c in set.Challenges) (c.Progress, c.State) = (c.Goal, DailyChallengeSet.COLLECTED);
            set.State = DailyChallengeSet.COMPLETED;
            tx.SaveDailyChallenges(player.UserId, set);
            // The first tier starts at 1,000 points.
            tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { VipPoints = 1000 - shortOfTier, Level = 8 });
            // Starting from 2 own and 5 temporary gems, a conversion gives 7 and 0, and no
            // conversion leaves 2 and 5. The sum is 7 either way, so gems are moved and not
            // created.
            tx.SaveVipProgressive(tx.GetVipProgressive(player.UserId) with { GemCount = 2, TemporaryGems = 5 });
            return 0;
        });

        await h.GetJson($"5/user/challenges/daily/collect?{Query(player)}");

        var after = (await h.Server.Services.Players.GetPlayer(player.UserId))!;
        // The points must arrive in all three rows, 1000 or 999 in total. This shows that collect
        // worked even where the gems stay put.
        Assert.Equal(1000 - shortOfTier + 25, after.VipPoints);
        var gems = await h.Server.Players.Read(tx => tx.GetVipProgressive(player.UserId));
        Assert.Equal((gemsAfter, temporaryAfter), (gems.GemCount, gems.TemporaryGems));
    }

    [Fact]
    public async Task The_challenge_servlets_refuse_a_request_without_a_token()
    {
        // No clock or plan matters here, so this test uses the shared server instead of starting
        // one.
        await using var h = server.View();
        foreach (var path in new[] { "initialize", "collect" })
        {
            // The query leaves out both the token and the user ID, and any status that is not a
            // success is accepted.
            using var response = await h.Client.GetAsync($"5/user/challenges/daily/{path}?platform=ANDROID");
            Assert.False(response.IsSuccessStatusCode);
        }
    }
}
