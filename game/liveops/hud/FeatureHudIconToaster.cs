/*
 * Fills the extra texts of a toaster, then hands over to the base class to set the title and show
 * it. Each text exists in a left and a right copy, and both are written, so the bubble can change
 * side later without its texts being set again.
 */
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Features.FeatureHUD;

/// <summary>A HUD toaster with an icon text and optional coin-icon and subtitle texts beside its title.</summary>
public class FeatureHudIconToaster : korvo.FeatureHudToaster
{
    public Text? iconTextLeft;
    public Text? iconTextRight;
    public Text? coinIconTextLeft;
    public Text? coinIconTextRight;
    public Text? subtitleTextLeft;
    public Text? subtitleTextRight;
    public Transform? coinDooberStartLeft;
    public Transform? coinDooberStartRight;
    public Transform? coinDooberEnd;

    public override void InitAllTexts(string title, Transform? anchor, string? iconText, string? coinIconText, string? subtitle, string? featureKey)
    {
        // An empty subtitle leaves the template's own text standing, as does an empty coin text
        // below.
        if (!string.IsNullOrEmpty(subtitle))
        {
            if (subtitleTextLeft != null) subtitleTextLeft.text = subtitle;
            if (subtitleTextRight != null) subtitleTextRight.text = subtitle;
        }
        if (!string.IsNullOrEmpty(coinIconText))
        {
            if (coinIconTextLeft != null) coinIconTextLeft.text = coinIconText;
            if (coinIconTextRight != null) coinIconTextRight.text = coinIconText;
        }
        // Unlike the optional texts, a missing icon text clears the field.
        if (iconTextLeft != null) iconTextLeft.text = iconText ?? string.Empty;
        if (iconTextRight != null) iconTextRight.text = iconText ?? string.Empty;
        // Comes last because it triggers the show animation, by which time the texts are in place.
        InitWithText(title, anchor, featureKey);
    }
}
