using Varnog.Engine.Rendering;

namespace Varnog.Engine.UI;

/// <summary>
/// Masks the object's children by its graphic: where the graphic is an image with a sprite, children show only
/// where the sprite is opaque, laid over the rectangle as the image draws it (9-sliced by the sprite's borders
/// when the image is sliced, else stretched); otherwise they are clipped to the rectangle. Its
/// own graphic is drawn only with <see cref="showMaskGraphic"/>. Points outside the rectangle do not hit the
/// children either.
/// </summary>
public sealed class Mask : UIBehaviour
{
    public bool showMaskGraphic { get; set; } = true;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>The enabled image on this object, whose sprite shapes the mask.</summary>
    internal Image? MaskImage() => GetComponent<Image>() is { } image && image.enabled ? image : null;
}
