/*
 * Holds the arguments of the tracking service's events: a batch before and after sending, a
 * dropped call or event, a single call or event, and the result of a flush. Constructors that take
 * objects check them through Preconditions and return early when the check fails, leaving the
 * properties at their defaults. Handlers should therefore test the object or list for null before
 * they trust the flags beside it.
 */
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// Has the same names and numbers as TrackEventDroppedCause; a cause added to one needs the same
/// number in the other if the two are to stay comparable.
/// </summary>
public enum TrackCallDroppedCause
{
    QueueSizeExceeded = 0,
    MaxRetriesReached = 1,
    Canceled = 2,
    CallsSentMaxFloodControl = 3,
    CallsQueuedMaxFloodControl = 4,
    BatchesSentMaxFloodControl = 5,
    ServiceDisposed = 6,
    PreconditionFailed = 7,
}

public enum TrackEventDroppedCause
{
    QueueSizeExceeded = 0,
    MaxRetriesReached = 1,
    Canceled = 2,
    CallsSentMaxFloodControl = 3,
    CallsQueuedMaxFloodControl = 4,
    BatchesSentMaxFloodControl = 5,
    ServiceDisposed = 6,
    PreconditionFailed = 7,
}

/// <summary>
/// The entries of a batch about to be sent; a handler that cancels an entry keeps it out of the send. Built
/// from neither sequence, the record keeps no lists at all, so its raiser passes the failure on unchanged.
/// </summary>
public class CancelableTrackBatchEventArgs : EventArgs
{
    public CancelableTrackBatchEventArgs(IEnumerable<CancelableJob<TrackCallBase>>? trackCalls, IEnumerable<CancelableJob<TrackEventBase>>? trackEvents,
        bool isHighPriority)
    {
        // One sequence is enough. With trackCalls null and two entries in trackEvents, TrackCalls
        // becomes an empty list and TrackEvents the given sequence, so after a passed check
        // neither property is null.
        if (!Preconditions.True(trackCalls is not null || trackEvents is not null, "trackCalls != null || trackEvents != null")) return;
        TrackCalls = trackCalls ?? new List<CancelableJob<TrackCallBase>>();
        TrackEvents = trackEvents ?? new List<CancelableJob<TrackEventBase>>();
        IsHighPriority = isHighPriority;
    }

    public IEnumerable<CancelableJob<TrackCallBase>>? TrackCalls { get; }

    public IEnumerable<CancelableJob<TrackEventBase>>? TrackEvents { get; }

    /// <summary>
    /// Also false when the constructor returned early, so false means ordinary priority only if the
    /// lists are present.
    /// </summary>
    public bool IsHighPriority { get; }
}

/// <summary>A batch that was sent, its classic calls apart from its other records, each in batch order.</summary>
public class TrackBatchEventArgs : EventArgs
{
    public TrackBatchEventArgs(IEnumerable<TrackEventBase>? trackEvents, bool isHighPriority)
    {
        // A null sequence leaves both lists null, while an empty one gives two empty lists.
        if (!Preconditions.NotNull(trackEvents, "trackEvents")) return;
        var calls = new List<TrackCallBase>();
        var events = new List<TrackEventBase>();
        foreach (var record in trackEvents!)
        {
            // A record that wraps a classic call is replaced by that call and does not appear
            // among the events. Records A (wrapping call 1), B (no call) and C (wrapping call 2)
            // give TrackCalls 1, 2 and TrackEvents B. The records themselves must not be null.
            if (record.TrackCall is { } call) calls.Add(call);
            else events.Add(record);
        }
        TrackCalls = calls;
        TrackEvents = events;
        IsHighPriority = isHighPriority;
    }

    public IEnumerable<TrackCallBase>? TrackCalls { get; }

    public IEnumerable<TrackEventBase>? TrackEvents { get; }

    public bool IsHighPriority { get; }
}

public class TrackCallDroppedEventArgs : EventArgs
{
    public TrackCallDroppedEventArgs(TrackCallBase? droppedCall, bool isHighPriority, TrackCallDroppedCause cause, string? cancelReason)
    {
        if (!Preconditions.NotNull(droppedCall, "droppedCall")) return;
        DroppedCall = droppedCall;
        IsHighPriority = isHighPriority;
        Cause = cause;
        CancelReason = cancelReason;
    }

    public TrackCallBase? DroppedCall { get; }

    /// <summary>
    /// Without a DroppedCall this reads QueueSizeExceeded, the member numbered 0, so check
    /// DroppedCall first.
    /// </summary>
    public TrackCallDroppedCause Cause { get; }

    public string? CancelReason { get; }

    public bool IsHighPriority { get; }
}

public class TrackEventDroppedEventArgs : EventArgs
{
    public TrackEventDroppedEventArgs(TrackEventBase? droppedEvent, bool isHighPriority, TrackEventDroppedCause cause, string? cancelReason)
    {
        if (!Preconditions.NotNull(droppedEvent, "droppedEvent")) return;
        DroppedEvent = droppedEvent;
        IsHighPriority = isHighPriority;
        Cause = cause;
        CancelReason = cancelReason;
    }

    public TrackEventBase? DroppedEvent { get; }

    /// <summary>
    /// Reads QueueSizeExceeded when DroppedEvent is null, because that is the enum's default value.
    /// </summary>
    public TrackEventDroppedCause Cause { get; }

    public string? CancelReason { get; }

    public bool IsHighPriority { get; }
}

public class TrackCallEventArgs : EventArgs
{
    public TrackCallEventArgs(TrackCallBase? trackCall)
    {
        if (Preconditions.NotNull(trackCall, "trackCall")) TrackCall = trackCall;
    }

    public TrackCallBase? TrackCall { get; }
}

public class TrackEventEventArgs : EventArgs
{
    public TrackEventEventArgs(TrackEventBase? trackEvent)
    {
        if (Preconditions.NotNull(trackEvent, "trackEvent")) TrackEvent = trackEvent;
    }

    public TrackEventBase? TrackEvent { get; }
}

public class OnBatchFlushEventArgs : EventArgs
{
    public OnBatchFlushEventArgs(bool success, bool isHighPriority)
    {
        Success = success;
        IsHighPriority = isHighPriority;
    }

    public bool Success { get; }

    /// <summary>
    /// Can be set after construction, unlike Success, so a handler that changes it changes what
    /// later handlers of the same object see.
    /// </summary>
    public bool IsHighPriority { get; set; }
}
