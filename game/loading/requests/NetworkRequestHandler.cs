using System.Collections;
using System.Globalization;
using WebUtility = System.Net.WebUtility;
using System.Text;
using korvo.Networking;
using Varnog.Engine;
using Varnog.Engine.Web;
using Deployment = LocalPrefsUtility.DeploymentOptions;
using EngineTime = Varnog.Engine.Time;

namespace korvo;

/// <summary>
/// One HTTP request of the game, watched frame by frame: the URL is assembled from the deployment's host, a
/// transfer that makes no progress for longer than <see cref="REQUEST_TIMEOUT_MS"/> is restarted, errors are
/// retried up to <see cref="MAX_RETRIES"/> times, and when the last attempt has ended the finish callbacks run,
/// then the result callbacks (with an empty record when there is no result).
/// </summary>
/// <remarks>
/// The time-out is a stall time-out measured here from the bytes and progress of the transfer, so a slow
/// transfer that keeps trickling never times out; the transfer's own whole-exchange limit stays off.
/// </remarks>
public abstract class NetworkRequestHandler<T> : BaseRequestHandler<T> where T : class
{
    public enum RequestMethod
    {
        GET = 0,
        POST = 1,
    }

    public delegate void OnResultAvailableHandler(T result);

    public delegate void RequestHandlerFinished(NetworkRequestHandler<T> handler);

    public const int VERSION = 5;
    public const string RESPONSE_HEADER_STATUS = "STATUS";
    public const int STATUS_CODE_TIMEOUT = -1;

    public int MAX_RETRIES = 5;
    public int REQUEST_TIMEOUT_MS;
    public float TIME_BETWEEN_RETRIES = 0.1f;
    public int currentRetries;

    readonly List<KeyValuePair<string, string>> _params = new();
    float _attemptStart = -1f, _attemptEnd = -1f;
    bool _stopped;
    bool _released = true;

    protected NetworkRequestHandler(string relativePath, bool lazy, int timeoutMs) : this(relativePath, RequestMethod.GET, lazy, timeoutMs) { }

    protected NetworkRequestHandler(string relativePath, RequestMethod method, bool lazy, int timeoutMs)
    {
        this.relativePath = relativePath ?? throw new ArgumentNullException(nameof(relativePath));
        this.method = method;
        getResultLazily = lazy;
        REQUEST_TIMEOUT_MS = timeoutMs;
        if (method == RequestMethod.POST) postData = new WebForm();
    }

    public string relativePath { get; protected set; }

    public RequestMethod method { get; }

    /// <summary>The query parameters in the order added.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> paramDict => _params;

    /// <summary>The form of a POST request; none for GET.</summary>
    public WebForm? postData { get; }

    protected RequestHandlerFinished? finishHandler;
    protected OnResultAvailableHandler? resultHandler;

    protected T? result;

    public bool getResultLazily { get; }

    /// <summary>The reply text as received.</summary>
    public string resultAsRawJson { get; protected set; } = string.Empty;

    /// <summary>The error text of the final failed attempt.</summary>
    public string wwwError { get; protected set; } = string.Empty;

    /// <summary>The transfer in flight; none before sending and after release.</summary>
    protected WebRequest? request { get; private set; }

    /// <summary>Milliseconds the current (or last) attempt's transfer took, by the engine's clock.</summary>
    public long requestRoundTripTime
    {
        get
        {
            if (_attemptStart < 0) return 0;
            var end = _attemptEnd >= 0 ? _attemptEnd : EngineTime.realtimeSinceStartup;
            return (long)((end - _attemptStart) * 1000f);
        }
    }

    public override string ToString() => relativePath;

    public override string getName() => relativePath;

    /// <summary>Adds a parameter: a form field for POST (a repeated key adds a second field), a query parameter for GET (the first value of a key stays).</summary>
    public NetworkRequestHandler<T> AddParam(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (value is null) return this;
        var text = value switch
        {
            bool b => b ? "True" : "False",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString() ?? string.Empty,
        };
        if (postData is not null) postData.AddField(key, text);
        else if (!_params.Exists(p => p.Key == key)) _params.Add(new(key, text));
        return this;
    }

    public NetworkRequestHandler<T> OnResult(OnResultAvailableHandler callback)
    {
        resultHandler += callback ?? throw new ArgumentNullException(nameof(callback));
        return this;
    }

    public NetworkRequestHandler<T> OnFinish(RequestHandlerFinished callback)
    {
        finishHandler += callback ?? throw new ArgumentNullException(nameof(callback));
        return this;
    }

    /// <summary>Runs the request on the shared routine runner with one more result callback.</summary>
    public virtual void CallbackExecute(OnResultAvailableHandler callback)
    {
        OnResult(callback);
        RoutineRunner.instance.StartCoroutine(Execute());
    }

    /// <summary>The result; a lazy handler reads the stored reply the first time it is asked.</summary>
    public virtual T? GetResult()
    {
        if (result is null && getResultLazily && resultAsRawJson.Length > 0) result = InternalLazyGetResult(resultAsRawJson);
        return result;
    }

