/*
 * Plays spins through a server harness and checks the symbol challenge state in the replies
 * against counts worked out again from the machine's reel strips. States picks the per-level
 * entries out of a reply and Landed counts a symbol in the window that the reply's stops describe.
 * Where a test needs a challenge one symbol short of its goal, or an expired one, it writes that
 * state to the player store before the spin. StopsShowing then finds reel stops to force, so that
 * the outcome doesn't depend on a random window.
 */
using System.Text.Json;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// Tumble Gems' bet-persistent symbol challenges through "spin": each bet level keeps its own challenge in the spin's
/// module state, and the spin that reaches a goal credits its reward with the spin, once.
/// </summary>
public class SymbolChallengeTests(SharedDeveloperServer developerServer) : IClassFixture<SharedDeveloperServer>
{
    const string Machine = "tumblegems";

    /// <summary>
    /// The array position is the bet level, so States(x)[1] belongs to the second bet step. A reply
    /// without one of these properties throws here, which fails the test before any assertion runs.
    /// </summary>
    static JsonElement[] States(JsonElement data) =>
        data.GetProperty("payoutResult").GetProperty("moduleState").GetProperty("dynamicSymbolBetPersistentInfo").GetProperty("BaseGame").GetProperty("state")
            .EnumerateArray().ToArray();

    /// <summary>How many of the symbol the reply's final window shows.</summary>
    static int Landed(SlotMachine machine, JsonElement data, string payName)
    {
        // A stop is the strip index of the window's top row, one per reel; the rows below follow
        // by counting upwards.
        var stops = data.GetProperty("payoutResult").GetProperty("reelState").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        int symbol = machine.FindSymbol(payName)!.Index, count = 0;
        // The modulo wraps the window round the strip's end: with a strip of 30, a stop of 29 and
        // a height of 3, the rows read are 29, 0 and 1.
        for (int r = 0; r < stops.Length; r++)
            for (int row = 0; row < machine.NormalReels.Heights[r]; row++)
                if (machine.NormalReels.Strips[r][(stops[r] + row) % machine.NormalReels.Strips[r].Length] == symbol) count++;
        return count;
    }

    /// <summary>Starting stops whose window, after any tumbles, still shows the symbol at least <paramref name="atLeast"/> times.</summary>
    static string StopsShowing(SlotMachine machine, string payName, int atLeast = 1)
    {
        int symbol = machine.FindSymbol(payName)!.Index;
        var evaluator = new SpinEvaluator(machine, machine.NormalReels);
        // Only windows with the same stop on every reel are tried, so the search takes at most one
        // evaluation per position of the first strip rather than one per combination of stops.
        for (int start = 0; start < machine.NormalReels.Strips[0].Length; start++)
        {
            var stops = Enumerable.Repeat(start, machine.NormalReels.ReelCount).ToArray();
            // A new outcome for each try keeps one evaluation's results out of the next. Evaluate
            // must run before the count below, which reads FinalStops and not the starting stops.
            var outcome = new SpinOutcome { Reels = machine.NormalReels, InitialStops = stops };
            evaluator.Evaluate(stops, outcome);
            bool shows = Enumerable.Range(0, stops.Length).Sum(r => Enumerable.Range(0, machine.NormalReels.Heights[r])
                .Count(row => machine.NormalReels.Strips[r][(outcome.FinalStops[r] + row) % machine.NormalReels.Strips[r].Length] == symbol)) >= atLeast;
            // The starting stops are returned, not the final ones, because the forced spin has to
            // play its own tumbles. For three reels and a start of 5 the text is "5,5,5".
            if (shows) return string.Join(",", stops);
        }
        throw new Xunit.Sdk.XunitException("no stops show " + payName);
    }

