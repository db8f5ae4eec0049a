/*
 * Fills one payout row: Init finds the Text on its own object, writes the entry and switches the
 * row on.
 */
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A row of the payout log.</summary>
public class PanelLogItem : Behaviour
{
    public Text? Label { get; private set; }

    public void Init(string text)
    {
        Label = GetComponent<Text>();
        if (Label != null) Label.text = text;
        gameObject.SetActive(true);
    }
}
