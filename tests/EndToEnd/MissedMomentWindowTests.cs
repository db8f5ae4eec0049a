using Varnog.EndToEnd.Tests.Support;
using Xunit.Abstractions;

namespace Varnog.EndToEnd.Tests;

/// <summary>
/// A screenshot waiting for a moment that does not come, in the real window: no frame stands in for it, the run
/// says why and ends with exit code 2, whether the frames given ran out first or the spin was played without it.
/// </summary>
[Collection(GameInAWindow.Name)]
public sealed class MissedMomentWindowTests
{
    // Frost Peak's stops that win nothing and trigger nothing.
    const string LosingStops = "0,7,14,1,8";

    readonly ITestOutputHelper _output;

    public MissedMomentWindowTests(ITestOutputHelper output) => _output = output;

    [SkippableTheory]
    [InlineData("--frames 20 --play frostpeak --moment lines", "(--moment lines) did not come: --frames 20 ran out first")]
    [InlineData("--frames 20 --screenshot-scene Lobby", "(--screenshot-scene Lobby) did not come: --frames 20 ran out first")]
    [InlineData("--frames 20 --screenshot-at 30", "(--screenshot-at 30) did not come: --frames 20 ran out first")]
    [InlineData("--frames 20000 --play frostpeak --forced-reels " + LosingStops + " --moment lines", "(--moment lines) did not come: the spin played (or the free spins given) ended without it")]
    public void A_moment_that_does_not_come_saves_no_frame_and_ends_with_exit_code_2(string args, string said)
    {
        using var display = VirtualDisplay.TryOpen(out var reason);
        if (display is null && Environment.GetEnvironmentVariable("VARNOG_REQUIRE_WINDOW") == "1") Assert.Fail("No display for the window test: " + reason);
        Skip.If(display is null, "Window test skipped: " + reason);
        var shot = Path.Combine(Path.GetTempPath(), "varnog-missed-" + Guid.NewGuid().ToString("N") + ".png");
        var data = Path.Combine(Path.GetTempPath(), "varnog-missed-" + Guid.NewGuid().ToString("N"));
        // A file of an earlier run must not pass for this one's.
        File.WriteAllBytes(shot, [1, 2, 3]);
        try
        {
            var env = new Dictionary<string, string> { ["DISPLAY"] = display!.Display, ["LIBGL_ALWAYS_SOFTWARE"] = "1", ["VARNOG_DATA_DIR"] = data };
            var (code, output) = AppProcess.Run(args.Split(' ').Concat(["--screenshot", shot]), env, timeoutMs: 600_000);
            _output.WriteLine(output);

            Assert.True(code == 2, "exit " + code + ":\n" + output);
            Assert.Contains(said, output);
            Assert.False(File.Exists(shot), "a screenshot was saved although its moment never came");
        }
        finally
        {
            File.Delete(shot);
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
