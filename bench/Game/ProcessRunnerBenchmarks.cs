using BenchmarkDotNet.Attributes;
using korvo.process;

namespace Varnog.Game.Bench;

/// <summary>
/// One steady step of the process runner with 500 running processes in 20 groups (expected: no allocation),
/// against the same 500 updates called from a plain array.
/// </summary>
[MemoryDiagnoser]
public class ProcessRunnerBenchmarks
{
    ProcessCenter runner = null!;
    Running[] all = [];

    sealed class Running : Process
    {
        public int Updates;

        public override void Update(float dt) => Updates++;
    }

    [GlobalSetup]
    public void Setup()
    {
        runner = ProcessCenter.instance;
        runner.Initialize();
        for (var g = 0; g < 20; g++)
        {
            var group = new IProcess[25];
            for (var i = 0; i < group.Length; i++) group[i] = new Running();
            all = [.. all, .. group.Cast<Running>()];
            runner.ForGroupNamed("BENCH_GROUP_" + g).All(group);
        }
        for (var i = 0; i < 3; i++) runner.Update();
    }

    [Benchmark(Baseline = true, Description = "the same updates from a plain array")]
    public void PlainUpdates()
    {
        foreach (var p in all) p.Update(1f / 60f);
    }

    [Benchmark]
    public void SteadyStep() => runner.Update();
}
