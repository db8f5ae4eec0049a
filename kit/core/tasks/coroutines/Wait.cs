/*
 * Suspends a routine until a dispatcher timer fires; NotifyWhenDone starts that timer and Cancel
 * drops it without calling back.
 */
using Vantrel.Core.Util;
using ITimer = Vantrel.Core.Util.ITimer;

namespace Vantrel.Core.CustomCoroutines;

/// <summary>Waits the given seconds on a timer of the routine's dispatcher.</summary>
public class Wait : ICoroutineWait
{
    readonly float timeInSeconds;
    ITimer? timer;
    bool done;

    public Wait(float timeInSeconds) => this.timeInSeconds = timeInSeconds;

    public bool IsDone() => done;

    public void Cancel()
    {
        timer?.Cancel();
        timer = null;
    }

    public void NotifyWhenDone(Action callback, ThreadDispatcherBase? dispatcher)
    {
        var source = dispatcher ?? new ImmediateThreadDispatcher();
        timer = source.StartTimer(TimeSpan.FromSeconds(timeInSeconds), () =>
        {
            timer = null;
            // Set before the callback and never reset, so an instance yielded again is done at
            // once.
            done = true;
            callback();
        });
    }
}
