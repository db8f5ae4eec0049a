/*
 * Draws procedural sprite descriptions with SpriteRasterizer and judges the result by the
 * texture's RGBA bytes, read as single pixels, whole buffers or alpha masks. The first class
 * covers basic shapes, gradients, glyphs, threads and sprite metadata; the second draws a shared
 * table of symbols at one size and compares them pair by pair. Invalid input takes two routes:
 * loaded from a pack it gives a null asset and a logged error, while a direct call to Rasterize
 * throws ArgumentException. Expected coordinates are worked out by hand from the sizes in the
 * descriptions, so changing a size means working them out again.
 */
using System.Numerics;
using Varnog.Engine.Art;
using Varnog.Engine.Assets;
using Varnog.Engine.Rendering;
using Varnog.Engine.Tests.Support;

namespace Varnog.Engine.Tests.Art;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class and the symbol class
/// below do not overlap.
/// </summary>
[Collection(SharedPackCollection.Name)]
public class ProceduralSpriteTests
{
    /// <summary>
    /// Reads one pixel from a row-major buffer of four bytes per pixel. x must stay below the
    /// width, because a larger x lands in the next row instead of failing.
    /// </summary>
    static (byte r, byte g, byte b, byte a) Pixel(Texture t, int x, int y)
    {
        // For example, (2, 2) in a texture 40 wide starts at byte (2 * 40 + 2) * 4 = 328.
        var i = (y * t.Width + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    [Fact]
    public void A_rounded_rectangle_has_clear_corners_a_filled_middle_and_anti_aliased_edges()
    {
        var t = SpriteRasterizer.Rasterize(new ProceduralSpriteDescription { shape = ProceduralShape.RoundedRect, width = 40, height = 20, radius = 8, fill = Color.FromBytes(10, 200, 30) });

        Assert.Equal((40, 20), (t.Width, t.Height));
        Assert.Equal(0, Pixel(t, 0, 0).a);
        Assert.Equal(0, Pixel(t, 39, 19).a);
        Assert.Equal((10, 200, 30, 255), Pixel(t, 20, 10));
        // Row 10 lies between the two corner arcs (8 to 12), where the left edge is straight and
        // falls on a pixel boundary, so the first column is fully opaque.
        Assert.Equal(255, Pixel(t, 0, 10).a);
        // The corner arc has its centre at (8, 8) and radius 8. The middle of pixel (2, 2) is
        // about 7.8 from it, so the edge crosses that pixel and its alpha must be partial, neither
        // 0 nor 255.
        var cornerEdge = Pixel(t, 2, 2).a;
        Assert.InRange(cornerEdge, 1, 254);
    }

    [Fact]
    public void An_outline_is_drawn_inside_the_edge_around_the_fill()
    {
        var t = SpriteRasterizer.Rasterize(new ProceduralSpriteDescription { shape = ProceduralShape.Rect, width = 20, height = 20, fill = Color.white, outlineWidth = 3, outlineColor = Color.FromBytes(255, 0, 0) });

        // An outline of 3 inside a 20 pixel square takes columns and rows 0 to 2 and 17 to 19, so
        // 1 and 18 are outline and 10 is fill.
        Assert.Equal((255, 0, 0, 255), Pixel(t, 1, 10));
        Assert.Equal((255, 0, 0, 255), Pixel(t, 10, 18));
        Assert.Equal((255, 255, 255, 255), Pixel(t, 10, 10));
    }

    [Theory]
    [InlineData(GradientDirection.Vertical)]
    [InlineData(GradientDirection.Horizontal)]
    public void A_gradient_runs_from_its_first_to_its_last_colour(GradientDirection direction)
    {
        var t = SpriteRasterizer.Rasterize(new ProceduralSpriteDescription
        {
            shape = ProceduralShape.Rect, width = 11, height = 11,
            gradient = new GradientFill { from = Color.FromBytes(0, 0, 0), to = Color.FromBytes(200, 100, 50), direction = direction },
        });
        // The last pixel along the gradient's direction; the other coordinate is the middle and
        // must not matter.
        var (endX, endY) = direction == GradientDirection.Vertical ? (5, 10) : (10, 5);

        // The first pixel has to be exactly the first colour, so the gradient is measured from
        // first pixel to last, as index / 10. Measured at pixel middles over the full 11, red
        // would already be about 9 here.
        Assert.Equal((0, 0, 0, 255), Pixel(t, 0, 0));
        Assert.Equal((200, 100, 50, 255), Pixel(t, endX, endY));
        // Eleven pixels put index 5 exactly halfway, giving half of (200, 100, 50) without
        // rounding.
        Assert.Equal((100, 50, 25, 255), Pixel(t, 5, 5));
    }

    [Fact]
    public void A_circle_fills_the_shorter_side_centred()
    {
        var t = SpriteRasterizer.Rasterize(new ProceduralSpriteDescription { shape = ProceduralShape.Circle, width = 30, height = 20, fill = Color.blue });

        // The shorter side is 20, so the circle has radius 10 around (15, 10) and covers x from 5
        // to 25.
        Assert.Equal(255, Pixel(t, 15, 10).a);
        // The rim touches the top row and may cover this pixel only in part, so any alpha above 0
        // is counted as 255.
        Assert.Equal(255, Pixel(t, 15, 0).a > 0 ? 255 : 0);
        Assert.Equal(0, Pixel(t, 2, 10).a);
        Assert.Equal(0, Pixel(t, 15 + 10, 10 - 8).a);
    }

    [Fact]
    public void A_glyph_is_drawn_from_a_shipped_font_in_its_colour()
    {
        using var content = new TestContent();
        var t = SpriteRasterizer.Rasterize(new ProceduralSpriteDescription { shape = ProceduralShape.Glyph, glyph = "★", width = 48, height = 48, fill = Color.FromBytes(255, 210, 0) });

        var opaque = Enumerable.Range(0, 48 * 48).Count(i => t.Pixels[i * 4 + 3] == 255);
        // From 384 to 1728 of the 2304 pixels must be opaque, which rules out both a missing glyph
        // and a filled square.
        Assert.InRange(opaque, 48 * 48 / 6, 48 * 48 * 3 / 4);
        Assert.Equal((255, 210, 0, 255), Pixel(t, 24, 26));
        Assert.Equal(0, Pixel(t, 0, 0).a);
    }

    [Fact]
    public void Glyphs_of_one_font_drawn_on_many_threads_at_once_come_out_as_each_drawn_alone()
    {
        using var content = new TestContent();
        // Sizes, characters, fits and the two shipped fonts, so a drawing that took another's scale, box or font would show.
        var descriptions = new[] { ("★", 48, 0f, ""), ("7", 30, 0f, ""), ("A", 64, 40f, "DejaVuSans"), ("A", 64, 40f, "DejaVuSans-Bold"), ("€", 20, 12f, ""), ("Q", 90, 0f, "DejaVuSans"), ("%", 36, 28f, "") }
            .Select(g => new ProceduralSpriteDescription { shape = ProceduralShape.Glyph, glyph = g.Item1, width = g.Item2, height = g.Item2, glyphSize = g.Item3, font = g.Item4.Length > 0 ? g.Item4 : new ProceduralSpriteDescription().font, fill = Color.white })
            .ToArray();
        // The reference pixels are drawn one at a time before any thread starts, so no parallel
        // drawing can affect them.
        var alone = descriptions.Select(d => SpriteRasterizer.Rasterize(d).Pixels.ToArray()).ToArray();

        // Eight threads of three rounds make 24 drawings of 7 descriptions. In the first round the
        // threads start at 0, 3, 6, 2, 5, 1, 4 and 0, so the whole set is drawn side by side.
        const int Threads = 8, Rounds = 3;
        var together = new byte[Threads * Rounds][];
        // The barrier holds the threads until the last has started, so that the drawings overlap.
        // It is disposed only after the joins below, when no thread can still be waiting on it.
        using (var start = new Barrier(Threads))
        {
            var threads = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
            {
                start.SignalAndWait();
                for (var r = 0; r < Rounds; r++)
                {
                    // A slot belongs to one thread and round, so the array needs no lock; the
                    // joins come before it is read.
                    var i = t * Rounds + r;
                    together[i] = SpriteRasterizer.Rasterize(descriptions[i % descriptions.Length]).Pixels.ToArray();
                }
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
        }

        for (var i = 0; i < together.Length; i++) Assert.Equal(alone[i % descriptions.Length], together[i]);
        // Blank buffers would equal each other and pass the comparison above, so a reference must
        // hold something.
        Assert.All(alone, pixels => Assert.Contains(pixels, b => b != 0));
        // Entries 2 and 3 are the same letter and size in the regular and bold fonts. If they
        // matched, a mix-up of fonts could not be noticed.
        Assert.NotEqual(alone[2], alone[3]);
    }

    /// <summary>
    /// The second argument is a fragment of the logged message, so rewording an error can break a
    /// case. The border case asks for 6 + 6 = 12 pixels of a 10 pixel side.
    /// </summary>
    [Theory]
    [InlineData("""{ "shape": "Glyph", "glyph": "★", "font": "../../etc/passwd" }""", "not a font file name")]
    [InlineData("""{ "shape": "Glyph", "glyph": "" }""", "needs \"glyph\"")]
    [InlineData("""{ "shape": "Hexagon" }""", "not a member of ProceduralShape")]
    [InlineData("""{ "width": 0 }""", "1 to 4096 pixels")]
    [InlineData("""{ "width": 10, "height": 10, "border": [6, 0, 6, 0] }""", "does not fit")]
    [InlineData("""{ "radius": -1 }""", "must not be negative")]
    [InlineData("""{ "fill": "#GGHHII" }""", "fill")]
    public void A_description_that_cannot_be_drawn_fails_the_asset_with_a_clear_error(string procedural, string problem)
    {
        using var content = new TestContent();
        using var log = new LogCapture();
        // The description is spliced in as raw JSON. The pack must still open, since the failure
        // is expected from the asset and not from the pack.
        var pack = AssetPack.LoadFromMemory(new AssetPackWriter("ART").AddAssetJson("{ \"name\": \"S\", \"kind\": \"sprite\", \"procedural\": " + procedural + " }").ToBytes())!;

        Assert.Null(pack.LoadAsset<Sprite>("S"));
        Assert.Contains(log.Errors, e => e.Contains(problem));
    }

    [Fact]
    public void A_rounded_panel_stretches_by_its_corners_and_sprites_keep_their_pivot()
    {
        var s = SpriteRasterizer.CreateSprite(new ProceduralSpriteDescription { width = 64, height = 64, radius = 12, outlineWidth = 2, pivot = new Vector2(0, 1) }, "Panel");
        // The border is derived as radius 12 plus outline 2, so stretching the 36 pixels between
        // leaves the corners and outline alone.
        Assert.Equal(new Vector4(14), s.border);
        Assert.Equal(new Vector2(0, 1), s.pivot);
        Assert.Equal("Panel", s.name);
        Assert.Equal(new RectF(0, 0, 64, 64), s.rect);
    }

    [Fact]
    public void Image_sprites_check_their_rect_and_border_against_the_image()
    {
        using var content = new TestContent();
        using var log = new LogCapture();
        // The image is 8x8. "Outside" starts at 4 and is 8 wide, so it ends at 12; "WideBorder"
        // needs 5 + 5 = 10; "Corrupt" points at three bytes that are no PNG.
        var pack = AssetPack.LoadFromMemory(new AssetPackWriter("IMG")
            .AddAsset("Sheet", "texture", "s.png", TestPng.Solid(8, 8, 1, 2, 3))
            .AddAssetJson("""{ "name": "Outside", "kind": "sprite", "file": "s.png", "rect": [4, 4, 8, 8] }""")
            .AddAssetJson("""{ "name": "WideBorder", "kind": "sprite", "file": "s.png", "border": [5, 0, 5, 0] }""")
            .AddAssetJson("""{ "name": "Corrupt", "kind": "sprite", "file": "bad.png" }""")
            .AddFile("bad.png", new byte[] { 1, 2, 3 })
            .ToBytes())!;

        Assert.Null(pack.LoadAsset<Sprite>("Outside"));
        Assert.Null(pack.LoadAsset<Sprite>("WideBorder"));
        Assert.Null(pack.LoadAsset<Sprite>("Corrupt"));
        Assert.Contains(log.Errors, e => e.Contains("is not inside its 8x8 image"));
        Assert.Contains(log.Errors, e => e.Contains("does not fit its 8x8 rect"));
        Assert.Contains(log.Errors, e => e.Contains("could not be decoded"));
    }
}

/// <summary>The shapes game art draws at reel size, and compositions of them.</summary>
[Collection(SharedPackCollection.Name)]
public class ProceduralSymbolTests
{
    const int Size = 180;

    /// <summary>
    /// Applies the changes after the shared defaults, so a symbol can override them, as "seven"
    /// does with its scale.
    /// </summary>
    static ProceduralSpriteDescription Symbol(ProceduralShape shape, Action<ProceduralSpriteDescription>? more = null)
    {
        var d = new ProceduralSpriteDescription { shape = shape, width = Size, height = Size, fill = Color.FromBytes(230, 60, 60), scale = 0.9f };
        more?.Invoke(d);
        return d;
    }

    /// <summary>
    /// Adding an entry compares it with the symbols already here; nine entries make 36 pairs.
    /// </summary>
    public static readonly (string name, ProceduralSpriteDescription description)[] Symbols =
    {
        ("star", Symbol(ProceduralShape.Star, d => { d.facets = true; d.innerRadius = 0.4f; })),
        ("gem", Symbol(ProceduralShape.Diamond, d => { d.facets = true; d.outlineWidth = 4; d.outlineColor = Color.white; })),
        ("heart", Symbol(ProceduralShape.Heart)),
        ("bar", Symbol(ProceduralShape.Bar)),
        ("triple bar", Symbol(ProceduralShape.Bar, d => d.count = 3)),
        ("ring", Symbol(ProceduralShape.Ring, d => d.innerRadius = 0.55f)),
        ("triangle", Symbol(ProceduralShape.Polygon, d => d.points = 3)),
        ("hexagon", Symbol(ProceduralShape.Polygon, d => { d.points = 6; d.facets = true; })),
        ("seven", Symbol(ProceduralShape.Circle, d =>
        {
            d.scale = 0.5f;
            // Masks look at alpha and not colour, so the digit adds to this symbol's mask only
            // where it reaches past the circle.
            d.layers = new() { new ProceduralSpriteDescription { shape = ProceduralShape.Glyph, glyph = "7", fill = Color.FromBytes(255, 210, 60) } };
        })),
    };

    // The shipped fonts, read from the repository (no content folder or engine needed).
    static Font? ShippedFont(string name) =>
        new(name, File.ReadAllBytes(Path.Combine(TestContent.RepositoryContent(), "fonts", name + ".ttf")));

    static bool[] Mask(ProceduralSpriteDescription d)
    {
        var t = SpriteRasterizer.Rasterize(d, "", ShippedFont);
        var mask = new bool[t.Width * t.Height];
        // Alpha of 128 or more counts as covered, which settles half-covered edge pixels one way
        // or the other.
        for (var i = 0; i < mask.Length; i++) mask[i] = t.Pixels[i * 4 + 3] >= 128;
        return mask;
    }

    [Fact]
    public void Every_pair_of_symbols_differs_in_at_least_a_fifth_of_its_pixels_at_reel_size()
    {
        var masks = Symbols.Select(s => (s.name, mask: Mask(s.description))).ToArray();
        // A nearly empty mask would differ from any other and pass unnoticed. Requiring more than
        // 3240 of the 32400 pixels also keeps the divisor below above zero.
        foreach (var (name, mask) in masks) Assert.True(mask.Count(b => b) > Size * Size / 10, name + " is nearly empty");
        var tooAlike = new List<string>();
        for (var i = 0; i < masks.Length; i++)
            for (var j = i + 1; j < masks.Length; j++)
            {
                // Of the pixels either symbol covers, how many only one of them covers.
                var differ = masks[i].mask.Zip(masks[j].mask).Count(p => p.First != p.Second);
                var covered = masks[i].mask.Zip(masks[j].mask).Count(p => p.First || p.Second);
                // Dividing by the covered pixels keeps the shared empty background from counting.
                // With 20000 covered and 3000 in only one symbol the share is 0.15, which is too
                // alike.
                var share = differ / (double)covered;
                if (share < 0.2) tooAlike.Add(masks[i].name + " and " + masks[j].name + " differ in only " + share.ToString("P1") + " of their pixels");
            }
        // Pairs are collected first so that one failure names them all.
        Assert.Empty(tooAlike);
    }

    [Fact]
    public void Layers_draw_over_the_base_with_facets_outline_and_highlight_in_their_places()
    {
        var t = SpriteRasterizer.Rasterize(Symbol(ProceduralShape.Diamond, d =>
        {
            d.facets = true;
            d.outlineWidth = 6;
            d.outlineColor = Color.FromBytes(0, 0, 255);
            d.highlight = Color.white;
            d.layers = new() { new ProceduralSpriteDescription { shape = ProceduralShape.Ring, scale = 0.2f, innerRadius = 0.5f, fill = Color.FromBytes(0, 255, 0) } };
        }));
        (byte r, byte g, byte b, byte a) At(int x, int y)
        {
            var i = (y * Size + x) * 4;
            return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
        }

        Assert.Equal(0, At(2, 2).a);                       // outside the gem
        // Taking 0.2 of the 180 side, the ring lies between radii 9 and 18, so 14 to the right of
        // the centre is inside its band.
        Assert.Equal((0, 255, 0, 255), At(90 + 14, 90));   // on the ring layer drawn over it
        Assert.Equal(0, At(90, 90).g == 255 ? 1 : 0);      // the ring's hole shows the gem
        var edge = At(90, 153);                            // the bottom point's outline
        Assert.True(edge.b > 200 && edge.r < 60, "outline at the point: " + edge);
        // Left and right faces of the pavilion are shaded apart, and the top is lit by the highlight.
        Assert.NotEqual(At(60, 110).r, At(120, 110).r);
        // Green shows the highlight best: the fill has only 60 of it, while its red is already 230
        // and has little room to rise.
        Assert.True(At(90, 40).g > At(90, 130).g + 40, "no highlight at the top");
    }

    [Theory]
    [InlineData("{ \"shape\": \"Star\", \"points\": 2 }", "\"points\" is 3 to 64")]
    [InlineData("{ \"shape\": \"Ring\", \"innerRadius\": 1.5 }", "\"innerRadius\"")]
    [InlineData("{ \"shape\": \"Circle\", \"layers\": [ { \"shape\": \"Circle\", \"layers\": [ { \"shape\": \"Rect\" } ] } ] }", "one level deep")]
    public void Descriptions_that_cannot_be_drawn_are_refused_with_their_reason(string procedural, string reason)
    {
        // Binding has to succeed for these values, because the refusal under test comes from
        // drawing them. Without a pack in between, the exception reaches the test.
        var d = global::Varnog.Engine.Serialization.ValueBinder.Bind<ProceduralSpriteDescription>(global::Varnog.Engine.Serialization.SerializedJson.Parse(procedural, "art.json"))!;

        // Assert.Throws accepts exactly ArgumentException, so a subclass such as
        // ArgumentOutOfRangeException would fail here.
        var refused = Assert.Throws<ArgumentException>(() => { SpriteRasterizer.Rasterize(d); });
        Assert.Contains(reason, refused.Message);
    }
}
