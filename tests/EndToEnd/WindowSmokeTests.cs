using StbImageSharp;
using Xunit.Abstractions;
using Varnog.EndToEnd.Tests.Support;

namespace Varnog.EndToEnd.Tests;

[Collection(GameInAWindow.Name)]
public class WindowSmokeTests
{
    readonly ITestOutputHelper _output;

    public WindowSmokeTests(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void Headless_run_of_the_executable_exits_cleanly()
    {
        var (code, output) = AppProcess.Run(new[] { "--headless", "--frames", "90" }, new Dictionary<string, string> { ["VARNOG_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "varnog-e2e-" + Guid.NewGuid().ToString("N")) });
        Assert.True(code == 0, output);
        // The default deployment is the local server, started in-process on loopback.
        Assert.Contains("Local game server at http://127.0.0.1:", output);
    }

    [SkippableFact]
    public void The_window_opens_and_shows_the_start_screen()
    {
        // The frame count is only an upper bound: the app takes the screenshot once the title screen says it is drawn.
        var image = Screenshot("start-screen", "--frames", "300");
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        // Not blank: a gradient background, the gold title and the bar give many colours.
        Assert.True(CountColours(image) > 100, "only " + CountColours(image) + " colours in the screenshot");
        var gold = CountPixels(image, (r, g, b) => r > 220 && g > 170 && g < 230 && b < 120);
        Assert.True(gold > 2000, "the gold title is missing (" + gold + " gold pixels)");
    }

    public static IEnumerable<object[]> Showcases => new[]
    {
        // The hand-written template with real UI: its green play button and gold title.
        new object[] { "template-demo", "green play button", 30, 80, 160, 220, 50, 110, 5000 },
        // The UI demonstration: its orange pulse button.
        new object[] { "ui-demo", "orange pulse button", 220, 255, 90, 140, 20, 80, 5000 },
        // Animation, sound and art from content alone: the cyan gem among the pack's procedural symbols.
        new object[] { "template:demo/AnimationDemo", "cyan gem symbol", 60, 150, 170, 255, 220, 255, 1500 },
    };

    [SkippableTheory]
    [MemberData(nameof(Showcases))]
    public void Built_in_screens_draw_in_the_window(string show, string what, int rMin, int rMax, int gMin, int gMax, int bMin, int bMax, int minPixels)
    {
        // "template:demo/AnimationDemo" is saved as "template-demo-AnimationDemo.png".
        var image = Screenshot(show.Replace(':', '-').Replace('/', '-'), "--frames", "12", "--show", show);
        var n = CountPixels(image, (r, g, b) => r >= rMin && r <= rMax && g >= gMin && g <= gMax && b >= bMin && b <= bMax);
        Assert.True(n > minPixels, "the " + what + " is missing (" + n + " pixels)");
        Assert.True(CountColours(image) > 50);
    }

    ImageResult Screenshot(string name, params string[] args) => WindowScreenshot.Take(name, _output, args);

    static int CountColours(ImageResult image)
    {
        var colours = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 4)
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        return colours.Count;
    }

    static int CountPixels(ImageResult image, Func<int, int, int, bool> match)
    {
        var n = 0;
        for (var i = 0; i < image.Data.Length; i += 4)
            if (match(image.Data[i], image.Data[i + 1], image.Data[i + 2])) n++;
        return n;
    }
}
