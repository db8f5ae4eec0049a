using Varnog.Engine.Rendering;

namespace Varnog.Engine;

/// <summary>
/// The running engine: scenes, scripts, routines, the main-thread queue and the frame loop that a host steps.
/// One engine runs at a time; <see cref="Current"/> is what the static facades (time, input, scenes) read.
/// </summary>
public sealed class EngineCore
{
    static EngineCore? _current;

    readonly List<Behaviour?> _updaters = new();
    readonly List<Behaviour?> _lateUpdaters = new();
    readonly List<Behaviour> _pendingStart = new();
    readonly HashSet<Behaviour> _active = new();
    readonly List<EngineObject> _destroyQueue = new();
    int _updaterHoles;
    int _lateHoles;
    int _mainThreadId;

    EngineCore(EngineOptions options)
    {
        Options = options;
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler();
        MainThread = new MainThreadQueue();
        _mainThreadId = Environment.CurrentManagedThreadId;
        Statics = new GameStaticTable(GameStaticTable.Engineless);
    }

    /// <summary>
    /// The engine of this flow of execution: the one made on it (and the tasks it started), else the one made
    /// last. So engines made side by side (tests running in parallel) each see their own, while threads that
    /// no engine's flow reaches see the latest, as they did when there was only ever one. Side by side, a flow
    /// that has a holder (a test) but no running engine of its own has none, as its per-game values are its own
    /// engine-less ones (see <see cref="FlowStatics"/>): it never sees another test's engine.
    /// </summary>
    public static EngineCore? Current
    {
        get
        {
            var flow = Flow.Value;
            if (flow?.Engine is { _shutDown: false } mine) return mine;
            return SideBySide && flow is not null ? null : _current;
        }
    }

    /// <summary>
    /// What one flow of execution holds: its engine and its engine-less per-game values. A holder, not the values
    /// themselves, sits in the AsyncLocal, so an engine or a value that an async method makes is seen by its caller
    /// too once the holder exists (see <see cref="BeginFlow"/>).
    /// </summary>
    sealed class EngineFlow
    {
        public EngineCore? Engine;
        public readonly GameStaticTable Engineless;

        /// <summary>The flow's packs, loaders, layers, fonts and platform stand-ins (shared with the flow it began in).</summary>
        public readonly EngineState State;

        public EngineFlow(EngineFlow? from)
        {
            Engine = from?.Engine;
            Engineless = new GameStaticTable(from?.Engineless);
            State = from?.State ?? new EngineState();
        }
    }

    static readonly AsyncLocal<EngineFlow?> Flow = new();
    volatile bool _shutDown;

    /// <summary>This engine's game: the per-game values of <see cref="GameStatic{T}"/> slots.</summary>
    internal readonly GameStaticTable Statics;

    /// <summary>
    /// Gives this flow of execution (and the tasks it starts) a holder of its own for its engine and per-game values,
    /// starting from what it inherited: an engine or a value made later by async code in it is then seen here too.
    /// Test frameworks call it at the start of each test.
    /// </summary>
    public static void BeginFlow() => Flow.Value = new EngineFlow(Flow.Value);

    /// <summary>
    /// Gives this flow of execution a new holder that starts from nothing (no engine, no values): a test framework
    /// calls it before each test's class is made, so what the constructor sets is the test's own (see <see cref="BeginFlow"/>).
    /// </summary>
    public static void BeginNewFlow() => Flow.Value = new EngineFlow(null);

    static EngineFlow FlowHolder() => Flow.Value ??= new EngineFlow(null);

    /// <summary>The per-game values of this flow (side by side): its engine's while it runs, else its engine-less ones.</summary>
    internal static GameStaticTable FlowStatics()
    {
        if (Flow.Value is not { } flow)
        {
            // A thread no flow reaches (its context suppressed) sees the latest engine's game, as it sees that engine.
            if (_current is { _shutDown: false } latest) return latest.Statics;
            flow = FlowHolder();
        }
        return flow.Engine is { _shutDown: false } mine ? mine.Statics : flow.Engineless;
    }

    internal static GameStaticTable FlowEngineless() => FlowHolder().Engineless;

    internal static EngineState FlowState() => FlowHolder().State;

    /// <summary>This engine's frame clock (what <see cref="Time"/> reads).</summary>
    internal EngineClock Clock { get; } = new();

