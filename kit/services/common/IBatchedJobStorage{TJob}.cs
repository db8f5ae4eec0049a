namespace Vantrel.Tolva.Services.Common;

/// <summary>
/// The persistent store beside a batched service's batcher. A service stores every job it accepts, takes a
/// batch number with <see cref="BeginBatch"/> right before a send and gives it back with
/// <see cref="EndBatch"/> once that send has ended; whatever was never given back is handed to the service
/// again through <see cref="OnJobLoaded"/> at the next start. Every member is called on the service's
/// thread, and both events arrive on it.
/// </summary>
public interface IBatchedJobStorage<TJob> : IDisposable
    where TJob : class
{
    event EventHandler<JobEventArgs<TJob>>? OnJobLoaded;

    event EventHandler<InsufficientJobStorageEventArgs<TJob>>? OnInsufficientJobStorage;

    bool IsDisposed { get; }

    /// <summary>Hands back what an earlier run left and opens batch 0; call once, after subscribing.</summary>
    void Init();

    /// <summary>Adds the job to the open batch.</summary>
    void Store(TJob job);

    /// <summary>Closes the open batch, opens the next number and returns the closed one (0 when refused).</summary>
    int BeginBatch();

    /// <summary>Forgets the jobs of batch <paramref name="batchId"/>.</summary>
    void EndBatch(int batchId);
}
