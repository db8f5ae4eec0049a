using System.Diagnostics.Tracing;

namespace Varnog.Engine.Hosting;

/// <summary>
/// The waits of one thread for a lock another thread held (the runtime's contention events), each with when it ended
/// and how long it took, for telling a frame's blocked time spent on our locks from the rest. The runtime hands its
/// events over a little later on a thread of its own, so the waits are read after the frames, by their times.
/// </summary>
public sealed class LockWaits : RuntimeEventListener
{
    const int ContentionStopEvent = 91;

    readonly long _thread;
    readonly object _gate = new();
    readonly List<(DateTime ended, double milliseconds)> _waits = new();

    /// <summary>Listens for the waits of the thread with the system's id <paramref name="osThreadId"/>.</summary>
    public LockWaits(long osThreadId)
    {
        _thread = osThreadId;
    }

    protected override EventKeywords Keywords => (EventKeywords)0x4000; // the contention events

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != ContentionStopEvent || e.OSThreadId != _thread) return;
        var duration = Payload(e, "DurationNs");
        if (duration is not (double or long or ulong)) return;
        var nanoseconds = Convert.ToDouble(duration, System.Globalization.CultureInfo.InvariantCulture);
        lock (_gate) _waits.Add((e.TimeStamp.ToUniversalTime(), nanoseconds / 1_000_000.0));
    }

    /// <summary>The waits that ended between the two times (universal), their count and their time in milliseconds.</summary>
    public (int count, double milliseconds) Between(DateTime from, DateTime to)
    {
        lock (_gate)
        {
            var inside = _waits.Where(w => w.ended >= from && w.ended <= to).ToList();
            return (inside.Count, inside.Sum(w => w.milliseconds));
        }
    }
}
