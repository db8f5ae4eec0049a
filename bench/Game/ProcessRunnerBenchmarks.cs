using BenchmarkDotNet.Attributes;
using korvo.process;

namespace Varnog.Game.Bench;

/// <summary>One steady step of the process runner with 500 running processes in 20 groups (expected: no allocation).</summary>
[MemoryDiagnoser]
public class ProcessRunnerBenchmarks
{
    ProcessCenter runner = null!;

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
            runner.ForGroupNamed("BENCH_GROUP_" + g).All(group);
        }
        for (var i = 0; i < 3; i++) runner.Update();
    }

    [Benchmark]
    public void SteadyStep() => runner.Update();
}
