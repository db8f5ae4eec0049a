/*
 * Issues rewards through _operator/rewards, claims them as a player through 5/notify/push or
 * 5/user/reward, and compares the stored player with the state before the claim. Each test starts
 * its own developer-mode server on a HandClock, so expiry depends only on the seconds the test
 * sets. A reward has to be issued before its claim; where a test needs particular points or gems,
 * it writes them with Players.Transact between those two steps.
 */
using System.Net;
using System.Net.Http.Json;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// Push and multi-user rewards are only those the server issued: each is credited once per player in the claim's
/// transaction; anything else is refused with its code (push) or its HTTP status (multi-user).
/// </summary>
public class IssuedRewardServletTests
{
    /// <summary>
    /// Time stands still until a test changes Seconds. The server holds the same instance, so its
    /// next GetUtcNow sees the new value.
    /// </summary>
    sealed class HandClock(long seconds) : TimeProvider
    {
        public long Seconds = seconds;
        public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeSeconds(Seconds);
    }

    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    /// <summary>
    /// The anonymous object's property names become the JSON fields, and a field that does not
    /// apply is left out. Checking the status here makes a rejected reward fail at once instead of
    /// showing up later as an unknown id.
    /// </summary>
    static async Task Issue(ServerHarness h, object reward)
    {
        using var reply = await h.Client.PostAsJsonAsync("_operator/rewards", reward);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
    }

    [Fact]
    public async Task A_push_reward_is_credited_once_to_its_player_and_refused_otherwise()
    {
        var clock = new HandClock(1_800_000_000);
        await using var h = await ServerHarness.Start(developer: true, time: clock);
        var a = await h.NewPlayer("device-a");
        var b = await h.NewPlayer("device-b");
        await Issue(h, new { id = "p1", kind = "push", userId = a.UserId, coins = 5000, vip = 3 });
        // Still valid for ten seconds on the clock as it stands.
        await Issue(h, new { id = "p2", kind = "push", userId = a.UserId, coins = 5000, expiresAt = 1_800_000_010 });
        // Read after both rewards are issued, so the difference at the end comes from the claims
        // alone.
        var start = (await h.Server.Players.Read(tx => tx.GetPlayer(a.UserId)))!;

        async Task<(int, string?)> Claim((string UserId, string Token) p, string id)
        {
            var data = (await h.GetJson($"5/notify/push?{Auth(p)}&_t=reward&id={id}")).GetProperty("data");
            // A successful claim must carry errorCode as JSON null, which GetString turns into
            // null; a missing member would throw.
            return (data.GetProperty("statusCode").GetInt32(), data.GetProperty("errorCode").GetString());
        }

        // The wrong player tries first, so the next line also shows that a refusal does not use
        // the reward up. The answer is the same as for an id that was never issued.
        Assert.Equal((404, "INVALID"), await Claim(b, "p1")); // issued to another player
        Assert.Equal((200, null), await Claim(a, "p1"));
        Assert.Equal((409, "ALREADY_CLAIMED"), await Claim(a, "p1"));
        Assert.Equal((404, "INVALID"), await Claim(a, "never-issued"));
        // Moves the time to 50 seconds past the expiry of p2.
        clock.Seconds += 60;
        Assert.Equal((410, "PUSH_EXPIRED"), await Claim(a, "p2"));

        var end = (await h.Server.Players.Read(tx => tx.GetPlayer(a.UserId)))!;
        // Only p1 counts: had the expired p2 been credited too, the coins would be up by 10000.
        Assert.Equal((start.Coins + 5000, start.VipPoints + 3), (end.Coins, end.VipPoints));
    }

    /// <summary>
    /// Each case begins with 2 own and 5 temporary gems, and each reward adds 3 points. Three short
    /// of the tier, 997 + 3 = 1000 reaches it and 2 + 5 = 7 gems are the player's own. Seven short,
    /// 993 + 3 + 3 = 999 never does, so 2 and 5 stay.
    /// </summary>
    [Theory]
    [InlineData(true, 3L, 7L, 0L)]   // VIP for a day runs and the reward's points reach the first tier: the temporary gems become the player's own
    [InlineData(true, 7L, 2L, 5L)]   // both rewards together stop a point short of the tier: nothing moves
    [InlineData(false, 3L, 2L, 5L)]  // the tier is reached without the campaign: nothing moves
    public async Task A_push_reward_that_reaches_the_first_vip_tier_during_vip_for_a_day_makes_the_temporary_gems_the_players_own_once(bool forADay,
        long shortOfTier, long gemsAfter, long temporaryAfter)
    {
        await using var h = await ServerHarness.Start(developer: true, time: new HandClock(1_800_000_000));
        // Only the cases with the campaign select its set; any result but null stops the test
        // here, before the gem checks could mislead.
        if (forADay) Assert.Null(h.Server.Services.LiveOpsSets.Select(["vip-for-a-day"]));
        var a = await h.NewPlayer("device-a");
        await Issue(h, new { id = "p1", kind = "push", userId = a.UserId, coins = 5000, vip = 3 });
        await Issue(h, new { id = "p2", kind = "push", userId = a.UserId, coins = 5000, vip = 3 });
        // The first tier starts at 1,000 points.
        await h.Server.Players.Transact(tx =>
        {
            // Points are set relative to the tier, after the rewards are issued and before either
            // is claimed, so the first claim alone decides whether the tier is reached.
            tx.UpdatePlayer(tx.GetPlayer(a.UserId)! with { VipPoints = 1000 - shortOfTier, Level = 8 });
            tx.SaveVipProgressive(tx.GetVipProgressive(a.UserId) with { GemCount = 2, TemporaryGems = 5 });
            return 0;
        });

        // The claim must succeed in every case, so unmoved gems cannot be explained by a refused
        // reward.
        Assert.Equal(200, (await h.GetJson($"5/notify/push?{Auth(a)}&_t=reward&id=p1")).GetProperty("data").GetProperty("statusCode").GetInt32());
        var gems = await h.Server.Players.Read(tx => tx.GetVipProgressive(a.UserId));
        Assert.Equal((gemsAfter, temporaryAfter), (gems.GemCount, gems.TemporaryGems));

        // Gems gathered after the rise stay apart: a later reward inside the tier (or still short of it) moves none.
        await h.Server.Players.Transact(tx => { tx.SaveVipProgressive(tx.GetVipProgressive(a.UserId) with { TemporaryGems = gems.TemporaryGems + 1 }); return 0; });
        // Needs the second reward, as p1 is already claimed. In the first case the points go from
        // 1000 to 1003, inside the tier, and the one new temporary gem must stay temporary.
        Assert.Equal(200, (await h.GetJson($"5/notify/push?{Auth(a)}&_t=reward&id=p2")).GetProperty("data").GetProperty("statusCode").GetInt32());
        var later = await h.Server.Players.Read(tx => tx.GetVipProgressive(a.UserId));
        Assert.Equal((gemsAfter, temporaryAfter + 1), (later.GemCount, later.TemporaryGems));
    }

