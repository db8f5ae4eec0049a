using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Liveops.ZudizuVaru;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Liveops;

/// <summary>
/// Zudizu varu on the local server: spins at the minimum bet fill the meter into picks, picks turn the active board's
/// panels in one transaction, boards and iterations pay their rewards, and the season's payout is settled once.
/// </summary>
public class ZudizuVaruServletTests
{
    // Four hours into the first season (seasons of 7 days from 2025-12-01; the player's season ends 300 s early).
    static readonly DateTimeOffset InSeason = new(2025, 12, 1, 4, 0, 0, TimeSpan.Zero);
    static readonly long SeasonEnd = new DateTimeOffset(2025, 12, 8, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds() - 300;

    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    static long Coins(ServerHarness h, string userId) => h.Server.Services.Players.Read(tx => tx.GetPlayer(userId)!.FreeCoins).Result;

    static ZudizuVaruRecord Record(ServerHarness h, string userId) => h.Server.Services.Players.Read(tx => tx.GetZudizuVaru(userId)!).Result;

    static void Change(ServerHarness h, string userId, Action<ZudizuVaruRecord> change) =>
        h.Server.Services.Players.Transact(tx =>
        {
            var r = tx.GetZudizuVaru(userId)!;
            change(r);
            tx.SaveZudizuVaru(userId, r);
            return 0;
        }).Wait();

    static async Task<(int Status, JsonElement Body)> Call(ServerHarness h, string url)
    {
        using var r = await h.Client.GetAsync(url);
        var text = await r.Content.ReadAsStringAsync();
        return ((int)r.StatusCode, JsonDocument.Parse(text).RootElement.Clone());
    }

    static Task<JsonElement> Pick(ServerHarness h, (string UserId, string Token) p, int board, int x, int y, bool ftue = false, string prefix = "5/") =>
        h.GetJson($"{prefix}zudizuvaru/board/pick?activeBoardNumber={board}&currentPanelX={x}&currentPanelY={y}&isFtue={(ftue ? "True" : "False")}&{Auth(p)}")
            .ContinueWith(t => t.Result.GetProperty("data"));

    static async Task<(ServerHarness H, (string UserId, string Token) Player, FakeTimeProvider Clock)> Start()
    {
        var clock = new FakeTimeProvider(InSeason);
        var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        await h.GetJson($"5/user?{Auth(player)}");
        return (h, player, clock);
    }

    static JsonElement Overlay(JsonElement spin) =>
        spin.GetProperty("data").GetProperty("payoutResult").GetProperty("moduleState").GetProperty("overlayResultInfo").EnumerateArray()
            .Single(o => o.GetProperty("overlayType").GetString() == "ZUDIZUVARU").GetProperty("data");

    static double Fill(ServerHarness h) => ZudizuVaruRules.Read(h.Server.Services.Content)!.FillPerSpin;

    [Theory]
    // The seasons file's fill at the target bet (400), and in proportion to the bet at every other bet, above it too.
    [InlineData(25, 0.0625)]
    [InlineData(250, 0.625)]
    [InlineData(500, 1.25)]
    [InlineData(1250, 3.125)]
    [InlineData(25_000, 62.5)]
    public async Task A_paid_spin_fills_the_meter_in_proportion_to_its_bet(long bet, double ofFill)
    {
        var (h, player, _) = await Start();
        await using var _h = h;
        var user = (await h.GetJson($"5/user?{Auth(player)}")).GetProperty("data").GetProperty("zudizuVaruState");
        // The season starts with its two free flips in the count.
        Assert.Equal((1, "season", 2L, SeasonEnd), (user.GetProperty("activeVersion").GetInt32(), user.GetProperty("activeVariant").GetString(),
            user.GetProperty("pickCount").GetInt64(), user.GetProperty("endTimeInSecs").GetInt64()));

        var last = Overlay(await h.Spin(player, "frostpeak", bet));
        // A fill past the meter's 5 is a pick with the rest on the meter.
        double units = ofFill * Fill(h);
        Assert.Equal(units % 5, last.GetProperty("accumulatorCount").GetDouble(), 9);
        Assert.Equal(2L + (long)(units / 5), last.GetProperty("pickCount").GetInt64());
        Assert.Equal((units >= 5, true), (last.GetProperty("pickIncremented").GetBoolean(), last.GetProperty("accumuatorIncremented").GetBoolean()));
    }

    [Fact]
    public async Task A_full_meter_becomes_a_pick_and_at_the_cap_the_meter_stays_full()
    {
        var (h, player, _) = await Start();
        await using var _h = h;
        double fill = ZudizuVaruRules.Read(h.Server.Services.Content)!.FillFor(500);
        Change(h, player.UserId, r => r.Accumulator = 5 - fill / 2);
        var last = Overlay(await h.Spin(player, "frostpeak", 500));
        Assert.Equal((true, 3L), (last.GetProperty("pickIncremented").GetBoolean(), last.GetProperty("pickCount").GetInt64()));
        Assert.Equal(fill / 2, last.GetProperty("accumulatorCount").GetDouble(), 9);

        // At the cap of 10 picks a full meter earns nothing more and stays full.
        Change(h, player.UserId, r => { r.Picks = 10; r.Accumulator = 5 - fill / 2; });
        for (int i = 0; i < 2; i++) last = Overlay(await h.Spin(player, "frostpeak", 500));
        Assert.Equal((false, 10L, 5.0), (last.GetProperty("pickIncremented").GetBoolean(), last.GetProperty("pickCount").GetInt64(), last.GetProperty("accumulatorCount").GetDouble()));

        // A meter that the fills leave a rounding hair short of full at the cap reads full, as the game shows it.
        Change(h, player.UserId, r => { r.Picks = 10; r.Accumulator = 5 - fill - 1e-12; });
        last = Overlay(await h.Spin(player, "frostpeak", 500));
        Assert.Equal((10L, 5.0), (last.GetProperty("pickCount").GetInt64(), last.GetProperty("accumulatorCount").GetDouble()));
    }

    [Theory]
    // 100,000 coins bet fill a pick at every bet: 250 spins at the target bet, fewer the higher the bet, above it too.
    // At 125 and 400 the fills summed one by one fall a hair short of the full meter on the last spin.
    [InlineData("frostpeak", 125, 800)]
    [InlineData("tumblegems", 400, 250)]
    [InlineData("frostpeak", 1250, 80)]
    [InlineData("frostpeak", 12_500, 8)]
    public async Task A_pick_takes_the_same_coins_bet_at_every_bet_and_its_key_pays_the_same_whatever_bet_filled_it(string machine, long bet, int spins)
    {
        var (h, player, _) = await Start();
        await using var _h = h;
        // No free flips: the one pick held will be the meter's. The meter holds what all spins but the last added,
        // summed fill by fill as the server sums them (a hair under the exact figure); the last spin fills it.
        var rules = ZudizuVaruRules.Read(h.Server.Services.Content)!;
        double meter = 0;
        for (int i = 0; i < spins - 1; i++) meter += rules.FillFor(bet);
        Assert.True(meter < rules.MaxAccumulator - rules.FillFor(bet) / 2);
        Change(h, player.UserId, r => { r.Picks = 0; r.Accumulator = meter; r.MeterStake = meter * rules.TargetBet; });
        var last = Overlay(await h.Spin(player, machine, bet));
        Assert.Equal((true, 1L), (last.GetProperty("pickIncremented").GetBoolean(), last.GetProperty("pickCount").GetInt64()));
        Assert.Equal(0, last.GetProperty("accumulatorCount").GetDouble(), 9);

        // Spins at the lowest bet after it go on filling the next meter and leave the held pick's stake alone.
        for (int i = 0; i < 10; i++) await h.Spin(player, "frostpeak", 25);
        var held = Record(h, player.UserId);
        Assert.Equal(1L, held.Picks);
        Assert.Equal([400L], held.PickStakes);

        long before = Coins(h, player.UserId);
        var completed = await Pick(h, player, 0, held.KeyX, held.KeyY);
        // The first board's key pays half the pick's stake: the same 200 coins for the same 100,000 coins bet.
        Assert.Equal(200L, completed.GetProperty("boardCompletionReward").GetInt64());
        Assert.Equal(before + 200, Coins(h, player.UserId));
        Assert.Empty(Record(h, player.UserId).PickStakes);
    }

    [Fact]
    public async Task Free_flips_play_first_at_the_target_bet_and_the_meters_picks_after_them_oldest_first()
    {
        var (h, player, _) = await Start();
        await using var _h = h;
        // Two free flips, then two meter picks: one filled at 2,500 and one at 500.
        Change(h, player.UserId, r => { r.Picks = 4; r.PickStakes = [2500, 500]; });
        var rewards = new List<long>();
        for (int i = 0; i < 4; i++)
        {
            var record = Record(h, player.UserId);
            rewards.Add((await Pick(h, player, record.Board, record.KeyX, record.KeyY)).GetProperty("boardCompletionReward").GetInt64());
        }
        // Boards pay 0.5, 0.75 and 1 times the pick's bet; the fourth key is the next iteration's first board.
        Assert.Equal([200L, 300L, 2500L, 250L], rewards);
    }

    [Fact]
    public async Task A_pick_turns_its_panel_once_and_the_key_panel_completes_the_board_with_its_reward()
    {
        var (h, player, _) = await Start();
        await using var _h = h;
        Change(h, player.UserId, r => r.Picks = 3);
        var key = Record(h, player.UserId);
        int x = key.KeyX == 0 ? 1 : 0, y = key.KeyY;
        long before = Coins(h, player.UserId);

        var first = await Pick(h, player, 0, x, y);
        Assert.False(first.GetProperty("noUpdate").GetBoolean());
        long paid = first.GetProperty("pickReward").GetInt64();
        // A plain panel pays the seasons file's pickCoins at the target bet (a held pick without a meter's stake plays there).
        Assert.Contains(paid, new[] { 0L, 40L });
        var state = first.GetProperty("zudizuVaruState");
        Assert.Equal((2L, 1L, 1), (state.GetProperty("pickCount").GetInt64(), state.GetProperty("totalPicksMade").GetInt64(),
            state.GetProperty("panelStates")[x][y].GetProperty("state").GetInt32()));
        Assert.Equal(before + paid, Coins(h, player.UserId));
        string me = state.GetProperty("lastSavedPlayerId").GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture);
        var mine = Assert.Single(first.GetProperty("scoreEntries").EnumerateArray(), e => e.GetProperty("playerId").GetString() == me);
        Assert.Equal(10, mine.GetProperty("score").GetInt64());
        Assert.Equal(mine.GetProperty("rank").GetInt32(), first.GetProperty("rank").GetInt32());

        // The same panel again, and a board that is not the active one, change nothing (the "5//" form is the same servlet).
        foreach (var (board, px, py, prefix) in new[] { (0, x, y, "5//"), (1, 0, 0, "5/") })
        {
            var refused = await Pick(h, player, board, px, py, prefix: prefix);
            Assert.True(refused.GetProperty("noUpdate").GetBoolean());
            Assert.Equal(2L, refused.GetProperty("zudizuVaruState").GetProperty("pickCount").GetInt64());
        }
        Assert.Equal(before + paid, Coins(h, player.UserId));

        var completed = await Pick(h, player, 0, key.KeyX, key.KeyY);
        Assert.Equal((200L, 100L, 0L, 1), (completed.GetProperty("boardCompletionReward").GetInt64(), completed.GetProperty("boardLeaderboardPoints").GetInt64(),
            completed.GetProperty("pickReward").GetInt64(), completed.GetProperty("zudizuVaruState").GetProperty("activeBoardNumber").GetInt32()));
        var next = completed.GetProperty("zudizuVaruState").GetProperty("panelStates");
        Assert.Equal(4, next.GetArrayLength());
        Assert.All(next.EnumerateArray().SelectMany(c => c.EnumerateArray()), p => Assert.Equal(0, p.GetProperty("state").GetInt32()));
        Assert.Equal(before + paid + 200, Coins(h, player.UserId));
    }

