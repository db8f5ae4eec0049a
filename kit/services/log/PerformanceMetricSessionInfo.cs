namespace Vantrel.Tolva.Services.Log;

public class PerformanceMetricSessionInfo : IPerformanceMetric
{
    public string Metric => "session_info";

    public string? NetworkConnection { get; set; }

    public string? ResumeType { get; set; }

    public string? SessionId { get; set; }

    public Dictionary<string, object?> ToJson()
    {
        var json = new Dictionary<string, object?>();
        json["networkConnection"] = NetworkConnection;
        json["resumeType"] = ResumeType;
        json["sessionId"] = SessionId;
        return json;
    }
}
