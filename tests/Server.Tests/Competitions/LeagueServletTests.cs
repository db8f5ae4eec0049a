/*
 * Drives the league servlets over HTTP against a server that each test starts for itself on a fake
 * clock, so tests share nothing but constants and stateless helpers. A test moves the clock
 * through a race's phases (scoring, the closing hour, the following race) and checks the JSON
 * replies against the coins read straight from the player store. Order matters within a test: Bet
 * overwrites the balance, so it has to run before any balance is taken as a baseline, and the
 * final standings have to be read before the claim moves the player on. The last tests need no
 * server: they build rows by hand, rank them and pass them to the zoning rule.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Competitions;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Competitions;

/// <summary>
/// The weekly races on the local server: spins score the running race in the spin's transaction, "leagues/get" ranks the
/// player among the simulated bucket, and the finished race is settled once, by "leagues/rewards" or by the next spin.
/// </summary>
public class LeagueServletTests
{
    // One hour into a race of the shipped weekly configuration (races of 7 days from 2025-01-06, scoring ends an hour early).
    static readonly DateTimeOffset RaceStart = new(2026, 1, 5, 0, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// In seconds, to be added to RaceStart: Week - 1800 falls half an hour before the race ends,
    /// inside the hour without scoring, and Week + 60 falls one minute into the next race.
    /// </summary>
    const long Week = 7 * 86400;

    /// <summary>
    /// The token is escaped because it goes into a query string. No playerID is included, so a test
    /// that needs one appends it itself.
    /// </summary>
    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    /// <summary>
    /// Prepares the player for spinning and picks the smallest machine bet of at least 5,000 coins,
    /// so that a spin is worth at least 5 points at one point per 1,000 coins. Min throws if the
    /// machine has no such bet. The balance is set to 1,000,000,000, not added to, so a balance
    /// read earlier is no longer valid.
    /// </summary>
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

    /// <summary>
    /// Reads the stored balance in a transaction of its own instead of trusting a servlet's reply,
    /// which lets the tests compare what a reply announces with what was really credited. Result
    /// blocks until the read is done.
    /// </summary>
    static long Coins(ServerHarness h, string userId) => h.Server.Services.Players.Read(tx => tx.GetPlayer(userId)!.FreeCoins).Result;

    static JsonElement Data(JsonElement reply) => reply.GetProperty("data");

    [Fact]
    public async Task The_board_names_the_players_linked_graph_user_and_no_bot_carries_one()
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(RaceStart.AddHours(1)));
        var player = await h.NewPlayer();
        var unlinked = Data(await h.GetJson($"5/leagues/get?{Auth(player)}")).GetProperty("leaderboard").EnumerateArray().ToList();
        // GetProperty throws on a missing member, so this demands that facebookId is present and
        // is JSON null, not an empty string.
        Assert.All(unlinked, r => Assert.Equal(JsonValueKind.Null, r.GetProperty("facebookId").ValueKind));

        await h.Server.Services.Players.Transact(tx =>
        {
            tx.PutSocialUser("fb-racer", "Ria Racer", "tok-racer");
            tx.LinkSocialUser("fb-racer", player.UserId);
            return 0;
        });
        var got = Data(await h.GetJson($"5/leagues/get?{Auth(player)}"));
        // The state carries the row id as a number while the rows carry playerId as a string,
        // hence the conversion before comparing.
        string me = got.GetProperty("state").GetProperty("lastSavedPlayerId").GetInt64().ToString();
        var rows = got.GetProperty("leaderboard").EnumerateArray().ToList();
        Assert.Equal("fb-racer", rows.Single(r => r.GetProperty("playerId").GetString() == me).GetProperty("facebookId").GetString());
        Assert.All(rows.Where(r => r.GetProperty("playerId").GetString() != me), r => Assert.Equal(JsonValueKind.Null, r.GetProperty("facebookId").ValueKind));
    }

    [Fact]
    public async Task No_two_bots_of_a_board_read_the_same_once_their_names_are_cut_to_the_boards_eight_letters()
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(RaceStart.AddHours(1)));
        // A bucket follows from the player's number, so six new players look at the bots of up to
        // six different buckets rather than one.
        for (int p = 0; p < 6; p++)
        {
            var player = await h.NewPlayer();
            // The player's own row is named "You" and is left out, since only the bots' names must
            // differ from one another.
            var names = Data(await h.GetJson($"5/leagues/get?{Auth(player)}")).GetProperty("leaderboard").EnumerateArray()
                .Select(r => r.GetProperty("name").GetString()!).Where(n => n != "You").ToList();
            // Guards the next check, which a nearly empty board would pass without proving
            // anything.
            Assert.True(names.Count >= 20, "a board of " + names.Count);
            // The length test is needed because the range n[..8] throws on a shorter name.
            // "Christina" and "Christine" would both become "Christin" here and fail the test,
            // although the full names differ.
            var shown = names.Select(n => n.Length > 8 ? n[..8] : n).ToList();
            Assert.True(shown.Distinct(StringComparer.OrdinalIgnoreCase).Count() == shown.Count, "names that read the same: " + string.Join(", ", names.OrderBy(n => n)));
        }
    }

    /// <summary>
    /// Returns the status instead of throwing on a refusal, so that callers can assert the 400 and
    /// 404 answers as well as the 200.
    /// </summary>
    static async Task<System.Net.HttpStatusCode> PutScore(ServerHarness h, string userId, long score)
    {
        using var body = new StringContent(JsonSerializer.Serialize(new { userId, score }), System.Text.Encoding.UTF8, "application/json");
        using var response = await h.Client.PutAsync("_operator/leagues/score", body);
        return response.StatusCode;
    }

    [Fact]
    public async Task The_operator_moves_the_player_within_the_scoring_race_and_never_into_frozen_standings()
    {
        var clock = new FakeTimeProvider(RaceStart.AddHours(1));
        await using var h = await ServerHarness.Start(developer: true, time: clock);
        var player = await h.NewPlayer();
        // The player's number picks their bucket, and so their bots; a new player's own number picks one by chance, and in
        // some buckets no bot has scored an hour into the race (the player then scores alone, which no zone ranks). This
        // kit player id's bots have.
        await h.LinkKit(player, 12345);
        // The kit id is linked before this first league request because a bucket, once given, is
        // kept: a later link changes the row id but not the bucket.
        var before = Data(await h.GetJson($"5/leagues/get?{Auth(player)}&playerID=12345"));
        string me = before.GetProperty("state").GetProperty("lastSavedPlayerId").GetInt64().ToString();
        JsonElement Own(JsonElement got) => got.GetProperty("leaderboard").EnumerateArray().Single(r => r.GetProperty("playerId").GetString() == me);

        // The board is sorted by descending score and the player has not spun yet, so row 0 holds
        // the best bot's score. One point more puts the player strictly ahead, with no tie for
        // rank 0.
        long top = before.GetProperty("leaderboard")[0].GetProperty("score").GetInt64();
        Assert.True(top > 0, "no bot of the bucket has scored");
        Assert.Equal(System.Net.HttpStatusCode.OK, await PutScore(h, player.UserId, top + 1));
        var after = Own(Data(await h.GetJson($"5/leagues/get?{Auth(player)}")));
        Assert.Equal((top + 1, 0), (after.GetProperty("score").GetInt64(), after.GetProperty("rank").GetInt32()));
        Assert.Equal("PROMOTION", after.GetProperty("playerStatus").GetString());

        Assert.Equal(System.Net.HttpStatusCode.BadRequest, await PutScore(h, player.UserId, -1));
        Assert.Equal(System.Net.HttpStatusCode.NotFound, await PutScore(h, "no-such-player", 5));
        // The last hour of the week is past scoring: the standings the race froze stay.
        clock.SetUtcNow(RaceStart.AddSeconds(Week - 1800));
        // Zero is used because it differs from the stored top + 1: had the write gone through, the
        // score read next would show it.
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, await PutScore(h, player.UserId, 0));
        Assert.Equal(top + 1, Own(Data(await h.GetJson($"5/leagues/get?{Auth(player)}"))).GetProperty("score").GetInt64());
    }

    [Fact]
    public async Task Spins_score_the_running_race_the_board_ranks_the_player_among_bots_and_the_finished_race_is_paid_once()
    {
        var clock = new FakeTimeProvider(RaceStart.AddHours(1));
        // The test deletes a content file, so it works on a copy of the content, and does so
        // before the first request.
        await using var h = await ServerHarness.Start(copyContent: true, time: clock);
        // No boosts: a league boost drawn during the twelve spins would multiply the points of the spins after it.
        File.Delete(Path.Combine(h.TempContent!, "global", "booms.json"));
        var player = await h.NewPlayer();
        long bet = await Bet(h, player.UserId);

        var user = Data(await h.GetJson($"5/user?{Auth(player)}"));
        var state = user.GetProperty("leagueState");
        Assert.Equal(("NOVICE", "weekly", 1, RaceStart.ToUnixTimeSeconds()),
            (state.GetProperty("tier").GetString(), state.GetProperty("activeConfig").GetString(), state.GetProperty("state").GetInt32(), state.GetProperty("leagueStartTime").GetInt64()));

        // Each reply carries the race's running total, so only the twelfth one is kept and
        // checked.
        JsonElement spin = default;
        for (int i = 0; i < 12; i++) spin = await h.Spin(player, "frostpeak", bet);
        // The division is done per spin and drops the remainder each time: a bet of 7,500 gives 7
        // points a spin and 84 after twelve, not the 90 that dividing the summed bets would give.
        // The pool below adds up whole bets, 90,000 in that case.
        long expected = 12 * (bet / 1000);
        Assert.Equal(expected, Data(spin).GetProperty("leagueSpinResult").GetProperty("score").GetInt64());
        Assert.Equal(12 * bet, Data(spin).GetProperty("leagueSpinResult").GetProperty("pool").GetInt64());

        var got = Data(await h.GetJson($"5/leagues/get?{Auth(player)}"));
        Assert.False(got.GetProperty("didFail").GetBoolean());
        string me = got.GetProperty("state").GetProperty("lastSavedPlayerId").GetInt64().ToString();
        var rows = got.GetProperty("leaderboard").EnumerateArray().ToList();
        // The thirty rows include the player's own.
        Assert.Equal(30, rows.Count);
        var scores = rows.Select(r => r.GetProperty("score").GetInt64()).ToList();
        Assert.Equal(scores.OrderByDescending(s => s), scores);
        // Dense ranks from 0: each new score takes the next number.
        for (int i = 1; i < rows.Count; i++)
            Assert.Equal(rows[i - 1].GetProperty("rank").GetInt32() + (scores[i] == scores[i - 1] ? 0 : 1), rows[i].GetProperty("rank").GetInt32());
        var mine = Assert.Single(rows, r => r.GetProperty("playerId").GetString() == me);
        Assert.Equal(expected, mine.GetProperty("score").GetInt64());
        Assert.All(rows.Where(r => r.GetProperty("playerId").GetString() != me), r => Assert.Equal(JsonValueKind.Null, r.GetProperty("facebookId").ValueKind));
        Assert.All(rows, r => Assert.Contains(r.GetProperty("playerStatus").GetString(), new[] { "PROMOTION", "SAME_TIER", "DEMOTION" }));

        // Scoring has ended: spins score nothing while the results are worked out.
        clock.SetUtcNow(RaceStart.AddSeconds(Week - 1800));
        Assert.Equal(2, Data(await h.GetJson($"5/leagues/get?{Auth(player)}")).GetProperty("state").GetProperty("state").GetInt32());
        // The member must be missing altogether; a result with a score of 0 would fail here.
        Assert.False(Data(await h.Spin(player, "frostpeak", bet)).TryGetProperty("leagueSpinResult", out _));

        clock.SetUtcNow(RaceStart.AddSeconds(Week + 60));
        var due = Data(await h.GetJson($"5/leagues/get?{Auth(player)}"));
        Assert.Equal(3, due.GetProperty("state").GetProperty("state").GetInt32());
        // The player's final row is taken before the claim, because afterwards the state belongs
        // to the next race, and the reward's status and chest are checked against it.
        var finalMine = due.GetProperty("leaderboard").EnumerateArray().Single(r => r.GetProperty("playerId").GetString() == me);

        long before = Coins(h, player.UserId);
        var paid = Data(await h.GetJson($"5/leagues/rewards?{Auth(player)}"));
        Assert.True(paid.GetProperty("successful").GetBoolean());
        var reward = paid.GetProperty("reward");
        Assert.Equal(finalMine.GetProperty("playerStatus").GetString(), reward.GetProperty("status").GetString());
        Assert.Equal("NOVICE", reward.GetProperty("previousTier").GetString());
        // NOVICE has no lower tier in this expectation: DEMOTION leaves the player there just as
        // SAME_TIER does.
        string newTier = reward.GetProperty("status").GetString() == "PROMOTION" ? "BRONZE" : "NOVICE";
        Assert.Equal(newTier, reward.GetProperty("newTier").GetString());
        long amount = reward.GetProperty("chestReward").GetProperty("amount").GetInt64();
        // The chest's multiplier times the tier's base coins (NOVICE: 20,000).
        double multiplier = finalMine.GetProperty("chestKey").GetString() switch { "Chest_Gold" => 3, "Chest_Silver" => 2, "Chest_Bronze" => 1, _ => 0.5 };
        Assert.Equal((long)(multiplier * 20_000), amount);
        Assert.Equal(before + amount, Coins(h, player.UserId));
        Assert.Equal((1, RaceStart.ToUnixTimeSeconds() + Week), (paid.GetProperty("state").GetProperty("state").GetInt32(), paid.GetProperty("state").GetProperty("leagueStartTime").GetInt64()));
        Assert.Equal(newTier, paid.GetProperty("coinstoreV2State").GetProperty("leagueTier").GetString());

        // A repeat reads the settlement back and credits nothing.
        var again = Data(await h.GetJson($"5/leagues/rewards?{Auth(player)}"));
        Assert.True(again.GetProperty("successful").GetBoolean());
        // Comparing the raw JSON covers every member of the reward, not just the amount.
        Assert.Equal(reward.GetRawText(), again.GetProperty("reward").GetRawText());
        Assert.Equal(before + amount, Coins(h, player.UserId));
        Assert.Equal(0, Data(await h.GetJson($"5/leagues/get?{Auth(player)}")).GetProperty("state").GetProperty("score").GetInt64());
    }

    [Fact]
    public async Task A_race_left_unsettled_is_settled_by_the_next_spin_and_announced_as_a_pending_reward()
    {
        var clock = new FakeTimeProvider(RaceStart.AddHours(1));
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        long bet = await Bet(h, player.UserId);
        // One spin gives the player a score in the first race, and nothing claims its reward
        // before the clock moves on.
        await h.Spin(player, "frostpeak", bet);

        clock.SetUtcNow(RaceStart.AddSeconds(Week + 3600));
        long before = Coins(h, player.UserId);
        var spin = await h.Spin(player, "frostpeak", bet);
        var announced = spin.GetProperty("serverEvents").EnumerateArray().Single(e => e.GetProperty("type").GetString() == "LEAGUE_PENDING_REWARDS");
        // The event's REWARD member is a string that itself contains JSON, so it has to be parsed
        // a second time.
        var reward = JsonDocument.Parse(announced.GetProperty("data").GetProperty("REWARD").GetString()!).RootElement;
        // chestReward need not be an object; the settlement then counts as 0 coins in the balance
        // below.
        long amount = reward.GetProperty("chestReward").ValueKind == JsonValueKind.Object ? reward.GetProperty("chestReward").GetProperty("amount").GetInt64() : 0;
        long won = Data(spin).GetProperty("payoutResult").GetProperty("totalPayout").GetInt64();
        // One spin moves the balance three ways: a bet of 5,000, a win of 2,000 and a chest of
        // 40,000 would leave it 37,000 higher.
        Assert.Equal(before - bet + won + amount, Coins(h, player.UserId));
        // The spin also scores the new race, and the settlement is not paid a second time.
        Assert.Equal(bet / 1000, Data(spin).GetProperty("leagueSpinResult").GetProperty("score").GetInt64());
        long after = Coins(h, player.UserId);
        var paid = Data(await h.GetJson($"5/leagues/rewards?{Auth(player)}"));
        Assert.Equal(reward.GetProperty("status").GetString(), paid.GetProperty("reward").GetProperty("status").GetString());
        Assert.Equal(after, Coins(h, player.UserId));
    }

    [Theory]
    [InlineData("leagues/get", "state")]
    [InlineData("user", "leagueState")]
    public async Task A_playerID_other_than_the_players_own_kit_id_chooses_neither_its_row_nor_its_bucket(string servlet, string member)
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(RaceStart.AddHours(1)));
        var other = await h.NewPlayer("device-other");
        long othersRow = Data(await h.GetJson($"5/leagues/get?{Auth(other)}")).GetProperty("state").GetProperty("lastSavedPlayerId").GetInt64();
        var player = await h.NewPlayer();
        long own = VipTourneyLogic.PlayerNumber(player.UserId);
        // If both players had the same number, claiming the other's row would look like keeping
        // one's own and the check below would prove nothing.
        Assert.NotEqual(own, othersRow);

        async Task<(long Row, int Bucket)> Ask(long playerId)
        {
            var state = Data(await h.GetJson($"5/{servlet}?{Auth(player)}&playerID={playerId}")).GetProperty(member);
            return (state.GetProperty("lastSavedPlayerId").GetInt64(), state.GetProperty("bucket").GetInt32());
        }

        // A bucket of the client's choosing, another player's row id, and a kit id of a session this player never confirmed.
        foreach (long claimed in new[] { 996L, othersRow, 5555L })
            Assert.Equal((own, (int)(own % 997)), await Ask(claimed));
        // The kit player id of the session the player confirmed is its own: the row takes it, the bucket stays.
        await h.LinkKit(player, 5555);
        Assert.Equal((5555L, (int)(own % 997)), await Ask(5555));
        // Once linked, the confirmed kit id holds even when a request claims another player's row.
        Assert.Equal((5555L, (int)(own % 997)), await Ask(othersRow));
    }

    [Theory]
    [InlineData("5/leagues/get?playerID=%00%ff")]
    [InlineData("5/leagues/rewards?playerID=-7")]
    public async Task Odd_parameters_never_break_the_servlets(string url)
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(RaceStart.AddHours(1)));
        var player = await h.NewPlayer();
        using var r = await h.Client.GetAsync(url + "&" + Auth(player));
        Assert.Equal(200, (int)r.StatusCode);
        // The same request without credentials must be refused with a client error, so the 200
        // above is not simply the answer to everyone.
        using var unauthorised = await h.Client.GetAsync(url);
        Assert.InRange((int)unauthorised.StatusCode, 400, 499);
    }

    static LeagueTier Tier(double promote, double demote, string[] rank, (double, string?)[] shares, string? participation = "P") =>
        new("T", "UP", "DOWN", promote, demote, rank, shares, participation, 1000);

    /// <summary>
    /// Builds rows whose PlayerId is their position in the arguments. Rank works on the list in
    /// place and runs before the callers apply Zone, whose chests depend on the ranks.
    /// </summary>
    static List<LeagueLogic.Row> Rows(params long[] scores)
    {
        var rows = scores.Select((s, i) => new LeagueLogic.Row { PlayerId = i.ToString(), Score = s, Name = "n" }).ToList();
        LeagueLogic.Rank(rows);
        return rows;
    }

    [Fact]
    public void Ten_entries_with_two_zeros_split_into_zones_and_chests_by_the_tiers_shares()
    {
        var rows = Rows(900, 800, 700, 600, 500, 400, 300, 200, 0, 0);
        // Eight rows have scored. The first three take the listed chests G, G and S, and the
        // shares divide the other five: half of five is 2.5, A goes to three rows and B to the
        // remaining two. The rows at zero get no chest, not even "P", and are demoted along with
        // the two lowest scorers.
        LeagueLogic.Zone(rows, Tier(0.2, 0.25, ["G", "G", "S"], [(0.5, "A"), (0.5, "B")]));
        Assert.Equal(["PROMOTION", "PROMOTION", "SAME_TIER", "SAME_TIER", "SAME_TIER", "SAME_TIER", "DEMOTION", "DEMOTION", "DEMOTION", "DEMOTION"], rows.Select(r => r.Status));
        Assert.Equal(["G", "G", "S", "A", "A", "A", "B", "B", null, null], rows.Select(r => r.ChestKey));
    }

    [Theory]
    [InlineData(new long[] { 500, 300 }, "SAME_TIER,DEMOTION", "G,G")]
    [InlineData(new long[] { 40, 0, 0 }, "SAME_TIER,DEMOTION,DEMOTION", "G,,")]
    [InlineData(new long[] { 500, 300, 300, 100 }, "PROMOTION,SAME_TIER,SAME_TIER,SAME_TIER", "G,G,G,S")]
    public void Small_buckets_follow_the_same_rules(long[] scores, string statuses, string chests)
    {
        var rows = Rows(scores);
        // Listed chests go by dense rank, not by position: scores 500, 300, 300, 100 rank 0, 1, 1,
        // 2, so both tied rows take the second G and only the last falls to the share's S.
        LeagueLogic.Zone(rows, Tier(0.2, 0.25, ["G", "G"], [(1.0, "S")]));
        Assert.Equal(statuses.Split(','), rows.Select(r => r.Status));
        // A missing chest is written as an empty piece in the expected text, so "G,," splits into
        // "G" and two empty strings, and null keys are turned into empty strings to match.
        Assert.Equal(chests.Split(','), rows.Select(r => r.ChestKey ?? ""));
    }
}
