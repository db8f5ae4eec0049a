namespace Varnog.EndToEnd.Tests.Harness;

/// <summary>
/// Waits for work of the kit, whose requests run on the thread pool and reach the game through its dispatcher: frames
/// go on (with a little wall time for the pool) until it is done, up to a deadline in real time, since what is awaited
/// is a worker's and not the game clock's.
/// </summary>
public static class KitWait
{
    /// <summary>Wall seconds a wait on a worker may take before it fails: generous, for a machine busy with other work.</summary>
    public const double PatienceSeconds = 90;

    public static void StepUntil(Action step, Func<bool> done, string what, double seconds = PatienceSeconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException(what + " did not happen within " + seconds + " s" + GameHarness.DialogsNow());
            step();
            Thread.Sleep(1);
        }
    }
}
