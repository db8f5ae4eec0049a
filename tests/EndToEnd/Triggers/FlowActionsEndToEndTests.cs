/*
 * Cuts one reel out of a live machine's symbol records and checks that the reset_filters script
 * action restores just that reel. The test spins first so that symbols have landed, reads what it
 * will compare, edits the trigger manager's stateData directly, then runs the action built from
 * its script line.
 */
using korvo;
using korvo.VisualTriggers;
using Varnog.EndToEnd.Tests.Slots;

namespace Varnog.EndToEnd.Tests.Triggers;

/// <summary>Flow actions on a machine the player opened: the reels the machine's scripts read are built again when missing.</summary>
public class FlowActionsEndToEndTests
{
    [Fact]
    public async Task Reset_filters_builds_again_only_the_reels_whose_items_are_gone()
    {
        await using var m = await SlotSession.OpenFromLobby();
        m.SpinToReady();
        var manager = m.View.triggerManager!;
        var state = manager.stateData;
        var reels = m.View.reelGroupView!.GetCurrentReels()!.GetCurrentReelList();
        Assert.All(Enumerable.Range(0, reels.Count), r => Assert.NotNull(state.GetFilterItemAtLocation(r, 0, false)));
        var kept = state.GetFilterItemAtLocation(0, 0, false);
        var expected = state.GetAllSymbolsOnScreen().Where(i => i.reelIndex == 2).OrderBy(i => i.offsetFromTop).Select(i => i.associatedSymbol?.payName).ToList();

        // Reel 2 is taken out of both collections, so no old record of it is left to pass for a
        // rebuilt one; reel 0 stays untouched as the control.
        state.allSymbolsByLocation.Remove(2);
        state.allSymbols.RemoveAll(i => i.reelIndex == 2);
        var action = Assert.Single(manager.BuildCommandSet(new List<string> { "reset_filters" }, VisualTriggerManager.actionDict));
        action.Execute(new List<FilterItem>(), null, Guid.Empty);

        Assert.Same(kept, state.GetFilterItemAtLocation(0, 0, false));
        var rebuilt = state.GetAllSymbolsOnScreen().Where(i => i.reelIndex == 2).OrderBy(i => i.offsetFromTop).ToList();
        Assert.Equal(reels[2].displayHeight, rebuilt.Count);
        Assert.Equal(expected, rebuilt.Select(i => i.associatedSymbol?.payName));
    }
}
