/*
 * Runs scripts of UI lines over scene objects and checks the components, fills and texts they
 * leave behind. A test first makes its art, because the discover line in the script has to find
 * it, then fires the script and reads the object, the manager's variables or the captured log. One
 * test skips the trigger and executes a single built action, to see its report alone.
 */
using korvo;
using korvo.notifications;
using korvo.VisualTriggers;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Triggers.Actions;

/// <summary>Scripts giving objects UI behaviour, texts, fills and buttons, and asking for the device's motion input.</summary>
public sealed class UiActionTests : IDisposable
{
    /// <summary>
    /// xunit creates the class anew for each test and each theory case, so panels, managers and
    /// logs are not shared between them.
    /// </summary>
    readonly SceneActionFixture fx = new();

    public void Dispose() => fx.Dispose();

    GameObject Panel() => fx.Art("Panel", System.Numerics.Vector3.Zero);

    [Fact]
    public void A_second_registration_of_a_kind_keeps_the_second_event_and_kinds_are_named_in_any_case()
    {
        var panel = Panel();
        var manager = fx.Script(new[] { "presses:double:0" }, new[] { "discover -named Panel", "register_button -named Panel -type press -event_id first",
            "register_button -named Panel -type PRESS -event_id second", "register_button -named Panel -type Hover_On -event_id over" });
        // Counts only interactions whose id is "second". The final value 1 therefore shows that
        // the press arrived once and that the hover did not count.
        var pressed = new VisualTriggerDefinition
        {
            triggerName = "pressed", onEventNames = new HashSet<string> { "vt_interaction" }, conditions = new List<string> { "interaction_id -named second" },
            actions = new ActionSet { preActions = new List<string> { "add_to_variable -named presses -amount 1" } },
        };
        // Adds to the script's own trigger, which Fire still needs to run the register lines.
        manager.BuildTriggersFromDefinitions(new List<VisualTriggerDefinition> { pressed });
        SceneActionFixture.Fire(manager);
        var relay = panel.GetComponent<KorvoButton>()!;
        Assert.NotNull(panel.GetComponent<Button>());
        // The relay's handlers are called directly, so no raycast or screen position is involved.
        relay.OnPointerDown(new PointerEventData(EventSystem.current));
        relay.OnPointerEnter(new PointerEventData(EventSystem.current));
        fx.Step();
        Assert.Equal("over", manager.stateData.lastInteractionId);
        Assert.Equal("1", ScriptActionBed.Value(manager, "presses"));
        // Checks the order as well as the ids: "first" is missing because the later press
        // registration took its place, though it was written as PRESS.
        Assert.Equal(new[] { "second", "over" }, fx.bed.Recorder.Delivered.Where(d => d.name == VisualTriggerManager.INTERACTION_NOTIFICATION).Select(d => d.value as string));
    }

    [Fact]
    public void An_unknown_kind_is_a_breaking_error_and_the_button_added_for_it_stays()
    {
        var panel = Panel();
        fx.Run("discover -named Panel", "register_button -named Panel -type tap -event_id x");
        // The report must quote the whole line, so that a script author can find the action it
        // came from.
        Assert.Contains(fx.bed.Log.Shipped, s => s.breaking && s.message.Contains("\"tap\" is not a valid interactive trigger event. Used in action \"register_button -named Panel -type tap -event_id x\""));
        Assert.NotNull(panel.GetComponent<Button>());
        var relay = panel.GetComponent<KorvoButton>()!;
        // The chain yields the first handler that is set, so a null result proves that all four
        // are unset.
        Assert.Null(relay.onPointerDownAction ?? relay.onPointerUpAction ?? relay.onPointerEnterAction ?? relay.onPointerExitAction);
    }

