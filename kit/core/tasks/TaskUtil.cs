using Varnog.Engine;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;

namespace Vantrel.Core.Tasks;

/// <summary>
/// Delays whose completion arrives on a thread dispatcher, waiting for the first or all of several tasks,
/// and work that runs strictly one after another per key.
/// </summary>
public static class TaskUtil
{
    public const int MaxExclusiveTasks = 256;

    const string EngineDispatcherClass = "Vantrel.Core.EngineUtil.EngineThreadDispatcher";
    const string EngineTaskUtilClass = "Vantrel.Core.Tasks.EngineTaskUtil";
    const string NoTasks = "The tasks argument contains no tasks.";
    const string NullTask = "The tasks argument included a null value.";
    const TaskContinuationOptions Sync = TaskContinuationOptions.ExecuteSynchronously;

    // The kit's callers work on the main thread, but completions that pump these queues may come from any
    // thread; the lock serialises the table and queue operations, never the work itself.
    static readonly object exclusiveLock = new();
    static Dictionary<string, Queue<Action>> ExclusiveTasks { get => ExclusiveTasks_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, Queue<Action>>> ExclusiveTasks_perGame = new(() => new(StringComparer.Ordinal));
    static readonly object threadDispatcherLock = new();
    static readonly Func<ThreadDispatcherBase> defaultThreadDispatcherFunc = CreateDefaultDispatcher;
    static Func<ThreadDispatcherBase?>? cachedThreadDispatcherFunc { get => cachedThreadDispatcherFunc_perGame.Value; set => cachedThreadDispatcherFunc_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<ThreadDispatcherBase?>?> cachedThreadDispatcherFunc_perGame = new();
    static EngineThreadDispatcher? defaultEngineDispatcher { get => defaultEngineDispatcher_perGame.Value; set => defaultEngineDispatcher_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<EngineThreadDispatcher?> defaultEngineDispatcher_perGame = new();
    static TimeProvider? platformTime { get => platformTime_perGame.Value; set => platformTime_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<TimeProvider?> platformTime_perGame = new();

    /// <summary>
    /// The clock of the platform's timed delay under every <see cref="Delay(TimeSpan, CancellationToken, ThreadDispatcherBase?)"/>:
    /// the system's, unless a harness installs one it steps by hand (none restores the system's).
    /// </summary>
    internal static TimeProvider PlatformTime
    {
        get => platformTime ?? TimeProvider.System;
        set => platformTime = value;
    }

    public static void SetThreadDispatcherFactory(Func<ThreadDispatcherBase?> factory)
    {
        lock (threadDispatcherLock) cachedThreadDispatcherFunc = factory;
    }

    public static Task Delay(TimeSpan delay, ThreadDispatcherBase? threadDispatcher = null) =>
        Delay(delay, CancellationToken.None, threadDispatcher);

    /// <summary>
    /// A delay whose completion (false) or cancellation is delivered through the dispatcher, so its
    /// continuations run on the dispatcher's thread; through a disposed dispatcher it completes where the
    /// platform's timer does.
    /// </summary>
    public static Task Delay(TimeSpan delay, CancellationToken cancellationToken, ThreadDispatcherBase? threadDispatcher = null)
    {
        var source = new TaskCompletionSource<bool>();
        var dispatcher = threadDispatcher ?? ChooseDispatcher();
        if (delay < TimeSpan.Zero) delay = TimeSpan.Zero;
        Task.Delay(delay, PlatformTime, cancellationToken).Callback(t =>
        {
            if (dispatcher.IsDisposed) VTaskExtensions.MarshalResults(source, t);
            else dispatcher.Invoke(() => VTaskExtensions.MarshalResults(source, t));
        });
        return source.Task;
    }

    public static Task<Task> WhenAny(params Task[] tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        var copy = (Task[])tasks.Clone();
        if (copy.Length == 0 || Array.IndexOf(copy, null) >= 0) throw new ArgumentException(NoTasks, nameof(tasks));
        return WhenAnyCore(copy);
    }

    public static Task<Task> WhenAny(IEnumerable<Task> tasks) => WhenAnyCore(CopySequence(tasks, forAny: true));

    public static Task<Task<TResult>> WhenAny<TResult>(params Task<TResult>[] tasks) => WhenAny((IEnumerable<Task<TResult>>)tasks);

    public static Task<Task<TResult>> WhenAny<TResult>(IEnumerable<Task<TResult>> tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        return WhenAny(tasks.Cast<Task>()).ContinueWithGeneric(w => (Task<TResult>)w.Result, Sync);
    }

    public static Task WhenAll(params Task[] tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        return WhenAllCore<bool>(CopySequence(tasks, forAny: false), null);
    }

    public static Task WhenAll(IEnumerable<Task> tasks) => WhenAllCore<bool>(CopySequence(tasks, forAny: false), null);

    public static Task<TResult[]> WhenAll<TResult>(params Task<TResult>[] tasks) => WhenAll((IEnumerable<Task<TResult>>)tasks);

    public static Task<TResult[]> WhenAll<TResult>(IEnumerable<Task<TResult>> tasks)
    {
        var list = CopySequence(tasks?.Cast<Task>()!, forAny: false);
        return WhenAllCore(list, () => list.Select(t => ((Task<TResult>)t).Result).ToArray());
    }

    public static Task RunExclusively(Func<Task> taskCreator, string? id = null)
    {
        ArgumentNullException.ThrowIfNull(taskCreator);
        id ??= DefaultKey(taskCreator);
        return RunExclusively(() => ToBoolTask(taskCreator()), id);
    }

    /// <summary>
    /// Runs work under one key one at a time, in call order: each next creator starts on the thread that
    /// completed the previous task, right after the caller's task received its outcome. Work under
    /// different keys runs independently; at most 256 keys may have queued work at once.
    /// </summary>
    public static Task<T> RunExclusively<T>(Func<Task<T>> taskCreator, string? id = null)
    {
        ArgumentNullException.ThrowIfNull(taskCreator);
        id ??= DefaultKey(taskCreator);
        var source = new TaskCompletionSource<T>();
        Queue<Action>? queue;
        bool startNow;
        lock (exclusiveLock)
        {
            if (!ExclusiveTasks.TryGetValue(id, out queue))
            {
                var count = ExclusiveTasks.Count;
                if (count > MaxExclusiveTasks - 1)
                {
                    Preconditions.False(true, "Too many exclusive tasks are created {0}", count);
                    source.SetException(new InvalidOperationException("Too many exclusive tasks are created " + count));
                    return source.Task;
                }
                queue = new Queue<Action>();
                ExclusiveTasks.Add(id, queue);
            }
            var key = id;
            var q = queue;
            q.Enqueue(() => StartQueued(taskCreator, source, () => CompleteHead(key, q)));
            startNow = q.Count == 1;
        }
        if (startNow) Pump(id, queue);
        return source.Task;
    }

    public static void Cleanup()
    {
        if (ReflectionHelper.TryResolveStaticMethod(EngineTaskUtilClass, "Cleanup", out var cleanup)) cleanup!.Invoke(null, null);
        lock (exclusiveLock) ExclusiveTasks.Clear();
        lock (threadDispatcherLock)
        {
            cachedThreadDispatcherFunc = null;
            defaultEngineDispatcher = null;
        }
    }

    internal static int ExclusiveKeyCount
    {
        get
        {
            lock (exclusiveLock) return ExclusiveTasks.Count;
        }
    }

    /// <summary>
    /// Calls the creator and, when its task ends, passes the outcome on and lets the queue go on. A creator
    /// that throws or gives no task fails only its own caller; the queue must not stay blocked.
    /// </summary>
    internal static void StartQueued<T>(Func<Task<T>> taskCreator, TaskCompletionSource<T> source, Action next)
    {
        Task<T> task;
        try
        {
            task = taskCreator() ?? throw new InvalidOperationException("The task creator returned no task.");
        }
        catch (Exception e)
        {
            task = Task.FromException<T>(e);
        }
        task.Callback(done =>
        {
            VTaskExtensions.MarshalResults(source, done);
            next();
        });
    }

    internal static Task<bool> ToBoolTask(Task task)
    {
        var source = new TaskCompletionSource<bool>();
        (task ?? throw new InvalidOperationException("The task creator returned no task.")).Callback(t => VTaskExtensions.MarshalResults(source, t));
        return source.Task;
    }

    static void CompleteHead(string id, Queue<Action> queue)
    {
        lock (exclusiveLock)
        {
            if (queue.Count > 0) queue.Dequeue();
        }
        Pump(id, queue);
    }

    static void Pump(string id, Queue<Action> queue)
    {
        Action? head = null;
        lock (exclusiveLock)
        {
            if (queue.Count > 0) head = queue.Peek();
            else if (ExclusiveTasks.TryGetValue(id, out var current) && ReferenceEquals(current, queue)) ExclusiveTasks.Remove(id);
        }
        head?.Invoke();
    }

    static string DefaultKey(Delegate creator) => creator.Method.DeclaringType?.Name + "." + creator.Method.Name;

    static ThreadDispatcherBase ChooseDispatcher()
    {
        lock (threadDispatcherLock)
        {
            return cachedThreadDispatcherFunc?.Invoke() ?? defaultThreadDispatcherFunc();
        }
    }

    // A new engine dispatcher per delay would leave its never-disposed scene object behind for good, so one is kept, made on the main thread.
    static ThreadDispatcherBase CreateDefaultDispatcher()
    {
        var cached = defaultEngineDispatcher;
        if (cached is { IsDisposed: false } && EngineObject.IsValid(cached.Script)) return cached;
        if (EngineCore.Current is { IsMainThread: true }
            && ReflectionHelper.TryResolve<EngineThreadDispatcher>(EngineDispatcherClass, out var engine) && engine is not null)
        {
            defaultEngineDispatcher = engine;
            return engine;
        }
        return new ImmediateThreadDispatcher();
    }

    static List<Task> CopySequence(IEnumerable<Task> tasks, bool forAny)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        var list = new List<Task>();
        foreach (var t in tasks)
        {
            if (t is null) throw new ArgumentException(NullTask, nameof(tasks));
            list.Add(t);
        }
        if (forAny && list.Count == 0) throw new ArgumentException(NoTasks, nameof(tasks));
        return list;
    }

    static Task<Task> WhenAnyCore(IReadOnlyList<Task> tasks)
    {
        var first = new TaskCompletionSource<Task>();
        foreach (var t in tasks)
            t.ContinueWith(done => first.TrySetResult(done), CancellationToken.None, Sync, TaskScheduler.Default);
        return first.Task;
    }

    static Task<T> WhenAllCore<T>(List<Task> tasks, Func<T>? values)
    {
        if (tasks.Count == 0) return Task.FromResult(values is null ? (T)(object)true : values());
        var all = new TaskCompletionSource<T>();
        var gate = new object();
        var exceptions = new List<Exception>();
        var canceled = false;
        var finished = 0;
        foreach (var t in tasks)
        {
            t.ContinueWith(done =>
            {
                bool last;
                lock (gate)
                {
                    if (all.Task.IsCompleted) throw new InvalidOperationException("WhenAll TaskCompletionSource already completed");
                    if (done.IsFaulted) exceptions.Add(VTaskExtensions.FirstInner(done));
                    else if (done.IsCanceled) canceled = true;
                    finished++;
                    last = finished == tasks.Count;
                }
                if (!last) return;
                if (exceptions.Count > 0) all.SetException(exceptions);
                else if (canceled) all.SetCanceled();
                else all.SetResult(values is null ? (T)(object)true : values());
            }, CancellationToken.None, Sync, TaskScheduler.Default);
        }
        return all.Task;
    }
}
