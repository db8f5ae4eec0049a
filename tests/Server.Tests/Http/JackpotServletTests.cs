using System.Text.Json;
using System.Text.Json.Nodes;

namespace Varnog.Server.Tests.Http;

/// <summary>"wap" and the jackpot members of spin replies: pots that grow, drop to a qualifying spin, time out, and linked-tier periods and streaks.</summary>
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
    public async Task A_pot_shows_its_start_and_rate_and_wins_nothing_before_its_drop_time_below_its_qualifying_bet_or_unfunded()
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
        clock.Seconds = Start + 28800;
        var low = (await h.Spin(player, "tumblegems", 100)).GetProperty("data").GetProperty("payoutResult");
        Assert.Equal(0, low.GetProperty("wapInfos")[0].GetProperty("win").GetInt64());

        // Due, but a lone player's 200-coin bets are far from funding a pot of 394,000 coins: it waits for its bets.
        Assert.Equal(0, (await h.Spin(player, "tumblegems", 200)).GetProperty("data").GetProperty("payoutResult").GetProperty("jackpotPayout").GetInt64());
    }

    [Fact]
    public async Task A_due_pot_drops_to_the_qualifying_spin_whose_bet_completes_its_funding()
    {
        // A pot of 2,000 coins that does not grow: 800,000 coins of qualifying bets fund it at a quarter of a percent.
        var clock = new Clock(Start);
        await using var h = await ServerHarness.Start(copyContent: true, time: clock);
        string file = Path.Combine(h.TempContent!, "machines", "tumblegems", "base", "machine.json");
        var machine = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        machine["wideAreaProgressiveDefinitions"]![0]!["startValue"] = 2_000;
        machine["wideAreaProgressiveDefinitions"]![0]!["increaseRate"] = 0;
        File.WriteAllText(file, machine.ToJsonString());
        var player = await h.NewPlayer();
        await Wap(h, player);

        // Funded before its drop time, it does not drop early.
        clock.Seconds = Start + 60;
        for (int i = 0; i < 79; i++)
            Assert.Equal(0, (await h.Spin(player, "tumblegems", 10_000)).GetProperty("data").GetProperty("payoutResult").GetProperty("jackpotPayout").GetInt64());
        clock.Seconds = Start + 28800;
        Assert.Equal(0, (await h.Spin(player, "tumblegems", 200)).GetProperty("data").GetProperty("payoutResult").GetProperty("jackpotPayout").GetInt64());

        var before = (await h.Spin(player, "tumblegems", 20)).GetProperty("data").GetProperty("coins").GetInt64();
        var reply = (await h.Spin(player, "tumblegems", 10_000)).GetProperty("data");
        var payout = reply.GetProperty("payoutResult");
        const long jackpot = 2_000;
        Assert.Equal(jackpot, payout.GetProperty("jackpotPayout").GetInt64());
        var info = payout.GetProperty("wapInfos")[0];
        Assert.Equal(jackpot, info.GetProperty("win").GetInt64());
        Assert.Equal((Start + 28800) * 1000, info.GetProperty("startTime").GetInt64());
        long lineWins = payout.GetProperty("totalPayout").GetInt64() - jackpot;
        Assert.Equal(before - 10_000 + lineWins + jackpot + LevelCoins(reply), reply.GetProperty("coins").GetInt64());

        var after = (await Wap(h, player)).GetProperty("tumblegems")[0];
        Assert.Equal(0, after.GetProperty("win").GetInt64());
        var winner = after.GetProperty("lastWinner");
        Assert.Equal(jackpot, winner.GetProperty("amount").GetInt64());
        Assert.Equal((Start + 28800) * 1000, winner.GetProperty("winTime").GetInt64());
        Assert.Matches("^Guest [0-9A-F]{4}$", winner.GetProperty("name").GetString());
        Assert.DoesNotContain(player.UserId, winner.GetProperty("name").GetString());
        // The new pot starts unfunded.
        Assert.Equal(0, (await h.Spin(player, "tumblegems", 10_000)).GetProperty("data").GetProperty("payoutResult").GetProperty("jackpotPayout").GetInt64());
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

    [Theory]
    [InlineData("", 200L, true)]
    [InlineData("&param0=0", 200L, true)]
    [InlineData("&param0=1", 200L, false)] // the machine has no pot of that index
    [InlineData("", 100L, false)] // the forced drop still asks for the qualifying bet
    public async Task The_wapwin_cheat_drops_the_pot_on_the_players_next_spin_only(string param, long bet, bool wins)
    {
        var clock = new Clock(Start);
        await using var h = await ServerHarness.Start(developer: true, time: clock);
        var player = await h.NewPlayer();
        await Wap(h, player);
        clock.Seconds = Start + 60;
        using (var cheat = await h.Client.GetAsync($"5/cheat?type=wapwin{param}&access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}"))
            Assert.Equal(System.Net.HttpStatusCode.OK, cheat.StatusCode);
        var payout = (await h.Spin(player, "tumblegems", bet)).GetProperty("data").GetProperty("payoutResult");
        Assert.Equal(wins ? 250_000 + 5 * 60 : 0, payout.GetProperty("jackpotPayout").GetInt64());
        Assert.Equal(0, (await h.Spin(player, "tumblegems", 200)).GetProperty("data").GetProperty("payoutResult").GetProperty("jackpotPayout").GetInt64());
    }

    [Fact]
    public async Task A_refused_spin_leaves_the_wapwin_cheat_for_the_next_spin()
    {
        var clock = new Clock(Start);
        await using var h = await ServerHarness.Start(developer: true, time: clock);
        var player = await h.NewPlayer();
        await Wap(h, player);
        clock.Seconds = Start + 60;
        using (var cheat = await h.Client.GetAsync($"5/cheat?type=wapwin&access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}"))
            Assert.Equal(System.Net.HttpStatusCode.OK, cheat.StatusCode);
        Assert.Equal("ERROR", (await h.Spin(player, "tumblegems", 900_000_000_000)).GetProperty("data").GetProperty("result").GetString());
        var payout = (await h.Spin(player, "tumblegems", 200)).GetProperty("data").GetProperty("payoutResult");
        Assert.Equal(250_000 + 5 * 60, payout.GetProperty("jackpotPayout").GetInt64());
    }

    [Fact]
    public async Task A_pot_nobody_qualified_for_starts_again_after_twice_its_target_duration()
    {
        var clock = new Clock(Start);
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        await Wap(h, player);
        clock.Seconds = Start + 57599;
        Assert.Equal(Start * 1000, (await Wap(h, player)).GetProperty("tumblegems")[0].GetProperty("startTime").GetInt64());
        clock.Seconds = Start + 57600 * 3 + 5;
        var pot = (await Wap(h, player)).GetProperty("tumblegems")[0];
        Assert.Equal((Start + 57600 * 3) * 1000, pot.GetProperty("startTime").GetInt64());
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

    const string Linked = "linked_tumblegems";
    // A midnight UTC: the linked machine's pots (periods of 4, 12 and 24 hours from 2025-01-01) all start a period here.
    const long Midnight = 1_799_971_200;
    // Stops at which the linked machine's reels trigger no bonus: every spin of these tests is a paid base spin.
    const string NoBonus = "&forcedReels=0,0,0,0,0";

    static int Streak(JsonElement data, int tier) =>
        data.GetProperty("accumulators").TryGetProperty("linked:gem_links:" + tier, out var streak) ? streak.GetInt32() : 0;

    /// <summary>What the spin moved the balance by, besides its total: the coins of the levels it passed.</summary>
    static long LevelCoins(JsonElement data) =>
        data.GetProperty("levelState").GetProperty("levelsPassed").EnumerateArray().Sum(l => l.GetProperty("coins").GetInt64());

    /// <summary>
    /// A server whose linked machine's pots all start at <paramref name="baseValue"/> and grow by
    /// <paramref name="increasePerSecond"/>, under a linked jackpots campaign of <paramref name="streakValue"/> that
    /// returns all the bets.
    /// </summary>
    static async Task<ServerHarness> LinkedServer(Clock clock, long baseValue, long increasePerSecond, int streakValue)
    {
        var h = await ServerHarness.Start(copyContent: true, developer: true, time: clock);
        var machineFile = Path.Combine(h.TempContent!, "machines", Linked, "base", "machine.json");
        var machine = JsonNode.Parse(File.ReadAllText(machineFile), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var definitions = machine["linkedJackpotsDefinitions"]!["definitions"]!.AsArray();
        for (int i = 0; i < definitions.Count; i++)
        {
            definitions[i]!["baseValue"] = baseValue;
            definitions[i]!["increaseRatePerSecond"] = increasePerSecond;
        }
        File.WriteAllText(machineFile, machine.ToJsonString());
        var campaignsFile = Path.Combine(h.TempContent!, "liveops", "campaigns.json");
        var campaigns = File.ReadAllText(campaignsFile);
        Assert.Contains("\"streakValue\": 3 }", campaigns);
        // The shipped campaign's own return gives way to the test's.
        campaigns = System.Text.RegularExpressions.Regex.Replace(campaigns, @"""returnPerCoinBet"": [0-9.]+,\s*", "");
        File.WriteAllText(campaignsFile, campaigns.Replace("\"streakValue\": 3 }", $"\"streakValue\": {streakValue}, \"returnPerCoinBet\": 1 }}"));
        return h;
    }

    [Fact]
    public async Task Linked_streaks_count_the_highest_tier_a_paid_bet_qualifies_for_and_a_full_streak_pays_that_pot_once_and_starts_again()
    {
        // The linked machine's base bet is 20: its tiers qualify from 20, 100 and 400 coins. A spin adds to a streak with a
        // chance of threshold × bet × the campaign's return per coin bet / pot: the campaign here returns all the bets and
        // the pots are worth a coin and do not grow, so every spin adds.
        var clock = new Clock(Midnight);
        await using var h = await LinkedServer(clock, baseValue: 1, increasePerSecond: 0, streakValue: 3);
        var player = await h.NewPlayer();
        long balance = (await h.Spin(player, "tumblegems", 20, NoBonus)).GetProperty("data").GetProperty("coins").GetInt64();

        async Task<JsonElement> Spin(long bet, long at)
        {
            clock.Seconds = at;
            var data = (await h.Spin(player, Linked, bet, NoBonus)).GetProperty("data");
            var payout = data.GetProperty("payoutResult");
            Assert.Empty(payout.GetProperty("bonusTriggers").EnumerateArray());
            // The linked pots are inside the spin's total, and the balance takes them once.
            Assert.Equal(balance - bet + payout.GetProperty("totalPayout").GetInt64() + LevelCoins(data), data.GetProperty("coins").GetInt64());
            balance = data.GetProperty("coins").GetInt64();
            return data;
        }
        static long Reward(JsonElement data) => data.GetProperty("payoutResult").GetProperty("linkedJackpotsReward").GetInt64();
        static (string, long)[] Resets(JsonElement data) =>
            data.GetProperty("payoutResult").GetProperty("linkedJackpotsResets").TryGetProperty("gem_links", out var tiers)
                ? tiers.EnumerateObject().Select(p => (p.Name, p.Value.GetInt64())).ToArray() : [];

        // (bet, streaks of the three tiers after the spin): a spin counts for the highest tier its bet reaches, the one
        // its bar shows: 100 for MAJOR, 40 for MINI.
        var first = await Spin(100, Midnight + 10);
        Assert.Equal((0, 1, 0), (Streak(first, 0), Streak(first, 1), Streak(first, 2)));
        Assert.Equal(0, Reward(first));
        await Spin(40, Midnight + 20);
        var second = await Spin(40, Midnight + 30);
        Assert.Equal((2, 1, 0), (Streak(second, 0), Streak(second, 1), Streak(second, 2)));
        Assert.Equal(0, Reward(second));

        // The third MINI spin reaches the campaign's threshold of 3: the pot as it stands is paid, the streak starts
        // again and so does the pot, from the spin on.
        var won = await Spin(40, Midnight + 100);
        Assert.Equal(1, Reward(won));
        Assert.Equal((0, 1, 0), (Streak(won, 0), Streak(won, 1), Streak(won, 2)));
        Assert.True(won.GetProperty("payoutResult").GetProperty("totalPayout").GetInt64() >= Reward(won));
        Assert.Equal(new[] { ("0", Midnight + 100) }, Resets(won));
        var updates = won.GetProperty("payoutResult").GetProperty("accumulatorUpdates").EnumerateArray()
            .Select(u => (u.GetProperty("accumulator").GetString()!, u.GetProperty("oldValue").GetInt32(), u.GetProperty("newValue").GetInt32()));
        Assert.Equal(new[] { ("linked:gem_links:0", 2, 0) }, updates);

        // The player's copy of the group starts the won pot at the win; the machine state keeps the streaks.
        var user = (await h.GetJson($"5/user?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}")).GetProperty("data");
        var tiers = user.GetProperty("linkedJackpotsState").GetProperty("linkedJackpotsDefinitions").GetProperty("gem_links").GetProperty("definitions");
        Assert.Equal(new[] { Midnight + 100, Midnight, Midnight }, tiers.EnumerateArray().Select(t => t.GetProperty("startTime").GetInt64()));
        var state = user.GetProperty("machineStates").GetProperty(Linked);
        Assert.Equal((0, 1), (Streak(state, 0), Streak(state, 1)));

        // MAJOR's third spin pays MAJOR alone; MINI's streak is left as it was.
        await Spin(100, Midnight + 105);
        var major = await Spin(100, Midnight + 110);
        Assert.Equal(1, Reward(major));
        Assert.Equal((0, 0), (Streak(major, 0), Streak(major, 1)));
        Assert.Equal(new[] { ("1", Midnight + 110) }, Resets(major));
        // The next MINI streak starts from 0 and pays again at the threshold.
        await Spin(40, Midnight + 200);
        await Spin(40, Midnight + 300);
        Assert.Equal(1, Reward(await Spin(40, Midnight + 400)));
    }

    [Fact]
    public async Task With_a_streak_of_one_every_step_wins_pays_the_pot_once_and_the_pot_starts_again()
    {
        // The pots start at a coin and grow a coin a second; with a threshold of one a spin of 40 against a pot below
        // 40 always steps, and the step is the win.
        var clock = new Clock(Midnight);
        await using var h = await LinkedServer(clock, baseValue: 1, increasePerSecond: 1, streakValue: 1);
        var player = await h.NewPlayer();
        long balance = (await h.Spin(player, "tumblegems", 20, NoBonus)).GetProperty("data").GetProperty("coins").GetInt64();

        // (spin time, the MINI pot it pays): 10 s into the period the pot is 11; 5 s after that win it has started
        // again from its base and is 6.
        foreach (var (at, pot) in new[] { (Midnight + 10, 11L), (Midnight + 15, 6L) })
        {
            clock.Seconds = at;
            var data = (await h.Spin(player, Linked, 40, NoBonus)).GetProperty("data");
            var payout = data.GetProperty("payoutResult");
            Assert.Equal(pot, payout.GetProperty("linkedJackpotsReward").GetInt64());
            Assert.Equal(new[] { ("0", at) }, payout.GetProperty("linkedJackpotsResets").GetProperty("gem_links").EnumerateObject().Select(p => (p.Name, p.Value.GetInt64())));
            Assert.Equal(0, Streak(data, 0));
            // The pot is in the spin's total and the balance takes it once.
            Assert.Equal(balance - 40 + payout.GetProperty("totalPayout").GetInt64() + LevelCoins(data), data.GetProperty("coins").GetInt64());
            Assert.True(payout.GetProperty("totalPayout").GetInt64() >= pot);
            balance = data.GetProperty("coins").GetInt64();
        }
        var user = (await h.GetJson($"5/user?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}")).GetProperty("data");
        Assert.Equal(balance, user.GetProperty("coins").GetInt64());
        var tiers = user.GetProperty("linkedJackpotsState").GetProperty("linkedJackpotsDefinitions").GetProperty("gem_links").GetProperty("definitions");
        Assert.Equal(Midnight + 15, tiers[0].GetProperty("startTime").GetInt64());
    }

    [Fact]
    public async Task The_linked_state_s_version_follows_the_groups_definitions_and_not_the_player_s_period_starts()
    {
        var clock = new Clock(Midnight);
        async Task<(long Version, long Start)> State(ServerHarness h, (string UserId, string Token) player)
        {
            var state = (await h.GetJson($"5/user?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}")).GetProperty("data").GetProperty("linkedJackpotsState");
            return (state.GetProperty("version").GetInt64(),
                state.GetProperty("linkedJackpotsDefinitions").GetProperty("gem_links").GetProperty("definitions")[0].GetProperty("startTime").GetInt64());
        }

        (long Version, long Start) winner, other, later, otherContent;
        await using (var h = await LinkedServer(clock, baseValue: 1, increasePerSecond: 1, streakValue: 1))
        {
            // With a threshold of one the spin wins MINI, which starts again for this player alone.
            var player = await h.NewPlayer("winner");
            await h.Spin(player, "tumblegems", 20, NoBonus);
            clock.Seconds = Midnight + 10;
            await h.Spin(player, Linked, 40, NoBonus);
            winner = await State(h, player);
            other = await State(h, await h.NewPlayer("other"));
            clock.Seconds = Midnight + 7 * 86_400;
            later = await State(h, player);
        }
        await using (var h = await LinkedServer(clock, baseValue: 2, increasePerSecond: 1, streakValue: 1))
            otherContent = await State(h, await h.NewPlayer());

        Assert.NotEqual(winner.Start, other.Start);
        Assert.True(winner.Version > 0);
        Assert.Equal(winner.Version, other.Version);
        Assert.Equal(winner.Version, later.Version);
        Assert.NotEqual(winner.Version, otherContent.Version);
    }

    [Fact]
    public async Task A_streak_steps_with_a_chance_of_the_bet_against_the_pot_so_a_larger_bet_steps_proportionally_more_often()
    {
        // Pots of 100,000 that do not grow and a threshold no run reaches: a MINI spin (its bets are 20 and 40) steps
        // with a chance of 2000 × bet / 100,000, two fifths at 20 and four fifths at 40.
        var clock = new Clock(Midnight);
        await using var h = await LinkedServer(clock, baseValue: 100_000, increasePerSecond: 0, streakValue: 2000);
        const int Spins = 100;
        var steps = new Dictionary<long, int>();
        foreach (long bet in new long[] { 20, 40 })
        {
            // A player of their own for each bet, so each streak starts from nothing.
            var player = await h.NewPlayer($"bettor-{bet}");
            JsonElement data = default;
            for (int i = 0; i < Spins; i++)
            {
                data = (await h.Spin(player, Linked, bet, NoBonus)).GetProperty("data");
                Assert.Equal("OK", data.GetProperty("result").GetString());
            }
            steps[bet] = Streak(data, 0);
            Assert.Equal(0, data.GetProperty("payoutResult").GetProperty("linkedJackpotsReward").GetInt64());
            // Within four standard deviations of the expected count.
            double p = bet / 50.0, expected = Spins * p, spread = 4 * Math.Sqrt(Spins * p * (1 - p));
            Assert.InRange(steps[bet], expected - spread, expected + spread);
        }
        Assert.True(steps[40] > 1.5 * steps[20], $"steps at 40: {steps[40]}, at 20: {steps[20]}");
    }

    [Theory]
    [InlineData("removed")]
    [InlineData("ended")]
    public async Task Without_a_running_linked_jackpots_campaign_spins_keep_no_streaks_and_win_no_linked_pot(string campaign)
    {
        var clock = new Clock(Midnight);
        await using var h = await ServerHarness.Start(copyContent: true, developer: true, time: clock);
        var file = Path.Combine(h.TempContent!, "liveops", "campaigns.json");
        var text = File.ReadAllText(file);
        var changed = campaign == "removed"
            ? text.Replace("\"type\": \"LinkedJackpotsCampaign\"", "\"type\": \"RetiredCampaign\"")
            : text.Replace("\"endTime\": \"2099-12-31T00:00:00\", \"streakValue\": 3", "\"endTime\": \"2026-12-31T00:00:00\", \"streakValue\": 3");
        Assert.NotEqual(text, changed);
        File.WriteAllText(file, changed);
        var player = await h.NewPlayer();
        for (int i = 0; i < 4; i++)
        {
            clock.Seconds = Midnight + 10 * i;
            var data = (await h.Spin(player, Linked, 400, NoBonus)).GetProperty("data");
            Assert.Equal(0, data.GetProperty("payoutResult").GetProperty("linkedJackpotsReward").GetInt64());
            Assert.DoesNotContain(data.GetProperty("accumulators").EnumerateObject(), a => a.Name.StartsWith("linked:", StringComparison.Ordinal));
        }
    }
}
