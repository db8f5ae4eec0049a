using System.Text;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Net;

/// <summary>
/// A request whose result is supplied by code instead of a network exchange (the client of a container
/// without an engine uses it). Its time-outs and hold flag are stored and never acted on.
/// </summary>
public class WebRequestManual : WebRequestBase
{
    TaskCompletionSource<WebResult>? pendingSend;
    float sendTime;
    bool sent;
    WebResult? storedResult;
    bool disposed;

    public WebRequestManual(WebMethod method, string url, byte[]? bytes)
    {
        Method = method;
        Url = url;
        Bytes = bytes;
        if (bytes is not null) Text = Encoding.UTF8.GetString(bytes);
    }

    public override event EventHandler<WebRequestEventArgs>? OnRequestStarted;

    public override event EventHandler<WebRequestEventArgs>? OnError;

    public override event EventHandler<WebRequestEventArgs>? OnSuccess;

    public override string Url { get; set; }

    public override WebMethod Method { get; set; }

    public override Dictionary<string, string> Headers { get; } = new();

    public override TimeSpan TimeoutTimeSpan { get; set; }

    public override TimeSpan ProgressTimeoutTimeSpan { get; set; }

    public override bool TimeoutExcludesPreparationTasks { get; set; }

    public override byte[]? Bytes { get; set; }

    public override string? Text { get; set; }

    public override bool HoldCompletion { get; set; }

    // A separate flag: the kit clock reads 0 at its first reading, so a send time of 0 does not mean "not sent".
    public override bool HasSent => sent;

    public override float UploadProgress => sent ? 1f : 0f;

    public override float Progress => sent && pendingSend is { Task.IsCompleted: true } ? 1f : 0f;

    public override TimeSpan AgeTimeSpan => TimeSpan.FromSeconds(TimeUtil.CurrentTime - sendTime);

    public void SetSuccess(IWebResponse? response)
    {
        storedResult = new WebResult(this, response);
        pendingSend?.TrySetResult(storedResult);
    }

    public void SetError(bool isRetryable, WebError error, string? message)
    {
        storedResult = new WebResult(this, null, isRetryable, error, message);
        pendingSend?.TrySetResult(storedResult);
    }

    public override Task<WebResult> Send()
    {
        var source = new TaskCompletionSource<WebResult>();
        pendingSend = source;
        source.Task.Callback(t =>
        {
            var result = t.Result;
            if (!result.PeekSuccessful && OnError is not null) EventsUtil.SafeInvoke(OnError, Log<WebRequestManual>.Instance, this, new WebRequestEventArgs(result, this));
            if (result.PeekSuccessful && OnSuccess is not null) EventsUtil.SafeInvoke(OnSuccess, Log<WebRequestManual>.Instance, this, new WebRequestEventArgs(result, this));
        });
        if (OnRequestStarted is not null) EventsUtil.SafeInvoke(OnRequestStarted, Log<WebRequestManual>.Instance, this, new WebRequestEventArgs(null, this));
        sendTime = TimeUtil.CurrentTime;
        sent = true;
        if (storedResult is not null) source.TrySetResult(storedResult);
        return source.Task;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposed || !disposing) return;
        disposed = true;
        SetError(false, WebError.Canceled, "disposing");
    }
}
