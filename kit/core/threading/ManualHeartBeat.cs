using Vantrel.Core.VLogger;

namespace Vantrel.Core.Util;

/// <summary>A heartbeat that ticks when its owner calls <see cref="Pump"/>, on the calling thread.</summary>
public class ManualHeartBeat : IHeartBeat, IDisposable
{
    public event Action? HeartBeat;

    // Each subscriber ticks on its own: one failing on every tick would otherwise starve those after it for good.
    /// <summary>Ticks every subscriber once; one that throws is logged.</summary>
    // Every frame: compiled once, never tiered, so the tick's entry never waits on the tiered compiler's worker.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Pump()
    {
        var handlers = HeartBeat;
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList()) Tick(d);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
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
