/*
 * Checks each log or metric call, then either posts it at once or holds it in a queue until a user
 * session exists. The four public calls share one path: argument checks, SetUp, SendsNow, then
 * either a queue and Listen, or SendSingle and SendBatch, which make the request and have
 * ReadSingleReply or ReadBatchReply read the answer. Listen subscribes OnReady to the client's
 * Ready event, and OnReady empties both queues through the same batch senders. The queues and the
 * listener field are shared without a lock, so the order of steps inside each method matters.
 */
using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Log;

/// <summary>
/// Posts log entries and performance metrics to the maker's log endpoints. Until the player has a user
/// session it keeps them in memory (entries also in its storage) and sends each queue as one batch when the
/// session arrives. Calls, the session handler and the completions belong on the kit's main thread.
/// </summary>
public class LogService : LogServiceBase
{
    /// <summary>
    /// The limit holds for each of the two queues on its own, so 256 entries and 256 metrics can
    /// wait together.
    /// </summary>
    const int maxQueuedLogEntries = 256;
    const string SingleLevelPath = "log/v1/app/{0}/level/{1}";
    const string LevelsPath = "log/v1/app/{0}/levels";
    const string MetricPath = "log/v1/app/{0}/perf/sn/{1}/client/{2}/metric/{3}";
    const string MetricsPath = "log/v1/app/{0}/perf/sn/{1}/client/{2}/metrics";
    const string TooManyEntries = "Too many log entries are queued";
    const string TooManyMetrics = "Too many performance metrics are queued";

    readonly ServiceClientBase? serviceClient;
    readonly ServicesSettings? settings;
    readonly DeviceInfoBase? deviceInfo;
    readonly EncoderBase? encoderUtility;
    readonly IBatchedJobStorage<LogEntry>? fileQueueStorage;
    List<LogEntry> queuedLogEntries = new();
    List<IPerformanceMetric> queuedPerformanceMetrics = new();
    /// <summary>
    /// Non-null marks that OnReady is subscribed to Ready; keep the field and the subscription in
    /// step, or Listen would subscribe twice or not at all.
    /// </summary>
    EventHandler? listener;

    public LogService(ServiceClientBase serviceClient, ServicesSettings settings, DeviceInfoBase deviceInfo, EncoderBase encoderUtility, IBatchedJobStorage<LogEntry>? fileQueueStorage)
    {
        // Where a failed check returns instead of throwing, the others still run, so each missing
        // argument is reported. The fields are then set together or not at all, and SetUp relies
        // on that by testing serviceClient alone.
        var hasClient = Preconditions.NotNull(serviceClient, "serviceClient");
        var hasSettings = Preconditions.NotNull(settings, "settings");
        var hasDevice = Preconditions.NotNull(deviceInfo, "deviceInfo");
        var hasEncoder = Preconditions.NotNull(encoderUtility, "encoderUtility");
        if (!hasClient || !hasSettings || !hasDevice || !hasEncoder) return;
        this.serviceClient = serviceClient;
        this.settings = settings;
        this.deviceInfo = deviceInfo;
        this.encoderUtility = encoderUtility;
        this.fileQueueStorage = fileQueueStorage;
        QueuesDisabled = false;
    }

    public event EventHandler<QueuedLogResultEventArgs>? QueuedLogResultsReceived;

    public override Task<Result> Log(string level, Dictionary<string, object?> entry)
    {
        var checks = new MultiPreconditions();
        checks.False(disposed, "disposed");
        checks.True(!string.IsNullOrEmpty(level), "!string.IsNullOrEmpty(level)");
        checks.NotNull(entry, "entry");
        if (entry is not null) checks.True(entry.Count > 0, "entry.Count > 0");
        SetUp(ref checks);
        if (!checks.IsSuccessful) return Task.FromResult(Result.Error(null, checks.ErrorMessage));
        if (!SendsNow())
        {
            if (queuedLogEntries.Count >= maxQueuedLogEntries) return Task.FromResult(Result.Error(null, TooManyEntries));
            var queued = new LogEntry(level, entry!);
            queuedLogEntries.Add(queued);
            StoreQueued(queued);
            Listen();
            // Success here means only that the entry was queued; the answer to the later batch
            // arrives through QueuedLogResultsReceived.
            return Task.FromResult(Result.Success());
        }

        // The level travels in the path here, so it is encoded and not added to the body;
        // SendEntries has to write it into each item instead.
        var path = string.Format(CultureInfo.InvariantCulture, SingleLevelPath, settings!.VantrelAppId, encoderUtility!.Encode(level));
        return SendSingle(path, entry!, "LogService.Log(level, entry)");
    }

