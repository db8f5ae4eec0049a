using System.Numerics;

namespace Varnog.Engine.Art;

/// <summary>
/// A sprite drawn at load time instead of shipped as an image: a shape (rectangles, circles, stars, gems, hearts,
/// bars, rings, polygons) with a fill (plain or gradient), an optional outline, facets and highlight, or a glyph of
/// a font; and other such layers drawn over it. Written in a manifest entry as "procedural": { ... } (docs/assets.md).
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

    /// <summary>Points of a star, sides of a polygon (3 to 64).</summary>
    public int points = 5;

    /// <summary>A star's inner corners, a ring's hole: a fraction of the outer radius (0 to 1).</summary>
    public float innerRadius = 0.5f;

    /// <summary>Bars of a <see cref="ProceduralShape.Bar"/> (1 to 5).</summary>
    public int count = 1;

    /// <summary>Turn of the shape in degrees, clockwise.</summary>
    public float rotation;

    /// <summary>Fraction of the sprite the shape spans (0 to 1); a rectangle at 1 fills it to the edges.</summary>
    public float scale = 1f;

    /// <summary>Shift of the shape from the centre in pixels, x right and y down.</summary>
    public Vector2 offset;

    /// <summary>Shades the faces of a star, polygon or gem apart, as cut stones catch light.</summary>
    public bool facets;

    /// <summary>A light sheen over the upper part of the shape, inside the outline (its alpha is its strength).</summary>
    public Color? highlight;

    /// <summary>
    /// Further shapes drawn over this one in order (a gem behind a glyph behind an outline …); each is a description
    /// of its own without layers, drawn at this sprite's size.
    /// </summary>
    public List<ProceduralSpriteDescription>? layers;

    public Vector2 pivot = new(0.5f, 0.5f);

    public float pixelsPerUnit = 100f;
}
