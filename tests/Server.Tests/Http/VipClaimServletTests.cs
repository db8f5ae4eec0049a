/*
 * Exercises the VIP jackpot from gem to payout: gems dropped by spins, temporary gems that become
 * the player's own, and a granted win that is checked, claimed and used up. The tests set the
 * scene through the _operator routes, act through the game's own routes, and compare the replies
 * with the stored player. A win must be granted before vip/check or vip/claim can succeed; check
 * only reports the amount, while claim adds the coins and clears the gems. One test starts its own
 * server, the others take a view of the shared one. The last test covers the standing fields of
 * the user record.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Varnog.Server.Tests.Http;

/// <summary>The VIP progressive win granted by the operator: checked, claimed once in one transaction, and then gone.</summary>
public class VipClaimServletTests(SharedDeveloperServer server) : IClassFixture<SharedDeveloperServer>
{
    /// <summary>
    /// Both constants are in seconds. CycleEnd is a whole multiple of a day, 1,728,000,000, so it
    /// falls exactly on the turn of a cycle and other hit times can be written as offsets from it.
    /// </summary>
    const long Day = 86_400;
    const long CycleEnd = Day * 20_000;

    static StringContent Json(string body) => new(body, Encoding.UTF8, "application/json");

    // The operator's promise of two gems: only a paid spin on a VIP machine by a player of Bronze and up takes it.
    [Theory]
    [InlineData("vip_frostpeak", 1_000L, 2L)]
    [InlineData("vip_frostpeak", 999L, 0L)]   // a member below Bronze
    [InlineData("frostpeak", 1_000L, 0L)]     // not a VIP machine
    public async Task A_paid_spin_on_a_vip_machine_drops_jackpot_gems_for_bronze_and_up_into_the_stored_count_and_the_reply(string machine, long vipPoints, long gems)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        // Points and gems must both be in place before the spin: with 1,000 points the two
        // promised gems drop on a VIP machine, with 999 the same promise yields nothing.
        Assert.Equal(HttpStatusCode.OK, (await h.Client.PostAsync("_operator/customer-service", Json($"{{\"userId\":\"{player.UserId}\",\"vipPoints\":{vipPoints}}}"))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await h.Client.PostAsync("_operator/vip-gems", Json($"{{\"userId\":\"{player.UserId}\",\"gems\":2}}"))).StatusCode);

        var spin = await h.Spin(player, machine, 250);
        // A spin reply may leave out moduleState or overlayResultInfo. Either gap counts as an
        // empty list, so the cases without a drop reach the count below instead of throwing.
        var overlays = spin.GetProperty("data").GetProperty("payoutResult").TryGetProperty("moduleState", out var module)
            && module.TryGetProperty("overlayResultInfo", out var list) ? list.EnumerateArray().ToList() : [];
        var dropped = overlays.Where(o => o.GetProperty("overlayType").GetString() == "VIP_GEMS").ToList();
        Assert.Equal(gems > 0 ? 1 : 0, dropped.Count);
        if (gems > 0)
        {
            var drop = dropped[0];
            Assert.Equal(["VIP_GEMS"], drop.GetProperty("overlayKeys").EnumerateArray().Select(k => k.GetString()));
            // Both gems come in a single overlay with a count of 2, not as two overlays.
            Assert.Equal([gems], drop.GetProperty("overlayCounts").EnumerateArray().Select(c => c.GetInt64()));
            var cell = drop.GetProperty("overlayPositions")[0];
            // The bounds are inclusive, so x has five allowed values and y has three.
            Assert.InRange(cell.GetProperty("x").GetInt32(), 0, 4);
            Assert.InRange(cell.GetProperty("y").GetInt32(), 0, 2);
        }
        var auth = $"access_token={player.Token}&userID={player.UserId}";
        Assert.Equal(gems, (await h.GetJson("5/user?" + auth)).GetProperty("data").GetProperty("vipProgressiveState").GetProperty("gemCount").GetInt64());
    }

    // A lifted player's gems from a VIP machine are kept apart; a customer-service grant that reaches the first tier
    // (1,000 points) while VIP for a day runs makes them the player's own, once.
    [Theory]
    [InlineData(1_000L, 2L, 0L)]   // the grant reaches the tier: the temporary gems move
    [InlineData(999L, 0L, 2L)]     // the grant stops a point short: they stay temporary
    [InlineData(5_000L, 0L, 2L)]   // the grant jumps past the first tier to the second: the game moves gems only into the first, so they stay temporary
    public async Task A_customer_service_grant_into_the_first_vip_tier_during_vip_for_a_day_makes_the_gems_a_lifted_player_gathered_the_players_own(
        long pointsAfterGrant, long gemsAfter, long temporaryAfter)
    {
        // The live-ops set is selected on the server's services, not for one player, so this test
        // runs on a server of its own instead of a shared view.
        await using var h = await ServerHarness.Start(developer: true);
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["vip-for-a-day"]));
        var player = await h.NewPlayer();
        // The player starts two points below the first tier, which leaves room for one grant that
        // stops at 999 and another that reaches 1,000.
        await h.Server.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { VipPoints = 998, Level = 8 }); return 0; });
        Assert.Equal(HttpStatusCode.OK, (await h.Client.PostAsync("_operator/vip-gems", Json($"{{\"userId\":\"{player.UserId}\",\"gems\":2}}"))).StatusCode);
        await h.Spin(player, "vip_frostpeak", 250);
        // The spin may earn points itself, so the balance is read back. It must stay below 999, or
        // the case that ends at 999 would need a grant of zero or less.
        long spun = (await h.Server.Players.GetPlayer(player.UserId))!.VipPoints;
        Assert.True(spun < 999, "the spin itself must leave the player short of the tier");
        var gathered = await h.Server.Players.Read(tx => tx.GetVipProgressive(player.UserId));
        // Both gems must sit in the temporary count before the grant; otherwise the final
        // comparison could not show that the grant moved them.
        Assert.Equal((0L, 2L), (gathered.GemCount, gathered.TemporaryGems));

        // The route takes an increase, not a new total. If the spin left 998 points, the three
        // cases send 2, 1 and 4,002.
        long points = pointsAfterGrant - spun;
        Assert.Equal(HttpStatusCode.OK, (await h.Client.PostAsync("_operator/customer-service", Json($"{{\"userId\":\"{player.UserId}\",\"vipPoints\":{points}}}"))).StatusCode);
        var gems = await h.Server.Players.Read(tx => tx.GetVipProgressive(player.UserId));
        Assert.Equal((gemsAfter, temporaryAfter), (gems.GemCount, gems.TemporaryGems));
    }

    // Tier 2 of the shipped jackpots: 5,000,000 at the cycle's start, 100 more each second; 1,000 gems share it.
    [Theory]
    [InlineData(CycleEnd, 250, 25f, 3_410_000L)]           // a hit at the cycle's end: the full day's growth
    [InlineData(CycleEnd + 3_600, 250, 25f, 1_340_000L)]   // an hour into the next cycle
    [InlineData(CycleEnd, 4, 0.4f, 54_560L)]
    public async Task A_granted_win_pays_the_players_share_of_the_tiers_jackpot_at_its_hit_once(long hitTime, long gems, float percentage, long coins)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        var auth = $"access_token={player.Token}&userID={player.UserId}";
        var before = (await h.Server.Players.GetPlayer(player.UserId))!.Coins;
        // Three temporary gems are granted beside the counted ones and must not raise the share:
        // 250 gems give 25 percent, not 25.3.
        var granted = await h.Client.PostAsync("_operator/vip-winnings",
            Json($"{{\"userId\":\"{player.UserId}\",\"vipTierIndex\":2,\"gems\":{gems},\"temporaryGems\":3,\"hitTime\":{hitTime}}}"));
        Assert.Equal(HttpStatusCode.OK, granted.StatusCode);
        var user = (await h.GetJson("5/user?" + auth)).GetProperty("data").GetProperty("vipProgressiveState");
        Assert.Equal(gems, user.GetProperty("gemCount").GetInt64());
        Assert.Equal(3, user.GetProperty("temporaryGems").GetInt64());

        var check = (await h.GetJson("5/vip/check?" + auth)).GetProperty("data");
        Assert.True(check.GetProperty("success").GetBoolean());
        // For a hit at the cycle's end the jackpot is 5,000,000 + 86,400 × 100 = 13,640,000, and
        // 250 of 1,000 gems take 3,410,000 while 4 gems take 54,560. An hour later the growth has
        // started over: 5,000,000 + 3,600 × 100 = 5,360,000, a quarter of which is 1,340,000. A
        // hit exactly on the boundary therefore belongs to the cycle that ends there.
        Assert.Equal(coins, check.GetProperty("coinsAwarded").GetInt64());
        // Checking must leave the balance alone; the coins arrive only with the claim.
        Assert.Equal(before, (await h.Server.Players.GetPlayer(player.UserId))!.Coins);

        var claim = (await h.GetJson("5/vip/claim?" + auth)).GetProperty("data");
        Assert.True(claim.GetProperty("success").GetBoolean());
        Assert.Equal(2, claim.GetProperty("vipTierIndex").GetInt32());
        // The share is given in percent, so 4 of 1,000 gems read as 0.4. It is a float, hence the
        // comparison to three decimals.
        Assert.Equal(percentage, claim.GetProperty("percentage").GetSingle(), 3);
        Assert.Equal(coins, claim.GetProperty("coinsAwarded").GetInt64());
        Assert.Equal(before + coins, claim.GetProperty("newCoinBalance").GetInt64());
        var row = Assert.Single(claim.GetProperty("leaderboard").EnumerateArray());
        Assert.True(row.GetProperty("isPlayer").GetBoolean());
        // The score is the counted gems alone, without the three temporary ones.
        Assert.Equal(gems, row.GetProperty("score").GetInt64());

        // The claim used the gems up and the win with them: a second claim pays nothing and says why.
        var again = (await h.GetJson("5/vip/claim?" + auth)).GetProperty("data");
        Assert.False(again.GetProperty("success").GetBoolean());
        Assert.False(string.IsNullOrEmpty(again.GetProperty("error").GetString()));
        Assert.Equal(0, again.GetProperty("coinsAwarded").GetInt64());
        Assert.Equal(before + coins, (await h.Server.Players.GetPlayer(player.UserId))!.Coins);
        Assert.False((await h.GetJson("5/vip/check?" + auth)).GetProperty("data").GetProperty("success").GetBoolean());
        var after = (await h.GetJson("5/user?" + auth)).GetProperty("data").GetProperty("vipProgressiveState");
        Assert.Equal(0, after.GetProperty("gemCount").GetInt64());
        // Temporary gems are cleared by the claim as well, although they earned no share.
        Assert.Equal(0, after.GetProperty("temporaryGems").GetInt64());
    }

    [Fact]
    public async Task Claims_sent_together_pay_the_win_once()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        var auth = $"access_token={player.Token}&userID={player.UserId}";
        var before = (await h.Server.Players.GetPlayer(player.UserId))!.Coins;
        await h.Client.PostAsync("_operator/vip-winnings", Json($"{{\"userId\":\"{player.UserId}\",\"vipTierIndex\":1,\"gems\":500,\"hitTime\":{CycleEnd}}}"));
        // WhenAll walks the sequence and starts all six claims before awaiting any reply, so they
        // can overlap on the server. Awaiting them one by one would only repeat the second-claim
        // check of the test above.
        var replies = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => h.GetJson("5/vip/claim?" + auth)));
        var paid = replies.Where(r => r.GetProperty("data").GetProperty("success").GetBoolean()).ToList();
        var one = Assert.Single(paid).GetProperty("data").GetProperty("coinsAwarded").GetInt64();
        // The expected balance uses the amount from the one paying reply, so a payment made twice
        // shows up even if the other replies report failure.
        Assert.Equal(before + one, (await h.Server.Players.GetPlayer(player.UserId))!.Coins);
    }

    [Theory]
    [InlineData("{\"vipTierIndex\":1,\"gems\":5}")]
    [InlineData("{\"userId\":\"P\",\"vipTierIndex\":-1,\"gems\":5}")]
    [InlineData("{\"userId\":\"P\",\"vipTierIndex\":1,\"gems\":0}")]
    [InlineData("{\"userId\":\"P\",\"vipTierIndex\":1,\"gems\":2.5}")]
    [InlineData("{\"userId\":\"P\",\"vipTierIndex\":1,\"gems\":5,\"hitTime\":\"soon\"}")]
    public async Task A_malformed_grant_is_refused(string body)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        // The quoted P in a case is swapped for the real player id, so only the field under test
        // is wrong. The first case has no userId and passes through unchanged.
        var response = await h.Client.PostAsync("_operator/vip-winnings", Json(body.Replace("\"P\"", "\"" + player.UserId + "\"")));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // A refused grant must leave no win behind, which the check shows by reporting no success.
        Assert.False((await h.GetJson($"5/vip/check?access_token={player.Token}&userID={player.UserId}")).GetProperty("data").GetProperty("success").GetBoolean());
    }

    [Fact]
    public async Task The_user_record_carries_the_players_standing_and_privacy_rules()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        var auth = $"access_token={player.Token}&userID={player.UserId}";
        var fresh = (await h.GetJson("5/user?" + auth)).GetProperty("data");
        Assert.Equal(0, fresh.GetProperty("playerStatus").GetInt32());
        Assert.Equal(0, fresh.GetProperty("complianceType").GetInt32());
        // The two values differ from each other and from the initial zeros, so swapped or ignored
        // fields would be noticed.
        Assert.Equal(HttpStatusCode.OK, (await h.Client.PutAsync("_operator/player-standing", Json($"{{\"userId\":\"{player.UserId}\",\"playerStatus\":3,\"complianceType\":2}}"))).StatusCode);
        var set = (await h.GetJson("5/user?" + auth)).GetProperty("data");
        Assert.Equal(3, set.GetProperty("playerStatus").GetInt32());
        Assert.Equal(2, set.GetProperty("complianceType").GetInt32());
    }
}
