using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Net;

/// <summary>
/// The container's online status: it listens to every request of the kit's web client and checks the
/// deployment's check host itself, at once and then periodically. A request that got any answer from a server
/// (an error status included) proves the network works; only failures to reach a server turn it offline.
/// </summary>
public class NetStatus : NetStatusCommon
{
    readonly WebClientBase? webClient;
    readonly string checkUrl = string.Empty;

    public NetStatus(WebClientBase webClient, ThreadDispatcherBase threadDispatcher, NetSettings settings)
        : base(settings, threadDispatcher)
    {
        var hasClient = Preconditions.NotNull(webClient, "webClient");
        var hasDispatcher = Preconditions.NotNull(threadDispatcher, "threadDispatcher");
        if (!hasClient || !hasDispatcher || settings is null) return;
        this.webClient = webClient;
        webClient.OnError += HandleOnError;
        webClient.OnSuccess += HandleOnSuccess;
        webClient.OnRequestStarted += HandleOnRequestStarted;
        checkUrl = BuildCheckUrl(settings);
    }

    /// <summary>When true every active check reports offline; request outcomes still count.</summary>
    public bool ForceFailPeriodicCheck { get; set; }

    /// <summary>The URL of the active check: the settings' scheme, the check host in capitals, and "/".</summary>
    public string CheckUrl => checkUrl;

    public override async Task ActiveCheck()
    {
        Log<NetStatus>.Trace("Started active check");
        if (IsDisposed)
        {
            ReportDisposed();
            return;
        }
        var passed = false;
        try
        {
            var request = webClient!.CreateRequest(checkUrl, null)!;
            try
            {
                request.Method = WebMethod.Get;
                request.TimeoutTimeSpan = Settings.ActiveCheckTimeoutTimeSpan;
                var result = await request.Send();
                passed = result.PeekSuccessful && result.Response is { HtmlStatus: HtmlStatus.Ok or HtmlStatus.Empty };
            }
            finally
            {
                request.Dispose();
            }
        }
        catch (Exception e)
        {
            Log<NetStatus>.Debug(e, "TestConnect thrown an exception: {0}", e);
            passed = false;
        }
        if (IsDisposed)
        {
            ReportDisposed();
            return;
        }
        IsOnline = passed && !ForceFailPeriodicCheck;
        Log<NetStatus>.Debug("Active check finished, IsOnline: {0}", IsOnline);
    }

    public virtual void HandleOnRequestStarted(object? sender, WebRequestEventArgs args) =>
        NotifyRequestStarted(args?.Request?.TimeoutTimeSpan ?? TimeSpan.Zero);

    public virtual void HandleOnSuccess(object? sender, WebRequestEventArgs args) => NotifyRequestSuccess(args);

    public void HandleOnError(object? sender, WebRequestEventArgs args)
    {
        var result = args?.Result;
        if (result is null || result.PeekSuccessful)
        {
            NotifyRequestSuccess(args!);
            return;
        }
        switch (result.PeekWebError)
        {
            case WebError.NoInternet:
            case WebError.NoDns:
            case WebError.Timeout:
            case WebError.ProgressTimeout:
            case WebError.SslError:
                NotifyRequestError();
                return;
            case WebError.UnknownError:
                var message = result.ErrorInfo?.Message ?? string.Empty;
                if (message.Contains("Cannot connect to destination host", StringComparison.Ordinal) || message.Contains("No Internet Connection", StringComparison.Ordinal))
                {
                    NotifyRequestError();
                    return;
                }
                break;
        }
        NotifyRequestSuccess(args!);
    }

    protected override void Dispose(bool disposing)
    {
        if (IsDisposed) return;
        IsOnline = false;
        base.Dispose(disposing);
        if (!disposing || webClient is null) return;
        webClient.OnError -= HandleOnError;
        webClient.OnSuccess -= HandleOnSuccess;
        webClient.OnRequestStarted -= HandleOnRequestStarted;
    }

    // The check host is a setting; its scheme follows the deployment (plain HTTP for the loopback server).
    static string BuildCheckUrl(NetSettings settings)
    {
        var scheme = string.IsNullOrEmpty(settings.ActiveCheckScheme) ? NetSettings.DefaultActiveCheckScheme : settings.ActiveCheckScheme;
        return string.Format(CultureInfo.InvariantCulture, "{0}://{1}/", scheme, (settings.ActiveCheckUrl ?? string.Empty).ToUpperInvariant());
    }

    void ReportDisposed()
    {
        IsOnline = false;
        Log<NetStatus>.Debug("NetStatus is disposed, IsOnline: " + IsOnline.ToString(CultureInfo.InvariantCulture));
    }
}
