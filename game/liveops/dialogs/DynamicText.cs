using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A text of a server-driven dialog's template, filled from the parameter of its key. A coin amount
/// (<see cref="coins"/>) that the dialog data gives as a plain number is shown with thousands separators.
/// </summary>
public class DynamicText : Behaviour, IDynamicComponent
{
    public string dynamicKey = string.Empty;
    public Text? label;
    public bool coins;

    public string key => dynamicKey;

    public void SetDynamicValue(object? value)
    {
        var target = label != null ? label : GetComponent<Text>();
        if (target == null || value is null) return;
        var text = value.ToString() ?? string.Empty;
        if (coins && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount)) text = Utils.CovertToCommaSeperatedString(amount);
        target.text = text;
    }

    public object? GetDynamicValue() => (label != null ? label : GetComponent<Text>())?.text;
}
