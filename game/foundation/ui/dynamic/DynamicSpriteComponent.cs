using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>An image whose sprite the dialog sets (for example from a downloaded background texture).</summary>
public class DynamicSpriteComponent : DynamicComponent
{
    public string Key = string.Empty;
    public Image? image;

    public override string GetKey() => Key;

    public override void SetWithValueFromKey(string value)
    {
    }

    public override string? GetValue() => null;

    public void SetSprite(Sprite? sprite)
    {
        if (image != null) image.sprite = sprite;
    }
}
