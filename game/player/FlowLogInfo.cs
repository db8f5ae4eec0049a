using Varnog.Engine;

namespace korvo;

/// <summary>How a user-flow record is also to be read as a log line: its channel, level and whether it breaks the game.</summary>
public sealed class FlowLogInfo
{
    public FlowLogInfo()
        : this(LogChannel.DEBUG, LogType.Log)
    {
    }

    public FlowLogInfo(LogChannel channel, LogType logType, bool breaking = false)
    {
        this.channel = channel;
        this.logType = logType;
        this.breaking = breaking;
    }

    public LogChannel channel { get; }

    public bool breaking { get; }

    public LogType logType { get; }
}
