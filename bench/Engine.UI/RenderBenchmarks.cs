using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varnog.Engine.Hosting;

namespace Varnog.Engine.UI.Bench;

/// <summary>One frame's drawing: 2,000 world sprites over four sorting layers and 200 rich UI texts, into the recording backend.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class RenderBenchmarks
{
    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScene.Host();
        BenchScene.Camera();
        foreach (var name in new[] { "Back", "Reels", "Front" }) SortingLayer.Define(name);
        var layers = new[] { "Default", "Back", "Reels", "Front" };
        var sprites = Enumerable.Range(0, 8).Select(i => BenchScene.Sprite("s" + i)).ToArray();
        var random = new Random(7);
        for (var i = 0; i < 2000; i++)
        {
            var go = new GameObject("Sprite" + i);
            go.transform.position = new Vector3(random.NextSingle() * 16 - 8, random.NextSingle() * 9 - 4.5f, random.NextSingle());
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = sprites[i % sprites.Length];
            sr.sortingLayerName = layers[i % layers.Length];
            sr.sortingOrder = random.Next(10);
        }
        var canvasGo = GameObject.WithTransform("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        for (var i = 0; i < 200; i++)
        {
            var rt = (RectTransform)GameObject.WithTransform("Label" + i, typeof(RectTransform)).transform;
            rt.SetParent(canvasGo.transform, false);
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.sizeDelta = new Vector2(180, 40);
            rt.anchoredPosition = new Vector2(100 + i % 10 * 180, 40 + i / 10 * 50);
            var text = rt.gameObject.AddComponent<Text>();
            text.kind = TextKind.UIRichText;
            text.fontSize = 24;
            text.text = "Win <color=#FFD23F><b>" + (i * 125) + "</b></color> coins";
            text.alignment = TextAnchor.MiddleCenter;
        }
        _host.Step();
        _host.Engine.RenderFrame(_host.Renderer);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "render 2,000 sprites + 200 UI texts")]
    public int RenderFrame()
    {
        _host.Engine.RenderFrame(_host.Renderer);
        return _host.Renderer.Commands.Count;
    }
}
