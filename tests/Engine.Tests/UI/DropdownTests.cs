/*
 * Tests the picker with three options, a caption and a listener that records each announced index.
 * The constructor builds it under a canvas with an event system, and the tests then click it by
 * path or set its value and compare the caption, the value and the recorded changes.
 */
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.UI;

namespace Varnog.Engine.Tests.UI;

/// <summary>The one-line picker: a click moves to the next option and wraps, the caption follows, changes are announced.</summary>
public class DropdownTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly Dropdown _dropdown;
    readonly Text _caption;
    readonly List<int> _changes = new();

    public DropdownTests()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = UiBuilder.Canvas();
        var image = UiBuilder.Image("Picker", canvas.transform, 500, 500, 300, 80);
        image.raycastTarget = true;
        _caption = new GameObject("Caption").AddComponent<Text>();
        _caption.transform.SetParent(image.transform, false);
        _dropdown = image.gameObject.AddComponent<Dropdown>();
        _dropdown.captionText = _caption;
        // The listener is added before the options, so an announcement made while they are filled
        // in would show up in the recorded changes.
        _dropdown.onValueChanged.AddListener(_changes.Add);
        _dropdown.AddOptions(new[] { "first", "second", "third" });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Clicks_step_through_the_options_and_wrap_to_the_first()
    {
        Assert.Equal("first", _caption.text);
        _host.Click("Canvas/Picker");
        _host.Click("Canvas/Picker");
        Assert.Equal("third", _caption.text);

        _host.Click("Canvas/Picker");

        Assert.Equal(0, _dropdown.value);
        Assert.Equal("first", _caption.text);
        Assert.Equal(new[] { 1, 2, 0 }, _changes);
    }

    [Fact]
    public void A_value_out_of_range_is_clamped_and_new_options_start_over_silently()
    {
        _dropdown.value = 9;
        // The announced value is the clamped 2, not the 9 that was asked for, as the last check
        // confirms.
        Assert.Equal(2, _dropdown.value);
        Assert.Equal("third", _caption.text);

        _dropdown.ClearOptions();
        _dropdown.AddOptions(new[] { "only" });

        Assert.Equal(0, _dropdown.value);
        Assert.Equal("only", _caption.text);
        // Replacing the options took the value from 2 back to 0 without adding an entry.
        Assert.Equal(new[] { 2 }, _changes);
    }

    [Fact]
    public void A_picker_that_takes_no_taps_keeps_its_choice()
    {
        _dropdown.interactable = false;

        _host.Click("Canvas/Picker");

        Assert.Equal(0, _dropdown.value);
        Assert.Empty(_changes);
    }
}
