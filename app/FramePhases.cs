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
    }

    public IReadOnlyList<Segment> Segments => _segments;

    /// <summary>The phase of a frame: the scene, and whether a load screen stands over it.</summary>
    public static string PhaseOf(string scene, bool loading) => loading ? scene + " (loading)" : scene;

    /// <summary>
    /// Adds a frame that took <paramref name="milliseconds"/> of work and ended <paramref name="sinceStart"/> after the
    /// process started, in <paramref name="leg"/> when the run is in one.
    /// </summary>
    public void Add(string phase, double milliseconds, double sinceStart, string? leg = null)
    {
        if (_segments.Count == 0 || _segments[^1].Phase != phase || _segments[^1].Leg != leg)
            _segments.Add(new Segment(phase, Math.Max(0, sinceStart - milliseconds), new List<double>(), leg));
        _segments[^1].Frames.Add(milliseconds);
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
            yield return Line(segment.Name, segment.StartedMilliseconds, i == 0 && frames.Count > 1 ? frames.Skip(1).ToArray() : frames.ToArray());
        }
        foreach (var leg in _segments.Where(s => s.Leg is not null).GroupBy(s => s.Leg))
            yield return Line(leg.Key + ", in all", leg.First().StartedMilliseconds, leg.SelectMany(s => s.Frames).ToArray());
    }

    static string Line(string name, double started, double[] frames) =>
        string.Format(CultureInfo.InvariantCulture, "  {0,-32} from {1,6:0} ms, {2,5} frames, p99 {3,7:0.00} ms, worst {4,7:0.00} ms",
            name, started, frames.Length, Percentile(frames, 0.99), frames.Length == 0 ? 0 : frames.Max());

    /// <summary>The nearest-rank percentile <paramref name="q"/> of <paramref name="values"/> (0 for none).</summary>
    public static double Percentile(IReadOnlyCollection<double> values, double q)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
