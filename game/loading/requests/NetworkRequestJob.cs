using System.Collections;
using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>
/// The load-graph form of a request: a job that performs one HTTP request once its dependencies are done,
/// reports the transfer's progress, restarts it after a stall or an error while retries remain, reads the
/// reply and then completes or fails. A stall on the last attempt fails the job quietly (only logged); an
/// error reply fails it and tells the app status.
/// </summary>
public abstract class NetworkRequestJob<T> : DependentJob where T : class
{
    public enum RequestMethod
    {
        GET = 0,
        POST = 1,
    }

    public const int VERSION = RequestUrl.VERSION;
    public const int DEFAULT_REQUEST_TIMEOUT_MS = 10000;
    public const int DEFAULT_MAX_RETRIES = 5;
    public const float DEFAULT_TIME_BETWEEN_RETRIES = 0.1f;
    public const string RESPONSE_HEADER_STATUS = "STATUS";
    public const int STATUS_CODE_TIMEOUT = -1;
    public const string TIMEOUT_REASON = "Timeout limit reached.";

    protected int _maxRetries = DEFAULT_MAX_RETRIES;
    protected int _requestTimeoutMs = DEFAULT_REQUEST_TIMEOUT_MS;
    protected float _timeBetweenRetries = DEFAULT_TIME_BETWEEN_RETRIES;
    protected int _currentRetries;
    protected readonly OrderedDictionary<string, string> _paramDict = new(StringComparer.Ordinal);
    protected WebForm? _postData;
    protected readonly RequestMethod _method;
    protected string? _assembledRequestString;
    protected readonly RequestClock _requestTime = new();
    public string wwwError = string.Empty;

    /// <summary>The transfer in flight; none before sending and once released.</summary>
    protected WebRequest? www;
    protected bool wwwReleased = true;

    protected NetworkRequestJob(string jobName, RequestMethod method) : this(jobName, method, null) { }

    protected NetworkRequestJob(string jobName, RequestMethod method, DependentJob[]? dependencies) : base(jobName, dependencies)
    {
        _method = method;
        if (method == RequestMethod.POST) _postData = new WebForm();
    }

    public T? results { get; protected set; }

    public long requestRoundTripTime => _requestTime.ElapsedMilliseconds;

    public int maxRetries => _maxRetries;

    public int requestTimeoutMs => _requestTimeoutMs;

    /// <summary>The URL, once the job has executed.</summary>
    public string? assembledRequestString => _assembledRequestString;

    public NetworkRequestJob<T> AddParam(string key, object? value)
    {
        if (value is null) return this;
        var text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        if (_method == RequestMethod.POST) _postData!.AddField(key, text);
        else _paramDict.TryAdd(key, text);
        return this;
    }

    public void AddDeviceInformationParams()
    {
        AddDeviceDescriptionParams();
        AddTimezoneParam();
    }

    /// <summary>The device model, operating system and app version, each URL-escaped.</summary>
    public void AddDeviceDescriptionParams()
    {
        AddParam("deviceModel", System.Net.WebUtility.UrlEncode(SystemInfo.deviceModel));
        AddParam("deviceOS", System.Net.WebUtility.UrlEncode(SystemInfo.operatingSystem));
        AddParam("appVersion", System.Net.WebUtility.UrlEncode(AppVersionChecker.GetCurrentBundleVersion()));
    }

    public void AddTimezoneParam() => AddParam("timezone", TimeUtils.TimezoneOffset);

    public void AddDeviceIdParameter() => AddParam("deviceId", DeviceUtils.uniqueIdentifier);

    /// <summary>The device's local wall-clock time as whole seconds since 1970.</summary>
    public void AddLocalDeviceTimeParameter()
    {
        var now = TimeUtils.Clock.GetUtcNow();
        var local = now + TimeUtils.Clock.LocalTimeZone.GetUtcOffset(now);
        AddParam("deviceTime", (long)(local.UtcDateTime - TimeUtils.utcStart).TotalSeconds);
    }

    /// <summary>The experiment parameters from the kit as the game started it (its device description and session).</summary>
    public void AddQUENDAParameters() => AddQUENDAParameters(TOLVAServices.Instance?.TolvaDeviceInfo ?? TOLVAServices.DeviceInfo, TOLVAServices.ServiceClient?.Session);

