/*
 * Measures one load at a time through state shared by static members. NotifyLoadRequestMade starts
 * the clock and takes the memory baseline, NotifyJobStarted notes when the work began, and
 * NotifyJobComplete takes the end time, logs the text from CompileReport, sends the count and
 * clears the load's details. The calls have to come in that order, because the job time is the
 * difference of the two recorded times.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace korvo;

/// <summary>
/// Bookkeeping of one load, from the navigation's request to the end of the master job that finishes it:
/// times, managed memory, and a report line plus one tracking count when the load ends.
/// </summary>
public static class LoadingProfile
{
    /// <summary>
    /// Non-null only between a request and its completion; without it both times are recorded as 0.
    /// </summary>
    static Stopwatch? _loadStopWatch { get => _loadStopWatch_perGame.Value; set => _loadStopWatch_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Stopwatch?> _loadStopWatch_perGame = new();
    static NavService.TransitionContext _context { get => _context_perGame.Value; set => _context_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<NavService.TransitionContext> _context_perGame = new();
    static string? _machineId { get => _machineId_perGame.Value; set => _machineId_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> _machineId_perGame = new();
    /// <summary>
    /// Set only while NotifyJobComplete runs, to give CompileReport the class name for its heading.
    /// </summary>
    static DependentJob? _job { get => _job_perGame.Value; set => _job_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DependentJob?> _job_perGame = new();
    static long _preGCMem { get => _preGCMem_perGame.Value; set => _preGCMem_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<long> _preGCMem_perGame = new();

    /// <summary>Milliseconds from the request to the start of the loading screen's first master job.</summary>
    public static long jobStarted { get => jobStarted_perGame.Value; private set => jobStarted_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<long> jobStarted_perGame = new();

    /// <summary>Milliseconds from the request to the end of the master job that finished the load.</summary>
    public static long jobComplete { get => jobComplete_perGame.Value; private set => jobComplete_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<long> jobComplete_perGame = new();

    /// <summary>
    /// A second request before the first completes restarts the clock, so the times count from the
    /// latest one. The recorded times are not reset here; jobStarted keeps the previous load's
    /// value until NotifyJobStarted runs.
    /// </summary>
    public static void NotifyLoadRequestMade(NavService.TransitionContext transitionContext, string? loadMachineId)
    {
        // Passing false reads the heap without forcing a collection, so the baseline includes
        // garbage not yet collected and the load is not delayed.
        _preGCMem = GC.GetTotalMemory(false);
        _loadStopWatch = Stopwatch.StartNew();
        _context = transitionContext;
        _machineId = loadMachineId;
    }

    public static void NotifyJobStarted() => jobStarted = _loadStopWatch?.ElapsedMilliseconds ?? 0;

    /// <summary>Logs the report of the finished load and tracks its duration under the job's class name.</summary>
    public static void NotifyJobComplete(DependentJob job)
    {
        ArgumentNullException.ThrowIfNull(job);
        _job = job;
        // Has to be set before the report is compiled and the count is sent, since both subtract
        // jobStarted from it.
        jobComplete = _loadStopWatch?.ElapsedMilliseconds ?? 0;
        KORVOLogger.Log(LogChannel.JOBS, CompileReport());
        // Sends the job time, not the whole wait: a start at 120 ms and an end at 2620 ms give
        // "2500".
        TrackServiceManager.TrackCount("game_actions", JobClassName(job),
            (jobComplete - jobStarted).ToString(CultureInfo.InvariantCulture), string.Empty, string.Empty, string.Empty, 1);
        // Cleared only after the report has read them. The two times and the memory baseline stay,
        // so they can still be read after the load.
        _loadStopWatch = null;
        _context = default;
        _machineId = null;
        _job = null;
    }

    /// <summary>
    /// Called outside NotifyJobComplete, it leaves the brackets in the heading empty.
    /// </summary>
    public static string CompileReport()
    {
        var report = new StringBuilder();
        report.Append("LOADING PROFILE REPORT [").Append(_job is null ? string.Empty : JobClassName(_job)).Append("]: ").Append(_context);
        if (!string.IsNullOrEmpty(_machineId)) report.Append(" (").Append(_machineId).Append(')');
        report.Append('\n');
        report.Append("+ Job Started: ").Append(jobStarted).Append(" ms (the time between request and actual job start)\n");
        report.Append("  > Job Time: ").Append(jobComplete - jobStarted).Append(" ms (the time the job took)\n");
        report.Append("+ Job Complete: ").Append(jobComplete).Append(" ms (the time the entire load request took)\n");
        // Depends on the location at the time of the report; a missing hub is reported as not
        // used.
        if (NavService.currentLocation == NavService.Location.Machine)
            report.Append(GlobalGameData.instance?.useAgressiveBundleUnloading == true
                ? "Aggresive unloading of lobby used.\n"
                : "Aggresive unloading of lobby NOT used.\n");
        // The value -1 means there is no figure from a collection, so the recovered and
        // post-collection lines are left out.
        var postCollection = GarbageCollectionJob.PostCollectionMemorySize;
        if (postCollection == -1)
        {
            report.Append("Garbage collection not used.\n");
            report.Append("Pre-Load Managed Memory: ").Append(_preGCMem).Append('\n');
        }
        else
        {
            report.Append("Pre-Load Managed Memory: ").Append(_preGCMem).Append('\n');
            // Baseline 300 and 180 after collection give 120; the result is negative if the heap
            // grew by more than the collection freed.
            report.Append(" > Memory Recovered: ").Append(_preGCMem - postCollection).Append('\n');
            report.Append("Post-GC Managed Memory: ").Append(postCollection).Append('\n');
        }
        report.Append("Post Load Memory: ").Append(GC.GetTotalMemory(false)).Append('\n');
        report.Append("<END OF REPORT>");
        return report.ToString();
    }

    /// <summary>
    /// FullName can be null for some generic types, hence the fallback to the short name.
    /// </summary>
    static string JobClassName(DependentJob job) => job.GetType().FullName ?? job.GetType().Name;
}
