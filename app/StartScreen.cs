using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Font = Varnog.Engine.Rendering.Font;

namespace Varnog.App;

/// <summary>
/// The first thing the window shows: the title and a progress bar that fills over about a second, then the
/// game's start-up scene (or an empty scene when shown on its own).
/// </summary>
public sealed class StartScreen : Behaviour
{
    public const string SceneName = "Start";
    public const string NextSceneName = "Empty";
    public const string Title = "Varnog Casino";

    /// <summary>Seconds the bar takes to fill.</summary>
    public float duration = 1f;

    /// <summary>The scene loaded once the bar is full.</summary>
    public string nextScene = NextSceneName;

    /// <summary>
    /// What else must be ready before the screen hands over, 0 to 1 (null: nothing): the bar shows the lesser of
    /// it and the time, so work finishing in the background is seen to progress instead of stalling the game's first frames.
    /// </summary>
    public Func<float>? readiness;

    /// <summary>
    /// What the next scene's load needs before it begins under the screen, 0 to 1 (null: <see cref="readiness"/>). It
    /// may be less than what the hand-over waits for: the game's start-up scene loads once the code its first frames
    /// run is compiled, while the rest of the warm-up (which the frames after the hand-over run) goes on beneath it.
    /// </summary>
    public Func<float>? loadReadiness;

    /// <summary>Seconds after which the screen hands over even when <see cref="readiness"/> has not reached 1.</summary>
    public float maxWait = DefaultMaxWait;

    const float DefaultMaxWait = 10f;

    const float MaxFrameSeconds = 1f / 15;

    float _elapsed;
    bool _done;
    // The next scene's load once asked for: the screen stays drawn until it is done.
    SceneLoadOperation? _handingOver;

    /// <summary>The start screen on screen now, if any.</summary>
    public static StartScreen? Shown { get => Shown_perGame.Value; private set => Shown_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<StartScreen?> Shown_perGame = new();

    /// <summary>Frames in which the whole start screen (background, title, bar) has been drawn.</summary>
    public int DrawnFrames { get; private set; }

    public float Progress => ProgressAt(_elapsed, duration, maxWait, readiness);

    static float ProgressAt(float elapsed, float duration, float maxWait, Func<float>? readiness) =>
        MathUtil.Clamp01(elapsed >= maxWait ? 1f : MathF.Min(elapsed / duration, readiness?.Invoke() ?? 1f));

    /// <summary>
    /// Registers the start screen; with no <paramref name="next"/> scene it is followed by an empty one. With
    /// <paramref name="readiness"/>, it waits for that too (see <see cref="readiness"/>); with
    /// <paramref name="duration"/>, its bar fills over that many seconds instead of one. With <paramref name="shownSince"/>
    /// (a <see cref="System.Diagnostics.Stopwatch"/> timestamp: the screen was shown by <see cref="ShowUntil"/> from then),
    /// the time since counts as time on screen.
    /// </summary>
    public static void RegisterScenes(EngineCore engine, string? next = null, Func<float>? readiness = null, float? duration = null, long? shownSince = null,
        Func<float>? loadReadiness = null)
    {
        engine.Scenes.Register(SceneName, _ =>
        {
            var screen = new GameObject("StartScreen").AddComponent<StartScreen>();
            screen.nextScene = next ?? NextSceneName;
            screen.readiness = readiness;
            screen.loadReadiness = loadReadiness;
            if (duration is { } seconds) screen.duration = seconds;
            if (shownSince is { } since) screen._elapsed = (float)System.Diagnostics.Stopwatch.GetElapsedTime(since).TotalSeconds;
        });
        if (next is null) engine.Scenes.Register(NextSceneName, _ => { });
    }

    // The texts of the screen's first frame: the title and every character of the bar's label.
    static readonly (Font font, string text)[] FirstFrameTexts = [(Font.DefaultBold, Title), (Font.Default, "Loading 0123456789%")];

    /// <summary>
    /// Makes the glyphs of the screen's texts on workers (a font's each: a font makes one glyph at a time), beside the
    /// window's opening, which they do not need: the first frame readied then only places them.
    /// </summary>
    public static void PrepareGlyphsAhead()
    {
        foreach (var (font, text) in FirstFrameTexts) _ = GlyphAtlas.PrepareFields([font], text);
    }

    /// <summary>Readies the window's first frame, which shows this screen.</summary>
    public static void ReadyFirstFrame(Varnog.Engine.Hosting.WindowHost window) => window.PrepareFirstFrame(FirstFrameTexts);

    /// <summary>
    /// Shows the screen in <paramref name="window"/> before the engine's scenes run, until <paramref name="done"/> (the
    /// game waits for its local server), its bar as the scene's would be; gives when it was first shown, for
    /// <see cref="RegisterScenes"/> to count on.
    /// </summary>
    public static long ShowUntil(Varnog.Engine.Hosting.WindowHost window, Func<bool> done, Func<float>? readiness, float duration, Action? firstShown = null)
    {
        var since = System.Diagnostics.Stopwatch.GetTimestamp();
        var shown = false;
        window.ShowUntil(done, r =>
        {
            DrawScreen(r, ProgressAt((float)System.Diagnostics.Stopwatch.GetElapsedTime(since).TotalSeconds, duration, DefaultMaxWait, readiness));
            if (!shown)
            {
                firstShown?.Invoke();
                CollectWhileShown();
            }
            shown = true;
        });
        return since;
    }

    // The collection is the process's (the heap is one), so it is made once a process.
    static int _collected;

    /// <summary>
    /// Has the runtime collect its heap in the background while the title is on screen, once a process. The start's
    /// large buffers (the atlas page, the packs' files, the first replies) otherwise filled the collector's budget for
    /// them halfway through the application's load, and that collection stopped a frame of the kit's start for 10 to
    /// 20 ms; made here, where a frame has nothing else to do, it sets the budgets again from what lives, and the load
    /// reaches the lobby without another.
    /// </summary>
    static void CollectWhileShown()
    {
        if (Interlocked.Exchange(ref _collected, 1) != 0) return;
        _ = Task.Run(static () => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false));
    }

