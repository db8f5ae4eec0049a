/*
 * Measures queued pointer moves over the scene LobbyBenchmarks builds, with its host borrowed
 * through reflection and drawing switched off; a plain step is the baseline.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;

namespace Varnog.Engine.UI.Bench;

/// <summary>Pointer moves over the 120-tile lobby, hovering from tile to tile: the cost per event, hit tests and hover changes included.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class PointerBenchmarks
{
    const int MovesPerFrame = 100;
    readonly LobbyBenchmarks _lobby = new();
    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _lobby.Setup();
        _host = (HeadlessHost)typeof(LobbyBenchmarks).GetField("_host", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(_lobby)!;
        _host.RenderEnabled = false;
        for (var i = 0; i < 3; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _lobby.Cleanup();

    [Benchmark(Description = "frame without input", Baseline = true)]
    public void NoInput() => _host.Step();

    [Benchmark(Description = "pointer move (per event)", OperationsPerInvoke = MovesPerFrame)]
    public void Frame()
    {
        // Columns repeat every 5 moves and rows every 3, spaced by the grid's cell plus gap (320
        // and 380), so successive moves land on different tiles: (180, 200), (500, 580), (820,
        // 960), (1140, 200).
        for (var i = 0; i < MovesPerFrame; i++)
            Input.QueuePointerMove(new Vector2(180 + i % 5 * 320, 200 + i % 3 * 380));
        _host.Step();
    }
}
