namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// The tracking service whose calls wait in batches before they are uploaded. The app-tracking prompt reads it;
/// until the batching client exists it is the same local service as <see cref="TrackServiceBase"/>.
/// </summary>
public abstract class BatchedTrackServiceBase : TrackServiceBase
{
}