    public override Task<LogBatchResult> Log(IEnumerable<LogEntry> entries, Dictionary<string, object?>? batchModifiers)
    {
        var checks = new MultiPreconditions();
        checks.False(disposed, "disposed");
        checks.NotNull(entries, "entries");
        SetUp(ref checks);
        if (!checks.IsSuccessful) return Task.FromResult(LogBatchResult.Error(checks.ErrorMessage));
        var list = entries.ToList();
        if (list.Count == 0) return Task.FromResult(LogBatchResult.Success(Array.Empty<Result>()));
        if (!SendsNow())
        {
            // A batch is queued whole or refused whole: with 250 waiting, 6 more fit exactly at
            // 256, while 7 are refused and none of them is kept.
            if (queuedLogEntries.Count + list.Count > maxQueuedLogEntries) return Task.FromResult(LogBatchResult.Error(TooManyEntries));
            queuedLogEntries.AddRange(list);
            foreach (var entry in list) StoreQueued(entry);
            Listen();
            return Task.FromResult(LogBatchResult.Success(list.Select(_ => Result.Success())));
        }
        return SendEntries(list, batchModifiers);
    }

    public override Task<Result> LogPerformance(IPerformanceMetric metric)
    {
        var checks = new MultiPreconditions();
        checks.False(disposed, "disposed");
        checks.NotNull(metric, "metric");
        SetUp(ref checks);
        if (!checks.IsSuccessful) return Task.FromResult(Result.Error(null, checks.ErrorMessage));
        if (!SendsNow())
        {
            if (queuedPerformanceMetrics.Count >= maxQueuedLogEntries) return Task.FromResult(Result.Error(null, TooManyMetrics));
            queuedPerformanceMetrics.Add(metric);
            Listen();
            return Task.FromResult(Result.Success());
        }
        var path = string.Format(CultureInfo.InvariantCulture, MetricPath, settings!.VantrelAppId, SocialNetwork(), ClientNumber(), encoderUtility!.Encode(metric.Metric));
        return SendSingle(path, metric.ToJson(), "LogService.LogPerformance(metric)");
    }

    public override Task<LogBatchResult> LogPerformance(IEnumerable<IPerformanceMetric> metrics)
    {
        var checks = new MultiPreconditions();
        checks.False(disposed, "disposed");
        checks.NotNull(metrics, "metrics");
        SetUp(ref checks);
        if (!checks.IsSuccessful) return Task.FromResult(LogBatchResult.Error(checks.ErrorMessage));
        var list = metrics.ToList();
        if (list.Count == 0) return Task.FromResult(LogBatchResult.Success(Array.Empty<Result>()));
        if (!SendsNow())
        {
            if (queuedPerformanceMetrics.Count + list.Count > maxQueuedLogEntries) return Task.FromResult(LogBatchResult.Error(TooManyMetrics));
            queuedPerformanceMetrics.AddRange(list);
            Listen();
            return Task.FromResult(LogBatchResult.Success(list.Select(_ => Result.Success())));
        }
        return SendMetrics(list);
    }

    /// <summary>
    /// "Error: [ Category = …, Code = …, Details = …, Message = … ]" of an error object of the log
    /// endpoints; a missing text reads "&lt;none&gt;", a missing code 0.
    /// </summary>
    public static string FormatError(IDictionary<string, object?>? error)
    {
        // A null error, an absent key and a null value all give the same placeholder, so a sparse
        // reply still formats: category auth alone reads Category = auth, Code = 0.
        string Text(string key) => error is not null && error.TryGetValue(key, out var v) && v is not null ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? "<none>" : "<none>";
        var code = error is null ? 0 : CollectionsUtil.GetInt(error, "code", 0);
        return string.Format(CultureInfo.InvariantCulture, "Error: [ Category = {0}, Code = {1}, Details = {2}, Message = {3} ]",
            Text("category"), code, Text("details"), Text("message"));
    }

