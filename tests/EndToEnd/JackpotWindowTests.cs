using StbImageSharp;
using Xunit.Abstractions;
using Varnog.EndToEnd.Tests.Support;

namespace Varnog.EndToEnd.Tests;

/// <summary>Tumble Gems in the real window: its ticking wide-area jackpot above the reels and the initial bet selector over the bar.</summary>
[Collection(GameInAWindow.Name)]
public class JackpotWindowTests
{
    readonly ITestOutputHelper _output;

    public JackpotWindowTests(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void A_jackpot_machine_shows_its_pot_above_the_reels_and_offers_its_jackpot_bets_first()
    {
        // Taken once the machine has idled for a second: it opens on the selector, waiting for a bet to be chosen.
        // Without the live-ops features whose announcements may come up over the machine by then (the album's, for one).
        var image = WindowScreenshot.Take("jackpot-tumblegems-window", _output, "--frames", "3000", "--play", "tumblegems", "--moment", "idle", "--liveops-sets", "quiet");
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // The jackpot's own purple panel at the top left (the top bar around it is greyer) with its gold amount; at
        // the bottom the two buttons that qualify in the jackpot's purple, the two below the qualifying bet in blue.
        static bool Purple(byte r, byte g, byte b) => b > 60 && r > 1.8 * g && r < 60;
        static bool Blue(byte r, byte g, byte b) => b > 45 && r < 1.6 * g && r > 12;
        Assert.True(Count(image, 20, 8, 355, 66, Purple) > 10000, "the jackpot panel is missing");
        Assert.True(Count(image, 400, 8, 1270, 66, Purple) < 200, "the jackpot panel spreads over the top bar");
        Assert.True(Count(image, 20, 8, 355, 66, (r, g, b) => r > 200 && g > 160 && b < 120) > 250, "the jackpot amount is missing");
        Assert.True(Count(image, 665, 655, 855, 700, Purple) > 5000, "the qualifying bet buttons are missing");
        Assert.True(Count(image, 185, 655, 375, 700, Blue) > 5000, "the lower bet buttons are missing");
        Assert.True(Count(image, 185, 655, 375, 700, Purple) < 200, "a lower bet is marked as qualifying");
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
