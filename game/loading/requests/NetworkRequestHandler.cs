using System.Collections;
using System.Globalization;
using korvo.Networking;
using Varnog.Engine;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>
/// A request over the engine's web requests, run as a routine: builds its URL, sends a GET or a POST form,
/// watches the transfer once per frame, restarts it after a stall or an error while retries remain, reads
/// the reply into the result and then calls its finish callbacks and its result callbacks (also after a
/// failure, with an empty record).
/// </summary>
public abstract class NetworkRequestHandler<TResult> : BaseRequestHandler<TResult> where TResult : class
{
    public enum RequestMethod
    {
        GET = 0,
        POST = 1,
    }

    public delegate void OnResultAvailableHandler(TResult? result);

    public delegate void RequestHandlerFinished(NetworkRequestHandler<TResult> handler);

    public const int VERSION = 5;
    public const string RESPONSE_HEADER_STATUS = "STATUS";
    public const int STATUS_CODE_TIMEOUT = -1;

    public int MAX_RETRIES = 5;
    public int REQUEST_TIMEOUT_MS;
    public float TIME_BETWEEN_RETRIES = 0.1f;
    public int currentRetries;

    protected readonly RequestClock requestTime = new();
    protected readonly OrderedDictionary<string, string> paramDict = new(StringComparer.Ordinal);
    protected WebForm? postData;
    protected readonly Dictionary<string, string> postHeaders = new(StringComparer.OrdinalIgnoreCase);
    public string relativePath;
    public RequestMethod method;
    readonly List<RequestHandlerFinished> finishHandler = new();
    readonly List<OnResultAvailableHandler> resultHandler = new();
    protected TResult? result;
    protected bool getResultLazily;
    protected string? resultAsRawJson;
    public string wwwError = string.Empty;

    /// <summary>The transfer in flight; none before sending and after release.</summary>
    protected WebRequest? www;
    IEnumerator? progressRoutine;
    protected bool stopped;

    protected NetworkRequestHandler(string relativePath, bool lazy, int timeoutMs) : this(relativePath, RequestMethod.GET, lazy, timeoutMs) { }

    protected NetworkRequestHandler(string relativePath, RequestMethod method, bool lazy, int timeoutMs)
    {
        this.relativePath = relativePath ?? string.Empty;
        this.method = method;
        getResultLazily = lazy;
        REQUEST_TIMEOUT_MS = timeoutMs;
        if (method == RequestMethod.POST) postData = new WebForm();
    }

    public long requestRoundTripTime => requestTime.ElapsedMilliseconds;

    /// <summary>Why the request failed; empty while it has not.</summary>
    public string error => wwwError;

    public override string getName() => relativePath;

    public override string ToString() => relativePath;

    public NetworkRequestHandler<TResult> AddParam(string key, object? value)
    {
        if (value is null) return this;
        var text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        if (method == RequestMethod.POST) postData!.AddField(key, text);
        else paramDict.TryAdd(key, text);
        return this;
    }

    public NetworkRequestHandler<TResult> OnResult(OnResultAvailableHandler callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        resultHandler.Add(callback);
        return this;
    }

    public NetworkRequestHandler<TResult> OnFinish(RequestHandlerFinished callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        finishHandler.Add(callback);
        return this;
    }

    public void OverrideRetries(int retries, float secondsBetween)
    {
        MAX_RETRIES = retries;
        TIME_BETWEEN_RETRIES = secondsBetween;
    }

    /// <summary>Runs the request on the shared routine runner and calls back with its result.</summary>
    public virtual void CallbackExecute(OnResultAvailableHandler callback)
    {
        OnResult(callback);
        RoutineRunner.instance.StartCoroutine(Execute());
    }

    public virtual TResult? GetResult()
    {
        if (result is null && getResultLazily && resultAsRawJson is not null) result = InternalLazyGetResult(resultAsRawJson);
        return result;
    }

    public string GetURLPath() => AssembleRequestString(GetDeployment());

    // ---- hooks ----

    protected abstract string GetServerPath(LocalPrefsUtility.DeploymentOptions deployment);

