using Vantrel.Core.VLogger;

namespace Vantrel.Core.Util;

/// <summary>
/// Runs actions one at a time, in the order accepted, as a chain of continuations on the thread pool; it owns
/// no thread. An action posted from inside one of its own actions runs at once, nested. At most
/// <c>maxQueueSize</c> actions are accepted and unfinished; further ones are dropped without a word: the caller sees
/// neither an error nor a log line.
/// </summary>
public class SingleThreadDispatcher : ThreadDispatcherBase
{
    public const int DefaultMaxQueueSize = 1000;

    readonly object threadRunningLock = new();
    readonly object lastTaskLock = new();
    readonly object queueSizeLock = new();
    readonly int maxQueueSize;
    readonly ITimerFactory timerFactory;
    readonly IHeartBeatFactory heartBeatFactory;
    int queueSize;
    Thread? threadRunning;
    Task lastTask = Task.CompletedTask;

    public SingleThreadDispatcher()
        : this(DefaultMaxQueueSize)
    {
    }

    public SingleThreadDispatcher(int maxQueueSize)
        : this(maxQueueSize, new ThreadedTimerFactory(), new TimerHeartBeatFactory())
    {
    }

    public SingleThreadDispatcher(ITimerFactory timerFactory, IHeartBeatFactory heartBeatFactory)
        : this(DefaultMaxQueueSize, timerFactory, heartBeatFactory)
    {
    }

    public SingleThreadDispatcher(int maxQueueSize, ITimerFactory timerFactory, IHeartBeatFactory heartBeatFactory)
    {
        this.maxQueueSize = maxQueueSize;
        this.timerFactory = timerFactory;
        this.heartBeatFactory = heartBeatFactory;
    }

    public override void Invoke(Action action)
    {
        if (RefuseWhenDisposed()) return;
        bool nested;
        lock (threadRunningLock) nested = ReferenceEquals(threadRunning, Thread.CurrentThread);
        if (nested)
        {
            RunSafely<SingleThreadDispatcher>(action);
            return;
        }

        lock (queueSizeLock)
        {
            if (queueSize >= maxQueueSize) return;
            queueSize++;
        }

        lock (lastTaskLock)
        {
            lastTask = lastTask.ContinueWith(_ => RunChained(action), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Blocks until every action accepted so far has run. Called from inside one of this dispatcher's own
    /// actions it returns at once: that action is part of the chain it would wait for.
    /// </summary>
    public virtual void WaitToFinish()
    {
        lock (threadRunningLock)
        {
            if (ReferenceEquals(threadRunning, Thread.CurrentThread)) return;
        }
        Task last;
        lock (lastTaskLock) last = lastTask;
        if (last.IsCompleted) return;
        try
        {
            last.Wait();
        }
        catch (AggregateException e)
        {
            var inner = e.InnerException;
            Log<SingleThreadDispatcher>.Error(e, "Exception thrown during lastTask.Wait().  {0} {1}", inner?.Message ?? string.Empty, inner is null ? "Unknown" : inner.StackTrace);
        }
    }

    public override ITimer? StartTimer(TimeSpan delay, Action action)
    {
        if (RefuseWhenDisposed()) return null;
        return timerFactory.CreateTimerBase(delay, () => Invoke(action));
    }

    public override IHeartBeat? GenerateHeartBeat()
    {
        if (RefuseWhenDisposed()) return null;
        return heartBeatFactory.CreateTimerHeartBeat(this, HeartBeatPeriod);
    }

    protected override void Dispose(bool disposing)
    {
        if (IsDisposed) return;
        if (disposing) WaitToFinish();
        IsDisposed = true;
    }

    void RunChained(Action action)
    {
        lock (threadRunningLock) threadRunning = Thread.CurrentThread;
        try
        {
            RunSafely<SingleThreadDispatcher>(action);
        }
        finally
        {
            lock (threadRunningLock) threadRunning = null;
            lock (queueSizeLock) queueSize--;
        }
    }
}
