using BenchmarkDotNet.Attributes;
using Varnog.Server.Content;
using Varnog.Server.Play.RoundBonus;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Bench;

/// <summary>
/// One whole round-by-round bonus of fairground played through its strategy, as the analysis and the simulator play
/// it (each call re-reads the stored instance, as the "bonus" servlet does); the analysis's plays per figure make this
/// the cost that decides how many plays the figures and the tests can afford.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class RoundBonusBenchmarks
{
    private SlotMachine _machine = null!;
    private SlotRandom _random = null!;

    [Params("wheel", "picks", "monte", "offer", "multiwheel", "wheelsteps", "itemcollection")]
    public string ConfigId { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _machine = MachineCatalog.Load(ContentLocator.Locate(null)).Machines["fairground"];
        _random = new SlotRandom(1);
    }

    [Benchmark(Description = "whole bonus through its strategy")]
    public long Play() => RoundBonusPlayer.Play(_machine.RoundBonusTemplates[ConfigId], _machine, _machine.BaseBet, BonusPlayPolicy.Standard, _random);
}
