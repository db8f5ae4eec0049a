/*
 * Builds the JSON bodies of tracking requests, posts them to paths under "/track/" and maps the
 * replies to typed results. Single calls go out through Send; Multi, LogBatch and SendKey build
 * their own bodies. The four share one order: open the object, write the request's own members,
 * then the identity members, then the app load id, close and post. The service client, device info
 * and standard property strategy are read when a request is built, so they must be set by then.
 * Exceptions thrown while such a body is built are logged and come back as error results in
 * completed tasks.
 */
using Vantrel.Core.Tasks;
using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// The direct form of the tracking protocol: each classic call as its own request to "/track/log" + its type,
/// the older multi-call uploads, and the send-key and analytics-flow questions. The batched service uses none
/// of the single calls; they stay complete operations of the transport.
/// </summary>
public partial class TrackServiceJson
{
    public const string UnrecognizedReplyText = "Server returned unrecognized data for track call.";
    public const string SessionMissingText = "serviceClient.Session must be set";
    public const string PreconditionFailedText = "Precondition failed";
    /// <summary>
    /// LogBatch answers with this text where Send and Multi answer with SessionMissingText,
    /// although all three react to the same false from the standard property strategy.
    /// </summary>
    public const string StandardPropsFailedText = "Failed to write standard properties to service request";

    static Task<Result> preconditionFailedTask { get => preconditionFailedTask_perGame.Value; }
    /// <summary>
    /// The factory builds an already completed task, and every refusal that goes through the
    /// property above hands out that same task instead of making a new one.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Task<Result>> preconditionFailedTask_perGame = new(() => Task.FromResult(Result.Error(new ErrorInfo(null, PreconditionFailedText))));

    static string OperationName(string kind) => TrackCallTraces.OperationName(kind);

    /// <summary>The trace line and the hooks' count come before the writer: a call counts as generated even when its writer refuses it.</summary>
    protected override Task<Result>? Begin(string kind, string? name, IReadOnlyDictionary<string, object?> fields)
    {
        TrackCallTraces.Trace<TrackServiceJson>(kind, name, fields, false);
        trackHooks?.RaiseTrackCallsGenerated(kind, 1);
        return null;
    }

    /// <summary>One call sent at once, as its own request to "/track/log" followed by its type.</summary>
    protected override Task<Result> Send(TrackCall call)
    {
        // The try covers the building of the body and the start of the post. A null body, a null
        // device info or a writer that throws therefore ends as an error result with the general
        // service text, not as an exception to the caller.
        try
        {
            var json = NewJsonFragment();
            json.ObjectBegin();
            var body = call.Body!;
            // The body is a complete object text, so its outer braces are cut off to place its
            // members in the object opened above. For example {"a":1} gives "a":1, while {} has
            // length 2 and is skipped, because there is no member to write.
            if (body.Length > 2) json.WriteSerialized(body[1..^1]);
            // Returning here leaves the object unclosed, which does no harm as the fragment is
            // local and is dropped without being posted.
            if (!WriteIdentity(call.Kind, json)) return Task.FromResult(Result.Error(new ErrorInfo(null, SessionMissingText)));
            WriteAppLoadId(json);
            json.ObjectEnd();
            // The first three characters of the operation name are dropped because the path
            // already ends in "log". A name such as LogEconomy would give "/track/logEconomy".
            return ServiceCall("/track/log" + OperationName(call.Kind)[3..], json.ToString());
        }
        catch (Exception e)
        {
            return Task.FromResult(Result.Error(new ErrorInfo(null, Unexpected(e))));
        }
    }

    /// <summary>
    /// The arguments are ignored: whatever the kind of call, the refusal is the shared precondition
    /// failure and nothing is posted.
    /// </summary>
    protected override Task<Result> Refuse(string kind, string? name, Taxonomy? taxonomy, IReadOnlyDictionary<string, object?> fields) =>
        preconditionFailedTask;

    /// <summary>
    /// Splits a failure in two: the exception with its details goes to the log, and the caller gets
    /// a fixed text for its result. LogBatch and LogEvent additionally attach the exception itself
    /// to the result they return.
    /// </summary>
    static string Unexpected(Exception e)
    {
        Log<TrackServiceJson>.Error(e, ServiceExceptionText);
        return ServiceExceptionText;
    }