    protected override void OnEnable()
    {
        Shown = this;
        EngineCore.Current!.Rendering += Draw;
        // Shown by the engine's scenes from the first (another server's start): its first frame is now.
        CollectWhileShown();
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(Shown, this)) Shown = null;
        if (EngineCore.Current is { } core) core.Rendering -= Draw;
    }

    protected override void Update()
    {
        // A frame counts for a fifteenth of a second at the most: a long frame (the window's first, its resources
        // made) must not use up the screen's time.
        _elapsed += MathF.Min(Time.deltaTime, MaxFrameSeconds);
        if (_handingOver is { } load)
        {
            if (load.isDone && TimeIsUp && Ready) Leave();
            return;
        }
        if (_done) return;
        // What the next scene needs (the code of the game's first frames warmed) is ready: it loads now, under the
        // title, which keeps its time on screen and waits for the rest of what it stands for, so the game's start-up
        // scene is built and the application's load is under way when it goes.
        if (!LoadReady) return;
        _done = true;
        // A next scene built over several frames (the game's start-up scene) shows nothing of its own before its build
        // ends: the screen outlives its scene until then and until its own time is up, drawn over it, and is not drawn
        // from the first frame after both.
        DontDestroyOnLoad(gameObject);
        _handingOver = EngineCore.Current!.Scenes.LoadScene(nextScene);
    }

    /// <summary>Whether the next scene has begun loading while this screen is still drawn over it.</summary>
    public bool LoadingUnder => _handingOver is not null && enabled;

    bool Ready => _elapsed >= maxWait || (readiness?.Invoke() ?? 1f) >= 1f;

    bool LoadReady => _elapsed >= maxWait || ((loadReadiness ?? readiness)?.Invoke() ?? 1f) >= 1f;

    bool TimeIsUp => _elapsed >= duration;

    void Leave()
    {
        _handingOver = null;
        // Drawn no more from now: its object goes at the frame's end.
        enabled = false;
        Destroy(gameObject);
    }

    void Draw(IRenderBackend r)
    {
        // The next scene is whole (a one-frame build is by the first frame it is drawn in), the title's time is up and
        // what it waits for is done: the scene shows on its own.
        if (_handingOver is { isDone: true } && TimeIsUp && Ready)
        {
            Leave();
            return;
        }
        DrawScreen(r, Progress);
        DrawnFrames++;
    }

    static void DrawScreen(IRenderBackend r, float progress)
    {
        var w = ReferenceView.ReferenceWidth;
        var h = ReferenceView.ReferenceHeight;
        r.FillGradient(new RectF(0, 0, w, h), new Color(0.16f, 0.05f, 0.28f), new Color(0.04f, 0.02f, 0.10f), GradientDirection.Vertical);

        var font = Font.DefaultBold;
        const float titleSize = 140f;
        var titleWidth = font.MeasureWidth(Title, titleSize);
        var titlePos = new Vector2((w - titleWidth) / 2f, h * 0.30f);
        r.DrawText(font, Title, titlePos + new Vector2(6, 6), titleSize, new Color(0, 0, 0, 0.5f));
        r.DrawText(font, Title, titlePos, titleSize, new Color(1f, 0.82f, 0.25f));

        var bar = new RectF((w - 900) / 2f, h * 0.66f, 900, 44);
        r.FillRoundedRect(bar, 22, new Color(0.1f, 0.08f, 0.16f));
        r.StrokeRoundedRect(bar, 22, 3, new Color(1f, 0.82f, 0.25f, 0.8f));
        var fillWidth = (bar.width - 12) * progress;
        if (fillWidth > 1)
        {
            var fill = new RectF(bar.x + 6, bar.y + 6, fillWidth, bar.height - 12);
            r.PushClip(fill);
            r.FillGradient(fill, new Color(1f, 0.55f, 0.1f), new Color(1f, 0.85f, 0.3f), GradientDirection.Horizontal);
            r.PopClip();
        }
        var label = "Loading " + (int)MathF.Round(progress * 100) + "%";
        var labelSize = 36f;
        var lw = Font.Default.MeasureWidth(label, labelSize);
        r.DrawText(Font.Default, label, new Vector2((w - lw) / 2f, bar.yMax + 24), labelSize, new Color(0.9f, 0.88f, 0.95f));
    }
}
