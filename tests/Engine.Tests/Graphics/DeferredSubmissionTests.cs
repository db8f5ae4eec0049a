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

    /// <summary>Keeps every triangle a queue hands out, as the ids its corners carry (in <see cref="BatchVertex.Uv1"/>.X), batch by batch.</summary>
    sealed class TriangleSink : IBatchSink
    {
        public readonly List<(BatchKey key, List<int> triangles)> Batches = new();

        public void Submit(in BatchKey key, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<int> indices)
        {
            var triangles = new List<int>();
            for (var i = 0; i + 2 < indices.Length; i += 3) triangles.Add((int)vertices[indices[i]].Uv1.X);
            Batches.Add((key, triangles));
        }
    }

    /// <summary>A quad of two triangles with the id <paramref name="id"/>; a glyph's carries the shifted texture coordinate.</summary>
    static (BatchVertex[] vertices, int[] indices) Quad(int id, RectF r, bool glyph)
    {
        var u = glyph ? BatchVertex.GlyphUvShift : 0f;
        BatchVertex V(float x, float y) => new(new Vector2(x, y), new Vector2(u + 0.5f, 0.5f), Color.white, new Vector2(id, 0));
        return ([V(r.x, r.y), V(r.xMax, r.y), V(r.xMax, r.yMax), V(r.x, r.yMax)], [0, 1, 2, 0, 2, 3]);
    }

    static BatchKey KeyOf(Texture page) => new(page, BlendMode.Alpha, null, default, default, 0);

    /// <summary>What a scene of quads (texture, glyph or not, place) draws: the triangles' ids in the order given, batched as a batcher would (one batch while the key stays).</summary>
    static TriangleSink DrainScene(BatchQueue queue, IReadOnlyList<(Texture page, bool glyph, RectF rect)> scene)
    {
        var batcher = new Batcher(new QueueSink(queue));
        batcher.BeginFrame();
        for (var i = 0; i < scene.Count; i++)
        {
            var (vertices, indices) = Quad(i, scene[i].rect, scene[i].glyph);
            batcher.AddTriangles(KeyOf(scene[i].page), vertices, indices);
        }
        batcher.EndFrame();
        var sink = new TriangleSink();
        queue.Drain(_ => { }, sink);
        return sink;
    }

    sealed class QueueSink(BatchQueue queue) : IBatchSink
    {
        public void Submit(in BatchKey key, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<int> indices) => queue.Add(key, vertices, indices);
    }

    [Fact]
    public void A_regrouping_queue_draws_apart_places_of_one_page_together_and_keeps_overlapping_draws_in_order()
    {
        var sprites = Solid(10, 10, 10);
        var glyphs = Solid(20, 20, 20);
        // Three buttons: a background from one page and a label from another over it; the third's label lies
        // under a badge of the first page drawn after it, which must stay after that label.
        var scene = new List<(Texture, bool, RectF)>
        {
            (sprites, false, new RectF(0, 0, 200, 60)), (glyphs, true, new RectF(20, 10, 160, 40)),
            (sprites, false, new RectF(300, 0, 200, 60)), (glyphs, true, new RectF(320, 10, 160, 40)),
            (sprites, false, new RectF(600, 0, 200, 60)), (glyphs, true, new RectF(620, 10, 160, 40)),
            (sprites, false, new RectF(700, 20, 30, 30)),
        };
        var plain = DrainScene(new BatchQueue(), scene);
        var regrouped = DrainScene(new BatchQueue(regroup: true), scene);

        Assert.Equal(7, plain.Batches.Count);
        Assert.Equal(
            new[] { "solid 10,10,10: 0 0 2 2 4 4", "solid 20,20,20: 1 1 3 3 5 5", "solid 10,10,10: 6 6" },
            regrouped.Batches.Select(b => b.key.Texture.Name + ": " + string.Join(' ', b.triangles)));
    }

    [Fact]
    public void A_regrouping_queue_draws_a_pages_glyphs_and_its_other_triangles_in_batches_of_one_kind()
    {
        var page = Solid(30, 30, 30);
        // One batch (one page) of a sprite, a glyph, a sprite and a glyph side by side, and a glyph over the last sprite.
        var scene = new List<(Texture, bool, RectF)>
        {
            (page, false, new RectF(0, 0, 50, 50)), (page, true, new RectF(100, 0, 20, 30)),
            (page, false, new RectF(200, 0, 50, 50)), (page, true, new RectF(300, 0, 20, 30)),
            (page, true, new RectF(210, 10, 20, 30)),
        };
        var plain = DrainScene(new BatchQueue(), scene);
        var regrouped = DrainScene(new BatchQueue(regroup: true), scene);

        Assert.Single(plain.Batches);
        Assert.Equal(new[] { "0 0 2 2", "1 1 3 3 4 4" }, regrouped.Batches.Select(b => string.Join(' ', b.triangles)));
    }

    [Theory]
    [InlineData(1, 100)]
    [InlineData(7, 100)]
    [InlineData(42, 100)]
    [InlineData(1234, 100)]
    // Past the room the queue first makes for its groups and pieces.
    [InlineData(99, 400)]
    public void Regrouped_every_point_of_the_screen_sees_the_draws_over_it_in_the_frames_order(int seed, int runs)
    {
        var random = new Random(seed);
        var pages = new[] { Solid(1, 1, 1), Solid(2, 2, 2), Solid(3, 3, 3) };
        var scene = new List<(Texture page, bool glyph, RectF rect)>();
        for (var i = 0; i < runs; i++)
        {
            // Runs of a few quads from one page: a few over much of the screen first (backgrounds), then small ones
            // (a screen of buttons, labels and icons) of which some overlap.
            var page = pages[random.Next(pages.Length)];
            var glyph = random.Next(2) == 0;
            for (var n = random.Next(1, 4); n > 0; n--)
            {
                var big = i < 3;
                var w = big ? random.Next(400, 1500) : random.Next(5, 60);
                var h = big ? random.Next(300, 900) : random.Next(5, 40);
                scene.Add((page, glyph, new RectF(random.Next(-50, 1900), random.Next(-50, 1060), w, h)));
            }
        }
        var plain = DrainScene(new BatchQueue(), scene);
        var regrouped = DrainScene(new BatchQueue(regroup: true), scene);

        // As gathered, a backend draws each run of one page and one kind apart.
        var gathered = Enumerable.Range(0, scene.Count).Count(i => i == 0 || scene[i].page != scene[i - 1].page || scene[i].glyph != scene[i - 1].glyph);
        Assert.True(regrouped.Batches.Count < gathered / 2, $"{regrouped.Batches.Count} batches regrouped, {gathered} runs as gathered");
        // The same triangles, each batch of one kind and one page.
        Assert.Equal(plain.Batches.SelectMany(b => b.triangles).Order(), regrouped.Batches.SelectMany(b => b.triangles).Order());
        foreach (var (key, triangles) in regrouped.Batches)
            Assert.All(triangles, t => Assert.True(ReferenceEquals(scene[t].page, key.Texture) && scene[t].glyph == scene[triangles[0]].glyph));
        // At points on a grid finer than the quads (and on their edges), the quads covering it come in the same order.
        var drawOrder = regrouped.Batches.SelectMany(b => b.triangles).Where((_, i) => i % 2 == 0).ToList();
        for (var x = -50f; x < 2000; x += 7.5f)
            for (var y = -50f; y < 1150; y += 7.5f)
            {
                var given = Enumerable.Range(0, scene.Count).Where(i => Covers(scene[i].rect, x, y)).ToList();
                var drawn = drawOrder.Where(i => Covers(scene[i].rect, x, y)).ToList();
                Assert.Equal(given, drawn);
            }
    }

    static bool Covers(RectF r, float x, float y) => x >= r.x - 0.5f && x <= r.xMax + 0.5f && y >= r.y - 0.5f && y <= r.yMax + 0.5f;
}
