namespace Vantrel.Core.Net;

/// <summary>A request and, once it is known, its result (none while the request has only started).</summary>
public class WebRequestEventArgs : EventArgs
{
    public WebRequestEventArgs(WebResult? result, WebRequestBase? request)
    {
        Result = result;
        Request = request;
    }

    public WebRequestBase? Request { get; }

    public WebResult? Result { get; }
}
