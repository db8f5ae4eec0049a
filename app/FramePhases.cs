using System.Globalization;

namespace Varnog.App;

/// <summary>
/// The frames of a measured run cut into the phases a player goes through (the title, the start-up, a load
/// screen over a scene, the scene itself), each run of consecutive frames in the same phase one line: when it
/// began after the process started, its frames, their p99 and its worst frame. A stall is then read against the
/// screen it stalled, not drowned in the frames of the whole run.
/// </summary>
public sealed class FramePhases
{
    readonly List<Segment> _segments = new();

    /// <summary>A run of consecutive frames in one phase, its frame work times in milliseconds.</summary>
    public sealed record Segment(string Phase, double StartedMilliseconds, List<double> Frames);

    public IReadOnlyList<Segment> Segments => _segments;

    /// <summary>The phase of a frame: the scene, and whether a load screen stands over it.</summary>
    public static string PhaseOf(string scene, bool loading) => loading ? scene + " (loading)" : scene;

    /// <summary>Adds a frame that took <paramref name="milliseconds"/> of work and ended <paramref name="sinceStart"/> after the process started.</summary>
    public void Add(string phase, double milliseconds, double sinceStart)
    {
        if (_segments.Count == 0 || _segments[^1].Phase != phase)
            _segments.Add(new Segment(phase, Math.Max(0, sinceStart - milliseconds), new List<double>()));
        _segments[^1].Frames.Add(milliseconds);
    }

    /// <summary>One line per segment, in order; the first frame of the run (the window opening) is left out of the first.</summary>
    public IEnumerable<string> Report()
    {
        for (var i = 0; i < _segments.Count; i++)
        {
            var (phase, started, frames) = _segments[i];
            var counted = i == 0 && frames.Count > 1 ? frames.Skip(1).ToArray() : frames.ToArray();
            yield return string.Format(CultureInfo.InvariantCulture, "  {0,-28} from {1,6:0} ms, {2,5} frames, p99 {3,7:0.00} ms, worst {4,7:0.00} ms",
                phase, started, counted.Length, Percentile(counted, 0.99), counted.Length == 0 ? 0 : counted.Max());
        }
    }

    /// <summary>The nearest-rank percentile <paramref name="q"/> of <paramref name="values"/> (0 for none).</summary>
    public static double Percentile(IReadOnlyCollection<double> values, double q)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
