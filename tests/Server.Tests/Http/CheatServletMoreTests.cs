using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Time.Testing;
using Xunit;
using Varnog.Server.Liveops.BattlePass;
using Varnog.Server.Liveops.EventPass;
using Varnog.Server.Liveops.Quests;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// The cheats on the magic spins, watched ads, reprice, quests, passes, zoded-a-zizer wheel and weekly race records:
/// each is read back as the feature's next request reads it, and a refused cheat answers why and changes nothing.
/// </summary>
public class CheatServletMoreTests
{
    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    /// <summary>Sends the cheat; a refusal must say why in the cheat's own terms, not that the cheat is not modelled.</summary>
    static async Task<HttpStatusCode> Cheat(ServerHarness h, (string UserId, string Token) p, string query)
    {
        using var response = await h.Client.GetAsync($"5/cheat?{query}&{Auth(p)}");
        var answer = await response.Content.ReadAsStringAsync() + string.Join(",", response.Headers.SelectMany(x => x.Value));
        if (response.StatusCode == HttpStatusCode.BadRequest) Assert.Contains("INVALID_PARAMETER", answer);
        return response.StatusCode;
    }

    static Task<ServerHarness> Start(DateTimeOffset at, bool copyContent = false) =>
        ServerHarness.Start(developer: true, copyContent: copyContent, time: new FakeTimeProvider(at));

    static readonly DateTimeOffset Saturday = new(2027, 1, 2, 12, 0, 0, TimeSpan.Zero);

    [Theory]
    // The player holds 3 magic spins with a drawn outcome, has watched the period's last ad, and was bumped once by the
    // reprice (version 1, doubling the wallet).
    [InlineData("type=magicspins&param0=7", null, HttpStatusCode.OK, 7L)]
    [InlineData("type=magicspins&param0=0", null, HttpStatusCode.OK, 0L)]
    [InlineData("type=magicspins&param0=1001", null, HttpStatusCode.BadRequest, 3L)]
    [InlineData("type=magicspins&param0=some", null, HttpStatusCode.BadRequest, 3L)]
    // The next claim banks the first view's spins again; the banked spins stay.
    [InlineData("type=w2e", null, HttpStatusCode.OK, 5L)]
    // The next reprice bumps the doubled wallet once more.
    [InlineData("type=reprice", "reprice", HttpStatusCode.OK, 2L)]
    [InlineData("type=reprice", "quiet", HttpStatusCode.BadRequest, 0L)]
    public async Task A_reward_cheat_changes_what_the_next_request_of_its_feature_reads(string query, string? set, HttpStatusCode expected, long next)
    {
        await using var h = await Start(Saturday);
        if (set is not null) Assert.Null(h.Server.Services.LiveOpsSets.Select([set]));
        var p = await h.NewPlayer();
        var now = h.Server.Services.NowSeconds;
        await h.Server.Players.Transact(tx =>
        {
            tx.SaveMagicSpins(p.UserId, 3, "{\"drawn\":\"frostpeak\"}");
            tx.SaveWatchToEarn(p.UserId, new Varnog.Server.Players.WatchToEarnRecord(Varnog.Server.Play.WatchToEarn.WatchToEarnReward.PerPeriodViewLimit, now - 60, 10));
            return 0;
        });
        var startCoins = (await h.GetJson($"5/reprice?{Auth(p)}")).GetProperty("data").GetProperty("repriceData").GetProperty("coinBalanceBeforeRepriceBump").GetInt64();
        // The game records the version whose dialogs the player saw; it asks for the reprice again only without it.
        await h.Server.Players.Transact(tx => { tx.SetUserFlag(p.UserId, "user_saw_reprice_dialogs", 1); return 0; });

        Assert.Equal(expected, await Cheat(h, p, query));

        if (query.StartsWith("type=magicspins", StringComparison.Ordinal))
        {
            var (held, pending) = await h.Server.Players.Read(tx => tx.GetMagicSpins(p.UserId));
            Assert.Equal(next, held);
            Assert.Equal(expected == HttpStatusCode.OK, pending is null);
        }
        else if (query == "type=w2e")
        {
            var claim = (await h.GetJson($"5/w2e/claim?{Auth(p)}&machineId={Uri.EscapeDataString(Varnog.Server.Play.WatchToEarn.WatchToEarnReward.AdMachine)}&consecutiveAds=0")).GetProperty("data");
            Assert.Equal(next, claim.GetProperty("spinsAwarded").GetInt64());
            Assert.Equal(15, (await h.Server.Players.Read(tx => tx.GetWatchToEarn(p.UserId))).BankedSpins);
        }
        else
        {
            Assert.Equal(expected != HttpStatusCode.OK, (await h.Server.Players.Read(tx => tx.GetUserFlags(p.UserId))).ContainsKey("user_saw_reprice_dialogs"));
            var bump = (await h.GetJson($"5/reprice?{Auth(p)}")).GetProperty("data");
            // The balance before the bump is the doubled wallet, and the bump adds it once more (or nothing with the reprice off).
            Assert.Equal(next * startCoins, bump.GetProperty("repriceData").GetProperty("coinsToBeAdded").GetInt64());
            Assert.Equal(expected == HttpStatusCode.OK, bump.GetProperty("didActuallyUpdateCoins").GetBoolean());
        }
    }

