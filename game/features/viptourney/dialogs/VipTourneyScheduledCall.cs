using System.Collections;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// A dialog's one timed call, run on the persistent host: a dialog stacked over it deactivates it, which drops its
/// own timed calls and would leave a splash without a button up for good.
/// </summary>
public sealed class VipTourneyScheduledCall
{
    Coroutine? scheduled;
    RoutineRunner? host;

    /// <summary>Runs <paramref name="call"/> once, <paramref name="seconds"/> from now, replacing a call still pending.</summary>
    public void Schedule(float seconds, Action call)
    {
        Cancel();
        host = RoutineRunner.instance;
        scheduled = host.StartCoroutine(After(seconds, call));
    }

    IEnumerator After(float seconds, Action call)
    {
        yield return new WaitForSeconds(seconds);
        scheduled = null;
        call();
    }

    public void Cancel()
    {
        if (scheduled is { } routine && host != null) host.StopCoroutine(routine);
        scheduled = null;
    }
}
