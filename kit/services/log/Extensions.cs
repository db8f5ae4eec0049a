using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Log;

public static class Extensions
{
    /// <summary>Marks every entry result of a successful batch as examined; other outcomes are left as they are.</summary>
    public static void IgnoreErrors(this Task<LogBatchResult>? batchTask)
    {
        batchTask?.ContinueWith(t =>
        {
            if (!t.IsCompletedSuccessfully || t.Result is not { } result || !result.PeekSuccessful) return;
            foreach (var entry in result.EntryResults ?? Array.Empty<Result>()) entry.PreventUncheckedError();
        }, TaskContinuationOptions.ExecuteSynchronously);
    }
}
