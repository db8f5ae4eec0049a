namespace Vantrel.Tolva.Services.Log;

public class PerformanceMetricLoadToInteractive : PerformanceMetricWithLoadTime
{
    public override string Metric => "load_to_interactive";

    public string? AvgFrameTime { get; set; }

    public string? MaxFrameTime { get; set; }

    public string? MemUsage { get; set; }

    public string? Defcon { get; set; }

    public override Dictionary<string, object?> ToJson()
    {
        var json = base.ToJson();
        json["avgFrameTime"] = AvgFrameTime;
        json["maxFrameTime"] = MaxFrameTime;
        json["memUsage"] = MemUsage;
        json["defcon"] = Defcon;
        return json;
    }
}
