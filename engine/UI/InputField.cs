/*
 * Turns each frame's keyboard input into edits of one string and reports them through two events.
 * A left click or a submit reaches ActivateInputField, which sets the focus flag; while it is set,
 * Update builds a new value from the typed characters and hands it to SetText, the one place where
 * the stored text changes. SetText redraws and raises onValueChanged, while DeactivateInputField
 * clears the flag and raises onEndEdit. The content type filters typed characters alone, so text
 * assigned from code is held to the line and length rules but not to it.
 */
using Varnog.Engine.Events;

namespace Varnog.Engine.UI;

/// <summary>
/// An editable line of text. A click focuses it; while focused it takes typed characters (filtered by its
/// content type, up to <see cref="characterLimit"/>), Backspace removes the last one, Return (single line)
/// or losing focus ends the edit. The text is shown on <see cref="textComponent"/> (masked for passwords and
/// PINs), the placeholder while it is empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ISubmitHandler
{
    public enum ContentType
    {
        Standard = 0,
        Autocorrected = 1,
        IntegerNumber = 2,
        DecimalNumber = 3,
        Alphanumeric = 4,
        Name = 5,
        EmailAddress = 6,
        Password = 7,
        Pin = 8,
    }

    public enum LineType
    {
        SingleLine = 0,
        MultiLineSubmit = 1,
        MultiLineNewline = 2,
    }

    string _text = string.Empty;
    int _characterLimit;
    bool _focused;

    public Text? textComponent { get; set; }

    public Graphic? placeholder { get; set; }

    public ContentType contentType { get; set; } = ContentType.Standard;

    public LineType lineType { get; set; } = LineType.SingleLine;

    public bool readOnly { get; set; }

    public char asteriskChar { get; set; } = '*';

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            // Cutting goes through the property, so listeners hear of it: lowering the limit to 4
            // turns "abcdef" into "abcd" and raises onValueChanged.
            if (_characterLimit > 0 && _text.Length > _characterLimit) text = _text[.._characterLimit];
        }
    }

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public bool isFocused => _focused;

    public bool multiLine => lineType != LineType.SingleLine;

    public UIEvent<string> onValueChanged { get; set; } = new();

    public UIEvent<string> onEndEdit { get; set; } = new();

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public void ActivateInputField()
    {
        if (!IsActive() || !IsInteractable() || readOnly) return;
        _focused = true;
        Select();
    }

    public void DeactivateInputField()
    {
        if (!_focused) return;
        // Cleared before the event, so a listener that deselects the field meets the guard above
        // and onEndEdit is not raised a second time.
        _focused = false;
        onEndEdit.Invoke(_text);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        ActivateInputField();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!_focused) ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        // Focus is dropped directly, so disabling the field ends the edit without onEndEdit; the
        // text typed so far is kept.
        _focused = false;
        base.OnDisable();
    }

    protected override void Update()
    {
        base.Update();
        if (!_focused) return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        var typed = Input.inputString;
        // Edits gather in a local, so several characters typed in one frame raise onValueChanged
        // once.
        var value = _text;
        if (Input.GetKeyDown(KeyCode.Backspace) && value.Length > 0) value = value[..^1];
        foreach (var c in typed)
        {
            if (c == '\b')
            {
                if (value.Length > 0) value = value[..^1];
                continue;
            }
            if (c is '\n' or '\r')
            {
                if (lineType == LineType.MultiLineNewline) value = Append(value, '\n');
                continue;
            }
            value = Append(value, c);
        }
        // Stored before the edit can end below, so onEndEdit carries characters typed in the same
        // frame as Return.
        if (value != _text) SetText(value, true);
        if (Input.GetKeyDown(KeyCode.Return) && lineType != LineType.MultiLineNewline) DeactivateInputField();
        else if (Input.GetKeyDown(KeyCode.Escape)) DeactivateInputField();
    }

    string Append(string value, char c)
    {
        if (_characterLimit > 0 && value.Length >= _characterLimit) return value;
        return Accepts(value, c) ? value + c : value;
    }

    bool Accepts(string current, char c)
    {
        // A newline passes here for multi-line fields, but the number, PIN, alphanumeric, name and
        // e-mail rules below still refuse it.
        if (char.IsControl(c) && c != '\n') return false;
        return contentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0),
            ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0) || (c == '.' && !current.Contains('.')),
            ContentType.Pin => char.IsAsciiDigit(c),
            ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            ContentType.Name => char.IsLetter(c) || c == ' ' || c == '\'' || c == '-',
            ContentType.EmailAddress => !char.IsWhiteSpace(c),
            _ => true,
        };
    }

    /// <summary>
    /// Null becomes empty. Line breaks go before the cut, so they use up none of the limit:
    /// "ab\ncd" with a limit of 4 stays "abcd" on a single line.
    /// </summary>
    void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (!multiLine) value = value.Replace("\r", string.Empty).Replace("\n", string.Empty);
        if (_characterLimit > 0 && value.Length > _characterLimit) value = value[.._characterLimit];
        if (value == _text) return;
        // Stored and shown before the event, so a listener that reads the text back gets the new
        // value.
        _text = value;
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    void Refresh()
    {
        if (textComponent is not null)
        {
            var masked = contentType is ContentType.Password or ContentType.Pin;
            // Typed tags must show as written, not style the field.
            textComponent.supportRichText = false;
            textComponent.text = masked ? new string(asteriskChar, _text.Length) : _text;
        }
        if (placeholder is not null) placeholder.enabled = _text.Length == 0;
    }
}
