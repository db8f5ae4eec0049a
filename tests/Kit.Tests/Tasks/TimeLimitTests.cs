/*
 * Checks the task extensions that limit how long a task is waited for, the helpers that unwrap a
 * task or copy its outcome, and the thread on which TaskUtil.Delay completes. A test gives the
 * extension a finished, failing or pending task and looks at which side decided, what the caller
 * got and whether a late outcome changed anything. Most use an immediate dispatcher. One swaps the
 * static TaskUtil.PlatformTime for a stepped clock and has to put it back, and the last two step a
 * headless host so that its main thread can run the completions.
 */
using Varnog.Engine.Hosting;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Tasks;

/// <summary>
/// Time limits are measured by the platform's delay, so these tests use limits of a few milliseconds for the
/// cases that must time out, and limits of minutes for the cases that must not.
/// </summary>
public sealed class TimeLimitTests : IDisposable
{
    static readonly TimeSpan Short = TimeSpan.FromMilliseconds(20);
    static readonly TimeSpan Long = TimeSpan.FromMinutes(5);
    /// <summary>
    /// Lies between the other two: ample for a Short limit to expire, yet over long before a Long
    /// one could. A wait that succeeds within it therefore never owes that to a Long limit.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    readonly LogCapture _log = new();
    readonly ImmediateThreadDispatcher _dispatcher = new();

    public void Dispose()
    {
        // The log capture goes last, so it is still in place while the dispatcher shuts down.
        _dispatcher.Dispose();
        _log.Dispose();
    }

    [Fact]
    public async Task Timeout_hands_back_the_watched_task_or_cancels_at_the_limit()
    {
        var quick = Task.FromResult(1);
        var won = quick.Timeout(Long, _dispatcher);
        // Awaiting gives the watched task itself, not its value.
        Assert.Same(quick, await won);

        var failing = Task.FromException(new InvalidOperationException());
        // Because the task is handed back as an object, its failure is not thrown here; the caller
        // has to look at it.
        Assert.Same(failing, await ((Task)failing).Timeout(Long, _dispatcher));

        var never = new TaskCompletionSource<int>();
        var timedOut = never.Task.Timeout(Short, _dispatcher);
        // Waits on the handle because awaiting a cancelled task would throw. WaitOne returns false
        // if the limit never takes effect, which fails the test instead of hanging it.
        Assert.True(((IAsyncResult)timedOut).AsyncWaitHandle.WaitOne(Patience));
        Assert.True(timedOut.IsCanceled);
        // The limit ends only the wait. The watched task stays open and can still complete later.
        Assert.False(never.Task.IsCompleted);
    }

    [Fact]
    public void WithTimeout_refuses_a_negative_limit_with_the_exact_message()
    {
        // The negative limit is refused even though the task is already finished, and the refusal
        // arrives as a failed task, not as a thrown exception.
        var result = Task.FromResult(1).WithTimeout(TimeSpan.FromSeconds(-1), null, _dispatcher);
        var e = Assert.IsAssignableFrom<ArgumentOutOfRangeException>(result.Exception!.InnerException);
        // The plain ArgumentOutOfRangeException would add the parameter name to its message. The
        // text here has no such suffix although ParamName is set, so the check above accepts a
        // derived type.
        Assert.Equal("wrong timeout: -00:00:01", e.Message);
        Assert.Equal("timeout", e.ParamName);
    }

    [Fact]
    public async Task WithTimeout_gives_the_value_or_empty_and_cancels_the_callers_source()
    {
        // A zero limit does not discard a result that is already there; only a task still pending,
        // as below, gives empty.
        Assert.Equal(Option<int>.Some(4), await Task.FromResult(4).WithTimeout(TimeSpan.Zero, null, _dispatcher));
        Assert.True((await Task.FromResult(4).WithTimeout(TimeSpan.Zero, null, _dispatcher)).IsSet);

        var pending = new TaskCompletionSource<int>();
        var source = new CancellationTokenSource();
        // With zero time allowed, a pending task gives empty within the call, and the caller's
        // source is cancelled so that the work behind it can stop.
        var empty = pending.Task.WithTimeout(TimeSpan.Zero, source, _dispatcher);
        Assert.True(empty.IsCompletedSuccessfully);
        Assert.True((await empty).IsEmpty);
        Assert.True(source.IsCancellationRequested);

        // Empty does not prove a time-out: a task that finishes in time with null gives it as
        // well.
        Assert.True((await Task.FromResult<string?>(null).WithTimeout(Long, null, _dispatcher)).IsEmpty);
        Assert.Equal("v", (await Task.FromResult<string?>("v").WithTimeout(Long, null, _dispatcher)).Value);

        var late = new CancellationTokenSource();
        var timedOut = new TaskCompletionSource<int>().Task.WithTimeoutStruct(Short, late, _dispatcher);
        await timedOut.WaitAsync(Patience);
        Assert.Null(await timedOut);
        Assert.True(late.IsCancellationRequested);
        Assert.Equal(9, await Task.FromResult(9).WithTimeoutStruct(Long, null, _dispatcher));
        // A failure is turned into null rather than thrown, so null from this method can mean
        // either too late or failed.
        Assert.Null(await Task.FromException<int>(new Exception()).WithTimeoutStruct(Long, null, _dispatcher));
    }

