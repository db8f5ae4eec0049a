using System.Globalization;

namespace korvo.Networking;

/// <summary>The timing of one finished servlet request.</summary>
public class LatencyTrackingObject
{
    public const string EVENT_TYPE = "apiTiming";

    public string eventType = EVENT_TYPE;
    public string requestType;
    public string userID;
    public long roundtrip;
    public string locale;
    public string platform;
    public string environment;
    public string timestamp;

    public LatencyTrackingObject(string requestType, string? userID, long roundtrip, string? locale)
    {
        this.requestType = requestType ?? string.Empty;
        this.userID = userID ?? string.Empty;
        this.roundtrip = roundtrip;
        this.locale = locale ?? string.Empty;
        platform = LatencyTrackingManager.platformId?.Invoke() ?? BootstrapData.instance?.platformID ?? string.Empty;
        environment = LocalPrefsUtility.GetDeploymentCDNAssets().ToString();
        timestamp = TimeUtils.Clock.GetLocalNow().DateTime.ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture);
    }
}
