using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A picture of a server-driven dialog's template that takes the downloaded background.</summary>
public class DynamicPicture : Behaviour
{
    public Image? image;

    public void SetSprite(Sprite sprite)
    {
        var target = image != null ? image : GetComponent<Image>();
        if (target != null) target.sprite = sprite;
    }
}