    /// <summary>Adds a second quest route and a second variant of each pass to the server's copy of the content.</summary>
    static void AddRouteAndVariant(ServerHarness h)
    {
        foreach (var file in new[] { "global/quests.json", "global/quests_v2.json" })
        {
            var path = Path.Combine(h.TempContent!, file);
            var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
            var stops = root["challenges"]!["season"]!.AsArray();
            // The same stops, the first one left out, so the route is told apart by its length.
            root["challenges"]!["sprint"] = new JsonArray(stops.Skip(1).Select(s => s!.DeepClone()).ToArray());
            root["challengePropertiesMap"]!["sprint"] = root["challengePropertiesMap"]!["season"]!.DeepClone();
            File.WriteAllText(path, root.ToJsonString());
        }
        var passPath = Path.Combine(h.TempContent!, "global/event_pass.json");
        var pass = JsonNode.Parse(File.ReadAllText(passPath), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        pass["eventPassConfigMap"]!["weekend"] = pass["eventPassConfigMap"]!["week"]!.DeepClone();
        File.WriteAllText(passPath, pass.ToJsonString());
        var battlePath = Path.Combine(h.TempContent!, "global/battlepass.json");
        var battle = JsonNode.Parse(File.ReadAllText(battlePath), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        var shorter = battle["battlePassConfigMap"]!["season"]!.DeepClone().AsObject();
        // The same pass with its last milestone left out, told apart by its milestone count.
        shorter["milestoneRewardList"]!.AsArray().RemoveAt(shorter["milestoneRewardList"]!.AsArray().Count - 1);
        battle["battlePassConfigMap"]!["short"] = shorter;
        File.WriteAllText(battlePath, battle.ToJsonString());
    }

    /// <summary>What the quest, event pass and battle pass cheats set, read as the features' next requests read their records.</summary>
    static Task<string> Stored(ServerHarness h, string userId, string type) => h.Server.Players.Transact(tx =>
    {
        var s = h.Server.Services;
        var now = s.NowSeconds;
        return type switch
        {
            "setquestsconfig" => Varnog.Server.Liveops.Quests.QuestsLogic.Load(tx, userId, s.QuestsRules, s.BattlePassSeasons, s.QuestsV2, now) is { } q
                ? $"{q.State.ActiveConfigId}:{q.Route.Stops.Count}:{q.State.ActiveChallengeIndex}" : "none",
            "seteventpassvariant" => Varnog.Server.Liveops.EventPass.EventPassLogic.Load(tx, userId, s.EventPassRules, s.BattlePassSeasons, now) is { } e
                ? $"{e.State.ActiveVariant}:{e.State.BattlePassPoints}" : "none",
            "setbattlepassvariant" => Varnog.Server.Liveops.BattlePass.BattlePassLogic.Current(tx, userId, s.BattlePassRules, s.BattlePassSeasons, now) is { } v
                ? $"{v.State.ActiveVariant}:{v.Variant.Milestones.Count}:{v.State.BattlePassPoints}:{string.Join("", v.State.FreeRewardsStatus.Select(r => r[0]))}:{v.State.GoldRewardsStatus?.Count(r => r == "UNLOCKED")}"
                : "none",
            "setactivedailychallengeindex" => Varnog.Server.Liveops.BattlePass.BattlePassLogic.Current(tx, userId, s.BattlePassRules, s.BattlePassSeasons, now) is { } b
                ? b.State.ActiveDailyChallengeState!.ActiveDayIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none",
            _ => throw new ArgumentException(type),
        };
    });

    [Theory]
    // The player is on the third stop of the six-stop "season" route, and holds 40 event pass points. Saturday is the
    // sixth day (index 5) of the battle pass's 28-day season.
    [InlineData("setquestsconfig", "sprint", null, HttpStatusCode.OK, "sprint:5:0")]
    [InlineData("setquestsconfig", "season", null, HttpStatusCode.OK, "season:6:0")]
    [InlineData("setquestsconfig", "nosuch", null, HttpStatusCode.BadRequest, "season:6:2")]
    [InlineData("setquestsconfig", "sprint", "quiet", HttpStatusCode.BadRequest, "season:6:2")]
    [InlineData("seteventpassvariant", "weekend", null, HttpStatusCode.OK, "weekend:40")]
    [InlineData("seteventpassvariant", "month", null, HttpStatusCode.BadRequest, "week:40")]
    [InlineData("seteventpassvariant", "weekend", "quiet", HttpStatusCode.BadRequest, "week:40")]
    // The battle pass holds 1200 points, two milestones reached and the first collected and the gold pass bought: begun again in the
    // shorter variant, the points reach the same milestones, all to collect again, and the gold track below them.
    [InlineData("setbattlepassvariant", "short", null, HttpStatusCode.OK, "short:9:1200:UUDDDDDDD:2")]
    [InlineData("setbattlepassvariant", "season", null, HttpStatusCode.OK, "season:10:1200:UUDDDDDDDD:2")]
    [InlineData("setbattlepassvariant", "long", null, HttpStatusCode.BadRequest, "season:10:1200:CUDDDDDDDD:2")]
    [InlineData("setbattlepassvariant", "short", "quiet", HttpStatusCode.BadRequest, "season:10:1200:CUDDDDDDDD:2")]
    [InlineData("setactivedailychallengeindex", "9", null, HttpStatusCode.OK, "9")]
    [InlineData("setactivedailychallengeindex", "5", null, HttpStatusCode.OK, "5")]
    [InlineData("setactivedailychallengeindex", "4", null, HttpStatusCode.BadRequest, "5")]
    [InlineData("setactivedailychallengeindex", "28", null, HttpStatusCode.BadRequest, "5")]
    [InlineData("setactivedailychallengeindex", "next", null, HttpStatusCode.BadRequest, "5")]
    [InlineData("setactivedailychallengeindex", "9", "quiet", HttpStatusCode.BadRequest, "5")]
    public async Task A_route_variant_or_day_cheat_sets_what_the_feature_reads_next_and_a_bad_one_changes_nothing(
        string type, string param0, string? set, HttpStatusCode expected, string value)
    {
        await using var h = await Start(Saturday, copyContent: true);
        AddRouteAndVariant(h);
        var p = await h.NewPlayer();
        var s = h.Server.Services;
        await h.Server.Players.Transact(tx =>
        {
            var now = s.NowSeconds;
            var quests = Varnog.Server.Liveops.Quests.QuestsLogic.Load(tx, p.UserId, s.QuestsRules, s.BattlePassSeasons, s.QuestsV2, now)!;
            quests.State.ActiveChallengeIndex = 2;
            tx.SaveQuests(p.UserId, quests.State);
            var pass = Varnog.Server.Liveops.EventPass.EventPassLogic.Load(tx, p.UserId, s.EventPassRules, s.BattlePassSeasons, now)!;
            pass.State.BattlePassPoints = 40;
            tx.SaveEventPass(p.UserId, pass.State);
            var battle = Varnog.Server.Liveops.BattlePass.BattlePassLogic.Current(tx, p.UserId, s.BattlePassRules, s.BattlePassSeasons, now)!.Value;
            Varnog.Server.Liveops.BattlePass.BattlePassLogic.AddPoints(battle.State, battle.Variant, 1200);
            Varnog.Server.Liveops.BattlePass.BattlePassLogic.ApplyGoldPass(battle.State, battle.Variant, 0);
            battle.State.FreeRewardsStatus[0] = Varnog.Server.Liveops.BattlePass.PassState.Collected;
            tx.SaveBattlePass(p.UserId, battle.State);
            return 0;
        });
        if (set is not null) Assert.Null(s.LiveOpsSets.Select([set]));

        Assert.Equal(expected, await Cheat(h, p, $"type={type}&param0={param0}"));

        if (set is not null) Assert.Null(s.LiveOpsSets.Select([]));
        Assert.Equal(value, await Stored(h, p.UserId, type));
    }

    [Theory]
    // Zoded-a-zizer runs with the board events; its meter of 4000 coins earns wheels 1 to 3 at its marks.
    [InlineData("1", "board-events", HttpStatusCode.OK, 1)]
    [InlineData("3", "board-events", HttpStatusCode.OK, 3)]
    [InlineData("4", "board-events", HttpStatusCode.BadRequest, 0)]
    [InlineData("0", "board-events", HttpStatusCode.BadRequest, 0)]
    [InlineData("2", null, HttpStatusCode.BadRequest, 0)]
    public async Task A_wheel_enabled_by_cheat_is_the_one_the_next_wheel_spin_may_spin(string wheel, string? set, HttpStatusCode expected, int spinnable)
    {
        await using var h = await Start(Saturday);
        if (set is not null) Assert.Null(h.Server.Services.LiveOpsSets.Select([set]));
        var p = await h.NewPlayer();

        Assert.Equal(expected, await Cheat(h, p, $"type=zazwheelenable&param0={wheel}"));

        for (int w = 3; w >= 1; w--)
        {
            using var spin = await h.Client.GetAsync($"5/zodedazizer/wheelspin?{Auth(p)}&wheel={w}");
            Assert.Equal(w == spinnable ? HttpStatusCode.OK : set is null ? HttpStatusCode.NotFound : (HttpStatusCode)409, spin.StatusCode);
        }
    }

    [Theory]
    [InlineData("type=setcoinsunk&param0=125000", null, HttpStatusCode.OK, 125000L)]
    [InlineData("type=setcoinsunk&param0=-4", null, HttpStatusCode.BadRequest, 250L)]
    [InlineData("type=setcoinsunk&param0=125000", "leagues-off", HttpStatusCode.BadRequest, 250L)]
    public async Task The_race_pool_cheat_sets_the_pool_the_next_race_request_answers(string query, string? set, HttpStatusCode expected, long pool)
    {
        // An hour into a weekly race, with one spin of 250 coins in it.
        await using var h = await Start(new DateTimeOffset(2026, 1, 5, 1, 0, 0, TimeSpan.Zero));
        var p = await h.NewPlayer();
        await h.Spin(p, "frostpeak", 250);
        if (set is not null) Assert.Null(h.Server.Services.LiveOpsSets.Select([set]));

        Assert.Equal(expected, await Cheat(h, p, query));

        if (set is not null) Assert.Null(h.Server.Services.LiveOpsSets.Select([]));
        var state = (await h.GetJson($"5/leagues/get?{Auth(p)}")).GetProperty("data").GetProperty("state");
        Assert.Equal(pool, state.GetProperty("coinSunk").GetInt64());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_race_won_by_cheat_settles_with_the_player_first_however_the_field_climbs(bool rivalAhead)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 1, 5, 1, 0, 0, TimeSpan.Zero));
        await using var h = await ServerHarness.Start(developer: true, time: clock);
        var p = await h.NewPlayer();
        if (rivalAhead) Assert.Equal(HttpStatusCode.OK, await Cheat(h, p, "type=add_player&param0=1000000000&param1=Ada"));

        Assert.Equal(HttpStatusCode.OK, await Cheat(h, p, "type=wr_force_win"));

        // The race played out to its end: the bots climb until the scoring ends, and the settlement ranks the frozen board.
        clock.Advance(TimeSpan.FromDays(7));
        var rewards = (await h.GetJson($"5/leagues/rewards?{Auth(p)}")).GetProperty("data");
        var scores = rewards.GetProperty("reward").GetProperty("scores").EnumerateArray().ToList();
        Assert.Equal("You", scores[0].GetProperty("name").GetString());
        Assert.Equal(0, scores[0].GetProperty("rank").GetInt32());
        Assert.True(scores[0].GetProperty("score").GetInt64() > scores[1].GetProperty("score").GetInt64());
        Assert.Equal(1, scores.Count(s => s.GetProperty("rank").GetInt32() == 0));
    }

    [Theory]
    [InlineData("type=setplayerstatus&param0=4", "the race has not started")]
    // A rival at the highest score there is leaves no score above it: the cheat says so, not that its sum overflowed.
    [InlineData("type=add_player&param0=9223372036854775807&param1=Ada", "no score can go above it")]
    public async Task A_race_that_has_not_started_or_that_no_score_can_lead_cannot_be_won_by_cheat(string before, string reason)
    {
        await using var h = await Start(new DateTimeOffset(2026, 1, 5, 1, 0, 0, TimeSpan.Zero));
        var p = await h.NewPlayer();
        Assert.Equal(HttpStatusCode.OK, await Cheat(h, p, before));

        using var refused = await h.Client.GetAsync($"5/cheat?type=wr_force_win&{Auth(p)}");
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        Assert.Contains(reason, await refused.Content.ReadAsStringAsync());

        var state = (await h.GetJson($"5/leagues/get?{Auth(p)}")).GetProperty("data").GetProperty("state");
        Assert.Equal(0, state.GetProperty("score").GetInt64());
    }
}
