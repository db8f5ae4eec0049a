using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// The tracking transport: uploads batches of records to "/track/events" as one JSON body, grouped by batch id,
/// and event-bus events to the event bus, and maps the per-batch and per-record reply to one result per record. It keeps no queue; the batched
/// service in front of it decides what is sent again.
/// </summary>
/// <remarks>
/// Retries: every server fault (an HTTP status of 500 or more, for the request or inside the reply) makes the
/// whole upload retryable; an unreadable reply does not. The tracking service takes each record once per
/// (batch id, index), so sending a partly accepted batch again doubles nothing.
/// A request task that faults or is cancelled faults or cancels the operation's task the same way; only a
/// completed request is mapped to a result.
/// </remarks>
public partial class TrackServiceJson : TrackServiceCore
{
    public const string EventsPath = "/track/events";
    public const string ServiceExceptionText = "Exception has been thrown in TrackServiceJson.";
    public const string ExtractFailedText = "Failed to extract response";

    readonly ServiceClientBase? serviceClient;
    readonly TrackAppLoadIdProviderBase? appLoadIdProvider;
    readonly TrackHooks? trackHooks;
    readonly DeviceInfoBase? deviceInfo;
    readonly StandardPropsStrategyBase? standardPropsStrategy;
    readonly BatchedTrackSettings? batchedTrackSettings;
    // Kept for the transport's owner; no operation reads it.
    readonly TrackAppTransparencyProviderBase? appTransparencyProvider;
    readonly JsonTrackCallFactory trackCallFactory = new();

    public TrackServiceJson(ServiceClientBase serviceClient, TrackAppLoadIdProviderBase appLoadIdProvider, TrackHooks trackHooks, DeviceInfoBase deviceInfo,
        StandardPropsStrategyBase? standardPropsStrategy, TrackAppTransparencyProviderBase? appTransparencyProvider, BatchedTrackSettings? batchedTrackSettings)
    {
        var present = new[]
        {
            Preconditions.NotNull(serviceClient, "serviceClient"), Preconditions.NotNull(appLoadIdProvider, "appLoadIdProvider"),
            Preconditions.NotNull(trackHooks, "trackHooks"), Preconditions.NotNull(deviceInfo, "deviceInfo"),
        };
        if (present.Any(p => !p)) return;
        standardPropsStrategy ??= new Draft5StandardPropsStrategy(serviceClient, deviceInfo);
        IsThisDraft4Strategy = standardPropsStrategy.GetType() == typeof(Draft4StandardPropsStrategy);
        Log<TrackServiceJson>.Trace("Constructing TrackServiceJson with {0}", serviceClient);
        this.serviceClient = serviceClient;
        this.standardPropsStrategy = standardPropsStrategy;
        this.trackHooks = trackHooks;
        this.deviceInfo = deviceInfo;
        this.appLoadIdProvider = appLoadIdProvider;
        this.appTransparencyProvider = appTransparencyProvider;
        this.batchedTrackSettings = batchedTrackSettings;
    }

    public override TrackCallFactoryBase? GetTrackCallFactory() => trackCallFactory;

    public override long? AppLoadId => appLoadIdProvider?.ColdAppLoadId(this);

    public override long? CurrentAppLoadId => appLoadIdProvider?.CurrentAppLoadId(this);

    public override string? CurrentVid => serviceClient?.Session?.Vid.ToString();

    public override string? CurrentPlayerId => serviceClient?.Session?.PlayerId.ToString();

    public override long? InitializeAppLoadId() => InitializeAppLoadId("DeprecatedAPI", false);

    public override long? InitializeAppLoadId(string? action, bool analyticsTriggered = false) => appLoadIdProvider?.InitializeAppLoadId(this, action, analyticsTriggered);

    public override long? RefreshAppLoadId() => RefreshAppLoadId("DeprecatedAPI", false);

    public override long? RefreshAppLoadId(string? action, bool analyticsTriggered = false) => appLoadIdProvider?.RefreshAppLoadId(this, action, analyticsTriggered);

