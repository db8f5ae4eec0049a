using System.Diagnostics.Tracing;

namespace Varnog.Engine.Hosting;

/// <summary>
/// The runtime's stops of every managed thread (its suspension events: for the collector, and for its own other
/// work, such as the compiler's tiering swapping methods' code), each with when it began and ended and why, for
/// telling a frame's blocked time spent stopped by the runtime from the rest. A stop that is not the collector's is
/// not in the collector's pause time. The runtime hands its events over a little later on a thread of its own, so
/// the stops are read after the frames, by their times.
/// </summary>
public sealed class RuntimeSuspensions : RuntimeEventListener
{
    const int RestartEnded = 3;
    const int SuspendBegan = 9;

    readonly object _gate = new();
    readonly List<(DateTime began, DateTime ended, uint reason)> _stops = new();
    (DateTime began, uint reason)? _open;

    protected override EventKeywords Keywords => (EventKeywords)0x1; // the collector's events

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId == SuspendBegan)
        {
            var reason = Payload(e, "Reason") is { } r ? Convert.ToUInt32(r, System.Globalization.CultureInfo.InvariantCulture) : uint.MaxValue;
            lock (_gate) _open = (e.TimeStamp.ToUniversalTime(), reason);
        }
        else if (e.EventId == RestartEnded)
        {
            lock (_gate)
            {
                if (_open is not { } open) return;
                _stops.Add((open.began, e.TimeStamp.ToUniversalTime(), open.reason));
                _open = null;
            }
        }
    }

    /// <summary>The runtime's own reason codes for a stop: the collector's (and its preparation's) and the debugger's; the rest are "other".</summary>
    public static string ReasonName(uint reason) => reason switch
    {
        1 or 6 => "for the collector",
        5 or 7 => "for the debugger",
        4 => "for shutting down",
        _ => "for the runtime's other work",
    };

    /// <summary>
    /// The stops that overlapped the two times (universal): per reason (see <see cref="ReasonName"/>) how many and
    /// for how long, in milliseconds, of that span.
    /// </summary>
    public IReadOnlyList<(string reason, int count, double milliseconds)> Between(DateTime from, DateTime to)
    {
        lock (_gate)
        {
            return _stops.Where(s => s.ended >= from && s.began <= to)
                .GroupBy(s => ReasonName(s.reason))
                .Select(g => (g.Key, g.Count(), g.Sum(s => ((s.ended < to ? s.ended : to) - (s.began > from ? s.began : from)).TotalMilliseconds)))
                .ToList();
        }
    }
}
