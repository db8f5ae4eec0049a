using Varnog.Engine.Events;

namespace Varnog.Engine.UI;

/// <summary>
/// A compact picker: it shows its selected option in <see cref="captionText"/>; a click or submit moves to the next
/// option (after the last, back to the first), as a one-line picker on a small screen does. Setting
/// <see cref="value"/> raises <see cref="onValueChanged"/> when it changes.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler
{
    public sealed class OptionData
    {
        public OptionData() { }

        public OptionData(string text) => this.text = text;

        public string text { get; set; } = string.Empty;
    }

    int _value;

    public List<OptionData> options { get; set; } = new();

    /// <summary>Shows the selected option's text.</summary>
    public Text? captionText { get; set; }

    public UIEvent<int> onValueChanged { get; set; } = new();

    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public void ClearOptions()
    {
        options.Clear();
        Set(0, false);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        options.AddRange(texts.Select(t => new OptionData(t)));
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (captionText is not null) captionText.text = options.Count == 0 ? string.Empty : options[Math.Clamp(_value, 0, options.Count - 1)].text;
    }

    void Set(int input, bool notify)
    {
        var clamped = options.Count == 0 ? 0 : Math.Clamp(input, 0, options.Count - 1);
        var changed = clamped != _value;
        _value = clamped;
        RefreshShownValue();
        if (changed && notify) onValueChanged.Invoke(_value);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Next();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Next();

    void Next()
    {
        if (!IsActive() || !IsInteractable() || options.Count == 0) return;
        value = (_value + 1) % options.Count;
    }
}
