using System.Numerics;
using Varnog.Engine.Art;
using Varnog.Engine.Assets;
using Varnog.Engine.Rendering;
using Varnog.Engine.Tests.Support;

namespace Varnog.Engine.Tests.Art;

public class ProceduralSpriteTests
{
    static (byte r, byte g, byte b, byte a) Pixel(Texture t, int x, int y)
    {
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
        Assert.Equal(255, Pixel(t, 0, 10).a);
        var cornerEdge = Pixel(t, 2, 2).a;
        Assert.InRange(cornerEdge, 1, 254);
    }

    [Fact]
    public void An_outline_is_drawn_inside_the_edge_around_the_fill()
    {
        var t = SpriteRasterizer.Rasterize(new ProceduralSpriteDescription { shape = ProceduralShape.Rect, width = 20, height = 20, fill = Color.white, outlineWidth = 3, outlineColor = Color.FromBytes(255, 0, 0) });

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
        var (endX, endY) = direction == GradientDirection.Vertical ? (5, 10) : (10, 5);

        Assert.Equal((0, 0, 0, 255), Pixel(t, 0, 0));
        Assert.Equal((200, 100, 50, 255), Pixel(t, endX, endY));
        Assert.Equal((100, 50, 25, 255), Pixel(t, 5, 5));
    }

    [Fact]
    public void A_circle_fills_the_shorter_side_centred()
    {
        var t = SpriteRasterizer.Rasterize(new ProceduralSpriteDescription { shape = ProceduralShape.Circle, width = 30, height = 20, fill = Color.blue });

        Assert.Equal(255, Pixel(t, 15, 10).a);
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
        Assert.InRange(opaque, 48 * 48 / 6, 48 * 48 * 3 / 4);
        Assert.Equal((255, 210, 0, 255), Pixel(t, 24, 26));
        Assert.Equal(0, Pixel(t, 0, 0).a);
    }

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
        var pack = AssetPack.LoadFromMemory(new AssetPackWriter("ART").AddAssetJson("{ \"name\": \"S\", \"kind\": \"sprite\", \"procedural\": " + procedural + " }").ToBytes())!;

        Assert.Null(pack.LoadAsset<Sprite>("S"));
        Assert.Contains(log.Errors, e => e.Contains(problem));
    }

    [Fact]
    public void A_rounded_panel_stretches_by_its_corners_and_sprites_keep_their_pivot()
    {
        var s = SpriteRasterizer.CreateSprite(new ProceduralSpriteDescription { width = 64, height = 64, radius = 12, outlineWidth = 2, pivot = new Vector2(0, 1) }, "Panel");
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
