using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Net;

/// <summary>
/// A decorator over another web client: at most <see cref="NetSettings.MaxConcurrentRequests"/> requests in
/// flight, up to <see cref="MaxRequestQueueSize"/> more waiting, and none sent while the device is offline
/// (after the settings' network wait, the waiting ones are failed). It takes no locks: every call is expected
/// on the dispatcher's thread.
/// </summary>
public class QueuedWebClient : WebClientBase
{
    public const int MaxRequestQueueSize = 256;

    readonly Queue<RequestQueueItem> requestQueue = new();
    readonly NetStatusBase? netStatus;
    readonly NetSettings? settings;
    readonly WebClientBase? wrappedClient;
    readonly ThreadDispatcherBase? threadDispatcher;
    int activeRequests;
    bool waitingForInternet;
    bool pumping;
    bool disposed;

    public QueuedWebClient(WebClientBase wrappedClient, NetStatusBase netStatus, NetSettings settings, ThreadDispatcherBase? threadDispatcher)
    {
        var checks = new MultiPreconditions();
        checks.NotNull(netStatus, "netStatus");
        checks.NotNull(settings, "settings");
        checks.NotNull(wrappedClient, "wrappedClient");
        if (!checks.IsSuccessful) return;
        if (netStatus is NetStatus)
            Log<QueuedWebClient>.Info("QueuedWebClient configured with the default NetStatus.  Requests will only be sent if some other process sets NetStatus.");
        this.wrappedClient = wrappedClient;
        this.netStatus = netStatus;
        this.settings = settings;
        this.threadDispatcher = threadDispatcher;
    }

    public override event EventHandler<WebRequestEventArgs>? OnRequestStarted;

    public override event EventHandler<WebRequestEventArgs>? OnError;

    public override event EventHandler<WebRequestEventArgs>? OnSuccess;

    public override Action<WebRequestBase>? RewriteHook
    {
        get => wrappedClient?.RewriteHook;
        set
        {
            if (wrappedClient is not null) wrappedClient.RewriteHook = value;
        }
    }

    public override bool HoldCompletion { get; set; }

    /// <summary>Requests handed to the wrapped client and not yet completed.</summary>
    public int ActiveRequests => activeRequests;

    public int QueueLength => requestQueue.Count;

    public bool IsClearAndOnline => activeRequests < (settings?.MaxConcurrentRequests ?? 0) && netStatus is { IsOnline: true };

    public override WebRequestBase? CreateRequest(string url, Dictionary<string, string>? parameters) =>
        Wrap(() => wrappedClient!.CreateRequest(url, parameters));

    public override WebRequestBase? CreateRequest(WebMethod method, string url, byte[]? payload) =>
        Wrap(() => wrappedClient!.CreateRequest(method, url, payload));

    public void QueueDelayedRequest(DelayedWebRequest requestFunc)
    {
        if (!Preconditions.False(disposed, "disposed") || !Preconditions.NotNull(requestFunc, "requestFunc")) return;
        Log<QueuedWebClient>.Info("Scheduling delayed request: {0}.{1} with {2} in the queue", requestFunc.Method.DeclaringType?.Name, requestFunc.Method.Name, requestQueue.Count);
        Schedule(new RequestQueueItem(requestFunc));
    }

    protected override void Dispose(bool disposing)
    {
        if (disposed) return;
        disposed = true;
        if (disposing) Purge("The QueuedWebClient is being disposed.");
    }

    WebRequestBase? Wrap(Func<WebRequestBase?> create)
    {
        if (!Preconditions.False(disposed, "disposed") || !Preconditions.NotNull(wrappedClient, "wrappedClient")) return null;
        var inner = create();
        if (inner is null) return null;
        inner.HoldCompletion = HoldCompletion;
        var queued = new QueuedRequest(this, inner);
        RequestEventForwarding.Forward(
            queued,
            args => EventsUtil.SafeInvoke(OnRequestStarted, Log<QueuedWebClient>.Instance, this, args),
            args => EventsUtil.SafeInvoke(OnError, Log<QueuedWebClient>.Instance, this, args),
            args => EventsUtil.SafeInvoke(OnSuccess, Log<QueuedWebClient>.Instance, this, args));
        return queued;
    }

    /// <summary>Appends the item when there is room, then pumps in any case; true when it was appended.</summary>
    bool Schedule(RequestQueueItem item)
    {
        var appended = false;
        if (requestQueue.Count < MaxRequestQueueSize)
        {
            requestQueue.Enqueue(item);
            appended = true;
        }
        Pump();
        return appended;
    }

