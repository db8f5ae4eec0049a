using System.Globalization;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>
/// The access token of the load ("auth"). A token fetched within the runtime configuration's refresh interval is
/// used again without a request; otherwise the reply's token, address and account status go to the player data,
/// and authentication becomes valid either way.
/// </summary>
public class AuthApiJob : ApiNetworkJob<AuthRequestResult>
{
    public const string PLAYER_MESSAGE = "Whoops! There was an error entering the casino. Please restart the app!";

    public AuthApiJob() : this(null) { }

    public AuthApiJob(DependentJob[]? dependencies) : base("AuthApiJob", "auth", dependencies) => _maxRetries = 5;

    public override bool isAuthRequired => false;

    public override bool ShouldQueue => true;

    public override void ExecuteJob()
    {
        if (LoadTimeImprCtrl.instance.phase2OptEnabled && IsCachedTokenFresh())
        {
            AppStatusManager.NotifyValidAuth();
            MarkJobComplete(JobStatus.Success);
            KORVOLogger.Log(LogChannel.DEBUG, "Loading Auth Token from cache");
            return;
        }
        KORVOLogger.Log(LogChannel.DEBUG, "Loading Auth Token from server");
        base.ExecuteJob();
    }

    static bool IsCachedTokenFresh()
    {
        var stored = PlayerPrefs.GetString(UserGameData.AUTH_TOKEN_FETCH_TIME_KEY, "-1");
        if (!long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out var fetched) || fetched == -1) return false;
        if (string.IsNullOrEmpty(UserGameData.instance.accessToken)) return false;
        return TimeUtils.DeviceNowInUTC - fetched < VRuntimeManager.GetAuthRefreshInterval();
    }

    protected override void AddParameters()
    {
        base.AddParameters();
        AddParam("ll", 1);
        AddDeviceIdParameter();
        AddLocalDeviceTimeParameter();
    }

    // Only a successful reply with a version moves the data-repository hash, after the checks below.
    protected override bool ProcessesDataVersion => false;

    // A refused or versionless reply is not taken in at all: neither its version nor its server events.
    protected override bool AcceptsEnvelope(ServletResultContainer<AuthRequestResult> envelope)
    {
        var statusCode = (envelope.data?.statusCode ?? 0).ToString(CultureInfo.InvariantCulture);
        if (!envelope.success)
        {
            var message = "Auth Reqeust failed status code " + statusCode + " " + envelope.data?.errorDescription;
            KORVOLogger.Error(LogChannel.NETWORK, message, null, false, PLAYER_MESSAGE);
            MarkJobFailed(message);
            return false;
        }
        if (string.IsNullOrEmpty(envelope.version))
        {
            var message = "Auth Reqeust suceeded without version, status code: " + statusCode;
            KORVOLogger.Error(LogChannel.NETWORK, message, null, false, PLAYER_MESSAGE);
            MarkJobFailed(message);
            return false;
        }
        DataRepoVersionManager.instance?.ProcessDataRepoVersion(envelope.version);
        return true;
    }

    protected override void ProcessResults()
    {
        try
        {
            UserGameData.instance.ParseUserAuthRequest(results!);
        }
        catch (Exception e) when (e is NullReferenceException or InvalidOperationException or FormatException)
        {
            MarkJobFailed("Failed to parse data.");
            return;
        }
        AppStatusManager.NotifyValidAuth();
        MarkJobComplete(JobStatus.Success);
    }

    protected override void NetworkRequestDidFail(string url, string errorText, int statusCode)
    {
        if (statusCode == 500 && LocalPrefsUtility.IsDevOrLocalDeployment(LocalPrefsUtility.currentDeploymentApi))
        {
            KORVOLogger.Log(LogChannel.NETWORK, "Internal Server Error occurred with AuthServlet - Clearing cached User ID");
            LocalPrefsUtility.ClearCurrentUser();
        }
        base.NetworkRequestDidFail(url, errorText, statusCode);
    }

    // The authentication failure is not shown as a dialog: the error screen follows; the view is counted.
    public override void DisplayFailureDialog()
    {
        if (AppStatusManager.isInternetConnectionValid == AppCondition.Valid)
            TrackServiceManager.TrackCountView("dialog", "generic_dialog", "auth_job_error", string.Empty);
    }
}
