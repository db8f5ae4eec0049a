/*
 * Loads a league tier's two sprites from resource paths built from the tier's name and puts them,
 * with the display name, on whichever of the images and label are assigned. SetTier drives the
 * path and setter methods.
 */
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Shows a league tier's badge, its blurred copy and its name.</summary>
public class LeagueBadgeSelector : Behaviour
{
    public Image? badgeImage;
    public Image? badgeBlurImage;
    public Text? tierName;

    public void SetTier(string? tier, string? displayName)
    {
        // Without a tier the previous badge and name stay; a null display name, by contrast,
        // empties the label.
        if (tier is null) return;
        if (badgeImage != null) SetSprite(Resources.Load<Sprite>(GetIconPath(tier)));
        SetText(displayName ?? string.Empty);
        if (badgeBlurImage != null) SetBlurSprite(Resources.Load<Sprite>(GetBlurIconPath(tier)));
    }

    /// <summary>
    /// The name is upper-cased regardless of culture: "gold" gives "Sprites/LeagueBadge/GOLD".
    /// </summary>
    public string GetIconPath(string tier) => "Sprites/LeagueBadge/" + tier.ToUpperInvariant();

    public string GetBlurIconPath(string tier) => "Sprites/LeagueBadge/LeagueBadgeBlur/" + tier.ToUpperInvariant();

    public void SetSprite(Sprite? sprite)
    {
        if (badgeImage != null) badgeImage.sprite = sprite;
    }

    public void SetBlurSprite(Sprite? sprite)
    {
        if (badgeBlurImage != null) badgeBlurImage.sprite = sprite;
    }

    public void SetText(string text)
    {
        if (tierName != null) tierName.text = text;
    }
}
