using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Track;

public enum TrackCallTag
{
    None = 0,
    HeartbeatStat = 1,
    ProcessedThroughBatchedTrackService = 2,
}

public enum EventType
{
    Vtrack = 0,
    Eventbus = 1,
}

/// <summary>One classic tracking call waiting in a batcher, keyed by its kind ("count", "visit", …).</summary>
public abstract class TrackCallBase
{
    public string? TrackType { get; set; }

    /// <summary>Set by the batching service when the call joins a batch.</summary>
    public string? BatchUuid { get; set; }

    public int BatchIndex { get; set; }

    /// <summary>Produced by the kit itself rather than by the game, so remote configuration may filter it.</summary>
    public bool IsAutoCollected { get; set; }

    public TrackCallTag Tag { get; set; }

    public abstract bool IsValid { get; }

    public abstract string SerializeData();
}

/// <summary>One typed tracking event or event-bus event waiting in a batcher.</summary>
public abstract class TrackEventBase
{
    public string? EventName { get; set; }
    public string? EventVersion { get; set; }
    public EventType EventType { get; set; }
    public bool HighPriority { get; set; }
    public bool IsAutoCollected { get; set; }
    public string? BatchUuid { get; set; }
    public int BatchIndex { get; set; }

    /// <summary>The classic call the event was made from, if any.</summary>
    public TrackCallBase? TrackCall { get; set; }

    public abstract bool IsValid { get; }

    public abstract string SerializeData();
}

public class SendKeyResult : Result
{
    public SendKeyResult(string? sendKey) => SendKey = sendKey;

    public SendKeyResult(ErrorInfo errorInfo)
        : base(errorInfo)
    {
    }

    public string? SendKey { get; }
}

public class TrackMultiResult : Result
{
    public TrackMultiResult(IList<bool> callResults) => CallResults = callResults;

    public TrackMultiResult(ErrorInfo errorInfo, bool isRetryable)
        : base(errorInfo)
    {
        CallResults = Array.Empty<bool>();
        IsRetryable = isRetryable;
    }

    /// <summary>One flag per call, in call order.</summary>
    public IList<bool> CallResults { get; }

    public bool IsRetryable { get; }
}

public enum LogBatchCallError
{
    Unknown = -1,
    InternalError = -2,
}

/// <summary>Per-call results of one batch, in batch order; a failed entry carries a <see cref="LogBatchCallError"/>.</summary>
public class LogBatchResult
{
    public LogBatchResult(IList<Result<LogBatchCallError>> callResults) => CallResults = callResults;

    public IList<Result<LogBatchCallError>> CallResults { get; }

    public static LogBatchResult Success(IList<Result<LogBatchCallError>> callResults) => new(callResults);
}

public class LogBatchError
{
    public LogBatchError(bool isRetryable = false) => IsRetryable = isRetryable;

    public bool IsRetryable { get; }
}

/// <summary>Per-event results, in event order; a failed entry carries a <see cref="TrackEventError"/>.</summary>
public class LogEventsResult
{
    public LogEventsResult(IList<Result<TrackEventError>> eventResults) => EventResults = eventResults;

    public IList<Result<TrackEventError>> EventResults { get; }

    public static LogEventsResult Success(IList<Result<TrackEventError>> eventResults) => new(eventResults);
}

public class LogEventsError
{
    public LogEventsError(bool isRetryable = false) => IsRetryable = isRetryable;

    public bool IsRetryable { get; }
}

public class TrackEventError
{
    /// <summary>Stands for any failure that brought no code of its own.</summary>
    public static TrackEventError UnknownTrackEventError { get => UnknownTrackEventError_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<TrackEventError> UnknownTrackEventError_perGame = new(() => new() { ErrorCode = -1, ErrorMsg = "unknown error", EventHasBeenLogged = false });

    public int ErrorCode { get; set; }

    public string? ErrorMsg { get; set; }

    public bool EventHasBeenLogged { get; set; }

    /// <summary>The status the server gave the event's batch or record; 0 when it gave none.</summary>
    internal int HttpCode { get; set; }
}

public class AnalyticsFlowResult : Result
{
    public AnalyticsFlowResult(string? analyticsFlow, bool isSandbox)
    {
        AnalyticsFlow = analyticsFlow;
        IsSandbox = isSandbox;
    }

    public AnalyticsFlowResult(ErrorInfo errorInfo)
        : base(errorInfo)
    {
    }

    public string? AnalyticsFlow { get; }

    public bool IsSandbox { get; }
}

public class AnalyticsFlowResponse : IEquatable<AnalyticsFlowResponse>
{
    public string? AnalyticsFlow { get; set; }

    public bool IsSandbox { get; set; }

    public bool Equals(AnalyticsFlowResponse? other) =>
        other is not null && string.Equals(AnalyticsFlow, other.AnalyticsFlow, StringComparison.Ordinal) && IsSandbox == other.IsSandbox;

    public override bool Equals(object? obj) => obj is AnalyticsFlowResponse other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(AnalyticsFlow, IsSandbox);

    public override string ToString() =>
        (AnalyticsFlow is null ? string.Empty : "AnalyticsFlow = " + AnalyticsFlow + ", ") + "IsSandbox = " + IsSandbox;
}

public class DeferredTrackResult : Result
{
    public DeferredTrackResult(string? batchKey) => BatchKey = batchKey;

    public DeferredTrackResult(ErrorInfo errorInfo)
        : base(errorInfo)
    {
    }

    public string? BatchKey { get; }
}

public class HooksBaseEventArgs : EventArgs
{
}

public class AppLoadIdInitializedEventArgs : HooksBaseEventArgs
{
    public AppLoadIdInitializedEventArgs(long appLoadId) => AppLoadId = appLoadId;

    public long AppLoadId { get; }
}

public class AppLoadIdRefreshedEventArgs : HooksBaseEventArgs
{
    public AppLoadIdRefreshedEventArgs(long appLoadId) => AppLoadId = appLoadId;

    public long AppLoadId { get; }
}

public class TrackCallsGeneratedEventArgs : HooksBaseEventArgs
{
    public TrackCallsGeneratedEventArgs(string? trackType, int count = 0)
    {
        TrackType = trackType;
        Count = count;
    }

    public string? TrackType { get; }

    public int Count { get; }
}
