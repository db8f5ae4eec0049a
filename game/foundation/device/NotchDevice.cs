using System.Numerics;
using Varnog.Engine;

namespace korvo;

/// <summary>The screen's shape: tablet-shaped when its width over its height is below 1.34.</summary>
public static class NotchDevice
{
    /// <summary>Screen sizes of the tall tablets, in pixels; the shape test does not consult them.</summary>
    public static List<Vector2> IPadXSupportedResolutions { get => IPadXSupportedResolutions_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<Vector2>> IPadXSupportedResolutions_perGame = new(() => ScreenShape.TabletResolutions());

    public static bool IsTablet() => ScreenShape.IsTablet(Screen.width, Screen.height);
}
