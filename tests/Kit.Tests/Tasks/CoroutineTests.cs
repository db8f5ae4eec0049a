/*
 * Checks the custom coroutine runner: nesting, failures, time limits, exclusive sections, waits on
 * tasks, and the adapter that lets routines wait on engine objects. Most tests use a runner
 * without adapters on a hand-driven dispatcher with mock timers, so time passes only through
 * Seconds, and the routines leave their steps in a shared trace. Tests of the engine adapter build
 * their own headless host and runner and move time by stepping the host. Begin runs a routine up
 * to its first real wait before it returns, so many assertions directly after it need no time to
 * pass.
 */
using System.Collections;
using Varnog.Engine.Hosting;
using Vantrel.Core.CustomCoroutines;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Tasks;

public sealed class CoroutineTests : IDisposable
{
    readonly LogCapture _log = new();
    /// <summary>
    /// The dispatcher takes its timers from here, so a Wait ends only when a test advances this
    /// factory.
    /// </summary>
    readonly MockTimerFactory _timers = new();
    readonly ManualThreadDispatcher _dispatcher;
    readonly Coroutines _runner;
    readonly List<string> _trace = new();

    /// <summary>
    /// The runner gets no adapters, so engine values, null among them, mean nothing to it. The
    /// tests that need those build another runner.
    /// </summary>
    public CoroutineTests()
    {
        _dispatcher = new ManualThreadDispatcher(true, _timers, new ManualHeartBeatFactory());
        _runner = new Coroutines(_dispatcher, new List<ICoroutineAdapter>());
    }

