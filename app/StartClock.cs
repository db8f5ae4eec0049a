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

    /// <summary>
    /// Also names the methods the main thread has the JIT compile from the hand-over to the interactive lobby (which
    /// of them are our assemblies' own), from the runtime's compile events. Costs the start a little: for checks only.
    /// </summary>
    public void WatchCompiles(IEnumerable<System.Reflection.Assembly> ours)
    {
        // The main thread's id as the system knows it: on Linux, the process's own.
        _compiles = new CompileWatch(OperatingSystem.IsLinux() && Environment.CurrentManagedThreadId == 1 ? Environment.ProcessId : 0, ours.ToList());
    }

    CompileWatch? _compiles;

    /// <summary>Time since the process started.</summary>
    public TimeSpan Elapsed => DateTime.Now - _processStart;

    public void Mark(string name) => Mark(name, Elapsed);

    public void Mark(string name, TimeSpan sinceStart)
    {
        lock (_marks) _marks.Add((name, sinceStart.TotalMilliseconds));
    }

    /// <summary>
    /// The game's start-up scene, and with it the application's load, has begun under the title (called on the main
    /// thread): from here the main thread's compiling is counted, as the title waited for the code to be warmed.
    /// </summary>
    public void LoadBegun(TimeSpan sinceStart)
    {
        Mark("load begun under the title", sinceStart);
        _compiles?.From(DateTime.UtcNow);
        _compiledAtHandOver = (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true), System.Runtime.JitInfo.GetCompilationTime(currentThread: true));
    }

    /// <summary>The title has handed over to the game, its last frame drawn (called on the main thread).</summary>
    public void HandedOver(TimeSpan sinceStart)
    {
        Mark("title handed over", sinceStart);
        if (_compiledAtHandOver is not null) return;
        _compiles?.From(DateTime.UtcNow);
        _compiledAtHandOver = (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true), System.Runtime.JitInfo.GetCompilationTime(currentThread: true));
    }

    /// <summary>The main lobby takes input (called on the main thread).</summary>
    public void LobbyInteractive(TimeSpan sinceStart)
    {
        Mark("lobby interactive", sinceStart);
        _compiles?.Until(DateTime.UtcNow);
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
        if (_compiles?.Report() is { } compiles) foreach (var line in compiles) yield return line;
    }

    /// <summary>The main thread's compiles between two moments, read from the runtime's events.</summary>
    sealed class CompileWatch : System.Diagnostics.Tracing.EventListener
    {
        const long JitKeyword = 0x10;
        const int MethodJittingStarted = 145;
        readonly List<(DateTime at, ulong id, string type, string method)> _seen = new();
        readonly List<System.Reflection.Assembly> _ours;
        // The main thread's id as the system knows it; 0 when not known (nothing is watched).
        readonly long _mainThread;
        DateTime? _from, _until;

        public CompileWatch(long mainThread, List<System.Reflection.Assembly> ours)
        {
            _mainThread = mainThread;
            _ours = ours;
        }

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)JitKeyword);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (e.EventId != MethodJittingStarted || e.OSThreadId != _mainThread || e.Payload is not { Count: >= 6 } payload) return;
            lock (_seen) _seen.Add((e.TimeStamp.ToUniversalTime(), payload[0] is ulong id ? id : 0, payload[4] as string ?? "", payload[5] as string ?? ""));
        }

        public void From(DateTime at) => _from = at;

        public void Until(DateTime at) => _until = at;

        public IEnumerable<string>? Report()
        {
            if (_from is not { } from || _until is not { } until) return null;
            if (_mainThread == 0) return ["Compile events on the main thread: not watched (the main thread's system id is known on Linux only)"];
            // The events come on a thread of their own, a moment after they were raised.
            Thread.Sleep(500);
            List<(DateTime at, ulong id, string type, string method)> seen;
            lock (_seen) seen = _seen.Where(c => c.at >= from && c.at <= until).ToList();
            var ours = seen.Select(c => (c.type, c.method, module: ModuleOf(c.id, c.type))).Where(c => c.module is not null).ToList();
            // The library's, by class (a generic class's instances together; "dynamicClass" holds code made at run
            // time: a serialiser's accessors, reflection's and delegates' stubs), the most first.
            var library = seen.Where(c => ModuleOf(c.id, c.type) is null).GroupBy(c => GenericName(c.type))
                .Select(g => (name: g.Key, count: g.Count())).OrderByDescending(g => g.count).ThenBy(g => g.name, StringComparer.Ordinal).ToList();
            return
            [
                string.Format(CultureInfo.InvariantCulture, "Compile events on the main thread from the hand-over to the interactive lobby: {0}, of our assemblies' own code {1}", seen.Count, ours.Count),
                .. ours.Take(40).Select(c => "  " + c.type + "." + c.method + " (" + c.module + ")"),
                "  of library code, by class: " + string.Join(", ", library.Take(25).Select(g => g.name + " " + g.count.ToString(CultureInfo.InvariantCulture))),
                // VARNOG_WATCH_COMPILES=all: each of the library's too, with the classes it was compiled for.
                .. Environment.GetEnvironmentVariable("VARNOG_WATCH_COMPILES") == "all"
                    ? seen.Where(c => ModuleOf(c.id, c.type) is null).Select(c => "  library: " + c.type + "." + c.method) : [],
            ];
        }

        // A class's name without its type arguments (the runtime writes them last: "List`1+Enumerator[X]").
        static string GenericName(string type) => type.IndexOf('[') is var cut and >= 0 ? type[..cut] : type;

        // The assembly of ours a compiled method is of (an instance of a generic class of ours too), none for a
        // library's (one over our classes too): from the method itself when the runtime can name it, else its class's name.
        string? ModuleOf(ulong id, string type)
        {
            // Made at run time (a serialiser's emitted accessors): no code of ours to compile ahead.
            if (type == "dynamicClass") return null;
            try
            {
                if (id != 0 && System.Reflection.MethodBase.GetMethodFromHandle(RuntimeMethodHandle.FromIntPtr((nint)id)) is { } method)
                    return _ours.Contains(method.Module.Assembly) ? method.Module.Assembly.GetName().Name : null;
            }
            catch (ArgumentException)
            {
                // A generic class's method needs its class to be named: the name below does.
            }
            var name = type;
            var cut = name.IndexOf('[');
            if (cut >= 0) name = name[..cut];
            return _ours.FirstOrDefault(a => a.GetType(name, throwOnError: false) is not null)?.GetName().Name;
        }
    }
}
