using Varnog.App;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Varnog.EndToEnd.Tests;

[Collection(Support.WindowPacing.Name)]
public class FramePacingTests
{
    // A player's frames are held to the display's rate except while a load is under way: the start-up scene's first
    // frames and any load screen (whose anchor outlives the scenes it loads). Measured frames are held only on the title.
    [Fact]
    public void A_players_frames_are_held_to_the_display_rate_but_while_a_load_is_under_way_and_measured_ones_only_on_the_title()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register(korvo.GameScenes.STARTUP_SCENE, _ => { });
        host.Engine.Scenes.Register(korvo.NavService.MAIN_LOBBY_SCENE, _ => { });
        bool Held() => WindowHost.HoldsFrame(measured: false, heldToDisplayRate: () => true, FramePacing.LoadUnderWay(host.Engine));

        host.Engine.Scenes.LoadScene(korvo.GameScenes.STARTUP_SCENE);
        host.RunFrames(1);
        Assert.False(Held());
        var anchor = new GameObject(korvo.NavService.LOADER_ANCHOR_NAME);
        EngineObject.DontDestroyOnLoad(anchor);
        host.Engine.Scenes.LoadScene(korvo.NavService.MAIN_LOBBY_SCENE);
        host.RunFrames(1);
        Assert.False(Held());
        EngineObject.DestroyImmediate(anchor);
        Assert.True(Held());
        Assert.True(WindowHost.HoldsFrame(measured: true, () => true, hurried: true));
        Assert.False(WindowHost.HoldsFrame(measured: true, () => false, hurried: false));
        Assert.False(WindowHost.HoldsFrame(measured: true, null, hurried: false));
    }

    // In the window, the start's load steps more often than it presents, and --frames counts the presented frames only:
    // a run of 240 frames ends with more steps than that behind it, most of them under the application's load screen.
    // Retried: how many steps fit between presents is the window's real time, which a machine busy with other work takes.
    [RetryFact]
    public void A_load_in_the_window_steps_between_its_presents_and_frames_count_the_presented_ones()
    {
        using var display = VirtualDisplay.TryOpen(out var reason);
        if (display is null && Environment.GetEnvironmentVariable("VARNOG_REQUIRE_WINDOW") == "1") Assert.Fail("No display: " + reason);
        Skip.If(display is null, "Window test skipped: " + reason);
        var env = new Dictionary<string, string>
        {
            ["DISPLAY"] = display!.Display,
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
            ["VARNOG_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "varnog-e2e-" + Guid.NewGuid().ToString("N")),
        };
        var (code, output) = AppProcess.Run(["--frame-times", "--frames", "240"], env);
        Assert.True(code == 0, "exit " + code + ": " + output);
        var phases = System.Text.RegularExpressions.Regex.Matches(output, @"^  (?<phase>\S[^\n]*?)\s+from\s+\d+ ms,\s+(?<frames>\d+) frames", System.Text.RegularExpressions.RegexOptions.Multiline)
            .ToDictionary(m => m.Groups["phase"].Value.Trim(), m => int.Parse(m.Groups["frames"].Value));
        Assert.True(phases.TryGetValue("Main (loading)", out var loading), "no application load in the run: " + output);
        Assert.True(phases.Values.Sum() > 240 && loading > 20, "steps: " + string.Join(", ", phases.Select(p => p.Key + " " + p.Value)));
    }
}
