/*
 * Measures a frame of a large scroll view when idle, scrolled or with one label changed, each with
 * the engine's full-layout flag on and off. Setup builds the scene, runs a few frames and binds a
 * delegate to that flag. A benchmark sets the flag through FullLayout and then steps the host,
 * directly or through Scroll or ChangeText, which first alter the scene from a shared frame
 * counter. Setup has to run before any of them, and PointerBenchmarks calls it for its own scene.
 */
using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;

namespace Varnog.Engine.UI.Bench;

/// <summary>
/// A lobby-sized scroll view: 120 machine tiles (a background, a vertical group of title, icon and a coin
/// label) in a grid with a size fitter, drawn each frame into the recording backend, which keeps its batches.
/// The baselines lay out every controller every frame, as the engine did before layout followed invalidation.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LobbyBenchmarks
{
    /// <summary>
    /// PointerBenchmarks fetches this field by name through reflection, so a rename compiles but
    /// breaks its setup at run time.
    /// </summary>
    HeadlessHost _host = null!;
    RectTransform _content = null!;
    readonly List<Text> _coins = new();
    int _frame;
    Action<bool>? _fullLayout;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost(EngineOptions.ForTests());
        // Drawn as in the window: batches only. The recording's list of every call is for tests that look at what
        // a frame showed; it allocates a record per call.
        _host.Renderer.RecordCommands = false;
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var sprite = BenchScene.Sprite("tile");
        var canvasGo = GameObject.WithTransform("Lobby", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        canvasGo.AddComponent<GraphicRaycaster>();
        var scroll = Rect("Scroll", canvasGo.transform, Vector2.Zero, Vector2.One, Vector2.Zero);
        var scrollRect = scroll.gameObject.AddComponent<ScrollRect>();
        var viewport = Rect("Viewport", scroll, Vector2.Zero, Vector2.One, Vector2.Zero);
        viewport.gameObject.AddComponent<RectMask2D>();
        viewport.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.1f);
        // Anchored along the viewport's top edge, so it takes the viewport's width, and the pivot
        // at the top makes it grow downwards. The height of 300 lasts until the fitter sets the
        // one the grid asks for.
        _content = Rect("Content", viewport, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 300));
        _content.pivot = new Vector2(0.5f, 1);
        var grid = _content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(300, 360);
        grid.spacing = new Vector2(20, 20);
        grid.padding = new RectOffset(20, 20, 20, 20);
        _content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scrollRect.content = _content;
        scrollRect.viewport = viewport;
        scrollRect.horizontal = false;
        for (var i = 0; i < 120; i++)
        {
            var tile = Rect("Tile" + i, _content, Vector2.Zero, Vector2.Zero, new Vector2(300, 360));
            tile.gameObject.AddComponent<Image>().sprite = sprite;
            tile.gameObject.AddComponent<Button>();
            var column = tile.gameObject.AddComponent<VerticalLayoutGroup>();
            column.padding = new RectOffset(12, 12, 12, 12);
            column.spacing = 8;
            // The group sizes its children, so the (1, 1) sizes given to title, icon and coins
            // below don't last.
            column.childControlWidth = column.childControlHeight = true;
            column.childForceExpandHeight = false;
            var title = Rect("Title", tile, Vector2.Zero, Vector2.Zero, Vector2.One).gameObject.AddComponent<Text>();
            title.text = "<b>Machine</b> " + (i + 1);
            title.fontSize = 28;
            var icon = Rect("Icon", tile, Vector2.Zero, Vector2.Zero, Vector2.One);
            icon.gameObject.AddComponent<Image>().sprite = sprite;
            var iconSize = icon.gameObject.AddComponent<LayoutElement>();
            iconSize.preferredHeight = 220;
            iconSize.flexibleWidth = 1;
            var coins = Rect("Coins", tile, Vector2.Zero, Vector2.Zero, Vector2.One).gameObject.AddComponent<Text>();
            coins.text = (1000 * (i + 1)).ToString("N0");
            coins.fontSize = 24;
            coins.raycastTarget = false;
            _coins.Add(coins);
        }
        // Lets the first layout and text work happen here, outside the measured calls.
        _host.RunFrames(3);
        // The flag is reached by name, and each ?. passes a null on, so a name that isn't found
        // leaves the delegate null instead of throwing.
        var ui = typeof(Canvas).Assembly.GetType("Varnog.Engine.UI.UISystem")?.GetMethod("For", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)?.Invoke(null, [_host.Engine]);
        // A bound setter: setting the property through reflection would box the flag, 24 B in every measured frame.
        _fullLayout = ui?.GetType().GetProperty("FullLayoutEveryFrame", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)?.SetMethod?.CreateDelegate<Action<bool>>(ui);
    }

    static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var rt = (RectTransform)GameObject.WithTransform(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// With no delegate bound this does nothing, and the full-layout cases then do the same work as
    /// their counterparts.
    /// </summary>
    void FullLayout(bool on) => _fullLayout?.Invoke(on);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "idle frame, full layout", Baseline = true)]
    public void IdleFull()
    {
        FullLayout(true);
        _host.Step();
    }

    /// <summary>
    /// Clears the flag explicitly, so the result doesn't depend on an earlier case and both idle
    /// cases pay for the same delegate call.
    /// </summary>
    [Benchmark(Description = "idle frame")]
    public void Idle()
    {
        FullLayout(false);
        _host.Step();
    }

    [Benchmark(Description = "scrolling frame, full layout")]
    public void ScrollFull()
    {
        FullLayout(true);
        Scroll();
    }

    [Benchmark(Description = "scrolling frame")]
    public void Scrolling()
    {
        FullLayout(false);
        Scroll();
    }

    void Scroll()
    {
        // Offsets run from 1 to 599, then 0, so two frames in a row never share a position and
        // each one really scrolls.
        _content.anchoredPosition = new Vector2(0, ++_frame % 600);
        _host.Step();
    }

    [Benchmark(Description = "one tile's text changed, full layout")]
    public void TextFull()
    {
        FullLayout(true);
        ChangeText();
    }

    [Benchmark(Description = "one tile's text changed")]
    public void TextChanged()
    {
        FullLayout(false);
        ChangeText();
    }

    void ChangeText()
    {
        // The counter picks both the label and its text: frame 1 writes 37 to label 1, and frame
        // 121 comes back to it with 121 * 37 = 4,477. The new text differs from the label's last,
        // so there is a real change to handle.
        _frame++;
        _coins[_frame % _coins.Count].text = (_frame * 37).ToString("N0");
        _host.Step();
    }
}
