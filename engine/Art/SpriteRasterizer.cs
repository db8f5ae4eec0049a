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
        return new Sprite(texture, new RectF(0, 0, d.width, d.height), d.pivot, border, d.pixelsPerUnit, name) { OwnsTexture = true };
    }

    public const int MaxLayers = 16;

    public static Texture Rasterize(ProceduralSpriteDescription d, string name = "", Func<string, Font?>? fonts = null)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (d.width <= 0 || d.height <= 0 || d.width > MaxSize || d.height > MaxSize)
            throw new ArgumentException("A procedural sprite is 1 to " + MaxSize + " pixels on each side, not " + d.width + "x" + d.height + ".");
        Validate(d, "the sprite");
        if (d.layers is { Count: > MaxLayers }) throw new ArgumentException("A procedural sprite has at most " + MaxLayers + " layers, not " + d.layers.Count + ".");
        var pixels = TakePrepared(d, fonts) ?? Pixels(d, fonts);
        return new Texture(d.width, d.height, pixels, name);
    }

    // Prepared glyphs were drawn with the shipped fonts: a load whose fonts give one of its own under a glyph's font
    // name draws the sprite with it (the prepared pixels are dropped, not kept for another load).
    static byte[]? TakePrepared(ProceduralSpriteDescription d, Func<string, Font?>? fonts)
    {
        if (PreparedSprites.IsEmpty || PreparedSprites.TakeWhenDrawn(d) is not { } pixels) return null;
        if (fonts is not null)
            foreach (var font in PreparedSprites.GlyphFonts(d))
                if (fonts(font) is not null) return null;
        return pixels;
    }

    /// <summary>
    /// Whether a sprite is being drawn ahead on some thread at this moment (see <see cref="Prepare"/>): a load of it
    /// now waits for that drawing to end, so a frame that can wait instead waits while this holds.
    /// </summary>
    public static bool IsDrawingAhead => PreparedSprites.IsDrawing;

    /// <summary>
    /// Draws the sprite's pixels now, on any thread, for a later <see cref="Rasterize"/> or <see cref="CreateSprite"/>
    /// of an equal description to take instead of drawing them itself. Glyphs are drawn with the font that ships with
    /// the game under their font's name; a load whose content has a font of its own by that name draws them again.
    /// False (and nothing kept) for a description that cannot be drawn, one already prepared, or when the prepared
    /// pixels would pass <see cref="PreparedSprites.MaxBytes"/>.
    /// </summary>
    public static bool Prepare(ProceduralSpriteDescription d)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (PreparedSprites.Contains(d)) return false;
        if (d.width <= 0 || d.height <= 0 || d.width > MaxSize || d.height > MaxSize || d.layers is { Count: > MaxLayers }) return false;
        // A load that comes while this draws waits for these pixels; one drawing it already leaves it to that one.
        using var drawing = PreparedSprites.BeginDrawing(d);
        if (drawing is null || PreparedSprites.Contains(d)) return false;
        byte[] pixels;
        try
        {
            Validate(d, "the sprite");
            pixels = Pixels(d, null);
        }
        catch (ArgumentException)
        {
            // The load reports it, where it can name the entry.
            return false;
        }
        return PreparedSprites.TryAdd(d, pixels);
    }

    static byte[] Pixels(ProceduralSpriteDescription d, Func<string, Font?>? fonts)
    {
        var pixels = Texture.NewPixels(d.width * d.height * 4);
        Draw(d, d, pixels, fonts);
        if (d.layers is not null)
        {
            for (var i = 0; i < d.layers.Count; i++)
            {
                var layer = d.layers[i] ?? throw new ArgumentException("Layer " + i + " of the sprite is empty.");
                Validate(layer, "layer " + i);
                if (layer.layers is { Count: > 0 }) throw new ArgumentException("Layer " + i + " has layers of its own; layers are drawn one level deep.");
                Draw(d, layer, pixels, fonts);
            }
        }
        return pixels;
    }

    static void Validate(ProceduralSpriteDescription d, string what)
    {
        if (d.radius < 0 || d.outlineWidth < 0 || float.IsNaN(d.radius) || float.IsNaN(d.outlineWidth))
            throw new ArgumentException("Radius and outline width must not be negative (" + what + ").");
        if (d.points is < 3 or > 64) throw new ArgumentException("\"points\" is 3 to 64, not " + d.points + " (" + what + ").");
        if (!(d.innerRadius >= 0 && d.innerRadius < 1)) throw new ArgumentException("\"innerRadius\" is from 0 to below 1, not " + d.innerRadius + " (" + what + ").");
        if (d.count is < 1 or > 5) throw new ArgumentException("\"count\" is 1 to 5, not " + d.count + " (" + what + ").");
        if (!(d.scale > 0 && d.scale <= 1)) throw new ArgumentException("\"scale\" is above 0 and at most 1, not " + d.scale + " (" + what + ").");
        if (!float.IsFinite(d.rotation) || !float.IsFinite(d.offset.X) || !float.IsFinite(d.offset.Y)) throw new ArgumentException("\"rotation\" and \"offset\" must be numbers (" + what + ").");
    }

    /// <summary>Draws one layer of <paramref name="sprite"/> over what the pixels hold.</summary>
    static void Draw(ProceduralSpriteDescription sprite, ProceduralSpriteDescription d, byte[] pixels, Func<string, Font?>? fonts)
    {
        if (d.shape == ProceduralShape.Glyph) DrawGlyph(sprite, d, pixels, fonts);
        else DrawShape(sprite, d, pixels);
    }

    static void DrawShape(ProceduralSpriteDescription sprite, ProceduralSpriteDescription d, byte[] pixels)
    {
        int width = sprite.width, height = sprite.height;
        float w = width, h = height;
        var centre = new Vector2(w / 2f, h / 2f) + d.offset;
        var shape = new ShapeGeometry(d, w, h);
        var turn = -d.rotation * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(turn);
        for (var y = 0; y < height; y++)
        {
            var fill = FillAt(d, width, height, x: 0.5f, y + 0.5f, out var horizontal);
            for (var x = 0; x < width; x++)
            {
                if (horizontal) fill = FillAt(d, width, height, x + 0.5f, y + 0.5f, out _);
                var q = new Vector2(x + 0.5f, y + 0.5f) - centre;
                var p = d.rotation == 0 ? q : new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos);
                var dist = shape.Distance(p);
                var coverage = Coverage(dist);
                if (coverage <= 0) continue;
                var inner = d.outlineWidth > 0 ? Coverage(dist + d.outlineWidth) : 1f;
                var colour = fill;
                if (d.facets) colour = Shade(colour, shape.FacetLight(p));
                if (d.highlight is { } sheen && p.Y < 0)
                {
                    var k = sheen.a * 0.75f * MathUtil.Clamp01(-p.Y / MathF.Max(1f, shape.Radius)) * inner;
                    colour = new Color(MathUtil.Lerp(colour.r, sheen.r, k), MathUtil.Lerp(colour.g, sheen.g, k), MathUtil.Lerp(colour.b, sheen.b, k), colour.a);
                }
                Over(pixels, (y * width + x) * 4, Mix(colour, d.outlineColor, inner), coverage);
            }
        }
    }

    static Color Shade(Color c, float light) => light >= 1
        ? new Color(MathUtil.Lerp(c.r, 1, light - 1), MathUtil.Lerp(c.g, 1, light - 1), MathUtil.Lerp(c.b, 1, light - 1), c.a)
        : new Color(c.r * light, c.g * light, c.b * light, c.a);

    /// <summary>A shape's outline in pixels around the layer's centre (y down), and how its faces catch light.</summary>
    readonly struct ShapeGeometry
    {
        readonly ProceduralShape _shape;
        readonly Vector2 _half;
        readonly float _corner;
        readonly float _inner;
        readonly int _count;
        readonly Vector2[]? _polygon;
        readonly Vector2 _facetCentre;
        readonly int _sectors;

        public ShapeGeometry(ProceduralSpriteDescription d, float w, float h)
        {
            _shape = d.shape;
            _half = new Vector2(w, h) / 2f * d.scale;
            Radius = MathF.Min(_half.X, _half.Y);
            _corner = d.shape == ProceduralShape.RoundedRect ? MathF.Min(d.radius, Radius) : 0f;
            _inner = d.innerRadius;
            _count = d.count;
            _polygon = null;
            _facetCentre = Vector2.Zero;
            _sectors = 8;
            var r = Radius;
            switch (d.shape)
            {
                case ProceduralShape.Polygon:
                    _polygon = Regular(d.points, r, r);
                    _sectors = d.points;
                    break;
                case ProceduralShape.Star:
                    _polygon = Regular(d.points * 2, r, r * d.innerRadius);
                    _sectors = d.points * 2;
                    break;
                case ProceduralShape.Diamond:
                    // Table, crown and a pavilion that ends in a point, centred on its height.
                    _polygon = new[]
                    {
                        new Vector2(-0.55f * r, -0.82f * r), new Vector2(0.55f * r, -0.82f * r), new Vector2(r, -0.37f * r),
                        new Vector2(0, 0.83f * r), new Vector2(-r, -0.37f * r),
                    };
                    _facetCentre = new Vector2(0, -0.37f * r);
                    _sectors = 10;
                    break;
            }
        }

        /// <summary>Half the shorter side the shape spans, in pixels.</summary>
        public float Radius { get; }

        static Vector2[] Regular(int corners, float outer, float inner)
        {
            var v = new Vector2[corners];
            for (var i = 0; i < corners; i++)
            {
                var a = -MathF.PI / 2 + i * 2 * MathF.PI / corners;
                var r = i % 2 == 0 || corners % 2 == 1 || inner == outer ? outer : inner;
                v[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            return v;
        }

        /// <summary>Signed distance to the edge in pixels; negative inside.</summary>
        public float Distance(Vector2 p)
        {
            switch (_shape)
            {
                case ProceduralShape.Rect: return RoundedBoxDistance(p, _half, 0);
                case ProceduralShape.RoundedRect: return RoundedBoxDistance(p, _half, _corner);
                case ProceduralShape.Circle: return p.Length() - Radius;
                case ProceduralShape.Ring:
                {
                    var l = p.Length();
                    return MathF.Max(l - Radius, Radius * _inner - l);
                }
                case ProceduralShape.Heart: return HeartDistance(p, Radius);
                case ProceduralShape.Bar: return BarsDistance(p, Radius, _count);
                default: return PolygonDistance(_polygon!, p);
            }
        }

        /// <summary>1 for a face lit as it is, above 1 towards white, below 1 darker.</summary>
        public float FacetLight(Vector2 p)
        {
            var q = p - _facetCentre;
            if (_shape == ProceduralShape.Diamond && q.Y < 0)
                return q.X < -0.3f * Radius ? 1.1f : q.X > 0.3f * Radius ? 0.85f : 1.25f;
            var angle = MathF.Atan2(q.Y, q.X) + MathF.PI / 2;
            if (angle < 0) angle += 2 * MathF.PI;
            var sector = (int)(angle / (2 * MathF.PI) * _sectors) % _sectors;
            return sector % 2 == 0 ? 1.18f : 0.8f;
        }
    }

    // Exact distance to a polygon (any simple one, convex or not), with the crossing rule for the sign.
    static float PolygonDistance(Vector2[] v, Vector2 p)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    // A heart of width 2r (its lobes up, point down), from the usual exact heart distance in unit space.
    static float HeartDistance(Vector2 p, float r)
    {
        var k = 2 * r / 1.22f;
        var x = MathF.Abs(p.X) / k;
        var y = -p.Y / k + 0.55f;
        float d;
        if (y + x > 1)
            d = MathF.Sqrt((x - 0.25f) * (x - 0.25f) + (y - 0.75f) * (y - 0.75f)) - MathF.Sqrt(2) / 4;
        else
        {
            var a = x * x + (y - 1) * (y - 1);
            var m = 0.5f * MathF.Max(x + y, 0);
            var b = (x - m) * (x - m) + (y - m) * (y - m);
            d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(x - y);
        }
        return d * k;
    }

    static float BarsDistance(Vector2 p, float r, int count)
    {
        var barHeight = MathF.Min(2 * r * 0.46f, 2 * r * 0.9f / (count + (count - 1) * 0.35f));
        var gap = barHeight * 0.35f;
        var total = count * barHeight + (count - 1) * gap;
        var half = new Vector2(r * 0.96f, barHeight / 2);
        var best = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var cy = -total / 2 + barHeight / 2 + i * (barHeight + gap);
            best = MathF.Min(best, RoundedBoxDistance(p - new Vector2(0, cy), half, barHeight * 0.3f));
        }
        return best;
    }

    static Color FillAt(ProceduralSpriteDescription d, int width, int height, float x, float y, out bool horizontal)
    {
        horizontal = d.gradient is { direction: GradientDirection.Horizontal };
        if (d.gradient is not { } g) return d.fill;
        // Colours are taken at pixel centres, so the first and last rows (or columns) are the end colours.
        var t = horizontal
            ? (width <= 1 ? 0 : (x - 0.5f) / (width - 1))
            : (height <= 1 ? 0 : (y - 0.5f) / (height - 1));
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

    // Straight (not premultiplied) colour drawn over what the pixel holds; over a clear pixel it is the colour itself.
    static void Over(byte[] pixels, int i, Color c, float coverage)
    {
        var a = c.a * coverage;
        var below = pixels[i + 3] / 255f;
        if (below <= 0)
        {
            var (r, g, b, _) = c.ToBytes();
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);
            return;
        }
        var outA = a + below * (1 - a);
        if (outA <= 0) return;
        byte Channel(float top, byte under) =>
            (byte)Math.Clamp((int)MathF.Round((top * a + under / 255f * below * (1 - a)) / outA * 255f), 0, 255);
        pixels[i] = Channel(c.r, pixels[i]);
        pixels[i + 1] = Channel(c.g, pixels[i + 1]);
        pixels[i + 2] = Channel(c.b, pixels[i + 2]);
        pixels[i + 3] = (byte)Math.Clamp((int)MathF.Round(outA * 255f), 0, 255);
    }

    static unsafe void DrawGlyph(ProceduralSpriteDescription sprite, ProceduralSpriteDescription d, byte[] pixels, Func<string, Font?>? fonts)
    {
        if (string.IsNullOrEmpty(d.glyph)) throw new ArgumentException("A glyph sprite needs \"glyph\", the character to draw.");
        var codepoint = char.ConvertToUtf32(d.glyph, 0);
        var font = fonts?.Invoke(d.font) ?? LoadShippedFont(d.font);
        int width = sprite.width, height = sprite.height;
        var (coverage, gw, gh) = font.WithDrawingRecord(info =>
        {
            if (StbTrueType.stbtt_FindGlyphIndex(info, codepoint) == 0)
                throw new ArgumentException("The font " + d.font + " has no glyph for U+" + codepoint.ToString("X4") + ".");
            var size = d.glyphSize > 0 ? d.glyphSize : height * d.scale;
            var scale = StbTrueType.stbtt_ScaleForPixelHeight(info, size);
            int x0, y0, x1, y1;
            StbTrueType.stbtt_GetCodepointBitmapBox(info, codepoint, scale, scale, &x0, &y0, &x1, &y1);
            // Fit a glyph that was not given a size into the sprite with a small margin.
            if (d.glyphSize <= 0)
            {
                var fit = MathF.Min((width * 0.9f * d.scale) / Math.Max(1, x1 - x0), (height * 0.9f * d.scale) / Math.Max(1, y1 - y0));
                scale *= fit;
                StbTrueType.stbtt_GetCodepointBitmapBox(info, codepoint, scale, scale, &x0, &y0, &x1, &y1);
            }
            int w = x1 - x0, h = y1 - y0;
            if (w <= 0 || h <= 0) return ((byte[]?)null, w, h);
            var made = new byte[w * h];
            fixed (byte* p = made)
                StbTrueType.stbtt_MakeCodepointBitmap(info, p, w, h, w, scale, scale, codepoint);
            return (made, w, h);
        });
        if (coverage is null) return;

        var ox = (width - gw) / 2 + (int)MathF.Round(d.offset.X);
        var oy = (height - gh) / 2 + (int)MathF.Round(d.offset.Y);
        for (var y = 0; y < gh; y++)
        {
            var ty = oy + y;
            if (ty < 0 || ty >= height) continue;
            for (var x = 0; x < gw; x++)
            {
                var tx = ox + x;
                if (tx < 0 || tx >= width) continue;
                var c = coverage[y * gw + x];
                if (c == 0) continue;
                var fill = FillAt(d, width, height, tx + 0.5f, ty + 0.5f, out _);
                Over(pixels, (ty * width + tx) * 4, fill, c / 255f);
            }
        }
    }

    // The shipped fonts glyph sprites are drawn with, by their file's full path, each made once: made afresh for every
    // glyph drawn, a font copied its whole file into a record and measured its common characters each time.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Font> ShippedFonts = new(StringComparer.Ordinal);

    static Font LoadShippedFont(string name)
    {
        var file = name.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? name : name + ".ttf";
        if (Path.GetFileName(file) != file) throw new ArgumentException("\"" + name + "\" is not a font file name.");
        try
        {
            var path = Font.PathOf(file);
            if (ShippedFonts.TryGetValue(path, out var known)) return known;
            return ShippedFonts.GetOrAdd(path, Font.Load(file));
        }
        catch (IOException ex)
        {
            throw new ArgumentException("No font named " + name + " ships with the game.", ex);
        }
    }
}
