using Varnog.Engine.Web;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Net.EngineWebRequestImplementation;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Net;

/// <summary>
/// The web client of the running game: its requests go through the engine's web request. It sets no limit on
/// requests in flight. Requests created before its disposal go on working.
/// </summary>
public class EngineWebClient : WebClientBase
{
    readonly NetSettings settings;
    readonly ThreadDispatcherBase threadDispatcher;
    bool disposed;

    public EngineWebClient(NetSettings settings, ThreadDispatcherBase threadDispatcher)
    {
        this.settings = settings;
        this.threadDispatcher = threadDispatcher;
    }

    /// <summary>Makes the engine request of each attempt; null means the engine's own.</summary>
    public Func<IEngineWebRequestProxy>? CreateEngineWebRequestProxy { get; set; }

    public override event EventHandler<WebRequestEventArgs>? OnRequestStarted;

    public override event EventHandler<WebRequestEventArgs>? OnError;

    public override event EventHandler<WebRequestEventArgs>? OnSuccess;

    public override Action<WebRequestBase>? RewriteHook { get; set; }

    public override bool HoldCompletion { get; set; }

    public override WebRequestBase? CreateRequest(WebMethod method, string url, byte[]? payload)
    {
        Log<EngineWebClient>.Trace("Creating request for url: {0}, method: {1}, payload size: {2}", url, method, payload?.Length ?? 0);
        if (!CanCreate(url)) return null;
        var request = new EngineWebRequest(RewriteHook, settings, threadDispatcher, CreateEngineWebRequestProxy)
        {
            Method = method,
            Url = url,
            Bytes = payload,
            HoldCompletion = HoldCompletion,
        };
        ForwardEvents(request);
        return request;
    }

    public override WebRequestBase? CreateRequest(string url, Dictionary<string, string>? parameters)
    {
        if (!CanCreate(url)) return null;
        var request = CreateRequest(WebMethod.Post, url, null);
        if (request is null || parameters is null) return request;
        request.Parameters = new Dictionary<string, string>(parameters);
        var form = new WebForm();
        foreach (var (name, value) in parameters) form.AddField(name, value);
        request.Bytes = form.data;
        request.Headers["Content-Type"] = WebForm.ContentType;
        return request;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposed) return;
        disposed = true;
        if (!disposing) return;
        OnRequestStarted = null;
        OnError = null;
        OnSuccess = null;
    }

    bool CanCreate(string url)
    {
        var notDisposed = Preconditions.False(disposed, "disposed");
        var hasUrl = Preconditions.NotNull(url, "url");
        return notDisposed && hasUrl;
    }

    void ForwardEvents(WebRequestBase request) =>
        RequestEventForwarding.Forward(
            request,
            args => EventsUtil.SafeInvoke(OnRequestStarted, Log<EngineWebClient>.Instance, this, args),
            args => EventsUtil.SafeInvoke(OnError, Log<EngineWebClient>.Instance, this, args),
            args => EventsUtil.SafeInvoke(OnSuccess, Log<EngineWebClient>.Instance, this, args));
}
