/*
 * Checks what the trim, null_pad, unique_only, paying_only and name_match filters do to a list of
 * items. Most tests build one filter from a script line through the fixture and apply it to items
 * made by hand or read from a laid-out screen, then compare which items came back. The last test
 * instead runs a whole manager, where the filters stand between a condition that yields items and
 * the per-item actions, and reads the outcome from the shared journal. The constructor registers
 * the test commands that this script names.
 */
using korvo.VisualTriggers;
using Varnog.Engine;

namespace Korvo.Game.Tests.Triggers;

/// <summary>The filters that narrow, replace or de-duplicate a trigger's items before its actions run.</summary>
public sealed class TriggerFilterTests : IDisposable
{
    readonly TriggerConditionFixture fx = new();

    public TriggerFilterTests() => TriggerTestCommands.Register();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The reel index is unique, so it identifies an item in the assertions, while the row cycles
    /// through 0, 1 and 2: four items stand at (0,0), (1,1), (2,2) and (3,0).
    /// </summary>
    static List<FilterItem> Items(int count) => Enumerable.Range(0, count).Select(i => new FilterItem { reelIndex = i, offsetFromTop = i % 3 }).ToList();

    /// <summary>
    /// RANDOM leaves the last item out, so with two items only reel 0 can come up. A lone item is
    /// still kept although it is also the last.
    /// </summary>
    [Theory]
    [InlineData("trim -type FIRST", 3, new[] { 0 })]
    [InlineData("trim -type first", 3, new[] { 0 })]
    [InlineData("trim -type RANDOM", 2, new[] { 0 })]
    [InlineData("trim -type RANDOM", 1, new[] { 0 })]
    [InlineData("trim -type NONE", 3, new int[0])]
    [InlineData("trim -type FIRST", 0, new int[0])]
    [InlineData("trim -type RANDOM", 0, new int[0])]
    public void Trim_keeps_the_first_a_drawn_item_that_is_never_the_last_or_none(string line, int count, int[] keptReels)
    {
        var items = Items(count);
        // Repeated because RANDOM may choose differently on each pass; a single pass could hide a
        // wrong draw.
        for (var draw = 0; draw < 20; draw++)
            Assert.Equal(keptReels, fx.Apply(line, items).Select(i => i.reelIndex));
        Assert.Empty(fx.Errors);
    }

    [Fact]
    public void A_random_trim_of_many_items_draws_every_item_but_the_last()
    {
        var items = Items(4);
        var seen = new HashSet<int>();
        // If the three candidates are about equally likely, 400 draws practically cannot miss one.
        for (var draw = 0; draw < 400; draw++) seen.Add(Assert.Single(fx.Apply("trim -type RANDOM", items)).reelIndex);
        // Sorted because a set has no order to rely on; the absence of 3 shows that the last item
        // is left out.
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
    }

    [Fact]
    public void Null_pad_drops_the_input_for_that_many_empty_items_reading_the_amount_as_it_goes()
    {
        // Five items go in and three come out, so the amount sets the size of a new list; it is
        // not added to the input, which would give eight.
        var padded = fx.Apply("null_pad -amount 3", Items(5));
        Assert.Equal(3, padded.Count);
        Assert.All(padded, i => Assert.Equal((0, 0, null, false, 0), (i.reelIndex, i.offsetFromTop, i.associatedSymbol, i.doesPay, i.metaData.Count)));
        // The fields are equal throughout, so a distinct count of 3 shows three separate objects
        // rather than one repeated.
        Assert.Equal(3, padded.Distinct().Count());

        // The amount may also be an expression over script variables: n is 2.0 here, and the input
        // may be empty.
        fx.state.variableMap.CreateDoubleVariable("n", 2.0, Guid.Empty);
        Assert.Equal(2, fx.Apply("null_pad -amount n", new List<FilterItem>()).Count);

        // A runaway amount is capped instead of filling the memory.
        fx.state.variableMap.SetVariable("n", 1e12, Guid.Empty, Guid.Empty);
        Assert.Equal(NullPadFilter.MAX_PAD_AMOUNT, fx.Apply("null_pad -amount n", new List<FilterItem>()).Count);
        Assert.Contains(fx.Errors, e => e.Contains("asks for more than 1000 items", StringComparison.Ordinal));
    }

