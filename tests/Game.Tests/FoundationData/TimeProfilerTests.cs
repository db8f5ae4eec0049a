/*
 * Drives a TimeProfiler with a manual clock, so every duration in the expected texts is exact. The
 * constructor registers one recording listener, and each test then starts targets, advances the
 * clock and stops them. Results are read from two places: the listener's events and the captured
 * log lines. The clock and profiler are created per test instance, so timings do not carry over
 * from one test to the next.
 */
using korvo.Profiling;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;

namespace Korvo.Game.Tests.FoundationData;

public sealed class TimeProfilerTests : IDisposable
{
    readonly ManualClock clock = new(DateTimeOffset.UnixEpoch);
    readonly TimeProfiler profiler;
    readonly LogCapture log = new();
    readonly Listener listener = new();

    public TimeProfilerTests()
    {
        profiler = new TimeProfiler(clock);
        profiler.AddListener(listener);
        // The second registration is deliberate: the tests expect each event once, which shows
        // that adding the same listener again has no effect.
        profiler.AddListener(listener);
    }

    public void Dispose() => log.Dispose();

    sealed class Listener : ITimeProfilerListener
    {
        public readonly List<string> Events = new();
        public void OnTimerStart(TimeProfileTarget target) => Events.Add("start " + target.id);
        /// <summary>
        /// Reads the elapsed time inside the callback, so the profiler must have closed the target
        /// before it notifies listeners.
        /// </summary>
        public void OnTimerStop(TimeProfileTarget target) => Events.Add("stop " + target.id + " " + target.GetElapsedTime());
    }

    /// <summary>
    /// The query is built anew on each access and runs when enumerated, so it reflects the lines
    /// logged up to that moment.
    /// </summary>
    IEnumerable<string> Lines => log.Shipped.Where(l => l.channel == LogChannel.OPTIMIZATION).Select(l => l.message);

    void Run(string id, long ms)
    {
        profiler.Start(id);
        clock.AdvanceMilliseconds(ms);
        profiler.Stop(id);
    }

    [Fact]
    public void The_clock_pauses_while_nothing_runs()
    {
        Run("A", 40);
        // These 30 idle seconds must not show up in either target: A stays at 40 ms and B gets
        // only its own 5 ms.
        clock.AdvanceSeconds(30);
        profiler.Start("B");
        clock.AdvanceMilliseconds(5);
        profiler.Stop("B");
        Assert.Equal(new[] { "start A", "stop A 40", "start B", "stop B 5" }, listener.Events);
        Assert.Contains("A completed in 40 ms", Lines);
        Assert.Contains("B completed in 5 ms", Lines);
    }

    [Fact]
    public void Misuse_changes_nothing_and_is_only_logged()
    {
        profiler.Start("A");
        clock.AdvanceMilliseconds(10);
        // Starting a running target must not restart its timing: the stop below reports 10 + 10 =
        // 20 ms.
        profiler.Start("A");
        clock.AdvanceMilliseconds(10);
        profiler.Stop("A");
        profiler.Stop("A");
        // An id that was never started gets a different message from one that has already stopped.
        profiler.Stop("never");
        Assert.Equal(new[]
        {
            "Starting target A", "Trying to start target A, which is already running", "A completed in 20 ms",
            "Trying to stop target A, which is not running", "Trying to stop target never, which was not ever started",
        }, Lines);
        Assert.Equal(new[] { "start A", "stop A 20" }, listener.Events);
        profiler.RemoveListener(listener);
        // Removing a listener twice is harmless. The count below stays at 2, because the run of B
        // no longer reaches it.
        profiler.RemoveListener(listener);
        Run("B", 1);
        Assert.Equal(2, listener.Events.Count);
    }

    [Fact]
    public void Stopping_a_top_level_target_writes_the_nested_report()
    {
        // Time before the first start is left out of the report. LobbyLoad's 58 ms are 10 + 30
        // (LoadUserJob) + 7 + 8 + 1 + 2.
        clock.AdvanceMilliseconds(3);
        profiler.Start("LobbyLoad");
        clock.AdvanceMilliseconds(10);
        profiler.Start("LoadUserJob");
        clock.AdvanceMilliseconds(5);
        Run("auth", 20);
        clock.AdvanceMilliseconds(5);
        profiler.Stop("LoadUserJob");
        Run("campaigns", 7);
        profiler.Start("LobbyIntroAnimation");
        clock.AdvanceMilliseconds(8);
        profiler.Stop("LobbyIntroAnimation");
        clock.AdvanceMilliseconds(1);
        // Left open on purpose. The report still lists the target, but with 0 ms instead of the 2
        // ms that have passed, and asking for its elapsed time logs a warning.
        profiler.Start("still running");
        clock.AdvanceMilliseconds(2);
        profiler.Stop("LobbyLoad");

        // Exactly one report is expected, so stopping the nested targets must not write reports of
        // their own.
        var report = Assert.Single(Lines, l => l.StartsWith("TimeProfiler report"));
        Assert.Equal(
            "TimeProfiler report for 'LobbyLoad':\n" +
            "  |  58 ms -> LobbyLoad\n" +
            "  |    |  30 ms -> LoadUserJob\n" +
            "  |    |    |  20 ms -> auth\n" +
            "  |    |  7 ms -> campaigns\n" +
            "  |    |  8 ms -> LobbyIntroAnimation\n" +
            "  |    |  0 ms -> still running\n", report);
        Assert.Contains("Fail to GetElapsedTime, target still running is still running", log.Shipped.Where(l => l.type == LogType.Warning).Select(l => l.message));
        Assert.Contains(log.Shipped, l => l.message == report && l.type == LogType.Log);
    }

    [Fact]
    public void Only_the_three_top_level_targets_report()
    {
        // AppLoad is not among the reporting names, so it gets its completion line and nothing
        // more.
        Run("AppLoad", 5);
        Assert.DoesNotContain(Lines, l => l.StartsWith("TimeProfiler report"));
        Assert.Contains("AppLoad completed in 5 ms", Lines);
        Run("MachineLoad", 1);
        Run("AppBecomeInteractive", 1);
        Assert.Equal(new[] { "TimeProfiler report for 'MachineLoad':\n  |  1 ms -> MachineLoad\n", "TimeProfiler report for 'AppBecomeInteractive':\n  |  1 ms -> AppBecomeInteractive\n" },
            Lines.Where(l => l.StartsWith("TimeProfiler report")));
        Assert.Same(TimeProfiler.Instance, TimeProfiler.Instance);
    }

    /// <summary>
    /// Both targets run from 1 ms to 5 ms on the clock. Nesting therefore has to accept equal start
    /// and end times; a strict comparison would drop MachineIntroAnimation from the report.
    /// </summary>
    [Fact]
    public void A_target_spanning_exactly_the_reported_one_is_its_sub_target()
    {
        clock.AdvanceMilliseconds(1);
        profiler.Start("MachineLoad");
        profiler.Start("MachineIntroAnimation");
        clock.AdvanceMilliseconds(4);
        profiler.Stop("MachineIntroAnimation");
        profiler.Stop("MachineLoad");
        Assert.Contains("TimeProfiler report for 'MachineLoad':\n  |  4 ms -> MachineLoad\n  |    |  4 ms -> MachineIntroAnimation\n", Lines);
    }
}