    public override Task<Result<LogEventsResult, LogEventsError>> LogEvents(IEnumerable<TrackEventBase> trackEvents)
    {
        if (!Preconditions.NotNull(trackEvents, "trackEvents")) return Failed(false, "Precondition failed");
        try
        {
            var events = trackEvents.ToList();
            var body = WriteEventsBody(events, out var written, out var refusal);
            if (body is null) return Failed(false, refusal!);
            Log<TrackServiceJson>.Trace("LogEvents called with {0} batches.", written);
            var headers = batchedTrackSettings is { EnableVtrackTrace: true } ? new Dictionary<string, string> { ["vtrack-event-logging"] = "true" } : null;
            return Post(EventsPath, body, reply => MapEventsReply(reply, events), headers);
        }
        catch (Exception e)
        {
            Log<TrackServiceJson>.Error(e, ServiceExceptionText);
            return Failed(false, ServiceExceptionText, e);
        }
    }

    static Dictionary<string, string> EventbusWireKeys { get => EventbusWireKeys_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, string>> EventbusWireKeys_perGame = new(() => new(StringComparer.Ordinal)
    {
        ["playerId"] = "sn_uid", ["appLoadId"] = "app_load_id", ["clientDeviceTs"] = "event_ts",
    });

    /// <summary>Event-bus events as one request of flat objects; the event bus answers for the whole request.</summary>
    public override Task<Result<LogEventsResult, LogEventsError>> LogEventbusEvents(IEnumerable<TrackEventBase> eventbusEvents)
    {
        var hasEvents = Preconditions.NotNull(eventbusEvents, "eventbusEvents");
        var appIdText = serviceClient?.Settings?.VantrelAppId;
        var hasAppId = Preconditions.True(int.TryParse(appIdText, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out var appId), "appId");
        if (!hasEvents || !hasAppId) return Failed(false, "Precondition failed");
        try
        {
            var events = eventbusEvents.ToList();
            var json = new JsonFragment();
            json.ObjectBegin();
            json.ObjectKey("events");
            json.ArrayBegin();
            foreach (var record in events)
            {
                if (record is not TrackEvent trackEvent) continue;
                if (Json.Deserialize("{" + trackEvent.Data + "}") is not Dictionary<string, object?> members) continue;
                Fill(trackEvent, members, "playerId", serviceClient!.Session?.PlayerId.ToString());
                Fill(trackEvent, members, "appLoadId", appLoadIdProvider?.CurrentAppLoadId(this)?.ToString(CultureInfo.InvariantCulture));
                json.ObjectBegin();
                json.Put("event_name", trackEvent.EventName);
                json.Put("app_id", appId);
                json.Put("client_id", (int)deviceInfo!.ClientId);
                json.Put("sn_id", (int)Snid.Vantrel);
                foreach (var (key, value) in members)
                {
                    var wire = EventbusWireKeys.TryGetValue(key, out var renamed) ? renamed : key;
                    switch (value)
                    {
                        case bool flag: json.Put(wire, flag); break;
                        case long whole: json.Put(wire, whole); break;
                        case int small: json.Put(wire, (long)small); break;
                        case double fraction: json.Put(wire, fraction); break;
                        case string text: json.Put(wire, text); break;
                    }
                }
                json.ObjectEnd();
            }
            json.ArrayEnd();
            json.ObjectEnd();
            Log<TrackServiceJson>.Trace("LogEventbusEvents called with {0} events.", events.Count);
            var sandbox = batchedTrackSettings?.EventbusSettings is { Environment: EventbusEnvironmentTemp.Sandbox };
            return Post(sandbox ? "/eventbus-sandbox/v1/events?debug=true" : "/eventbus/v1/events", json.ToString(), MapEventbusReply);
        }
        catch (Exception e)
        {
            Log<TrackServiceJson>.Error(e, ServiceExceptionText);
            return Failed(false, ServiceExceptionText, e);
        }
    }


    /// <summary>
    /// One event-bus event from a name and the caller's data, sent at once. The keys this transport writes itself
    /// are taken out of the caller's dictionary, which gets the event's fresh "id".
    /// </summary>
    public override Task<Result<TrackEventError>> LogEvent(string eventName, IDictionary<string, object?> eventData)
    {
        if (!EventbusEventData.IsValid(eventName, eventData))
            return Task.FromResult(Result<TrackEventError>.Error(TrackEventError.UnknownTrackEventError, EventbusEventData.InvalidParametersText));
        try
        {
            Log<TrackServiceJson>.Trace("LogEvent is called with Eventbus eventName: {0}", eventName);
            var record = EventbusEventData.Make(eventName, eventData) ?? throw new ArgumentException("the event data makes no tracking event", nameof(eventData));
            return LogEventbusEvents(new[] { record }).CallbackOrForwardErrors(t =>
            {
                var result = t.Result;
                if (result.IsSuccessful) return Result<TrackEventError>.Success();
                if (result.ErrorInfo?.Exception is { } e) return Result<TrackEventError>.Error(TrackEventError.UnknownTrackEventError, ServiceExceptionText, null, e);
                return Result<TrackEventError>.Error(TrackEventError.UnknownTrackEventError, null, result.ErrorInfo);
            });
        }
        catch (Exception e)
        {
            Log<TrackServiceJson>.Error(e, ServiceExceptionText);
            return Task.FromResult(Result<TrackEventError>.Error(TrackEventError.UnknownTrackEventError, ServiceExceptionText, null, e));
        }
    }

    /// <summary>A missing or blank identity value is filled in once, on the event itself, so a resend carries the same value.</summary>
    static void Fill(TrackEvent record, Dictionary<string, object?> members, string key, string? value)
    {
        if (members.TryGetValue(key, out var given) && given is string text && !string.IsNullOrWhiteSpace(text)) return;
        record.AppendDatum(key, value);
        members[key] = value;
    }

    static Result<LogEventsResult, LogEventsError> MapEventbusReply(ServiceClientResult<string> reply)
    {
        static Result<LogEventsResult, LogEventsError> Fail(bool retryable, string message) =>
            Result<LogEventsResult, LogEventsError>.Error(new LogEventsError(retryable), message);

        // The event bus answers a refusal in a successful reply's envelope; a failed request is the request layer's to judge.
        if (!reply.IsSuccessful)
            return Result<LogEventsResult, LogEventsError>.Error(new LogEventsError(reply.IsRetryable), ExtractFailedText, reply.ErrorInfo);
        if (EventbusEnvelope(reply.ResponseValue) is not { } envelope) return Fail(true, "Error parsing Eventbus response. Response body is not a valid JSON object.");
        var httpCode = WholeNumber(envelope, "http_code", 0);
        if (WholeNumber(envelope, "status_code", -1) == 0 && httpCode / 100 == 2)
            return Result<LogEventsResult, LogEventsError>.Success(LogEventsResult.Success(new List<Result<TrackEventError>>()));
        if (!envelope.TryGetValue("error_data", out var errorData) || errorData is not Dictionary<string, object?> error)
            return Fail(true, "Error parsing Eventbus response. error_data is null.");
        var code = WholeNumber(error, "code", 0);
        if (code == 0) return Fail(true, "Error parsing Eventbus response. error_data.code is null or 0.");
        if (code / 10000 == 4) return Fail(false, "Validation error in Eventbus response.");
        return Fail(true, string.Format(CultureInfo.InvariantCulture, "Error Eventbus response. error_data.code:{0}.", code));
    }

    static Dictionary<string, object?>? EventbusEnvelope(string? text)
    {
        try
        {
            return Json.Deserialize(text ?? string.Empty) as Dictionary<string, object?>;
        }
        catch (Exception)
        {
            return null;
        }
    }

    static long WholeNumber(Dictionary<string, object?> map, string key, long fallback) =>
        map.TryGetValue(key, out var value) && value is long or int or double ? (long)Math.Clamp(Convert.ToDouble(value, CultureInfo.InvariantCulture), long.MinValue, long.MaxValue) : fallback;

    /// <summary>An event that converts to nothing fails the whole upload, which then sends nothing.</summary>
    public override Task<Result<LogEventsResult, LogEventsError>> LogEvents(IEnumerable<VTrackEvent> events) =>
        LogEvents((events ?? Array.Empty<VTrackEvent>()).Select(e => e?.ToTrackEvent()!).ToList());

    static Task<Result<LogEventsResult, LogEventsError>> Failed(bool retryable, string message, Exception? exception = null, ErrorInfo? inner = null) =>
        Task.FromResult(Result<LogEventsResult, LogEventsError>.Error(new LogEventsError(retryable), message, inner, exception));

    /// <summary>
    /// The "/track/events" body, or null with the refusal's text: an item that is no <see cref="TrackEvent"/> stops
    /// the body where it stands, after the items before it were counted and placed.
    /// </summary>
    internal string? WriteEventsBody(List<TrackEventBase> events, out int written, out string? refusal)
    {
        written = 0;
        refusal = null;
        var requestBatch = Guid.NewGuid().ToString();
        var n = 0;
        var batches = new OrderedDictionary<string, JsonFragment>(StringComparer.Ordinal);
        foreach (var item in events)
        {
            if (!Preconditions.True(item is TrackEvent, "tEvent is TrackEvent"))
            {
                refusal = "Precondition failed";
                return null;
            }
            var record = (TrackEvent)item;
            if (record.TrackCall is { } call && (call.Tag & TrackCallTag.ProcessedThroughBatchedTrackService) == 0)
                trackHooks?.RaiseTrackCallsGenerated(call.TrackType, 1);
            if (string.IsNullOrEmpty(record.BatchUuid) || record.BatchIndex < 0)
            {
                record.BatchUuidAndIndex(requestBatch, n++);
            }
            if (!batches.TryGetValue(record.BatchUuid!, out var records))
            {
                records = new JsonFragment();
                batches[record.BatchUuid!] = records;
            }
            records.ObjectBegin();
            if (record.Data is { Length: > 0 } data) records.WriteSerialized(data.ToString());
            records.Put("vtrackEvent", string.IsNullOrEmpty(record.EventVersion) ? record.EventName : record.EventName + "." + record.EventVersion);
            records.Put("index", record.BatchIndex);
            if (record.TrackCall is { } hb && (hb.Tag & TrackCallTag.HeartbeatStat) != 0) records.Put("phylum", TimeUtil.CurrentTimeStampInMilliseconds);
            records.ObjectEnd();
        }
        written = events.Count;
        var json = new JsonFragment();
        json.ObjectBegin();
        WriteBatches(json, batches);
        if (!standardPropsStrategy!.Write(json))
        {
            refusal = "Failed to write standard properties to service request";
            return null;
        }
        WriteAppLoadId(json);
        json.ObjectEnd();
        return json.ToString();
    }

    /// <summary>
    /// Posts a body to a path of the tracking service. Only a request that completed is mapped; a fault or a
    /// cancellation of the request passes on unchanged to the returned task.
    /// </summary>
    Task<TResult> Post<TResult>(string path, string body, Func<ServiceClientResult<string>, TResult> map, Dictionary<string, string>? headers = null)
    {
        var sent = headers is null ? serviceClient!.RequestString(path, WebMethod.Post, body) : serviceClient!.RequestString(path, WebMethod.Post, body, null, null, headers);
        return ServiceUtils.CallbackDisposeRequestOnSuccess(sent).CallbackOrForwardErrors(t => map(t.Result));
    }

    void WriteAppLoadId(JsonFragment json)
    {
        if (appLoadIdProvider?.CurrentAppLoadId(this) is { } id) json.Put("appLoadId", id.ToString(CultureInfo.InvariantCulture));
    }

    Result<LogEventsResult, LogEventsError> MapEventsReply(ServiceClientResult<string> reply, List<TrackEventBase> events)
    {
        if (!reply.IsSuccessful)
            return Result<LogEventsResult, LogEventsError>.Error(new LogEventsError(reply.IsRetryable), ExtractFailedText, reply.ErrorInfo);
        LogEventsResponse parsed;
        try
        {
            parsed = LogEventsResponse.ParseOrThrow(ReplyJson(reply.ResponseValue));
        }
        catch (FormatException e)
        {
            Log<TrackServiceJson>.Warn("The tracking service's reply to an upload of {0} records could not be read ({1}).", events.Count, e.Message);
            return Result<LogEventsResult, LogEventsError>.Error(new LogEventsError(false), ExtractFailedText, new ErrorInfo(null, "Unexpected response.", null, e));
        }
        var results = new List<Result<TrackEventError>>(events.Count);
        foreach (var record in events)
            results.Add(parsed.Outcome(record.BatchUuid ?? string.Empty, record.BatchIndex) is { } error
                ? Result<TrackEventError>.Error(error)
                : Result<TrackEventError>.Success());
        return Result<LogEventsResult, LogEventsError>.Success(LogEventsResult.Success(results));
    }
}