    [Fact]
    public void Unique_only_drops_later_duplicates_by_scene_object_or_by_position()
    {
        var shared = new GameObject("shared");
        var a = new FilterItem { reelIndex = 0 };
        var b = new FilterItem { reelIndex = 1 };
        var c = new FilterItem { reelIndex = 2, spriteGo = shared };
        var d = new FilterItem { reelIndex = 3, spriteGo = shared };
        var e = new FilterItem { reelIndex = 0, offsetFromTop = 0 };
        // Gives e different metadata from a at the same position (0,0), to show that metadata does
        // not make an item unique.
        e.metaData["copy"] = 1.0;
        var items = new List<FilterItem> { a, b, c, d, e };

        // The items a, b and e have no scene object and count as duplicates of one another, so a
        // stands for them; c stands for itself and d.
        Assert.Equal(new[] { a, c }, fx.Apply("unique_only -gameobject", items));
        Assert.Equal(new[] { a, b, c, d }, fx.Apply("unique_only -filter", items));
        // The position test wins over the object test when a line gives both.
        Assert.Equal(new[] { a, b, c, d }, fx.Apply("unique_only -filter -gameobject", items));
        // With the order reversed e survives and a is dropped: the first one met wins.
        Assert.Equal(new[] { e, b, c, d }, fx.Apply("unique_only -filter", new List<FilterItem> { e, b, c, d, a }));
        Assert.Contains(fx.Logs, l => l.Contains("Filtering out non-unique items from condition results. Started with 5 and ended with 2", StringComparison.Ordinal));
    }

    [Fact]
    public void Paying_only_looks_at_the_items_own_cell_or_at_one_fixed_cell()
    {
        fx.Screen("A* B C", "D E* F");
        var all = fx.state.allSymbols.ToList();
        // Relative [0,0] is the item's own cell, so only the paying A and E remain.
        Assert.Equal(new[] { (0, 0), (1, 1) }, TriggerConditionFixture.Cells(fx.Apply("paying_only -locations {[0,0]} -relative", all)));
        // A global cell gives one answer for the whole list: E at (1,1) pays, so everything
        // passes, while F at (2,1) does not.
        Assert.Equal(all, fx.Apply("paying_only -locations {[1,1]} -global", all));
        Assert.Empty(fx.Apply("paying_only -locations {[2,1]} -global", all));
        // Off the screen nothing matches; a line without locations passes nothing.
        Assert.Empty(fx.Apply("paying_only -locations {[9,9],[-1,0]} -global", all));
        Assert.Empty(fx.Apply("paying_only -relative", all));
    }

    [Fact]
    public void Name_match_compares_a_neighbour_with_the_item_or_with_a_named_symbol()
    {
        fx.Screen("A A B", "C C C");
        var all = fx.state.allSymbols.ToList();
        // Offset [1,0] is the next reel to the right. A at (0,0) has A beside it and passes, A at
        // (1,0) has B and fails, and reel 2 has no neighbour.
        var sameOnTheRight = fx.Apply("name_match -from_filter -locations {[1,0]} -relative", all);
        Assert.Equal(new[] { (0, 0), (0, 1), (1, 1) }, TriggerConditionFixture.Cells(sameOnTheRight).Order());
        Assert.DoesNotContain(sameOnTheRight, i => i.reelIndex == 2);
        // One matching location is enough: (2,0) holds B, and the off-screen [9,9] does not spoil
        // the result.
        Assert.Equal(new[] { (1, 0), (2, 0) }, TriggerConditionFixture.Cells(fx.Apply("name_match -named B -locations {[2,0],[9,9]} -global", all.Where(i => i.reelIndex > 0 && i.offsetFromTop == 0).ToList())));
        Assert.Empty(fx.Apply("name_match -named Z -locations {[0,0]} -relative", all));
    }

    [Fact]
    public void A_trigger_applies_its_filters_in_order_so_a_trim_to_none_runs_the_per_item_actions_zero_times()
    {
        var manager = new VisualTriggerManager(new VisualTriggerDefinitionSet
        {
            triggerList = new List<VisualTriggerDefinition>
            {
                new()
                {
                    // Five items become three blanks, then one, so the action runs once. In the
                    // second trigger the padding comes after the trim to none and yields two
                    // blanks, hence two runs; the third ends with no items and logs nothing.
                    triggerName = "padded", onEventNames = new HashSet<string> { "spin_finished" },
                    conditions = new List<string> { "test_items -count 5" }, filters = new List<string> { "null_pad -amount 3", "trim -type FIRST" },
                    actions = new ActionSet { forEachActions = new List<string> { "test_log -text padded" } },
                },
                new()
                {
                    triggerName = "none", onEventNames = new HashSet<string> { "spin_finished" },
                    conditions = new List<string> { "test_items -count 5" }, filters = new List<string> { "trim -type NONE", "null_pad -amount 2" },
                    actions = new ActionSet { forEachActions = new List<string> { "test_log -text none" } },
                },
                new()
                {
                    triggerName = "empty", onEventNames = new HashSet<string> { "spin_finished" },
                    conditions = new List<string> { "test_items -count 5" }, filters = new List<string> { "trim -type NONE" },
                    actions = new ActionSet { forEachActions = new List<string> { "test_log -text empty" } },
                },
            },
        }, null);
        TriggerTestCommands.Journal.Clear();
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_FINISHED);
        fx.bed.Host.RunFrames(3);
        Assert.Equal(new[] { "padded@0", "none@0", "none@0" }, TriggerTestCommands.Journal.Select(j => j.Split(" frame ")[0]));
        manager.Deinitialize();
    }
}