    static JsonFragment NewJsonFragment() => new();

    int GetClientId() => (int)deviceInfo!.ClientId;

    /// <summary>
    /// The identity members after a call's own: the message family names sender and target itself, every
    /// other call has the standard members of the strategy.
    /// </summary>
    bool WriteIdentity(string kind, JsonFragment json)
    {
        // The session may be null at this point. Kinds that start with the strategy get its false,
        // which Send reports as a missing session. The other message kinds read the session
        // directly, so a null one throws and Send answers with the general service text.
        var session = serviceClient!.Session;
        // This value and the client id go into the JSON as invariant text, while fromPrimarySn and
        // targetPrimarySn below go as numbers. Keep the two forms apart when editing, since the
        // difference is visible in the request.
        var overrideSnid = ((int)Snid.Vantrel).ToString(CultureInfo.InvariantCulture);
        // Evaluated before the switch, so the device info is needed for every kind, including
        // those whose members come from the strategy alone.
        var clientId = GetClientId().ToString(CultureInfo.InvariantCulture);
        switch (kind)
        {
            case "messageSendKey":
                json.Put("clientId", clientId);
                json.Put("fromPrimarySn", (int)session!.Snid);
                json.Put("fromPrimaryVid", session.Vid.Value);
                json.Put("overrideSnid", overrideSnid);
                return true;
            case "message":
                // "vid" and "fromPrimaryVid" can differ in one request: the first prefers the
                // player id, the second is the session's own vid in every case.
                json.Put("vid", VidOf(session!));
                json.Put("clientId", clientId);
                json.Put("overrideSnid", overrideSnid);
                json.Put("fromPrimarySn", (int)session!.Snid);
                json.Put("fromPrimaryVid", session.Vid.Value);
                return true;
            case "messageClickSendKey":
                // The strategy supplies the standard members here, so the client id and override
                // network are not written separately; only the target pair is added. The strategy
                // goes first so that a refusal stops the call before the session is read.
                if (!standardPropsStrategy!.Write(json)) return false;
                json.Put("targetPrimarySn", (int)session!.Snid);
                json.Put("targetPrimaryVid", session.Vid.Value);
                return true;
            case "messageClick":
                json.Put("overrideSnid", overrideSnid);
                json.Put("vid", VidOf(session!));
                json.Put("clientId", clientId);
                json.Put("targetPrimarySn", (int)session!.Snid);
                json.Put("targetPrimaryVid", session.Vid.Value);
                return true;
            default:
                return standardPropsStrategy!.Write(json);
        }
    }

    /// <summary>
    /// A session with a player id is identified by that id, and otherwise by its vid. The choice is
    /// made from HasPlayerId, so a caller need not test the player id first.
    /// </summary>
    static string VidOf(ServiceSession session) => session.HasPlayerId ? session.PlayerId.ToString() : session.Vid.ToString();

    Task<Result> ServiceCall(string path, string body) =>
        Post(path, body, reply =>
        {
            if (!reply.IsSuccessful) return Result.Error(reply.ErrorInfo!);
            // Success needs the reply to be exactly "true". The comparison is case-sensitive and
            // nothing is trimmed, so "True" or "true" with a trailing newline is an error. The
            // reply text is put into the error info, so the caller can see what came back.
            return reply.ResponseValue == "true" ? Result.Success() : Result.Error(new ErrorInfo(reply.ResponseValue, UnrecognizedReplyText));
        });

    /// <summary>
    /// A null service client gives a null session and so counts as no session; the check itself
    /// does not throw. It is evaluated anew at each use, so a session set later is seen by the next
    /// call.
    /// </summary>
    bool HasSession => Preconditions.NotNull(serviceClient?.Session, "serviceClient.Session");

    /// <summary>
    /// The comparison with true turns the null that comes from a missing service client into false.
    /// </summary>
    bool HasUserAuth => Preconditions.True(serviceClient?.HasUserAuth == true, "serviceClient.HasUserAuth");

