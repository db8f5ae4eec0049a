using System.Numerics;
using System.Text.RegularExpressions;
using korvo;
using Korvo.Game.Tests.Requests;
using Varnog.Engine;
using EngineInput = Varnog.Engine.Input;

namespace Korvo.Game.Tests.Lorevy;

/// <summary>The game's input wrapper answers the mouse from the play-test simulator while it simulates, and from the engine otherwise.</summary>
public sealed class InputSimulatorTests : IDisposable
{
    readonly RequestTestBed bed = new();

    public void Dispose() => bed.Dispose();

    InputSimulator Simulator(bool on)
    {
        var simulator = new GameObject("Harness").AddComponent<InputSimulator>();
        simulator.simulatingInput = on;
        return simulator;
    }

    [Fact]
    public void A_simulated_press_is_down_until_the_frame_ends_and_held_until_released()
    {
        var s = Simulator(true);
        s.SetMousePosition(300, 200, 0);
        s.SetMouseButtonDown(0);
        Assert.True(global::Input.GetMouseButtonDown(0));
        Assert.True(global::Input.GetMouseButton(0));
        Assert.Equal(new Vector2(300, 200), global::Input.mousePosition);

        bed.Host.Step();
        Assert.False(global::Input.GetMouseButtonDown(0));
        Assert.True(global::Input.GetMouseButton(0));

        bed.Host.RunFrames(3);
        Assert.True(global::Input.GetMouseButton(0));
        s.SetMouseButtonUp(0);
        Assert.True(global::Input.GetMouseButtonUp(0));
        Assert.False(global::Input.GetMouseButton(0));
        bed.Host.Step();
        Assert.False(global::Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void A_real_touch_still_counts_as_a_touch_but_never_as_the_simulated_mouse()
    {
        Simulator(true);
        EngineInput.QueueTouchDown(0, new Vector2(500, 500));
        bed.Host.Step();
        Assert.Equal(1, global::Input.touchCount);
        Assert.Equal(TouchPhase.Began, global::Input.GetTouch(0).phase);
        Assert.False(global::Input.GetMouseButton(0));
        Assert.Equal(Vector2.Zero, global::Input.mousePosition);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_simulating_simulator_every_query_reaches_the_engine(bool createSimulator, bool simulating)
    {
        if (createSimulator) Simulator(simulating);
        EngineInput.QueuePointerDown(new Vector2(640, 360));
        bed.Host.Step();
        Assert.Equal(EngineInput.GetMouseButtonDown(0), global::Input.GetMouseButtonDown(0));
        Assert.True(global::Input.GetMouseButton(0));
        Assert.Equal(EngineInput.mousePosition, global::Input.mousePosition);
    }

    [Fact]
    public void The_game_reads_the_pointer_only_through_its_wrapper()
    {
        var root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "game"));
        Assert.True(Directory.Exists(root), root);
        var direct = new Regex(@"Varnog\.Engine\.Input\.|using\s+\w+\s*=\s*Varnog\.Engine\.Input\s*;|\bEngineCore\.Current\??\.Input\b");
        var offenders = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.Combine("devtools", "input"), StringComparison.Ordinal) && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(f => direct.IsMatch(File.ReadAllText(f)))
            .Select(f => Path.GetRelativePath(root, f))
            .ToList();
        Assert.Empty(offenders);
        // The wrapper is the type an unqualified Input names in the game.
        Assert.Equal(typeof(global::Input).Assembly, typeof(InputSimulator).Assembly);
    }
}
