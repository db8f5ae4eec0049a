using System.Text;
using BenchmarkDotNet.Attributes;
using Varnog.Engine.Assets;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;

namespace Varnog.Engine.Bench;

/// <summary>
/// A reel's worth of animated symbols from content: a pack with one controller (two states, a trigger, an exit
/// time, events), its clips and a symbol template referring to it; load the pack and instantiate 50 symbols.
/// The controller and its clips are read once and shared; the second case reads a controller per symbol, which
/// is what an inline controller in each symbol's own file would cost.
/// </summary>
[MemoryDiagnoser]
public class AnimatedSymbolBenchmarks
{
    public const int Symbols = 50;

    HeadlessHost? _host;
    byte[] _pack = Array.Empty<byte>();
    int _packs;

    internal const string Controller = """
    { "name": "Symbol",
      "parameters": [ { "name": "Win", "type": "Trigger" } ],
      "layers": [ { "states": [
        { "name": "Idle", "clip": "SymbolIdle", "transitions": [ { "to": "Win", "conditions": [ { "parameter": "Win" } ], "duration": 0.1 } ] },
        { "name": "Win", "clip": "SymbolWin", "transitions": [ { "to": "Idle", "exitTime": 1, "duration": 0.1 } ] } ] } ] }
    """;

    internal const string IdleClip = """
    { "name": "SymbolIdle", "loop": true, "curves": [
        { "type": "Transform", "property": "localScale.x", "keys": [[0, 1], [0.5, 1.05], [1, 1]] },
        { "type": "Transform", "property": "localScale.y", "keys": [[0, 1], [0.5, 1.05], [1, 1]] } ] }
    """;

    internal const string WinClip = """
    { "name": "SymbolWin", "curves": [
        { "type": "Transform", "property": "localEulerAngles.z", "keys": [[0, 0, 0, 360], [1, 360, 360, 0]] },
        { "type": "SpriteRenderer", "property": "color.a", "keys": [[0, 1], [0.5, 0.5], [1, 1]] } ],
      "events": [ { "time": 1, "function": "AnimationFinished" } ] }
    """;

    const string SymbolTemplate = """
    { "root": { "name": "Symbol", "components": [
        { "type": "SpriteRenderer" },
        { "type": "Animator", "fields": { "runtimeAnimatorController": { "$asset": "Symbol" } } } ] } }
    """;

    // The same controller with its clips written into it, as one symbol's own file would hold them.
    static readonly string SelfContained = Controller.Replace("\"clip\": \"SymbolIdle\"", "\"clip\": " + IdleClip).Replace("\"clip\": \"SymbolWin\"", "\"clip\": " + WinClip);

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost(render: false);
        _pack = new AssetPackWriter("SYMBOLS")
            .AddAsset("Symbol", "animator", "anim/symbol.json", Encoding.UTF8.GetBytes(Controller))
            .AddAsset("SymbolIdle", "clip", "anim/idle.json", Encoding.UTF8.GetBytes(IdleClip))
            .AddAsset("SymbolWin", "clip", "anim/win.json", Encoding.UTF8.GetBytes(WinClip))
            .AddAsset("SymbolTemplate", "template", "symbol.json", Encoding.UTF8.GetBytes(SymbolTemplate))
            .ToBytes();
        // The claim the benchmark stands on: 50 symbols, one controller.
        var symbols = LoadAndInstantiate(out var pack);
        var shared = symbols.Select(s => s.GetComponent<Animator>()!.runtimeAnimatorController).Distinct().Count();
        if (shared != 1) throw new InvalidOperationException(shared + " controllers for " + Symbols + " symbols.");
        if (AnimatorController.Parse(SelfContained, "symbol.json").animationClips.Length != 2) throw new InvalidOperationException("The self-contained controller lost its clips.");
        Clear(symbols, pack);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    List<GameObject> LoadAndInstantiate(out AssetPack pack)
    {
        pack = AssetPack.LoadFromMemory(_pack, "symbols" + _packs++)!;
        var template = pack.LoadAsset<Template>("SymbolTemplate")!;
        var list = new List<GameObject>(Symbols);
        for (var i = 0; i < Symbols; i++) list.Add(template.Instantiate()!);
        return list;
    }

    static void Clear(List<GameObject> symbols, AssetPack pack)
    {
        foreach (var s in symbols) EngineObject.DestroyImmediate(s);
        pack.Unload(true);
    }

    [Benchmark(Baseline = true, Description = "load pack + 50 symbols, one shared controller")]
    public void SharedController()
    {
        var symbols = LoadAndInstantiate(out var pack);
        Clear(symbols, pack);
    }

    [Benchmark(Description = "load pack + 50 symbols, a controller read per symbol")]
    public void ControllerPerSymbol()
    {
        var symbols = LoadAndInstantiate(out var pack);
        foreach (var s in symbols)
            s.GetComponent<Animator>()!.runtimeAnimatorController = AnimatorController.Parse(SelfContained, "symbol.json");
        Clear(symbols, pack);
    }
}
