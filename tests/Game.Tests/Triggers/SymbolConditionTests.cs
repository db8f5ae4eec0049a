/*
 * Checks the conditions that count, pick or remove symbols, by looking at both the satisfied flag
 * and the target items handed on to a trigger's actions. fx.Screen lays out the stopped reels as
 * rows from top to bottom, with a star marking a paying cell; fx.Evaluate then runs a condition
 * line against them, and Cells turns the targets into (reel, row) pairs. The filter tests pass in
 * a running list of their own instead, because those conditions work on that list and return no
 * targets.
 */
using System.Numerics;
using korvo.VisualTriggers;

namespace Korvo.Game.Tests.Triggers;

/// <summary>The conditions over the symbols on the stopped reels and over the trigger's running list.</summary>
public sealed class SymbolConditionTests : IDisposable
{
    readonly TriggerConditionFixture fx = new();

    public SymbolConditionTests() => TriggerTestCommands.Register();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Flag and targets are separate results. Three SC over a maximum of 2 fail but are still
    /// handed on, while three under a minimum of 4 fail with no targets. With only a maximum given,
    /// zero matches pass, and a line without a name fails.
    /// </summary>
    [Theory]
    [InlineData("symbol_land -named Z", false, 0)]
    [InlineData("symbol_land -named Z -max_number 2", true, 0)]
    [InlineData("symbol_land -named SC", true, 3)]
    [InlineData("symbol_land -named SC -min_number 4", false, 0)]
    [InlineData("symbol_land -named SC -max_number 2", false, 3)]
    [InlineData("symbol_land -named SC -min_number 2 -max_number 3", true, 3)]
    [InlineData("symbol_land -name_list {SC,A}", true, 5)]
    [InlineData("symbol_land", false, 0)]
    public void Symbol_land_counts_the_named_symbols_against_its_limits(string line, bool holds, int items)
    {
        fx.Screen("SC A B", "A SC C", "B C SC");
        var result = fx.Evaluate(line);
        Assert.Equal((holds, items), (result.satisfied, result.targets.Count));
        // Targets must be the screen's own items, not copies, since metadata written on a target
        // has to be seen by later readers of the screen.
        Assert.All(result.targets, i => Assert.Same(fx.At(i.reelIndex, i.offsetFromTop), i));
    }

