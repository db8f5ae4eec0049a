using System.Numerics;
using System.Globalization;
using Varnog.Engine;

namespace korvo;

/// <summary>One slot of the carousel strip: the strip's animation moves it, and it shows whichever entry the ring gives it.</summary>
public class CarouselIconView : Behaviour
{
    public int iconIndexEditor;

    [NonSerialized] public ICarouselIconData? iconData;

    public int iconIndex => iconIndexEditor;

    public void UpdateCarouselIcon(ICarouselIconData entry)
    {
        iconData = entry;
        if (entry.AssociatedSceneObject is not { } shown) return;
        shown.transform.SetParent(transform, true);
        shown.transform.localPosition = Vector3.Zero;
        shown.transform.localRotation = Quaternion.Identity;
    }

    public override string ToString() => "Carousel Icon " + iconIndex.ToString(CultureInfo.InvariantCulture);
}