    public string GetURLPath() => AssembleRequestString();

    // ---- hooks ----

    protected abstract bool ShouldUseVersioning(Deployment deployment);

    protected abstract string? GetServerPath(Deployment deployment);

    protected abstract Deployment GetDeployment();

    protected virtual string GetFilePath(Deployment deployment) => string.Empty;

    /// <summary>Reads a finished transfer into the result record.</summary>
    protected abstract T? InternalGetWWWResult(WebRequest www);

    protected virtual T? InternalLazyGetResult(string text) => throw new NotImplementedException("InternalLazyGetResult is not implemeted");

    /// <summary>Called before a stalled attempt is given up, with the retries used so far.</summary>
    protected virtual void RequestTimedOutErrorShouldShow(int retries) { }

    /// <summary>Whether the request routine goes on to the watch without a transfer (content served from device storage).</summary>
    protected virtual bool ContinuesWithoutTransfer => false;

    /// <summary>The transfer for the URL; none when it cannot be made.</summary>
    protected virtual WebRequest? CreateWebRequest(string url) =>
        postData is not null ? WebRequest.Post(url, postData) : WebRequest.Get(url);

    /// <summary>Lets go of what a finished transfer holds when the request is stopped (a downloaded asset pack).</summary>
    protected virtual void ReleaseResult(WebRequest www) => www.assetPack?.Unload(true);

    /// <summary>Whether the reply of a finished transfer can be used; an unusable one fails the request.</summary>
    protected virtual bool ReplyIsUsable(WebRequest www) => true;

    protected virtual void NetworkRequestDidFail(string url, string error, long statusCode)
    {
        LogFailure(url, error, statusCode);
        AppStatusManager.NotifyNetworkRequestFailed((int)statusCode, GetType().Name);
    }

    protected void LogFailure(string url, string error, long statusCode)
    {
        var deployment = LocalPrefsUtility.currentDeploymentApi;
        var productionLike = deployment is Deployment.STAGING or Deployment.PRODUCTION;
        KORVOLogger.Error(LogChannel.NETWORK,
            "We got the following error when hitting \"" + LogMask.Mask(url) + "\"\n" + error + " status: " + statusCode.ToString(CultureInfo.InvariantCulture),
            null, breaking: !productionLike,
            prodMessage: productionLike ? Error.StandardProdMessage : "Sorry there is a connection error. Please ensure your internet connection is working.");
    }

    // ---- the request ----

    public virtual string AssembleRequestString()
    {
        var deployment = GetDeployment();
        var host = GetServerPath(deployment) ?? string.Empty;
        var url = ShouldUseVersioning(deployment)
            ? host + "/" + VERSION.ToString(CultureInfo.InvariantCulture) + "/" + GetFilePath(deployment) + relativePath
            : host + "/" + GetFilePath(deployment) + relativePath;
        if (!url.StartsWith("file", StringComparison.Ordinal) && url.EndsWith("json", StringComparison.Ordinal) && !_params.Exists(p => p.Key == "cache_ts"))
            _params.Add(new("cache_ts", TimeUtils.DeviceNowInUTC.ToString(CultureInfo.InvariantCulture)));
        if (_params.Count == 0) return url;
        var query = new StringBuilder(url);
        for (var i = 0; i < _params.Count; i++)
            query.Append(i == 0 ? '?' : '&').Append(_params[i].Key).Append('=').Append(WebUtility.UrlEncode(_params[i].Value));
        return query.ToString();
    }

    public override IEnumerator Execute() => RequestRoutine();

    protected IEnumerator RequestRoutine()
    {
        _stopped = false;
        string url;
        while (true)
        {
            status = RequestStatus.IN_PROGRESS;
            url = AssembleRequestString();
            yield return CreateAndSendRequest(url);
            if (_stopped) yield break;
            KORVOLogger.Log(LogChannel.NETWORK, "Request is set for " + LogMask.Mask(url));
            if (request is null && !ContinuesWithoutTransfer)
            {
                status = RequestStatus.FAILURE;
                finishHandler?.Invoke(this);
                yield break;
            }
            var retry = new bool[1];
            yield return UpdateProgress(url, retry);
            if (_stopped) yield break;
            if (!retry[0]) break;
        }
        if (status == RequestStatus.SUCCESS)
        {
            KORVOLogger.Log(LogChannel.NETWORK, "Received file at location: " + LogMask.Mask(url));
            requestProgress = 1f;
        }
        Release();
        finishHandler?.Invoke(this);
        if (resultHandler is not null) resultHandler(GetResult() ?? EmptyResult());
    }

    static T EmptyResult() => typeof(T).GetConstructor(Type.EmptyTypes) is not null ? Activator.CreateInstance<T>() : null!;

