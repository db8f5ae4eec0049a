namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// The tracking service whose records wait in batches before they are uploaded, with the events through which
/// it tells its users of batches, flushes, drops and records read back from storage.
/// </summary>
public abstract class BatchedTrackServiceBase : TrackServiceCore, IDisposable
{
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    public abstract event EventHandler<CancelableTrackBatchEventArgs>? OnBeforeSend;

    public abstract event EventHandler<TrackCallDroppedEventArgs>? OnCallDropped;

    public abstract event EventHandler<TrackBatchEventArgs>? OnAfterSent;

    public abstract event EventHandler<TrackCallEventArgs>? OnTrackCallLoaded;

    public abstract event EventHandler<OnBatchFlushEventArgs>? OnBatchFlush;

    public abstract event EventHandler<TrackEventDroppedEventArgs>? OnTrackEventDropped;

    public abstract event EventHandler<TrackEventEventArgs>? OnTrackEventLoaded;

    public virtual void PauseBatchers()
    {
    }

    public virtual void ResumeBatchers()
    {
    }

    protected abstract void Dispose(bool disposing);
}
