using System.Collections;
using System.Runtime.CompilerServices;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Common;

/// <summary>
/// The session and authentication state of the service client and its request families; the HTTP exchange
/// itself (<see cref="DoRequest"/>, <see cref="DoSimpleRequest"/>) is the concrete client's.
/// </summary>
public abstract class ServiceClientCommon : ServiceClientBase
{
    /// <summary>Parameter maps whose rendered content is longer than this are refused by the simple requests.</summary>
    public const int RequestLengthThreshold = 175000;

    const string DisposedOrNoUri = "Service Client is disposed or uri is null";
    const string Disposed = "Service Client is disposed";
    const string CircularReferences = "Request params contain circular references";

    ServiceSession? session;
    TaskCompletionSource<bool>? waitForReady = new();
    TaskCompletionSource<bool>? waitForReadyInternalAuth = new();
    ServiceClientToken? serviceClientToken;
    bool disposed;
    EventHandler? ready;
    EventHandler? readyInternalAuth;
    EventHandler<AuthenticationFailedEventArgs>? authenticationFailed;

    protected bool IsInternalAuth { get; private set; }

    protected long? VtAppLoadId { get; private set; }

    public override event EventHandler? Ready
    {
        add => ready += value;
        remove => ready -= value;
    }

    public override event EventHandler? ReadyInternalAuth
    {
        add => readyInternalAuth += value;
        remove => readyInternalAuth -= value;
    }

    public override event EventHandler<AuthenticationFailedEventArgs>? AuthenticationFailed
    {
        add => authenticationFailed += value;
        remove => authenticationFailed -= value;
    }

    public override ServiceSession? Session => Preconditions.False(disposed, "disposed") ? session : null;

    public override bool HasUserAuth => !disposed && session is { HasToken: true } && !HasInternalAuth;

    public override bool HasInternalAuth => !disposed && IsInternalAuth;

    public override void SetSession(ServiceSession? newSession)
    {
        if (!Preconditions.False(disposed, "disposed")) return;
        if (session is not null) session.TokenSet -= OnSessionTokenSet;
        session = newSession;
        if (newSession is null) return;
        if (waitForReady is { Task.IsCompleted: false } && HasUserAuth) waitForReady.TrySetResult(true);
        Broadcast();
        newSession.TokenSet += OnSessionTokenSet;
    }

    public override void SetInternalAuth()
    {
        if (!Preconditions.False(disposed, "disposed")) return;
        IsInternalAuth = true;
        waitForReadyInternalAuth?.TrySetResult(true);
        EventsUtil.SafeInvoke(readyInternalAuth, Log<ServiceClientCommon>.Instance, this, EventArgs.Empty);
    }

    public override Task<bool> WaitForReady() =>
        Preconditions.False(disposed, "disposed") && waitForReady is not null ? waitForReady.Task : Task.FromResult(false);

    public override Task<bool> WaitForReadyInternalAuth() =>
        Preconditions.False(disposed, "disposed") && waitForReadyInternalAuth is not null ? waitForReadyInternalAuth.Task : Task.FromResult(false);

    public override void SetVtAppLoadId(long? vtAppLoadId)
    {
        if (Preconditions.False(disposed, "disposed")) VtAppLoadId = vtAppLoadId;
    }

    public override Task<Result<ServiceClientTokenError>> SetSessionFromToken(string? token)
    {
        Log<ServiceClientCommon>.Debug("SetSessionFromToken called");
        serviceClientToken ??= new ServiceClientToken(this);
        return serviceClientToken.SessionFromToken(token, null, null).Callback(t =>
        {
            var result = t.Result;
            var succeeded = result.IsSuccessful;
            Log<ServiceClientCommon>.Debug("SetSessionFromToken Succeeded: {0}", succeeded);
            if (succeeded)
            {
                SetSession(result.SuccessValue);
                return Result<ServiceClientTokenError>.Success();
            }
            var error = result.ErrorInfo!;
            Log<ServiceClientCommon>.Error("SetSessionFromToken Error: {0}", LogRedaction.ErrorForLog(error));
            return Result<ServiceClientTokenError>.Error(error);
        });
    }

