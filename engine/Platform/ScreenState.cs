namespace Varnog.Engine;

/// <summary>One engine's window size in pixels, display density and screen orientation.</summary>
internal sealed class ScreenState
{
    public int Width = 1280;
    public int Height = 720;
    public float Dpi = 96f;
    // A desktop window opens wider than it is tall.
    public ScreenOrientation Orientation = ScreenOrientation.LandscapeLeft;
}
