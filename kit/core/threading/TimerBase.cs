/*
 * Keeps the action and the disposed flag, and leaves the countdown to subclasses. A restart is
 * Cancel followed by StartTimer, so the old countdown ends before the new one begins. The
 * constructor starts nothing; a subclass has to call StartTimer itself.
 */
using Vantrel.Core.ErrorHandling;

namespace Vantrel.Core.Util;

/// <summary>Base of the kit's one-shot timers; a disposed timer refuses <see cref="Cancel"/> and restarts.</summary>
public abstract class TimerBase : ITimer, IDisposable
{
    readonly Action action;
    bool disposed;

    protected TimerBase(TimeSpan delay, Action action)
    {
        this.action = action;
    }

    protected Action TimerAction => action;

    public virtual void Cancel()
    {
        Preconditions.False(disposed, "disposed");
    }

    public void RestartWithTime(TimeSpan newTime)
    {
        if (!Preconditions.False(disposed, "disposed")) return;
        Cancel();
        StartTimer(newTime);
    }

    public void RestartWithTime(float newTimeSeconds)
    {
        if (!Preconditions.False(disposed, "disposed")) return;
        RestartWithTime(TimeSpan.FromSeconds(newTimeSeconds));
    }

    public virtual void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected abstract void StartTimer(TimeSpan newDelay);

    protected virtual void Dispose(bool disposing)
    {
        if (disposed) return;
        // Cancel comes before the flag is set, because on a disposed timer it would log a failed
        // check.
        if (disposing) Cancel();
        disposed = true;
    }

    protected bool IsTimerDisposed => disposed;
}
