using System.Collections;
using Varnog.Engine;
using Vantrel.Core.Util;
using ITimer = Vantrel.Core.Util.ITimer;

namespace Vantrel.Core.EngineUtil;

/// <summary>
/// A one-shot timer whose wait runs as an engine routine on the dispatcher component, so its action runs on
/// the main thread. Made from another thread, it starts in the next frame and counts its delay from then.
/// </summary>
public class EngineTimer : ITimer
{
    readonly EngineThreadDispatcherScript script;
    readonly Action action;
    IEnumerator routine;
    Coroutine? running;

    public EngineTimer(TimeSpan delay, Action action, EngineThreadDispatcherScript script)
    {
        this.script = script;
        this.action = action;
        routine = TimerRoutine(delay, action);
        var first = routine;
        script.Invoke(() => running = script.StartCoroutine(first));
    }

    public void Cancel()
    {
        if (script.IsDestroyed) return;
        script.Invoke(StopRunning);
    }

    public void RestartWithTime(TimeSpan newTime)
    {
        if (script.IsDestroyed) return;
        script.Invoke(() =>
        {
            StopRunning();
            routine = TimerRoutine(newTime, action);
            running = script.StartCoroutine(routine);
        });
    }

    public void RestartWithTime(float newTimeSeconds) => RestartWithTime(TimeSpan.FromSeconds(newTimeSeconds));

    void StopRunning()
    {
        if (running is not null && !script.IsDestroyed) script.StopCoroutine(running);
        running = null;
    }

    static IEnumerator TimerRoutine(TimeSpan delay, Action action)
    {
        yield return new WaitForSeconds((float)delay.TotalSeconds);
        action();
    }
}
