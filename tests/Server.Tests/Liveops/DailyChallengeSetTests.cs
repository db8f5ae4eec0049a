/*
 * Exercises the daily challenge rules in memory, with no server or database. A plan is built by
 * hand, parsed from JSON or read from the deployed content, DailyChallengeSet.ForDay turns it and
 * a Unix time in seconds into one day's set, and ApplySpin feeds spins into that set. ApplySpin
 * changes the set it is called on and returns what changed, or null when nothing did, so the order
 * of spins within a test matters. Progress, states and payouts are then checked on the set and on
 * the returned change.
 */
using System.Text;
using Varnog.Server.Liveops.Challenges;

namespace Varnog.Server.Tests.Liveops;

/// <summary>A player's daily set: what a spin counts, when challenges pay and the set completes, and which plans are refused.</summary>
public class DailyChallengeSetTests
{
    /// <summary>
    /// Challenges built here all carry this one reward, so CoinsPaid of 100 means that exactly one
    /// challenge was reached by that spin.
    /// </summary>
    static readonly DailyChallengeReward Coins100 = new("COINS", 100);

    /// <summary>
    /// Builds a plan without Sets, so the day passed to ForDay does not affect which challenges
    /// appear. The final rewards are deliberately different from the 100 coins per challenge: 1000
    /// coins paid by a spin would mean the final reward had leaked into it.
    /// </summary>
    static DailyChallengePlan Plan(params (string key, DailyChallengeKind kind, long goal)[] challenges) =>
        new(challenges.Select(c => new DailyChallengeDefinition(c.key, c.key + " name", null, c.kind, c.goal, [Coins100])).ToList(),
            [new("COINS", 1000), new("VIP_POINTS", 5)]);

    /// <summary>
    /// Columns are kind, bet, win, free spin and expected progress. SPINS and BETS ignore free
    /// spins, while WINS and COIN_WINS count them. WINS adds one per winning spin whatever its
    /// size, so a win of 40 gives 1, whereas COIN_WINS adds the amount, so 900 gives 900.
    /// </summary>
    [Theory]
    [InlineData(DailyChallengeKind.SPINS, 500, 0, false, 1)]
    [InlineData(DailyChallengeKind.SPINS, 500, 0, true, 0)]
    [InlineData(DailyChallengeKind.WINS, 500, 0, false, 0)]
    [InlineData(DailyChallengeKind.WINS, 0, 40, true, 1)]
    [InlineData(DailyChallengeKind.BETS, 500, 0, false, 500)]
    [InlineData(DailyChallengeKind.BETS, 500, 900, true, 0)]
    [InlineData(DailyChallengeKind.COIN_WINS, 500, 900, true, 900)]
    public void A_spin_counts_what_its_challenge_kind_counts(DailyChallengeKind kind, long bet, long win, bool freeSpin, long expected)
    {
        // The goal of a million is out of reach of these rows, so progress is neither capped nor
        // paid and shows the raw count.
        var set = DailyChallengeSet.ForDay(Plan(("c", kind, 1_000_000)), 1000);
        var change = set.ApplySpin("frostpeak", bet, win, freeSpin);
        Assert.Equal(expected, set.Challenges[0].Progress);
        // A spin that adds nothing must return null rather than an empty change, since callers
        // take a non-null result as something to report.
        Assert.Equal(expected == 0 ? null : "CHALLENGE_PROGRESSED_BUT_NONE_COMPLETE", change?.EventType);
    }