    /// <summary>
    /// Three SC exceed the maximum of 2, so the plain condition fails but still yields its targets;
    /// -negate turns the failure into a pass, and the per-item actions run once for each of the
    /// three.
    /// </summary>
    [Fact]
    public void A_negated_symbol_land_over_its_maximum_passes_the_landed_items_on()
    {
        fx.Screen("SC A B", "A SC C", "B C SC");
        var manager = new korvo.VisualTriggers.VisualTriggerManager(new VisualTriggerDefinitionSet
        {
            triggerList = new List<VisualTriggerDefinition>
            {
                new()
                {
                    triggerName = "tease", onEventNames = new HashSet<string> { "spin_finished" },
                    conditions = new List<string> { "symbol_land -named SC -max_number 2 -negate" },
                    actions = new ActionSet { forEachActions = new List<string> { "test_log -text sc" } },
                },
            },
        }, null);
        // This manager has a state of its own, so it is pointed at the fixture's symbol
        // collections before the event fires.
        manager.stateData.allSymbols = fx.state.allSymbols;
        manager.stateData.allSymbolsByName = fx.state.allSymbolsByName;
        manager.stateData.allSymbolsByLocation = fx.state.allSymbolsByLocation;
        TriggerTestCommands.Journal.Clear();
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_FINISHED);
        fx.bed.Host.RunFrames(2);
        // Entries are sorted before comparing, so the order in which the items ran is not part of
        // the test.
        Assert.Equal(new[] { "sc@0", "sc@1", "sc@2" }, TriggerTestCommands.Journal.Select(j => j.Split(" frame ")[0]).Order());
        manager.Deinitialize();
    }

    [Fact]
    public void Symbol_land_on_the_last_stopped_reel_sorted_keeps_that_reels_items_by_row()
    {
        fx.Screen("A B A", "C A B", "B C A");
        // Reel 2 built bottom row first, so its screen order differs from its row order.
        var reel2 = fx.state.allSymbols.Where(i => i.reelIndex == 2).ToList();
        // Reel 2 reads A, B, A from the top. Once its items are removed and added again in
        // reverse, the list for A gives row 2 before row 0.
        foreach (var item in reel2) fx.state.allSymbolsByName[item.associatedSymbol!.payName].Remove(item);
        foreach (var item in Enumerable.Reverse(reel2)) fx.state.allSymbolsByName[item.associatedSymbol!.payName].Add(item);
        fx.state.SetLastStoppedReelIndex(2);
        // Unsorted targets follow the names in the line and then the order within each name: B at
        // row 1, then A at rows 2 and 0. Sorting puts them in row order.
        Assert.Equal(new[] { (2, 1), (2, 2), (2, 0) }, TriggerConditionFixture.Cells(fx.Evaluate("symbol_land -name_list {B,A} -on_last_stopped_reel").targets));
        Assert.Equal(new[] { (2, 0), (2, 1), (2, 2) }, TriggerConditionFixture.Cells(fx.Evaluate("symbol_land -name_list {B,A} -on_last_stopped_reel -sorted true").targets));
    }

    [Fact]
    public void Symbol_land_at_positions_tests_only_those_cells_and_counts_a_repeated_name_twice()
    {
        fx.Screen("A B", "B A");
        // A lies at (0,0) and (1,1). [1.9,1.9] is cut down to (1,1), [1,0] holds B and [5,5] is
        // off the screen, so two cells match; naming A twice makes four targets, which meets the
        // minimum.
        var result = fx.Evaluate("symbol_land -name_list {A,A} -at_positions {[0,0],[1,0],[1.9,1.9],[5,5]} -min_number 4 -max_number 1");
        Assert.True(result.satisfied);
        Assert.Equal(new[] { (0, 0), (0, 0), (1, 1), (1, 1) }, TriggerConditionFixture.Cells(result.targets));
        Assert.False(fx.Evaluate("symbol_land -named B -at_positions {[0,0]}").satisfied);
    }

    [Fact]
    public void Symbol_pays_and_spin_pays_hand_on_only_paying_items_in_screen_order()
    {
        fx.Screen("A* B SC", "A B* SC", "C A* B");
        Assert.Equal(new[] { (0, 0), (1, 2) }, TriggerConditionFixture.Cells(fx.Evaluate("symbol_pays -named A").targets));
        // Targets come reel by reel and then by row, not in the order of the names: A at (0,0)
        // precedes B at (1,1) although B is named first.
        Assert.Equal(new[] { (0, 0), (1, 1), (1, 2) }, TriggerConditionFixture.Cells(fx.Evaluate("symbol_pays -name_list {B,A}").targets));
        Assert.False(fx.Evaluate("symbol_pays -named SC").satisfied);
        Assert.Equal(3, fx.Evaluate("spin_pays").targets.Count);
        Assert.Equal(new[] { (1, 1) }, TriggerConditionFixture.Cells(fx.Evaluate("spin_pays -contains_symbol B").targets));
        var scatter = fx.Evaluate("spin_pays -contains_symbol SC");
        Assert.False(scatter.satisfied);
        Assert.Empty(scatter.targets);
    }

    /// <summary>
    /// Fractional limits are compared as they stand: rounding 2.5 up or cutting 3.5 down to 3 would
    /// make those rows pass with three items.
    /// </summary>
    [Theory]
    [InlineData("filter_count -exactly 0", 0, true)]
    [InlineData("filter_count -exactly 2", 3, false)]
    [InlineData("filter_count -at_most 3", 3, true)]
    [InlineData("filter_count -at_most 2.5", 3, false)]
    [InlineData("filter_count -at_least 3", 3, true)]
    [InlineData("filter_count -at_least 3.5", 3, false)]
    public void Filter_count_compares_the_running_list(string line, int running, bool holds)
    {
        var items = Enumerable.Range(0, running).Select(_ => new FilterItem()).ToList();
        var result = fx.Evaluate(line, items);
        Assert.Equal(holds, result.satisfied);
        Assert.Empty(result.targets);
        Assert.Equal(running, items.Count);
    }

    /// <summary>
    /// Flag n belongs to reel n, and true removes each item on that reel: {true} drops both items
    /// of reel 0. In {(1&gt;2),(1&lt;2)} the expressions give false and true, so reel 1 goes and
    /// reel 2, having no flag, stays.
    /// </summary>
    [Theory]
    [InlineData("{false,true,false}", new[] { 0, 2, 0 })]
    [InlineData("{true}", new[] { 1, 2 })]
    [InlineData("{(1>2),(1<2)}", new[] { 0, 2, 0 })]
    [InlineData("{}", new[] { 0, 1, 2, 0 })]
    public void Bet_persistent_takes_the_flagged_reels_out_of_the_running_list_and_leaves_reels_without_a_flag(string flags, int[] keptReels)
    {
        var items = new[] { 0, 1, 2, 0 }.Select(r => new FilterItem { reelIndex = r }).ToList();
        var result = fx.Evaluate("bet_persistent -index " + flags, items);
        // The condition passes whatever it removes; its effect shows in the list handed in, which
        // is changed in place.
        Assert.True(result.satisfied);
        Assert.Empty(result.targets);
        Assert.Equal(keptReels, items.Select(i => i.reelIndex));
    }

    [Theory]
    [InlineData(true, "big4")]
    [InlineData(false, "big3")]
    public void Oversized_pay_hands_on_the_top_left_of_the_largest_block_that_has_an_animation(bool withFourByFour, string expected)
    {
        // The screen holds a paying 4x4 block in both cases. Without an animation for that size,
        // the choice falls back to the 3x3 block starting at the same top-left cell.
        var extras = new List<(string, string)> { ("oversized3x3", "big3") };
        if (withFourByFour) extras.Add(("oversized4x4", "big4"));
        fx.Symbol("W", extras.ToArray());
        fx.Machine();
        fx.Screen("A W* W* W* W* B", "A W* W* W* W* B", "A W* W* W* W* B", "A W* W* W* W* B");
        var result = fx.Evaluate("oversized_pay");
        Assert.True(result.satisfied);
        var item = Assert.Single(result.targets);
        Assert.Same(fx.At(1, 0), item);
        Assert.Equal(expected, item.metaData[OversizedPayingCondition.OVERSIZED_ANIM_NAME]);
        // Half way between the block's corner cells (cells sit at x = reel, y = -row).
        var corner = withFourByFour ? new Vector3(4, -3, 0) : new Vector3(3, -2, 0);
        Assert.Equal((new Vector3(1, 0, 0) + corner) / 2, item.metaData[OversizedPayingCondition.OVERSIZED_ANIM_POS]);
        // The screen item keeps what an earlier evaluation wrote on it.
        item.metaData[OversizedPayingCondition.OVERSIZED_ANIM_POS] = Vector3.One;
        Assert.Same(item, Assert.Single(fx.Evaluate("oversized_pay").targets));
        Assert.Equal(Vector3.One, item.metaData[OversizedPayingCondition.OVERSIZED_ANIM_POS]);
    }

    [Fact]
    public void Oversized_pay_needs_every_cell_of_a_block_to_pay_and_ignores_cells_beyond_the_block_grid()
    {
        fx.Symbol("W", ("oversized3x3", "big3"));
        fx.Machine();
        // Only the W at reel 2 in the middle row does not pay, and that one cell is enough to rule
        // out the 3x3 block.
        fx.Screen("W* W* W* A", "W* W* W A", "W* W* W* A");
        Assert.False(fx.Evaluate("oversized_pay").satisfied);
        // On a seven-reel machine the bit of reel 6, row 0 would be that of reel 0, row 1, the one cell of the block
        // that does not pay: the cell beyond the grid must not complete the block.
        fx.Screen("W* W* W* A A A W*", "W W* W* A A A A", "W* W* W* A A A A");
        var result = fx.Evaluate("oversized_pay");
        Assert.False(result.satisfied);
        // The cell beyond the grid is passed over without an error being logged.
        Assert.Empty(fx.Errors);
    }
}
