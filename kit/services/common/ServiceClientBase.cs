using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Common;

/// <summary>
/// The one way kit services reach the maker's web services. The <c>RequestJson</c> and <c>RequestString</c>
/// families are authenticated (session token or app authentication); the <c>Simple</c> forms carry only the
/// caller's headers and the fixed ones. Forms without settings use the client's own. Nothing here throws to
/// the caller: every failure is a completed <see cref="ServiceClientResult{T}"/>.
/// </summary>
public abstract class ServiceClientBase : IDisposable
{
    public event EventHandler? SessionExpired;

    public virtual void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    public virtual Task<ServiceClientResult<Dictionary<string, object?>>> RequestJson(string uri, WebMethod method) =>
        RequestJson(uri, method, (Dictionary<string, object?>?)null, Settings);

    public virtual Task<ServiceClientResult<Dictionary<string, object?>>> RequestJson(string uri, WebMethod method, Dictionary<string, object?>? requestParams) =>
        RequestJson(uri, method, requestParams, Settings);

    public abstract Task<ServiceClientResult<Dictionary<string, object?>>> RequestJson(string uri, WebMethod method, Dictionary<string, object?>? requestParams, ServicesSettings? overrideSettings);

    public virtual Task<ServiceClientResult<Dictionary<string, object?>>> RequestJson(string uri, WebMethod method, Dictionary<string, object?>? requestParams, ServiceSession? overrideSession) =>
        RequestJson(uri, method, requestParams, overrideSession, Settings);

    public abstract Task<ServiceClientResult<Dictionary<string, object?>>> RequestJson(string uri, WebMethod method, Dictionary<string, object?>? requestParams, ServiceSession? overrideSession, ServicesSettings? overrideSettings);

    public abstract Task<ServiceClientResult<Dictionary<string, object?>>> RequestJson(string uri, WebMethod method, Dictionary<string, object?>? requestParams, ServiceSession? overrideSession, ServicesSettings? overrideSettings, Dictionary<string, string>? headers);

    public virtual Task<ServiceClientResult<Dictionary<string, object?>>> RequestJsonWithString(string uri, WebMethod method, string? requestString) =>
        RequestJsonWithString(uri, method, requestString, Settings);

    public abstract Task<ServiceClientResult<Dictionary<string, object?>>> RequestJsonWithString(string uri, WebMethod method, string? requestString, ServicesSettings? overrideSettings);

    public virtual Task<ServiceClientResult<string>> RequestString(string uri, WebMethod method, Dictionary<string, object?>? requestParams) =>
        RequestString(uri, method, requestParams, Settings);

    public abstract Task<ServiceClientResult<string>> RequestString(string uri, WebMethod method, Dictionary<string, object?>? requestParams, ServicesSettings? overrideSettings);

    public virtual Task<ServiceClientResult<string>> RequestString(string uri, WebMethod method) =>
        RequestString(uri, method, (string?)null, Settings);

    public virtual Task<ServiceClientResult<string>> RequestString(string uri, WebMethod method, string? requestString) =>
        RequestString(uri, method, requestString, Settings);

    public abstract Task<ServiceClientResult<string>> RequestString(string uri, WebMethod method, string? requestString, ServicesSettings? overrideSettings);

    public virtual Task<ServiceClientResult<string>> RequestString(string uri, WebMethod method, string? requestString, ServiceSession? overrideSession, ServicesSettings? overrideSettings) =>
        Task.FromResult(new ServiceClientResult<string>(TransportError.Unknown, null, null,
            "RequestString with overrideSession, defined in the base class for backwards compatibility, is not truly implemented in the base class", null, false));

    public abstract Task<ServiceClientResult<string>> RequestString(string uri, WebMethod method, string? requestString, ServiceSession? overrideSession, ServicesSettings? overrideSettings, Dictionary<string, string>? headers);

    public virtual Task<ServiceClientResult<string>> RequestString(string uri, WebMethod method, Dictionary<string, object?>? requestParams, ServiceSession? overrideSession) =>
        RequestString(uri, method, requestParams, overrideSession, Settings);

    public abstract Task<ServiceClientResult<string>> RequestString(string uri, WebMethod method, Dictionary<string, object?>? requestParams, ServiceSession? overrideSession, ServicesSettings? overrideSettings);

    public abstract Task<ServiceClientResult<string>> RequestString(string uri, WebMethod method, Dictionary<string, object?>? requestParams, ServiceSession? overrideSession, ServicesSettings? overrideSettings, Dictionary<string, string>? headers);

    public virtual Task<ServiceClientResult<string>> SimpleRequestString(string uri, WebMethod method, Dictionary<string, object?>? requestParams, Dictionary<string, string>? headers) =>
        SimpleRequestString(uri, method, requestParams, headers, Settings);

    public abstract Task<ServiceClientResult<string>> SimpleRequestString(string uri, WebMethod method, Dictionary<string, object?>? requestParams, Dictionary<string, string>? headers, ServicesSettings? overrideSettings);

    public virtual Task<ServiceClientResult<string>> SimpleRequestString(string uri, WebMethod method, string? requestString, Dictionary<string, string>? headers, ServicesSettings? overrideSettings) =>
        Task.FromResult(new ServiceClientResult<string>(TransportError.Unknown, null, null, "Calling an unimplemented virtual method.", null, false));

    public virtual Task<ServiceClientResult<Dictionary<string, object?>>> SimpleRequestJson(string uri, WebMethod method, Dictionary<string, object?>? requestParams, Dictionary<string, string>? headers) =>
        SimpleRequestJson(uri, method, requestParams, headers, Settings);

    public abstract Task<ServiceClientResult<Dictionary<string, object?>>> SimpleRequestJson(string uri, WebMethod method, Dictionary<string, object?>? requestParams, Dictionary<string, string>? headers, ServicesSettings? overrideSettings);

    /// <summary>Completes with true once a session with a token is set (again after it was lost).</summary>
    public abstract Task<bool> WaitForReady();

    public abstract Task<bool> WaitForReadyInternalAuth();

    /// <summary>Switches to app-level authentication for the client's life; it masks any user session.</summary>
    public abstract void SetInternalAuth();

    public abstract void SetSession(ServiceSession? session);

    public virtual Task<Result<ServiceClientTokenError>> SetSessionFromToken(string? token) =>
        Task.FromResult(Result<ServiceClientTokenError>.Error(ServiceClientTokenError.Internal, "Not Implemented"));

    /// <summary>The id sent as "Vt-App-Load-Id" with every request; none stops sending it.</summary>
    public abstract void SetVtAppLoadId(long? vtAppLoadId);

    /// <summary>A session with a token is set and app authentication is not.</summary>
    public abstract bool HasUserAuth { get; }

    public virtual bool HasInternalAuth
    {
        get
        {
            Log<ServiceClientBase>.Error("Override HasInternalAuth in implementation");
            return false;
        }
    }

    public abstract ServiceSession? Session { get; }

    public abstract event EventHandler? Ready;

    public abstract event EventHandler? ReadyInternalAuth;

    public abstract event EventHandler<AuthenticationFailedEventArgs>? AuthenticationFailed;

    public abstract ServicesSettings? Settings { get; }

    protected abstract void Dispose(bool disposing);

    protected void RaiseSessionExpired() => EventsUtil.SafeInvoke(SessionExpired, Log<ServiceClientBase>.Instance, this, EventArgs.Empty);
}
