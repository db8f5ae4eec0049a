namespace Varnog.Engine.Rendering;

public enum GradientDirection
{
    /// <summary>From the top edge to the bottom edge.</summary>
    Vertical,

    /// <summary>From the left edge to the right edge.</summary>
    Horizontal,
}
