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