    /// <summary>
    /// The runner goes first, while the log capture still stands. One test has already disposed the
    /// runner by now, so a second Dispose must do no harm.
    /// </summary>
    public void Dispose()
    {
        _runner.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Takes tenths of a second: 1.2 makes 12 steps. Rounding comes before the cast because a
    /// product that lands just under a whole number would otherwise lose a step.
    /// </summary>
    void Seconds(double s)
    {
        // Small steps, so timers fire in order.
        for (var i = 0; i < (int)Math.Round(s * 10); i++) _timers.Advance(TimeSpan.FromSeconds(0.1));
    }

    IEnumerator Outer()
    {
        _trace.Add("outer start");
        yield return Inner(1);
        _trace.Add("outer after first");
        yield return Inner(0);
        _trace.Add("outer end");
    }

    /// <summary>
    /// With a wait of 0 it yields nothing and ends in its first step, which makes it the instant
    /// child of the nesting test.
    /// </summary>
    IEnumerator Inner(float wait)
    {
        _trace.Add("inner start");
        if (wait > 0) yield return new Wait(wait);
        _trace.Add("inner end");
    }

    [Fact]
    public void A_routine_finishes_only_after_its_nested_routine_and_an_instant_child_continues_at_once()
    {
        var driver = _runner.Begin(Outer())!;
        // Begin has gone down into the nested routine and stopped at its one-second wait.
        Assert.Equal(new[] { "outer start", "inner start" }, _trace);
        Assert.False(driver.Executed);
        Seconds(1.2);
        // Only the first child's second has to pass. The instant child and the rest of the parent
        // follow in the same step, with no further wait.
        Assert.Equal(new[] { "outer start", "inner start", "inner end", "outer after first", "inner start", "inner end", "outer end" }, _trace);
        Assert.True(driver.Executed);
        Assert.Null(driver.ExceptionThrown);
    }

    static IEnumerator YieldsNone()
    {
        yield return null;
    }

    [Fact]
    public void None_without_an_engine_adapter_is_an_unexpected_value()
    {
        var driver = _runner.Begin(YieldsNone())!;
        Assert.True(driver.Executed);
        // The message ends after the colon because the rejected value, null, prints as nothing.
        Assert.Equal("Unexpected object returned from custom coroutine: ", driver.ExceptionThrown!.Message);
        var line = Assert.Single(_log.At(LogLevel.Error));
        Assert.Equal("Vantrel.Core.CustomCoroutines.Coroutines", line.Name);
        // With a single routine in the stack, the line marked with ** is the only one; in a deeper
        // stack the mark is on the root, which comes last.
        Assert.StartsWith("Unhandled coroutine exception: Coroutine stack trace:\n **\t", line.Message);
    }

    [Fact]
    public void With_the_engine_adapter_a_routine_waits_for_a_web_request_and_its_send_operation()
    {
        using var host = new HeadlessHost();
        // Declared after the host and so disposed before it, as using variables are released in
        // reverse order.
        using var runner = new Coroutines(new EngineThreadDispatcher(), new List<ICoroutineAdapter> { EngineCoroutines.CreateAdapter() });
        // The fresh GUID makes a path that does not exist, so both requests end with 404 and need
        // no network.
        var missing = "file://" + Path.Combine(Path.GetTempPath(), "varnog-no-such-file-" + Guid.NewGuid().ToString("N"));
        var first = Varnog.Engine.Web.WebRequest.Get(missing);
        var second = Varnog.Engine.Web.WebRequest.Get(missing);
        var seen = new List<long>();
        IEnumerator Requests()
        {
            // The two requests cover two things a routine can yield: the request itself, sent
            // beforehand, and the operation that Send returns.
            first.Send();
            yield return first;
            seen.Add(first.responseCode);
            yield return second.Send();
            seen.Add(second.responseCode);
        }
        var driver = runner.Begin(Requests())!;
        // The reply is read on a pool thread, which a busy machine may keep waiting: the deadline is generous.
        var until = DateTime.UtcNow.AddSeconds(30);
        // Nothing moves unless the host is stepped, so the loop drives it by hand. The deadline
        // turns a lost reply into a failed assertion and not a hang.
        while (!driver.Executed && DateTime.UtcNow < until)
        {
            host.Step();
            if (!driver.Executed) Thread.Sleep(1);
        }
        Assert.True(driver.Executed);
        Assert.Equal(new long[] { 404, 404 }, seen);
    }

    [Fact]
    public void With_the_engine_adapter_none_waits_one_frame()
    {
        using var host = new HeadlessHost();
        using var runner = new Coroutines(new EngineThreadDispatcher(), new List<ICoroutineAdapter> { EngineCoroutines.CreateAdapter() });
        // Counts how far the routine has come: 1 after Begin, 2 after one frame, 3 once the half
        // second is over.
        var steps = 0;
        IEnumerator Frames()
        {
            steps++;
            yield return null;
            steps++;
            yield return new Varnog.Engine.WaitForSecondsRealtime(0.5f);
            steps++;
        }
        var driver = runner.Begin(Frames())!;
        Assert.Equal(1, steps);
        host.Step();
        Assert.Equal(2, steps);
        // 0.3 seconds is short of the 0.5 second wait; the second 0.3 brings the total to 0.6 and
        // ends it.
        host.RunSeconds(0.3f);
        Assert.Equal(2, steps);
        host.RunSeconds(0.3f);
        Assert.Equal(3, steps);
        Assert.True(driver.Executed);

        var engineWaits = 0;
        // The opposite direction: an engine routine waits for a custom coroutine. One second
        // covers the one-frame wait and the 0.5 seconds inside Frames.
        IEnumerator EngineSide()
        {
            yield return EngineCoroutines.ToEngine(runner, Frames());
            engineWaits++;
        }
        var engineRoutine = host.Engine.Routines.StartUnowned(EngineSide());
        host.RunSeconds(1f);
        Assert.True(engineRoutine.IsDone);
        Assert.Equal(1, engineWaits);
    }

    public static TheoryData<string> EngineWaits => new() { "none", "seconds", "realtime", "end of frame", "fixed update", "custom", "engine routine" };

    /// <summary>
    /// The last kind, "engine routine", falls to the default arm, so a new kind needs its own arm
    /// above it.
    /// </summary>
    [Theory]
    [MemberData(nameof(EngineWaits))]
    public void With_the_engine_adapter_a_routine_waits_on_each_kind_of_engine_wait(string kind)
    {
        using var host = new HeadlessHost();
        using var runner = new Coroutines(new EngineThreadDispatcher(), new List<ICoroutineAdapter> { EngineCoroutines.CreateAdapter() });
        static IEnumerator OneFrame() { yield return null; }
        // Lets the custom wait hold for a while: the condition is false on polls 1 and 2 and true
        // on the third.
        var polls = 0;
        object? wait = kind switch
        {
            "none" => null,
            "seconds" => new Varnog.Engine.WaitForSeconds(0.1f),
            "realtime" => new Varnog.Engine.WaitForSecondsRealtime(0.1f),
            "end of frame" => Varnog.Engine.WaitForEndOfFrame.Instance,
            "fixed update" => Varnog.Engine.WaitForFixedUpdate.Instance,
            "custom" => new Varnog.Engine.WaitUntil(() => ++polls > 2),
            _ => host.Engine.Routines.StartUnowned(OneFrame()),
        };
        var after = false;
        IEnumerator Waits()
        {
            yield return wait;
            after = true;
        }
        var driver = runner.Begin(Waits())!;
        // Shows that the value was really waited for and not passed over. The 0.5 seconds below
        // leave ample room for the 0.1 second waits.
        Assert.False(driver.Executed);
        host.RunSeconds(0.5f);
        Assert.True(driver.Executed);
        Assert.Null(driver.ExceptionThrown);
        Assert.True(after);
    }

    /// <summary>
    /// Waits before it throws, so the failure comes in a later timer step and not inside Begin.
    /// </summary>
    IEnumerator Failing(string message)
    {
        _trace.Add("failing");
        yield return new Wait(0.1f);
        throw new InvalidOperationException(message);
    }

    IEnumerator Parent(IEnumerator child)
    {
        _trace.Add("parent start");
        yield return child;
        _trace.Add("parent after child");
    }

    [Fact]
    public void A_caught_failure_of_a_child_lets_the_parent_go_on()
    {
        var handled = new List<string>();
        // The handler is tied to this very enumerator, and the same object must then be yielded by
        // the parent. A second call to Failing would make a new routine without the handler.
        var child = Failing("child broke");
        CustomCoroutine.Wrap(child).TryCatch<InvalidOperationException>(e => handled.Add(e.Message));
        var parent = _runner.Begin(Parent(child))!;
        Seconds(0.3);
        Assert.Equal(new[] { "child broke" }, handled);
        Assert.Equal(new[] { "parent start", "failing", "parent after child" }, _trace);
        Assert.True(parent.Executed);
        // A handled failure stops at the child: the parent ends without an exception and nothing
        // is logged as an error.
        Assert.Null(parent.ExceptionThrown);
        Assert.Empty(_log.At(LogLevel.Error));
    }

    /// <summary>
    /// Level(2) waits on Level(1), which waits on Level(0), the one that throws after 0.1 seconds;
    /// that makes three nested routines.
    /// </summary>
    IEnumerator Level(int depth)
    {
        if (depth == 0)
        {
            yield return new Wait(0.1f);
            throw new FormatException("deep");
        }
        yield return Level(depth - 1);
    }

    [Fact]
    public void An_uncaught_failure_three_levels_deep_finishes_all_and_is_reported_once_at_the_root()
    {
        var reports = new List<UnhandledCoroutineExceptionEventArgs>();
        _runner.UnhandledException += (_, args) => reports.Add(args);
        var root = _runner.Begin(Level(2))!;
        // The children can be reached straight away because Begin starts the whole nest, and they
        // are taken here while all three are still waiting.
        var middle = root.Child!;
        var inner = middle.Child!;
        Seconds(0.3);
        Assert.True(root.Executed && middle.Executed && inner.Executed);
        var report = Assert.Single(reports);
        Assert.Equal("deep", report.Exception.Message);
        // Frames run from the routine that threw out to the root. All three come from the same
        // iterator method, so one name fits each line of the text below.
        Assert.Equal(new[] { inner, middle, root }, report.Stack.Frames);
        var name = root.ToString();
        Assert.Equal("Coroutine stack trace:\n\t" + name + "\n\t" + name + "\n **\t" + name + "\n", report.Stack.ToString());
        Assert.All(new[] { root, middle, inner }, c => Assert.IsType<FormatException>(c.ExceptionThrown));
    }

    [Fact]
    public void The_unhandled_failure_is_logged_with_the_stack_when_nobody_listens()
    {
        var driver = new CustomCoroutine(Level(0));
        // Without a runner the routine has no dispatcher of its own, so it must be given one
        // before Start. The log line then carries the name of the coroutine class and not of the
        // runner.
        driver.ThreadDispatcher = _dispatcher;
        driver.Start();
        Seconds(0.2);
        var line = Assert.Single(_log.At(LogLevel.Error));
        Assert.Equal("Vantrel.Core.CustomCoroutines.CustomCoroutine", line.Name);
        Assert.Equal("Unhandled coroutine exception: Coroutine stack trace:\n **\t" + driver + "\n", line.Message);
        Assert.Equal("deep", line.Exception!.Message);
    }

    IEnumerator WaitsFive()
    {
        yield return new Wait(5f);
        _trace.Add("not reached");
    }

    [Fact]
    public void A_time_limit_finishes_the_routine_and_cancels_its_wait()
    {
        var routine = WaitsFive();
        CoroutineTimeoutException? caught = null;
        // Set on the enumerator before it begins, so the limit counts from the start: nothing at
        // 1.9 seconds, timed out by 2.1.
        routine.OnTimeout(2f, e => caught = e);
        var driver = _runner.Begin(routine)!;
        Seconds(1.9);
        Assert.Null(caught);
        Seconds(0.2);
        Assert.NotNull(caught);
        Assert.Equal("Coroutine has timed out: " + driver, caught!.Message);
        Assert.Same(driver, caught.TimedOutCoroutine);
        Assert.True(driver.Executed);
        // Covers the timer of the limit and that of the abandoned five-second wait. The further
        // five seconds show that the wait no longer resumes the routine.
        Assert.All(_timers.Timers, t => Assert.True(t.IsStopped));
        Seconds(5);
        Assert.Empty(_trace);
    }

    [Fact]
    public void Setting_the_limit_to_zero_after_start_cancels_it()
    {
        var routine = WaitsFive();
        var driver = _runner.Begin(routine)!;
        driver.Timeout = 1f;
        Assert.False(driver.IsTimeout);
        // Zero means no limit. The 5.2 seconds pass both the old limit of 1 and the wait of 5, so
        // here the routine does get to its "not reached" line.
        driver.Timeout = 0f;
        Seconds(5.2);
        Assert.Null(driver.ExceptionThrown);
        Assert.Equal(new[] { "not reached" }, _trace);
    }

    [Fact]
    public void Finish_callbacks_run_also_when_added_after_the_end()
    {
        var driver = _runner.Begin(Level(0))!;
        Seconds(0.2);
        Exception? seen = null;
        var finallyRan = false;
        // The routine failed at 0.1 seconds, so both callbacks come late and must run at once,
        // with the stored exception. Finally runs after a failure too.
        driver.OnFinished(e => seen = e).Finally(() => finallyRan = true);
        Assert.Equal("deep", seen!.Message);
        Assert.True(finallyRan);
    }

    [Fact]
    public void A_waited_task_finishes_the_routine_with_its_failure_or_cancellation()
    {
        var failing = new TaskCompletionSource<int>();
        var canceled = new TaskCompletionSource<int>();
        var succeeding = new TaskCompletionSource<int>();
        // The line after the yield is reached only if the task succeeded; a failed or canceled
        // task ends the routine at the yield.
        IEnumerator WaitFor(Task t)
        {
            yield return t;
            _trace.Add("after " + t.Status);
        }
        var a = _runner.Begin(WaitFor(failing.Task))!;
        var b = _runner.Begin(WaitFor(canceled.Task))!;
        var c = _runner.Begin(WaitFor(succeeding.Task))!;
        var worker = new Thread(() =>
        {
            failing.SetException(new[] { new IOException("first"), new IOException("second") });
            canceled.SetCanceled();
            succeeding.SetResult(1);
        });
        worker.Start();
        worker.Join();
        // The tasks ended on another thread, which must not run the routine itself. It goes on
        // only when this thread works off the dispatcher's queue.
        Assert.False(c.Executed);
        _dispatcher.ProcessQueue();
        // Of the two exceptions in the task the routine takes the first.
        Assert.Equal("first", a.ExceptionThrown!.Message);
        Assert.Equal("Task was canceled", b.ExceptionThrown!.Message);
        Assert.Null(c.ExceptionThrown);
        Assert.Equal(new[] { "after RanToCompletion" }, _trace);
    }

    /// <summary>
    /// Nothing here gives the turn back: the next routine gets in once this one has ended.
    /// </summary>
    IEnumerator ExclusiveWork(string name, float seconds)
    {
        yield return _runner.Exclusive();
        _trace.Add(name + " in");
        yield return new Wait(seconds);
        _trace.Add(name + " out");
    }

    [Fact]
    public void Routines_of_one_class_take_turns_in_their_exclusive_section()
    {
        _runner.Begin(ExclusiveWork("first", 1f));
        _runner.Begin(ExclusiveWork("second", 1f));
        // The second routine has begun as well but is held at its first yield. It enters at about
        // 1 second and leaves at about 2, hence two steps of 1.1.
        Assert.Equal(new[] { "first in" }, _trace);
        Seconds(1.1);
        Assert.Equal(new[] { "first in", "first out", "second in" }, _trace);
        Seconds(1.1);
        Assert.Equal(new[] { "first in", "first out", "second in", "second out" }, _trace);
    }

    [Fact]
    public void A_disposed_runner_refuses_new_routines()
    {
        _runner.Dispose();
        // Begin answers with null and a log line and does not throw. The routine's body is never
        // entered, so the trace stays empty.
        Assert.Null(_runner.Begin(Outer()));
        Assert.Contains("Precondition Failed! Statement is not false. disposed", _log.Messages);
        Assert.Empty(_trace);
    }

    int _resumes;

    /// <summary>
    /// The ten-second wait makes a second, wrong resume visible: it would cut the wait short and
    /// bring the count to 2 too early.
    /// </summary>
    IEnumerator CountingParent(IEnumerator child)
    {
        yield return child;
        _resumes++;
        yield return new Wait(10f);
        _resumes++;
    }

    IEnumerator Middle()
    {
        yield return Innermost();
    }

    IEnumerator Innermost()
    {
        yield return new Wait(60f);
    }

    [Fact]
    public void A_timed_out_middle_routine_resumes_its_parent_once_without_its_child_resuming_it_too()
    {
        var middle = Middle();
        middle.OnTimeout(1f, _ => _trace.Add("middle timed out"));
        var root = _runner.Begin(CountingParent(middle))!;
        // Root waits on middle, which has a limit of 1 second, and middle waits on a routine that
        // would take 60.
        var innermost = root.Child!.Child!;
        Seconds(1.2);
        Assert.Equal(new[] { "middle timed out" }, _trace);
        // The timeout of the middle routine ends its child too, but only the middle one may wake
        // the root, so the count is 1.
        Assert.True(innermost.Executed);
        Assert.Equal(1, _resumes);
        Assert.False(root.Executed);
        // The root went on at about 1 second and waits 10, so it is done at about 11; the clock
        // stands at 11.4 after this.
        Seconds(10.2);
        Assert.Equal(2, _resumes);
        Assert.True(root.Executed);
    }

    [Fact]
    public void Engine_wait_observers_added_and_removed_from_many_threads_at_once_are_none_lost()
    {
        using var host = new HeadlessHost();
        var runner = new Varnog.Engine.GameObject("yield runner").AddComponent<YieldRunner>();
        const int threads = 8, each = 400;
        var heard = 0;
        var handlers = Enumerable.Range(0, threads)
            .Select(_ => Enumerable.Range(0, each).Select(_ => (Action<IEnumerator>)(_ => Interlocked.Increment(ref heard))).ToArray())
            .ToArray();
        void OnEveryThread(Action<Action<IEnumerator>> change)
        {
            // Holds the threads until all 8 are ready, so that they change the event at the same
            // moment; started one by one they might hardly overlap.
            using var go = new Barrier(threads);
            var running = handlers.Select(mine => new Thread(() =>
            {
                go.SignalAndWait();
                foreach (var h in mine) change(h);
            })).ToList();
            running.ForEach(t => t.Start());
            running.ForEach(t => t.Join());
        }
        try
        {
            OnEveryThread(h => YieldInstructionWrapper.CoroutineStarted += h);
            // Creating a wrapper raises the event once, so each of the 8 * 400 = 3200 handlers
            // must be heard once; a lost addition makes the number smaller.
            _ = new YieldInstructionWrapper(null, runner);
            Assert.Equal(threads * each, heard);
        }
        finally
        {
            // The event is static and outlives the test, so the handlers are taken off even when
            // the assertion fails.
            OnEveryThread(h => YieldInstructionWrapper.CoroutineStarted -= h);
        }
        heard = 0;
        // A handler whose removal was lost would be heard here.
        _ = new YieldInstructionWrapper(null, runner);
        Assert.Equal(0, heard);
    }
}
