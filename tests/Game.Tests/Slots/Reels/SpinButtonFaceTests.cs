/*
 * Drives a SpinButton through runs of states and compares the names of its active child objects
 * with an expected list. The constructor builds the button while inactive, gives it one named
 * object for a face or caption at a time, then activates it and runs one frame. Runs supplies
 * steps as space-separated words, which the theory applies in order to the same button before it
 * looks at the result. Shown turns the active parts into one sorted string, so the build order of
 * the parts has no effect on the expected text.
 */
using korvo;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Slots.Reels;

/// <summary>Which faces and captions the spin button shows after a run of states: disabling keeps the family that was showing.</summary>
public sealed class SpinButtonFaceTests : IDisposable
{
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();
    readonly SpinButton button;
    readonly Dictionary<string, GameObject> parts = new();

    public SpinButtonFaceTests()
    {
        var go = new GameObject("SpinButton");
        // Kept inactive until the graphics and captions are assigned, so that activation finds a
        // filled-in button instead of null fields.
        go.SetActive(false);
        button = go.AddComponent<SpinButton>();
        GameObject Part(string name, bool shown)
        {
            var part = new GameObject(name);
            part.transform.SetParent(go.transform, false);
            part.SetActive(shown);
            // The key is the name used in the expected strings. A second part with the same name
            // would replace the first here and hide it from Shown.
            parts[name] = part;
            return part;
        }
        button.spinButtonGraphic = Part("SpinFace", true);
        button.disabledButtonGraphic = Part("DisabledFace", false);
        button.stopButtonGraphic = Part("StopFace", false);
        button.stopButtonDisabledGraphic = Part("StopDisabledFace", false);
        button.spinText = Part("Spin", true);
        button.spinDisabledText = Part("SpinDisabled", false);
        button.stopText = Part("Stop", false);
        button.autoText = Part("Auto", false);
        button.autoStopText = Part("AutoStop", false);
        button.freeSpinNumber = Part("Count", false).AddComponent<Text>();
        button.freeSpinsRemaining = Part("Remaining", false);
        go.SetActive(true);
        host.Step(1f / 60f);
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Sorting fixes the order, so with the stop face and its caption active the result is
    /// "Stop,StopFace" whichever was switched on first.
    /// </summary>
    string Shown() => string.Join(",", parts.Where(p => p.Value.activeSelf).Select(p => p.Key).Order());

    public static TheoryData<string, string> Runs => new()
    {
        { "PRESS_TO_SPIN", "Spin,SpinFace" },
        { "PRESS_TO_SPIN DISABLED", "DisabledFace,SpinDisabled" },
        { "PRESS_TO_STOP", "Stop,StopFace" },
        { "PRESS_TO_STOP DISABLED", "DisabledFace,StopDisabledFace" },
        { "PRESS_TO_STOP DISABLED DISABLED", "DisabledFace,StopDisabledFace" },
        { "FREESPIN", "Count,Remaining,SpinFace" },
        { "FREESPIN DISABLED", "Count,DisabledFace,Remaining" },
        { "FREESPIN DISABLED PRESS_TO_SPIN", "Spin,SpinFace" },
        // Auto-spin shows the stop face with its own captions; ended on a disabled button it keeps the stop family.
        { "auto PRESS_TO_STOP", "Auto,AutoStop,StopFace" },
        { "auto DISABLED", "Auto,AutoStop,StopFace" },
        // The auto-spin face shows no stop caption, so disabling it after auto-spin keeps no family.
        { "auto DISABLED end", "DisabledFace" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_of_states_leaves_the_faces_and_captions_of_the_last(string run, string shown)
    {
        foreach (var step in run.Split(' '))
        {
            switch (step)
            {
                case "auto":
                    button.autoSpinState = SpinButton.AutoSpinState.RUNNING;
                    break;
                case "end":
                    button.DisableAutoSpin(SpinButton.AutoSpinState.IDLE);
                    break;
                default:
                    // The word must match a ButtonState member in exact case. Enum.Parse throws on
                    // anything else, so a misspelt step fails the test instead of being skipped.
                    button.SetButtonState(Enum.Parse<SpinButton.ButtonState>(step), true);
                    break;
            }
        }
        Assert.Equal(shown, Shown());
    }

    [Fact]
    public void A_button_disabled_with_nothing_showing_keeps_no_family_and_shows_its_disabled_face_alone()
    {
        // With no part visible there is no family to carry over. After PRESS_TO_SPIN the same call
        // would also show SpinDisabled.
        foreach (var part in parts.Values) part.SetActive(false);
        button.SetButtonState(SpinButton.ButtonState.DISABLED, true);
        Assert.Equal("DisabledFace", Shown());
    }
}
