using Vantrel.Core.Tasks;
using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>
/// The package's waits run on the timers of the settings' dispatcher (the engine's frame clock in the game), so a
/// wait is as long as the game's time says and tests step it by hand; without a dispatcher the kit's own delay serves.
/// </summary>
internal static class IapTasks
{
    /// <summary>Completes after <paramref name="delay"/> on the dispatcher's thread, or is cancelled with the token.</summary>
    public static Task Delay(TimeSpan delay, CancellationToken token, ThreadDispatcherBase? dispatcher)
    {
        if (dispatcher is null || dispatcher.IsDisposed) return TaskUtil.Delay(delay, token, dispatcher);
        var done = new TaskCompletionSource<bool>();
        if (token.IsCancellationRequested)
        {
            done.TrySetCanceled(token);
            return done.Task;
        }
        var timer = dispatcher.StartTimer(delay < TimeSpan.Zero ? TimeSpan.Zero : delay, () => done.TrySetResult(true));
        if (timer is null) return TaskUtil.Delay(delay, token, null);
        if (token.CanBeCanceled)
        {
            var registration = token.Register(() =>
            {
                timer.Cancel();
                done.TrySetCanceled(token);
            });
            done.Task.ContinueWith(_ => registration.Dispose(), TaskScheduler.Default);
        }
        return done.Task;
    }

    /// <summary>True when <paramref name="task"/> ends within <paramref name="limit"/>; false at the limit (the task goes on).</summary>
    public static Task<bool> EndsWithin(Task task, TimeSpan limit, ThreadDispatcherBase? dispatcher)
    {
        if (task.IsCompleted) return Task.FromResult(true);
        var stop = new CancellationTokenSource();
        var wait = Delay(limit, stop.Token, dispatcher);
        var outcome = new TaskCompletionSource<bool>();
        task.ContinueWith(_ =>
        {
            if (outcome.TrySetResult(true)) stop.Cancel();
        }, TaskContinuationOptions.ExecuteSynchronously);
        wait.ContinueWith(w =>
        {
            if (w.Status == TaskStatus.RanToCompletion) outcome.TrySetResult(false);
        }, TaskContinuationOptions.ExecuteSynchronously);
        return outcome.Task;
    }
}
