using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Varnog.Engine;

/// <summary>
/// A scripted component with the usual lifecycle: <see cref="Awake"/> when its object first becomes active,
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> as it becomes (in)active, <see cref="Start"/> before its first
/// update, <see cref="Update"/> and <see cref="LateUpdate"/> each frame, <see cref="OnDestroy"/> when destroyed.
/// An exception escaping any of these is logged and the frame goes on.
/// </summary>
public abstract partial class Behaviour : Component
{
    static readonly ConcurrentDictionary<Type, (bool update, bool late)> OverrideCache = new();

    bool _enabled = true;
    bool _active;

    internal bool Awoken;
    internal bool Started;
    internal bool WantsUpdate;
    internal bool WantsLateUpdate;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int StartSlot = -1;

    protected Behaviour()
    {
        var (update, late) = OverrideCache.GetOrAdd(GetType(), static t => (Overrides(t, nameof(Update)), Overrides(t, nameof(LateUpdate))));
        WantsUpdate = update;
        WantsLateUpdate = late;
    }

    /// <summary>Enabled behaviours of active objects receive updates.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshActiveState();
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _active;

    // Routines belong to the object more than to the script's switch: they run from the behaviour's Awake on, go on
    // while the behaviour is merely disabled (a screen that turns its input off mid-routine keeps its timers), and
    // end when the object is deactivated or destroyed.
    internal bool CanRunRoutines => !IsDestroyed && gameObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Application focus changes (window focus).</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>Application pause and resume (window minimised and restored).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>The application is about to quit.</summary>
    protected internal virtual void OnApplicationQuit() { }

    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var core = EngineCore.RequireCurrent();
        if (CanRunRoutines) _routinesOn = core;
        return core.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) EngineCore.RequireCurrent().Routines.Stop(routine);
    }

    public void StopCoroutine(IEnumerator routine) => EngineCore.RequireCurrent().Routines.Stop(this, routine);

    public void StopAllCoroutines() => EngineCore.Current?.Routines.StopAll(this);

    // The engine this behaviour is registered with while it is active.
    EngineCore? _engine;

    // The engine whose scheduler runs this behaviour's routines, from the first start until they are ended.
    EngineCore? _routinesOn;

    void EndOwnRoutines()
    {
        if (_routinesOn is not { } core) return;
        _routinesOn = null;
        core.Routines.StopAll(this);
    }

    internal override void RefreshActiveState()
    {
        if (IsDestroyed) return;
        var go = gameObject;
        if (go.activeInHierarchy && !Awoken)
        {
            Awoken = true;
            EngineCore.Invoke(this, static b => b.Awake(), "Awake");
            if (IsDestroyed) return;
        }

        var shouldBeActive = _enabled && go.activeInHierarchy && Awoken;
        if (shouldBeActive == _active)
        {
            // A disabled behaviour's routines still end with its object.
            if (!go.activeInHierarchy) EndOwnRoutines();
            return;
        }
        _active = shouldBeActive;
        // A behaviour leaves the engine it joined, even when another engine is current by then.
        var core = shouldBeActive ? EngineCore.RequireCurrent() : _engine ?? EngineCore.RequireCurrent();
        if (shouldBeActive)
        {
            _engine = core;
            core.Register(this);
            EngineCore.Invoke(this, static b => b.OnEnable(), "OnEnable");
        }
        else
        {
            core.Unregister(this);
            _engine = null;
            if (!go.activeInHierarchy) EndOwnRoutines();
            InvokeScheduler.Peek(core)?.CancelAll(this);
            EngineCore.Invoke(this, static b => b.OnDisable(), "OnDisable");
        }
    }

    internal override void OnOwnerDestroyed()
    {
        var owner = _engine ?? EngineCore.Current;
        if (_active)
        {
            _active = false;
            var core = owner ?? EngineCore.RequireCurrent();
            core.Unregister(this);
            _engine = null;
            EngineCore.Invoke(this, static b => b.OnDisable(), "OnDisable");
        }
        EndOwnRoutines();
        if (owner is not null) InvokeScheduler.Peek(owner)?.CancelAll(this);
        if (Awoken)
            EngineCore.Invoke(this, static b => b.OnDestroy(), "OnDestroy");
    }

    internal void RunStart()
    {
        Started = true;
        EngineCore.Invoke(this, static b => b.Start(), "Start");
    }

    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
