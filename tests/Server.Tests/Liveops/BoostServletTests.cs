/*
 * Follows boosts through the real servlets: a spin starts one, its payouts build up, and the
 * reward request grants them. The boosts come either from a booms.json that a test writes into its
 * own copy of the content or from the live-ops set named booms-promised. Where a boost has to end,
 * a fake clock is moved by hand, since no time passes by itself between requests. Promises go
 * through the operator's endpoint, so those tests run the server in developer mode.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Liveops;

/// <summary>Boosts through the servlets: the record's state, a spin's trigger and payouts, and the reward request's single grant.</summary>
public class BoostServletTests
{
    static readonly DateTimeOffset Noon = new(2026, 1, 5, 12, 0, 0, TimeSpan.Zero);

    static string Query((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

    /// <summary>The content with one certain boost of that name, so the first base spin triggers it.</summary>
    static async Task<ServerHarness> WithBoost(FakeTimeProvider clock, string name, bool endPayout, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>? experiments = null)
    {
        // The content is copied first because the next step overwrites a file in it, which must
        // not touch the shared content. The file is in place before the harness is handed to the
        // test, so before there is any player.
        var h = await ServerHarness.Start(copyContent: true, time: clock, gameExperiments: experiments);
        // With two dollar signs a value needs double braces, which leaves single braces free for
        // the JSON. The booleans are lowered to the spelling JSON accepts. A boost either holds
        // its payout to the end or shows a summary, so the two flags are opposites.
        File.WriteAllText(Path.Combine(h.TempContent!, "global", "booms.json"), $$"""
            { "assetBundleId": "BOOMS", "boomsConfigMap": { "A": { "boostConfigMap": {
              "{{name}}": { "triggerProbabilities": [1.0], "boostMultiplier": 3, "durationInSecs": 600, "retriggerTimeOutInSecs": 300,
                "coolDownTimeInSecs": 60, "showSummary": {{(!endPayout).ToString().ToLowerInvariant()}}, "endPayout": {{endPayout.ToString().ToLowerInvariant()}} } } } } }
            """);
        return h;
    }

    /// <summary>
    /// Expects exactly one overlay of the type: Single throws on none or on two, so a missing
    /// overlay fails the test here and not at a later property.
    /// </summary>
    static JsonElement Overlay(JsonElement spin, string type) =>
        spin.GetProperty("data").GetProperty("payoutResult").GetProperty("moduleState").GetProperty("overlayResultInfo").EnumerateArray()
            .Single(o => o.GetProperty("overlayType").GetString() == type);

    [Fact]
    public async Task A_held_payout_is_paid_once_after_the_end_and_a_repeat_credits_nothing()
    {
        var clock = new FakeTimeProvider(Noon);
        await using var h = await WithBoost(clock, "LUCKY_LOSER", endPayout: true);
        var player = await h.NewPlayer();
        var state = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("boomsPlayerState");
        Assert.Equal((1, "A"), (state.GetProperty("activeVersion").GetInt32(), state.GetProperty("activeVariant").GetString()));

        // The chance is 1.0, so the very first base spin must start the boost.
        var first = await h.Spin(player, "frostpeak", 250);
        Assert.True(first.GetProperty("data").GetProperty("boostTriggeredFromLastSpin").GetBoolean());
        var booms = Overlay(first, "BOOMS").GetProperty("data");
        Assert.True(booms.GetProperty("boostTriggered").GetBoolean());
        Assert.Equal("LUCKY_LOSER", booms.GetProperty("boomsPlayerState").GetProperty("activeBoostState").GetProperty("activeBoostName").GetString());

        // Nothing is pending while it runs.
        var early = (await h.GetJson($"5/booms/boost/reward?{Query(player)}")).GetProperty("data");
        // The refusal's code is read from statusCode inside the data, not from the HTTP status.
        Assert.Equal(409, early.GetProperty("statusCode").GetInt32());

        long held = 0;
        for (int i = 0; i < 40; i++)
        {
            var spin = await h.Spin(player, "frostpeak", 250);
            // The configured chance is certain, yet a running boost must not be started again by
            // the spins that follow.
            Assert.False(spin.GetProperty("data").GetProperty("boostTriggeredFromLastSpin").GetBoolean());
            var payout = spin.GetProperty("data").GetProperty("payoutResult");
            // The challenges' and a prize chest's coins ride in the total but are no win of the reels.
            long win = payout.GetProperty("totalPayout").GetInt64() - payout.GetProperty("dailyChallengesPayout").GetInt64() - payout.GetProperty("battlePassChallengesPayout").GetInt64()
                - (payout.TryGetProperty("prizeChestPayout", out var chest) ? chest.GetInt64() : 0);
            // The update stays a default JsonElement, of kind Undefined, both when the spin has no
            // events and when none has this type. A winning spin is expected to end up in that
            // case.
            var update = spin.TryGetProperty("serverEvents", out var events)
                ? events.EnumerateArray().FirstOrDefault(e => e.GetProperty("type").GetString() == "BOOST_REWARD_UPDATE") : default;
            if (win == 0)
            {
                // A losing spin adds a tenth of the bet times the multiplier: 250 * 3 / 10 = 75.
                // The event reports the running total, so after two losing spins it must say 150.
                held += 250 * 3 / 10;
                // The progress is itself JSON packed into a string, so it has to be parsed a
                // second time.
                var progress = JsonDocument.Parse(update.GetProperty("data").GetProperty("BOOST_REWARD_PROGRESS_DATA").GetString()!).RootElement;
                Assert.Equal(held, progress.GetProperty("boostPayout").GetInt64());
                Assert.False(progress.GetProperty("rewardGranted").GetBoolean());
            }
            else Assert.Equal(JsonValueKind.Undefined, update.ValueKind);
        }
        // Makes sure that the run had at least one losing spin, as otherwise the grant below would
        // be compared with 0.
        Assert.True(held > 0);

        // The boost lasts 600 seconds, so one second more puts it past its end. The clock stood
        // still during the 40 spins.
        clock.Advance(TimeSpan.FromSeconds(601));
        // Read after the last spin, so the difference to the later balance is the grant alone.
        var before = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("coins").GetInt64();
        var grant = await h.GetJson($"5/booms/boost/reward?{Query(player)}");
        var data = grant.GetProperty("data");
        Assert.Equal(200, data.GetProperty("statusCode").GetInt32());
        Assert.Equal(held, data.GetProperty("reward").GetInt64());
        Assert.True(data.GetProperty("boomsPlayerState").GetProperty("boostRewardGranted").GetBoolean());
        var coinEvent = Assert.Single(grant.GetProperty("serverEvents").EnumerateArray(), e => e.GetProperty("type").GetString() == "BOOMS_COIN_REWARD");
        // The event carries the amount as text, hence the culture-independent formatting of the
        // expected value.
        Assert.Equal(held.ToString(System.Globalization.CultureInfo.InvariantCulture), coinEvent.GetProperty("data").GetProperty("coinReward").GetString());
        var after = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("coins").GetInt64();
        Assert.Equal(before + held, after);

        // A repeat answers with the same reward and the same event id, so it is the earlier grant
        // told again and not a new one. The balance read afterwards must not have moved.
        var repeat = await h.GetJson($"5/booms/boost/reward?{Query(player)}");
        Assert.Equal(held, repeat.GetProperty("data").GetProperty("reward").GetInt64());
        Assert.Equal(coinEvent.GetProperty("id").GetString(), repeat.GetProperty("serverEvents")[0].GetProperty("id").GetString());
        Assert.Equal(after, (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("coins").GetInt64());
    }

    [Fact]
    public async Task Boosts_off_make_no_state_and_spins_carry_no_boost()
    {
        var clock = new FakeTimeProvider(Noon);
        // The content still holds a boost with a certain chance, so the experiment flag alone has
        // to keep it from starting.
        var off = new Dictionary<string, IReadOnlyDictionary<string, string>> { ["qrx_booms_ramp"] = new Dictionary<string, string> { ["enabled"] = "false" } };
        await using var h = await WithBoost(clock, "LUCKY_LOSER", endPayout: true, off);
        var player = await h.NewPlayer();
        Assert.False((await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").TryGetProperty("boomsPlayerState", out _));
        var spin = await h.Spin(player, "frostpeak", 250);
        Assert.False(spin.GetProperty("data").GetProperty("boostTriggeredFromLastSpin").GetBoolean());
        Assert.Equal(409, (await h.GetJson($"5/booms/boost/reward?{Query(player)}")).GetProperty("data").GetProperty("statusCode").GetInt32());
    }

    [Fact]
    public async Task The_operators_promised_boost_triggers_on_the_next_base_spin_whatever_its_chance_and_only_once()
    {
        var clock = new FakeTimeProvider(Noon);
        await using var h = await ServerHarness.Start(copyContent: true, developer: true, time: clock);
        // Both chances are 0, so a boost that starts here can only come from the promise. The
        // cooldown of 0 lets the next spin be eligible as soon as the boost is over.
        File.WriteAllText(Path.Combine(h.TempContent!, "global", "booms.json"), """
            { "assetBundleId": "BOOMS", "boomsConfigMap": { "A": { "boostConfigMap": {
              "BIG_WIN": { "triggerProbabilities": [0], "boostMultiplier": 2, "durationInSecs": 600, "retriggerTimeOutInSecs": 300, "coolDownTimeInSecs": 0, "showSummary": true, "endPayout": false },
              "LUCKY_LOSER": { "triggerProbabilities": [0], "boostMultiplier": 2, "durationInSecs": 600, "retriggerTimeOutInSecs": 300, "coolDownTimeInSecs": 0, "showSummary": false, "endPayout": true } } } } }
            """);
        var player = await h.NewPlayer();
        Assert.True((await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").TryGetProperty("boomsPlayerState", out _));
        // A spin before the promise confirms that chance alone starts nothing.
        Assert.False((await h.Spin(player, "frostpeak", 250)).GetProperty("data").GetProperty("boostTriggeredFromLastSpin").GetBoolean());

        // RETRIGGER is not among the boosts in the file, so the promise is refused and must not be
        // what starts the next one.
        using var unknown = await h.Client.PostAsJsonAsync("_operator/boosts", new { userId = player.UserId, boost = "RETRIGGER" });
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, unknown.StatusCode);
        using var promise = await h.Client.PostAsJsonAsync("_operator/boosts", new { userId = player.UserId, boost = "LUCKY_LOSER" });
        promise.EnsureSuccessStatusCode();

        var first = await h.Spin(player, "frostpeak", 250);
        Assert.True(first.GetProperty("data").GetProperty("boostTriggeredFromLastSpin").GetBoolean());
        Assert.Equal("LUCKY_LOSER", Overlay(first, "BOOMS").GetProperty("data").GetProperty("boomsPlayerState").GetProperty("activeBoostState").GetProperty("activeBoostName").GetString());

        // Once over and cooled down, the next spin draws by its chance again: none.
        clock.Advance(TimeSpan.FromSeconds(601));
        // This boost holds its payout to the end, so the reward is requested before the next spin
        // is made.
        await h.GetJson($"5/booms/boost/reward?{Query(player)}");
        Assert.False((await h.Spin(player, "frostpeak", 250)).GetProperty("data").GetProperty("boostTriggeredFromLastSpin").GetBoolean());
        // The trigger's mark is stored down by that spin (spins after it, which change nothing, store nothing).
        for (int i = 0; i < 2; i++)
        {
            var stored = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("boomsPlayerState");
            Assert.False(stored.GetProperty("triggeredFromLastSpin").GetBoolean());
            Assert.Equal("LUCKY_LOSER", stored.GetProperty("activeBoostState").GetProperty("activeBoostName").GetString());
            await h.Spin(player, "frostpeak", 250);
        }
    }

    [Fact]
    public async Task A_promise_made_before_the_first_login_starts_its_boost_on_the_first_spin()
    {
        await using var h = await ServerHarness.Start(developer: true);
        using (var sets = await h.Client.PutAsJsonAsync("_operator/liveops/sets", new { names = new[] { "booms-promised" } })) sets.EnsureSuccessStatusCode();
        var player = await h.NewPlayer();
        // Creating a player makes no boost state; a first load or spin has to do that. This pins
        // the starting point, so the promise below is made for a player without a record.
        Assert.Null(await h.Server.Players.Read(tx => tx.GetBoomsState(player.UserId)));

        using (var promise = await h.Client.PostAsJsonAsync("_operator/boosts", new { userId = player.UserId, boost = "LUCKY_LOSER" })) promise.EnsureSuccessStatusCode();
        // No user load comes first, so this spin must create the state, pick the variant and
        // honour the promise all at once.
        var spin = await h.Spin(player, "frostpeak", 250);

        Assert.True(spin.GetProperty("data").GetProperty("boostTriggeredFromLastSpin").GetBoolean());
        var stored = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("boomsPlayerState");
        Assert.Equal(("PROMISED", "LUCKY_LOSER"), (stored.GetProperty("activeVariant").GetString(), stored.GetProperty("activeBoostState").GetProperty("activeBoostName").GetString()));
    }

    [Fact]
    public async Task A_promise_made_while_a_boost_runs_waits_for_the_first_spin_that_may_start_one()
    {
        var clock = new FakeTimeProvider(Noon);
        await using var h = await ServerHarness.Start(developer: true, time: clock);
        using (var sets = await h.Client.PutAsJsonAsync("_operator/liveops/sets", new { names = new[] { "booms-promised" } })) sets.EnsureSuccessStatusCode();
        var player = await h.NewPlayer();
        await h.GetJson($"5/user?{Query(player)}");
        // Promises a boost and fails at once if the operator's endpoint refuses, so a later
        // missing start cannot be blamed on the promise.
        async Task Promise(string boost)
        {
            using var promise = await h.Client.PostAsJsonAsync("_operator/boosts", new { userId = player.UserId, boost });
            promise.EnsureSuccessStatusCode();
        }
        // Gives the name of the boost that this spin started, or null if it started none, even
        // when another one is still running.
        string? Started(JsonElement spin) => spin.GetProperty("data").GetProperty("boostTriggeredFromLastSpin").GetBoolean()
            ? Overlay(spin, "BOOMS").GetProperty("data").GetProperty("boomsPlayerState").GetProperty("activeBoostState").GetProperty("activeBoostName").GetString()
            : null;

        await Promise("BIG_WIN");
        Assert.Equal("BIG_WIN", Started(await h.Spin(player, "frostpeak", 250)));
        await Promise("LUCKY_LOSER");
        // The big win boost runs: these spins may start none, and leave the promise.
        for (int i = 0; i < 3; i++) Assert.Null(Started(await h.Spin(player, "frostpeak", 250)));

        // The variant's big win boost runs ten minutes, then cools down for four hours.
        clock.Advance(TimeSpan.FromSeconds(600 + 14400 + 1));
        Assert.Equal("LUCKY_LOSER", Started(await h.Spin(player, "frostpeak", 250)));
    }

    [Fact]
    public async Task The_promised_only_set_keeps_boosts_on_draws_none_by_chance_and_starts_the_promised_one()
    {
        // Sixty spins with two draws of 2% would all miss with a chance of 0.98 to the power of
        // 120, about 9%, which is why a quiet run speaks for a chance of zero in this set.
        await using var h = await ServerHarness.Start(developer: true);
        using (var sets = await h.Client.PutAsJsonAsync("_operator/liveops/sets", new { names = new[] { "booms-promised" } })) sets.EnsureSuccessStatusCode();
        var player = await h.NewPlayer();
        var state = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("boomsPlayerState");
        Assert.Equal("PROMISED", state.GetProperty("activeVariant").GetString());

        // The default's chances (2% a boost, two boosts) would start one within these spins nine times in ten.
        for (int i = 0; i < 60; i++)
            Assert.False((await h.Spin(player, "frostpeak", 250)).GetProperty("data").GetProperty("boostTriggeredFromLastSpin").GetBoolean(), $"spin {i + 1} started a boost");

        using (var promise = await h.Client.PostAsJsonAsync("_operator/boosts", new { userId = player.UserId, boost = "LUCKY_LOSER" })) promise.EnsureSuccessStatusCode();
        var promised = await h.Spin(player, "frostpeak", 250);
        Assert.True(promised.GetProperty("data").GetProperty("boostTriggeredFromLastSpin").GetBoolean());
        var active = Overlay(promised, "BOOMS").GetProperty("data").GetProperty("boomsPlayerState").GetProperty("activeBoostState");
        // The set brings its own length for this boost, 1,800 seconds, so the check covers the
        // configuration in use as well as the name.
        Assert.Equal(("LUCKY_LOSER", 1800), (active.GetProperty("activeBoostName").GetString(), active.GetProperty("duration").GetInt32()));
    }
}
