using BenchmarkDotNet.Attributes;
using Varnog.Server.Content;
using Varnog.Server.Play;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Bench;

/// <summary>
/// The developer's return-to-player run as "test/machine" plays it: the largest run the servlet takes (3,000,000
/// rounds, the play-test runner's default) of one machine with the server's random source.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class MachineAnalysisBenchmarks
{
    public const long Rounds = 3_000_000;

    private MachineSimulator _simulator = null!;

    [Params("frostpeak", "emberways", "tumblegems")]
    public string Machine { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var store = new ContentStore(ContentLocator.Locate(null), TimeProvider.System, TimeSpan.FromSeconds(1));
        _simulator = new MachineSimulator(new MachineCatalogProvider(store).Catalog.Find(Machine)!);
    }

    [Benchmark(Description = "3,000,000-round return-to-player run")]
    public long ReturnToPlayerRun()
    {
        var random = new SlotRandom(7);
        long units = 0;
        for (long i = 0; i < Rounds; i++) units += _simulator.PlayRound(random);
        return units;
    }
}
