using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One symbol of the paytable with the labels of its pays.</summary>
public class PaytableSymbol : Behaviour
{
    [SerializeField]
    string _symbolPayName = string.Empty;

    public Text?[]? _payText;

    public string symbolPayName => _symbolPayName;

    /// <summary>Label i shows text i, for as many as both have; a missing label is reported and ends the filling.</summary>
    public void AssignText(string[] formattedPayStrings)
    {
        var labels = _payText ?? Array.Empty<Text?>();
        for (var i = 0; i < labels.Length && i < formattedPayStrings.Length; i++)
        {
            if (labels[i] is not { } label)
            {
                Debug.LogError("There's a PaytableSymbol with a null text element", this);
                return;
            }
            label.text = formattedPayStrings[i];
        }
    }
}
