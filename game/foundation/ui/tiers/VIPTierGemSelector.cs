/*
 * Loads the gem sprite for a tier index and art set, and writes the given name beside it.
 */
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Shows a VIP tier's gem and name.</summary>
public class VIPTierGemSelector : Behaviour
{
    public Image? tierGemImage;
    public GemCategory tierGemCategory;
    public Text? tierGemName;

    public void SetTier(int vipTierIndex, string vipTierName)
    {
        if (tierGemImage != null) SetSprite(Resources.Load<Sprite>(GetIconPath(vipTierIndex)));
        SetText(vipTierName);
    }

    /// <summary>
    /// The category goes in by its enum name, so renaming a member changes the path: Flat2D with 3
    /// gives "Sprites/VipTierGem_Flat2D/VipPoint3".
    /// </summary>
    public string GetIconPath(int index) => string.Format("Sprites/VipTierGem_{0}/VipPoint{1}", tierGemCategory, index);

    public void SetSprite(Sprite? sprite)
    {
        if (tierGemImage != null) tierGemImage.sprite = sprite;
    }

    public void SetText(string text)
    {
        if (tierGemName != null) tierGemName.text = text;
    }
}
