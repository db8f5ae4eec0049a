/*
 * Drives the wheel and bomb board events through HTTP on an in-process server whose clock stands
 * still four hours into the first season. A test calls Start for a harness and a loaded player,
 * puts the stored record into the wanted state with ChangeWheels or ChangeBombs, sends a request
 * with Call, Post or Spin, then compares the reply with the record and the coin balance. Nothing
 * is shared between tests but constants, since each one starts its own harness. Refusals are
 * checked twice over, by status code and by the stored values staying as they were.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Liveops.DeruvuZezuzez;
using Varnog.Server.Liveops.ZodedAZizer;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Liveops;

/// <summary>
/// Zoded-a-zizer and deruvu zezuzez on the local server: bets fill the wheel meter, an earned wheel spins once and
/// pays its wedge, jackpot and milestone; bombs dropped by spins and the first-time grant are held up to the cap; a
/// batch of map actions is replayed against the stored record, and a batch it cannot explain changes nothing.
/// </summary>
public class BoardEventServletTests
{
    // Four hours into the first seasons (seasons of 7 days from 2025-12-01).
    static readonly DateTimeOffset InSeason = new(2025, 12, 1, 4, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// The harness gets the same instant as its fixed clock, so timestamps built from Now match the
    /// server's time exactly, for instance a jackpot activation time equal to Now.
    /// </summary>
    static long Now => InSeason.ToUnixTimeSeconds();

    /// <summary>
    /// Both events depend on these experiment flags. Start passes them in, and the test for
    /// switched-off events starts a harness without them.
    /// </summary>
    static readonly IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> On = new Dictionary<string, IReadOnlyDictionary<string, string>>
    {
        ["qrx_zodedazizer_ramp"] = new Dictionary<string, string> { ["enabled"] = "true" },
        ["qrx_deruvuzezuzez_ramp"] = new Dictionary<string, string> { ["enabled"] = "true" },
    };

    /// <summary>
    /// The token is escaped because it travels inside a query string; the form in Batch carries it
    /// raw, as FormUrlEncodedContent does the encoding there.
    /// </summary>
    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    static long Coins(ServerHarness h, string userId) => h.Server.Services.Players.Read(tx => tx.GetPlayer(userId)!.FreeCoins).Result;

    /// <summary>
    /// Reads the stored record, not the servlet's view of it, so a jackpot whose day is over can
    /// still show its old points here.
    /// </summary>
    static ZodedAZizerRecord Wheels(ServerHarness h, string userId) => h.Server.Services.Players.Read(tx => tx.GetZodedAZizer(userId)!).Result;

    static DeruvuZezuzezRecord Bombs(ServerHarness h, string userId) => h.Server.Services.Players.Read(tx => tx.GetDeruvuZezuzez(userId)!).Result;

    /// <summary>
    /// Loads, changes and saves the wheel record in one transaction. The record has to exist
    /// already, because the null-forgiving operator checks nothing; tests come here after Start,
    /// which has loaded the player. The returned 0 only gives Transact a result, and Wait makes the
    /// change complete before the next request.
    /// </summary>
    static void ChangeWheels(ServerHarness h, string userId, Action<ZodedAZizerRecord> change) =>
        h.Server.Services.Players.Transact(tx =>
        {
            var r = tx.GetZodedAZizer(userId)!;
            change(r);
            tx.SaveZodedAZizer(userId, r);
            return 0;
        }).Wait();

    /// <summary>
    /// Does for the bomb record what ChangeWheels does for the wheels, under the same condition
    /// that the player has been loaded.
    /// </summary>
    static void ChangeBombs(ServerHarness h, string userId, Action<DeruvuZezuzezRecord> change) =>
        h.Server.Services.Players.Transact(tx =>
        {
            var r = tx.GetDeruvuZezuzez(userId)!;
            change(r);
            tx.SaveDeruvuZezuzez(userId, r);
            return 0;
        }).Wait();

    /// <summary>
    /// Returns the status instead of throwing on a refusal, so a test can look at both the code and
    /// the body. The body must be JSON even for an error, or parsing throws. Clone makes the
    /// element independent of the document it was parsed from.
    /// </summary>
    static async Task<(int Status, JsonElement Body)> Call(ServerHarness h, string url)
    {
        using var r = await h.Client.GetAsync(url);
        return ((int)r.StatusCode, JsonDocument.Parse(await r.Content.ReadAsStringAsync()).RootElement.Clone());
    }

    static async Task<(int Status, JsonElement Body)> Post(ServerHarness h, string url, IDictionary<string, string> form)
    {
        using var r = await h.Client.PostAsync(url, new FormUrlEncodedContent(form));
        return ((int)r.StatusCode, JsonDocument.Parse(await r.Content.ReadAsStringAsync()).RootElement.Clone());
    }

    /// <summary>A refusal's envelope carries only the error record, never the reply's own members.</summary>
    static bool Carries(JsonElement body, string member) =>
        body.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object && data.TryGetProperty(member, out _);

    /// <summary>
    /// Starts a server inside the first season with both events on, creates a player and loads the
    /// user once, so the tests find stored records to change. The caller owns the harness and must
    /// dispose it. Pass developer as true for tests that use the cheats or the operator's requests.
    /// </summary>
    static async Task<(ServerHarness H, (string UserId, string Token) Player)> Start(bool developer = false)
    {
        var h = await ServerHarness.Start(developer: developer, time: new FakeTimeProvider(InSeason), gameExperiments: On);
        var player = await h.NewPlayer();
        await h.GetJson($"5/user?{Auth(player)}");
        return (h, player);
    }

    /// <summary>
    /// Finds the data of the first overlay of the given type in a spin's reply. It gives null when
    /// the spin has no module state, no overlay list or no overlay of that type, so null means that
    /// the event had nothing to show.
    /// </summary>
    static JsonElement? Overlay(JsonElement spin, string type)
    {
        if (!spin.GetProperty("data").GetProperty("payoutResult").TryGetProperty("moduleState", out var module)
            || !module.TryGetProperty("overlayResultInfo", out var list)) return null;
        foreach (var o in list.EnumerateArray())
            if (o.GetProperty("overlayType").GetString() == type) return o.GetProperty("data");
        return null;
    }

    [Fact]
    public async Task Bets_fill_the_meter_and_only_an_earned_unspun_wheel_spins_paying_its_wedge_once()
    {
        var (h, player) = await Start();
        // A deconstructed tuple cannot itself be declared with await using, so this second
        // variable is what disposes the harness when the test ends.
        await using var _h = h;
        var state = (await h.GetJson($"5/user?{Auth(player)}")).GetProperty("data").GetProperty("zodedAZizerState");
        Assert.Equal((1, "classic", 0L, 4000L), (state.GetProperty("activeVersion").GetInt32(), state.GetProperty("activeVariant").GetString(),
            state.GetProperty("zodedAZizerCoinsSunk").GetInt64(), state.GetProperty("maxCoinsSunk").GetInt64()));

        // Three spins of 25 put 75 on the meter. The fourth spin's overlay must already include
        // its own bet, 100 in all, hence the 25 taken off before comparing with 75.
        for (int i = 0; i < 3; i++) await h.Spin(player, "frostpeak", 25);
        Assert.Equal(75L, Overlay(await h.Spin(player, "frostpeak", 25), "ZODEDAZIZER")!.Value.GetProperty("zodedAZizerCoinsSunk").GetInt64() - 25);
        Assert.Equal(100L, Wheels(h, player.UserId).CoinsSunk);

        // Wheel 1 is earned at a quarter of the meter (1,000 coins); below it nothing spins and nothing is paid.
        long before = Coins(h, player.UserId);
        // The meter holds 100 of the 1,000 coins needed, so the refusal is a conflict with the
        // stored state, 409, and not a bad request.
        var (status, body) = await Call(h, $"5/zodedazizer/wheelspin?wheel=1&{Auth(player)}");
        Assert.Equal(409, status);
        Assert.False(Carries(body, "rewardIndex"));
        Assert.Equal(before, Coins(h, player.UserId));

        // Exactly 1,000 is enough, so the mark itself counts as earned.
        ChangeWheels(h, player.UserId, r => r.CoinsSunk = 1000);
        var spun = (await h.GetJson($"5/zodedazizer/wheelspin?wheel=1&{Auth(player)}")).GetProperty("data");
        long credit = spun.GetProperty("wheelCredit").GetInt64();
        // The wedge is drawn by the server, so the test accepts whichever of the twelve comes and
        // takes the amount from wheelCredit. The index arrives as text, from "1" to "12".
        Assert.Contains(spun.GetProperty("rewardIndex").GetString(), Enumerable.Range(1, 12).Select(i => i.ToString()));
        // Wheel 1's 10 points reach the first milestone (10 points): its 5,000 coins come with the wedge.
        Assert.Equal((0, 10L, Now), (spun.GetProperty("milestoneIndex").GetInt32(), spun.GetProperty("zodedAZizerState").GetProperty("jackpotMeterPoints").GetInt64(),
            spun.GetProperty("zodedAZizerState").GetProperty("jackpotActivationTime").GetInt64()));
        // The balance has to grow by the wedge and the milestone together, and the reply's coins
        // must equal the stored balance after both.
        Assert.Equal(before + credit + 5000, Coins(h, player.UserId));
        Assert.Equal(Coins(h, player.UserId), spun.GetProperty("coins").GetInt64());

        // The spin spent the meter down to below wheel 1's mark: the same wheel again is refused, wheel 2 is not earned yet.
        Assert.Equal((0L, 0L), (Wheels(h, player.UserId).CoinsSunk, spun.GetProperty("zodedAZizerState").GetProperty("zodedAZizerCoinsSunk").GetInt64()));
        Assert.False(spun.GetProperty("zodedAZizerState").TryGetProperty("wheelsSpun", out _));
        // With the meter at 0 neither mark is reached, and the unchanged balance below shows that
        // the two refusals paid nothing.
        foreach (var wheel in new[] { 1, 2 })
            Assert.Equal(409, (await Call(h, $"5/zodedazizer/wheelspin?wheel={wheel}&{Auth(player)}")).Status);
        Assert.Equal(before + credit + 5000, Coins(h, player.UserId));

        // Wheel 2 spun without reaching the next milestone says so explicitly.
        // What lies past wheel 2's mark (2,400) stays on the meter.
        ChangeWheels(h, player.UserId, r => r.CoinsSunk = 3000);
        // 3,000 less the 2,400 of wheel 2's mark leaves 600. The jackpot meter goes from 10 to 30
        // points, so wheel 2 adds 20, and -1 stands for no milestone because 0 is the index of the
        // first one.
        var second = (await h.GetJson($"5/zodedazizer/wheelspin?wheel=2&{Auth(player)}")).GetProperty("data");
        Assert.Equal((-1, 30L, 600L), (second.GetProperty("milestoneIndex").GetInt32(), second.GetProperty("zodedAZizerState").GetProperty("jackpotMeterPoints").GetInt64(),
            second.GetProperty("zodedAZizerState").GetProperty("zodedAZizerCoinsSunk").GetInt64()));
    }

    /// <summary>
    /// A wheel number that is out of range, not a number or missing gives 400, whereas a valid
    /// wheel that has not been earned gives 409. The empty case sends no wheel parameter at all.
    /// </summary>
    [Theory]
    [InlineData("wheel=0")]
    [InlineData("wheel=4")]
    [InlineData("wheel=x")]
    [InlineData("wheel=-1")]
    [InlineData("")]
    public async Task A_wheel_outside_one_to_three_is_a_bad_request(string query)
    {
        var (h, player) = await Start();
        await using var _h = h;
        Assert.Equal(400, (await Call(h, $"5/zodedazizer/wheelspin?{query}&{Auth(player)}")).Status);
    }

    [Fact]
    public async Task A_full_jackpot_meter_pays_the_jackpot_and_starts_over_and_an_expired_one_is_emptied()
    {
        var (h, player) = await Start();
        await using var _h = h;
        // 95 points plus wheel 1's 10 make 105, which fills the meter of 100. Three milestones are
        // marked as paid so that no milestone coins mix into the sum, and an activation a minute
        // ago keeps the jackpot inside its day.
        ChangeWheels(h, player.UserId, r => { r.CoinsSunk = 1000; r.JackpotPoints = 95; r.JackpotActivationTime = Now - 60; r.MilestonesPaid = 3; });
        long before = Coins(h, player.UserId);
        var spun = (await h.GetJson($"5/zodedazizer/wheelspin?wheel=1&{Auth(player)}")).GetProperty("data");
        // The meter restarts at 0, so the 5 points above the full mark are not carried over.
        Assert.Equal((50000L, 0L), (spun.GetProperty("jackpotReward").GetInt64(), spun.GetProperty("zodedAZizerState").GetProperty("jackpotMeterPoints").GetInt64()));
        Assert.Equal(before + spun.GetProperty("wheelCredit").GetInt64() + 50000, Coins(h, player.UserId));

        // Unlocked a day and a second ago: the jackpot's day is over and the meter reads empty.
        ChangeWheels(h, player.UserId, r => { r.JackpotPoints = 40; r.JackpotActivationTime = Now - 86401; });
        var state = (await h.GetJson($"5/user?{Auth(player)}")).GetProperty("data").GetProperty("zodedAZizerState");
        Assert.Equal((0L, 0L), (state.GetProperty("jackpotMeterPoints").GetInt64(), state.GetProperty("jackpotActivationTime").GetInt64()));
    }

    /// <summary>
    /// Builds the form for a batch of map actions. The player and booster states are false claims
    /// on purpose, 999,999 bombs and 99 of each booster, so a server that believed them would fail
    /// the record checks.
    /// </summary>
    static Dictionary<string, string> Batch((string UserId, string Token) p, string actions) => new()
    {
        ["access_token"] = p.Token, ["userID"] = p.UserId, ["processActionList"] = actions,
        ["playerState"] = "{\"bombsCollected\": 999999}", ["boosterState"] = "{\"1\": 99, \"2\": 99}",
    };

    /// <summary>
    /// Writes one action as JSON text. The booleans are spelled out because C# would format them as
    /// True and False, which JSON does not accept. The timestamp is in Unix seconds, and a freeze
    /// goes with an empty task id.
    /// </summary>
    static string Drop(string task, int bombs, long at, bool mega = false, bool reset = false, long freeze = 0) =>
        $"{{\"resetTime\":{(reset ? "true" : "false")},\"timestamp\":{at},\"taskId\":\"{task}\",\"bombsConsumed\":{bombs},\"freezeValue\":{freeze},\"megaBomb\":{(mega ? "true" : "false")}}}";

    [Fact]
    public async Task A_batch_is_replayed_on_the_stored_record_and_a_cleared_node_pays_its_obstacles_node_and_boosters()
    {
        var (h, player) = await Start();
        await using var _h = h;
        ChangeBombs(h, player.UserId, r => r.Bombs = 40);
        long before = Coins(h, player.UserId);
        // The game's own claims (a huge bomb count, many boosters) are only logged.
        var (status, body) = await Post(h, "5/deruvuzezuzez/processActionList", Batch(player, $"{{\"actionList\":[{Drop("m1n1t1", 3, Now - 30)}]}}"));
        Assert.Equal(200, status);
        var record = Bombs(h, player.UserId);
        // 40 - 3 = 37 bombs stay in hand, and the obstacle of 4 keeps 1 and moves to state 2. Its
        // reset timer ends 1,800 seconds after the action's own timestamp, not after the time the
        // server received it.
        Assert.Equal((37, 1, 2, Now - 30 + 1800), (record.Bombs, record.Tasks["m1n1t1"].BombsLeft, record.Tasks["m1n1t1"].State, record.Tasks["m1n1t1"].ResetEndTime));
        Assert.Equal(37, body.GetProperty("data").GetProperty("playerState").GetProperty("bombsCollected").GetInt32());
        Assert.Equal(before, Coins(h, player.UserId));

        // Two bombs on an obstacle that needs one spend one. Obstacles of 4 and 6 bombs in a node of 10 and a mission of 110, T = 100,000, mission weight 0.2, node weight
        // 0.25: they pay 24,000 and 36,000; the node 1,818 normalised to 1,000, and a mega bomb.
        (status, body) = await Post(h, "5/deruvuzezuzez/processActionList",
            Batch(player, $"{{\"actionList\":[{Drop("m1n1t1", 2, Now - 20)},{Drop("m1n1t2", 6, Now)}]}}"));
        Assert.Equal(200, status);
        var data = body.GetProperty("data");
        Assert.Equal((1000L, 0L, 1), (data.GetProperty("nodeCompletionReward").GetInt64(), data.GetProperty("missionCompletionReward").GetInt64(),
            data.GetProperty("boostersGranted").GetProperty("1").GetInt32()));
        Assert.Equal(before + 24000 + 36000 + 1000, Coins(h, player.UserId));
        record = Bombs(h, player.UserId);
        // The stored node index counts from 0 while node ids count from 1, so index 1 and "m1n2"
        // are the same node. Booster 1 is the mega bomb.
        Assert.Equal((30, 1, 1), (record.Bombs, record.NodeIndex, record.Boosters[1]));
        Assert.Equal("m1n2", data.GetProperty("playerState").GetProperty("nodeId").GetString());
    }

    [Fact]
    public async Task A_cleared_node_leaves_its_reward_pending_until_a_batch_on_the_next_node_shows_its_reply_arrived()
    {
        var (h, player) = await Start();
        await using var _h = h;
        ChangeBombs(h, player.UserId, r => r.Bombs = 40);
        static bool Pending(JsonElement body) => body.GetProperty("data").GetProperty("playerState").GetProperty("rewardPending").GetBoolean();
        // Reads the flag from the user load and not from a batch reply, which is the way a game
        // that missed the reply would see it.
        async Task<bool> PendingAtLoad() =>
            (await h.GetJson($"5/user?{Auth(player)}")).GetProperty("data").GetProperty("deruvuZezuzezPlayerState").GetProperty("rewardPending").GetBoolean();

        // Four bombs clear the first obstacle, but the second still stands, so the node is not
        // done and no reward is pending.
        var (status, body) = await Post(h, "5/deruvuzezuzez/processActionList", Batch(player, $"{{\"actionList\":[{Drop("m1n1t1", 4, Now - 30)}]}}"));
        Assert.Equal((200, false), (status, Pending(body)));

        (status, body) = await Post(h, "5/deruvuzezuzez/processActionList", Batch(player, $"{{\"actionList\":[{Drop("m1n1t2", 6, Now - 20)}]}}"));
        Assert.Equal((200, true, "m1n2"), (status, Pending(body), body.GetProperty("data").GetProperty("playerState").GetProperty("nodeId").GetString()));
        // A game that lost that reply learns at its next load that a node's reward went out.
        Assert.True(await PendingAtLoad());

        (status, body) = await Post(h, "5/deruvuzezuzez/processActionList", Batch(player, $"{{\"actionList\":[{Drop("m1n2t1", 1, Now)}]}}"));
        Assert.Equal((200, false), (status, Pending(body)));
        Assert.False(await PendingAtLoad());
    }

    [Fact]
    public async Task The_last_node_pays_the_mission_once_grants_its_vault_and_starts_the_mission_again_at_its_first_node()
    {
        var (h, player) = await Start();
        await using var _h = h;
        // Jumps straight to the mission's last node, index 3, with one bomb missing on each of its
        // six obstacles. Six drops of one bomb then finish the mission and leave 50 - 6 = 44
        // bombs.
        ChangeBombs(h, player.UserId, r =>
        {
            r.NodeIndex = 3;
            r.Bombs = 50;
            r.Tasks = new[] { "m1n4t1", "m1n4t2", "m1n4t3", "m1n4t4", "m1n4t5", "m1n4t6" }.ToDictionary(t => t, t => new DeruvuZezuzezTaskRecord { BombsLeft = 1 });
        });
        long before = Coins(h, player.UserId);
        // The timestamps run from nine to four seconds ago, so the batch is in time order and
        // holds no action from the future.
        var drops = string.Join(",", Enumerable.Range(1, 6).Select(i => Drop("m1n4t" + i, 1, Now - 10 + i)));
        var (status, body) = await Post(h, "5/deruvuzezuzez/processActionList", Batch(player, "{\"actionList\":[" + drops + "]}"));
        Assert.Equal(200, status);
        var data = body.GetProperty("data");
        var state = data.GetProperty("playerState");
        // T = 100,000 and the mission's weight 0.2: 20,000 for the mission on top of the node's and its obstacles'.
        Assert.Equal(20000L, data.GetProperty("missionCompletionReward").GetInt64());
        // After the last node the player is back on the first one, in state INIT, with one replay
        // counted. The bombs in hand survive the restart.
        Assert.Equal(("m1n1", "INIT", 1, 44), (state.GetProperty("nodeId").GetString(), state.GetProperty("gameState").GetString(),
            state.GetProperty("replayCount").GetInt32(), state.GetProperty("bombsCollected").GetInt32()));
        Assert.Equal(1, data.GetProperty("activeVaults").GetProperty("1").GetProperty("count").GetInt32());
        long paid = Coins(h, player.UserId) - before;
        // The amounts for the obstacles are not listed in the reply, so the test asks for strictly
        // more than the mission and node rewards together.
        Assert.True(paid > 20000 + data.GetProperty("nodeCompletionReward").GetInt64(), "the obstacles paid too: " + paid);

        // The next batch starts on the new mission's first node and pays nothing twice.
        (status, body) = await Post(h, "5/deruvuzezuzez/processActionList", Batch(player, $"{{\"actionList\":[{Drop("m1n1t1", 1, Now)}]}}"));
        Assert.Equal((200, 0L, "IN_PROGRESS"), (status, body.GetProperty("data").GetProperty("missionCompletionReward").GetInt64(),
            body.GetProperty("data").GetProperty("playerState").GetProperty("gameState").GetString()));
        Assert.Equal(before + paid, Coins(h, player.UserId));
    }

    /// <summary>
    /// A null expectation means that the value must stay as it was before the request. That covers
    /// the refused requests as well as the side that a successful cheat does not touch: setting
    /// bombs leaves the boosters alone, and the other way round.
    /// </summary>
    [Theory]
    [InlineData("type=gvsetbombcount&param0=12", 200, 12, null)]
    [InlineData("type=gvsetbombcount&param0=100000", 400, null, null)]
    [InlineData("type=gvsetbombcount&param0=some", 400, null, null)]
    [InlineData("type=gvsetboosterscount&param0=4", 200, null, 4)]
    public async Task The_board_cheats_set_the_bombs_or_each_booster_held(string query, int status, int? bombs, int? boosters)
    {
        var (h, player) = await Start(developer: true);
        await using var _h = h;
        var before = Bombs(h, player.UserId);
        // Takes the starting values before the cheat, as they are the fallback in the final
        // comparison. A booster missing from the dictionary reads as 0.
        var (b0, m0, f0) = (before.Bombs, before.Boosters.GetValueOrDefault(DeruvuZezuzezLogic.MEGA_BOMB), before.Boosters.GetValueOrDefault(DeruvuZezuzezLogic.TIME_FREEZE));

        var (code, _) = await Call(h, $"5/cheat?{query}&{Auth(player)}");

        Assert.Equal(status, code);
        var after = Bombs(h, player.UserId);
        // The booster cheat has one number for both kinds, so the mega bomb and the time freeze
        // are compared with the same expected value.
        Assert.Equal((bombs ?? b0, boosters ?? m0, boosters ?? f0),
            (after.Bombs, after.Boosters.GetValueOrDefault(DeruvuZezuzezLogic.MEGA_BOMB), after.Boosters.GetValueOrDefault(DeruvuZezuzezLogic.TIME_FREEZE)));
    }

    [Fact]
    public async Task The_jackpot_points_cheat_to_none_ends_the_jackpots_run_with_its_milestones()
    {
        var (h, player) = await Start(developer: true);
        await using var _h = h;
        Assert.Equal(200, (await Call(h, $"5/cheat?type=setzodedazizerjackpotpoints&param0=30&{Auth(player)}")).Item1);
        // Marks one milestone as paid by hand, because the cheat for the points is not expected to
        // do so. Without this the final check for 0 milestones could pass without showing any
        // reset.
        await h.Server.Players.Transact(tx =>
        {
            var record = tx.GetZodedAZizer(player.UserId)!;
            record.MilestonesPaid = 1;
            tx.SaveZodedAZizer(player.UserId, record);
            return 0;
        });
        Assert.Equal(200, (await Call(h, $"5/cheat?type=setzodedazizerjackpotpoints&param0=0&{Auth(player)}")).Item1);
        // Setting the points to 0 has to clear the activation time and the paid milestones too, so
        // the next run can pay its milestones again.
        var after = await h.Server.Players.Read(tx => tx.GetZodedAZizer(player.UserId)!);
        Assert.Equal((0L, 0L, 0), (after.JackpotPoints, after.JackpotActivationTime, after.MilestonesPaid));
    }

    /// <summary>
    /// The node cheat takes a number counted from 1 and stores an index counted from 0, so "3" is
    /// expected as 2. The meters store the number as given. A null value marks a refusal that must
    /// leave the stored value alone.
    /// </summary>
    [Theory]
    [InlineData("gvsetcurrentnode", "3", 200, 2L)]
    [InlineData("gvsetcurrentnode", "0", 400, null)]
    [InlineData("gvsetcurrentnode", "9", 400, null)]
    [InlineData("setzodedazizercoinssunk", "1000", 200, 1000L)]
    [InlineData("setzodedazizercoinssunk", "-1", 400, null)]
    [InlineData("setzodedazizerjackpotpoints", "30", 200, 30L)]
    [InlineData("setzodedazizerjackpotpoints", "100", 400, null)]
    public async Task The_node_and_meter_cheats_set_the_stored_value_they_name(string type, string param0, int status, long? value)
    {
        var (h, player) = await Start(developer: true);
        await using var _h = h;
        // Picks the stored value that belongs to the cheat under test. It blocks on the result so
        // that it can be called inside plain assertions before and after the request.
        long Stored() => h.Server.Players.Read(tx => type == "gvsetcurrentnode" ? tx.GetDeruvuZezuzez(player.UserId)!.NodeIndex
            : type == "setzodedazizercoinssunk" ? tx.GetZodedAZizer(player.UserId)!.CoinsSunk
            // Read as the next request reads it, where a jackpot whose run has ended loses its points.
            : Varnog.Server.Liveops.ZodedAZizer.ZodedAZizerLogic.Current(tx, player.UserId, Varnog.Server.Liveops.ZodedAZizer.BoardEventServlets.ZodedAZizer(h.Server.Services),
                h.Server.Services.NowSeconds)!.JackpotPoints).GetAwaiter().GetResult();
        var before = Stored();

        var (code, _) = await Call(h, $"5/cheat?type={type}&param0={param0}&{Auth(player)}");

        Assert.Equal(status, code);
        Assert.Equal(value ?? before, Stored());
        if (type == "gvsetcurrentnode" && value is not null)
        {
            // The new node starts with its own obstacles standing.
            var record = Bombs(h, player.UserId);
            // Index 2 is node 3, so the task ids must begin with "m1n3t". State 1 is an obstacle
            // that has not been hit, in contrast to state 2 after a partial drop.
            Assert.All(record.Tasks.Keys, t => Assert.StartsWith("m1n3t", t));
            Assert.All(record.Tasks.Values, t => Assert.Equal(1, t.State));
        }
    }

    [Fact]
    public async Task The_operator_sets_the_bombs_and_boosters_held_within_the_cap()
    {
        var (h, player) = await Start(developer: true);
        await using var _h = h;
        using var set = await h.Client.PostAsync("_operator/deruvuzezuzez/player",
            new StringContent($"{{\"userId\":\"{player.UserId}\",\"bombs\":42,\"megaBombs\":3,\"timeFreezes\":1}}", System.Text.Encoding.UTF8, "application/json"));
        // Puts the reply's text into the failure message, which a plain comparison of status codes
        // would not show.
        Assert.True((int)set.StatusCode == 200, await set.Content.ReadAsStringAsync());
        var record = Bombs(h, player.UserId);
        Assert.Equal((42, 3, 1), (record.Bombs, record.Boosters[1], record.Boosters[2]));
        using var over = await h.Client.PostAsync("_operator/deruvuzezuzez/player",
            new StringContent($"{{\"userId\":\"{player.UserId}\",\"bombs\":51}}", System.Text.Encoding.UTF8, "application/json"));
        // 51 is one above the cap of 50. The request is refused outright and not cut to 50, so the
        // 42 bombs set before remain.
        Assert.Equal((400, 42), ((int)over.StatusCode, Bombs(h, player.UserId).Bombs));
    }

    /// <summary>
    /// Batches to refuse, with a label for the failure message and the expected status. Well-formed
    /// batches that contradict the record give 409; text that does not fit the expected shape gives
    /// 400, as does 99,999,999,999, which is beyond a 32-bit integer. In the reset case the first
    /// drop starts a timer of 1,800 seconds and the reset comes 5 seconds later. In the case of a
    /// good and a bad drop, 2 of the 3 bombs held are spent validly first, so it shows that a batch
    /// is kept whole or not at all.
    /// </summary>
    public static TheoryData<string, string, int> Refused => new()
    {
        { "more bombs than held", $"{{\"actionList\":[{Drop("m1n1t1", 4, Now)}]}}", 409 },
        { "a task not on the node", $"{{\"actionList\":[{Drop("m1n2t1", 1, Now)}]}}", 409 },
        { "an unknown task", $"{{\"actionList\":[{Drop("nowhere", 1, Now)}]}}", 409 },
        { "a future timestamp", $"{{\"actionList\":[{Drop("m1n1t1", 1, Now + 600)}]}}", 409 },
        { "a mega bomb not held", $"{{\"actionList\":[{Drop("m1n1t1", 0, Now, mega: true)}]}}", 409 },
        { "a freeze not held", $"{{\"actionList\":[{Drop("", 0, Now, freeze: Now + 900)}]}}", 409 },
        { "a reset of a running timer", $"{{\"actionList\":[{Drop("m1n1t1", 1, Now - 5)},{Drop("m1n1t1", 0, Now, reset: true)}]}}", 409 },
        { "a good drop then a bad one", $"{{\"actionList\":[{Drop("m1n1t1", 2, Now - 5)},{Drop("m1n1t2", 9, Now)}]}}", 409 },
        { "negative bombs", $"{{\"actionList\":[{Drop("m1n1t1", -5, Now)}]}}", 409 },
        { "huge bombs", "{\"actionList\":[{\"resetTime\":false,\"timestamp\":1,\"taskId\":\"m1n1t1\",\"bombsConsumed\":99999999999,\"freezeValue\":0,\"megaBomb\":false}]}", 400 },
        { "a bombs count as text", "{\"actionList\":[{\"resetTime\":false,\"timestamp\":1,\"taskId\":\"m1n1t1\",\"bombsConsumed\":\"3\",\"freezeValue\":0,\"megaBomb\":false}]}", 400 },
        { "a missing member", "{\"actionList\":[{\"resetTime\":false,\"taskId\":\"m1n1t1\",\"bombsConsumed\":3,\"freezeValue\":0,\"megaBomb\":false}]}", 400 },
        { "a list that is no list", "{\"actionList\":{}}", 400 },
        { "not JSON", "{\"actionList\":[", 400 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_batch_the_record_cannot_explain_is_refused_without_data_and_changes_nothing(string what, string actions, int expected)
    {
        var (h, player) = await Start();
        await using var _h = h;
        // Three held: fewer than the first obstacle needs.
        ChangeBombs(h, player.UserId, r => r.Bombs = 3);
        // Keeps the whole record as JSON, so a change to any member it writes out shows up, not
        // just one to the bomb count.
        var stored = Bombs(h, player.UserId).ToJson();
        long before = Coins(h, player.UserId);
        var (status, body) = await Post(h, "5/deruvuzezuzez/processActionList", Batch(player, actions));
        // Uses a condition with a message instead of an equality check so that a failing case
        // names itself and shows the reply.
        Assert.True(status == expected, what + ": " + status + " " + body);
        Assert.False(Carries(body, "playerState"), what + " " + body);
        Assert.Equal(stored, Bombs(h, player.UserId).ToJson());
        Assert.Equal(before, Coins(h, player.UserId));
    }

    [Fact]
    public async Task A_player_state_that_is_not_JSON_is_a_bad_request()
    {
        var (h, player) = await Start();
        await using var _h = h;
        // The action list is empty and well formed, which leaves the player state as the one
        // malformed part. Its content is not believed, yet it still has to parse.
        var form = Batch(player, "{\"actionList\":[]}");
        form["playerState"] = "not json";
        Assert.Equal(400, (await Post(h, "5/deruvuzezuzez/processActionList", form)).Status);
    }

    [Fact]
    public async Task The_first_time_bombs_are_granted_once_and_spin_drops_stop_at_the_cap()
    {
        var (h, player) = await Start();
        await using var _h = h;
        // The first call grants 10 bombs and sets the flag in the player state. The second
        // succeeds as well but grants 0 and leaves the 10 in place, so a repeated request is
        // harmless to the count.
        var first = (await h.GetJson($"5/deruvuzezuzez/bombGrant?{Auth(player)}")).GetProperty("data");
        Assert.Equal((10, 10, true), (first.GetProperty("ftueBombsGranted").GetInt32(), first.GetProperty("playerState").GetProperty("bombsCollected").GetInt32(),
            first.GetProperty("playerState").GetProperty("ftueBombsGranted").GetBoolean()));
        var again = (await h.GetJson($"5/deruvuzezuzez/bombGrant?{Auth(player)}")).GetProperty("data");
        Assert.Equal((0, 10), (again.GetProperty("ftueBombsGranted").GetInt32(), again.GetProperty("playerState").GetProperty("bombsCollected").GetInt32()));

        // Two below the cap of 50: a drop of 3 is cut to 2, and no spin drops more.
        ChangeBombs(h, player.UserId, r => r.Bombs = 48);
        var drops = new List<int>();
        // Spins without a drop have no BOMB_GRANT overlay and add nothing to the list. The test
        // counts on a drop among the 30 spins, and once it has filled the last two places the
        // later spins must show none.
        for (int i = 0; i < 30; i++)
            if (Overlay(await h.Spin(player, "frostpeak", 25), "BOMB_GRANT") is { } grant) drops.Add(grant.GetProperty("bombsCollected").GetInt32());
        Assert.Equal([2], drops);
        Assert.Equal(50, Bombs(h, player.UserId).Bombs);
        var user = (await h.GetJson($"5/user?{Auth(player)}")).GetProperty("data");
        Assert.Equal(50, user.GetProperty("deruvuZezuzezPlayerState").GetProperty("bombsCollected").GetInt32());
        // A booster the player does not hold is still listed, with a count of 0, so its key can be
        // read without a check.
        Assert.Equal(0, user.GetProperty("deruvuZezuzezBoostersCount").GetProperty("1").GetInt32());
    }

    [Fact]
    public async Task With_the_events_switched_off_the_servlets_refuse_and_spins_carry_no_overlay()
    {
        // Starts the harness directly, because Start would turn the experiments on. The clock is
        // the same in-season one, so a missing state is due to the flags and not to the season.
        var h = await ServerHarness.Start(time: new FakeTimeProvider(InSeason));
        await using var _h = h;
        var player = await h.NewPlayer();
        var user = (await h.GetJson($"5/user?{Auth(player)}")).GetProperty("data");
        Assert.False(user.TryGetProperty("zodedAZizerState", out _));
        // With the event off the servlets answer 404, which differs from the 409 they give when
        // the event runs but the wheel is not earned.
        Assert.Equal(404, (await Call(h, $"5/zodedazizer/wheelspin?wheel=1&{Auth(player)}")).Status);
        Assert.Equal(404, (await Call(h, $"5/deruvuzezuzez/bombGrant?{Auth(player)}")).Status);
        var spin = await h.Spin(player, "frostpeak", 25);
        Assert.Null(Overlay(spin, "ZODEDAZIZER"));
        Assert.Null(Overlay(spin, "BOMB_GRANT"));
    }
}