    [Fact]
    public async Task Each_bet_level_keeps_its_own_challenge_and_a_bet_below_the_minimum_moves_none()
    {
        await using var h = developerServer.View();
        var p = await h.NewPlayer();
        var machine = h.Server.Services.Machines.Catalog.Find(Machine)!;
        var data = machine.SymbolChallenges!;
        // Taken before the spins, so it is the lower bound for the expiry time checked below.
        long now = h.Server.Services.NowSeconds;

        // The lowest bet (20) is below the minimum (40): every level stays empty, nothing is paid.
        var low = (await h.Spin(p, Machine, 20)).GetProperty("data");
        Assert.Equal(machine.BetSteps.Count, States(low).Length);
        Assert.All(States(low), s => Assert.Equal(JsonValueKind.Null, s.GetProperty("index").ValueKind));
        Assert.Equal(0, low.GetProperty("payoutResult").GetProperty("dynamicSymbolBetPersistentReward").GetInt64());

        // Bet 40 is level 1: a challenge of the machine starts there, with the symbols this spin landed.
        var first = (await h.Spin(p, Machine, 40)).GetProperty("data");
        var level1 = States(first)[1];
        var challenge = data.ChallengeMap![level1.GetProperty("index").GetString()!];
        Assert.Equal(challenge.SymbolType, level1.GetProperty("symbol").GetString());
        Assert.Equal(Landed(machine, first, challenge.SymbolType!), level1.GetProperty("progress").GetInt32());
        // The spin's exact second isn't known, so the clock readings before and after it bracket
        // the expiry. With now 1000, a duration of 600 and a check at 1002, anything from 1600 to
        // 1602 passes.
        Assert.InRange(level1.GetProperty("expiryTime").GetInt64(), now + challenge.Duration, h.Server.Services.NowSeconds + challenge.Duration);
        Assert.Equal(JsonValueKind.Null, States(first)[0].GetProperty("index").ValueKind);

        // Bet 100 (level 2) plays a challenge of its own and leaves level 1's as it was.
        var other = (await h.Spin(p, Machine, 100)).GetProperty("data");
        // Comparing the raw JSON covers the whole entry, expiry time included, so even a restarted
        // timer on level 1 would fail.
        Assert.Equal(level1.GetRawText(), States(other)[1].GetRawText());
        Assert.NotEqual(JsonValueKind.Null, States(other)[2].GetProperty("index").ValueKind);

        // Back at 40 the level-1 challenge goes on from its progress (not yet at its goal unless this spin got there).
        var again = (await h.Spin(p, Machine, 40)).GetProperty("data");
        int progress = level1.GetProperty("progress").GetInt32();
        // The first spin isn't forced and may already have completed the challenge, in which case
        // the level moves on to another and there is no progress to continue.
        if (progress < challenge.Goal)
        {
            Assert.Equal(level1.GetProperty("index").GetString(), States(again)[1].GetProperty("index").GetString());
            Assert.Equal(progress + Landed(machine, again, challenge.SymbolType!), States(again)[1].GetProperty("progress").GetInt32());
        }
        // The stored list must match the last reply level by level, in the same order.
        var stored = await h.Server.Players.Read(tx => tx.GetSymbolChallenges(p.UserId, Machine));
        Assert.Equal(States(again).Select(s => s.GetProperty("progress").GetInt32()), stored.Select(s => s.Progress));
    }