    protected abstract LocalPrefsUtility.DeploymentOptions GetDeployment();

    protected abstract bool ShouldUseVersioning(LocalPrefsUtility.DeploymentOptions deployment);

    protected virtual string GetFilePath(LocalPrefsUtility.DeploymentOptions deployment) => string.Empty;

    protected abstract TResult? InternalGetWWWResult(WebRequest transfer);

    protected virtual TResult? InternalLazyGetResult(string text) => throw new NotImplementedException("InternalLazyGetResult is not implemeted");

    protected virtual void RequestTimedOutErrorShouldShow(int retries) { }

    /// <summary>Whether a run without a transfer still goes on to the monitoring step (content requests served from storage).</summary>
    protected virtual bool MonitorsWithoutTransfer => false;

    // ---- URL ----

    public virtual string AssembleRequestString(LocalPrefsUtility.DeploymentOptions deployment) =>
        RequestUrl.Assemble(GetServerPath(deployment), ShouldUseVersioning(deployment), GetFilePath(deployment), relativePath, paramDict);

    protected static string MaskUrl(string url) => RequestUrl.Mask(url);

    // ---- running ----

    public override IEnumerator Execute() => RunRequest();

    /// <summary>The URL of the attempt under way: assembled again for every attempt.</summary>
    string? attemptUrl;

    protected IEnumerator RunRequest()
    {
        status = RequestStatus.IN_PROGRESS;
        var url = attemptUrl = AssembleRequestString(GetDeployment());
        // The sending runs to its end as a step of this routine: what follows goes on in the frame it ends in.
        yield return InlineRoutine.Run(CreateAndSendRequest(url), RoutineRunner.instance);
        if (stopped) yield break;
        KORVOLogger.Log(LogChannel.NETWORK, "Request is set for " + MaskUrl(url));
        if (www is null && !MonitorsWithoutTransfer)
        {
            status = RequestStatus.FAILURE;
            RunFinishCallbacks();
            yield break;
        }
        progressRoutine = WatchThenFinish(url);
        yield return RoutineRunner.instance.StartCoroutine(progressRoutine);
    }

    // The progress watch and then the request's end, in the step the watch ends in; stopping the routine stops both.
    IEnumerator WatchThenFinish(string url)
    {
        yield return InlineRoutine.Run(UpdateProgress(url), RoutineRunner.instance);
        if (stopped) yield break;
        FinishRun(attemptUrl ?? url);
    }

    void TakeReply(WebRequest transfer)
    {
        status = RequestStatus.SUCCESS;
        using (FrameProfile.Enabled ? FrameProfile.Measure("reply " + relativePath) : default) result = InternalGetWWWResult(transfer);
        if (ReplyIsUsable(transfer)) AppStatusManager.ResetFailAttemptCounter();
        else status = RequestStatus.FAILURE;
    }

    void FinishRun(string url)
    {
        // An attempt that ended without a verdict (the watch broke off) must still leave the queue.
        if (status == RequestStatus.IN_PROGRESS) status = RequestStatus.FAILURE;
        if (status == RequestStatus.SUCCESS)
        {
            KORVOLogger.Log(LogChannel.NETWORK, "Received file at location: " + MaskUrl(url));
            requestProgress = 1f;
        }
        ReleaseTransfer();
        progressRoutine = null;
        RunFinishCallbacks();
        if (resultHandler.Count == 0) return;
        var outcome = GetResult() ?? CreateEmptyResult();
        foreach (var callback in resultHandler.ToArray()) callback(outcome);
    }

    /// <summary>The record handed to result callbacks when there is none: a new empty one when the type allows.</summary>
    protected virtual TResult? CreateEmptyResult()
    {
        try
        {
            return typeof(TResult).GetConstructor(Type.EmptyTypes) is null ? null : Activator.CreateInstance<TResult>();
        }
        catch (MissingMethodException)
        {
            return null;
        }
    }

    /// <summary>Ends a request that cannot be sent: FAILURE, then the finish and result callbacks as after any failure.</summary>
    protected IEnumerator FailWithoutSending(string reason)
    {
        status = RequestStatus.FAILURE;
        wwwError = reason;
        yield return null;
        RunFinishCallbacks();
        if (resultHandler.Count == 0) yield break;
        var outcome = CreateEmptyResult();
        foreach (var callback in resultHandler.ToArray()) callback(outcome);
    }

