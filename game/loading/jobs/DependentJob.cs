using System.Globalization;
using korvo.Profiling;

namespace korvo;

/// <summary>
/// A node of a job graph: it waits until every job it depends on is done, runs its work one frame later and
/// finishes complete, failed, skipped or cancelled. Every load and every request that takes part in a load
/// is one.
/// </summary>
/// <remarks>
/// Only a dependency that succeeded satisfies a job, with one exception: a skipped job that is part of a load's
/// graph (a sub-job of a master or dynamic job) counts as done there, or the load would wait on it for ever. A
/// skipped job raises none of its events; the jobs that wait on it learn of the skip through a notice of their
/// own, so listeners hear nothing of it, and the dependants of a skipped job run outside any graph stay waiting.
/// A dependency that failed or was cancelled keeps its dependants waiting: the failed job reports its own failure
/// (its failure event and dialog), and the master or dynamic job that owns it fails the load.
/// Everything runs on the engine's main thread.
/// </remarks>
public class DependentJob : IDisposable
{
    public enum JobStatus
    {
        Created = 0,
        Waiting = 1,
        Executing = 2,
        Success = 3,
        Failed = 4,
        Skipped = 5,
        Cancelled = 6,
    }

    internal const string FailureProdMessage = "Whoops something went wrong! Please restart the app.";

    /// <summary>Lower end of this job's progress range (read by master jobs and the loading screen).</summary>
    public float minProgress;

    /// <summary>Upper end of this job's progress range; the progress reported on completion.</summary>
    public float maxProgress = 1f;

    readonly HandlerList<ProgressHandler> _progressHandlers = new();
    readonly HandlerList<JobCompletedHandler> _completeHandlers = new();
    readonly HandlerList<JobCompletedHandler> _failedHandlers = new();
    readonly HandlerList<JobCompletedHandler> _canceledHandlers = new();
    // The graph's own dependants and owners, told of a skip so that they do not wait on it; not an event.
    readonly HandlerList<JobCompletedHandler> _skipWatchers = new();

    public event ProgressHandler? ProgressEvent
    {
        add => _progressHandlers.Add(value);
        remove => _progressHandlers.Remove(value);
    }

    /// <summary>Raised whatever status the job was completed with (not when it was skipped).</summary>
    public event JobCompletedHandler? JobCompleteEvent
    {
        add => _completeHandlers.Add(value);
        remove => _completeHandlers.Remove(value);
    }

    /// <summary>Raised when the job failed (not when it was skipped).</summary>
    public event JobCompletedHandler? JobFailedEvent
    {
        add => _failedHandlers.Add(value);
        remove => _failedHandlers.Remove(value);
    }

    public event JobCompletedHandler? JobCanceledEvent
    {
        add => _canceledHandlers.Add(value);
        remove => _canceledHandlers.Remove(value);
    }

    protected List<DependentJob> _dependencies = new();

    System.Diagnostics.Stopwatch? _stopwatch = new();

    public DependentJob(string name) => this.name = name;

    public DependentJob(string name, DependentJob[]? dependencies) : this(name)
    {
        if (dependencies is not null) _dependencies.AddRange(dependencies);
    }

    public IReadOnlyList<DependentJob> dependencies => _dependencies;

    public string name { get; protected set; }

    /// <summary>A failure marks the job Skipped instead of Failed.</summary>
    public bool skipOnFailure { get; set; }

    public JobStatus status { get; protected set; } = JobStatus.Created;

    /// <summary>The reason of the last failure that was not skipped.</summary>
    public string? errorMessage { get; protected set; }

    public float progress { get; protected set; }

    /// <summary>Stopwatch milliseconds at which every dependency was done.</summary>
    public long timeWhenUnblocked { get; protected set; }

    /// <summary>Stopwatch milliseconds at which the work began.</summary>
    public long timeExecutionBegan { get; protected set; }

    /// <summary>Stopwatch milliseconds at completion or failure.</summary>
    public long totalTimeInMs { get; protected set; }

    /// <summary>True once the job succeeded, failed, was skipped or was cancelled.</summary>
    public bool hasCompleted => status > JobStatus.Executing;

    protected long stopwatchMilliseconds => _stopwatch?.ElapsedMilliseconds ?? totalTimeInMs;

    /// <summary>
    /// Whether the job's work has its frame to itself: the other jobs unblocked in the frame this one was unblocked
    /// in, which would begin their work in the same frame as this one, begin it a frame later. The graph stays as it
    /// is; only their start moves by a frame.
    /// </summary>
    protected virtual bool beginsAlone => false;

