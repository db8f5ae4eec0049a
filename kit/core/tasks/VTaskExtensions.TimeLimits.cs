/*
 * Puts time limits on tasks, and holds small tools for flattening, copying, logging and waiting
 * that the other continuation helpers share. A limit races the watched task against a cancellable
 * delay through WhenAny, then compares the winner by reference to learn which side ended first.
 * When the task wins, the delay is cancelled. The value-returning limits go through WaitWithin;
 * the callback ones, given a positive limit, go through DecideTimeout, which runs the callback
 * before it completes the returned task. No limit stops the watched work by itself, but
 * WithTimeout and WithTimeoutStruct can cancel a source the caller hands over.
 */
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Tasks;

public static partial class VTaskExtensions
{
    /// <summary>
    /// Completes with <paramref name="task"/> itself (whatever its outcome) when it ends first, or is canceled
    /// at the time-out, which is signalled on the dispatcher's thread. The watched work is not stopped.
    /// </summary>
    public static Task<Task> Timeout(this Task task, TimeSpan duration, ThreadDispatcherBase? threadDispatcher = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        var result = new TaskCompletionSource<Task>();
        var delayCancellation = new CancellationTokenSource();
        var delay = TaskUtil.Delay(duration, delayCancellation.Token, threadDispatcher);
        TaskUtil.WhenAny(task, delay).ContinueWith(w =>
        {
            try
            {
                if (w.IsFaulted) result.TrySetException(FirstInner(w));
                else if (w.IsCanceled) result.TrySetCanceled();
                else if (ReferenceEquals(w.Result, delay)) result.TrySetCanceled();
                else
                {
                    // Comes before the result is set, because setting it can run the caller's
                    // continuations at once on this thread. The race is already decided, so the
                    // delay ending as canceled cannot change the outcome.
                    delayCancellation.Cancel();
                    // A task that faults in time still gives a successful outer task; the fault
                    // shows when the inner task is awaited or unwrapped.
                    result.TrySetResult(task);
                }
            }
            finally
            {
                delayCancellation.Dispose();
            }
        }, CancellationToken.None, Sync, TaskScheduler.Default);
        return result.Task;
    }

    /// <summary>
    /// The same race, handing back the typed task. ContinueWithGeneric takes a function, so the
    /// continuation returns a bool that nothing reads.
    /// </summary>
    public static Task<Task<TTask>> Timeout<TTask>(this Task<TTask> task, TimeSpan duration, ThreadDispatcherBase? threadDispatcher = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        var result = new TaskCompletionSource<Task<TTask>>();
        var delayCancellation = new CancellationTokenSource();
        var delay = TaskUtil.Delay(duration, delayCancellation.Token, threadDispatcher);
        TaskUtil.WhenAny(task, delay).ContinueWithGeneric(w =>
        {
            try
            {
                if (result.Task.IsCompleted) return true;
                if (w.IsFaulted) result.TrySetException(FirstInner(w));
                else if (w.IsCanceled) result.TrySetCanceled();
                else if (ReferenceEquals(w.Result, delay)) result.TrySetCanceled();
                else
                {
                    delayCancellation.Cancel();
                    result.TrySetResult(task);
                }
                return true;
            }
            finally
            {
                delayCancellation.Dispose();
            }
        }, Sync);
        return result.Task;
    }

    /// <summary>
    /// The value of <paramref name="task"/> when it succeeds within <paramref name="timeout"/>, else empty (and
    /// <paramref name="taskCancellationTokenSource"/> is cancelled). A value of none also gives empty.
    /// </summary>
    public static async Task<Option<T>> WithTimeout<T>(this Task<T> task, TimeSpan timeout, CancellationTokenSource? taskCancellationTokenSource = null, ThreadDispatcherBase? threadDispatcher = null)
    {
        // WaitWithin reports a faulted or canceled task as not finished, so those too end as an
        // empty option with the source cancelled, and the task's own exception is not rethrown.
        var (finished, value) = await WaitWithin(task, timeout, threadDispatcher);
        if (finished) return Option<T>.Create(value);
        taskCancellationTokenSource?.Cancel();
        return Option<T>.None;
    }

