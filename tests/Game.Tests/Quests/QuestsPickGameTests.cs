using Features.Quests;
using korvo;

namespace Korvo.Game.Tests.Quests;

/// <summary>The quests' pick game: the picked card holds the real reward, the others different decoys from the prize ranges.</summary>
public class QuestsPickGameTests
{
    static MiniGameReward Range(long min, long max, long step) => new() { min = min, max = max, step = step };

    /// <summary>A draw that returns these doubles and these indexes in turn.</summary>
    sealed class Scripted(double[] doubles, int[] indexes) : Random
    {
        int d, n;
        public override double NextDouble() => doubles[d++ % doubles.Length];
        public override int Next(int maxValue) => Math.Min(indexes[n++ % indexes.Length], maxValue - 1);
    }

    [Theory]
    // The first range is not used; each other gives min plus a whole number of steps.
    [InlineData(0.5, new long[] { 1200, 3000 })]
    [InlineData(0.99, new long[] { 1400, 3000 })]
    [InlineData(0.0, new long[] { 1000, 1000 })]
    public void Decoys_come_from_the_ranges_after_the_first_in_whole_steps(double r, long[] decoys) =>
        Assert.Equal(decoys, QuestsPickGame.DrawDecoys([Range(9, 9, 1), Range(1000, 1500, 100), Range(1000, 5000, 2000)], new Scripted([r], [0])));

    [Fact]
    public void A_range_without_a_step_always_gives_its_minimum() =>
        Assert.Equal([700L, 700L], Enumerable.Range(0, 2).Select(i => QuestsPickGame.DrawDecoys([null, Range(700, 9000, 0)], new Scripted([i * 0.9], [0]))[0]));

    [Fact]
    public void Picking_the_second_card_shows_the_real_reward_on_it_and_two_different_decoys_on_the_others()
    {
        var shown = QuestsPickGame.Reveal(1, 25_000, [100, 200, 300], new Scripted([0], [2, 0]), v => v);
        Assert.Equal(new long?[] { 300, 25_000, 100 }, shown);
        Assert.NotEqual(shown[0], shown[2]);
    }

    [Fact]
    public void Decoys_of_a_replayed_quest_are_scaled_and_the_real_reward_is_not() =>
        Assert.Equal(new long?[] { 5_000, 152, 300 },
            QuestsPickGame.Reveal(0, 5_000, [101, 200], new Scripted([0], [0]), v => (long)Math.Ceiling(v * 1.5)));

    [Theory]
    // Too few ranges for two decoys: the cards without one keep their text.
    [InlineData(new long[] { 100 }, 2, new long[] { 100, -1, 7 })]
    [InlineData(new long[0], 0, new long[] { 7, -1, -1 })]
    public void Cards_without_a_decoy_are_left_as_they_were(long[] decoys, int picked, long[] expected) =>
        Assert.Equal(expected.Select(v => v < 0 ? (long?)null : v),
            QuestsPickGame.Reveal(picked, 7, decoys.ToList(), new Scripted([0], [0]), v => v));
}
