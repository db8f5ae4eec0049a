using System.Numerics;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.Tests.Graphics;

/// <summary>A mesh whose texture coordinates run past the image repeats it from its own texture, however far it has scrolled.</summary>
public sealed class RepeatingMeshTests
{
    sealed class Sink : IBatchSink
    {
        public readonly List<(Texture Texture, Vector2[] Uvs)> Runs = new();

        public void Submit(in BatchKey key, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<int> indices)
        {
            var uvs = new Vector2[vertices.Length];
            for (var i = 0; i < vertices.Length; i++) uvs[i] = vertices[i].Uv;
            Runs.Add((key.Texture, uvs));
        }
    }

    sealed class SinkBackend(IBatchSink sink) : BatchedRenderBackend
    {
        public override int Width => 1920;

        public override int Height => 1080;

        public override ReferenceView View => ReferenceView.For(1920, 1080);

        public override void Submit(in BatchKey key, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<int> indices) => sink.Submit(key, vertices, indices);
    }

    [Theory]
    // where the band's coordinates start (a scrolled band starts further on each frame), its width in images
    [InlineData(0.25f, 1f)]
    [InlineData(2.3f, 1f)]
    [InlineData(41.6f, 1.4f)]
    [InlineData(-7.5f, 1f)]
    public void A_scrolled_band_keeps_its_own_texture_and_its_span_with_coordinates_that_never_read_as_glyph_corners(float start, float width)
    {
        var sink = new Sink();
        var backend = new SinkBackend(sink);
        var band = new Texture(8, 8, new byte[8 * 8 * 4], "band");
        backend.BeginFrame(Color.black);
        backend.DrawTriangles(band,
            [new(0, 0), new(400, 0), new(400, 100), new(0, 100)],
            [new(start, 0), new(start + width, 0), new(start + width, 1), new(start, 1)],
            [Color.white, Color.white, Color.white, Color.white],
            [0, 1, 2, 0, 2, 3]);
        backend.EndFrame();

        var (texture, uvs) = Assert.Single(sink.Runs);
        Assert.Same(band, texture);
        // Glyph corners are told by coordinates past 1.5; the band's move by whole images, keeping its span.
        Assert.All(uvs, uv => Assert.True(uv.X < 1.5f && uv.Y < 1.5f, uv.ToString()));
        Assert.Equal(width, uvs.Max(uv => uv.X) - uvs.Min(uv => uv.X), 4);
        var shift = uvs[0].X - start;
        Assert.Equal(MathF.Round(shift), shift, 4);
    }
}