    [Theory]
    [InlineData(0, 150)]
    [InlineData(1, 225)]
    [InlineData(5, 300)]
    public async Task The_last_boards_key_pays_the_all_boards_reward_scaled_by_the_iteration_and_starts_the_next(int iteration, long expected)
    {
        var (h, player, _) = await Start();
        await using var _h = h;
        Change(h, player.UserId, r =>
        {
            r.Picks = 1;
            r.Iteration = iteration;
            r.Board = 2;
            r.Panels = Enumerable.Range(0, 4).Select(_ => Enumerable.Repeat(0, 4).ToList()).ToList();
            r.KeyX = 3;
            r.KeyY = 2;
        });
        long before = Coins(h, player.UserId);
        var done = await Pick(h, player, 2, 3, 2);
        var state = done.GetProperty("zudizuVaruState");
        Assert.Equal((400L, expected, 500L), (done.GetProperty("boardCompletionReward").GetInt64(), done.GetProperty("allBoardCompletionReward").GetInt64(),
            done.GetProperty("allBoardLeaderboardPoints").GetInt64()));
        Assert.Equal((iteration + 1, 0), (state.GetProperty("iterationNumber").GetInt32(), state.GetProperty("activeBoardNumber").GetInt32()));
        Assert.Equal(3, state.GetProperty("boardRandomisedOrderList")[iteration + 1].GetArrayLength());
        Assert.Equal(before + 400 + expected, Coins(h, player.UserId));
    }

