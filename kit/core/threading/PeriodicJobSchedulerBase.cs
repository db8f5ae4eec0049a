/*
 * The contract of a scheduler that is started, stopped and watched through an event; the public
 * Dispose leaves the actual release to the subclass's Dispose(bool).
 */
namespace Vantrel.Core.Util;

public abstract class PeriodicJobSchedulerBase : IDisposable
{
    public virtual void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    public abstract bool Start(TimeSpan? initialDelay = null);

    public abstract bool Stop();

    public abstract TimeSpan Interval { get; set; }

    public abstract PeriodicJobSchedulerState State { get; }

    public abstract event EventHandler<PeriodicJobSchedulerUpdateEventArgs>? OnUpdate;

    protected abstract void Dispose(bool disposing);
}
