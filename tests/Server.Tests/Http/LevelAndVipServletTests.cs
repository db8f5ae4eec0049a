/*
 * Checks how players gain levels and VIP points, and how the VIP, bonus, machine and developer
 * servlets answer. The ladder arithmetic is tested directly on hand-made records; the rest goes
 * through a running server, where a test creates a player, sets stored state with Players.Transact
 * if it needs to, sends a request and compares the JSON reply or the stored player. Tests that
 * call View() share one server per fixture, so they work with players of their own. Tests that fix
 * the clock, select a live-ops set, choose developer mode or rank all players start a private
 * ServerHarness instead.
 */
using System.Net;
using System.Text.Json;
using Varnog.Server.Play;
using Varnog.Server.Players;

namespace Varnog.Server.Tests.Http;

public class LevelAndVipServletTests(SharedServer server, SharedDeveloperServer developerServer) : IClassFixture<SharedServer>, IClassFixture<SharedDeveloperServer>
{
    /// <summary>
    /// Each level's XP range starts where the one before ends, as the LevelTable constructor
    /// demands. The lower bound belongs to the level and the upper one to the next: 100 XP is
    /// already level 2. The last range ends at 1,000 but no level follows it.
    /// </summary>
    private static readonly LevelTable Ladder = new([
        new LevelDefinition(1, 0, 100, 0, 0, new Dictionary<string, float>()),
        new LevelDefinition(2, 100, 300, 500, 3, new Dictionary<string, float>()),
        new LevelDefinition(3, 300, 600, 700, 4, new Dictionary<string, float>()),
        new LevelDefinition(4, 600, 1000, 900, 5, new Dictionary<string, float>()),
    ]);

    /// <summary>
    /// The 1000 is the FreeCoins balance and the VIP points start at zero; the theory below counts
    /// its payouts from those two values.
    /// </summary>
    private static PlayerRecord Player(int level, long xp) => new("u", "d", "ANDROID", 0, 0, 0, 1000, 0, 0, 0, level, xp, 0, "US");

    /// <summary>
    /// Worked case: 90 XP plus 400 is 490, inside level 3's 300 to 600, so levels 2 and 3 are both
    /// paid in order. From 500 plus 10,000 the player stops at level 4 as the last one, yet keeps
    /// all 10,500 XP. The starting level is not paid again.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 50, 1, new int[0])]
    [InlineData(1, 0, 100, 2, new[] { 2 })]
    [InlineData(1, 90, 400, 3, new[] { 2, 3 })]
    [InlineData(3, 500, 10_000, 4, new[] { 4 })]
    [InlineData(4, 900, 5000, 4, new int[0])]
    public void XP_moves_the_player_through_the_ladder_paying_every_level_reached(int level, long xp, long gained, int expected, int[] passed)
    {
        var player = Player(level, xp);
        // The record is passed by ref so that GainXp can put the updated one in its place; the
        // return value lists just the levels entered by this gain.
        var reached = SpinService.GainXp(ref player, Ladder, gained);
        Assert.Equal(expected, player.Level);
        Assert.Equal(xp + gained, player.Xp);
        Assert.Equal(passed, reached.Select(l => l.Level));
        // Level payouts land in FreeCoins, so a ladder payout written to another balance fails
        // here.
        Assert.Equal(1000 + reached.Sum(l => l.Coins), player.FreeCoins);
        Assert.Equal(reached.Sum(l => l.VipPoints), player.VipPoints);
    }

    [Fact]
    public void A_ladder_with_gaps_or_overlaps_is_refused()
    {
        // XP 100 to 149 would belong to no level here, so a lookup in that stretch would have no
        // answer.
        Assert.Throws<ArgumentException>(() => new LevelTable([
            new LevelDefinition(1, 0, 100, 0, 0, new Dictionary<string, float>()),
            new LevelDefinition(2, 150, 300, 0, 0, new Dictionary<string, float>())]));
        // A single range cannot have a gap; this one is refused because its numbering starts at 2
        // instead of 1.
        Assert.Throws<ArgumentException>(() => new LevelTable([new LevelDefinition(2, 0, 100, 0, 0, new Dictionary<string, float>())]));
    }

