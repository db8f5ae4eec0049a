using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Competitions;
using Varnog.Server.Tests.Http;
using Varnog.Server.Collections;

namespace Varnog.Server.Tests.Competitions;

/// <summary>
/// The VIP tourney on the local server: spins score the day's challenge in the spin's transaction, the boards put the
/// player among the simulated field, and the day's and the season's payouts are credited once.
/// </summary>
public class VipTourneyServletTests
{
    // Four hours into the first season's first day (seasons of 14 days from 2025-12-01); day 0's challenge is COIN_SINK.
    static readonly DateTimeOffset FirstDay = new(2025, 12, 1, 4, 0, 0, TimeSpan.Zero);

    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    /// <summary>Makes the player a VIP of the tourney's tier with a high level and a full balance, and returns a bet of at least the challenge's minimum.</summary>
    static async Task<long> MakeVip(ServerHarness h, string userId, long vipPoints = 5_000)
    {
        await h.Server.Services.Players.Transact(tx =>
        {
            var p = tx.GetPlayer(userId)!;
            tx.UpdatePlayer(p with { VipPoints = vipPoints, Level = 200, FreeCoins = 1_000_000_000 });
            return 0;
        });
        var m = h.Server.Services.Machines.Catalog.Find("frostpeak")!;
        return m.BetSteps.Select(s => m.BaseBet * s.Multiplier).Where(b => b >= 10_000).Min();
    }

    static async Task<(int Status, JsonElement Body)> Call(ServerHarness h, string url)
    {
        using var r = await h.Client.GetAsync(url);
        var text = await r.Content.ReadAsStringAsync();
        return ((int)r.StatusCode, JsonDocument.Parse(text).RootElement.Clone());
    }

    static long Coins(ServerHarness h, string userId) => h.Server.Services.Players.Read(tx => tx.GetPlayer(userId)!.FreeCoins).Result;

