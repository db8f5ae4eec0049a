using System.Text;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Net;

/// <summary>The web client of a container without an engine: every request fails with <see cref="WebError.NoInternet"/>.</summary>
public class WebClientNoOp : WebClientBase
{
    public const string FailureMessage = "WebClientNoOp always returning WebError.NoInternet";

    public override event EventHandler<WebRequestEventArgs>? OnRequestStarted;

    public override event EventHandler<WebRequestEventArgs>? OnError;

    public override event EventHandler<WebRequestEventArgs>? OnSuccess;

    public override Action<WebRequestBase>? RewriteHook { get; set; }

    public override bool HoldCompletion { get; set; }

    public override WebRequestBase? CreateRequest(WebMethod method, string url, byte[]? payload)
    {
        var request = new WebRequestManual(method, url, payload);
        RequestEventForwarding.Forward(
            request,
            args => EventsUtil.SafeInvoke(OnRequestStarted, Log<WebClientNoOp>.Instance, this, args),
            args => EventsUtil.SafeInvoke(OnError, Log<WebClientNoOp>.Instance, this, args),
            args => EventsUtil.SafeInvoke(OnSuccess, Log<WebClientNoOp>.Instance, this, args));
        request.SetError(false, WebError.NoInternet, FailureMessage);
        return request;
    }

    public override WebRequestBase? CreateRequest(string url, Dictionary<string, string>? parameters)
    {
        var request = CreateRequest(WebMethod.Post, url, null)!;
        if (parameters is null) return request;
        // Nothing is ever sent, so the body is only for inspection and needs no escaping.
        request.Parameters = new Dictionary<string, string>(parameters);
        request.Text = string.Join("&", parameters.Select(p => p.Key + "=" + p.Value));
        request.Bytes = Encoding.UTF8.GetBytes(request.Text);
        request.Headers["Content-Type"] = "application/x-www-form-urlencoded";
        return request;
    }

    protected override void Dispose(bool disposing)
    {
    }
}
