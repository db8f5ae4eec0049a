namespace Vantrel.Tolva.Services.Log;

public class PerformanceMetricStutterGameAction : PerformanceMetricWithDeviceInfo
{
    public override string Metric => "stutter_game_action";

    public string? GameActionId { get; set; }

    public string? StutterRate { get; set; }

    public override Dictionary<string, object?> ToJson()
    {
        var json = base.ToJson();
        json["gameActionId"] = GameActionId;
        json["stutterRate"] = StutterRate;
        return json;
    }
}
