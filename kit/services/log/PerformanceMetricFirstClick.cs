namespace Vantrel.Tolva.Services.Log;

public class PerformanceMetricFirstClick : PerformanceMetricWithLoadTime
{
    public override string Metric => "first_click";
}
