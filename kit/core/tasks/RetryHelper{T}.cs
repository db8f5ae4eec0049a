/*
 * Drives a retry loop as a chain of task continuations. RunTask calls Attempt, which starts the
 * function and hands the ended task to Decide. Decide either returns that task as the final
 * outcome or waits through taskDelayer and calls Attempt with a higher count and the next delay.
 * The task from RunTask therefore completes only with the final attempt. ForceRetryNow and Stop
 * steer a running chain through the shared cancellation source and the IsStopped flag.
 */
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Tasks;

/// <summary>
/// Runs a task-producing function and runs it again after exponential back-off while its result is
/// unsuccessful or it faulted: waits of <c>initialDelay</c>, × multiplier, × multiplier², each capped at
/// <c>maxRetryDelay</c>, for at most <c>maxRetries</c> retries.
/// </summary>
public class RetryHelper<T> where T : Result
{
    readonly Func<Task<T>> task;
    readonly int maxRetries;
    readonly TimeSpan initialDelay;
    readonly double retryIntervalMultiplier;
    readonly TimeSpan maxRetryDelay;
    readonly LoggerBase log;
    readonly ThreadDispatcherBase? threadDispatcher;
    readonly Func<TimeSpan, CancellationToken, ThreadDispatcherBase?, Task> taskDelayer;
    /// <summary>
    /// Non-null only from just before a wait until its continuation runs, so ForceRetryNow has no
    /// effect while an attempt is running.
    /// </summary>
    CancellationTokenSource? retryDelayCancellationSource;

    public RetryHelper(
        Func<Task<T>> task,
        int maxRetries,
        TimeSpan initialDelay,
        double retryIntervalMultiplier,
        TimeSpan maxRetryDelay,
        LoggerBase? log = null,
        ThreadDispatcherBase? threadDispatcher = null,
        Func<TimeSpan, CancellationToken, ThreadDispatcherBase?, Task>? taskDelayer = null)
    {
        var checks = new MultiPreconditions();
        checks.True(retryIntervalMultiplier >= 1, "retryIntervalMultiplier >= 1");
        checks.True(maxRetryDelay >= TimeSpan.Zero, "maxRetryDelay >= 0 seconds");
        checks.True(maxRetries >= 0, "For infinite retries, set maxRetries to int.MaxValue");
        checks.True(initialDelay >= TimeSpan.Zero, "initialDelay >= 0 seconds");

        this.task = task;
        this.maxRetries = maxRetries;
        this.initialDelay = initialDelay;
        this.retryIntervalMultiplier = retryIntervalMultiplier;
        this.maxRetryDelay = maxRetryDelay;
        this.log = log ?? Log<RetryHelper>.Instance;
        this.threadDispatcher = threadDispatcher;
        this.taskDelayer = taskDelayer ?? ((delay, token, dispatcher) => TaskUtil.Delay(delay, token, dispatcher));

        if (retryIntervalMultiplier == 1) this.log.Warn("Linear back-off is not recommended");
        // Zero stays zero when multiplied, so the back-off would not grow.
        if (initialDelay == TimeSpan.Zero) this.log.Warn("Initial retry delay should not be zero");
    }

    /// <summary>
    /// Nothing resets this, so after Stop a new RunTask call still makes one attempt, which is
    /// final.
    /// </summary>
    public bool IsStopped { get; private set; }

    public Task<T> RunTask() => Attempt(0, initialDelay);

    /// <summary>Ends the running wait, if any, so the next attempt starts at once.</summary>
    public void ForceRetryNow() => retryDelayCancellationSource?.Cancel();

    /// <summary>The running attempt (or the one after the running wait) becomes final.</summary>
    public void Stop() => IsStopped = true;

    Task<T> Attempt(int retries, TimeSpan currentDelay)
    {
        Task<T> attempt;
        // A function that throws or returns null becomes a faulted attempt, so it is retried like
        // one whose task faulted.
        try
        {
            attempt = task() ?? throw new InvalidOperationException("The retried function returned no task.");
        }
        catch (Exception e)
        {
            attempt = Task.FromException<T>(e);
        }
        // The cast selects the overload for a function that returns a task, so the returned task
        // stands for the rest of the chain.
        return attempt.Callback((Func<Task<T>, Task<T>>)(t => Decide(t, retries, currentDelay)));
    }

    Task<T> Decide(Task<T> attempt, int retries, TimeSpan currentDelay)
    {
        // Cancellation is final and not retried. Result is read only after the status check, since
        // it throws on a faulted task. Returning the attempt itself gives the caller the last
        // fault or unsuccessful result. With maxRetries 2, counts 0 and 1 may retry and count 2
        // ends it, so there are at most three attempts.
        if (IsStopped || retries >= maxRetries || attempt.IsCanceled || (attempt.Status == TaskStatus.RanToCompletion && attempt.Result.IsSuccessful))
            return attempt;

        var method = task.Method.Name;
        var declaring = task.Method.DeclaringType?.FullName;
        if (attempt.IsFaulted)
        {
            log.Warn(VTaskExtensions.FirstInner(attempt), "{0}.{1}: Faulted, will retry in {2} seconds.", declaring, method, currentDelay.TotalSeconds);
        }
        else
        {
            var record = attempt.Result.ErrorInfo;
            // When the record's Error is itself an ErrorInfo, the log shows that inner one's Error
            // instead of the whole record.
            object? shown = record?.Error is ErrorInfo inner ? inner.Error : record;
            log.WarnParams("{0}.{1}: Failed, will retry in {2} seconds.  Error: {3}", new[] { declaring, method, currentDelay.TotalSeconds, shown });
        }

        var cancellation = new CancellationTokenSource();
        retryDelayCancellationSource = cancellation;
        var wait = taskDelayer(currentDelay, cancellation.Token, threadDispatcher);
        // The outcome of the wait is ignored: one canceled by ForceRetryNow leads to the next
        // attempt just like one that ran out.
        return wait.Callback((Func<Task, Task<T>>)(_ =>
        {
            retryDelayCancellationSource = null;
            log.InfoParams("{0}.{1}: retrying number {2} with delay time of {3}", new object?[] { declaring, method, retries + 1, currentDelay });
            // The cap applies from the second wait on; initialDelay is used as given. With 1
            // second, multiplier 2 and a cap of 5 seconds, the waits are 1, 2, 4, 5, 5.
            var next = TimeSpan.FromTicks((long)(currentDelay.Ticks * retryIntervalMultiplier));
            if (next >= maxRetryDelay) next = maxRetryDelay;
            return Attempt(retries + 1, next);
        }));
    }
}
