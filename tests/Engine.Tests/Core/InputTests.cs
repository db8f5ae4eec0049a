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
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(new Vector2(100, 200), Input.mousePosition);
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);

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
        Assert.Equal(new Vector2(20, 5), t.deltaPosition);
        Host.Step();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);
        Input.QueuePointerUp(new Vector2(30, 15));
        Host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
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
        Host.Step();
        Assert.False(Input.backButtonDown);
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.Space));
        Input.QueueKeyUp(KeyCode.Space);
        Host.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.Equal(Vector3.Zero, Input.acceleration);
    }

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
        Assert.Equal(new Vector2(w / 2f, h / 2f), view.ToWindow(p));
    }

    [Fact]
    public void Focus_pause_and_quit_reach_active_scripts()
    {
        var seen = new List<string>();
        var probe = new GameObject("app").AddComponent<AppProbe>();
        probe.Seen = seen;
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
