using System.Numerics;
using korvo;
using Varnog.Engine;

namespace Notch;

/// <summary>The screen's shape, as <see cref="korvo.NotchDevice"/> (templates of both families name their own).</summary>
public static class NotchDevice
{
    public static List<Vector2> IPadXSupportedResolutions { get => IPadXSupportedResolutions_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<Vector2>> IPadXSupportedResolutions_perGame = new(() => ScreenShape.TabletResolutions());

    public static bool IsTablet() => ScreenShape.IsTablet(Screen.width, Screen.height);
}
