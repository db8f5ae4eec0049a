using StbImageSharp;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Server.Content;
using Xunit.Abstractions;
using Varnog.EndToEnd.Tests.Support;

namespace Varnog.EndToEnd.Tests;

/// <summary>The free-spin dialog in the real window, announcing ten free spins over the machine's backdrop.</summary>
[Collection(GameInAWindow.Name)]
public class FreeSpinWindowTests
{
    readonly ITestOutputHelper _output;

    public FreeSpinWindowTests(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void The_free_spin_dialog_shows_its_panel_title_and_count()
    {
        var image = WindowScreenshot.Take("free-spin-dialog-window", _output, "--show-template", "SlotUI/FreeSpinDialogPreview", "--frames", "30");
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // The backdrop at the corners, the panel in the middle, the cyan title and the white count on it.
        Assert.True(Count(image, 0, 0, 100, 60, (r, g, b) => r < 30 && g < 30 && b < 60) > 5000, "the backdrop is missing");
        Assert.True(Count(image, 320, 200, 960, 520, (r, g, b) => r + g + b > 90) > 60000, "the dialog's panel is missing");
        Assert.True(Count(image, 380, 200, 900, 330, (r, g, b) => b > 200 && g > 200 && r < 180) > 1500, "the FREE SPINS title is missing");
        Assert.True(Count(image, 540, 330, 740, 470, (r, g, b) => r > 230 && g > 230 && b > 230) > 800, "the spin count is missing");
    }

    /// <summary>frostpeak's base stops that show its scatter on every reel: the spin triggers the free spins.</summary>
    static string ScatterStops()
    {
        var machine = MachineCatalog.Load(Path.Combine(AppProcess.RepositoryRoot(), "content")).Find(SlotSession.Machine)!;
        var scatter = machine.FindSymbol("SC")!.Index;
        return string.Join(",", machine.NormalReels.Strips.Select(s => Array.IndexOf(s, scatter)));
    }

    [SkippableFact]
    public void A_forced_trigger_in_the_window_enters_free_spin_mode_and_announces_the_spins_won()
    {
        var image = WindowScreenshot.Take("free-spin-mode-window", _output, "--frames", "6000", "--play", SlotSession.Machine, "--moment", "freespins",
            "--forced-reels", ScatterStops(), "--liveops-sets", "sales-off,booms-promised");
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // The dialog over the reels: its cyan title and the white count of spins won, and no summary total under them.
        Assert.True(Count(image, 380, 200, 900, 330, (r, g, b) => b > 200 && g > 200 && r < 180) > 1500, "the FREE SPINS title is missing");
        // Two digits of white: about 700 pixels for "10".
        Assert.True(Count(image, 540, 330, 740, 440, (r, g, b) => r > 230 && g > 230 && b > 230) > 500, "the spin count is missing");
        Assert.True(Count(image, 540, 450, 740, 540, (r, g, b) => r > 200 && g < 100 && b > 90) < 50, "a summary total shows under the spins won");
    }

    static int Count(ImageResult image, int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> match)
    {
        var n = 0;
        for (var y = y0; y < Math.Min(image.Height, y1); y++)
            for (var x = x0; x < Math.Min(image.Width, x1); x++)
            {
                var i = (y * image.Width + x) * 4;
                if (match(image.Data[i], image.Data[i + 1], image.Data[i + 2])) n++;
            }
        return n;
    }
}