    public override Task<Result> LogAuth(string? authFlow = null, DateTime? authTime = null, string? ip = null, bool? ssoStatus = null,
        Snuid? connectedSnUid = null, Snid? connectedSnid = null, Vid? connectedVid = null, string? sessionId = null, DateTime? clientDeviceTs = null)
    {
        // All three are checked, so each missing one is logged.
        var ok = HasSession & Preconditions.NotNull(authFlow, "authFlow") & Preconditions.NotNull(sessionId, "sessionId");
        return ok ? base.LogAuth(authFlow, authTime, ip, ssoStatus, connectedSnUid, connectedSnid, connectedVid, sessionId, clientDeviceTs) : preconditionFailedTask;
    }

    public override Task<Result> LogSocialNetworkTransition(Snid priorSnid, Vid priorVid, DateTime? clientDeviceTs = null) =>
        HasSession ? base.LogSocialNetworkTransition(priorSnid, priorVid, clientDeviceTs) : preconditionFailedTask;

    // The message family needs an authenticated user; the shorter forms are the base's and come here with
    // nothing for the ids.
    public override Task<Result> LogMessageSendKey(string sendKey, string? status, IList<Vid>? toVidList, DateTime? clientDeviceTs, IList<Pid>? toPidList) =>
        HasUserAuth ? base.LogMessageSendKey(sendKey, status, toVidList, clientDeviceTs, toPidList) : preconditionFailedTask;

    /// <summary>The sender is the given player or, when none is given, the session's player.</summary>
    public override Task<Result> LogMessage(IList<Vid>? toVidList, string? channel, string? sendKey, string? overrideKey1, string? overrideKey2,
        string? overrideKey3, string? overrideKey4, string? overrideKey5, DateTime? overrideFromTime, long? overrideExternalSendId,
        Taxonomy? overrideTaxonomy, ClientId? overrideToClientId, long? overrideToGameId, Snid? overrideToSnid, string? status,
        Pid? fromPlayerId, IList<Pid>? targetPlayerIds)
    {
        // Checked before the try, so an unauthenticated call gets the precondition failure and
        // WriteMessage is never entered.
        if (!HasUserAuth) return preconditionFailedTask;
        try
        {
            // The session's player is passed as a function, not a value, so it is read only if
            // WriteMessage asks for it. Reading it here instead would make a missing session fail
            // even a message whose sender is given.
            return WriteMessage(toVidList, channel, sendKey, overrideKey1, overrideKey2, overrideKey3, overrideKey4, overrideKey5, overrideFromTime,
                overrideExternalSendId, overrideTaxonomy, overrideToClientId, overrideToGameId, overrideToSnid, status,
                fromPlayerId, targetPlayerIds, () => serviceClient!.Session!.PlayerId);
        }
        catch (Exception e)
        {
            return Task.FromResult(Result.Error(new ErrorInfo(null, Unexpected(e))));
        }
    }

    public override Task<Result> LogMessageClickSendKey(string sendKey, string? clickType1 = null, string? clickType2 = null, string? clickType3 = null,
        Snid? sendPrimarySnid = null, Vid? sendPrimaryVid = null, DateTime? clientDeviceTs = null) =>
        HasUserAuth ? base.LogMessageClickSendKey(sendKey, clickType1, clickType2, clickType3, sendPrimarySnid, sendPrimaryVid, clientDeviceTs) : preconditionFailedTask;

    /// <summary>The target is the given player or, when none is given, the session's player; the sender goes as given.</summary>
    public override Task<Result> LogMessageClick(string? sendKey, string? overrideChannel, string? overrideKey1, string? overrideKey2,
        string? overrideKey3, string? overrideKey4, string? overrideKey5, string? clickType1, string? clickType2, string? clickType3,
        Taxonomy? overrideTaxonomy, long? overrideExternalSendId, Snid? overrideFromSnid, Vid? overrideFromVid, Snid? sendPrimarySnid,
        Vid? sendPrimaryVid, DateTime? clientDeviceTs, Pid? targetPlayerId, Pid? sendPlayerId)
    {
        if (!HasUserAuth) return preconditionFailedTask;
        try
        {
            // As in LogMessage, the fallback player is a function, so the session is read only on
            // demand; here it stands in for the target and not for the sender.
            return WriteMessageClick(sendKey, overrideChannel, overrideKey1, overrideKey2, overrideKey3, overrideKey4, overrideKey5, clickType1,
                clickType2, clickType3, overrideTaxonomy, overrideExternalSendId, overrideFromSnid, overrideFromVid, sendPrimarySnid, sendPrimaryVid,
                clientDeviceTs, targetPlayerId, sendPlayerId, () => serviceClient!.Session!.PlayerId);
        }
        catch (Exception e)
        {
            return Task.FromResult(Result.Error(new ErrorInfo(null, Unexpected(e))));
        }
    }