    [Fact]
    public void Challenges_pay_when_reached_and_the_set_completes_when_all_are_collected()
    {
        var set = DailyChallengeSet.ForDay(Plan(("spins", DailyChallengeKind.SPINS, 2), ("bets", DailyChallengeKind.BETS, 250)), 1000);
        // Traced by spin: 1) spins 1 of 2, bets 100 of 250. 2) spins 2 of 2, which pays 100, bets
        // 200. 3) bets 210, and the event now says that some are complete. 4) bets would be 5210
        // but stop at 250, which pays the other 100. The event for the last challenge is the
        // all-complete one, not CHALLENGE_COLLECTED.
        var steps = new[] { (100L, "CHALLENGE_PROGRESSED_BUT_NONE_COMPLETE", 0L), (100L, "CHALLENGE_COLLECTED", 100L),
                            (10L, "CHALLENGE_PROGRESSED_SOME_BUT_NOT_ALL_COMPLETE", 0L), (5000L, "CHALLENGE_PROGRESSED_ALL_COMPLETE", 100L) };
        foreach (var (bet, type, coins) in steps)
        {
            var change = set.ApplySpin("frostpeak", bet, 0, false)!;
            Assert.Equal((type, coins), (change.EventType, change.CoinsPaid));
        }
        // Progress stops at the goal, and a completed set counts nothing more.
        Assert.Equal([2L, 250L], set.Challenges.Select(c => c.Progress));
        // A reached challenge goes straight to COLLECTED because its coins are paid with the spin.
        // The set itself only becomes COMPLETED, as its final reward still has to be collected.
        Assert.All(set.Challenges, c => Assert.Equal(DailyChallengeSet.COLLECTED, c.State));
        Assert.Equal(DailyChallengeSet.COMPLETED, set.State);
        Assert.Null(set.ApplySpin("frostpeak", 100, 100, false));
    }

    [Fact]
    public void A_set_is_the_UTC_day_and_a_completed_one_waits_for_its_final_reward_past_its_end()
    {
        // Noon is 43200 seconds from either midnight, which gives the expected Start and End below
        // and shows that ForDay rounds down to the start of the UTC day.
        long noonOfJan5 = new DateTimeOffset(2026, 1, 5, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        var set = DailyChallengeSet.ForDay(Plan(("c", DailyChallengeKind.SPINS, 1)), noonOfJan5);
        Assert.Equal(("daily-20260105", noonOfJan5 - 43200, noonOfJan5 + 43200), (set.Id, set.Start, set.End));
        // End is exclusive: the last second of the day still belongs to the set, and End itself is
        // already the next day.
        Assert.False(set.IsDueForRenewal(set.End - 1));
        Assert.True(set.IsDueForRenewal(set.End));
        // COMPLETED means the final reward is still owed, so renewing the set would lose it. Even
        // a full day past End the set is kept, and only COLLECTED releases it.
        set.State = DailyChallengeSet.COMPLETED;
        Assert.False(set.IsDueForRenewal(set.End + 86400));
        set.State = DailyChallengeSet.COLLECTED;
        Assert.True(set.IsDueForRenewal(set.End));
    }

    /// <summary>
    /// Columns are the targets as name:value pairs, the machine spun and the expected progress. The
    /// lower-case row shows that the target name is matched regardless of case, since otherwise
    /// frostpeak would count. ANY, FAVORITE and a lobby alone do not restrict the machine, but a
    /// lobby beside a named machine leaves that machine's restriction in force.
    /// </summary>
    [Theory]
    [InlineData("MACHINE:emberways", "emberways", 1)]
    [InlineData("MACHINE:emberways", "frostpeak", 0)]
    [InlineData("machine:emberways", "frostpeak", 0)]
    [InlineData("MACHINE:ANY", "frostpeak", 1)]
    [InlineData("MACHINE:FAVORITE", "frostpeak", 1)]
    [InlineData("LOBBY:MAIN", "frostpeak", 1)]
    [InlineData("LOBBY:MAIN,MACHINE:emberways", "tumblegems", 0)]
    // The last machine named wins, as the game reads a task's targets.
    [InlineData("MACHINE:emberways,MACHINE:frostpeak", "frostpeak", 1)]
    [InlineData("MACHINE:frostpeak,MACHINE:emberways", "frostpeak", 0)]
    public void A_challenge_that_names_a_machine_counts_only_that_machines_spins(string targets, string machine, long expected)
    {
        var list = targets.Split(',').Select(t => t.Split(':')).Select(t => new DailyChallengeTarget(t[0], t[1])).ToList();
        // The second challenge has no targets and counts each of these spins. It keeps ApplySpin
        // from returning null in the rows that expect 0, and shows that one challenge's targets do
        // not affect another.
        var plan = new DailyChallengePlan([new("c", "c name", null, DailyChallengeKind.SPINS, 10, [Coins100], list),
                                           new("open", "open name", null, DailyChallengeKind.SPINS, 10, [Coins100])], []);
        var set = DailyChallengeSet.ForDay(plan, 1000);
        Assert.NotNull(set.ApplySpin(machine, 500, 0, false));
        Assert.Equal([expected, 1L], set.Challenges.Select(c => c.Progress));
        // The game reads where to send the player from the task's targets.
        var task = (Dictionary<string, object?>)((Dictionary<string, object?>)((Dictionary<string, object?>)set.ToWire()["challengeMap"]!)["c"]!)["task"]!;
        // Comparing serialized text checks the lower-case property names, the order and the
        // untouched values whatever type the list has. Targets that play no part in counting, such
        // as a lobby, must still be sent.
        var wire = System.Text.Json.JsonSerializer.Serialize(task["targetList"]);
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(list.Select(t => new { name = t.Name, value = t.Value })), wire);
    }

