/*
 * Keeps single log entries in a list so that tests can assert what was posted, while batches and
 * performance metrics are answered with success and not recorded.
 */
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Log;

namespace Korvo.Game.Tests.Kit;

/// <summary>The kit's remote log service as a list: every entry posted, with its log type, in order.</summary>
public sealed class RecordingLogService : LogServiceBase
{
    public List<(string type, Dictionary<string, object?> entry)> Posted { get; } = new();

    /// <summary>
    /// Compares with Equals, so an entry without a report key is passed over. The query is lazy and
    /// sees entries posted before it is enumerated.
    /// </summary>
    public IEnumerable<Dictionary<string, object?>> Entries(string report) =>
        Posted.Where(p => Equals(p.entry.GetValueOrDefault("report"), report)).Select(p => p.entry);

    public override Task<Result> Log(string level, Dictionary<string, object?> entry)
    {
        // Copies the dictionary, so a caller that changes its own afterwards does not alter the
        // record.
        Posted.Add((level, new Dictionary<string, object?>(entry)));
        return Task.FromResult(Result.Success());
    }

    public override Task<LogBatchResult> Log(IEnumerable<LogEntry> entries, Dictionary<string, object?>? batchModifiers) =>
        Task.FromResult(LogBatchResult.Success(Array.Empty<Result>()));

    public override Task<Result> LogPerformance(IPerformanceMetric metric) => Task.FromResult(Result.Success());

    public override Task<LogBatchResult> LogPerformance(IEnumerable<IPerformanceMetric> metrics) =>
        Task.FromResult(LogBatchResult.Success(Array.Empty<Result>()));

    protected override void Dispose(bool disposing)
    {
    }
}
