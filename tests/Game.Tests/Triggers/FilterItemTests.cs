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

    static Symbol Sym(int i) => new(new MachineSymbolJsonObject { name = "S" + i, payName = i % 2 == 0 ? "EVEN" : "ODD" }, null);

    [Fact]
    public void A_copy_has_its_own_metadata_and_items_sort_by_reel_then_row()
    {
        var shared = new List<int>();
        var screen = new FilterItem { reelIndex = 2, offsetFromTop = 1, doesPay = true };
        screen.metaData["list"] = shared;
        var copy = new FilterItem(screen);
        copy.metaData["extra"] = 1L;
        Assert.False(screen.metaData.ContainsKey("extra"));
        Assert.Same(shared, copy.metaData["list"]);
        Assert.True(copy.doesPay);

        var items = new List<FilterItem> { new() { reelIndex = 1, offsetFromTop = 2 }, new() { reelIndex = 0, offsetFromTop = 1 }, new() { reelIndex = 1, offsetFromTop = 0 }, new() { reelIndex = 0 } };
        items.Sort();
        Assert.Equal(new[] { (0, 0), (0, 1), (1, 0), (1, 2) }, items.Select(i => (i.reelIndex, i.offsetFromTop)));
    }

    [Fact]
    public void Reel_items_wrap_round_the_strip_and_are_found_by_name_position_and_pay()
    {
        var manager = new VisualTriggerManager(null, null);
        var strip = Enumerable.Range(0, 30).Select(Sym).ToList();
        manager.SetInitialReelInformation(new[] { strip, strip }, null, new[] { 3, 3 });
        Assert.Equal(new[] { "S0", "S1", "S2" }, manager.stateData.GetAllSymbolsOnScreen().Take(3).Select(i => i.associatedSymbol!.name));

        manager.stateData.ClearPreviousReelInformation();
        manager.SetFiltersFromReels(1, strip, 29, 3, (reel, row) => row == 1);
        var state = manager.stateData;
        Assert.Equal(new[] { "S29", "S0", "S1" }, state.GetAllSymbolsOnScreen().Select(i => i.associatedSymbol!.name));
        Assert.Equal(1, state.lastStoppedReelIndex);
        Assert.Equal("S0", state.GetFilterItemAtLocation(1, 1, true)!.associatedSymbol!.name);
        Assert.Equal(new[] { "S0" }, state.GetAllPayingSymbolsOnScreen().Select(i => i.associatedSymbol!.name));
        Assert.Equal(2, state.GetSymbolsOnScreen("ODD").Count);
        Assert.Empty(state.GetSymbolsOnScreen("NONE"));
        Assert.False(state.allSymbolsByName.ContainsKey("NONE"));
        Assert.Null(state.GetFilterItemAtLocation(4, 0, true));
        Assert.Contains(log.Errors, e => e.Contains("A symbol was requested at location [4, 0], but wasn't found."));

        manager.SetFiltersFromReels(1, strip, 5, 3);
        Assert.Equal(3, state.GetAllSymbolsOnScreen().Count);
        Assert.Equal("S5", state.GetFilterItemAtLocation(1, 0, true)!.associatedSymbol!.name);
        manager.Deinitialize();
    }
}