    [Fact]
    public void The_plans_sets_take_turns_day_by_day_and_without_sets_every_day_has_all_challenges()
    {
        var plan = Plan(("a", DailyChallengeKind.SPINS, 1), ("b", DailyChallengeKind.WINS, 1), ("c", DailyChallengeKind.BETS, 1));
        // Start of UTC day number 20458. With two sets the even day gets the first and day 20459
        // the second; the last check is the final second of day 20460, which is back to the first.
        long day = 86400 * 20458L;
        Assert.Equal(["a", "b", "c"], DailyChallengeSet.ForDay(plan, day + 5).Challenges.Select(c => c.Key));
        var turns = plan with { Sets = [["c", "a"], ["b"]] };
        // The challenges follow the order written in the set, c before a, not their order in the
        // plan.
        Assert.Equal(["c", "a"], DailyChallengeSet.ForDay(turns, day + 5).Challenges.Select(c => c.Key));
        Assert.Equal(["b"], DailyChallengeSet.ForDay(turns, day + 86400).Challenges.Select(c => c.Key));
        Assert.Equal(["c", "a"], DailyChallengeSet.ForDay(turns, day + 2 * 86400 + 86399).Challenges.Select(c => c.Key));
    }

    /// <summary>
    /// Parse must answer bad input with an empty plan instead of throwing, and one bad entry
    /// empties the whole plan rather than being dropped. The rows cover malformed JSON, targets,
    /// sets that name an unknown key, repeat one or are empty, repeated or empty keys, a zero goal,
    /// rewards and an unknown kind. VIP_POINTS is refused as a challenge's reward although a final
    /// reward may use it.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"challenges":[{"key":"a","displayName":"A","kind":"SPINS","goal":1,"targets":[{"name":"LOBBY","value":"vip"}]}]}""")]
    [InlineData("""{"challenges":[{"key":"a","displayName":"A","kind":"SPINS","goal":1,"targets":[{"name":"STORE","value":"MAIN"}]}]}""")]
    [InlineData("""{"challenges":[{"key":"a","displayName":"A","kind":"SPINS","goal":1,"targets":[{"name":"MACHINE","value":""}]}]}""")]
    [InlineData("""{"challenges":[{"key":"a","displayName":"A","kind":"SPINS","goal":1}],"sets":[["a","b"]]}""")]
    [InlineData("""{"challenges":[{"key":"a","displayName":"A","kind":"SPINS","goal":1}],"sets":[["a","a"]]}""")]
    [InlineData("""{"challenges":[{"key":"a","displayName":"A","kind":"SPINS","goal":1}],"sets":[["a"],[]]}""")]
    [InlineData("""{"challenges":[{"key":"a","displayName":"A","kind":"SPINS","goal":1}],"sets":[]}""")]
    [InlineData("""{"challenges":[{"key":"a","displayName":"A","kind":"SPINS","goal":1},{"key":"a","displayName":"B","kind":"SPINS","goal":1}]}""")]
    [InlineData("""{"challenges":[{"key":"a","displayName":"A","kind":"SPINS","goal":0}]}""")]
    [InlineData("""{"challenges":[{"key":"","displayName":"A","kind":"SPINS","goal":1}]}""")]
    [InlineData("""{"challenges":[{"key":"a","displayName":"A","kind":"SPINS","goal":1,"rewards":[{"reward":"VIP_POINTS","amount":5}]}]}""")]
    [InlineData("""{"challenges":[{"key":"a","displayName":"A","kind":"SPINS","goal":1}],"finalRewards":[{"reward":"MAGIC_SPIN_GEMS","amount":5}]}""")]
    [InlineData("""{"challenges":[{"key":"a","displayName":"A","kind":"JUMPS","goal":1}]}""")]
    public void A_plan_with_an_unusable_challenge_or_reward_hands_out_nothing(string json) =>
        Assert.True(DailyChallengePlan.Parse(Encoding.UTF8.GetBytes(json)).IsEmpty);

