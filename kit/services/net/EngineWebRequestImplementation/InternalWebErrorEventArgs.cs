namespace Vantrel.Core.Net.EngineWebRequestImplementation;

/// <summary>A low-level failure of one attempt, raised before the request retries or gives up.</summary>
public class InternalWebErrorEventArgs : EventArgs
{
    public InternalWebErrorEventArgs(WebRequestBase request, string? error, bool willRetry)
    {
        Request = request;
        Error = error;
        WillRetry = willRetry;
    }

    public WebRequestBase Request { get; }

    /// <summary>The engine's error text.</summary>
    public string? Error { get; }

    public bool WillRetry { get; }
}
