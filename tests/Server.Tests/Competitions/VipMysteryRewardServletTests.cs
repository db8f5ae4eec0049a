/*
 * Asks the VIP gift endpoint for gifts over HTTP on a test server whose fake clock decides when
 * the next one is due. Tests that expect gifts first write enough VIP points into the player's
 * record, since a new player's tier has no gift period. From there they check the timing of
 * grants, the coins credited, a status boost kept in the login's record until it ends, and an
 * experiment setting that limits the kinds drawn.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Competitions;

/// <summary>The frequent VIP gift: due once the tier's period has passed since the last grant, never for a tier without one.</summary>
public class VipMysteryRewardServletTests
{
    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    /// <summary>
    /// Asking is not a plain read: when a gift is due, the call grants it and starts a new period,
    /// so the number and timing of calls matter in these tests.
    /// </summary>
    static async Task<JsonElement> Ask(ServerHarness h, (string, string) p) => (await h.GetJson($"5/vip/mysteryreward?rewardType=1&{Auth(p)}")).GetProperty("data");

    [Fact]
    public async Task A_gift_is_granted_at_once_then_only_after_the_tiers_period_and_its_coins_land_with_its_time()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 2, 2, 10, 0, 0, TimeSpan.Zero));
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        // Tier 4 (100,000 VIP points): a gift every 3,600 s.
        await h.Server.Services.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { VipPoints = 100_000 }); return 0; });
        long Coins() => h.Server.Services.Players.Read(tx => tx.GetPlayer(player.UserId)!.FreeCoins).Result;

        long before = Coins();
        var first = await Ask(h, player);
        Assert.True(first.GetProperty("rewardGranted").GetBoolean());
        long now = clock.GetUtcNow().ToUnixTimeSeconds();
        Assert.Equal(now, first.GetProperty("vipRewardsLastGrantTimeStamp").GetInt64());
        Assert.Contains(first.GetProperty("reward").GetString(), new[] { "COINS", "FIRE_XP", "BUY_COUPON", "VIP_STATUS_BOOST" });
        // The kind of gift is not fixed here, so coinReward has to be in the reply whichever kind
        // came: GetProperty throws when a property is missing.
        Assert.Equal(before + first.GetProperty("coinReward").GetInt64(), Coins());

        clock.Advance(TimeSpan.FromSeconds(3600)); // now == last + period: not yet
        Assert.False((await Ask(h, player)).GetProperty("rewardGranted").GetBoolean());
        // One second more, 3,601 s after the grant, makes the gift due. This also shows that the
        // refused request did not restart the period, or this one would be refused too.
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True((await Ask(h, player)).GetProperty("rewardGranted").GetBoolean());
    }

    [Fact]
    public async Task A_tier_without_a_period_never_gets_a_gift_and_a_bad_reward_type_is_refused()
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(new DateTimeOffset(2026, 2, 2, 10, 0, 0, TimeSpan.Zero)));
        var player = await h.NewPlayer();
        Assert.False((await Ask(h, player)).GetProperty("rewardGranted").GetBoolean());
        // Ask sends reward type 1; this request goes through the raw client because its status
        // code is what is checked.
        using var bad = await h.Client.GetAsync($"5/vip/mysteryreward?rewardType=0&{Auth(player)}");
        Assert.Equal(400, (int)bad.StatusCode);
    }

    [Fact]
    public async Task A_status_boost_gift_is_in_the_players_record_at_every_login_until_it_runs_out()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 2, 2, 10, 0, 0, TimeSpan.Zero));
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        await h.Server.Services.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { VipPoints = 100_000 }); return 0; });
        // Gifts until one is the status boost (the gift's kind follows the player and the count of gifts).
        JsonElement gift = default;
        // A default JsonElement has the kind Undefined, which marks that no boost has been found
        // yet. Each round moves the clock 3,601 s, just past the period, so the next request is
        // due; 40 rounds is the limit before the test fails.
        for (int i = 0; i < 40 && gift.ValueKind == JsonValueKind.Undefined; i++)
        {
            var answer = await Ask(h, player);
            if (answer.GetProperty("rewardGranted").GetBoolean() && answer.GetProperty("reward").GetString() == "VIP_STATUS_BOOST") gift = answer;
            clock.Advance(TimeSpan.FromSeconds(3601));
        }
        Assert.NotEqual(JsonValueKind.Undefined, gift.ValueKind);
        var granted = gift.GetProperty("vipStatusBoostState");
        long start = granted.GetProperty("activationTime").GetInt64(), duration = granted.GetProperty("duration").GetInt64();
        Assert.True(duration > 0);
        // Moves to one minute before the boost ends. The loop has already gone 3,601 s past the
        // gift, and FakeTimeProvider throws when set back, so a boost that starts at its grant
        // must last at least 3,661 s for this step to work.
        clock.SetUtcNow(DateTimeOffset.FromUnixTimeSeconds(start + duration - 60));

        var user = (await h.GetJson($"5/user?{Auth(player)}")).GetProperty("data");
        Assert.True(user.TryGetProperty("vipStatusBoostState", out var stored), "the running boost is not in the login's record");
        // The login must give back the very start, duration and multiplier of the grant, not
        // values worked out again at login time.
        Assert.Equal((start, duration, granted.GetProperty("multiplier").GetDouble()),
            (stored.GetProperty("activationTime").GetInt64(), stored.GetProperty("duration").GetInt64(), stored.GetProperty("multiplier").GetDouble()));

        // From 60 s before the end, this lands one second after it, where the property must be
        // absent altogether.
        clock.Advance(TimeSpan.FromSeconds(61));
        Assert.False((await h.GetJson($"5/user?{Auth(player)}")).GetProperty("data").TryGetProperty("vipStatusBoostState", out _));
    }

    /// <summary>
    /// The setting is a comma-separated list, and spaces after the commas are accepted. A list with
    /// no known kind falls back to all four kinds, so gifts are still granted.
    /// </summary>
    [Theory]
    // the experiment's frequentKinds, the kinds the gifts may be
    [InlineData("VIP_STATUS_BOOST", new[] { "VIP_STATUS_BOOST" })]
    [InlineData("COINS, BUY_COUPON", new[] { "COINS", "BUY_COUPON" })]
    [InlineData("NO_SUCH_GIFT", new[] { "COINS", "FIRE_XP", "BUY_COUPON", "VIP_STATUS_BOOST" })]
    public async Task The_experiment_can_narrow_the_kinds_the_gifts_are_drawn_from(string named, string[] allowed)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 2, 2, 10, 0, 0, TimeSpan.Zero));
        var experiments = new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["qrx_vip_mysteryreward"] = new Dictionary<string, string> { ["enabled"] = "true", ["frequent"] = "true", ["levelup"] = "true", ["frequentKinds"] = named },
        };
        await using var h = await ServerHarness.Start(time: clock, gameExperiments: experiments);
        var player = await h.NewPlayer();
        await h.Server.Services.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { VipPoints = 100_000 }); return 0; });
        var kinds = new HashSet<string>();
        // Twelve requests, each 3,601 s after the last, so every one must be granted whatever the
        // setting names.
        for (int i = 0; i < 12; i++)
        {
            var gift = await Ask(h, player);
            Assert.True(gift.GetProperty("rewardGranted").GetBoolean());
            kinds.Add(gift.GetProperty("reward").GetString()!);
            clock.Advance(TimeSpan.FromSeconds(3601));
        }
        // Checks that nothing outside the allowed kinds was drawn. It does not ask that each
        // allowed kind turned up, as twelve draws need not cover them all.
        Assert.Subset(allowed.ToHashSet(), kinds);
        if (allowed.Length == 1) Assert.Single(kinds);
    }
}
