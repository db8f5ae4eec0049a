using System.Numerics;
using Varnog.Engine.Audio;
using Varnog.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;

namespace Varnog.Engine.Hosting;

/// <summary>
/// The desktop window: Raylib at 60 Hz, resizable, 1280x720 by default. The mouse is the single touch,
/// Escape is the back button (it does not close the window), and focus, minimise and close become the
/// application's focus, pause and quit callbacks.
/// </summary>
public sealed class WindowHost : IHost
{
    public const string DefaultTitle = "Varnog Casino";

    static readonly (RlKey raylib, KeyCode key)[] KeyMap = BuildKeyMap();

    readonly IWindowKeyboard _keyboard = new RaylibKeyboard();
    // The keys pressed since the last poll, as the window queued them (reused, so a poll allocates nothing).
    readonly HashSet<RlKey> _tappedKeys = new();

    readonly RaylibRenderBackend _renderer = new();
    readonly WindowLifecycle _lifecycle = new();
    bool _pointerHeld;
    Vector2 _lastPointer = new(float.NaN);
    // A click whose press and release both fall between two polls leaves the window's button state unchanged.
    readonly X11RawButtons? _rawButtons;
    readonly LostClickLedger _lostClicks = new();
    bool _open;

    public WindowHost(EngineOptions? options = null, string title = DefaultTitle)
    {
        options ??= new EngineOptions();
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        // Edges are smoothed by a multisampled screen (four samples a pixel) where a graphics processor draws it. A
        // software rasteriser draws, blends and resolves every sample on the processor, which about doubled the cost
        // of showing each frame (35-40 ms instead of 12-20 at 1280x720): asked for one, the screen has one sample a
        // pixel. (The choice is made before the window opens; raylib keeps it for the process.)
        OpenWindow(options, title, multisampled: !GraphicsDeviceFacts.SoftwareRenderingAsked(Environment.GetEnvironmentVariable));
        GraphicsDeviceFacts.ReadFromCurrentContext();
        _open = true;
        _rawButtons = X11RawButtons.TryOpen();
        Rl.SetExitKey(RlKey.Null);
        Rl.SetTargetFPS(60);
        Engine = EngineCore.Create(options);
        Screen.SetSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        AudioSystem.For(Engine).UseWindowAudio();
    }

