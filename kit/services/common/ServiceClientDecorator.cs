using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Net;
using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Common;

/// <summary>
/// Puts a service's own settings in front of the shared client: every request without explicit settings uses
/// these; session, authentication, waits and the Ready, ReadyInternalAuth and AuthenticationFailed events are the
/// decorated client's. Session expiry is reported by the shared client itself, where the login channels listen.
/// </summary>
public class ServiceClientDecorator : ServiceClientBase
{
    readonly ServiceClientBase? decorated;
    readonly ServicesSettings? settings;
    bool disposed;

    public ServiceClientDecorator(ServiceClientBase? decoratedInstance, ServicesSettings? settings = null)
    {
        if (Preconditions.NotNull(decoratedInstance, "decoratedInstance")) decorated = decoratedInstance;
        this.settings = settings;
    }

    public override ServicesSettings? Settings => settings ?? decorated?.Settings;

    public override Task<ServiceClientResult<Dictionary<string, object?>>> RequestJson(string uri, WebMethod method, Dictionary<string, object?>? requestParams, ServicesSettings? overrideSettings) =>
        Inner.RequestJson(uri, method, requestParams, overrideSettings ?? Settings);

    public override Task<ServiceClientResult<Dictionary<string, object?>>> RequestJson(string uri, WebMethod method, Dictionary<string, object?>? requestParams, ServiceSession? overrideSession, ServicesSettings? overrideSettings) =>
        Inner.RequestJson(uri, method, requestParams, overrideSession, overrideSettings ?? Settings);

    public override Task<ServiceClientResult<Dictionary<string, object?>>> RequestJson(string uri, WebMethod method, Dictionary<string, object?>? requestParams, ServiceSession? overrideSession, ServicesSettings? overrideSettings, Dictionary<string, string>? headers) =>
        Inner.RequestJson(uri, method, requestParams, overrideSession, overrideSettings ?? Settings, headers);

    public override Task<ServiceClientResult<Dictionary<string, object?>>> RequestJsonWithString(string uri, WebMethod method, string? requestString, ServicesSettings? overrideSettings) =>
        Inner.RequestJsonWithString(uri, method, requestString, overrideSettings ?? Settings);

    public override Task<ServiceClientResult<string>> RequestString(string uri, WebMethod method, Dictionary<string, object?>? requestParams, ServicesSettings? overrideSettings) =>
        Inner.RequestString(uri, method, requestParams, overrideSettings ?? Settings);

    public override Task<ServiceClientResult<string>> RequestString(string uri, WebMethod method, string? requestString, ServicesSettings? overrideSettings) =>
        Inner.RequestString(uri, method, requestString, overrideSettings ?? Settings);

    public override Task<ServiceClientResult<string>> RequestString(string uri, WebMethod method, string? requestString, ServiceSession? overrideSession, ServicesSettings? overrideSettings, Dictionary<string, string>? headers) =>
        Inner.RequestString(uri, method, requestString, overrideSession, overrideSettings ?? Settings, headers);

    public override Task<ServiceClientResult<string>> RequestString(string uri, WebMethod method, Dictionary<string, object?>? requestParams, ServiceSession? overrideSession, ServicesSettings? overrideSettings) =>
        Inner.RequestString(uri, method, requestParams, overrideSession, overrideSettings ?? Settings);

    public override Task<ServiceClientResult<string>> RequestString(string uri, WebMethod method, Dictionary<string, object?>? requestParams, ServiceSession? overrideSession, ServicesSettings? overrideSettings, Dictionary<string, string>? headers) =>
        Inner.RequestString(uri, method, requestParams, overrideSession, overrideSettings ?? Settings, headers);

    public override Task<ServiceClientResult<string>> SimpleRequestString(string uri, WebMethod method, Dictionary<string, object?>? requestParams, Dictionary<string, string>? headers, ServicesSettings? overrideSettings) =>
        Inner.SimpleRequestString(uri, method, requestParams, headers, overrideSettings ?? Settings);

    public override Task<ServiceClientResult<string>> SimpleRequestString(string uri, WebMethod method, string? requestString, Dictionary<string, string>? headers, ServicesSettings? overrideSettings) =>
        Inner.SimpleRequestString(uri, method, requestString, headers, overrideSettings ?? Settings);

    public override Task<ServiceClientResult<Dictionary<string, object?>>> SimpleRequestJson(string uri, WebMethod method, Dictionary<string, object?>? requestParams, Dictionary<string, string>? headers, ServicesSettings? overrideSettings) =>
        Inner.SimpleRequestJson(uri, method, requestParams, headers, overrideSettings ?? Settings);

    public override Task<bool> WaitForReady() => Inner.WaitForReady();

    public override Task<bool> WaitForReadyInternalAuth() => Inner.WaitForReadyInternalAuth();

    public override void SetInternalAuth() => Inner.SetInternalAuth();

    public override void SetSession(ServiceSession? session) => Inner.SetSession(session);

    public override Task<Result<ServiceClientTokenError>> SetSessionFromToken(string? token) => Inner.SetSessionFromToken(token);

    public override void SetVtAppLoadId(long? vtAppLoadId) => Inner.SetVtAppLoadId(vtAppLoadId);

    public override bool HasUserAuth => decorated?.HasUserAuth ?? false;

    public override bool HasInternalAuth => decorated?.HasInternalAuth ?? false;

    public override ServiceSession? Session => decorated?.Session;

    public override event EventHandler? Ready
    {
        add => Inner.Ready += value;
        remove => Inner.Ready -= value;
    }

    public override event EventHandler? ReadyInternalAuth
    {
        add => Inner.ReadyInternalAuth += value;
        remove => Inner.ReadyInternalAuth -= value;
    }

    public override event EventHandler<AuthenticationFailedEventArgs>? AuthenticationFailed
    {
        add => Inner.AuthenticationFailed += value;
        remove => Inner.AuthenticationFailed -= value;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposed) return;
        disposed = true;
        if (disposing) decorated?.Dispose();
    }

    /// <summary>The decorated client, or a client that refuses everything when construction was refused.</summary>
    ServiceClientBase Inner => decorated ?? Refusing.Instance;

    sealed class Refusing : ServiceClientCommon
    {
        public static Refusing Instance { get => Instance_perGame.Value; }
        private static readonly global::Varnog.Engine.GameStatic<Refusing> Instance_perGame = new(() => new());

        Refusing()
        {
        }

        public override ServicesSettings? Settings => null;

        protected override Task<ServiceClientResult<string>> DoRequest(string uri, WebMethod method, string? requestString, ServiceSession? overrideSession, ServicesSettings? overrideSettings, Dictionary<string, string>? headers) => Refuse();

        protected override Task<ServiceClientResult<string>> DoSimpleRequest(string uri, WebMethod method, string? requestString, Dictionary<string, string>? headers, ServicesSettings? overrideSettings) => Refuse();

        static Task<ServiceClientResult<string>> Refuse() =>
            Task.FromResult(new ServiceClientResult<string>(TransportError.PreconditionFailed, null, null, "decoratedInstance is null", null, false));
    }
}
