namespace Vantrel.Metrics.Analytics;

/// <summary>The id of an open recorded event; 0 stands for none, issued ids start at 1.</summary>
public readonly record struct RecordedEventId(uint Id) : IComparable<RecordedEventId>
{
    public static readonly RecordedEventId InvalidId = new(0);
    public static readonly RecordedEventId FirstValidId = new(1);

    public int CompareTo(RecordedEventId other) => Id.CompareTo(other.Id);

    public override int GetHashCode() => Id.GetHashCode();
}

/// <summary>The id of an open code flow; 0 stands for none, issued ids start at 1.</summary>
public readonly record struct CodeFlowId(uint Id) : IComparable<CodeFlowId>
{
    public static readonly CodeFlowId InvalidId = new(0);
    public static readonly CodeFlowId FirstValidId = new(1);

    public int CompareTo(CodeFlowId other) => Id.CompareTo(other.Id);

    public override int GetHashCode() => Id.GetHashCode();
}

/// <summary>
/// Measures named pieces of work (recorded events, with their durations) and named operations with an outcome
/// (code flows). Every operation answers true when the item was opened, closed or recorded.
/// </summary>
public abstract class AnalyticsTelemetryBase : IDisposable
{
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    public virtual bool BeginRecordedEvent(string? eventName, out RecordedEventId eventId) => BeginRecordedEvent(eventName, null, out eventId);

    public abstract bool BeginRecordedEvent(string? eventName, string? eventUserData, out RecordedEventId eventId);

    public abstract bool EndRecordedEvent(RecordedEventId eventId);

    public virtual bool OnRecordedEvent(string? eventName, TimeSpan eventDuration) => OnRecordedEvent(eventName, null, eventDuration);

    public abstract bool OnRecordedEvent(string? eventName, string? eventUserData, TimeSpan eventDuration);

    public abstract bool BeginCodeFlow(string? codeFlowName, string? codeFlowUserData, out CodeFlowId codeFlowId);

    public abstract bool EndCodeFlowWithSuccess(CodeFlowId codeFlowId, string? codeFlowSuccessInfo);

    public abstract bool EndCodeFlowWithFailure(CodeFlowId codeFlowId, string? codeFlowErrorInfo);

    public abstract bool IsActive { get; }

    protected abstract void Dispose(bool disposing);
}

/// <summary>The telemetry as the analytics service drives it: started with the app, swept on heartbeats, paused with the app.</summary>
public abstract class DefaultAnalyticsTelemetryBase : AnalyticsTelemetryBase
{
    public abstract bool BeginProcessing();

    public abstract bool OnHeartBeat();

    public abstract bool OnAppResumed();

    public abstract bool OnAppPaused();
}
