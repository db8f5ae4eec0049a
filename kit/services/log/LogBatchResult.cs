using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Log;

/// <summary>
/// The outcome of a batch: on success one result per entry or metric, in the order sent (the service may
/// answer for fewer); on failure an error record and no entry results.
/// </summary>
public class LogBatchResult : Result
{
    LogBatchResult(IReadOnlyList<Result> entryResults) => EntryResults = entryResults;

    LogBatchResult(ErrorInfo errorInfo)
        : base(errorInfo)
    {
    }

    public IReadOnlyList<Result>? EntryResults { get; }

    public static LogBatchResult Success(IEnumerable<Result> entryResults) => new(entryResults.ToList());

    public static LogBatchResult Error(string message, ErrorInfo? innerError = null, Exception? exception = null) =>
        new(new ErrorInfo(null, message, innerError, exception));
}
