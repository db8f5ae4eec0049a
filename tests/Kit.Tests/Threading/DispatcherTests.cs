/*
 * Checks where and in what order the engine, immediate, single thread and manual dispatchers run
 * the actions given to them, and what is left of them after Dispose. An action invoked on the
 * engine dispatcher's own thread runs inline, so tests that need a queue post from another thread.
 * They then let the work run by stepping the headless host, calling ProcessQueue or waiting with
 * WaitToFinish. Errors thrown by actions and refused calls show up only in the captured log, which
 * several tests read.
 */
using System.Collections.Concurrent;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Threading;

public sealed class DispatcherTests : IDisposable
{
    readonly LogCapture _log = new();

    public void Dispose()
    {
        // The override is static, so a value set during a test would otherwise outlast it.
        TimeUtil.OverrideDateTimeUtc = null;
        _log.Dispose();
    }

    /// <summary>
    /// Returns once the thread has ended, so whatever the action posts is in the queue by then. The
    /// posted work itself has not necessarily run.
    /// </summary>
    static void OnOtherThread(Action action)
    {
        var t = new Thread(() => action());
        t.Start();
        t.Join();
    }

    [Fact]
    public void Engine_dispatcher_runs_posted_work_in_the_next_frame_before_the_heartbeat()
    {
        using var host = new HeadlessHost();
        using var dispatcher = new EngineThreadDispatcher();
        var order = new List<string>();
        var beat = dispatcher.GenerateHeartBeat()!;
        // The engine dispatcher hands out one heartbeat and repeats it, so all subscribers share
        // the same ticks.
        Assert.Same(beat, dispatcher.GenerateHeartBeat());
        beat.HeartBeat += () => order.Add("beat");

        OnOtherThread(() => dispatcher.Invoke(() => order.Add("posted")));
        // Called on the dispatcher's own thread, this runs at once and so overtakes the action
        // posted before it.
        dispatcher.Invoke(() => order.Add("inline"));
        Assert.Equal(new[] { "inline" }, order);
        Assert.NotNull(GameObject.Find("Engine Thread Dispatcher"));

        host.Step();
        Assert.Equal(new[] { "inline", "posted", "beat" }, order);
        // The second frame has no posted work left and only ticks the heartbeat.
        host.Step();
        Assert.Equal(new[] { "inline", "posted", "beat", "beat" }, order);
    }

    [Fact]
    public void A_profiled_frame_names_the_posted_work_and_the_heartbeat_subscriber_it_spent_its_time_on()
    {
        using var host = new HeadlessHost();
        using var dispatcher = new EngineThreadDispatcher();
        dispatcher.GenerateHeartBeat()!.HeartBeat += SlowSubscriber;
        // Posted before profiling begins, but run by the single Step between BeginFrame and
        // EndFrame, so its time falls into that frame.
        OnOtherThread(() => dispatcher.Invoke(SlowPostedWork));
        FrameProfile.Enable();
        try
        {
            FrameProfile.BeginFrame();
            host.Step();
            var spans = FrameProfile.EndFrame().Select(s => s.name).ToList();
            // Named by what ran, not by the dispatcher's script or the heartbeat that carries them all.
            Assert.Contains("dispatched DispatcherTests.SlowPostedWork", spans);
            Assert.Contains("heartbeat DispatcherTests.SlowSubscriber", spans);
        }
        finally
        {
            // Profiling is switched on for the whole process, so it is switched off even if an
            // assertion fails.
            FrameProfile.Disable();
        }
    }

