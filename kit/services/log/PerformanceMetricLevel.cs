namespace Vantrel.Tolva.Services.Log;

public class PerformanceMetricLevel : PerformanceMetricWithLoadTime
{
    public override string Metric => "level";

    public string? LevelId { get; set; }

    public string? Sequence { get; set; }

    public override Dictionary<string, object?> ToJson()
    {
        var json = base.ToJson();
        json["levelId"] = LevelId;
        json["sequence"] = Sequence;
        return json;
    }
}
