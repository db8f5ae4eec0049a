using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// The tracking service while no tracking client uploads: every call is written to the kit log at trace level and
/// kept among the most recent calls, so a developer (or a test) can read what the game tracked. Nothing leaves
/// the device.
/// </summary>
public sealed class LocalTrackService : BatchedTrackServiceBase
{
    public const int MaxKeptCalls = 2000;

    readonly LinkedList<TrackCall> calls = new();

    /// <summary>The most recent calls, oldest first; at most <see cref="MaxKeptCalls"/>.</summary>
    public IReadOnlyCollection<TrackCall> Calls => calls;

    public void Clear() => calls.Clear();

    protected override Task<Result> Send(TrackCall call)
    {
        Log<LocalTrackService>.Trace("Tracked {0}", call);
        calls.AddLast(call);
        if (calls.Count > MaxKeptCalls) calls.RemoveFirst();
        return Done();
    }
}
