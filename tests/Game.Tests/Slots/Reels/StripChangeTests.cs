/*
 * Checks code that changes or reads reel strips: symbol substitutions before and during a spin,
 * removal of tumbled symbols, the oversized symbol mask table and the overlays noted on landing
 * reels. The substitution and removal tests share one static frostpeak definition and compare the
 * changed strip with an untouched copy or a freshly built one. The overlay test uses a ReelFixture
 * with its own reels and log.
 */
using korvo;

namespace Korvo.Game.Tests.Slots.Reels;

public sealed class StripChangeTests
{
    static readonly GlobalMachineDefinition Machine = MachineFiles.Build("frostpeak");

    /// <summary>
    /// Repeats the machine's first three symbols in turn. Each call returns a new list of the same
    /// Symbol instances, so a second Strip(9) can serve as the expected value for an unchanged
    /// first one.
    /// </summary>
    static List<Symbol> Strip(int length) => Enumerable.Range(0, length).Select(i => Machine.symbolList[i % 3]).ToList();

    static Symbol Wild => Machine.GetSymbolByPayName("WD")!;

    /// <summary>
    /// The reel stops at 38 on a strip of 40, so the position is 38 plus the row, wrapped at 40.
    /// Row 1 gives 39, row 2 gives 40 and so 0, and row 39 gives 77 and so 37. Row 40 is as large
    /// as the strip itself and must change nothing.
    /// </summary>
    [Theory]
    // row of the destination on reel 3, the position that shows the replacement (-1: none)
    [InlineData(1, 39)]
    [InlineData(2, 0)]
    [InlineData(39, 37)]
    [InlineData(40, -1)]
    public void A_mid_spin_substitution_lands_on_its_row_of_the_final_window(int row, int position)
    {
        var strip = Strip(40);
        var before = strip.ToList();
        // The second destination is on reel 2. If the reel were ignored, its row 0 would put a
        // wild at position 38 of reel 3.
        var state = new ModuleState
        {
            midSpin = new List<SubstitutionSymbolInfo> { new() { replacement = "WD", destinations = new List<Point<int>> { new(3, row), new(2, 0) } } },
        };
        new SubstitutionEvaluator().replaceMidSpin(strip, 3, Machine, state, new[] { 0, 0, 0, 38, 0 });
        for (var i = 0; i < 40; i++) Assert.Same(i == position ? Wild : before[i], strip[i]);
    }

    [Fact]
    public void Pre_spin_substitutions_touch_only_the_reels_they_name()
    {
        // The array covers two reels, false for reel 0 and true for reel 1. On reel 1 the named
        // symbol sits at positions 1, 4 and 7, and those become wild.
        var state = new ModuleState
        {
            preSpin = new List<SubstitutionSymbolInfo> { new() { symbol = Machine.symbolList[1].payName, replacement = "WD", affectedReels = new[] { false, true } } },
        };
        var reel0 = Strip(9);
        var reel1 = Strip(9);
        var evaluator = new SubstitutionEvaluator();
        evaluator.evaluatePreSpin(reel0, 0, Machine, state);
        evaluator.evaluatePreSpin(reel1, 1, Machine, state);
        Assert.Equal(Strip(9), reel0);
        Assert.Equal(Strip(9).Select(s => s == Machine.symbolList[1] ? Wild : s), reel1);
    }

    [Fact]
    public void A_substitution_to_a_symbol_the_machine_lacks_changes_nothing()
    {
        // The symbol to replace does occur, at positions 0, 3, 6 and 9, so the missing replacement
        // is what keeps the strip unchanged.
        var strip = Strip(10);
        new SubstitutionEvaluator().replaceSymbolsByPayName(strip, Machine.symbolList[0].payName, "NO_SUCH", Machine);
        Assert.Equal(Strip(10), strip);
    }

