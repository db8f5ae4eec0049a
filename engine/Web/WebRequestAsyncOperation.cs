namespace Varnog.Engine.Web;

/// <summary>A sent request as a wait: yield it from a routine to resume once the request is done.</summary>
public sealed class WebRequestAsyncOperation : CustomYieldInstruction
{
    Action<WebRequestAsyncOperation>? _completed;

    internal WebRequestAsyncOperation(WebRequest request)
    {
        webRequest = request;
        request.completed += _ => _completed?.Invoke(this);
    }

    public WebRequest webRequest { get; }

    public override bool keepWaiting => !webRequest.isDone;

    public bool isDone => webRequest.isDone;

    public float progress => webRequest.downloadProgress;

    /// <summary>Raised on the main thread when the request completes (at once when it already has).</summary>
    public event Action<WebRequestAsyncOperation>? completed
    {
        add
        {
            if (value is null) return;
            if (webRequest.isDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }
}