    // The frame in which a job whose work has its frame to itself was last unblocked, and the frame this job was.
    static int aloneUnblockedFrame { get => aloneUnblockedFrame_perGame.Value; set => aloneUnblockedFrame_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> aloneUnblockedFrame_perGame = new(() => -1);
    int unblockedFrame = -1;

    public void SetDependencies(DependentJob[] jobs) => _dependencies = new List<DependentJob>(jobs);

    public void SetDependencies(List<DependentJob> jobs) => _dependencies = new List<DependentJob>(jobs);

    /// <summary>Lets go of the dependencies; a waiting job stops listening to them.</summary>
    public virtual void Dispose()
    {
        if (status == JobStatus.Waiting) UnsubscribeFromDependencies();
        _dependencies.Clear();
        _stopwatch = null;
    }

    /// <summary>Only a job that has not been started takes new dependencies.</summary>
    public virtual void AddDependency([NonNull] DependentJob job)
    {
        ArgumentNullException.ThrowIfNull(job);
        Debug.Assert(status == JobStatus.Created);
        _dependencies.Add(job);
    }

    public virtual void Start()
    {
        KORVOLogger.LogFormat(LogChannel.JOBS, "Starting job: {0} DEP=> {1}", name, DependenciesToString());
        StartClocks();
        LoadTimeline.Note(this, "start");
        status = JobStatus.Waiting;
        foreach (var dependency in _dependencies)
        {
            dependency.JobCompleteEvent += OnDependencyJobComplete;
            dependency.WatchSkip(OnDependencyJobComplete);
        }
        CheckDependencies();
    }

    /// <summary>Cancels the job, also one that already succeeded; a failed job stays failed.</summary>
    public virtual void CancelJob() => CancelThisJob();

    /// <summary>The cancel of this job alone, for a job that owns others and leaves them running.</summary>
    protected void CancelThisJob()
    {
        if (status == JobStatus.Failed) return;
        UnsubscribeFromDependencies();
        status = JobStatus.Cancelled;
        KORVOLogger.LogFormat(LogChannel.JOBS, "Job was CANCELLED: {0}", name);
        CleanJob();
        Raise(_canceledHandlers);
    }

    public virtual void OnDependencyJobComplete(DependentJob job)
    {
        if (status == JobStatus.Waiting) CheckDependencies();
    }

    public virtual void BeginExecution()
    {
        timeExecutionBegan = stopwatchMilliseconds;
        LoadTimeline.Note(this, "began");
        using var span = Varnog.Engine.FrameProfile.Enabled ? Varnog.Engine.FrameProfile.Measure("job " + name) : default;
        ExecuteJob();
    }

    /// <summary>The job's work; by default it succeeds at once.</summary>
    public virtual void ExecuteJob() => MarkJobComplete(JobStatus.Success);

    /// <summary>Releases what the job's work holds.</summary>
    public virtual void CleanJob()
    {
    }

    public virtual void DisplayFailureDialog()
    {
    }

    public virtual void FailureProcessing(string reason, string reasonMessage)
    {
    }

    /// <summary>Entry for the request queue when it gives a queued job its turn.</summary>
    public virtual void ExecuteDelayed()
    {
    }

    /// <summary>Finishes the job with the given status; a job that has already finished ignores the call.</summary>
    public void MarkJobComplete(JobStatus completionStatus)
    {
        if (hasCompleted) return;
        UnsubscribeFromDependencies();
        StopClock();
        status = completionStatus;
        LoadTimeline.Note(this, "done");
        KORVOLogger.Log(LogChannel.JOBS, string.Format(CultureInfo.InvariantCulture,
            "Job completed: {0} [{1}] in {2}ms (blocked {3}ms, stalled {4}ms, executed {5}ms)",
            name, status, Ms(totalTimeInMs), Ms(timeWhenUnblocked), Ms(timeExecutionBegan - timeWhenUnblocked),
            Ms(totalTimeInMs - timeExecutionBegan)));
        TimeProfiler.Instance.Stop(name);
        FireProgressUpdate(maxProgress);
        Raise(_completeHandlers);
    }

    /// <summary>
    /// Fails the job whatever its status, or skips it when it is marked so. A skipped job raises no event; it
    /// counts as done for the jobs of its graph that wait on it, so none of them waits on it for ever.
    /// </summary>
    public void MarkJobFailed(string reason)
    {
        CleanJob();
        UnsubscribeFromDependencies();
        StopClock();
        status = skipOnFailure ? JobStatus.Skipped : JobStatus.Failed;
        LoadTimeline.Note(this, "failed");
        var message = string.Format(CultureInfo.InvariantCulture,
            "Job FAILED: {0} [{1}] in {2}ms Reason: {3}(blocked {4}ms, stalled {5}ms, executed {6}ms)",
            name, status, Ms(totalTimeInMs), reason, Ms(timeWhenUnblocked), Ms(timeExecutionBegan - timeWhenUnblocked),
            Ms(totalTimeInMs - timeExecutionBegan));
        KORVOLogger.Error(LogChannel.JOBS, message, null, false, FailureProdMessage, false);
        TimeProfiler.Instance.Stop(name);
        FailureProcessing(reason, message);
        if (status == JobStatus.Skipped)
        {
            Raise(_skipWatchers);
            return;
        }
        errorMessage = reason;
        Raise(_failedHandlers);
        DisplayFailureDialog();
    }

    public void FireProgressUpdate(float zeroToOne)
    {
        progress = zeroToOne;
        foreach (var handler in _progressHandlers.Snapshot()) handler(zeroToOne);
    }

    public string DependenciesToString() =>
        _dependencies.Count == 0 ? "None" : string.Join(",", _dependencies.Select(static d => d.name));

    /// <summary>Milliseconds from the start of the work to the end, with two decimals (load-funnel tracking).</summary>
    public string getExecutionTime() => Ms(totalTimeInMs - timeExecutionBegan);

    /// <summary>
    /// Runs the work one frame after every dependency succeeded. Only a waiting job is affected, so a job failed or
    /// cancelled meanwhile stays as it is.
    /// </summary>
    protected void CheckDependencies()
    {
        if (status != JobStatus.Waiting) return;
        foreach (var dependency in _dependencies)
            if (dependency.status != JobStatus.Success && !(dependency.status == JobStatus.Skipped && dependency.partOfGraph)) return;
        timeWhenUnblocked = stopwatchMilliseconds;
        LoadTimeline.Note(this, "unblocked");
        status = JobStatus.Executing;
        unblockedFrame = Varnog.Engine.Time.frameCount;
        if (beginsAlone) aloneUnblockedFrame = unblockedFrame;
        OnUnblocked();
        RoutineRunner.WaitOneFrame(BeginScheduledExecution);
    }

    /// <summary>As the job is unblocked, in the frame before the one its work begins in.</summary>
    protected virtual void OnUnblocked()
    {
    }

    protected void StartClocks()
    {
        TimeProfiler.Instance.Start(name);
        _stopwatch?.Start();
    }

    protected void UnsubscribeFromDependencies()
    {
        foreach (var dependency in _dependencies)
        {
            dependency.JobCompleteEvent -= OnDependencyJobComplete;
            dependency.UnwatchSkip(OnDependencyJobComplete);
        }
    }

    /// <summary>Set once the job is a sub-job of a master or dynamic job: a skip then counts as done for its graph.</summary>
    protected internal bool partOfGraph { get; internal set; }

    /// <summary>Lets a job that waits on this one learn of a skip, which raises no event.</summary>
    protected internal void WatchSkip(JobCompletedHandler handler) => _skipWatchers.Add(handler);

    protected internal void UnwatchSkip(JobCompletedHandler handler) => _skipWatchers.Remove(handler);

    // A job cancelled, failed or disposed during the frame of waiting must not start its work after all.
    void BeginScheduledExecution()
    {
        if (status != JobStatus.Executing || _stopwatch is null) return;
        // Unblocked with a job whose work has its frame to itself: this one begins in the frame after that one's.
        if (!beginsAlone && unblockedFrame >= 0 && unblockedFrame == aloneUnblockedFrame)
        {
            unblockedFrame = -1;
            RoutineRunner.WaitOneFrame(BeginScheduledExecution);
            return;
        }
        BeginExecution();
    }

    void Raise(HandlerList<JobCompletedHandler> handlers)
    {
        foreach (var handler in handlers.Snapshot()) handler(this);
    }

    void StopClock()
    {
        if (_stopwatch is null) return;
        _stopwatch.Stop();
        totalTimeInMs = _stopwatch.ElapsedMilliseconds;
    }

    static string Ms(long milliseconds) => milliseconds.ToString("F2", CultureInfo.InvariantCulture);
}
