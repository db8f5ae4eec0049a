/*
 * Checks that PrizeChestBetController.GetQualifiedLevel gives the index of the highest tier whose
 * qualifying bet the bet reaches, and -1 when it reaches none or the tier list is null.
 */
using korvo;

namespace Korvo.Game.Tests.Boosts;

/// <summary>The prize-chest tier a bet plays for.</summary>
public sealed class PrizeChestBetTests
{
    /// <summary>
    /// A tier's index is its argument's position, so the expected levels are positions in this
    /// list.
    /// </summary>
    static List<PrizeChestBetTier> Tiers(params long[] bets) =>
        bets.Select((b, i) => new PrizeChestBetTier { index = i, qualifyingBet = b }).ToList();

    [Theory]
    [InlineData(50_000L, 0)]
    [InlineData(5_000L, -1)]
    [InlineData(10_000L, 0)]
    [InlineData(100_000L, 1)]
    [InlineData(2_000_000L, 2)]
    public void The_highest_tier_the_bet_reaches_is_the_qualified_level(long bet, int level) =>
        Assert.Equal(level, PrizeChestBetController.GetQualifiedLevel(Tiers(10_000, 100_000, 1_000_000), bet));

    [Fact]
    public void Without_tiers_no_level_qualifies() => Assert.Equal(-1, PrizeChestBetController.GetQualifiedLevel(null, 1_000_000));
}
