using System.Collections;
using System.Globalization;
using korvo.Networking;
using Newtonsoft.Json;
using Varnog.Engine;
using Varnog.Engine.Web;
using Deployment = LocalPrefsUtility.DeploymentOptions;
using WebUtility = System.Net.WebUtility;

namespace korvo;

/// <summary>
/// A servlet request of the game server: the standard parameters (read when the handler is built), the reply
/// envelope read into <typeparamref name="T"/>, the authentication gate, the serial queue and failures reported
/// to the app status.
/// </summary>
/// <remarks>
/// A reply that answers 200 but is empty or not JSON is a success without a result: the reading logs its error and
/// the callbacks get an empty record. A lazy handler reads its reply only when asked, so for it such a reply shows up
/// as a missing result.
/// </remarks>
public abstract class ApiRequestHandler<T> : NetworkRequestHandler<T> where T : class, new()
{
    /// <summary>A GET request tried once.</summary>
    protected ApiRequestHandler(string servletPath, bool lazy, int timeoutMs) : base(servletPath, RequestMethod.GET, lazy, timeoutMs)
    {
        MAX_RETRIES = 0;
        AddStandardParameters();
    }

    /// <summary>A GET or POST request tried up to six times.</summary>
    protected ApiRequestHandler(string servletPath, RequestMethod method, bool lazy, int timeoutMs) : base(servletPath, method, lazy, timeoutMs) =>
        AddStandardParameters();

    void AddStandardParameters()
    {
        var player = UserGameData.instance;
        AddParam("access_token", player.accessToken ?? string.Empty);
        AddParam("userID", player.userID ?? string.Empty);
        AddParam("platform", BootstrapData.instance?.platformID ?? BootstrapData.PLATFORM_UNKNOWN);
        AddParam("deviceId", DeviceUtils.uniqueIdentifier);
        AddParam("deviceModel", WebUtility.UrlEncode(SystemInfo.deviceModel));
        AddParam("deviceOS", WebUtility.UrlEncode(SystemInfo.operatingSystem));
        AddParam("appVersion", WebUtility.UrlEncode(AppVersionChecker.GetCurrentBundleVersion()));
        AddParam("timezone", TimeUtils.TimezoneOffset.ToString(CultureInfo.InvariantCulture));
    }

    public virtual bool isAuthRequired => true;

    public virtual bool isSwitchingToErrorScreenRequired => true;

    public string GetRawJSON() => resultAsRawJson ?? string.Empty;

    /// <summary>Hands the request to the serial queue, unless it needs a valid authentication that the player does not have.</summary>
    public void ExecuteQueued()
    {
        if (!PassesAuthGate())
        {
            // Refused before it was sent: the handler's use ends here, with the round trip of a request never sent.
            RecordLatency();
            return;
        }
        if (NetworkRequestManager.instance is { } queue)
        {
            queue.Enqueue(this);
            return;
        }
        // Without the queue's scene object the request still goes out rather than being lost.
        KORVOLogger.Warning(LogChannel.NETWORK, "No request queue yet: " + getName() + " runs at once");
        RoutineRunner.instance.StartCoroutine(Execute());
    }

    public void ExecuteQueuedWithCallback(OnResultAvailableHandler callback)
    {
        OnResult(callback);
        ExecuteQueued();
    }

    // Authentication may have become invalid while the request waited in the queue: the gate is checked again.
    public override IEnumerator Execute()
    {
        // A refused request still leaves its record, with the round trip of a request never sent: 0.
        if (PassesAuthGate()) yield return RunRequest();
        RecordLatency();
    }

    bool _latencyRecorded;

    // The engine the handler was made in: a handler let go without ever having run records itself there.
    readonly Varnog.Engine.EngineCore? _madeIn = Varnog.Engine.EngineCore.Current;

    /// <summary>
    /// A handler let go without its request ever having run still leaves its record (round trip 0), taken on the main
    /// thread of the engine it was made in; an engine already gone takes nothing.
    /// </summary>
    ~ApiRequestHandler()
    {
        if (_latencyRecorded || _madeIn is not { } engine) return;
        var type = GetType().FullName ?? GetType().Name;
        var roundTrip = requestRoundTripTime;
        try
        {
            engine.Post(() => LatencyTrackingManager.Track(new LatencyTrackingObject(type, UserGameData.instance.userID, roundTrip,
                TimeUtils.Clock.LocalTimeZone.StandardName)));
        }
        catch (Exception e) when (e is ObjectDisposedException or InvalidOperationException)
        {
        }
    }

    // A handler is used once: the end of its request is the end of its owner's use, when its round trip is recorded.
    void RecordLatency()
    {
        if (_latencyRecorded) return;
        _latencyRecorded = true;
        LatencyTrackingManager.Track(new LatencyTrackingObject(GetType().FullName ?? GetType().Name, UserGameData.instance.userID, requestRoundTripTime,
            TimeUtils.Clock.LocalTimeZone.StandardName));
    }

    bool PassesAuthGate()
    {
        if (!isAuthRequired || AppStatusManager.isAuthValid == AppCondition.Valid) return true;
        KORVOLogger.Warning(LogChannel.NETWORK,
            "Trying to send request, but authenfication isn't VALID! Request will not be executed!\nRequest string - " + MaskUrl(GetURLPath()));
        status = RequestStatus.FAILURE;
        return false;
    }

    protected override bool ShouldUseVersioning(Deployment deployment) => deployment != Deployment.LOCAL;

    protected override string GetServerPath(Deployment deployment) => Configs.API_SERVER_PATH ?? string.Empty;

    protected override Deployment GetDeployment() => LocalPrefsUtility.currentDeploymentApi;

    protected override T? InternalGetWWWResult(WebRequest www)
    {
        resultAsRawJson = www.text ?? string.Empty;
        if (getResultLazily) return null;
        return InternalLazyGetResult(resultAsRawJson);
    }

    protected override T? InternalLazyGetResult(string text)
    {
        ServletResultContainer<T>? envelope;
        try
        {
            envelope = ServletResultContainer<T>.Read(text);
        }
        catch (JsonException)
        {
            envelope = null;
        }
        if (envelope is null)
        {
            KORVOLogger.Error(LogChannel.ASSET, "Could not find json file at location " + MaskUrl(GetURLPath()));
            return null;
        }
        DataRepoVersionManager.instance?.ProcessDataRepoVersion(envelope.version);
        RequestUrl.LogReply(null, GetURLPath(), text);
        ServerEventManager.Process(text);
        result = envelope.data;
        return envelope.data;
    }

    protected override void NetworkRequestDidFail(string url, string errorText, int statusCode)
    {
        LogRequestFailure(url, errorText, statusCode);
        AppStatusManager.NotifyApiRequestFailed(statusCode, isSwitchingToErrorScreenRequired, GetType().Name);
    }
}
