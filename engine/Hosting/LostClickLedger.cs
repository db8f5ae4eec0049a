namespace Varnog.Engine.Hosting;

/// <summary>
/// Finds the clicks the window's own input missed. The window learns of the button by comparing its state from
/// one poll to the next, so a press and release that both arrive between two polls (a tap on a touchpad, a
/// quick click on a slow frame) leave no edge at all. A second source that counts every press and release
/// (<see cref="X11RawButtons"/>) shows them: what it counted up to the previous poll the window has taken in by
/// now, so a press and a release counted there and never reported as edges are a whole click that went missing.
/// </summary>
internal sealed class LostClickLedger
{
    // Counted by the source and judged, less what the window reported and what was already restored or dropped.
    long _presses, _releases;
    int _pendingPresses, _pendingReleases;

    /// <summary>
    /// One poll: whether the window reported a press and a release edge, whether the button is now held, and what
    /// the second source counted since the last poll. Returns how many missed clicks to restore now: none while
    /// the button is held, as a missed click that cannot be restored in the poll that finds it is dropped (it
    /// would land after a later press).
    /// </summary>
    public int Poll(bool reportedPress, bool reportedRelease, bool held, int countedPresses, int countedReleases)
    {
        _presses = Judge(_presses, reportedPress, ref _pendingPresses, countedPresses);
        _releases = Judge(_releases, reportedRelease, ref _pendingReleases, countedReleases);
        var missing = Math.Min(_presses, _releases);
        if (missing <= 0) return 0;
        _presses -= missing;
        _releases -= missing;
        return held ? 0 : (int)Math.Min(missing, int.MaxValue);
    }

    static long Judge(long balance, bool reported, ref int pending, int counted)
    {
        // What the source counted in the previous poll has reached the window by now; this poll's may come next.
        balance += pending - (reported ? 1 : 0);
        pending = counted;
        // The window saw more than the source counted at all (the source looks only while the pointer is over
        // the window): its surplus is no debt that a later missed click should pay.
        return Math.Max(balance, -pending);
    }
}
