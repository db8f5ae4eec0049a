namespace Varnog.Engine.Art;

public enum ProceduralShape
{
    /// <summary>A rectangle with square corners.</summary>
    Rect,
    /// <summary>A rectangle with rounded corners of <see cref="ProceduralSpriteDescription.radius"/>.</summary>
    RoundedRect,
    /// <summary>A circle filling the shorter side, centred.</summary>
    Circle,
    /// <summary>A character of a font (a symbol such as "★" or "✓"), centred.</summary>
    Glyph,
    /// <summary>A star of <see cref="ProceduralSpriteDescription.points"/> points; its inner corners at <see cref="ProceduralSpriteDescription.innerRadius"/> of the outer ones.</summary>
    Star,
    /// <summary>A cut gem: a flat table, a crown and a pavilion pointing down; with <see cref="ProceduralSpriteDescription.facets"/> its faces are shaded apart.</summary>
    Diamond,
    /// <summary>A heart, point down.</summary>
    Heart,
    /// <summary><see cref="ProceduralSpriteDescription.count"/> rounded bars stacked (a slot machine's BAR symbol).</summary>
    Bar,
    /// <summary>A ring whose hole is <see cref="ProceduralSpriteDescription.innerRadius"/> of its outer radius.</summary>
    Ring,
    /// <summary>A regular polygon of <see cref="ProceduralSpriteDescription.points"/> sides, a corner pointing up.</summary>
    Polygon,
}
