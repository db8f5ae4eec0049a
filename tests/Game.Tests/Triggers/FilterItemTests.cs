/*
 * Covers the screen items that triggers filter: how one is copied and sorted, and how the trigger
 * state stores a reel's items and finds them again. The lookup test makes a strip with Sym, cuts a
 * three-row window out of it with Reel, and passes that window to SetFinalReelInformation before
 * it asks for items by name, place or pay. The host and the log capture live as long as one test,
 * and the captured errors show that a failed lookup is reported.
 */
using korvo;
using korvo.VisualTriggers;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.Triggers;

public sealed class FilterItemTests : IDisposable
{
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The pay name follows the parity of the index, so a window of three neighbours always mixes
    /// both groups: S29, S0, S1 gives ODD, EVEN, ODD.
    /// </summary>
    static Symbol Sym(int i) => new(new MachineSymbolJsonObject { name = "S" + i, payName = i % 2 == 0 ? "EVEN" : "ODD", assets = new() }, null);

    [Fact]
    public void A_copy_has_its_own_metadata_and_items_sort_by_reel_then_row()
    {
        var shared = new List<int>();
        var screen = new FilterItem { reelIndex = 2, offsetFromTop = 1, doesPay = true };
        screen.metaData["list"] = shared;
        var copy = new FilterItem(screen);
        copy.metaData["extra"] = 1L;
        Assert.False(screen.metaData.ContainsKey("extra"));
        // The copy gets its own dictionary but not its own values: a key added to the copy stays
        // out of the source, while the list is the same object in both.
        Assert.Same(shared, copy.metaData["list"]);
        Assert.True(copy.doesPay);

        // The last item sets no offsetFromTop and so counts as row 0, which puts it first after
        // sorting.
        var items = new List<FilterItem> { new() { reelIndex = 1, offsetFromTop = 2 }, new() { reelIndex = 0, offsetFromTop = 1 }, new() { reelIndex = 1, offsetFromTop = 0 }, new() { reelIndex = 0 } };
        items.Sort();
        Assert.Equal(new[] { (0, 0), (0, 1), (1, 0), (1, 2) }, items.Select(i => (i.reelIndex, i.offsetFromTop)));
    }

    // One reel's items as the reel group gives them: row by row from the stop, wrapping round its strip.
    static SortedDictionary<int, FilterItem> Reel(int reel, IReadOnlyList<Symbol> strip, int stop, Func<int, bool>? pays = null)
    {
        var items = new SortedDictionary<int, FilterItem>();
        // The modulo carries the window past the strip's end: stop 29 on 30 symbols reads 29, 0
        // and 1.
        for (var row = 0; row < 3; row++)
            items[row] = new FilterItem { associatedSymbol = strip[(stop + row) % strip.Count], reelIndex = reel, offsetFromTop = row, doesPay = pays?.Invoke(row) ?? false };
        return items;
    }

    [Fact]
    public void Reel_items_are_found_by_name_position_and_pay_and_a_reel_built_again_replaces_its_own()
    {
        var manager = new VisualTriggerManager(null, null);
        var strip = Enumerable.Range(0, 30).Select(Sym).ToList();
        var state = manager.stateData;
        state.SetFinalReelInformation(Reel(1, strip, 29, row => row == 1), 1);
        Assert.Equal(new[] { "S29", "S0", "S1" }, state.GetAllSymbolsOnScreen().Select(i => i.associatedSymbol!.name));
        Assert.Equal("S0", state.GetFilterItemAtLocation(1, 1, true)!.associatedSymbol!.name);
        Assert.Equal(new[] { "S0" }, state.GetAllPayingSymbolsOnScreen().Select(i => i.associatedSymbol!.name));
        Assert.Equal(2, state.GetSymbolsOnScreen("ODD").Count);
        Assert.Empty(state.GetSymbolsOnScreen("NONE"));
        // Asking for an unknown name must not leave an empty entry behind in the index.
        Assert.False(state.allSymbolsByName.ContainsKey("NONE"));
        Assert.Null(state.GetFilterItemAtLocation(4, 0, true));
        Assert.Contains(log.Errors, e => e.Contains("A symbol was requested at location [4, 0], but wasn't found."));

        // Reel 1 is set a second time, so its first three items must leave the name index too; a
        // leftover S29 or S1 would show up under ODD.
        state.SetFinalReelInformation(Reel(1, strip, 5), 1);
        Assert.Equal(3, state.GetAllSymbolsOnScreen().Count);
        Assert.Equal("S5", state.GetFilterItemAtLocation(1, 0, true)!.associatedSymbol!.name);
        Assert.Equal(new[] { "S5", "S7" }, state.GetSymbolsOnScreen("ODD").Select(i => i.associatedSymbol!.name));
        manager.Deinitialize();
    }
}