    /// <summary>The whole amounts go as floating point through the floating-point call, which sends them as they are.</summary>
    public override Task<Result> LogEconomy(int amount1, string currency1, Taxonomy? taxonomy = null, string? currency2 = null, string? currency3 = null,
        string? currency4 = null, string? currencyFlow = null, int? amount2 = null, int? amount3 = null, int? amount4 = null, int? totalAmount = null,
        DateTime? clientDeviceTs = null) =>
        LogEconomy((double)amount1, currency1, taxonomy, currency2, currency3, currency4, currencyFlow, (double?)amount2, (double?)amount3,
            (double?)amount4, (double?)totalAmount, clientDeviceTs);

    /// <summary>
    /// No argument is used and no request is built: the call is traced and answered at once, as are
    /// the iOS methods that follow.
    /// </summary>
    public override Task<Result> LogConversionValue(int fineValue, VTrackIosAppAdCv.EIosCoarseValue coarseValue = VTrackIosAppAdCv.EIosCoarseValue.None,
        bool lockWindow = false, int postbackWindow = 1, string? skanVersion = null, string? uaPackageVersion = null) =>
        Answered("LogConversionValue called");

    public override Task<Result> LogIosAppTrackingTransparencyConsent(string? attAuthStatus, string? attSurface) =>
        Answered("LogIosAppTrackingTransparencyConsent called");

    public override Task<Result> LogIosAppTrackingTransparencyConsent(string? attSurface) => Answered("LogIosAppTrackingTransparencyConsent called");

    public override Task<Result> LogIosAdNetworkAttributionRegistration() => Answered("LogIosAdNetworkAttributionRegistration called");

    /// <summary>
    /// Differs from the iOS methods above in that it leaves no trace line.
    /// </summary>
    public override Task<Result> LogWindowsAdTracking() => Done();

    static Task<Result> Answered(string trace)
    {
        Log<TrackServiceJson>.Trace(trace);
        return Done();
    }

    // ---- Multi-call uploads ----

    /// <summary>The record object of one call: its members, its type and, for a heartbeat statistic, the send time.</summary>
    static void WriteCallRecord(JsonFragment json, JsonTrackCall call, bool withType, int? index)
    {
        json.ObjectBegin();
        // The call's Json holds bare members without outer braces, so unlike the body in Send it
        // needs no trimming. A call with no members still produces an object, which keeps one
        // record per call in the array.
        if (call.Json is { Length: > 0 } members) json.WriteSerialized(members.ToString());
        if (withType) json.Put("vtrackEvent", call.TrackType);
        // LogBatch passes an index, and the reply refers to records by it; Multi passes null, and
        // the member is then left out.
        if (index is { } i) json.Put("index", i);
        // The time is read while the record is written and goes into the record, not into the
        // call, so a heartbeat statistic uploaded a second time carries a new time. Count uploads
        // pass withType as false and get neither this member nor the type.
        if (withType && (call.Tag & TrackCallTag.HeartbeatStat) != 0) json.Put("phylum", TimeUtil.CurrentTimeStampInMilliseconds);
        json.ObjectEnd();
    }

    void CountGenerated(TrackCallBase call)
    {
        // A call tagged as processed through the batched service is not reported to the hooks from
        // here; every other call adds one under its own type.
        if ((call.Tag & TrackCallTag.ProcessedThroughBatchedTrackService) == 0) trackHooks?.RaiseTrackCallsGenerated(call.TrackType, 1);
    }

    public override Task<TrackMultiResult> LogMulti(IEnumerable<TrackCallBase> calls) => Multi(calls, "data", "/track/logMulti", "LogMulti called with {0} calls.");