    /// <summary>
    /// The experiment parameters: the kit's numeric client id, the account id and the player id of the kit's
    /// session (the account id when the player id is not set), each as decimal text; a missing device description or session adds nothing for its part.
    /// </summary>
    public void AddQUENDAParameters(Vantrel.Core.Platform.DeviceInfoBase? deviceInfo, Vantrel.Tolva.Services.Common.ServiceSession? session)
    {
        if (deviceInfo is not null) AddParam("clientID", ((int)deviceInfo.ClientId).ToString(CultureInfo.InvariantCulture));
        if (session is null) return;
        AddParam("vid", session.Vid.ToString());
        AddParam("playerID", session.PlayerId == default ? session.Vid.ToString() : session.PlayerId.ToString());
    }

    public void OverrideRetries(int retries, float secondsBetween)
    {
        _maxRetries = retries;
        _timeBetweenRetries = secondsBetween;
    }

    // ---- hooks ----

    protected virtual void AddParameters() { }

    protected abstract bool ShouldUseVersioning(LocalPrefsUtility.DeploymentOptions deployment);

    protected abstract string GetRelativePath();

    protected abstract string GetServerPath(LocalPrefsUtility.DeploymentOptions deployment);

    protected abstract LocalPrefsUtility.DeploymentOptions GetDeployment();

    protected virtual string GetFilePath(LocalPrefsUtility.DeploymentOptions deployment) => string.Empty;

    protected abstract T? InternalGetWWWResult(WebRequest transfer);

    /// <summary>Called when the transfer ended without failing the job; the base completes it.</summary>
    protected virtual void ProcessResults() => MarkJobComplete(JobStatus.Success);

    /// <summary>Called once when the last attempt has stalled, before the job fails.</summary>
    protected virtual void FailureDueToTimeout() { }

    protected virtual string AssembleRequestString(string relativePath) =>
        RequestUrl.Assemble(GetServerPath(GetDeployment()), ShouldUseVersioning(GetDeployment()), GetFilePath(GetDeployment()), relativePath, _paramDict);

    protected string LogPrefix => "[Job: " + name + "]";

    // ---- running ----

    public override void ExecuteJob()
    {
        AddParameters();
        // A file that cannot be addressed (an asset pack the version file gives no revision) fails its job
        // rather than leaving it executing for ever.
        try
        {
            _assembledRequestString = AssembleRequestString(GetRelativePath());
        }
        catch (KeyNotFoundException e)
        {
            MarkJobFailed(e.Message);
            return;
        }
        RoutineRunner.instance.StartCoroutine(RequestNetworkData());
    }

    protected IEnumerator RequestNetworkData()
    {
        // Each runs to its end as a step of this routine: what follows goes on in the frame it ends in.
        yield return InlineRoutine.Run(CreateAndSendRequest(), RoutineRunner.instance);
        yield return InlineRoutine.Run(UpdateProgress(), RoutineRunner.instance);
        FinishRequest();
    }

    void FinishRequest()
    {
        if (www is not null && !wwwReleased)
        {
            DisposeWWW();
            if (status == JobStatus.Failed || status == JobStatus.Skipped || status == JobStatus.Cancelled) return;
            using var span = FrameProfile.Enabled ? FrameProfile.Measure("results " + name) : default;
            ProcessResults();
        }
        else MarkJobComplete(JobStatus.Failed);
    }

    // The reply is read here, on the main thread, in the routine step that sees the transfer done: the job's results
    // and the state they change are only ever touched from frame steps.
    void TakeReply(WebRequest transfer, string url)
    {
        KORVOLogger.Log(LogChannel.ASSET, "Request at" + RequestUrl.Mask(url).Quotify() + " was " + transfer.downloadedBytes + " bytes.");
        using (FrameProfile.Enabled ? FrameProfile.Measure("reply " + name) : default) results = InternalGetWWWResult(transfer);
        AppStatusManager.ResetFailAttemptCounter();
    }

