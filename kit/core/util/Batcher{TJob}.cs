/*
 * Queues jobs and sends them in batches from a periodic tick. Adding a job only enqueues it; each
 * heartbeat calls Update, which runs a pass of ProcessQueue. The pass sends once a full batch is
 * waiting or the interval has passed: it takes the whole queue, lets listeners cancel jobs, hands
 * the rest to the run-batch callback and puts unsent jobs back in front. Complete then enqueues
 * jobs again or drops them and frees the running slot. The queue is guarded by queueLock; the
 * updating and addingList flags keep passes from nesting or starting during a list add.
 */
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Util;

/// <summary>
/// The kit's in-memory job queue, paced by a heartbeat: jobs are grouped into batches of at most
/// <c>MaxBatchSize</c>, handed to the run-batch callback, retried and dropped under the settings. Every drop
/// is announced through <see cref="OnJobDropped"/> (except the jobs left queued at <see cref="Dispose()"/>
/// and those taken by <see cref="DrainBatches"/>).
/// </summary>
public class Batcher<TJob> : IDisposable
{
    /// <summary>
    /// The receiver reports the end of the batch through the callback. Until it does, the batch
    /// holds one of the concurrent slots, so batches that are not reported can bring sending to a
    /// halt.
    /// </summary>
    public delegate void RunJobRetryTypeDelegate(IEnumerable<TJob> jobs, Action<BatchRetryType> callbackWithRetry);

    public delegate void RunJobRetryDelegate(IEnumerable<TJob> jobs, Action<bool> callbackWithRetry);

    public delegate void RunJobDelegate(IEnumerable<TJob> jobs, Action callback);

    readonly BatcherSettings? settings;
    readonly IHeartBeat? heartBeat;
    readonly RunJobRetryTypeDelegate? runJob;
    /// <summary>
    /// A separate object, because a pass swaps queuedJobs for a new queue and so the queue itself
    /// could not serve as the lock.
    /// </summary>
    readonly object queueLock = new();
    Queue<QueuedJob> queuedJobs = new();
    /// <summary>
    /// Changed with Interlocked because the receiver may report completion on another thread.
    /// </summary>
    int numRunning;
    bool disposed;
    /// <summary>
    /// Stops re-entry: a listener or an immediate completion that asks for a send during a pass
    /// returns at once.
    /// </summary>
    bool updating;
    bool addingList;
    /// <summary>
    /// Start of the current waiting window. MinValue counts as long past, so the window is open at
    /// the first tick.
    /// </summary>
    DateTime startTimeForNextBatch = DateTime.MinValue;
    DateTime timeOfLastBatch = DateTime.MinValue;
    /// <summary>
    /// Counts the calls of SendBatchImmediately, so a pass can tell whether one came while it ran.
    /// </summary>
    int windowResets;
    bool reportedQueueBound;
    bool reportedBatchSize;

    /// <summary>
    /// Both arguments are checked before either result is used. If one is missing, settings stays
    /// null, and adding, sending and ticking do nothing. The heartbeat is subscribed last, when the
    /// fields a tick needs are set.
    /// </summary>
    public Batcher(IHeartBeat heartBeat, RunJobRetryTypeDelegate runJob, BatcherSettings? settings = null)
    {
        var hasHeartBeat = Preconditions.NotNull(heartBeat, "heartBeat");
        var hasRunJob = Preconditions.NotNull(runJob, "runJob");
        if (!hasHeartBeat || !hasRunJob) return;
        this.settings = settings ?? new BatcherSettings();
        this.heartBeat = heartBeat;
        this.runJob = runJob;
        heartBeat.HeartBeat += Update;
    }

    /// <summary>
    /// A null delegate is passed on as null, since wrapping it in a lambda would hide it from the
    /// check in the main constructor. True asks for a counted retry, false for none.
    /// </summary>
    public Batcher(IHeartBeat heartBeat, RunJobRetryDelegate runJob, BatcherSettings? settings = null)
        : this(heartBeat, runJob is null ? null! : (jobs, done) => runJob(jobs, retry => done(retry ? BatchRetryType.CountedRetry : BatchRetryType.None)), settings)
    {
    }

