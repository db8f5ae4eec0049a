/*
 * A platform timer posts the same delegate to the dispatcher each period, and the dispatcher
 * decides where subscribers run.
 */
namespace Vantrel.Core.Util;

/// <summary>Ticks at once and then every period, handing each tick to its dispatcher's <c>Invoke</c>.</summary>
public class TimerHeartBeat : IHeartBeat, IDisposable
{
    readonly Timer timer;
    readonly Action raise;
    bool disposed;

    public TimerHeartBeat(ThreadDispatcherBase threadDispatcher, TimeSpan delay)
    {
        // The event is read at each tick, so later subscribers are included and a tick without any
        // does nothing.
        raise = () => HeartBeat?.Invoke();
        timer = new Timer(_ => threadDispatcher.Invoke(raise), null, TimeSpan.Zero, delay);
    }

    public event Action? HeartBeat;

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposed) return;
        if (disposing) timer.Dispose();
        disposed = true;
    }
}
