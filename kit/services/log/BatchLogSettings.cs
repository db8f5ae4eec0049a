using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Log;

/// <summary>The batcher settings of log entries, shared with the storages that journal them.</summary>
public class BatchLogSettings : BatcherSettings
{
    public BatchLogSettings(int maxQueuedJobs, int maxConcurrentBatches, int maxBatchSize, float interval, int maxRetries)
        : base(maxQueuedJobs, maxConcurrentBatches, maxBatchSize, interval, maxRetries, false, -1)
    {
    }
}