    public Batcher(IHeartBeat heartBeat, RunJobDelegate runJob, BatcherSettings? settings = null)
        : this(heartBeat, runJob is null ? null! : (jobs, done) => runJob(jobs, () => done(BatchRetryType.None)), settings)
    {
    }

    public event EventHandler<JobDroppedEventArgs<TJob>>? OnJobDropped;

    public event EventHandler<JobBatchEventArgs<TJob>>? OnBeforeBatch;

    public bool IsPaused { get; private set; }

    public DateTime TimeOfLastBatch => timeOfLastBatch;

    public int QueuedJobs
    {
        get
        {
            if (!NotDisposed()) return 0;
            lock (queueLock) return queuedJobs.Count;
        }
    }

    public int MaxQueuedJobs
    {
        // Reads the shared settings each time, so a change takes effect during a pass too; gives 0
        // once disposed.
        get => NotDisposed() && settings is not null ? settings.MaxQueuedJobs : 0;
        set
        {
            if (Writable(value > 0, "value > 0")) settings!.MaxQueuedJobs = value;
        }
    }

    public int MaxConcurrentBatches
    {
        get => NotDisposed() && settings is not null ? settings.MaxConcurrentBatches : 0;
        set
        {
            if (Writable(value > 0, "value > 0")) settings!.MaxConcurrentBatches = value;
        }
    }

    public int MaxBatchSize
    {
        get => NotDisposed() && settings is not null ? settings.MaxBatchSize : 0;
        set
        {
            if (Writable(value > 0, "value > 0")) settings!.MaxBatchSize = value;
        }
    }

    public int MaxRetries
    {
        get => NotDisposed() && settings is not null ? settings.MaxRetries : 0;
        set
        {
            if (Writable(value >= 0, "value >= 0")) settings!.MaxRetries = value;
        }
    }

    public TimeSpan IntervalTimeSpan
    {
        get => NotDisposed() && settings is not null ? settings.IntervalTimeSpan : TimeSpan.Zero;
        set
        {
            if (Writable(value >= TimeSpan.Zero, "value >= TimeSpan.Zero")) settings!.IntervalTimeSpan = value;
        }
    }

    public void Add(TJob job)
    {
        if (!NotDisposed() || settings is null) return;
        Enqueue(new QueuedJob(job));
    }

    public void Add(IEnumerable<TJob> jobs)
    {
        var live = NotDisposed();
        var present = Preconditions.NotNull(jobs, "jobs");
        if (!live || !present || settings is null) return;
        // Blocks passes while the list is read, so a tick does not send a part of it before the
        // rest is queued. Enumerating the caller's sequence may throw, hence the finally.
        addingList = true;
        try
        {
            foreach (var job in jobs) Add(job);
        }
        finally
        {
            addingList = false;
        }
    }

    /// <summary>Opens the batching window and runs a pass that ignores the pause.</summary>
    public void SendBatchImmediately()
    {
        if (!NotDisposed() || settings is null) return;
        // An open window lets a less than full batch go now. If the pass is refused because
        // another is running, the open window and the raised counter let a later tick send without
        // waiting for the interval.
        startTimeForNextBatch = DateTime.MinValue;
        windowResets++;
        ProcessQueue(true);
    }

    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    /// <summary>The heartbeat tick: a pass, unless disposed or paused.</summary>
    public void Update()
    {
        if (!NotDisposed() || IsPaused || settings is null) return;
        ProcessQueue(false);
    }

