namespace Vantrel.Tolva.Services.QUENDA;

/// <summary>A view or result of an experiment, reported with the payload the assignment came with.</summary>
public class QUENDAEvent
{
    public QUENDAEvent(string? experiment, QUENDAEventType type, string? payload, IDictionary<string, string>? attributes)
    {
        Experiment = experiment;
        Type = type;
        Payload = payload;
        Attributes = attributes;
    }

    public string? Experiment { get; }

    public QUENDAEventType Type { get; }

    public string? Payload { get; }

    public IDictionary<string, string>? Attributes { get; }
}