    static void OpenWindow(EngineOptions options, string title, bool multisampled)
    {
        Rl.SetConfigFlags(multisampled ? Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.Msaa4xHint : Raylib_cs.ConfigFlags.ResizableWindow);
        Rl.InitWindow(options.ScreenWidth, options.ScreenHeight, title);
        if (!Rl.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (is a display available?).");
    }

    public EngineCore Engine { get; }

    /// <summary>
    /// Shows frames drawn by <paramref name="draw"/>, at the display's rate, until <paramref name="done"/> says so: a
    /// screen for a wait before the engine's scenes run (the engine is not stepped). Closing the window ends the wait
    /// and asks the engine to quit, as in <see cref="Run"/>.
    /// </summary>
    public void ShowUntil(Func<bool> done, Action<IRenderBackend> draw)
    {
        _renderer.HoldCommonGlyphs = true;
        try
        {
            while (!done())
            {
                if (Rl.WindowShouldClose())
                {
                    Engine.QuitRequested = true;
                    return;
                }
                PollWindowState();
                _renderer.BeginFrame(Engine.ClearColor);
                try
                {
                    draw(_renderer);
                }
                finally
                {
                    _renderer.EndFrame();
                }
            }
        }
        finally
        {
            _renderer.HoldCommonGlyphs = false;
        }
    }

    /// <summary>
    /// Readies the drawing of the first frame, which is to show <paramref name="texts"/> (its shaders, its glyphs and the
    /// atlas page they are on), while the caller waits for something else before it: that frame then only draws.
    /// </summary>
    public void PrepareFirstFrame(IEnumerable<(Font font, string text)> texts) => _renderer.PrepareFirstFrame(texts);

    /// <summary>When set, the last frame is saved to this PNG before the window closes.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>
    /// When set with <see cref="ScreenshotPath"/>: the screenshot is taken, and the run ends, after the first presented frame
    /// for which this says the screen has drawn what it should show, instead of after a count of frames (a slow
    /// machine runs fewer frames per second, so a count can land before or after the content).
    /// </summary>
    public Func<bool>? ScreenshotWhen { get; set; }

    /// <summary>
    /// When set, each frame's time in milliseconds (stepping and drawing, without presenting; a step a hurried load did
    /// not draw is a frame too) is added here, the whole frame's with presenting to <see cref="WholeFrameTimes"/>, and
    /// frames are not held to 60 a second.
    /// </summary>
    public List<double>? FrameTimes { get; set; }

    public List<double>? WholeFrameTimes { get; set; }

    /// <summary>
    /// With <see cref="FrameTimes"/>: while this says so, frames are still held to 60 a second (a screen that only waits
    /// for work on other threads, which frames drawn as fast as they can would take processors from).
    /// </summary>
    public Func<bool>? HeldToDisplayRate { get; set; }

    /// <summary>
    /// While this says so (a load screen, whose steps each go on at the next frame), the engine steps as fast as it can
    /// and its frames are drawn and presented at most 60 times a second: the steps between two presents are not drawn.
    /// Presenting a frame cost more than the load's work in it, so a load held to one step a present was held back
    /// by the presents. A player's frames are held to 60 a second otherwise.
    /// </summary>
    public Func<bool>? Hurried { get; set; }

    /// <summary>Whether the next frame is held to 60 a second (see <see cref="HeldToDisplayRate"/> and <see cref="Hurried"/>).</summary>
    public static bool HoldsFrame(bool measured, Func<bool>? heldToDisplayRate, bool hurried) =>
        measured ? heldToDisplayRate?.Invoke() ?? false : !hurried;

    /// <summary>Whether a step is drawn and presented: always, but hurried, once a 60th of a second has gone since the last present began.</summary>
    public static bool PresentsStep(bool hurried, TimeSpan sinceLastPresent) => !hurried || sinceLastPresent >= PresentInterval;

    /// <summary>The display's rate, at which a hurried load still presents its frames.</summary>
    public static readonly TimeSpan PresentInterval = TimeSpan.FromSeconds(1 / 60.0);

    /// <summary>Called after every frame has been drawn and measured (for watchers of the run, such as start-up timing).</summary>
    public Action? FrameEnded { get; set; }

    /// <summary>The frame at which the screenshot was taken (1 = the first), or 0 before.</summary>
    public int ScreenshotFrame { get; private set; }

    /// <summary>The longest frame's own work (stepping and drawing, in milliseconds) after the first, and which frame it was.</summary>
    public (double milliseconds, int frame, string scene) WorstFrame { get; private set; }

    /// <summary>Frames after the first that took longer than two frames of 60 Hz (33 ms), in order.</summary>
    public List<(double milliseconds, int frame, string scene)> SlowFrames { get; } = new();

    /// <summary>With <see cref="FrameProfile"/> on: what the frame just measured spent its time on, longest first (for <see cref="FrameEnded"/>).</summary>
    public IReadOnlyList<(string name, double milliseconds)> LastFrameSpans { get; private set; } = [];

    /// <summary>With <see cref="FrameProfile"/> on: what each slow frame spent its time on, by frame number, longest first.</summary>
    public Dictionary<int, List<(string name, double milliseconds)>> SlowFrameSpans { get; } = new();

    /// <summary>
    /// With <see cref="FrameTimes"/>, where the system tells it: the processor time each slow frame's own work had, by
    /// frame number. Far less than the frame's time, the frame waited (for a lock, another thread, the processor).
    /// </summary>
    public Dictionary<int, double> SlowFrameProcessorMilliseconds { get; } = new();

    /// <summary>
    /// With <see cref="FrameTimes"/>: the last frame's own processor time (its present's left out; none where the
    /// system does not tell it), and the methods the runtime compiled on the main thread in it with the time that took.
    /// On a busy machine a frame's wall time says more of the other programs than of its work; these do not.
    /// </summary>
    public (double? processorMilliseconds, int compiledMethods, double compilingMilliseconds) LastFrameWork { get; private set; }

    /// <summary>
    /// What a measured frame waited on, beside its processor time: the time its thread was ready but had no processor
    /// (taken by other threads, ours or the machine's), the collector's pauses (every managed thread stopped) and
    /// their collections by generation, the times the thread blocked itself (a lock, a file, another thread) and had
    /// its processor taken, and the process's lock contentions (every thread's) in the frame. The present's own
    /// waits and switches are left out; the collections are the whole frame's. None of the scheduler's figures where
    /// the system does not tell them.
    /// </summary>
    public readonly record struct FrameWaits(double? QueuedMilliseconds, double PausedMilliseconds, int Gen0, int Gen1, int Gen2,
        long? Blocks, long? Preemptions, long LockContentions, double? LastCollectionPromotedMegabytes = null)
    {
        /// <summary>
        /// The frame's wall time less its processor time, its wait for a processor and the collector's pauses: the
        /// time it was blocked on something else (a lock, a file, another thread, the display).
        /// </summary>
        public double? BlockedMilliseconds(double wall, double? processor) =>
            processor is { } p && QueuedMilliseconds is { } q ? Math.Max(0, wall - p - q - PausedMilliseconds) : null;

        /// <summary>"waited 12.0 for a processor, 3.1 in the collector's pauses (gen 0 1, gen 1 0, gen 2 0; the last kept 8.0 MB alive), blocked 2.0 (4 blocks, 9 taken), 2 lock contentions".</summary>
        public string Describe(double wall, double? processor)
        {
            var parts = new List<string>();
            if (QueuedMilliseconds is { } q) parts.Add(FormattableString.Invariant($"waited {q:F1} for a processor"));
            var collections = Gen0 + Gen1 + Gen2;
            parts.Add(collections == 0 && PausedMilliseconds < 0.05
                ? "no collection"
                : FormattableString.Invariant($"{PausedMilliseconds:F1} in the collector's pauses (gen 0 {Gen0}, gen 1 {Gen1}, gen 2 {Gen2}") +
                  (LastCollectionPromotedMegabytes is { } promoted ? FormattableString.Invariant($"; the last kept {promoted:F1} MB alive") : "") + ")");
            if (BlockedMilliseconds(wall, processor) is { } blocked)
                parts.Add(FormattableString.Invariant($"blocked {blocked:F1}") + (Blocks is { } b && Preemptions is { } n ? $" ({b} blocks, {n} taken)" : ""));
            parts.Add(LockContentions + " lock contentions");
            return string.Join(", ", parts);
        }
    }

    /// <summary>With <see cref="FrameTimes"/>: the last frame's <see cref="FrameWaits"/>.</summary>
    public FrameWaits LastFrameWaits { get; private set; }

    /// <summary>
    /// With <see cref="FrameTimes"/>: the main thread's waits for locks other threads held, read after the run by
    /// <see cref="SlowFrameSpells"/> (none where the system does not tell the thread's id).
    /// </summary>
    public LockWaits? MainThreadLockWaits { get; private set; }

    /// <summary>
    /// With <see cref="FrameTimes"/>: the runtime's stops of every managed thread (the collector's and the rest), read
    /// after the run by <see cref="SlowFrameSpells"/>.
    /// </summary>
    public RuntimeSuspensions? Suspensions { get; private set; }

    /// <summary>With <see cref="FrameTimes"/>: when each slow frame began and ended (universal time), by frame number.</summary>
    public Dictionary<int, (DateTime began, DateTime ended)> SlowFrameSpells { get; } = new();

    /// <summary>With <see cref="FrameTimes"/>: each slow frame's <see cref="FrameWaits"/>, by frame number.</summary>
    public Dictionary<int, FrameWaits> SlowFrameWaits { get; } = new();

    public static bool IsWindowOpen => Rl.IsWindowReady();

    Task? _listening;

    /// <summary>
    /// Makes the measured frames' listeners (the main thread's lock waits, the runtime's stops) on a worker while the
    /// game is readied, instead of in <see cref="Run"/>: each listener to the runtime's events takes milliseconds to set
    /// up. Called on the main thread, with <see cref="FrameTimes"/> set; <see cref="Run"/> takes what it made.
    /// </summary>
    public void ListenAhead()
    {
        var mainThread = ThreadSchedule.CurrentThreadId();
        _listening = Task.Run(() =>
        {
            if (mainThread is { } id) MainThreadLockWaits = new LockWaits(id);
            Suspensions = new RuntimeSuspensions();
        });
    }

    /// <param name="maxFrames">At most this many frames presented (steps a hurried load did not draw are not counted).</param>
    public void Run(int? maxFrames = null)
    {
        // Every step counts in the frame figures; the presented ones count towards maxFrames.
        var frames = 0;
        var presented = 0;
        // Measured frames run as fast as they can, so presenting shows its own cost and no waiting; a player's are held
        // to the display's rate except while they are asked to hurry.
        var held = true;
        long lastStep = 0, lastPresent = 0;
        using var schedule = FrameTimes is not null ? ThreadSchedule.ForCurrentThread() : null;
        _renderer.Schedule = schedule;
        _listening?.GetAwaiter().GetResult();
        if (FrameTimes is not null && ThreadSchedule.CurrentThreadId() is { } mainThread) MainThreadLockWaits ??= new LockWaits(mainThread);
        if (FrameTimes is not null) Suspensions ??= new RuntimeSuspensions();
        while (!Engine.QuitRequested)
        {
            var hurried = Hurried?.Invoke() ?? false;
            if (held != HoldsFrame(FrameTimes is not null, HeldToDisplayRate, hurried))
            {
                held = !held;
                Rl.SetTargetFPS(held ? 60 : 0);
            }
            // Input and the window's state are read as a frame is presented (the display layer takes them in then).
            var presents = lastPresent == 0 || PresentsStep(hurried, System.Diagnostics.Stopwatch.GetElapsedTime(lastPresent));
            if (presents)
            {
                if (Rl.WindowShouldClose())
                {
                    Engine.QuitRequested = true;
                    break;
                }
                PollWindowState();
                PollInput();
            }
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            var began = FrameTimes is not null ? DateTime.UtcNow : default;
            var processorStarted = FrameTimes is not null ? ThreadClock.ProcessorMilliseconds() : null;
            var compiledStarted = FrameTimes is not null ? System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) : 0;
            var compilingStarted = FrameTimes is not null ? System.Runtime.JitInfo.GetCompilationTime(currentThread: true) : TimeSpan.Zero;
            var queuedStarted = schedule?.QueuedMilliseconds();
            var switchesStarted = schedule?.Switches();
            var pausedStarted = FrameTimes is not null ? GC.GetTotalPauseDuration() : TimeSpan.Zero;
            int gen0Started = 0, gen1Started = 0, gen2Started = 0;
            var contentionsStarted = 0L;
            if (FrameTimes is not null)
            {
                (gen0Started, gen1Started, gen2Started) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
                contentionsStarted = Monitor.LockContentionCount;
            }
            FrameProfile.BeginFrame();
            // The time since the last step began (a present, and the display's rate, included); the display layer only
            // measures from present to present.
            Engine.Step(lastStep == 0 ? Rl.GetFrameTime() : (float)System.Diagnostics.Stopwatch.GetElapsedTime(lastStep, started).TotalSeconds);
            lastStep = started;
            double presenting = 0;
            if (presents)
            {
                lastPresent = System.Diagnostics.Stopwatch.GetTimestamp();
                Engine.RenderFrame(_renderer);
                presenting = _renderer.LastPresentMilliseconds;
                presented++;
            }
            var last = presents && maxFrames is { } n && presented >= n;
            // The frame's own work: what presenting waited for (the display's rate) is not the frame's cost.
            var whole = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            var took = whole - presenting;
            FrameTimes?.Add(took);
            WholeFrameTimes?.Add(whole);
            frames++;
            if (FrameTimes is not null)
            {
                LastFrameWork = (ThreadClock.ProcessorMilliseconds() - processorStarted - (presents ? _renderer.LastPresentProcessorMilliseconds ?? 0 : 0),
                    (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiledStarted),
                    (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compilingStarted).TotalMilliseconds);
                // Collections count by the deepest generation collected (a gen 1 collection collects gen 0 too).
                var gen2 = GC.CollectionCount(2) - gen2Started;
                var gen1 = GC.CollectionCount(1) - gen1Started - gen2;
                var gen0 = GC.CollectionCount(0) - gen0Started - gen1 - gen2;
                var switched = schedule?.Switches() is { } after && switchesStarted is { } before
                    ? (after.voluntary - before.voluntary, after.involuntary - before.involuntary) : ((long, long)?)null;
                var presentSwitches = presents ? _renderer.LastPresentSwitches : (0, 0);
                LastFrameWaits = new FrameWaits(
                    schedule?.QueuedMilliseconds() - queuedStarted - (presents ? _renderer.LastPresentQueuedMilliseconds ?? 0 : 0),
                    (GC.GetTotalPauseDuration() - pausedStarted).TotalMilliseconds, gen0, gen1, gen2,
                    switched?.Item1 - presentSwitches?.voluntary, switched?.Item2 - presentSwitches?.involuntary,
                    Monitor.LockContentionCount - contentionsStarted,
                    // What the frame's last collection found alive and kept (its pause grows with it).
                    gen0 + gen1 + gen2 > 0 ? GC.GetGCMemoryInfo(GCKind.Any).PromotedBytes / 1_000_000.0 : null);
            }
            // The first frame opens the window and its resources; every later one counts.
            var spans = FrameProfile.EndFrame();
            LastFrameSpans = spans;
            if (frames > 1 && (took > 33 || took > WorstFrame.milliseconds))
            {
                var frame = (took, frames, Engine.Scenes.ActiveScene.name);
                if (took > WorstFrame.milliseconds) WorstFrame = frame;
                if (took > 33)
                {
                    SlowFrames.Add(frame);
                    if (FrameProfile.Enabled) SlowFrameSpans[frames] = spans;
                    if (LastFrameWork.processorMilliseconds is { } processor) SlowFrameProcessorMilliseconds[frames] = processor;
                    if (FrameTimes is not null)
                    {
                        SlowFrameWaits[frames] = LastFrameWaits;
                        SlowFrameSpells[frames] = (began, DateTime.UtcNow);
                    }
                }
            }
            FrameEnded?.Invoke();
            var drawn = presents && ScreenshotPath is not null && ScreenshotWhen is { } ready && ready();
            if (last || drawn)
            {
                if (ScreenshotPath is not null)
                {
                    SaveScreenshotOfLastFrame();
                    ScreenshotFrame = frames;
                }
                break;
            }
        }
        Engine.RaiseQuit();
    }

