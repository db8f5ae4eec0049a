using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Liveops.Quests;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// The quests on the local server: the season's route in the player record, spins on the active machine stop, the
/// reward granted as an event and credited by its acknowledgement, and the route moving on.
/// </summary>
public class QuestsServletTests
{
    static readonly DateTimeOffset SecondSeason = new(2025, 12, 29, 4, 0, 0, TimeSpan.Zero);

    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    static async Task<JsonElement> User(ServerHarness h, (string, string) p) => (await h.GetJson($"5/user?{Auth(p)}")).GetProperty("data");

    static long MinBet(ServerHarness h, string machine)
    {
        var m = h.Server.Services.Machines.Catalog.Find(machine)!;
        return m.BaseBet * m.BetSteps[0].Multiplier;
    }

    static JsonElement? Reward(JsonElement reply) =>
        reply.TryGetProperty("serverEvents", out var events) ? events.EnumerateArray().Cast<JsonElement?>().FirstOrDefault(e => e!.Value.GetProperty("type").GetString() == QuestsLogic.RewardEventType) : null;

    [Fact]
    public async Task A_completed_machine_grants_its_reward_once_acknowledged_the_coins_are_credited_and_the_next_machine_opens()
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(SecondSeason));
        var player = await h.NewPlayer();
        var quests = (await User(h, player)).GetProperty("questsState");
        Assert.Equal((2, "season", 0, 0), (quests.GetProperty("activeVersion").GetInt32(), quests.GetProperty("activeConfigId").GetString(),
            quests.GetProperty("activeChallengeIndex").GetInt32(), quests.GetProperty("iterationNumber").GetInt32()));

        // Another machine counts nothing.
        var elsewhere = await h.Spin(player, "emberways", MinBet(h, "emberways"));
        Assert.Equal(0, elsewhere.GetProperty("data").GetProperty("questsState").GetProperty("activeChallengeState").GetProperty("challenges")[0].GetProperty("progress").GetInt64());
        // The first stop asks for spins and for two amounts of coins bet: played at a bet of 1 % of the bank, it opens
        // the next stop on the spin that meets the last of its goals, and not before.
        var route = h.Server.Services.QuestsRules!.For(quests.GetProperty("v2Ramped").GetBoolean())["season"];
        var frostpeak = h.Server.Services.Machines.Catalog.Find("frostpeak")!;
        long bet = frostpeak.BetSteps.Select(s => frostpeak.BaseBet * s.Multiplier).Where(b => b <= h.Server.Services.StartingCoins() / 100).Max();
        var tasks = route.Stops[0].Tasks;
        Assert.Equal(["BETS", "SPINS", "BETS"], tasks.Select(t => t.Action));
        JsonElement reply = default;
        int played = 0;
        while (true)
        {
            reply = await h.Spin(player, "frostpeak", bet);
            played++;
            var now = reply.GetProperty("data").GetProperty("questsState");
            if (now.GetProperty("activeChallengeIndex").GetInt32() != 0) break;
            Assert.Null(Reward(reply));
            var progress = now.GetProperty("activeChallengeState").GetProperty("challenges").EnumerateArray().Select(c => c.GetProperty("progress").GetInt64()).ToList();
            Assert.Contains(Enumerable.Range(0, tasks.Count), t => progress[t] < tasks[t].Goal);
            Assert.InRange(played, 1, 400);
        }
        Assert.Equal(tasks.Max(t => t.Action == "SPINS" ? t.Goal : (t.Goal + bet - 1) / bet), played);
        var state = reply.GetProperty("data").GetProperty("questsState");
        Assert.Equal((1, 1), (state.GetProperty("activeChallengeIndex").GetInt32(), state.GetProperty("activeChallengeState").GetProperty("type").GetInt32()));
        var reward = Reward(reply)!.Value;
        long coins = route.Stops[1].Reward;
        Assert.Equal((coins.ToString(System.Globalization.CultureInfo.InvariantCulture), "2"),
            (reward.GetProperty("data").GetProperty("acknowledgementCoins").GetString(), reward.GetProperty("data").GetProperty("questsVersion").GetString()));

        long before = (await User(h, player)).GetProperty("coins").GetInt64();
        var id = reward.GetProperty("id").GetString()!;
        await h.GetJson($"5/serverevent/ack?{Auth(player)}&eventID={id}");
        var after = await User(h, player);
        Assert.Equal(before + coins, after.GetProperty("coins").GetInt64());
        Assert.Equal(2, after.GetProperty("questsState").GetProperty("activeChallengeIndex").GetInt32());
        Assert.Equal("emberways", after.GetProperty("questsState").GetProperty("activeChallengeState").GetProperty("machineId").GetString());
        // A repeated acknowledgement credits nothing.
        await h.GetJson($"5/serverevent/ack?{Auth(player)}&eventID={id}");
        Assert.Equal(before + coins, (await User(h, player)).GetProperty("coins").GetInt64());
    }

    /// <summary>Moves the player's route to its stop <paramref name="index"/>, freshly opened.</summary>
    static Task OpenStop(ServerHarness h, string userId, int index) =>
        h.Server.Services.Players.Transact(tx =>
        {
            var state = tx.GetQuests(userId)!;
            var route = h.Server.Services.QuestsRules!.For(state.V2Ramped)[state.ActiveConfigId];
            var stop = QuestsLogic.StopState(route.Stops[index], route, state.IterationNumber, state.V2Ramped, QuestsServerState.Unlocked);
            for (int i = 0; i < index; i++) state.Challenges[i].State = QuestsServerState.Completed;
            state.Challenges[index] = stop;
            state.ActiveChallengeState = stop;
            state.ActiveChallengeIndex = index;
            tx.SaveQuests(userId, state);
            return 0;
        });

    // The acknowledgement reads the routes once for each revision of the content, so an edit is still seen by the next.
    [Fact]
    public async Task An_acknowledged_reward_opens_the_next_stop_as_the_content_holds_it_then()
    {
        await using var h = await ServerHarness.Start(copyContent: true, time: new FakeTimeProvider(SecondSeason));
        var player = await h.NewPlayer();
        var version = (await User(h, player)).GetProperty("questsState").GetProperty("activeVersion").GetInt32();
        var kept = h.Server.Services.QuestsRules;
        Assert.Same(kept, h.Server.Services.QuestsRules);
        await OpenStop(h, player.UserId, 1);
        await h.Server.Services.Players.Transact(tx => tx.AddServerEvent(player.UserId, "reward-1", QuestsLogic.RewardEventType,
            new System.Text.Json.Nodes.JsonObject { ["data"] = new System.Text.Json.Nodes.JsonObject { ["acknowledgementCoins"] = "500", ["questsVersion"] = version.ToString(System.Globalization.CultureInfo.InvariantCulture) } },
            false, SecondSeason.ToUnixTimeSeconds()));
        // The stop after the reward moves to another machine in both generations' routes.
        foreach (var file in new[] { QuestsRules.File, QuestsRules.FileV2 })
        {
            var path = Path.Combine(h.TempContent!, file);
            var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
            root["challenges"]!["season"]![2]!["machineId"] = "tumblegems";
            File.WriteAllText(path, root.ToJsonString());
        }

        await h.GetJson($"5/serverevent/ack?{Auth(player)}&eventID=reward-1");

        var quests = (await User(h, player)).GetProperty("questsState");
        Assert.Equal((2, "tumblegems"), (quests.GetProperty("activeChallengeIndex").GetInt32(), quests.GetProperty("activeChallengeState").GetProperty("machineId").GetString()));
        Assert.NotSame(kept, h.Server.Services.QuestsRules);
    }

    static long[] Progress(JsonElement quests) =>
        quests.GetProperty("activeChallengeState").GetProperty("challenges").EnumerateArray().Select(t => t.GetProperty("progress").GetInt64()).ToArray();

    // Given spins count on the active stop's machine as free spins count there: a won spin is a win, no spin is a spin
    // the player paid for. Each reply carries the route as that spin left it; the record keeps the last.
    [Theory]
    [InlineData("social/gift/claim", "&giftType=FREE_SPINS&machineId=emberways&forceFakeFreeSpinGift=true&requestId=r1", true, 2, "emberways")]
    [InlineData("social/gift/claim", "&giftType=FREE_SPINS&machineId=frostpeak&forceFakeFreeSpinGift=true&requestId=r1", true, 2, "frostpeak")]
    [InlineData("magicspins/claim", "&machineId=magic/frostpeak", false, 0, "frostpeak")]
    [InlineData("dailyChallengesV2/reward/freespins/claim", "", false, 0, "frostpeak")]
    public async Task Given_free_spins_score_the_active_stop_on_its_machine_and_each_reply_carries_the_route(
        string servlet, string query, bool developer, int stop, string machine)
    {
        await using var h = await ServerHarness.Start(developer: developer, time: new FakeTimeProvider(SecondSeason));
        var player = await h.NewPlayer();
        await User(h, player);
        await OpenStop(h, player.UserId, stop);
        var route = h.Server.Services.QuestsRules!.For(false)["season"].Stops[stop];
        // Magic spins play only from a spin the player holds.
        if (servlet.StartsWith("magicspins/", StringComparison.Ordinal))
            await h.Server.Services.Players.Transact(tx =>
            {
                tx.SaveMagicSpins(player.UserId, 1, null);
                return true;
            });

        var spins = (await h.GetJson($"5/{servlet}?{Auth(player)}{query}")).GetProperty("data").GetProperty("spinResults").EnumerateArray().Skip(1).ToList();

        long wins = 0;
        foreach (var spin in spins)
        {
            if (spin.GetProperty("payoutResult").GetProperty("totalPayout").GetInt64() > 0) wins++;
            bool counts = route.MachineId == machine;
            var expected = route.Tasks.Select(t => !counts ? 0 : Math.Min(t.Goal, t.Action == "WINS" ? wins : 0)).ToArray();
            Assert.Equal(expected, Progress(spin.GetProperty("questsState")));
        }
        // The seeded source wins in these spins, so the scoring rows really score.
        if (route.MachineId == machine && route.Tasks.Any(t => t.Action == "WINS")) Assert.True(wins > 0);
        Assert.Equal(spins[^1].GetProperty("questsState").GetRawText(), (await User(h, player)).GetProperty("questsState").GetRawText());
    }

    [Theory]
    [InlineData(true, 2, 1_000L, 1.5, 2_250L)]
    [InlineData(true, 1, 7L, 1.1, 8L)]
    [InlineData(false, 2, 1_000L, 1.5, 1_000L)]
    [InlineData(true, 0, 1_000L, 1.5, 1_000L)]
    public void Replays_scale_as_the_game_scales_them(bool v2, int iteration, long value, double multiplier, long scaled) =>
        Assert.Equal(scaled, QuestsLogic.Scale(value, multiplier, iteration, v2));
}
