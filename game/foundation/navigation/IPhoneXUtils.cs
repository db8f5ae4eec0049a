using System.Numerics;
using Varnog.Engine;

/// <summary>The screen check for iPhone X class displays; such a display never runs this build.</summary>
public class IPhoneXUtils : Behaviour
{
    public static List<Vector2> IPhoneXSupportedResolutions { get => IPhoneXSupportedResolutions_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<Vector2>> IPhoneXSupportedResolutions_perGame = new(() => new()
    {
        new(2436, 1125), new(1125, 2436), new(828, 1792), new(1792, 828), new(1242, 2688), new(2688, 1242),
    });

    public static bool IsIPhoneX(bool forceOnEditor = false) => false;
}
