using Vantrel.Core.ErrorHandling;

namespace Vantrel.Core.Util;

/// <summary>
/// A timer advanced by hand with <see cref="FakeUpdateDelay"/>, for tests. It fires on the advancing thread
/// whenever its elapsed time is past its delay, and keeps firing on later advances until cancelled.
/// </summary>
public class MockTimer : TimerBase
{
    public static readonly TimeSpan TimerDisposed = TimeSpan.FromMilliseconds(-1);

    bool disposed;
    TimeSpan delay = TimerDisposed;
    TimeSpan elapsedTime;

    public MockTimer(TimeSpan delay, Action action)
        : base(delay, action)
    {
        if (Preconditions.NotNull(action, "action")) StartTimer(delay);
    }

    public TimeSpan Delay => delay;

    public bool IsStopped => delay == TimerDisposed;

    public override void Cancel() => delay = TimerDisposed;

    public void FakeUpdateDelay(TimeSpan elapsedTime)
    {
        if (!Preconditions.False(disposed, "disposed")) return;
        if (!Preconditions.False(delay == TimerDisposed, "timerStopped")) return;
        this.elapsedTime += elapsedTime;
        if (this.elapsedTime > delay) TimerAction();
    }

    protected override void StartTimer(TimeSpan newDelay)
    {
        delay = newDelay;
        elapsedTime = TimeSpan.Zero;
    }

    protected override void Dispose(bool disposing)
    {
        if (!disposed)
        {
            if (disposing) Cancel();
            disposed = true;
        }
        base.Dispose(disposing);
    }
}
