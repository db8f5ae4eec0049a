using System.Text;
using Varnog.Server.Liveops.Challenges;

namespace Varnog.Server.Tests.Liveops;

/// <summary>A player's daily set: what a spin counts, when challenges pay and the set completes, and which plans are refused.</summary>
public class DailyChallengeSetTests
{
    static readonly DailyChallengeReward Coins100 = new("COINS", 100);

    static DailyChallengePlan Plan(params (string key, DailyChallengeKind kind, long goal)[] challenges) =>
        new(challenges.Select(c => new DailyChallengeDefinition(c.key, c.key + " name", null, c.kind, c.goal, [Coins100])).ToList(),
            [new("COINS", 1000), new("VIP_POINTS", 5)]);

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
        var set = DailyChallengeSet.ForDay(Plan(("c", kind, 1_000_000)), 1000);
        var change = set.ApplySpin(bet, win, freeSpin);
        Assert.Equal(expected, set.Challenges[0].Progress);
        Assert.Equal(expected == 0 ? null : "CHALLENGE_PROGRESSED_BUT_NONE_COMPLETE", change?.EventType);
    }

    [Fact]
    public void Challenges_pay_when_reached_and_the_set_completes_when_all_are_collected()
    {
        var set = DailyChallengeSet.ForDay(Plan(("spins", DailyChallengeKind.SPINS, 2), ("bets", DailyChallengeKind.BETS, 250)), 1000);
        var steps = new[] { (100L, "CHALLENGE_PROGRESSED_BUT_NONE_COMPLETE", 0L), (100L, "CHALLENGE_COLLECTED", 100L),
                            (10L, "CHALLENGE_PROGRESSED_SOME_BUT_NOT_ALL_COMPLETE", 0L), (5000L, "CHALLENGE_PROGRESSED_ALL_COMPLETE", 100L) };
        foreach (var (bet, type, coins) in steps)
        {
            var change = set.ApplySpin(bet, 0, false)!;
            Assert.Equal((type, coins), (change.EventType, change.CoinsPaid));
        }
        // Progress stops at the goal, and a completed set counts nothing more.
        Assert.Equal([2L, 250L], set.Challenges.Select(c => c.Progress));
        Assert.All(set.Challenges, c => Assert.Equal(DailyChallengeSet.COLLECTED, c.State));
        Assert.Equal(DailyChallengeSet.COMPLETED, set.State);
        Assert.Null(set.ApplySpin(100, 100, false));
    }

    [Fact]
    public void A_set_is_the_UTC_day_and_a_completed_one_waits_for_its_final_reward_past_its_end()
    {
        long noonOfJan5 = new DateTimeOffset(2026, 1, 5, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        var set = DailyChallengeSet.ForDay(Plan(("c", DailyChallengeKind.SPINS, 1)), noonOfJan5);
        Assert.Equal(("daily-20260105", noonOfJan5 - 43200, noonOfJan5 + 43200), (set.Id, set.Start, set.End));
        Assert.False(set.IsDueForRenewal(set.End - 1));
        Assert.True(set.IsDueForRenewal(set.End));
        set.State = DailyChallengeSet.COMPLETED;
        Assert.False(set.IsDueForRenewal(set.End + 86400));
        set.State = DailyChallengeSet.COLLECTED;
        Assert.True(set.IsDueForRenewal(set.End));
    }

    [Theory]
    [InlineData("not json")]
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
        var content = new Varnog.Server.Content.ContentStore(Varnog.Server.Content.ContentLocator.Locate(null), TimeProvider.System, TimeSpan.Zero);
        var plan = DailyChallengePlan.Read(content);
        Assert.Equal(["spin_25", "win_15", "bet_1m"], plan.Challenges.Select(c => c.Key));
        Assert.Equal([("COINS", 50000L), ("VIP_POINTS", 25L)], plan.FinalRewards.Select(r => (r.Reward, r.Amount)));
    }
}