    /// <summary>This engine's input (what <see cref="Varnog.Engine.Input"/> reads and queues).</summary>
    internal InputState Input { get; } = new();

    /// <summary>This engine's preferences (what <see cref="PlayerPrefs"/> reads and writes).</summary>
    internal PreferenceStore? Preferences;

    /// <summary>This engine's window size and density (what <see cref="Varnog.Engine.Screen"/> reports).</summary>
    internal readonly ScreenState Screen = new();

    /// <summary>This engine's application facts and paths (what <see cref="Varnog.Engine.Application"/> reports).</summary>
    internal readonly ApplicationState App = new();

    internal static EngineCore RequireCurrent() =>
        Current ?? throw new InvalidOperationException("No engine is running; create one with EngineCore.Create.");

    public EngineOptions Options { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public MainThreadQueue MainThread { get; }

    /// <summary>True while a frame is being stepped (loads and destroys are deferred to its end).</summary>
    public bool InFrame { get; private set; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>
    /// Makes the calling thread the engine's main thread (the one made it is until then). For a host that drives its
    /// frames from another thread than the one that made the engine, such as a test going on after an await; called
    /// before the game's first step, so what the game makes on its main thread is made on the thread that runs it.
    /// </summary>
    public void AdoptCurrentThreadAsMain() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>True once something asked the application to quit; hosts end their loop.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Asks the host to end the frame loop after the current frame; safe from any thread (a signal handler's).</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>The per-frame systems in their documented order (see <see cref="FramePhase"/>).</summary>
    public FrameSystems Systems { get; } = new();

    /// <summary>The UI system once something made it (layout marks are dropped before).</summary>
    internal UI.UISystem? Ui;

    /// <summary>
    /// Changes whenever the object tree changes shape (parents, sibling order, activation, UI components
    /// joining or leaving, canvas sorting), so hit-test lists and raycaster order know when to rebuild.
    /// </summary>
    internal int HierarchyVersion;

    /// <summary>Tells the current engine's caches that the object tree changed shape.</summary>
    internal static void HierarchyChanged()
    {
        if (Current is { } core) core.HierarchyVersion++;
    }

    /// <summary>Steps run after the scripts' updates and routines, before animators (an unnamed <see cref="FramePhase.Update"/> system).</summary>
    public event Action? AfterUpdate
    {
        add { if (value is not null) Systems.Add(new FrameSystem("", FramePhase.Update, value)); }
        remove { if (value is not null) Systems.Remove(FramePhase.Update, value); }
    }

    /// <summary>Steps run after the late updates, before end-of-frame routines (an unnamed <see cref="FramePhase.LateUpdate"/> system).</summary>
    public event Action? AfterLateUpdate
    {
        add { if (value is not null) Systems.Add(new FrameSystem("", FramePhase.LateUpdate, value)); }
        remove { if (value is not null) Systems.Remove(FramePhase.LateUpdate, value); }
    }

    /// <summary>Drawing of the frame; the rendering pipeline subscribes.</summary>
    public event Action<IRenderBackend>? Rendering;

    /// <summary>
    /// Whether engines may run side by side in one process (test assemblies that run their tests in parallel
    /// turn it on). Off, as in the game, a new engine shuts down whatever engine ran before it; on, it shuts
    /// down only the previous engine of its own flow of execution, and each flow keeps its own packs, loaders,
    /// resources, sorting layers, shaders, fonts and platform stand-ins (see <see cref="EngineState"/>).
    /// </summary>
    public static bool SideBySide { get; set; }

    /// <summary>Starts a new engine and makes it current, replacing (and shutting down) the previous one (see <see cref="SideBySide"/>).</summary>
    public static EngineCore Create(EngineOptions? options = null)
    {
        NativeHeap.Configure();
        if (Flow.Value?.Engine is { _shutDown: false } mine) mine.Shutdown();
        if (!SideBySide) _current?.Shutdown();
        options ??= new EngineOptions();
        var core = new EngineCore(options);
        _current = core;
        FlowHolder().Engine = core;
        if (!SideBySide) GameStaticTable.ProcessEngineStarted(core.Statics);
        Application.Configure(options);
        PlayerPrefs.UseStore(options.Preferences ?? PreferenceStore.OpenFile(Path.Combine(Application.persistentDataPath, "prefs.json")));
        Varnog.Engine.Screen.Set(options.ScreenWidth, options.ScreenHeight, options.Dpi);
        return core;
    }

    /// <summary>Destroys everything, saves preferences and stops being current.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        IsShuttingDown = true;
        // What is destroyed talks to its own engine, whichever engine this flow had.
        var holder = Flow.Value;
        var flow = holder?.Engine;
        if (holder is null) Flow.Value = holder = new EngineFlow(null);
        holder.Engine = this;
        WorkerHold.FrameEnds();
        try
        {
            Scenes.DestroyAll();
            Routines.StopEverything();
            try
            {
                PlayerPrefs.Save();
                // Saves left to a worker are on the disk before the engine is gone.
                PlayerPrefs.Store.Flush();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
        finally
        {
            _shutDown = true;
            if (ReferenceEquals(_current, this)) _current = null;
            holder.Engine = ReferenceEquals(flow, this) ? null : flow;
            GameStaticTable.ProcessEngineStopped(Statics);
            foreach (var key in _atShutdown.Keys)
                if (_atShutdown.TryRemove(key, out var ending)) RunAtShutdown(ending);
        }
    }

    // What must still end when this engine stops: work whose answer was posted to a queue that no frame drains any more.
    readonly System.Collections.Concurrent.ConcurrentDictionary<object, Action> _atShutdown = new();

    /// <summary>
    /// Runs <paramref name="ending"/> when this engine shuts down, at once if it already has, unless
    /// <see cref="CancelAtShutdown"/> takes it back first.
    /// </summary>
    void AtShutdown(object key, Action ending)
    {
        _atShutdown[key] = ending;
        if (_shutDown && _atShutdown.TryRemove(key, out var now)) RunAtShutdown(now);
    }

    void CancelAtShutdown(object key) => _atShutdown.TryRemove(key, out _);

    /// <summary>
    /// Posts <paramref name="action"/> for the next frame, or runs <paramref name="dropped"/> instead when the engine shuts
    /// down first: the engine may stop right after a caller saw it running, with the action in a queue no frame drains
    /// any more, so the first of the frame and the shutdown takes it and exactly one of the two runs.
    /// </summary>
    internal void PostOnce(Action action, Action dropped)
    {
        var delivery = new Delivery();
        AtShutdown(delivery, () =>
        {
            if (delivery.Claim()) dropped();
        });
        MainThread.Post(() =>
        {
            CancelAtShutdown(delivery);
            if (delivery.Claim()) action();
        });
    }

    sealed class Delivery
    {
        int _claimed;
        public bool Claim() => Interlocked.Exchange(ref _claimed, 1) == 0;
    }

    static void RunAtShutdown(Action ending)
    {
        try
        {
            ending();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    /// <summary>True once <see cref="Shutdown"/> ran.</summary>
    public bool IsShutDown => _shutDown;

    /// <summary>True from the start of <see cref="Shutdown"/>: what is destroyed then is torn down, not closed by the player.</summary>
    public bool IsShuttingDown { get; private set; }

    public void Post(Action action) => MainThread.Post(action);

    int _webRequestsInFlight;

    /// <summary>
    /// Web requests sent from this engine whose answer has not been delivered to a frame yet. Hosts that run on a
    /// manual clock use it to hold game time still while the network works.
    /// </summary>
    public int WebRequestsInFlight => Volatile.Read(ref _webRequestsInFlight);

    internal void WebRequestStarted() => Interlocked.Increment(ref _webRequestsInFlight);

    internal void WebRequestEnded() => Interlocked.Decrement(ref _webRequestsInFlight);

    int _backgroundWorkInFlight;

    /// <summary>What holds this engine's background work back for a frame that asked for the processors to itself.</summary>
    public WorkerHold WorkerHold { get; } = new();

    /// <summary>
    /// Work started from this engine on a worker thread (reading an asset pack, making assets ahead of their use)
    /// whose result has not been handed to a frame yet. Like <see cref="WebRequestsInFlight"/>, for hosts that hold
    /// game time still while it runs.
    /// </summary>
    public int BackgroundWorkInFlight => Volatile.Read(ref _backgroundWorkInFlight);

    internal void BackgroundWorkStarted() => Interlocked.Increment(ref _backgroundWorkInFlight);

    internal void BackgroundWorkEnded() => Interlocked.Decrement(ref _backgroundWorkInFlight);

    /// <summary>
    /// Runs the work on a worker thread, counted in <see cref="BackgroundWorkInFlight"/> until it ends (however it
    /// ends), for work whose result frames wait on by polling the task rather than through a hand-back.
    /// </summary>
    public Task<T> RunInBackground<T>(Func<T> work)
    {
        BackgroundWorkStarted();
        return WorkerHold.Start(() =>
        {
            try
            {
                return work();
            }
            finally
            {
                BackgroundWorkEnded();
            }
        });
    }

    /// <summary>
    /// One frame in the order <see cref="FramePhase"/> documents: time, input, queued main-thread actions,
    /// starts, updates, routines, animators, tweens, audio, late updates, end-of-frame routines, destroys,
    /// scene loads, layout. Rendering is a separate call so a host can skip it.
    /// </summary>
    public void Step(float deltaSeconds)
    {
        if (InFrame) throw new InvalidOperationException("Step called from inside a frame.");
        InFrame = true;
        WorkerHold.FrameBegins();
        try
        {
            Clock.Advance(deltaSeconds);
            Input.BeginFrame(deltaSeconds);
            MainThread.Drain();
            RunStarts();
            RunUpdates(_updaters, late: false);
            Routines.ResumeFrame();
            Systems.Run(FramePhase.Update);
            Systems.Run(FramePhase.Animation);
            Systems.Run(FramePhase.Tweening);
            Systems.Run(FramePhase.Audio);
            RunUpdates(_lateUpdaters, late: true);
            Systems.Run(FramePhase.LateUpdate);
            Routines.ResumeEndOfFrame();
            FlushDestroys();
            using (FrameProfile.Measure("scene loads")) Scenes.ProcessPending();
            FlushDestroys();
            Systems.Run(FramePhase.Layout);
            Compact();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Colour of the reference area behind everything drawn.</summary>
    public Color ClearColor { get; set; } = new(0.05f, 0.04f, 0.09f);

    // The backend the last frame was drawn with.
    IRenderBackend? _drawnWith;

    /// <summary>
    /// Has the backend that draws the frames make the GPU copies of textures the next frames will draw, now (see
    /// <see cref="IRenderBackend.UploadAhead"/>); nothing before a frame has been drawn.
    /// </summary>
    public void UploadAhead(IEnumerable<Texture> textures)
    {
        if (_drawnWith is not { } backend) return;
        using var span = FrameProfile.Enabled ? FrameProfile.Measure("upload ahead") : default;
        foreach (var texture in textures) backend.UploadAhead(texture);
    }

    /// <summary>
    /// Has the backend that draws the frames make the next atlas page's GPU copy now, when the pages are well filled
    /// (see <see cref="IRenderBackend.MakeAtlasPageAhead"/>); whether it made one. Nothing before a frame has been drawn.
    /// </summary>
    public bool MakeAtlasPageAhead()
    {
        if (_drawnWith is not { } backend) return false;
        using var span = FrameProfile.Enabled ? FrameProfile.Measure("atlas page ahead") : default;
        return backend.MakeAtlasPageAhead();
    }

    /// <summary>Draws one frame: clear, every rendering subscriber, present.</summary>
    public void RenderFrame(IRenderBackend backend)
    {
        _drawnWith = backend;
        backend.BeginFrame(ClearColor);
        try
        {
            RenderFrameContent(backend);
        }
        finally
        {
            // What the frame held back starts as it is presented.
            WorkerHold.FrameEnds();
            backend.EndFrame();
        }
    }

    /// <summary>Draws every rendering subscriber into a frame the caller began.</summary>
    public void RenderFrameContent(IRenderBackend backend)
    {
        var handlers = Rendering;
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            using var span = FrameProfile.Measure("render", h);
            try
            {
                h(backend);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    /// <summary>Application focus change, delivered to every active behaviour.</summary>
    public void RaiseFocus(bool hasFocus)
    {
        Application.SetFocused(hasFocus);
        foreach (var b in _active.ToArray())
            Invoke(b, x => x.OnApplicationFocus(hasFocus), "OnApplicationFocus");
    }

    public void RaisePause(bool paused)
    {
        Application.SetPaused(paused);
        foreach (var b in _active.ToArray())
            Invoke(b, x => x.OnApplicationPause(paused), "OnApplicationPause");
    }

    public void RaiseQuit()
    {
        QuitRequested = true;
        Application.RaiseQuitting();
        foreach (var b in _active.ToArray())
            Invoke(b, static x => x.OnApplicationQuit(), "OnApplicationQuit");
    }

    internal void ScheduleDestroy(EngineObject obj)
    {
        if (!InFrame)
        {
            obj.DestroyNow();
            return;
        }
        _destroyQueue.Add(obj);
    }

    internal void Register(Behaviour b)
    {
        _active.Add(b);
        if (b.WantsUpdate)
        {
            b.UpdateSlot = _updaters.Count;
            _updaters.Add(b);
        }
        if (b.WantsLateUpdate)
        {
            b.LateUpdateSlot = _lateUpdaters.Count;
            _lateUpdaters.Add(b);
        }
        if (!b.Started) (_wakeStepsRunning > 0 ? _heldStarts : _pendingStart).Add(b);
    }

    // An activation spread over frames (GameObject.SetActiveInSteps): the behaviours that join while one of its steps
    // runs start only once every such activation has ended, as they would after an activation in one frame.
    readonly List<Behaviour> _heldStarts = new();
    int _wakesInSteps;
    int _wakeStepsRunning;

    internal void BeginWakeInSteps() => _wakesInSteps++;

    internal void BeginWakeStep() => _wakeStepsRunning++;

    internal void EndWakeStep() => _wakeStepsRunning--;

    internal void EndWakeInSteps()
    {
        if (--_wakesInSteps > 0) return;
        _pendingStart.AddRange(_heldStarts);
        _heldStarts.Clear();
    }

    internal void Unregister(Behaviour b)
    {
        _active.Remove(b);
        // Slots index this engine's lists: a behaviour registered elsewhere must not clear another's slot.
        if (b.UpdateSlot >= 0 && b.UpdateSlot < _updaters.Count && ReferenceEquals(_updaters[b.UpdateSlot], b))
        {
            _updaters[b.UpdateSlot] = null;
            b.UpdateSlot = -1;
            _updaterHoles++;
        }
        if (b.LateUpdateSlot >= 0 && b.LateUpdateSlot < _lateUpdaters.Count && ReferenceEquals(_lateUpdaters[b.LateUpdateSlot], b))
        {
            _lateUpdaters[b.LateUpdateSlot] = null;
            b.LateUpdateSlot = -1;
            _lateHoles++;
        }
    }

    /// <summary>Calls a lifecycle method, logging (not propagating) what it throws.</summary>
    internal static void Invoke(Behaviour b, Action<Behaviour> call, string what)
    {
        using var span = FrameProfile.Measure(what, b);
        try
        {
            call(b);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex, b);
        }
    }

    void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        var batch = _pendingStart.ToArray();
        _pendingStart.Clear();
        var building = Scenes.BuildingScene;
        foreach (var b in batch)
        {
            if (b.Started || b.IsDestroyed) continue;
            // A scene built over frames starts as a whole, after its last step, as a scene built in one frame does.
            if (building is not null && ReferenceEquals(b.gameObject.scene, building))
            {
                _pendingStart.Add(b);
                continue;
            }
            if (!b.isActiveAndEnabled)
                continue; // re-queued when it is enabled again
            b.RunStart();
        }
    }

    void RunUpdates(List<Behaviour?> list, bool late)
    {
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var b = list[i];
            // Behaviours added this frame have not started yet; they update from the next frame on.
            if (b is null || !b.Started) continue;
            using var span = FrameProfile.Measure(late ? "LateUpdate" : "Update", b);
            try
            {
                if (late) b.RunLateUpdate();
                else b.RunUpdate();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, b);
            }
        }
    }

    void FlushDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in batch)
            {
                try
                {
                    obj.DestroyNow();
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                }
            }
        }
    }

    void Compact()
    {
        if (_updaterHoles > 64 && _updaterHoles * 4 > _updaters.Count)
        {
            CompactList(_updaters, late: false);
            _updaterHoles = 0;
        }
        if (_lateHoles > 64 && _lateHoles * 4 > _lateUpdaters.Count)
        {
            CompactList(_lateUpdaters, late: true);
            _lateHoles = 0;
        }
    }

    static void CompactList(List<Behaviour?> list, bool late)
    {
        list.RemoveAll(static b => b is null);
        for (var i = 0; i < list.Count; i++)
        {
            if (late) list[i]!.LateUpdateSlot = i;
            else list[i]!.UpdateSlot = i;
        }
    }
}
