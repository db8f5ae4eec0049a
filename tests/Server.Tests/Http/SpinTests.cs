/*
 * Checks the spin endpoint by comparing each reply with figures the test works out itself and with
 * the player as stored. Plain cases run on a shared server with a new player each, while those
 * that need their own seed, clock, content or run of draws start a server. Where a result must not
 * depend on chance, ScatterStops and BigWinStops compute reel stops from the machine's strips and
 * pass them as forced reels, which only a developer-mode server obeys. Other tests cover what
 * surrounds a spin: rule sets kept between requests, and timed boosts that change its XP or win.
 */
using System.Net;
using System.Text.Json;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// The shared servers outlive a single test, so tests using them must create their own players and
/// leave clock, content and chosen sets alone.
/// </summary>
public class SpinTests(SharedServer server, SharedDeveloperServer developerServer) : IClassFixture<SharedServer>, IClassFixture<SharedDeveloperServer>
{
    /// <summary>
    /// Plays thirty spins and keeps its own account of the balance, so an error in any single spin
    /// shows at that spin and not only in the final sum.
    /// </summary>
    [Theory]
    [InlineData("frostpeak", 25)]
    [InlineData("emberways", 50)]
    [InlineData("tumblegems", 40)]
    public async Task A_spin_takes_the_bet_pays_the_win_and_reports_the_balance(string machine, long bet)
    {
        // A server of its own: with another draw of stops, emberways' pick bonus may come up and hold the spins that follow.
        await using var h = await ServerHarness.Start();
        var player = await h.NewPlayer();
        // The balance a new player is expected to start with; from here it is only carried forward
        // by what the replies report.
        long balance = 5_000_000;
        for (int i = 0; i < 30; i++)
        {
            var reply = await h.Spin(player, machine, bet);
            // Each spin reply names the content it was played under by its hash.
            Assert.Equal(h.Server.Content.DataHash, reply.GetProperty("version").GetString());
            var data = reply.GetProperty("data");
            var payout = data.GetProperty("payoutResult");
            long win = payout.GetProperty("totalPayout").GetInt64();
            bool free = payout.GetProperty("freeReels").GetBoolean();
            long levelCoins = data.GetProperty("levelState").GetProperty("levelsPassed").EnumerateArray().Sum(l => l.GetProperty("coins").GetInt64());
            // A paid spin costs the bet, a free one nothing, and passing a level adds coins
            // outside the win. A win of 100 at a bet of 25 with no level passed moves the balance
            // by 75.
            balance += win - (free ? 0 : bet) + levelCoins;
            Assert.Equal(balance, data.GetProperty("coins").GetInt64());
            // The balance is kept in a free and a paid part, and the two must add up to the coins
            // shown.
            Assert.Equal(balance, data.GetProperty("freeBalance").GetInt64() + data.GetProperty("paidBalance").GetInt64());
            // One stop for each of the five reels, then a symbol table of three rows divided by
            // bars.
            Assert.Equal(5, payout.GetProperty("reelState").GetArrayLength());
            Assert.Equal(3, payout.GetProperty("symbolTableAsString").GetString()!.Split('|').Length);
            // The win is built up again from its parts, so a payout counted in the total but not
            // shown to the player, or the reverse, is noticed.
            long parts = payout.GetProperty("lines").EnumerateArray().Sum(l => l.GetProperty("amount").GetInt64())
                + payout.GetProperty("scatters").EnumerateArray().Sum(s => s.GetProperty("amount").GetInt64())
                + payout.GetProperty("tumblePayoutResults").EnumerateArray().Sum(t => t.GetProperty("payout").GetInt64());
            // The daily challenges' and the battle pass's challenge coins, a wide-area jackpot, a boost's credit, a
            // prize chest and a symbol challenge's reward are part of the spin's total, beside what the reels paid.
            long extras = new[] { "dailyChallengesPayout", "battlePassChallengesPayout", "jackpotPayout", "boostPayout", "prizeChestPayout", "dynamicSymbolBetPersistentReward" }
                .Sum(name => payout.TryGetProperty(name, out var p) ? p.GetInt64() : 0);
            // Extras missing from the reply count as 0, so the sum also holds on the many spins
            // that bring none.
            Assert.Equal(win, parts + extras);
            Assert.Equal(i + 1, data.GetProperty("spins").GetInt64());
        }
        // Asks for the player anew, which shows that the balance followed above was stored and not
        // just reported.
        var user = await h.GetJson($"5/user?access_token={player.Token}&userID={player.UserId}");
        Assert.Equal(balance, user.GetProperty("data").GetProperty("coins").GetInt64());
        Assert.Equal(30, user.GetProperty("data").GetProperty("machineStates").GetProperty(machine).GetProperty("spinCount").GetInt32());
    }

