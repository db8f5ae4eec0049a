namespace korvo;

/// <summary>
/// A job that owns a weighted set of sub-jobs: it starts them, turns their progress into one value within its
/// own range and fails as soon as one of them fails. Every load the loading screen runs is one.
/// </summary>
/// <remarks>The sub-jobs are the master job's dependencies; it completes once every one of them is done.</remarks>
public class MasterJob : DependentJob
{
    protected readonly Dictionary<DependentJob, float> _weights = new(ReferenceEqualityComparer.Instance);

    public MasterJob(string name) : base(name)
    {
        // Each load starts as one without a garbage-collection pass; the pass records its figure if it runs.
        GarbageCollectionJob.PostCollectionMemorySize = -1;
    }

    /// <summary>The sub-job whose failure failed this job; none otherwise.</summary>
    public DependentJob? jobThatFailed { get; protected set; }

    public override void AddDependency(DependentJob job) => AddDependency(job, 1f);

    /// <summary>Adds a sub-job with a weight; only before the start, and each job only once.</summary>
    public virtual void AddDependency([NonNull] DependentJob job, float weight)
    {
        ArgumentNullException.ThrowIfNull(job);
        Debug.Assert(status == JobStatus.Created);
        Debug.Assert(!_weights.ContainsKey(job));
        _weights.Add(job, weight);
        _dependencies.Add(job);
        job.partOfGraph = true;
    }

    public override void Start()
    {
        KORVOLogger.LogFormat(LogChannel.JOBS, "Starting MASTER job: {0} DEP=> {1}", name, DependenciesToString());
        StartClocks();
        status = JobStatus.Waiting;
        var sum = 0f;
        foreach (var job in _dependencies)
        {
            job.ProgressEvent += OnProgessEvent;
            job.JobCompleteEvent += OnDependencyJobComplete;
            job.JobFailedEvent += OnDependencyJobFailed;
            job.WatchSkip(OnDependencyJobComplete);
            sum += _weights[job];
        }
        if (sum > 0f)
            foreach (var job in _dependencies) _weights[job] /= sum;
        foreach (var job in _dependencies.ToArray()) job.Start();
        CheckDependencies();
    }

    /// <summary>The weighted progress of the sub-jobs, placed in this job's range; changes under 0.01 are not reported.</summary>
    protected virtual void OnProgessEvent(float zeroToOne)
    {
        var sum = 0f;
        foreach (var job in _dependencies) sum += _weights[job] * job.progress;
        if (Math.Abs(sum - progress) >= 0.01f)
            FireProgressUpdate(minProgress + Math.Clamp(sum, 0f, 1f) * (maxProgress - minProgress));
    }

    // A sub-job completed with status Failed raises no failure event: the load would hang with no error shown.
    public override void OnDependencyJobComplete(DependentJob job)
    {
        if (job.status == JobStatus.Failed) OnDependencyJobFailed(job);
        else base.OnDependencyJobComplete(job);
    }

    public void OnDependencyJobFailed(DependentJob job)
    {
        // A cancelled load still hears its parts; one failing after the cancel must not turn it into a failed load.
        if (hasCompleted) return;
        jobThatFailed = job;
        foreach (var subJob in _dependencies.ToArray())
        {
            UnsubscribeFromSubJob(subJob);
            if (!ReferenceEquals(subJob, job)) subJob.CancelJob();
        }
        MarkJobFailed("Loading failed due to: " + job.name);
    }

    public override void ExecuteJob()
    {
        foreach (var job in _dependencies) UnsubscribeFromSubJob(job);
        PostProcessing();
        MarkJobComplete(JobStatus.Success);
    }

    /// <summary>Runs just before the job completes, once every sub-job is done.</summary>
    public virtual void PostProcessing()
    {
    }

    /// <summary>The application reported an unhandled exception during the load: the load cannot be trusted any more.</summary>
    public void NotifyUnhandledExceptionOccurred()
    {
        if (status == JobStatus.Failed) return;
        foreach (var job in _dependencies.ToArray())
        {
            UnsubscribeFromSubJob(job);
            job.CancelJob();
        }
        MarkJobFailed("Unhandled exception");
    }

    public override void Dispose()
    {
        foreach (var job in _dependencies.ToArray()) job.Dispose();
        _weights.Clear();
        base.Dispose();
    }

    void UnsubscribeFromSubJob(DependentJob job)
    {
        job.ProgressEvent -= OnProgessEvent;
        job.JobCompleteEvent -= OnDependencyJobComplete;
        job.JobFailedEvent -= OnDependencyJobFailed;
        job.UnwatchSkip(OnDependencyJobComplete);
    }
}
