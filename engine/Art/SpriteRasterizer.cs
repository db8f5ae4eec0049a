using System.Numerics;
using StbTrueTypeSharp;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.Art;

/// <summary>
/// Draws procedural sprites into textures in managed code, so they look the same with or without a window.
/// Edges are anti-aliased from each pixel's distance to the shape's edge.
/// </summary>
public static class SpriteRasterizer
{
    public const int MaxSize = 4096;

    /// <summary>
    /// The sprite of a description. <paramref name="fonts"/> finds a glyph's font by name (null: the shipped
    /// fonts only). Throws <see cref="ArgumentException"/> for a description that cannot be drawn.
    /// </summary>
    public static Sprite CreateSprite(ProceduralSpriteDescription d, string name, Func<string, Font?>? fonts = null)
    {
        var texture = Rasterize(d, name, fonts);
        var border = d.border ?? (d.shape == ProceduralShape.RoundedRect ? new Vector4(MathF.Ceiling(d.radius + d.outlineWidth)) : Vector4.Zero);
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > d.width || border.Y + border.W > d.height)
            throw new ArgumentException("The border " + border + " does not fit a " + d.width + "x" + d.height + " sprite.");
        return new Sprite(texture, new RectF(0, 0, d.width, d.height), d.pivot, border, d.pixelsPerUnit, name);
    }

    public static Texture Rasterize(ProceduralSpriteDescription d, string name = "", Func<string, Font?>? fonts = null)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (d.width <= 0 || d.height <= 0 || d.width > MaxSize || d.height > MaxSize)
            throw new ArgumentException("A procedural sprite is 1 to " + MaxSize + " pixels on each side, not " + d.width + "x" + d.height + ".");
        if (d.radius < 0 || d.outlineWidth < 0 || float.IsNaN(d.radius) || float.IsNaN(d.outlineWidth))
            throw new ArgumentException("Radius and outline width must not be negative.");
        var pixels = new byte[d.width * d.height * 4];
        if (d.shape == ProceduralShape.Glyph) DrawGlyph(d, pixels, fonts);
        else DrawShape(d, pixels);
        return new Texture(d.width, d.height, pixels, name);
    }

    static void DrawShape(ProceduralSpriteDescription d, byte[] pixels)
    {
        float w = d.width, h = d.height;
        var centre = new Vector2(w / 2f, h / 2f);
        var half = centre;
        var radius = d.shape switch
        {
            ProceduralShape.Circle => MathF.Min(w, h) / 2f,
            ProceduralShape.RoundedRect => MathF.Min(d.radius, MathF.Min(w, h) / 2f),
            _ => 0f,
        };
        if (d.shape == ProceduralShape.Circle) half = new Vector2(radius, radius);
        for (var y = 0; y < d.height; y++)
        {
            var fill = FillAt(d, x: 0.5f, y + 0.5f, out var horizontal);
            for (var x = 0; x < d.width; x++)
            {
                if (horizontal) fill = FillAt(d, x + 0.5f, y + 0.5f, out _);
                var p = new Vector2(x + 0.5f, y + 0.5f) - centre;
                var dist = RoundedBoxDistance(p, half, radius);
                var shape = Coverage(dist);
                if (shape <= 0) continue;
                var inner = d.outlineWidth > 0 ? Coverage(dist + d.outlineWidth) : 1f;
                Write(pixels, (y * d.width + x) * 4, Mix(fill, d.outlineColor, inner), shape);
            }
        }
    }

    static Color FillAt(ProceduralSpriteDescription d, float x, float y, out bool horizontal)
    {
        horizontal = d.gradient is { direction: GradientDirection.Horizontal };
        if (d.gradient is not { } g) return d.fill;
        // Colours are taken at pixel centres, so the first and last rows (or columns) are the end colours.
        var t = horizontal
            ? (d.width <= 1 ? 0 : (x - 0.5f) / (d.width - 1))
            : (d.height <= 1 ? 0 : (y - 0.5f) / (d.height - 1));
        return g.At(t);
    }

    // Signed distance to a box of half-size "half" with rounded corners; negative inside.
    static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        var inside = MathF.Min(MathF.Max(q.X, q.Y), 0f);
        return outside + inside - radius;
    }

    static float Coverage(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);

    // The fill where the inner area covers the pixel, the outline elsewhere, mixed by coverage (premultiplied).
    static Color Mix(Color fill, Color outline, float innerCoverage)
    {
        var a = fill.a * innerCoverage + outline.a * (1 - innerCoverage);
        if (a <= 0) return Color.clear;
        float Channel(float f, float o) => (f * fill.a * innerCoverage + o * outline.a * (1 - innerCoverage)) / a;
        return new Color(Channel(fill.r, outline.r), Channel(fill.g, outline.g), Channel(fill.b, outline.b), a);
    }

    static void Write(byte[] pixels, int i, Color c, float coverage)
    {
        var (r, g, b, _) = c.ToBytes();
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = (byte)Math.Clamp((int)MathF.Round(c.a * coverage * 255f), 0, 255);
    }

    static unsafe void DrawGlyph(ProceduralSpriteDescription d, byte[] pixels, Func<string, Font?>? fonts)
    {
        if (string.IsNullOrEmpty(d.glyph)) throw new ArgumentException("A glyph sprite needs \"glyph\", the character to draw.");
        var codepoint = char.ConvertToUtf32(d.glyph, 0);
        var font = fonts?.Invoke(d.font) ?? LoadShippedFont(d.font);
        var info = StbTrueType.CreateFont(font.Data, 0) ?? throw new ArgumentException("The font " + d.font + " cannot be read.");
        if (StbTrueType.stbtt_FindGlyphIndex(info, codepoint) == 0)
            throw new ArgumentException("The font " + d.font + " has no glyph for U+" + codepoint.ToString("X4") + ".");

        var size = d.glyphSize > 0 ? d.glyphSize : d.height;
        var scale = StbTrueType.stbtt_ScaleForPixelHeight(info, size);
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetCodepointBitmapBox(info, codepoint, scale, scale, &x0, &y0, &x1, &y1);
        // Fit a glyph that was not given a size into the sprite with a small margin.
        if (d.glyphSize <= 0)
        {
            var fit = MathF.Min((d.width * 0.9f) / Math.Max(1, x1 - x0), (d.height * 0.9f) / Math.Max(1, y1 - y0));
            scale *= fit;
            StbTrueType.stbtt_GetCodepointBitmapBox(info, codepoint, scale, scale, &x0, &y0, &x1, &y1);
        }
        int gw = x1 - x0, gh = y1 - y0;
        if (gw <= 0 || gh <= 0) return;
        var coverage = new byte[gw * gh];
        fixed (byte* p = coverage)
            StbTrueType.stbtt_MakeCodepointBitmap(info, p, gw, gh, gw, scale, scale, codepoint);

        var ox = (d.width - gw) / 2;
        var oy = (d.height - gh) / 2;
        for (var y = 0; y < gh; y++)
        {
            var ty = oy + y;
            if (ty < 0 || ty >= d.height) continue;
            for (var x = 0; x < gw; x++)
            {
                var tx = ox + x;
                if (tx < 0 || tx >= d.width) continue;
                var c = coverage[y * gw + x];
                if (c == 0) continue;
                var fill = FillAt(d, tx + 0.5f, ty + 0.5f, out _);
                Write(pixels, (ty * d.width + tx) * 4, fill, c / 255f);
            }
        }
    }

    static Font LoadShippedFont(string name)
    {
        var file = name.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? name : name + ".ttf";
        if (Path.GetFileName(file) != file) throw new ArgumentException("\"" + name + "\" is not a font file name.");
        try
        {
            return Font.Load(file);
        }
        catch (IOException ex)
        {
            throw new ArgumentException("No font named " + name + " ships with the game.", ex);
        }
    }
}