    // However long the posted work takes, a frame runs all of it, in the order posted, and then ticks every heartbeat
    // subscriber once; nothing is left for the next frame but what is posted after the swap.
    [Fact]
    public void A_frame_runs_all_work_posted_before_it_then_ticks_every_subscriber_once()
    {
        using var host = new HeadlessHost();
        using var dispatcher = new EngineThreadDispatcher();
        var ran = new List<string>();
        var beat = dispatcher.GenerateHeartBeat()!;
        foreach (var name in new[] { "A", "B", "C" }) beat.HeartBeat += () => { ran.Add(name); Thread.Sleep(3); };
        // One thread posts all five, which fixes their order. They must run as a to e ahead of A
        // to C, although the subscribers were added first.
        OnOtherThread(() =>
        {
            foreach (var name in new[] { "a", "b", "c", "d", "e" }) dispatcher.Invoke(() => { ran.Add(name); Thread.Sleep(3); });
        });

        host.Step();
        Assert.Equal(new[] { "a", "b", "c", "d", "e", "A", "B", "C" }, ran);
        ran.Clear();
        host.Step();
        Assert.Equal(new[] { "A", "B", "C" }, ran);
    }

    /// <summary>
    /// The expected span texts contain the names of this method and the next, so they are named
    /// methods rather than lambdas, and renaming one means changing the test.
    /// </summary>
    static void SlowPostedWork() => Thread.Sleep(2);

    static void SlowSubscriber() => Thread.Sleep(2);

    [Fact]
    public void A_throwing_action_is_logged_and_the_next_one_runs()
    {
        using var host = new HeadlessHost();
        using var dispatcher = new EngineThreadDispatcher();
        var ran = false;
        // Both actions come from one thread, so the throwing one is certain to run first and the
        // flag shows that the queue went on after it.
        OnOtherThread(() =>
        {
            dispatcher.Invoke(() => throw new InvalidOperationException("boom"));
            dispatcher.Invoke(() => ran = true);
        });
        host.Step();
        Assert.True(ran);
        var error = Assert.Single(_log.At(LogLevel.Error));
        Assert.Equal(("Vantrel.Core.EngineUtil.EngineThreadDispatcher", "Exception thrown during execution", "boom"), (error.Name, error.Message, error.Exception!.Message));

        using var immediate = new ImmediateThreadDispatcher();
        // This action runs inside Invoke. If the exception were not caught there, it would surface
        // on this line and fail the test.
        immediate.Invoke(() => throw new FormatException("x"));
        Assert.Contains(_log.Entries, e => e.Name == "Vantrel.Core.Util.ImmediateThreadDispatcher" && e.Message == "Exception thrown during execution");
    }

    [Fact]
    public void Disposed_dispatchers_refuse_work_with_a_failed_precondition()
    {
        using var host = new HeadlessHost();
        var dispatchers = new ThreadDispatcherBase[]
        {
            new EngineThreadDispatcher(), new ImmediateThreadDispatcher(), new SingleThreadDispatcher(), new ManualThreadDispatcher(true),
        };
        foreach (var d in dispatchers)
        {
            d.Dispose();
            // A second Dispose has to be accepted without throwing.
            d.Dispose();
            Assert.True(d.IsDisposed);
            // Cleared after disposing, so the count below covers only the three calls that follow.
            _log.Appender.Clear();
            var ran = false;
            d.Invoke(() => ran = true);
            Assert.False(ran);
            Assert.Null(d.StartTimer(TimeSpan.FromSeconds(1), () => ran = true));
            Assert.Null(d.GenerateHeartBeat());
            // Invoke, StartTimer and GenerateHeartBeat each log the failed precondition once,
            // which makes 3. None of them throws; the last two return null.
            Assert.Equal(3, _log.Messages.Count(m => m == "Precondition Failed! Statement is not false. disposed"));
        }
        Assert.Null(GameObject.Find("Engine Thread Dispatcher"));
    }

    [Fact]
    public void Disposing_the_engine_dispatcher_stops_its_pending_timers()
    {
        using var host = new HeadlessHost();
        var dispatcher = new EngineThreadDispatcher();
        var fired = false;
        dispatcher.StartTimer(TimeSpan.FromSeconds(0.05), () => fired = true);
        // Disposed before any frame has run, while the timer is still pending. The frames that
        // follow would give it the chance to fire.
        dispatcher.Dispose();
        host.RunFrames(10);
        Assert.False(fired);
    }