    /// <summary>
    /// The second case shows that matching is case-sensitive: the lower-case names remove nothing.
    /// In the third, only the raycaster goes while canvas and button stay.
    /// </summary>
    [Theory]
    [InlineData("{Canvas,Button}", false, false, true)]
    [InlineData("{canvas,button,graphicraycaster}", true, true, true)]
    [InlineData("{GraphicRaycaster,Image}", true, true, false)]
    public void Components_are_removed_by_their_exact_names(string types, bool canvasStays, bool buttonStays, bool raycasterStays)
    {
        var panel = Panel();
        // Lines run in the order written, so the three components are there by the time
        // remove_component is reached.
        fx.Run("discover -named Panel", "add_canvas -named Panel -layer_order 4 -layer_name Default", "add_graphic_raycast -named Panel",
            "register_button -named Panel -type release -event_id up", "remove_component -named Panel -type " + types);
        // A frame passes before the checks, so the test does not demand that removal be immediate.
        fx.Step();
        Assert.Equal((canvasStays, buttonStays, raycasterStays), (panel.GetComponent<Canvas>() is not null, panel.GetComponent<Button>() is not null,
            panel.GetComponent<GraphicRaycaster>() is not null));
    }

    [Fact]
    public void A_canvas_is_added_with_its_own_sorting_once()
    {
        var panel = Panel();
        // The second line asks for order 9, but the canvas already exists and keeps the 4 it was
        // made with.
        fx.Run("discover -named Panel", "add_canvas -named Panel -layer_order 4 -layer_name Default", "add_canvas -named Panel -layer_order 9 -layer_name Default");
        var canvas = panel.GetComponent<Canvas>()!;
        Assert.Equal((true, 4, AdditionalCanvasShaderChannels.TexCoord1), (canvas.overrideSorting, canvas.sortingOrder, canvas.additionalShaderChannels));
    }

    [Fact]
    public void A_fill_line_without_its_fill_reports_before_looking_anything_up()
    {
        var manager = fx.Script(Array.Empty<string>(), Array.Empty<string>());
        var line = SceneActionFixture.Line(manager, "set_image -named Ghost");
        // Emptied after building, so that only what Execute logs is left to compare.
        fx.bed.Log.EngineLines.Clear();
        line.Execute(new List<FilterItem>(), null, Guid.Empty);
        // Matching errors are shortened to the bare message and others kept whole, so equality
        // holds only for exactly one error. A report about the missing Ghost would make a second
        // entry and fail.
        Assert.Equal(new[] { "Missing fill parameter!" }, fx.Errors.Select(e => e.Contains("Missing fill parameter!") ? "Missing fill parameter!" : e));
    }

    [Fact]
    public void A_fill_is_worked_out_now_and_an_object_without_an_image_is_left_without_a_fill_report()
    {
        var panel = Panel();
        var image = panel.AddComponent<Image>();
        var plain = fx.Art("Plain", System.Numerics.Vector3.Zero);
        // The amount is an expression: 1/4 is evaluated when the line runs and gives 0.25.
        fx.Run("discover -named Panel", "discover -named Plain", "set_image -named Panel -fill_amount 1/4", "set_image -named Plain -fill_amount 0.5");
        Assert.Equal(0.25f, image.fillAmount);
        // Two fill lines ran but one report is expected, the one for Panel; Plain has no image,
        // and none is added to it.
        Assert.Single(fx.Logs, l => l.StartsWith("fillAmount: ", StringComparison.Ordinal) || l.Contains("fillAmount: "));
        Assert.Null(plain.GetComponent<Image>());
    }

    [Theory]
    [InlineData("missing", "")]
    [InlineData("count", "3")]
    [InlineData("word", "gems")]
    public void A_text_shows_the_variable_a_number_in_its_text_form_or_nothing(string variable, string shown)
    {
        var label = Panel().AddComponent<Text>();
        // Starting from a visible text proves that an unknown variable writes the empty text
        // rather than leaving the label alone.
        label.text = "before";
        SceneActionFixture.Fire(fx.Script(new[] { "count:double:3", "word:string:gems" }, new[] { "discover -named Panel", "set_text -named Panel -value " + variable }));
        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void Motion_input_without_sensors_stores_the_empty_text_and_its_end_only_warns()
    {
        // The variable starts as "before", so the empty text afterwards must come from the -on
        // line. The -off line then reads that variable, which holds no running request.
        var manager = SceneActionFixture.Fire(fx.Script(new[] { "use:string:before" }, new[] { "motion_input -on use", "motion_input -off use" }));
        Assert.Equal(string.Empty, ScriptActionBed.Value(manager, "use"));
        Assert.Contains(fx.Warnings, w => w.Contains("DeviceInput.FinishUsing() called multiple times with the same guid: "));
    }
}
