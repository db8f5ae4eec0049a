namespace Vantrel.Tolva.Services.Log;

/// <summary>A performance record: its fixed metric name and the fields of its body.</summary>
public interface IPerformanceMetric
{
    string Metric { get; }

    Dictionary<string, object?> ToJson();
}