    [Fact]
    public void Other_dispatchers_make_a_new_heartbeat_each_time()
    {
        var factory = new ManualHeartBeatFactory();
        using var single = new SingleThreadDispatcher(new MockTimerFactory(), factory);
        Assert.NotSame(single.GenerateHeartBeat(), single.GenerateHeartBeat());
        using var real = new ImmediateThreadDispatcher();
        // Each call makes a separate TimerHeartBeat, so the test disposes both itself.
        var a = (TimerHeartBeat)real.GenerateHeartBeat()!;
        var b = (TimerHeartBeat)real.GenerateHeartBeat()!;
        Assert.NotSame(a, b);
        a.Dispose();
        b.Dispose();
    }

    [Fact]
    public void Manual_dispatcher_runs_owner_thread_work_at_once_and_queues_the_rest()
    {
        // With true, the thread that creates the dispatcher is its owner: its actions run inside
        // Invoke, and those of other threads wait for ProcessQueue.
        using var owned = new ManualThreadDispatcher(true);
        var order = new List<string>();
        owned.Invoke(() => order.Add("owner"));
        OnOtherThread(() => owned.Invoke(() => order.Add("other")));
        Assert.Equal(new[] { "owner" }, order);
        Assert.True(owned.HasQueuedActions);
        owned.ProcessQueue();
        Assert.Equal(new[] { "owner", "other" }, order);
        Assert.False(owned.HasQueuedActions);

        // With false there is no owner, so even the creating thread only queues.
        using var unowned = new ManualThreadDispatcher(false);
        unowned.Invoke(() => order.Add("queued"));
        // The inner action joins the queue while it is being processed, and the same ProcessQueue
        // call must still run it.
        unowned.Invoke(() => unowned.Invoke(() => order.Add("queued while processing")));
        Assert.Equal(2, order.Count);
        unowned.ProcessQueue();
        Assert.Equal(new[] { "owner", "other", "queued", "queued while processing" }, order);
    }

    [Fact]
    public void Single_thread_dispatcher_runs_strictly_one_at_a_time_in_order_and_nests_inline()
    {
        using var dispatcher = new SingleThreadDispatcher();
        // Waiting on a dispatcher that has had no work must return instead of blocking.
        dispatcher.WaitToFinish();
        var running = 0;
        var overlap = false;
        var order = new ConcurrentQueue<int>();
        for (var i = 0; i < 200; i++)
        {
            // A for loop has one shared i, so each action needs its own copy to record the right
            // number.
            var n = i;
            dispatcher.Invoke(() =>
            {
                // The counter is 1 when the action is alone. Any other value means that two were
                // running at the same time.
                if (Interlocked.Increment(ref running) != 1) overlap = true;
                order.Enqueue(n);
                if (n == 100)
                {
                    // Posted from inside an action: runs now, nested, not behind itself.
                    dispatcher.Invoke(() => order.Enqueue(-1));
                }
                Interlocked.Decrement(ref running);
            });
        }
        dispatcher.WaitToFinish();
        Assert.False(overlap);
        // Action 100 records itself before it posts, so the nested -1 falls between 100 and 101:
        // 101 numbers, then -1, then the remaining 99.
        var expected = Enumerable.Range(0, 101).Append(-1).Concat(Enumerable.Range(101, 99));
        Assert.Equal(expected, order);
    }