    [Fact]
    public async Task The_spin_that_reaches_the_goal_credits_bet_times_the_reward_multiplier_once_and_the_next_spin_draws_a_new_challenge()
    {
        await using var h = developerServer.View();
        var p = await h.NewPlayer();
        var machine = h.Server.Services.Machines.Catalog.Find(Machine)!;
        var ruby = machine.SymbolChallenges!.ChallengeMap!["ruby"];
        long now = h.Server.Services.NowSeconds;
        await h.Server.Players.Transact(tx =>
        {
            // Repeat puts one shared instance in all the slots. That does no harm here, since the
            // next line replaces slot 1 instead of changing the object in it.
            var states = Enumerable.Repeat(new SymbolChallengeState(null, 0, 0, null), machine.BetSteps.Count).ToList();
            states[1] = new SymbolChallengeState("ruby", ruby.Goal - 1, now + 600, ruby.SymbolType);
            tx.SaveSymbolChallenges(p.UserId, Machine, states);
            return 0;
        });
        // Read after the seeding and before the spin, so the difference in coins comes from that
        // spin alone.
        long before = (await h.Server.Players.Read(tx => tx.GetPlayer(p.UserId)))!.Coins;

        // The window shows two rubies where one was missing: the goal is reached, and the progress stops at it.
        var done = (await h.Spin(p, Machine, 40, "&forcedReels=" + StopsShowing(machine, ruby.SymbolType!, atLeast: 2))).GetProperty("data");
        var payout = done.GetProperty("payoutResult");
        long reward = 40 * ruby.RewardMultiplier;
        Assert.Equal(reward, payout.GetProperty("dynamicSymbolBetPersistentReward").GetInt64());
        Assert.True(payout.GetProperty("hasDynamicSymbolBetPersistentReward").GetBoolean());
        // totalPayout already contains the reward, so it is taken out to leave the ordinary win.
        // With 1000 coins before, a reward of 400 and a total of 430, the win is 30 and the
        // balance 1000 - 40 + 30 + 400 = 1390.
        long win = payout.GetProperty("totalPayout").GetInt64() - reward;
        Assert.True(win >= 0);
        Assert.Equal(before - 40 + win + reward, done.GetProperty("coins").GetInt64());
        Assert.Equal(done.GetProperty("coins").GetInt64(), (await h.Server.Players.Read(tx => tx.GetPlayer(p.UserId)))!.Coins);
        // The completed challenge stays in its slot at full progress; it is the following spin
        // that replaces it.
        var completed = States(done)[1];
        Assert.Equal("ruby", completed.GetProperty("index").GetString());
        Assert.Equal(ruby.Goal, completed.GetProperty("progress").GetInt32());

        // The next spin at that level pays nothing more and starts the next challenge from what it landed.
        var next = (await h.Spin(p, Machine, 40)).GetProperty("data");
        Assert.Equal(0, next.GetProperty("payoutResult").GetProperty("dynamicSymbolBetPersistentReward").GetInt64());
        var drawn = States(next)[1];
        // The draw may give any challenge of the map, ruby included, so the expected symbol is
        // looked up from the reply.
        var nextChallenge = machine.SymbolChallenges.ChallengeMap[drawn.GetProperty("index").GetString()!];
        Assert.Equal(Landed(machine, next, nextChallenge.SymbolType!), drawn.GetProperty("progress").GetInt32());
    }

    [Fact]
    public async Task An_expired_challenge_is_replaced_and_pays_nothing_however_close_it_was()
    {
        await using var h = developerServer.View();
        var p = await h.NewPlayer();
        var machine = h.Server.Services.Machines.Catalog.Find(Machine)!;
        var ruby = machine.SymbolChallenges!.ChallengeMap!["ruby"];
        long now = h.Server.Services.NowSeconds;
        await h.Server.Players.Transact(tx =>
        {
            var states = Enumerable.Repeat(new SymbolChallengeState(null, 0, 0, null), machine.BetSteps.Count).ToList();
            // One ruby would complete this challenge if its expiry, a second in the past, were
            // ignored. The forced window below shows at least one, so a reward of 0 can only come
            // from the expiry check.
            states[1] = new SymbolChallengeState("ruby", ruby.Goal - 1, now - 1, ruby.SymbolType);
            tx.SaveSymbolChallenges(p.UserId, Machine, states);
            return 0;
        });

        var spin = (await h.Spin(p, Machine, 40, "&forcedReels=" + StopsShowing(machine, ruby.SymbolType!))).GetProperty("data");

        Assert.Equal(0, spin.GetProperty("payoutResult").GetProperty("dynamicSymbolBetPersistentReward").GetInt64());
        var fresh = States(spin)[1];
        var challenge = machine.SymbolChallenges.ChallengeMap[fresh.GetProperty("index").GetString()!];
        // Progress equal to this spin's count alone shows that the seeded Goal - 1 wasn't carried
        // over, even if ruby is drawn again.
        Assert.Equal(Landed(machine, spin, challenge.SymbolType!), fresh.GetProperty("progress").GetInt32());
        Assert.True(fresh.GetProperty("expiryTime").GetInt64() > now);
    }
}
