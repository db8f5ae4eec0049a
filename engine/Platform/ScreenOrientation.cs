namespace Varnog.Engine;

/// <summary>The orientation the screen is drawn in, or automatic rotation among the allowed ones.</summary>
public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}
