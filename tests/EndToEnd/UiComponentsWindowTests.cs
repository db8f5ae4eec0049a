using StbImageSharp;
using Xunit.Abstractions;
using Varnog.EndToEnd.Tests.Support;

namespace Varnog.EndToEnd.Tests;

/// <summary>
/// The screen components in the real window: the executable shows the built-in showcase template and its
/// screenshot must show the gauge filled, the countdown's digits, the rolled-up amount, the arched label and
/// the panel cut to its round window, a panel masked by a star sprite and a turned, outlined title; the
/// material overrides (a greyed badge, a shining badge, a label outlined by its material), a wide window whose
/// rounded mask keeps its corners, and a sign standing turned in the world.
/// </summary>
[Collection(GameInAWindow.Name)]
public class UiComponentsWindowTests
{
    const string Showcase = "ui/UiComponentsShowcase";

    readonly ITestOutputHelper _output;

    public UiComponentsWindowTests(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void The_showcase_template_shows_each_component_working_in_the_window()
    {
        var image = WindowScreenshot.Take("ui-components", _output, "--show-template", Showcase, "--frames", "30");
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        var picture = new ScreenshotPicture(image);

        // Gauge: two thirds green from its left end, the rest still the bar's colour.
        Assert.True(picture.Count(110, 175, 360, 210, Green) > 6000, "the gauge's fill is missing");
        Assert.True(picture.Count(400, 180, 500, 210, Green) == 0, "the gauge is filled too far");
        // Countdown: white digits on the three tiles.
        Assert.True(picture.Count(212, 290, 400, 364, White) > 500, "the countdown's digits are missing");
        // Roll-up label: the gold amount.
        Assert.True(picture.Count(150, 430, 460, 490, Gold) > 1000, "the rolled-up amount is missing");
        // Arched label: gold at both the low left end and the raised middle of the arc.
        Assert.True(picture.Count(760, 190, 830, 245, Gold) > 100, "the arc's left end is missing");
        Assert.True(picture.Count(860, 135, 940, 185, Gold) > 100, "the arc's middle is missing");
        Assert.True(picture.Count(860, 210, 940, 245, Gold) == 0, "the label is drawn straight instead of on its arc");
        // Clipped panel: the gradient inside the round window only.
        Assert.True(picture.Count(900, 450, 956, 500, Warm) > 2000, "the clipped panel is missing");
        Assert.True(picture.Count(858, 406, 872, 420, Warm) == 0, "the panel shows outside the window's round mask");
        Assert.True(picture.Count(820, 450, 852, 500, Warm) == 0, "the panel shows outside the clip rectangle");
        // Star-masked panel: the panel's gradient only where the star sprite is opaque.
        Assert.True(picture.Count(290, 560, 325, 600, Warm) > 800, "the star-masked panel is missing");
        Assert.True(picture.Count(175, 600, 215, 680, Warm) == 0, "the panel shows outside the star mask");
        Assert.True(picture.Count(380, 620, 435, 680, Warm) == 0, "the panel shows outside the star mask");
        // Tilted title: gold face with its pink outline, its right end raised above its left.
        Assert.True(picture.Count(700, 520, 810, 560, Gold) > 200, "the tilted title's raised end is missing");
        Assert.True(picture.Count(700, 600, 810, 640, Gold) == 0, "the title is drawn straight instead of turned");
        Assert.True(picture.Count(545, 515, 815, 640, Pink) > 500, "the title's outline is missing");
        // Material overrides: the plain badge in colour, the greyed one grey, the shining one with a white band.
        Assert.True(picture.Count(1095, 92, 1225, 150, Warm) > 3000, "the plain badge is missing");
        Assert.True(picture.Count(1095, 185, 1225, 240, Grey) > 3000, "the badge is not greyed by its material");
        Assert.True(picture.Count(1095, 92, 1225, 150, Grey) == 0, "the plain badge is greyed");
        Assert.True(picture.Count(1090, 275, 1230, 338, NearWhite) > 200, "the badge's shine is missing");
        Assert.True(picture.Count(1090, 95, 1230, 150, NearWhite) == 0, "the plain badge shines");
        Assert.True(picture.Count(1085, 385, 1235, 430, Blue) > 150, "the label's material outline is missing");
        // The wide window is masked by a rounded sprite sliced by its borders: a straight top edge, round corners.
        Assert.True(picture.Count(467, 269, 493, 275, Warm) > 80, "the sliced mask's top edge is not straight (stretched mask?)");
        Assert.True(picture.Count(428, 268, 436, 276, Warm) == 0, "the sliced mask's corner is not round");
        // The sign in the world: its label and its tile, turned.
        Assert.True(picture.Count(1105, 605, 1195, 660, White) > 150, "the world-space sign's label is missing");
    }

    static bool Grey(byte r, byte g, byte b) => r > 70 && Math.Abs(r - g) < 14 && Math.Abs(g - b) < 14;

    static bool NearWhite(byte r, byte g, byte b) => r > 235 && g > 235 && b > 235;

    static bool Blue(byte r, byte g, byte b) => r < 110 && g > 90 && g < 200 && b > 170;

    static bool Pink(byte r, byte g, byte b) => r > 150 && g < 90 && b > 60;

    static bool Green(byte r, byte g, byte b) => g > 150 && r < 110 && b < 130;

    static bool White(byte r, byte g, byte b) => r > 200 && g > 200 && b > 200;

    static bool Gold(byte r, byte g, byte b) => r > 200 && g > 160 && b < 140;

    static bool Warm(byte r, byte g, byte b) => r > 180 && g < 170 && b < 140;
}