    /// <summary>
    /// Replaying a seed must repeat the game exactly, and another seed must not.
    /// </summary>
    [Fact]
    public async Task The_same_seed_gives_the_same_spins()
    {
        // Starts a new server for each run, because the draws go on from where the previous spin
        // left them; on a shared server the second run would begin somewhere else.
        async Task<string[]> Run(ulong seed)
        {
            await using var h = await ServerHarness.Start(seed: seed);
            var player = await h.NewPlayer();
            var results = new List<string>();
            for (int i = 0; i < 20; i++)
            {
                var payout = (await h.Spin(player, "frostpeak", 25)).GetProperty("data").GetProperty("payoutResult");
                // Stops and win are joined into one string per spin, so the arrays differ if
                // either one does.
                results.Add(payout.GetProperty("reelState").GetRawText() + payout.GetProperty("totalPayout").GetInt64());
            }
            return results.ToArray();
        }
        Assert.Equal(await Run(9), await Run(9));
        Assert.NotEqual(await Run(9), await Run(10));
    }

    /// <summary>
    /// The first three bets are not allowed on the machine whatever the balance; the last is
    /// refused only because the player cannot pay it.
    /// </summary>
    [Theory]
    [InlineData("frostpeak", 26, "INVALID_BET")]
    [InlineData("frostpeak", 0, "INVALID_BET")]
    [InlineData("frostpeak", -25, "INVALID_BET")]
    [InlineData("frostpeak", 25_000, "INSUFFICIENT_COINS")]
    public async Task Refused_bets_answer_ERROR_with_the_balances_and_stops_as_they_were(string machine, long bet, string code)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        // One good spin first, so the machine has stops that the refusal can be checked against.
        var first = (await h.Spin(player, machine, 25)).GetProperty("data");
        // Spend down to a balance below the refused bet where that is the point.
        if (code == "INSUFFICIENT_COINS")
            await h.Server.Players.Transact(tx => { var p = tx.GetPlayer(player.UserId)!; tx.UpdatePlayer(p with { FreeCoins = 1000, PaidCoins = 7 }); return 0; });
        // Read after any change to the coins. In the last case that leaves 1000 + 7 = 1007 coins
        // against a bet of 25,000.
        var before = (await h.GetJson($"5/user?access_token={player.Token}&userID={player.UserId}")).GetProperty("data");

        var reply = await h.Spin(player, machine, bet);
        // A refused bet is still a successful request; the refusal is in the result and the error
        // code, with the balances beside them.
        Assert.True(reply.GetProperty("success").GetBoolean());
        var data = reply.GetProperty("data");
        Assert.Equal("ERROR", data.GetProperty("result").GetString());
        Assert.Equal(code, data.GetProperty("errorCode").GetString());
        Assert.Equal(before.GetProperty("coins").GetInt64(), data.GetProperty("coins").GetInt64());
        Assert.Equal(before.GetProperty("freeCoins").GetInt64(), data.GetProperty("freeBalance").GetInt64());
        Assert.Equal(before.GetProperty("paidCoins").GetInt64(), data.GetProperty("paidBalance").GetInt64());
        // Spending is reported for each part of the balance, and a refused bet takes from neither.
        Assert.Equal(0, data.GetProperty("paidSpend").GetInt64() + data.GetProperty("freeSpend").GetInt64());
        // The reels must stand where the good spin left them, so the game has nothing to animate.
        Assert.Equal(first.GetProperty("payoutResult").GetProperty("reelState").ToString(), data.GetProperty("payoutResult").GetProperty("reelState").ToString());
        Assert.Equal(0, data.GetProperty("payoutResult").GetProperty("totalPayout").GetInt64());