    [Fact]
    public async Task CallbackWithTimeout_calls_once_with_the_time_out_flag()
    {
        var calls = new List<bool>();
        var force = new CancellationTokenSource();
        var pending = new TaskCompletionSource<bool>();
        var forced = ((Task)pending.Task).CallbackWithTimeout((_, timedOut) => calls.Add(timedOut), Long, _dispatcher, force.Token);
        // Cancelling the token forces the time-out early: the callback gets true and the returned
        // task is cancelled, five minutes ahead of the limit.
        force.Cancel();
        Assert.True(forced.IsCanceled);
        // The real outcome comes after the decision and must not cause a second call.
        pending.SetResult(true);
        Assert.Equal(new[] { true }, calls);

        var slow = new TaskCompletionSource<bool>();
        // Zero means no limit here, unlike in WithTimeout, where it gives up at once. The callback
        // stays silent until the task completes, then gets false.
        var unlimited = ((Task)slow.Task).CallbackWithTimeout((_, timedOut) => calls.Add(timedOut), TimeSpan.Zero, _dispatcher);
        Assert.Single(calls);
        slow.SetResult(true);
        Assert.Equal(new[] { true, false }, calls);
        Assert.True(unlimited.IsCompletedSuccessfully);

        var typed = Task.FromResult(true).CallbackWithTimeout((_, timedOut) => calls.Add(timedOut), Long, _dispatcher);
        // The cast shows that the returned task also carries the value of the watched one.
        Assert.True(await (Task<bool>)typed);
        var e = new IOException();
        var failed = Task.FromException<int>(e).CallbackWithTimeout((_, _) => { }, Long, _dispatcher);
        Assert.Same(e, failed.Exception!.InnerException);

        var expired = new TaskCompletionSource<int>().Task.CallbackWithTimeout((_, timedOut) => calls.Add(timedOut), Short, _dispatcher);
        Assert.True(((IAsyncResult)expired).AsyncWaitHandle.WaitOne(Patience));
        Assert.True(expired.IsCanceled);
        // The flag recorded before this case was false, so true can only come from the expiry, and
        // it was recorded by the time the returned task had ended.
        Assert.True(calls[^1]);
    }

    [Fact]
    public void On_a_stepped_clock_the_time_limit_decides_through_the_dispatcher_and_ignores_a_late_outcome()
    {
        var timers = new MockTimerFactory();
        var previous = TaskUtil.PlatformTime;
        // The clock is static and now moves only when the test advances it. Left in place, it
        // would stall the delays of later tests, so the finally block restores the old one.
        TaskUtil.PlatformTime = new MockTimerClock(timers);
        // Made without an owner thread, so even work from this thread waits for ProcessQueue. That
        // separates the moment the timer fires from the moment the time-out is decided.
        using var queued = new ManualThreadDispatcher(false);
        try
        {
            var limit = TimeSpan.FromSeconds(10);
            var calls = new List<(int Call, bool TimedOut)>();

            var slow = new TaskCompletionSource<int>();
            var expired = slow.Task.CallbackWithTimeout((_, timedOut) => calls.Add((1, timedOut)), limit, queued);
            timers.Advance(TimeSpan.FromSeconds(9.9));
            Assert.False(queued.HasQueuedActions);
            // 9.9 and 0.2 make 10.1 seconds, just past the limit of 10. The expiry is now queued,
            // but nothing is decided until the queue is processed.
            timers.Advance(TimeSpan.FromSeconds(0.2));
            Assert.Empty(calls);
            Assert.True(queued.HasQueuedActions);
            queued.ProcessQueue();
            Assert.True(expired.IsCanceled);
            // The result arrives after the time-out and changes neither the cancelled task nor the
            // list of calls.
            slow.SetResult(5);
            Assert.True(expired.IsCanceled);
            Assert.Equal(new[] { (1, true) }, calls);

            var quick = new TaskCompletionSource<int>();
            var answered = quick.Task.CallbackWithTimeout((_, timedOut) => calls.Add((2, timedOut)), limit, queued);
            timers.Advance(TimeSpan.FromSeconds(5));
            // An answer in time completes the returned task directly, without ProcessQueue.
            quick.SetResult(7);
            Assert.True(answered.IsCompletedSuccessfully);
            // Both timers so far must be stopped, the second although its limit had 5 seconds
            // left, so that it cannot fire later.
            Assert.All(timers.Timers, t => Assert.True(t.IsStopped));

            var failing = new TaskCompletionSource<int>();
            var e = new IOException();
            var failed = failing.Task.CallbackWithTimeout((_, timedOut) => calls.Add((3, timedOut)), limit, queued);
            failing.SetException(e);
            Assert.Same(e, failed.Exception!.InnerException);

            // Goes past every limit and drains the queue, to show that no decided case gets a
            // second call.
            timers.Advance(TimeSpan.FromMinutes(1));
            queued.ProcessQueue();
            Assert.Equal(new[] { (1, true), (2, false), (3, false) }, calls);
        }
        finally
        {
            TaskUtil.PlatformTime = previous;
        }
    }

