using System.Text.Json;
using System.Text.Json.Nodes;

namespace Varnog.Server.Tests.Http;

/// <summary>"wap" and the jackpot members of spin replies: pots that grow, drop to a qualifying spin, time out, and linked-tier periods.</summary>
public class JackpotServletTests
{
    const long Start = 1_800_000_000;

    /// <summary>A clock tests move by hand.</summary>
    private sealed class Clock(long seconds) : TimeProvider
    {
        public long Seconds = seconds;

        public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeSeconds(Seconds);
    }

    static async Task<JsonElement> Wap(ServerHarness h, (string UserId, string Token) player) =>
        (await h.GetJson($"5/wap?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}")).GetProperty("data");

    [Fact]
    public async Task A_pot_grows_and_drops_to_the_first_qualifying_spin_after_its_target_duration()
    {
        var clock = new Clock(Start);
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        var pot = (await Wap(h, player)).GetProperty("tumblegems")[0];
        Assert.Equal(Start * 1000, pot.GetProperty("startTime").GetInt64());
        Assert.Equal(250_000, pot.GetProperty("startValue").GetInt64());
        Assert.Equal(5, pot.GetProperty("rateIncrease").GetInt64());
        Assert.Equal(JsonValueKind.Null, pot.GetProperty("lastWinner").ValueKind);
        Assert.False((await Wap(h, player)).TryGetProperty("frostpeak", out _));

        // Before the drop time even a qualifying bet wins nothing; after it a bet below the qualifying 200 coins wins nothing.
        clock.Seconds = Start + 3599;
        Assert.Equal(0, (await h.Spin(player, "tumblegems", 200)).GetProperty("data").GetProperty("payoutResult").GetProperty("jackpotPayout").GetInt64());
        clock.Seconds = Start + 3600;
        var low = (await h.Spin(player, "tumblegems", 100)).GetProperty("data").GetProperty("payoutResult");
        Assert.Equal(0, low.GetProperty("wapInfos")[0].GetProperty("win").GetInt64());

        var before = (await h.Spin(player, "tumblegems", 20)).GetProperty("data").GetProperty("coins").GetInt64();
        var reply = (await h.Spin(player, "tumblegems", 200)).GetProperty("data");
        var payout = reply.GetProperty("payoutResult");
        long jackpot = 250_000 + 5 * 3600;
        Assert.Equal(jackpot, payout.GetProperty("jackpotPayout").GetInt64());
        var info = payout.GetProperty("wapInfos")[0];
        Assert.Equal(jackpot, info.GetProperty("win").GetInt64());
        Assert.Equal((Start + 3600) * 1000, info.GetProperty("startTime").GetInt64());
        long lineWins = payout.GetProperty("totalPayout").GetInt64() - jackpot;
        Assert.Equal(before - 200 + lineWins + jackpot, reply.GetProperty("coins").GetInt64());

        var after = (await Wap(h, player)).GetProperty("tumblegems")[0];
        Assert.Equal(0, after.GetProperty("win").GetInt64());
        var winner = after.GetProperty("lastWinner");
        Assert.Equal(jackpot, winner.GetProperty("amount").GetInt64());
        Assert.Equal((Start + 3600) * 1000, winner.GetProperty("winTime").GetInt64());
        Assert.Matches("^Guest [0-9A-F]{4}$", winner.GetProperty("name").GetString());
        Assert.DoesNotContain(player.UserId, winner.GetProperty("name").GetString());
    }

