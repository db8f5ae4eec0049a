using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A text of a server-driven dialog's template, filled from the parameter of its key.</summary>
public class DynamicText : Behaviour, IDynamicComponent
{
    public string dynamicKey = string.Empty;
    public Text? label;

    public string key => dynamicKey;

    public void SetDynamicValue(object? value)
    {
        var target = label != null ? label : GetComponent<Text>();
        if (target != null && value is not null) target.text = value.ToString() ?? string.Empty;
    }

    public object? GetDynamicValue() => (label != null ? label : GetComponent<Text>())?.text;
}
