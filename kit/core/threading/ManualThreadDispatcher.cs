/*
 * Hands work from other threads to whoever pumps the queue. Invoke either runs the action
 * directly, on the owning thread, or queues it under the lock; ProcessQueue later drains the queue
 * on the thread that calls it. Timers and heartbeats go through Invoke as well, so their work
 * follows the same choice.
 */
namespace Vantrel.Core.Util;

/// <summary>
/// Queues actions until its owner calls <see cref="ProcessQueue"/>; actions posted from the owning thread
/// (when it has one) run at once.
/// </summary>
public class ManualThreadDispatcher : ThreadDispatcherBase
{
    readonly object lockObj = new();
    readonly Queue<Action> queuedActions = new();
    /// <summary>
    /// Null when there is no owning thread; Invoke then queues every action, even one posted by the
    /// thread that calls ProcessQueue.
    /// </summary>
    readonly Thread? thread;
    readonly ITimerFactory timerFactory;
    readonly IHeartBeatFactory heartBeatFactory;

    public ManualThreadDispatcher(bool invokeOnThisThread)
        : this(invokeOnThisThread, new ThreadedTimerFactory(), new TimerHeartBeatFactory())
    {
    }

    public ManualThreadDispatcher(bool invokeOnThisThread, ITimerFactory timerFactory, IHeartBeatFactory heartBeatFactory)
    {
        if (invokeOnThisThread) thread = Thread.CurrentThread;
        this.timerFactory = timerFactory;
        this.heartBeatFactory = heartBeatFactory;
    }

    public bool HasQueuedActions => queuedActions.Count > 0;

    public override void Invoke(Action action)
    {
        if (RefuseWhenDisposed()) return;
        if (thread is not null && ReferenceEquals(Thread.CurrentThread, thread))
        {
            RunSafely<ManualThreadDispatcher>(action);
            return;
        }
        lock (lockObj) queuedActions.Enqueue(action);
    }

    /// <summary>Runs queued actions, including those queued while it runs, until the queue is empty.</summary>
    public void ProcessQueue()
    {
        if (RefuseWhenDisposed()) return;
        while (true)
        {
            Action? next = null;
            // The lock covers only the dequeue. The action runs outside it, so other threads can
            // post while a long action is running.
            lock (lockObj)
            {
                if (queuedActions.Count > 0) next = queuedActions.Dequeue();
            }
            if (next is null) return;
            RunSafely<ManualThreadDispatcher>(next);
        }
    }

    public override ITimer? StartTimer(TimeSpan delay, Action action)
    {
        if (RefuseWhenDisposed()) return null;
        // The timer may fire on a thread of its own; wrapping the action in Invoke brings it back
        // to the queue.
        return timerFactory.CreateTimerBase(delay, () => Invoke(action));
    }

    public override IHeartBeat? GenerateHeartBeat()
    {
        if (RefuseWhenDisposed()) return null;
        return heartBeatFactory.CreateTimerHeartBeat(this, HeartBeatPeriod);
    }

    protected override void Dispose(bool disposing) => IsDisposed = true;
}
