namespace Vantrel.Tolva.Services.Log;

public class PerformanceMetricComplete : PerformanceMetricWithLoadTime
{
    public override string Metric => "complete";
}
