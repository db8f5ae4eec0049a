namespace Varnog.Engine.Rendering;

/// <summary>One glyph's signed distance field as made by the font: one alpha byte a pixel, rows top to bottom.</summary>
internal sealed class GlyphField(int width, int height, byte[] alpha, float pixelHeight, int padding, float pixelDistScale)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Alpha { get; } = alpha;

    public bool Matches(float pixelHeight2, int padding2, float pixelDistScale2) =>
        pixelHeight2 == pixelHeight && padding2 == padding && pixelDistScale2 == pixelDistScale;
}
