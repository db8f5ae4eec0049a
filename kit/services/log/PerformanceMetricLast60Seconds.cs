namespace Vantrel.Tolva.Services.Log;

public class PerformanceMetricLast60Seconds : PerformanceMetricWithDeviceInfo
{
    public override string Metric => "last_60_seconds";

    public string? AvgFrameTimeMS { get; set; }

    public string? Defcon { get; set; }

    public string? MaxFrameTimeMS { get; set; }

    public string? MemUsageMB { get; set; }

    public override Dictionary<string, object?> ToJson()
    {
        var json = base.ToJson();
        json["avgFrameTimeMS"] = AvgFrameTimeMS;
        json["defcon"] = Defcon;
        json["maxFrameTimeMS"] = MaxFrameTimeMS;
        json["memUsageMB"] = MemUsageMB;
        return json;
    }
}