    public override Task<TrackMultiResult> LogMultiCount(IEnumerable<TrackCallBase> calls) =>
        Multi(calls, "logs", "/track/logMultiCount", "LogMultiCount called with {0} calls.");

    Task<TrackMultiResult> Multi(IEnumerable<TrackCallBase> calls, string member, string path, string trace)
    {
        if (!Preconditions.NotNull(calls, "trackCalls")) return Task.FromResult(new TrackMultiResult(new ErrorInfo(null, PreconditionFailedText), false));
        try
        {
            // The sequence is copied once, so a lazy source is enumerated a single time and the
            // count traced below matches the records written.
            var list = calls.ToList();
            // The member name also selects the mode. With "logs" the records carry no type and the
            // hooks get one total; with "data" each record carries its type and is counted on its
            // own.
            var counts = member == "logs";
            var json = NewJsonFragment();
            json.ObjectBegin();
            json.ObjectKey(member);
            json.ArrayBegin();
            foreach (var call in list)
            {
                // A call of another type throws here and fails the whole upload before anything is
                // posted. In "data" mode the calls ahead of it have already been counted by then.
                var jsonCall = (JsonTrackCall)call;
                if (!counts) CountGenerated(jsonCall);
                WriteCallRecord(json, jsonCall, !counts, null);
            }
            json.ArrayEnd();
            // The count upload is counted once, as counts, whatever its calls say of themselves.
            if (counts) trackHooks?.RaiseTrackCallsGenerated(TrackApi.LogCount.TrackType, list.Count);
            Log<TrackServiceJson>.Trace(trace, list.Count);
            // The standard members follow the closed array, as siblings of it in the same object.
            // A refusal is marked as not retryable and comes after the calls were counted.
            if (!standardPropsStrategy!.Write(json)) return Task.FromResult(new TrackMultiResult(new ErrorInfo(null, SessionMissingText), false));
            WriteAppLoadId(json);
            json.ObjectEnd();
            return Post(path, json.ToString(), MapMultiReply);
        }
        catch (Exception e)
        {
            return Task.FromResult(new TrackMultiResult(new ErrorInfo(null, Unexpected(e)), false));
        }
    }

    static TrackMultiResult MapMultiReply(ServiceClientResult<string> reply)
    {
        // Only this path can be retryable, and it takes that from the transport. A reply that
        // arrives but cannot be read is answered below as not retryable.
        if (!reply.IsSuccessful) return new TrackMultiResult(reply.ErrorInfo!, reply.IsRetryable);
        try
        {
            if (Json.Deserialize(reply.ResponseValue ?? string.Empty) is not List<object?> elements) throw new FormatException("the reply is not an array");
            // Each element becomes one boolean, in reply order, by comparing its text with "true"
            // without regard to case or outer spaces. So true, "true" and " TRUE " count as
            // accepted, while false, null and 1 count as refused.
            return new TrackMultiResult(elements.Select(e => string.Equals(Convert.ToString(e, CultureInfo.InvariantCulture)?.Trim(), "true", StringComparison.OrdinalIgnoreCase)).ToList());
        }
        catch (Exception e)
        {
            return new TrackMultiResult(new ErrorInfo(null, "Unexpected response.", null, e), false);
        }
    }