    [Fact]
    public async Task A_vip_spins_on_the_days_challenge_ranks_among_bots_and_is_paid_for_the_ended_day_once()
    {
        var clock = new FakeTimeProvider(FirstDay);
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        long bet = await MakeVip(h, player.UserId);

        JsonElement spin = default;
        for (int i = 0; i < 40; i++) spin = await h.Spin(player, "frostpeak", bet);
        long expected = 40 * (long)Math.Floor(bet * 0.001);
        var progress = spin.GetProperty("serverEvents").EnumerateArray().Last(e => e.GetProperty("type").GetString() == "VIP_TOURNEY_PROGRESS_UPDATE");
        var state = JsonDocument.Parse(progress.GetProperty("data").GetProperty("VIP_TOURNEY_PROGRESS_DATA").GetString()!).RootElement;
        var challenge = state.GetProperty("vipTourneyActiveChallengeState");
        Assert.Equal(("COIN_SINK", expected, "viptourney_daily_COIN_SINK---season1"),
            (challenge.GetProperty("activeChallengeName").GetString(), challenge.GetProperty("pointsAccumulated").GetInt64(), challenge.GetProperty("leaderboardName").GetString()));
        Assert.Equal(expected, state.GetProperty("globalPointsAccumulated").GetInt64());
        Assert.True(state.GetProperty("eligibleForSeason").GetBoolean());
        Assert.Equal(new DateTimeOffset(2025, 12, 15, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds() - 3600, state.GetProperty("featureEndTimeInSecs").GetInt64());

        var board = (await h.GetJson($"5/viptourney/leaderboard/get?{Auth(player)}")).GetProperty("data");
        string me = board.GetProperty("vipTourneyState").GetProperty("lastSavedPlayerId").GetInt64().ToString();
        var daily = board.GetProperty("dailyScoreEntries").EnumerateArray().ToList();
        Assert.True(daily.Count > 10);
        Assert.Equal(Enumerable.Range(1, daily.Count), daily.Select(e => e.GetProperty("rank").GetInt32()));
        Assert.All(daily, e => Assert.True(e.GetProperty("score").GetInt64() >= 1));
        var mine = Assert.Single(daily, e => e.GetProperty("playerId").GetString() == me);
        Assert.Equal(expected, mine.GetProperty("score").GetInt64());
        Assert.Contains(daily, e => long.Parse(e.GetProperty("playerId").GetString()!) >= CompetitionSimulator.BotIdBase);

        // Past midnight the ended day is paid by its final rank, once; the reply carries the new day's challenge.
        clock.Advance(TimeSpan.FromHours(21));
        long before = Coins(h, player.UserId);
        var paid = (await h.GetJson($"5/viptourney/leaderboard/reward?leaderboardType=DAILY&{Auth(player)}"));
        var data = paid.GetProperty("data");
        int rank = data.GetProperty("rank").GetInt32();
        long reward = data.GetProperty("reward").GetInt64();
        Assert.True(rank >= 1);
        var weights = new double[] { 5, 3, 2, 1, 1, 1, 0.5, 0.5, 0.5, 0.5 };
        Assert.Equal(CompetitionSimulator.RewardForRank(1_500_000, weights, rank), reward);
        Assert.Equal(before + reward, Coins(h, player.UserId));
        Assert.Equal("COIN_SINK", data.GetProperty("previousChallengeName").GetString());
        // The result screens read the top three, then the player's own entry when it is below them.
        var entries = data.GetProperty("scoreEntries").EnumerateArray().ToList();
        Assert.Equal([1, 2, 3], entries.Take(3).Select(e => e.GetProperty("rank").GetInt32()));
        Assert.Equal(rank > 3 ? 4 : 3, entries.Count);
        Assert.Contains(entries, e => e.GetProperty("playerId").GetString() == me && e.GetProperty("rank").GetInt32() == rank);
        Assert.Equal(10, data.GetProperty("leaderboardReward").GetArrayLength());
        Assert.Equal("BIG_WIN", data.GetProperty("vipTourneyState").GetProperty("vipTourneyActiveChallengeState").GetProperty("activeChallengeName").GetString());
        Assert.Equal(0, data.GetProperty("vipTourneyState").GetProperty("vipTourneyActiveChallengeState").GetProperty("pointsAccumulated").GetInt64());
        Assert.Contains(paid.GetProperty("serverEvents").EnumerateArray(), e => e.GetProperty("type").GetString() == "VIP_TOURNEY_DAILY_CHALLENGE_REWARD");

        var again = (await h.GetJson($"5/viptourney/leaderboard/reward?leaderboardType=DAILY&{Auth(player)}")).GetProperty("data");
        Assert.Equal((0, 0L), (again.GetProperty("rank").GetInt32(), again.GetProperty("reward").GetInt64()));
        Assert.Equal(before + reward, Coins(h, player.UserId));
    }

    [Fact]
    public async Task A_rival_a_cheat_added_to_the_day_stands_on_the_ended_days_board_the_day_is_paid_from()
    {
        var clock = new FakeTimeProvider(FirstDay);
        await using var h = await ServerHarness.Start(developer: true, time: clock);
        var player = await h.NewPlayer();
        long bet = await MakeVip(h, player.UserId);
        for (int i = 0; i < 5; i++) await h.Spin(player, "frostpeak", bet);
        var (status, _) = await Call(h, $"5/cheat?type=tourneydailyaddplayer&param0=1000000000000&param1=Ada&{Auth(player)}");
        Assert.Equal(200, status);

        clock.Advance(TimeSpan.FromHours(21));
        var data = (await h.GetJson($"5/viptourney/leaderboard/reward?leaderboardType=DAILY&{Auth(player)}")).GetProperty("data");

        var top = data.GetProperty("scoreEntries").EnumerateArray().First();
        Assert.Equal((1, "Ada", 1000000000000L), (top.GetProperty("rank").GetInt32(), top.GetProperty("name").GetString(), top.GetProperty("score").GetInt64()));
        Assert.True(data.GetProperty("rank").GetInt32() >= 2);
        // The new day's board starts without the day's added rival.
        var board = (await h.GetJson($"5/viptourney/leaderboard/get?{Auth(player)}")).GetProperty("data");
        Assert.DoesNotContain(board.GetProperty("dailyScoreEntries").EnumerateArray(), e => e.GetProperty("name").GetString() == "Ada");
    }

    [Fact]
    public async Task The_spin_that_raises_the_vip_tier_carries_and_credits_the_new_tiers_gift_and_later_spins_carry_none()
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(FirstDay));
        var player = await h.NewPlayer();
        long bet = await MakeVip(h, player.UserId);
        // Five points short of Bronze, one XP short of the second level: the level-up of one big bet brings the tier.
        long xp = h.Server.Services.Levels.Table[1].MaxXp - 1;
        await h.Server.Services.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { VipPoints = 995, Level = 1, Xp = xp }); return 0; });

        var first = (await h.Spin(player, "frostpeak", bet)).GetProperty("data");
        var gift = first.GetProperty("vipLevelUpRewardResult");
        Assert.Equal((true, "COINS", 50_000L), (gift.GetProperty("rewardGranted").GetBoolean(), gift.GetProperty("reward").GetString(), gift.GetProperty("coinReward").GetInt64()));
        Assert.Equal(Coins(h, player.UserId), first.GetProperty("coins").GetInt64());
        Assert.True(first.TryGetProperty("vipTourneyState", out _));

        var second = (await h.Spin(player, "frostpeak", bet)).GetProperty("data");
        Assert.False(second.TryGetProperty("vipLevelUpRewardResult", out _));
    }

    [Fact]
    public async Task The_hall_of_fame_keeps_each_paid_seasons_top_three_into_the_next_seasons_oldest_first()
    {
        var clock = new FakeTimeProvider(FirstDay);
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        long bet = await MakeVip(h, player.UserId);
        var tops = new List<string>();
        foreach (int season in new[] { 1, 2 })
        {
            for (int i = 0; i < 3; i++) await h.Spin(player, "frostpeak", bet);
            clock.SetUtcNow(FirstDay.AddDays(14 * season) - TimeSpan.FromHours(4) - TimeSpan.FromMinutes(30)); // past the season's scoring end
            var paid = (await h.GetJson($"5/viptourney/leaderboard/reward?leaderboardType=GLOBAL&{Auth(player)}")).GetProperty("data");
            var top = paid.GetProperty("scoreEntries").EnumerateArray().Take(3).ToList();
            Assert.Equal([1, 2, 3], top.Select(e => e.GetProperty("rank").GetInt32()));
            tops.Add(string.Join(",", top.Select(e => e.GetProperty("playerId").GetString())));
            // Into the next season: its own new tourney, the hall of fame carried along.
            clock.SetUtcNow(FirstDay.AddDays(14 * season).AddHours(1));
            var state = (await h.GetJson($"5/user?{Auth(player)}")).GetProperty("data").GetProperty("vipTourneyState");
            Assert.Equal(season + 1, state.GetProperty("activeVersion").GetInt32());
            Assert.Equal(0, state.GetProperty("globalPointsAccumulated").GetInt64());
            var hall = state.GetProperty("hallofFameEntries").EnumerateArray()
                .Select(block => string.Join(",", block.EnumerateArray().Select(e => e.GetProperty("playerId").GetString()))).ToList();
            Assert.Equal(tops, hall);
        }
        // The two seasons' fields differ, so the blocks are the seasons' own.
        Assert.NotEqual(tops[0], tops[1]);
    }

    [Theory]
    [InlineData(true, "COLLECTIONS")]   // the album runs: the day is the vaults' day
    [InlineData(false, "COIN_SINK")]    // without the album the day gives way to its stand-in
    public async Task A_collections_day_scores_each_dropped_vault_by_its_kind_while_the_album_runs(bool albumOn, string challenge)
    {
        var experiments = new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["qrx_collections_ramp"] = new Dictionary<string, string> { ["enabled"] = albumOn ? "true" : "false" },
        };
        // The season's fifth day: order entry 3, the collections challenge.
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(FirstDay.AddDays(4)), gameExperiments: experiments);
        var player = await h.NewPlayer();
        long bet = await MakeVip(h, player.UserId);
        var vaults = Varnog.Server.Collections.CollectionsRules.Read(h.Server.Services.Content)!.Album.VaultIds;
        long[] vaultPoints = [50, 100, 250, 500];

        long expected = 0;
        JsonElement spin = default;
        foreach (int kind in new[] { 1, 3 })
        {
            if (albumOn) h.Server.Services.CollectionsDrops.Add(player.UserId, "frostpeak", vaults[kind]);
            spin = (await h.Spin(player, "frostpeak", bet)).GetProperty("data");
            // Whatever vault the spin dropped (the forced one, or one of the bet's own chance) scores on a vaults' day.
            var drops = spin.GetProperty("payoutResult").GetProperty("moduleState").GetProperty("overlayResultInfo").EnumerateArray()
                .Where(o => o.GetProperty("overlayType").GetString() == "COLLECTIONS").Select(o => o.GetProperty("data").GetProperty("vaultId").GetInt32()).ToList();
            Assert.Equal(albumOn, drops.Contains(vaults[kind]));
            if (challenge == "COLLECTIONS") expected += drops.Sum(v => vaultPoints[Math.Min(IndexOf(vaults, v), 3)]);
            else expected += (long)Math.Floor(bet * 0.001);
        }

        var record = (await h.Server.Services.Players.Read(tx => tx.GetVipTourney(player.UserId)))!;
        Assert.Equal((challenge, expected), (record.Challenge, record.DayPoints));
        var state = (await h.GetJson($"5/viptourney/leaderboard/get?{Auth(player)}")).GetProperty("data").GetProperty("vipTourneyState");
        Assert.Equal(challenge, state.GetProperty("vipTourneyActiveChallengeState").GetProperty("activeChallengeName").GetString());
        Assert.Equal(expected, state.GetProperty("vipTourneyActiveChallengeState").GetProperty("pointsAccumulated").GetInt64());
    }

    static int IndexOf(IReadOnlyList<int> ids, int id)
    {
        for (int i = 0; i < ids.Count; i++)
            if (ids[i] == id) return i;
        return -1;
    }

    [Fact]
    public async Task A_player_below_the_tourneys_tier_scores_nothing()
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(FirstDay));
        var player = await h.NewPlayer();
        long bet = await MakeVip(h, player.UserId, vipPoints: 0);
        var spin = await h.Spin(player, "frostpeak", bet);
        Assert.DoesNotContain(spin.TryGetProperty("serverEvents", out var events) ? events.EnumerateArray().ToList() : [], e => e.GetProperty("type").GetString() == "VIP_TOURNEY_PROGRESS_UPDATE");
        var state = (await h.GetJson($"5/viptourney/leaderboard/get?{Auth(player)}")).GetProperty("data").GetProperty("vipTourneyState");
        Assert.False(state.GetProperty("eligibleForSeason").GetBoolean());
        Assert.Equal(0, state.GetProperty("globalPointsAccumulated").GetInt64());
    }

    [Fact]
    public async Task The_season_pays_only_after_its_scoring_end_and_only_once()
    {
        var clock = new FakeTimeProvider(FirstDay);
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        long bet = await MakeVip(h, player.UserId);
        for (int i = 0; i < 5; i++) await h.Spin(player, "frostpeak", bet);

        var (early, _) = await Call(h, $"5/viptourney/leaderboard/reward?leaderboardType=GLOBAL&{Auth(player)}");
        Assert.Equal(409, early);

        clock.Advance(TimeSpan.FromDays(14) - TimeSpan.FromHours(4) - TimeSpan.FromMinutes(30)); // past the scoring end, before the campaign's
        long before = Coins(h, player.UserId);
        var data = (await h.GetJson($"5/viptourney/leaderboard/reward?leaderboardType=GLOBAL&{Auth(player)}")).GetProperty("data");
        long reward = data.GetProperty("reward").GetInt64();
        var state = data.GetProperty("vipTourneyState");
        Assert.True(state.GetProperty("globalLeaderboardRewardGiven").GetBoolean());
        Assert.Equal(reward, state.GetProperty("vipTourneyGlobalRewardState").GetProperty("reward").GetInt64());
        Assert.Equal(3, state.GetProperty("hallofFameEntries")[0].GetArrayLength());
        Assert.Equal(before + reward, Coins(h, player.UserId));

        // A repeated call (a lost reply) reads the settlement back and credits nothing more.
        var second = await h.GetJson($"5/viptourney/leaderboard/reward?leaderboardType=GLOBAL&{Auth(player)}");
        Assert.Equal(reward, second.GetProperty("data").GetProperty("reward").GetInt64());
        Assert.DoesNotContain(second.TryGetProperty("serverEvents", out var ev) ? ev.EnumerateArray().ToList() : [],
            e => e.GetProperty("type").GetString() == "VIP_TOURNEY_GLOBAL_REWARD" && e.GetProperty("id").GetString() != data.GetProperty("vipTourneyState").GetProperty("vipTourneyGlobalRewardState").GetProperty("serverEventId").GetString());
        Assert.Equal(before + reward, Coins(h, player.UserId));
    }

    [Theory]
    [InlineData(2, new[] { 1, 2, 3 })]
    [InlineData(3, new[] { 1, 2, 3 })]
    [InlineData(7, new[] { 1, 2, 3, 7 })] // below the podium: the player's own entry comes fourth
    [InlineData(0, new[] { 1, 2, 3 })] // not on the board
    public void A_payouts_entries_are_the_top_three_then_the_players_own_below_them(int myRank, int[] ranks)
    {
        const long me = 42;
        var board = Enumerable.Range(1, 12).Select(r => new CompetitionEntry(r, (r == myRank ? me : 1000 + r).ToString(), 1000 - r, "p" + r, 0)).Reverse().ToList();
        var entries = VipTourneyLogic.ResultEntries(board, me);
        Assert.Equal(ranks, entries.Select(e => e.Rank));
        if (myRank > 0) Assert.Equal(me.ToString(), entries.Single(e => e.Rank == myRank).PlayerId);
    }

    [Theory]
    [InlineData("leaderboardType=WEEKLY")]
    [InlineData("leaderboardType=")]
    [InlineData("")]
    public async Task A_bad_leaderboard_type_is_refused_with_400(string query)
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(FirstDay));
        var player = await h.NewPlayer();
        var (status, _) = await Call(h, $"5/viptourney/leaderboard/reward?{query}&{Auth(player)}");
        Assert.Equal(400, status);
    }

    /// <summary>
    /// A whole season played the same way: a few spins and a board fetch each day, the day's payout after each
    /// midnight, the season's payout after its scoring end. The replies' texts, the player's own id made neutral
    /// (user ids differ by run), with the coins the payouts credited.
    /// </summary>
    static async Task<(string Replies, long Paid)> ReplaySeason(long? fieldSeed = null)
    {
        var clock = new FakeTimeProvider(FirstDay);
        // The album's vault drops are drawn per user id, which differs by run: the replay leaves them out.
        var noAlbum = new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["qrx_collections_ramp"] = new Dictionary<string, string> { ["enabled"] = "false" },
        };
        await using var h = await ServerHarness.Start(copyContent: fieldSeed is not null, time: clock, gameExperiments: noAlbum);
        if (fieldSeed is { } seed)
        {
            var file = Path.Combine(h.Server.Services.Content.Root, "liveops", "viptourney_seasons.json");
            File.WriteAllText(file, File.ReadAllText(file).Replace("\"seed\": 7411", "\"seed\": " + seed));
        }
        var player = await h.NewPlayer();
        await MakeVip(h, player.UserId);
        // The machine's top bet: the coin-sink days' few spins then reach the paid ranks.
        var machine = h.Server.Services.Machines.Catalog.Find("frostpeak")!;
        long bet = machine.BetSteps.Max(b => machine.BaseBet * b.Multiplier);
        var texts = new List<string>();
        long paid = 0;
        string me = (await h.GetJson($"5/viptourney/leaderboard/get?{Auth(player)}")).GetProperty("data").GetProperty("vipTourneyState").GetProperty("lastSavedPlayerId").GetInt64().ToString();
        for (int day = 0; day < 14; day++)
        {
            for (int i = 0; i < 3; i++) await h.Spin(player, "frostpeak", bet);
            texts.Add((await h.GetJson($"5/viptourney/leaderboard/get?{Auth(player)}")).GetProperty("data").GetRawText());
            // The last day's midnight is the campaign's end; its payout is asked for inside the margin before it.
            clock.Advance(day < 13 ? TimeSpan.FromDays(1) : TimeSpan.FromHours(19) + TimeSpan.FromMinutes(30));
            var daily = (await h.GetJson($"5/viptourney/leaderboard/reward?leaderboardType=DAILY&{Auth(player)}")).GetProperty("data");
            paid += daily.GetProperty("reward").GetInt64();
            texts.Add(daily.GetRawText());
        }
        var season = (await h.GetJson($"5/viptourney/leaderboard/reward?leaderboardType=GLOBAL&{Auth(player)}")).GetProperty("data");
        paid += season.GetProperty("reward").GetInt64();
        texts.Add(season.GetRawText());
        return (string.Join("\n", texts).Replace(me, "ME"), paid);
    }

    [Fact]
    public async Task The_same_seed_actions_and_clock_give_byte_identical_replies_over_a_whole_season()
    {
        var first = await ReplaySeason();
        var second = await ReplaySeason();
        Assert.Equal(first.Replies, second.Replies);
        Assert.Equal(first.Paid, second.Paid);
        // The replay holds real boards and settlements: the player's own rows among the field's, the scored days
        // settled (the coin-sink days score on every spin), and the season's hall of fame.
        Assert.Contains("\"playerId\":\"ME\"", first.Replies);
        Assert.Contains("\"previousChallengeName\":\"COIN_SINK\"", first.Replies);
        Assert.Contains("\"hallofFameEntries\":[[{", first.Replies);
        // The boards come from the field's seed: another seed, the same play, other replies.
        var reseeded = await ReplaySeason(fieldSeed: 9001);
        Assert.NotEqual(first.Replies, reseeded.Replies);
    }

    [Fact]
    public async Task The_login_and_the_board_name_the_player_by_the_same_id_whatever_playerID_the_request_sends()
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(FirstDay));
        var player = await h.NewPlayer();
        long bet = await MakeVip(h, player.UserId);
        await h.Spin(player, "frostpeak", bet);
        long atLogin = (await h.GetJson($"5/user?{Auth(player)}")).GetProperty("data").GetProperty("vipTourneyState").GetProperty("lastSavedPlayerId").GetInt64();
        var board = (await h.GetJson($"5/viptourney/leaderboard/get?playerID=1&{Auth(player)}")).GetProperty("data");
        Assert.Equal(atLogin, board.GetProperty("vipTourneyState").GetProperty("lastSavedPlayerId").GetInt64());
        Assert.Contains(board.GetProperty("dailyScoreEntries").EnumerateArray(), e => e.GetProperty("playerId").GetString() == atLogin.ToString());
    }
    [Theory]
    [InlineData("quiet")]
    [InlineData(null)]
    public async Task A_set_that_turns_the_tourney_off_hands_out_no_tourney_and_no_season_payout_is_asked_of_a_running_season(string? set)
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(FirstDay));
        if (set is not null) Assert.Null(h.Server.Services.LiveOpsSets.Select([set]));
        var player = await h.NewPlayer();
        long bet = await MakeVip(h, player.UserId);
        var spin = (await h.Spin(player, "frostpeak", bet)).GetProperty("data");
        var user = (await h.GetJson($"5/user?{Auth(player)}")).GetProperty("data");
        var (status, body) = await Call(h, $"5/viptourney/leaderboard/reward?leaderboardType=GLOBAL&{Auth(player)}");
        long before = Coins(h, player.UserId);
        if (set is null)
        {
            // Running season: the tourney is handed out, and asking for the season's payout early is refused as such.
            Assert.True(user.TryGetProperty("vipTourneyState", out _));
            Assert.Equal(409, status);
        }
        else
        {
            // The game hears of no tourney, so it has no season to settle; the board servlets say there is none.
            Assert.False(user.TryGetProperty("vipTourneyState", out _));
            Assert.False(spin.TryGetProperty("vipTourneyState", out _));
            Assert.Equal(404, status);
            Assert.Equal("NO_SEASON", body.GetProperty("data").GetProperty("errorCode").GetString());
        }
        Assert.Equal(before, Coins(h, player.UserId));
    }
}
