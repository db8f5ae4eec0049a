using System.Globalization;
using korvo.Networking;
using Newtonsoft.Json;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>
/// A servlet request of the load graph: the standard parameters are added when it executes (after those of
/// its constructor), it may wait its turn in the serial queue, it is refused while the player's
/// authentication is not valid, and its reply envelope is read into <see cref="resultsBase"/>. A reply that
/// is empty or not the envelope is logged, and the job goes on to its results with none.
/// </summary>
public class ApiNetworkJob<T> : NetworkRequestJob<T> where T : class
{
    protected string _relativePath;
    bool latencyRecorded;

    public ApiNetworkJob(string jobName, string servletPath) : this(jobName, servletPath, (DependentJob[]?)null) { }

    public ApiNetworkJob(string jobName, string servletPath, DependentJob[]? dependencies) : base(jobName, RequestMethod.GET, dependencies)
    {
        _relativePath = servletPath;
        _maxRetries = 0;
    }

    public ApiNetworkJob(string jobName, string servletPath, RequestMethod method) : this(jobName, servletPath, method, null) { }

    public ApiNetworkJob(string jobName, string servletPath, RequestMethod method, DependentJob[]? dependencies) : base(jobName, method, dependencies) =>
        _relativePath = servletPath;

    /// <summary>The whole reply envelope; none until a reply was read.</summary>
    public ServletResultContainer<T>? resultsBase { get; protected set; }

    public virtual bool isAuthRequired => true;

    public virtual bool isSwitchingToErrorScreenRequired => true;

    public virtual bool ShouldQueue => false;

    /// <summary>Queued even when the runtime configuration turns the request queue off (their order matters to the server).</summary>
    protected virtual bool IsAlwaysQueued => false;

    /// <summary>Whether the reply's data version is handed to the data-repository version check.</summary>
    protected virtual bool ProcessesDataVersion => true;

    public override void BeginExecution()
    {
        if (!IsAlwaysQueued && (VRuntimeManager.DisableApiQueue || !ShouldQueue))
        {
            base.BeginExecution();
            return;
        }
        var queue = NetworkRequestManager.instance;
        if (queue == null)
        {
            // Without the queue's object nothing would ever give the job its turn.
            KORVOLogger.Warning(LogChannel.NETWORK, LogPrefix + " No request queue exists; starting at once");
            base.BeginExecution();
            return;
        }
        queue.Enqueue(new JobQueueRequestHandler(this));
    }

    public override void ExecuteDelayed() => base.BeginExecution();

    public override void ExecuteJob()
    {
        if (isAuthRequired && AppStatusManager.isAuthValid != AppCondition.Valid)
        {
            KORVOLogger.Warning(LogChannel.NETWORK, LogPrefix + " Trying to send request, but authenfication isn't VALID! Request string - " +
                RequestUrl.Mask(AssembleRequestString(GetRelativePath())));
            CancelJob();
            return;
        }
        base.ExecuteJob();
    }

    protected override void AddParameters()
    {
        var player = UserGameData.instance;
        AddParam("access_token", player.accessToken ?? string.Empty);
        AddParam("userID", player.userID ?? string.Empty);
        var platform = BootstrapData.instance?.platformID;
        if (!string.IsNullOrEmpty(platform)) AddParam("platform", platform);
        AddDeviceInformationParams();
    }

    protected override bool ShouldUseVersioning(LocalPrefsUtility.DeploymentOptions deployment) => deployment != LocalPrefsUtility.DeploymentOptions.LOCAL;

    protected override string GetRelativePath() => _relativePath;

    protected override string GetServerPath(LocalPrefsUtility.DeploymentOptions deployment) => Configs.API_SERVER_PATH;

    protected override LocalPrefsUtility.DeploymentOptions GetDeployment() => LocalPrefsUtility.currentDeploymentApi;

    protected override void NetworkRequestDidFail(string url, string errorText, int statusCode)
    {
        // A refused token must not be offered again: the next load authenticates afresh.
        if (statusCode == 403) LocalPrefsUtility.SetCachedAccessToken(null);
        var deployment = LocalPrefsUtility.currentDeploymentApi;
        var breaking = deployment is not (LocalPrefsUtility.DeploymentOptions.STAGING or LocalPrefsUtility.DeploymentOptions.PRODUCTION);
        KORVOLogger.Error(LogChannel.NETWORK, string.Format(CultureInfo.InvariantCulture, "[Job: {0}]  We got the following error when hitting {1}. Error: {2}, Status: {3}",
            name, RequestUrl.Mask(url), errorText, statusCode), null, breaking);
        AppStatusManager.NotifyApiRequestFailed(statusCode, isSwitchingToErrorScreenRequired, name);
        MarkJobFailed(errorText);
    }

    /// <summary>How the reply's text becomes its envelope; a job whose record needs more than the library's defaults reads it itself.</summary>
    protected virtual ServletResultContainer<T>? ReadEnvelope(string text) => ServletResultContainer<T>.Read(text);

    /// <summary>
    /// A member's check of the envelope before anything of the reply is taken in (data version, server events,
    /// data); a member that refuses it marks the job failed itself.
    /// </summary>
    protected virtual bool AcceptsEnvelope(ServletResultContainer<T> envelope) => true;

    protected override T? InternalGetWWWResult(WebRequest transfer)
    {
        var url = _assembledRequestString ?? string.Empty;
        var text = transfer.text ?? string.Empty;
        // The reply's text is masked for the line only when the line goes somewhere (a whole player record takes some milliseconds).
        RequestUrl.LogReply(LogPrefix, url, text);
        ServletResultContainer<T>? envelope;
        try
        {
            envelope = ReadEnvelope(text);
        }
        catch (JsonException)
        {
            envelope = null;
        }
        resultsBase = envelope;
        if (envelope is null)
        {
            // The job still goes on to its results, with none: each job says what a reply without a record means to it.
            KORVOLogger.Error(LogChannel.ASSET, "Could not find json file at location " + RequestUrl.Mask(url));
            return null;
        }
        if (!AcceptsEnvelope(envelope)) return null;
        if (ProcessesDataVersion) DataRepoVersionManager.instance?.ProcessDataRepoVersion(envelope.version);
        ServerEventManager.Process(text);
        return envelope.data;
    }

    /// <summary>The job leaves one timing record when it is let go.</summary>
    public override void Dispose()
    {
        if (!latencyRecorded)
        {
            latencyRecorded = true;
            LatencyTrackingManager.Track(new LatencyTrackingObject(GetType().FullName ?? GetType().Name, UserGameData.instance.userID, requestRoundTripTime,
                TimeUtils.Clock.LocalTimeZone.StandardName));
        }
        base.Dispose();
    }
}
