using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Competitions;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Competitions;

/// <summary>
/// The road leaderboard on the local server: base spins draw keys into the player's level, "fennic/leaderboard" ranks
/// the player among the simulated team, a completed level freezes until "fennic/reward" grants its share once, in the
/// same transaction as the credit, and announces it as a pending "FENNIC_COIN_REWARD" event.
/// </summary>
public class FennicServletTests
{
    static readonly DateTimeOffset Start = new(2026, 3, 2, 12, 0, 0, TimeSpan.Zero);

    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}&playerID=4242";

    /// <summary>A new player whose kit session's player id is 4242, the "playerID" every request here sends: its team is always the same.</summary>
    static async Task<(string UserId, string Token)> NewPlayer(ServerHarness h)
    {
        var player = await h.NewPlayer();
        await h.LinkKit(player, 4242);
        return player;
    }

    static JsonElement Data(JsonElement reply) => reply.GetProperty("data");

    static long Coins(ServerHarness h, string userId) => h.Server.Services.Players.Read(tx => tx.GetPlayer(userId)!.FreeCoins).Result;

    static async Task<long> Bet(ServerHarness h, string userId)
    {
        await h.Server.Services.Players.Transact(tx =>
        {
            tx.UpdatePlayer(tx.GetPlayer(userId)! with { Level = 200, FreeCoins = 1_000_000_000 });
            return 0;
        });
        var m = h.Server.Services.Machines.Catalog.Find("frostpeak")!;
        return m.BetSteps.Select(s => m.BaseBet * s.Multiplier).Max();
    }

    [Theory]
    [InlineData("fennic/leaderboard")]
    [InlineData("fennic/reward")]
    [InlineData("user")]
    public async Task A_playerID_other_than_the_players_own_kit_id_does_not_choose_its_team(string servlet)
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(Start));
        var player = await h.NewPlayer();
        long own = VipTourneyLogic.PlayerNumber(player.UserId);
        await h.GetJson($"5/{servlet}?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&playerID=996");

        var record = await h.Server.Services.Players.Read(tx => tx.GetFennic(player.UserId));
        Assert.Equal((own, (int)(own % 997)), (record!.PlayerNumber, record.Bucket));
    }

    [Fact]
    public async Task Spins_draw_keys_and_a_completed_level_is_paid_once_by_the_players_share()
    {
        var clock = new FakeTimeProvider(Start);
        await using var h = await ServerHarness.Start(time: clock);
        var player = await NewPlayer(h);
        long bet = await Bet(h, player.UserId);

        var joined = Data(await h.GetJson($"5/user?{Auth(player)}")).GetProperty("fennicPlayerState");
        Assert.Equal(("road-2026-03-02", "BRONZE", 1, FennicLogic.IN_PROGRESS, 0L),
            (joined.GetProperty("eventId").GetString(), joined.GetProperty("tier").GetString(), joined.GetProperty("level").GetInt32(),
             joined.GetProperty("state").GetInt32(), joined.GetProperty("collected").GetInt64()));

        long keys = 0;
        for (int i = 0; i < 10; i++)
        {
            var result = Data(await h.Spin(player, "frostpeak", bet)).GetProperty("fennicSpinResult");
            long awarded = result.GetProperty("keyAwarded").GetInt64();
            // A bet draws one key per 25,000 coins and one more for the rest with the chance of its share, or none.
            Assert.InRange(awarded, 0, bet / 25_000 + 1);
            keys += awarded;
        }
        Assert.True(keys > 0);

        var board = Data(await h.GetJson($"5/fennic/leaderboard?{Auth(player)}"));
        var members = board.GetProperty("members").EnumerateArray().ToList();
        Assert.Equal(10, members.Count);
        var scores = members.Select(m => m.GetProperty("score").GetInt64()).ToList();
        Assert.Equal(scores.OrderByDescending(s => s), scores);
        Assert.Equal(Enumerable.Range(1, 10), members.Select(m => m.GetProperty("rank").GetInt32()));
        var me = Assert.Single(members, m => m.GetProperty("userId").GetString() == player.UserId);
        Assert.Equal(keys, me.GetProperty("score").GetInt64());
        Assert.Equal("You", board.GetProperty("socialData").GetProperty(player.UserId).GetProperty("name").GetString());
        Assert.All(board.GetProperty("socialData").EnumerateObject(), s => Assert.Equal("", s.Value.GetProperty("facebookId").GetString()));
        Assert.Equal(scores.Sum(), board.GetProperty("teamCollection").GetInt64());
        Assert.Equal((keys, 400L), (board.GetProperty("playerCollection").GetInt64(), board.GetProperty("totalCollect").GetInt64()));

        // The team's bots finish the level while the player is away; the board freezes at the completion.
        clock.Advance(TimeSpan.FromHours(12));
        var done = Data(await h.GetJson($"5/fennic/leaderboard?{Auth(player)}"));
        Assert.Equal(FennicLogic.LEVEL_REWARD, done.GetProperty("fennicPlayerState").GetProperty("state").GetInt32());
        // The completed level's team total is the player's state's; the members are already the next level's.
        static long TeamOf(JsonElement board) => board.GetProperty("fennicPlayerState").GetProperty("teamCollected").GetInt64();
        long team = TeamOf(done);
        Assert.True(team >= 400);
        clock.Advance(TimeSpan.FromHours(1));
        var later = Data(await h.GetJson($"5/fennic/leaderboard?{Auth(player)}"));
        Assert.Equal(team, TeamOf(later));
        // Until the claim the level's numbers are those of the level the team now plays, not the completed one's.
        Assert.Equal((1, 2L), (later.GetProperty("fennicPlayerState").GetProperty("level").GetInt32(), later.GetProperty("teamLevel").GetInt64()));
        Assert.Equal(0L, later.GetProperty("playerCollection").GetInt64());
        // The team tab is of the same level as its header: the members' keys make its collection, their prize shares
        // are of its pool.
        var nextTeam = later.GetProperty("members").EnumerateArray().ToList();
        Assert.Equal(later.GetProperty("teamCollection").GetInt64(), nextTeam.Sum(m => m.GetProperty("score").GetInt64()));
        Assert.True(nextTeam.Sum(m => m.GetProperty("prizeShare").GetInt64()) <= later.GetProperty("teamPrizePool").GetInt64());
        Assert.Equal(0L, Assert.Single(nextTeam, m => m.GetProperty("userId").GetString() == player.UserId).GetProperty("prizeShare").GetInt64());
        // A spin on a completed level draws nothing.
        Assert.Equal(0, Data(await h.Spin(player, "frostpeak", bet)).GetProperty("fennicSpinResult").GetProperty("keyAwarded").GetInt64());

        long before = Coins(h, player.UserId);
        var paid = await h.GetJson($"5/fennic/reward?{Auth(player)}");
        var reward = Data(paid);
        long share = 25_000L * keys / team;
        Assert.Equal((1L, share, keys, 400L), (reward.GetProperty("levelCompleted").GetInt64(), reward.GetProperty("playerReward").GetInt64(),
            reward.GetProperty("playerCollected").GetInt64(), reward.GetProperty("totalCollect").GetInt64()));
        long mvp = reward.GetProperty("playerRank").GetInt64() == 1 ? 5_000 : 0;
        Assert.Equal(before + share + mvp, Coins(h, player.UserId));
        // The team is the same from level to level, so the board the game holds while the reward waits names the
        // completed level's MVP: the level reward shows who it was.
        static HashSet<string?> Ids(IEnumerable<JsonElement> team) => team.Select(m => m.GetProperty("userId").GetString()).ToHashSet();
        Assert.Equal(Ids(members), Ids(nextTeam));
        var mvpId = reward.GetProperty("mvpUserId").GetString()!;
        Assert.True(later.GetProperty("socialData").TryGetProperty(mvpId, out var mvpData), "the board while the reward waits does not name the MVP " + mvpId);
        Assert.False(string.IsNullOrWhiteSpace(mvpData.GetProperty("name").GetString()));
        Assert.Equal(reward.GetProperty("playerRank").GetInt64() == 1, mvpId == player.UserId);
        var next = reward.GetProperty("fennicPlayerState");
        Assert.Equal((2, FennicLogic.IN_PROGRESS, 0L), (next.GetProperty("level").GetInt32(), next.GetProperty("state").GetInt32(), next.GetProperty("collected").GetInt64()));
        var announced = Assert.Single(paid.GetProperty("serverEvents").EnumerateArray(), e => e.GetProperty("type").GetString() == FennicLogic.RewardEvent);
        var carried = JsonDocument.Parse(announced.GetProperty("data").GetProperty("REWARD").GetString()!).RootElement;
        Assert.Equal(share, carried.GetProperty("playerReward").GetInt64());

        var playing = Data(await h.GetJson($"5/fennic/leaderboard?{Auth(player)}"));
        Assert.Equal((2L, later.GetProperty("totalCollect").GetInt64(), later.GetProperty("teamPrizePool").GetInt64()),
            (playing.GetProperty("teamLevel").GetInt64(), playing.GetProperty("totalCollect").GetInt64(), playing.GetProperty("teamPrizePool").GetInt64()));
        Assert.True(playing.GetProperty("totalCollect").GetInt64() > 400);

        // A repeat grants nothing and credits nothing.
        var again = Data(await h.GetJson($"5/fennic/reward?{Auth(player)}"));
        Assert.Equal((false, 0L), (again.GetProperty("successful").GetBoolean(), again.GetProperty("playerReward").GetInt64()));
        Assert.Equal(before + share + mvp, Coins(h, player.UserId));
    }

    static string State(JsonElement state) =>
        $"{state.GetProperty("eventId").GetString()} {state.GetProperty("state").GetInt32()} level {state.GetProperty("level").GetInt32()}";

    [Fact]
    public async Task The_event_is_a_weeks_run_whose_campaign_names_the_players_event_and_ends_within_the_week()
    {
        var clock = new FakeTimeProvider(Start.AddDays(3));
        await using var h = await ServerHarness.Start(time: clock);
        var player = await NewPlayer(h);
        // The road's campaign goes to players from its level (7 in the default).
        await h.Server.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { Level = 7 }); return 0; });
        string eventId = Data(await h.GetJson($"5/user?{Auth(player)}")).GetProperty("fennicPlayerState").GetProperty("eventId").GetString()!;
        var ramp = Assert.Single(Data(await h.GetJson($"5/campaigns?{Auth(player)}")).GetProperty("campaignList").EnumerateArray(),
            c => c.GetProperty("type").GetString() == FennicRules.RampCampaignType);
        // The game counts the event down only while the ramp campaign names the player's event.
        Assert.Equal(("road-2026-03-02", eventId), (ramp.GetProperty("activeEvent").GetString(), eventId));
        Assert.Equal(("2026-03-02T00:00:00", "2026-03-09T00:00:00"), (ramp.GetProperty("startTime").GetString(), ramp.GetProperty("endTime").GetString()));
    }

    [Fact]
    public async Task The_ended_run_pays_its_due_level_and_its_end_reward_before_the_player_joins_the_next_run()
    {
        var clock = new FakeTimeProvider(Start);
        await using var h = await ServerHarness.Start(time: clock);
        var player = await NewPlayer(h);
        await h.GetJson($"5/user?{Auth(player)}");
        clock.Advance(TimeSpan.FromHours(12));
        Assert.Equal(1, Data(await h.GetJson($"5/fennic/reward?{Auth(player)}")).GetProperty("levelCompleted").GetInt64());

        // The next week's run has begun; the team finished its second level in the week that ended.
        clock.SetUtcNow(Start.AddDays(7));
        var user = Data(await h.GetJson($"5/user?{Auth(player)}")).GetProperty("fennicPlayerState");
        Assert.Equal($"road-2026-03-02 {FennicLogic.LEVEL_REWARD} level 2", State(user));
        Assert.Equal(State(user), State(Data(await h.GetJson($"5/fennic/leaderboard?{Auth(player)}")).GetProperty("fennicPlayerState")));
        // A spin meanwhile draws nothing for either run.
        long bet = await Bet(h, player.UserId);
        Assert.Equal(0, Data(await h.Spin(player, "frostpeak", bet)).GetProperty("fennicSpinResult").GetProperty("keyAwarded").GetInt64());

        long before = Coins(h, player.UserId);
        var level = Data(await h.GetJson($"5/fennic/reward?{Auth(player)}"));
        long share = level.GetProperty("playerReward").GetInt64();
        Assert.Equal((2L, $"road-2026-03-02 {FennicLogic.END_REWARD} level 3"), (level.GetProperty("levelCompleted").GetInt64(), State(level.GetProperty("fennicPlayerState"))));
        // The player drew no key in the two levels the team completed: their end reward's share is nothing.
        var end = Data(await h.GetJson($"5/fennic/reward?{Auth(player)}"));
        Assert.Equal((0L, $"road-2026-03-02 {FennicLogic.INIT} level 3"), (end.GetProperty("endReward").GetInt64(), State(end.GetProperty("fennicPlayerState"))));
        Assert.Equal(before + share, Coins(h, player.UserId));

        // Settled, the player is in the running week's event from its first level; nothing more is paid.
        var joined = Data(await h.GetJson($"5/fennic/leaderboard?{Auth(player)}"));
        Assert.Equal(($"road-2026-03-09 {FennicLogic.IN_PROGRESS} level 1", 0L),
            (State(joined.GetProperty("fennicPlayerState")), joined.GetProperty("playerCollection").GetInt64()));
        Assert.False(Data(await h.GetJson($"5/fennic/reward?{Auth(player)}")).GetProperty("successful").GetBoolean());
        Assert.Equal(before + share, Coins(h, player.UserId));
    }

    [Fact]
    public async Task A_run_the_player_drew_no_key_in_is_closed_and_the_next_run_joined_at_once()
    {
        var clock = new FakeTimeProvider(Start);
        await using var h = await ServerHarness.Start(time: clock);
        var player = await NewPlayer(h);
        await h.GetJson($"5/user?{Auth(player)}");
        clock.SetUtcNow(Start.AddDays(8));
        long before = Coins(h, player.UserId);
        Assert.Equal($"road-2026-03-09 {FennicLogic.IN_PROGRESS} level 1",
            State(Data(await h.GetJson($"5/user?{Auth(player)}")).GetProperty("fennicPlayerState")));
        Assert.False(Data(await h.GetJson($"5/fennic/reward?{Auth(player)}")).GetProperty("successful").GetBoolean());
        Assert.Equal(before, Coins(h, player.UserId));
    }

    [Fact]
    public async Task A_record_of_the_old_endless_event_is_settled_as_ended_when_the_running_week_began()
    {
        var clock = new FakeTimeProvider(Start);
        await using var h = await ServerHarness.Start(time: clock);
        var player = await NewPlayer(h);
        // Kept from before each run had its own event: one level done, the next under way, no end stored.
        long weekStart = new DateTimeOffset(2026, 3, 2, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        await h.Server.Services.Players.Transact(tx =>
        {
            tx.SaveFennic(player.UserId, new FennicRecord
            {
                EventId = "road-2025", UserId = player.UserId, Tier = "BRONZE", PlayerNumber = 4242, Bucket = 4242 % 997, Level = 2,
                LevelStart = weekStart - 60, LevelsCompleted = 1, Collected = 3, TotalCollected = 40, Spins = 20,
            });
            return 0;
        });
        var state = Data(await h.GetJson($"5/fennic/leaderboard?{Auth(player)}")).GetProperty("fennicPlayerState");
        Assert.Equal($"road-2025 {FennicLogic.END_REWARD} level 2", State(state));
        long before = Coins(h, player.UserId);
        // Its levels' shares were never counted: the end reward is the tier's sum per completed level.
        Assert.Equal(5_000, Data(await h.GetJson($"5/fennic/reward?{Auth(player)}")).GetProperty("endReward").GetInt64());
        Assert.Equal(before + 5_000, Coins(h, player.UserId));
        Assert.Equal($"road-2026-03-02 {FennicLogic.IN_PROGRESS} level 1",
            State(Data(await h.GetJson($"5/fennic/leaderboard?{Auth(player)}")).GetProperty("fennicPlayerState")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_team_names_the_players_linked_graph_user_whose_picture_the_graph_serves_and_no_bot_carries_one(bool linked)
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(Start));
        var player = await NewPlayer(h);
        await h.Server.Services.Players.Transact(tx =>
        {
            tx.PutSocialUser("fb-road", "Ria Road", "tok-road");
            if (linked) tx.LinkSocialUser("fb-road", player.UserId);
            return 0;
        });

        var social = Data(await h.GetJson($"5/fennic/leaderboard?{Auth(player)}")).GetProperty("socialData");
        var ids = social.EnumerateObject().ToDictionary(e => e.Name, e => e.Value.GetProperty("facebookId").GetString());
        Assert.Equal(linked ? "fb-road" : "", ids[player.UserId]);
        Assert.All(ids.Where(e => e.Key != player.UserId), e => Assert.Equal("", e.Value));

        using var picture = await h.Client.GetAsync("graph//fb-road/picture?g&width=150&height=150");
        Assert.Equal(System.Net.HttpStatusCode.OK, picture.StatusCode);
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
    }

    static FennicRules Rules(double scaling, long startingKeys, params string[] excluded) =>
        new("e", 0, 1000, new Dictionary<string, FennicTier> { ["T"] = new("T", scaling, startingKeys, 0, 0, 0) }, "T", excluded, 5, 1, 1000, 100, 10);

    [Theory]
    [InlineData(0.5, 40, 1, 40)]
    [InlineData(0.5, 40, 2, 60)]
    [InlineData(0.5, 40, 3, 80)]
    [InlineData(0.5, 40, 4, 100)]
    [InlineData(0.0, 40, 9, 40)]
    [InlineData(1.25, 10, 1, 10)]
    [InlineData(0.3, 10, 4, 19)]
    public void Keys_per_level_grow_by_scaling_times_starting_keys_truncated(double scaling, long startingKeys, long level, long expected) =>
        Assert.Equal(expected, FennicRules.KeysToCollect(Rules(scaling, startingKeys).Tier("T"), level));

    [Fact]
    public void An_unknown_tier_needs_no_keys_and_an_unbounded_size_is_the_smallest_number()
    {
        Assert.Equal(0, FennicRules.KeysToCollect(null, 3));
        Assert.Equal(long.MinValue, FennicRules.KeysToCollect(new FennicTier("T", double.PositiveInfinity, 40, 0, 0, 0), 2));
    }

    [Theory]
    [InlineData("frostpeak", "FROSTPEAK", false)]
    [InlineData("FrostPeak", "frostpeak", false)]
    [InlineData("frostpeak", "emberways", true)]
    public void Exclusions_ignore_case(string excluded, string machine, bool eligible) =>
        Assert.Equal(eligible, Rules(0.5, 40, excluded).Eligible(machine));

    [Theory]
    // A low bet draws a key now and then, a bet of several keys' coins its whole keys and a part key by chance: a coin
    // bet draws 60 % of a key per 25,000 coins at every bet. (A key on every drawing spin gave a bet of 25 coins a
    // thousand times a high bet's keys per coin.)
    [InlineData(25L)]
    [InlineData(12_500L)]
    [InlineData(25_000L)]
    [InlineData(60_000L)]
    public void A_coin_bet_draws_the_same_keys_on_average_whatever_the_bet(long bet)
    {
        var rules = Rules(0.5, 400) with { CoinsPerKey = 25_000, KeyChancePercent = 60 };
        const int Draws = 400_000;
        var random = new Varnog.Server.SlotMath.SlotRandom(20140101);
        long keys = 0;
        for (int i = 0; i < Draws; i++)
        {
            long drawn = FennicLogic.KeysForBet(rules, bet, random.NextUInt64());
            Assert.True(drawn == 0 || drawn == bet / 25_000 || drawn == bet / 25_000 + 1, $"{drawn} keys at {bet}");
            keys += drawn;
        }
        double perCoin = keys / ((double)bet * Draws), expected = 0.6 / 25_000;
        // The count of keys drawn is about Poisson at low bets: three standard errors of it.
        double error = Math.Sqrt(Math.Max(keys, 1)) / ((double)bet * Draws);
        Assert.True(Math.Abs(perCoin - expected) <= 3 * error + 1e-12, $"{perCoin:E4} keys a coin at {bet}, expected {expected:E4}");
    }

    [Fact]
    public async Task A_levels_pool_and_mvp_reward_grow_with_its_keys_and_the_end_pays_the_players_share_of_each_level()
    {
        var clock = new FakeTimeProvider(Start);
        await using var h = await ServerHarness.Start(time: clock);
        var player = await NewPlayer(h);
        long bet = await Bet(h, player.UserId);
        var board = Data(await h.GetJson($"5/fennic/leaderboard?{Auth(player)}"));
        Assert.Equal((400L, 25_000L, 5_000L), (board.GetProperty("totalCollect").GetInt64(), board.GetProperty("teamPrizePool").GetInt64(), board.GetProperty("mvpReward").GetInt64()));
        for (int i = 0; i < 20; i++) await h.Spin(player, "frostpeak", bet);

        clock.Advance(TimeSpan.FromHours(12));
        long team = Data(await h.GetJson($"5/fennic/leaderboard?{Auth(player)}")).GetProperty("fennicPlayerState").GetProperty("teamCollected").GetInt64();
        var first = Data(await h.GetJson($"5/fennic/reward?{Auth(player)}"));
        long keys = first.GetProperty("playerCollected").GetInt64();
        Assert.True(keys > 0);
        Assert.Equal(25_000L * keys / team, first.GetProperty("playerReward").GetInt64());
        // Level 2 needs 600 keys: its pool and MVP reward are half as large again.
        var second = Data(await h.GetJson($"5/fennic/leaderboard?{Auth(player)}"));
        Assert.Equal((600L, 37_500L, 7_500L), (second.GetProperty("totalCollect").GetInt64(), second.GetProperty("teamPrizePool").GetInt64(), second.GetProperty("mvpReward").GetInt64()));

        // The run ends: the end reward is level 1's 5,000 by the player's share of its keys; the levels without them add nothing.
        var record = await h.Server.Services.Players.Read(tx => tx.GetFennic(player.UserId));
        Assert.Equal(5_000L * keys / team, record!.EndRewardEarned);
        clock.SetUtcNow(Start.AddDays(7));
        while (Data(await h.GetJson($"5/fennic/reward?{Auth(player)}")) is var paid && paid.GetProperty("successful").GetBoolean())
            if (paid.GetProperty("endReward").GetInt64() is var end and > 0)
            {
                Assert.Equal(record.EndRewardEarned, end);
                return;
            }
        Assert.Fail("no end reward was paid");
    }
}
