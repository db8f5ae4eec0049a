/*
 * Compares a full engine render with direct backend calls for the same number of quads and texts.
 * Setup fills a world scene and a canvas, and beside them the plain arrays _quads and _labels,
 * which DirectCalls loops over. Both benchmarks share one host and its renderer, and return the
 * count of recorded commands so that the result is used.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varnog.Engine.Hosting;

namespace Varnog.Engine.UI.Bench;

/// <summary>
/// One frame's drawing: 2,000 world sprites over four sorting layers and 200 rich UI texts, into the recording
/// backend; against the same 2,000 quads and 200 texts handed to the backend directly (what sorting, culling,
/// layout and rich-text parsing add is the rest).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RenderBenchmarks
{
    HeadlessHost _host = null!;
    (Rendering.Texture texture, RectF dest)[] _quads = [];
    (string text, System.Numerics.Vector2 position)[] _labels = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScene.Host();
        BenchScene.Camera();
        // Layers are defined before the loop below assigns them to renderers by name.
        foreach (var name in new[] { "Back", "Reels", "Front" }) SortingLayer.Define(name);
        var layers = new[] { "Default", "Back", "Reels", "Front" };
        var sprites = Enumerable.Range(0, 8).Select(i => BenchScene.Sprite("s" + i)).ToArray();
        // The fixed seed gives the same scene in every run. Adding or reordering calls to it below
        // shifts the values that follow.
        var random = new Random(7);
        _quads = new (Rendering.Texture, RectF)[2000];
        for (var i = 0; i < 2000; i++)
        {
            _quads[i] = (sprites[i % sprites.Length].texture, new RectF(random.NextSingle() * 1900, random.NextSingle() * 1060, 16, 16));
            var go = new GameObject("Sprite" + i);
            go.transform.position = new Vector3(random.NextSingle() * 16 - 8, random.NextSingle() * 9 - 4.5f, random.NextSingle());
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = sprites[i % sprites.Length];
            // Four divides eight, so the sprite index fixes the layer: sprites 1 and 5 both land
            // in Back, and a layer holds two textures.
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
            // Ten labels a row: label 37 sits at x = 100 + 7 * 180 = 1360 and y = 40 + 3 * 50 =
            // 190.
            rt.anchoredPosition = new Vector2(100 + i % 10 * 180, 40 + i / 10 * 50);
            var text = rt.gameObject.AddComponent<Text>();
            text.kind = TextKind.UIRichText;
            text.fontSize = 24;
            text.text = "Win <color=#FFD23F><b>" + (i * 125) + "</b></color> coins";
            text.alignment = TextAnchor.MiddleCenter;
        }
        // Same positions and wording as the canvas labels but without the tags, as DirectCalls
        // does no rich-text parsing.
        _labels = Enumerable.Range(0, 200).Select(i => ("Win " + (i * 125) + " coins", new System.Numerics.Vector2(100 + i % 10 * 180, 40 + i / 10 * 50))).ToArray();
        // The host was made with rendering off, so a frame is drawn explicitly after the step to
        // keep first-time work out of the measurement.
        _host.Step();
        _host.Engine.RenderFrame(_host.Renderer);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "the same quads and texts straight to the backend")]
    public int DirectCalls()
    {
        var r = _host.Renderer;
        r.BeginFrame(Color.black);
        foreach (var (texture, dest) in _quads) r.DrawTexture(texture, new RectF(0, 0, texture.Width, texture.Height), dest, Color.white);
        foreach (var (text, position) in _labels) r.DrawText(Rendering.Font.Default, text, position, 24, Color.white);
        r.EndFrame();
        return r.Commands.Count;
    }

    [Benchmark(Description = "render 2,000 sprites + 200 UI texts")]
    public int RenderFrame()
    {
        _host.Engine.RenderFrame(_host.Renderer);
        return _host.Renderer.Commands.Count;
    }
}
