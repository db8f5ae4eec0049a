namespace Vantrel.Tolva.Services.Log;

public class PerformanceMetricStutterLevel : PerformanceMetricWithDeviceInfo
{
    public override string Metric => "stutter_level";

    public string? LevelId { get; set; }

    public string? StutterRate { get; set; }

    public override Dictionary<string, object?> ToJson()
    {
        var json = base.ToJson();
        json["levelId"] = LevelId;
        json["stutterRate"] = StutterRate;
        return json;
    }
}
