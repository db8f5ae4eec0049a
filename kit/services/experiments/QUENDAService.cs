/*
 * Asks the experiment service for a player's variants and reports views and results back, as JSON
 * posts through the shared client. The shorter Assignments overloads fill in defaults for the
 * longest one, which waits for authorisation, builds the body once and gives it to Attempt;
 * Attempt posts it and calls itself again after a timeout. LogEvents neither waits nor retries.
 * Replies of both kinds pass through ExtractQUENDAResponse, which deals with errors of the whole
 * request before ReadAssignments or ReadLoggedEvents builds one result per experiment. The
 * instance fields are set only in the constructor, so calls share no changing state here.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.QUENDA;

/// <summary>
/// The experiment service: which variant of each experiment a player is in, and the views and results reported
/// back. Assignments wait for a session and are retried with back-off when they time out; nothing throws.
/// </summary>
public class QUENDAService : QUENDAServiceBase
{
    public const string AssignmentsPath = "optimize/v3/assignments";
    public const string EventsPath = "optimize/v3/events";

    /// <summary>
    /// Null when the constructor's checks failed; Assignments tests it before use and answers
    /// InternalError.
    /// </summary>
    readonly ServiceClientBase? serviceClient;
    readonly QUENDAServiceSettings quendaServiceSettings;
    readonly ServicesSettings? requestSettings;
    readonly DeviceInfoBase? deviceInfo;
    readonly IReadOnlyList<KeyValuePair<string, QUENDAServiceError>> serviceErrors;

    public QUENDAService(ServiceClientBase? serviceClient, ServicesSettings? requestSettings, DeviceInfoBase? deviceInfo, QUENDAServiceSettings? quendaServiceSettings)
    {
        // Without settings the builder's defaults hold: a first wait of 2 seconds, doubled up to
        // 10, and no retries.
        quendaServiceSettings ??= new QUENDAServiceSettings.Builder().Build();
        this.quendaServiceSettings = quendaServiceSettings;
        this.deviceInfo = deviceInfo;
        serviceErrors = ErrorNames;
        var checks = new MultiPreconditions();
        checks.NotNull(serviceClient, "serviceClient");
        checks.NotNull(requestSettings, "requestSettings");
        // One missing argument leaves both fields null. The constructor does not throw, so the
        // mistake shows up as a failed result of the first call.
        if (!checks.IsSuccessful) return;
        this.serviceClient = serviceClient;
        // Only assignment posts are given these settings; LogEvents calls RequestJson without any.
        this.requestSettings = new ServicesSettings.Builder(requestSettings!) { TimeoutExcludesPreparationTasks = true }.Build();
    }

    /// <summary>
    /// Asks in production, without gamewide experiments, under the app id of the request settings,
    /// which is null if there are none.
    /// </summary>
    public override Task<AssignmentsResult> Assignments(IEnumerable<string?>? experiments, IDictionary<string, string>? attributes, Vid? user, string? clientIp, bool? includeEventPayload, int maxRetries, ClientId? clientId) =>
        Assignments(experiments, attributes, user, QUENDAEnvironment.Production, false, requestSettings?.VantrelAppId, null, null, clientIp, includeEventPayload, maxRetries, clientId);

    /// <summary>
    /// As the shorter overload, but the caller picks the environment and whether gamewide
    /// experiments are included.
    /// </summary>
    public override Task<AssignmentsResult> Assignments(IEnumerable<string?>? experiments, IDictionary<string, string>? attributes, Vid? user, QUENDAEnvironment environment, bool includeGamewideExperiments, string? clientIp, bool? includeEventPayload, int maxRetries, ClientId? clientId) =>
        Assignments(experiments, attributes, user, environment, includeGamewideExperiments, requestSettings?.VantrelAppId, null, null, clientIp, includeEventPayload, maxRetries, clientId);

    /// <summary>
    /// Failures come back as results: InternalError for a missing argument, client or
    /// authorisation, ImplementationError for an exception. The experiments and attributes are read
    /// only after the wait for authorisation, so the caller must leave them unchanged until the
    /// task is done.
    /// </summary>
    public override Task<AssignmentsResult> Assignments(IEnumerable<string?>? experiments, IDictionary<string, string>? attributes, Vid? user, QUENDAEnvironment environment, bool includeGamewideExperiments, string? appId, Snid? snid, string? userId, string? clientIp, bool? includeEventPayload, int maxRetries, ClientId? clientId)
    {
        try
        {
            var checks = new MultiPreconditions();
            checks.NotNull(experiments, "experiments");
            checks.NotNull(serviceClient, "serviceClient");
            if (!checks.IsSuccessful) return Task.FromResult(Failed(QUENDAServiceError.InternalError, checks.ErrorMessage));
            var client = serviceClient!;
            // Continuations run where each awaited task completes (no await: a caller's synchronisation
            // context must not move the retries and their timers elsewhere).
            var ready = client.HasUserAuth || client.HasInternalAuth
                ? Task.CompletedTask
                : TaskUtil.WhenAny(client.WaitForReady(), client.WaitForReadyInternalAuth());
            // How the wait ended is ignored, because the authorisation check that follows decides
            // whether the request can go out.
            return ready.Callback(_ =>
            {
                var auth = ServicesPreconditions.HasUserOrInternalAuth(client, user);
                if (!auth) return Task.FromResult(Failed(QUENDAServiceError.InternalError, auth.ErrorMessage));
                // Anything below 1 means the configured number, itself held at 0 or more. With 3
                // configured, a caller's 0 gives 3 retries and a caller's 1 gives 1; with -5
                // configured, 0 gives none.
                var retries = maxRetries < 1 ? Math.Max(0, quendaServiceSettings.MaxRetries) : maxRetries;
                // Built once and reused by each retry, so the attempts ask for the same player
                // even if the session changes between them.
                var body = AssignmentsBody(experiments!, attributes, user, environment, includeGamewideExperiments, appId, snid, userId, clientIp, includeEventPayload, clientId);
                return Attempt(client, body, 0, retries, quendaServiceSettings.RetryInitialDelaySeconds);
            }).Callback(t => t.IsCompletedSuccessfully ? t.Result : Crashed(t.Exception));
        }
        catch (Exception e)
        {
            // Reached by exceptions thrown before the chain of callbacks exists; later ones arrive
            // through the last callback.
            return Task.FromResult(Crashed(e));
        }
    }

    /// <summary>
    /// Posts once and either reads the reply or waits and recurses with retry + 1. With waits
    /// starting at 2 seconds, multiplier 2, maximum 10 and maxRetries 4, it posts, waits 2, 4, 8
    /// and 10 seconds between posts, and returns the fifth outcome whatever it is.
    /// </summary>
    Task<AssignmentsResult> Attempt(ServiceClientBase client, Dictionary<string, object?> body, int retry, int maxRetries, TimeSpan delay) =>
        ServiceUtils.CallbackDisposeRequestOnSuccess(client.RequestJson(AssignmentsPath, WebMethod.Post, body, requestSettings)).Callback(t =>
        {
            var result = t.Result;
            // Only a timeout is worth another attempt. Success, other transport errors and the
            // last allowed timeout all go on to be turned into a result.
            if (result.PeekSuccessful || result.PeekTransportError != TransportError.Timeout || retry >= maxRetries)
                return Task.FromResult(ExtractQUENDAResponse(result, ReadAssignments, e => new AssignmentsResult(e)));
            // The wait after this one. The maximum is applied here only, so the first wait is used
            // as configured even if it is longer: 20 seconds with a maximum of 10 waits 20, then
            // 10.
            var next = TimeSpan.FromSeconds(delay.TotalSeconds * quendaServiceSettings.RetryMultiplier);
            if (next > quendaServiceSettings.RetryMaxDelaySeconds) next = quendaServiceSettings.RetryMaxDelaySeconds;
            return Delay(delay).Callback(_ => Attempt(client, body, retry + 1, maxRetries, next));
        });

    static AssignmentsResult Failed(QUENDAServiceError error, string? message) => new(new ErrorInfo<QUENDAServiceError>(error, message));

    /// <summary>
    /// Takes the first inner exception of an AggregateException, so that the log and the message
    /// show the cause and not the wrapper. A cancelled task has no exception; the result is then
    /// still ImplementationError, with a null message.
    /// </summary>
    static AssignmentsResult Crashed(Exception? e)
    {
        var failure = e is AggregateException { InnerExceptions.Count: > 0 } all ? all.InnerExceptions[0] : e;
        Log<QUENDAService>.Error(failure, "Assignments failed");
        return new AssignmentsResult(new ErrorInfo<QUENDAServiceError>(QUENDAServiceError.ImplementationError, failure?.Message, null, failure));
    }

    public override Task<LogEventsResult> LogEvents(IEnumerable<QUENDAEvent?>? events, Vid? user, string? clientIp) =>
        LogEvents(events, user, QUENDAEnvironment.Production, clientIp);

    /// <summary>
    /// Sends the events in one post. Authorisation must already be there, or the answer is
    /// InternalError, whereas Assignments would wait for it.
    /// </summary>
    public override Task<LogEventsResult> LogEvents(IEnumerable<QUENDAEvent?>? events, Vid? user, QUENDAEnvironment environment, string? clientIp)
    {
        var checks = new MultiPreconditions();
        checks.NotNull(events, "events");
        checks.HasUserOrInternalAuth(serviceClient, user);
        if (!checks.IsSuccessful) return Task.FromResult(new LogEventsResult(new ErrorInfo<QUENDAServiceError>(QUENDAServiceError.InternalError, checks.ErrorMessage)));

        var list = new List<object?>();
        foreach (var e in events!)
        {
            // A null event is left out and the rest still go: of three events with a null in the
            // middle, two are sent.
            if (!Preconditions.NotNull(e, "quendaEvent")) continue;
            // The type goes out as "view" or "result", lowered invariantly so that the player's
            // language cannot change the letters. The payload is passed on untouched.
            list.Add(new Dictionary<string, object?>
            {
                ["experiment"] = e!.Experiment,
                ["type"] = e.Type.ToString().ToLowerInvariant(),
                ["eventPayload"] = e.Payload,
                ["attributes"] = e.Attributes is null ? null : new Dictionary<string, object?>(e.Attributes.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value))),
            });
        }
        // The player is the given user, else the session's, else the default Vid. The client id
        // comes from the device info alone, as this call has no parameter for it.
        var body = new Dictionary<string, object?>
        {
            ["appId"] = requestSettings?.VantrelAppId,
            ["clientId"] = (int)(deviceInfo?.ClientId ?? ClientId.Unknown),
            ["debug"] = false,
            ["vid"] = (user ?? serviceClient!.Session?.Vid ?? default).ToString(),
            ["environment"] = EnvironmentText(environment),
            ["events"] = list,
        };
        // The key is left out, not sent empty, when there is no address.
        if (!string.IsNullOrEmpty(clientIp)) body["client-ip"] = clientIp;
        return ServiceUtils.CallbackDisposeRequestOnSuccess(serviceClient!.RequestJson(EventsPath, WebMethod.Post, body))
            .Callback(t => ExtractQUENDAResponse(t.Result, ReadLoggedEvents, e => new LogEventsResult(e)));
    }

    /// <summary>"production", "staging", "development"; none for any other value.</summary>
    public static string? EnvironmentText(QUENDAEnvironment environment) => environment switch
    {
        QUENDAEnvironment.Production => "production",
        QUENDAEnvironment.Staging => "staging",
        QUENDAEnvironment.Development => "development",
        _ => null,
    };

    /// <summary>PathNotFound → PATH_NOT_FOUND.</summary>
    public static string ToUpperSnake(string name)
    {
        // The extra 8 leaves room for underscores; a name with more of them only makes the builder
        // grow.
        var sb = new StringBuilder(name.Length + 8);
        for (var i = 0; i < name.Length; i++)
        {
            // Each capital after the first letter starts a word, so SnidAndUserIdNotFound gives
            // SNID_AND_USER_ID_NOT_FOUND, while a run of capitals such as VID would come apart as
            // V_I_D.
            if (i > 0 && char.IsUpper(name[i])) sb.Append('_');
            sb.Append(char.ToUpperInvariant(name[i]));
        }
        return sb.ToString();
    }

    /// <summary>EXPERIMENT_DOES_NOT_EXIST → ExperimentDoesNotExist.</summary>
    public static string FromUpperSnake(string code)
    {
        var sb = new StringBuilder(code.Length);
        // True at the start and after an underscore: the next letter becomes a capital and the
        // others small. PATH_NOT_FOUND thus gives PathNotFound, and a doubled underscore makes no
        // difference.
        var upper = true;
        foreach (var c in code)
        {
            if (c == '_')
            {
                upper = true;
                continue;
            }
            sb.Append(upper ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c));
            upper = false;
        }
        return sb.ToString();
    }

    /// <summary>An error record of the enumeration member that the service's UPPER_SNAKE code names, else of the fallback.</summary>
    public static ErrorInfo<TError> GetError<TError>(string? code, string? message, TError fallback) where TError : struct, Enum
    {
        var name = FromUpperSnake(code ?? string.Empty);
        // The names are compared before parsing because Enum.Parse also takes numbers: a code of
        // "-100" would otherwise come out as PathNotFound instead of the fallback.
        if (Enum.GetNames<TError>().Contains(name, StringComparer.Ordinal)) return new ErrorInfo<TError>(Enum.Parse<TError>(name), message);
        // Also the way of a null code, which becomes an empty name that no member has. The
        // received code is kept in the exception's text.
        return new ErrorInfo<TError>(fallback, "Exception parsing error code.", null, new ArgumentException("Requested value '" + code + "' was not found."));
    }

    /// <summary>From an error object with the required texts "message" and "code".</summary>
    public static ErrorInfo<TError> GetError<TError>(IDictionary<string, object?> error, TError fallback) where TError : struct, Enum
    {
        // A missing text throws. ExtractQUENDAResponse catches that, so one assignment with an
        // incomplete error object turns the whole reply into an Unknown error.
        var message = CollectionsUtil.GetStringOrThrow(error, "message");
        var code = CollectionsUtil.GetStringOrThrow(error, "code");
        return GetError(code, message, fallback);
    }

    /// <summary>
    /// Needs a non-null serviceClient, which Assignments has checked. Runs after the wait for
    /// authorisation, so that the session's Vid can be used when no user is given.
    /// </summary>
    Dictionary<string, object?> AssignmentsBody(IEnumerable<string?> experiments, IDictionary<string, string>? attributes, Vid? user, QUENDAEnvironment environment, bool includeGamewideExperiments, string? appId, Snid? snid, string? userId, string? clientIp, bool? includeEventPayload, ClientId? clientId)
    {
        var assignments = new List<object?>();
        foreach (var experiment in experiments)
        {
            // Empty names are skipped, not refused; if none is left, the request goes out with an
            // empty list.
            if (!Preconditions.True(!string.IsNullOrEmpty(experiment), "!string.IsNullOrEmpty(experiment)")) continue;
            assignments.Add(new Dictionary<string, object?> { ["experiment"] = experiment });
        }
        // These keys are sent even when their value is null; the optional ones below are added
        // only when the caller gave them.
        var body = new Dictionary<string, object?>
        {
            ["appId"] = appId,
            ["clientId"] = (int)(clientId ?? deviceInfo?.ClientId ?? ClientId.Unknown),
            ["debug"] = false,
            ["vid"] = (user ?? serviceClient!.Session?.Vid ?? default).ToString(),
            ["assignments"] = assignments,
            ["environment"] = EnvironmentText(environment),
            ["includeGamewideExperiments"] = includeGamewideExperiments,
            ["attributes"] = attributes is null ? null : new Dictionary<string, object?>(attributes.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value))),
        };
        // False is sent as false; only null leaves the key out and the choice to the service.
        if (includeEventPayload is { } payload) body["includeEventPayload"] = payload;
        if (snid is { } network) body["snId"] = (int)network;
        if (!string.IsNullOrEmpty(userId)) body["userId"] = userId;
        if (!string.IsNullOrEmpty(clientIp)) body["client-ip"] = clientIp;
        return body;
    }

    /// <summary>
    /// Shared by both requests: reader builds the result from a good reply and errorMaker wraps an
    /// error in the same result type. An exception from either, such as a missing required key,
    /// becomes Unknown with "Unexpected response." and the exception attached.
    /// </summary>
    TResult ExtractQUENDAResponse<TResult>(ServiceClientResult<Dictionary<string, object?>> result, Func<Dictionary<string, object?>, TResult> reader, Func<ErrorInfo<QUENDAServiceError>, TResult> errorMaker) =>
        ServiceUtils.ExtractResponse(result, serviceErrors, QUENDAServiceError.Unknown, QUENDAServiceError.ImplementationError, reply =>
        {
            try
            {
                // Looked at before the reader, which insists on "data": an error reply without
                // that list would otherwise lose its code and count as unexpected.
                if (CollectionsUtil.GetDictionary(reply, "error") is { } error) return errorMaker(GetError(error, QUENDAServiceError.Unknown));
                return reader(reply);
            }
            catch (Exception e)
            {
                return errorMaker(new ErrorInfo<QUENDAServiceError>(QUENDAServiceError.Unknown, "Unexpected response.", null, e));
            }
        }, errorMaker);

    /// <summary>
    /// Builds one entry per experiment. If the reply names an experiment twice, the later item
    /// replaces the earlier.
    /// </summary>
    static AssignmentsResult ReadAssignments(Dictionary<string, object?> reply)
    {
        var assignments = new Dictionary<string, QUENDAAssignmentResult>(StringComparer.Ordinal);
        foreach (var item in CollectionsUtil.GetListOrThrow<Dictionary<string, object?>>(reply, "data"))
        {
            var experiment = CollectionsUtil.GetStringOrThrow(item, "experiment");
            QUENDAAssignmentResult entry;
            // An error of one experiment makes only its own entry unsuccessful; the others in the
            // reply stay usable.
            if (CollectionsUtil.GetDictionary(item, "error") is { } error)
            {
                entry = new QUENDAAssignmentResult(GetError(error, AssignmentError.Unknown));
            }
            else
            {
                var variant = CollectionsUtil.GetStringOrThrow(item, "variant");
                var payload = CollectionsUtil.GetString(item, "eventPayload");
                var variables = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var (name, value) in CollectionsUtil.GetDictionaryOrDefault(item, "variables"))
                {
                    // Null variables are left out, so a reader finds the key missing and never a
                    // null text.
                    if (value is null) continue;
                    // The variables are plain texts to their readers, so a nested map or list is
                    // kept as its JSON text, for example {"a":1}, and other values are written
                    // invariantly.
                    variables[name] = value is IDictionary or IList ? Json.Serialize(value) : StringUtil.ToStringInvariant(value);
                }
                // A null payload is accepted, but an empty variant or payload leaves the entry
                // successful with null fields, so readers must test Variables as well as success.
                entry = new QUENDAAssignmentResult(experiment, variant, variables, payload);
            }
            entry.PreventUncheckedError();
            assignments[experiment] = entry;
        }
        return new AssignmentsResult(assignments);
    }

    /// <summary>
    /// Keyed by experiment like the assignments: when one call reports a view and a result of the
    /// same experiment, the later item in the reply is the one kept.
    /// </summary>
    static LogEventsResult ReadLoggedEvents(Dictionary<string, object?> reply)
    {
        var logged = new Dictionary<string, Result<LogEventError>>(StringComparer.Ordinal);
        foreach (var item in CollectionsUtil.GetListOrThrow<Dictionary<string, object?>>(reply, "data"))
        {
            var experiment = CollectionsUtil.GetStringOrThrow(item, "experiment");
            // The error is a bare code here, not an object with a message, and is required only
            // when "success" is false.
            logged[experiment] = CollectionsUtil.GetBoolOrThrow(item, "success")
                ? Result<LogEventError>.Success()
                : Result<LogEventError>.Error(GetError(CollectionsUtil.GetStringOrThrow(item, "error"), null, LogEventError.Unknown));
        }
        return new LogEventsResult(logged);
    }

    /// <summary>
    /// Longest codes first: the error headers are matched by containment, so a code that is part of another
    /// (INVALID_PAYLOAD in INVALID_PAYLOAD_ASSIGN) must not win over the code actually sent.
    /// </summary>
    // The error names, longest first, are the enumeration's: made once a process (the game's warm-up makes them
    // ahead), not again by every service in the frame that builds the kit's container.
    static readonly IReadOnlyList<KeyValuePair<string, QUENDAServiceError>> ErrorNames = ErrorTable();

    /// <summary>
    /// The public static fields of an enumeration are its members, so a new member is recognised
    /// without a change here. INVALID_PAYLOAD_ASSIGN_MULTI (28 letters) comes before
    /// INVALID_PAYLOAD_ASSIGN (22) and INVALID_PAYLOAD (15).
    /// </summary>
    static IReadOnlyList<KeyValuePair<string, QUENDAServiceError>> ErrorTable() =>
        typeof(QUENDAServiceError).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => new KeyValuePair<string, QUENDAServiceError>(ToUpperSnake(f.Name), (QUENDAServiceError)f.GetValue(null)!))
            .OrderByDescending(p => p.Key.Length)
            .ToList();

    /// <summary>A wait on the request settings' dispatcher, whose clock decides (a test's manual one included).</summary>
    Task Delay(TimeSpan delay)
    {
        // Without a dispatcher there is no clock to follow, so an ordinary delay does.
        if (requestSettings?.ThreadDispatcher is not { } dispatcher) return TaskUtil.Delay(delay);
        var done = new TaskCompletionSource<bool>();
        // If no timer could be started its callback would never come, so the wait ends at once and
        // the retry goes ahead instead of hanging.
        if (dispatcher.StartTimer(delay, () => done.TrySetResult(true)) is null) done.TrySetResult(true);
        return done.Task;
    }
}