    [Fact]
    public void The_shipped_plan_is_read_whole()
    {
        // Reads the deployment's real content, so editing the daily plan there means updating the
        // expected keys, rewards and sets here.
        var content = new Varnog.Server.Content.ContentStore(Varnog.Server.Content.ContentLocator.Locate(null), TimeProvider.System, TimeSpan.Zero);
        var plan = DailyChallengePlan.Read(content);
        Assert.Equal(["spin_25", "win_15", "bet_1m", "spin_25_emberways", "coin_wins_250k"], plan.Challenges.Select(c => c.Key));
        Assert.Equal([("COINS", 500L), ("VIP_POINTS", 25L)], plan.FinalRewards.Select(r => (r.Reward, r.Amount)));
        Assert.Equal([["spin_25", "win_15", "bet_1m"], ["spin_25_emberways", "win_15", "coin_wins_250k"]], plan.Sets!);
        // The machines challenges send the player to are ones this deployment plays.
        var machines = Varnog.Server.Content.MachineCatalog.Load(Varnog.Server.Content.ContentLocator.Locate(null));
        // Day 20459 is odd and so takes the second of the two sets, the one with machine
        // challenges. Its win_15 names no machine and is filtered out, leaving two.
        var targeted = DailyChallengeSet.ForDay(plan, 86400 * 20459L).Challenges.Where(c => c.TargetMachine is not null).ToList();
        Assert.Equal(["emberways", "tumblegems"], targeted.Select(c => c.TargetMachine!));
        Assert.All(targeted, c => Assert.NotNull(machines.Find(c.TargetMachine!)));
    }

    [Fact]
    public void The_shipped_coin_win_challenge_is_won_only_where_it_says()
    {
        var content = new Varnog.Server.Content.ContentStore(Varnog.Server.Content.ContentLocator.Locate(null), TimeProvider.System, TimeSpan.Zero);
        // The day has to be one that takes the second set, because coin_wins_250k is absent from
        // the first and Single would then throw.
        var set = DailyChallengeSet.ForDay(DailyChallengePlan.Read(content), 86400 * 20459L);
        var challenge = set.Challenges.Single(c => c.Key == "coin_wins_250k");
        // Wins in machines of the main lobby, however large, leave it where it was.
        foreach (var machine in new[] { "frostpeak", "emberways", "fairground" }) set.ApplySpin(machine, 25_000, 400_000, false);
        // The three spins won 1,200,000 coins together, far above what the challenge needs, so
        // progress of exactly 0 can only come from the machine restriction.
        Assert.Equal((0L, DailyChallengeSet.OPEN), (challenge.Progress, challenge.State));
        // One win of 300,000 in the named machine is enough to go from open to collected in a
        // single spin.
        var change = set.ApplySpin("tumblegems", 25_000, 300_000, false)!;
        Assert.Equal(DailyChallengeSet.COLLECTED, challenge.State);
        Assert.Equal(200L, change.CoinsPaid);
        Assert.Contains("Tumble Gems", challenge.DisplayName, StringComparison.Ordinal);
    }
}
