/*
 * Checks which symbols a VisualTriggerManager's state holds as reels open and land. Each test
 * builds a ReelFixture, hands its machine state and reel group to SetInitialReelInformation, and
 * compares the state's filter items with the cached strips and symbol views of that group. The
 * second test goes on with SetNewPayoutInformation, which empties the items, and
 * SetFinalReelInformation, which puts back those of one reel. The manager is deinitialised at the
 * end of each test, and Dispose then releases the fixture.
 */
using korvo;
using korvo.VisualTriggers;
using Korvo.Game.Tests.Slots.Reels;

namespace Korvo.Game.Tests.Triggers;

/// <summary>The trigger state's symbols as the reel group shows them: at the saved stops when the machine opens, then reel by reel as a spin lands.</summary>
public sealed class TriggerReelInformationTests : IDisposable
{
    ReelFixture? fixture;

    public void Dispose() => fixture?.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_machine_opens_with_the_symbols_at_the_saved_stops_or_at_the_top_of_each_strip(bool saved)
    {
        // Strip lengths are known only once a fixture exists, so a first one is built just to
        // measure them. ToArray copies the lengths out before that fixture is disposed.
        var probe = new ReelFixture();
        var lengths = probe.reels.Select(r => r.cachedReelStrip!.Count).ToArray();
        probe.Dispose();
        // Saving the last index of each strip forces the window to wrap: rows 0, 1 and 2 then show
        // strip entries Count - 1, 0 and 1. Null stands for no saved stops.
        fixture = new ReelFixture(reelState: saved ? lengths.Select(l => l - 1).ToList() : null);
        var manager = new VisualTriggerManager(null, null);
        manager.SetInitialReelInformation(fixture.machineState, fixture.group, 100);

        var state = manager.stateData;
        Assert.Equal(fixture.reels.Length * 3, state.GetAllSymbolsOnScreen().Count);
        for (var reel = 0; reel < fixture.reels.Length; reel++)
        {
            var strip = fixture.group.GetCachedReelStrip(reel)!;
            var first = saved ? strip.Count - 1 : 0;
            for (var row = 0; row < 3; row++)
            {
                var item = state.GetFilterItemAtLocation(reel, row, true)!;
                Assert.Same(strip[(first + row) % strip.Count], item.associatedSymbol);
                Assert.Same(fixture.group.GetSymbolViewAtOffset(reel, row), item.symbolView);
            }
        }
        manager.Deinitialize();
    }

    [Fact]
    public void A_spin_result_starts_the_symbols_afresh_and_each_landed_reel_adds_its_own_with_what_pays()
    {
        fixture = new ReelFixture();
        var manager = new VisualTriggerManager(null, null);
        manager.SetInitialReelInformation(fixture.machineState, fixture.group, 100);
        var payout = ReelFixture.Reply(3, 4, 5, 6, 7);
        // The reply arrives before any reel lands, so the opening symbols must be gone at this
        // point.
        manager.SetNewPayoutInformation(new SpinServletResult { payoutResult = payout });
        Assert.Empty(manager.stateData.GetAllSymbolsOnScreen());

        manager.SetFinalReelInformation(fixture.group, 0);
        var strip = fixture.group.GetCachedReelStrip(0)!;
        // Reel 0 stops at 3, the first number of the reply, so its three rows are strip entries 3,
        // 4 and 5.
        Assert.Equal(new[] { strip[3], strip[4], strip[5] }, manager.stateData.GetAllSymbolsOnScreen().Select(i => i.associatedSymbol));
        Assert.Equal(0, manager.stateData.lastStoppedReelIndex);
        Assert.Equal(payout.DoesSymbolPay(0, 0), manager.stateData.GetFilterItemAtLocation(0, 0, true)!.doesPay);

        // A reply that is missing, or carries no payout, leaves the reels' items as they are, and is only noted.
        CoreLogger.AddChannel(LogChannel.VISUAL_TRIGGERS);
        manager.SetNewPayoutInformation(null);
        manager.SetNewPayoutInformation(new SpinServletResult());
        // Three items are those of reel 0 alone, still there after both unusable replies.
        Assert.Equal(3, manager.stateData.GetAllSymbolsOnScreen().Count);
        Assert.Contains(fixture.log.Logs, l => l.Contains("The spin sent in VisualTriggerManager::SetFiltersFromReels is null", StringComparison.Ordinal));
        Assert.Contains(fixture.log.Logs, l => l.Contains("The payout result in VisualTriggerManager::SetFiltersFromReels is null", StringComparison.Ordinal));
        Assert.DoesNotContain(fixture.log.Errors, e => e.Contains("SetFiltersFromReels", StringComparison.Ordinal));
        manager.Deinitialize();
    }
}
