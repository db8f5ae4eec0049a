namespace korvo;

/// <summary>
/// A job that builds its sub-jobs only when it runs, starts them and completes once they are all done; the
/// first sub-job to fail fails it.
/// </summary>
public abstract class DynamicJob : DependentJob
{
    /// <summary>The container that waits for the sub-jobs like any job waits for its dependencies.</summary>
    public class SubJobs : DependentJob
    {
        readonly DynamicJob owner;

        public SubJobs(DynamicJob owner) : base(owner.name + ":SubJobs") => this.owner = owner;

        public override void AddDependency(DependentJob job)
        {
            base.AddDependency(job);
            job.partOfGraph = true;
        }

        /// <summary>Reports the share of sub-jobs that are done; the sub-jobs' own progress is not followed.</summary>
        public override void OnDependencyJobComplete(DependentJob job)
        {
            // A sub-job completed with status Failed raises no failure event: the load would hang with no error shown.
            if (job.status == JobStatus.Failed)
            {
                owner.OnSubJobFailed(job);
                return;
            }
            var done = 0;
            foreach (var subJob in _dependencies)
                if (subJob.status == JobStatus.Success || subJob.status == JobStatus.Skipped && subJob.partOfGraph) done++;
            FireProgressUpdate(_dependencies.Count == 0 ? 1f : (float)done / _dependencies.Count);
            if (status == JobStatus.Waiting) CheckDependencies();
        }
    }

    protected readonly SubJobs _subJobs;

    protected DynamicJob(string name) : base(name) => _subJobs = new SubJobs(this);

    protected DynamicJob(string name, DependentJob[]? dependencies) : base(name, dependencies) => _subJobs = new SubJobs(this);

    /// <summary>Stopwatch milliseconds at which the last sub-job was done.</summary>
    public long subJobsCompletedTimeInMs { get; protected set; }

    public override void ExecuteJob()
    {
        PopulateSubJobs();
        _subJobs.JobCompleteEvent += OnSubJobsComplete;
        _subJobs.ProgressEvent += OnSubJobsProgress;
        foreach (var job in _subJobs.dependencies.ToArray())
        {
            job.Start();
            job.JobFailedEvent += OnSubJobFailed;
        }
        _subJobs.Start();
    }

    public override void CancelJob()
    {
        _subJobs.CancelJob();
        base.CancelJob();
    }

    /// <summary>Creates the sub-jobs and adds each to <see cref="_subJobs"/>.</summary>
    protected abstract void PopulateSubJobs();

    /// <summary>Runs once every sub-job is done; by default the job succeeds.</summary>
    protected virtual void FinalExecution() => MarkJobComplete(JobStatus.Success);

    // The last tenth of the range arrives with the completion itself.
    void OnSubJobsProgress(float zeroToOne) => FireProgressUpdate(zeroToOne * 0.9f);

    void OnSubJobsComplete(DependentJob container)
    {
        subJobsCompletedTimeInMs = stopwatchMilliseconds;
        UnsubscribeFromContainer();
        FinalExecution();
    }

    void OnSubJobFailed(DependentJob job)
    {
        // A job that succeeded or was cancelled still hears its sub-jobs; one failing late must not fail it afterwards.
        if (hasCompleted) return;
        UnsubscribeFromContainer();
        foreach (var subJob in _subJobs.dependencies.ToArray())
        {
            subJob.CancelJob();
            subJob.JobFailedEvent -= OnSubJobFailed;
        }
        MarkJobFailed("Subjob failed: " + job.name);
    }

    void UnsubscribeFromContainer()
    {
        _subJobs.JobCompleteEvent -= OnSubJobsComplete;
        _subJobs.ProgressEvent -= OnSubJobsProgress;
    }
}