    public void Dispose()
    {
        MainThreadLockWaits?.Dispose();
        Suspensions?.Dispose();
        AudioSystem.For(Engine).Close();
        Engine.Shutdown();
        _rawButtons?.Dispose();
        if (!_open) return;
        _renderer.Dispose();
        Rl.CloseWindow();
        _open = false;
    }

    void SaveScreenshotOfLastFrame()
    {
        // The back buffer was swapped by EndFrame; draw the frame once more and read it before presenting.
        _renderer.BeginFrame(Engine.ClearColor);
        try
        {
            Engine.RenderFrameContent(_renderer);
            _renderer.FlushPending();
            RaylibRenderBackend.SaveScreenshot(ScreenshotPath!);
        }
        finally
        {
            _renderer.EndFrame();
        }
    }

    void PollWindowState()
    {
        Screen.SetSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        _lifecycle.Apply(Engine, (bool)Rl.IsWindowFocused(), (bool)Rl.IsWindowMinimized());
    }

    void PollInput()
    {
        var view = ReferenceView.For(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        var pointer = view.ToReference(Rl.GetMousePosition());
        if (pointer != _lastPointer)
        {
            Input.QueuePointerMove(pointer);
            _lastPointer = pointer;
        }
        var pressed = (bool)Rl.IsMouseButtonPressed(Raylib_cs.MouseButton.Left);
        var released = (bool)Rl.IsMouseButtonReleased(Raylib_cs.MouseButton.Left);
        if (pressed && !_pointerHeld)
        {
            _pointerHeld = true;
            Input.QueuePointerDown(pointer);
        }
        if (released && _pointerHeld)
        {
            _pointerHeld = false;
            Input.QueuePointerUp(pointer);
        }
        RestoreLostClicks(pressed, released, pointer);
        var wheel = Rl.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) Input.QueueScroll(wheel);
        PollKeys(_keyboard, _tappedKeys);
        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
            if (c < 0x10000) Input.Queue(new InputEvent(InputEventKind.Text, Character: (char)c));
    }