    /// <summary>Ends a request that needs no transfer as a success, with the callbacks of any finished request.</summary>
    protected IEnumerator SucceedWithoutSending()
    {
        requestProgress = 1f;
        status = RequestStatus.SUCCESS;
        RunFinishCallbacks();
        if (resultHandler.Count == 0) yield break;
        var outcome = GetResult() ?? CreateEmptyResult();
        foreach (var callback in resultHandler.ToArray()) callback(outcome);
    }

    void RunFinishCallbacks()
    {
        LoadTimeline.Note(relativePath, "finished");
        foreach (var callback in finishHandler.ToArray()) callback(this);
    }

    protected virtual IEnumerator CreateAndSendRequest(string url)
    {
        KORVOLogger.Log(LogChannel.NETWORK, (method == RequestMethod.POST ? "Sending POST request: " : "Sending GET request: ") + MaskUrl(url));
        www = method == RequestMethod.POST ? WebRequest.Post(url, postData!) : CreateGet(url);
        if (method == RequestMethod.POST)
            foreach (var (name, value) in postHeaders) www.SetRequestHeader(name, value);
        www.Send();
        LoadTimeline.Note(relativePath, "sent");
        yield return null;
    }

    /// <summary>The GET transfer of a plain request; content requests add their headers or use the pack cache.</summary>
    protected virtual WebRequest CreateGet(string url) => WebRequest.Get(url);

    protected void ReleaseTransfer()
    {
        var transfer = www;
        www = null;
        transfer?.Dispose();
    }

    /// <summary>Watches the transfer once per frame: stall time-out, retries, and reading the reply.</summary>
    protected virtual IEnumerator UpdateProgress(string url)
    {
        requestTime.Restart();
        var stall = new RequestClock();
        stall.Restart();
        var lastProgress = 0f;
        var lastBytes = 0UL;
        var first = true;
        while (true)
        {
            if (stopped) yield break;
            if (!first)
            {
                if (www is null) yield break;
                var transfer = www;
                float progress;
                bool done;
                ulong bytes;
                try
                {
                    progress = transfer.downloadProgress;
                    done = progress >= 1f || transfer.isDone;
                    bytes = transfer.downloadedBytes;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    KORVOLogger.Warning(LogChannel.NETWORK, "Caught Load Exception: " + e.Message);
                    wwwError = e.Message;
                    yield break;
                }
                // A transfer whose length is unknown reports no progress fraction: its bytes show it is alive.
                if (progress != lastProgress || bytes != lastBytes)
                {
                    lastProgress = progress;
                    lastBytes = bytes;
                    stall.Restart();
                }
                // A transfer that is done is taken in, however long it went without progress before: its reply is in.
                if (!done && stall.ElapsedMilliseconds > REQUEST_TIMEOUT_MS)
                {
                    RequestTimedOutErrorShouldShow(currentRetries);
                    requestTime.Stop();
                    stall.Stop();
                    ReleaseTransfer();
                    if (currentRetries >= MAX_RETRIES)
                    {
                        KORVOLogger.LogFormat(LogChannel.NETWORK, "NetworkRequestHandler:  The request to \" {0} \" timed out. (> {1} ms) and we retried {2} / {3} ",
                            MaskUrl(url), REQUEST_TIMEOUT_MS, currentRetries, MAX_RETRIES);
                        status = RequestStatus.FAILURE;
                        NetworkRequestDidFail(url, "Timeout limit reached.", STATUS_CODE_TIMEOUT);
                        yield break;
                    }
                    currentRetries++;
                    yield return new WaitForSeconds(TIME_BETWEEN_RETRIES);
                    yield return RoutineRunner.instance.StartCoroutine(RetryAttempt(url));
                    yield break;
                }
                if (done)
                {
                    LoadTimeline.Note(relativePath, "replied");
                    requestTime.Stop();
                    stall.Stop();
                    yield return new WaitForEndOfFrame();
                    if (string.IsNullOrEmpty(transfer.error))
                    {
                        TakeReply(transfer);
                        yield break;
                    }
                    if (currentRetries < MAX_RETRIES)
                    {
                        currentRetries++;
                        ReleaseTransfer();
                        yield return new WaitForSeconds(TIME_BETWEEN_RETRIES);
                        yield return RoutineRunner.instance.StartCoroutine(RetryAttempt(url));
                        yield break;
                    }
                    KORVOLogger.LogFormat(LogChannel.NETWORK, "NetworkRequestHandler:  The request to \" {0} \" came back with error {1} and we retried {2} / {3} ",
                        MaskUrl(url), transfer.error, currentRetries, MAX_RETRIES);
                    status = RequestStatus.FAILURE;
                    wwwError = transfer.error;
                    var code = StatusCodeOf(transfer);
                    ReleaseTransfer();
                    NetworkRequestDidFail(url, wwwError, code);
                    yield break;
                }
                if (requestProgress < 0.95f) requestProgress = progress;
            }
            first = false;
            yield return new WaitForEndOfFrame();
        }
    }

