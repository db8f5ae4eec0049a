/*
 * Gathers the log output of one test for its assertions: constructing it turns the channels on, so
 * it must exist before the code under test logs, and the line properties re-filter the capture
 * whenever they are enumerated.
 */
using korvo;
using Korvo.Game.Tests.Foundation;

namespace Korvo.Game.Tests.Loading;

/// <summary>The log lines of the job channel (and every error), without their channel prefix.</summary>
public sealed class JobLog : IDisposable
{
    readonly LogCapture capture = new();

    public JobLog(params LogChannel[] moreChannels)
    {
        CoreLogger.AddChannel(LogChannel.JOBS);
        foreach (var channel in moreChannels) CoreLogger.AddChannel(channel);
    }

    public LogCapture Capture => capture;

    public IEnumerable<string> Logs => capture.Logs.Select(Strip);

    public IEnumerable<string> Warnings => capture.Warnings.Select(Strip);

    public IEnumerable<string> Errors => capture.Errors.Select(Strip);

    static string Strip(string line)
    {
        // Only a prefix without spaces is cut: "JOBS: done" becomes "done", while "two words: x"
        // stays whole.
        var colon = line.IndexOf(": ", StringComparison.Ordinal);
        return colon > 0 && line.AsSpan(0, colon).IndexOf(' ') < 0 ? line[(colon + 2)..] : line;
    }

    public void Dispose() => capture.Dispose();
}
