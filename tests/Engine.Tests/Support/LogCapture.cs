namespace Varnog.Engine.Tests.Support;

/// <summary>
/// Collects what the engine logs while it is alive, from the test that made it: tests run in parallel, and a
/// line logged by another test's flow of execution is not this test's.
/// </summary>
public sealed class LogCapture : IDisposable
{
    readonly List<(LogType type, string text)> _entries = new();
    readonly object _flow = new();

    /// <summary>Marks the current flow of execution (and what it starts) as one test's.</summary>
    internal static readonly AsyncLocal<object?> Flow = new();

    public LogCapture()
    {
        Flow.Value ??= _flow;
        _owner = Flow.Value;
        Debug.LogMessageReceived += OnLog;
    }

    readonly object _owner;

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
        if (!ReferenceEquals(Flow.Value, _owner)) return;
        lock (_entries) _entries.Add((type, condition));
    }
}
