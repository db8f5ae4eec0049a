using System.Numerics;

namespace Varnog.Engine.Art;

/// <summary>
/// A sprite drawn at load time instead of shipped as an image: a shape with a fill (plain or gradient) and an
/// optional outline, or a glyph of a font. Written in a manifest entry as "procedural": { ... } (docs/assets.md).
/// </summary>
[Serializable]
public sealed class ProceduralSpriteDescription
{
    public ProceduralShape shape = ProceduralShape.RoundedRect;

    /// <summary>Size of the texture in pixels.</summary>
    public int width = 64;

    public int height = 64;

    /// <summary>Corner radius of a rounded rectangle, in pixels.</summary>
    public float radius;

    public Color fill = Color.white;

    /// <summary>When set, replaces <see cref="fill"/>.</summary>
    public GradientFill? gradient;

    /// <summary>Width of the outline drawn inside the shape's edge, in pixels; 0 for none.</summary>
    public float outlineWidth;

    public Color outlineColor = Color.black;

    /// <summary>The character of a glyph sprite.</summary>
    public string glyph = string.Empty;

    /// <summary>The font of a glyph: a font asset of the same pack, else a shipped font file name without extension.</summary>
    public string font = "DejaVuSans-Bold";

    /// <summary>Pixel height the glyph is drawn at; 0 fits it to the sprite.</summary>
    public float glyphSize;

    /// <summary>9-slice borders (left, bottom, right, top); when absent a rounded rectangle gets radius plus outline on every side.</summary>
    public Vector4? border;

    public Vector2 pivot = new(0.5f, 0.5f);

    public float pixelsPerUnit = 100f;
}
