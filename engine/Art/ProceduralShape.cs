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
}
