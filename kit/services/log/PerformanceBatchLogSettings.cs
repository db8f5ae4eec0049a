using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Log;

/// <summary>The batcher settings of performance metrics.</summary>
public class PerformanceBatchLogSettings : BatcherSettings
{
    public PerformanceBatchLogSettings(int maxQueuedJobs, int maxConcurrentBatches, int maxBatchSize, float interval, int maxRetries)
        : base(maxQueuedJobs, maxConcurrentBatches, maxBatchSize, interval, maxRetries, false, -1)
    {
    }
}
