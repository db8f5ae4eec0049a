/*
 * Turns the status reply into a verdict on connection and API version for AppStatusManager.
 * InternalGetWWWResult decodes the body, then ProcessResults checks the active versions against
 * VERSION and ends the job. A reply that cannot be decoded is reported like a timeout, as no
 * internet connection. GlobalGameData.ZONE_INFO is written only once the version is accepted.
 */
using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>
/// The API check of the load: the unversioned "status" servlet, read whole. It tells the app status whether the
/// server can be reached and still serves this API version, and keeps the server's region.
/// </summary>
public class StatusApiJob : ApiNetworkJob<StatusResult>
{
    public const string DECODING_FAILED = "ApiStatusApiJob decoding failed.";
    public const string RESULTS_INVALID = "ApiStatusApiJob results were invalid";

    public StatusApiJob() : base("StatusApiJob", "status") => _maxRetries = 5;

    public StatusApiJob(DependentJob[] dependencies) : base("ApiStatusApiJob", "status", dependencies) => _maxRetries = 5;

    public override bool isAuthRequired => false;

    protected override bool ShouldUseVersioning(LocalPrefsUtility.DeploymentOptions deployment) => false;

    protected override StatusResult? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        KORVOLogger.Log(LogChannel.NETWORK, "[ApiStatusApiJob] JSON Received from location " + RequestUrl.Mask(_assembledRequestString ?? string.Empty) + "\n" + text);
        StatusResult? result = null;
        try
        {
            result = JSONService.Deserialize<StatusResult>(text);
        }
        catch (JsonException)
        {
        }
        // Malformed JSON, swallowed above, and a body that deserializes to null both end here with
        // the same failure text.
        if (result is null)
        {
            AppStatusManager.NotifyNoInternetConnection();
            MarkJobFailed(DECODING_FAILED);
        }
        return result;
    }

    protected override void FailureDueToTimeout() => AppStatusManager.NotifyNoInternetConnection();

    protected override void ProcessResults()
    {
        var result = results!;
        // Outside LOCAL, a null or empty version list fails the job before the app status hears of
        // a connection or a version. LOCAL goes on to the version check without one.
        if (LocalPrefsUtility.currentDeploymentApi != LocalPrefsUtility.DeploymentOptions.LOCAL && result.activeVersions is not { Count: > 0 })
        {
            MarkJobFailed(RESULTS_INVALID);
            return;
        }
        AppStatusManager.NotifyValidInternetConnection();
        if (result.IsValidVersion(VERSION))
        {
            // A missing data map or region gives an empty string, but a region that is present and
            // not a string gives null.
            GlobalGameData.ZONE_INFO = result.data is null || !result.data.TryGetValue("region", out var region) ? string.Empty : region as string;
            AppStatusManager.NotifyValidAppVersion();
            MarkJobComplete(JobStatus.Success);
            return;
        }
        AppStatusManager.NotifyBadAppVersion();
        var message = VersionCheckFailure(result.activeVersions);
        KORVOLogger.Error(LogChannel.NETWORK, message, null, false);
        MarkJobFailed(message);
    }

    /// <summary>Every active version is followed by one blank, so two blanks stand before the last words.</summary>
    public static string VersionCheckFailure(IEnumerable<int>? activeVersions)
    {
        // Versions 3 and 4 end the text with "not supported: 3 4  supported by server"; a null
        // list leaves just the two blanks between the words.
        var text = new StringBuilder("API version check failed, API ").Append(VERSION.ToString(CultureInfo.InvariantCulture)).Append(" not supported: ");
        foreach (var v in activeVersions ?? []) text.Append(v.ToString(CultureInfo.InvariantCulture)).Append(' ');
        return text.Append(" supported by server").ToString();
    }
}
