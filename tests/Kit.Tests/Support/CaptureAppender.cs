using Vantrel.Core.VLogger;

namespace Vantrel.Kit.Tests.Support;

public sealed record CapturedEntry(LogLevel Level, string Name, string Message, Exception? Exception, string? StackTrace, DateTime Time, int ThreadId);

/// <summary>
/// Keeps every entry its own test logs (see <see cref="TestFlowAttribute"/>): each test's logging configuration is
/// its own game's, but code that no test's flow reaches logs by the latest engine's. Thread-safe.
/// </summary>
public sealed class CaptureAppender : AppenderBase
{
    readonly List<CapturedEntry> _entries = new();
    readonly object _flow = TestFlowAttribute.Current;

    public bool WantsStackTrace { get; init; }

    public Func<LogLevel, bool> StackTraceForLevel { get; init; } = _ => false;

    public Action<CapturedEntry>? OnWrite { get; set; }

    public override bool UsesStackTrace => WantsStackTrace;

    public override bool UsesStackTraceForLevel(LogLevel level) => StackTraceForLevel(level);

    public IReadOnlyList<CapturedEntry> Entries
    {
        get
        {
            lock (_entries) return _entries.ToArray();
        }
    }

    public IEnumerable<string> Messages => Entries.Select(e => e.Message);

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }

    public override void WriteMessage(LogLevel level, string name, string message, Exception? e, string? stackTrace, DateTime timeOccurred)
    {
        if (!TestFlowAttribute.IsOf(_flow)) return;
        var entry = new CapturedEntry(level, name, message, e, stackTrace, timeOccurred, Environment.CurrentManagedThreadId);
        lock (_entries) _entries.Add(entry);
        OnWrite?.Invoke(entry);
    }
}
