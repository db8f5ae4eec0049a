namespace Varnog.Engine;

/// <summary>One engine's window size in pixels and display density.</summary>
internal sealed class ScreenState
{
    public int Width = 1280;
    public int Height = 720;
    public float Dpi = 96f;
}
