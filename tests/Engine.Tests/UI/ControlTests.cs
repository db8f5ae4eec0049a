/*
 * Drives UI controls through simulated clicks, drags, wheel turns and keys, and checks what they
 * report and where they end up. The constructor sets up an event system and a canvas, each test
 * adds its controls to that canvas, and input takes effect as the host runs frames. Clicks find
 * their object by its path from the canvas, so the names given to objects matter. BindingTarget
 * records the calls that saved bindings make on it, and MakeList builds the scrolling list that
 * the scroll tests share.
 */
using Varnog.Engine.Serialization;
using System.Numerics;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.UI;

namespace Varnog.Engine.Tests.UI;

/// <summary>A target for saved bindings.</summary>
public sealed class BindingTarget : Behaviour
{
    /// <summary>
    /// Calls are recorded in the order they arrive, each with its argument, so a test can compare
    /// the whole sequence at once.
    /// </summary>
    public List<string> Calls { get; } = new();

    public void Open() => Calls.Add("Open");
    public void Award(int amount) => Calls.Add("Award " + amount);
    public void Say(string text) => Calls.Add("Say " + text);
    public void Toggled(bool on) => Calls.Add("Toggled " + on);

    public void Light(string[] names)
    {
        Calls.Add("Light " + string.Join(",", names));
        // Overwrites the array it was handed after recording it. A binding that passed its own
        // stored list would then send "changed" on the second click.
        if (names.Length > 0) names[0] = "changed";
    }
}

