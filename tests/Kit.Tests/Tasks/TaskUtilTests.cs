/*
 * Checks how TaskUtil combines tasks and runs work one at a time under a key, how TaskLock queues
 * work, how RetryHelper waits and retries, and which dispatcher a plain delay uses. Most tests
 * hold a TaskCompletionSource or a recorded delay and finish it themselves, so what follows runs
 * inside that call and can be asserted on the next line without waiting. The exclusive keys live
 * in static state of TaskUtil, so the teardown calls Cleanup after every test. The retry and key
 * limit tests also read the captured log.
 */
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Tasks;

public sealed class TaskUtilTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the capture is created before the
    /// test body runs and disposed after it.
    /// </summary>
    readonly LogCapture _log = new();

    public void Dispose()
    {
        // TaskUtil is static, so what a test leaves there outlives this instance. It is cleaned up
        // while the log capture is still in place.
        TaskUtil.Cleanup();
        _log.Dispose();
    }

    [Fact]
    public async Task WhenAny_gives_the_first_task_to_complete_and_checks_its_arguments()
    {
        var done = Task.FromResult(1);
        // The first task can never complete, so the combined task can only be done at once if the
        // finished one is noticed during the call.
        var any = TaskUtil.WhenAny(new TaskCompletionSource<int>().Task, done);
        Assert.True(any.IsCompletedSuccessfully);
        Assert.Same(done, await any);

        // Bad arguments throw from the call itself, not through the returned task, which is why
        // the lambda drops the task and nothing is awaited. Only the start of the message is
        // compared, because ArgumentException appends the parameter name to it.
        Assert.StartsWith("The tasks argument contains no tasks.", Assert.Throws<ArgumentException>(() => { _ = TaskUtil.WhenAny(Array.Empty<Task>()); }).Message);
        // An array holding just a null counts as having no tasks, while the list below, with a
        // finished task and a null, is refused for the null. The two messages are not
        // interchangeable.
        Assert.StartsWith("The tasks argument contains no tasks.", Assert.Throws<ArgumentException>(() => { _ = TaskUtil.WhenAny(new Task[] { null! }); }).Message);
        var nullInSequence = Assert.Throws<ArgumentException>(() => { _ = TaskUtil.WhenAny(new List<Task> { Task.CompletedTask, null! }); });
        Assert.StartsWith("The tasks argument included a null value.", nullInSequence.Message);
        Assert.Equal("tasks", nullInSequence.ParamName);
        Assert.StartsWith("The tasks argument contains no tasks.", Assert.Throws<ArgumentException>(() => { _ = TaskUtil.WhenAny(new List<Task>()); }).Message);
        // The cast picks the array overload; a bare null would not say which one is meant.
        Assert.Throws<ArgumentNullException>(() => { _ = TaskUtil.WhenAny((Task[])null!); });
    }

    [Fact]
    public async Task WhenAll_waits_for_every_task_and_a_failure_wins_over_a_cancellation()
    {
        var x = new InvalidOperationException("X");
        var a = new TaskCompletionSource<int>();
        var b = new TaskCompletionSource<int>();
        var all = TaskUtil.WhenAll(a.Task, b.Task);
        // One failure does not end the wait: the combined task stays open until b has ended too.
        a.SetException(x);
        Assert.False(all.IsCompleted);
        b.SetCanceled();
        // The cancelled task adds no exception of its own, so X is the single inner exception and
        // the outcome is a failure, not a cancellation.
        Assert.Same(x, Assert.Single(all.Exception!.InnerExceptions));

        Assert.True(TaskUtil.WhenAll(Array.Empty<Task>()).IsCompletedSuccessfully);
        Assert.Empty(await TaskUtil.WhenAll(Array.Empty<Task<int>>()));
        // With no failure among the tasks, one cancellation is enough to make the whole cancelled.
        Assert.True(TaskUtil.WhenAll(Task.CompletedTask, Task.FromCanceled(new CancellationToken(true))).IsCanceled);

        var late = new TaskCompletionSource<int>();
        var values = TaskUtil.WhenAll(new List<Task<int>> { late.Task, Task.FromResult(2) });
        // The task listed first finishes last, yet its 1 comes first in the result: values follow
        // the order of the input, not of completion.
        late.SetResult(1);
        Assert.Equal(new[] { 1, 2 }, await values);
        Assert.StartsWith("The tasks argument included a null value.", Assert.Throws<ArgumentException>(() => { _ = TaskUtil.WhenAll(Task.CompletedTask, null!); }).Message);
    }

    [Fact]
    public async Task WhenAll_loses_no_completion_when_tasks_complete_on_many_threads()
    {
        var sources = Enumerable.Range(0, 64).Select(_ => new TaskCompletionSource<int>()).ToArray();
        var all = TaskUtil.WhenAll(sources.Select(s => s.Task));
        // 64 completions race to be counted. If one were lost, the combined task would never end,
        // and the limit on the next line turns that hang into a failure.
        Parallel.For(0, sources.Length, i => sources[i].SetResult(i));
        await all.WaitAsync(TimeSpan.FromSeconds(20));
        // Source i was given the value i, so the expected 0 to 63 also proves that each value
        // landed in its own slot.
        Assert.Equal(Enumerable.Range(0, 64), await all);
    }

    [Fact]
    public async Task Work_under_one_key_runs_one_at_a_time_and_the_key_goes_away_afterwards()
    {
        var first = new TaskCompletionSource<int>();
        var second = new TaskCompletionSource<int>();
        var other = new TaskCompletionSource<int>();
        var started = new List<string>();
        var a = TaskUtil.RunExclusively(() => { started.Add("a"); return first.Task; }, "key");
        var b = TaskUtil.RunExclusively(() => { started.Add("b"); return second.Task; }, "key");
        var c = TaskUtil.RunExclusively(() => { started.Add("c"); return other.Task; }, "other");
        // A creator whose key is free runs inside the RunExclusively call. b has to wait because a
        // still holds "key", while c has a key of its own.
        Assert.Equal(new[] { "a", "c" }, started);
        // Keys are counted, not tasks: a and b share one, so three runs give 2.
        Assert.Equal(2, TaskUtil.ExclusiveKeyCount);

        var seenBeforeNextStart = false;
        // Attached before a completes, this callback records whether b had started by then. It
        // must find that b had not, so whoever watches a sees its end before the next work under
        // the key begins.
        _ = a.Callback(_ => seenBeforeNextStart = !started.Contains("b"));
        first.SetResult(1);
        Assert.True(seenBeforeNextStart);
        Assert.Equal(new[] { "a", "c", "b" }, started);
        // b ends in failure, and that has to give up the key just as success does, or the count
        // below would not reach 0.
        second.SetException(new InvalidOperationException("second failed"));
        other.SetResult(3);
        Assert.Equal(1, await a);
        Assert.IsType<InvalidOperationException>(b.Exception!.InnerException);
        Assert.Equal(3, await c);
        Assert.Equal(0, TaskUtil.ExclusiveKeyCount);
    }

    [Fact]
    public async Task A_creator_that_throws_fails_its_caller_and_does_not_block_the_key()
    {
        // The creator throws before there is any task. The caller still gets a task, already
        // failed with that exception, and no exception leaves the call. A throw expression has no
        // type, so Func<Task> is spelled out.
        var failed = TaskUtil.RunExclusively(new Func<Task>(() => throw new FormatException("creator")), "k");
        var next = TaskUtil.RunExclusively(() => Task.FromResult(2), "k");
        Assert.IsType<FormatException>(failed.Exception!.InnerException);
        Assert.Equal(2, await next);
        Assert.Equal(0, TaskUtil.ExclusiveKeyCount);
    }

    /// <summary>
    /// Runs work without naming a key. Each call builds a new closure and a new delegate over the
    /// same lambda, so calls can only be held together by something other than the delegate
    /// instance.
    /// </summary>
    Task<int> Shared(TaskCompletionSource<int> source, List<string> log, string name) =>
        TaskUtil.RunExclusively(() =>
        {
            log.Add(name);
            return source.Task;
        });

    [Fact]
    public void Without_a_key_two_call_sites_of_one_method_share_one()
    {
        var log = new List<string>();
        var gate = new TaskCompletionSource<int>();
        Shared(gate, log, "one");
        // This source is never completed. The test only looks at when "two" starts, which is
        // during gate.SetResult, and leaves that run pending at the end.
        Shared(new TaskCompletionSource<int>(), log, "two");
        Assert.Equal(new[] { "one" }, log);
        gate.SetResult(0);
        Assert.Equal(new[] { "one", "two" }, log);
    }

    [Fact]
    public async Task The_257th_key_is_refused()
    {
        var hold = new TaskCompletionSource<int>();
        // Takes every slot with a different key, and one source keeps them all busy. With the
        // limit at 256 these are key0 to key255.
        for (var i = 0; i < TaskUtil.MaxExclusiveTasks; i++) _ = TaskUtil.RunExclusively(() => hold.Task, "key" + i);
        // The refusal comes back as a failed task, and the same text is logged as a failed
        // precondition.
        var refused = TaskUtil.RunExclusively(() => Task.FromResult(1), "one too many");
        Assert.Equal("Too many exclusive tasks are created 256", refused.Exception!.InnerException!.Message);
        Assert.Contains("Precondition Failed! Statement is not false. Too many exclusive tasks are created 256", _log.Messages);
        // A key already in use is still accepted at the limit, since it needs no new slot. The
        // work queues behind the held task and ends with 5 once that is released.
        var existing = TaskUtil.RunExclusively(() => Task.FromResult(5), "key3");
        hold.SetResult(0);
        Assert.Equal(5, await existing);
    }

    [Fact]
    public async Task A_task_lock_runs_work_first_in_first_out()
    {
        var gate = new TaskLock();
        var first = new TaskCompletionSource<int>();
        var order = new List<int>();
        // The lock is free, so this work starts within the call and keeps the lock until its task
        // completes. The two after it only queue.
        var a = gate.Lock(() => { order.Add(1); return first.Task; });
        var b = gate.Lock(() => { order.Add(2); return Task.FromResult(20); });
        var c = gate.Lock(() => { order.Add(3); return Task.CompletedTask; });
        Assert.Equal(new[] { 1 }, order);
        // Releases the whole queue in one go: 2 and 3 return finished tasks, so each hands the
        // lock on before SetResult returns.
        first.SetResult(10);
        Assert.Equal(new[] { 1, 2, 3 }, order);
        Assert.Equal((10, 20), (await a, await b));
        Assert.True(c.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Takes the place of real waiting in RetryHelper: each requested wait is written down and
    /// answered with a task that the test finishes, so no time passes.
    /// </summary>
    sealed class Delays
    {
        public readonly List<TimeSpan> Waits = new();
        public readonly List<TaskCompletionSource<bool>> Pending = new();

        public Task Delay(TimeSpan wait, CancellationToken token, ThreadDispatcherBase? dispatcher)
        {
            Waits.Add(wait);
            var source = new TaskCompletionSource<bool>();
            // Uses the Try form because the token may be cancelled after the wait was released,
            // when SetCanceled would throw.
            token.Register(() => source.TrySetCanceled());
            Pending.Add(source);
            return source.Task;
        }

        /// <summary>
        /// Finishes every wait, including those that appear meanwhile. Releasing one may run the
        /// next attempt inline, which adds another wait, hence the outer loop. The copy is needed
        /// because a list that grows during foreach throws. Waits already finished are passed over
        /// by TrySetResult.
        /// </summary>
        public void ReleaseAll()
        {
            while (Pending.Any(p => !p.Task.IsCompleted))
                foreach (var p in Pending.ToArray()) p.TrySetResult(false);
        }
    }

    [Fact]
    public async Task Retries_back_off_and_the_last_attempt_is_the_result()
    {
        var delays = new Delays();
        var attempts = new List<Result<int, LoadError>>();
        Func<Task<Result<int, LoadError>>> attempt = () =>
        {
            // Every attempt gives a new, numbered result, so the test can tell which one the
            // helper returned.
            var r = Result<int, LoadError>.Error(LoadError.NotFound, "attempt " + (attempts.Count + 1));
            attempts.Add(r);
            return Task.FromResult(r);
        };
        // Up to 3 retries, a first wait of 1 second, doubled each time and capped at 3 seconds: 1,
        // 2, then 4 cut to 3.
        var helper = new RetryHelper<Result<int, LoadError>>(attempt, 3, TimeSpan.FromSeconds(1), 2, TimeSpan.FromSeconds(3), null, null, delays.Delay);
        var run = helper.RunTask();
        delays.ReleaseAll();
        Assert.True(run.IsCompletedSuccessfully);
        // The first run is not a retry, so 3 retries make 4 attempts.
        Assert.Equal(4, attempts.Count);
        Assert.Same(attempts[3], await run);
        Assert.Equal(new[] { 1.0, 2, 3 }, delays.Waits.Select(w => w.TotalSeconds));

        var warnings = _log.At(LogLevel.Warn).Select(e => e.Message).ToList();
        var infos = _log.At(LogLevel.Info).Select(e => e.Message).ToList();
        Assert.Equal(3, warnings.Count);
        // The logged prefix is the name of the attempt's method, which contains this test's name.
        // Renaming the test means changing the pattern.
        Assert.All(warnings, w => Assert.Matches(@"\.<Retries_back_off_and_the_last_attempt_is_the_result>b__\d+(_\d+)?: Failed, will retry in [123] seconds\.  Error: Error=NotFound, Message=attempt \d\.$", w));
        Assert.EndsWith(": Failed, will retry in 1 seconds.  Error: Error=NotFound, Message=attempt 1.", warnings[0]);
        Assert.Equal(3, infos.Count);
        Assert.EndsWith(": retrying number 1 with delay time of 00:00:01", infos[0]);
        Assert.EndsWith(": retrying number 2 with delay time of 00:00:02", infos[1]);
        Assert.EndsWith(": retrying number 3 with delay time of 00:00:03", infos[2]);
        Assert.Equal("Vantrel.Core.Tasks.RetryHelper", _log.Entries[0].Name);
    }

    [Fact]
    public async Task A_success_or_a_cancellation_ends_the_retries()
    {
        var delays = new Delays();
        var calls = 0;
        // The first call fails with an exception instead of an error result. It is retried all the
        // same, but logged as faulted with the exception attached, and the second call succeeds.
        var helper = new RetryHelper<Result>(() => ++calls < 2 ? Task.FromException<Result>(new IOException("net")) : Task.FromResult(Result.Success()),
            5, TimeSpan.FromSeconds(1), 2, TimeSpan.FromSeconds(10), null, null, delays.Delay);
        var run = helper.RunTask();
        delays.ReleaseAll();
        Assert.True((await run).PeekSuccessful);
        Assert.Equal(2, calls);
        Assert.Contains(_log.At(LogLevel.Warn), w => w.Message.EndsWith(": Faulted, will retry in 1 seconds.") && w.Exception is IOException);

        var canceled = new RetryHelper<Result>(() => Task.FromCanceled<Result>(new CancellationToken(true)), 5, TimeSpan.FromSeconds(1), 2, TimeSpan.FromSeconds(10), null, null, delays.Delay);
        // Cancellation counts as final: the run is over at once, with no wait to release.
        Assert.True(canceled.RunTask().IsCanceled);
    }

    [Fact]
    public void Settings_warnings_are_logged_at_construction()
    {
        // RunTask is not called, so both warnings must come from the constructor. A factor of 1
        // keeps every wait the same, which it reports as linear.
        _ = new RetryHelper<Result>(() => Task.FromResult(Result.Success()), 1, TimeSpan.Zero, 1, TimeSpan.FromSeconds(1));
        Assert.Equal(new[] { "Linear back-off is not recommended", "Initial retry delay should not be zero" }, _log.At(LogLevel.Warn).Select(e => e.Message));
        _log.Appender.Clear();
        _ = new RetryHelper<Result>(() => Task.FromResult(Result.Success()), -1, TimeSpan.FromSeconds(1), 0.5, TimeSpan.FromSeconds(1));
        Assert.Contains("Precondition Failed! Statement is not true. For infinite retries, set maxRetries to int.MaxValue", _log.Messages);
    }

    [Fact]
    public async Task ForceRetryNow_ends_a_long_wait_at_once()
    {
        using var dispatcher = new ImmediateThreadDispatcher();
        var calls = 0;
        // No delay function is passed, so the 60 second wait is a real one.
        var helper = new RetryHelper<Result>(() => Task.FromResult(++calls == 1 ? Result.Error(LoadError.Unknown) : Result.Success()),
            3, TimeSpan.FromSeconds(60), 2, TimeSpan.FromMinutes(5), null, dispatcher);
        var run = helper.RunTask();
        Assert.False(run.IsCompleted);
        helper.ForceRetryNow();
        // The 20 seconds are well below the 60 of the back-off, so the run cannot pass by simply
        // sitting out its wait.
        await run.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(2, calls);

        var stopped = new RetryHelper<Result>(() => Task.FromResult(Result.Error(LoadError.Unknown)), 3, TimeSpan.FromSeconds(60), 2, TimeSpan.FromMinutes(5), null, dispatcher);
        // Stopped before it starts, the helper still answers with the failed result; it neither
        // cancels nor throws.
        stopped.Stop();
        Assert.False((await stopped.RunTask()).PeekSuccessful);
    }

    [Fact]
    public async Task Delays_without_a_factory_share_one_engine_dispatcher_instead_of_leaving_a_scene_object_each()
    {
        using var host = new HeadlessHost();
        Task? offThread = null;
        // This delay has to come first. Called off the main thread with no shared dispatcher yet,
        // it must leave no script object, which could not be checked after the delays below have
        // made one.
        var worker = new Thread(() => offThread = TaskUtil.Delay(TimeSpan.Zero));
        worker.Start();
        worker.Join();
        await offThread!;
        Assert.Empty(GameObject.FindObjectsOfType<EngineThreadDispatcherScript>());

        for (var i = 0; i < 3; i++) await TaskUtil.Delay(TimeSpan.Zero);
        Assert.Single(GameObject.FindObjectsOfType<EngineThreadDispatcherScript>());
    }
}
