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
        // Active from the start: left clear, the delayed load would never run.
        mActive = true;
        mMonoBehavior?.StartCoroutine(DelayedLoad());
    }

    protected IEnumerator DelayedLoad()
    {
        yield return new WaitForSeconds(mDelay);
        // The overridable load: the single one would leave a recurring strategy loading once and never again.
        if (mActive) Execute();
    }
}
