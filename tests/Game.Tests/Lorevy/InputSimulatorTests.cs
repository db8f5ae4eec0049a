/*
 * Checks the game's input wrapper, global::Input, against its two sources: the InputSimulator
 * component, driven by its Set calls, and the engine's input, reached as EngineInput and fed by
 * its Queue calls. Simulator(bool) places the component in the scene with simulation on or off.
 * Queued engine events are read after a step of bed.Host, whereas a simulated press shows at once
 * and the step ends its frame. The last test scans the game's source text instead, to keep other
 * code from going round the wrapper.
 */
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

    /// <summary>
    /// With false the component is present but idle, which is a different case from having no
    /// simulator in the scene.
    /// </summary>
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
        // No step comes between the Set calls and the first assertions, since simulated input must
        // be visible within the same frame.
        s.SetMousePosition(300, 200, 0);
        s.SetMouseButtonDown(0);
        Assert.True(global::Input.GetMouseButtonDown(0));
        Assert.True(global::Input.GetMouseButton(0));
        Assert.Equal(new Vector2(300, 200), global::Input.mousePosition);

        // The step ends the frame: the down edge clears while the held state stays. The release
        // below mirrors this, with the up edge lasting one frame and the held state dropping
        // immediately.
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
        // The simulator is on but is given no position or button, so the mouse must read zero and
        // unpressed even with a real touch at (500, 500).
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
        // Covers both ways of not simulating: no component at all, and one that is switched off.
        if (createSimulator) Simulator(simulating);
        EngineInput.QueuePointerDown(new Vector2(640, 360));
        bed.Host.Step();
        Assert.Equal(EngineInput.GetMouseButtonDown(0), global::Input.GetMouseButtonDown(0));
        // Asserted as plainly true because the comparison above would also pass if wrapper and
        // engine both reported no press.
        Assert.True(global::Input.GetMouseButton(0));
        Assert.Equal(EngineInput.mousePosition, global::Input.mousePosition);
    }

    // The axes read still while the harness drives the mouse (a real wheel turned then would move the carousels
    // under a scripted drag); the wheel's own delta, keys and buttons are the engine's either way.
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void The_axes_read_still_while_simulating_and_keys_buttons_and_the_wheel_always_reach_the_engine(bool simulating, float axis)
    {
        Simulator(simulating);
        EngineInput.QueueScroll(new Vector2(0, 1));
        EngineInput.QueueKeyDown(KeyCode.Space);
        EngineInput.QueuePointerMove(new Vector2(40, 0));
        bed.Host.Step();
        // The queued scroll of 1 reads as 1 normally and 0 while simulating. The mouse move of 40
        // below scales the same way, to 40 or 0.
        Assert.Equal((axis, axis), (global::Input.GetAxis(global::Input.SCROLL_WHEEL_AXIS), global::Input.GetAxisRaw(global::Input.SCROLL_WHEEL_AXIS)));
        Assert.Equal(axis * 40f, global::Input.GetAxisRaw("Mouse X"));
        Assert.Equal(new Vector2(0, 1), global::Input.mouseScrollDelta);
        Assert.Equal((true, true, true, true), (global::Input.GetKey("space"), global::Input.GetKeyDown("space"), global::Input.GetButton("Jump"), global::Input.GetButtonDown("Jump")));

        // The reset drops the held Jump button although Space has not been released. The later
        // key-up must still be reported, both for the button and for the key.
        global::Input.ResetInputAxes();
        Assert.False(global::Input.GetButton("Jump"));
        EngineInput.QueueKeyUp(KeyCode.Space);
        bed.Host.Step();
        Assert.True(global::Input.GetButtonUp("Jump") && global::Input.GetKeyUp("space"));
    }

    [Fact]
    public void Sensors_and_the_device_reach_the_game_from_the_engine_reading_nothing_on_the_desktop()
    {
        Simulator(true);
        bed.Host.Step();
        Assert.Equal(0, global::Input.accelerationEventCount);
        Assert.Equal((0f, DeviceOrientation.Unknown), (global::Input.compass.trueHeading, global::Input.deviceOrientation));
        Assert.Equal((false, false, string.Empty, false), (global::Input.stylusTouchSupported, global::Input.touchPressureSupported,
            global::Input.compositionString, global::Input.imeIsSelected));

        // Sensor values are written through the wrapper and the orientation through the engine.
        // The step that follows turns the acceleration into one event, where the earlier step gave
        // none.
        global::Input.supportsAccelerometer = true;
        global::Input.acceleration = new Vector3(0.5f, 0, -1);
        global::Input.compass.enabled = true;
        global::Input.compass.trueHeading = 90f;
        EngineInput.deviceOrientation = DeviceOrientation.LandscapeLeft;
        bed.Host.Step();
        Assert.Equal(1, global::Input.accelerationEventCount);
        Assert.Equal(new Vector3(0.5f, 0, -1), global::Input.GetAccelerationEvent(0).acceleration);
        Assert.Equal((90f, DeviceOrientation.LandscapeLeft), (global::Input.compass.trueHeading, global::Input.deviceOrientation));
    }

    [Fact]
    public void The_game_reads_the_pointer_only_through_its_wrapper()
    {
        // Climbs five folders from the test's output directory to reach the game folder, so a
        // change of build layout breaks this path. The assertion below then fails with the path it
        // tried.
        var root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "game"));
        Assert.True(Directory.Exists(root), root);
        // Matches three ways round the wrapper: a fully qualified call, an alias such as "using
        // EngineInput = Varnog.Engine.Input;", and access through EngineCore.Current. An
        // unqualified Input call does not match.
        var direct = new Regex(@"Varnog\.Engine\.Input\.|using\s+\w+\s*=\s*Varnog\.Engine\.Input\s*;|\bEngineCore\.Current\??\.Input\b");
        // The devtools/input folder may use the engine's input directly, and obj folders hold
        // build output, so both are left out of the scan.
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
