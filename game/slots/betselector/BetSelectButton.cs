/*
 * Reads and changes the look of one button through optional template references, so a reference
 * that is not set makes the matching call do nothing or return a fallback. The selector view
 * writes the amount with SetAmountText, reads colours and titles before handing them to other
 * buttons, and copies sprite and sizes from its first or last button to mark a bet as eligible or
 * not. Nothing is cached: a copy takes the source button's look at that moment, so the order of
 * copies matters to the caller.
 */
using Varnog.Engine;
using Varnog.Engine.UI;
using Varnog.Engine.Rendering;

namespace korvo;

/// <summary>One button of the initial bet selector: the amount it offers, its colour, title and the look it copies from other buttons.</summary>
public class BetSelectButton : Behaviour
{
    static readonly Color Magenta = new(1f, 0f, 1f, 1f);

    public Button? button;
    public Image? iconImage;
    public Text? text;
    public Image? buttonTitleImage;
    public Text? buttonTitleText;

    /// <summary>
    /// Prefers the image on the referenced button's object and falls back to this component's own
    /// object only when no button is set.
    /// </summary>
    Image? OwnImage => button != null ? button.GetComponent<Image>() : GetComponent<Image>();

    public void SetAmountText(string amount)
    {
        if (text != null) text.text = amount;
    }

    /// <summary>The button image's colour; magenta when the button has no image, which makes a broken template easy to see.</summary>
    public Color GetColor() => OwnImage is { } image ? image.color : Magenta;

    public void SetColor(Color color)
    {
        if (OwnImage is { } image) image.color = color;
    }

    public string? GetTitleText() => buttonTitleText != null ? buttonTitleText.text : null;

    public void SetTitle(string? title, Color color)
    {
        if (buttonTitleText != null)
        {
            buttonTitleText.text = title ?? string.Empty;
            buttonTitleText.color = color;
        }
        if (buttonTitleImage != null)
        {
            // The image is tinted and also switched on, so a title hidden in the template appears
            // once a title is set.
            buttonTitleImage.color = color;
            buttonTitleImage.gameObject.SetActive(true);
        }
    }

    public void CopyButtonSprite(BetSelectButton? other)
    {
        if (other?.OwnImage is not { } source || OwnImage is not { } target) return;
        target.sprite = source.sprite;
    }

    public void CopySize(BetSelectButton? other)
    {
        // Resizes this component's own transform, even when the sprite is changed on another
        // object through the button reference.
        if (other == null || other.transform is not RectTransform source || transform is not RectTransform target) return;
        target.sizeDelta = source.sizeDelta;
    }

    public void SetIconSprite(Sprite? sprite)
    {
        if (sprite is null || iconImage == null) return;
        iconImage.sprite = sprite;
    }

    public void CopyIconSize(Image? other)
    {
        if (other == null || iconImage == null || other.transform is not RectTransform source || iconImage.transform is not RectTransform target) return;
        target.sizeDelta = source.sizeDelta;
    }
}