    // ---- authenticated requests ----

    public override Task<ServiceClientResult<string>> RequestString(string uri, WebMethod method, string? requestString, ServicesSettings? overrideSettings) =>
        CheckedRequestString(uri, method, requestString, null, overrideSettings, null, "disposed", "uri");

    public override Task<ServiceClientResult<string>> RequestString(string uri, WebMethod method, string? requestString, ServiceSession? overrideSession, ServicesSettings? overrideSettings) =>
        CheckedRequestString(uri, method, requestString, overrideSession, overrideSettings, null, "disposed", "uri");

    public override Task<ServiceClientResult<string>> RequestString(string uri, WebMethod method, string? requestString, ServiceSession? overrideSession, ServicesSettings? overrideSettings, Dictionary<string, string>? headers) =>
        CheckedRequestString(uri, method, requestString, overrideSession, overrideSettings, headers, "Service Client is disposed", "Uri is null");

    // The forms without headers name their checks "disposed" and "uri", the form with headers by their sentences.
    Task<ServiceClientResult<string>> CheckedRequestString(string uri, WebMethod method, string? requestString, ServiceSession? overrideSession, ServicesSettings? overrideSettings,
        Dictionary<string, string>? headers, string disposedName, string uriName)
    {
        var checks = new MultiPreconditions();
        checks.False(disposed, disposedName);
        checks.NotNull(uri, uriName);
        if (!checks.IsSuccessful) return Refused(DisposedOrNoUri);
        return DoRequest(uri, method, requestString, overrideSession, overrideSettings, headers);
    }

    public override Task<ServiceClientResult<string>> RequestString(string uri, WebMethod method, Dictionary<string, object?>? requestParams, ServicesSettings? overrideSettings) =>
        RequestString(uri, method, requestParams, null, overrideSettings, null);

    public override Task<ServiceClientResult<string>> RequestString(string uri, WebMethod method, Dictionary<string, object?>? requestParams, ServiceSession? overrideSession, ServicesSettings? overrideSettings) =>
        RequestString(uri, method, requestParams, overrideSession, overrideSettings, null);

    public override Task<ServiceClientResult<string>> RequestString(string uri, WebMethod method, Dictionary<string, object?>? requestParams, ServiceSession? overrideSession, ServicesSettings? overrideSettings, Dictionary<string, string>? headers)
    {
        var checks = new MultiPreconditions();
        checks.False(disposed, "disposed");
        checks.NotNull(uri, "uri");
        if (!checks.IsSuccessful) return Refused(DisposedOrNoUri);
        // The serialiser follows references without limit: a map that contains itself would never finish.
        if (ContainsCycle(requestParams))
        {
            Log<ServiceClientCommon>.Error("Request param serialization error");
            return Failed(TransportError.CouldNotSerializeRequest, CircularReferences);
        }
        if (!TrySerialize(requestParams, out var text, out var failure)) return failure!;
        return DoRequest(uri, method, text, overrideSession, overrideSettings, headers);
    }

    public override Task<ServiceClientResult<Dictionary<string, object?>>> RequestJson(string uri, WebMethod method, Dictionary<string, object?>? requestParams, ServicesSettings? overrideSettings) =>
        ToJson(RequestString(uri, method, requestParams, null, overrideSettings, null));

    public override Task<ServiceClientResult<Dictionary<string, object?>>> RequestJson(string uri, WebMethod method, Dictionary<string, object?>? requestParams, ServiceSession? overrideSession, ServicesSettings? overrideSettings) =>
        ToJson(RequestString(uri, method, requestParams, overrideSession, overrideSettings, null));

    public override Task<ServiceClientResult<Dictionary<string, object?>>> RequestJson(string uri, WebMethod method, Dictionary<string, object?>? requestParams, ServiceSession? overrideSession, ServicesSettings? overrideSettings, Dictionary<string, string>? headers) =>
        ToJson(RequestString(uri, method, requestParams, overrideSession, overrideSettings, headers));

