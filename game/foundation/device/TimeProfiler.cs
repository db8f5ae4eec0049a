/*
 * Keeps one TimeProfileTarget per id and stamps it from a shared stopwatch that Start resumes for
 * the first running target and Stop pauses after the last. Because all stamps lie on that one time
 * line, nesting is never declared: PrintReport works it out afterwards by comparing start and end
 * times. Callers pair Start and Stop by id; an unmatched call is logged and changes nothing.
 * Listeners hear of a change once the target and the running count are up to date.
 */
using System.Text;

namespace korvo.Profiling;

/// <summary>
/// Measures named targets of the start-up and loading flow on one shared millisecond clock, logs each
/// duration, writes a nested report when a top-level target ends, and tells listeners about every start
/// and stop. The clock only runs while some target runs, so idle time between loads is not counted.
/// </summary>
public class TimeProfiler
{
    public static class TargetId
    {
        public const string APP_BECOME_INTERACTIVE = "AppBecomeInteractive";
        public const string APP_LOAD = "AppLoad";
        public const string APP_RELOAD = "AppReload";
        public const string LOBBY_LOAD = "LobbyLoad";
        public const string LOBBY_INTRO_ANIMATION_START = "LobbyIntroAnimationStart";
        public const string LOBBY_INTRO_ANIMATION_END = "LobbyIntroAnimation";
        public const string MACHINE_LOAD = "MachineLoad";
        public const string MACHINE_INTRO_ANIMATION = "MachineIntroAnimation";
    }

    static TimeProfiler? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<TimeProfiler?> _instance_perGame = new();

    /// <summary>
    /// Stopping one of these prints the nested report; other targets get just their one-line
    /// duration.
    /// </summary>
    readonly HashSet<string> needToReport = new(StringComparer.Ordinal)
    {
        TargetId.APP_BECOME_INTERACTIVE,
        TargetId.MACHINE_LOAD,
        TargetId.LOBBY_LOAD,
    };

    readonly PausableStopwatch stopwatch;
    readonly Dictionary<string, TimeProfileTarget> targets = new(StringComparer.Ordinal);
    readonly List<ITimeProfilerListener> listeners = new();
    /// <summary>
    /// Has to equal the number of targets now running, because the stopwatch resumes when it leaves
    /// 0 and pauses when it returns to 0.
    /// </summary>
    int runningTargetsCount;

    public static TimeProfiler Instance => _instance ??= new TimeProfiler(TimeProvider.System);

    /// <param name="clock">The monotonic time source behind the profiler's stopwatch.</param>
    internal TimeProfiler(TimeProvider clock) => stopwatch = new PausableStopwatch(clock);

    public void Start(string targetId)
    {
        if (!targets.TryGetValue(targetId, out var target))
        {
            target = new TimeProfileTarget(targetId);
            targets.Add(targetId, target);
        }
        // Counting a running target twice would keep the count above 0 after its Stop, and the
        // clock would then run through idle time.
        if (target.IsRunning)
        {
            KORVOLogger.LogFormat(LogChannel.OPTIMIZATION, "Trying to start target {0}, which is already running", targetId);
            return;
        }
        KORVOLogger.LogFormat(LogChannel.OPTIMIZATION, "Starting target {0}", targetId);
        // A restarted target reuses its object, so only its latest run is kept. While the clock is
        // paused its reading stands still: if the last target ended at 1200 ms, the next starts at
        // 1200 however long the gap was.
        target.StartTime = stopwatch.ElapsedMilliseconds;
        if (runningTargetsCount == 0) stopwatch.Start();
        runningTargetsCount++;
        // Iterates over a copy, so a listener may add or remove listeners from its callback; the
        // change applies from the next event.
        foreach (var listener in listeners.ToArray()) listener.OnTimerStart(target);
    }

    public void Stop(string targetId)
    {
        if (!targets.TryGetValue(targetId, out var target))
        {
            KORVOLogger.LogFormat(LogChannel.OPTIMIZATION, "Trying to stop target {0}, which was not ever started", targetId);
            return;
        }
        if (!target.IsRunning)
        {
            KORVOLogger.LogFormat(LogChannel.OPTIMIZATION, "Trying to stop target {0}, which is not running", targetId);
            return;
        }
        // Has to come before the log line and the report, since both read the duration from it.
        target.EndTime = stopwatch.ElapsedMilliseconds;
        runningTargetsCount--;
        if (runningTargetsCount == 0) stopwatch.Stop();
        KORVOLogger.LogFormat(LogChannel.OPTIMIZATION, "{0} completed in {1} ms", targetId, target.GetElapsedTime());
        if (needToReport.Contains(targetId)) PrintReport(targetId);
        foreach (var listener in listeners.ToArray()) listener.OnTimerStop(target);
    }

