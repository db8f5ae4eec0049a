namespace Varnog.Engine.UI;

/// <summary>
/// Clips the object's children to its rectangle (the backend clips to rectangles, so the mask graphic's
/// shape counts as its bounds). Its own graphic is drawn only with <see cref="showMaskGraphic"/>.
/// Points outside the rectangle do not hit the children either.
/// </summary>
public sealed class Mask : UIBehaviour
{
    public bool showMaskGraphic { get; set; } = true;

    public RectTransform? rectTransform => transform as RectTransform;
}