    /// <summary>
    /// A spin whose level-up pays the VIP points that reach the first tier (1,000 points) while VIP for a day runs makes
    /// the temporary gems the player's own; a level-up that stops short of the tier moves nothing.
    /// </summary>
    [Theory]
    [InlineData(0L, 7L, 0L)]
    [InlineData(1L, 2L, 5L)]
    public async Task A_level_up_into_the_first_vip_tier_during_vip_for_a_day_makes_the_temporary_gems_the_players_own(long shortAfterLevelUp, long gemsAfter,
        long temporaryAfter)
    {
        await using var h = await ServerHarness.Start();
        // Select answers null when it accepts the names. The selection holds for the whole server,
        // which is why this test does not use the shared one.
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["vip-for-a-day"]));
        var ladder = h.Server.Services.Levels.Table;
        // If level 10 paid nothing, the player would start the first case with 1,000 points
        // already and the spin would cross no tier.
        Assert.True(ladder[10].VipPoints > 0, "level 10 pays VIP points");
        var player = await h.NewPlayer();
        await h.Server.Players.Transact(tx =>
        {
            // One XP short of level 10, so the next spin that earns XP enters it. The VIP points
            // are set back by level 10's payout, so they come to exactly 1,000 in the first case
            // and to 999 in the second.
            tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { Level = 9, Xp = ladder[10].MinXp - 1, VipPoints = 1000 - ladder[10].VipPoints - shortAfterLevelUp });
            // Two gems of the player's own and five temporary ones: crossing the tier gives 7 and
            // 0, stopping one point short leaves 2 and 5.
            tx.SaveVipProgressive(tx.GetVipProgressive(player.UserId) with { GemCount = 2, TemporaryGems = 5 });
            return 0;
        });

        // The bet must earn at least one XP but too little to pass level 10 as well, since exactly
        // level 10 is asserted below.
        await h.Spin(player, "frostpeak", 250);

        var after = (await h.Server.Players.GetPlayer(player.UserId))!;
        Assert.Equal((10, 1000 - shortAfterLevelUp), (after.Level, after.VipPoints));
        var gems = await h.Server.Players.Read(tx => tx.GetVipProgressive(player.UserId));
        Assert.Equal((gemsAfter, temporaryAfter), (gems.GemCount, gems.TemporaryGems));
    }

    /// <summary>
    /// The content's ladder as a player meets it: at a new player's opening bet (12,500 on frostpeak) the first levels
    /// come a few in a first session of a hundred spins; no bet of any machine passes two levels in one spin; and a
    /// level pays a small share of the coins bet on the level before it, so that play costs coins on balance.
    /// </summary>
    [Fact]
    public async Task The_content_ladder_paces_levels_one_a_spin_at_most_and_pays_a_share_of_what_reaching_them_cost()
    {
        await using var h = server.View();
        var ladder = h.Server.Services.Levels.Table;
        const long openingBet = 12_500;
        // Computed, not played: every spin is counted at level 1's XP rate, even those that would
        // come after a level-up.
        int LevelAfter(int spins) => ladder.LevelForXp(spins * ladder[1].XpForBet(openingBet));
        Assert.InRange(LevelAfter(10), 2, 3);
        Assert.InRange(LevelAfter(100), 4, 6);
        Assert.True(LevelAfter(400) < 10, "level 10 is a long way off: " + LevelAfter(400));

        // The dearest bet in the whole catalogue, taken as multiplier times base bet for each
        // machine, so that the check below covers them all.
        long highestBet = h.Server.Services.Machines.Catalog.Machines.Values.Max(m => m.BetSteps.Max(s => s.Multiplier) * m.BaseBet);
        // Stops one short of MaxLevel because the body reads the level after the current one.
        for (int level = 1; level < ladder.MaxLevel; level++)
        {
            var here = ladder[level];
            long span = here.MaxXp - here.MinXp;
            // A span at least as wide as one top bet, together with the next check that spans
            // never shrink, limits a spin to one level: from the last XP of a level, a gain no
            // larger than its span still ends inside the next.
            Assert.True(span >= here.XpForBet(highestBet), $"level {level} ({span} XP) is passed by one bet of {highestBet}");
            if (level > 1) Assert.True(span >= ladder[level - 1].MaxXp - ladder[level - 1].MinXp, $"level {level} is shorter than level {level - 1}");
            var next = ladder[level + 1];
            // The payout must be at least one coin and at most a twentieth of the span: a level
            // 10,000 XP wide allows the next one to pay up to 500.
            Assert.InRange(next.Coins, 1, span / 20);
        }
    }

    [Fact]
    public async Task Spins_earn_XP_by_the_content_ladder_and_fill_levelState()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        var ladder = h.Server.Services.Levels.Table;
        // The ladder's highest bet on frostpeak: level 2 is a few spins away.
        var machine = h.Server.Services.Machines.Catalog.Find("frostpeak")!;
        long bet = machine.BetSteps.Max(s => s.Multiplier) * machine.BaseBet;
        // The cast keeps the division from dropping its fraction: 1,000 XP at 300 a spin is 3.33,
        // so four spins. Free spins are not counted here because they are played off inside the
        // loop.
        int spinsToLevel2 = (int)Math.Ceiling(ladder[1].MaxXp / (double)ladder[1].XpForBet(bet));
        JsonElement data = default;
        for (int i = 0; i < spinsToLevel2; i++)
        {
            data = (await h.Spin(player, "frostpeak", bet)).GetProperty("data");
            // A scatter's free spins earn no XP; spin them off first.
            while (data.GetProperty("bonusGameStack").GetArrayLength() > 0 && data.GetProperty("bonusGameStack")[0].GetProperty("freeSpins").GetInt32() > 0)
                data = (await h.Spin(player, "frostpeak", bet)).GetProperty("data");
            // The asserts below read LEVEL_UP and the passed levels from the last reply kept, so
            // the loop ends at the first one above level 1.
            if (data.GetProperty("levelState").GetProperty("level").GetInt32() > 1) break;
        }
        var state = data.GetProperty("levelState");
        Assert.Equal(2, state.GetProperty("level").GetInt32());
        Assert.Equal("LEVEL_UP", state.GetProperty("state").GetString());
        var passed = state.GetProperty("levelsPassed");
        // One entry, for level 2: the level the player came from is not listed.
        Assert.Equal(1, passed.GetArrayLength());
        Assert.Equal(ladder[2].Coins, passed[0].GetProperty("coins").GetInt64());
        // This is the full width of level 2, while xpUntilNextLevel below is what remains of it.
        // In a level from 100 to 300 with the player at 120, they would be 200 and 180.
        Assert.Equal(ladder[2].MaxXp - ladder[2].MinXp, state.GetProperty("xpRequiredForNextLevel").GetInt64());
        long xp = (await h.Server.Players.GetPlayer(player.UserId))!.Xp;
        Assert.Equal(ladder[2].MaxXp - xp, state.GetProperty("xpUntilNextLevel").GetInt64());

        // The user servlet describes where the player stands, not an event, so the same level now
        // comes as CURRENT with no levels passed.
        var user = (await h.GetJson($"5/user?access_token={player.Token}&userID={player.UserId}")).GetProperty("data").GetProperty("levelState");
        Assert.Equal(2, user.GetProperty("level").GetInt32());
        Assert.Equal("CURRENT", user.GetProperty("state").GetString());
        Assert.Equal(0, user.GetProperty("levelsPassed").GetArrayLength());
        Assert.Equal(ladder[2].Coins, user.GetProperty("levelDefinition").GetProperty("coins").GetInt64());
    }

    [Fact]
    public async Task vip_info_sends_the_current_cycle_of_every_tier_jackpot_and_vip_check_reports_no_winnings()
    {
        // Mid-afternoon UTC, so that the start of the day and the moment itself differ and cannot
        // be mistaken for each other.
        var now = new DateTimeOffset(2026, 12, 27, 15, 30, 0, TimeSpan.Zero);
        await using var h = await ServerHarness.Start(time: new FixedTime(now));
        var player = await h.NewPlayer();
        var auth = $"access_token={player.Token}&userID={player.UserId}";
        var info = (await h.GetJson("5/vip/info?" + auth)).GetProperty("data");
        // An empty list would run the loop below zero times and let the test pass without checking
        // anything.
        Assert.True(info.GetArrayLength() >= 1);
        long dayStart = new DateTimeOffset(2026, 12, 27, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        foreach (var jackpot in info.EnumerateArray())
        {
            Assert.Equal(dayStart, jackpot.GetProperty("startTime").GetInt64());
            // The cycle is one UTC day: 86,400,000 milliseconds from midnight to midnight.
            Assert.Equal(dayStart + 86_400_000, jackpot.GetProperty("hitTime").GetInt64());
            Assert.True(jackpot.GetProperty("vipTierIndex").GetInt32() >= 1);
        }

        var check = (await h.GetJson("5/vip/check?" + auth)).GetProperty("data");
        Assert.False(check.GetProperty("success").GetBoolean());
        Assert.Equal(0, check.GetProperty("vipTierIndex").GetInt32());
        // The 5,000,000 coins a new player starts with, unchanged, since the check has nothing to
        // pay out.
        Assert.Equal(5_000_000, check.GetProperty("newCoinBalance").GetInt64());
        Assert.Equal(0, (await h.GetJson("5/vip/leaderboard?windowSize=4&" + auth)).GetProperty("data").GetProperty("leaderboard").GetArrayLength());
    }

    [Fact]
    public async Task vip_leaderboard_ranks_the_gem_holders_around_the_player_and_leaves_out_a_player_without_gems()
    {
        // Ranks run over all gem holders on the server, so holders left by other tests would shift
        // them.
        await using var h = await ServerHarness.Start();
        var players = new List<(string UserId, string Token)>();
        for (int i = 0; i < 12; i++) players.Add(await h.NewPlayer("holder-" + i));
        var idle = await h.NewPlayer("idle");
        // Gems 1,200 down to 100: the i-th player ranks i + 1.
        await h.Server.Players.Transact(tx =>
        {
            for (int i = 0; i < players.Count; i++) tx.SaveVipProgressive(new VipProgressiveRecord(players[i].UserId, 1_200 - 100 * i, 0, null, null));
            return 0;
        });
        JsonElement Board(JsonElement reply) => reply.GetProperty("data").GetProperty("leaderboard");
        async Task<JsonElement> Ask((string UserId, string Token) p, int window) =>
            Board(await h.GetJson($"5/vip/leaderboard?windowSize={window}&access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}"));

        // Second place with four on each side: the top of the board cuts the rows above to one.
        var near = await Ask(players[1], 4);
        // The window counts rows on each side of the player. Rows missing above are not made up
        // below: one above, the player and four below make six.
        Assert.Equal(new long[] { 1, 2, 3, 4, 5, 6 }, near.EnumerateArray().Select(r => r.GetProperty("rank").GetInt64()));
        Assert.Equal(new long[] { 1_200, 1_100, 1_000, 900, 800, 700 }, near.EnumerateArray().Select(r => r.GetProperty("score").GetInt64()));
        Assert.Equal(new[] { false, true, false, false, false, false }, near.EnumerateArray().Select(r => r.GetProperty("isPlayer").GetBoolean()));
        Assert.Equal("You", near[1].GetProperty("userName").GetString());

        // Mid-board, the window is whole on both sides.
        var mid = await Ask(players[6], 2);
        // Index 6 ranks seventh, so two on each side gives 5 to 9, with the player's own row in
        // the middle at index 2.
        Assert.Equal(new long[] { 5, 6, 7, 8, 9 }, mid.EnumerateArray().Select(r => r.GetProperty("rank").GetInt64()));
        Assert.True(mid[2].GetProperty("isPlayer").GetBoolean());

        // Without gems the player gets an empty board, not a last place.
        Assert.Equal(0, (await Ask(idle, 4)).GetArrayLength());
    }

    [Fact]
    public async Task bonus_reports_the_pending_free_spins_and_refuses_without_one()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        var auth = $"access_token={player.Token}&userID={player.UserId}";
        var none = (await h.GetJson("5/bonus?machineID=frostpeak&" + auth)).GetProperty("data");
        // Having no bonus is answered in the body with an error code and the current balance,
        // unlike the malformed request at the end of this test.
        Assert.Equal("ERROR", none.GetProperty("result").GetString());
        Assert.Equal("NO_BONUS", none.GetProperty("errorCode").GetString());
        Assert.Equal(5_000_000, none.GetProperty("coins").GetInt64());

        var machine = h.Server.Services.Machines.Catalog.Find("frostpeak")!;
        int sc = machine.FindSymbol("SC")!.Index;
        await using var dev = developerServer.View();
        var p = await dev.NewPlayer();
        // One stop per reel, in strip order: the first position of SC on each strip. IndexOf gives
        // -1 for a strip that lacks the symbol, so the machine must have it on all of them.
        var stops = string.Join(",", machine.NormalReels.Strips.Select(s => Array.IndexOf(s, sc)));
        var trigger = (await dev.Spin(p, "frostpeak", 250, "&forcedReels=" + stops)).GetProperty("data");
        var pending = (await dev.GetJson($"5/bonus?machineID=frostpeak&userChoice=-1&bonusSelect=freespins&access_token={p.Token}&userID={p.UserId}")).GetProperty("data");
        Assert.Equal("OK", pending.GetProperty("result").GetString());
        // Asking for the bonus must not play it: the coins are those of the triggering spin and
        // all ten free spins are still there.
        Assert.Equal(trigger.GetProperty("coins").GetInt64(), pending.GetProperty("coins").GetInt64());
        Assert.Equal(10, pending.GetProperty("bonusGameStack")[0].GetProperty("freeSpins").GetInt32());

        // userChoice must be a number; text there gives a 400.
        using var bad = await h.Client.GetAsync("5/bonus?machineID=frostpeak&userChoice=x&" + auth);
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
    }

    [Fact]
    public async Task machine_init_answers_a_fresh_state_for_a_machine_never_played()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        // The game reads the whole reply as the state: no envelope around it.
        var state = await h.GetJson($"5/machine/init?machineId=frostpeak&access_token={player.Token}&userID={player.UserId}");
        Assert.False(state.TryGetProperty("data", out _) || state.TryGetProperty("success", out _), state.ToString());
        Assert.Equal(100, state.GetProperty("betCost").GetInt64());
        Assert.Equal(0, state.GetProperty("spinCount").GetInt32());
        Assert.Equal("NORMAL", state.GetProperty("machineState").GetString());
        using var unknown = await h.Client.GetAsync($"5/machine/init?machineId=nosuch&access_token={player.Token}&userID={player.UserId}");
        Assert.Equal(HttpStatusCode.BadRequest, unknown.StatusCode);
    }

    [Theory]
    [InlineData(false, HttpStatusCode.Forbidden, 5_000_000)]
    [InlineData(true, HttpStatusCode.OK, 5_000_700)]
    public async Task Cheats_work_only_in_developer_mode(bool developer, HttpStatusCode expected, long coins)
    {
        // The mode is chosen when the server starts, so each case needs its own.
        await using var h = await ServerHarness.Start(developer: developer);
        var player = await h.NewPlayer();
        using var response = await h.Client.GetAsync($"5/cheat?type=coins&amount=700&access_token={player.Token}&userID={player.UserId}");
        Assert.Equal(expected, response.StatusCode);
        // Reads the stored balance, so the refused case also proves that no coins were added.
        Assert.Equal(coins, (await h.Server.Players.GetPlayer(player.UserId))!.Coins);
    }

    /// <summary>
    /// Each path ends in ? or &amp; so that the token and user ID can be appended; {0} takes the
    /// user ID, and string.Format leaves the paths without it as they are.
    /// </summary>
    [Theory]
    [InlineData("5/wap?")]
    [InlineData("5/properties?userID={0}&")]
    [InlineData("5/unlock/machine?machineId=frostpeak&")]
    [InlineData("5//analytics?event=client_event&")]
    [InlineData("5/magicspins/bonus/resolve?machineId=frostpeak&")]
    [InlineData("5/incentives/flagged/claim?incentiveId=RATEUSINGAME&")]
    [InlineData("5/notify/push?n=1&")]
    public async Task The_small_catalogue_servlets_answer(string path)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        // The request is itself the check; the content of the reply is not compared.
        await h.GetJson(string.Format(path, player.UserId) + $"access_token={player.Token}&userID={player.UserId}");
    }

    [Fact]
    public async Task The_machine_analysis_runs_in_developer_mode_only_and_returns_about_the_machines_return()
    {
        await using var off = server.View();
        var p = await off.NewPlayer();
        using var refused = await off.Client.GetAsync($"5/test/machine?machine=frostpeak&count=10&bet=25&access_token={p.Token}&userID={p.UserId}");
        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);

        await using var dev = developerServer.View();
        var q = await dev.NewPlayer();
        var run = (await dev.GetJson($"5/test/machine?machine=frostpeak&count=200000&bet=25&access_token={q.Token}&userID={q.UserId}")).GetProperty("data");
        var exact = Varnog.Server.SlotMath.MachineStatistics.Compute(dev.Server.Services.Machines.Catalog.Find("frostpeak")!);
        Assert.Equal(200_000, run.GetProperty("rounds").GetInt64());
        // A random run only comes near the computed return, hence the margin: an exact value of
        // 0.95 would accept 0.85 to 1.05.
        Assert.InRange(run.GetProperty("returnToPlayer").GetDouble(), exact.Rtp - 0.1, exact.Rtp + 0.1);
        // A count this large is refused with a 400, not quietly cut down to a smaller run.
        using var tooMany = await dev.Client.GetAsync($"5/test/machine?machine=frostpeak&count=3000001&access_token={q.Token}&userID={q.UserId}");
        Assert.Equal(HttpStatusCode.BadRequest, tooMany.StatusCode);
    }

    /// <summary>
    /// Freezes the wall clock only; timers and timestamps still come from the base TimeProvider.
    /// </summary>
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
