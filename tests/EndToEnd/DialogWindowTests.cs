using StbImageSharp;
using Xunit.Abstractions;
using Varnog.EndToEnd.Tests.Support;

namespace Varnog.EndToEnd.Tests;

/// <summary>
/// A built-in dialog in the real window: the generic message dialog must show its panel, its headline ribbon,
/// its green action button and its round close button, over a dimmed screen.
/// </summary>
[Collection(GameInAWindow.Name)]
public class DialogWindowTests
{
    readonly ITestOutputHelper _output;

    public DialogWindowTests(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void The_generic_dialog_template_shows_its_panel_ribbon_and_buttons()
    {
        var image = WindowScreenshot.Take("dialog-generic-solid-window", _output, "--show-template", "DialogPrefabs/GenericSolidDialog", "--frames", "30");
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);

        // The dim covers the corners; the panel's purple fills its middle.
        Assert.True(Count(image, 0, 0, 120, 80, Dim) > 9000, "the screen is not dimmed behind the dialog");
        Assert.True(Count(image, 300, 400, 980, 480, Purple) > 40000, "the dialog's panel is missing");
        Assert.True(Count(image, 360, 90, 920, 170, Red) > 20000, "the headline ribbon is missing");
        Assert.True(Count(image, 500, 515, 780, 580, Green) > 10000, "the action button is missing");
        Assert.True(Count(image, 990, 125, 1035, 170, Red) > 800, "the close button is missing");
    }

    static bool Dim(byte r, byte g, byte b) => r < 30 && g < 30 && b < 50;

    static bool Purple(byte r, byte g, byte b) => r is > 35 and < 110 && g < 60 && b is > 70 and < 180;

    static bool Red(byte r, byte g, byte b) => r > 150 && g < 80 && b < 80;

    static bool Green(byte r, byte g, byte b) => g > 120 && r < 120 && b < 120;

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
