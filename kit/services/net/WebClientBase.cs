namespace Vantrel.Core.Net;

/// <summary>
/// Makes the kit's requests. The client-wide events are raised, with the client as sender, for every request
/// it created; the online status listens to them.
/// </summary>
public abstract class WebClientBase : IDisposable
{
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Handed to each new request, which calls it just before sending (it may change URL, verb, headers, body).</summary>
    public abstract Action<WebRequestBase>? RewriteHook { get; set; }

    public abstract event EventHandler<WebRequestEventArgs>? OnRequestStarted;

    public abstract event EventHandler<WebRequestEventArgs>? OnError;

    public abstract event EventHandler<WebRequestEventArgs>? OnSuccess;

    /// <summary>Copied into each new request.</summary>
    public abstract bool HoldCompletion { get; set; }

    /// <summary>A POST whose body is the URL-encoded form of <paramref name="parameters"/>.</summary>
    public abstract WebRequestBase? CreateRequest(string url, Dictionary<string, string>? parameters);

    public abstract WebRequestBase? CreateRequest(WebMethod method, string url, byte[]? payload);

    protected abstract void Dispose(bool disposing);
}
