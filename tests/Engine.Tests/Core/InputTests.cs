/*
 * Checks how queued input becomes the state that scripts read during a frame. Events go in through
 * Input.Queue calls or the host's helpers, a Host.Step takes them in, and the assertions then read
 * edges, held state, touches and axes. Edges and movement last one frame, so the number of steps
 * between queuing and reading matters. The file also covers the mapping between window and
 * reference coordinates, and the application's focus, pause and quit callbacks.
 */
using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.Tests.Core;

public class InputTests : EngineFixture
{
    [Fact]
    public void A_tap_between_two_frames_is_seen_as_down_and_up_in_the_next_frame()
    {
        Host.Tap(new Vector2(100, 200));
        Host.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButtonUp(0));
        // Both edges are reported for this frame, but the button already reads as released because
        // the up event was taken in too.
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(new Vector2(100, 200), Input.mousePosition);
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);

        // The tap's touch lasts a single frame with phase Began; a step without new events removes
        // it.
        Host.Step();
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void A_held_pointer_moves_then_ends()
    {
        Input.QueuePointerDown(new Vector2(10, 10));
        Host.Step();
        Input.QueuePointerMove(new Vector2(30, 15));
        Host.Step();
        var t = Input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, t.phase);
        // The delta is measured from the previous frame's position: (30 - 10, 15 - 10).
        Assert.Equal(new Vector2(20, 5), t.deltaPosition);
        // Nothing is queued for this step, so the finger is still down but has not moved.
        Host.Step();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);
        Input.QueuePointerUp(new Vector2(30, 15));
        Host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
    }

    // A key by its written name, a virtual button by any of its keys, the keys' axes from -1 to 1.
    [Theory]
    [InlineData(KeyCode.A, "a", "Horizontal", -1f, null)]
    [InlineData(KeyCode.RightArrow, "right", "Horizontal", 1f, null)]
    [InlineData(KeyCode.W, "w", "Vertical", 1f, null)]
    [InlineData(KeyCode.Space, "space", "Vertical", 0f, "Jump")]
    [InlineData(KeyCode.Return, "return", "Horizontal", 0f, "Submit")]
    [InlineData(KeyCode.Escape, "escape", "Horizontal", 0f, "Cancel")]
    [InlineData(KeyCode.LeftControl, "left ctrl", "Horizontal", 0f, "Fire1")]
    [InlineData(KeyCode.F5, "f5", "Vertical", 0f, null)]
    [InlineData(KeyCode.Alpha7, "7", "Vertical", 0f, null)]
    public void Keys_read_by_name_press_their_buttons_and_move_their_axes(KeyCode key, string name, string axis, float value, string? button)
    {
        Input.QueueKeyDown(key);
        Host.Step();
        // GetAxis must give the full value in the first frame, the same as GetAxisRaw, so no
        // smoothing is expected for keys.
        Assert.Equal((true, true, value, value), (Input.GetKeyDown(name), Input.GetKey(name), Input.GetAxisRaw(axis), Input.GetAxis(axis)));
        if (button is not null) Assert.Equal((true, true), (Input.GetButtonDown(button), Input.GetButton(button)));
        Input.QueueKeyUp(key);
        Host.Step();
        // In the frame of the release the up edge is set while the key already reads as not held.
        Assert.Equal((true, false, 0f), (Input.GetKeyUp(name), Input.GetKey(name), Input.GetAxisRaw(axis)));
        if (button is not null) Assert.Equal((true, false), (Input.GetButtonUp(button), Input.GetButton(button)));
    }

    [Fact]
    public void The_pointer_and_the_wheel_move_their_axes_for_one_frame_and_unknown_names_are_refused()
    {
        // This first move only sets the position from which the next one is measured.
        Input.QueuePointerMove(new Vector2(100, 100));
        Host.Step();
        Input.QueuePointerMove(new Vector2(130, 80));
        Input.QueueScroll(new Vector2(0, 2));
        Host.Step();
        // x is 130 - 100 = 30. The pointer's y falls from 100 to 80, yet the axis reads +20, so
        // its sign is opposite to that of the position.
        Assert.Equal((30f, 20f, 2f), (Input.GetAxisRaw("Mouse X"), Input.GetAxisRaw("Mouse Y"), Input.GetAxis("Mouse ScrollWheel")));
        Assert.Equal(new Vector2(0, 2), Input.mouseScrollDelta);
        Host.Step();
        Assert.Equal((0f, 0f), (Input.GetAxisRaw("Mouse X"), Input.GetAxis("Mouse ScrollWheel")));

        Assert.Throws<ArgumentException>(() => Input.GetAxis("Sideways"));
        Assert.Throws<ArgumentException>(() => Input.GetButton("Fire9"));
        Assert.Throws<ArgumentException>(() => Input.GetKey("hyper"));
    }

    [Fact]
    public void Resetting_the_axes_reads_every_key_button_and_axis_released_until_the_next_frame()
    {
        Input.QueueKeyDown(KeyCode.D);
        Input.QueuePointerDown(new Vector2(50, 50));
        Input.QueueScroll(new Vector2(0, 1));
        Host.Step();
        Assert.True(Input.GetKey(KeyCode.D) && Input.GetMouseButton(0) && Input.anyKey);

        Input.ResetInputAxes();
        Assert.Equal((false, false, false, false, false, 0f, 0f), (Input.GetKey(KeyCode.D), Input.GetKeyDown("d"), Input.GetMouseButtonDown(0),
            Input.GetButton("Fire1"), Input.anyKey, Input.GetAxisRaw("Horizontal"), Input.GetAxis("Mouse ScrollWheel")));
        // The finger itself is still on the screen.
        Assert.Equal(1, Input.touchCount);

        // No event is queued again: the key and pointer are still held, so the next frame reads
        // them as pressed.
        Host.Step();
        Assert.Equal((true, true, 1f), (Input.GetKey(KeyCode.D), Input.GetMouseButton(0), Input.GetAxisRaw("Horizontal")));
    }

    [Fact]
    public void The_accelerometer_reports_one_reading_a_frame_only_on_a_device_that_has_one()
    {
        // supportsAccelerometer has not been set yet, so there is no reading and index 0 is out of
        // range.
        Host.Step(0.02f);
        Assert.Equal(0, Input.accelerationEventCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetAccelerationEvent(0));

        Input.supportsAccelerometer = true;
        Input.acceleration = new Vector3(0, -1, 0);
        Host.Step(0.02f);
        Assert.Equal(1, Input.accelerationEventCount);
        // The event carries the length of the frame it was read in, here 0.02.
        Assert.Equal(new AccelerationEvent(new Vector3(0, -1, 0), 0.02f), Input.GetAccelerationEvent(0));

        // Switching the sensors off stops the readings even though the device still supports them.
        Input.sensorsEnabled = false;
        Host.Step(0.02f);
        Assert.Equal(0, Input.accelerationEventCount);
    }

    [Fact]
    public void Escape_is_the_back_button_and_keys_have_edges()
    {
        Host.PressKey(KeyCode.Escape);
        Input.QueueKeyDown(KeyCode.Space);
        Host.Step();
        Assert.True(Input.backButtonDown);
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.Space));
        // Space is not queued again; its down edge ends after one frame while the held state stays
        // until the up event.
        Host.Step();
        Assert.False(Input.backButtonDown);
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.Space));
        Input.QueueKeyUp(KeyCode.Space);
        Host.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.Equal(Vector3.Zero, Input.acceleration);
    }

    /// <summary>
    /// The scale is the smaller of w / 1920 and h / 1080, and the space left over is split evenly.
    /// For 1000 x 1000 it is 1000 / 1920 = 0.5208, the height used is 562.5, and (1000 - 562.5) / 2
    /// = 218.75 remains above and below.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 0f, 0f)]
    [InlineData(1280, 720, 0.6666667f, 0f, 0f)]
    [InlineData(1000, 1000, 0.5208333f, 0f, 218.75f)]
    [InlineData(2560, 1080, 1f, 320f, 0f)]
    public void The_reference_area_is_scaled_uniformly_and_centred(int w, int h, float scale, float ox, float oy)
    {
        var view = ReferenceView.For(w, h);
        Assert.Equal(scale, view.Scale, 4);
        Assert.Equal(ox, view.OffsetX, 2);
        Assert.Equal(oy, view.OffsetY, 2);
        var p = new Vector2(960, 540);
        var back = view.ToReference(view.ToWindow(p));
        Assert.True(Vector2.Distance(p, back) < 0.01f);
        // (960, 540) is the middle of the 1920 x 1080 reference area, so it must land on the
        // middle of the window whatever its shape.
        Assert.Equal(new Vector2(w / 2f, h / 2f), view.ToWindow(p));
    }

    [Fact]
    public void Focus_pause_and_quit_reach_active_scripts()
    {
        var seen = new List<string>();
        var probe = new GameObject("app").AddComponent<AppProbe>();
        probe.Seen = seen;
        // The Raise calls reach the script directly; no frame is stepped before the list is
        // checked, so its order is the order of these calls.
        Host.Engine.RaiseFocus(false);
        Host.Engine.RaisePause(true);
        Host.Engine.RaiseQuit();
        Assert.Equal(new[] { "focus:False", "pause:True", "quit" }, seen);
        Assert.False(Application.isFocused);
        Assert.True(Host.Engine.QuitRequested);
    }

    sealed class AppProbe : Behaviour
    {
        public List<string> Seen = new();
        protected internal override void OnApplicationFocus(bool hasFocus) => Seen.Add("focus:" + hasFocus);
        protected internal override void OnApplicationPause(bool paused) => Seen.Add("pause:" + paused);
        protected internal override void OnApplicationQuit() => Seen.Add("quit");
    }
}
