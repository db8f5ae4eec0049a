using System.Text.Json;
using System.Text.Json.Nodes;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// High-roller points are the server's: a paid spin on a machine the catalogue marks "isHighRoller" adds the room's
/// points per spin to the stored total in the spin's own transaction, every spin-form reply carries the stored total,
/// a machine outside the room leaves it, and the user reply carries it after a restart.
/// </summary>
public sealed class HighRollerPointsTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "varnog-highroller-" + Guid.NewGuid().ToString("N"));

    public HighRollerPointsTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, true);
    }

    string Database => Path.Combine(folder, "players.db");

    /// <summary>Marks a machine of the copied catalogue high-roller and sets the room's points per spin (none: left out).</summary>
    static void MakeHighRoller(string content, string machineId, long? pointsPerSpin)
    {
        string path = Path.Combine(content, "global", "gamedata.json");
        var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        var entry = root["machineContent"]!["machineList"]!.AsArray().Single(m => (string?)m!["id"] == machineId)!.AsObject();
        entry["isHighRoller"] = true;
        var room = root["highRollerRoomProgressionData"]!.AsObject();
        if (pointsPerSpin is { } points) room["pointsPerSpin"] = points;
        else room.Remove("pointsPerSpin");
        room.Remove("coinsPerPoint");
        File.WriteAllText(path, root.ToJsonString());
    }

    static long Points(JsonElement reply) => reply.GetProperty("data").GetProperty("highRollerRoomPoints").GetInt64();

    async Task<long> StoredPoints(Varnog.Server.Hosting.LocalServer server, string userId) =>
        await server.Players.Read(tx => tx.GetHighRollerPoints(userId));

    [Theory]
    [InlineData(3L, 3L)]
    [InlineData(null, 1L)]
    public async Task Paid_spins_on_a_high_roller_machine_raise_the_stored_total_and_other_machines_leave_it(long? pointsPerSpin, long perSpin)
    {
        (string UserId, string Token) player;
        await using (var h = await ServerHarness.Start(copyContent: true, databasePath: Database))
        {
            MakeHighRoller(h.TempContent!, "tumblegems", pointsPerSpin);
            player = await h.NewPlayer("high-roller");
            for (int i = 1; i <= 4; i++)
            {
                var spin = await h.Spin(player, "tumblegems", 20);
                Assert.Equal(i * perSpin, Points(spin));
                Assert.Equal(i * perSpin, await StoredPoints(h.Server, player.UserId));
            }
            // A machine outside the room gives none, and its reply carries the total the room gave.
            var other = await h.Spin(player, "frostpeak", 25);
            Assert.Equal(4 * perSpin, Points(other));
            // A refused spin gives none and still tells the stored total, so the game's bar does not fall back to 0.
            var refused = await h.Spin(player, "tumblegems", 21);
            Assert.Equal("ERROR", refused.GetProperty("data").GetProperty("result").GetString());
            Assert.Equal(4 * perSpin, Points(refused));
            Assert.Equal(4 * perSpin, await StoredPoints(h.Server, player.UserId));
        }

        // After a restart (on the project's own content) the login's user record carries the stored total.
        await using (var h = await ServerHarness.Start(databasePath: Database))
        {
            var user = await h.GetJson($"5/user?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID");
            Assert.Equal(4 * perSpin, user.GetProperty("data").GetProperty("highRollerRoomPoints").GetInt64());
            // Ember Ways of the main lobby is not a high-roller machine: it gives none.
            var spin = await h.Spin(player, "emberways", 25);
            Assert.Equal(4 * perSpin, Points(spin));
        }
    }

    /// <summary>
    /// A challenge's "HRR_TOKEN" reward is stored with the spin that reaches it; that spin's reply tells the total
    /// without it, as the game adds it itself with the challenge's toast after the win, and the next reply tells all of
    /// it. The final reward's points are stored when it is collected.
    /// </summary>
    [Fact]
    public async Task A_challenges_high_roller_reward_is_credited_by_the_server()
    {
        var plan = new Varnog.Server.Liveops.Challenges.DailyChallengePlan(
            [new("one_spin", "First Spin", null, Varnog.Server.Liveops.Challenges.DailyChallengeKind.SPINS, 1, [new("COINS", 1000), new("HRR_TOKEN", 5)])],
            [new("HRR_TOKEN", 7)]);
        // The content's plan may give them too, on a challenge and as the final reward.
        var read = Varnog.Server.Liveops.Challenges.DailyChallengePlan.Parse(System.Text.Encoding.UTF8.GetBytes("""
            {"challenges":[{"key":"one_spin","displayName":"First Spin","kind":"SPINS","goal":1,"rewards":[{"reward":"COINS","amount":1000},{"reward":"HRR_TOKEN","amount":5}]}],
             "finalRewards":[{"reward":"HRR_TOKEN","amount":7}]}
            """));
        Assert.Equal(plan.FinalRewards, read.FinalRewards);
        Assert.Equal(plan.Challenges[0].Rewards, read.Challenges[0].Rewards);
        await using var h = await ServerHarness.Start(dailyChallenges: plan);
        var player = await h.NewPlayer("challenger");
        string query = $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

        var reached = await h.Spin(player, "frostpeak", 25);
        Assert.Equal(1000, reached.GetProperty("data").GetProperty("payoutResult").GetProperty("dailyChallengesPayout").GetInt64());
        Assert.Equal(0, Points(reached));
        Assert.Equal(5, await StoredPoints(h.Server, player.UserId));
        Assert.Equal(5, Points(await h.Spin(player, "frostpeak", 25)));

        await h.GetJson($"5/user/challenges/daily/collect?{query}");
        Assert.Equal(12, await StoredPoints(h.Server, player.UserId));
        var user = await h.GetJson($"5/user?{query}");
        Assert.Equal(12, user.GetProperty("data").GetProperty("highRollerRoomPoints").GetInt64());
        // Collected once: a second collect is refused and adds nothing.
        using (var again = await h.Client.GetAsync($"5/user/challenges/daily/collect?{query}")) Assert.False(again.IsSuccessStatusCode);
        Assert.Equal(12, await StoredPoints(h.Server, player.UserId));
    }

    [Fact]
    public async Task A_player_without_points_is_told_zero_and_the_project_catalogue_marks_the_rooms_own_machines_high_roller()
    {
        await using var h = await ServerHarness.Start();
        var player = await h.NewPlayer("no-points");
        var user = await h.GetJson($"5/user?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID");
        Assert.Equal(0, user.GetProperty("data").GetProperty("highRollerRoomPoints").GetInt64());
        var room = Varnog.Server.Play.HighRollerRoom.Read(h.Server.Content);
        Assert.Equal(["hrr_emberways", "hrr_frostpeak", "hrr_tumblegems"], room.Machines.Order());
        Assert.Equal(10, room.CycleLength);
        Assert.NotEmpty(room.Wheel!);
    }

    /// <summary>
    /// The paid spin that completes a cycle of the room's points carries the wheel the cycle spins as
    /// "extraUserRewards" (every slice, and the index of the one won), and the server credits that slice with the spin:
    /// the reply's balance and total pay hold it. The spins inside a cycle carry no wheel, and the next cycle pays again.
    /// </summary>
    [Fact]
    public async Task The_spin_that_completes_a_cycle_spins_the_wheel_and_credits_the_slice_it_won()
    {
        // A point a spin, as the room gives them without "coinsPerPoint".
        await using var h = await ServerHarness.Start(copyContent: true);
        MakeHighRoller(h.TempContent!, "hrr_frostpeak", null);
        var room = Varnog.Server.Play.HighRollerRoom.Read(h.Server.Content);
        var player = await h.NewPlayer("wheel");
        long cycle = room.CycleLength;
        for (int round = 1; round <= 2; round++)
            for (long i = 1; i <= cycle; i++)
            {
                long before = await h.Server.Players.Read(tx => tx.GetPlayer(player.UserId)!.Coins);
                var spin = (await h.Spin(player, "hrr_frostpeak", 25)).GetProperty("data");
                var payout = spin.GetProperty("payoutResult");
                long points = (round - 1) * cycle + i;
                Assert.Equal(points, spin.GetProperty("highRollerRoomPoints").GetInt64());
                bool hasWheel = payout.TryGetProperty("extraUserRewards", out var wheel) && wheel.ValueKind == JsonValueKind.Object;
                Assert.Equal(i == cycle, hasWheel);
                long after = spin.GetProperty("coins").GetInt64();
                Assert.Equal(after, await h.Server.Players.Read(tx => tx.GetPlayer(player.UserId)!.Coins));
                long bet = spin.GetProperty("paidSpend").GetInt64() + spin.GetProperty("freeSpend").GetInt64();
                long levelCoins = spin.GetProperty("levelState").TryGetProperty("levelsPassed", out var passed)
                    ? passed.EnumerateArray().Sum(l => l.GetProperty("coins").GetInt64()) : 0;
                Assert.Equal(before - bet + payout.GetProperty("totalPayout").GetInt64() + levelCoins, after);
                if (!hasWheel) continue;
                var slices = wheel.GetProperty("key").EnumerateArray().Select(k => (k.GetProperty("type").GetString(), k.GetProperty("amount").GetInt64())).ToList();
                Assert.Equal(room.Wheel!.Select(a => ((string?)"COINS", a)), slices);
                int won = wheel.GetProperty("value").GetInt32();
                Assert.InRange(won, 0, slices.Count - 1);
                // The reels' win and the slice are both in the spin's total pay, and so in the balance.
                Assert.True(payout.GetProperty("totalPayout").GetInt64() >= slices[won].Item2);
            }
    }

    /// <summary>
    /// Every full cycle earns one wheel, and the wheel turns only with a paid spin on one of the room's machines: a cycle
    /// that a challenge's points complete on a main-lobby machine pays nothing there, nor does one that a final reward
    /// completes when it is collected; each waits for the next high-roller spin, one wheel a spin.
    /// </summary>
    [Fact]
    public async Task Cycles_completed_off_the_rooms_machines_pay_their_wheels_on_the_next_high_roller_spins()
    {
        var plan = new Varnog.Server.Liveops.Challenges.DailyChallengePlan(
            [new("one_spin", "First Spin", null, Varnog.Server.Liveops.Challenges.DailyChallengeKind.SPINS, 1, [new("HRR_TOKEN", 10)])],
            [new("HRR_TOKEN", 10)]);
        await using var h = await ServerHarness.Start(dailyChallenges: plan);
        var room = Varnog.Server.Play.HighRollerRoom.Read(h.Server.Content);
        Assert.Equal(10, room.CycleLength);
        var player = await h.NewPlayer("owed-wheels");
        string query = $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

        async Task<(JsonElement Data, bool Wheel, long Slice)> SpinOn(string machineId)
        {
            long before = await h.Server.Players.Read(tx => tx.GetPlayer(player.UserId)!.Coins);
            var data = (await h.Spin(player, machineId, 25)).GetProperty("data");
            var payout = data.GetProperty("payoutResult");
            long bet = data.GetProperty("paidSpend").GetInt64() + data.GetProperty("freeSpend").GetInt64();
            long levelCoins = data.GetProperty("levelState").TryGetProperty("levelsPassed", out var passed)
                ? passed.EnumerateArray().Sum(l => l.GetProperty("coins").GetInt64()) : 0;
            long stored = await h.Server.Players.Read(tx => tx.GetPlayer(player.UserId)!.Coins);
            // Whatever the spin credited is in its total pay: no slice reaches the balance unseen.
            Assert.Equal(before - bet + payout.GetProperty("totalPayout").GetInt64() + levelCoins, stored);
            if (!payout.TryGetProperty("extraUserRewards", out var wheel) || wheel.ValueKind != JsonValueKind.Object) return (data, false, 0);
            long slice = wheel.GetProperty("key")[wheel.GetProperty("value").GetInt32()].GetProperty("amount").GetInt64();
            Assert.True(payout.GetProperty("totalPayout").GetInt64() >= slice);
            return (data, true, slice);
        }

        // The challenge's ten points complete a cycle on Frost Peak of the main lobby, which shows no wheel: none turns.
        var main = await SpinOn("frostpeak");
        Assert.False(main.Wheel);
        Assert.Equal(10, await StoredPoints(h.Server, player.UserId));
        // The final reward's ten points complete a second cycle outside any spin.
        await h.GetJson($"5/user/challenges/daily/collect?{query}");
        Assert.Equal(20, await StoredPoints(h.Server, player.UserId));

        // The room's next two paid spins pay one owed wheel each, and the one after pays none. (A bet of 25 coins earns
        // the room's points only with a chance of 25 in the content's 3,500,000 coins a point: these earn none.)
        var first = await SpinOn("hrr_frostpeak");
        Assert.True(first.Wheel);
        Assert.Equal(20, first.Data.GetProperty("highRollerRoomPoints").GetInt64());
        var second = await SpinOn("hrr_frostpeak");
        Assert.True(second.Wheel);
        Assert.False((await SpinOn("hrr_frostpeak")).Wheel);
        Assert.Equal(2, await h.Server.Players.Read(tx => tx.GetHighRollerBigRewardsPaid(player.UserId)));
        Assert.Equal(20, await StoredPoints(h.Server, player.UserId));
    }

    /// <summary>
    /// With "coinsPerPoint" (as the shipped room sets it) a paid spin earns a point for each that many coins it bets,
    /// and the rest of its bet a point with the chance of its share: the points, and so the wheel's coins, follow the
    /// coins bet whatever the bet.
    /// </summary>
    [Fact]
    public async Task With_coins_per_point_the_points_follow_the_coins_bet()
    {
        await using var h = await ServerHarness.Start(copyContent: true, seed: 5);
        string path = Path.Combine(h.TempContent!, "global", "gamedata.json");
        var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        Assert.True(root["highRollerRoomProgressionData"]!["coinsPerPoint"]!.GetValue<long>() > 0);
        root["highRollerRoomProgressionData"]!["coinsPerPoint"] = 50;
        File.WriteAllText(path, root.ToJsonString());
        var player = await h.NewPlayer("per-coin");

        // Whole multiples of 50 coins earn their points exactly.
        long points = 0;
        foreach (long bet in new long[] { 50, 250, 500 })
        {
            points += bet / 50;
            Assert.Equal(points, Points(await h.Spin(player, "hrr_frostpeak", bet)));
        }
        // 25 coins are half a point: over 400 spins about 200 points (a binomial's three standard deviations is 30).
        for (int i = 0; i < 400; i++) await h.Spin(player, "hrr_frostpeak", 25);
        Assert.InRange(await StoredPoints(h.Server, player.UserId) - points, 170, 230);
    }
}
