using Varnog.Engine.UI;

namespace korvo;

/// <summary>A label filled with its key's value, between a fixed beginning and end.</summary>
public class DynamicTextComponent : DynamicComponent
{
    public string Key = string.Empty;
    public string preAppend = string.Empty;
    public string postAppend = string.Empty;

    /// <summary>The engine's UI label.</summary>
    public Text? text;

    /// <summary>A UI label of the text renderer.</summary>
    public Text? textMesh;

    public override string GetKey() => Key;

    public override void SetWithValueFromKey(string value)
    {
        var written = preAppend + value + postAppend;
        if (text != null) text.text = written;
        if (textMesh != null) textMesh.text = written;
    }

    /// <summary>The label's text; empty when the component has no label.</summary>
    public override string GetValue() => text != null ? text.text : textMesh != null ? textMesh.text : string.Empty;
}
