using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Log;

/// <summary>The job line of a log entry: its fields as one line of compact JSON, a comma, its level.</summary>
public class LogJobSerializer : IJobSerializer<LogEntry>
{
    public string Serialize(LogEntry job) => job.ToJobLine();

    public LogEntry Deserialize(string data, string additional) => new(data, additional);
}
