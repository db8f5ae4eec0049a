using Vantrel.Core.VLogger;

namespace Vantrel.Core.Util;

/// <summary>A heartbeat that ticks when its owner calls <see cref="Pump"/>, on the calling thread.</summary>
public class ManualHeartBeat : IHeartBeat, IDisposable
{
    public event Action? HeartBeat;

    /// <summary>
    /// Ticks every subscriber once. Each runs on its own: one that throws is logged and the later ones (every
    /// other batcher paced by this heartbeat) still get their tick.
    /// </summary>
    public void Pump()
    {
        var handlers = HeartBeat;
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList()) Tick(d);
    }

    // The round of ticks a budgeted pump left unfinished: its subscribers, and the next one to tick.
    Delegate[]? round;
    int next;

    /// <summary>
    /// Ticks the subscribers of the current round in order until <paramref name="overBudget"/> says the frame's share
    /// is spent (the first one due always ticks); the next call goes on with the round where this one stopped, and a
    /// round finished makes the next call begin a new one. Unspent, every subscriber ticks once, as with
    /// <see cref="Pump()"/>. A subscriber that left the heartbeat before its turn in the round is not ticked.
    /// </summary>
    public void Pump(Func<bool> overBudget)
    {
        ArgumentNullException.ThrowIfNull(overBudget);
        if (round is null)
        {
            if (HeartBeat is not { } handlers) return;
            round = handlers.GetInvocationList();
            next = 0;
        }
        var ticked = false;
        while (next < round.Length)
        {
            if (ticked && overBudget()) return;
            var d = round[next++];
            if (!StillSubscribed(d)) continue;
            Tick(d);
            ticked = true;
        }
        round = null;
    }

    bool StillSubscribed(Delegate d)
    {
        if (HeartBeat is not { } handlers) return false;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
            if (Equals(h, d)) return true;
        return false;
    }

    static void Tick(Delegate d)
    {
        try
        {
            using var span = Varnog.Engine.FrameProfile.Measure("heartbeat", d);
            ((Action)d)();
        }
        catch (Exception e)
        {
            Log<ManualHeartBeat>.Error(e, "Encountered exception in event handler: HeartBeat.");
        }
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
