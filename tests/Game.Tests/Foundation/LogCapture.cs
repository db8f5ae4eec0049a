using korvo.notifications;
using Korvo.Game.Tests.Support;
using Varnog.Engine;
using EngineDebug = Varnog.Engine.Debug;

namespace Korvo.Game.Tests.Foundation;

/// <summary>
/// Captures what the game's logging produces: engine log lines (the developer-console switch is on, so the
/// core logger writes there), lines shipped to the remote log and error records sent to the dialog, of its own
/// test only (see <see cref="TestFlowAttribute"/>).
/// </summary>
public sealed class LogCapture : IDisposable
{
    readonly object _flow = TestFlowAttribute.Current;

    public LogCapture()
    {
        CoreLogger.cudlrLogging = true;
        CoreLogger.RemoteLog = (channel, type, message, stack, breaking) =>
        {
            if (TestFlowAttribute.IsOf(_flow)) Shipped.Add((channel, type, message, breaking));
        };
        CoreLogger.ErrorDialog = record =>
        {
            if (TestFlowAttribute.IsOf(_flow)) Dialogs.Add(record);
        };
        EngineDebug.LogMessageReceived += OnLog;
    }

    public List<(string text, LogType type)> EngineLines { get; } = new();

    public List<(LogChannel channel, LogType type, string message, bool breaking)> Shipped { get; } = new();

    public List<korvo.Error> Dialogs { get; } = new();

    public IEnumerable<string> Errors => EngineLines.Where(l => l.type == LogType.Error).Select(l => l.text);

    public IEnumerable<string> Warnings => EngineLines.Where(l => l.type == LogType.Warning).Select(l => l.text);

    public IEnumerable<string> Logs => EngineLines.Where(l => l.type == LogType.Log).Select(l => l.text);

    void OnLog(string condition, string stackTrace, LogType type)
    {
        if (TestFlowAttribute.IsOf(_flow)) EngineLines.Add((condition, type));
    }

    public void Dispose()
    {
        EngineDebug.LogMessageReceived -= OnLog;
    }
}
