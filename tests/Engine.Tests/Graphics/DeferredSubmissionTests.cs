using System.Numerics;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.Tests.Graphics;

/// <summary>Batches held to the frame's end: uploads before the first draw, the same batches, and images drawn from their own pixels.</summary>
public sealed class DeferredSubmissionTests
{
    /// <summary>A backend that logs what it prepares and draws, and what each drawn quad samples from its page at that moment.</summary>
    sealed class LoggingBackend(bool defer, TextureAtlas? atlas = null) : BatchedRenderBackend(atlas, defer)
    {
        public readonly List<string> Log = new();
        public readonly List<(string texture, BatchVertex[] vertices, int[] indices)> Drawn = new();
        public readonly List<(Vector2 uv, uint texel)> Sampled = new();

        public override int Width => 1920;

        public override int Height => 1080;

        public override ReferenceView View => ReferenceView.For(1920, 1080);

        protected override void Prepare(in BatchKey key) => Log.Add("prepare " + key.Texture.Id + " v" + key.Texture.Version);

        public override void Submit(in BatchKey key, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<int> indices)
        {
            Log.Add("draw " + key.Texture.Id + " v" + key.Texture.Version);
            Drawn.Add((key.Texture.Name, vertices.ToArray(), indices.ToArray()));
            var t = key.Texture;
            var pixels = t.Pixels;
            for (var q = 0; q + 3 < vertices.Length; q += 4)
            {
                var uv = (vertices[q].Uv + vertices[q + 2].Uv) / 2;
                if (uv.X > 1.5f) continue; // a glyph: its shading is the shader's
                var x = Math.Clamp((int)(uv.X * t.Width), 0, t.Width - 1);
                var y = Math.Clamp((int)(uv.Y * t.Height), 0, t.Height - 1);
                Sampled.Add((uv, BitConverter.ToUInt32(pixels, (y * t.Width + x) * 4)));
            }
        }
    }

    static Texture Solid(byte r, byte g, byte b, int side = 16)
    {
        var px = new byte[side * side * 4];
        for (var i = 0; i < px.Length; i += 4) (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, 255);
        return new Texture(side, side, px, "solid " + r + "," + g + "," + b);
    }

    static uint Rgba(Texture t) => BitConverter.ToUInt32(t.Pixels, 0);

    /// <summary>Text with new glyphs, images new to the atlas and a blend change, so the page changes between batches.</summary>
    static void DrawMixedFrame(BatchedRenderBackend backend, Font font, Texture[] images)
    {
        backend.BeginFrame(Color.black);
        backend.DrawText(font, "Ab", new Vector2(10, 10), 32, Color.white);
        backend.DrawTexture(images[0], new RectF(0, 0, 16, 16), new RectF(100, 100, 50, 50), Color.white);
        backend.SetBlendMode(BlendMode.Additive);
        backend.DrawText(font, "Cd9", new Vector2(10, 60), 32, Color.white);
        backend.SetBlendMode(BlendMode.Alpha);
        backend.DrawTexture(images[1], new RectF(0, 0, 16, 16), new RectF(200, 100, 50, 50), Color.white);
        backend.DrawText(font, "Ab€", new Vector2(10, 110), 32, Color.white);
        backend.EndFrame();
    }

    [Fact]
    public void Held_batches_are_all_prepared_before_the_first_draws_and_match_the_batches_drawn_at_once()
    {
        var font = new Font("test", Font.Default.Data);
        var images = new[] { Solid(255, 0, 0), Solid(0, 0, 255) };
        var direct = new LoggingBackend(defer: false, new TextureAtlas(pageSize: 256));
        var held = new LoggingBackend(defer: true, new TextureAtlas(pageSize: 256));
        DrawMixedFrame(direct, font, images);
        DrawMixedFrame(held, font, images);

        var firstDraw = held.Log.FindIndex(l => l.StartsWith("draw"));
        Assert.True(firstDraw > 0);
        Assert.All(held.Log.Take(firstDraw), l => Assert.StartsWith("prepare", l));
        Assert.All(held.Log.Skip(firstDraw), l => Assert.StartsWith("draw", l));
        // Drawn at once, the page changed between its batches; held, every batch sees the page as the frame left it.
        Assert.True(direct.Log.Where(l => l.StartsWith("draw")).Distinct().Count() > held.Log.Where(l => l.StartsWith("draw")).Distinct().Count());
        Assert.Equal(0, held.QueuedBatches);

        Assert.Equal(direct.Drawn.Count, held.Drawn.Count);
        for (var i = 0; i < direct.Drawn.Count; i++)
        {
            Assert.Equal(direct.Drawn[i].texture, held.Drawn[i].texture);
            Assert.Equal(direct.Drawn[i].vertices, held.Drawn[i].vertices);
            Assert.Equal(direct.Drawn[i].indices, held.Drawn[i].indices);
        }
        Assert.Equal(images.Select(Rgba), held.Sampled.Where(s => s.texel != 0xFFFFFFFF).Select(s => s.texel));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Images_gathered_before_a_page_is_repacked_are_drawn_from_their_own_pixels(bool defer)
    {
        // A 64-texel page holds eight 16-texel images; letting four go and placing a ninth repacks it mid-frame.
        var backend = new LoggingBackend(defer, new TextureAtlas(pageSize: 64, maxItemSide: 32, padding: 2));
        var images = Enumerable.Range(0, 9).Select(i => Solid((byte)(20 + i * 25), (byte)(200 - i * 20), (byte)(i * 9))).ToArray();
        backend.BeginFrame(Color.black);
        for (var i = 0; i < 8; i++) backend.DrawTexture(images[i], new RectF(0, 0, 16, 16), new RectF(i * 20, 0, 16, 16), Color.white);
        backend.EndFrame();
        Assert.Single(backend.Atlas.Pages);
        _ = backend.Atlas.Pages[0].Texture.Pixels;
        for (var i = 0; i < 4; i++) images[i].Dispose();
        backend.Sampled.Clear();

        backend.BeginFrame(Color.black);
        backend.DrawTexture(images[7], new RectF(0, 0, 16, 16), new RectF(0, 40, 16, 16), Color.white);
        backend.SetBlendMode(BlendMode.Additive);
        backend.DrawTexture(images[6], new RectF(0, 0, 16, 16), new RectF(20, 40, 16, 16), Color.white);
        backend.SetBlendMode(BlendMode.Alpha);
        backend.DrawTexture(images[8], new RectF(0, 0, 16, 16), new RectF(40, 40, 16, 16), Color.white);
        backend.DrawTexture(images[7], new RectF(0, 0, 16, 16), new RectF(60, 40, 16, 16), Color.white);
        backend.EndFrame();

        Assert.Single(backend.Atlas.Pages);
        Assert.Equal(new[] { images[7], images[6], images[8], images[7] }.Select(Rgba), backend.Sampled.Select(s => s.texel));
    }
}