    /// <summary>
    /// Null means no value, which keeps a real default apart from a miss: a task of int that ends
    /// in time with 0 gives 0, while a late, faulted or canceled one gives null.
    /// </summary>
    public static async Task<T?> WithTimeoutStruct<T>(this Task<T> task, TimeSpan timeout, CancellationTokenSource? taskCancellationTokenSource = null, ThreadDispatcherBase? threadDispatcher = null) where T : struct
    {
        var (finished, value) = await WaitWithin(task, timeout, threadDispatcher);
        if (finished) return value;
        taskCancellationTokenSource?.Cancel();
        return null;
    }

    /// <summary>
    /// Calls <paramref name="action"/> exactly once: with false when <paramref name="task"/> ends first, with
    /// true at the time-out or when <paramref name="forceTimeout"/> is cancelled. A timeout of zero or less
    /// sets no limit.
    /// </summary>
    public static Task CallbackWithTimeout(this Task task, Action<Task, bool> action, TimeSpan timeout, ThreadDispatcherBase? threadDispatcher = null, CancellationToken forceTimeout = default)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(action);
        // Without a limit the returned task follows the action alone: a faulted task is shown to
        // the action, and the returned task succeeds if the action returns.
        if (timeout.TotalSeconds <= 0) return task.Callback(t => action(t, false));
        var result = new TaskCompletionSource<bool>();
        var delayCancellation = new CancellationTokenSource();
        var delay = TaskUtil.Delay(timeout, delayCancellation.Token, threadDispatcher);
        var forced = new TaskCompletionSource<bool>();
        // A token that is already cancelled runs this during Register, so the time-out side can
        // win at once. The default token cannot be cancelled, which leaves the delay as the one
        // cause.
        var registration = forceTimeout.Register(() => forced.TrySetResult(true));
        // Folds both causes of a time-out into one task, so a single reference comparison below
        // tells a time-out from a finished task.
        var timedOutTask = TaskUtil.WhenAny(forced.Task, delay);
        TaskUtil.WhenAny(task, timedOutTask).ContinueWith(w =>
        {
            try
            {
                DecideTimeout(task, ReferenceEquals(w.Result, timedOutTask), delayCancellation, result, timedOut => action(task, timedOut));
            }
            finally
            {
                // Takes the callback off the token, whose source may live much longer than this
                // call and would keep the closure reachable.
                registration.Dispose();
            }
        }, CancellationToken.None, Sync, TaskScheduler.Default);
        return result.Task;
    }

    public static Task CallbackWithTimeout<T>(this Task<T> task, Action<Task<T>, bool> action, TimeSpan timeout, ThreadDispatcherBase? threadDispatcher = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(action);
        if (timeout.TotalSeconds <= 0) return task.Callback(t => action(t, false));
        var result = new TaskCompletionSource<bool>();
        var delayCancellation = new CancellationTokenSource();
        var delay = TaskUtil.Delay(timeout, delayCancellation.Token, threadDispatcher);
        TaskUtil.WhenAny(task, delay).ContinueWith(
            w => DecideTimeout(task, ReferenceEquals(w.Result, delay), delayCancellation, result, timedOut => action(task, timedOut)),
            CancellationToken.None, Sync, TaskScheduler.Default);
        return result.Task;
    }

    /// <summary>Flattens a task of a task on the thread that completes the inner task; no rescheduling.</summary>
    public static Task SynchronousUnwrap(this Task<Task> task)
    {
        ArgumentNullException.ThrowIfNull(task);
        var result = new TaskCompletionSource<bool>();
        // The Set methods suffice because each path completes the result once. A null inner task
        // counts as success with false: CallbackOrLogIfUnsuccessful relies on this, since its core
        // yields a null task for an unsuccessful result.
        task.ContinueWith(outer =>
        {
            if (outer.IsFaulted) result.SetException(FirstInner(outer));
            else if (outer.IsCanceled) result.SetCanceled();
            else if (outer.Result is not { } inner) result.SetResult(false);
            else
            {
                // An inner task that is already complete runs this at once, so the chain does not
                // need another thread.
                inner.ContinueWith(i =>
                {
                    if (i.IsFaulted) result.SetException(FirstInner(i));
                    else if (i.IsCanceled) result.SetCanceled();
                    else result.SetResult(true);
                }, CancellationToken.None, Sync, TaskScheduler.Default);
            }
        }, CancellationToken.None, Sync, TaskScheduler.Default);
        return result.Task;
    }

    /// <summary>
    /// The typed form carries the inner value out; a null inner task gives the default of the type
    /// instead of a fault.
    /// </summary>
    public static Task<TTask> SynchronousUnwrap<TTask>(this Task<Task<TTask>> task)
    {
        ArgumentNullException.ThrowIfNull(task);
        var result = new TaskCompletionSource<TTask>();
        task.ContinueWith(outer =>
        {
            if (outer.IsFaulted) result.SetException(FirstInner(outer));
            else if (outer.IsCanceled) result.SetCanceled();
            else if (outer.Result is not { } inner) result.SetResult(default!);
            else
            {
                inner.ContinueWith(i =>
                {
                    if (i.IsFaulted) result.SetException(FirstInner(i));
                    else if (i.IsCanceled) result.SetCanceled();
                    else result.SetResult(i.Result);
                }, CancellationToken.None, Sync, TaskScheduler.Default);
            }
        }, CancellationToken.None, Sync, TaskScheduler.Default);
        return result.Task;
    }

    /// <summary>
    /// Passes a completed task's outcome to <paramref name="targetCompletionSource"/>: its value when it is a
    /// task of <typeparamref name="T"/>, else the default; its cancellation; or its first inner exception.
    /// </summary>
    public static void MarshalResults<T>(TaskCompletionSource<T> targetCompletionSource, Task srcTask)
    {
        ArgumentNullException.ThrowIfNull(targetCompletionSource);
        ArgumentNullException.ThrowIfNull(srcTask);
        switch (srcTask.Status)
        {
            case TaskStatus.RanToCompletion:
                // The type test is on the runtime type, so a Task<string> copied into a source of
                // bool gives false, as does a plain task without a value.
                targetCompletionSource.SetResult(srcTask is Task<T> typed ? typed.Result : default!);
                break;
            case TaskStatus.Canceled:
                targetCompletionSource.SetCanceled();
                break;
            case TaskStatus.Faulted:
                targetCompletionSource.SetException(FirstInner(srcTask));
                break;
            default:
                throw new InvalidOperationException("The source task was not completed");
        }
    }

    /// <summary>Logs a canceled (Warn) or faulted (Error) task; otherwise passes it on.</summary>
    public static Task LogIfAnyErrors(this Task task, LoggerBase logger, string loggedIfErrors) =>
        CallbackOrLogErrors(task, logger, loggedIfErrors, _ => { });

    /// <summary>
    /// The callback returns the finished source itself. The cast selects the overload for functions
    /// that return a task, so the outcome is unwrapped to the value and not left as a nested task.
    /// </summary>
    public static Task<TTask> LogIfAnyErrors<TTask>(this Task<TTask> task, LoggerBase logger, string loggedIfErrors) =>
        CallbackOrLogErrors(task, logger, loggedIfErrors, (Func<Task<TTask>, Task<TTask>>)(t =>
        {
            // The callback runs after success, so reading the value neither blocks nor throws.
            if (t.Result is Result result) result.PreventUncheckedError();
            return t;
        }));

    /// <summary>Waits at most <paramref name="timeout"/>; says nothing about which happened and never throws.</summary>
    public static void SafeWait(this Task task, TimeSpan timeout)
    {
        try
        {
            // Blocks the calling thread. Wait throws when the task faults or is canceled, and for
            // limits it does not accept; the catch absorbs these, and the bool that tells a
            // time-out is dropped.
            task.Wait(timeout);
        }
        catch
        {
            // The caller asked only to wait.
        }
    }

    /// <summary>
    /// Names the default scheduler, so the continuation does not depend on the scheduler current at
    /// the call. Without options it is not asked to run synchronously, which is why Timeout passes
    /// Sync.
    /// </summary>
    public static Task<TReturnTask> ContinueWithGeneric<TTask, TReturnTask>(this Task<TTask> task, Func<Task<TTask>, TReturnTask> continuationFunction, TaskContinuationOptions options = TaskContinuationOptions.None) =>
        task.ContinueWith(continuationFunction, CancellationToken.None, options, TaskScheduler.Default);

    /// <summary>
    /// Reading Exception marks the fault as observed, so a failure nobody awaits is not raised
    /// again as an unobserved task exception. Call it after SetException; before that there is
    /// nothing to mark.
    /// </summary>
    static void ObserveException<TTask>(TaskCompletionSource<TTask> source) => _ = source.Task.Exception;

    /// <summary>
    /// Unlike MarshalResults, this tolerates a target that someone else has completed, and does
    /// nothing for a source that is still running.
    /// </summary>
    static void TryMarshalResults<T>(TaskCompletionSource<T> target, Task src)
    {
        switch (src.Status)
        {
            case TaskStatus.RanToCompletion:
                target.TrySetResult(src is Task<T> typed ? typed.Result : default!);
                break;
            case TaskStatus.Canceled:
                target.TrySetCanceled();
                break;
            case TaskStatus.Faulted:
                target.TrySetException(FirstInner(src));
                break;
        }
    }

    /// <summary>
    /// Being async, it delivers its argument errors through the returned task. Finished is true
    /// just for a task that ran to completion within the limit.
    /// </summary>
    static async Task<(bool Finished, T Value)> WaitWithin<T>(Task<T> task, TimeSpan timeout, ThreadDispatcherBase? threadDispatcher)
    {
        ArgumentNullException.ThrowIfNull(task);
        // This also refuses the infinite time span, which is minus one millisecond.
        if (timeout < TimeSpan.Zero) throw new WrongTimeoutException(timeout);
        // Zero means look once: a task that has already succeeded gives its value, anything else
        // is a miss, and no delay is started.
        if (timeout == TimeSpan.Zero)
            return task.Status == TaskStatus.RanToCompletion ? (true, task.Result) : (false, default!);
        var delayCancellation = new CancellationTokenSource();
        var delay = TaskUtil.Delay(timeout, delayCancellation.Token, threadDispatcher);
        var winner = await TaskUtil.WhenAny(task, delay);
        if (!ReferenceEquals(winner, task)) return (false, default!);
        delayCancellation.Cancel();
        // The task won, but may have failed; checking the status first keeps Result from throwing.
        return task.Status == TaskStatus.RanToCompletion ? (true, task.Result) : (false, default!);
    }

    /// <summary>
    /// Receives a race that is already decided and owns the end of it: the callback, the outcome of
    /// the result and the disposal of the delay's source.
    /// </summary>
    static void DecideTimeout(Task task, bool timedOut, CancellationTokenSource delayCancellation, TaskCompletionSource<bool> result, Action<bool> action)
    {
        try
        {
            if (!timedOut) delayCancellation.Cancel();
            // Runs before the result is completed, so whoever awaits the returned task finds the
            // callback done. If it throws, its exception becomes the outcome, even when the task
            // itself had faulted.
            action(timedOut);
            // A time-out leaves the returned task canceled although the callback ran normally.
            if (timedOut) result.TrySetCanceled();
            else if (task.IsFaulted) result.TrySetException(FirstInner(task));
            else TryMarshalResults(result, task);
        }
        catch (Exception e)
        {
            result.TrySetException(e);
        }
        finally
        {
            delayCancellation.Dispose();
        }
    }

    /// <summary>A negative time limit; its message is exactly "wrong timeout: " and the duration.</summary>
    sealed class WrongTimeoutException(TimeSpan timeout) : ArgumentOutOfRangeException("timeout", "wrong timeout: " + timeout)
    {
        /// <summary>
        /// The base class would add the parameter name to the text. A limit of minus one second
        /// reads "wrong timeout: -00:00:01".
        /// </summary>
        public override string Message { get; } = "wrong timeout: " + timeout;
    }
}
