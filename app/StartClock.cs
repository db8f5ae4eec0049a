using System.Diagnostics;
using System.Globalization;

namespace Varnog.App;

/// <summary>
/// The milestones of a measured start, in milliseconds after the process started (the window open, the local
/// server started, the game's code warmed, the first frame, the title handing over, the main lobby taking input),
/// and what the main thread compiled between the hand-over and the lobby: the warm-up exists so that it is nothing.
/// Marks may come from any thread.
/// </summary>
public sealed class StartClock
{
    readonly DateTime _processStart;
    readonly List<(string name, double milliseconds)> _marks = new();
    (long methods, TimeSpan time)? _compiledAtHandOver;
    (long methods, double milliseconds)? _compiledUntilLobby;

    public StartClock() : this(Process.GetCurrentProcess().StartTime)
    {
    }

    public StartClock(DateTime processStart) => _processStart = processStart;

    /// <summary>Time since the process started.</summary>
    public TimeSpan Elapsed => DateTime.Now - _processStart;

    public void Mark(string name) => Mark(name, Elapsed);

    public void Mark(string name, TimeSpan sinceStart)
    {
        lock (_marks) _marks.Add((name, sinceStart.TotalMilliseconds));
    }

    /// <summary>The title has handed over to the game (called on the main thread).</summary>
    public void HandedOver(TimeSpan sinceStart)
    {
        Mark("title handed over", sinceStart);
        _compiledAtHandOver = (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true), System.Runtime.JitInfo.GetCompilationTime(currentThread: true));
    }

    /// <summary>The main lobby takes input (called on the main thread).</summary>
    public void LobbyInteractive(TimeSpan sinceStart)
    {
        Mark("lobby interactive", sinceStart);
        if (_compiledAtHandOver is not { } atHandOver) return;
        _compiledUntilLobby = (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - atHandOver.methods,
            (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - atHandOver.time).TotalMilliseconds);
    }

    /// <summary>The marks in the order they came, and the main thread's compiling after the hand-over when measured.</summary>
    public IEnumerable<string> Report()
    {
        List<(string name, double milliseconds)> marks;
        lock (_marks) marks = _marks.OrderBy(m => m.milliseconds).ToList();
        yield return "Milestones: " + string.Join(", ", marks.Select(m => string.Format(CultureInfo.InvariantCulture, "{0} {1:0} ms", m.name, m.milliseconds)));
        if (_compiledUntilLobby is { } compiled)
            yield return string.Format(CultureInfo.InvariantCulture, "Compiled on the main thread from the hand-over to the interactive lobby: {0} methods in {1:0} ms",
                compiled.methods, compiled.milliseconds);
    }
}
