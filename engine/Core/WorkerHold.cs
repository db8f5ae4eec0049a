namespace Varnog.Engine;

/// <summary>
/// Holds back the start of an engine's background work (its work on workers, the asset packs' reads and makes
/// ahead, the readying threads' next steps) for one frame that must have the processors and the runtime's locks to
/// itself: work handed to <see cref="Start{T}(Func{T})"/> while the hold is on waits, in the order it came, and
/// starts the moment the frame has ended; a readying thread that asks <see cref="WaitWhileHeld"/> between its steps
/// waits there. Work already running goes on. A hold lasts <see cref="Limit"/> at most (a quarter of a second), so a frame that waits for
/// work it held back waits that long and no longer. A host asks for the hold with <see cref="HoldNextFrame"/>; the
/// engine begins it as the next frame's step begins and ends it before that frame is presented (or, when the frame is
/// not drawn, as the step after begins).
/// </summary>
public sealed class WorkerHold
{
    /// <summary>The longest a hold lasts by default, however long its frame takes.</summary>
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromMilliseconds(250);

    /// <summary>The longest a hold of this engine lasts, however long its frame takes.</summary>
    public TimeSpan Limit { get; set; } = DefaultLimit;

    readonly object _gate = new();
    readonly List<Action> _waiting = new();
    readonly ManualResetEventSlim _open = new(true);
    Timer? _limit;
    bool _held;
    bool _nextFrame;
    int _holds;

    /// <summary>Whether new background work waits now.</summary>
    public bool IsHeld
    {
        get
        {
            lock (_gate) return _held;
        }
    }

    /// <summary>Work held back that has not started yet.</summary>
    public int Waiting
    {
        get
        {
            lock (_gate) return _waiting.Count;
        }
    }

    /// <summary>How many holds have begun, for a frame report.</summary>
    public int Holds => Volatile.Read(ref _holds);

    /// <summary>Asks for the next frame the engine steps to be held (a frame already held is not extended).</summary>
    public void HoldNextFrame()
    {
        lock (_gate) _nextFrame = true;
    }

    /// <summary>As a step begins: the last frame's hold ends, and the asked-for hold begins.</summary>
    internal void FrameBegins()
    {
        Release();
        lock (_gate)
        {
            if (!_nextFrame) return;
            _nextFrame = false;
            _held = true;
            _open.Reset();
            _holds++;
            _limit = new Timer(static state => ((WorkerHold)state!).Release(), this, Limit, Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>As a frame is presented, or its engine shut down: the hold ends and what it held starts.</summary>
    internal void FrameEnds() => Release();

    /// <summary>Starts <paramref name="work"/> on a worker now, or once the hold on now has ended.</summary>
    public Task<T> Start<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        TaskCompletionSource<Task<T>>? started = null;
        lock (_gate)
        {
            if (_held)
            {
                started = new TaskCompletionSource<Task<T>>(TaskCreationOptions.RunContinuationsAsynchronously);
                _waiting.Add(() => started.SetResult(Task.Run(work)));
            }
        }
        return started is null ? Task.Run(work) : started.Task.Unwrap();
    }

    /// <summary>Starts asynchronous <paramref name="work"/> on a worker now, or once the hold on now has ended.</summary>
    public Task Start(Func<Task> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        TaskCompletionSource<Task>? started = null;
        lock (_gate)
        {
            if (_held)
            {
                started = new TaskCompletionSource<Task>(TaskCreationOptions.RunContinuationsAsynchronously);
                _waiting.Add(() => started.SetResult(Task.Run(work)));
            }
        }
        return started is null ? Task.Run(work) : started.Task.Unwrap();
    }

    /// <summary>Starts <paramref name="work"/> on a worker now, or once the hold on now has ended.</summary>
    public Task Start(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return Start(() =>
        {
            work();
            return true;
        });
    }

    /// <summary>
    /// For a thread of its own that readies work step by step: returns at once while nothing is held, else once the
    /// hold has ended. Not for the main thread, whose frame the hold is for.
    /// </summary>
    public void WaitWhileHeld() => _open.Wait(Limit);

    void Release()
    {
        List<Action>? starts = null;
        lock (_gate)
        {
            if (!_held) return;
            _held = false;
            _limit?.Dispose();
            _limit = null;
            _open.Set();
            if (_waiting.Count > 0)
            {
                starts = new List<Action>(_waiting);
                _waiting.Clear();
            }
        }
        if (starts is null) return;
        foreach (var start in starts) start();
    }

    /// <summary>Starts <paramref name="work"/> through the current engine's hold, or at once when no engine runs.</summary>
    public static Task<T> Run<T>(Func<T> work) => EngineCore.Current is { } engine ? engine.WorkerHold.Start(work) : Task.Run(work);

    /// <summary>Starts asynchronous <paramref name="work"/> through the current engine's hold, or at once when no engine runs.</summary>
    public static Task Run(Func<Task> work) => EngineCore.Current is { } engine ? engine.WorkerHold.Start(work) : Task.Run(work);

    /// <summary>Starts <paramref name="work"/> through the current engine's hold, or at once when no engine runs.</summary>
    public static Task Run(Action work) => EngineCore.Current is { } engine ? engine.WorkerHold.Start(work) : Task.Run(work);

    /// <summary>
    /// <see cref="WaitWhileHeld"/> on the current engine's hold, for a worker between two steps of its work; returns at
    /// once when no engine runs or on the engine's main thread (work made there is the frame's own).
    /// </summary>
    public static void Pause()
    {
        if (EngineCore.Current is { IsMainThread: false } engine) engine.WorkerHold.WaitWhileHeld();
    }
}
