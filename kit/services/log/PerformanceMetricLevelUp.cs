namespace Vantrel.Tolva.Services.Log;

public class PerformanceMetricLevelUp : IPerformanceMetric
{
    public string Metric => "level_up";

    public string? LevelId { get; set; }

    public string? Timestamp { get; set; }

    public Dictionary<string, object?> ToJson()
    {
        var json = new Dictionary<string, object?>();
        json["levelId"] = LevelId;
        json["timestamp"] = Timestamp;
        return json;
    }
}