    void Pump()
    {
        if (pumping || netStatus is null || settings is null) return;
        Log<QueuedWebClient>.Trace("Pumping queued web requests.");
        if (netStatus.IsOnline)
        {
            pumping = true;
            try
            {
                while (IsClearAndOnline && requestQueue.Count > 0)
                {
                    var item = requestQueue.Dequeue();
                    if (item.IsDelayed)
                    {
                        RunDelayed(item.DelayedRequest!, false);
                        continue;
                    }
                    activeRequests++;
                    ReallySend(item.Request!);
                }
            }
            finally
            {
                pumping = false;
            }
            return;
        }
        if (waitingForInternet) return;
        var wait = settings.WebQueueWaitForInternetTimeoutTimeSpan;
        if (wait != TimeSpan.Zero)
        {
            waitingForInternet = true;
            netStatus.WaitUntilOnline().CallbackWithTimeout((_, _) =>
            {
                waitingForInternet = false;
                if (netStatus.IsOnline)
                {
                    Pump();
                    return;
                }
                Log<QueuedWebClient>.Warn("No Internet connection available after {0} seconds.  Purging all pending requests.", wait.TotalSeconds.ToString(CultureInfo.InvariantCulture));
                Purge("No Internet connection after " + wait.ToString());
            }, wait, threadDispatcher);
            return;
        }
        Log<QueuedWebClient>.Warn("No Internet connection.  Purging all pending requests.");
        Purge("No Internet connection, failing immediately.");
    }

    void Purge(string reason)
    {
        Log<QueuedWebClient>.Info("Purging all request for reason: {0}", reason);
        var text = "Purging all web requests: " + reason;
        while (requestQueue.Count > 0)
        {
            var item = requestQueue.Dequeue();
            if (item.IsDelayed)
            {
                RunDelayed(item.DelayedRequest!, true);
                continue;
            }
            item.Request!.Fail(text);
            item.Request.Dispose();
        }
    }

    void ReallySend(QueuedRequest request)
    {
        // A request disposed while it waited gives its active place back, or the queue would stall once enough piled up.
        if (!Preconditions.False(request.IsDisposed, "disposed"))
        {
            Complete(request);
            return;
        }
        if (request.IsFailed)
        {
            Log<QueuedWebClient>.Info("Attempting to actually send a queued request after it was already marked as failed.  Completing and continuing.");
            Complete(request);
            return;
        }
        Task<WebResult> send;
        try
        {
            send = request.WrappedRequest!.Send();
        }
        catch (Exception e)
        {
            send = Task.FromException<WebResult>(e);
        }
        send.Callback(done =>
        {
            request.CompleteWith(done);
            Complete(request);
        });
    }

    void Complete(QueuedRequest request)
    {
        Log<QueuedWebClient>.Trace("Request completed, {0} still queued.", requestQueue.Count);
        activeRequests--;
        request.Dispose();
        Pump();
    }

    static void RunDelayed(DelayedWebRequest request, bool failure)
    {
        try
        {
            request(failure);
        }
        catch (Exception e)
        {
            Log<QueuedWebClient>.Error(e, "A delayed request failed: {0}", e.Message);
        }
    }

    /// <summary>The same result addressed to <paramref name="request"/>.</summary>
    internal static WebResult? WrapResult(WebResult? result, WebRequestBase request)
    {
        if (result is null) return null;
        if (result.PeekSuccessful) return new WebResult(request, result.Response);
        var error = result.ErrorInfo!;
        return new WebResult(request, result.Response, result.IsRetryable, error.Error.ErrorType, error.Message, error.InnerError, error.Exception);
    }

    /// <summary>Either a queued request or a delayed function.</summary>
    public sealed class RequestQueueItem
    {
        public RequestQueueItem(QueuedRequest request) => Request = request;

        public RequestQueueItem(DelayedWebRequest delayedRequest)
        {
            DelayedRequest = delayedRequest;
            IsDelayed = true;
        }

        public QueuedRequest? Request { get; }

        public DelayedWebRequest? DelayedRequest { get; }

        public bool IsDelayed { get; }
    }

    /// <summary>A request that waits in the queue; everything but sending reads and writes the wrapped request.</summary>
    public sealed class QueuedRequest : WebRequestBase
    {
        readonly QueuedWebClient? client;
        readonly TaskCompletionSource<WebResult> completion = new();
        bool failed;
        bool disposed;

        public QueuedRequest(QueuedWebClient webClient, WebRequestBase request)
        {
            var hasRequest = Preconditions.NotNull(request, "request");
            var hasClient = Preconditions.NotNull(webClient, "webClient");
            if (!hasRequest || !hasClient) return;
            client = webClient;
            WrappedRequest = request;
            request.OnRequestStarted += HandleStarted;
            request.OnError += HandleError;
            request.OnSuccess += HandleSuccess;
        }

        public override event EventHandler<WebRequestEventArgs>? OnRequestStarted;

        public override event EventHandler<WebRequestEventArgs>? OnError;

        public override event EventHandler<WebRequestEventArgs>? OnSuccess;

        public WebRequestBase? WrappedRequest { get; }

        public bool IsDisposed => disposed;

        public bool IsFailed => failed;

