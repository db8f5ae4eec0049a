using System.Text;
using BenchmarkDotNet.Attributes;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;

namespace Varnog.Engine.Bench;

/// <summary>A screen-sized template: 500 objects (10 panels of 49 items and a root), two components each.</summary>
[MemoryDiagnoser]
public class TemplateBenchmarks
{
    HeadlessHost? _host;
    string _json = "";
    Template? _template;
    GameObject? _live;

    public const int Panels = 10;
    public const int ItemsPerPanel = 49;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost(render: false);
        _json = BuildJson();
        _template = Template.Parse(_json, "bench.json");
        if (_template.ObjectCount != 500)
            throw new InvalidOperationException("The bench template has " + _template.ObjectCount + " objects.");
        _live = _template.Instantiate();
        _live!.SetActive(false);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Description = "Parse 500-object template JSON")]
    public Template Parse() => Template.Parse(_json, "bench.json");

    [Benchmark(Description = "Instantiate 500-object template")]
    public void Instantiate()
    {
        var go = _template!.Instantiate()!;
        EngineObject.DestroyImmediate(go);
    }

    [Benchmark(Description = "Clone live 500-object tree")]
    public void Clone()
    {
        var go = EngineObject.Instantiate(_live!);
        EngineObject.DestroyImmediate(go);
    }

    internal static string BuildJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\"format\":1,\"root\":{\"name\":\"Screen\",\"rectTransform\":{\"anchorMin\":[0,0],\"anchorMax\":[1,1],\"sizeDelta\":[0,0]},\"children\":[");
        for (var p = 0; p < Panels; p++)
        {
            if (p > 0) sb.Append(',');
            sb.Append("{\"name\":\"Panel").Append(p).Append("\",\"rectTransform\":{\"sizeDelta\":[800,600]},\"components\":[");
            Item(sb, "Item0", p, 0);
            sb.Append("],\"children\":[");
            // The last panel has one item fewer, so the screen has exactly 500 objects.
            var items = p == Panels - 1 ? ItemsPerPanel - 1 : ItemsPerPanel;
            for (var i = 0; i < items; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append("{\"name\":\"Item").Append(i).Append("\",\"rectTransform\":{\"anchoredPosition\":[").Append(i * 10).Append(",0],\"sizeDelta\":[64,64]},\"components\":[");
                Item(sb, "Item" + ((i + 1) % items), p, i);
                sb.Append("]}");
            }
            sb.Append("]}");
        }
        sb.Append("]}}");
        return sb.ToString();
    }

    static void Item(StringBuilder sb, string nextName, int panel, int i)
    {
        var type = typeof(BenchItem).FullName;
        sb.Append("{\"type\":\"").Append(type).Append("\",\"fields\":{\"count\":").Append(i)
          .Append(",\"speed\":1.5,\"label\":\"item ").Append(i).Append("\",\"offset\":[1,2],\"tint\":\"#FFCC00\",")
          .Append("\"next\":{\"$ref\":\"Panel").Append(panel).Append('/').Append(nextName).Append("\",\"type\":\"BenchItem\"},")
          .Append("\"values\":[1,2,3],\"onClick\":[{\"target\":{\"$ref\":\"\"},\"method\":\"SetActive\",\"bool\":true}]}},")
          .Append("{\"type\":\"").Append(type).Append("\"}");
    }
}