    public override Task<Result<LogBatchResult, LogBatchError>> LogBatch(IEnumerable<TrackCallBase> calls)
    {
        // Wraps a failure found before the post in a completed task. It is not retryable unless
        // the caller says so, since sending the same input again would meet the same failure.
        static Task<Result<LogBatchResult, LogBatchError>> Fail(string message, Exception? e = null, ErrorInfo? inner = null, bool retryable = false) =>
            Task.FromResult(Result<LogBatchResult, LogBatchError>.Error(new LogBatchError(retryable), message, inner, e));

        if (!Preconditions.NotNull(calls, "trackCalls")) return Fail(PreconditionFailedText);
        try
        {
            // The casts are finished before the loop starts, so a call of another type fails the
            // request before any call is counted or given a batch id.
            var list = calls.Select(c => (JsonTrackCall)c).ToList();
            var requestBatch = Guid.NewGuid().ToString();
            var n = 0;
            // Groups the records by batch id, with ids compared character by character, and keeps
            // the batches in order of first appearance. Suppose the calls are X/5, no id, X/6, no
            // id: the request holds batch X with indexes 5 and 6, then the new batch with 0 and 1.
            var batches = new OrderedDictionary<string, JsonFragment>(StringComparer.Ordinal);
            foreach (var call in list)
            {
                CountGenerated(call);
                // Only a missing batch id moves a call: an existing id keeps its index, even a negative one.
                if (string.IsNullOrEmpty(call.BatchUuid))
                {
                    // The id and index are stored on the call itself because CallOutcome uses them
                    // to find the call's answer in the reply. A call passed in again later
                    // therefore keeps them and is not renumbered.
                    call.BatchUuid = requestBatch;
                    call.BatchIndex = n++;
                }
                // Each fragment collects the records of one batch as a run of objects without
                // surrounding brackets; WriteBatches adds the brackets.
                if (!batches.TryGetValue(call.BatchUuid, out var records)) batches[call.BatchUuid] = records = new JsonFragment();
                WriteCallRecord(records, call, true, call.BatchIndex);
            }
            var json = NewJsonFragment();
            json.ObjectBegin();
            WriteBatches(json, batches);
            if (!standardPropsStrategy!.Write(json)) return Fail(StandardPropsFailedText);
            WriteAppLoadId(json);
            json.ObjectEnd();
            Log<TrackServiceJson>.Trace("LogBatch called with {0} batches.", list.Count);
            // The list is captured so that the reply can be matched to the very calls that were
            // sent, in their original order.
            return Post("/track/logBatch", json.ToString(), reply => MapBatchReply(reply, list));
        }
        catch (Exception e)
        {
            return Fail(Unexpected(e), e);
        }
    }

    static void WriteBatches(JsonFragment json, OrderedDictionary<string, JsonFragment> batches)
    {
        json.ObjectKey("batches");
        json.ArrayBegin();
        foreach (var (uuid, records) in batches)
        {
            json.ObjectBegin();
            json.Put("batchUuid", uuid);
            json.ObjectKey("records");
            json.ArrayBegin();
            // The collected records go in as one piece, which is why the array is opened and
            // closed around them here.
            json.Write(records);
            json.ArrayEnd();
            json.ObjectEnd();
        }
        json.ArrayEnd();
    }

    static Result<LogBatchResult, LogBatchError> MapBatchReply(ServiceClientResult<string> reply, List<JsonTrackCall> calls)
    {
        // The transport's error is kept as the inner error and its retry flag is passed on, unlike
        // the unreadable reply below, which is marked as not retryable.
        if (!reply.IsSuccessful) return Result<LogBatchResult, LogBatchError>.Error(new LogBatchError(reply.IsRetryable), ExtractFailedText, reply.ErrorInfo);
        LogBatchResponse parsed;
        try
        {
            parsed = LogBatchResponse.ParseOrThrow(ReplyJson(reply.ResponseValue));
        }
        catch (FormatException e)
        {
            return Result<LogBatchResult, LogBatchError>.Error(new LogBatchError(false), ExtractFailedText, new ErrorInfo(null, "Unexpected response.", null, e));
        }
        // There is one result per call, in the order the caller gave them, regardless of how they
        // were grouped into batches. The outer result is a success even if single calls failed, so
        // callers must look at each entry.
        var results = calls.Select(call => CallOutcome(parsed, call) is { } failure
            ? Result<LogBatchCallError>.Error((LogBatchCallError)failure.ErrorCode, failure.ErrorMsg)
            : Result<LogBatchCallError>.Success()).ToList();
        return Result<LogBatchResult, LogBatchError>.Success(LogBatchResult.Success(results));
    }

    /// <summary>
    /// A batch answered 200 fails only the calls it lists; any other code fails all of its calls with the batch's
    /// own code and text; none when the call succeeded.
    /// </summary>
    static (int ErrorCode, string ErrorMsg)? CallOutcome(LogBatchResponse reply, JsonTrackCall call)
    {
        // The reply is read as a list of exceptions: a batch it does not mention means success for
        // its calls. Likewise, if a batch answered 200 lists just index 1, the calls at 0 and 2
        // get null here and count as successful.
        if (reply.BatchResponseByBUuid(call.BatchUuid ?? string.Empty) is not { } batch) return null;
        if (batch.IsBatchFailure) return (batch.ErrorCode, batch.ErrorMsg);
        return batch.RecordResponseByIndex(call.BatchIndex) is { } record ? (record.ErrorCode, record.ErrorMsg) : null;
    }

