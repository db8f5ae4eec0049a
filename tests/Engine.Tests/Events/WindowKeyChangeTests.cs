using Raylib_cs;
using Varnog.Engine.Hosting;

namespace Varnog.Engine.Tests.Events;

/// <summary>
/// The window's keys as the game sees them: a key tapped and let go between two polls (a slow frame) still reaches
/// the game as a press and a release, and the window's own pressed and released states pass as they are.
/// </summary>
public class WindowKeyChangeTests
{
    [Theory]
    [InlineData(false, false, false, true, true, true)]   // tapped within one poll: only the press queue saw it
    [InlineData(true, false, true, true, true, false)]    // pressed and still held
    [InlineData(false, true, false, false, false, true)]  // let go after being held
    [InlineData(false, false, true, false, false, false)] // held since an earlier poll
    [InlineData(false, false, true, true, false, false)]  // let go and pressed again within the poll: still held
    [InlineData(false, false, false, false, false, false)] // untouched
    public void A_key_press_the_windows_state_missed_is_a_press_and_a_release(bool pressed, bool released, bool held, bool queued, bool down, bool up) =>
        Assert.Equal((down, up), WindowHost.KeyChange(pressed, released, held, queued));
}

/// <summary>The window's key poll over a keyboard the test plays: what the engine's input sees of each poll.</summary>
public class WindowKeyPollTests : Core.EngineFixture
{
    /// <summary>A keyboard whose state and queue of presses a test sets before each poll.</summary>
    sealed class PlayedKeyboard : IWindowKeyboard
    {
        public readonly HashSet<KeyboardKey> pressed = new(), released = new(), held = new();
        public readonly Queue<KeyboardKey> queued = new();
        public bool IsKeyPressed(KeyboardKey key) => pressed.Contains(key);
        public bool IsKeyReleased(KeyboardKey key) => released.Contains(key);
        public bool IsKeyDown(KeyboardKey key) => held.Contains(key);
        public KeyboardKey GetKeyPressed() => queued.TryDequeue(out var key) ? key : KeyboardKey.Null;
    }

    readonly PlayedKeyboard keyboard = new();
    readonly HashSet<KeyboardKey> scratch = new();

    (bool down, bool held, bool up) PollAndStep(KeyCode key)
    {
        WindowHost.PollKeys(keyboard, scratch);
        Host.Step();
        return (Input.GetKeyDown(key), Input.GetKey(key), Input.GetKeyUp(key));
    }

    [Fact]
    public void Escape_tapped_between_two_frames_is_one_press_and_one_release()
    {
        // Pressed and let go within one poll: the window's state shows nothing, its queue of presses has the key.
        keyboard.queued.Enqueue(KeyboardKey.Escape);
        Assert.Equal((true, false, true), PollAndStep(KeyCode.Escape));
        Assert.Equal((false, false, false), PollAndStep(KeyCode.Escape));
    }

    [Fact]
    public void A_key_held_over_several_polls_is_pressed_once_and_released_once()
    {
        keyboard.pressed.Add(KeyboardKey.Space);
        keyboard.held.Add(KeyboardKey.Space);
        keyboard.queued.Enqueue(KeyboardKey.Space);
        Assert.Equal((true, true, false), PollAndStep(KeyCode.Space));
        keyboard.pressed.Clear();
        Assert.Equal((false, true, false), PollAndStep(KeyCode.Space));
        keyboard.held.Clear();
        keyboard.released.Add(KeyboardKey.Space);
        Assert.Equal((false, false, true), PollAndStep(KeyCode.Space));
    }
}
