using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A label that code writes and reads without knowing which kind of text component the template gave it.</summary>
public class ObjectWithDynamicText : Behaviour
{
    const string NoLabel = "ObjectWithDynamicText: A Text object must be set";

    /// <summary>The engine's UI label.</summary>
    public Text? label;

    /// <summary>A world-space label.</summary>
    public Text? worldText;

    /// <summary>A UI label of the text renderer.</summary>
    public Text? uiText;

    /// <summary>The name controllers and templates address the label by.</summary>
    public string _name = string.Empty;

    public string objectName => _name;

    Text? First => label != null ? label : worldText != null ? worldText : uiText;

    public void SetText(string value)
    {
        var first = First;
        if (first == null)
        {
            Debug.LogError(NoLabel);
            return;
        }
        first.text = value;
    }

    public string? GetText()
    {
        var first = First;
        if (first != null) return first.text;
        Debug.LogError(NoLabel);
        return null;
    }

    public Text? GetLabel() => label;

    public Text? GetWorldText() => worldText;

    public Text? GetUIText() => uiText;
}
