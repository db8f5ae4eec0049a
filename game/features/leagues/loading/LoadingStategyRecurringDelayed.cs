/*
 * Turns the single delayed load into a loop: Execute loads and starts NextFetch, which waits and
 * calls Execute again.
 */
using System.Collections;
using Varnog.Engine;

namespace Features.Leagues;

/// <summary>Loads after a delay, then again after each pause, until ended.</summary>
public class LoadingStategyRecurringDelayed : LoadingStategySingleDelayed
{
    protected readonly int mDelayBetweenLoads;

    public LoadingStategyRecurringDelayed(DataLoader? dataLoader, Action? callback, Behaviour? runner, int delay, int delayBetweenLoads)
        : base(dataLoader, callback, runner, delay) => mDelayBetweenLoads = delayBetweenLoads;

    /// <summary>
    /// The load's result is ignored, so a failed load also schedules the next.
    /// </summary>
    public override void Execute() => mDataLoader?.LoadDataWithCallback(_ =>
    {
        ExecuteCallback();
        mMonoBehavior?.StartCoroutine(NextFetch());
    });

    protected IEnumerator NextFetch()
    {
        // Counted from the load's end: with a pause of 30, a load ending at second 7 repeats at
        // 37.
        yield return new WaitForSeconds(mDelayBetweenLoads);
        if (mActive) Execute();
    }
}
