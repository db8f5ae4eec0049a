using System.Text;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Common;

/// <summary>
/// The HTTP exchange of service requests: URL from the settings, gzip above the threshold, the application,
/// client, authentication and app-load headers, request and response log lines with secrets blanked, the
/// time-out, and the detection of an expired session (reported once until the session is back).
/// </summary>
public class ServiceClient : ServiceClientCommon
{
    readonly DeviceInfoBase? deviceInfo;
    readonly WebClientBase? webClient;
    readonly ServicesSettings? settings;
    int currentRequestId;
    int sessionRestoredRequestId = -1;
    bool isSessionValid;
    bool disposed;

    public ServiceClient(WebClientBase? webClient, ServicesSettings? settings, DeviceInfoBase? deviceInfo)
    {
        var checks = new MultiPreconditions();
        checks.NotNull(webClient, "webClient");
        checks.NotNull(settings, "settings");
        if (checks.IsSuccessful)
        {
            this.webClient = webClient;
            this.settings = settings;
        }
        this.deviceInfo = deviceInfo;
        Ready += OnReady;
    }

    public override ServicesSettings? Settings => disposed ? null : settings;

    public override ServiceSession? Session => disposed ? null : base.Session;

    protected override Task<ServiceClientResult<string>> DoRequest(string uri, WebMethod method, string? requestString, ServiceSession? overrideSession, ServicesSettings? overrideSettings, Dictionary<string, string>? headers)
    {
        var effective = overrideSettings ?? settings;
        var appAuth = IsInternalAuth || effective is { ForceInternalAuth: true };
        var sendHeaders = headers is null ? new Dictionary<string, string>() : new Dictionary<string, string>(headers);
        SetHeader(sendHeaders, "app-id", effective?.VantrelAppId ?? string.Empty);
        if (appAuth) SetHeader(sendHeaders, "auth-type", "app");

        var ownSession = overrideSession is null;
        var useSession = overrideSession ?? base.Session;
        if (!appAuth && useSession is { HasToken: true })
        {
            SetHeader(sendHeaders, "Authorization", "token " + useSession.Token);
            SetHeader(sendHeaders, "network-id", StringUtil.ToStringInvariant((int)useSession.Snid));
        }

        var requestId = currentRequestId;
        return DoSimpleRequest(uri, method, requestString, sendHeaders, overrideSettings).CallbackOrForwardErrors(t =>
        {
            var result = t.Result;
            if (ownSession) CheckSessionExpired(requestId, result);
            return result;
        });
    }

    protected override Task<ServiceClientResult<string>> DoSimpleRequest(string uri, WebMethod method, string? requestString, Dictionary<string, string>? headers, ServicesSettings? overrideSettings)
    {
        var effective = overrideSettings ?? settings;
        if (disposed || webClient is null || effective is null)
            return Task.FromResult(new ServiceClientResult<string>(TransportError.PreconditionFailed, null, null, "Service Client is disposed or not set up", null, false));
        if (uri.StartsWith('/')) uri = uri[1..];

        byte[]? body = null;
        var compressed = false;
        if (method != WebMethod.Get && requestString is not null)
        {
            body = Encoding.UTF8.GetBytes(requestString);
            if (effective.MinimumCompressionLength is { } threshold && body.Length >= threshold)
            {
                var packed = ServiceUtils.Compress(body);
                if (packed.Length < body.Length)
                {
                    body = packed;
                    compressed = true;
                }
            }
        }

        var request = webClient.CreateRequest(method, effective.VantrelServiceUrl + uri, body);
        if (request is null)
            return Task.FromResult(new ServiceClientResult<string>(TransportError.InternalError, null, null, "The web client made no request.", null, false));

        var sent = request.Headers;
        if (body is not null) SetHeader(sent, "Content-Type", "application/json");
        if (headers is not null)
            foreach (var (name, value) in headers) SetHeader(sent, name, value);
        if (compressed)
        {
            if (FindHeader(sent, "Content-Encoding") is not null) Log<ServiceClient>.Warn("Overwriting the provided Content-Encoding headers with gzip.");
            SetHeader(sent, "Content-Encoding", "gzip");
        }
        if (FindHeader(sent, "app-id") is null) SetHeader(sent, "app-id", effective.VantrelAppId ?? string.Empty);
        SetHeader(sent, "client-id", StringUtil.ToStringInvariant((int)(deviceInfo?.ClientId ?? ClientId.Unknown)));
        if (VtAppLoadId is { } appLoadId) SetHeader(sent, "Vt-App-Load-Id", StringUtil.ToStringInvariant(appLoadId));

        var requestId = currentRequestId++;
        var log = Log<ServiceClient>.Instance;
        if (log.IsEnabled(LogLevel.Info))
            log.Info("Request #{2} - Service Call to {0}: {1}", uri, Json.Serialize(ServiceUtils.SanitizedLoggableData(request, method == WebMethod.Get ? null : requestString)), requestId);

        request.TimeoutExcludesPreparationTasks = effective.TimeoutExcludesPreparationTasks;
        var send = request.Send();
        var completion = new TaskCompletionSource<ServiceClientResult<string>>();
        send.CallbackWithTimeout(
                (t, timedOut) => Complete(completion, timedOut, t, request, uri, requestId),
                effective.ServiceTimeoutTimeSpan, effective.ThreadDispatcher)
            .Callback(w =>
            {
                // The wait is canceled at a time-out and faulted with the send's fault, both already answered;
                // what is left is a fault of the completion step itself.
                if (w.IsFaulted) completion.TrySetException(w.Exception!.InnerExceptions[0]);
            });
        return completion.Task;
    }

