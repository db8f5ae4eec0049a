/*
 * Checks the simulated competitors as functions of an instance, a bot's index and a time, with no
 * server or stored state. Scores are held against a plain recomputation, and standings against
 * small fields whose order is known. The tests derive their variants from one shared day-long
 * instance, changing only the seed or bot count, or build a longer season where a day is too
 * short.
 */
using Varnog.Server.Competitions;

namespace Varnog.Server.Tests.Competitions;

/// <summary>The simulated field: pure scores that only rise and freeze, ids kept apart from players, fair ranking and pool splits.</summary>
public class CompetitionSimulatorTests
{
    const long Start = 1_764_547_200; // 2025-12-01 00:00 UTC
    /// <summary>
    /// A one-day instance with 99 bots, paced so that 15,000 points over the day is a mid-table
    /// score.
    /// </summary>
    static readonly CompetitionInstance Day = new("viptourney", "1", "daily_COIN_SINK---season1/0", 1, 7411, Start, Start + 86400, 99,
        CompetitionSimulator.MedianRateFor(15_000, 86400));

    /// <summary>
    /// Samples from ten minutes before the start to an hour after the end. The 37-second step does
    /// not divide a 600-second slot, so the samples fall at shifting places inside the slots.
    /// </summary>
    [Fact]
    public void A_bots_score_only_rises_and_stops_at_the_scoring_end()
    {
        for (int bot = 0; bot < 20; bot++)
        {
            long last = 0;
            for (long t = Start - 600; t <= Start + 86400 + 3600; t += 37)
            {
                long score = CompetitionSimulator.BotScore(Day, bot, t);
                Assert.True(score >= last, $"bot {bot} fell from {last} to {score} at {t}");
                last = score;
            }
            Assert.Equal(CompetitionSimulator.BotScore(Day, bot, Start + 86400), CompetitionSimulator.BotScore(Day, bot, Start + 10 * 86400));
            Assert.Equal(0, CompetitionSimulator.BotScore(Day, bot, Start));
        }
    }

    // A slot-by-slot sum of the score, as the rule states it, to hold the remembered six-hour sums against.
    static long SlotBySlot(CompetitionInstance instance, int bot, long now)
    {
        // Times outside the scoring window count as its nearest end, which gives 0 before the
        // start and a frozen score afterwards.
        long t = Math.Clamp(now, instance.Start, instance.End) - instance.Start;
        double rate = CompetitionSimulator.Rate(instance, bot);
        // 64-bit FNV-1a over the instance key's UTF-8 bytes; the multiplication is meant to wrap.
        // It has to give the same key as the simulator uses, or the paces differ.
        ulong key = 14695981039346656037UL;
        foreach (byte b in System.Text.Encoding.UTF8.GetBytes(instance.Key)) key = (key ^ b) * 1099511628211UL;
        long full = t / CompetitionSimulator.SlotSeconds, score = 0;
        // Each slot is rounded down before it is added; rounding the total once would give a
        // higher sum.
        for (long k = 0; k < full; k++) score += (long)Math.Floor(rate * CompetitionSimulator.Pace(instance, key, bot, k) * CompetitionSimulator.SlotSeconds);
        long inside = t - full * CompetitionSimulator.SlotSeconds;
        // The running slot pays its rounded points by the seconds gone, rounded down again: 90
        // seconds into a slot worth 100 points gives 100 * 90 / 600 = 15.
        if (inside > 0) score += (long)Math.Floor(rate * CompetitionSimulator.Pace(instance, key, bot, full) * CompetitionSimulator.SlotSeconds) * inside / CompetitionSimulator.SlotSeconds;
        return score;
    }

    /// <summary>
    /// The last case is 831,607 seconds: 38 blocks of 36 slots, 18 more slots and 7 seconds. It
    /// needs the 14-day season, as a one-day instance would have frozen by then.
    /// </summary>
    [Theory]
    [InlineData(600 * 36 - 1)]          // just short of the first six hours
    [InlineData(600 * 36)]              // exactly one block
    [InlineData(600 * 36 + 601)]        // a block, a slot and a second
    [InlineData(86400 * 9 + 15 * 3600 + 7)]
    public void Scores_read_twice_from_the_remembered_blocks_equal_the_slot_by_slot_sum(long secondsIn)
    {
        var season = new CompetitionInstance("viptourney", "3", "global_3/2", 2, 7411, Start, Start + 14 * 86400, 100, CompetitionSimulator.MedianRateFor(15_000, 86400));
        for (int bot = 0; bot < 100; bot += 7)
        {
            long expected = SlotBySlot(season, bot, Start + secondsIn);
            Assert.Equal(expected, CompetitionSimulator.BotScore(season, bot, Start + secondsIn));
            // The second read can be answered from remembered sums and must not differ from the
            // first.
            Assert.Equal(expected, CompetitionSimulator.BotScore(season, bot, Start + secondsIn));
        }
    }