    protected override void Dispose(bool disposing)
    {
        if (disposed) return;
        disposed = true;
        if (disposing && listener is not null && serviceClient is not null)
        {
            serviceClient.Ready -= listener;
            listener = null;
        }
    }

    /// <summary>
    /// Takes the checks by ref so that a failure lands in the caller's own. A null client means the
    /// constructor stopped early; the sending helpers use the nullable fields with a null-forgiving
    /// mark, which holds only after this test has passed.
    /// </summary>
    void SetUp(ref MultiPreconditions checks)
    {
        if (serviceClient is null) checks.True(false, "serviceClient");
    }

    /// <summary>
    /// QueuesDisabled wins without a look at the session, so a send can happen with no Session;
    /// SocialNetwork then puts 0 in the path.
    /// </summary>
    bool SendsNow() => QueuesDisabled || serviceClient!.HasUserAuth;

    /// <summary>
    /// Storage is optional and may be disposed before this service; in either case the entry waits
    /// in memory alone.
    /// </summary>
    void StoreQueued(LogEntry entry)
    {
        if (fileQueueStorage is { IsDisposed: false }) fileQueueStorage.Store(entry);
    }

    void Listen()
    {
        if (listener is not null) return;
        listener = OnReady;
        serviceClient!.Ready += listener;
    }

    void OnReady(object? sender, EventArgs e)
    {
        // Ready may be raised before the user is authorized; returning here keeps the
        // subscription, so a later Ready tries again.
        if (disposed || !serviceClient!.HasUserAuth) return;
        if (queuedLogEntries.Count > 0)
        {
            var taken = queuedLogEntries;
            // The list is swapped before the send, so a call made while the batch starts adds to
            // the new list and cannot change or resend the one in flight.
            queuedLogEntries = new List<LogEntry>();
            var storage = fileQueueStorage is { IsDisposed: false } ? fileQueueStorage : null;
            // The id is taken before the send so the completion can close the same batch. Without
            // storage it is 0 and goes unused, because EndBatch is called only when storage
            // exists.
            var batchId = storage?.BeginBatch() ?? 0;
            SendEntries(taken, null).Callback(t =>
            {
                // Reading Result of a faulted or canceled task would throw, so those end here
                // without a batch close or an event.
                if (!t.IsCompletedSuccessfully) return;
                var result = t.Result;
                if (storage is { IsDisposed: false }) storage.EndBatch(batchId);
                // The calls that queued these entries have already returned, so the result is
                // marked as examined before the event hands it to handlers that may not check it.
                result.PreventUncheckedError();
                RaiseQueuedResult(result);
            });
        }
        if (queuedPerformanceMetrics.Count > 0)
        {
            var taken = queuedPerformanceMetrics;
            queuedPerformanceMetrics = new List<IPerformanceMetric>();
            SendMetrics(taken).Callback(t =>
            {
                if (!t.IsCompletedSuccessfully) return;
                t.Result.PreventUncheckedError();
                RaiseQueuedResult(t.Result);
            });
        }
        // Both queues have been handed over, so the subscription ends; the next queued item makes
        // Listen subscribe again.
        if (listener is not null)
        {
            serviceClient.Ready -= listener;
            listener = null;
        }
    }

    void RaiseQueuedResult(LogBatchResult result) =>
        EventsUtil.SafeInvoke(QueuedLogResultsReceived, Core.VLogger.Log<LogService>.Instance, this, new QueuedLogResultEventArgs(result));

    Task<Result> SendSingle(string path, Dictionary<string, object?> body, string methodName)
    {
        var completion = new TaskCompletionSource<Result>();
        // Raised before the request is made, with the task still incomplete, so a handler can
        // follow the call from its start.
        RaiseBeginLog(this, new LogEventArgs<Result>(completion.Task, methodName));
        ServiceUtils.CallbackDisposeRequestOnSuccess(serviceClient!.RequestJson(path, WebMethod.Post, body))
            .CallbackOrForwardErrors(completion, t => ReadSingleReply(t.Result));
        return completion.Task;
    }

