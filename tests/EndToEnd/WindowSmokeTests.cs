using StbImageSharp;
using Xunit.Abstractions;

namespace Varnog.EndToEnd.Tests;

public class WindowSmokeTests
{
    readonly ITestOutputHelper _output;

    public WindowSmokeTests(ITestOutputHelper output) => _output = output;

    [Fact]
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
        using var display = VirtualDisplay.TryOpen(out var reason);
        // CI always provides a display, so there a missing one is a failure, not a skip.
        if (display is null && Environment.GetEnvironmentVariable("VARNOG_REQUIRE_WINDOW") == "1")
            Assert.Fail("No display for the window smoke test: " + reason);
        Skip.If(display is null, "Window smoke test skipped: " + reason);

        var shot = Path.Combine(AppProcess.RepositoryRoot(), "artifacts", "screenshots", "start-screen.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        File.Delete(shot);
        var env = new Dictionary<string, string> { ["DISPLAY"] = display!.Display, ["LIBGL_ALWAYS_SOFTWARE"] = "1" };
        var (code, output) = AppProcess.Run(new[] { "--frames", "12", "--screenshot", shot }, env);
        Assert.True(code == 0, "the game exited with " + code + ":\n" + output);
        Assert.True(File.Exists(shot), "no screenshot was written:\n" + output);
        _output.WriteLine("Window screenshot: " + shot);
        Console.WriteLine("Window screenshot: " + shot);

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        var colours = new HashSet<int>();
        var gold = 0;
        for (var i = 0; i < image.Data.Length; i += 4)
        {
            int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
            colours.Add(r << 16 | g << 8 | b);
            if (r > 220 && g > 170 && g < 230 && b < 120) gold++;
        }
        // Not blank: a gradient background, the gold title and the bar give many colours.
        Assert.True(colours.Count > 100, "only " + colours.Count + " colours in the screenshot");
        Assert.True(gold > 2000, "the gold title is missing (" + gold + " gold pixels)");
    }
}