    protected virtual IEnumerator CreateAndSendRequest()
    {
        var url = _assembledRequestString!;
        KORVOLogger.Log(LogChannel.NETWORK, LogPrefix + (_method == RequestMethod.POST ? "  Sending POST request: " : "  Sending GET request: ") + RequestUrl.Mask(url));
        www = _method == RequestMethod.POST ? WebRequest.Post(url, _postData!) : WebRequest.Get(url);
        www.SetRequestHeader(CdnVersioning.GZIP_HEADER_NAME, CdnVersioning.GZIP_HEADER_VALUE);
        wwwReleased = false;
        www.Send();
        LoadTimeline.Note(this, "sent");
        yield return null;
    }

    protected virtual IEnumerator UpdateProgress()
    {
        var url = _assembledRequestString!;
        _requestTime.Restart();
        var stall = new RequestClock();
        stall.Restart();
        var lastProgress = 0f;
        var first = true;
        while (true)
        {
            if (www is null || wwwReleased || status != JobStatus.Executing) yield break;
            var transfer = www;
            if (!first)
            {
                float transferProgress;
                bool done;
                try
                {
                    transferProgress = transfer.downloadProgress;
                    done = transferProgress >= 1f || transfer.isDone;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    KORVOLogger.Warning(LogChannel.NETWORK, "Caught Load Exception: " + e.Message);
                    yield break;
                }
                if (transferProgress != lastProgress)
                {
                    lastProgress = transferProgress;
                    stall.Restart();
                }
                if (!done && stall.ElapsedMilliseconds > _requestTimeoutMs)
                {
                    _requestTime.Stop();
                    DisposeWWW();
                    if (_currentRetries >= _maxRetries)
                    {
                        KORVOLogger.LogFormat(LogChannel.NETWORK, "[Job: {0}]  The request to \" {1} \" timed out. (> {2} ms) and we retried {3} / {4} ",
                            name, RequestUrl.Mask(url), _requestTimeoutMs, _currentRetries, _maxRetries);
                        FailureDueToTimeout();
                        MarkJobFailed(TIMEOUT_REASON);
                        yield break;
                    }
                    _currentRetries++;
                    yield return new WaitForSeconds(_timeBetweenRetries);
                    yield return RoutineRunner.instance.StartCoroutine(RequestNetworkData());
                    yield break;
                }
                if (done)
                {
                    _requestTime.Stop();
                    LoadTimeline.Note(this, "replied");
                    yield return new WaitForEndOfFrame();
                    // A job cancelled or failed during that wait has let its transfer go: nothing of it is taken in.
                    if (wwwReleased || !ReferenceEquals(www, transfer) || status != JobStatus.Executing) yield break;
                    if (string.IsNullOrEmpty(transfer.error))
                    {
                        TakeReply(transfer, url);
                        yield break;
                    }
                    if (_currentRetries < _maxRetries)
                    {
                        _currentRetries++;
                        DisposeWWW();
                        yield return new WaitForSeconds(_timeBetweenRetries);
                        yield return RoutineRunner.instance.StartCoroutine(RequestNetworkData());
                        yield break;
                    }
                    KORVOLogger.LogFormat(LogChannel.NETWORK, "[Job: {0}]  The request to \" {1} \" came back with error {2} and we retried {3} / {4} ",
                        name, RequestUrl.Mask(url), transfer.error, _currentRetries, _maxRetries);
                    wwwError = transfer.error;
                    var code = NetworkRequestHandler<object>.StatusCodeOf(transfer);
                    DisposeWWW();
                    NetworkRequestDidFail(url, wwwError, code);
                    yield break;
                }
                if (progress < 0.95f) FireProgressUpdate(transferProgress);
            }
            first = false;
            yield return new WaitForEndOfFrame();
        }
    }

    protected virtual void NetworkRequestDidFail(string url, string errorText, int statusCode)
    {
        KORVOLogger.Error(LogChannel.NETWORK, string.Format(CultureInfo.InvariantCulture, "[Job: {0}]  We got the following error when hitting {1}. Error: {2}, Status: {3}",
            name, RequestUrl.Mask(url), errorText, statusCode), null, false);
        AppStatusManager.NotifyNetworkRequestFailed(statusCode, name);
        MarkJobFailed(errorText);
    }

    public override void CleanJob() => DisposeWWW();

    protected void DisposeWWW()
    {
        if (wwwReleased) return;
        wwwReleased = true;
        www?.Dispose();
    }
}