    public override Task<ServiceClientResult<Dictionary<string, object?>>> RequestJsonWithString(string uri, WebMethod method, string? requestString, ServicesSettings? overrideSettings)
    {
        if (!Preconditions.False(disposed, Disposed)) return Task.FromResult(RefusedJson(Disposed));
        // A missing uri would throw deep in the request's making; it is refused here like a disposed client.
        if (!Preconditions.NotNull(uri, "uri")) return Task.FromResult(RefusedJson(DisposedOrNoUri));
        return ToJson(DoRequest(uri, method, requestString, null, overrideSettings, null));
    }

    // ---- simple requests ----

    public override Task<ServiceClientResult<string>> SimpleRequestString(string uri, WebMethod method, Dictionary<string, object?>? requestParams, Dictionary<string, string>? headers, ServicesSettings? overrideSettings)
    {
        var checks = new MultiPreconditions();
        checks.False(disposed, "disposed");
        checks.NotNull(uri, "uri");
        if (!checks.IsSuccessful) return Refused(DisposedOrNoUri);
        if (HasRepeatedReference(requestParams))
        {
            Log<ServiceClientCommon>.Warn("Request params contain circular references, skipping serialization.");
            return Failed(TransportError.CouldNotSerializeRequest, CircularReferences);
        }
        if (requestParams is not null && CollectionsUtil.GetContentsAsString(requestParams).Length > RequestLengthThreshold)
            return Failed(TransportError.CouldNotSerializeRequest, "Request parameters too large to serialize");
        if (!TrySerialize(requestParams, out var text, out var failure, logMessageOnly: true)) return failure!;
        return DoSimpleRequest(uri, method, text, headers, overrideSettings);
    }

    public override Task<ServiceClientResult<string>> SimpleRequestString(string uri, WebMethod method, string? requestString, Dictionary<string, string>? headers, ServicesSettings? overrideSettings)
    {
        var checks = new MultiPreconditions();
        checks.False(disposed, "disposed");
        checks.NotNull(uri, "uri");
        if (!checks.IsSuccessful) return Refused(DisposedOrNoUri);
        return DoSimpleRequest(uri, method, requestString, headers, overrideSettings);
    }

    public override Task<ServiceClientResult<Dictionary<string, object?>>> SimpleRequestJson(string uri, WebMethod method, Dictionary<string, object?>? requestParams, Dictionary<string, string>? headers, ServicesSettings? overrideSettings)
    {
        if (!Preconditions.False(disposed, Disposed)) return Task.FromResult(RefusedJson(Disposed));
        return ToJson(SimpleRequestString(uri, method, requestParams, headers, overrideSettings));
    }

    /// <summary>Sends with the session's token (or app authentication) added to the headers.</summary>
    protected abstract Task<ServiceClientResult<string>> DoRequest(string uri, WebMethod method, string? requestString, ServiceSession? overrideSession, ServicesSettings? overrideSettings, Dictionary<string, string>? headers);

    /// <summary>Sends with the caller's headers and the fixed ones only.</summary>
    protected abstract Task<ServiceClientResult<string>> DoSimpleRequest(string uri, WebMethod method, string? requestString, Dictionary<string, string>? headers, ServicesSettings? overrideSettings);

    protected void RaiseAuthenticationFailed(PbrError pbrError, string? message) =>
        EventsUtil.SafeInvoke(authenticationFailed, Log<ServiceClientCommon>.Instance, this, new AuthenticationFailedEventArgs(pbrError, message));

    protected bool IsDisposed => disposed;

    protected override void Dispose(bool disposing)
    {
        if (disposed) return;
        disposed = true;
        if (!disposing) return;
        if (session is not null) session.TokenSet -= OnSessionTokenSet;
        waitForReady = null;
        waitForReadyInternalAuth = null;
    }

    void OnSessionTokenSet(object? sender, EventArgs e)
    {
        if (!disposed) Broadcast();
    }