    /// <summary>Sends again with the URL assembled anew (the parameters stay as they were) and watches the new attempt.</summary>
    IEnumerator RetryAttempt(string previousUrl)
    {
        status = RequestStatus.IN_PROGRESS;
        var url = attemptUrl = AssembleRequestString(GetDeployment());
        yield return RoutineRunner.instance.StartCoroutine(CreateAndSendRequest(url));
        KORVOLogger.Log(LogChannel.NETWORK, "Request is set for " + MaskUrl(url));
        if (www is null && !MonitorsWithoutTransfer)
        {
            status = RequestStatus.FAILURE;
            yield break;
        }
        yield return RoutineRunner.instance.StartCoroutine(UpdateProgress(url));
    }

    /// <summary>The status code of the reply's status line ("HTTP/1.1 403 Forbidden" gives 403), or -1 without one.</summary>
    public static int StatusCodeOf(WebRequest transfer)
    {
        var line = transfer.GetResponseHeader(RESPONSE_HEADER_STATUS);
        if (line is null) return STATUS_CODE_TIMEOUT;
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var fromLine) ? fromLine : STATUS_CODE_TIMEOUT;
    }

    /// <summary>
    /// Whether the reply of a transfer that came back without error can be used; an unusable one fails the request
    /// (the handler reports it). Every reply is usable here; servlet handlers refuse an empty or non-JSON one.
    /// </summary>
    protected virtual bool ReplyIsUsable(WebRequest transfer) => true;

    protected virtual void NetworkRequestDidFail(string url, string errorText, int statusCode)
    {
        LogRequestFailure(url, errorText, statusCode);
        AppStatusManager.NotifyNetworkRequestFailed(statusCode, GetType().Name);
    }

    /// <summary>The one error line of a failed request: game-breaking outside staging and production.</summary>
    protected static void LogRequestFailure(string url, string errorText, int statusCode)
    {
        var deployment = LocalPrefsUtility.currentDeploymentApi;
        var quiet = deployment is LocalPrefsUtility.DeploymentOptions.STAGING or LocalPrefsUtility.DeploymentOptions.PRODUCTION;
        KORVOLogger.Error(LogChannel.NETWORK, "We got the following error when hitting \"" + MaskUrl(url) + "\"\n" + errorText + " status: " + statusCode, null, !quiet,
            quiet ? korvo.Error.StandardProdMessage : "Sorry there is a connection error. Please ensure your internet connection is working.");
    }

    public override void StopExecution()
    {
        stopped = true;
        if (progressRoutine is not null) RoutineRunner.instance.StopCoroutine(progressRoutine);
        progressRoutine = null;
        if (www is { } transfer && transfer.isDone) ReleaseResult(transfer);
        ReleaseTransfer();
    }

    /// <summary>Lets go of what a completed transfer holds (a downloaded pack with its objects).</summary>
    protected virtual void ReleaseResult(WebRequest transfer) => transfer.assetPack?.Unload(true);
}