    [Fact]
    public async Task A_push_reward_reply_carries_the_players_stored_magic_spin_state()
    {
        await using var h = await ServerHarness.Start(developer: true, time: new HandClock(1_800_000_000));
        var a = await h.NewPlayer("device-a");
        await Issue(h, new { id = "p1", kind = "push", userId = a.UserId, coins = 5000, vip = 3 });
        // Stored after the reward is issued, so the 3 in the reply has to come from the player's
        // state at the claim.
        await h.Server.Players.Transact(tx => { tx.AddMagicSpinGems(a.UserId, 3, 7); return 0; });

        var state = (await h.GetJson($"5/notify/push?{Auth(a)}&_t=reward&id=p1")).GetProperty("data").GetProperty("magicSpinsState");
        Assert.Equal((3, 0), (state.GetProperty("collectedMagicSpinGems").GetInt32(), state.GetProperty("state").GetInt32()));
    }

    [Fact]
    public async Task A_push_reward_issued_without_a_player_is_credited_once_to_every_player()
    {
        await using var h = await ServerHarness.Start(developer: true, time: new HandClock(1_800_000_000));
        var players = new[] { await h.NewPlayer("device-a"), await h.NewPlayer("device-b") };
        // Leaving out userId is what opens a push reward to every player.
        await Issue(h, new { id = "all", kind = "push", coins = 7000, vip = 2 });

        foreach (var p in players)
        {
            // Read inside the loop, just before this player's own claims.
            var start = (await h.Server.Players.Read(tx => tx.GetPlayer(p.UserId)))!;
            var claims = new List<int>();
            for (int i = 0; i < 2; i++)
                claims.Add((await h.GetJson($"5/notify/push?{Auth(p)}&_t=reward&id=all")).GetProperty("data").GetProperty("statusCode").GetInt32());
            // The order matters: the first claim pays and the repeat is refused. The second
            // player's 200 shows that the first player's claim did not consume the reward.
            Assert.Equal([200, 409], claims);
            var end = (await h.Server.Players.Read(tx => tx.GetPlayer(p.UserId)))!;
            Assert.Equal((start.Coins + 7000, start.VipPoints + 2), (end.Coins, end.VipPoints));
        }
    }

    [Fact]
    public async Task A_multi_user_reward_is_credited_once_to_each_player_and_its_failures_are_real_statuses()
    {
        var clock = new HandClock(1_800_000_000);
        await using var h = await ServerHarness.Start(developer: true, time: clock);
        var a = await h.NewPlayer("device-a");
        var b = await h.NewPlayer("device-b");
        await Issue(h, new { id = "m1", kind = "mur", coins = 2000, vip = 1 });
        // Expires ten seconds after the clock's start, unlike m1, which has no expiry.
        await Issue(h, new { id = "m2", kind = "mur", coins = 2000, expiresAt = 1_800_000_010 });
        var startB = (await h.Server.Players.Read(tx => tx.GetPlayer(b.UserId)))!.Coins;

        var first = (await h.GetJson($"5/user/reward?{Auth(a)}&mur=m1")).GetProperty("data");
        Assert.Equal((2000, 1, "PUBLIC"), (first.GetProperty("coins").GetInt32(), first.GetProperty("vip").GetInt32(), first.GetProperty("rewardType").GetString()));
        // This reply is not inspected; the balance check at the end proves the credit.
        await h.GetJson($"5/user/reward?{Auth(b)}&mur=m1");
        // Takes m2 past its expiry. As m1 does not expire, its refusal below can only come from
        // the earlier claim.
        clock.Seconds += 60;

        foreach (var (id, status) in new[] { ("m1", HttpStatusCode.Forbidden), ("nope", HttpStatusCode.NotFound), ("m2", HttpStatusCode.Gone) })
        {
            using var refused = await h.Client.GetAsync($"5/user/reward?{Auth(a)}&mur={id}");
            Assert.Equal(status, refused.StatusCode);
        }
        // Player b gained 2000 once, and the refused requests of player a changed nothing here.
        Assert.Equal(startB + 2000, (await h.Server.Players.Read(tx => tx.GetPlayer(b.UserId)))!.Coins);
    }
}
