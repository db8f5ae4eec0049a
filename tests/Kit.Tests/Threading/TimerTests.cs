/*
 * Covers the timers and heartbeats that dispatchers hand out, from fully faked time to real
 * threads and engine frames. Mock timers move only when a test advances them, threaded ones are
 * awaited through a semaphore or a deadline, and engine ones progress while a HeadlessHost runs
 * frames. Where a dispatcher is involved, a timer coming due only queues its action, and the test
 * must process the queue or run frames before the effect shows.
 */
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Threading;

public sealed class TimerTests : IDisposable
{
    readonly LogCapture _log = new();

    public void Dispose()
    {
        TimeUtil.OverrideDateTimeUtc = null;
        _log.Dispose();
    }

    /// <summary>
    /// Elapsed time adds up and is compared strictly: 5.000 s does not fire, 5.001 s does, and
    /// 5.002 s fires again because firing does not reset the sum. A restart does reset it and also
    /// revives a cancelled timer.
    /// </summary>
    [Fact]
    public void A_mock_timer_fires_strictly_after_its_delay_and_again_until_cancelled()
    {
        var fired = 0;
        var timer = new MockTimer(TimeSpan.FromSeconds(5), () => fired++);
        timer.FakeUpdateDelay(TimeSpan.FromSeconds(5));
        Assert.Equal(0, fired);
        timer.FakeUpdateDelay(TimeSpan.FromMilliseconds(1));
        Assert.Equal(1, fired);
        timer.FakeUpdateDelay(TimeSpan.FromMilliseconds(1));
        Assert.Equal(2, fired);

        timer.Cancel();
        timer.FakeUpdateDelay(TimeSpan.FromSeconds(10));
        Assert.Equal(2, fired);
        Assert.Contains("Precondition Failed! Statement is not false. timerStopped", _log.Messages);

        timer.RestartWithTime(1f);
        timer.FakeUpdateDelay(TimeSpan.FromSeconds(2));
        Assert.Equal(3, fired);

        timer.Dispose();
        // Clearing the log leaves just the two refusals that follow, one from the restart and one
        // from the update, so the count of 2 is exact.
        _log.Appender.Clear();
        timer.RestartWithTime(TimeSpan.FromSeconds(1));
        timer.FakeUpdateDelay(TimeSpan.FromSeconds(2));
        Assert.Equal(3, fired);
        Assert.Equal(2, _log.Messages.Count(m => m == "Precondition Failed! Statement is not false. disposed"));
    }

