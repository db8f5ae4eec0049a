using BenchmarkDotNet.Attributes;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.UI.Bench;

/// <summary>
/// What a new screen's first frame pays on the main thread for what it shows first: a 64² image placed on an atlas
/// page already made (against the former texel-by-texel copy of the same image), and a run of six new glyphs
/// placed on a made page with their fields made on the spot (the former way, baseline) or made ahead on the
/// worker and only copied.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AtlasUploadBenchmarks
{
    const string Run = "BigWn9";
    const int Padding = 2;
    TextureAtlas _atlas = null!;
    Texture _image = null!;
    byte[] _page = [];
    Font _prepared = null!;
    byte[] _fontData = [];

    [GlobalSetup]
    public void Setup()
    {
        BenchScene.Host();
        var px = new byte[64 * 64 * 4];
        new Random(7).NextBytes(px);
        _image = new Texture(64, 64, px, "icon");
        _atlas = new TextureAtlas();
        _ = _atlas.WhitePage(null).Texture.Pixels;
        _page = new byte[TextureAtlas.DefaultPageSize * TextureAtlas.DefaultPageSize * 4];
        _fontData = Font.Default.Data;
        _prepared = new Font("prepared", _fontData);
        GlyphAtlas.PrepareFields([_prepared], Run).Wait();
    }

    [Benchmark(Baseline = true, Description = "Place a 64² image texel by texel (former copy)")]
    public int PlaceTexelByTexel()
    {
        var src = _image.Pixels;
        const int size = TextureAtlas.DefaultPageSize;
        const int px0 = 100, py0 = 100;
        for (var row = -Padding; row < 64 + Padding; row++)
        {
            var sy = Math.Clamp(row, 0, 63);
            for (var col = -Padding; col < 64 + Padding; col++)
            {
                var si = (sy * 64 + Math.Clamp(col, 0, 63)) * 4;
                var di = ((py0 + row) * size + px0 + col) * 4;
                _page[di] = src[si];
                _page[di + 1] = src[si + 1];
                _page[di + 2] = src[si + 2];
                _page[di + 3] = src[si + 3];
            }
        }
        return _page[(py0 * size + px0) * 4];
    }

    [Benchmark(Description = "Place a 64² image on a made atlas page")]
    public bool PlaceOnAtlas()
    {
        // A changed image gives up its place and takes a new one: each call copies it onto the page again.
        _image.MarkPixelsChanged();
        return _atlas.TryGet(_image, out _, out _);
    }

    [Benchmark(Description = "Six new glyphs on a made page, fields made on the spot")]
    public int GlyphsMadeOnTheSpot() => PlaceRun(new Font("fresh", _fontData));

    [Benchmark(Description = "Six new glyphs on a made page, fields made ahead")]
    public int GlyphsMadeAhead() => PlaceRun(_prepared);

    static int PlaceRun(Font font)
    {
        var atlas = new TextureAtlas(pageSize: 256);
        _ = atlas.WhitePage(null).Texture.Pixels;
        var glyphs = new GlyphAtlas(atlas);
        foreach (var c in Run) glyphs.Get(font, c);
        return glyphs.Count;
    }
}
