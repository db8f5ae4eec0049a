using korvo;
using Varnog.Engine;

namespace Korvo.Game.Tests.Slots.Bonus;

/// <summary>The machine-side scripts of the ticket meter, the bonus count map and the bet selector.</summary>
public sealed class MachineBonusScriptTests : IDisposable
{
    readonly BonusBed bed = new();

    public void Dispose() => bed.Dispose();

    [Theory]
    [InlineData(5, "0-1 1-2 2-3 3-4")]
    [InlineData(2, "0-1")]
    [InlineData(1, "0-0")]
    [InlineData(0, "")]
    public void The_map_walks_to_the_node_of_the_count(int value, string ranges)
    {
        Assert.Equal(ranges, string.Join(" ", BonusCountMap.Ranges(value).Select(r => r.from + "-" + r.to)));
    }

    [Theory]
    [InlineData(30, 1)]
    [InlineData(9, -1)]
    [InlineData(50, 2)]
    [InlineData(10, 0)]
    public void A_count_reaches_the_highest_threshold_it_passes(int count, int index)
    {
        var template = new CombinedBonusTemplate
        {
            bonusTriggers = [new CombinedBonusTrigger { minAccumulatorCount = 10 }, new CombinedBonusTrigger { minAccumulatorCount = 25 }, new CombinedBonusTrigger { minAccumulatorCount = 50 }],
        };

        Assert.Equal(index, template.GetBonusTriggerIndex(count));
    }

    [Fact]
    public void The_reward_dialog_shows_only_the_reward_of_its_index()
    {
        var host = new GameObject("Dialog");
        var dialog = host.AddComponent<CombinedBonusTransitionDialog>();
        var rewards = Enumerable.Range(1, 5).Select(i => new GameObject("reward" + i)).ToArray();
        (dialog.reward1, dialog.reward2, dialog.reward3, dialog.reward4, dialog.reward5) = (rewards[0], rewards[1], rewards[2], rewards[3], rewards[4]);
        dialog.combinedBonusRewards = [];

        dialog.SetCombinedBonusRewards(4);

        Assert.Equal([false, false, false, false, true], rewards.Select(r => r.activeSelf));
    }

    [Theory]
    [InlineData(null, "2790000000,4014000000,16002000000", false)]
    [InlineData("250,1250,5000", "250,1250,5000", false)]
    [InlineData("250", "250,4014000000,16002000000", true)]
    public void The_bet_selector_takes_the_machine_s_bets_and_fills_a_short_list_from_the_defaults(string? list, string bets, bool logged)
    {
        var given = list?.Split(',').Select(long.Parse).ToList();

        Assert.Equal(bets, string.Join(",", BetSelectorObject.BaseBets(given)));
        Assert.Equal(logged, bed.Log.Shipped.Any(l => l.message.Contains("betSelectorList", StringComparison.Ordinal)));
    }
}
