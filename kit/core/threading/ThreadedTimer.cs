using Vantrel.Core.VLogger;

namespace Vantrel.Core.Util;

/// <summary>A one-shot timer on a platform timer thread; its action runs on that thread.</summary>
public class ThreadedTimer : TimerBase
{
    readonly object gate = new();
    Timer? timer;

    public ThreadedTimer(TimeSpan delay, Action action)
        : base(delay, action)
    {
        StartTimer(delay);
    }

    public override void Cancel()
    {
        base.Cancel();
        lock (gate)
        {
            timer?.Dispose();
            timer = null;
        }
    }

    protected override void StartTimer(TimeSpan newDelay)
    {
        // The platform timer refuses negative due times (and reads -1 ms as "never").
        if (newDelay < TimeSpan.Zero) newDelay = TimeSpan.Zero;
        lock (gate)
        {
            Timer? created = null;
            created = new Timer(_ => Fire(created!), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            timer = created;
            created.Change(newDelay, Timeout.InfiniteTimeSpan);
        }
    }

    void Fire(Timer source)
    {
        lock (gate)
        {
            // A fire that was already on its way when the timer was cancelled or restarted is dropped.
            if (!ReferenceEquals(source, timer)) return;
        }
        try
        {
            TimerAction();
        }
        catch (Exception e)
        {
            Log<SingleThreadDispatcher>.Error(e, ThreadDispatcherBase.ExceptionDuringExecution);
        }
    }
}
