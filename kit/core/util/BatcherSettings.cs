namespace Vantrel.Core.Util;

/// <summary>
/// Limits of a <see cref="Batcher{TJob}"/>, shared by reference with its owner and the owner's job storage.
/// A plain record: it checks nothing; the batcher treats a batch size or queue bound below 1 as 1, and takes the
/// concurrency limit as it is (below 1, no batch is sent).
/// </summary>
public class BatcherSettings
{
    public BatcherSettings(
        int maxQueuedJobs = 64000,
        int maxConcurrentBatches = 16,
        int maxBatchSize = 2000,
        float interval = 5f,
        int maxRetries = 3,
        bool resetTimerOnNewBatch = false,
        long maxStorageUsage = -1)
    {
        MaxQueuedJobs = maxQueuedJobs;
        MaxConcurrentBatches = maxConcurrentBatches;
        MaxBatchSize = maxBatchSize;
        IntervalTimeSpan = TimeSpan.FromSeconds(interval);
        MaxRetries = maxRetries;
        ResetTimerOnNewBatch = resetTimerOnNewBatch;
        MaxStorageUsage = maxStorageUsage;
    }

    public int MaxQueuedJobs { get; set; }

    public int MaxConcurrentBatches { get; set; }

    public int MaxBatchSize { get; set; }

    public int MaxRetries { get; set; }

    public TimeSpan IntervalTimeSpan { get; set; }

    public bool ResetTimerOnNewBatch { get; set; }

    /// <summary>Size bound of the persistent job storages; below 1 means none. The batcher never reads it.</summary>
    public long MaxStorageUsage { get; set; }
}