    /// <summary>
    /// The increment comes before the release, so once Wait returns the count already includes that
    /// firing. The 10 s limits only bound a failing run.
    /// </summary>
    [Fact]
    public void A_threaded_timer_fires_once_and_again_after_a_restart()
    {
        var count = 0;
        using var fired = new SemaphoreSlim(0);
        using var timer = new ThreadedTimer(TimeSpan.FromMilliseconds(5), () =>
        {
            Interlocked.Increment(ref count);
            fired.Release();
        });
        Assert.True(fired.Wait(TimeSpan.FromSeconds(10)));
        timer.RestartWithTime(TimeSpan.FromMilliseconds(5));
        Assert.True(fired.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(2, count);

        // With an hour to wait the timer cannot come due during the test, so the cancel happens
        // while it is still pending.
        timer.RestartWithTime(TimeSpan.FromHours(1));
        timer.Cancel();
        Assert.Equal(2, count);
    }

    /// <summary>
    /// Two seconds pass the one-second delay, yet the action runs only inside ProcessQueue, on the
    /// thread that calls it.
    /// </summary>
    [Fact]
    public void A_dispatchers_timer_hands_its_action_back_through_the_dispatcher()
    {
        var timers = new MockTimerFactory();
        using var dispatcher = new ManualThreadDispatcher(false, timers, new ManualHeartBeatFactory());
        var fired = false;
        dispatcher.StartTimer(TimeSpan.FromSeconds(1), () => fired = true);
        timers.Advance(TimeSpan.FromSeconds(2));
        Assert.False(fired);
        dispatcher.ProcessQueue();
        Assert.True(fired);
    }

    [Fact]
    public void A_timer_heartbeat_ticks_at_once_through_its_dispatcher()
    {
        using var dispatcher = new ManualThreadDispatcher(false);
        // The one-hour interval means that a tick seen here can only be the immediate first one.
        using var beat = new TimerHeartBeat(dispatcher, TimeSpan.FromHours(1));
        var ticks = 0;
        beat.HeartBeat += () => ticks++;
        // The tick is queued from elsewhere, so the test yields until it appears. If the deadline
        // passes, the queue is empty and the tick count of 0 fails the assertion.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!dispatcher.HasQueuedActions && DateTime.UtcNow < deadline) Thread.Yield();
        dispatcher.ProcessQueue();
        Assert.Equal(1, ticks);
    }

    /// <summary>
    /// The throwing subscriber stays subscribed, so two pumps log two errors while its neighbours
    /// run both times.
    /// </summary>
    [Fact]
    public void A_throwing_heartbeat_subscriber_does_not_starve_the_later_ones()
    {
        var beat = new ManualHeartBeat();
        var calls = new List<string>();
        beat.HeartBeat += () => calls.Add("first");
        beat.HeartBeat += () => throw new InvalidOperationException("bad subscriber");
        beat.HeartBeat += () => calls.Add("third");
        beat.Pump();
        beat.Pump();
        Assert.Equal(new[] { "first", "third", "first", "third" }, calls);
        var errors = _log.At(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Equal(("Vantrel.Core.Util.ManualHeartBeat", "Encountered exception in event handler: HeartBeat."), (e.Name, e.Message)));
    }

    /// <summary>
    /// Joining the worker before any frame runs guarantees that timer is assigned. Later runs
    /// outlast the delay several times, for example 0.5 s against 0.1 s, and still add one firing,
    /// so the timer is one-shot until restarted.
    /// </summary>
    [Fact]
    public void An_engine_timer_made_on_a_worker_starts_waiting_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        using var dispatcher = new EngineThreadDispatcher();
        var fired = 0;
        Vantrel.Core.Util.ITimer? timer = null;
        var worker = new Thread(() => timer = dispatcher.StartTimer(TimeSpan.FromSeconds(0.5), () => fired++));
        worker.Start();
        worker.Join();
        host.RunSeconds(1f);
        Assert.Equal(1, fired);

        timer!.RestartWithTime(TimeSpan.FromSeconds(0.5));
        host.RunSeconds(0.25f);
        timer.Cancel();
        host.RunSeconds(1f);
        Assert.Equal(1, fired);

        timer.RestartWithTime(TimeSpan.FromSeconds(0.1));
        host.RunSeconds(0.5f);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void An_engine_timer_waits_from_the_frame_it_starts_in()
    {
        using var host = new HeadlessHost();
        using var dispatcher = new EngineThreadDispatcher();
        host.RunSeconds(2f);
        // The start value of -1 makes a timer that never fired fall below the allowed range.
        var firedAt = -1f;
        Vantrel.Core.Util.ITimer? timer = null;
        var worker = new Thread(() => timer = dispatcher.StartTimer(TimeSpan.FromSeconds(0.5), () => firedAt = Time.realtimeSinceStartup));
        worker.Start();
        worker.Join();
        var postedAt = Time.realtimeSinceStartup;
        host.RunSeconds(1f);
        // The upper bound is about 0.542 s, which leaves two and a half sixtieths of a second for
        // the hop to the engine thread and for frame granularity.
        Assert.InRange(firedAt - postedAt, 0.5f, 0.5f + 2.5f / 60f);

        // With the dispatcher's object destroyed, Cancel and RestartWithTime must still return
        // without throwing. Nothing is asserted afterwards; finishing the frames is the check.
        EngineObject.DestroyImmediate(GameObject.Find("Engine Thread Dispatcher"));
        timer!.Cancel();
        timer.RestartWithTime(TimeSpan.FromSeconds(0.1));
        host.RunFrames(3);
    }
}
