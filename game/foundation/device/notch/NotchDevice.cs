using System.Numerics;
using korvo;
using Varnog.Engine;

namespace Notch;

/// <summary>The screen's shape, as <see cref="korvo.NotchDevice"/> (templates of both families name their own).</summary>
public static class NotchDevice
{
    public static readonly List<Vector2> IPadXSupportedResolutions = ScreenShape.TabletResolutions();

    public static bool IsTablet() => ScreenShape.IsTablet(Screen.width, Screen.height);
}
