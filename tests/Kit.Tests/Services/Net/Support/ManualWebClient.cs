/*
 * Replaces a web client in tests: it builds WebRequestManual objects and sends nothing itself. A
 * new request first has its three events forwarded to the client's own, is then kept in Created,
 * and goes through Responder before the caller receives it. A test can therefore set the result in
 * Responder, ahead of the send, or pick the request out of Created and complete it later.
 */
using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Kit.Tests.Services.Net.Support;

/// <summary>A client whose requests complete when the test says so (or at once through <see cref="Responder"/>).</summary>
public sealed class ManualWebClient : WebClientBase
{
    public List<WebRequestManual> Created { get; } = new();

    /// <summary>Called for every new request; may set its result in advance.</summary>
    public Action<WebRequestManual>? Responder { get; set; }

    public override event EventHandler<WebRequestEventArgs>? OnRequestStarted;

    public override event EventHandler<WebRequestEventArgs>? OnError;

    public override event EventHandler<WebRequestEventArgs>? OnSuccess;

    public override Action<WebRequestBase>? RewriteHook { get; set; }

    public override bool HoldCompletion { get; set; }

    /// <summary>
    /// The parameters are dropped and the payload is null, so a test cannot read them back from the
    /// created request.
    /// </summary>
    public override WebRequestBase? CreateRequest(string url, Dictionary<string, string>? parameters) => CreateRequest(WebMethod.Post, url, null);

    public override WebRequestBase? CreateRequest(WebMethod method, string url, byte[]? payload)
    {
        var request = new WebRequestManual(method, url, payload);
        // Subscribed before Responder runs, so events raised from there still reach the client's
        // listeners.
        request.OnRequestStarted += (_, a) => EventsUtil.SafeInvoke(OnRequestStarted, Log<ManualWebClient>.Instance, this, a);
        request.OnError += (_, a) => EventsUtil.SafeInvoke(OnError, Log<ManualWebClient>.Instance, this, a);
        request.OnSuccess += (_, a) => EventsUtil.SafeInvoke(OnSuccess, Log<ManualWebClient>.Instance, this, a);
        Created.Add(request);
        Responder?.Invoke(request);
        return request;
    }

    public static BasicWebResponse Response(int status, string text = "") => new(status, text, null, new Dictionary<string, string>());

    protected override void Dispose(bool disposing)
    {
    }
}
