using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Varnog.Engine.Assets;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;

namespace Varnog.Engine.Bench;

/// <summary>
/// The main thread's share of building a lobby card, a template showing a 256² procedural icon like the machine
/// icons: with the icon made while the card is built (the former way, baseline), and with the icon made ahead
/// on a worker by <see cref="AssetPack.PreloadAsync"/> (made before the measured call).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 1)]
public class IconPreparationBenchmarks
{
    HeadlessHost? _host;
    byte[] _pack = [];
    AssetPack? _open;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost(render: false);
        _pack = new AssetPackWriter("ICONBENCH", 1)
            .AddAssetJson("""
                { "name": "card_icon", "kind": "sprite", "procedural": { "shape": "RoundedRect", "width": 256, "height": 256, "radius": 48,
                  "gradient": {"from": "#7FD8FF", "to": "#1D4E9E"}, "outlineWidth": 6, "outlineColor": "#FFFFFF", "highlight": "#FFFFFF60",
                  "layers": [{"shape": "Glyph", "glyph": "❄", "scale": 0.55, "fill": "#FFFFFF", "offset": [0, -18]}] } }
                """)
            .AddAsset("Card", "template", "card.json", System.Text.Encoding.UTF8.GetBytes("""
                { "root": { "name": "Card", "rectTransform": {"sizeDelta": [300, 300]},
                  "components": [{"type": "Varnog.Engine.UI.Image", "fields": {"sprite": {"$asset": "card_icon"}, "raycastTarget": false}}] } }
                """))
            .ToBytes();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [IterationSetup(Target = nameof(IconMadeWhileBuilt))]
    public void OpenPack() => _open = AssetPack.LoadFromMemory(_pack);

    [IterationSetup(Target = nameof(IconMadeAhead))]
    public void OpenPackAndPrepare()
    {
        _open = AssetPack.LoadFromMemory(_pack)!;
        var request = _open.PreloadAsync(["Card"]);
        while (!request.isDone)
        {
            _host!.Step();
            Thread.Yield();
        }
    }

    [IterationCleanup]
    public void ClosePack() => _open?.Unload(true);

    [Benchmark(Baseline = true, Description = "Build a card, icon made while built")]
    public GameObject? IconMadeWhileBuilt() => _open!.LoadAsset<Template>("Card")!.Instantiate();

    [Benchmark(Description = "Build a card, icon made ahead on a worker")]
    public GameObject? IconMadeAhead() => _open!.LoadAsset<Template>("Card")!.Instantiate();
}
