/*
 * Checks how strip positions become the symbols a reel shows: wrapping at both ends, tall symbols
 * that span several rows, starting stops, reel order and changes of reel set. Most tests build a
 * ReelFixture, put a small strip made with Make on reel 0 through Show, and compare the symbol
 * views by their offset from the top row. Offset 0 is the top visible row, 2 the bottom one and -1
 * the cell just above the window. Renumbered edits the shipped template in memory for the ordering
 * tests. The flip tests use a static flag on TransitionPackage, which must be cleared again
 * afterwards.
 */
using korvo;
using Korvo.Game.Tests.Loading;

namespace Korvo.Game.Tests.Slots.Reels;

public sealed class ReelStripTests
{
    /// <summary>
    /// Each call makes a separate Symbol, so tests can tell strip positions apart by reference.
    /// Height is the number of rows the symbol covers.
    /// </summary>
    static Symbol Make(string payName, int height = 1, float dynamicOffset = 0) =>
        new(new MachineSymbolJsonObject { name = payName, payName = payName, type = "NORMAL", dynamicOffset = dynamicOffset, assets = new SymbolAssetsJsonObject { height = height } }, null)
        {
            // A real sprite is needed: the tests tell a cell that draws from a blank one by
            // whether its renderer has a sprite.
            normalSprite = Varnog.Engine.Resources.Load<Varnog.Engine.Rendering.Sprite>("Reels/BarPanel"),
        };

    /// <summary>Puts the strip on reel 0, shows it at the strip index and returns the reel.</summary>
    static ReelView Show(ReelFixture f, List<Symbol> strip, int stripIndex)
    {
        // The strip and the index must be set before the refresh, which fills the views from both.
        // The reel belongs to the fixture, so a second call changes the same object that the first
        // one returned.
        var reel = f.reels[0];
        reel.cachedReelStrip = strip;
        reel.currentReelStripIndex = stripIndex;
        reel.RefreshSymbolImagesForReelIndex(reel.symbolViews);
        return reel;
    }

    /// <summary>
    /// In C# the remainder keeps the sign of the dividend: -21 % 20 is -1, which needs 20 added to
    /// reach 19. The -40 case guards the other side, since its remainder is 0 and adding 20 without
    /// a second wrap would give 20, one past the end.
    /// </summary>
    [Theory]
    [InlineData(-1, 20, 19)]
    [InlineData(-21, 20, 19)]
    [InlineData(40, 20, 0)]
    [InlineData(-40, 20, 0)]
    [InlineData(25, 20, 5)]
    public void Strip_positions_wrap_both_ways(int index, int length, int expected)
    {
        using var f = new ReelFixture();
        f.reels[0].cachedReelStrip = Enumerable.Range(0, length).Select(i => f.definition.symbolList[i % f.definition.symbolList.Count]).ToList();
        Assert.Equal(expected, f.reels[0].SafeGetIndexInCachedReelStrip(index));
    }

    /// <summary>
    /// Row offsets are added to the index before wrapping: -1 + 0 gives 19, -1 - 1 gives 18 and -1
    /// + 2 gives 1, so one window spans both ends of the strip.
    /// </summary>
    [Fact]
    public void A_strip_index_of_minus_one_shows_the_last_strip_position_in_the_top_row()
    {
        using var f = new ReelFixture();
        var strip = Enumerable.Range(0, 20).Select(i => Make("S" + i)).ToList();
        var reel = Show(f, strip, -1);
        Assert.Same(strip[19], reel.GetSymbolAtOffset(0)!.associatedSymbol);
        Assert.Same(strip[18], reel.GetSymbolAtOffset(-1)!.associatedSymbol);
        Assert.Same(strip[1], reel.GetSymbolAtOffset(2)!.associatedSymbol);
    }