    [Fact]
    public async Task A_new_season_holds_the_free_flips_first_time_flips_spend_them_and_a_player_without_flips_is_refused()
    {
        var (h, player, _) = await Start();
        await using var _h = h;
        var key = Record(h, player.UserId);
        Assert.Equal((2L, 0), (key.Picks, key.FtuePicks));
        var cells = Enumerable.Range(0, 3).SelectMany(cx => Enumerable.Range(0, 3).Select(cy => (cx, cy))).Where(c => c != (key.KeyX, key.KeyY)).ToList();
        for (int i = 0; i < 2; i++)
        {
            var free = await Pick(h, player, 0, cells[i].cx, cells[i].cy, ftue: true);
            Assert.False(free.GetProperty("noUpdate").GetBoolean());
            var state = free.GetProperty("zudizuVaruState");
            Assert.Equal((i + 1, 1L - i, i + 1L), (state.GetProperty("ftuePicks").GetInt32(), state.GetProperty("pickCount").GetInt64(), state.GetProperty("totalPicksMade").GetInt64()));
        }
        // The free flips spent, neither a first-time nor a plain flip is taken.
        foreach (bool ftue in new[] { true, false })
        {
            var refused = await Pick(h, player, 0, cells[2].cx, cells[2].cy, ftue: ftue);
            Assert.True(refused.GetProperty("noUpdate").GetBoolean());
            Assert.Equal((2, 0L), (refused.GetProperty("zudizuVaruState").GetProperty("ftuePicks").GetInt32(), refused.GetProperty("zudizuVaruState").GetProperty("pickCount").GetInt64()));
        }
        Assert.Equal(0, Record(h, player.UserId).Panels[cells[2].cx][cells[2].cy]);
    }

