using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A label that code writes and reads without knowing which kind of text component the template gave it.</summary>
public class ObjectWithDynamicText : Behaviour
{
    const string NoLabel = "ObjectWithDynamicText: A Text object must be set";

    /// <summary>The engine's UI label.</summary>
    public Text? text;

    /// <summary>A world-space label.</summary>
    public Text? worldText;

    /// <summary>A UI label of the text renderer.</summary>
    public Text? uiText;

    /// <summary>The name controllers and templates address the label by.</summary>
    public string _name = string.Empty;

    public string objectName => _name;

    Text? First => text != null ? text : worldText != null ? worldText : uiText;

    public void SetText(string value)
    {
        var label = First;
        if (label == null)
        {
            Debug.LogError(NoLabel);
            return;
        }
        label.text = value;
    }

    public string? GetText()
    {
        var label = First;
        if (label != null) return label.text;
        Debug.LogError(NoLabel);
        return null;
    }

    public Text? GetLabel() => text;

    public Text? GetWorldLabel() => worldText;

    public Text? GetUILabel() => uiText;
}
