namespace Vantrel.Tolva.Services.Log;

public class PerformanceMetricLoginFunnelView : PerformanceMetricWithLoginFunnel
{
    public override string Metric => "login_funnel_view";

    public string? ViewName { get; set; }

    public override Dictionary<string, object?> ToJson()
    {
        var json = base.ToJson();
        json["viewName"] = ViewName;
        return json;
    }
}
