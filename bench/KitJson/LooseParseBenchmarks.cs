/*
 * Times the parsing of a whole reply into a tree, at two sizes, from text that Setup builds once
 * per size. Both benchmarks end by counting data.items, which keeps the parsed result in use and
 * walks the same path.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using LooseJson = Vantrel.Core.JsonUtil.Json;

namespace Varnog.KitJson.Bench;

/// <summary>Whole documents into a tree: the loose parser against <see cref="JsonDocument"/>, both from a string.</summary>
[MemoryDiagnoser]
public class LooseParseBenchmarks
{
    string text = string.Empty;

    [Params(1024, 100 * 1024)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup() => text = Samples.Text(Samples.ReplyOfSize(Size));

    [Benchmark(Baseline = true)]
    public int StjDocument()
    {
        using var doc = JsonDocument.Parse(text);
        return doc.RootElement.GetProperty("data").GetProperty("items").GetArrayLength();
    }

    [Benchmark]
    public int KitDeserialize()
    {
        // The casts rely on objects parsing to dictionaries and arrays to List<object?>.
        var root = (Dictionary<string, object?>)LooseJson.Deserialize(text)!;
        return ((List<object?>)((Dictionary<string, object?>)root["data"]!)["items"]!).Count;
    }
}
