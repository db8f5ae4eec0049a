/*
 * Checks the helpers that hang a callback on a task, and what each does when the source is
 * canceled, faulted or holds an unsuccessful result. A test hands the helper a source that is
 * already finished, or one it finishes itself, then reads the returned task, the target and the
 * captured log. The outcome can mostly be asserted without waiting, because the callbacks run
 * inside the call that completes the source. The families differ in what they do with a failure:
 * hand it to the callback, forward it, or forward it and write a line.
 */
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Tasks;

public sealed class ContinuationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so the log starts empty; the
    /// Assert.Single and Assert.Empty checks rely on that.
    /// </summary>
    readonly LogCapture _log = new();
    readonly LoggerBase _logger = Log<ContinuationTests>.Instance;

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Task.FromCanceled accepts only a token that is already canceled, hence the true.
    /// </summary>
    static Task Canceled() => Task.FromCanceled(new CancellationToken(true));

    /// <summary>
    /// Each error becomes its own inner exception, in the order given, so a test can tell "the
    /// first error" from "all errors". At least one is needed: SetException throws on an empty
    /// list.
    /// </summary>
    static Task<int> Faulted(params Exception[] errors)
    {
        var source = new TaskCompletionSource<int>();
        source.SetException(errors);
        return source.Task;
    }

    [Fact]
    public async Task On_a_completed_source_the_callback_has_run_when_the_helper_returns()
    {
        var ran = false;
        var returned = Task.FromResult(1).Callback(t => { ran = true; });
        // Checked before the first await, so only a callback that ran inside the call can have set
        // the flag.
        Assert.True(ran);
        Assert.True(returned.IsCompletedSuccessfully);
        Assert.Equal(3, await Task.FromResult(1).CallbackOrForwardErrors(t => t.Result + 2));
    }

    [Fact]
    public async Task Continuations_run_on_the_thread_that_completes_the_source()
    {
        // Made without RunContinuationsAsynchronously, so SetResult runs the continuations on the
        // thread that calls it.
        var source = new TaskCompletionSource<int>();
        var threads = new List<int>();
        var chain = source.Task
            .CallbackOrForwardErrors(t => { threads.Add(Environment.CurrentManagedThreadId); return t.Result * 2; })
            .CallbackOrLogErrors(_logger, "second", t => { threads.Add(Environment.CurrentManagedThreadId); return t.Result + 1; });
        var completer = new Thread(() => source.SetResult(20));
        completer.Start();
        // Join makes sure both callbacks have written to the plain list before this thread reads
        // it. The value goes 20, then 20 * 2 = 40, then 40 + 1 = 41.
        completer.Join();
        Assert.True(chain.IsCompletedSuccessfully);
        Assert.Equal(41, await chain);
        Assert.Equal(new[] { completer.ManagedThreadId, completer.ManagedThreadId }, threads);
    }

    [Fact]
    public void Callback_runs_on_canceled_and_faulted_sources()
    {
        var seen = new List<TaskStatus>();
        // The callback reads Status and not Result, which would throw on these sources. The
        // returned task succeeds because it tells how the callback ended, not how the source did.
        Assert.True(Canceled().Callback(t => seen.Add(t.Status)).IsCompletedSuccessfully);
        Assert.True(Faulted(new Exception()).Callback(t => seen.Add(t.Status)).IsCompletedSuccessfully);
        Assert.Equal(new[] { TaskStatus.Canceled, TaskStatus.Faulted }, seen);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Forwarding_passes_on_cancellation_and_the_first_inner_exception_only()
    {
        var called = false;
        Assert.True(Canceled().CallbackOrForwardErrors(_ => called = true).IsCanceled);
        var a = new InvalidOperationException("A");
        // Of the two errors A and B only A arrives, as the same object; B is dropped from the
        // forwarded task.
        var forwarded = Faulted(a, new ArgumentException("B")).CallbackOrForwardErrors(t => called = true);
        Assert.False(called);
        var inner = Assert.Single(forwarded.Exception!.InnerExceptions);
        Assert.Same(a, inner);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_throwing_callback_faults_every_family_but_only_the_logging_family_writes()
    {
        var e = new FormatException("E");
        Action<Task<Result>> thrower = _ => throw e;
        var ok = Task.FromResult(Result.Success());
        // The source succeeded and holds a successful result, so the one failure is the callback's
        // own. Even the family that logs unsuccessful results writes nothing for it.
        var results = new[]
        {
            ok.Callback(thrower),
            ok.CallbackOrForwardErrors(thrower),
            ok.CallbackOrLogIfUnsuccessful(_logger, "unsuccessful family", thrower),
        };
        Assert.All(results, r => Assert.Same(e, Assert.Single(r.Exception!.InnerExceptions)));
        Assert.Empty(_log.Entries);

        // The line begins with "Callback for task", which tells a failed callback from a failed
        // source ("Task '...' has faulted.").
        var logged = ok.CallbackOrLogErrors(_logger, "desc", thrower);
        Assert.Same(e, logged.Exception!.InnerException);
        var line = Assert.Single(_log.Entries);
        Assert.Equal((LogLevel.Error, "Callback for task 'desc' has faulted."), (line.Level, line.Message));
        Assert.Same(e, line.Exception);
    }

    [Fact]
    public void The_logging_family_writes_one_line_per_failed_source()
    {
        var canceled = Canceled().CallbackOrLogErrors(_logger, "load", _ => { });
        Assert.True(canceled.IsCanceled);
        var warn = Assert.Single(_log.Entries);
        Assert.Equal((LogLevel.Warn, "Task 'load' has been canceled."), (warn.Level, warn.Message));

        // Emptied so that the next Assert.Single counts only the line of the next call.
        _log.Appender.Clear();
        var x = new IOException("disk");
        var faulted = Faulted(x).CallbackOrLogErrors(_logger, "save", t => t.Result);
        Assert.Same(x, faulted.Exception!.InnerException);
        var error = Assert.Single(_log.Entries);
        // The cast gives both tuples the same element types, as Assert.Equal needs.
        Assert.Equal((LogLevel.Error, "Task 'save' has faulted.", (Exception?)x), (error.Level, error.Message, error.Exception));

        _log.Appender.Clear();
        Faulted(x).LogIfAnyErrors(_logger, "any");
        Canceled().LogIfAnyErrors(_logger, "any");
        Assert.Equal(new[] { "Task 'any' has faulted.", "Task 'any' has been canceled." }, _log.Messages);
    }

    [Fact]
    public async Task An_unsuccessful_result_is_logged_once_skips_the_callback_and_gives_false()
    {
        // The task that carries this result completes successfully; the failure is in the result
        // alone, so neither the fault nor the cancel path applies.
        var failed = Result<int, LoadError>.Error(LoadError.NotFound);
        var called = false;
        var target = new TaskCompletionSource<bool>();
        var returned = Task.FromResult(failed).CallbackOrLogIfUnsuccessful(_logger, "fetch", target, _ => called = true);
        Assert.False(called);
        // The helper hands back the target's own task, so waiting on either is the same.
        Assert.Same(target.Task, returned);
        Assert.True(target.Task.IsCompletedSuccessfully);
        Assert.False(await target.Task);
        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Null(line.Exception);
        Assert.Equal("Task 'fetch' has completed, but with unsuccessful result. Error=NotFound, Message=NotFound.", line.Message);
        // The test has read nothing from the result before this, so the mark comes from the
        // helper's reading of the error while logging it.
        Assert.True(failed.IsErrorChecked);

        // A lambda that only throws fits many delegate types, so the cast picks the overload with
        // a task-returning callback. That one is declared to return a plain Task, which is in fact
        // a Task<bool> holding false.
        var plain = Task.FromResult(failed).CallbackOrLogIfUnsuccessful(_logger, "fetch", (Func<Task<Result<int, LoadError>>, Task>)(_ => throw new Exception("not called")));
        Assert.True(plain.IsCompletedSuccessfully);
        Assert.False(await ((Task<bool>)plain));
    }

    [Fact]
    public async Task A_bool_target_receives_true_unless_the_callback_completed_it_itself()
    {
        var target = new TaskCompletionSource<bool>();
        // The callback gives no value, so the helper itself completes the bool target with true.
        _ = Task.FromResult(3).CallbackOrForwardErrors(target, _ => { });
        Assert.True(await target.Task);

        var own = new TaskCompletionSource<bool>();
        // The callback finishes the target first. The helper must leave that false alone, as a
        // second SetResult would throw.
        _ = Task.FromResult(3).CallbackOrLogErrors(_logger, "own", own, _ => own.SetResult(false));
        Assert.False(await own.Task);

        var typed = new TaskCompletionSource<string>();
        _ = Task.FromResult(3).CallbackOrForwardErrors(typed, t => "v" + t.Result);
        Assert.Equal("v3", await typed.Task);

        var failedTarget = new TaskCompletionSource<bool>();
        var e = new Exception("chain");
        // The target gets the source's own exception, so whoever waits on the target alone still
        // learns of the failure.
        _ = Faulted(e).CallbackOrForwardErrors(failedTarget, _ => { });
        Assert.Same(e, failedTarget.Task.Exception!.InnerException);
    }

    [Fact]
    public async Task Task_returning_callbacks_are_followed_to_their_end()
    {
        var inner = new TaskCompletionSource<int>();
        var chained = Task.CompletedTask.Callback(_ => inner.Task);
        // The callback has already returned here, yet the chained task stays open until the task
        // it returned ends, and then takes over its value, 5.
        Assert.False(chained.IsCompleted);
        inner.SetResult(5);
        Assert.Equal(5, await chained);

        var canceledInner = Task.CompletedTask.CallbackOrForwardErrors(_ => Task.FromCanceled<int>(new CancellationToken(true)));
        Assert.True(canceledInner.IsCanceled);

        var plain = Task.FromResult(1).CallbackOrLogErrors(_logger, "plain", t => Task.CompletedTask);
        Assert.True(await ((Task<bool>)plain));

        // A callback that returns no task at all faults the returned task; the call itself does
        // not throw.
        var none = Task.CompletedTask.Callback(_ => (Task)null!);
        Assert.IsType<InvalidOperationException>(none.Exception!.InnerException);
    }

    [Fact]
    public void Missing_arguments_fail_at_once()
    {
        // The exception must leave the call itself, not sit in a returned task that nobody may
        // look at. The braces and the discard make the lambda a plain Action for Assert.Throws.
        Assert.Throws<ArgumentNullException>(() => { _ = ((Task)null!).Callback(_ => { }); });
        Assert.Throws<ArgumentNullException>(() => { _ = Task.CompletedTask.Callback((Action<Task>)null!); });
        Assert.Throws<ArgumentNullException>(() => { _ = Task.CompletedTask.CallbackOrLogErrors(null!, "x", _ => { }); });
        Assert.Throws<ArgumentNullException>(() => { _ = Task.CompletedTask.CallbackOrForwardErrors((TaskCompletionSource<bool>)null!, _ => { }); });
    }

    public static TheoryData<string> TargetForms => new() { "forward", "forward typed", "log", "log typed", "log if unsuccessful" };

    /// <summary>
    /// The last form is handled by the default arm of the switch, so a form added to the list needs
    /// an arm of its own or it silently repeats that case.
    /// </summary>
    [Theory]
    [MemberData(nameof(TargetForms))]
    public void A_missing_target_fails_the_call_at_once_and_leaves_nothing_waiting_on_the_source(string form)
    {
        // Left unfinished during the call: a continuation attached before the target is checked
        // would wait on it unseen.
        var source = new TaskCompletionSource<Result<int, LoadError>>();
        var ran = false;
        Action call = form switch
        {
            "forward" => () => source.Task.CallbackOrForwardErrors((TaskCompletionSource<bool>)null!, _ => { ran = true; }),
            "forward typed" => () => source.Task.CallbackOrForwardErrors((TaskCompletionSource<int>)null!, _ => { ran = true; return 1; }),
            "log" => () => source.Task.CallbackOrLogErrors(_logger, "x", (TaskCompletionSource<bool>)null!, _ => { ran = true; }),
            "log typed" => () => source.Task.CallbackOrLogErrors(_logger, "x", (TaskCompletionSource<int>)null!, _ => { ran = true; return 1; }),
            _ => () => source.Task.CallbackOrLogIfUnsuccessful(_logger, "x", (TaskCompletionSource<bool>)null!, _ => { ran = true; }),
        };
        Assert.Equal("targetCompletionSource", Assert.Throws<ArgumentNullException>(call).ParamName);
        // Completing the source would run such a leftover continuation right here and set the
        // flag.
        source.SetResult(Result<int, LoadError>.Success(1));
        Assert.False(ran);
    }
}
