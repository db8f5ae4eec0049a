using System.Globalization;

namespace korvo;

/// <summary>
/// When on, when each job of the loads started, was unblocked, began its work, sent its request, saw the reply
/// arrive and finished, in milliseconds of a clock the caller gives and with the frame it happened in: the path
/// a load takes through its jobs, and the frames lost between one job's end and the next one's work. Off by
/// default (nothing is recorded); a measured start turns it on. Marks come from the main thread.
/// </summary>
public static class LoadTimeline
{
    public readonly record struct Mark(string Job, string What, double Milliseconds, int Frame);

    static Func<double>? _clock;
    static readonly List<Mark> _marks = new();

    /// <summary>Starts recording with <paramref name="clock"/> (milliseconds); null stops it and forgets what was recorded.</summary>
    public static void Record(Func<double>? clock)
    {
        _clock = clock;
        lock (_marks) _marks.Clear();
    }

    public static bool Enabled => _clock is not null;

    internal static void Note(DependentJob job, string what) => Note(job.name, what);

    /// <summary>Marks a step of something that is not a job (the kit's start) under <paramref name="name"/>.</summary>
    public static void Note(string name, string what)
    {
        if (_clock is not { } clock) return;
        lock (_marks) _marks.Add(new Mark(name, what, clock(), Varnog.Engine.Time.frameCount));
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
            .OrderBy(g => g.FirstOrDefault(m => m.What == "unblocked").Milliseconds is var u && u > 0 ? u : g.First().Milliseconds)
            .Select(g => g.Key + ": " + string.Join(", ", g.Select(m => string.Format(CultureInfo.InvariantCulture, "{0} {1:0} (f{2})", m.What, m.Milliseconds, m.Frame))));
    }
}