    [Fact]
    public void With_a_bound_of_one_a_second_action_from_another_thread_is_dropped_without_a_word()
    {
        using var dispatcher = new SingleThreadDispatcher(1);
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var ran = new ConcurrentQueue<string>();
        // Occupies the only place until released. The nested Invoke inside it still runs, because
        // it is carried out inline and needs no place of its own.
        dispatcher.Invoke(() =>
        {
            started.Set();
            release.Wait();
            dispatcher.Invoke(() => ran.Enqueue("nested"));
            ran.Enqueue("first");
        });
        // Without this wait, the test would not know that the first action is running when the
        // next two are posted.
        started.Wait();
        dispatcher.Invoke(() => ran.Enqueue("second"));
        dispatcher.Invoke(() => ran.Enqueue("third"));
        // The log is copied first and asserted after the release. A failure before it would leave
        // the first action blocked, and disposing the dispatcher would wait for it.
        var logged = _log.Entries.ToList();
        release.Set();
        Assert.Empty(logged);

        dispatcher.WaitToFinish();
        Assert.Equal(new[] { "nested", "first" }, ran);
        // The place is free again once the first action has finished, so new work is accepted.
        dispatcher.Invoke(() => ran.Enqueue("after"));
        dispatcher.WaitToFinish();
        Assert.Equal("after", ran.Last());
    }

    [Fact]
    public async Task Disposing_a_single_thread_dispatcher_from_its_own_action_does_not_deadlock()
    {
        var dispatcher = new SingleThreadDispatcher();
        var done = new TaskCompletionSource<bool>();
        dispatcher.Invoke(() =>
        {
            // Dispose normally waits for accepted work. Called from an action, that would include
            // the action itself, so it has to return without waiting for it.
            dispatcher.Dispose();
            done.SetResult(dispatcher.IsDisposed);
        });
        // The ten second delay turns a deadlock into a failed assertion with a message.
        Assert.True(await Task.WhenAny(done.Task, Task.Delay(TimeSpan.FromSeconds(10))) == done.Task, "Dispose inside an action blocked on its own chain");
        Assert.True(await done.Task);
    }

    [Fact]
    public void Dispose_waits_for_every_accepted_action()
    {
        var dispatcher = new SingleThreadDispatcher();
        var count = 0;
        for (var i = 0; i < 50; i++) dispatcher.Invoke(() => Interlocked.Increment(ref count));
        // There is no WaitToFinish here: Dispose alone must not return before all 50 actions have
        // run.
        dispatcher.Dispose();
        Assert.Equal(50, count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Work_posted_from_many_threads_keeps_each_threads_order_and_is_never_lost(bool engine)
    {
        HeadlessHost? host = engine ? new HeadlessHost() : null;
        // The bound lies far above the 8 × 500 = 4000 actions posted, so none is dropped for lack
        // of room.
        ThreadDispatcherBase dispatcher = engine ? new EngineThreadDispatcher() : new SingleThreadDispatcher(100_000);
        try
        {
            const int threads = 8, perThread = 500;
            var seen = new ConcurrentQueue<(int Thread, int Seq)>();
            var mainThread = Environment.CurrentManagedThreadId;
            var wrongThread = false;
            var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
            {
                for (var i = 0; i < perThread; i++)
                {
                    var seq = i;
                    dispatcher.Invoke(() =>
                    {
                        // Only the engine dispatcher promises a certain thread, so the check is
                        // skipped for the other.
                        if (engine && Environment.CurrentManagedThreadId != mainThread) wrongThread = true;
                        seen.Enqueue((t, seq));
                    });
                }
            })).ToList();
            // The workers post while this thread keeps stepping the host, so adding to the queue
            // and emptying it overlap.
            workers.ForEach(w => w.Start());
            while (workers.Any(w => w.IsAlive)) host?.Step();
            workers.ForEach(w => w.Join());
            // Work posted after the last step of the loop is still queued, and this frame runs it.
            host?.Step();
            (dispatcher as SingleThreadDispatcher)?.WaitToFinish();

            Assert.False(wrongThread);
            Assert.Equal(threads * perThread, seen.Count);
            // The threads may interleave freely, so order is compared only within each thread's
            // own 0 to 499.
            foreach (var group in seen.GroupBy(s => s.Thread))
                Assert.Equal(Enumerable.Range(0, perThread), group.Select(s => s.Seq));
        }
        finally
        {
            // The dispatcher goes before the host it was created under.
            dispatcher.Dispose();
            host?.Dispose();
        }
    }
}
