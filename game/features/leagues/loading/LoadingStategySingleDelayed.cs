using System.Collections;
using Varnog.Engine;

namespace Features.Leagues;

/// <summary>Loads once, after a delay in whole seconds, unless ended before.</summary>
public class LoadingStategySingleDelayed : LoadingStrategy
{
    protected readonly Behaviour? mMonoBehavior;
    protected readonly int mDelay;

    public LoadingStategySingleDelayed(DataLoader? dataLoader, Action? callback, Behaviour? runner, int delay) : base(dataLoader, callback)
    {
        mMonoBehavior = runner;
        mDelay = delay;
    }

    public override void Start()
    {
        // The strategy is active from its start: the delayed load only runs while active, and nothing else sets
        // the flag, so a start that left it clear would never load at all.
        mActive = true;
        mMonoBehavior?.StartCoroutine(DelayedLoad());
    }

    protected IEnumerator DelayedLoad()
    {
        yield return new WaitForSeconds(mDelay);
        // The overridable load, not the single one: a recurring strategy's first load is the one that schedules the
        // next, so the single load here would leave it loading once and never again.
        if (mActive) Execute();
    }
}