    [Theory]
    [InlineData(true, 200, true)]
    [InlineData(true, 100, false)] // the forced drop still asks for the qualifying bet
    [InlineData(false, 200, false)] // outside developer mode the switch is ignored
    public async Task The_developers_forced_index_drops_the_pot_on_that_spin(bool developer, long bet, bool wins)
    {
        var clock = new Clock(Start);
        await using var h = await ServerHarness.Start(developer: developer, time: clock);
        var player = await h.NewPlayer();
        await Wap(h, player);
        clock.Seconds = Start + 60;
        var payout = (await h.Spin(player, "tumblegems", bet, "&forcedwapindex=0")).GetProperty("data").GetProperty("payoutResult");
        Assert.Equal(wins ? 250_000 + 5 * 60 : 0, payout.GetProperty("jackpotPayout").GetInt64());
        // It applies to the spin that carries it: the pot started again, and the next spin wins nothing.
        Assert.Equal(0, (await h.Spin(player, "tumblegems", 200)).GetProperty("data").GetProperty("payoutResult").GetProperty("jackpotPayout").GetInt64());
    }

    [Fact]
    public async Task A_pot_nobody_qualified_for_starts_again_after_twice_its_target_duration()
    {
        var clock = new Clock(Start);
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        await Wap(h, player);
        clock.Seconds = Start + 7199;
        Assert.Equal(Start * 1000, (await Wap(h, player)).GetProperty("tumblegems")[0].GetProperty("startTime").GetInt64());
        clock.Seconds = Start + 7200 * 3 + 5;
        var pot = (await Wap(h, player)).GetProperty("tumblegems")[0];
        Assert.Equal((Start + 7200 * 3) * 1000, pot.GetProperty("startTime").GetInt64());
        Assert.Equal(JsonValueKind.Null, pot.GetProperty("lastWinner").ValueKind);
    }

    [Fact]
    public async Task Linked_tiers_report_their_new_period_starts_in_utc_seconds_when_a_period_rolls_over()
    {
        var clock = new Clock(Start);
        await using var h = await ServerHarness.Start(copyContent: true, time: clock);
        string file = Path.Combine(h.TempContent!, "machines", "emberways", "base", "machine.json");
        var machine = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        machine["linkedJackpotsDefinitions"] = JsonNode.Parse("""
            { "linkedJackpotsId": "embers", "definitions": [
              { "progressiveIndex": 0, "baseValue": 1000, "increaseRatePerSecond": 1, "resetDurationInMinutes": 10, "startTime": 1799999000, "qualifyingBet": 1 },
              { "progressiveIndex": 1, "baseValue": 5000, "increaseRatePerSecond": 2, "resetDurationInMinutes": 60, "startTime": 1799999000, "qualifyingBet": 2 },
              { "progressiveIndex": 2, "baseValue": 9000, "increaseRatePerSecond": 3, "resetDurationInMinutes": 0, "startTime": 1799999000, "qualifyingBet": 4 } ] }
            """);
        File.WriteAllText(file, machine.ToJsonString());
        var player = await h.NewPlayer();

        var user = (await h.GetJson($"5/user?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}")).GetProperty("data");
        var tiers = user.GetProperty("linkedJackpotsState").GetProperty("linkedJackpotsDefinitions").GetProperty("embers").GetProperty("definitions");
        // 1000 s after the first start: tier 0 is in its second 10-minute period, the others in their first.
        Assert.Equal(new long[] { 1_799_999_600, 1_799_999_000, 1_799_999_000 }, tiers.EnumerateArray().Select(t => t.GetProperty("startTime").GetInt64()));

        var first = (await h.Spin(player, "emberways", 50)).GetProperty("data").GetProperty("payoutResult").GetProperty("linkedJackpotsResets");
        Assert.Equal(JsonValueKind.Object, first.ValueKind);
        clock.Seconds = Start + 100;
        Assert.Empty((await h.Spin(player, "emberways", 50)).GetProperty("data").GetProperty("payoutResult").GetProperty("linkedJackpotsResets").EnumerateObject());
        clock.Seconds = Start + 200;
        var resets = (await h.Spin(player, "emberways", 50)).GetProperty("data").GetProperty("payoutResult").GetProperty("linkedJackpotsResets");
        Assert.Equal(new[] { ("0", 1_800_000_200L) }, resets.GetProperty("embers").EnumerateObject().Select(p => (p.Name, p.Value.GetInt64())));
    }
}
