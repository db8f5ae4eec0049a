/*
 * Checks linked jackpots from the pure arithmetic up to the bar on the machine. The first tests
 * call the definition, manager and state classes directly with machines built from the Linked
 * JSON. The bar tests set the clock, campaign, player state and current machine first and then
 * call Bar, which wires a LinkedJackpotsBar and runs one frame. Tiers are counted from one on the
 * bar but from zero in the definitions and streak keys. Dispose also restores the global clock,
 * which some of the tests replace.
 */
using korvo;
using korvo.notifications;
using korvo.LinkedJackpots;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.UI;
using static Korvo.Game.Tests.Slots.Jackpots.JackpotTestKit;

namespace Korvo.Game.Tests.Slots.Jackpots;

/// <summary>Linked jackpots: tier values over their periods, qualifying tiers, streak keys, resets and the bar on the machine.</summary>
public sealed class LinkedJackpotsTests : IDisposable
{
    readonly GameTestBed bed = new();

    public LinkedJackpotsTests() => bed.Boot();

    public void Dispose()
    {
        bed.Dispose();
        RestoreClock();
    }

    /// <summary>
    /// Start times are in seconds. The three tiers differ in their period: no reset at all, ten
    /// minutes and sixty minutes.
    /// </summary>
    const string Linked = """
        { "linkedJackpotsDefinitions": { "linkedJackpotsId": "abc", "definitions": [
          { "progressiveIndex": 0, "qualifyingBet": 1, "baseValue": 1000, "increaseRatePerSecond": 1, "resetDurationInMinutes": 0, "startTime": 1700000100 },
          { "progressiveIndex": 1, "qualifyingBet": 5, "baseValue": 5000, "increaseRatePerSecond": 2, "resetDurationInMinutes": 10, "startTime": 1700000100 },
          { "progressiveIndex": 2, "qualifyingBet": 20, "baseValue": 9000, "increaseRatePerSecond": 3, "resetDurationInMinutes": 60, "startTime": 1700000100 } ] } }
        """;

    /// <summary>
    /// The overrides are laid over the frostpeak machine; passing "{}" gives the same machine
    /// without linked jackpots.
    /// </summary>
    static GlobalMachineDefinition Machine(string overrides = Linked) => MachineFiles.Build(MachineFiles.Variant("frostpeak", overrides), MachineFiles.Symbols("frostpeak"));

    /// <summary>
    /// The value is the base plus the rate times the seconds into the current period. At 1700, 700
    /// s have passed, which is 100 s into the second 600 s period: 500 + 2 × 100 = 700. At 1600 and
    /// 2200 a period has just begun, so the base shows. A start still ahead gives the base too, and
    /// zero minutes means no reset: 500 + 2 × 100,000 = 200,500.
    /// </summary>
    [Theory]
    [InlineData(1000, 10, 500, 2, 1700, 700)]
    [InlineData(1000, 10, 500, 2, 1599, 1698)]
    [InlineData(1000, 10, 500, 2, 1600, 500)]
    [InlineData(1000, 10, 500, 2, 2200, 500)]
    [InlineData(5000, 10, 500, 2, 1700, 500)]
    [InlineData(1000, 0, 500, 2, 101_000, 200_500)]
    public void A_tier_grows_from_its_base_value_and_starts_again_each_period(long start, long minutes, long baseValue, long rate, long now, long expected)
    {
        var tier = new LinkedJackpotsDefinition { startTime = start, resetDurationInMinutes = minutes, baseValue = baseValue, increaseRatePerSecond = rate };
        Assert.Equal(expected, tier.GetValueAt(now));
    }

    /// <summary>
    /// Qualifying bets are multiples of the base bet. With a base bet of 100 the tiers begin at
    /// 100, 500 and 2,000, so 1,999 still belongs to index 1 and 99 reaches no tier, which is -1.
    /// </summary>
    [Theory]
    [InlineData(99, -1)]
    [InlineData(100, 0)]
    [InlineData(499, 0)]
    [InlineData(500, 1)]
    [InlineData(1999, 1)]
    [InlineData(5000, 2)]
    public void The_bet_qualifies_for_the_highest_tier_whose_qualifying_bet_it_reaches(long bet, int expected)
    {
        var machine = Machine();
        machine.baseBet = 100;
        Assert.Equal(expected, LinkedJackpotsManager.GetProgressiveIndex(machine, bet));
        // A machine without linked jackpots gives -1 whatever the bet.
        Assert.Equal(-1, LinkedJackpotsManager.GetProgressiveIndex(Machine("{}"), bet));
    }

