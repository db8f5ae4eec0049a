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
        mActive = true;
        mMonoBehavior?.StartCoroutine(DelayedLoad());
    }

    protected IEnumerator DelayedLoad()
    {
        yield return new WaitForSeconds(mDelay);
        if (mActive) Execute();
    }
}