    /// <summary>
    /// Queues to the current engine's input what each key did since the last poll. A key pressed and let go between
    /// two polls (a quick tap while a frame takes long) reads as neither pressed nor released; the window's queue of
    /// the poll's presses still has it, and it reaches the game as both. <paramref name="tappedKeys"/> is the poll's
    /// scratch set, kept by the caller so a poll allocates nothing.
    /// </summary>
    internal static void PollKeys(IWindowKeyboard keyboard, HashSet<RlKey> tappedKeys)
    {
        tappedKeys.Clear();
        for (var k = keyboard.GetKeyPressed(); k != RlKey.Null; k = keyboard.GetKeyPressed()) tappedKeys.Add(k);
        foreach (var (raylib, key) in KeyMap)
        {
            var (down, up) = KeyChange(keyboard.IsKeyPressed(raylib), keyboard.IsKeyReleased(raylib), keyboard.IsKeyDown(raylib), tappedKeys.Contains(raylib));
            if (down) Input.QueueKeyDown(key);
            if (up) Input.QueueKeyUp(key);
        }
    }

    /// <summary>
    /// What a key did since the last poll, from the window's state (pressed or released since then, held now) and
    /// whether its queue of presses holds the key: a press the state missed because the key was let go again within
    /// the poll is a press and a release.
    /// </summary>
    public static (bool Down, bool Up) KeyChange(bool pressed, bool released, bool held, bool pressQueued) =>
        pressed || released ? (pressed, released) : (!held && pressQueued, !held && pressQueued);

