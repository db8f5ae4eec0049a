namespace Vantrel.Core.Net;

/// <summary>
/// One HTTP exchange of the kit: configured, sent once and completed with a <see cref="WebResult"/>; disposed by
/// whoever sends it. Nothing here throws across a call boundary.
/// </summary>
public abstract class WebRequestBase : IDisposable
{
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    public abstract event EventHandler<WebRequestEventArgs>? OnRequestStarted;

    public abstract event EventHandler<WebRequestEventArgs>? OnError;

    public abstract event EventHandler<WebRequestEventArgs>? OnSuccess;

    public abstract string Url { get; set; }

    public abstract WebMethod Method { get; set; }

    /// <summary>Request headers, owned by the request and filled before sending.</summary>
    public abstract Dictionary<string, string> Headers { get; }

    /// <summary>The form fields a client encoded into the body, kept for inspection; nothing in the layer reads them.</summary>
    public virtual Dictionary<string, string>? Parameters { get; set; }

    /// <summary>Time since the request was sent.</summary>
    public abstract TimeSpan AgeTimeSpan { get; }

    public abstract TimeSpan TimeoutTimeSpan { get; set; }

    public abstract TimeSpan ProgressTimeoutTimeSpan { get; set; }

    public abstract bool TimeoutExcludesPreparationTasks { get; set; }

    public abstract byte[]? Bytes { get; set; }

    public abstract string? Text { get; set; }

    public abstract bool HoldCompletion { get; set; }

    public abstract Task<WebResult> Send();

    public abstract bool HasSent { get; }

    public abstract float Progress { get; }

    public abstract float UploadProgress { get; }

    protected abstract void Dispose(bool disposing);
}