    void Broadcast()
    {
        if (ready is not null && HasUserAuth) EventsUtil.SafeInvoke(ready, Log<ServiceClientCommon>.Instance, this, EventArgs.Empty);
        if (waitForReady is null) return;
        if (!waitForReady.Task.IsCompleted && HasUserAuth) waitForReady.TrySetResult(true);
        else if (waitForReady.Task.IsCompleted && !HasUserAuth) waitForReady = new TaskCompletionSource<bool>();
    }

    static bool TrySerialize(Dictionary<string, object?>? requestParams, out string? text, out Task<ServiceClientResult<string>>? failure, bool logMessageOnly = false)
    {
        text = null;
        failure = null;
        if (requestParams is null) return true;
        try
        {
            text = Json.Serialize(requestParams);
        }
        catch (Exception e)
        {
            if (logMessageOnly) Log<ServiceClientCommon>.Error("Request param serialization error: " + e.Message);
            else Log<ServiceClientCommon>.Error(e, "Request param serialization error");
            failure = Failed(TransportError.CouldNotSerializeRequest, "Request param serialization error", e);
            return false;
        }
        if (text is not null) return true;
        failure = Failed(TransportError.CouldNotSerializeRequest, "Request param serialization error");
        return false;
    }

    static Task<ServiceClientResult<Dictionary<string, object?>>> ToJson(Task<ServiceClientResult<string>> pending) =>
        pending.CallbackOrForwardErrors(t =>
        {
            var result = t.Result;
            if (!result.IsSuccessful) return new ServiceClientResult<Dictionary<string, object?>>(result.ErrorInfo!, result.Request, result.Response, result.IsRetryable);
            return Json.Deserialize(result.ResponseValue) is Dictionary<string, object?> map
                ? new ServiceClientResult<Dictionary<string, object?>>(map, result.Request, result.Response)
                : new ServiceClientResult<Dictionary<string, object?>>(TransportError.CouldNotDeserializeResponse, result.Request, result.Response, null, null, false);
        });

    static Task<ServiceClientResult<string>> Refused(string message) =>
        Task.FromResult(new ServiceClientResult<string>(TransportError.PreconditionFailed, null, null, message, null, false));

    static ServiceClientResult<Dictionary<string, object?>> RefusedJson(string message) =>
        new(TransportError.PreconditionFailed, null, null, message, null, false);

    static Task<ServiceClientResult<string>> Failed(TransportError error, string message, Exception? exception = null) =>
        Task.FromResult(new ServiceClientResult<string>(error, null, null, message, exception is null ? null : new ErrorInfo(null, exception.Message, null, exception), false));

    /// <summary>
    /// The simple requests' check: every map or list may be met once only, so even a list shared by two members
    /// counts. Texts and value types are leaves.
    /// </summary>
    static bool HasRepeatedReference(object? root)
    {
        if (root is null) return false;
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<object>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            var current = pending.Pop();
            if (!seen.Add(current)) return true;
            foreach (var child in Children(current)) pending.Push(child);
        }
        return false;
    }

    /// <summary>True only when a map or list contains itself, directly or further down.</summary>
    static bool ContainsCycle(object? root)
    {
        if (root is null) return false;
        var onPath = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<(object Node, bool Leaving)>();
        pending.Push((root, false));
        while (pending.Count > 0)
        {
            var (node, leaving) = pending.Pop();
            if (leaving)
            {
                onPath.Remove(node);
                continue;
            }
            if (!onPath.Add(node)) return true;
            pending.Push((node, true));
            foreach (var child in Children(node)) pending.Push((child, false));
        }
        return false;
    }

    static IEnumerable<object> Children(object node)
    {
        switch (node)
        {
            case string:
                yield break;
            case IDictionary map:
                foreach (DictionaryEntry entry in map)
                    if (IsContainer(entry.Value)) yield return entry.Value!;
                break;
            case IEnumerable list:
                foreach (var item in list)
                    if (IsContainer(item)) yield return item!;
                break;
        }
    }

    static bool IsContainer(object? value) => value is not null and not string && !value.GetType().IsValueType;
}