    [Fact]
    public async Task A_plain_flip_spends_from_the_count_and_leaves_the_first_time_flips_alone()
    {
        var (h, player, _) = await Start();
        await using var _h = h;
        var key = Record(h, player.UserId);
        int x = key.KeyX == 0 ? 1 : 0, y = key.KeyY;
        var state = (await Pick(h, player, 0, x, y)).GetProperty("zudizuVaruState");
        Assert.Equal((0, 1L), (state.GetProperty("ftuePicks").GetInt32(), state.GetProperty("pickCount").GetInt64()));
    }

    [Theory]
    [InlineData(3, 0, 0)]
    [InlineData(0, 3, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(-1, 0, 0)]
    public async Task A_board_or_panel_outside_the_season_is_refused(int board, int x, int y)
    {
        var (h, player, _) = await Start();
        await using var _h = h;
        var (status, _) = await Call(h, $"5/zudizuvaru/board/pick?activeBoardNumber={board}&currentPanelX={x}&currentPanelY={y}&isFtue=False&{Auth(player)}");
        Assert.Equal(400, status);
    }

    [Fact]
    public async Task The_season_is_settled_once_after_its_end_from_the_frozen_board_and_announced_with_text_members()
    {
        var (h, player, clock) = await Start();
        await using var _h = h;
        Change(h, player.UserId, r => { r.Picks = 1; r.Score = 1_000_000; });
        var key = Record(h, player.UserId);
        await Pick(h, player, 0, key.KeyX, key.KeyY);
        var (early, _) = await Call(h, $"5/zudizuvaru/leaderboard/reward?{Auth(player)}");
        Assert.Equal(409, early);

        clock.SetUtcNow(DateTimeOffset.FromUnixTimeSeconds(SeasonEnd + 10));
        long before = Coins(h, player.UserId);
        var reply = await h.GetJson($"5/zudizuvaru/leaderboard/reward?{Auth(player)}");
        var data = reply.GetProperty("data");
        Assert.Equal((200, 1, 10L * 400, 1), (data.GetProperty("statusCode").GetInt32(), data.GetProperty("rank").GetInt32(), data.GetProperty("reward").GetInt64(),
            data.GetProperty("version").GetInt32()));
        Assert.True(data.GetProperty("zudizuVaruState").GetProperty("leaderboardRewardGiven").GetBoolean());
        Assert.Equal(before + 4000, Coins(h, player.UserId));
        var announced = Assert.Single(reply.GetProperty("serverEvents").EnumerateArray(), e => e.GetProperty("type").GetString() == ZudizuVaruLogic.RewardEvent);
        var members = announced.GetProperty("data");
        Assert.All(new[] { "rank", "scoreEntries", "zudizuVaruState", "acknowledgementCoins", "rewardVersion" },
            m => Assert.Equal(JsonValueKind.String, members.GetProperty(m).ValueKind));
        Assert.Equal(("1", "4000", "1"), (members.GetProperty("rank").GetString(), members.GetProperty("acknowledgementCoins").GetString(), members.GetProperty("rewardVersion").GetString()));

        var again = (await h.GetJson($"5/zudizuvaru/leaderboard/reward?{Auth(player)}")).GetProperty("data");
        Assert.Equal((1, 4000L), (again.GetProperty("rank").GetInt32(), again.GetProperty("reward").GetInt64()));
        Assert.Equal(before + 4000, Coins(h, player.UserId));
    }

    [Fact]
    public async Task A_player_who_never_asks_for_the_payout_gets_it_announced_when_the_next_season_starts()
    {
        var (h, player, clock) = await Start();
        await using var _h = h;
        Change(h, player.UserId, r => r.Picks = 1);
        var key = Record(h, player.UserId);
        await Pick(h, player, 0, key.KeyX == 0 ? 1 : 0, key.KeyY);
        clock.Advance(TimeSpan.FromDays(8));
        var user = await h.GetJson($"5/user?{Auth(player)}");
        Assert.Equal(2, user.GetProperty("data").GetProperty("zudizuVaruState").GetProperty("activeVersion").GetInt32());
        var announced = Assert.Single(user.GetProperty("serverEvents").EnumerateArray(), e => e.GetProperty("type").GetString() == ZudizuVaruLogic.RewardEvent);
        Assert.Equal("1", announced.GetProperty("data").GetProperty("rewardVersion").GetString());
    }

    [Fact]
    public async Task A_season_settled_by_the_first_spin_after_its_end_keeps_its_prize_in_the_balance_the_spin_answers()
    {
        var (h, player, clock) = await Start();
        await using var _h = h;
        Change(h, player.UserId, r => { r.Picks = 1; r.Score = 1_000_000; });
        var key = Record(h, player.UserId);
        await Pick(h, player, 0, key.KeyX, key.KeyY);
        // The next season has begun: its first spin settles the one before.
        clock.SetUtcNow(DateTimeOffset.FromUnixTimeSeconds(SeasonEnd + 300 + 60));
        long before = Coins(h, player.UserId);

        var spin = await h.Spin(player, "frostpeak", 25);
        var data = spin.GetProperty("data");
        long win = data.GetProperty("payoutResult").GetProperty("totalPayout").GetInt64();
        var announced = Assert.Single(spin.GetProperty("serverEvents").EnumerateArray(), e => e.GetProperty("type").GetString() == ZudizuVaruLogic.RewardEvent);
        Assert.Equal("4000", announced.GetProperty("data").GetProperty("acknowledgementCoins").GetString());
        // The prize is in the stored balance and in the one the spin answered, beside the spin's own bet and win.
        Assert.Equal(before - 25 + win + 4000, Coins(h, player.UserId));
        Assert.Equal(Coins(h, player.UserId), data.GetProperty("freeBalance").GetInt64());

        // Acknowledging the announcement adds nothing: the prize was paid once, with the settlement.
        await h.GetJson($"5/serverevent/ack?eventID={announced.GetProperty("id").GetString()}&{Auth(player)}");
        Assert.Equal(before - 25 + win + 4000, Coins(h, player.UserId));
    }
}
