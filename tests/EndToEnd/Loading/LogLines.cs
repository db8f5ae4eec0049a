using korvo;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Loading;

/// <summary>The engine log lines written while it lives, with the given game channels switched on.</summary>
internal sealed class LogLines : IDisposable
{
    readonly List<string> lines = new();
    // The engine's log is one per process: the lines of this test's flow only.
    readonly object flow = Varnog.Tests.Support.TestFlowAttribute.Current;

    public LogLines(params LogChannel[] channels)
    {
        CoreLogger.cudlrLogging = true;
        foreach (var channel in channels)
            if (!CoreLogger.IsChannelActive(channel)) CoreLogger.AddChannel(channel);
        Varnog.Engine.Debug.LogMessageReceived += OnLog;
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines) return lines.ToArray();
        }
    }

    void OnLog(string text, string stack, LogType type)
    {
        if (!Varnog.Tests.Support.TestFlowAttribute.IsOf(flow)) return;
        lock (lines) lines.Add(text);
    }

    public void Dispose()
    {
        Varnog.Engine.Debug.LogMessageReceived -= OnLog;
        CoreLogger.cudlrLogging = false;
    }
}
