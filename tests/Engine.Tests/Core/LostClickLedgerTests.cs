using Varnog.Engine.Hosting;

namespace Varnog.Engine.Tests.Core;

/// <summary>
/// The window's missed clicks, found from what it reported at each poll against a source that counts every press
/// and release. A poll is written as the window's edges (P a press, R a release, H the button held after it, "-"
/// none), the source's presses/releases read then, and the clicks the ledger restores there.
/// </summary>
public class LostClickLedgerTests
{
    [Theory]
    // A click between two polls: no edge at all; restored once the window has had its chance to see it.
    [InlineData("- 1/1 0 | - 0/0 1 | - 0/0 0")]
    // Two quick clicks between the same two polls are two clicks.
    [InlineData("- 2/2 0 | - 0/0 2 | - 0/0 0")]
    // A click the window saw, counted in the same polls.
    [InlineData("PH 1/0 0 | R 0/1 0 | - 0/0 0 | - 0/0 0")]
    // The source read the press and release a poll before the window reported them.
    [InlineData("- 1/0 0 | PH 0/0 0 | H 0/1 0 | R 0/0 0 | - 0/0 0")]
    // The press reached the window in one poll, the release that the source read with it in the next.
    [InlineData("PH 1/1 0 | R 0/0 0 | - 0/0 0")]
    // The release was not counted (the pointer had left the window): that surplus hides no later missed click.
    [InlineData("PH 1/0 0 | R 0/0 0 | - 1/1 0 | - 0/0 1 | - 0/0 0")]
    // A missed click found while a later press is held is dropped, not played after it.
    [InlineData("- 1/1 0 | PH 1/0 0 | H 0/0 0 | R 0/1 0 | - 0/0 0 | - 0/0 0")]
    // A source that counts nothing restores nothing.
    [InlineData("PH 0/0 0 | R 0/0 0 | - 0/0 0")]
    public void Restores_exactly_the_clicks_that_left_no_edge(string polls)
    {
        var ledger = new LostClickLedger();
        var n = 0;
        foreach (var poll in polls.Split('|', StringSplitOptions.TrimEntries))
        {
            var parts = poll.Split(' ');
            var counts = parts[1].Split('/');
            var restored = ledger.Poll(parts[0].Contains('P'), parts[0].Contains('R'), parts[0].Contains('H'), int.Parse(counts[0]), int.Parse(counts[1]));
            Assert.True(int.Parse(parts[2]) == restored, "poll " + n + " (" + poll + ") restored " + restored);
            n++;
        }
    }
}
