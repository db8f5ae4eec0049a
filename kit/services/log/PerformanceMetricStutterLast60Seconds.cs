namespace Vantrel.Tolva.Services.Log;

public class PerformanceMetricStutterLast60Seconds : PerformanceMetricWithDeviceInfo
{
    public override string Metric => "stutter_last_60_seconds";

    public string? StutterRate { get; set; }

    public override Dictionary<string, object?> ToJson()
    {
        var json = base.ToJson();
        json["stutterRate"] = StutterRate;
        return json;
    }
}