        public override string Url
        {
            get => WrappedRequest?.Url ?? string.Empty;
            set
            {
                if (WrappedRequest is not null) WrappedRequest.Url = value;
            }
        }

        public override WebMethod Method
        {
            get => WrappedRequest?.Method ?? WebMethod.Get;
            set
            {
                if (WrappedRequest is not null) WrappedRequest.Method = value;
            }
        }

        public override Dictionary<string, string> Headers => WrappedRequest?.Headers ?? new Dictionary<string, string>();

        public override Dictionary<string, string>? Parameters
        {
            get => WrappedRequest?.Parameters;
            set
            {
                if (WrappedRequest is not null) WrappedRequest.Parameters = value;
            }
        }

        public override TimeSpan AgeTimeSpan => WrappedRequest?.AgeTimeSpan ?? TimeSpan.Zero;

        public override TimeSpan TimeoutTimeSpan
        {
            get => WrappedRequest?.TimeoutTimeSpan ?? TimeSpan.Zero;
            set
            {
                if (WrappedRequest is not null) WrappedRequest.TimeoutTimeSpan = value;
            }
        }

        public override TimeSpan ProgressTimeoutTimeSpan
        {
            get => WrappedRequest?.ProgressTimeoutTimeSpan ?? TimeSpan.Zero;
            set
            {
                if (WrappedRequest is not null) WrappedRequest.ProgressTimeoutTimeSpan = value;
            }
        }

        public override bool TimeoutExcludesPreparationTasks
        {
            get => WrappedRequest?.TimeoutExcludesPreparationTasks ?? false;
            set
            {
                if (WrappedRequest is not null) WrappedRequest.TimeoutExcludesPreparationTasks = value;
            }
        }

        public override byte[]? Bytes
        {
            get => WrappedRequest?.Bytes;
            set
            {
                if (WrappedRequest is not null) WrappedRequest.Bytes = value;
            }
        }

        public override string? Text
        {
            get => WrappedRequest?.Text;
            set
            {
                if (WrappedRequest is not null) WrappedRequest.Text = value;
            }
        }

        public override bool HoldCompletion
        {
            get => WrappedRequest?.HoldCompletion ?? false;
            set
            {
                if (WrappedRequest is not null) WrappedRequest.HoldCompletion = value;
            }
        }

        public override bool HasSent => WrappedRequest?.HasSent ?? false;

        public override float Progress => WrappedRequest?.Progress ?? 0f;

        public override float UploadProgress => WrappedRequest?.UploadProgress ?? 0f;

        public override Task<WebResult> Send()
        {
            if (disposed || client is null) return Task.FromResult(new WebResult(this, null, true, WebError.UnknownError, "QueuedRequest is disposed"));
            if (failed) return completion.Task;
            Log<QueuedWebClient>.Info("Scheduling request to: {0} with {1} items in the queue.", Url, client.requestQueue.Count);
            if (!client.Schedule(new RequestQueueItem(this)))
                return Task.FromResult(new WebResult(this, null, true, WebError.UnknownError, "QueuedRequest is overflown"));
            return completion.Task;
        }

        public void Fail(string reason)
        {
            if (disposed) return;
            Log<QueuedWebClient>.Info("Marking request to {0} with a failure for reason: {1}", Url, reason);
            if (WrappedRequest is { HasSent: true }) return;
            failed = true;
            completion.TrySetResult(new WebResult(this, null, true, WebError.UnknownError, reason));
        }

        public override string ToString() => WrappedRequest?.ToString() ?? string.Empty;

        internal void CompleteWith(Task<WebResult> send)
        {
            if (send.IsFaulted) completion.TrySetException(send.Exception!.InnerExceptions);
            else if (send.IsCanceled) completion.TrySetCanceled();
            else completion.TrySetResult(WrapResult(send.Result, this)!);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposed) return;
            disposed = true;
            // Whoever still waits for this request must hear that it will not be sent.
            completion.TrySetResult(new WebResult(this, null, true, WebError.UnknownError, "QueuedRequest is disposed"));
            if (WrappedRequest is null) return;
            WrappedRequest.OnRequestStarted -= HandleStarted;
            WrappedRequest.OnError -= HandleError;
            WrappedRequest.OnSuccess -= HandleSuccess;
            WrappedRequest.Dispose();
        }

        void HandleStarted(object? sender, WebRequestEventArgs args) => Forward(OnRequestStarted, args);

        void HandleError(object? sender, WebRequestEventArgs args) => Forward(OnError, args);

        void HandleSuccess(object? sender, WebRequestEventArgs args) => Forward(OnSuccess, args);

        void Forward(EventHandler<WebRequestEventArgs>? handler, WebRequestEventArgs args)
        {
            if (handler is null) return;
            EventsUtil.SafeInvoke(handler, Log<QueuedRequest>.Instance, this, new WebRequestEventArgs(WrapResult(args.Result, this), this));
        }
    }
}