    [Fact]
    public void The_streak_counter_of_a_tier_is_keyed_by_group_and_index() =>
        Assert.Equal("linked:abc:2", LinkedJackpotsManager.GetAccumulatorKey(Machine(), 2));

    [Fact]
    public void Resets_move_the_start_times_of_known_groups_only()
    {
        // Cuts the group object out of Linked: everything up to the first colon goes, then the
        // outermost closing brace. TrimEnd stops at the space before the next brace, so just one
        // is removed. The group is then stored under its id, "abc", as the player state expects.
        var state = MachineFiles.Read<LinkedJackpotsState>("{ \"linkedJackpotsDefinitions\": { \"abc\": " + Linked[Linked.IndexOf(':')..].TrimStart(' ', ':').TrimEnd().TrimEnd('}') + " } }");
        state.ApplyResets(new Dictionary<string, Dictionary<int, long>>
        {
            ["abc"] = new() { [1] = 4_000, [7] = 1 },
            ["other"] = new() { [0] = 9 },
        });
        Assert.Equal(new long[] { 1_700_000_100, 4_000, 1_700_000_100 }, state.linkedJackpotsDefinitions["abc"].definitions!.Select(d => d.startTime));
        Assert.Single(state.linkedJackpotsDefinitions);
    }

    [Theory]
    [InlineData(true, true, 2, 7, 1)]
    [InlineData(false, true, 0, 0, 0)]
    [InlineData(true, false, 0, 0, 0)]
    public void A_tier_bar_shows_streak_threshold_and_ticking_pot_only_with_a_campaign_on_a_linked_machine(bool campaign, bool linked,
        int expectedStreak, int expectedThreshold, int expectedRuns)
    {
        // This is 600 s after the tiers' start time, exactly one period of the ten-minute tier.
        UseClock(1_700_000_700);
        if (campaign) Campaigns("{ \"type\": \"LinkedJackpotsCampaign\", \"id\": \"lj\", \"ignoreStartAndEndTimes\": true, \"streakValue\": 7 }");
        var machine = Machine(linked ? Linked : "{}");
        var player = UserGameData.instance;
        // Takes the group object from the second opening brace up to, but not including, the last
        // closing one. The player gets this data in every row, so the rows that expect zeros
        // depend on the missing campaign or the unlinked machine, not on missing player data.
        player.linkedJackpotsState = MachineFiles.Read<LinkedJackpotsState>("{ \"linkedJackpotsDefinitions\": { \"abc\": " + Linked.Trim()[Linked.Trim().IndexOf('{', 1)..^1] + " } }");
        // The key ends in index 1, which is the tier that Bar(2) shows.
        player.SetUserMachineState(machine.machineId, new UserMachineState { accumulators = new Dictionary<string, int> { ["linked:abc:1"] = 2 } });
        player.SetCurrentMachineDefinition(machine);
        player.SetCurrentMachineContent(bed.AddMachine(machine.machineId));

        var (bar, rollup) = Bar(2);

        Assert.Equal(expectedStreak, bar.currentStreakValueAnimator!.GetInteger(LinkedJackpotsBar.CurrentStreakAnimatorParameter));
        Assert.Equal(expectedThreshold, bar.streakThresholdAnimator!.GetInteger(LinkedJackpotsBar.StreakThresholdAnimatorParameter));
        var rolling = rollup.rollUp?.rollUpStrategy is InfiniteRollUpStrategy;
        Assert.Equal(expectedRuns > 0, rolling);
        // Tier 2 600 s after its first period began: one 10-minute period on, so the pot is back at its base.
        if (rolling) Assert.Equal(5000, rollup.rollUp!.rollUpStrategy.GetDisplayValue());
    }

