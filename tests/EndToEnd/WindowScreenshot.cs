using StbImageSharp;
using Xunit.Abstractions;

namespace Varnog.EndToEnd.Tests;

/// <summary>Runs the executable in a real window on a (virtual) display and reads back its last frame.</summary>
public static class WindowScreenshot
{
    /// <summary>
    /// Runs the game with <paramref name="args"/> plus a screenshot to "artifacts/screenshots/<name>.png" and
    /// decodes it. Skips when no display can be had, except in CI (VARNOG_REQUIRE_WINDOW=1), where that fails.
    /// </summary>
    public static ImageResult Take(string name, ITestOutputHelper output, params string[] args) => TakeOnDevice(name, output, null, args);

    /// <summary>
    /// As <see cref="Take"/>, on a device whose preferences already hold <paramref name="devicePreferences"/> (whole
    /// numbers by key, as the game keeps its flags): what the device has been through before this start.
    /// </summary>
    public static ImageResult TakeOnDevice(string name, ITestOutputHelper output, IReadOnlyDictionary<string, int>? devicePreferences, params string[] args)
    {
        using var display = VirtualDisplay.TryOpen(out var reason);
        if (display is null && Environment.GetEnvironmentVariable("VARNOG_REQUIRE_WINDOW") == "1")
            Assert.Fail("No display for the window smoke test: " + reason);
        Skip.If(display is null, "Window smoke test skipped: " + reason);

        var shot = Path.Combine(AppProcess.RepositoryRoot(), "artifacts", "screenshots", name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        File.Delete(shot);
        var env = new Dictionary<string, string>
        {
            ["DISPLAY"] = display!.Display,
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
            ["VARNOG_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "varnog-e2e-" + Guid.NewGuid().ToString("N")),
        };
        if (devicePreferences is { Count: > 0 })
        {
            Directory.CreateDirectory(env["VARNOG_DATA_DIR"]);
            var prefs = new System.Text.Json.Nodes.JsonObject();
            foreach (var (key, value) in devicePreferences) prefs[key] = new System.Text.Json.Nodes.JsonObject { ["i"] = value };
            File.WriteAllText(Path.Combine(env["VARNOG_DATA_DIR"], "prefs.json"), prefs.ToJsonString());
        }
        var (code, log) = AppProcess.Run(args.Concat(new[] { "--screenshot", shot }), env);
        Assert.True(code == 0, "the game exited with " + code + ":\n" + log);
        Assert.True(File.Exists(shot), "no screenshot was written:\n" + log);
        output.WriteLine("Window screenshot: " + shot);
        Console.WriteLine("Window screenshot: " + shot);
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
    }
}
