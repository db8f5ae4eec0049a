namespace Vantrel.Tolva.Services.Log;

public class PerformanceMetricLoginFunnel : PerformanceMetricWithLoginFunnel
{
    public override string Metric => "login_funnel";

    public string? ConfirmationMethod { get; set; }

    public override Dictionary<string, object?> ToJson()
    {
        var json = base.ToJson();
        if (!string.IsNullOrEmpty(ConfirmationMethod)) json["confirmationMethod"] = ConfirmationMethod;
        return json;
    }
}
