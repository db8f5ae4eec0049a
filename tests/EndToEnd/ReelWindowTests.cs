using StbImageSharp;
using Xunit.Abstractions;
using Varnog.EndToEnd.Tests.Support;

namespace Varnog.EndToEnd.Tests;

/// <summary>
/// frostpeak's reels in the real window, mid-spin: the first two reels have landed on their scatters, a reel after
/// them glows while it anticipates, and every symbol is cut to the reel window.
/// </summary>
[Collection(GameInAWindow.Name)]
public class ReelWindowTests
{
    const string Showcase = "assetpacks/ReelShowcase_frostpeak";

    readonly ITestOutputHelper _output;

    public ReelWindowTests(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void The_reels_land_one_by_one_and_a_reel_after_two_scatters_glows_inside_the_reel_window()
    {
        // Taken at a moment of game time: a faster window draws more frames before the first reels land.
        var image = WindowScreenshot.Take("reels-spinning", _output, "--show-template", Showcase, "--frames", "6000", "--screenshot-at", "4.5");
        var picture = new ScreenshotPicture(image);
        // The window is 1280x720 for the 1920x1080 reference: a world unit is 720 / 10.8 px; the reels sit 2 units apart around the centre.
        var unit = image.Height / 10.8f;
        int X(float world) => (int)(image.Width / 2f + world * unit);
        int Y(float world) => (int)(image.Height / 2f - world * unit);

        // One of the reels after the two scatters anticipates (which one depends on how fast the window drew):
        // the glow tints its strip, and only its strip.
        var tinted = Enumerable.Range(0, 5).Select(r => picture.Count(X(-4.8f + 2f * r), Y(2.5f), X(-3.2f + 2f * r), Y(-1.9f), GlowTint)).ToArray();
        var glowing = Array.IndexOf(tinted, tinted.Max());
        Assert.True(glowing >= 2 && tinted[glowing] > 3000, "no anticipation glow on a reel after the scatters: " + string.Join(", ", tinted));
        Assert.All(tinted.Where((_, r) => r != glowing), n => Assert.True(n * 5 < tinted[glowing], "more than one reel is tinted: " + string.Join(", ", tinted)));
        // Above and below the reel frame nothing of the symbols shows: the cells are cut to the window.
        Assert.True(picture.Count(X(-5f), Y(3.9f), X(5f), Y(3.2f), Bright) < 20, "symbols are drawn above the reel window");
        Assert.True(picture.Count(X(-5f), Y(-2.7f), X(5f), Y(-3.5f), Bright) < 20, "symbols are drawn below the reel window");
        // The landed reels show their symbols.
        Assert.True(picture.Count(X(-4.6f), Y(2.5f), X(-3.4f), Y(-1.9f), Bright) > 2000, "the first reel shows no symbols");
    }

    // The glow's translucent gold over the dark reel window: a dim brown.
    static bool GlowTint(byte r, byte g, byte b) => r is > 45 and < 130 && g is > 40 and < 115 && b < 85 && r > b + 15;

    static bool Bright(byte r, byte g, byte b) => r + g + b > 420;
}