    public override Task<Result<TrackEventError>> LogEvent(TrackEventBase trackEvent)
    {
        Log<TrackServiceJson>.Trace("LogEvent called with eventName: {0}, eventVersion: {1}", trackEvent?.EventName, trackEvent?.EventVersion);
        // A single event travels as a list of one, and its own result is the first entry. If the
        // upload succeeds but holds no entry, the event counts as successful. If the upload fails,
        // an exception is passed on when there is one, and otherwise the error info.
        return LogEvents(new[] { trackEvent! }).CallbackOrForwardErrors(t =>
        {
            var result = t.Result;
            if (result.IsSuccessful) return result.SuccessValue.EventResults.FirstOrDefault() ?? Result<TrackEventError>.Success();
            if (result.ErrorInfo?.Exception is { } e) return Result<TrackEventError>.Error(TrackEventError.UnknownTrackEventError, ServiceExceptionText, null, e);
            return Result<TrackEventError>.Error(TrackEventError.UnknownTrackEventError, null, result.ErrorInfo);
        });
    }

    /// <summary>An event that converts to nothing is a fault of the caller's event, answered as an exception.</summary>
    public override Task<Result<TrackEventError>> LogEvent(VTrackEvent trackEvent)
    {
        try
        {
            // The throw is caught just below, so the caller sees an error result carrying the
            // exception. A null event takes the same way, as the conversion call on it throws
            // inside this try.
            return LogEvent(trackEvent.ToTrackEvent() ?? throw new ArgumentException("the event converts to no tracking event", nameof(trackEvent)));
        }
        catch (Exception e)
        {
            return Task.FromResult(Result<TrackEventError>.Error(TrackEventError.UnknownTrackEventError, Unexpected(e), null, e));
        }
    }

    // ---- Send keys and analytics flow ----

    public override Task<SendKeyResult> BuildSendKey(string? channel, Taxonomy? taxonomy, long? externalSendId, ClientId? fromClientId,
        ClientId? toClientId, long? toGameId, Snid? toSnid, Vid? toVid, Pid? fromPlayerId, Pid? targetPlayerId, Pid? sendPlayerId) =>
        SendKey("BuildSendKey", "/track/buildSendKey", j => TrackUtils.WriteBuildSendKey(j, channel, taxonomy, externalSendId, fromClientId, toClientId,
            toGameId, toSnid, toVid, fromPlayerId, targetPlayerId, sendPlayerId));

    public override Task<SendKeyResult> RebuildSendKey(string sendKeyOld, string? overrideChannel, Taxonomy? overrideTaxonomy,
        long? overrideExternalSendId, string? overrideKey1, string? overrideKey2, string? overrideKey3, string? overrideKey4, string? overrideKey5,
        bool? setNewSendTime, ClientId? overrideFromClientId, ClientId? overrideToClientId, long? overrideToGameId, Snid? overrideToSnid,
        Vid? overrideToVid, Pid? overrideFromPlayerId, Pid? overrideTargetPlayerId, Pid? overrideSendPlayerId) =>
        SendKey("RebuildSendKey", "/track/rebuildSendKey", j => TrackUtils.WriteRebuildSendKey(j, sendKeyOld, overrideChannel, overrideTaxonomy,
            overrideExternalSendId, overrideKey1, overrideKey2, overrideKey3, overrideKey4, overrideKey5, setNewSendTime, overrideFromClientId,
            overrideToClientId, overrideToGameId, overrideToSnid, overrideToVid, overrideFromPlayerId, overrideTargetPlayerId, overrideSendPlayerId));

