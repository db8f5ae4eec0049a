using Vantrel.Core.VLogger;

namespace Vantrel.Core.Util;

/// <summary>A heartbeat that ticks when its owner calls <see cref="Pump"/>, on the calling thread.</summary>
public class ManualHeartBeat : IHeartBeat, IDisposable
{
    public event Action? HeartBeat;

    /// <summary>
    /// Ticks every subscriber once. Each runs on its own: one that throws is logged and the later ones (every
    /// other batcher paced by this heartbeat) still get their tick; ending the round at the first failure would let
    /// a subscriber that fails on every tick starve those after it for good, so their batches were never sent.
    /// </summary>
    public void Pump()
    {
        var handlers = HeartBeat;
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList()) Tick(d);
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