    public void AddListener(ITimeProfilerListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemoveListener(ITimeProfilerListener listener) => listeners.Remove(listener);

    TimeProfileTarget? GetProfileTargetById(string targetId) => targets.GetValueOrDefault(targetId);

    void PrintReport(string targetId)
    {
        var target = GetProfileTargetById(targetId);
        if (target is null) return;
        var subTargets = getSubTargets(target, targets.Values);
        // Puts an enclosing target ahead of those that start later inside it; BuildReport depends
        // on this order to nest them.
        subTargets.Sort((a, b) => a.StartTime.CompareTo(b.StartTime));
        var report = new StringBuilder("TimeProfiler report for '").Append(targetId).Append("':\n");
        BuildReport(report, target, subTargets, new HashSet<string>(StringComparer.Ordinal), 1);
        KORVOLogger.Log(LogChannel.OPTIMIZATION, report.ToString(), null, true);
    }

    /// <summary>
    /// Prints a target, then recurses into those inside it with the list narrowed to them. The
    /// shared reported set gives each target one line, under the first parent reached: with A at
    /// 0–1000, B at 100–500 and C at 200–300, C appears below B and is passed over when A's own
    /// loop comes to it. A nested target that is still running prints 0 ms.
    /// </summary>
    static void BuildReport(StringBuilder report, TimeProfileTarget target, List<TimeProfileTarget> list, HashSet<string> reported, int depth)
    {
        for (var i = 0; i < depth; i++) report.Append("  |  ");
        report.Append(target.GetElapsedTime()).Append(" ms -> ").Append(target.id).Append('\n');
        reported.Add(target.id);
        var subTargets = getSubTargets(target, list);
        foreach (var sub in subTargets)
            if (!reported.Contains(sub.id)) BuildReport(report, sub, subTargets, reported, depth + 1);
    }

    // A target still running has end time 0: it counts as inside every target whose range holds its start
    // (a running target's range is open-ended).
    static List<TimeProfileTarget> getSubTargets(TimeProfileTarget target, IEnumerable<TimeProfileTarget> list)
    {
        var result = new List<TimeProfileTarget>();
        foreach (var candidate in list)
        {
            if (candidate.id == target.id || candidate.StartTime < target.StartTime) continue;
            // Bounds are inclusive: for a finished target at 100–500, a finished candidate at
            // 200–500 is inside and one at 200–600 is not.
            var inside = candidate.IsRunning
                ? target.IsRunning || candidate.StartTime <= target.EndTime
                : candidate.EndTime <= target.EndTime;
            if (inside) result.Add(candidate);
        }
        return result;
    }

    /// <summary>A stopwatch over a time source that can be paused and resumed, never reset.</summary>
    sealed class PausableStopwatch
    {
        readonly TimeProvider clock;
        long accumulatedTicks;
        /// <summary>
        /// Has a meaning only while running is true; the time of earlier stretches is in
        /// accumulatedTicks.
        /// </summary>
        long startedAt;
        bool running;

        public PausableStopwatch(TimeProvider clock) => this.clock = clock;

        public long ElapsedMilliseconds
        {
            get
            {
                var ticks = accumulatedTicks + (running ? clock.GetTimestamp() - startedAt : 0);
                // Multiplies before the integer division to keep the milliseconds: 15,000,000
                // ticks at 10,000,000 per second give 1500, while dividing first would give 1000.
                return ticks * 1000 / clock.TimestampFrequency;
            }
        }

        public void Start()
        {
            if (running) return;
            startedAt = clock.GetTimestamp();
            running = true;
        }

        public void Stop()
        {
            // Without this check a second Stop would add the stretch since the old startedAt
            // again.
            if (!running) return;
            accumulatedTicks += clock.GetTimestamp() - startedAt;
            running = false;
        }
    }
}