public class ControlTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly Canvas _canvas;
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public ControlTests()
    {
        // The host is created by its field initialiser, so it already exists when these first
        // objects are made.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        _canvas = UiBuilder.Canvas();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Saved_bindings_call_methods_by_name_with_their_argument_before_code_listeners()
    {
        var button = UiBuilder.Button("Button", _canvas.transform, 500, 500);
        var target = new GameObject("Target").AddComponent<BindingTarget>();
        var order = new List<string>();
        button.onClick.AddPersistentListener(target, "Open");
        button.onClick.AddPersistentListener(target, "Award", MethodArgument.Of(25));
        button.onClick.AddPersistentListener(target, "Say", MethodArgument.Of("hi"));
        // This binding matches no method on the target. It must be passed over without stopping
        // the code listener added after it.
        button.onClick.AddPersistentListener(target, "NoSuchMethod");
        button.onClick.AddListener(() => order.Add("code"));
        _host.Click("Canvas/Button");
        Assert.Equal(new[] { "Open", "Award 25", "Say hi" }, target.Calls);
        Assert.Single(order);

        // With the target gone its three bindings have nothing to call, but the click must still
        // reach the code listener, which brings the count to 2.
        EngineObject.Destroy(target.gameObject);
        _host.Step();
        _host.Click("Canvas/Button");
        Assert.Equal(2, order.Count);
    }

    [Fact]
    public void A_saved_binding_from_a_template_passes_its_list_of_texts_on_every_click_and_is_written_back()
    {
        var template = Varnog.Engine.Templates.Template.Parse("""
        { "root": { "name": "Panel", "components": [ { "type": "Varnog.Engine.Tests.UI.BindingTarget" } ],
            "children": [ { "name": "Roll", "rectTransform": { "sizeDelta": [400, 200] },
              "components": [ { "type": "Image" },
                { "type": "Button", "fields": { "onClick": [
                  { "target": { "$ref": "", "type": "Varnog.Engine.Tests.UI.BindingTarget" }, "method": "Light", "strings": ["lit", "unlit"] } ] } } ] } ] } }
        """, "roll.json");
        var panel = template.Instantiate(_canvas.transform)!;
        var target = panel.GetComponent<BindingTarget>()!;
        _host.Step();

        _host.Click("Canvas/Panel/Roll");
        // The second click is the one that matters: Light has changed the array from the first
        // click, and the texts must still arrive as saved.
        _host.Click("Canvas/Panel/Roll");

        Assert.Equal(new[] { "Light lit,unlit", "Light lit,unlit" }, target.Calls);
        var json = Varnog.Engine.Templates.Template.FromGameObject(panel).ToJson();
        // Spaces and newlines are stripped so that the check does not depend on how the JSON is
        // laid out. Finding "lit" also shows that the saved list outlived both calls to Light.
        Assert.Contains("\"strings\":[\"lit\",\"unlit\"]", json.Replace(" ", "").Replace("\n", ""));
    }

    // A dialog's script is attached by name once its template is built: a binding saved in the template names that
    // script's class, and the click reaches the script the object carries by then, on the built object or a copy.
    [Theory]
    [InlineData("built")]
    [InlineData("copied, then given the script")]
    [InlineData("given the script, then copied")]
    public void A_saved_binding_to_a_script_attached_after_the_template_was_built_reaches_it_when_clicked(string how)
    {
        // Capturing starts before the template is parsed, so a warning given while parsing,
        // building or copying would fail the test as well as one given on the click.
        using var log = new LogCapture();
        var template = Varnog.Engine.Templates.Template.Parse("""
        { "root": { "name": "Panel",
            "children": [ { "name": "Close", "rectTransform": { "sizeDelta": [400, 200] },
              "components": [ { "type": "Image" },
                { "type": "Button", "fields": { "onClick": [
                  { "target": { "$ref": "", "type": "BindingTarget" }, "method": "Say", "string": "closed" } ] } } ] } ] } }
        """, "late.json");
        var panel = template.Instantiate(_canvas.transform)!;
        if (how == "given the script, then copied") panel.AddComponent<BindingTarget>();
        // Both copied cases go on with the copy and destroy the original, so that the click lands
        // on a button whose binding was copied along with its panel.
        if (how != "built")
        {
            var copy = EngineObject.Instantiate(panel, _canvas.transform);
            EngineObject.Destroy(panel);
            panel = copy;
            // The click below looks for "Canvas/Panel/Close", so the copy is given the original's
            // name explicitly.
            panel.name = "Panel";
        }
        // In the case where the script was added before copying, the copy already carries it, and
        // that instance must get the call. In the other two cases the script is attached only
        // here, after the binding was built.
        var target = panel.GetComponent<BindingTarget>() ?? panel.AddComponent<BindingTarget>();
        _host.Step();

        _host.Click("Canvas/Panel/Close");

        Assert.Equal(new[] { "Say closed" }, target.Calls);
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_saved_binding_to_a_script_not_attached_yet_calls_nothing_and_says_so_until_it_is()
    {
        using var log = new LogCapture();
        var template = Varnog.Engine.Templates.Template.Parse("""
        { "root": { "name": "Panel",
            "children": [ { "name": "Close", "rectTransform": { "sizeDelta": [400, 200] },
              "components": [ { "type": "Image" },
                { "type": "Button", "fields": { "onClick": [
                  { "target": { "$ref": "", "type": "Varnog.Engine.Tests.UI.BindingTarget" }, "method": "Open" } ] } } ] } ] } }
        """, "early.json");
        var panel = template.Instantiate(_canvas.transform)!;
        _host.Step();

        // No BindingTarget exists yet, so the click has to log one error that names both the class
        // and the method it could not reach.
        _host.Click("Canvas/Panel/Close");
        var said = Assert.Single(log.Errors);
        Assert.Contains("BindingTarget", said);
        Assert.Contains("Open", said);

        // Nothing is rebuilt or registered again after this: the binding has to find the new
        // component at the moment of the click. The error count staying at one shows that the
        // later clicks succeed.
        var target = panel.AddComponent<BindingTarget>();
        _host.Click("Canvas/Panel/Close");
        _host.Click("Canvas/Panel/Close");
        Assert.Equal(new[] { "Open", "Open" }, target.Calls);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Colour_tint_fades_to_the_pressed_and_disabled_tints()
    {
        var button = UiBuilder.Button("Button", _canvas.transform, 500, 500);
        var block = ColorBlock.defaultColorBlock;
        block.pressedColor = new Color(0.5f, 0.5f, 0.5f);
        // A fade of 0.1 seconds takes six frames. The first frame must therefore be partway, and
        // the seven that follow are enough to finish it.
        block.fadeDuration = 0.1f;
        button.colors = block;
        var graphic = button.targetGraphic!;
        Assert.Same(button.GetComponent<Image>(), graphic);
        Input.QueuePointerMove(new Vector2(500, 500));
        Input.QueuePointerDown(new Vector2(500, 500));
        _host.Step();
        Assert.True(graphic.tintColor.r is < 1f and > 0.5f); // on its way
        _host.RunFrames(7);
        Assert.Equal(0.5f, graphic.tintColor.r, 3);
        Input.QueuePointerUp(new Vector2(500, 500));
        _host.Step();
        button.interactable = false;
        // Eight frames outlast the six-frame fade, so the tint can be compared with the disabled
        // colour exactly.
        _host.RunFrames(8);
        Assert.Equal(block.disabledColor, graphic.tintColor);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        var group = _canvas.gameObject.AddComponent<ToggleGroup>();
        var a = UiBuilder.Image("A", _canvas.transform, 100, 100, 50, 50).gameObject.AddComponent<Toggle>();
        var b = UiBuilder.Image("B", _canvas.transform, 200, 100, 50, 50).gameObject.AddComponent<Toggle>();
        var target = new GameObject("Target").AddComponent<BindingTarget>();
        // An event-defined listener receives the value the event carries, here the new state of
        // the toggle, instead of an argument saved with the binding.
        b.onValueChanged.AddEventDefinedListener(target, "Toggled");
        a.group = group;
        b.group = group;
        a.isOn = true;
        _host.Click("Canvas/B");
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        _host.Click("Canvas/B");
        Assert.True(b.isOn); // the only one on stays on
        // The second click left B on, so it must not have announced anything: one entry, not two.
        Assert.Equal(new[] { "Toggled True" }, target.Calls);
        group.allowSwitchOff = true;
        _host.Click("Canvas/B");
        Assert.False(b.isOn);
    }

    [Fact]
    public void Input_field_takes_typed_text_up_to_its_limit_and_ends_on_return()
    {
        var field = UiBuilder.Image("Field", _canvas.transform, 500, 500, 300, 60).gameObject.AddComponent<InputField>();
        var label = UiBuilder.Rect("Text", field.transform, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        field.textComponent = label;
        field.characterLimit = 5;
        field.contentType = InputField.ContentType.IntegerNumber;
        string? ended = null;
        field.onEndEdit.AddListener(t => ended = t);
        _host.Click("Canvas/Field");
        Assert.True(field.isFocused);
        // The letter is refused by the integer content type and uses up none of the limit of five,
        // so 1 to 5 are kept and 6 and 7 are dropped. The characters are queued together and
        // handled in one frame.
        foreach (var c in "12a34567") Input.Queue(new InputEvent(InputEventKind.Text, Character: c));
        _host.Step();
        Assert.Equal("12345", field.text);
        Assert.Equal("12345", label.text);
        _host.PressKey(KeyCode.Backspace);
        _host.Step();
        Assert.Equal("1234", field.text);
        _host.PressKey(KeyCode.Return);
        _host.Step();
        Assert.False(field.isFocused);
        Assert.Equal("1234", ended);
        // The limit also holds for text set from code: seven digits are cut to the first five.
        field.text = "9876543";
        Assert.Equal("98765", field.text);
    }

    /// <summary>
    /// Builds a vertical list in a view 400 high, with rows 100 high. Ten rows give 1000 of content
    /// and so a scroll range of 600, the number behind the expected positions in the tests. The
    /// content has no proper size until a frame has run its layout, so callers step the host before
    /// they read or scroll it.
    /// </summary>
    ScrollRect MakeList(int rows, out RectTransform content)
    {
        var view = UiBuilder.Image("List", _canvas.transform, 500, 500, 300, 400);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Anchors along the view's top edge and a pivot at the content's top make it grow
        // downwards. An anchored Y of 0 shows the first row, and larger values scroll towards the
        // end.
        content = UiBuilder.Rect("Content", view.transform, new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.childForceExpandHeight = false;
        layout.childControlWidth = true;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < rows; i++)
            UiBuilder.Rect("Row" + i, content, Vector2.Zero, Vector2.Zero, Centre, Vector2.Zero, new Vector2(10, 100)).gameObject.AddComponent<Image>();
        scroll.content = content;
        return scroll;
    }

    [Fact]
    public void Scroll_rect_reports_and_sets_its_position_as_a_fraction()
    {
        var scroll = MakeList(10, out var content);
        _host.Step();
        Assert.Equal(1000, content.RectSize.Y, 3);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        // The fraction counts from the bottom: 1 is the top of the list and 0 its end, so Y is 600
        // * (1 - fraction), which gives 600 here and 300 at one half.
        scroll.verticalNormalizedPosition = 0;
        Assert.Equal(600, content.anchoredPosition.Y, 2);
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(300, content.anchoredPosition.Y, 2);
        Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_without_clicking_its_rows_and_it_glides_then_stops()
    {
        var scroll = MakeList(10, out var content);
        var row = content.GetChild(2).gameObject.AddComponent<Button>();
        var clicks = 0;
        row.onClick.AddListener(() => clicks++);
        _host.Step();
        var start = PointerTester.ScreenPointOf(row.gameObject);
        // Screen Y grows downwards while anchored Y grows upwards, so moving the pointer by -200
        // raises the content by 200. The drag starts on a row that is a button, which is what
        // makes the missing click worth checking.
        _host.DragAt(start, start - new Vector2(0, 200), frames: 4);
        Assert.Equal(0, clicks);
        // It followed the pointer the whole way, and the release frame already glided a little.
        var afterDrag = content.anchoredPosition.Y;
        Assert.InRange(afterDrag, 200, 260);
        _host.RunFrames(30);
        Assert.True(content.anchoredPosition.Y > afterDrag); // inertia carried it on
        _host.RunFrames(300);
        var settled = content.anchoredPosition.Y;
        _host.RunFrames(10);
        Assert.Equal(settled, content.anchoredPosition.Y, 3);
        Assert.InRange(settled, 0, 600.01f); // elastic: back within the content's range

        // Pulled past the top, it springs back to the top.
        scroll.verticalNormalizedPosition = 1;
        _host.DragAt(new Vector2(500, 400), new Vector2(500, 700), frames: 3);
        // A negative Y means that the first row has been pulled below the top edge of the view.
        Assert.True(content.anchoredPosition.Y < 0);
        _host.RunFrames(120);
        Assert.Equal(0, content.anchoredPosition.Y, 1);
    }

    // A wheel notch moves a list by one of its rows (row and spacing); sensitivity scales that, and clamped lists
    // stop at their ends.
    [Theory]
    [InlineData(0f, 1f, -1f, 100f)]
    [InlineData(0f, 1f, -3f, 300f)]
    [InlineData(20f, 1f, -2f, 240f)]
    [InlineData(0f, 0.5f, -2f, 100f)]
    [InlineData(0f, 1f, -50f, 600f)]
    public void A_wheel_notch_scrolls_a_list_by_about_a_row_and_clamped_lists_stop_at_their_ends(float spacing, float sensitivity, float notches, float expected)
    {
        var scroll = MakeList(10, out var content);
        content.GetComponent<VerticalLayoutGroup>()!.spacing = spacing;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.scrollSensitivity = sensitivity;
        _host.Step();
        // Negative notches scroll towards the end. With a spacing of 20 a notch is 120, so two
        // give 240; at half sensitivity two notches of 100 give 100; fifty notches would be 5000
        // but stop at 1000 - 400 = 600.
        _host.Scroll(new Vector2(500, 500), new Vector2(0, notches));
        Assert.Equal(expected, content.anchoredPosition.Y, 2);
        _host.Scroll(new Vector2(500, 500), new Vector2(0, 100));
        Assert.Equal(0, content.anchoredPosition.Y, 2);
    }
}
