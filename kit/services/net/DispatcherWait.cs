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
}
