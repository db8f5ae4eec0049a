using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Liveops;

/// <summary>
/// The league boost on the local server: it starts only while the player's weekly race scores, multiplies the race
/// points of the spins after the one that started it, and counts the extra points as its payout, earned with the spin.
/// </summary>
public class LeagueBoostTests
{
    // A race of the shipped weekly configuration starts at midnight; noon is well inside its scoring, and the last
    // half hour of the week is past it.
    static readonly DateTimeOffset RaceStart = new(2026, 1, 5, 0, 0, 0, TimeSpan.Zero);
    const long Week = 7 * 86400;

    static string Query((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

    /// <summary>The content with one league boost of that chance (tripling points for ten minutes).</summary>
    static async Task<ServerHarness> WithLeagueBoost(FakeTimeProvider clock, double chance, bool developer = false)
    {
        var h = await ServerHarness.Start(copyContent: true, time: clock, developer: developer);
        File.WriteAllText(Path.Combine(h.TempContent!, "global", "booms.json"), $$"""
            { "assetBundleId": "BOOMS", "boomsConfigMap": { "A": { "boostConfigMap": {
              "LEAGUE": { "triggerProbabilities": [{{chance.ToString(System.Globalization.CultureInfo.InvariantCulture)}}], "boostMultiplier": 3, "durationInSecs": 600,
                "retriggerTimeOutInSecs": 300, "coolDownTimeInSecs": 60, "showSummary": false, "endPayout": false } } } } }
            """);
        return h;
    }

    /// <summary>A bet of at least 5,000 coins for a player rich and high enough to place it: a few thousand coins earn one point.</summary>
    static async Task<long> Bet(ServerHarness h, string userId)
    {
        await h.Server.Services.Players.Transact(tx =>
        {
            tx.UpdatePlayer(tx.GetPlayer(userId)! with { Level = 200, FreeCoins = 1_000_000_000 });
            return 0;
        });
        var m = h.Server.Services.Machines.Catalog.Find("frostpeak")!;
        return m.BetSteps.Select(s => m.BaseBet * s.Multiplier).Where(b => b >= 5_000).Min();
    }

    static long Score(JsonElement spin) => spin.GetProperty("data").GetProperty("leagueSpinResult").GetProperty("score").GetInt64();

    static string? Started(JsonElement spin) => spin.GetProperty("data").GetProperty("boostTriggeredFromLastSpin").GetBoolean()
        ? spin.GetProperty("data").GetProperty("payoutResult").GetProperty("moduleState").GetProperty("overlayResultInfo").EnumerateArray()
            .Single(o => o.GetProperty("overlayType").GetString() == "BOOMS").GetProperty("data").GetProperty("boomsPlayerState")
            .GetProperty("activeBoostState").GetProperty("activeBoostName").GetString()
        : null;

    static JsonElement? Progress(JsonElement spin) =>
        spin.TryGetProperty("serverEvents", out var events)
        && events.EnumerateArray().FirstOrDefault(e => e.GetProperty("type").GetString() == "BOOST_REWARD_UPDATE") is { ValueKind: JsonValueKind.Object } update
            ? JsonDocument.Parse(update.GetProperty("data").GetProperty("BOOST_REWARD_PROGRESS_DATA").GetString()!).RootElement
            : null;

    [Fact]
    public async Task A_league_boost_multiplies_the_race_points_of_the_spins_after_its_own_until_it_ends_and_holds_nothing_for_a_reward()
    {
        var clock = new FakeTimeProvider(RaceStart.AddHours(12));
        await using var h = await WithLeagueBoost(clock, 1.0);
        var player = await h.NewPlayer();
        long bet = await Bet(h, player.UserId);
        long points = bet / 1000;
        Assert.True(points >= 5, "a bet of " + bet);
        await h.GetJson($"5/user?{Query(player)}");

        // The spin that starts the boost scores its plain points.
        var first = await h.Spin(player, "frostpeak", bet);
        Assert.Equal("LEAGUE", Started(first));
        Assert.Equal(points, Score(first));
        Assert.Null(Progress(first));

        long score = points, extra = 0;
        for (int i = 0; i < 4; i++)
        {
            var spin = await h.Spin(player, "frostpeak", bet);
            Assert.Null(Started(spin));
            score += 3 * points;
            extra += 2 * points;
            Assert.Equal(score, Score(spin));
            // The extra points are the boost's payout, earned with the spin: no reward waits for the end.
            var progress = Progress(spin)!.Value;
            Assert.Equal(extra, progress.GetProperty("boostPayout").GetInt64());
            Assert.True(progress.GetProperty("rewardGranted").GetBoolean());
        }
        Assert.Equal(score, await h.Server.Services.Players.Read(tx => tx.GetLeague(player.UserId)!.Score));

        // Over: the points are plain again, and the reward request has nothing to pay, in coins or otherwise.
        clock.Advance(TimeSpan.FromSeconds(601));
        long coins = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("coins").GetInt64();
        var reward = (await h.GetJson($"5/booms/boost/reward?{Query(player)}")).GetProperty("data");
        Assert.Equal(409, reward.GetProperty("statusCode").GetInt32());
        Assert.Equal(coins, (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("coins").GetInt64());
        var after = await h.Spin(player, "frostpeak", bet);
        Assert.Equal(score + points, Score(after));
        Assert.Null(Progress(after));
    }

    [Fact]
    public async Task No_league_boost_starts_outside_a_scoring_race_drawn_or_promised()
    {
        var clock = new FakeTimeProvider(RaceStart.AddSeconds(Week - 1800));
        await using var h = await WithLeagueBoost(clock, 1.0, developer: true);
        var player = await h.NewPlayer();
        long bet = await Bet(h, player.UserId);
        await h.GetJson($"5/user?{Query(player)}");

        // The race's results are being worked out: a certain chance starts nothing, and a promise is refused.
        for (int i = 0; i < 3; i++) Assert.Null(Started(await h.Spin(player, "frostpeak", bet)));
        using (var refused = await h.Client.PostAsJsonAsync("_operator/boosts", new { userId = player.UserId, boost = "LEAGUE" }))
            Assert.Equal(System.Net.HttpStatusCode.BadRequest, refused.StatusCode);

        // The next race scores: the boost starts.
        clock.SetUtcNow(RaceStart.AddSeconds(Week + 3600));
        Assert.Equal("LEAGUE", Started(await h.Spin(player, "frostpeak", bet)));
    }

    [Fact]
    public async Task A_promised_league_boost_starts_in_the_shipped_content_whatever_its_chance_and_doubles_points_for_a_quarter_hour()
    {
        var clock = new FakeTimeProvider(RaceStart.AddHours(12));
        await using var h = await ServerHarness.Start(developer: true, time: clock);
        var player = await h.NewPlayer();
        long bet = await Bet(h, player.UserId);
        await h.GetJson($"5/user?{Query(player)}");
        using (var promise = await h.Client.PostAsJsonAsync("_operator/boosts", new { userId = player.UserId, boost = "LEAGUE" })) promise.EnsureSuccessStatusCode();

        var first = await h.Spin(player, "frostpeak", bet);
        Assert.Equal("LEAGUE", Started(first));
        var stored = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("boomsPlayerState").GetProperty("activeBoostState");
        Assert.Equal((900, 2.0), (stored.GetProperty("duration").GetInt64(), stored.GetProperty("multiplier").GetDouble()));
        var next = await h.Spin(player, "frostpeak", bet);
        Assert.Equal(Score(first) + 2 * (bet / 1000), Score(next));
    }
}
