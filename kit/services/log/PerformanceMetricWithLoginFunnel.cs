namespace Vantrel.Tolva.Services.Log;

/// <summary>Base of the login-funnel metrics; they carry no device fields.</summary>
public abstract class PerformanceMetricWithLoginFunnel : IPerformanceMetric
{
    public abstract string Metric { get; }

    public string? Category { get; set; }

    public string? LoginType { get; set; }

    public string? Context { get; set; }

    public string? FunnelStep { get; set; }

    public virtual Dictionary<string, object?> ToJson()
    {
        var json = new Dictionary<string, object?>();
        json["category"] = Category;
        json["loginType"] = LoginType;
        json["context"] = Context;
        json["funnelStep"] = FunnelStep;
        return json;
    }
}
