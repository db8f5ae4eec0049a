/*
 * Formats nine amounts, from zero to nine quadrillion, with each formatter and returns the summed
 * text lengths, so the formatting cannot be dropped as unused.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using korvo;

namespace Varnog.GameData.Bench;

/// <summary>Coin texts for a spread of balances, against the platform's grouped number format.</summary>
[MemoryDiagnoser]
public class CoinTextBenchmarks
{
    readonly long[] amounts = { 0, 7, 999, 12_345, 1_234_567, 98_765_432_109, 123_456_789_012, 1_234_567_890_123, 9_000_000_000_000_000 };

    [Benchmark]
    public int CoinsToDisplayString()
    {
        var total = 0;
        foreach (var amount in amounts) total += Utils.instance.CoinsToDisplayString(amount).Length;
        return total;
    }

    [Benchmark(Baseline = true)]
    public int Long_ToString_N0()
    {
        var total = 0;
        // The invariant culture keeps the separators the same whatever the machine's locale.
        foreach (var amount in amounts) total += amount.ToString("N0", CultureInfo.InvariantCulture).Length;
        return total;
    }
}
