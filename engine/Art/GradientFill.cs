using Varnog.Engine.Rendering;

namespace Varnog.Engine.Art;

/// <summary>A linear two-colour fill: top to bottom (vertical) or left to right (horizontal).</summary>
[Serializable]
public sealed class GradientFill
{
    public Color from = Color.white;
    public Color to = Color.black;
    public GradientDirection direction = GradientDirection.Vertical;

    /// <summary>The colour at a fraction (0..1) along the gradient.</summary>
    public Color At(float t) => Color.Lerp(from, to, t);
}
