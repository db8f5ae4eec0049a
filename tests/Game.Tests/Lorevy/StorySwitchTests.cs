/*
 * Checks how the ramp campaign and the experiment lookup together decide the story switches and
 * the diamond store. StoryRamp.Use() puts a campaign in place, the test then sets fields on it and
 * reads the switches through LorevyRampManager.instance. Because fields change after the campaign
 * is installed, a switch that kept an earlier answer would fail here.
 */
using korvo;
using Korvo.Game.Tests.Player;

namespace Korvo.Game.Tests.Lorevy;

/// <summary>The story switches follow the story ramp campaign at every call.</summary>
public sealed class StorySwitchTests : IDisposable
{
    readonly PlayerBed t = new();

    public void Dispose()
    {
        // The lookup is static, so a test's replacement would otherwise stay in force for the
        // tests that run after it.
        Experiments.lookup = Experiments.DefaultLookup;
        t.Dispose();
    }

    /// <summary>
    /// The expected arrays match by position: the first five are the story's own switches, the last
    /// four its neighbours.
    /// </summary>
    static bool[] All()
    {
        var r = LorevyRampManager.instance;
        return new[]
        {
            r.isLorevyEnabled, r.isStoryLobbyFirstLoad, r.IsNewFlowEnabled(), r.isLorevyFtueEnabled, r.isSlotsFtueEnabled,
            r.isVIPTopBarEnabled, r.isMagicSpinEnabled, r.isBingoEnabled, r.isPrizeChestEnabled,
        };
    }

    [Fact]
    public void Without_a_campaign_the_story_is_off_and_its_neighbours_on_and_an_empty_campaign_turns_everything_off()
    {
        Assert.Equal(new[] { false, false, false, false, false, true, true, true, true }, All());

        StoryRamp.Use();
        Assert.All(All(), Assert.False);

        // Three fields are set, so exactly positions 0, 5 and 7 turn true: the story, the VIP top
        // bar and bingo.
        var campaign = StoryRamp.Use();
        campaign.lorevy_enabled = campaign.vip_topbar = campaign.bingo = true;
        Assert.Equal(new[] { true, false, false, false, false, true, false, true, false }, All());
    }

    [Theory]
    [InlineData(false, true, false, 0)]
    [InlineData(true, false, false, 1)]
    [InlineData(true, true, true, 1)]
    public void The_new_flow_experiment_is_read_only_for_a_story_first_campaign(bool firstLoad, bool experiment, bool newFlow, int reads)
    {
        var asked = 0;
        Experiments.lookup = key =>
        {
            // Other keys get null and are not counted, so asked reflects the new flow experiment
            // alone.
            if (key != Experiments.LorevyNewFlow.KEY) return null;
            asked++;
            return experiment ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        };
        StoryRamp.Use().story_lobby_first_load = firstLoad;

        Assert.Equal(newFlow, LorevyRampManager.instance.IsNewFlowEnabled());
        Assert.Equal(firstLoad, LorevyRampManager.instance.isStoryLobbyFirstLoad);
        // Only whether the experiment was read is compared, so a 1 in the rows means at least
        // once.
        Assert.Equal(reads > 0, asked > 0);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_diamond_store_needs_the_story_game_switched_on(bool story, bool store)
    {
        // The experiment is on in both rows, which leaves the story switch as the only thing that
        // can change the result.
        Experiments.lookup = key => key == Experiments.DiamondStore.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        StoryRamp.Use().lorevy_enabled = story;
        Assert.Equal(store, Experiments.DiamondStore.isEnabled);
    }
}
