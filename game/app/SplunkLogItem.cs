using Varnog.Engine;

namespace korvo;

/// <summary>One structured record waiting for the kit's log service. Its map is its own copy, so the caller's map never changes.</summary>
public sealed class SplunkLogItem
{
    public SplunkLogItem(LogType logType, LogChannel logChannel, string report, string message, IReadOnlyDictionary<string, string>? debugInfo)
    {
        this.logType = logType;
        this.logChannel = logChannel;
        this.report = report;
        this.message = message;
        this.debugInfo = debugInfo is null ? new Dictionary<string, string>(StringComparer.Ordinal) : new Dictionary<string, string>(debugInfo, StringComparer.Ordinal);
    }

    public LogType logType { get; }

    public string report { get; }

    public string message { get; }

    public LogChannel logChannel { get; }

    public Dictionary<string, string> debugInfo { get; }
}
