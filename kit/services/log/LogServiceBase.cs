using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Log;

/// <summary>The events and disposal shared by the log service and the wrappers around it.</summary>
public abstract class LogServiceBase : ILogService, IDisposable
{
    protected bool disposed;
    bool queuesDisabled;

    public event EventHandler<LogEventArgs<Result>>? BeginLog;

    public event EventHandler<LogEventArgs<LogBatchResult>>? BeginLogBatch;

    public bool IsDisposed => disposed;

    public virtual bool QueuesDisabled
    {
        get => queuesDisabled;
        set => queuesDisabled = value;
    }

    public abstract Task<Result> Log(string level, Dictionary<string, object?> entry);

    public abstract Task<LogBatchResult> Log(IEnumerable<LogEntry> entries, Dictionary<string, object?>? batchModifiers);

    public abstract Task<Result> LogPerformance(IPerformanceMetric metric);

    public abstract Task<LogBatchResult> LogPerformance(IEnumerable<IPerformanceMetric> metrics);

    public void Dispose()
    {
        Dispose(true);
        disposed = true;
        GC.SuppressFinalize(this);
    }

    /// <summary>Passes a send event on, with the sender given; a wrapper hands on its wrapped service's events this way.</summary>
    public void RaiseBeginLog(object? sender, LogEventArgs<Result> e) => BeginLog?.Invoke(sender, e);

    public void RaiseBeginLogBatch(object? sender, LogEventArgs<LogBatchResult> e) => BeginLogBatch?.Invoke(sender, e);

    protected abstract void Dispose(bool disposing);
}
