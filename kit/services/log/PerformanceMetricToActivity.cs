namespace Vantrel.Tolva.Services.Log;

public class PerformanceMetricToActivity : PerformanceMetricWithDeviceInfo
{
    public override string Metric => "to_activity";

    public string? AvgFrameTime { get; set; }

    public string? Defcon { get; set; }

    public string? GameActionId { get; set; }

    public string? MaxFrameTime { get; set; }

    public string? MemUsage { get; set; }

    public override Dictionary<string, object?> ToJson()
    {
        var json = base.ToJson();
        json["avgFrameTime"] = AvgFrameTime;
        json["defcon"] = Defcon;
        json["gameActionId"] = GameActionId;
        json["maxFrameTime"] = MaxFrameTime;
        json["memUsage"] = MemUsage;
        return json;
    }
}
