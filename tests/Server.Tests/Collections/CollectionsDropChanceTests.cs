using Varnog.Server.Collections;
using Varnog.Server.Content;

namespace Varnog.Server.Tests.Collections;

/// <summary>
/// With the shipped album, a vault is worth multiples of the album's target bet whatever bet dropped it: the chance a
/// paid spin drops one follows the bet, so the vaults per coin bet are no more at the lowest bets than at the target.
/// </summary>
public class CollectionsDropChanceTests
{
    [Fact]
    public void The_vaults_per_coin_bet_never_exceed_the_rarest_levels_chance_per_target_bet_and_fall_to_nothing_below_the_levels()
    {
        var content = new ContentStore(ContentLocator.Locate(null), TimeProvider.System, TimeSpan.FromSeconds(1));
        var rules = CollectionsRules.Read(content)!;
        long target = rules.Album.TargetBet;
        Assert.True(target > 0);
        double bound = rules.DropChances.Max() / target;
        // Every bet of every machine's ladder, and the bets the album's levels start at and just below them.
        var bets = new MachineCatalogProvider(content).Catalog.Machines.Values.SelectMany(m => m.BetSteps.Select(s => m.BaseBet * s.Multiplier))
            .Concat(rules.Album.BetLevels.SelectMany(l => new[] { l.MinBet, l.MinBet - 1 })).Where(b => b > 0).Distinct().Order().ToList();
        foreach (long bet in bets)
        {
            double chance = CollectionsLogic.DropChance(rules, bet);
            Assert.InRange(chance, 0, 1);
            Assert.True(chance / bet <= bound + 1e-15, $"a bet of {bet} drops a vault {chance / bet:E3} times a coin, above {bound:E3}");
        }
        // The lowest level's smallest machine bet drops in proportion to the bet against the target.
        long lowest = bets.Where(b => rules.Album.BetLevel(b) == 1).Min();
        Assert.Equal(rules.DropChances[0] * lowest / target, CollectionsLogic.DropChance(rules, lowest), 12);
        // At the target bet and above, the level's own chance, never more than one draw's worth.
        Assert.Equal(rules.DropChances[Math.Min(rules.Album.BetLevel(target), rules.DropChances.Length) - 1], CollectionsLogic.DropChance(rules, target), 12);
        Assert.Equal(CollectionsLogic.DropChance(rules, target), CollectionsLogic.DropChance(rules, 10 * target), 12);
    }
}
