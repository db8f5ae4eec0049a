/*
 * Checks where the glyph quads of a text run land, when glyph fields are made, and what a label
 * with a font material hands to the renderer. The geometry tests go through Quads, which draws one
 * run on a small backend of its own and collects the batches as groups of four vertices. Expected
 * positions are worked out apart from that, from the font's measures and the glyph slots of the
 * headless host's renderer. The label test instead builds a scene, steps the host and reads the
 * commands and batches recorded for that frame.
 */
using System.Numerics;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.UI;

namespace Varnog.Engine.Tests.Graphics;

public sealed class GlyphDrawingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case starts with its own host and
    /// Dispose ends it afterwards.
    /// </summary>
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    RecordingRenderBackend Renderer => _host.Renderer;

    /// <summary>Draws one run alone and gives the glyph quads of its batch, four vertices each.</summary>
    List<BatchVertex[]> Quads(string text, float size, float rotation = 0, Font? font = null)
    {
        var quads = new List<BatchVertex[]>();
        var sink = new QuadSink(quads);
        var backend = new SinkBackend(sink);
        backend.BeginFrame(Color.black);
        // The start point (100, 200) is repeated as plain numbers in the tests that work out
        // positions, so change them together.
        backend.DrawText(font ?? Font.Default, text, new Vector2(100, 200), size, Color.white, rotation, TextEffects.None);
        backend.EndFrame();
        // Returned only after EndFrame, so batches held back until the frame ends are in the list
        // too.
        return quads;
    }

    [Theory]
    [InlineData("Hamburgefonstiv", 14)]
    [InlineData("Big Win!", 200)]
    [InlineData("Ünïcødé € 12,345 — ✓", 40)]
    public void Glyphs_advance_by_what_measuring_counts_at_every_size(string text, float size)
    {
        var font = Font.Default;
        var quads = Quads(text, size);
        // The pen moves by each glyph's advance; each quad's left edge is the pen plus the glyph's own bearing.
        var pen = 100f;
        var visible = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var slot = Renderer.Glyphs.Get(font, rune.Value);
            if (!slot.IsBlank)
            {
                // A blank glyph moves the pen but has no quad, so visible counts drawn glyphs only
                // and doubles as the index into quads. Vertex 1 is the top left corner, and vertex
                // 2 lies on the right edge.
                var quad = quads[visible++];
                // Slot measures are in field pixels; size / FieldSize scales them to the size of
                // the text.
                Assert.Equal(pen + slot.X0 * size / GlyphAtlas.FieldSize, quad[1].Position.X, 3);
                Assert.Equal(200 + font.Ascent(size) + slot.Y0 * size / GlyphAtlas.FieldSize, quad[1].Position.Y, 3);
                Assert.Equal(slot.Width * size / GlyphAtlas.FieldSize, quad[2].Position.X - quad[1].Position.X, 3);
            }
            pen += font.Advance(rune.Value, size);
        }
        Assert.Equal(visible, quads.Count);
        // The pen is a running sum of rounded floats, hence two decimals here and three for the
        // single positions.
        Assert.Equal(100 + font.MeasureWidth(text, size), pen, 2);
    }

    [Fact]
    public void A_code_point_the_font_lacks_is_measured_and_drawn_as_its_fallback_glyph()
    {
        var font = Font.Default;
        const int Missing = 0x10FFFD;
        Assert.Equal(0, font.GlyphIndex(Missing));
        var fallback = Renderer.Glyphs.Get(font, Missing);
        Assert.Equal(0, fallback.Glyph);
        Assert.False(fallback.IsBlank);
        // Another missing code point shares the fallback's field.
        Assert.Same(fallback, Renderer.Glyphs.Get(font, 0x10FFFC));
        // This code point takes two chars, a surrogate pair. One quad for it shows that text is
        // walked by code point and not by char.
        var missingText = char.ConvertFromUtf32(Missing);
        Assert.True(font.MeasureWidth(missingText, 30) > 0);
        Assert.Single(Quads(missingText, 30));
    }

    [Fact]
    public void Glyph_fields_are_made_only_when_a_page_is_uploaded_and_then_shade_the_outline()
    {
        var slot = Renderer.Glyphs.Get(Font.Default, 'O');
        var page = slot.Page!.Texture;
        Assert.False(page.HasPixels);

        // Reading Pixels is what makes the page's fields; Get alone only reserved the slot's
        // place, as the check above shows.
        var pixels = page.Pixels;
        var placement = slot.Placement!;
        // Four bytes a texel with alpha last. On a page 128 wide, texel (2, 1) of a placement at
        // (10, 20) is at (21 * 128 + 12) * 4 + 3 = 10803.
        int Alpha(int x, int y) => pixels[((placement.Y + y) * page.Width + placement.X + x) * 4 + 3];
        // Far outside the letter the field is empty; on the ring of the O it is past the edge value; in the hole it falls again.
        Assert.Equal(0, Alpha(0, 0));
        // The middle row crosses the left stroke, the hole and the right stroke, so one row gives
        // both an inside and a hole value.
        var midY = slot.Height / 2;
        var across = Enumerable.Range(0, slot.Width).Select(x => Alpha(x, midY)).ToArray();
        Assert.True(across.Max() > 128, "no texel inside the outline");
        Assert.True(across[slot.Width / 2] < 128, "the hole of the O is filled");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(-90)]
    public void Turned_text_turns_its_glyphs_about_the_run_start(float degrees)
    {
        var upright = Quads("AV", 50);
        var turned = Quads("AV", 50, degrees);
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
        var origin = new Vector2(100, 200);
        for (var q = 0; q < upright.Count; q++)
            for (var v = 0; v < 4; v++)
            {
                var d = upright[q][v].Position - origin;
                // With y down, a negative angle turns counter-clockwise on screen: at -90 degrees
                // d = (10, 0) becomes (0, -10), straight up.
                var expected = origin + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
                Assert.Equal(expected.X, turned[q][v].Position.X, 3);
                Assert.Equal(expected.Y, turned[q][v].Position.Y, 3);
            }
    }

    [Fact]
    public void A_turned_label_draws_turned_and_its_font_material_gives_underlay_and_face()
    {
        var canvas = UiBuilder.Canvas();
        var rt = UiBuilder.At("Title", canvas.transform, 960, 540, 600, 120);
        rt.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20 * MathF.PI / 180);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = "BIG WIN";
        label.fontSize = 80;
        var material = new Material("Title font");
        material.EnableKeyword("UNDERLAY_ON");
        material.SetColor("_UnderlayColor", new Color(0, 0, 0, 0.5f));
        material.SetFloat("_UnderlayOffsetX", 0.5f);
        material.SetFloat("_UnderlayOffsetY", -0.5f);
        material.SetFloat("_UnderlaySoftness", 0.25f);
        material.SetFloat("_FaceDilate", 0.2f);
        material.SetColor("_FaceColor", new Color(1, 0.5f, 0.5f));
        label.fontSharedMaterial = material;
        label.color = Color.white;
        _host.Step();

        var run = Assert.Single(Renderer.Commands, c => c.Kind == DrawKind.Text);
        // Counter-clockwise in the canvas is counter-clockwise on screen: a negative turn with y down.
        Assert.Equal(-20, run.Rotation, 3);
        Assert.Equal(new Color(1, 0.5f, 0.5f), run.Color);
        // Material values are fractions of the field's reach: 8 field pixels of 64, at 80 px text 10 px.
        var e = run.Effects;
        Assert.Equal(new Color(0, 0, 0, 0.5f), e.UnderlayColor);
        // 0.5 and -0.5 of the 10 px reach give (5, -5); in the same way softness 0.25 gives 2.5
        // and dilation 0.2 gives 2.
        Assert.Equal(new Vector2(5, -5), e.UnderlayOffset);
        Assert.Equal(2.5f, e.UnderlaySoftness, 4);
        Assert.Equal(2f, e.FaceDilate, 4);
        Assert.All(Renderer.Batches, b => Assert.Equal(e, b.Key.Effects));

        material.DisableKeyword("UNDERLAY_ON");
        // The label is not touched, so the changed keyword must be picked up from the shared
        // material. Single also needs Commands to hold this frame alone.
        _host.Step();
        Assert.False(Assert.Single(Renderer.Commands, c => c.Kind == DrawKind.Text).Effects.HasUnderlay);
    }

    sealed class QuadSink(List<BatchVertex[]> quads) : IBatchSink
    {
        public void Submit(in BatchKey key, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<int> indices)
        {
            // The span is good only during the call, so each quad is copied. A tail of fewer than
            // four vertices is left out: 10 vertices give two quads.
            for (var i = 0; i + 3 < vertices.Length; i += 4) quads.Add(vertices.Slice(i, 4).ToArray());
        }
    }

    /// <summary>A backend that hands its batches to a test's sink.</summary>
    sealed class SinkBackend(IBatchSink sink) : BatchedRenderBackend
    {
        public override int Width => 1920;

        public override int Height => 1080;

        public override ReferenceView View => ReferenceView.For(1920, 1080);

        public override void Submit(in BatchKey key, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<int> indices) => sink.Submit(key, vertices, indices);
    }
}