    /// <summary>
    /// Common path for building and rebuilding a key. The write function adds the operation's own
    /// members and can refuse by returning false, which stops the request before the post. The
    /// session is checked first because its vid or player id is written afterwards.
    /// </summary>
    Task<SendKeyResult> SendKey(string operation, string path, Func<JsonFragment, bool> write)
    {
        if (!HasSession) return Task.FromResult(new SendKeyResult(new ErrorInfo(null, PreconditionFailedText)));
        try
        {
            Log<TrackServiceJson>.Trace(operation + " called.");
            var json = NewJsonFragment();
            json.ObjectBegin();
            if (!write(json)) return Task.FromResult(new SendKeyResult(new ErrorInfo(null, "Precondition failed when creating " + operation)));
            // The identity is just these two members; the standard property strategy is not used
            // for key requests.
            json.Put("vid", VidOf(serviceClient!.Session!));
            json.Put("clientId", GetClientId().ToString(CultureInfo.InvariantCulture));
            WriteAppLoadId(json);
            json.ObjectEnd();
            return Post(path, json.ToString(), reply =>
            {
                if (!reply.IsSuccessful) return new SendKeyResult(reply.ErrorInfo!);
                // A bare boolean says the service made no key; anything else is the key, exactly as sent.
                return bool.TryParse(reply.ResponseValue?.Trim(), out _) ? new SendKeyResult((string?)null) : new SendKeyResult(reply.ResponseValue);
            });
        }
        catch (Exception e)
        {
            return Task.FromResult(new SendKeyResult(new ErrorInfo(null, Unexpected(e))));
        }
    }

    public override Task<AnalyticsFlowResult> GetAnalyticsFlow(string appId) => AnalyticsFlow("GetAnalyticsFlow", "/track/getAnalyticsFlow", appId);

    public override Task<AnalyticsFlowResult> GetSandboxAndAnalyticsFlow(string appId) =>
        AnalyticsFlow("GetSandboxAndAnalyticsFlow", "/track/getSandboxAndAnalyticsFlow", appId);

    Task<AnalyticsFlowResult> AnalyticsFlow(string operation, string path, string appId)
    {
        try
        {
            Log<TrackServiceJson>.Trace(operation + " called.");
            if (!HasSession) return Task.FromResult(new AnalyticsFlowResult(new ErrorInfo(null, PreconditionFailedText)));
            // Goes directly to the service client with a plain dictionary, so the body holds the
            // app id alone, with no identity members and no app load id.
            return serviceClient!.RequestJson(path, WebMethod.Post, new Dictionary<string, object?> { ["appId"] = appId }).CallbackOrForwardErrors(t =>
            {
                var reply = t.Result;
                if (!reply.IsSuccessful) return new AnalyticsFlowResult(reply.ErrorInfo!);
                // Reading is lenient, so a successful reply without usable data still gives a
                // result with no flow and no sandbox, not an error.
                var read = ReadAnalyticsFlowResponse(reply.ResponseValue);
                return new AnalyticsFlowResult(read.AnalyticsFlow, read.IsSandbox);
            });
        }
        catch (Exception e)
        {
            return Task.FromResult(new AnalyticsFlowResult(new ErrorInfo(null, Unexpected(e))));
        }
    }

    /// <summary>Reads the reply's "data" into the flow record: a missing object or value reads as no flow and no sandbox.</summary>
    internal static AnalyticsFlowResponse ReadAnalyticsFlowResponse(IReadOnlyDictionary<string, object?>? reply)
    {
        // Data that is present but not an object fails the cast and is replaced by an empty
        // dictionary, so the lookups below need no further null checks.
        var data = reply?.GetValueOrDefault("data") as Dictionary<string, object?> ?? new Dictionary<string, object?>();
        // A flow value that is not text is converted with the invariant culture, so a number 3
        // reads as "3" whatever the device's locale.
        var read = new AnalyticsFlowResponse
        {
            AnalyticsFlow = data.GetValueOrDefault("analyticsFlow") is { } value ? Convert.ToString(value, CultureInfo.InvariantCulture) : null,
        };
        try
        {
            // A missing or null flag gives false without a conversion. A value that cannot be
            // converted throws one of the two types caught below and also reads as false; other
            // exceptions pass on to the caller.
            read.IsSandbox = data.GetValueOrDefault("isSandbox") is { } flag && ConvertInvariant.ToBoolean(flag);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException)
        {
            read.IsSandbox = false;
        }
        return read;
    }
}
