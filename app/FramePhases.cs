using System.Globalization;

namespace Varnog.App;

/// <summary>
/// The frames of a measured run cut into the phases a player goes through (the title, the start-up, a load
/// screen over a scene, the scene itself), each run of consecutive frames in the same phase one line: when it
/// began after the process started, its frames, their p99 and its worst frame. A stall is then read against the
/// screen it stalled, not drowned in the frames of the whole run. Frames of a leg of the run (the return to the
/// lobby after a machine) carry its name before their phase, and the leg gets a line of its own over all its frames:
/// a leg passes through screens the start passed through too, and is read apart from them.
/// </summary>
public sealed class FramePhases
{
    readonly List<Segment> _segments = new();

    /// <summary>The leg from the player leaving a machine for the main lobby until the lobby has settled.</summary>
    public const string RETURN = "Return";

    /// <summary>The leg from the spin button's press until the machine is ready again: reels turning, lines, the count-up.</summary>
    public const string SPIN = "Spin";

    /// <summary>The leg from the machine being ready again after the spin until the player leaves it: the machine between spins.</summary>
    public const string READY = "Ready";

    /// <summary>A run of consecutive frames in one phase (of a leg, or none), its frame work times in milliseconds.</summary>
    public sealed record Segment(string Phase, double StartedMilliseconds, List<double> Frames, string? Leg = null)
    {
        /// <summary>The phase as reported: after its leg's name when it has one.</summary>
        public string Name => Leg is null ? Phase : Leg + ": " + Phase;

        /// <summary>What the segment's worst frame (after the run's first) spent its time on, when the run said.</summary>
        public string? WorstWork { get; set; }

        internal double WorstCounted { get; set; } = -1;

        /// <summary>The most processor time one of its frames' own work had (none where the system does not tell it).</summary>
        public double? WorstProcessorMilliseconds { get; internal set; }

        /// <summary>The methods the main thread compiled in its frames, and the time that took.</summary>
        public (int methods, double milliseconds) Compiled { get; internal set; }

        internal bool HasWork { get; set; }
    }

    public IReadOnlyList<Segment> Segments => _segments;

    /// <summary>The phase of a frame: the scene, and whether a load screen stands over it.</summary>
    public static string PhaseOf(string scene, bool loading) => loading ? scene + " (loading)" : scene;

    /// <summary>
    /// Adds a frame that took <paramref name="milliseconds"/> of work and ended <paramref name="sinceStart"/> after the
    /// process started, in <paramref name="leg"/> when the run is in one; <paramref name="work"/> names what it spent
    /// its time on, asked only of a frame that is its segment's worst so far.
    /// </summary>
    /// <param name="own">
    /// The frame's own processor time and what the main thread compiled in it (count and time), when measured: these
    /// stand however busy the machine is, where the frame's wall time does not.
    /// </param>
    public void Add(string phase, double milliseconds, double sinceStart, string? leg = null, Func<string>? work = null,
        (double? processorMilliseconds, int compiledMethods, double compilingMilliseconds)? own = null)
    {
        if (_segments.Count == 0 || _segments[^1].Phase != phase || _segments[^1].Leg != leg)
            _segments.Add(new Segment(phase, Math.Max(0, sinceStart - milliseconds), new List<double>(), leg));
        var segment = _segments[^1];
        segment.Frames.Add(milliseconds);
        // The run's first frame (the window opening) is not counted, as in the report.
        if (own is { } o && !(_segments.Count == 1 && segment.Frames.Count == 1))
        {
            segment.HasWork = true;
            if (o.processorMilliseconds is { } p && !(p <= segment.WorstProcessorMilliseconds)) segment.WorstProcessorMilliseconds = p;
            segment.Compiled = (segment.Compiled.methods + o.compiledMethods, segment.Compiled.milliseconds + o.compilingMilliseconds);
        }
        // The run's first frame (the window opening) is not counted, as in the report.
        if (_segments.Count == 1 && segment.Frames.Count == 1) return;
        if (milliseconds <= segment.WorstCounted) return;
        segment.WorstCounted = milliseconds;
        segment.WorstWork = work?.Invoke();
    }

    /// <summary>
    /// One line per segment, in order, then one per leg over all its segments' frames (named "Return, in all");
    /// the first frame of the run (the window opening) is left out of the first segment.
    /// </summary>
    public IEnumerable<string> Report()
    {
        for (var i = 0; i < _segments.Count; i++)
        {
            var segment = _segments[i];
            var frames = segment.Frames;
            yield return Line(segment.Name, segment.StartedMilliseconds, i == 0 && frames.Count > 1 ? frames.Skip(1).ToArray() : frames.ToArray(), segment.WorstWork,
                [segment]);
        }
        foreach (var leg in _segments.Where(s => s.Leg is not null).GroupBy(s => s.Leg))
            yield return Line(leg.Key + ", in all", leg.First().StartedMilliseconds, leg.SelectMany(s => s.Frames).ToArray(),
                leg.MaxBy(s => s.WorstCounted)?.WorstWork, leg.ToList());
    }

    static string Line(string name, double started, double[] frames, string? work, IReadOnlyList<Segment> of) =>
        string.Format(CultureInfo.InvariantCulture, "  {0,-32} from {1,6:0} ms, {2,5} frames, p99 {3,7:0.00} ms, worst {4,7:0.00} ms",
            name, started, frames.Length, Percentile(frames, 0.99), frames.Length == 0 ? 0 : frames.Max())
        + OwnWork(of)
        + (string.IsNullOrEmpty(work) ? "" : "; worst frame's work: " + work);

    // ", on the processor at most 14.20 ms, compiled 12 methods in 3.1 ms": nothing when the frames were not measured so.
    static string OwnWork(IReadOnlyList<Segment> segments)
    {
        if (!segments.Any(s => s.HasWork)) return "";
        var processor = segments.Select(s => s.WorstProcessorMilliseconds).Where(p => p is not null).DefaultIfEmpty(null).Max();
        return string.Format(CultureInfo.InvariantCulture, ", on the processor at most {0}, compiled {1} methods in {2:0.0} ms",
            processor is { } p ? p.ToString("0.00", CultureInfo.InvariantCulture) + " ms" : "(not told)",
            segments.Sum(s => s.Compiled.methods), segments.Sum(s => s.Compiled.milliseconds));
    }

    /// <summary>The nearest-rank percentile <paramref name="q"/> of <paramref name="values"/> (0 for none).</summary>
    public static double Percentile(IReadOnlyCollection<double> values, double q)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
