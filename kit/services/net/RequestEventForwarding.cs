namespace Vantrel.Core.Net;

/// <summary>
/// The link from a request's events to its client's: each handler removes itself on its first call, so every
/// client event fires at most once per request and kind.
/// </summary>
internal static class RequestEventForwarding
{
    public static void Forward(WebRequestBase request, Action<WebRequestEventArgs> raiseStarted, Action<WebRequestEventArgs> raiseError, Action<WebRequestEventArgs> raiseSuccess)
    {
        EventHandler<WebRequestEventArgs>? onError = null, onSuccess = null, onStarted = null;
        onError = (_, args) =>
        {
            request.OnError -= onError;
            raiseError(args);
        };
        onSuccess = (_, args) =>
        {
            request.OnSuccess -= onSuccess;
            raiseSuccess(args);
        };
        onStarted = (_, args) =>
        {
            request.OnRequestStarted -= onStarted;
            raiseStarted(args);
        };
        request.OnError += onError;
        request.OnSuccess += onSuccess;
        request.OnRequestStarted += onStarted;
    }
}
