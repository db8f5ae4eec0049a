namespace Vantrel.Tolva.Services.Log;

public class PerformanceMetricLobby : PerformanceMetricWithLoadTime
{
    public override string Metric => "lobby";
}
