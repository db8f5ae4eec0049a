/*
 * A one-way latch for kit waits: Notify sets the flag before it runs the callbacks, so a callback
 * that reads IsDone sees true.
 */
using Vantrel.Core.Util;

namespace Vantrel.Core.CustomCoroutines;

/// <summary>Waits until someone calls <see cref="Notify"/>.</summary>
public class WaitForNotify : ICoroutineWait
{
    bool notified;

    event Action? callback;

    public bool IsDone() => notified;

    public void Cancel()
    {
    }

    public void NotifyWhenDone(Action callback, ThreadDispatcherBase? dispatcher) => this.callback += callback;

    public void Notify()
    {
        notified = true;
        callback?.Invoke();
    }
}
