namespace Vantrel.Tolva.Services.Log;

public class PerformanceMetricAppInfo : IPerformanceMetric
{
    public string Metric => "app_info";

    public string? AppBuildNumber { get; set; }

    public string? AppVersion { get; set; }

    public string? BuildId { get; set; }

    public string? GameSKU { get; set; }

    public string? SessionId { get; set; }

    public Dictionary<string, object?> ToJson()
    {
        var json = new Dictionary<string, object?>();
        json["appBuildNumber"] = AppBuildNumber;
        json["appVersion"] = AppVersion;
        json["buildId"] = BuildId;
        json["gameSKU"] = GameSKU;
        json["sessionId"] = SessionId;
        return json;
    }
}
