using System.Diagnostics;

namespace Varnog.Engine;

/// <summary>
/// What a frame spent its time on, for a developer chasing a slow frame: named spans of the main thread's work
/// (a script's start or update, a routine's step, a queued action, a frame system, a scene load, a template), the
/// collector's pauses and the main thread's time compiling methods on first use. Off by default, when a span costs
/// one flag test; a host that measures frames turns it on and reads each frame's spans after stepping it. Spans
/// under a millisecond are not kept; spans nest, so a frame's spans can add up to more than the frame.
/// </summary>
public static class FrameProfile
{
    /// <summary>Spans shorter than this are not kept.</summary>
    public const double KeptFromMilliseconds = 1.0;

    static readonly List<(string name, double milliseconds)> _spans = new();
    static int _mainThread;
    static TimeSpan _pausesAtStart;
    static TimeSpan _jitAtStart;
    static readonly int[] _collectionsAtStart = new int[3];

    public static bool Enabled { get; private set; }

    /// <summary>
    /// Begins hearing the runtime's collection events on a worker, ahead of <see cref="Enable"/>: the process's first
    /// listener to the runtime's events costs tens of milliseconds to set up, which the frames' host then does not
    /// spend on its main thread as it starts. <see cref="Enable"/> takes the listener made here, waiting for it if unfinished.
    /// </summary>
    public static void ListenAhead() => _ = Task.Run(CollectionCauses.Start);

    /// <summary>Starts keeping spans of the calling thread's work (the host's main thread).</summary>
    public static void Enable()
    {
        _mainThread = Environment.CurrentManagedThreadId;
        CollectionCauses.Start();
        StartCounts();
        Enabled = true;
    }

    public static void Disable()
    {
        Enabled = false;
        _spans.Clear();
    }

    /// <summary>Starts a span; disposing it ends it. Free when profiling is off or on another thread.</summary>
    public static Span Measure(string name) =>
        Enabled && Environment.CurrentManagedThreadId == _mainThread ? new Span(name, null, Stopwatch.GetTimestamp()) : default;

    /// <summary>
    /// As <see cref="Measure(string)"/>, naming the span after what runs: a delegate's method, else the object's
    /// class. The name is built only for a span that is kept.
    /// </summary>
    public static Span Measure(string what, object? subject) =>
        Enabled && Environment.CurrentManagedThreadId == _mainThread ? new Span(what, subject ?? "?", Stopwatch.GetTimestamp()) : default;

    static string NameOf(string what, object? subject) => subject switch
    {
        null => what,
        Delegate d => what + " " + d.Method.DeclaringType?.Name + "." + d.Method.Name,
        _ => what + " " + subject.GetType().Name,
    };

    /// <summary>Called by the host as a frame begins.</summary>
    public static void BeginFrame()
    {
        if (!Enabled) return;
        _spans.Clear();
        StartCounts();
    }

    // The collector's pause time and counts and the compiling time so far, which a frame's figures are reckoned from.
    static void StartCounts()
    {
        _pausesAtStart = GC.GetTotalPauseDuration();
        _jitAtStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        for (var g = 0; g < _collectionsAtStart.Length; g++) _collectionsAtStart[g] = GC.CollectionCount(g);
    }

    // Which collections came since the last count, which is taken anew: "gen 1" for one of generation 1 (a count of a
    // generation includes the younger ones it collected with it, so only the oldest is named), "gen 0 ×3" for several,
    // with what started the oldest when the runtime has told it ("gen 2, background, large objects' budget").
    static string TakeCollections()
    {
        var named = "";
        // Every collection counts as one of generation 0: the count is also the index of the last one.
        var collectionsBefore = _collectionsAtStart[0];
        for (var g = _collectionsAtStart.Length - 1; g >= 0; g--)
        {
            var now = GC.CollectionCount(g);
            var n = now - _collectionsAtStart[g];
            _collectionsAtStart[g] = now;
            if (n <= 0 || named.Length > 0) continue;
            named = n == 1 ? $"gen {g}" : $"gen {g} ×{n}";
            if (CollectionCauses.Shared?.CauseOf(collectionsBefore, GC.CollectionCount(0), g) is { } cause) named += ", " + cause;
        }
        return named;
    }

    /// <summary>The frame's kept spans, longest first, with the collector's pause time and the compiling time as two more.</summary>
    public static List<(string name, double milliseconds)> EndFrame()
    {
        if (!Enabled) return [];
        var pauses = GC.GetTotalPauseDuration();
        var paused = (pauses - _pausesAtStart).TotalMilliseconds;
        // Handed out once: a second call without a new frame reports only what came after the first.
        _pausesAtStart = pauses;
        var which = TakeCollections();
        if (paused >= KeptFromMilliseconds) _spans.Add((which.Length > 0 ? "collector paused (" + which + ")" : "collector paused", paused));
        // Compiling methods on first use, on the main thread only: time the frame's spans above also hold.
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var compiled = (jit - _jitAtStart).TotalMilliseconds;
        _jitAtStart = jit;
        if (compiled >= KeptFromMilliseconds) _spans.Add(("compiling methods", compiled));
        var frame = _spans.OrderByDescending(s => s.milliseconds).ToList();
        _spans.Clear();
        return frame;
    }

    public readonly struct Span : IDisposable
    {
        readonly string? _what;
        readonly object? _subject;
        readonly long _started;

        internal Span(string what, object? subject, long started)
        {
            _what = what;
            _subject = subject;
            _started = started;
        }

        public void Dispose()
        {
            if (_what is null) return;
            var took = Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
            if (took >= KeptFromMilliseconds && Enabled) _spans.Add((NameOf(_what, _subject), took));
        }
    }
}