    /// <summary>
    /// The block start follows from the distance to the first cell of the run, modulo the height.
    /// At strip position 4 that is (4 - 1) % 2 = 1, so the root is one row up. At position 5 it is
    /// 0, so the cell is its own root although only one cell of the run is left.
    /// </summary>
    [Theory]
    // a run of five height-2 symbols at strip positions 1 to 5: blocks start at 1, 3 and 5
    [InlineData(1, 0)]
    [InlineData(2, -1)]
    [InlineData(3, 0)]
    [InlineData(4, -1)]
    [InlineData(5, 0)]
    public void A_run_of_tall_symbols_is_cut_into_blocks_from_its_first_position(int stripIndex, int rootOffset)
    {
        using var f = new ReelFixture();
        var tall = Make("T", 2);
        var strip = new List<Symbol> { Make("A"), tall, tall, tall, tall, tall, Make("B"), Make("C"), Make("D") };
        var reel = Show(f, strip, stripIndex);
        var row0 = reel.GetSymbolAtOffset(0)!;
        Assert.Same(reel.GetSymbolAtOffset(rootOffset), row0.animationReferenceSymbol);
        // Only the root cell of a block carries the sprite; the top row is blank when its root
        // lies above it.
        Assert.Equal(rootOffset == 0, row0.spriteRendererComponent!.sprite is not null);
    }

    /// <summary>
    /// Every cell of a block points to its top cell through animationReferenceSymbol. With index 1
    /// the whole symbol is in the window. With index 2 the top row shows the symbol's second cell,
    /// so the root moves to offset -1.
    /// </summary>
    [Fact]
    public void A_tall_symbol_is_drawn_by_its_top_cell_and_the_cells_below_stay_blank()
    {
        using var f = new ReelFixture();
        var tall = Make("T", 3);
        var strip = new List<Symbol> { Make("A"), tall, tall, tall, Make("B"), Make("C"), Make("D") };
        var reel = Show(f, strip, 1);
        var top = reel.GetSymbolAtOffset(0)!;
        Assert.Same(top, top.animationReferenceSymbol);
        Assert.Same(top, reel.GetSymbolAtOffset(1)!.animationReferenceSymbol);
        Assert.Same(top, reel.GetSymbolAtOffset(2)!.animationReferenceSymbol);
        Assert.NotNull(top.spriteRendererComponent!.sprite);
        Assert.Null(reel.GetSymbolAtOffset(1)!.spriteRendererComponent!.sprite);
        Assert.Null(reel.GetSymbolAtOffset(2)!.spriteRendererComponent!.sprite);
        // The image covers its three rows: moved down by one row (1.6) from the top cell's centre.
        Assert.Equal(top.transform.position.Y - 1.6f, top.spriteRendererComponent!.transform.position.Y, 3);

        // One row higher, its first cell is above the window and draws for the two rows below it.
        reel = Show(f, strip, 2);
        var above = reel.GetSymbolAtOffset(-1)!;
        Assert.Same(above, reel.GetSymbolAtOffset(0)!.animationReferenceSymbol);
        Assert.Same(above, reel.GetSymbolAtOffset(1)!.animationReferenceSymbol);
    }

    /// <summary>
    /// A symbol two rows high is centred half a row below its top cell. With the reel's spacing of
    /// 1.2 that is 0.6; the group's 1.6 would give 0.8 and fail the check.
    /// </summary>
    [Fact]
    public void A_tall_symbol_is_sized_and_moved_by_the_reels_own_row_spacing_not_the_groups_height()
    {
        using var f = new ReelFixture();
        var reel = f.reels[0];
        // Confirms that the group height differs from the spacing set next, as equal values would
        // prove nothing.
        Assert.Equal(1.6f, f.group.globalYHeight);
        // A reel whose cells sit closer than the group's configured row height.
        reel.distanceBetweenSymbols = 1.2f;
        var tall = Make("T", 2);
        Show(f, new List<Symbol> { Make("A"), tall, tall, Make("B"), Make("C"), Make("D") }, 1);
        var top = reel.GetSymbolAtOffset(0)!;
        Assert.Equal(1.2f, top.globalHeight, 3);
        Assert.Equal(top.transform.position.Y - 0.6f, top.spriteRendererComponent!.transform.position.Y, 3);
    }

    /// <summary>
    /// This strip has no other symbol to mark where the run begins, and it wraps round onto itself.
    /// Counting from position 0 gives the blocks 0-1, 2-3 and 4-5, so rows 0 and 1 share a root and
    /// row 2 starts a new block.
    /// </summary>
    [Fact]
    public void A_strip_made_only_of_one_tall_symbol_counts_its_blocks_from_position_zero()
    {
        using var f = new ReelFixture();
        var tall = Make("T", 2);
        var reel = Show(f, Enumerable.Repeat(tall, 6).ToList(), 0);
        Assert.Same(reel.GetSymbolAtOffset(0), reel.GetSymbolAtOffset(0)!.animationReferenceSymbol);
        Assert.Same(reel.GetSymbolAtOffset(0), reel.GetSymbolAtOffset(1)!.animationReferenceSymbol);
        Assert.Same(reel.GetSymbolAtOffset(2), reel.GetSymbolAtOffset(2)!.animationReferenceSymbol);
        Assert.Empty(f.log.Errors);
    }