    [Fact]
    public void Bots_have_distinct_ids_in_the_reserved_range_and_the_same_seed_makes_the_same_field()
    {
        var ids = Enumerable.Range(0, 99).Select(i => CompetitionSimulator.BotId(Day, i)).ToList();
        Assert.Equal(99, ids.Distinct().Count());
        Assert.All(ids, id => Assert.InRange(id, CompetitionSimulator.BotIdBase, CompetitionSimulator.BotIdBase + 999_999_999_999L));
        var other = Day with { Seed = 7412 };
        Assert.NotEqual(ids, Enumerable.Range(0, 99).Select(i => CompetitionSimulator.BotId(other, i)));
        var names = new[] { "A", "B", "C" };
        var once = CompetitionSimulator.Standings(Day, [], Start + 40_000, names, 1000, 4999);
        // An equal copy of the instance is passed, so the match rests on its values and not on it
        // being the same object.
        var twice = CompetitionSimulator.Standings(Day with { }, [], Start + 40_000, names, 1000, 4999);
        Assert.Equal(once, twice);
        Assert.All(once, e => Assert.InRange(e.VipPoints, 1000, 4999));
    }

    /// <summary>
    /// With no bots the board holds only the four players given. The two on 500 are ordered by id
    /// and still get separate ranks, and the one on 0 gets no entry.
    /// </summary>
    [Fact]
    public void Standings_rank_by_score_then_id_and_leave_out_scores_below_one()
    {
        var field = Day with { BotCount = 0 };
        var board = CompetitionSimulator.Standings(field,
            [new("30", 500, "c", 0), new("12", 500, "b", 0), new("7", 900, "a", 0), new("5", 0, "zero", 0)], Start + 100, [], 0, 0);
        Assert.Equal([("7", 1), ("12", 2), ("30", 3)], board.Select(e => (e.PlayerId, e.Rank)));
    }

    /// <summary>
    /// The player and 99 bots make 100 places. One seed may place the player well off the middle,
    /// so the rank is averaged over 20 seeds.
    /// </summary>
    [Fact]
    public void A_player_scoring_the_mid_table_score_over_the_day_ends_in_the_middle_of_the_field()
    {
        var ranks = new List<int>();
        for (long seed = 1; seed <= 20; seed++)
        {
            var instance = Day with { Seed = seed };
            var board = CompetitionSimulator.Standings(instance, [new("1", 15_000, "You", 0)], instance.End, [], 0, 0);
            ranks.Add(board.Single(e => e.PlayerId == "1").Rank);
        }
        Assert.InRange(ranks.Average(), 35, 65);
    }

    /// <summary>
    /// A rank earns pool * weight / sum of weights: 1,000,000 * 5 / 10 = 500,000. Ranks count from
    /// 1, and one outside the weights earns 0. Three equal weights on 100 pay 33 each, leaving 1
    /// unpaid, and weights that sum to 0 pay nothing.
    /// </summary>
    [Theory]
    [InlineData(1_000_000, new[] { 5.0, 3, 2 }, 1, 500_000)]
    [InlineData(1_000_000, new[] { 5.0, 3, 2 }, 2, 300_000)]
    [InlineData(1_000_000, new[] { 5.0, 3, 2 }, 3, 200_000)]
    [InlineData(1_000_000, new[] { 5.0, 3, 2 }, 4, 0)]
    [InlineData(1_000_000, new[] { 5.0, 3, 2 }, 0, 0)]
    [InlineData(100, new[] { 1.0, 1, 1 }, 1, 33)]
    [InlineData(0, new[] { 5.0 }, 1, 0)]
    [InlineData(1_000, new[] { 0.0, 0 }, 1, 0)]
    public void The_pool_is_split_by_the_weights_rounding_down(long pool, double[] weights, int rank, long expected) =>
        Assert.Equal(expected, CompetitionSimulator.RewardForRank(pool, weights, rank));
}
