using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Log;

/// <summary>Structured log entries and performance metrics of the app, sent to the maker's log endpoints.</summary>
public interface ILogService
{
    bool IsDisposed { get; }

    /// <summary>When true, calls post at once even without a user session.</summary>
    bool QueuesDisabled { get; set; }

    Task<Result> Log(string level, Dictionary<string, object?> entry);

    Task<LogBatchResult> Log(IEnumerable<LogEntry> entries, Dictionary<string, object?>? batchModifiers);

    Task<Result> LogPerformance(IPerformanceMetric metric);

    Task<LogBatchResult> LogPerformance(IEnumerable<IPerformanceMetric> metrics);
}