        var after = (await h.GetJson($"5/user?access_token={player.Token}&userID={player.UserId}")).GetProperty("data");
        Assert.Equal(before.GetProperty("coins").GetInt64(), after.GetProperty("coins").GetInt64());
        // Neither the spin count nor the level state may move, as the refused bet was not played.
        Assert.Equal(before.GetProperty("spins").GetDouble(), after.GetProperty("spins").GetDouble());
        Assert.Equal(before.GetProperty("levelState").ToString(), after.GetProperty("levelState").ToString());
    }

    /// <summary>
    /// One accepted spin and one of each refusal, since the record has to be present in the error
    /// replies too.
    /// </summary>
    [Theory]
    [InlineData(25, null)]
    [InlineData(26, "INVALID_BET")]
    [InlineData(25_000, "INSUFFICIENT_COINS")]
    public async Task Every_spin_reply_carries_the_coin_store_record_as_the_spin_left_it(long bet, string? code)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        // A VIP tier above the first and a balance below the large bet, so the record's tier and the refusal both show.
        await h.Server.Players.Transact(tx => { var p = tx.GetPlayer(player.UserId)!; tx.UpdatePlayer(p with { VipPoints = 5_000, FreeCoins = 10_000, PaidCoins = 0 }); return 0; });

        var data = (await h.Spin(player, "frostpeak", bet)).GetProperty("data");
        // An accepted spin has no errorCode member at all, which is read as null here.
        Assert.Equal(code, data.TryGetProperty("errorCode", out var error) ? error.GetString() : null);
        var user = (await h.GetJson($"5/user?access_token={player.Token}&userID={player.UserId}")).GetProperty("data");
        var record = data.GetProperty("coinstoreV2State");
        // Compares the raw text, so the order and form of the members count as well as their
        // values. The user reply is fetched after the spin, so a record built from the player
        // before the spin would differ wherever the spin changed it.
        Assert.Equal(user.GetProperty("coinStoreV2State").GetRawText(), record.GetRawText());
        Assert.Equal(user.GetProperty("levelState").GetProperty("level").GetInt32(), record.GetProperty("level").GetInt32());
        Assert.Equal(5_000, record.GetProperty("vipPoints").GetInt64());
    }

    /// <summary>
    /// With no earlier spin there are no stops to repeat, so the refusal shows stop 0 on each reel.
    /// The reel count comes from the machine and is not assumed to be five.
    /// </summary>
    [Fact]
    public async Task A_refused_bet_on_a_machine_never_spun_shows_its_first_stops()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        var data = (await h.Spin(player, "frostpeak", 26)).GetProperty("data");
        var reels = h.Server.Services.Machines.Catalog.Find("frostpeak")!.NormalReels.ReelCount;
        Assert.Equal(Enumerable.Repeat(0, reels), data.GetProperty("payoutResult").GetProperty("reelState").EnumerateArray().Select(e => e.GetInt32()));
    }

    /// <summary>
    /// The first name looks like a path to a machine that exists and must still be unknown: names
    /// are not followed as paths.
    /// </summary>
    [Theory]
    [InlineData("../frostpeak")]
    [InlineData("nosuch")]
    public async Task Spins_on_unknown_machines_fail_and_change_nothing(string machine)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        long before = (await h.GetJson($"5/user?access_token={player.Token}&userID={player.UserId}")).GetProperty("data").GetProperty("coins").GetInt64();
        // Escaped so that the slash reaches the server as part of the machine's name.
        using var response = await h.Client.GetAsync($"5/spin?access_token={player.Token}&userID={player.UserId}&coins=25&machineID={Uri.EscapeDataString(machine)}");
        // Unlike a refused bet, an unknown machine fails the request itself, since there is no
        // machine state to answer with.
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal("UNKNOWN_MACHINE", body.GetProperty("data").GetProperty("errorCode").GetString());
        long after = (await h.GetJson($"5/user?access_token={player.Token}&userID={player.UserId}")).GetProperty("data").GetProperty("coins").GetInt64();
        Assert.Equal(before, after);
    }

    /// <summary>Stops that put a scatter in every window of frostpeak's base reels.</summary>
    internal static string ScatterStops(ServerHarness h)
    {
        // Builds on the strips as they are loaded, so it keeps working when the strips are
        // rearranged.
        var machine = h.Server.Services.Machines.Catalog.Find("frostpeak")!;
        int sc = machine.FindSymbol("SC")!.Index;
        // Takes the first scatter on each strip and makes its position the stop, which puts it in
        // the top row of the window. A strip without a scatter would give -1, so each base strip
        // needs one.
        return string.Join(",", machine.NormalReels.Strips.Select(s => Array.IndexOf(s, sc)));
    }

    [Fact]
    public async Task Forced_reels_work_only_in_developer_mode()
    {
        // Same request on a server without developer mode: the parameter is passed over without an
        // error and the reels are drawn as usual.
        await using (var normal = await ServerHarness.Start())
        {
            var player = await normal.NewPlayer();
            var payout = (await normal.Spin(player, "frostpeak", 25, "&forcedReels=" + ScatterStops(normal))).GetProperty("data").GetProperty("payoutResult");
            Assert.NotEqual(ScatterStops(normal), string.Join(",", payout.GetProperty("reelState").EnumerateArray().Select(e => e.GetInt32())));
        }
        await using var dev = developerServer.View();
        var p = await dev.NewPlayer();
        // The stops in the reply must be the requested ones, reel by reel.
        var forced = (await dev.Spin(p, "frostpeak", 25, "&forcedReels=" + ScatterStops(dev))).GetProperty("data").GetProperty("payoutResult");
        Assert.Equal(ScatterStops(dev), string.Join(",", forced.GetProperty("reelState").EnumerateArray().Select(e => e.GetInt32())));
    }

    /// <summary>
    /// Plays a whole free-spin bonus: the trigger, entering it, each spin, and the spin after it
    /// that settles the multiplier.
    /// </summary>
    [Fact]
    public async Task Scatters_start_free_spins_that_play_at_the_triggering_bet_without_charge()
    {
        // A fixed day: on some days the daily challenge completes during the free spins and adds its coins to the balance.
        await using var h = await ServerHarness.Start(developer: true, time: new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 12, 28, 12, 0, 0, TimeSpan.Zero)));
        var player = await h.NewPlayer();
        // Triggered at 250 and continued with 25 below, which makes it visible which bet the bonus
        // really uses.
        var trigger = (await h.Spin(player, "frostpeak", 250, "&forcedReels=" + ScatterStops(h))).GetProperty("data");
        var payout = trigger.GetProperty("payoutResult");
        Assert.Equal(["freespins"], payout.GetProperty("bonusTriggers").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(10, payout.GetProperty("freeSpins").GetInt32());
        // Five scatters, one on each reel, as the forced stops put one in each window.
        Assert.Contains(payout.GetProperty("scatters").EnumerateArray(), s => s.GetProperty("bonusTrigger").GetBoolean() && s.GetProperty("symbolCount").GetInt32() == 5);
        // Won, not yet entered: offered as the machine's bonus to select; the game enters it through "bonus".
        Assert.Empty(trigger.GetProperty("bonusGameStack").EnumerateArray());
        Assert.Equal((2, "freespins"), (trigger.GetProperty("state").GetInt32(), trigger.GetProperty("bonusSelections")[0].GetString()));
        // Entering the bonus is a request of its own; only after it does the bonus appear on the
        // stack and the next spins run free.
        var entered = (await h.GetJson($"5/bonus?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&machineID=frostpeak&userChoice=-1&bonusSelect=freespins"))
            .GetProperty("data");
        var bonus = Assert.Single(entered.GetProperty("bonusGameStack").EnumerateArray());
        Assert.Equal("FreeSpinBonusInstance", bonus.GetProperty("classTypeName").GetString());
        Assert.Equal(10, bonus.GetProperty("freeSpins").GetInt32());

        // Counting starts from the balance after the trigger spin, so its bet and its own win are
        // already included.
        long balance = trigger.GetProperty("coins").GetInt64();
        long running = 0;
        int left = 10, played = 0;
        while (left > 0)
        {
            // The bet sent does not matter during free spins: the bonus plays at 250.
            var data = (await h.Spin(player, "frostpeak", 25)).GetProperty("data");
            var p = data.GetProperty("payoutResult");
            // Each of these spins must be free and win no further bonus, so the count only runs
            // down.
            Assert.True(p.GetProperty("freeReels").GetBoolean());
            Assert.Empty(p.GetProperty("bonusTriggers").EnumerateArray());
            long win = p.GetProperty("totalPayout").GetInt64();
            balance += win;
            // Wins are summed apart from the balance because the bonus pays its multiplier on that
            // sum at the end.
            running += win;
            Assert.Equal(balance, data.GetProperty("coins").GetInt64());
            // frostpeak multiplies the bonus's whole win at its end, so no spin is multiplied on its own.
            Assert.All(p.GetProperty("lines").EnumerateArray(), l => Assert.Equal(1, l.GetProperty("payoutMultiplier").GetInt32()));
            var instance = Assert.Single(data.GetProperty("bonusGameStack").EnumerateArray());
            // The loop follows the server's own count of spins left, not one kept here.
            left = instance.GetProperty("freeSpins").GetInt32();
            played++;
            Assert.Equal(played, instance.GetProperty("freeSpinsSpun").GetInt32());
            Assert.Equal(running, instance.GetProperty("runningPayout").GetInt64());
            // Stops the test if the number of spins left does not reach 0, where the loop would
            // otherwise run on.
            Assert.True(played < 200);
        }
        // The game never ended the bonus here: the next spin credits its post-multiplier win (×2 adds the running win once).
        var base_ = (await h.Spin(player, "frostpeak", 25)).GetProperty("data");
        Assert.False(base_.GetProperty("payoutResult").GetProperty("freeReels").GetBoolean());
        // The balance already holds the bonus wins once, so doubling adds the same amount again.
        // With a balance of 5,000,000 of which 1,000 came from the bonus, and a win of 50 on this
        // spin, it ends at 5,000,000 + 1,000 - 25 + 50 = 5,001,025.
        Assert.Equal(balance + running - 25 + base_.GetProperty("payoutResult").GetProperty("totalPayout").GetInt64(), base_.GetProperty("coins").GetInt64());
    }

    /// <summary>
    /// Changes one thing at a time and watches for a new read: the time passed in, the server's
    /// clock, the chosen sets, and a content file.
    /// </summary>
    [Fact]
    public async Task A_kept_rule_set_is_read_again_once_the_content_the_chosen_sets_or_the_time_move_on()
    {
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 3, 4, 15, 0, 0, TimeSpan.Zero));
        await using var h = await ServerHarness.Start(copyContent: true, time: clock);
        var services = h.Server.Services;
        int reads = 0;
        // The reader returns the number of times it has run, so the value kept tells which read it
        // came from; an unchanged number means that the kept value was used.
        int Kept(long now) => services.Kept("test-rules", now, () => ++reads);

        Assert.Equal(1, Kept(100));
        Assert.Equal(1, Kept(100));
        // Only the time passed in differs; the fake clock has not moved yet.
        Assert.Equal(2, Kept(101));
        clock.Advance(TimeSpan.FromSeconds(1));
        // The same time is passed again but the clock has moved by a second, and that alone is
        // enough for a new read.
        Assert.Equal(3, Kept(101));
        Assert.Null(services.LiveOpsSets.Select(["quiet"]));
        Assert.Equal(4, Kept(101));
        // Adding a file changes the content even though no rule refers to it, so the kept value
        // has to go. This writes to the server's content folder, hence the copied content.
        File.WriteAllText(Path.Combine(h.Server.Content.Root, "global", "kept-rules-test.json"), "{}");
        Assert.Equal(5, Kept(101));
        // Nothing has changed since the last call, so the fifth read is still the one in use.
        Assert.Equal(5, Kept(101));
    }

    /// <summary>
    /// The counterpart for rules that do not depend on time: moving the clock must not cause a
    /// read, while content and chosen sets still must.
    /// </summary>
    [Fact]
    public async Task A_rule_set_kept_for_the_content_outlives_the_clock_but_not_a_change_of_content_or_chosen_sets()
    {
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 3, 4, 15, 0, 0, TimeSpan.Zero));
        await using var h = await ServerHarness.Start(copyContent: true, time: clock);
        var services = h.Server.Services;
        int reads = 0;
        // Takes no time at all, and returns its number of reads just as above.
        int Kept() => services.KeptForContent("test-content-rules", () => ++reads);

        Assert.Equal(1, Kept());
        clock.Advance(TimeSpan.FromHours(30));
        // Thirty hours later, on another day, the value is still the first one.
        Assert.Equal(1, Kept());
        Assert.Null(services.LiveOpsSets.Select(["quiet"]));
        Assert.Equal(2, Kept());
        Assert.Equal(2, Kept());
        File.WriteAllText(Path.Combine(h.Server.Content.Root, "global", "kept-content-rules-test.json"), "{}");
        Assert.Equal(3, Kept());
        clock.Advance(TimeSpan.FromSeconds(4));
        // Checked once more after the content change, because the new value must outlive the clock
        // as well.
        Assert.Equal(3, Kept());
    }
    // A fire-XP boost the player was given rides on every spin reply while it runs, and on none once it is over.
    [Fact]
    public async Task A_running_fire_xp_boost_is_in_each_spin_reply_until_it_ends()
    {
        await using var h = await ServerHarness.Start();
        var player = await h.NewPlayer();
        // Without a boost the member is missing, not present and inactive.
        Assert.False((await h.Spin(player, "frostpeak", 25)).GetProperty("data").TryGetProperty("fireXpState", out _));

        long now = h.Server.Services.NowSeconds;
        await h.Server.Players.Transact(tx =>
        {
            // The boost began 60 seconds ago and lasts 1800, so 1740 seconds remain, ample time
            // for the spin below.
            tx.SetBoost(player.UserId, Varnog.Server.Liveops.BattlePass.BattlePassServlets.FireXpBoost, new Varnog.Server.Players.PlayerTransaction.TimedBoost(now - 60, 1800, 2));
            return 0;
        });
        var state = (await h.Spin(player, "frostpeak", 25)).GetProperty("data").GetProperty("fireXpState");
        Assert.True(state.GetProperty("isFireXpActive").GetBoolean());
        var fireXp = state.GetProperty("fireXp");
        // The start, length and factor come back as they were stored, not as time remaining.
        Assert.Equal((now - 60, 1800L, 2.0), (fireXp.GetProperty("activationTime").GetInt64(), fireXp.GetProperty("duration").GetInt64(), fireXp.GetProperty("xpMultiplier").GetDouble()));

        await h.Server.Players.Transact(tx =>
        {
            // Start plus length is exactly now, so this also fixes the boundary: at the second it
            // ends, the boost no longer runs.
            tx.SetBoost(player.UserId, Varnog.Server.Liveops.BattlePass.BattlePassServlets.FireXpBoost, new Varnog.Server.Players.PlayerTransaction.TimedBoost(now - 1800, 1800, 2));
            return 0;
        });
        Assert.False((await h.Spin(player, "frostpeak", 25)).GetProperty("data").TryGetProperty("fireXpState", out _));
    }

    /// <summary>
    /// Stops of frostpeak's base reels whose win is the largest a single symbol's column brings, at least a big win
    /// (ten bets) and no bonus: found by the server's own evaluator, so the table below does not hang on strip layouts.
    /// </summary>
    internal static (string Stops, long Units) BigWinStops(ServerHarness h)
    {
        var machine = h.Server.Services.Machines.Catalog.Find("frostpeak")!;
        var reels = machine.NormalReels;
        // The evaluator is the one the server scores spins with, so the units found here are what
        // the forced spin will pay before any boost.
        var evaluator = new Varnog.Server.SlotMath.SpinEvaluator(machine, reels);
        (string Stops, long Units) best = ("", 0);
        foreach (var symbol in machine.Symbols)
            for (int row = 0; row < 3; row++)
            {
                // Finds the stop that brings the symbol's first place on the strip into the given
                // row. The stop is the top row, so the symbol must lie row places below it, and
                // the strip wraps round: position 0, row 2 on a strip of 30 gives (0 - 2 + 30) %
                // 30 = 28, a window of 28, 29 and 0. A strip without the symbol gives -1.
                var stops = reels.Strips.Select(strip => Array.IndexOf(strip, symbol.Index) is var at and >= 0 ? (at - row + strip.Length) % strip.Length : -1).ToArray();
                // A symbol missing from any strip cannot fill a whole line, so it is passed over.
                if (stops.Contains(-1)) continue;
                // Evaluated with a multiplier of 1, so the units are the bare win that the tests
                // then multiply themselves.
                var outcome = new Varnog.Server.SlotMath.SpinOutcome { Reels = reels, InitialStops = stops, WinMultiplier = 1 };
                evaluator.Evaluate(stops, outcome);
                // Stops that trigger a bonus are left out because the bonus would change what
                // follows the spin. Of equal wins the first found stays, which keeps the choice
                // the same from run to run.
                if (outcome.BonusTriggers.Count == 0 && outcome.TotalUnits > best.Units) best = (string.Join(",", stops), outcome.TotalUnits);
            }
        // Fails here with the units found, so a change to the machine's reels or pays is not
        // mistaken for a fault in the boost.
        Assert.True(best.Units >= 10 * machine.BaseBet, $"frostpeak has no big win of one symbol ({best.Units} units)");
        return best;
    }

    /// <summary>
    /// The ended rows include a boost that started exactly its own length ago, which must no longer
    /// count. Each kind changes its own factor and leaves the other at 1.
    /// </summary>
    public static TheoryData<string, string?, long, long, double, double, double> TimedBoosts => new()
    {
        // case, boost kind, started (seconds before now), duration, multiplier: XP factor, win factor
        { "no boost", null, 0, 0, 1, 1, 1 },
        { "fire XP running", "fireXp", 60, 1800, 2, 2, 1 },
        { "fire XP of 1.5 running", "fireXp", 1, 1800, 1.5, 1.5, 1 },
        { "fire XP ended", "fireXp", 1800, 1800, 2, 1, 1 },
        { "big win running", "bigWin", 60, 1800, 2, 1, 2 },
        { "big win of 1.5 running", "bigWin", 60, 1800, 1.5, 1, 1.5 },
        { "big win ended", "bigWin", 1801, 1800, 2, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(TimedBoosts))]
    public async Task A_running_timed_boost_multiplies_what_a_spin_earns_and_the_reply_is_the_stored_player(
        string @case, string? kind, long startedAgo, long duration, double multiplier, double xpFactor, double winFactor)
    {
        // The server is shared by all rows, so each row makes its own player, named after the
        // case; a boost from one row cannot reach another.
        var h = developerServer.View();
        var player = await h.NewPlayer("timed-boost-" + @case.Replace(' ', '-'));
        var (stops, units) = BigWinStops(h);
        const long bet = 250;
        long now = h.Server.Services.NowSeconds;
        // Sets the boost and reads the player in one transaction, so before is the state from
        // which the spin starts.
        var before = await h.Server.Players.Transact(tx =>
        {
            if (kind is not null) tx.SetBoost(player.UserId, kind, new Varnog.Server.Players.PlayerTransaction.TimedBoost(now - startedAgo, duration, multiplier));
            return tx.GetPlayer(player.UserId)!;
        });
        var table = h.Server.Services.Levels.Table;
        // XP for a bet depends on the level held before the spin, so it is looked up now and not
        // after a possible rise.
        long baseXp = table[before.Level].XpForBet(bet);
        // Units are counted at the base bet and scale with the bet: for a base bet of 25, a bet of
        // 250 pays them ten times. As BigWinStops asks for at least ten base bets, the win is at
        // least 2,500.
        long lineWin = units * (bet / h.Server.Services.Machines.Catalog.Find("frostpeak")!.BaseBet);

        var data = (await h.Spin(player, "frostpeak", bet, "&forcedReels=" + stops)).GetProperty("data");
        var after = await h.Server.Players.Read(tx => tx.GetPlayer(player.UserId)!);

        // The boosted XP is rounded down: 25 XP at 1.5 would give 37, not 38.
        Assert.Equal((long)Math.Floor(baseXp * xpFactor), after.Xp - before.Xp);
        var payout = data.GetProperty("payoutResult");
        long expectedWin = (long)Math.Floor(lineWin * winFactor);
        Assert.Equal(expectedWin, payout.GetProperty("totalPayout").GetInt64());
        // The boost's share is reported on its own. A line win of 2,500 at 1.5 totals 3,750, of
        // which 1,250 is the extra; without a big win boost the member may be missing and counts
        // as 0.
        Assert.Equal(expectedWin - lineWin,
            payout.TryGetProperty(Varnog.Server.Liveops.BattlePass.BigWinBoostSpinFeature.PayoutMember, out var extra) ? extra.GetInt64() : 0);
        var level = data.GetProperty("levelState");
        long levelCoins = level.GetProperty("levelsPassed").EnumerateArray().Sum(l => l.GetProperty("coins").GetInt64());
        // Level coins are added separately because the XP of this spin may pass a level, the more
        // so when it is boosted.
        Assert.Equal(before.Coins - bet + expectedWin + levelCoins, after.Coins);
        // What the game shows after the spin is what the server keeps.
        Assert.Equal(after.Coins, data.GetProperty("coins").GetInt64());
        Assert.Equal(after.Level, level.GetProperty("level").GetInt32());
        // The distance to the next level is worked out from the stored player, so a reply made
        // before the XP was added would be off by that XP.
        Assert.Equal(table[after.Level].MaxXp - after.Xp, level.GetProperty("xpUntilNextLevel").GetInt64());
        // Only a fire XP boost has this member, and only while it runs: the ended row has a factor
        // of 1 and must lack it.
        Assert.Equal(kind == "fireXp" && xpFactor > 1, data.TryGetProperty("fireXpState", out _));
    }

    public static TheoryData<string, bool, bool> FireXpAtTheLadder => new()
    {
        // case, a free spin of the bonus, the boost running
        { "paid spin without the boost", false, false },
        { "paid spin with the boost", false, true },
        { "free spin with the boost", true, true },
    };

    // The player stands one XP short of the level beyond a spin's own XP: only the boosted XP of that same spin reaches
    // it, and only if the boost counts before the ladder moves the player. A free spin earns nothing, but the boost's
    // state still rides on its reply, ahead of every member a feature adds.
    [Theory]
    [MemberData(nameof(FireXpAtTheLadder))]
    public async Task A_fire_xp_boost_multiplies_the_xp_before_the_ladder_moves_the_player_and_rides_on_every_reply_it_runs_on(
        string @case, bool freeSpin, bool boosted)
    {
        var h = developerServer.View();
        var player = await h.NewPlayer("fire-xp-ladder-" + @case.Replace(' ', '-'));
        const long bet = 250;
        // The bonus is won and entered before the XP is set below, because the triggering spin is
        // a paid one and would move the player off the prepared place.
        if (freeSpin)
        {
            await h.Spin(player, "frostpeak", bet, "&forcedReels=" + ScatterStops(h));
            await h.GetJson($"5/bonus?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&machineID=frostpeak&userChoice=-1&bonusSelect=freespins");
        }
        var table = h.Server.Services.Levels.Table;
        long now = h.Server.Services.NowSeconds;
        var before = await h.Server.Players.Transact(tx =>
        {
            var stored = tx.GetPlayer(player.UserId)!;
            var level = table[stored.Level];
            long spinXp = level.XpForBet(bet);
            // Makes sure the level is wider than the XP of one spin, as otherwise the place chosen
            // below would fall under the level's own start.
            Assert.True(level.MaxXp - level.MinXp > spinXp, $"level {stored.Level} is passed by one spin at {bet}");
            // With a level ending at 1,000 and 100 XP per spin the player is put at 899. A plain
            // spin reaches 999, one short, while a doubled one reaches 1,099 and passes.
            var placed = stored with { Xp = level.MaxXp - spinXp - 1 };
            tx.UpdatePlayer(placed);
            if (boosted) tx.SetBoost(player.UserId, Varnog.Server.Liveops.BattlePass.BattlePassServlets.FireXpBoost, new Varnog.Server.Players.PlayerTransaction.TimedBoost(now - 60, 1800, 2));
            // Returns the player as placed, so the expected XP counts from there and not from the
            // earlier state.
            return placed;
        });
        // A free spin adds nothing, whatever the boost; a paid one adds its XP once, or twice with
        // the boost of factor 2.
        long expectedXp = before.Xp + (freeSpin ? 0 : (boosted ? 2 : 1) * table[before.Level].XpForBet(bet));
        int expectedLevel = table.LevelForXp(expectedXp);
        // Checks the setup and not the server: a level may be passed only in the boosted paid
        // case, or the rows would not tell the orders apart.
        Assert.Equal(boosted && !freeSpin, expectedLevel > before.Level);

        var data = (await h.Spin(player, "frostpeak", bet)).GetProperty("data");
        var after = await h.Server.Players.Read(tx => tx.GetPlayer(player.UserId)!);

        Assert.Equal(freeSpin, data.GetProperty("payoutResult").GetProperty("freeReels").GetBoolean());
        Assert.Equal((expectedXp, expectedLevel), (after.Xp, after.Level));
        var level = data.GetProperty("levelState");
        Assert.Equal(expectedLevel, level.GetProperty("level").GetInt32());
        // The levels passed are those above the old one up to the new, each known by its starting
        // XP. Going from 4 to 5 lists level 5 alone, and staying put gives an empty list.
        Assert.Equal(Enumerable.Range(before.Level + 1, expectedLevel - before.Level).Select(l => table[l].MinXp),
            level.GetProperty("levelsPassed").EnumerateArray().Select(l => l.GetProperty("minXP").GetInt64()));
        var members = data.EnumerateObject().Select(m => m.Name).ToList();
        Assert.Equal(boosted, members.Contains("fireXpState"));
        // Fixes the place of the boost's state right after the member named here, so a member
        // slipped in between them fails the test.
        if (boosted) Assert.Equal("allMachineMinBet", members[members.IndexOf("fireXpState") - 1]);
    }
}
