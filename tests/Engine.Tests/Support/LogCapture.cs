namespace Varnog.Engine.Tests.Support;

/// <summary>Collects what the engine logs while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<(LogType type, string text)> _entries = new();

    public LogCapture()
    {
        Debug.LogMessageReceived += OnLog;
    }

    public IReadOnlyList<(LogType type, string text)> Entries
    {
        get
        {
            lock (_entries) return _entries.ToArray();
        }
    }

    public IEnumerable<string> Warnings => Entries.Where(e => e.type == LogType.Warning).Select(e => e.text);

    public IEnumerable<string> Errors => Entries.Where(e => e.type is LogType.Error or LogType.Exception).Select(e => e.text);

    public IEnumerable<string> Problems => Entries.Where(e => e.type != LogType.Log).Select(e => e.text);

    public void Dispose() => Debug.LogMessageReceived -= OnLog;

    void OnLog(string condition, string stackTrace, LogType type)
    {
        lock (_entries) _entries.Add((type, condition));
    }
}
