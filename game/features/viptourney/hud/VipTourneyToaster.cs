using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The tooltip beside the tourney's HUD icon; the icon shows it with a text and removes it after its time.</summary>
public class VipTourneyToaster : RuntimeAddedScript
{
    [RuntimeScriptField] public Text? tooltipText;

    /// <summary>No text leaves the template's.</summary>
    public void ShowTooltip(string? text)
    {
        if (text is not null && tooltipText != null) tooltipText.text = text;
    }

    public void HideTooltip() => DestroyUtilities.KorvoDestroy(gameObject);
}
