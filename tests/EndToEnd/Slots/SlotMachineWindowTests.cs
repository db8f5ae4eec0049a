using Varnog.Server.Content;
using Xunit.Abstractions;
using Varnog.EndToEnd.Tests.Support;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>A machine in a real window, opened from the lobby and spun once on stops that win.</summary>
[Collection(GameInAWindow.Name)]
public class SlotMachineWindowTests
{
    readonly ITestOutputHelper _output;

    public SlotMachineWindowTests(ITestOutputHelper output) => _output = output;

    /// <summary>Stops of frostpeak's base reels whose win is 25 to 40 times the bet without a bonus.</summary>
    static string WinningStops() =>
        string.Join(",", SlotSession.StopsPaying(MachineCatalog.Load(Path.Combine(AppProcess.RepositoryRoot(), "content")).Find(SlotSession.Machine)!, 25, 40));

    [SkippableFact]
    public void A_machine_opened_from_the_lobby_shows_its_reels_and_the_win_of_a_forced_spin()
    {
        var image = WindowScreenshot.Take("slot-machine-forced-win", _output, "--frames", "6000", "--play", SlotSession.Machine, "--forced-reels", WinningStops(),
            // The default's milestone sale answers a big win with its offer over the reels, and a boost the spin starts
            // by its own chance announces itself there too.
            "--liveops-sets", "sales-off,booms-promised");

        int Count(Func<int, int, int, bool> match, int xFrom, int xTo, int yFrom, int yTo)
        {
            var n = 0;
            for (var y = yFrom; y < yTo; y++)
                for (var x = xFrom; x < xTo; x++)
                {
                    var i = (y * image.Width + x) * 4;
                    if (match(image.Data[i], image.Data[i + 1], image.Data[i + 2])) n++;
                }
            return n;
        }

        int w = image.Width, h = image.Height;
        // The reel window in the middle holds the landed symbols (white letter tiles among them); the betting bar below shows the
        // credits and the win in gold. (The winning lines cycle and fade, so what they look like depends on the frame.)
        Assert.True(Count((r, g, b) => r > 230 && g > 230 && b > 230, w / 4, w * 3 / 4, h / 5, h * 3 / 4) > 5000, "no symbols in the reel window");
        Assert.True(Count((r, g, b) => r > 220 && g > 170 && b < 110, 0, w, h * 6 / 7, h) > 1500, "no gold credits and win in the betting bar");
    }
}
