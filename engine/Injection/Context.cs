namespace Varnog.Engine.Injection;

/// <summary>
/// A scene's wiring table: type bindings for injection, context events bound to commands and views bound to
/// mediators. Creating a context with its view starts it: core binders, <see cref="mapBindings"/>,
/// <see cref="postBindings"/>, then <see cref="Launch"/>.
/// </summary>
public abstract class Context
{
    // The contexts started and not yet removed, of this engine's set (one for the process in the game; with engines
    // side by side, each flow's own, so a view finds only its own game's contexts).
    sealed class LiveContexts
    {
        public readonly List<Context> List = new();
    }

    static List<Context> Live => EngineState.Of<LiveContexts>().List;

    readonly List<View> _pending = new();

    protected Context(ContextView view, bool autoStart = true)
    {
        contextView = view ?? throw new ArgumentNullException(nameof(view));
        injectionBinder = new InjectionBinder();
        commandBinder = new CommandBinder(injectionBinder);
        mediationBinder = new MediationBinder(injectionBinder);
        dispatcher = new EventDispatcher(commandBinder);
        view.context = this;
        Live.Add(this);
        if (autoStart) Start();
    }

    public ContextView contextView { get; }

    public InjectionBinder injectionBinder { get; }

    public CommandBinder commandBinder { get; }

    public MediationBinder mediationBinder { get; }

    public EventDispatcher dispatcher { get; }

    public bool IsStarted { get; private set; }

    public bool IsRemoved { get; private set; }

    /// <summary>Contexts alive now, oldest first.</summary>
    public static IReadOnlyList<Context> All => Live;

    public void Start()
    {
        if (IsStarted) return;
        addCoreComponents();
        mapBindings();
        postBindings();
        IsStarted = true;
        Launch();
        // Views that woke before the bindings existed get their mediators now.
        foreach (var v in _pending.ToArray())
            if (v.IsAlive) mediationBinder.Mediate(v);
        _pending.Clear();
    }

    /// <summary>Binds the context's own infrastructure (its dispatcher and binders are injectable).</summary>
    protected virtual void addCoreComponents()
    {
        injectionBinder.Bind<EventDispatcher>().ToValue(dispatcher);
        injectionBinder.Bind<InjectionBinder>().ToValue(injectionBinder);
        injectionBinder.Bind<Context>().ToValue(this);
    }

    protected virtual void mapBindings() { }

    protected virtual void postBindings() { }

    public virtual void Launch() { }

    internal void RegisterView(View view)
    {
        if (!IsStarted)
        {
            _pending.Add(view);
            return;
        }
        mediationBinder.Mediate(view);
    }

    internal void Remove()
    {
        if (IsRemoved) return;
        IsRemoved = true;
        Live.Remove(this);
        OnRemove();
    }

    protected virtual void OnRemove() { }

    internal static Context? FindFor(View view)
    {
        for (var t = view.transform; t is not null; t = t.parent)
        {
            var cv = t.gameObject.GetComponent<ContextView>();
            if (cv?.context is { IsRemoved: false } c) return c;
        }
        Context? first = null;
        foreach (var c in Live)
        {
            if (c.IsRemoved || !c.contextView.IsAlive) continue;
            if (ReferenceEquals(c.contextView.gameObject.scene, view.gameObject.scene)) return c;
            first ??= c;
        }
        return first;
    }
}