    /// <summary>Clicks over the window that came and went between two polls reach the game as a press and release where the pointer is.</summary>
    void RestoreLostClicks(bool pressed, bool released, Vector2 pointer)
    {
        if (_rawButtons is null) return;
        _rawButtons.Read(out var presses, out var releases);
        if (!Rl.IsCursorOnScreen()) presses = releases = 0;
        for (var lost = _lostClicks.Poll(pressed, released, _pointerHeld, presses, releases); lost > 0; lost--)
        {
            Input.QueuePointerDown(pointer);
            Input.QueuePointerUp(pointer);
        }
    }

    static (RlKey, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(RlKey, KeyCode)>
        {
            (RlKey.Escape, KeyCode.Escape), (RlKey.Enter, KeyCode.Return), (RlKey.Space, KeyCode.Space),
            (RlKey.Backspace, KeyCode.Backspace), (RlKey.Tab, KeyCode.Tab), (RlKey.Delete, KeyCode.Delete),
            (RlKey.Up, KeyCode.UpArrow), (RlKey.Down, KeyCode.DownArrow), (RlKey.Left, KeyCode.LeftArrow), (RlKey.Right, KeyCode.RightArrow),
            (RlKey.Home, KeyCode.Home), (RlKey.End, KeyCode.End), (RlKey.PageUp, KeyCode.PageUp), (RlKey.PageDown, KeyCode.PageDown),
            (RlKey.LeftShift, KeyCode.LeftShift), (RlKey.RightShift, KeyCode.RightShift),
            (RlKey.LeftControl, KeyCode.LeftControl), (RlKey.RightControl, KeyCode.RightControl),
            (RlKey.LeftAlt, KeyCode.LeftAlt), (RlKey.RightAlt, KeyCode.RightAlt),
            (RlKey.Grave, KeyCode.BackQuote), (RlKey.Minus, KeyCode.Minus), (RlKey.Equal, KeyCode.Equals),
        };
        for (var i = 0; i < 26; i++) map.Add((RlKey.A + i, KeyCode.A + i));
        for (var i = 0; i < 10; i++) map.Add((RlKey.Zero + i, KeyCode.Alpha0 + i));
        for (var i = 0; i < 12; i++) map.Add((RlKey.F1 + i, KeyCode.F1 + i));
        return map.ToArray();
    }
}
