using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Log;

namespace Vantrel.Metrics.Analytics.Adapters;

/// <summary>The fields every analytics metric shares; the shared state fills them, the caller names the category.</summary>
public abstract class LogBuilderBase
{
    public string? Category;
    public string? GamePhase;
    public string? AppVersion;
    public double MemoryUsageMB;
    public string? SessionId;
    public string? DeviceModel;
    public ClientId? ClientId;
    public double? DeviceMemoryMB;
    public string? CarrierName;
}

public class LogPerformanceBuilder : LogBuilderBase
{
    public double FrameTime;
    public int NumberOfSamples;
}

public class LogLoadTimeBuilder : LogBuilderBase
{
    public double LoadTime;
}

public class LogCrashBuilder : LogBuilderBase
{
    public string? CrashInfo;
    public double SessionDuration;
}

/// <summary>The analytics layer's way to the remote log service: its metrics, and the log service's begin-log events passed on.</summary>
public abstract class LogServiceBase
{
    EventHandler<LogEventArgs<Result>>? beginLog;
    EventHandler<LogEventArgs<LogBatchResult>>? beginLogBatch;

    public event EventHandler<LogEventArgs<Result>>? BeginLog
    {
        add => AtomicHandlers.Add(ref beginLog, value);
        remove => AtomicHandlers.Remove(ref beginLog, value);
    }

    public event EventHandler<LogEventArgs<LogBatchResult>>? BeginLogBatch
    {
        add => AtomicHandlers.Add(ref beginLogBatch, value);
        remove => AtomicHandlers.Remove(ref beginLogBatch, value);
    }

    protected void RaiseBeginLog(object? sender, LogEventArgs<Result> e) => beginLog?.Invoke(sender, e);

    protected void RaiseBeginLogBatch(object? sender, LogEventArgs<LogBatchResult> e) => beginLogBatch?.Invoke(sender, e);

    public virtual void ClearTelemetryEvents()
    {
    }

    public abstract void AddEntryModifier(Action<IPerformanceMetric>? modifier);

    public abstract void LogPerformance(LogPerformanceBuilder builder);

    public abstract void LogLoadTime(LogLoadTimeBuilder builder);

    public abstract void LogCrash(LogCrashBuilder builder);

    public abstract void LogMetric(IPerformanceMetric metric);

    public abstract void StartBatch();

    public abstract void EndBatch();
}