    Task<LogBatchResult> SendEntries(List<LogEntry> entries, Dictionary<string, object?>? batchModifiers)
    {
        var data = new List<object?>(entries.Count);
        foreach (var entry in entries)
        {
            // The fields are copied because the level is added below and the caller's map must
            // stay as it was. A LogEntry whose constructor refused its arguments has a null Entry
            // and goes out with the level key alone.
            var item = entry.Entry is null ? new Dictionary<string, object?>() : new Dictionary<string, object?>(entry.Entry);
            item["level"] = entry.Level;
            data.Add(item);
        }
        var body = new Dictionary<string, object?> { ["data"] = data };
        if (batchModifiers is { Count: > 0 }) body["modifiers"] = new Dictionary<string, object?>(batchModifiers);
        var path = string.Format(CultureInfo.InvariantCulture, LevelsPath, settings!.VantrelAppId);
        return SendBatch(path, body, "LogService.Log(entries)");
    }

    Task<LogBatchResult> SendMetrics(List<IPerformanceMetric> metrics)
    {
        var data = new List<object?>(metrics.Count);
        foreach (var metric in metrics)
        {
            var item = metric.ToJson();
            // Written into the map ToJson returned, so ToJson must hand out a map this service may
            // change.
            item["metric"] = metric.Metric;
            data.Add(item);
        }
        var path = string.Format(CultureInfo.InvariantCulture, MetricsPath, settings!.VantrelAppId, SocialNetwork(), ClientNumber());
        return SendBatch(path, new Dictionary<string, object?> { ["data"] = data }, "LogService.LogPerformance(metrics)");
    }

    Task<LogBatchResult> SendBatch(string path, Dictionary<string, object?> body, string methodName)
    {
        var completion = new TaskCompletionSource<LogBatchResult>();
        RaiseBeginLogBatch(this, new LogEventArgs<LogBatchResult>(completion.Task, methodName));
        ServiceUtils.CallbackDisposeRequestOnSuccess(serviceClient!.RequestJson(path, WebMethod.Post, body))
            .CallbackOrForwardErrors(completion, t => ReadBatchReply(t.Result));
        return completion.Task;
    }

    int SocialNetwork() => serviceClient!.Session is { } session ? (int)session.Snid : 0;

    int ClientNumber() => deviceInfo!.ClientId;

    static Result ReadSingleReply(ServiceClientResult<Dictionary<string, object?>> result)
    {
        if (result.IsSuccessful) return Result.Success();
        var transport = result.ErrorInfo;
        // The reason for a refusal is read from the raw response text, under error_data; empty
        // text or JSON that is not an object gives the general message. Either way the transport
        // error stays attached as the inner error.
        if (ParseObject(result.Response?.Text) is { } reply)
            return Result.Error(null, FormatError(CollectionsUtil.GetDictionaryOrThrow(reply, "error_data")), transport);
        return Result.Error(null, "Internal error.", transport);
    }

    /// <summary>
    /// Separates failure of the request, which gives one error and no entry results, from failure
    /// of single items, which leaves the batch successful. Items with status 0 and 7 give a
    /// successful batch holding one success and one error, in that order.
    /// </summary>
    static LogBatchResult ReadBatchReply(ServiceClientResult<Dictionary<string, object?>> result)
    {
        if (!result.IsSuccessful)
        {
            var transport = result.ErrorInfo;
            return result.ResponseValue is { } reply
                ? LogBatchResult.Error(FormatError(reply), transport)
                : LogBatchResult.Error("Internal error occurred.", transport);
        }
        if (result.ResponseValue is not { } value) return LogBatchResult.Error("Internal error.");
        var items = CollectionsUtil.GetListOrThrow<Dictionary<string, object?>>(value, "data");
        var results = new List<Result>(items.Count);
        foreach (var item in items)
        {
            var status = CollectionsUtil.GetIntOrThrow(item, "status_code");
            if (status == 0)
            {
                results.Add(Result.Success());
                continue;
            }
            // The error data may be a map, another value or absent: a filled map is formatted, an
            // empty or absent one gives an empty message, and another value becomes its text.
            item.TryGetValue("error_data", out var errorData);
            var message = errorData switch
            {
                Dictionary<string, object?> { Count: > 0 } map => FormatError(map),
                Dictionary<string, object?> or null => string.Empty,
                _ => Convert.ToString(errorData, CultureInfo.InvariantCulture) ?? string.Empty,
            };
            results.Add(Result.Error(null, message));
        }
        return LogBatchResult.Success(results);
    }

    static Dictionary<string, object?>? ParseObject(string? text) =>
        string.IsNullOrEmpty(text) ? null : Json.Deserialize(text) as Dictionary<string, object?>;
}
