/*
 * Tests the daily challenges end to end: each test starts its own server with a fake clock set in
 * the second season, makes a player, and drives the gift, spins, collections and day's end over
 * HTTP. Edit and OnChallenge write the stored state directly, so a test can begin at a late
 * challenge without playing up to it. Progress and HasEvent read what a spin reports in its server
 * events, and Coins gives the balance that payments are measured against. Balances are read after
 * the spins and just before the paying request, so that bets and wins do not blur the difference.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Liveops.DailyChallengesV2;
using Varnog.Server.Liveops.BattlePass;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// The daily challenges on the local server: campaigns from the season rule, the player's day in the player record,
/// spins scoring the one active challenge, collections and the gift decided from the stored challenges, and the day's
/// end paying what the day left.
/// </summary>
public class DailyChallengesV2ServletTests
{
    // Four hours into the second season (seasons of 28 days from 2025-12-01): day 0 of the two-day variant.
    static readonly DateTimeOffset SecondSeason = new(2025, 12, 29, 4, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The token is escaped because it may hold characters with a meaning in a query. The result
    /// has no leading ? or &amp;, so the caller has to put the right one before it.
    /// </summary>
    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    static async Task<JsonElement> User(ServerHarness h, (string, string) p) => (await h.GetJson($"5/user?{Auth(p)}")).GetProperty("data");

    static async Task<long> Coins(ServerHarness h, (string, string) p) => (await User(h, p)).GetProperty("coins").GetInt64();

    /// <summary>
    /// Gives back the status and raw text of whatever came, so that refusals can be examined as
    /// well as successes.
    /// </summary>
    static async Task<(int Status, string Text)> Get(ServerHarness h, string url)
    {
        using var r = await h.Client.GetAsync(url);
        return ((int)r.StatusCode, await r.Content.ReadAsStringAsync());
    }

    static long MinBet(ServerHarness h, string machine)
    {
        // The first bet step is taken as the smallest without sorting, so this relies on the
        // catalog's order. The machine has to exist in the catalog.
        var m = h.Server.Services.Machines.Catalog.Find(machine)!;
        return m.BaseBet * m.BetSteps[0].Multiplier;
    }

    /// <summary>The state of the spin's progress event, none when the spin sent none.</summary>
    static JsonElement? Progress(JsonElement reply)
    {
        if (!reply.TryGetProperty("serverEvents", out var events)) return null;
        // The event carries its state as a string that itself holds JSON, so it is parsed a second
        // time. Clone detaches the element from that inner document. The first matching event
        // wins.
        foreach (var e in events.EnumerateArray())
            if (e.GetProperty("type").GetString() == DailyChallengesV2Logic.ProgressEventType)
                return JsonDocument.Parse(e.GetProperty("data").GetProperty(DailyChallengesV2Logic.ProgressMember).GetString()!).RootElement
                    .GetProperty("dailyChallengesV2state").Clone();
        return null;
    }

    /// <summary>
    /// A reply without serverEvents counts as not having the event.
    /// </summary>
    static bool HasEvent(JsonElement reply, string type) =>
        reply.TryGetProperty("serverEvents", out var events) && events.EnumerateArray().Any(e => e.GetProperty("type").GetString() == type);

    /// <summary>
    /// Loads, changes and saves the state in one transaction, through the same Load the logic
    /// offers, so the edit starts from a state that fits the server's present season and day. It
    /// needs rules and a running season, since a null from Load would throw here. The returned 0
    /// only gives Transact a result.
    /// </summary>
    static Task Edit(ServerHarness h, string userId, Action<DailyChallengesV2ServerState> edit) =>
        h.Server.Services.Players.Transact(tx =>
        {
            var services = h.Server.Services;
            var state = DailyChallengesV2Logic.Load(tx, userId, services.DailyChallengesV2Rules, services.BattlePassSeasons, services.NowSeconds)!.State;
            edit(state);
            tx.SaveDailyChallengesV2(userId, state);
            return 0;
        });

    /// <summary>
    /// Moves the player to a challenge of the day already active, by its index in the twoDay
    /// variant's list. Number and task are replaced together, since a task left from the previous
    /// challenge would carry the wrong goal. Progress is set after TaskFor has built the task and
    /// is not held to the goal, so the caller can store any amount.
    /// </summary>
    static Task OnChallenge(ServerHarness h, string userId, int number, long progress = 0) => Edit(h, userId, s =>
    {
        var rules = h.Server.Services.DailyChallengesV2Rules!;
        s.ActiveChallengeNumber = number;
        s.Task = DailyChallengesV2Logic.TaskFor(rules.Variants["twoDay"].Days[s.ActiveDay][number]);
        s.Task.Progress = progress;
    });

    [Fact]
    public async Task The_season_brings_both_campaigns_and_a_day_that_starts_with_the_gift()
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(SecondSeason));
        var player = await h.NewPlayer();
        var campaigns = (await h.GetJson($"5/campaigns?{Auth(player)}")).GetProperty("data").GetProperty("campaignList").EnumerateArray().ToList();
        var version = campaigns.Single(c => c.GetProperty("type").GetString() == "DailyChallengesV2VersionCampaign");
        var tuning = campaigns.Single(c => c.GetProperty("type").GetString() == "DailyChallengesV2TuningCampaign");
        // Both values come from the version campaign; the variant that picks the list of days
        // comes from the tuning campaign.
        Assert.Equal((2, 5), (version.GetProperty("version").GetInt32(), version.GetProperty("unlockLevel").GetInt32()));
        Assert.Equal("twoDay", tuning.GetProperty("variant").GetString());

        var state = (await User(h, player)).GetProperty("dailyChallengesV2State");
        // The order is version, variant, day and challenge number. Days and challenges count from
        // 0, and challenge 0 of day 0 is the gift.
        Assert.Equal((2, "twoDay", 0, 0), (state.GetProperty("activeVersion").GetInt32(), state.GetProperty("activeVariant").GetString(),
            state.GetProperty("activeDay").GetInt32(), state.GetProperty("activeChallengeNumber").GetInt32()));
        var task = state.GetProperty("task");
        Assert.Equal((0L, 5L, "frostpeak"), (task.GetProperty("progress").GetInt64(), task.GetProperty("goal").GetInt64(),
            task.GetProperty("targetList")[0].GetProperty("value").GetString()));
        // The reply must not contain a seasonDay member.
        Assert.False(state.TryGetProperty("seasonDay", out _));
    }

    [Fact]
    public async Task The_gift_plays_its_spins_once_and_a_repeat_that_day_answers_the_same_spins_crediting_nothing()
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(SecondSeason));
        var player = await h.NewPlayer();
        long before = await Coins(h, player);
        string claim = $"5/dailyChallengesV2/reward/freespins/claim?{Auth(player)}";

        var first = (await h.GetJson(claim)).GetProperty("data");
        Assert.Equal("frostpeak", first.GetProperty("machineId").GetString());
        Assert.Equal(6, first.GetProperty("spinResults").GetArrayLength()); // the leader and the five spins
        long won = first.GetProperty("coins").GetInt64();
        // The balance grows by exactly the coins of the reply, so the gift's spins charge no bet.
        Assert.Equal(before + won, await Coins(h, player));
        var task = (await User(h, player)).GetProperty("dailyChallengesV2State").GetProperty("task");
        // Playing the gift fills its task: progress goes from 0 to the goal, with no separate spin
        // requests.
        Assert.Equal(task.GetProperty("goal").GetInt64(), task.GetProperty("progress").GetInt64());

        var again = (await h.GetJson(claim)).GetProperty("data");
        // The raw JSON is compared, so even a newly drawn result with the same win would fail. The
        // balance check after it shows that the win is not credited again.
        Assert.Equal(first.GetProperty("spinResults").GetRawText(), again.GetProperty("spinResults").GetRawText());
        Assert.Equal(before + won, await Coins(h, player));
    }

    [Fact]
    public async Task Spins_advance_the_active_challenge_whose_reward_is_collected_once_and_opens_the_next()
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(SecondSeason));
        var player = await h.NewPlayer();
        string collect = $"5//dailyChallengesV2/reward/collect?{Auth(player)}";
        // The gift counts no spins, and an open challenge is not collected.
        Assert.Null(Progress(await h.Spin(player, "frostpeak", MinBet(h, "frostpeak"))));
        var early = await Get(h, collect);
        Assert.Equal(409, early.Status);
        Assert.DoesNotContain("coinReward", early.Text);

        // Challenge 1 asks for three spins. Each pass overwrites the state, so the check below
        // sees only the third spin's event, at 3 of 3.
        await OnChallenge(h, player.UserId, 1);
        JsonElement? state = null;
        for (int i = 0; i < 3; i++) state = Progress(await h.Spin(player, "emberways", MinBet(h, "emberways")));
        Assert.Equal((3L, 3L), (state!.Value.GetProperty("task").GetProperty("progress").GetInt64(), state.Value.GetProperty("task").GetProperty("goal").GetInt64()));

        // Read after the three spins, so only the 25,000 of the collection lies between this
        // balance and the next.
        long before = await Coins(h, player);
        var answer = (await h.GetJson(collect)).GetProperty("data");
        Assert.Equal(25_000, answer.GetProperty("coinReward").GetInt64());
        var next = answer.GetProperty("dailyChallengesV2State");
        // The same reply already hands out challenge 2 with an empty task, so the game needs no
        // further request to go on.
        Assert.Equal((2, 0L, 50_000L), (next.GetProperty("activeChallengeNumber").GetInt32(), next.GetProperty("task").GetProperty("progress").GetInt64(),
            next.GetProperty("task").GetProperty("goal").GetInt64()));
        Assert.Equal(before + 25_000, await Coins(h, player));

        // The first collection has made challenge 2 active at 0 of 50,000, so the repeat meets an
        // open challenge and is refused like the early one.
        var repeat = await Get(h, collect);
        Assert.Equal(409, repeat.Status);
        Assert.DoesNotContain("coinReward", repeat.Text);
        Assert.Equal(before + 25_000, await Coins(h, player));
    }

    [Theory]
    [InlineData("frostpeak", true)]
    [InlineData("emberways", false)]
    public async Task The_infinite_jackpot_grows_by_the_bet_times_the_drop_amount_on_its_machine_only(string machine, bool grows)
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(SecondSeason));
        var player = await h.NewPlayer();
        await OnChallenge(h, player.UserId, 4);
        long bet = MinBet(h, machine);
        // Challenge 4 grows only on its own machine. On another machine the spin sends no progress
        // event at all, rather than one with unchanged progress.
        var state = Progress(await h.Spin(player, machine, bet));
        if (!grows)
        {
            Assert.Null(state);
            return;
        }
        // Half the bet, rounded down: a bet of 25 would add 12.
        Assert.Equal((long)Math.Floor(bet * 0.5), state!.Value.GetProperty("task").GetProperty("progress").GetInt64());
        // The jackpot cannot be collected during the day, however much it holds; the test of the
        // day's end shows it being paid then.
        Assert.Equal(409, (await Get(h, $"5/dailyChallengesV2/reward/collect?{Auth(player)}")).Status);
    }

    /// <summary>
    /// Challenge 4 has no goal to reach and pays whatever it holds, 120,000 here. Challenge 2 has a
    /// goal of 50,000: at the goal its uncollected reward is paid, at 10,000 nothing is. The last
    /// argument only labels the row and is discarded.
    /// </summary>
    [Theory]
    [InlineData(4, 120_000L, 120_000L, "INFINITE")]
    [InlineData(2, 50_000L, 50_000L, "COMPLETE")]
    [InlineData(2, 10_000L, 0L, "OPEN")]
    public async Task The_days_end_pays_what_the_day_left_and_hands_out_the_next_day(int challenge, long progress, long paid, string _)
    {
        var clock = new FakeTimeProvider(SecondSeason);
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        await OnChallenge(h, player.UserId, challenge, progress);
        string eod = $"5/dailyChallengesV2/eod?{Auth(player)}&isFeatureEnd=false";
        // Before the day is over the day's end changes nothing.
        var early = (await h.GetJson(eod)).GetProperty("data");
        Assert.Equal(JsonValueKind.Null, early.GetProperty("previousDayState").ValueKind);
        Assert.Equal(challenge, early.GetProperty("dailyChallengesV2State").GetProperty("activeChallengeNumber").GetInt32());

        clock.Advance(TimeSpan.FromDays(1));
        // The first spin after the day has changed tells the game to ask for the day's end. It
        // must not score on the old day, which is why the progress is compared with the starting
        // amount further down.
        Assert.True(HasEvent(await h.Spin(player, "emberways", MinBet(h, "emberways")), DailyChallengesV2Logic.EndOfDayEventType));
        // This loads the player between the change of day and the closing request. The load must
        // leave the old day open, or the next reply would have no previousDayState.
        long before = await Coins(h, player);
        var closed = (await h.GetJson(eod)).GetProperty("data");
        var previous = closed.GetProperty("previousDayState");
        Assert.Equal((0, challenge, progress), (previous.GetProperty("activeDay").GetInt32(), previous.GetProperty("activeChallengeNumber").GetInt32(),
            previous.GetProperty("task").GetProperty("progress").GetInt64()));
        var next = closed.GetProperty("dailyChallengesV2State");
        // The new day starts at its own challenge 0, whatever challenge the old day had reached.
        Assert.Equal((1, 0), (next.GetProperty("activeDay").GetInt32(), next.GetProperty("activeChallengeNumber").GetInt32()));
        Assert.Equal(before + paid, await Coins(h, player));

        // Closed once: the next request asks for the new challenges and pays nothing again.
        var fresh = (await h.GetJson($"5/dailyChallengesV2/newChallenges?{Auth(player)}")).GetProperty("data");
        Assert.Equal(JsonValueKind.Null, fresh.GetProperty("previousDayState").ValueKind);
        Assert.Equal(before + paid, await Coins(h, player));
    }

    [Theory]
    [InlineData("dailyChallengesV2/eod?isFeatureEnd=maybe", 400)]
    [InlineData("dailyChallengesV2/reward/freespins/claim", 409)]
    [InlineData("dailyChallengesV2/reward/collect", 409)]
    public async Task Bad_requests_are_refused_with_a_code_never_a_server_error(string servlet, int status)
    {
        await using var h = await ServerHarness.Start(time: new FakeTimeProvider(SecondSeason));
        var player = await h.NewPlayer();
        // Challenge 1 with no progress makes both reward rows conflicts: it is not the gift, and
        // it is not complete. The first row fails earlier, because maybe is not a boolean.
        await OnChallenge(h, player.UserId, 1);
        // One row already has a query of its own, so the player's parameters join it with &
        // instead of ?.
        var sep = servlet.Contains('?') ? "&" : "?";
        var (got, text) = await Get(h, $"5/{servlet}{sep}{Auth(player)}");
        Assert.Equal(status, got);
        Assert.Contains("\"success\":false", text);
        // A refusal must not carry any member that a successful answer would have.
        foreach (var member in new[] { "coinReward", "dailyChallengesV2State", "spinResults" }) Assert.DoesNotContain(member, text);
    }

    [Fact]
    public async Task The_operator_makes_the_gift_the_active_challenge()
    {
        var clock = new FakeTimeProvider(SecondSeason.AddDays(1));
        await using var h = await ServerHarness.Start(developer: true, time: clock);
        var player = await h.NewPlayer();
        // Before the operator steps in, day 1 has no gift to claim.
        Assert.Equal(409, (await Get(h, $"5/dailyChallengesV2/reward/freespins/claim?{Auth(player)}")).Status);
        using (var r = await h.Client.PostAsJsonAsync("_operator/dailychallengesv2/gift", new { userId = player.UserId })) Assert.True(r.IsSuccessStatusCode);
        // On day 1 the gift's day is day 0, which the game takes for ended: its day's end keeps the gift until it is played.
        var kept = (await h.GetJson($"5/dailyChallengesV2/eod?{Auth(player)}&isFeatureEnd=false")).GetProperty("data");
        // The first half reads the reply, the second the rules: together they show that the stored
        // day is 0 and that this day's first challenge is the gift.
        Assert.Equal((0, DailyChallengesV2Logic.Gift), (kept.GetProperty("dailyChallengesV2State").GetProperty("activeDay").GetInt32(),
            h.Server.Services.DailyChallengesV2Rules!.Variants["twoDay"].Days[0][0].Action));
        var gift = (await h.GetJson($"5/dailyChallengesV2/reward/freespins/claim?{Auth(player)}")).GetProperty("data");
        Assert.Equal("frostpeak", gift.GetProperty("machineId").GetString());

        // Played, the moved day stays for the session (the game holds it while the spins play); the next session's
        // start is handed the day the game counts, so the game does not ask for that day's end again and again.
        Assert.Equal(0, (await h.GetJson($"5/dailyChallengesV2/eod?{Auth(player)}&isFeatureEnd=false")).GetProperty("data")
            .GetProperty("dailyChallengesV2State").GetProperty("activeDay").GetInt32());
        // Loading the player is what moves the state back to day 1. The second load shows that the
        // result stays put when it happens again.
        foreach (var state in new[] { (await User(h, player)).GetProperty("dailyChallengesV2State"), (await User(h, player)).GetProperty("dailyChallengesV2State") })
            Assert.Equal((1, 0, 0L), (state.GetProperty("activeDay").GetInt32(), state.GetProperty("activeChallengeNumber").GetInt32(),
                state.GetProperty("task").GetProperty("progress").GetInt64()));
        // A repeated claim answers the spins already played and credits nothing.
        long coins = await Coins(h, player);
        // The stored day has moved on to day 1 by now, yet the claim still finds the spins it has
        // to repeat.
        var again = (await h.GetJson($"5/dailyChallengesV2/reward/freespins/claim?{Auth(player)}")).GetProperty("data");
        Assert.Equal(gift.GetProperty("coins").GetInt64(), again.GetProperty("coins").GetInt64());
        Assert.Equal(coins, await Coins(h, player));
    }

    [Fact]
    public async Task The_end_of_day_cheat_ends_the_day_through_the_games_own_end_of_day_which_pays_what_it_owed()
    {
        await using var h = await ServerHarness.Start(developer: true, time: new FakeTimeProvider(SecondSeason));
        var player = await h.NewPlayer();
        await OnChallenge(h, player.UserId, 2, 50_000L);
        // The clock stands still in this test, so the end of the day that the next spin reports
        // can come only from the cheat. The cheat itself need only answer 200; the payment waits
        // for the eod request.
        Assert.Equal(200, (await Get(h, $"5/cheat?type=dcv2triggereod&{Auth(player)}")).Status);

        Assert.True(HasEvent(await h.Spin(player, "emberways", MinBet(h, "emberways")), DailyChallengesV2Logic.EndOfDayEventType));
        long before = await Coins(h, player);
        var closed = (await h.GetJson($"5/dailyChallengesV2/eod?{Auth(player)}&isFeatureEnd=false")).GetProperty("data");
        var previous = closed.GetProperty("previousDayState");
        Assert.Equal((2, 50_000L), (previous.GetProperty("activeChallengeNumber").GetInt32(), previous.GetProperty("task").GetProperty("progress").GetInt64()));
        Assert.Equal(0, closed.GetProperty("dailyChallengesV2State").GetProperty("activeChallengeNumber").GetInt32());
        // The same 50,000 that a completed challenge 2 is paid when the day ends by the clock.
        Assert.Equal(before + 50_000L, await Coins(h, player));
    }

    // Steps are cheats sent in order ("name:param0"); "OTHER" stands for another variant (the player's own when there is one only). The stored
    // day, challenge and progress (-1 for the challenge's goal) are read after the last, and a refused last step keeps
    // what the steps before it left.
    [Theory]
    [InlineData("dcv2setactiveday:1", 200, 1, 0, 0L)]
    [InlineData("dcv2setactiveday:1|dcv2setactiveday:999", 400, 1, 0, 0L)]
    [InlineData("dcv2setactivechallengenumber:1", 200, 0, 1, 0L)]
    [InlineData("dcv2setactivechallengenumber:99", 400, 0, 0, 0L)]
    [InlineData("dcv2setprogress:3", 200, 0, 0, 3L)]
    [InlineData("dcv2setprogress:999999999999", 200, 0, 0, -1L)]
    [InlineData("dcv2setprogress:3|dcv2setprogress:some", 400, 0, 0, 3L)]
    [InlineData("dcv2setchallengecomplete", 200, 0, 0, -1L)]
    [InlineData("dcv2setprogress:3|dcv2reloadactivechallenge", 200, 0, 0, 0L)]
    [InlineData("dcv2setactiveday:1|dcv2setprogress:2|dcv2setvariant:OTHER", 200, 1, 0, 0L)]
    [InlineData("dcv2setprogress:2|dcv2setvariant:nosuchvariant", 400, 0, 0, 2L)]
    public async Task The_challenge_cheats_set_the_stored_day_challenge_and_progress(string steps, int lastStatus, int day, int challenge, long progress)
    {
        await using var h = await ServerHarness.Start(developer: true, time: new FakeTimeProvider(SecondSeason));
        var player = await h.NewPlayer();
        // Loading the player stores a state for the day, which the next line reads without a null
        // check.
        await User(h, player);
        var before = await h.Server.Players.Read(tx => tx.GetDailyChallengesV2(player.UserId)!.Copy());
        Assert.Equal((0, 0), (before.ActiveDay, before.ActiveChallengeNumber));
        // Falls back to the player's own variant when the rules have no other, and the reset of
        // the task is still checked.
        var other = h.Server.Services.DailyChallengesV2Rules!.Variants.Keys.FirstOrDefault(v => v != before.ActiveVariant) ?? before.ActiveVariant;

        int status = 0;
        foreach (var step in steps.Split('|'))
        {
            // Splits at the first colon: dcv2setprogress:3 gives the name dcv2setprogress and the
            // parameter 3. A step without a colon has a null parameter, and param0 is then left
            // out of the request.
            var (name, param) = step.Contains(':') ? (step[..step.IndexOf(':')], step[(step.IndexOf(':') + 1)..].Replace("OTHER", other)) : (step, null);
            // Only the last status is kept, so a failure in an earlier step shows up in the stored
            // values rather than here.
            status = (await Get(h, $"5/cheat?type={name}{(param is null ? "" : "&param0=" + param)}&{Auth(player)}")).Status;
        }

        Assert.Equal(lastStatus, status);
        var after = await h.Server.Players.Read(tx => tx.GetDailyChallengesV2(player.UserId)!);
        Assert.Equal((day, challenge), (after.ActiveDay, after.ActiveChallengeNumber));
        // A negative expectation means the goal. So dcv2setprogress:999999999999 has to be stored
        // as the goal, not as the number sent.
        Assert.Equal(progress < 0 ? after.Task!.Goal : progress, after.Task!.Progress);
        Assert.Equal(steps.Contains("OTHER") ? other : before.ActiveVariant, after.ActiveVariant);
    }
}
