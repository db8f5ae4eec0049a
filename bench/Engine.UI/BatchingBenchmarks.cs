using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.UI.Bench;

/// <summary>
/// Drawing cost per frame through the batcher, with the recording backend keeping batches only (as the window
/// does) and, for comparison, recording every call as tests do. The lobby is 120 tiles (sliced panel, icon,
/// three texts, a button) in a clipped scroll view that moves every frame; the reels are 5 columns of 6
/// symbols scrolling through a masked window every frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LobbyBatchingBenchmarks : LobbyScene
{
    [GlobalSetup]
    public void Setup()
    {
        Build(false);
        BatchingFrame.Draw(Scene, true);
        Console.WriteLine("// lobby: " + Scene.Renderer.BatchesLastFrame + " batches, " + CountCalls(Scene) + " calls, "
            + TextureSwitches(Scene) + " texture switches among them");
    }

    [Benchmark(Description = "lobby, 120 tiles scrolling (batches only)")]
    public int Lobby() => Scroll(false);

    [Benchmark(Description = "lobby, 120 tiles scrolling (every call recorded)")]
    public int LobbyRecorded() => Scroll(true);

    static int CountCalls(HeadlessHost host) => host.Renderer.Commands.Count(c => c.Kind is not (DrawKind.Clear or DrawKind.PushClip or DrawKind.PopClip));

    static int TextureSwitches(HeadlessHost host)
    {
        Texture? last = null;
        var switches = 0;
        foreach (var c in host.Renderer.Commands)
        {
            if (c.Texture is null || c.Kind == DrawKind.PushMask) continue;
            if (!ReferenceEquals(c.Texture, last)) switches++;
            last = c.Texture;
        }
        return switches;
    }

    /// <param name="shaded">The canvas passes the graphics' own coordinates and every fourth tile's button shines by its material.</param>
    internal static RectTransform BuildLobby(bool shaded)
    {
        var panel = BenchScene.Sprite("panel", new Vector4(4, 4, 4, 4));
        var icons = Enumerable.Range(0, 12).Select(i => BenchScene.Sprite("icon" + i)).ToArray();
        var button = BenchScene.Sprite("button", new Vector4(4, 4, 4, 4));
        var canvasGo = GameObject.WithTransform("Canvas", typeof(RectTransform));
        var canvas = canvasGo.AddComponent<Canvas>();
        if (shaded) canvas.additionalShaderChannels = AdditionalCanvasShaderChannels.TexCoord1;
        var shine = new Material(Shader.Find("UI/Default"));
        shine.SetColor(Material.ShineColorName, Color.white);
        shine.SetFloat(Material.ShineWidthName, 0.15f);
        shine.SetFloat(Material.ShineLocationName, 0.4f);
        var view = Rect("Scroll", canvasGo.transform, new Vector2(960, 540), new Vector2(1800, 1000));
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = Rect("Content", view, Vector2.Zero, new Vector2(1800, 2400));
        scroll.content = content;
        for (var i = 0; i < 120; i++)
        {
            var tile = Rect("Tile" + i, content, new Vector2(150 + i % 12 * 145, 100 + i / 12 * 230), new Vector2(140, 220));
            var bg = tile.gameObject.AddComponent<Image>();
            bg.sprite = panel;
            bg.type = Image.Type.Sliced;
            Rect("Icon", tile, new Vector2(70, 70), new Vector2(100, 100)).gameObject.AddComponent<Image>().sprite = icons[i % icons.Length];
            Label(tile, "Machine " + i, new Vector2(70, 140), 20);
            Label(tile, (i * 1250).ToString("N0"), new Vector2(70, 165), 18);
            Label(tile, "x" + (i % 5 + 1), new Vector2(120, 20), 16);
            var b = Rect("Button", tile, new Vector2(70, 200), new Vector2(110, 30));
            var bi = b.gameObject.AddComponent<Image>();
            bi.sprite = button;
            bi.type = Image.Type.Sliced;
            if (shaded && i % 4 == 0) bi.material = shine;
            b.gameObject.AddComponent<Button>();
        }
        return content;
    }

    static RectTransform Rect(string name, Transform parent, Vector2 topLeftPosition, Vector2 size)
    {
        var rt = (RectTransform)GameObject.WithTransform(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = new Vector2(topLeftPosition.X, -topLeftPosition.Y);
        return rt;
    }

    static void Label(RectTransform parent, string text, Vector2 at, int size)
    {
        var t = Rect("Label", parent, at, new Vector2(130, size + 6)).gameObject.AddComponent<Text>();
        t.fontSize = size;
        t.text = text;
        t.alignment = TextAnchor.MiddleCenter;
    }
}

/// <summary>
/// The lobby of <see cref="LobbyBatchingBenchmarks"/> with its canvas passing the graphics' own coordinates
/// (filled for every vertex) and every fourth tile's button shining by its material (batches of their own).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ShadedLobbyBatchingBenchmarks : LobbyScene
{
    [GlobalSetup]
    public void Setup()
    {
        Build(true);
        BatchingFrame.Draw(Scene, false);
        Console.WriteLine("// shaded lobby: " + Scene.Renderer.BatchesLastFrame + " batches");
    }

    [Benchmark(Description = "lobby, 120 tiles scrolling, shining buttons, extra coordinate (batches only)")]
    public int ShadedLobby() => Scroll(false);
}

/// <summary>The lobby scene the lobby benchmarks scroll, built in its own headless engine.</summary>
public abstract class LobbyScene
{
    RectTransform _content = null!;
    int _frame;

    protected HeadlessHost Scene { get; private set; } = null!;

    protected void Build(bool shaded)
    {
        Scene = BenchScene.Host();
        _content = LobbyBatchingBenchmarks.BuildLobby(shaded);
        Scene.Step();
    }

    /// <summary>One frame with the lobby scrolled a little further.</summary>
    protected int Scroll(bool record)
    {
        _content.anchoredPosition = new Vector2(0, _frame++ % 200);
        return BatchingFrame.Draw(Scene, record);
    }

    [GlobalCleanup]
    public void Cleanup() => Scene.Dispose();
}

/// <summary>The reel window: 5 columns of 6 symbols scrolling every frame through a masked window.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class ReelBatchingBenchmarks
{
    HeadlessHost _reels = null!;
    readonly List<Transform> _symbols = new();
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _reels = BenchScene.Host();
        BuildReels();
        _reels.Step();
        BatchingFrame.Draw(_reels, true);
        Console.WriteLine("// reels: " + _reels.Renderer.BatchesLastFrame + " batches, live GPU textures " + _reels.Renderer.Gpu.Live);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Flat when scrolling makes no texture: the same count as after the first frame.
        Console.WriteLine("// reels after the run: live GPU textures " + _reels.Renderer.Gpu.Live + ", uploads " + _reels.Renderer.Gpu.Uploads);
        _reels.Dispose();
    }

    [Benchmark(Description = "5x3 reels, 6 symbols each, masked, scrolling")]
    public int Reels()
    {
        var step = (_frame++ % 60) * 0.05f;
        for (var i = 0; i < _symbols.Count; i++)
        {
            var t = _symbols[i];
            var p = t.localPosition;
            t.localPosition = new Vector3(p.X, (i % 6) * 1.1f - 2.75f - step, p.Z);
        }
        return BatchingFrame.Draw(_reels, false);
    }

    void BuildReels()
    {
        BenchScene.Camera();
        var symbols = Enumerable.Range(0, 8).Select(i => BenchScene.Sprite("symbol" + i, size: 64)).ToArray();
        var mask = BenchScene.Sprite("window", size: 32).texture;
        for (var reel = 0; reel < 5; reel++)
        {
            var column = new GameObject("Reel" + reel);
            column.transform.position = new Vector3(reel * 1.2f - 2.4f, 0, 0);
            for (var s = 0; s < 6; s++)
            {
                var go = new GameObject("Symbol" + s);
                go.transform.SetParent(column.transform, false);
                var sr = go.AddComponent<SpriteRenderer>();
                sr.sprite = symbols[(reel + s) % symbols.Length];
                // The reel window: three rows high, cut by the mask's shape.
                sr.material.SetVector("_ClipRect", new Vector4(-3, -1.65f, 3, 1.65f));
                sr.material.SetTexture("_MaskTex", mask);
                _symbols.Add(go.transform);
            }
        }
    }
}

internal static class BatchingFrame
{
    public static int Draw(HeadlessHost host, bool record)
    {
        var r = host.Renderer;
        r.RecordCommands = record;
        host.Engine.RenderFrame(r);
        return r.BatchesLastFrame;
    }
}
