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

    /// <summary>
    /// Keeps the caller's amounts in the recorded fields, so a reader sees what the game counted; the body holds
    /// the whole amounts the wire carries.
    /// </summary>
    public override Task<Result> LogEconomy(double amount1, string currency1, Taxonomy? taxonomy = null, string? currency2 = null,
        string? currency3 = null, string? currency4 = null, string? currencyFlow = null, double? amount2 = null, double? amount3 = null,
        double? amount4 = null, double? totalAmount = null, DateTime? clientDeviceTs = null) =>
        Queue("economy", currency1, taxonomy, j => TrackUtils.WriteEconomy(j, TrackAmounts.ToInt32(amount1), currency1, taxonomy, currency2, currency3,
                currency4, currencyFlow, TrackAmounts.ToInt32(amount2), TrackAmounts.ToInt32(amount3), TrackAmounts.ToInt32(amount4),
                TrackAmounts.ToInt32(totalAmount), clientDeviceTs),
            ("amount1", amount1), ("currency2", currency2), ("currency3", currency3), ("currency4", currency4), ("currencyFlow", currencyFlow),
            ("amount2", amount2), ("amount3", amount3), ("amount4", amount4), ("totalAmount", totalAmount), ("clientDeviceTs", clientDeviceTs));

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
