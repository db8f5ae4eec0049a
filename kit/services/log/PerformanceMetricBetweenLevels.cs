namespace Vantrel.Tolva.Services.Log;

public class PerformanceMetricBetweenLevels : PerformanceMetricWithDeviceInfo
{
    public override string Metric => "between_levels";

    public string? AvgFrameTime { get; set; }

    public string? Defcon { get; set; }

    public string? LevelId { get; set; }

    public string? MaxFrameTime { get; set; }

    public string? MemUsage { get; set; }

    public override Dictionary<string, object?> ToJson()
    {
        var json = base.ToJson();
        json["avgFrameTime"] = AvgFrameTime;
        json["defcon"] = Defcon;
        json["levelId"] = LevelId;
        json["maxFrameTime"] = MaxFrameTime;
        json["memUsage"] = MemUsage;
        return json;
    }
}
