namespace Vantrel.Tolva.Services.Log;

public class PerformanceMetricInteractive : PerformanceMetricWithLoadTime
{
    public override string Metric => "interactive";
}
