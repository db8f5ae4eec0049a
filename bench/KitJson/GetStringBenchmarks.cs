/*
 * Times how long one member of a small record takes to read as text, from a JsonDocument and from
 * the dictionary the loose parser builds out of the same string. Setup parses both forms
 * beforehand, so the benchmarks pay for lookup and conversion but not for parsing. The document
 * stays open until Cleanup, since its elements can't be read once it is disposed.
 */
using System.Globalization;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Vantrel.Core.Util;
using LooseJson = Vantrel.Core.JsonUtil.Json;

namespace Varnog.KitJson.Bench;

/// <summary>Reading one member of a parsed record as text: a stored text and a stored number.</summary>
[MemoryDiagnoser]
public class GetStringBenchmarks
{
    Dictionary<string, object?> record = new();
    JsonDocument document = null!;

    [GlobalSetup]
    public void Setup()
    {
        const string json = "{\"id\":1000007919,\"name\":\"machine_1\",\"price\":2.36,\"active\":true,\"status\":\"OK\",\"version\":\"a1b2c3\"}";
        record = (Dictionary<string, object?>)LooseJson.Deserialize(json)!;
        document = JsonDocument.Parse(json);
    }

    [GlobalCleanup]
    public void Cleanup() => document.Dispose();

    [Benchmark(Baseline = true)]
    public string? StjElementText() => document.RootElement.GetProperty("name").GetString();

    /// <summary>
    /// The `as` cast converts nothing, so a stored number would come back as null.
    /// </summary>
    [Benchmark]
    public string? RawLookupText() => record.TryGetValue("name", out var v) ? v as string : null;

    [Benchmark]
    public string? KitGetStringText() => CollectionsUtil.GetString(record, "name");

    [Benchmark]
    public string StjElementNumber() => document.RootElement.GetProperty("id").GetInt64().ToString(CultureInfo.InvariantCulture);

    [Benchmark]
    public string? KitGetStringNumber() => CollectionsUtil.GetString(record, "id");
}
