using BenchmarkDotNet.Attributes;
using korvo;

namespace Varnog.Game.Bench;

/// <summary>
/// The VIP network's address check against ordinary addresses and long crafted ones (runs of dotted labels with no
/// ending, quoted local parts without their closing quote, many single dots), which a backtracking pattern could
/// spend long on: the match time-out bounds each, and a timed-out address counts as invalid.
/// </summary>
[MemoryDiagnoser]
public class EmailCheckBenchmarks
{
    [Params("ordinary", "labels", "quoted", "dots")]
    public string Kind { get; set; } = "ordinary";

    string address = string.Empty;

    [GlobalSetup]
    public void Setup() => address = Kind switch
    {
        "labels" => "player@" + string.Concat(Enumerable.Repeat("a-b.", 4000)) + "-",
        "quoted" => "\"" + new string('x', 20_000) + "@example.com",
        "dots" => string.Join(".", Enumerable.Repeat("ab", 8000)) + "@@example.com",
        _ => "first.last+tag@mail.example.co.uk",
    };

    [Benchmark]
    public bool Check() => QuorvelEmailCheck.IsValid(address);
}
