using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A label that code writes without knowing which kind of text component the template gave it.</summary>
public class ObjectWithDynamicText : Behaviour
{
    /// <summary>The engine's UI label.</summary>
    public Text? text;

    /// <summary>A world-space label.</summary>
    public Text? worldText;

    /// <summary>A UI label of the text renderer.</summary>
    public Text? uiText;

    public void SetText(string value)
    {
        var label = text != null ? text : worldText != null ? worldText : uiText;
        if (label == null)
        {
            Debug.LogError("ObjectWithDynamicText: A Text object must be set");
            return;
        }
        label.text = value;
    }
}
