using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.Tests.Support;

namespace Varnog.Engine.Tests.Core;

/// <summary>A fresh headless engine per test, plus the error lines it logged.</summary>
public abstract class EngineFixture : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly List<(string message, string stack, LogType type)> Logged = new();
    readonly Debug.LogCallback _capture;

    protected EngineFixture()
    {
        Debug.ConsoleEnabled = false;
        // Only this test's lines: other tests log at the same time.
        var flow = LogCapture.Flow.Value ??= new object();
        Host = new HeadlessHost();
        _capture = (m, s, t) =>
        {
            if (!ReferenceEquals(LogCapture.Flow.Value, flow)) return;
            lock (Logged) Logged.Add((m, s, t));
        };
        Debug.LogMessageReceived += _capture;
    }

    protected IEnumerable<(string message, string stack, LogType type)> Errors =>
        Logged.Where(l => l.type is LogType.Error or LogType.Exception);

    public virtual void Dispose()
    {
        Debug.LogMessageReceived -= _capture;
        Host.Dispose();
        Debug.ConsoleEnabled = true;
    }
}