    [Fact]
    public void Removing_two_positions_of_a_30_symbol_strip_leaves_28_with_the_later_ones_moved_up()
    {
        var reel = Machine.normalReels!.reelList[0];
        // The reel belongs to the shared machine, so its cached list is dropped before and after
        // the test. The reel then gets a copy of the 30 symbols, which keeps the original intact
        // for comparison.
        reel.UnCacheSymbolList();
        var original = reel.cachedSymbolList.Take(30).ToList();
        reel.cachedSymbolList = original.ToList();
        var modifier = new TumbleReelModifier(reel, 0, null, null);
        // Both indices refer to the strip as it was before any removal. If taking out 4 shifted
        // the list before 5 was handled, the old symbol 6 would be lost and the old 5 would
        // remain.
        modifier.AddSymbolIndexInList(4);
        modifier.AddSymbolIndexInList(5);
        modifier.RemoveSymbolsFromList();
        Assert.Equal(28, reel.cachedSymbolList.Count);
        Assert.Same(original[6], reel.cachedSymbolList[4]);
        Assert.Equal(original.Where((_, i) => i is not (4 or 5)), reel.cachedSymbolList);
        reel.UnCacheSymbolList();
    }

    /// <summary>
    /// Entries are looked up by their place in the table, so inserting or reordering entries breaks
    /// these cases and the size cases below.
    /// </summary>
    [Theory]
    [InlineData(0, 0xFFFFFF)]
    [InlineData(1, 0xFBEFBE)]
    [InlineData(24, 0x71C7)]
    [InlineData(29, 0x71C700)]
    public void Oversized_masks_cover_exactly_their_blocks(int entry, int mask) => Assert.Equal(mask, OversizedSymbolMasks.entries[entry].mask);

    [Theory]
    // entry, width, height, top-left reel, top-left row
    [InlineData(1, 5, 4, 1, 0)]
    [InlineData(3, 6, 3, 0, 1)]
    [InlineData(14, 4, 3, 2, 1)]
    [InlineData(27, 3, 3, 3, 1)]
    public void Oversized_masks_name_the_size_and_top_left_cell_of_their_blocks(int entry, int width, int height, int reel, int row)
    {
        var block = OversizedSymbolMasks.entries[entry];
        Assert.Equal((width, height, reel, row), (block.animationWidth, block.animationHeight, block.topLeftSymbolReel, block.topLeftSymbolOffset));
    }

    [Fact]
    public void Landing_reels_note_the_overlays_of_the_reply_on_their_final_window()
    {
        using var f = new ReelFixture();
        var reply = ReelFixture.Reply(10, 33, 0, 0, 0);
        // The first overlay has two positions on reel 0 and one on reel 1, with three keys but a
        // single count. The second takes its cell from the chest's spawn point. The third has no
        // chest result, so it must add no entry and log an error.
        reply.moduleState = new ModuleState
        {
            overlayResultInfoList = new List<OverlayResultInfo>
            {
                new() { overlayType = "VIP_GEMS", overlayPositions = new List<Point<int>> { new(0, 2), new(1, 1), new(0, 0) }, overlayKeys = new List<string> { "gem_a", "gem_b", "gem_c" }, overlayCounts = new List<int> { 4 } },
                new() { overlayType = "CHEST_KEYS", prizeChestResultInfo = new PrizeChestResultInfo { spawnPoint = new SpawnPoint { x = 1, y = 2 } } },
                new() { overlayType = "CHEST_KEYS" },
            },
        };
        f.reels[0].WindDownSpinningAnimation(reply);
        f.reels[1].WindDownSpinningAnimation(reply);
        // Reel 0 stops at 10, so rows 2 and 0 become indices 12 and 10, in the order of the reply.
        // The lone count of 4 applies to gem_c too, although that is the third key.
        Assert.Equal(new[] { (12, "gem_a", "VIP_GEMS", 4), (10, "gem_c", "VIP_GEMS", 4) },
            f.reels[0].reelIndicesWithOverlays.Select(o => (o.index, o.overlayDefinitionKey!, o.overlayType!, o.overlayCount)));
        // Reel 1's strip has 34 symbols: stop 33 plus rows 1 and 2 wrap to 0 and 1.
        Assert.Equal(new[] { (0, "VIP_GEMS"), (1, "CHEST_KEYS") }, f.reels[1].reelIndicesWithOverlays.Select(o => (o.index, o.overlayType!)));
        Assert.Contains(f.log.Errors, e => e.Contains("prizeChestResult should not be null!"));
    }
}