    /// <summary>
    /// The stored state has fewer than five stops. The start index may be far larger than the
    /// strip, so it has to go through SafeGetIndexInCachedReelStrip before it can be used as a list
    /// position.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("[4, 5]")]
    public void Stops_missing_for_some_reels_count_as_none_and_the_reels_start_anywhere_on_their_strips(string reelState)
    {
        using var f = new ReelFixture("{\"exampleReelStates\":[]}", Newtonsoft.Json.JsonConvert.DeserializeObject<List<int>>(reelState));
        Assert.All(f.reels, r =>
        {
            Assert.InRange(r.currentReelStripIndex, 0, 1073741822);
            Assert.Same(r.cachedReelStrip[r.SafeGetIndexInCachedReelStrip(r.currentReelStripIndex)], r.GetSymbolAtOffset(0)!.associatedSymbol);
        });
        Assert.Empty(f.log.Errors);
    }

    /// <summary>
    /// With one stored stop per reel, the stops are used as they are, in reel order.
    /// </summary>
    [Fact]
    public void Stored_stops_for_every_reel_place_the_reels_on_them()
    {
        using var f = new ReelFixture("{\"exampleReelStates\":[]}", new List<int> { 4, 5, 6, 7, 8 });
        Assert.Equal(new[] { 4, 5, 6, 7, 8 }, f.reels.Select(r => r.currentReelStripIndex));
    }

