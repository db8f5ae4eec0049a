using BenchmarkDotNet.Attributes;
using korvo;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Varnog.Loading.Bench;

/// <summary>
/// Scheduling cost of a graph of 500 jobs whose work is empty: the job graph run by frames against the same
/// 500 pieces of work as tasks awaited with <see cref="Task.WhenAll(IEnumerable{Task})"/>. Two shapes: all
/// independent under one master job, and ten layers of fifty where each job waits for the layer before.
/// </summary>
[MemoryDiagnoser]
public class JobGraphBenchmarks
{
    const int Jobs = 500;
    const int Layers = 10;

    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineOptions { Preferences = PreferenceStore.InMemory() }, render: false);
        CoreLogger.cudlrLogging = false;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public Task TaskWhenAllFlat() => Task.WhenAll(Enumerable.Range(0, Jobs).Select(static _ => Task.Run(static () => { })));

    [Benchmark]
    public int JobGraphFlat()
    {
        var master = new MasterJob("Flat");
        for (var i = 0; i < Jobs; i++) master.AddDependency(new DependentJob("job" + i));
        return Run(master);
    }

    [Benchmark]
    public async Task TaskWhenAllLayered()
    {
        var previous = Task.CompletedTask;
        for (var layer = 0; layer < Layers; layer++)
        {
            var before = previous;
            previous = Task.WhenAll(Enumerable.Range(0, Jobs / Layers).Select(_ => before.ContinueWith(static _ => { }, TaskScheduler.Default)));
        }
        await previous;
    }

    [Benchmark]
    public int JobGraphLayered()
    {
        var master = new MasterJob("Layered");
        var previous = Array.Empty<DependentJob>();
        for (var layer = 0; layer < Layers; layer++)
        {
            var current = new DependentJob[Jobs / Layers];
            for (var i = 0; i < current.Length; i++) master.AddDependency(current[i] = new DependentJob("job" + layer + "-" + i, previous));
            previous = current;
        }
        return Run(master);
    }

    int Run(MasterJob master)
    {
        master.Start();
        var frames = 0;
        while (!master.hasCompleted)
        {
            host.Step();
            frames++;
        }
        master.Dispose();
        return frames;
    }
}
