namespace Vantrel.Tolva.Services.Log;

public class PerformanceMetricStutterLoadToInteractive : PerformanceMetricWithDeviceInfo
{
    public override string Metric => "stutter_load_to_interactive";

    public string? StutterRate { get; set; }

    public override Dictionary<string, object?> ToJson()
    {
        var json = base.ToJson();
        json["stutterRate"] = StutterRate;
        return json;
    }
}
