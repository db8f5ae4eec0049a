/*
 * Compares four ways to deal with a screen-sized object tree: building it by direct calls, parsing
 * its JSON, instantiating the parsed template and cloning a live instance. Setup must run first,
 * since it generates the JSON, parses it and leaves one inactive instance as the source for
 * cloning. The benchmarks that build a tree destroy it at once, so trees do not pile up in the
 * host from call to call. The tree's shape comes from the two panel constants, which the JSON
 * builder and the hand-written build both follow.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;

namespace Varnog.Engine.Bench;

/// <summary>
/// A screen-sized template: 500 objects (10 panels of 49 items and a root), two components each; against the same
/// tree built in code (objects, rect transforms, components and their fields set directly).
/// </summary>
[MemoryDiagnoser]
public class TemplateBenchmarks
{
    HeadlessHost? _host;
    string _json = "";
    Template? _template;
    GameObject? _live;

    /// <summary>
    /// Changing either constant changes the object count, and Setup then throws until its expected
    /// 500 is changed too.
    /// </summary>
    public const int Panels = 10;
    public const int ItemsPerPanel = 49;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost(render: false);
        _json = BuildJson();
        _template = Template.Parse(_json, "bench.json");
        // One root, 10 panels, nine panels of 49 items and one of 48 give 1 + 10 + 441 + 48 = 500;
        // the check stops a run whose tree no longer matches the benchmark descriptions.
        if (_template.ObjectCount != 500)
            throw new InvalidOperationException("The bench template has " + _template.ObjectCount + " objects.");
        // Field values are read in full when a template's first instance is built, so making one
        // here keeps that cost out of the Instantiate benchmark.
        _live = _template.Instantiate();
        _live!.SetActive(false);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true, Description = "Build the same 500-object tree in code")]
    public void BuildInCode()
    {
        var screen = GameObject.WithTransform("Screen", typeof(RectTransform));
        var rt = (RectTransform)screen.transform;
        rt.anchorMin = System.Numerics.Vector2.Zero;
        rt.anchorMax = System.Numerics.Vector2.One;
        rt.sizeDelta = System.Numerics.Vector2.Zero;
        for (var p = 0; p < Panels; p++)
        {
            var panel = GameObject.WithTransform("Panel" + p, typeof(RectTransform));
            panel.transform.SetParent(screen.transform, false);
            ((RectTransform)panel.transform).sizeDelta = new System.Numerics.Vector2(800, 600);
            // The last panel drops one item to match the JSON, which keeps the total at 500.
            var items = p == Panels - 1 ? ItemsPerPanel - 1 : ItemsPerPanel;
            var made = new BenchItem[items];
            for (var i = 0; i < items; i++)
            {
                var item = GameObject.WithTransform("Item" + i, typeof(RectTransform));
                item.transform.SetParent(panel.transform, false);
                var irt = (RectTransform)item.transform;
                irt.anchoredPosition = new System.Numerics.Vector2(i * 10, 0);
                irt.sizeDelta = new System.Numerics.Vector2(64, 64);
                made[i] = item.AddComponent<BenchItem>();
                made[i].count = i;
                made[i].speed = 1.5f;
                made[i].label = "item " + i;
                made[i].offset = new System.Numerics.Vector2(1, 2);
                made[i].tint = new Color(1f, 0.8f, 0f);
                made[i].values = [1, 2, 3];
                item.AddComponent<BenchItem>();
            }
            // Links wait for a second pass because an item may point to one made after it. The
            // remainder closes the ring: with 48 items, item 47 points back to item 0.
            for (var i = 0; i < items; i++) made[i].next = made[(i + 1) % items];
        }
        EngineObject.DestroyImmediate(screen);
    }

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
        // Only the copy is destroyed below; the source instance has to survive for the next call.
        var go = EngineObject.Instantiate(_live!);
        EngineObject.DestroyImmediate(go);
    }

    /// <summary>
    /// Needs no host or parsed template, so the template reading benchmarks call it as well for the
    /// same screen. Objects, children and components are written by hand, so each loop adds its own
    /// commas before every element but the first.
    /// </summary>
    internal static string BuildJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\"format\":1,\"root\":{\"name\":\"Screen\",\"rectTransform\":{\"anchorMin\":[0,0],\"anchorMax\":[1,1],\"sizeDelta\":[0,0]},\"children\":[");
        for (var p = 0; p < Panels; p++)
        {
            if (p > 0) sb.Append(',');
            sb.Append("{\"name\":\"Panel").Append(p).Append("\",\"rectTransform\":{\"sizeDelta\":[800,600]},\"components\":[");
            // The panel carries components too, and its reference goes down to its own first
            // child, for example Panel3/Item0.
            Item(sb, "Item0", p, 0);
            sb.Append("],\"children\":[");
            // The last panel has one item fewer, so the screen has exactly 500 objects.
            var items = p == Panels - 1 ? ItemsPerPanel - 1 : ItemsPerPanel;
            for (var i = 0; i < items; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append("{\"name\":\"Item").Append(i).Append("\",\"rectTransform\":{\"anchoredPosition\":[").Append(i * 10).Append(",0],\"sizeDelta\":[64,64]},\"components\":[");
                // Names the following item and wraps at the end, so in a panel of 49 Item48 refers
                // to Item0, the same ring as in the code-built tree.
                Item(sb, "Item" + ((i + 1) % items), p, i);
                sb.Append("]}");
            }
            sb.Append("]}");
        }
        sb.Append("]}}");
        return sb.ToString();
    }

    /// <summary>
    /// Appends two component objects with a comma between them but no surrounding brackets, which
    /// the caller must write. The first has its fields filled in, the second has only its type and
    /// keeps its defaults.
    /// </summary>
    static void Item(StringBuilder sb, string nextName, int panel, int i)
    {
        var type = typeof(BenchItem).FullName;
        // The values mirror the ones set in code: #FFCC00 is the colour (1, 0.8, 0), as CC is 204
        // of 255.
        sb.Append("{\"type\":\"").Append(type).Append("\",\"fields\":{\"count\":").Append(i)
          .Append(",\"speed\":1.5,\"label\":\"item ").Append(i).Append("\",\"offset\":[1,2],\"tint\":\"#FFCC00\",")
          .Append("\"next\":{\"$ref\":\"Panel").Append(panel).Append('/').Append(nextName).Append("\",\"type\":\"BenchItem\"},")
          .Append("\"values\":[1,2,3],\"onClick\":[{\"target\":{\"$ref\":\"\"},\"method\":\"SetActive\",\"bool\":true}]}},")
          .Append("{\"type\":\"").Append(type).Append("\"}");
    }
}