    void Complete(TaskCompletionSource<ServiceClientResult<string>> completion, bool timedOut, Task<WebResult> send, WebRequestBase request, string uri, int requestId)
    {
        var log = Log<ServiceClient>.Instance;
        if (!timedOut && send.IsFaulted)
        {
            var exception = send.Exception!.InnerExceptions.Count > 0 ? send.Exception.InnerExceptions[0] : send.Exception;
            log.Info(exception, "Response #{1} - Service Call to {0} resulted in an exception.", uri, requestId);
            completion.TrySetException(exception);
            return;
        }
        if (timedOut)
        {
            log.Info("Response #{1} - Service Call to {0} timed out.", uri, requestId);
            completion.TrySetResult(new ServiceClientResult<string>(TransportError.Timeout, request, null, null, null, true));
            return;
        }
        if (send.IsCanceled)
        {
            log.Info("Response #{1} - Service Call to {0} was canceled.", uri, requestId);
            completion.TrySetResult(new ServiceClientResult<string>(TransportError.Unknown, request, null, "Web request canceled.", null, false));
            return;
        }

        var web = send.Result;
        var response = web.Response;
        if (log.IsEnabled(LogLevel.Info))
            log.Info("Response #{2} - Service Call to {0} completed: {1}", uri, Json.Serialize(ServiceUtils.SanitizedLoggableData(response)), requestId);
        if (web.IsSuccessful)
        {
            if (response?.Text is { } text)
            {
                log.Trace("Response succeeded!");
                completion.TrySetResult(new ServiceClientResult<string>(text, request, response));
                return;
            }
            if (settings is { AllowNullHttpResponses: true })
            {
                log.Trace("Response succeeded!");
                completion.TrySetResult(new ServiceClientResult<string>(null!, request, response));
                return;
            }
            log.Trace("Response failed!");
            completion.TrySetResult(new ServiceClientResult<string>(TransportError.InternalError, request, response, "Response text is null, which is not allowed by ServicesSettings.", web.ErrorInfo, web.IsRetryable));
            return;
        }
        log.Trace("Response failed!");
        completion.TrySetResult(new ServiceClientResult<string>(TransportError.InternalError, request, response, "Web request error.", web.ErrorInfo, web.IsRetryable));
    }

    void CheckSessionExpired(int requestId, ServiceClientResult<string> result)
    {
        if (!isSessionValid || requestId < sessionRestoredRequestId || result.Response is not { Status: 403 } response) return;
        var category = PbrErrorUtils.GetPbrError(response);
        var message = response.GetHeader(ServiceUtils.ErrorMessageHeader) ?? string.Empty;
        var expired = category is PbrError.NetworkTokenInvalid or PbrError.AuthExpired or PbrError.AuthInvalidated
            || (category == PbrError.AuthException && string.Equals(message, "vis.account.accountNotFound", StringComparison.OrdinalIgnoreCase));
        if (!expired) return;
        isSessionValid = false;
        RaiseSessionExpired();
        RaiseAuthenticationFailed(category, message);
    }

    void OnReady(object? sender, EventArgs e)
    {
        isSessionValid = true;
        sessionRestoredRequestId = currentRequestId;
    }

    protected override void Dispose(bool disposing)
    {
        if (!disposed)
        {
            disposed = true;
            Ready -= OnReady;
        }
        base.Dispose(disposing);
    }

    static string? FindHeader(Dictionary<string, string> headers, string name)
    {
        foreach (var key in headers.Keys)
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase)) return key;
        return null;
    }

    /// <summary>Header names are case-insensitive on the wire: a write replaces any earlier spelling of the same name.</summary>
    static void SetHeader(Dictionary<string, string> headers, string name, string value)
    {
        if (FindHeader(headers, name) is { } existing && existing != name) headers.Remove(existing);
        headers[name] = value;
    }
}
