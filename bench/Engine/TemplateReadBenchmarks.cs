using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;

namespace Varnog.Engine.Bench;

/// <summary>
/// Reading a screen-sized template (the 500-object screen of <see cref="TemplateBenchmarks"/>, about 200 KB) against
/// parsing the same bytes with <see cref="JsonDocument"/>: content-authored screens make this the loading path.
/// </summary>
[MemoryDiagnoser]
public class TemplateReadBenchmarks
{
    byte[] _utf8 = Array.Empty<byte>();
    HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost(render: false);
        _utf8 = Encoding.UTF8.GetBytes(TemplateBenchmarks.BuildJson());
        if (Template.Parse(_utf8, "bench.json").ObjectCount != 500) throw new InvalidOperationException("The bench template is not the 500-object screen.");
    }

    [Benchmark(Baseline = true, Description = "JsonDocument.Parse, same bytes")]
    public int JsonDocumentParse()
    {
        using var doc = JsonDocument.Parse(_utf8);
        return doc.RootElement.GetArrayLength_OrZero();
    }

    [Benchmark(Description = "Template.Parse, 500-object screen")]
    public Template TemplateParse() => Template.Parse(_utf8, "bench.json");

    // Field values are read in full when the first instance is built; this is the whole load path of a screen.
    [Benchmark(Description = "Template.Parse + first instance")]
    public void ParseAndInstantiate()
    {
        var go = Template.Parse(_utf8, "bench.json").Instantiate()!;
        EngineObject.DestroyImmediate(go);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}

static class JsonElementExtensions
{
    public static int GetArrayLength_OrZero(this JsonElement e) => e.ValueKind == JsonValueKind.Array ? e.GetArrayLength() : 1;
}
