namespace Vantrel.Tolva.Services.Log;

public class PerformanceMetricDeviceInfo : PerformanceMetricWithDeviceInfo
{
    public override string Metric => "device_info";

    public string? OSVersion { get; set; }

    public override Dictionary<string, object?> ToJson()
    {
        var json = base.ToJson();
        json["osVersion"] = OSVersion;
        return json;
    }
}
