using System.Diagnostics.Tracing;

namespace Varnog.Engine;

/// <summary>
/// What started each of the runtime's collections and how it ran, heard from the runtime's own collection events
/// while the frame profile is on, so a frame's pause can say why it came: a young generation's budget spent, the
/// large objects' budget spent (big arrays and strings), a collection asked for, low memory. The runtime hands the
/// events over on a thread of its own a moment after they happen; a collection not heard of yet is named without a cause.
/// </summary>
internal sealed class CollectionCauses : RuntimeEventListener
{
    // The last collections heard of, by their index (the count of collections when each began).
    const int Kept = 64;

    readonly object _gate = new();
    readonly Dictionary<long, (int generation, string cause)> _heard = new();

    internal static CollectionCauses? Shared { get; private set; }

    /// <summary>Starts listening, once a process.</summary>
    internal static void Start()
    {
        if (Shared is not null) return;
        lock (typeof(CollectionCauses))
            Shared ??= new CollectionCauses();
    }

    protected override EventKeywords Keywords => (EventKeywords)0x1; // the collector's events

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("GCStart", StringComparison.Ordinal) || e.Payload is null || e.PayloadNames is null) return;
        var count = Number(e, "Count");
        var depth = Number(e, "Depth");
        var reason = Number(e, "Reason");
        if (count < 0 || depth < 0) return;
        var cause = (Number(e, "Type") == 1 ? "background, " : "") + Cause(reason);
        lock (_gate)
        {
            _heard[count] = ((int)depth, cause);
            if (_heard.Count > Kept) _heard.Remove(_heard.Keys.Min());
        }
    }

    static long Number(EventWrittenEventArgs e, string name) => Payload(e, name) is IConvertible value ? value.ToInt64(null) : -1;

    // The runtime's reasons for a collection, in its own numbering.
    static string Cause(long reason) => reason switch
    {
        0 => "young objects' budget",
        4 => "large objects' budget",
        1 or 7 or 10 => "asked for",
        2 or 9 or 11 or 13 => "low memory",
        5 or 6 => "out of space",
        _ => "cause " + reason,
    };

    /// <summary>The cause of the oldest generation's collection among those with indices after <paramref name="after"/> up to <paramref name="upTo"/>, or null when none is heard of.</summary>
    internal string? CauseOf(long after, long upTo, int generation)
    {
        lock (_gate)
        {
            for (var index = after + 1; index <= upTo; index++)
                if (_heard.TryGetValue(index, out var heard) && heard.generation == generation) return heard.cause;
        }
        return null;
    }
}
