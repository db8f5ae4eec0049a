using System.Globalization;

namespace korvo;

/// <summary>
/// When on, when each job of the loads started, was unblocked, began its work, sent its request, saw the reply
/// arrive and finished, in milliseconds since a moment the caller gives and with the frame it happened in: the path
/// a load takes through its jobs, and the frames lost between one job's end and the next one's work. Off by
/// default (nothing is recorded); a measured start turns it on. Marks come from the main thread.
/// </summary>
public static class LoadTimeline
{
    // A class: a list of them shares the code every list of objects has, so marking compiles nothing on the main thread.
    public sealed record Mark(string Job, string What, double Milliseconds, int Frame);

    static long? _origin { get => _origin_perGame.Value; set => _origin_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<long?> _origin_perGame = new();
    static List<Mark> _marks { get => _marks_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<Mark>> _marks_perGame = new(() => new());

    /// <summary>
    /// Starts recording, the times counted from <paramref name="sinceOrigin"/> ago (the time since the process started,
    /// say); null stops it and forgets what was recorded.
    /// </summary>
    public static void Record(TimeSpan? sinceOrigin)
    {
        _origin = sinceOrigin is { } ago ? System.Diagnostics.Stopwatch.GetTimestamp() - (long)(ago.TotalSeconds * System.Diagnostics.Stopwatch.Frequency) : null;
        lock (_marks) _marks.Clear();
    }

    public static bool Enabled => _origin is not null;

    internal static void Note(DependentJob job, string what) => Note(job.name, what);

    /// <summary>Marks a step of something that is not a job (the kit's start) under <paramref name="name"/>.</summary>
    public static void Note(string name, string what)
    {
        if (_origin is not { } origin) return;
        var milliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(origin).TotalMilliseconds;
        lock (_marks) _marks.Add(new Mark(name, what, milliseconds, Varnog.Engine.Time.frameCount));
    }

    public static IReadOnlyList<Mark> Marks
    {
        get
        {
            lock (_marks) return _marks.ToArray();
        }
    }

    /// <summary>One line a job that started before <paramref name="untilMilliseconds"/>, in the order they were unblocked: each mark's time and frame.</summary>
    public static IEnumerable<string> Report(double untilMilliseconds = double.MaxValue)
    {
        var marks = Marks.Where(m => m.Milliseconds <= untilMilliseconds);
        return marks.GroupBy(m => m.Job)
            .OrderBy(g => g.FirstOrDefault(m => m.What == "unblocked")?.Milliseconds ?? g.First().Milliseconds)
            .Select(g => g.Key + ": " + string.Join(", ", g.Select(m => string.Format(CultureInfo.InvariantCulture, "{0} {1:0} (f{2})", m.What, m.Milliseconds, m.Frame))));
    }
}