    (LinkedJackpotsBar bar, UIWinRollUpTextMeshComponent rollup) Bar(int tier)
    {
        // The bar's fields are filled in before the frame is run, so the bar finds its animators
        // and rollup when it first updates. Each animator declares just the one integer parameter
        // that the bar sets on it.
        var holder = new GameObject("bar");
        var streakAnimator = AnimatorWith(holder, "streak", AnimatorControllerParameterType.Int, LinkedJackpotsBar.CurrentStreakAnimatorParameter);
        var thresholdAnimator = AnimatorWith(holder, "threshold", AnimatorControllerParameterType.Int, LinkedJackpotsBar.StreakThresholdAnimatorParameter);
        var label = new GameObject("label");
        label.transform.SetParent(holder.transform, false);
        var text = label.AddComponent<Text>();
        var rollup = label.AddComponent<UIWinRollUpTextMeshComponent>();
        rollup.textMesh = text;
        var bar = holder.AddComponent<LinkedJackpotsBar>();
        bar.jackpotTier = tier;
        bar.currentStreakValueAnimator = streakAnimator;
        bar.streakThresholdAnimator = thresholdAnimator;
        bar.jackpotRollup = rollup;
        bed.Host.Step();
        return (bar, rollup);
    }

    // The player state's copy is read by position: a group whose tiers carry other index numbers than their places
    // still shows each bar the tier at its place.
    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 200)]
    [InlineData(3, 300)]
    public void A_tier_bar_shows_the_tier_at_its_place_in_the_players_copy(int tier, long expected)
    {
        // The clock stands at the tiers' start time, so nothing has accrued and the pot shows the
        // bare base value, which identifies the tier.
        UseClock(1_700_000_100);
        Campaigns("{ \"type\": \"LinkedJackpotsCampaign\", \"id\": \"lj\", \"ignoreStartAndEndTimes\": true, \"streakValue\": 7 }");
        var machine = Machine();
        var player = UserGameData.instance;
        player.linkedJackpotsState = MachineFiles.Read<LinkedJackpotsState>("""
            { "linkedJackpotsDefinitions": { "abc": { "linkedJackpotsId": "abc", "definitions": [
              { "progressiveIndex": 2, "baseValue": 100, "increaseRatePerSecond": 1, "startTime": 1700000100 },
              { "progressiveIndex": 0, "baseValue": 200, "increaseRatePerSecond": 1, "startTime": 1700000100 },
              { "progressiveIndex": 7, "baseValue": 300, "increaseRatePerSecond": 1, "startTime": 1700000100 } ] } } }
            """);
        player.SetCurrentMachineDefinition(machine);
        player.SetCurrentMachineContent(bed.AddMachine(machine.machineId));

        var (_, rollup) = Bar(tier);

        Assert.True(rollup.rollUp?.rollUpStrategy is InfiniteRollUpStrategy, "the tier's pot ticks");
        Assert.Equal(expected, rollup.rollUp!.rollUpStrategy.GetDisplayValue());
    }

    [Fact]
    public void The_lever_is_not_clickable_while_the_reels_spin()
    {
        var holder = new GameObject("bar");
        var bar = holder.AddComponent<LinkedJackpotsBar>();
        bar.jackpotTier = 1;
        // The lever sits on its own object rather than under the holder, so it outlives the bar
        // and can still be inspected after the holder is destroyed.
        bar.infoLever = new GameObject("lever").AddComponent<Button>();
        bed.Host.Step();
        NotificationCenter.instance.PostNotification(AppEvents.SPIN_START);
        bed.Host.Step();
        Assert.False(bar.infoLever.interactable);
        NotificationCenter.instance.PostNotification(AppEvents.SPIN_FINISHED);
        bed.Host.Step();
        Assert.True(bar.infoLever.interactable);
        EngineObject.Destroy(holder);
        bed.Host.Step();
        // With the bar gone, a new spin must no longer disable the lever; if it did, the destroyed
        // bar would still be listening.
        NotificationCenter.instance.PostNotification(AppEvents.SPIN_START);
        bed.Host.Step();
        Assert.True(bar.infoLever.interactable);
    }
}