    protected virtual IEnumerator CreateAndSendRequest(string url)
    {
        KORVOLogger.Log(LogChannel.NETWORK, (postData is not null ? "Sending POST request: " : "Sending GET request: ") + LogMask.Mask(url));
        var www = CreateWebRequest(url);
        request = www;
        if (www is not null)
        {
            _released = false;
            www.Send();
        }
        yield return null;
    }

    IEnumerator UpdateProgress(string url, bool[] retry)
    {
        _attemptStart = EngineTime.realtimeSinceStartup;
        _attemptEnd = -1f;
        var stallStart = _attemptStart;
        var lastProgress = 0f;
        var lastBytes = 0UL;
        if (request is { } first) requestProgress = Math.Min(first.downloadProgress, 0.95f);
        yield return null;
        while (true)
        {
            if (_stopped) yield break;
            var www = request;
            if (www is null)
            {
                // Nothing was sent (content served from storage): the watch has nothing to wait for.
                if (status == RequestStatus.IN_PROGRESS) status = RequestStatus.SUCCESS;
                yield break;
            }
            float progress;
            bool done;
            ulong bytes;
            try
            {
                progress = www.downloadProgress;
                done = progress >= 1f || www.isDone;
                bytes = www.downloadedBytes;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                KORVOLogger.Warning(LogChannel.NETWORK, "Caught Load Exception: " + e.Message);
                _attemptEnd = EngineTime.realtimeSinceStartup;
                status = RequestStatus.FAILURE;
                wwwError = e.Message;
                Release();
                NetworkRequestDidFail(url, e.Message, STATUS_CODE_TIMEOUT);
                yield break;
            }
            var now = EngineTime.realtimeSinceStartup;
            if (progress != lastProgress || bytes != lastBytes)
            {
                lastProgress = progress;
                lastBytes = bytes;
                stallStart = now;
            }
            if (!done && (now - stallStart) * 1000f > REQUEST_TIMEOUT_MS)
            {
                RequestTimedOutErrorShouldShow(currentRetries);
                _attemptEnd = now;
                Release();
                if (currentRetries >= MAX_RETRIES)
                {
                    KORVOLogger.LogFormat(LogChannel.NETWORK, "NetworkRequestHandler:  The request to \" {0} \" timed out. (> {1} ms) and we retried {2} / {3} ",
                        LogMask.Mask(url), REQUEST_TIMEOUT_MS, currentRetries, MAX_RETRIES);
                    status = RequestStatus.FAILURE;
                    wwwError = "Timeout limit reached.";
                    NetworkRequestDidFail(url, "Timeout limit reached.", STATUS_CODE_TIMEOUT);
                    yield break;
                }
                currentRetries++;
                yield return new WaitForSecondsRealtime(TIME_BETWEEN_RETRIES);
                retry[0] = true;
                yield break;
            }
            if (done)
            {
                _attemptEnd = now;
                yield return WaitForEndOfFrame.Instance;
                if (_stopped) yield break;
                if (string.IsNullOrEmpty(www.error) && www.result == WebRequestResult.Success)
                {
                    status = RequestStatus.SUCCESS;
                    result = InternalGetWWWResult(www);
                    if (ReplyIsUsable(www)) AppStatusManager.ResetFailAttemptCounter();
                    else status = RequestStatus.FAILURE;
                }
                else if (currentRetries < MAX_RETRIES)
                {
                    currentRetries++;
                    Release();
                    yield return new WaitForSecondsRealtime(TIME_BETWEEN_RETRIES);
                    retry[0] = true;
                }
                else
                {
                    var error = string.IsNullOrEmpty(www.error) ? "HTTP " + www.responseCode.ToString(CultureInfo.InvariantCulture) : www.error;
                    KORVOLogger.LogFormat(LogChannel.NETWORK, "NetworkRequestHandler:  The request to \" {0} \" came back with error {1} and we retried {2} / {3} ",
                        LogMask.Mask(url), error, currentRetries, MAX_RETRIES);
                    status = RequestStatus.FAILURE;
                    wwwError = error;
                    var code = StatusCodeOf(www);
                    Release();
                    NetworkRequestDidFail(url, error, code);
                }
                yield break;
            }
            if (requestProgress < 0.95f) requestProgress = Math.Min(progress, 0.95f);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>The status code of the response's status line ("HTTP/1.1 403 Forbidden" gives 403); -1 without one.</summary>
    public static long StatusCodeOf(WebRequest www)
    {
        var line = www.GetResponseHeader(RESPONSE_HEADER_STATUS);
        if (string.IsNullOrEmpty(line)) return STATUS_CODE_TIMEOUT;
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return words.Length > 1 && long.TryParse(words[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var code) ? code : STATUS_CODE_TIMEOUT;
    }

    void Release()
    {
        if (request is { } www && !_released)
        {
            _released = true;
            www.Dispose();
        }
        request = null;
    }

    /// <summary>Stops the watch and releases the transfer (and a downloaded asset pack); the status stays and no callback runs.</summary>
    public override void StopExecution()
    {
        _stopped = true;
        if (request is { } www)
        {
            if (www.isDone) ReleaseResult(www);
        }
        Release();
    }
}