    [Fact]
    public async Task Unwrapping_and_marshalling_pass_outcomes_without_rescheduling()
    {
        var inner = Task.FromCanceled<int>(new CancellationToken(true));
        // Asserted without awaiting: the outcome of the inner task must be there as soon as the
        // call returns.
        Assert.True(Task.FromResult(inner).SynchronousUnwrap().IsCanceled);
        Assert.True(Task.FromResult((Task)Task.CompletedTask).SynchronousUnwrap().IsCompletedSuccessfully);

        var target = new TaskCompletionSource<bool>();
        // The source has no value to copy, so the bool target completes with false.
        VTaskExtensions.MarshalResults(target, Task.CompletedTask);
        Assert.False(await target.Task);
        var typed = new TaskCompletionSource<int>();
        VTaskExtensions.MarshalResults(typed, Task.FromResult(7));
        Assert.Equal(7, await typed.Task);
        // Only a finished source can be copied. A pending one throws from the call itself.
        var e = Assert.Throws<InvalidOperationException>(() => VTaskExtensions.MarshalResults(new TaskCompletionSource<bool>(), new TaskCompletionSource<bool>().Task));
        Assert.Equal("The source task was not completed", e.Message);
    }

    [Fact]
    public void A_delay_completes_on_the_engine_main_thread_or_where_the_timer_fires_when_the_dispatcher_is_disposed()
    {
        using var host = new HeadlessHost();
        using var engine = new EngineThreadDispatcher();
        var main = Environment.CurrentManagedThreadId;
        // No thread has this id, so a callback that never ran fails the comparison with main.
        var completedOn = -1;
        var delay = TaskUtil.Delay(TimeSpan.FromMilliseconds(5), engine).Callback(_ => completedOn = Environment.CurrentManagedThreadId);
        // The completion runs inside host.Step on this thread, so the loop has to keep stepping.
        // The deadline lets a lost completion fail the assertion instead of looping forever.
        var deadline = DateTime.UtcNow + Patience;
        while (!delay.IsCompleted && DateTime.UtcNow < deadline) host.Step();
        Assert.Equal(main, completedOn);

        engine.Dispose();
        // Long enough that it cannot pass before the callbacks are attached (a delay already over when they are runs
        // them inline, on this thread, on a loaded machine).
        var onTimer = TaskUtil.Delay(TimeSpan.FromMilliseconds(200), engine).Callback(_ => completedOn = Environment.CurrentManagedThreadId);
        // Waited on with this thread held (a wait handle runs nothing inline): an awaiting test would give its thread
        // back to the pool, where the timer's callback may then run under the same thread id.
        Assert.True(((IAsyncResult)onTimer).AsyncWaitHandle.WaitOne(Patience));
        Assert.NotEqual(main, completedOn);

        // The token is cancelled beforehand, so the five minute delay is over at once.
        var canceled = TaskUtil.Delay(Long, new CancellationToken(true), _dispatcher);
        Assert.True(canceled.IsCanceled);
    }

    [Fact]
    public void Delays_without_a_dispatcher_share_one_engine_dispatcher_made_on_the_main_thread()
    {
        // Begins without a shared dispatcher from earlier use, so the one counted below is made
        // under this host.
        TaskUtil.Cleanup();
        using var host = new HeadlessHost();
        var main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // ToList matters: a lazy Select would start new delays on every enumeration, and the loop
        // below would watch different ones each time.
        var delays = Enumerable.Range(0, 3).Select(_ => TaskUtil.Delay(TimeSpan.FromMilliseconds(1)).Callback(_ =>
        {
            // If a callback wrongly ran on a timer thread, several could add at once; the lock
            // keeps the list valid so that the assertion can report it.
            lock (threads) threads.Add(Environment.CurrentManagedThreadId);
        })).ToList();
        Task? fromWorker = null;
        var worker = new Thread(() => fromWorker = TaskUtil.Delay(TimeSpan.FromMilliseconds(1)));
        worker.Start();
        worker.Join();
        var deadline = DateTime.UtcNow + Patience;
        while (delays.Any(d => !d.IsCompleted) && DateTime.UtcNow < deadline) host.Step();
        Assert.All(threads, t => Assert.Equal(main, t));
        // Assert.All passes on an empty list, so the count proves that the callbacks ran.
        Assert.Equal(3, threads.Count);
        Assert.Single(Varnog.Engine.GameObject.FindObjectsOfType<EngineThreadDispatcherScript>());
        while (!fromWorker!.IsCompleted && DateTime.UtcNow < deadline) host.Step();
        Assert.True(fromWorker.IsCompletedSuccessfully);
        // Cleans up while the host still exists, since the using declaration disposes it only at
        // the end of the method.
        TaskUtil.Cleanup();
    }
}