    /// <summary>
    /// Batches taken out of the queue without running them: no events, no callback, no change of the running
    /// count or the times. Lazy; the first step checks for disposal.
    /// </summary>
    public IEnumerable<List<TJob>> DrainBatches()
    {
        if (!NotDisposed() || settings is null) yield break;
        while (true)
        {
            var batch = new List<TJob>();
            lock (queueLock)
            {
                if (queuedJobs.Count == 0 || Volatile.Read(ref numRunning) >= MaxConcurrentBatches) yield break;
                var size = BatchSizeLimit();
                while (batch.Count < size && queuedJobs.Count > 0) batch.Add(queuedJobs.Dequeue().Job);
            }
            // Handed out after the lock is released, so the consumer may take its time or call the
            // batcher.
            yield return batch;
        }
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposed) return;
        if (disposing && heartBeat is not null) heartBeat.HeartBeat -= Update;
        disposed = true;
    }

    void ProcessQueue(bool ignorePaused)
    {
        if (updating || addingList) return;
        updating = true;
        try
        {
            var now = TimeUtil.CurrentDateTime;
            var resetsBefore = windowResets;
            int queued;
            lock (queueLock) queued = queuedJobs.Count;
            if (queued == 0 || Volatile.Read(ref numRunning) >= MaxConcurrentBatches) return;
            // A full batch goes at once, a smaller one only when the window is old enough. With
            // size 2000 and 5 seconds, 2000 jobs are sent on the next tick, while 1999 wait until
            // 5 seconds after the window started.
            if (queued < BatchSizeLimit() && now - startTimeForNextBatch < IntervalTimeSpan) return;

            QueuedJob[] pass;
            lock (queueLock)
            {
                // Takes the whole queue, so the lock is not held while listeners and the callback
                // run, and jobs they add go to the new queue instead of this pass.
                pass = queuedJobs.ToArray();
                queuedJobs = new Queue<QueuedJob>();
            }
            var next = 0;
            var formed = false;
            try
            {
                while (next < pass.Length)
                {
                    if (Volatile.Read(ref numRunning) >= MaxConcurrentBatches || (IsPaused && !ignorePaused)) break;
                    // The last batch takes what remains: 4500 jobs at size 2000 give 2000, 2000
                    // and 500.
                    var size = Math.Min(BatchSizeLimit(), pass.Length - next);
                    var batch = new List<QueuedJob>(size);
                    for (var i = 0; i < size; i++) batch.Add(pass[next + i]);
                    formed = true;
                    var kept = FilterCanceled(batch);
                    // The batch leaves the pass's list only once its listeners have run, so a listener that
                    // throws leaves its jobs queued.
                    next += size;
                    if (kept.Count > 0) RunBatch(kept);
                }
                if (formed)
                {
                    // A send asked for during the pass (by a listener or an immediate completion) keeps the
                    // window open, so the next tick sends without waiting for the interval.
                    if (windowResets == resetsBefore) startTimeForNextBatch = now;
                    timeOfLastBatch = now;
                }
            }
            finally
            {
                // Also runs after an exception. Unsent jobs go back ahead of those added
                // meanwhile, which keeps the order: with 5 and 6 unsent and 7 added, the queue is
                // 5, 6, 7.
                lock (queueLock)
                {
                    var merged = new Queue<QueuedJob>(pass.Length - next + queuedJobs.Count);
                    for (var i = next; i < pass.Length; i++) merged.Enqueue(pass[i]);
                    while (queuedJobs.Count > 0) merged.Enqueue(queuedJobs.Dequeue());
                    queuedJobs = merged;
                }
            }
        }
        finally
        {
            updating = false;
        }
    }

    List<QueuedJob> FilterCanceled(List<QueuedJob> batch)
    {
        var listeners = OnBeforeBatch;
        if (listeners is null) return batch;
        var wrapped = new List<CancelableJob<TJob>>(batch.Count);
        foreach (var job in batch) wrapped.Add(new CancelableJob<TJob>(job.Job));
        // Listeners see wrappers only; the index ties each wrapper to its queued job, so the retry
        // count of a kept job survives.
        listeners(this, new JobBatchEventArgs<TJob>(wrapped));
        var kept = new List<QueuedJob>(batch.Count);
        for (var i = 0; i < batch.Count; i++)
        {
            if (wrapped[i].IsCanceled) RaiseDropped(batch[i].Job, JobDroppedCause.Canceled, wrapped[i].CancelReason);
            else kept.Add(batch[i]);
        }
        return kept;
    }

    void RunBatch(List<QueuedJob> batch)
    {
        var jobs = new List<TJob>(batch.Count);
        foreach (var job in batch) jobs.Add(job.Job);
        var completed = 0;
        runJob!(jobs, retry =>
        {
            // The callback must complete a batch once; a repeated completion would queue its jobs twice.
            if (Interlocked.Exchange(ref completed, 1) != 0) return;
            Complete(batch, retry);
        });
        Interlocked.Increment(ref numRunning);
    }

    void Complete(List<QueuedJob> batch, BatchRetryType retry)
    {
        try
        {
            switch (retry)
            {
                // With MaxRetries 3 a job runs at most four times on counted retries: its count
                // goes 0, 1, 2, 3, and the fourth request drops it. Once disposed, MaxRetries
                // reads 0 and each job is dropped.
                case BatchRetryType.CountedRetry:
                    foreach (var job in batch)
                    {
                        if (job.Retries < MaxRetries)
                        {
                            job.Retries++;
                            Enqueue(job);
                        }
                        else
                        {
                            RaiseDropped(job.Job, JobDroppedCause.MaxRetriesReached, null);
                        }
                    }
                    break;
                case BatchRetryType.UncountedRetry:
                    foreach (var job in batch) Enqueue(job);
                    break;
            }
        }
        finally
        {
            Interlocked.Decrement(ref numRunning);
        }
    }

    void Enqueue(QueuedJob job)
    {
        // Only a job that finds the queue empty restarts the window; one that pushes out the last job does not.
        lock (queueLock)
            if (queuedJobs.Count == 0 && settings!.ResetTimerOnNewBatch) startTimeForNextBatch = TimeUtil.CurrentDateTime;
        // Loops because the bound may have been lowered: with 10 queued and a bound of 5, the six
        // oldest are dropped before the new job fits.
        while (true)
        {
            QueuedJob? pushedOut = null;
            lock (queueLock)
            {
                if (queuedJobs.Count >= QueueBoundLimit()) pushedOut = queuedJobs.Dequeue();
                else
                {
                    queuedJobs.Enqueue(job);
                    return;
                }
            }
            RaiseDropped(pushedOut.Job, JobDroppedCause.QueueSizeExceeded, null);
        }
    }

    void RaiseDropped(TJob job, JobDroppedCause cause, string? reason) =>
        OnJobDropped?.Invoke(this, new JobDroppedEventArgs<TJob>(job, cause, reason));

    // A queue bound or batch size below 1 would make an enqueue or a pass loop for ever.
    int QueueBoundLimit() => AtLeastOne(MaxQueuedJobs, ref reportedQueueBound, nameof(BatcherSettings.MaxQueuedJobs));

    int BatchSizeLimit() => AtLeastOne(MaxBatchSize, ref reportedBatchSize, nameof(BatcherSettings.MaxBatchSize));

    int AtLeastOne(int value, ref bool reported, string name)
    {
        if (value >= 1) return value;
        // Reported once per setting. After disposal the getters give 0 whatever the settings hold,
        // so nothing is logged then.
        if (!reported && !disposed)
        {
            reported = true;
            Log<Batcher<TJob>>.Error("BatcherSettings.{0} is {1}; the batcher uses 1 instead.", name, value);
        }
        return 1;
    }

    bool NotDisposed() => Preconditions.False(disposed, "disposed");

    bool Writable(bool rule, string message)
    {
        var live = NotDisposed();
        var valid = Preconditions.True(rule, message);
        return live && valid && settings is not null;
    }

    sealed class QueuedJob
    {
        public QueuedJob(TJob job) => Job = job;

        public TJob Job { get; }

        public int Retries { get; set; }
    }
}
