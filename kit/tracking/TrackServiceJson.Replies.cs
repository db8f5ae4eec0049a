using System.Globalization;
using Vantrel.Core.JsonUtil;

namespace Vantrel.Tolva.Services.Track;

/// <summary>The tracking service's answers to batch uploads: per batch id, and inside a batch per record index.</summary>
public partial class TrackServiceJson
{
    /// <summary>A reply of the tracking service could not be read; its text names the part that failed.</summary>
    public sealed class ReplyParseException(string message) : FormatException(message);

    /// <summary>The answer to "/track/logBatch".</summary>
    public readonly record struct LogBatchResponse(int TotalBatches, IReadOnlyDictionary<string, LogBatchUniqueBatchResponse> BatchResults)
    {
        public const string NullContentText = "Unable to parse logBatch response json. Null content";
        public const string BatchResultsFailedText = "Unable to parse logBatch response json. Parsing 'batchResults[]' key failed. ";

        public LogBatchUniqueBatchResponse? BatchResponseByBUuid(string batchUuid) =>
            BatchResults.TryGetValue(batchUuid, out var batch) ? batch : null;

        public static LogBatchResponse ParseOrThrow(object? content)
        {
            var (total, entries) = ReplyReading.Response(content, NullContentText, BatchResultsFailedText,
                entry => LogBatchUniqueBatchResponse.ParseOrThrow(entry), b => b.BatchUuid);
            return new LogBatchResponse(total, entries);
        }
    }

    /// <summary>One batch of a "/track/logBatch" answer.</summary>
    public readonly record struct LogBatchUniqueBatchResponse(string BatchUuid, int HttpCode, int ErrorCode, string ErrorMsg,
        IReadOnlyDictionary<int, LogBatchRecordResponse> Records)
    {
        public const string NullContentText = "Unable to parse logBatch batch response json. Null content";
        public const string RecordsFailedText = "Unable to parse logBatch batch response json. Parsing 'records[]' key failed. ";

        public bool IsBatchFailure => HttpCode != 200;

        public LogBatchRecordResponse? RecordResponseByIndex(int index) => Records.TryGetValue(index, out var record) ? record : null;

        public static LogBatchUniqueBatchResponse ParseOrThrow(object? content)
        {
            var map = ReplyReading.Object(content, NullContentText);
            var (uuid, httpCode, errorCode, errorMsg) = ReplyReading.BatchHead(map, NullContentText);
            // On this path a batch answered 200 must list its records.
            var records = httpCode == 200
                ? ReplyReading.Records(map, RecordsFailedText, recordsRequired: true, LogBatchRecordResponse.ParseOrThrow, r => r.Index)
                : new Dictionary<int, LogBatchRecordResponse>();
            return new LogBatchUniqueBatchResponse(uuid, httpCode, errorCode, errorMsg, records);
        }
    }

    /// <summary>One record's answer inside a "/track/logBatch" batch.</summary>
    public readonly record struct LogBatchRecordResponse(int Index, int ErrorCode, string ErrorMsg)
    {
        public const string NullContentText = "Unable to parse logBatch batch record response json. Null content";

        public static LogBatchRecordResponse ParseOrThrow(object? content)
        {
            var map = ReplyReading.Object(content, NullContentText);
            return new LogBatchRecordResponse(ReplyReading.RequiredInt(map, "index", NullContentText),
                ReplyReading.Int(map, "errorCode"), ReplyReading.Text(map, "errorMsg"));
        }
    }

    /// <summary>The answer to "/track/events".</summary>
    public readonly record struct LogEventsResponse(int TotalBatches, IReadOnlyDictionary<string, LogEventsUniqueBatchResponse> BatchResults)
    {
        public const string NullContentText = "Unable to parse logEvents response json. Null content";
        public const string BatchResultsFailedText = "Unable to parse logEvents response json. Parsing 'batchResults[]' key failed. ";

        public LogEventsUniqueBatchResponse? BatchResponseByBUuid(string batchUuid) =>
            BatchResults.TryGetValue(batchUuid, out var batch) ? batch : null;

        public static LogEventsResponse ParseOrThrow(object? content)
        {
            var (total, entries) = ReplyReading.Response(content, NullContentText, BatchResultsFailedText,
                entry => LogEventsUniqueBatchResponse.ParseOrThrow(entry), b => b.BatchUuid);
            return new LogEventsResponse(total, entries);
        }

        /// <summary>None when the event succeeded; else its error, with the status that failed it.</summary>
        public TrackEventError? Outcome(string batchUuid, int index)
        {
            if (BatchResponseByBUuid(batchUuid) is not { } batch) return null;
            if (batch.IsBatchFailure)
                return new TrackEventError { ErrorCode = batch.ErrorCode, ErrorMsg = batch.ErrorMsg, EventHasBeenLogged = false, HttpCode = batch.HttpCode };
            if (batch.RecordResponseByIndex(index) is not { } record) return null;
            return new TrackEventError { ErrorCode = record.ErrorCode, ErrorMsg = record.ErrorMsg, EventHasBeenLogged = !record.IsRecordFullFailure, HttpCode = record.HttpCode };
        }
    }