    /// <summary>The shipped five-reel template with its reels renumbered in template order; an empty entry leaves that reel out.</summary>
    static Varnog.Engine.Templates.Template Renumbered(string indices)
    {
        var document = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(RepoRoot.Path, "content", "resources", "Reels", "3x5_GRID.json")));
        // The list is completed before the loop below because removing a reel changes the children
        // being read.
        var reels = document["root"]!["children"]!.Children<Newtonsoft.Json.Linq.JObject>()
            .Where(c => c["components"]?.Any(k => (string?)k["type"] == "korvo.ReelView") == true).ToList();
        // Splitting keeps empty entries, so "0,1,,3,4" still gives five values and the third reel
        // is the one removed. The count check stops a list that is too short or too long from
        // being applied to the wrong reels.
        var wanted = indices.Split(',');
        Assert.Equal(reels.Count, wanted.Length);
        for (var i = 0; i < reels.Count; i++)
        {
            if (wanted[i].Length == 0) reels[i].Remove();
            else reels[i]["components"]!.First(k => (string?)k["type"] == "korvo.ReelView")["fields"]!["serializedReelIndex"] = int.Parse(wanted[i]);
        }
        // The changed document is parsed from memory; the template on disk stays as it was.
        return Varnog.Engine.Templates.Template.Parse(document.ToString(), "3x5_GRID.json");
    }

    /// <summary>
    /// For "3,0,4,1,2", Reel0 gets index 3, Reel1 index 0 and so on, so the group must hold Reel1,
    /// Reel3, Reel4, Reel0, Reel2. Gaps are kept rather than closed: "0,1,,3,4" leaves the indices
    /// 0, 1, 3 and 4.
    /// </summary>
    [Theory]
    [InlineData("3,0,4,1,2")]
    [InlineData("0,1,,3,4")]
    [InlineData("4,3,,1,0")]
    public void The_reels_are_held_in_reel_index_order_whatever_order_or_gaps_the_template_has(string indices)
    {
        var wanted = indices.Split(',');
        using var f = new ReelFixture(reelTemplate: Renumbered(indices));
        // The expected names come from the template position of each remaining reel, sorted by its
        // new index.
        var expected = Enumerable.Range(0, wanted.Length).Where(i => wanted[i].Length > 0).OrderBy(i => int.Parse(wanted[i])).Select(i => "Reel" + i);
        Assert.Equal(expected, f.reels.Select(r => r.gameObject.name));
        Assert.Equal(wanted.Where(w => w.Length > 0).Select(int.Parse).Order(), f.reels.Select(r => r.reelIndex));
        // Numbering is the template's own business: neither order nor gaps are reported.
        Assert.DoesNotContain(f.log.Shipped, l => l.channel == LogChannel.SCENE_STRUCTURE);
    }

    /// <summary>
    /// All stops are 0, so visible row n shows strip position n on each reel, and a table row is
    /// those pay names joined by spaces.
    /// </summary>
    [Fact]
    public void The_row_table_lists_each_visible_row_across_the_reels()
    {
        using var f = new ReelFixture("{\"exampleReelStates\":[]}", new List<int> { 0, 0, 0, 0, 0 });
        var rows = f.group.GetSymbolTableRowWise();
        Assert.Equal(3, rows.Count);
        for (var row = 0; row < 3; row++)
            Assert.Equal(string.Join(" ", f.reels.Select(r => r.cachedReelStrip[row].payName)), rows[row]);
        var payName = f.reels[0].cachedReelStrip[0].payName;
        Assert.All(f.group.GetSymbolViewsByPayName(payName), v => Assert.Equal(payName, v.associatedSymbol!.payName));
        // The number of views found must match the name's count in the three table rows, so cells
        // outside the window are not included. The name comes from the top row, so there is at
        // least one match.
        Assert.Equal(rows.Sum(r => r.Split(' ').Count(n => n == payName)), f.group.GetSymbolViewsByPayName(payName).Count);
    }

    /// <summary>
    /// The flag is raised by hand and the controller clears it within the six frames stepped.
    /// Comparing the array by reference shows whether the reels were rebuilt, which here happens
    /// only with initializeBaseReel set. Either way the group and the controller must end up with
    /// the same array, or the controller would drive reels that have been replaced.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_reel_set_flip_rebuilds_the_reels_only_when_the_machine_changes_reel_sets(bool initializeBaseReel, bool rebuilt)
    {
        using var f = new ReelFixture(initializeBaseReel ? "{\"initializeBaseReel\":true}" : "{}");
        // The machine view clears the old reels; a view not yet woken is all the flip needs of it.
        var holder = new Varnog.Engine.GameObject("SlotMachineView");
        holder.SetActive(false);
        var view = holder.AddComponent<SlotMachineView>();
        view.reelGroupView = f.group;
        f.controller.slotMachineView = view;
        var before = f.reels;
        TransitionPackage.isFlipReelsTriggered = true;
        try
        {
            f.StepSeconds(0.1f);
            Assert.False(TransitionPackage.isFlipReelsTriggered);
            Assert.NotNull(f.group.reelViews);
            Assert.Equal(rebuilt, !ReferenceEquals(before, f.group.reelViews));
            Assert.Equal(5, f.group.reelViews!.Length);
            Assert.Same(f.group.reelViews, f.controller.reelViews);
        }
        finally
        {
            // The flag is static and outlives the fixture, so it is lowered even when a check
            // fails; otherwise the next test's controller would see a flip.
            TransitionPackage.isFlipReelsTriggered = false;
        }
    }

    /// <summary>
    /// The test strip X0 to X11 is shown first so that old and new images can be told apart.
    /// Without the immediate redraw the top row still holds X0, although the reel's strip has
    /// already been replaced.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flip_back_to_the_base_reels_redraws_now_unless_it_is_told_to_wait(bool immediate)
    {
        using var f = new ReelFixture("{\"exampleReelStates\":[]}", new List<int> { 0, 0, 0, 0, 0 });
        var reel = f.reels[0];
        var strip = Enumerable.Range(0, 12).Select(i => Make("X" + i)).ToList();
        Show(f, strip, 0);
        reel.UpdateAllReelSymbols(new korvo.notifications.Notification(ReelView.TRANSITION_FLIP_REEL_SYMBOLS, new FlipReelsData { shouldUpdateImmediate = immediate }));
        // The strip is the machine's base strip again either way; its images only when told to redraw now.
        Assert.Equal(f.definition.normalReels!.reelList[0].symbolList, reel.cachedReelStrip);
        Assert.Equal(immediate, ReferenceEquals(reel.cachedReelStrip[reel.currentReelStripIndex], reel.GetSymbolAtOffset(0)!.associatedSymbol));
        Assert.Equal(int.MaxValue, reel.remainingSymbolsToFinished);
    }
}
