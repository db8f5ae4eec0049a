using BenchmarkDotNet.Attributes;
using Varnog.Engine.Art;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.Bench;

/// <summary>
/// What a screen's build pays on the main thread for its procedural sprites: drawing each one as it loads (as
/// before), against taking the pixels the warm-up thread drew ahead. Sixteen lobby-sized sprites per invocation.
/// </summary>
[MemoryDiagnoser]
public class PreparedSpriteBenchmarks
{
    const int Sprites = 16;
    ProceduralSpriteDescription[] _sprites = [];

    [GlobalSetup]
    public void Setup()
    {
        _sprites = Enumerable.Range(0, Sprites).Select(i => new ProceduralSpriteDescription
        {
            shape = (i % 4) switch { 0 => ProceduralShape.RoundedRect, 1 => ProceduralShape.Star, 2 => ProceduralShape.Diamond, _ => ProceduralShape.Circle },
            width = 96 + i, height = 120 + i, radius = 18, outlineWidth = 4, facets = i % 4 == 2,
            gradient = new GradientFill { from = Color.FromBytes(255, 226, 122), to = Color.FromBytes(192, 122, 0) },
            highlight = i % 2 == 0 ? new Color(1, 1, 1, 0.4f) : null,
        }).ToArray();
    }

    [IterationSetup(Target = nameof(TakePrepared))]
    public void PrepareAll()
    {
        foreach (var d in _sprites) SpriteRasterizer.Prepare(d);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Sprites, Description = "Load 16 procedural sprites, each drawn as it loads")]
    [InvocationCount(1)]
    public int DrawEach()
    {
        var bytes = 0;
        foreach (var d in _sprites) bytes += SpriteRasterizer.CreateSprite(d, "bench").texture.Pixels.Length;
        return bytes;
    }

    [Benchmark(OperationsPerInvoke = Sprites, Description = "Load 16 procedural sprites drawn ahead on the warm-up thread")]
    [InvocationCount(1)]
    public int TakePrepared()
    {
        var bytes = 0;
        foreach (var d in _sprites) bytes += SpriteRasterizer.CreateSprite(d, "bench").texture.Pixels.Length;
        return bytes;
    }
}