    /// <summary>One batch of a "/track/events" answer.</summary>
    public readonly record struct LogEventsUniqueBatchResponse(string BatchUuid, int HttpCode, int ErrorCode, string ErrorMsg,
        IReadOnlyDictionary<int, LogEventsRecordResponse> Records)
    {
        public const string NullContentText = "Unable to parse logBatch/logEvents batch response json. Null content";
        public const string RecordsFailedText = "Unable to parse logEvents batch response json. Parsing 'records[]' key failed. ";

        public bool IsBatchFailure => HttpCode > 399;

        public LogEventsRecordResponse? RecordResponseByIndex(int index) => Records.TryGetValue(index, out var record) ? record : null;

        public static LogEventsUniqueBatchResponse ParseOrThrow(object? content)
        {
            var map = ReplyReading.Object(content, NullContentText);
            var (uuid, httpCode, errorCode, errorMsg) = ReplyReading.BatchHead(map, NullContentText);
            var records = httpCode == 200
                ? ReplyReading.Records(map, RecordsFailedText, recordsRequired: false, LogEventsRecordResponse.ParseOrThrow, r => r.Index)
                : new Dictionary<int, LogEventsRecordResponse>();
            return new LogEventsUniqueBatchResponse(uuid, httpCode, errorCode, errorMsg, records);
        }
    }

    /// <summary>One event's answer inside a "/track/events" batch.</summary>
    public readonly record struct LogEventsRecordResponse(int Index, string VTrackEvent, int HttpCode, int ErrorCode, string ErrorMsg)
    {
        public const string NullContentText = "Unable to parse logEvents batch record response json. Null content";

        public bool IsRecordFullFailure => HttpCode > 399;

        public static LogEventsRecordResponse ParseOrThrow(object? content)
        {
            var map = ReplyReading.Object(content, NullContentText);
            return new LogEventsRecordResponse(ReplyReading.RequiredInt(map, "index", NullContentText), ReplyReading.Text(map, "vtrackEvent"),
                ReplyReading.Int(map, "httpCode"), ReplyReading.Int(map, "errorCode"), ReplyReading.Text(map, "errorMsg"));
        }
    }

    /// <summary>The reading rules the six reply records share.</summary>
    static class ReplyReading
    {
        public static Dictionary<string, object?> Object(object? content, string nullContent) =>
            content as Dictionary<string, object?> ?? throw new ReplyParseException(nullContent);

        public static (int Total, Dictionary<string, TBatch> Entries) Response<TBatch>(object? content, string nullContent, string entriesFailed,
            Func<object?, TBatch> parseEntry, Func<TBatch, string> key)
        {
            var map = Object(content, nullContent);
            var total = RequiredInt(map, "batches", nullContent);
            var entries = new Dictionary<string, TBatch>(StringComparer.Ordinal);
            if (!map.TryGetValue("batchResults", out var list) || list is not List<object?> items) return (total, entries);
            foreach (var item in items)
            {
                try
                {
                    var entry = parseEntry(item);
                    // A batch id answered twice leaves no way to tell which answer holds.
                    if (!entries.TryAdd(key(entry), entry)) throw new ReplyParseException("the batch id " + key(entry) + " is answered twice");
                }
                catch (FormatException e)
                {
                    throw new ReplyParseException(entriesFailed + e.Message);
                }
            }
            return (total, entries);
        }

        public static (string Uuid, int HttpCode, int ErrorCode, string ErrorMsg) BatchHead(Dictionary<string, object?> map, string nullContent)
        {
            if (!map.TryGetValue("batchUuid", out var uuid)) throw new ReplyParseException(nullContent);
            return (Convert.ToString(uuid, CultureInfo.InvariantCulture) ?? string.Empty, Int(map, "httpCode"), Int(map, "errorCode"), Text(map, "errorMsg"));
        }

        public static Dictionary<int, TRecord> Records<TRecord>(Dictionary<string, object?> map, string recordsFailed, bool recordsRequired,
            Func<object?, TRecord> parseRecord, Func<TRecord, int> index)
        {
            var records = new Dictionary<int, TRecord>();
            if (!map.TryGetValue("records", out var list) || list is not List<object?> items)
            {
                if (recordsRequired) throw new ReplyParseException(recordsFailed + "no records array");
                return records;
            }
            foreach (var item in items)
            {
                try
                {
                    var record = parseRecord(item);
                    if (!records.TryAdd(index(record), record)) throw new ReplyParseException("the index " + index(record) + " is answered twice");
                }
                catch (FormatException e)
                {
                    throw new ReplyParseException(recordsFailed + e.Message);
                }
            }
            return records;
        }

        public static int RequiredInt(Dictionary<string, object?> map, string key, string nullContent)
        {
            if (!map.TryGetValue(key, out var value) || !IsNumber(value)) throw new ReplyParseException(nullContent);
            return ToInt(value);
        }

        public static int Int(Dictionary<string, object?> map, string key) =>
            map.TryGetValue(key, out var value) && IsNumber(value) ? ToInt(value) : 0;

        public static string Text(Dictionary<string, object?> map, string key) =>
            map.TryGetValue(key, out var value) && value is not null ? Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty : string.Empty;

        static bool IsNumber(object? value) => value is long or int or double;

        static int ToInt(object? value) => (int)Math.Clamp(Convert.ToDouble(value, CultureInfo.InvariantCulture), int.MinValue, int.MaxValue);
    }

    /// <summary>The reply text as JSON, or none when it is no JSON at all (both read as no content).</summary>
    static object? ReplyJson(string? text)
    {
        try
        {
            return Json.Deserialize(text ?? string.Empty);
        }
        catch (Exception)
        {
            return null;
        }
    }
}
