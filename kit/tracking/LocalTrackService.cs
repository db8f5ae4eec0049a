using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// The tracking service while no tracking client uploads: every valid call is written to the kit log at trace
/// level and kept among the most recent calls, so a developer (or a test) can read what the game tracked.
/// Nothing leaves the device.
/// </summary>
public sealed class LocalTrackService : BatchedTrackServiceBase
{
    public const int MaxKeptCalls = 2000;

    readonly LinkedList<TrackCall> calls = new();
    readonly LinkedList<TrackEventBase> events = new();

    /// <summary>The most recent calls, oldest first; at most <see cref="MaxKeptCalls"/>.</summary>
    public IReadOnlyCollection<TrackCall> Calls => calls;

    /// <summary>The most recent typed events, oldest first; at most <see cref="MaxKeptCalls"/>.</summary>
    public IReadOnlyCollection<TrackEventBase> Events => events;

    // Nothing is batched here, so none of the batch events is ever raised.
#pragma warning disable CS0067
    public override event EventHandler<CancelableTrackBatchEventArgs>? OnBeforeSend;
    public override event EventHandler<TrackCallDroppedEventArgs>? OnCallDropped;
    public override event EventHandler<TrackBatchEventArgs>? OnAfterSent;
    public override event EventHandler<TrackCallEventArgs>? OnTrackCallLoaded;
    public override event EventHandler<OnBatchFlushEventArgs>? OnBatchFlush;
    public override event EventHandler<TrackEventDroppedEventArgs>? OnTrackEventDropped;
    public override event EventHandler<TrackEventEventArgs>? OnTrackEventLoaded;
#pragma warning restore CS0067

    protected override void Dispose(bool disposing)
    {
    }

    public void Clear()
    {
        calls.Clear();
        events.Clear();
    }

    protected override Task<Result> Send(TrackCall call)
    {
        Log<LocalTrackService>.Trace("Tracked {0}", call);
        Keep(calls, call);
        return Done();
    }

    protected override Task<Result<TrackEventError>> SendEvent(TrackEventBase trackEvent)
    {
        Log<LocalTrackService>.Trace("Tracked event {0}", trackEvent.EventName);
        Keep(events, trackEvent);
        return Task.FromResult(Result<TrackEventError>.Success());
    }

    static void Keep<T>(LinkedList<T> kept, T item)
    {
        kept.AddLast(item);
        if (kept.Count > MaxKeptCalls) kept.RemoveFirst();
    }
}
