using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using ITimer = Vantrel.Core.Util.ITimer;

namespace Vantrel.Core.Net;

/// <summary>
/// Waits measured by a dispatcher's own timers, so they follow the clock that paces the dispatcher: real time
/// for the engine's main thread (frame-stepped under a headless host) and a hand-advanced clock in tests.
/// </summary>
internal static class DispatcherWait
{
    /// <summary>Completes after <paramref name="delay"/>, through the dispatcher. A disposed dispatcher never completes it.</summary>
    public static Task Delay(ThreadDispatcherBase dispatcher, TimeSpan delay)
    {
        var done = new TaskCompletionSource<bool>();
        ITimer? timer = null;
        timer = dispatcher.StartTimer(delay < TimeSpan.Zero ? TimeSpan.Zero : delay, () =>
        {
            timer?.Cancel();
            done.TrySetResult(true);
        });
        if (timer is null) Log<ThreadDispatcherBase>.Warn("No timer available for a wait of {0}; it will not end.", delay);
        return done.Task;
    }

    /// <summary>
    /// Calls <paramref name="action"/> exactly once: with false when <paramref name="task"/> completes first, with
    /// true when <paramref name="timeout"/> passes first. A time-out of zero or less waits without limit.
    /// </summary>
    public static Task CallbackWithTimeout(Task task, Action<Task, bool> action, TimeSpan timeout, ThreadDispatcherBase dispatcher)
    {
        if (timeout <= TimeSpan.Zero) return task.Callback(t => action(t, false));
        var done = new TaskCompletionSource<bool>();
        var called = 0;
        ITimer? timer = null;

        void Decide(bool timedOut)
        {
            if (Interlocked.Exchange(ref called, 1) != 0) return;
            if (!timedOut) timer?.Cancel();
            try
            {
                action(task, timedOut);
                done.TrySetResult(true);
            }
            catch (Exception e)
            {
                done.TrySetException(e);
            }
        }

        timer = dispatcher.StartTimer(timeout, () =>
        {
            timer?.Cancel();
            Decide(true);
        });
        task.Callback(_ => Decide(false));
        return done.Task;
    }
}
